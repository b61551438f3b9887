/*
 * Covers the local store: the exact text of its records, what survives a restart, which boards may
 * use the saved game slot and how bad records are handled. Tests either write through
 * StorageManager and read the preference store, or plant text in the preference store and call
 * StartStore to load it. Settings, queued events and boards are written as soon as they are set,
 * while edits to the maps in the app state wait for an update call. The theories keep their cases
 * in TheoryData members next to them, and Canary reveals whether JSON could build a type it should
 * not.
 */
using Cribbage;
using Engine;
using Newtonsoft.Json;

namespace Cribbage.Tests.Foundation;

public class StorageManagerTests : FoundationTest
{
    /// <summary>
    /// The type name written into each stored map. It is part of the format: records that players
    /// already have carry this text, so it must stay the same whatever the running platform calls
    /// these types.
    /// </summary>
    private const string Map = "System.Collections.Generic.Dictionary`2[[System.String, mscorlib],[System.Object, mscorlib]], mscorlib";

    /// <summary>
    /// Fixes the order of the first fields and the numbers of their enum values, such as 1 for
    /// GameType.Single and 3 for GameStage.Discard. Renumbering an enum or reordering these fields
    /// would break boards already stored or this comparison.
    /// </summary>
    private const string BoardJsonStart =
        "{\"$type\":\"Cribbage.GameBoard, Cribbage\",\"configuration\":{\"$type\":\"Cribbage.GameConfiguration, Cribbage\"," +
        "\"type\":1,\"variant\":0,\"difficulty\":0,\"difficultyLevel\":0,\"playerId\":0,\"isTutorial\":false},\"stage\":3,\"nextStage\":-1,";

    [Fact]
    public void EveryRecordHasItsExactStoredForm()
    {
        StartStore();
        StorageManager.SetLocalValue("coinBalance", 25);
        StorageManager.SetLocalFlag("MainMenu.DisplayedFTUE", false);
        StorageManager.StatisticsObject["Cribbage.Victory.Easy"] = "3";
        StorageManager.UnlocksObject["Muggins"] = true;
        // Statistics and unlocks share one record, so this call also writes the unlock set just
        // before it.
        StorageManager.StatisticsUpdated();
        var board = Board(GameType.Single);
        StorageManager.SaveGame(board);
        // The two events go to different queues: results to the game events, unlocks to the
        // inventory events.
        StorageManager.AddAppEvent(new GameEvent(GameVariant.Regular, Difficulty.Easy, StatisticType.Victory));
        StorageManager.AddAppEvent(new UnlockEvent(UnlockType.Expert));

        // Flags are kept as a nested map inside the settings record, under the key "flags", and a
        // false flag is written too.
        Assert.Equal(
            $"{{\"$type\":\"{Map}\",\"coinBalance\":25,\"flags\":{{\"$type\":\"{Map}\",\"MainMenu.DisplayedFTUE\":false}}}}",
            store.GetString("localSettings"));
        Assert.Equal(
            $"{{\"$type\":\"{Map}\",\"statistics\":{{\"$type\":\"{Map}\",\"Cribbage.Victory.Easy\":\"3\"}},\"unlocks\":{{\"$type\":\"{Map}\",\"Muggins\":true}}}}",
            store.GetString("localAppState"));
        // The board is not stored as plain JSON, so it is unpacked first. The text inside has to
        // equal what ObjectToJson gives.
        var savedJson = StorageManager.SavedGameText(store.GetString("localSavedGame"));
        Assert.StartsWith(BoardJsonStart, savedJson, StringComparison.Ordinal);
        Assert.Equal(StorageManager.ObjectToJson(board), savedJson);
        Assert.Equal(
            "{\"$type\":\"System.Collections.Generic.List`1[[AppEvent, Cribbage]], mscorlib\",\"$values\":[{\"$type\":\"GameEvent, Cribbage\"," +
            $"\"properties\":{{\"$type\":\"{Map}\",\"type\":\"Game\",\"gameMode\":0,\"difficulty\":0,\"statisticType\":1,\"value\":1}}}}]}}",
            store.GetString("pendingGameEvents"));
        Assert.Equal(
            "{\"$type\":\"System.Collections.Generic.List`1[[AppEvent, Cribbage]], mscorlib\",\"$values\":[{\"$type\":\"UnlockEvent, Cribbage\"," +
            $"\"properties\":{{\"$type\":\"{Map}\",\"type\":\"Unlock\",\"unlock\":5}}}}]}}",
            store.GetString("pendingInventoryEvents"));
    }

