/*
 * Starts the game on the test host and checks what startup leaves behind: registered scenes, a
 * guest profile with its first coins, the same profile on a second run, and managers that outlive
 * a scene change. StartGame stops at the loading scene and StartToMainMenu goes on to the menu;
 * after either, a test advances frames until the state it wants appears. Results are read from
 * static managers, so whatever startup should pick up has to be in place before the frames that
 * read it.
 */
using System.Text.RegularExpressions;
using Engine;

namespace Cribbage.Tests.Shell;

public sealed class StartupTests : ShellTest
{
    [Fact]
    public void TheLoadingSceneIsBuildIndexZeroAndEverySceneIsRegisteredByName()
    {
        StartGame();

        Assert.Equal(ShellScenes.LoadingScene, Scenes.Active.Name);
        Assert.Equal(0, Scenes.Active.BuildIndex);
        // Eight is the loading scene plus the seven names requested below.
        Assert.Equal(8, Scenes.Count);
        foreach (var name in new[] { "MainMenuScene", "GameScene", "ThreePlayersGameScene", "TeamPlayGameScene", "OnlineLobby", "QuittingScene", "SolitaireScene" })
        {
            Assert.NotNull(Runtime.Current.RequestLoad(name, async: true));
        }
    }

    [Fact]
    public void AFirstRunSetsUpAGuestWithTheFirstCoinsAndTheTutorial()
    {
        // A value other than the expected 30 is set first, so the check after two frames proves
        // that startup itself changes the rate.
        App.TargetFrameRate = 60;
        StartGame();
        host.Frames(2);
        Assert.Equal(30, App.TargetFrameRate);
        Assert.Equal(ShellScenes.LoadingScene, SceneName);

        Assert.True(host.RunUntil(() => SceneName == ShellScenes.MainMenuScene, 5f));

        // The menu may not come up before 0.1 seconds of game time; the 1e-6 allows for rounding
        // in the summed frame steps.
        Assert.True(Runtime.Current.Time >= 0.1 - 1e-6);
        Assert.Matches(new Regex("^Guest[0-9]{5}$"), PlayerManager.GetPlayerName());
        // The slice drops the letters of "Guest" and parses the five digits; both ends of the
        // range are accepted.
        Assert.InRange(int.Parse(PlayerManager.GetPlayerName()!["Guest".Length..]), 10000, 20000);
        Assert.Equal(PlayerManager.AccountType.Guest, PlayerManager.GetAccountType());
        Assert.True(CurrencyManager.IsCurrencyUnlocked);
        Assert.Equal(PlayerManager.GetCoinsForLevel(1), CurrencyManager.CurrentBalance);
        Assert.Empty(PendingCurrencies());
        Assert.Equal(GameType.Tutorial, GameAccessLayer.GetCurrentGame());
        Assert.True(GameAccessLayer.IsFirstSession);
        Assert.Equal("false", StorageManager.LocalValue(LoadingSceneScript.WelcomeKey));
        Assert.Equal(["FTUE_ReachedWelcome", "FTUE_CompletedWelcome"], analytics.Events.Select(e => e.Name));
    }

    [Fact]
    public void ASecondRunGoesStraightToTheMenuWithTheStoredProfile()
    {
        StartToMainMenu();
        var name = PlayerManager.GetPlayerName();
        CurrencyManager.AddCurrency(250, false);
        var coins = CurrencyManager.CurrentBalance;
        // The first run is wound down before the second begins: the player manager's OnDestroy is
        // called by hand, then the host goes, and the name and coins noted above are what the next
        // run must bring back.
        ManagerHost.shared!.player!.OnDestroy();
        host.Dispose();

        // The same preferences, a new process.
        using var second = new SecondRun();
        Assert.True(second.Host.RunUntil(() => Scenes.Active.Name == ShellScenes.MainMenuScene, 5f));
        Assert.Equal(name, PlayerManager.GetPlayerName());
        Assert.Equal(coins, CurrencyManager.CurrentBalance);
        Assert.Equal(GameType.Single, GameAccessLayer.GetCurrentGame());
        Assert.False(GameAccessLayer.IsFirstSession);
        Assert.Single(analytics.Events, e => e.Name == "FTUE_ReachedWelcome");
    }

    [Fact]
    public void AFirstSessionWithRestoredExperienceStartsWithASingleGame()
    {
        StartGame();
        // Experience is written after the start but before the menu is reached, so the choice
        // between the tutorial and a single game must be made later than StartGame. The session
        // still counts as the first one.
        StorageManager.StatisticsObject["Experience"] = "250";

        Assert.True(host.RunUntil(() => SceneName == ShellScenes.MainMenuScene, 5f));
        Assert.Equal(GameType.Single, GameAccessLayer.GetCurrentGame());
        Assert.True(GameAccessLayer.IsFirstSession);
    }

    [Fact]
    public void TheLongLivedManagersAreCreatedOnceAndKeptAcrossScenes()
    {
        StartToMainMenu();
        var storage = StorageManager.sharedManager;
        Assert.NotNull(storage);
        Assert.NotNull(PlayerManager.shared);
        Assert.NotNull(PlayFabManager.sharedManager);
        Assert.NotNull(ConfigurationManager.sharedManager);
        Assert.NotNull(FacebookManager.sharedManager);
        Assert.True(GamingServicesManager.Initialized);
        Assert.True(ManagerHost.shared!.Owner.IsKept);
        Assert.NotNull(SlotManager.CreateSlotConfiguration(SlotManager.DailyKind, 1));
        Assert.NotEmpty(ChallengeManager.challenges);

        // Going back to the loading scene would expose a second set of managers: the storage
        // manager must be the same instance, and just one root may carry a ManagerHost.
        Scenes.Load(ShellScenes.LoadingScene);
        host.Frames(2);
        Assert.Same(storage, StorageManager.sharedManager);
        Assert.Single(Scenes.Active.Roots, root => root.GetComponent<ManagerHost>() != null);
    }

    [Fact]
    public void TheRemoteConfigurationFetchedAtStartUpSetsTheFeaturedTheme()
    {
        var folder = Directory.CreateTempSubdirectory("cribbage-config-");
        try
        {
            var file = Path.Combine(folder.FullName, "remote-config.json");
            File.WriteAllText(file, "{\"FeaturedTheme\": \"Winter\"}");
            // The client has to be replaced before the start, because the theme is taken from the
            // configuration fetched during startup.
            ConfigurationManager.Client = new Cribbage.Platform.LocalRemoteConfigClient(file);

            StartToMainMenu();

            Assert.Equal("Winter", ThemeManager.FeaturedTheme);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void TheQuittingSceneEndsTheApplication()
    {
        StartToMainMenu();
        UIManager.TransitionToScene(ShellScenes.QuittingScene, animated: false, displayAd: false);
        host.Frames(2);

        Assert.Equal(ShellScenes.QuittingScene, SceneName);
        Assert.True(App.QuitRequested);
    }

    /// <summary>
    /// A missing entry and an entry of another type both become an empty dictionary, since the cast
    /// then gives null.
    /// </summary>
    private static Dictionary<string, object> PendingCurrencies() =>
        StorageManager.PlayfabObject.GetValueOrDefault("Currencies") as Dictionary<string, object> ?? [];
}
