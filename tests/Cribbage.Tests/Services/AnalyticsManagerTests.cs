/*
 * Checks which analytics events the game's log calls produce, down to name, parameter order and
 * value type. AnalyticsManager is static, so the constructor plugs in a recording sink and a log
 * sink, a test makes its call and inspects what arrived, and Dispose clears the static state
 * again. A table of calls covers those that send exactly one event; calls that send two or none
 * have their own tests. The rest covers failing or absent sinks, the file sink, the first launch
 * date and the start of install attribution.
 */
using Cribbage.Platform;
using Engine;
using Newtonsoft.Json.Linq;

namespace Cribbage.Tests.Services;

public sealed class AnalyticsManagerTests : IDisposable
{
    private readonly RecordingAnalyticsSink sink = new();
    private readonly RecordingLogSink log = new();

    /// <summary>
    /// xUnit builds a new instance for each test case, so both recorders start empty and counts
    /// need no reset.
    /// </summary>
    public AnalyticsManagerTests()
    {
        AnalyticsManager.Sink = sink;
        Log.AddSink(log);
    }

    /// <summary>
    /// The manager and the log outlive the test instance. A sink left behind would go on receiving
    /// events and lines from later tests.
    /// </summary>
    public void Dispose()
    {
        Log.RemoveSink(log);
        AnalyticsManager.Sink = null;
        AnalyticsManager.Attribution = null;
        AnalyticsManager.AttributionSettings = new(string.Empty, string.Empty, string.Empty);
    }

    /// <summary>
    /// The manager accepts enums declared here, so it cannot be tied to one particular enum type.
    /// The member decides the category sent: FiveCard is reported as a "Mode" and Expert as a
    /// "Difficulty".
    /// </summary>
    public enum Unlock { Muggins, FiveCard, Expert }

    public enum Outcome { None, Continue, Win, Lose, Draw }

    /// <summary>
    /// Inside this class the simple name Platform means this enum, not the imported
    /// Cribbage.Platform namespace, because nested types are found first.
    /// </summary>
    public enum Platform { Google, Amazon, Samsung, iOS, Windows, Mac, Editor }

    /// <summary>
    /// Builds one row for the theory, whose four items must match the test method's parameters in
    /// order. The trailing arguments alternate key and value, and leaving them out states that the
    /// event has no parameters.
    /// </summary>
    private static object[] Case(string label, Action send, string name, params object[] keysAndValues) => [label, send, name, keysAndValues];

