using Engine;

/// <summary>
/// The backend client. So far only the pending-change cache that other subsystems publish into: deltas wait in
/// the app state's "playfab" map until the client logs in and sends them.
/// </summary>
public class PlayFabManager
{
    public static PlayFabManager? sharedManager;

    public State currentState = State.Initial;

    public enum State
    {
        Initial = 0,
        Authenticating = 1,
        Loading = 2,
        Ready = 3,
        Failed = 4,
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
}