    [Fact]
    public void EverythingComesBackAfterARestart()
    {
        StartStore();
        StorageManager.SetLocalValue("coinBalance", 25);
        StorageManager.SetLocalValue("Player.Nickname", "Ann");
        StorageManager.SetLocalValue("ratio", 0.5);
        StorageManager.SetLocalFlag("seen", true);
        StorageManager.SetLocalFlag("declined", false);
        StorageManager.StatisticsObject["Experience"] = "120";
        StorageManager.StatisticsUpdated();
        var board = Board(GameType.Tutorial, GameStage.Play, GameVariant.TeamPlay);
        StorageManager.SaveGame(board);
        StorageManager.AddAppEvent(new SessionEvent(3, new DateTime(2026, 12, 27, 15, 30, 0, DateTimeKind.Utc)));

        // Replaces the manager while the preference store stays, so everything below was read back
        // from text.
        StartStore();

        // Set as an int but read back as a long, because Json.NET reads whole numbers into object
        // values as long. Code that unboxes such a value as an int would fail after a restart.
        Assert.Equal(25L, StorageManager.LocalValue("coinBalance"));
        Assert.Equal("Ann", StorageManager.LocalValue("Player.Nickname"));
        Assert.Equal(0.5, StorageManager.LocalValue("ratio"));
        Assert.True(StorageManager.LocalFlag("seen"));
        Assert.False(StorageManager.LocalFlag("declined"));
        // LocalFlag gives false both for a flag set to false and for one never set. The map is
        // what tells them apart.
        Assert.True(StorageManager.LocalFlags().ContainsKey("declined"));
        Assert.False(StorageManager.LocalFlag("never set"));
        Assert.Equal("120", StorageManager.StatisticsObject["Experience"]);

        var restored = StorageManager.SavedGame();
        Assert.NotNull(restored);
        // Shows that the board was really rebuilt from the store and is not the instance saved
        // above.
        Assert.NotSame(board, restored);
        Assert.Equal(StorageManager.ObjectToJson(board), StorageManager.ObjectToJson(restored));

        // The element's own type survives because each one is stored with its type name.
        var session = Assert.IsType<SessionEvent>(Assert.Single(StorageManager.sharedManager!.pendingGameEvents));
        Assert.Equal(3, session.Count);
        Assert.Equal(new DateTime(2026, 12, 27, 15, 30, 0, DateTimeKind.Utc), session.Date);
    }

    [Fact]
    public void RemovingTheLastValueStoresEmptyText()
    {
        StartStore();
        StorageManager.SetLocalValue("coinBalance", 25);
        StorageManager.SetLocalValue("coinBalance", null);

        // The key stays and holds empty text: with the key removed, GetString would return
        // "missing".
        Assert.Equal("", store.GetString("localSettings", "missing"));
        StartStore();
        Assert.Empty(StorageManager.sharedManager!.localSettings);
    }

    [Fact]
    public void NothingHappensBeforeTheStoreExists()
    {
        // No store has been started in this test, so both calls must do nothing and must not
        // throw.
        StorageManager.SetLocalValue("coinBalance", 25);
        StorageManager.SaveGame(Board(GameType.Single));

        Assert.Null(StorageManager.LocalValue("coinBalance"));
        Assert.Null(StorageManager.SavedGame());
        Assert.False(store.HasKey("localSettings"));
        Assert.False(store.HasKey("localSavedGame"));
    }

    [Fact]
    public void OnlyTheFirstStoreLoadsAndAnnouncesItself()
    {
        var senders = new List<object?>();
        NotificationManager.AddObserver(StorageManager.INITIALIZED_NOTIFICATION, notification => senders.Add(notification.sender));
        var first = StartStore();
        // Leaves a stored record behind, so the second manager would have something to load if it
        // did load.
        StorageManager.SetLocalValue("coinBalance", 25);

        var second = new StorageManager();
        second.Awake();

        Assert.Same(first, StorageManager.sharedManager);
        // The second Awake neither loads, nor replaces the shared manager, nor posts: the list of
        // senders below still has one entry.
        Assert.Empty(second.localSettings);
        Assert.Equal([first], senders);
    }