    /// <summary>
    /// Add a row here for any new call that sends a single event. Strings are matched exactly,
    /// including the space at the start of the game over outcome. Values keep the type they are
    /// sent with: one event carries the variant as text, another as the enum value, and the return
    /// code is a short. Calls that send two events, such as a purchased theme, do not fit and would
    /// fail the single event check.
    /// </summary>
    public static IEnumerable<object[]> Catalogue =>
    [
        Case("main menu", AnalyticsManager.LogMainMenuVisit, "SceneOpened", "sceneName", "MainMenu"),
        Case("created", () => AnalyticsManager.LogCreatedGame(GameVariant.FiveCard, Difficulty.Hard), "Game_Created", "Variant", "FiveCard", "difficulty", "Hard"),
        Case("game over", () => AnalyticsManager.LogGameOver(GameVariant.Regular, Difficulty.Easy, GameType.Single, false, false, 0), "Game_Over", "Variant", "Regular", "difficulty", "Easy", "outcome", " Lost"),
        Case("review accepted", () => AnalyticsManager.LogReviewRequest("GameOver", true), "Review_Request", "result", "Accept"),
        Case("review rejected", () => AnalyticsManager.LogReviewRequest("GameOver", false), "Review_Request", "result", "Reject"),
        Case("reached welcome", AnalyticsManager.LogFTUEReachedWelcome, "FTUE_ReachedWelcome"),
        Case("completed welcome", () => AnalyticsManager.LogFTUECompletedWelcome(true), "FTUE_CompletedWelcome"),
        Case("first turn", AnalyticsManager.LogFTUEFirstTurnComplete, "FTUE_CompletedFirstTurnCompletedWelcome"),
        Case("first round", AnalyticsManager.LogFTUEFirstRoundComplete, "FTUE_CompletedFirstRound"),
        Case("reached main menu", AnalyticsManager.LogFTUEReachedMainMenu, "FTUE_ReachedMainMenu"),
        Case("started tutorial", AnalyticsManager.LogFTUEStartedTutorialGame, "FTUE_StartedTutorialGame"),
        Case("completed tutorial", AnalyticsManager.LogFTUECompletedTutorial, "FTUE_CompletedTutorial"),
        Case("signup", () => AnalyticsManager.LogCompletedRegistration("Email"), "User_Signup", "service", "Email"),
        Case("spent", () => AnalyticsManager.LogSpentCredits("Jokers.Pack5", 250, "Jokers"), "Spent_Credits", "sku", "Jokers.Pack5", "spent", 250),
        Case("unlocked mode", () => AnalyticsManager.LogContentUnlocked(Unlock.FiveCard), "Unlocked_Content", "type", "Mode", "unlock", "FiveCard"),
        Case("unlocked expert", () => AnalyticsManager.LogContentUnlocked(Unlock.Expert), "Unlocked_Content", "type", "Difficulty", "unlock", "Expert"),
        Case("unlocked theme", () => AnalyticsManager.LogThemeUnlocked("autumn"), "Unlocked_Content", "type", "Theme", "unlock", "autumn"),
        Case("joker store", () => AnalyticsManager.LogJokerEvents(false, true), "Powerup_Joker_StoreDisplayed"),
        Case("joker store wins over use", () => AnalyticsManager.LogJokerEvents(true, true), "Powerup_Joker_StoreDisplayed"),
        Case("joker used", () => AnalyticsManager.LogJokerEvents(true, false), "Powerup_Joker_Used"),
        Case("level", () => AnalyticsManager.LogLevelAchieved(7), "Level_Reached", "level", 7),
        Case("theme selected", () => AnalyticsManager.LogThemeSelected("autumn"), "Theme_Selected", "theme", "autumn"),
        Case("theme dismissed", () => AnalyticsManager.LogThemeStoreEvent(false, false, "autumn"), "Store_Themes", "theme", "autumn", "result", "Dismissed"),
        Case("challenge started", () => AnalyticsManager.LogChallengeStarted("Win 3"), "Challenge_Started", "challengeName", "Win 3"),
        Case("challenge completed", () => AnalyticsManager.LogChallengeCompleted("Win 3"), "Challenge_Completed", "challengeName", "Win 3"),
        Case("challenge expired", () => AnalyticsManager.LogChallengeExpired("Win 3"), "Challenge_Expired", "challengeName", "Win 3"),
        Case("challenge claimed", () => AnalyticsManager.LogChallengeClaimed("Win 3"), "Challenge_Claimed", "challengeName", "Win 3"),
        Case("interstitial played", () => AnalyticsManager.LogInterstitialEvent("Mediation", true), "Ads_Interstitial", "adProvider", "Mediation", "status", "Played"),
        Case("interstitial without provider", () => AnalyticsManager.LogInterstitialEvent(null, false), "Ads_Interstitial", "adProvider", "None", "status", "Skipped"),
        Case("rewarded", () => AnalyticsManager.LogRewardedEvent("Mediation", true), "Ads_Rewarded", "adProvider", "Mediation", "status", "Played"),
        Case("online options", AnalyticsManager.LogReachedOnlineOptions, "Online_ReachedOptions"),
        Case("online lobby", () => AnalyticsManager.LogReachedOnlineLobby(3), "Online_ReachedLobby", "betLevel", 3),
        Case("online created", () => AnalyticsManager.LogOnlineGameCreated(true, GameVariant.Wild), "Online_GameCreated", "type", "Friend", "Variant", GameVariant.Wild),
        Case("online cancelled", () => AnalyticsManager.LogOnlineGameCancelled(false), "Online_GameCancelled", "type", "Random"),
        Case("online joined", () => AnalyticsManager.LogOnlineGameJoined(true), "Online_GameJoined", "type", "Friend"),
        Case("online started", () => AnalyticsManager.LogOnlineGameStarted(GameVariant.Lowball), "Online_GameStarted", "Variant", "Lowball"),
        Case("connection lost", () => AnalyticsManager.LogOnlineConnectionLost(Outcome.Draw), "Online_ConnectionLost", "outcome", "Draw"),
        Case("join failed", () => AnalyticsManager.LogOnlineJoinRoomFailed(32758), "Online_JoinFailed", "returnCode", (short)32758),
    ];

    [Theory]
    [MemberData(nameof(Catalogue))]
    public void EachEventHasItsNameAndParameters(string label, Action send, string name, object[] keysAndValues)
    {
        send();

        var sent = Assert.Single(sink.Events);
        // Uses a true check instead of an equality check so that the failure message can name the
        // row by its label.
        Assert.True(sent.Name == name, $"{label}: sent {sent.Name}");
        // Cuts the flat array into pairs: "sku", "Jokers.Pack5", "spent", 250 becomes two entries.
        // The list comparison that follows depends on order, so parameters must be sent in the
        // order of the row.
        var expected = keysAndValues.Chunk(2).Select(pair => KeyValuePair.Create((string)pair[0], pair[1])).ToList();
        Assert.Equal(expected, sent.Parameters);
        // Compares the boxed types as well, so that a return code sent as an int instead of a
        // short is noticed.
        Assert.All(sent.Parameters, parameter => Assert.Equal(expected.First(e => e.Key == parameter.Key).Value.GetType(), parameter.Value.GetType()));
    }

