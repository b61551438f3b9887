using System.Globalization;
using System.Text.Json.Nodes;
using Cribbage;
using Cribbage.Platform;
using Engine;

/// <summary>
/// The game backend's client: the session, the single-flight queue of backend operations, and the
/// synchronisation of statistics, unlocks and currencies. Other subsystems record changes as pending deltas in the
/// app state's "playfab" map; two cloud functions apply them on the server and answer with version counters, and
/// each login merges the server's values back.
/// </summary>
/// <remarks>
/// A batch sent to a cloud function is kept in the map with its request id until it is answered, and a batch whose
/// outcome is unknown (the service did not answer) is resent as it was with the same id, so the service applies it
/// once. Deltas published while a batch is in flight stay pending: an answer subtracts only what it carried.
/// </remarks>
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

    private const string RequestIdKey = "id";

    /// <summary>The most display-name characters the backend keeps.</summary>
    private const int DisplayNameLength = 25;

    public static PlayFabManager? sharedManager;

    public State currentState = State.Initial;

    /// <summary>The backend player id of the logged-in account; null until the first login.</summary>
    public string? PlayFabId;

    /// <summary>Operations waiting for the client to be Ready, front first.</summary>
    public List<Action> actionQueue = [];

    public AccountType type = AccountType.None;

    /// <summary>The server holds no statistics version yet: this is the account's first synchronisation.</summary>
    public bool migrateStats;

    // A login parked while another one authenticates; memory only.
    public string? loginName;
    public string? loginEmail;
    public string? loginPassword;
    public bool loginLog;
    public string? loginToken;

    private readonly IBackendClient client;

    /// <summary>Calls waiting for the next frame: the unconfigured client's answers and the display-name routine.</summary>
    private readonly MainThreadQueue nextFrame = new();

    /// <summary>Every new manager becomes the shared one, with the backend client chosen at start-up.</summary>
    public PlayFabManager()
    {
        client = Backend ?? new UnconfiguredBackendClient(nextFrame);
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

    private static Dictionary<string, object> Cache => StorageManager.PlayfabObject;

    public static bool IsLoggedIn() => sharedManager?.currentState is State.Loading or State.Ready;

    /// <summary>The per-frame call: runs what was waiting for this frame.</summary>
    public static void DeliverAnswers() => sharedManager?.nextFrame.Drain();

    /// <summary>Adds the delta to the pending statistics and saves; with <paramref name="publishNow"/> and a session, sends them.</summary>
    public static void PublishStatisticsUpdate(string name, int value, bool publishNow)
    {
        AddPending(StatisticsKey, name, value);
        if (publishNow && IsLoggedIn())
        {
            sharedManager!.UpdateStatistics();
        }
    }

    /// <summary>Adds the delta to the pending currencies ("CO", "CH", "JK") and saves; with <paramref name="publishNow"/> and a session, sends them.</summary>
    public static void PublishCurrencyUpdate(string name, int value, bool publishNow)
    {
        AddPending(CurrenciesKey, name, value);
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
    public static void ClearCurrencyCache()
    {
        Cache.Remove(CurrenciesKey);
        StorageManager.AppStateUpdated();
    }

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
    public static void LoginWithFacebook()
    {
        var manager = sharedManager;
        switch (manager?.currentState)
        {
            case null:
                return;
            case State.Initial:
                manager.type = AccountType.Facebook;
                manager.currentState = State.Authenticating;
                manager.client.LoginWithFacebook(FacebookManager.AccessToken ?? "", true, manager.FacebookLoginSucceeded, error =>
                {
                    manager.currentState = State.Failed;
                    LogFailure("Error logging in player with Facebook ID:", error);
                });
                return;
            case State.Authenticating:
                if (manager.type == AccountType.GameCenter)
                {
                    manager.QueueAction(Action.FacebookLogin);
                }

                return;
            default:
                if (manager.type == AccountType.GameCenter)
                {
                    manager.LinkFacebookAccount();
                }

                return;
        }
    }

    public static void LoginWithApple(string token) => sharedManager?.StartAppleLogin(token, park: true);

    /// <summary>Login with a typed e-mail address and password; the service answers with a device token for later start-ups.</summary>
    public static void LoginEmailAccount(string? email, string? password, bool logRegistration) =>
        sharedManager?.StartEmailLogin(email ?? "", password ?? "", logRegistration, park: true);

    /// <summary>
    /// The start-up login of an e-mail account with the device token the service issued at its last login. A token the
    /// service refuses (revoked by a logout, a password reset or newer devices) signs the device out.
    /// </summary>
    public static void LoginWithDeviceToken(string? email, string token)
    {
        var manager = sharedManager;
        if (manager == null || manager.currentState is not (State.Initial or State.Failed))
        {
            return;
        }

        var address = email ?? "";
        manager.currentState = State.Authenticating;
        manager.type = AccountType.Email;
        manager.client.LoginWithDeviceToken(address, token,
            result => manager.EmailLoginSucceeded(address, null, false, result),
            error =>
            {
                if (error.Code != (int)BackendErrorCode.LoginFailed)
                {
                    manager.LoginFailed("Error loging in PlayFab account with email:", error);
                    return;
                }

                manager.currentState = State.Failed;
                LogFailure("Error loging in PlayFab account with email:", error);
                PlayerManager.DeviceSignInRefused();
            });
    }

    public static void RegisterEmailAccount(string playerName, string email, string password) =>
        sharedManager?.StartRegistration(playerName, email, password, park: true);

    /// <summary>Asks the service to mail a password-recovery link, whatever the state.</summary>
    public static void SendEmailRecovery(string email)
    {
        var manager = sharedManager;
        manager?.client.SendAccountRecoveryEmail(email, () => PlayFabManagerRecoverySent?.Invoke(),
            error => manager.LoginFailed("Error sending email recovery with PlayFab:", error));
    }

    /// <summary>Gives the backend a display name made from the player name.</summary>
    public static void UpdatePlayerName() => sharedManager?.StartDisplayNameRoutine();

    /// <summary>Deletes the backend account; the caller logs the player out itself.</summary>
    public static void DeletePlayerAccount()
    {
        var backend = sharedManager?.client ?? Backend;
        if (backend == null)
        {
            Log.Error("Error deleting the player's account.");
            Log.Error(NotConfigured);
            return;
        }

        backend.ExecuteFunction("deleteUser", null, null, result =>
        {
            if (result != null)
            {
                Log.Info("Player account deleted successfully.");
            }
        }, error => LogFailure("Error deleting the player's account.", error));
    }

    /// <summary>State Initial and account type None; the queue, the player id and the cache stay. The service session ends.</summary>
    public static void Logout()
    {
        var manager = sharedManager;
        if (manager == null)
        {
            return;
        }

        manager.currentState = State.Initial;
        manager.type = AccountType.None;
        if (manager.client.IsLoggedIn)
        {
            manager.client.Logout(() => { }, error => Log.Warning("PlayFabManager: the service session could not be ended: " + error.Message));
        }
    }

    /// <summary>This build has no game-centre backend login.</summary>
    public static void LoginWithGameCenter()
    {
    }

    /// <summary>The backend display name: n, "-", the first word of the name and the initial of its second word; at most 25 characters.</summary>
    public static string DisplayNameFor(string playerName, int number)
    {
        var fields = playerName.Split(' ');
        var name = number.ToString(CultureInfo.InvariantCulture) + "-" + fields[0];
        if (fields.Length > 1 && fields[1].Length > 0)
        {
            name += " " + fields[1][..(char.IsHighSurrogate(fields[1][0]) && fields[1].Length > 1 ? 2 : 1)];
        }

        if (name.Length <= DisplayNameLength)
        {
            return name;
        }

        return name[..(char.IsHighSurrogate(name[DisplayNameLength - 1]) ? DisplayNameLength - 1 : DisplayNameLength)];
    }

    /// <summary>The player name in a display name: the text between the first and the second "-", or all of it without one.</summary>
    public static string PlayerNameFromDisplayName(string displayName)
    {
        var fields = displayName.Split('-');
        return fields.Length > 1 ? fields[1] : displayName;
    }

    /// <summary>Appends the action unless it is already queued.</summary>
    public void QueueAction(Action action)
    {
        if (actionQueue.Contains(action))
        {
            Log.Info("Queue already contains " + action);
            return;
        }

        actionQueue.Add(action);
    }

    /// <summary>Runs queued actions from the front until one starts a request.</summary>
    public void LaunchNextAction()
    {
        while (actionQueue.Count > 0)
        {
            var action = actionQueue[0];
            actionQueue.RemoveAt(0);
            switch (action)
            {
                case Action.RetrieveStats:
                    RetrieveStatistics();
                    return;
                case Action.UpdateStats:
                    UpdateStatistics();
                    return;
                case Action.RetrieveInventory:
                    RetrieveInventory();
                    return;
                case Action.UpdateInventory:
                    UpdateInventory();
                    return;
                case Action.NotifySynchronized:
                    PlayFabManagerSynchronized?.Invoke();
                    break;

                // A parked login or link that finds nothing to do lets the queue go on.
                case Action.FacebookLogin when LinkFacebookAccount():
                case Action.CreateEmailAccount when StartRegistration(loginName ?? "", loginEmail ?? "", TakeParkedPassword(), park: false):
                case Action.LoginEmailAccount when StartEmailLogin(loginEmail ?? "", TakeParkedPassword(), loginLog, park: false):
                case Action.LoginAppleSignIn when StartAppleLogin(loginToken ?? "", park: false):
                    return;
                case Action.GameCenterLogin:
                case Action.RetrieveLeaderboard:
                    return;
            }
        }
    }

    /// <summary>Sends the pending statistic deltas to "updatePlayerStatistics" (or a stored reset first).</summary>
    public void UpdateStatistics()
    {
        if (currentState != State.Ready)
        {
            QueueAction(Action.UpdateStats);
            return;
        }

        if (Cache.GetValueOrDefault(ResetKey) != null)
        {
            ResetStatistics();
            return;
        }

        var batch = Batch(StatisticsRequestKey, StatisticsKey);
        if (batch == null)
        {
            LaunchNextAction();
            return;
        }

        var sent = Map(batch, StatisticsKey);
        var version = Version(kStatisticsVersion);
        var argument = new JsonObject { ["statistics"] = NamedValues(sent) };
        currentState = State.Loading;
        client.ExecuteFunction("updatePlayerStatistics", argument, batch[RequestIdKey] as string, result =>
        {
            currentState = State.Ready;
            if (VersionIn(result, kStatisticsVersion) is not int answered)
            {
                ForgetBatch(StatisticsRequestKey);
                LaunchNextAction();
                return;
            }

            Cache[kStatisticsVersion] = StoredValue.Text(answered);
            Subtract(StatisticsKey, sent);
            Cache.Remove(StatisticsRequestKey);
            if (answered != version + 1)
            {
                QueueAction(Action.RetrieveStats);
            }

            StorageManager.AppStateUpdated();
            LaunchNextAction();
        }, error =>
        {
            LogFailure("Error publishing the player's statistics.", error);
            KeepBatchOnlyIfUnanswered(StatisticsRequestKey, error);
            currentState = State.Ready;
            LaunchNextAction();
        });
    }

    /// <summary>Sends the pending unlocks and currency deltas to "updatePlayerItems".</summary>
    public void UpdateInventory()
    {
        if (currentState != State.Ready)
        {
            QueueAction(Action.UpdateInventory);
            return;
        }

        var batch = Batch(InventoryRequestKey, UnlocksKey, CurrenciesKey);
        if (batch == null)
        {
            LaunchNextAction();
            return;
        }

        var items = List(batch, UnlocksKey);
        var currencies = Map(batch, CurrenciesKey);
        var version = Version(kInventoryVersion);
        var argument = new JsonObject
        {
            ["items"] = new JsonArray([.. items.Select(item => JsonValue.Create(item))]),
            ["currencies"] = NamedValues(currencies),
        };
        Log.Info("updatePlayerItems: " + argument.ToJsonString());
        currentState = State.Loading;
        client.ExecuteFunction("updatePlayerItems", argument, batch[RequestIdKey] as string, result =>
        {
            currentState = State.Ready;
            if (VersionIn(result, kInventoryVersion) is not int answered)
            {
                ForgetBatch(InventoryRequestKey);
                LaunchNextAction();
                return;
            }

            Cache[kInventoryVersion] = StoredValue.Text(answered);
            if (Cache.GetValueOrDefault(UnlocksKey) is List<object> pending)
            {
                pending.RemoveAll(item => item is string id && items.Contains(id));
            }

            Subtract(CurrenciesKey, currencies);
            Cache.Remove(InventoryRequestKey);
            if (answered != version + 1)
            {
                QueueAction(Action.RetrieveInventory);
            }

            StorageManager.AppStateUpdated();
            LaunchNextAction();
        }, error =>
        {
            LogFailure("Error publishing the player's inventory.", error);
            KeepBatchOnlyIfUnanswered(InventoryRequestKey, error);
            currentState = State.Ready;
            LaunchNextAction();
        });
    }

    /// <summary>After a login: reads the server's version counters and queues the retrievals they call for.</summary>
    public void CheckForStatisticsUpdate()
    {
        var statisticsVersion = Version(kStatisticsVersion);
        var inventoryVersion = Version(kInventoryVersion);
        currentState = State.Loading;
        client.GetUserReadOnlyData([kStatisticsVersion, kInventoryVersion], data =>
        {
            currentState = State.Ready;
            if (data.TryGetValue(kStatisticsVersion, out var statistics))
            {
                migrateStats = false;
                if (StoredValue.ToLong(statistics) > statisticsVersion)
                {
                    QueueAction(Action.RetrieveStats);
                }
            }
            else
            {
                // Never synchronised: the local values are merged whole instead of the pending deltas.
                migrateStats = true;
                Cache.Remove(StatisticsKey);
                Cache.Remove(StatisticsRequestKey);
                StorageManager.AppStateUpdated();
                QueueAction(Action.RetrieveStats);
            }

            if (!data.TryGetValue(kInventoryVersion, out var inventory) || StoredValue.ToLong(inventory) > inventoryVersion)
            {
                QueueAction(Action.RetrieveInventory);
            }

            QueueAction(Action.NotifySynchronized);
            LaunchNextAction();
        }, error =>
        {
            LogFailure("Got error getting read-only user data:", error);
            currentState = State.Ready;
            LaunchNextAction();
        });
    }

    /// <summary>Reads the server's statistics, adds the deltas still pending and merges them into the local ones.</summary>
    public void RetrieveStatistics()
    {
        if (currentState != State.Ready)
        {
            QueueAction(Action.RetrieveStats);
            return;
        }

        currentState = State.Loading;
        client.GetPlayerStatistics(statistics =>
        {
            currentState = State.Ready;
            var merged = new Dictionary<string, int>(statistics);
            var pending = Map(Cache, StatisticsKey);
            if (pending.Count > 0)
            {
                foreach (var (name, delta) in pending.Where(entry => merged.ContainsKey(entry.Key)))
                {
                    merged[name] = Clamp((long)merged[name] + delta);
                }

                QueueAction(Action.UpdateStats);
            }

            StatisticsAccessLayer.StatisticsSynchronized(merged, migrateStats);
            if (Cache.GetValueOrDefault(ResetKey) != null || migrateStats)
            {
                QueueAction(Action.UpdateStats);
            }

            LaunchNextAction();
        }, error =>
        {
            LogFailure("Error error retrieving the player's statistics.", error);
            currentState = State.Ready;
            LaunchNextAction();
        });
    }

    /// <summary>
    /// Reads the server's inventory and merges its items and balances into the local ones. Later merges add the deltas
    /// still pending to the server's balances; the first merge on this device takes them as they are, since it hands
    /// the server the whole local surplus itself (pending deltas included).
    /// </summary>
    public void RetrieveInventory()
    {
        if (currentState != State.Ready)
        {
            QueueAction(Action.RetrieveInventory);
            return;
        }

        currentState = State.Loading;
        client.GetUserInventory(inventory =>
        {
            currentState = State.Ready;
            CurrencyManager.UnlocksSynchronized([.. inventory.Items]);
            var balances = new Dictionary<string, int>(inventory.VirtualCurrency);
            foreach (var (code, delta) in CurrencyManager.CurrenciesSynchronized ? Map(Cache, CurrenciesKey) : [])
            {
                balances[code] = Math.Max(0, Clamp((long)balances.GetValueOrDefault(code) + delta));
            }

            CurrencyManager.CurrencySynchronized(balances);
            LaunchNextAction();
        }, error =>
        {
            LogFailure("Error error retrieving the player's inventory.", error);
            currentState = State.Ready;
            LaunchNextAction();
        });
    }

    /// <summary>
    /// Grants coins the server set aside in "COINS_AWARD", once: the removal hands the award over, so only the call that
    /// removed it grants it, and grants what it removed. An award that is not a positive amount is removed all the same.
    /// </summary>
    public void RetrievePlayerData()
    {
        client.GetUserData([CoinsAwardKey], data =>
        {
            if (!data.ContainsKey(CoinsAwardKey))
            {
                return;
            }

            client.RemoveUserData([CoinsAwardKey], removed =>
            {
                if (!removed.TryGetValue(CoinsAwardKey, out var text))
                {
                    return;
                }

                if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var amount) && amount > 0)
                {
                    CurrencyManager.AddCurrency(amount, true);
                }
                else
                {
                    Log.Error("PlayFabManager: the coin award is not a positive amount; it was removed and not granted");
                }
            }, error => LogFailure("Got error getting read-only user data:", error));
        }, error => LogFailure("Got error getting read-only user data:", error));
    }

    /// <summary>Login completion: the session is Ready; a new account hands the backend the local values, an existing one is read back.</summary>
    public void HandleLoginSuccess(LoginResult result)
    {
        PlayFabId = result.PlayFabId;
        currentState = State.Ready;
        Log.Info("Got PlayFabID: " + result.PlayFabId);
        if (result.NewlyCreated)
        {
            Log.Info("(new account)");
            MergeEmptyServerData();
            QueueAction(Action.UpdateInventory);
            UpdateStatistics();
            return;
        }

        Log.Info("(existing account)");
        CheckForStatisticsUpdate();
        RetrievePlayerData();
    }

    private static void LogFailure(string operation, BackendError error)
    {
        Log.Error(operation);
        Log.Error(error.Message);
    }

    private static void MergeEmptyServerData()
    {
        CurrencyManager.UnlocksSynchronized([]);
        CurrencyManager.CurrencySynchronized([]);
        StatisticsAccessLayer.StatisticsSynchronized([], true);
    }

    /// <summary>Another account than the last one on this device: its local statistics and unlocks go before the merge.</summary>
    private static void CheckSameEmailUser(string email)
    {
        if (StorageManager.LocalValue(CurrentUserEmailKey) is string last && last != email)
        {
            StorageManager.StatisticsObject.Clear();
            StorageManager.UnlocksObject.Clear();
            StorageManager.AppStateUpdated();
        }

        StorageManager.SetLocalValue(CurrentUserEmailKey, email);
    }

    private static void PublishUnlock(string item, bool publishNow)
    {
        if (Cache.GetValueOrDefault(UnlocksKey) is not List<object> pending)
        {
            pending = [];
            Cache[UnlocksKey] = pending;
        }

        if (pending.Contains(item))
        {
            return;
        }

        pending.Add(item);
        StorageManager.AppStateUpdated();
        if (publishNow && IsLoggedIn())
        {
            sharedManager!.UpdateInventory();
        }
    }

    private static void AddPending(string mapName, string name, int value)
    {
        if (Cache.GetValueOrDefault(mapName) is not Dictionary<string, object> pending)
        {
            pending = [];
            Cache[mapName] = pending;
        }

        pending[name] = Clamp(StoredValue.ToLong(pending.GetValueOrDefault(name)) + value);
        StorageManager.AppStateUpdated();
    }

    /// <summary>Takes away what an answered batch carried; entries that reach 0 go.</summary>
    private static void Subtract(string mapName, Dictionary<string, int> sent)
    {
        if (Cache.GetValueOrDefault(mapName) is not Dictionary<string, object> pending)
        {
            return;
        }

        foreach (var (name, delta) in sent)
        {
            var left = StoredValue.ToLong(pending.GetValueOrDefault(name)) - delta;
            if (left == 0)
            {
                pending.Remove(name);
            }
            else
            {
                pending[name] = Clamp(left);
            }
        }
    }

    /// <summary>
    /// The batch to send: the stored unanswered one, else a new one of everything pending under the given keys (stored
    /// with a fresh request id); null when nothing is pending.
    /// </summary>
    private static Dictionary<string, object>? Batch(string requestKey, params string[] pendingKeys)
    {
        if (Cache.GetValueOrDefault(requestKey) is Dictionary<string, object> { } stored && stored.GetValueOrDefault(RequestIdKey) is string)
        {
            return stored;
        }

        var batch = new Dictionary<string, object> { [RequestIdKey] = Guid.NewGuid().ToString("N") };
        var empty = true;
        foreach (var key in pendingKeys)
        {
            switch (Cache.GetValueOrDefault(key))
            {
                case Dictionary<string, object> map when map.Count > 0:
                    batch[key] = Map(Cache, key).ToDictionary(entry => entry.Key, entry => (object)(long)entry.Value);
                    empty = false;
                    break;
                case List<object> list when list.Count > 0:
                    batch[key] = List(Cache, key).Cast<object>().ToList();
                    empty = false;
                    break;
            }
        }

        if (empty)
        {
            return null;
        }

        Cache[requestKey] = batch;
        StorageManager.AppStateUpdated();
        return batch;
    }

    /// <summary>
    /// A batch the service refused was not applied, so its deltas are sent again in a new batch; one that got no answer
    /// may have been, so it is resent as it was.
    /// </summary>
    private static void KeepBatchOnlyIfUnanswered(string requestKey, BackendError error)
    {
        if (error.Code != (int)BackendErrorCode.ServiceUnavailable)
        {
            ForgetBatch(requestKey);
        }
    }

    private static void ForgetBatch(string requestKey)
    {
        if (Cache.Remove(requestKey))
        {
            StorageManager.AppStateUpdated();
        }
    }

    /// <summary>The 32-bit entries of a stored map; entries of another kind are left out.</summary>
    private static Dictionary<string, int> Map(Dictionary<string, object> owner, string key)
    {
        var map = new Dictionary<string, int>();
        if (owner.GetValueOrDefault(key) is Dictionary<string, object> stored)
        {
            foreach (var (name, value) in stored)
            {
                var number = StoredValue.ToLong(value, long.MinValue);
                if (number is >= int.MinValue and <= int.MaxValue)
                {
                    map[name] = (int)number;
                }
            }
        }

        return map;
    }

    private static List<string> List(Dictionary<string, object> owner, string key) =>
        owner.GetValueOrDefault(key) is List<object> stored ? [.. stored.OfType<string>().Distinct()] : [];

    private static long Version(string key) => StoredValue.ToLong(Cache.GetValueOrDefault(key));

    private static int? VersionIn(JsonNode? result, string key) =>
        result is JsonObject answer && answer[key] is JsonValue value && value.TryGetValue<int>(out var version) ? version : null;

    private static JsonArray NamedValues(Dictionary<string, int> values) =>
        [.. values.Select(entry => new JsonObject { ["name"] = entry.Key, ["value"] = entry.Value })];

    private static int Clamp(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);

    /// <summary>Runs the stored reset through "resetPlayerStatistics", then the statistics update.</summary>
    private void ResetStatistics()
    {
        var reset = Map(Cache, ResetKey);
        if (reset.Count == 0)
        {
            Cache.Remove(ResetKey);
            UpdateStatistics();
            return;
        }

        currentState = State.Loading;
        client.ExecuteFunction("resetPlayerStatistics", new JsonObject { ["statistics"] = NamedValues(reset) }, null, result =>
        {
            currentState = State.Ready;
            if (result == null)
            {
                LaunchNextAction();
                return;
            }

            Cache.Remove(ResetKey);
            StorageManager.AppStateUpdated();
            UpdateStatistics();
        }, error =>
        {
            LogFailure("Error resetting the player's statistics.", error);
            currentState = State.Ready;
            Cache.Remove(ResetKey);
            StorageManager.AppStateUpdated();
            UpdateStatistics();
        });
    }

    /// <summary>Starts the Apple login from Initial or Failed; while another login authenticates, parks it. True when a request went out.</summary>
    private bool StartAppleLogin(string token, bool park)
    {
        Log.Info("SignInWithApple: PlayFab login called.");
        if (currentState == State.Authenticating && park)
        {
            loginToken = token;
            actionQueue.Add(Action.LoginAppleSignIn);
            return false;
        }

        if (currentState is not (State.Initial or State.Failed))
        {
            return false;
        }

        currentState = State.Authenticating;
        type = AccountType.Apple;
        client.LoginWithOpenIdConnect(AppleConnectionId, token, true, result =>
        {
            Log.Info("SignInWithApple: PlayFab login success.");
            HandleLoginSuccess(result);
        }, error => LoginFailed("Error loging in PlayFab account with Apple:", error));
        return true;
    }

    private bool StartEmailLogin(string email, string password, bool logRegistration, bool park)
    {
        if (currentState == State.Authenticating && park)
        {
            loginEmail = email;
            loginPassword = password;
            loginLog = logRegistration;
            actionQueue.Add(Action.LoginEmailAccount);
            return false;
        }

        if (currentState is not (State.Initial or State.Failed))
        {
            return false;
        }

        currentState = State.Authenticating;
        type = AccountType.Email;
        client.LoginWithEmailAddress(email, password,
            result => EmailLoginSucceeded(email, password, logRegistration, result),
            error => LoginFailed("Error loging in PlayFab account with email:", error));
        return true;
    }

    private bool StartRegistration(string playerName, string email, string password, bool park)
    {
        if (currentState == State.Authenticating && park)
        {
            loginName = playerName;
            loginEmail = email;
            loginPassword = password;
            actionQueue.Add(Action.CreateEmailAccount);
            return false;
        }

        if (currentState is not (State.Initial or State.Failed))
        {
            return false;
        }

        currentState = State.Authenticating;
        type = AccountType.Email;
        client.RegisterEmailAccount(email, password, result =>
        {
            CheckSameEmailUser(email);
            PlayerManager.UpdatePlayerName(playerName);
            PlayerManager.UpdateEmailAccount(email, password, result.DeviceToken);
            AnalyticsManager.LogCompletedRegistration("Email");
            PlayFabId = result.PlayFabId;
            currentState = State.Ready;
            Log.Info("Got PlayFabID: " + result.PlayFabId);
            Log.Info("(new account)");
            MergeEmptyServerData();
            actionQueue.Add(Action.UpdateInventory);
            actionQueue.Add(Action.NotifySynchronized);

            // The chosen name goes to the backend too, so that later logins read it back.
            StartDisplayNameRoutine();
            UpdateStatistics();
        }, error => LoginFailed("Error creating email account with PlayFab:", error));
        return true;
    }

    /// <summary>A parked password is kept only until the queue reaches its login.</summary>
    private string TakeParkedPassword()
    {
        var password = loginPassword ?? "";
        loginPassword = null;
        return password;
    }

    /// <summary>
    /// A successful e-mail or device-token login: the profile becomes the e-mail account (a typed password becomes its
    /// verifier, the new device token replaces the old), then the display name is read back.
    /// </summary>
    private void EmailLoginSucceeded(string email, string? password, bool logRegistration, LoginResult result)
    {
        CheckSameEmailUser(email);
        PlayerManager.UpdateEmailAccount(email, password, result.DeviceToken);
        if (logRegistration)
        {
            AnalyticsManager.LogCompletedRegistration("Email");
        }

        client.GetPlayerProfile(profile =>
        {
            if (string.IsNullOrEmpty(profile.DisplayName))
            {
                var at = email.IndexOf('@', StringComparison.Ordinal);
                PlayerManager.UpdatePlayerName(at < 0 ? email : email[..at]);
                StartDisplayNameRoutine();
            }
            else
            {
                PlayerManager.UpdatePlayerName(PlayerNameFromDisplayName(profile.DisplayName));
            }

            HandleLoginSuccess(result);
        }, error => LoginFailed("Error creating email account with PlayFab:", error));
    }

    private void FacebookLoginSucceeded(LoginResult result)
    {
        var userId = FacebookManager.CurrentUser?.GetValueOrDefault("id");
        if (StorageManager.LocalValue(StatisticsAccessLayer.CurrentUserKey) is string last && last != userId)
        {
            StorageManager.StatisticsObject.Clear();
            StorageManager.UnlocksObject.Clear();
            StorageManager.AppStateUpdated();
        }

        HandleLoginSuccess(result);
    }

    private void LoginFailed(string operation, BackendError error)
    {
        currentState = State.Failed;
        LogFailure(operation, error);
        PlayFabManagerLoginError?.Invoke(error.Message);
    }

    /// <summary>Links the social login to the current session while the player's account is a social one. True when a request went out.</summary>
    private bool LinkFacebookAccount()
    {
        if (PlayerManager.GetAccountType() != PlayerManager.AccountType.Facebook)
        {
            return false;
        }

        currentState = State.Loading;
        client.LinkFacebookAccount(FacebookManager.AccessToken ?? "", () =>
        {
            currentState = State.Ready;
            LaunchNextAction();
        }, error =>
        {
            LogFailure("Error linking Facebook Account:", error);
            if (error.Code == (int)BackendErrorCode.LinkedAccountAlreadyClaimed)
            {
                client.UnlinkGameCenterAccount(Relogin, _ => Relogin());
                return;
            }

            currentState = State.Ready;
            LaunchNextAction();
        });
        return true;
    }

    private void Relogin()
    {
        currentState = State.Initial;
        LoginWithFacebook();
    }

    /// <summary>The display-name routine: one frame later, once the session is Ready, sends a new display name; a taken name retries.</summary>
    private void StartDisplayNameRoutine() => nextFrame.Post(SendDisplayName);

    private void SendDisplayName()
    {
        if (currentState is State.Authenticating or State.Loading)
        {
            nextFrame.Post(SendDisplayName);
            return;
        }

        if (currentState != State.Ready)
        {
            return;
        }

        var number = (int)GameRandom.Range(0f, 1000f);
        var name = PlayerManager.GetPlayerName();
        if (string.IsNullOrEmpty(name) && type == AccountType.Facebook)
        {
            name = FacebookManager.CurrentUser?.GetValueOrDefault("name");
        }

        if (string.IsNullOrEmpty(name))
        {
            return;
        }

        client.UpdateUserTitleDisplayName(DisplayNameFor(name, number), _ => Log.Info("Successfully updated the user's display name."), error =>
        {
            LogFailure("Error updating the player's display name.", error);
            if (error.Code == (int)BackendErrorCode.NameNotAvailable)
            {
                StartDisplayNameRoutine();
            }
        });
    }
}
