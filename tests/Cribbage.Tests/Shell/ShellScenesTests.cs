using Engine;

namespace Cribbage.Tests.Shell;

public sealed class ShellScenesTests : ShellTest
{
    [Theory]
    [InlineData("GameScene")]
    [InlineData("ThreePlayersGameScene")]
    [InlineData("TeamPlayGameScene")]
    [InlineData("OnlineLobby")]
    public void EachSceneOpensBehindAFadeAndLeadsBack(string scene)
    {
        StartToMainMenu();
        host.Frame();

        UIManager.TransitionToScene(scene, animated: true, displayAd: true);
        Assert.True(host.RunUntil(() => SceneName == scene, 2f));
        Assert.True(host.Log.Contains("Interstitial Ads not enabled"));
        host.Frames(2);
        Assert.True(host.IsShown("Canvas/PegBoard"));

        host.Tap("Canvas/MainMenu");
        Assert.True(host.RunUntil(() => SceneName == ShellScenes.MainMenuScene, 2f));
    }

    [Fact]
    public void TheBackKeyLeavesATable()
    {
        StartToMainMenu();
        UIManager.TransitionToScene(ShellScenes.GameScene, animated: false, displayAd: false);
        host.Frames(3);

        host.PressKey(Key.Escape);
        host.Frame();

        Assert.Equal(ShellScenes.MainMenuScene, SceneName);
    }
}