    [Fact]
    public void CatalogueHasThirtyFourEventNames()
    {
        foreach (var row in Catalogue)
        {
            ((Action)row[1])();
        }

        // The rows above yield 33 different names, and some names occur in several rows. Only a
        // tutorial game sends FTUE_CompletedTutorialGame, the 34th; the Game_Over it also sends is
        // already counted. A new event name means raising the number.
        AnalyticsManager.LogGameOver(GameVariant.Regular, Difficulty.Tutorial, GameType.Tutorial, true, false, 0);

        Assert.Equal(34, sink.Events.Select(sent => sent.Name).Distinct().Count());
    }

    /// <summary>
    /// A finished tutorial game is reported twice, first as its own event with a single parameter
    /// and then as an ordinary game over. The two outcome texts differ by the leading space.
    /// </summary>
    [Theory]
    [InlineData(true, "Won", " Won")]
    [InlineData(false, "Lost", " Lost")]
    public void TutorialGameOverSendsTutorialOutcomeFirst(bool won, string tutorialOutcome, string outcome)
    {
        AnalyticsManager.LogGameOver(GameVariant.Regular, Difficulty.Tutorial, GameType.Tutorial, won, false, 0);

        Assert.Equal(["FTUE_CompletedTutorialGame", "Game_Over"], sink.Events.Select(sent => sent.Name));
        Assert.Equal(tutorialOutcome, sink.Events[0].Parameters.Single().Value);
        Assert.Equal(outcome, sink.Events[1].Parameters.Single(p => p.Key == "outcome").Value);
    }

    /// <summary>
    /// Purchased outranks selected when both flags are set, and a purchase alone also counts as a
    /// selection, so Theme_Selected goes out first in all three cases. With both flags false only
    /// the store event is sent, as the dismissed row of the catalogue shows.
    /// </summary>
    [Theory]
    [InlineData(true, true, "Purchased")]
    [InlineData(true, false, "Selected")]
    [InlineData(false, true, "Purchased")]
    public void ThemePurchasedOrSelectedSendsThemeSelectedFirst(bool selected, bool purchased, string result)
    {
        AnalyticsManager.LogThemeStoreEvent(selected, purchased, "autumn");

        Assert.Equal(["Theme_Selected", "Store_Themes"], sink.Events.Select(sent => sent.Name));
        Assert.Equal(result, sink.Events[1].Parameters.Single(p => p.Key == "result").Value);
    }

    /// <summary>
    /// The second flag reports the store being shown and wins over the first, which reports use.
    /// With neither set there is nothing to report.
    /// </summary>
    [Fact]
    public void JokerCancelSendsNothing()
    {
        AnalyticsManager.LogJokerEvents(false, false);

        Assert.Empty(sink.Events);
    }

    [Fact]
    public void ThrowingSinkIsLoggedAndCallerCarriesOn()
    {
        // Replaces the recorder from the constructor. The manager has to catch the sink's
        // exception, since one that escaped would end the test at the call, and turn it into an
        // error line made of the event name and the exception message.
        AnalyticsManager.Sink = new ThrowingSink();
        var reached = false;

        AnalyticsManager.LogLevelAchieved(2);
        reached = true;

        Assert.True(reached);
        Assert.Contains(log.Lines, line => line.Level == LogLevel.Error && line.Message == "AnalyticsManager: Level_Reached was not sent: service down");
    }

    [Fact]
    public void NoSinkSendsNothingAndLogsNothing()
    {
        // A missing sink is a normal state, not a failure, so unlike a throwing sink it leaves no
        // line in the log.
        AnalyticsManager.Sink = null;

        AnalyticsManager.LogMainMenuVisit();

        Assert.Empty(log.Lines);
    }

