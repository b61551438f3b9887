using Engine;

namespace Cribbage.Tests.Shell;

public sealed class ShellScenesTests : ShellTest
{
    [Theory]
    [InlineData("Canvas/Menu/Online", "OnlineLobby")]
    public void TheMenuOpensEachSceneBehindAFadeAndTheSceneLeadsBack(string button, string scene)
    {
        StartToMainMenu();
        host.Frame();

        host.Tap(button);
        Assert.Equal("Sounds/ButtonTap", Assert.Single(host.Sounds));
        Assert.True(host.RunUntil(() => SceneName == scene, 2f));
        Assert.True(host.Log.Contains("Interstitial Ads not enabled"));
        host.Frames(2);
        Assert.True(host.IsShown("Canvas/PegBoard"));

        host.Tap("Canvas/MainMenu");
        Assert.True(host.RunUntil(() => SceneName == ShellScenes.MainMenuScene, 2f));
    }

    [Fact]
    public void TheMenuShowsThePlayersNameLevelAndCoins()
    {
        StartToMainMenu();
        host.Frames(2);

        var line = host.TextOf("Canvas/Player")!;
        Assert.StartsWith(PlayerManager.GetPlayerName() + " ", line);
        Assert.EndsWith("Level 1   ·   500 coins", line);
        Assert.Equal("Themes/Classic/Logo", host.SpriteOf("Canvas/Logo"));

        CurrencyManager.AddCurrency(12000, false);
        Assert.EndsWith("12,500 coins", host.TextOf("Canvas/Player"));
    }

    [Fact]
    public void WithSoundsOffATapIsSilent()
    {
        StartToMainMenu();
        host.Frames(2);
        SettingsAccessLayer.UpdateSounds(false);

        host.Tap("Canvas/Menu/Play");

        Assert.Empty(host.Sounds);
    }

    [Fact]
    public void TheBackKeyLeavesTheLobby()
    {
        StartToMainMenu();
        UIManager.TransitionToScene(ShellScenes.OnlineLobby, animated: false, displayAd: false);
        host.Frames(3);

        host.PressKey(Key.Escape);

        Assert.True(host.RunUntil(() => SceneName == ShellScenes.MainMenuScene, 2f));
    }

    [Fact]
    public void InPortraitTheMenuIsLaidOutInOneColumn()
    {
        host.Resize(720, 1280);
        StartToMainMenu();
        host.Frames(3);

        Assert.True(UIManager.IsPortrait);
        var logo = host.Runtime.Find("Canvas/Logo")!.Transform.ScreenBounds;
        var play = host.Runtime.Find("Canvas/Menu/Play")!.Transform.ScreenBounds;
        Assert.True(logo.YMax <= play.Y, "the logo sits above the buttons");
        Assert.InRange(play.X, 0f, 720f - play.Width);
        host.Tap("Canvas/Menu/Quit");
        host.Frame();
        Assert.True(App.QuitRequested);
    }
}
