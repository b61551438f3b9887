using System.Security.Cryptography;
using System.Text;
using Cribbage;
using Engine;
using Newtonsoft.Json;

/// <summary>
/// The local store over the preference store: named values and flags, the app state with its sub-maps, the saved
/// game and the app-event queues. Everything is loaded once when the first manager is created, kept in memory and
/// written back after every change.
/// </summary>
public class StorageManager
{
    public const string INITIALIZED_NOTIFICATION = "StorageManagerInitializedNotification";

    public const string AppStateKey = "localAppState";
    public const string SettingsKey = "localSettings";
    public const string SavedGameKey = "localSavedGame";
    public const string GameEventsKey = "pendingGameEvents";
    public const string InventoryEventsKey = "pendingInventoryEvents";

    private const string FlagsName = "flags";
    private const char CheckSeparator = '.';
    private const int UploadThreshold = 10;

    private static readonly UTF8Encoding strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private static readonly JsonSerializerSettings jsonSettings = new()
    {
        TypeNameHandling = TypeNameHandling.All,
        SerializationBinder = StoredTypeBinder.Instance,
        DateParseHandling = DateParseHandling.None,
        ObjectCreationHandling = ObjectCreationHandling.Replace,
        Formatting = Formatting.None,
        MaxDepth = 64,
    };

    public static StorageManager? sharedManager;

    public GameBoard? localSavedGame;
    public State currentState;
    public List<AppEvent> pendingGameEvents = [];
    public List<AppEvent> pendingInventoryEvents = [];
    public Dictionary<string, object> appState = [];
    public Dictionary<string, object> localSettings = [];

    /// <summary>Records changed inside <see cref="WriteTogether"/>, written when it ends.</summary>
    private Dictionary<string, string>? heldWrites;

    public enum State
    {
        Ready = 0,
        Uploading = 1,
    }

    private static IPreferenceStore Store => Preferences.Store;

    /// <summary>Creation: the first manager becomes the shared one and loads every record; later ones stay inert.</summary>
    public void Awake()
    {
        if (sharedManager != null)
        {
            return;
        }

        sharedManager = this;
        currentState = State.Ready;
        pendingGameEvents = LoadList(GameEventsKey);
        pendingInventoryEvents = LoadList(InventoryEventsKey);
        appState = LoadMap(AppStateKey);
        localSavedGame = LoadSavedGame();
        localSettings = LoadMap(SettingsKey);
        NotificationManager.PostNotification(this, INITIALIZED_NOTIFICATION);
    }

