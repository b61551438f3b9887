/*
 * Brackets each test with the same known static state. xUnit builds a new instance of the test
 * class for every test case, so the constructor resets the statics and then installs this
 * instance's store and log sink, and Dispose undoes that in reverse. StartStore plays the part of
 * a program start and can be called again in one test to imitate a restart, since the preference
 * store outlives the manager. Board and PendingStatistics are shortcuts for the derived tests.
 */
using Cribbage;
using Cribbage.Platform;
using Engine;

namespace Cribbage.Tests.Foundation;

/// <summary>Gives every test a fresh preference store, no managers and a log it can read, and puts the statics back afterwards.</summary>
public abstract class FoundationTest : IDisposable
{
    protected readonly MemoryPreferenceStore store = new();
    protected readonly RecordingLogSink log = new();

    protected FoundationTest()
    {
        // Runs before the sink is added, so nothing logged during the reset can show up in a
        // test's log assertions.
        Reset();
        Preferences.Store = store;
        Log.AddSink(log);
    }

    public virtual void Dispose()
    {
        Log.RemoveSink(log);
        Reset();
        Preferences.Store = new MemoryPreferenceStore();
        GC.SuppressFinalize(this);
    }

    /// <summary>A local store that has loaded whatever the preference store holds, as at start-up.</summary>
    protected static StorageManager StartStore()
    {
        // Awake loads only when no shared manager is registered, so the previous one has to go
        // first or the new instance would stay empty.
        StorageManager.sharedManager = null;
        var manager = new StorageManager();
        manager.Awake();
        return manager;
    }

    /// <summary>
    /// The defaults give a two-seat board on which seat 0 deals and seat 1 is to move.
    /// </summary>
    protected static GameBoard Board(GameType type, GameStage stage = GameStage.Discard, GameVariant variant = GameVariant.Regular) =>
        new(new GameConfiguration { type = type, variant = variant })
        {
            stage = stage,
            currentPlayer = 1,
            dealer = 0,
            playScore = 15,
        };

    /// <summary>The pending backend deltas by statistic name.</summary>
    protected static Dictionary<string, object> PendingStatistics() =>
        StorageManager.PlayfabObject.GetValueOrDefault("Statistics") as Dictionary<string, object> ?? [];

    /// <summary>
    /// The statics live as long as the process, so a static that a test changes and this method
    /// omits would leak into later tests. Add new static state here.
    /// </summary>
    private static void Reset()
    {
        StorageManager.sharedManager = null;
        StorageProblems.Reset();
        NotificationManager.SharedManager.notifications.Clear();
        GameAccessLayer.shared = null;
        GameAccessLayer.gameType = GameType.None;
        GameAccessLayer.gameVariant = GameVariant.Regular;
        GameAccessLayer.loadSavedGame = true;
        GameAccessLayer.isFirstSession = false;
        PlayerManager.shared = null;
        PlayerManager.m_levels = null;
        PlayFabManager.sharedManager = null;
        FacebookManager.sharedManager = null;
        FacebookManager.Client = new UnavailableSocialClient(MainThreadQueue.Main);
        GameCenterManager.sharedManager = null;
        GameCenterManager.Platform = new UnavailableGameCenter();
        SoundManager.shared = null;
        ThemeManager.themes = null;
        ThemeManager.featuredThemeId = null;
        PromoManager.featureName = null;
        PromoManager.launchFeatureName = null;
        PromoManager.launchTitleEnabled = false;
        PromoManager.exclusionlist.Clear();
        AnalyticsManager.MinimumVersion = 100;
        CensorManager.AdditionalCensoredWords = "";
        CensorManager.AdditionalOkWords = "";
        AdvertisingManager.settings = "";
        ConfigurationManager.sharedManager = null;
        ConfigurationManager.UpdateMinimumVersion = true;
        ConfigurationManager.Client = new LocalRemoteConfigClient();
        GamingServicesManager.Initialized = false;
        // Tests of the weekly reset replace this clock, so the real one has to be put back.
        StatisticsAccessLayer.now = () => DateTime.Now;
        ChallengeManager.challenges = [];
        ChallengeManager.activeChallenge = null;
        Brisvane.Networking.NetworkManager.Instance = null;
        ManagerHost.RoomClients = null;
    }
}
