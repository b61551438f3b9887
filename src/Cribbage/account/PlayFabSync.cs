using System.Globalization;
using System.Text.Json.Nodes;
using Cribbage;
using Cribbage.Platform;
using Engine;
using static PlayFabManager;
using Action = PlayFabManager.Action;
using State = PlayFabManager.State;

/// <summary>
/// The synchronisation of statistics, unlocks and currencies with the backend. Other subsystems record changes as
/// pending deltas in the app state's "playfab" map; two cloud functions apply them on the server and answer with
/// version counters, and each login merges the server's values back. Requests start only while the session is Ready
/// and wait in the queue otherwise, so one is in flight at a time.
/// </summary>
/// <remarks>
/// A batch sent to a cloud function is kept in the map with its request id until it is answered, and a batch whose
/// outcome is unknown (the service did not answer) is resent as it was with the same id, so the service applies it
/// once. Deltas published while a batch is in flight stay pending: an answer subtracts only what it carried.
/// </remarks>
internal sealed class PlayFabSync(IBackendClient client, PlayFabSession session, PlayFabQueue queue)
{
    private const string RequestIdKey = "id";

    /// <summary>The server holds no statistics version yet: this is the account's first synchronisation.</summary>
    public bool MigrateStats { get; set; }

    private static Dictionary<string, object> Cache => StorageManager.PlayfabObject;

    /// <summary>Adds the delta to a pending map ("Statistics" or "Currencies") and saves.</summary>
    public static void AddPending(string mapName, string name, int value)
    {
        if (Cache.GetValueOrDefault(mapName) is not Dictionary<string, object> pending)
        {
            pending = [];
            Cache[mapName] = pending;
        }

        pending[name] = Clamp(StoredValue.ToLong(pending.GetValueOrDefault(name)) + value);
        StorageManager.AppStateUpdated();
    }

    /// <summary>Adds the item to the pending unlocks and saves; false, saving nothing, when it is pending already.</summary>
    public static bool AddUnlock(string item)
    {
        if (Cache.GetValueOrDefault(UnlocksKey) is not List<object> pending)
        {
            pending = [];
            Cache[UnlocksKey] = pending;
        }

        if (pending.Contains(item))
        {
            return false;
        }

        pending.Add(item);
        StorageManager.AppStateUpdated();
        return true;
    }

    public static void ClearCurrencies()
    {
        Cache.Remove(CurrenciesKey);
        StorageManager.AppStateUpdated();
    }

    /// <summary>Sends the pending statistic deltas to "updatePlayerStatistics" (or a stored reset first).</summary>
    public void UpdateStatistics()
    {
        if (session.State != State.Ready)
        {
            queue.Add(Action.UpdateStats);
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
            queue.LaunchNext();
            return;
        }

        var sent = Map(batch, StatisticsKey);
        var version = Version(kStatisticsVersion);
        var argument = new JsonObject { ["statistics"] = NamedValues(sent) };
        session.State = State.Loading;
        client.ExecuteFunction("updatePlayerStatistics", argument, batch[RequestIdKey] as string, result =>
        {
            session.State = State.Ready;
            if (VersionIn(result, kStatisticsVersion) is not int answered)
            {
                ForgetBatch(StatisticsRequestKey);
                queue.LaunchNext();
                return;
            }

            Cache[kStatisticsVersion] = StoredValue.Text(answered);
            Subtract(StatisticsKey, sent);
            Cache.Remove(StatisticsRequestKey);
            if (answered != version + 1)
            {
                queue.Add(Action.RetrieveStats);
            }

            StorageManager.AppStateUpdated();
            queue.LaunchNext();
        }, error =>
        {
            LogFailure("Error publishing the player's statistics.", error);
            KeepBatchOnlyIfUnanswered(StatisticsRequestKey, error);
            session.State = State.Ready;
            queue.LaunchNext();
        });
    }

