using Engine;

/// <summary>
/// The backend client. So far the pending-change cache that other subsystems publish into (deltas wait in the
/// app state's "playfab" map until the client logs in and sends them) and the login calls, which no backend
/// answers yet: each is answered "not configured" on the next frame.
/// </summary>
public class PlayFabManager
{
    public const string NotConfigured = "The game service is not configured";

    public static PlayFabManager? sharedManager;

    public State currentState = State.Initial;

    /// <summary>Answers waiting for the next frame.</summary>
    private readonly Queue<Action> answers = new();

    /// <summary>A failed e-mail, device-token or Apple login or registration, with the service's message.</summary>
    public static event Action<string>? PlayFabManagerLoginError;

    public enum State
    {
        Initial = 0,
        Authenticating = 1,
        Loading = 2,
        Ready = 3,
        Failed = 4,
    }

    public static void LoginWithFacebook() => Answer("Error logging in player with Facebook ID:", reportToPlayer: false);

    public static void LoginWithApple(string token) => Answer("Error loging in PlayFab account with Apple:", reportToPlayer: true);

    public static void LoginEmailAccount(string? email, string? password, bool logRegistration) =>
        Answer("Error loging in PlayFab account with email:", reportToPlayer: true);

    /// <summary>The start-up login of an e-mail account with the device token the service issued at its last login.</summary>
    public static void LoginWithDeviceToken(string? email, string token) =>
        Answer("Error loging in PlayFab account with email:", reportToPlayer: true);

    public static void RegisterEmailAccount(string playerName, string email, string password) =>
        Answer("Error creating email account with PlayFab:", reportToPlayer: true);

    public static void Logout()
    {
        if (sharedManager != null)
        {
            sharedManager.currentState = State.Initial;
        }
    }

    /// <summary>The per-frame call: delivers the answers that were waiting when the frame began.</summary>
    public static void DeliverAnswers()
    {
        var manager = sharedManager;
        for (var count = manager?.answers.Count ?? 0; count > 0; count--)
        {
            manager!.answers.Dequeue()();
        }
    }

    public static bool IsLoggedIn() => sharedManager?.currentState is State.Loading or State.Ready;

    /// <summary>Adds the delta to the pending statistics and saves the app state.</summary>
    public static void PublishStatisticsUpdate(string name, int value, bool publishNow) => AddPending("Statistics", name, value);

    /// <summary>Adds the delta to the pending currencies ("CO", "CH", "JK") and saves the app state.</summary>
    public static void PublishCurrencyUpdate(string name, int value, bool publishNow) => AddPending("Currencies", name, value);

    /// <summary>Queues the unlock's member name as a backend item, once.</summary>
    public static void PublishItemUnlock(UnlockType type, bool publishNow) => AddPendingUnlock(type.ToString());

    /// <summary>Queues the theme's backend item id, once; a theme without one has nothing to send.</summary>
    public static void PublishThemeUnlock(ThemeConfiguration theme, bool publishNow)
    {
        if (string.IsNullOrEmpty(theme.playFabId))
        {
            Log.Warning("PlayFabManager: theme " + theme.id + " has no backend id");
            return;
        }

        AddPendingUnlock(theme.playFabId);
    }

    /// <summary>Drops the pending currency deltas (the first currency merge on a device hands the backend the balances instead).</summary>
    public static void ClearCurrencyCache()
    {
        StorageManager.PlayfabObject.Remove("Currencies");
        StorageManager.AppStateUpdated();
    }

    /// <summary>Sends the queued changes; nothing without a client.</summary>
    public static void PublishPendingEvents()
    {
    }

    private static void AddPending(string mapName, string name, int value)
    {
        var cache = StorageManager.PlayfabObject;
        if (cache.GetValueOrDefault(mapName) is not Dictionary<string, object> pending)
        {
            pending = [];
            cache[mapName] = pending;
        }

        pending[name] = StoredValue.ToInt(pending.GetValueOrDefault(name)) + value;
        StorageManager.AppStateUpdated();
    }

    /// <summary>Appends the item to the pending "Unlocks" list and saves the app state; an item already pending changes nothing.</summary>
    private static void AddPendingUnlock(string item)
    {
        var cache = StorageManager.PlayfabObject;
        if (cache.GetValueOrDefault("Unlocks") is not List<object> pending)
        {
            pending = [];
            cache["Unlocks"] = pending;
        }

        if (pending.Contains(item))
        {
            return;
        }

        pending.Add(item);
        StorageManager.AppStateUpdated();
    }

    private static void Answer(string failure, bool reportToPlayer)
    {
        var manager = sharedManager;
        manager?.answers.Enqueue(() =>
        {
            manager.currentState = State.Failed;
            Log.Error(failure);
            Log.Error(NotConfigured);
            if (reportToPlayer)
            {
                PlayFabManagerLoginError?.Invoke(NotConfigured);
            }
        });
    }
}
