using Cribbage;
using Cribbage.Platform;
using Engine;

/// <summary>
/// The game backend's client, as the rest of the game sees it. The work is done by three parts of its own: the
/// session and its logins (<see cref="PlayFabSession"/>), the queue of operations waiting for the session
/// (<see cref="PlayFabQueue"/>), and the synchronisation of statistics, unlocks and currencies
/// (<see cref="PlayFabSync"/>). The static operations work on the backend cache even without a manager.
/// </summary>
public class PlayFabManager
{
    public const string NotConfigured = UnconfiguredBackendClient.Message;

    public const string kStatisticsVersion = "Statistics.Version";
    public const string kInventoryVersion = "Inventory.Version";
    public const string CurrentUserEmailKey = "PlayFabManager.CurrentUserEmail";
    public const string CoinsAwardKey = "COINS_AWARD";

    public const string StatisticsKey = "Statistics";
    public const string CurrenciesKey = "Currencies";
    public const string UnlocksKey = "Unlocks";
    public const string ResetKey = "Reset";

    /// <summary>The unanswered statistics batch: its request id and the deltas it carries.</summary>
    public const string StatisticsRequestKey = "Statistics.Request";

    /// <summary>The unanswered inventory batch: its request id, unlocks and currency deltas.</summary>
    public const string InventoryRequestKey = "Inventory.Request";

    public static PlayFabManager? sharedManager;

    private readonly IBackendClient client;
    private readonly PlayFabSession session;
    private readonly PlayFabQueue queue;
    private readonly PlayFabSync sync;

    /// <summary>Calls waiting for the next frame: the unconfigured client's answers and the display-name routine.</summary>
    private readonly MainThreadQueue nextFrame = new();

    /// <summary>Every new manager becomes the shared one, with the backend client chosen at start-up.</summary>
    public PlayFabManager()
    {
        client = Backend ?? new UnconfiguredBackendClient(nextFrame);
        queue = new PlayFabQueue(Run);
        session = new PlayFabSession(client, queue, nextFrame);
        sync = new PlayFabSync(client, session, queue);
        session.LoggedIn += sync.HandleLoginSuccess;
        session.AccountCreated += sync.HandleAccountCreated;
        session.LoginError += message => PlayFabManagerLoginError?.Invoke(message);
        session.RecoverySent += () => PlayFabManagerRecoverySent?.Invoke();
        sharedManager = this;
    }

    /// <summary>Raised when the queue reaches NotifySynchronized.</summary>
    public static event System.Action? PlayFabManagerSynchronized;

    /// <summary>A failed e-mail, device-token or Apple login, registration, profile read or recovery mail, with the service's message.</summary>
    public static event Action<string>? PlayFabManagerLoginError;

    public static event System.Action? PlayFabManagerRecoverySent;

    public enum State
    {
        Initial = 0,
        Authenticating = 1,
        Loading = 2,
        Ready = 3,
        Failed = 4,
    }

    public enum AccountType
    {
        None = -1,
        Facebook = 0,
        GameCenter = 1,
        Email = 2,
        Apple = 3,
    }

    public enum Action
    {
        RetrieveStats = 0,
        UpdateStats = 1,
        RetrieveInventory = 2,
        UpdateInventory = 3,
        GameCenterLogin = 4,
        FacebookLogin = 5,
        CreateEmailAccount = 6,
        LoginEmailAccount = 7,
        NotifySynchronized = 8,
        RetrieveLeaderboard = 9,
        LoginAppleSignIn = 10,
    }

    /// <summary>The game service's client; the host chooses it at start-up. Without one every call fails "not configured".</summary>
    public static IBackendClient? Backend { get; set; }

    /// <summary>The identity-token connection the service knows the Apple sign-in by.</summary>
    public static string AppleConnectionId { get; set; } = "apple";

    /// <summary>The backend player id, or "None" without a manager.</summary>
    public static string? PlayFabIdentifier => sharedManager == null ? "None" : sharedManager.PlayFabId;

    public State currentState
    {
        get => session.State;
        set => session.State = value;
    }

