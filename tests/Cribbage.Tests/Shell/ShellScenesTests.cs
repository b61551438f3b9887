using Engine;

namespace Cribbage.Tests.Shell;

public sealed class ShellScenesTests : ShellTest
{
    [Theory]
    [InlineData("OnlineLobby")]
    public void EachSceneOpensBehindAFadeAndLeadsBack(string scene)
    {
        StartToMainMenu();
        host.Frame();

        UIManager.TransitionToScene(scene, animated: true, displayAd: true);
        Assert.True(host.RunUntil(() => SceneName == scene, 2f));
        host.Frames(2);
        Assert.True(host.IsShown("Canvas/PegBoard"));

        host.Tap("Canvas/MainMenu");
        Assert.True(host.RunUntil(() => SceneName == ShellScenes.MainMenuScene, 2f));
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
}