    /// <summary>
    /// Finishing a single or tutorial game empties the slot. Other game types leave it as it was,
    /// even when they finish, so an online game can't destroy a waiting single game.
    /// </summary>
    public static TheoryData<GameType, GameStage, bool, bool> SaveCases => new()
    {
        // board type, stage, a single game was saved before, a game is saved after
        { GameType.Single, GameStage.Play, false, true },
        { GameType.Tutorial, GameStage.Discard, false, true },
        { GameType.Single, GameStage.GameOver, true, false },
        { GameType.Tutorial, GameStage.GameOver, true, false },
        { GameType.Online, GameStage.Play, true, true },
        { GameType.Online, GameStage.GameOver, true, true },
        { GameType.Friendly, GameStage.GameOver, true, true },
        { GameType.Online, GameStage.Play, false, false },
        { GameType.None, GameStage.Play, false, false },
    };

    [Theory]
    [MemberData(nameof(SaveCases))]
    public void OnlySingleAndTutorialBoardsTouchTheSlot(GameType type, GameStage stage, bool savedBefore, bool savedAfter)
    {
        StartStore();
        var single = Board(GameType.Single);
        if (savedBefore)
        {
            StorageManager.SaveGame(single);
        }

        var board = Board(type, stage);
        StorageManager.SaveGame(board);

        var saved = StorageManager.SavedGame();
        Assert.Equal(savedAfter, saved != null);
        Assert.Equal(savedAfter, store.GetString("localSavedGame").Length > 0);
        if (saved != null)
        {
            // The slot in memory holds the very board passed to SaveGame, not a copy, so later
            // changes to that board show in SavedGame. For the other types it is still the earlier
            // single board.
            Assert.Same(SavedBoard.IsStoredType(type) ? board : single, saved);
        }

        // The restart checks that the stored slot agrees with the one in memory.
        StartStore();
        Assert.Equal(savedAfter, StorageManager.SavedGame() != null);
    }

    [Fact]
    public void ClearSavedGameEmptiesTheSlot()
    {
        StartStore();
        StorageManager.SaveGame(Board(GameType.Single));
        StorageManager.ClearSavedGame();

        Assert.Null(StorageManager.SavedGame());
        Assert.Equal("", store.GetString("localSavedGame", "missing"));
    }