    /// <summary>
    /// Makes every record the change touches one stored write: a process that dies meanwhile keeps all of the change
    /// or none of it. A change inside another joins the outer one.
    /// </summary>
    public static void WriteTogether(Action change)
    {
        var manager = sharedManager;
        if (manager == null || manager.heldWrites != null)
        {
            change();
            return;
        }

        manager.heldWrites = new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            change();
        }
        finally
        {
            var writes = manager.heldWrites;
            manager.heldWrites = null;
            Store.SetStrings(writes);
        }
    }

    public static object? LocalValue(string name) => sharedManager?.localSettings.GetValueOrDefault(name);

    /// <summary>Sets a named value (null removes it) and rewrites the whole local-settings record.</summary>
    public static void SetLocalValue(string name, object? value)
    {
        if (sharedManager == null)
        {
            return;
        }

        if (value == null)
        {
            sharedManager.localSettings.Remove(name);
        }
        else
        {
            sharedManager.localSettings[name] = value;
        }

        WriteRecord(SettingsKey, sharedManager.localSettings.Count == 0 ? "" : ObjectToJson(sharedManager.localSettings));
    }

    public static Dictionary<string, object> LocalFlags() =>
        LocalValue(FlagsName) as Dictionary<string, object> ?? [];

    public static bool LocalFlag(string name) => LocalFlags().GetValueOrDefault(name) is true;

    public static void SetLocalFlag(string name, bool value)
    {
        var flags = LocalFlags();
        flags[name] = value;
        SetLocalValue(FlagsName, flags);
    }

    public static GameBoard? SavedGame() => sharedManager?.localSavedGame;

    /// <summary>
    /// Called after every move. A single game or tutorial becomes the saved game, or empties the slot once it is
    /// over; boards of other types never touch the slot, so an online game cannot wipe an unfinished single game.
    /// </summary>
    public static void SaveGame(GameBoard board)
    {
        if (sharedManager == null || !SavedBoard.IsStoredType(SavedBoard.TypeOf(board)))
        {
            return;
        }

        sharedManager.localSavedGame = SavedBoard.IsFinished(board) ? null : board;
        sharedManager.WriteSavedGame();
    }

    public static void ClearSavedGame()
    {
        if (sharedManager == null)
        {
            return;
        }

        sharedManager.localSavedGame = null;
        sharedManager.WriteSavedGame();
    }

    public static Dictionary<string, object> StatisticsObject => SubMap("statistics");

    public static Dictionary<string, object> PlayfabObject => SubMap("playfab");

    public static Dictionary<string, object> UnlocksObject => SubMap("unlocks");

    public static void StatisticsUpdated() => SaveAppState();

    public static void AppStateUpdated() => SaveAppState();

    public static void UnlocksUpdated() => SaveAppState();

    /// <summary>Writes the whole app state and flushes the preference store.</summary>
    public static void SaveAppState()
    {
        if (sharedManager == null)
        {
            return;
        }

        WriteRecord(AppStateKey, ObjectToJson(sharedManager.appState));
        Store.Save();
    }

    /// <summary>The saved-game envelope: UTF-8, raw LZF, Base64. Null (and one log line) when it cannot be made.</summary>
    public static string? Zip(string text)
    {
        try
        {
            var compressed = Lzf.Compress(strictUtf8.GetBytes(text));
            if (compressed == null)
            {
                Log.Error("StorageManager: saved game could not be compressed");
                return null;
            }

            return Convert.ToBase64String(compressed);
        }
        catch (Exception exception) when (exception is DllNotFoundException or EntryPointNotFoundException or EncoderFallbackException)
        {
            Log.Exception(exception, "StorageManager: saved game could not be compressed");
            return null;
        }
    }

    /// <summary>The inverse of <see cref="Zip"/>; null (and one log line) for text that is not a sound envelope.</summary>
    public static string? UnZip(string text)
    {
        try
        {
            var result = Lzf.Decompress(Convert.FromBase64String(text), out var bytes);
            switch (result)
            {
                case Lzf.Result.Ok:
                    return strictUtf8.GetString(bytes);
                case Lzf.Result.TooLarge:
                    Log.Error($"StorageManager: saved game is larger than {Lzf.MaxOutput} bytes");
                    return null;
                default:
                    Log.Error("StorageManager: saved game data is corrupt");
                    return null;
            }
        }
        catch (Exception exception) when (exception is FormatException or DecoderFallbackException or DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Exception(exception, "StorageManager: saved game could not be decoded");
            return null;
        }
    }

    /// <summary>
    /// The JSON of a stored saved game: the envelope followed by "." and the check of its text (an envelope without a
    /// check, as older versions wrote it, is read as it is). Null, with one log line, for a damaged record.
    /// </summary>
    public static string? SavedGameText(string stored)
    {
        var separator = stored.LastIndexOf(CheckSeparator);
        var json = UnZip(separator < 0 ? stored : stored[..separator]);
        if (json != null && separator >= 0 && Check(json) != stored[(separator + 1)..])
        {
            Log.Error("StorageManager: saved game dropped: its text does not match its check");
            return null;
        }

        return json;
    }

    /// <summary>Compact JSON with type names on every object; null (logged) for a value that cannot be stored.</summary>
    public static string? ObjectToJson(object? value)
    {
        try
        {
            return JsonConvert.SerializeObject(value, jsonSettings);
        }
        catch (Exception exception)
        {
            Log.Exception(exception, "StorageManager: value could not be written as JSON");
            return null;
        }
    }

    /// <summary>
    /// Readies the JSON form of the stored records (its types, settings and reader) on a small map of its own, touching
    /// no store: the first load then takes a fraction of its time. Any thread, before or after the store exists.
    /// </summary>
    public static void PrepareJson()
    {
        var map = new Dictionary<string, object> { ["flags"] = new Dictionary<string, object> { ["ready"] = true } };
        ObjectFromJson<Dictionary<string, object>>(ObjectToJson(map) ?? "{}");
    }

    /// <summary>The stored JSON as the requested type; none (logged) for text that does not parse or names other types.</summary>
    public static T? ObjectFromJson<T>(string json)
        where T : class
    {
        try
        {
            return JsonConvert.DeserializeObject<T>(json, jsonSettings);
        }
        catch (Exception exception)
        {
            // Stored text is outside input: whatever it holds, reading it must not take the caller down.
            Log.Exception(exception, $"StorageManager: stored {typeof(T).Name} could not be read");
            return null;
        }
    }

    /// <summary>An "Unlock" event joins the inventory queue, any other the game queue; both queues are then written.</summary>
    public static void AddAppEvent(AppEvent appEvent)
    {
        if (sharedManager == null)
        {
            return;
        }

        (appEvent.Type == UnlockEvent.EventType ? sharedManager.pendingInventoryEvents : sharedManager.pendingGameEvents).Add(appEvent);
        sharedManager.SavePendingEvents();
    }

    /// <summary>Drops matching events from both queues in memory; the stored queues stay as they are.</summary>
    public static void RemoveAppEvents(Func<AppEvent, bool> filter)
    {
        if (sharedManager == null)
        {
            return;
        }

        foreach (var queue in new[] { sharedManager.pendingGameEvents, sharedManager.pendingInventoryEvents })
        {
            foreach (var appEvent in queue.Where(filter).ToList())
            {
                Log.Info("Removing app event: " + appEvent.Type);
                queue.Remove(appEvent);
            }
        }
    }

    public static void FlushPendingEvents(bool force)
    {
        var store = sharedManager;
        if (store == null || store.currentState != State.Ready || !PlayFabManager.IsLoggedIn())
        {
            return;
        }

        if (force || store.pendingGameEvents.Count + store.pendingInventoryEvents.Count >= UploadThreshold)
        {
            store.currentState = State.Uploading;
            PlayFabManager.PublishPendingEvents();
        }
    }

    private static Dictionary<string, object> SubMap(string key)
    {
        if (sharedManager == null)
        {
            return [];
        }

        if (sharedManager.appState.GetValueOrDefault(key) is not Dictionary<string, object> map)
        {
            map = [];
            sharedManager.appState[key] = map;
        }

        return map;
    }

    private static void WriteRecord(string key, string? text)
    {
        if (text == null)
        {
            return;
        }

        if (sharedManager?.heldWrites is { } held)
        {
            held[key] = text;
        }
        else
        {
            Store.SetString(key, text);
        }
    }

    private static Dictionary<string, object> LoadMap(string key)
    {
        var text = Store.GetString(key);
        return text.Length == 0 ? [] : ObjectFromJson<Dictionary<string, object>>(text) ?? [];
    }

    private static List<AppEvent> LoadList(string key)
    {
        var text = Store.GetString(key);
        var list = text.Length == 0 ? null : ObjectFromJson<List<AppEvent>>(text);
        return list?.Where(appEvent => appEvent != null).ToList() ?? [];
    }

    private static GameBoard? LoadSavedGame()
    {
        var text = Store.GetString(SavedGameKey);
        if (text.Length == 0)
        {
            return null;
        }

        var json = SavedGameText(text);
        if (json == null)
        {
            return null;
        }

        var board = ObjectFromJson<GameBoard>(json);
        if (board == null)
        {
            // A text that did not parse has been logged already; the null literal parses to nothing.
            if (json.Trim() == "null")
            {
                Log.Error("StorageManager: saved game dropped: the stored board is null");
            }

            return null;
        }

        if (SavedBoard.TypeOf(board) is GameType.Online or GameType.Friendly)
        {
            return null;
        }

        var problem = SavedBoard.Problem(board);
        if (problem != null)
        {
            Log.Error("StorageManager: saved game dropped: " + problem);
            return null;
        }

        return board;
    }

    private void WriteSavedGame()
    {
        if (localSavedGame == null)
        {
            Store.SetString(SavedGameKey, "");
            return;
        }

        // A board that cannot be encoded (logged) leaves the last stored one in place.
        var json = ObjectToJson(localSavedGame);
        var envelope = json == null ? null : Zip(json);
        WriteRecord(SavedGameKey, envelope == null ? null : envelope + CheckSeparator + Check(json!));
    }

    /// <summary>The first 16 hex digits of the text's SHA-256: any damage to the stored game shows as a mismatch.</summary>
    private static string Check(string json) => Convert.ToHexString(SHA256.HashData(strictUtf8.GetBytes(json)), 0, 8);

    private void SavePendingEvents()
    {
        WriteRecord(GameEventsKey, pendingGameEvents.Count == 0 ? "" : ObjectToJson(pendingGameEvents));
        WriteRecord(InventoryEventsKey, pendingInventoryEvents.Count == 0 ? "" : ObjectToJson(pendingInventoryEvents));
        Store.Save();
    }
}
