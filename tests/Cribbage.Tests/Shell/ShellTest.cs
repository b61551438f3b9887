using Cribbage.Platform;
using Cribbage.Tests.Foundation;
using Engine;

namespace Cribbage.Tests.Shell;

/// <summary>
/// A headless engine with the game's start-up registered on in-memory stores: a fresh preference store, an empty
/// credential store, analytics recorded in memory. Puts every static it touches back afterwards.
/// </summary>
public abstract class ShellTest : FoundationTest
{
    protected readonly RecordingAnalyticsSink analytics = new();
    protected readonly HeadlessHost host;

    protected ShellTest(int width = 1280, int height = 720)
    {
        ResetShell();
        CredentialStore.Current = new MemoryCredentialStore();
        AnalyticsManager.Sink = analytics;
        host = new HeadlessHost(width, height);
    }

    protected string SceneName => Scenes.Active.Name;

    public override void Dispose()
    {
        ManagerHost.shared?.player?.OnDestroy();
        ManagerHost.shared?.challenges?.StopObserving();
        host.Dispose();
        ResetShell();
        AnalyticsManager.Sink = null;
        CredentialStore.Current = new MemoryCredentialStore();
        base.Dispose();
    }

    /// <summary>Registers everything the game registers at start-up, then builds the loading scene.</summary>
    protected void StartGame()
    {
        GameStartup.Register();
        host.Start();
    }

    /// <summary>Runs the loading scene until the main menu is up.</summary>
    protected void StartToMainMenu()
    {
        StartGame();
        Assert.True(host.RunUntil(() => SceneName == ShellScenes.MainMenuScene, 5f), "the main menu did not open");
    }

    private static void ResetShell()
    {
        ManagerHost.shared = null;
        AdvertisingManager.sharedManager = null;
        UIManager.instance = null;
        UIManager.orientation = 0;
        ThemeManager.sharedManager = null;
        ThemeManager.themes = null;
        ThemeManager.defaultThemeId = null;
        ThemeManager.featuredThemeId = null;
        SoundManager.shared = null;
        App.TargetFrameRate = 30;
    }
}