    /// <summary>The backend player id of the logged-in account; null until the first login.</summary>
    public string? PlayFabId => session.PlayFabId;

    /// <summary>Operations waiting for the client to be Ready, front first.</summary>
    public List<Action> actionQueue => queue.Actions;

    public AccountType type => session.Type;

    /// <summary>The server holds no statistics version yet: this is the account's first synchronisation.</summary>
    public bool migrateStats => sync.MigrateStats;

    // A login parked while another one authenticates; memory only.
    public string? loginName => session.LoginName;

    public string? loginEmail => session.LoginEmail;

    public string? loginPassword => session.LoginPassword;

    public bool loginLog => session.LoginLog;

    public string? loginToken => session.LoginToken;

    public static bool IsLoggedIn() => sharedManager?.currentState is State.Loading or State.Ready;

    /// <summary>The per-frame call: runs what was waiting for this frame.</summary>
    public static void DeliverAnswers() => sharedManager?.nextFrame.Drain();

    /// <summary>Adds the delta to the pending statistics and saves; with <paramref name="publishNow"/> and a session, sends them.</summary>
    public static void PublishStatisticsUpdate(string name, int value, bool publishNow)
    {
        PlayFabSync.AddPending(StatisticsKey, name, value);
        if (publishNow && IsLoggedIn())
        {
            sharedManager!.UpdateStatistics();
        }
    }

    /// <summary>Adds the delta to the pending currencies ("CO", "CH", "JK") and saves; with <paramref name="publishNow"/> and a session, sends them.</summary>
    public static void PublishCurrencyUpdate(string name, int value, bool publishNow)
    {
        PlayFabSync.AddPending(CurrenciesKey, name, value);
        if (publishNow && IsLoggedIn())
        {
            sharedManager!.UpdateInventory();
        }
    }

    /// <summary>Queues the unlock's member name as a backend item, once.</summary>
    public static void PublishItemUnlock(UnlockType type, bool publishNow) => PublishUnlock(type.ToString(), publishNow);

    /// <summary>Queues the theme's backend item id, once; a theme without one has nothing to send.</summary>
    public static void PublishThemeUnlock(ThemeConfiguration theme, bool publishNow)
    {
        if (string.IsNullOrEmpty(theme.playFabId))
        {
            Log.Warning("PlayFabManager: theme " + theme.id + " has no backend id");
            return;
        }

        PublishUnlock(theme.playFabId, publishNow);
    }

    /// <summary>Drops the pending currency deltas (the first currency merge on a device hands the backend the balances instead).</summary>
    public static void ClearCurrencyCache() => PlayFabSync.ClearCurrencies();

    /// <summary>Sends every pending change: the inventory after the statistics. Nothing without a manager.</summary>
    public static void PublishPendingEvents()
    {
        var manager = sharedManager;
        if (manager == null)
        {
            return;
        }

        manager.QueueAction(Action.UpdateInventory);
        manager.UpdateStatistics();
    }

    /// <summary>Social login with the social network's access token; from Initial only, so a failed one waits for a logout.</summary>
    public static void LoginWithFacebook() => sharedManager?.session.LoginWithFacebook();

    public static void LoginWithApple(string token) => sharedManager?.session.StartAppleLogin(token, park: true);

    /// <summary>Login with a typed e-mail address and password; the service answers with a device token for later start-ups.</summary>
    public static void LoginEmailAccount(string? email, string? password, bool logRegistration) =>
        sharedManager?.session.StartEmailLogin(email ?? "", password ?? "", logRegistration, park: true);

    /// <summary>
    /// The start-up login of an e-mail account with the device token the service issued at its last login. A token the
    /// service refuses (revoked by a logout, a password reset or newer devices) signs the device out.
    /// </summary>
    public static void LoginWithDeviceToken(string? email, string token) => sharedManager?.session.LoginWithDeviceToken(email ?? "", token);

    public static void RegisterEmailAccount(string playerName, string email, string password) =>
        sharedManager?.session.StartRegistration(playerName, email, password, park: true);

