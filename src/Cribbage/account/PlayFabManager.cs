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
}