    [Fact]
    public void StoredOnlineBoardIsDroppedSilently()
    {
        // Planted directly, since SaveGame ignores online boards. Such a board is well formed and
        // merely of the wrong type, so it is dropped without the error line that unsound boards
        // get.
        store.SetString("localSavedGame", StorageManager.Zip(StorageManager.ObjectToJson(Board(GameType.Online))!)!);
        log.Clear();
        StartStore();

        Assert.Null(StorageManager.SavedGame());
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// Faults in the board's structure: lists of the wrong length, missing parts, and indexes or
    /// enum values out of range. The board has two seats, so seat 2 is the first index past the
    /// end, and -1 covers the other side. Code that trusted such a board would fail later, far from
    /// the loading.
    /// </summary>
    public static TheoryData<string, Action<GameBoard>> UnsoundBoards => new()
    {
        { "seat count", board => board.players.RemoveAt(1) },
        { "missing seat list", board => board.players = null! },
        { "seat to move", board => board.currentPlayer = 2 },
        { "negative seat", board => board.currentPlayer = -1 },
        { "dealer", board => board.dealer = 5 },
        { "winner", board => board.winner = 2 },
        { "stage", board => board.stage = (GameStage)42 },
        { "variant", board => board.configuration.variant = (GameVariant)9 },
        { "game type", board => board.configuration.type = (GameType)7 },
        { "missing configuration", board => board.configuration = null! },
        { "hand count", board => board.playerHands.RemoveAt(0) },
        { "team count", board => board.teamScores.Add(new CribbageScore(2)) },
        { "missing deck", board => board.deck = null! },
        { "missing card", board => board.playerHands[1].cards.Add(null!) },
        { "local seat", board => board.configuration.playerId = 3 },
    };

    [Theory]
    [MemberData(nameof(UnsoundBoards))]
    public void UnsoundRestoredBoardIsDroppedWithALogLine(string fault, Action<GameBoard> spoil)
    {
        var board = Board(GameType.Single);
        spoil(board);
        // Serialized here directly, but with the type names of the stored form, so the loader
        // recognises the types and has the fault itself to object to.
        var json = JsonConvert.SerializeObject(board, new JsonSerializerSettings
        {
            TypeNameHandling = TypeNameHandling.All,
            SerializationBinder = StoredTypeBinder.Instance,
        });
        store.SetString("localSavedGame", StorageManager.Zip(json)!);

        StartStore();

        Assert.True(StorageManager.SavedGame() == null, fault);
        // Counts matching lines only, so other log lines would not fail this test.
        Assert.Single(log.Lines, line => line.Level == LogLevel.Error && line.Message.StartsWith("StorageManager: saved game dropped", StringComparison.Ordinal));
    }

    /// <summary>
    /// Text that fails at different stages: broken or cut-off JSON, valid JSON of the wrong shape,
    /// an event list that names a type which is no event, and saved game text that can't be
    /// unpacked into a board. The word null is valid JSON and counts as an empty record.
    /// </summary>
    public static TheoryData<string, string> UnreadableRecords => new()
    {
        { "localAppState", "not json" },
        { "localAppState", "[1,2]" },
        { "localSettings", "{\"coinBalance\":" },
        { "localSettings", "null" },
        { "pendingGameEvents", "{\"$type\":\"System.Collections.Generic.List`1[[AppEvent, Cribbage]], mscorlib\",\"$values\":[{\"$type\":\"Engine.Log, Engine\"}]}" },
        { "pendingInventoryEvents", "42" },
        { "localSavedGame", "%%% not base64" },
        { "localSavedGame", "IAU=" },
        { "localSavedGame", "BWE=" },
        { "localSavedGame", "BGhlbGxv" },
        { "localSavedGame", "A/8A/w==" },
    };

    [Theory]
    [MemberData(nameof(UnreadableRecords))]
    public void UnreadableRecordGivesAnEmptyValueAndALogLine(string key, string text)
    {
        store.SetString(key, text);

        var manager = StartStore();

        // Whichever record is bad, all of them must end up usable: maps and lists empty but not
        // null, and no board.
        Assert.Empty(manager.appState);
        Assert.Empty(manager.localSettings);
        Assert.Empty(manager.pendingGameEvents);
        Assert.Empty(manager.pendingInventoryEvents);
        Assert.Null(manager.localSavedGame);
        Assert.True(log.Lines.Count <= 1, string.Join("\n", log.Lines));
        // Every text except "null" gives exactly one line; "null" is accepted in silence.
        Assert.Equal(text != "null", log.Lines.Count == 1);
        // Loading leaves the unreadable text in place, and it stays until something new is saved
        // under the key.
        Assert.Equal(text, store.GetString(key));
    }

    /// <summary>
    /// None of these names is one that the stored format uses. They include a class of the program
    /// that is not stored, framework types, a stored type with extra version details, and a
    /// permitted list type around a forbidden element. The binder has to match whole names, inner
    /// type arguments included.
    /// </summary>
    public static TheoryData<string> CraftedTypeNames => new()
    {
        "Cribbage.Tests.Foundation.StorageManagerTests+Canary, Cribbage.Tests",
        "StorageManager, Cribbage",
        "System.IO.FileInfo, System.IO.FileSystem",
        "System.Diagnostics.Process, System.Diagnostics.Process",
        "Cribbage.GameBoard, Cribbage, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null",
        "System.Collections.Generic.List`1[[Cribbage.Tests.Foundation.StorageManagerTests+Canary, Cribbage.Tests]], mscorlib",
    };

    [Theory]
    [MemberData(nameof(CraftedTypeNames))]
    public void CraftedTypeNameBuildsNothing(string typeName)
    {
        // The counter is static and would otherwise carry over from one case to the next.
        Canary.created = 0;
        // The forbidden type sits next to a harmless value. The settings must come back empty, so
        // the record is refused as a whole rather than loaded without its bad part.
        var crafted = $"{{\"$type\":\"{Map}\",\"coinBalance\":5,\"payload\":{{\"$type\":\"{typeName}\",\"name\":\"x\"}}}}";
        store.SetString("localSettings", crafted);
        store.SetString("localSavedGame", StorageManager.Zip($"{{\"$type\":\"{typeName}\",\"type\":1}}")!);

        StartStore();

        Assert.Equal(0, Canary.created);
        Assert.Empty(StorageManager.sharedManager!.localSettings);
        Assert.Null(StorageManager.SavedGame());
        // One line for each of the two planted records. It is counted before the direct call
        // below, which could add to the log.
        Assert.Equal(2, log.Lines.Count(line => line.Level == LogLevel.Exception));
        Assert.Null(StorageManager.ObjectFromJson<object>($"{{\"$type\":\"{typeName}\"}}"));
        Assert.Equal(0, Canary.created);
    }

    [Fact]
    public void DatesAreNotGuessedFromText()
    {
        // Json.NET by default turns text that looks like an ISO date into a DateTime when the
        // target is object. That would change the type of a stored value, so the text has to come
        // back as it was.
        var map = StorageManager.ObjectFromJson<Dictionary<string, object>>($"{{\"$type\":\"{Map}\",\"when\":\"2026-12-27T10:00:00Z\"}}");
        Assert.Equal("2026-12-27T10:00:00Z", map!["when"]);
    }

    [Fact]
    public void SubMapsAreCreatedEmptyAndWrittenOnlyBySaving()
    {
        StartStore();
        // Reading the property creates the map in memory. Neither that nor the edit writes
        // anything until AppStateUpdated is called.
        StorageManager.PlayfabObject["Statistics.Version"] = "4";
        Assert.False(store.HasKey("localAppState"));

        StorageManager.AppStateUpdated();
        StartStore();

        Assert.Equal("4", StorageManager.PlayfabObject["Statistics.Version"]);
        // The unlocks were never written, yet the property gives an empty map instead of null.
        Assert.Empty(StorageManager.UnlocksObject);
    }

    [Fact]
    public void FlagsEntryThatIsNotAMapIsIgnored()
    {
        StartStore();
        // Puts text where the nested flags map is kept. Reading flags has to treat it as no flags,
        // and setting one replaces it with a proper map.
        StorageManager.SetLocalValue("flags", "garbage");

        Assert.Empty(StorageManager.LocalFlags());
        StorageManager.SetLocalFlag("seen", true);
        Assert.True(StorageManager.LocalFlag("seen"));
    }

    [Fact]
    public void RemovedAppEventsAreLoggedAndTheStoredQueuesStay()
    {
        StartStore();
        StorageManager.AddAppEvent(new GameEvent(GameVariant.Wild, Difficulty.Hard, StatisticType.Loss));
        StorageManager.AddAppEvent(new SessionEvent());
        // Read after both events were queued, so the text contains both.
        var stored = store.GetString("pendingGameEvents");

        StorageManager.RemoveAppEvents(appEvent => appEvent is GameEvent);

        Assert.IsType<SessionEvent>(Assert.Single(StorageManager.sharedManager!.pendingGameEvents));
        Assert.Contains(log.Lines, line => line.Message == "Removing app event: Game");
        // Removal changes the queue in memory only. The stored text still has the removed event,
        // so a restart at this point would bring it back.
        Assert.Equal(stored, store.GetString("pendingGameEvents"));
    }

    [Fact]
    public void QueuesAreNotUploadedWhileLoggedOut()
    {
        var manager = StartStore();
        for (var i = 0; i < 12; i++)
        {
            StorageManager.AddAppEvent(new SessionEvent());
        }

        // Even a forced flush with 12 events waiting must not start an upload without a login, so
        // the state stays Ready.
        StorageManager.FlushPendingEvents(force: true);

        Assert.Equal(StorageManager.State.Ready, manager.currentState);
    }

    /// <summary>
    /// A class that JSON could build if its name were accepted, with a public constructor and one
    /// serialized field. The constructor counts, so a count of 0 proves that no instance was made,
    /// even one thrown away afterwards.
    /// </summary>
    [JsonObject(MemberSerialization.OptIn)]
    public class Canary
    {
        public static int created;

        [JsonProperty]
        public string name = "";

        public Canary() => created++;
    }
}