    /// <summary>Asks the service to mail a password-recovery link, whatever the state.</summary>
    public static void SendEmailRecovery(string email) => sharedManager?.session.SendEmailRecovery(email);

    /// <summary>Gives the backend a display name made from the player name.</summary>
    public static void UpdatePlayerName() => sharedManager?.session.StartDisplayNameRoutine();

    /// <summary>Deletes the backend account; the caller logs the player out itself.</summary>
    public static void DeletePlayerAccount() => PlayFabSession.DeleteAccount(sharedManager?.client ?? Backend);

    /// <summary>State Initial and account type None; the queue, the player id and the cache stay. The service session ends.</summary>
    public static void Logout() => sharedManager?.session.Logout();

    /// <summary>This build has no game-centre backend login.</summary>
    public static void LoginWithGameCenter()
    {
    }

    /// <summary>The backend display name: n, "-", the first word of the name and the initial of its second word; at most 25 characters.</summary>
    public static string DisplayNameFor(string playerName, int number) => PlayFabSession.DisplayNameFor(playerName, number);

    /// <summary>The player name in a display name: the text between the first and the second "-", or all of it without one.</summary>
    public static string PlayerNameFromDisplayName(string displayName) => PlayFabSession.PlayerNameFromDisplayName(displayName);

    /// <summary>Appends the action unless it is already queued.</summary>
    public void QueueAction(Action action) => queue.Add(action);

    /// <summary>Runs queued actions from the front until one starts a request.</summary>
    public void LaunchNextAction() => queue.LaunchNext();

    /// <summary>Sends the pending statistic deltas to "updatePlayerStatistics" (or a stored reset first).</summary>
    public void UpdateStatistics() => sync.UpdateStatistics();

    /// <summary>Sends the pending unlocks and currency deltas to "updatePlayerItems".</summary>
    public void UpdateInventory() => sync.UpdateInventory();

    /// <summary>After a login: reads the server's version counters and queues the retrievals they call for.</summary>
    public void CheckForStatisticsUpdate() => sync.CheckForStatisticsUpdate();

    /// <summary>Reads the server's statistics, adds the deltas still pending and merges them into the local ones.</summary>
    public void RetrieveStatistics() => sync.RetrieveStatistics();

    /// <summary>Reads the server's inventory and merges its items and balances into the local ones.</summary>
    public void RetrieveInventory() => sync.RetrieveInventory();

    /// <summary>Grants coins the server set aside in "COINS_AWARD", once.</summary>
    public void RetrievePlayerData() => sync.RetrievePlayerData();

    /// <summary>Login completion: the session is Ready; a new account hands the backend the local values, an existing one is read back.</summary>
    public void HandleLoginSuccess(LoginResult result) => sync.HandleLoginSuccess(result);

    /// <summary>A failed backend call is logged as two lines: the operation, then the service's message.</summary>
    internal static void LogFailure(string operation, BackendError error)
    {
        Log.Error(operation);
        Log.Error(error.Message);
    }

    private static void PublishUnlock(string item, bool publishNow)
    {
        if (PlayFabSync.AddUnlock(item) && publishNow && IsLoggedIn())
        {
            sharedManager!.UpdateInventory();
        }
    }

    /// <summary>Runs one queued action; true when it started a request (or is dropped and ends this run).</summary>
    private bool Run(Action action)
    {
        switch (action)
        {
            case Action.RetrieveStats:
                sync.RetrieveStatistics();
                return true;
            case Action.UpdateStats:
                sync.UpdateStatistics();
                return true;
            case Action.RetrieveInventory:
                sync.RetrieveInventory();
                return true;
            case Action.UpdateInventory:
                sync.UpdateInventory();
                return true;
            case Action.NotifySynchronized:
                PlayFabManagerSynchronized?.Invoke();
                return false;
            case Action.GameCenterLogin:
            case Action.RetrieveLeaderboard:
                return true;

            // A parked login or link that finds nothing to do lets the queue go on.
            default:
                return session.ResumeParked(action);
        }
    }
}