    [Fact]
    public void EventLogWritesOneJsonLinePerEvent()
    {
        var folder = Directory.CreateTempSubdirectory("analytics-").FullName;
        try
        {
            var eventLog = new EventLogAnalyticsSink(folder);
            AnalyticsManager.Sink = eventLog;

            AnalyticsManager.LogOnlineGameCreated(false, GameVariant.Wild);
            AnalyticsManager.LogSpentCredits("Muggins", 500, "Unlock");

            // Reads the file while the sink is still in place, so a line must have reached the
            // disk by the time the log call returns.
            var lines = File.ReadAllLines(eventLog.FilePath);
            Assert.Equal(2, lines.Length);
            var created = JObject.Parse(lines[0]);
            Assert.Equal("Online_GameCreated", (string?)created["name"]);
            Assert.Equal("Random", (string?)created["parameters"]!["type"]);
            // The enum value that the recording sink sees as GameVariant.Wild is written to JSON
            // as its number, so renumbering the enum would change the stored data.
            Assert.Equal(JTokenType.Integer, created["parameters"]!["Variant"]!.Type);
            Assert.Equal((int)GameVariant.Wild, (int)created["parameters"]!["Variant"]!);
            var spent = JObject.Parse(lines[1]);
            Assert.Equal(500, (int)spent["parameters"]!["spent"]!);
            // The third argument of the call, "Unlock", does not become a parameter; only the sku
            // and the amount are sent.
            Assert.Equal(["sku", "spent"], ((JObject)spent["parameters"]!).Properties().Select(p => p.Name));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void EventLogThatCannotWriteIsLogged()
    {
        // Creating the sink for a folder that does not exist must not throw. The failure comes
        // with the first event and is logged, and only the start of the message is compared
        // because the rest comes from the file system error.
        AnalyticsManager.Sink = new EventLogAnalyticsSink(Path.Combine(Path.GetTempPath(), "no-such-folder-" + Guid.NewGuid()));

        AnalyticsManager.LogMainMenuVisit();

        Assert.Contains(log.Lines, line => line.Level == LogLevel.Error && line.Message.StartsWith("AnalyticsManager: SceneOpened was not sent", StringComparison.Ordinal));
    }

    [Fact]
    public void FirstLaunchDateIsWrittenOnce()
    {
        var values = new Dictionary<string, object?>();
        var first = new DateTime(2026, 3, 1, 9, 30, 0, DateTimeKind.Local);

        // Storage is passed in as a read and a write delegate, with a dictionary behind them here.
        // The first call reads null and writes the date; the second, three days later, finds a
        // value and must leave it.
        AnalyticsManager.RecordFirstLaunch(key => values.GetValueOrDefault(key), (key, value) => values[key] = value, first);
        AnalyticsManager.RecordFirstLaunch(key => values.GetValueOrDefault(key), (key, value) => values[key] = value, first.AddDays(3));

        var stored = Assert.IsType<string>(values["AnalyticsManager.FirstLaunchDate"]);
        // The date is stored as the decimal text of DateTime.ToBinary, which keeps the local kind
        // along with the ticks. Reading it back therefore takes a long parse and then FromBinary.
        Assert.Equal(first, DateTime.FromBinary(long.Parse(stored, System.Globalization.CultureInfo.InvariantCulture)));
    }

    /// <summary>
    /// The app id depends on the platform: iOS takes the second setting, Google the third, and
    /// Amazon the third with "-Amazon" added. A null id marks platforms where the service must be
    /// neither initialized nor started.
    /// </summary>
    [Theory]
    [InlineData(Platform.iOS, "id123456")]
    [InlineData(Platform.Google, "com.example.cribbage")]
    [InlineData(Platform.Amazon, "com.example.cribbage-Amazon")]
    [InlineData(Platform.Samsung, null)]
    [InlineData(Platform.Windows, null)]
    [InlineData(Platform.Mac, null)]
    [InlineData(Platform.Editor, null)]
    public void InstallAttributionStartsOnlyOnItsPlatforms(Platform platform, string? appId)
    {
        var attribution = new RecordingAttribution();
        AnalyticsManager.Attribution = attribution;
        AnalyticsManager.AttributionSettings = new("abcdefghij0123456789k", "id123456", "com.example.cribbage");

        AnalyticsManager.StartInstallAttribution(platform);

        // The calls are compared as one ordered list, so initializing has to come before starting.
        Assert.Equal(appId == null ? [] : ["init abcdefghij0123456789k " + appId, "start"], attribution.Calls);
    }

    [Fact]
    public void DesktopAttributionLogsItsStartWithoutTheKey()
    {
        AnalyticsManager.Attribution = new LoggedInstallAttribution();
        AnalyticsManager.AttributionSettings = new("abcdefghij0123456789k", "id123456", "com.example.cribbage");

        AnalyticsManager.StartInstallAttribution(Platform.Google);

        Assert.True(log.Contains("InstallAttribution: started for app id com.example.cribbage"));
        // The developer key is passed to the attribution object but must stay out of the log,
        // while the app id may appear there.
        Assert.False(log.Contains("abcdefghij0123456789k"));
    }

    private sealed class ThrowingSink : IAnalyticsSink
    {
        /// <summary>
        /// The message text turns up in the expected log line of the test that uses this sink, so
        /// the two must be changed together.
        /// </summary>
        public void Send(AnalyticsEvent analyticsEvent) => throw new InvalidOperationException("service down");
    }

    /// <summary>
    /// Writes both kinds of call into one list as text, which preserves their order relative to
    /// each other.
    /// </summary>
    private sealed class RecordingAttribution : IInstallAttribution
    {
        public List<string> Calls { get; } = [];

        public void Initialize(string developerKey, string appId) => Calls.Add($"init {developerKey} {appId}");

        public void Start() => Calls.Add("start");
    }
}