    /// <summary>Sends the pending unlocks and currency deltas to "updatePlayerItems".</summary>
    public void UpdateInventory()
    {
        if (session.State != State.Ready)
        {
            queue.Add(Action.UpdateInventory);
            return;
        }

        var batch = Batch(InventoryRequestKey, UnlocksKey, CurrenciesKey);
        if (batch == null)
        {
            queue.LaunchNext();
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
        session.State = State.Loading;
        client.ExecuteFunction("updatePlayerItems", argument, batch[RequestIdKey] as string, result =>
        {
            session.State = State.Ready;
            if (VersionIn(result, kInventoryVersion) is not int answered)
            {
                ForgetBatch(InventoryRequestKey);
                queue.LaunchNext();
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
                queue.Add(Action.RetrieveInventory);
            }

            StorageManager.AppStateUpdated();
            queue.LaunchNext();
        }, error =>
        {
            LogFailure("Error publishing the player's inventory.", error);
            KeepBatchOnlyIfUnanswered(InventoryRequestKey, error);
            session.State = State.Ready;
            queue.LaunchNext();
        });
    }

    /// <summary>After a login: reads the server's version counters and queues the retrievals they call for.</summary>
    public void CheckForStatisticsUpdate()
    {
        var statisticsVersion = Version(kStatisticsVersion);
        var inventoryVersion = Version(kInventoryVersion);
        session.State = State.Loading;
        client.GetUserReadOnlyData([kStatisticsVersion, kInventoryVersion], data =>
        {
            session.State = State.Ready;
            if (data.TryGetValue(kStatisticsVersion, out var statistics))
            {
                MigrateStats = false;
                if (StoredValue.ToLong(statistics) > statisticsVersion)
                {
                    queue.Add(Action.RetrieveStats);
                }
            }
            else
            {
                // Never synchronised: the local values are merged whole instead of the pending deltas.
                MigrateStats = true;
                Cache.Remove(StatisticsKey);
                Cache.Remove(StatisticsRequestKey);
                StorageManager.AppStateUpdated();
                queue.Add(Action.RetrieveStats);
            }

            if (!data.TryGetValue(kInventoryVersion, out var inventory) || StoredValue.ToLong(inventory) > inventoryVersion)
            {
                queue.Add(Action.RetrieveInventory);
            }

            queue.Add(Action.NotifySynchronized);
            queue.LaunchNext();
        }, error =>
        {
            LogFailure("Got error getting read-only user data:", error);
            session.State = State.Ready;
            queue.LaunchNext();
        });
    }

    /// <summary>Reads the server's statistics, adds the deltas still pending and merges them into the local ones.</summary>
    public void RetrieveStatistics()
    {
        if (session.State != State.Ready)
        {
            queue.Add(Action.RetrieveStats);
            return;
        }

        session.State = State.Loading;
        client.GetPlayerStatistics(statistics =>
        {
            session.State = State.Ready;
            var merged = new Dictionary<string, int>(statistics);
            var pending = Map(Cache, StatisticsKey);
            if (pending.Count > 0)
            {
                foreach (var (name, delta) in pending.Where(entry => merged.ContainsKey(entry.Key)))
                {
                    merged[name] = Clamp((long)merged[name] + delta);
                }

                queue.Add(Action.UpdateStats);
            }

            StatisticsAccessLayer.StatisticsSynchronized(merged, MigrateStats);
            if (Cache.GetValueOrDefault(ResetKey) != null || MigrateStats)
            {
                queue.Add(Action.UpdateStats);
            }

            queue.LaunchNext();
        }, error =>
        {
            LogFailure("Error error retrieving the player's statistics.", error);
            session.State = State.Ready;
            queue.LaunchNext();
        });
    }

    /// <summary>
    /// Reads the server's inventory and merges its items and balances into the local ones. Later merges add the deltas
    /// still pending to the server's balances; the first merge on this device takes them as they are, since it hands
    /// the server the whole local surplus itself (pending deltas included).
    /// </summary>
    public void RetrieveInventory()
    {
        if (session.State != State.Ready)
        {
            queue.Add(Action.RetrieveInventory);
            return;
        }

        session.State = State.Loading;
        client.GetUserInventory(inventory =>
        {
            session.State = State.Ready;
            CurrencyManager.UnlocksSynchronized([.. inventory.Items]);
            var balances = new Dictionary<string, int>(inventory.VirtualCurrency);
            foreach (var (code, delta) in CurrencyManager.CurrenciesSynchronized ? Map(Cache, CurrenciesKey) : [])
            {
                balances[code] = Math.Max(0, Clamp((long)balances.GetValueOrDefault(code) + delta));
            }

            CurrencyManager.CurrencySynchronized(balances);
            queue.LaunchNext();
        }, error =>
        {
            LogFailure("Error error retrieving the player's inventory.", error);
            session.State = State.Ready;
            queue.LaunchNext();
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
        Begin(result);
        if (result.NewlyCreated)
        {
            Log.Info("(new account)");
            MergeEmptyServerData();
            queue.Add(Action.UpdateInventory);
            UpdateStatistics();
            return;
        }

        Log.Info("(existing account)");
        CheckForStatisticsUpdate();
        RetrievePlayerData();
    }

    /// <summary>Creation completion: as for a new account, and the queue announces the synchronisation once it is through.</summary>
    public void HandleAccountCreated(LoginResult result)
    {
        Begin(result);
        Log.Info("(new account)");
        MergeEmptyServerData();
        queue.Append(Action.UpdateInventory);
        queue.Append(Action.NotifySynchronized);
        UpdateStatistics();
    }

    private static void MergeEmptyServerData()
    {
        CurrencyManager.UnlocksSynchronized([]);
        CurrencyManager.CurrencySynchronized([]);
        StatisticsAccessLayer.StatisticsSynchronized([], true);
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

    private void Begin(LoginResult result)
    {
        session.PlayFabId = result.PlayFabId;
        session.State = State.Ready;
        Log.Info("Got PlayFabID: " + result.PlayFabId);
    }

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

        session.State = State.Loading;
        client.ExecuteFunction("resetPlayerStatistics", new JsonObject { ["statistics"] = NamedValues(reset) }, null, result =>
        {
            session.State = State.Ready;
            if (result == null)
            {
                queue.LaunchNext();
                return;
            }

            Cache.Remove(ResetKey);
            StorageManager.AppStateUpdated();
            UpdateStatistics();
        }, error =>
        {
            LogFailure("Error resetting the player's statistics.", error);
            session.State = State.Ready;
            Cache.Remove(ResetKey);
            StorageManager.AppStateUpdated();
            UpdateStatistics();
        });
    }
}
