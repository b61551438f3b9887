/*
 * Walks from the main menu into the online lobby and back, by button and by key, on the host and
 * helpers inherited from ShellTest.
 */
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
        // Marks the introduction as already seen; otherwise its dialog would open over the lobby,
        // as the next test relies on.
        StorageManager.SetLocalFlag(NetworkLobbyScene.DisplayedInfoFlag, true);

        UIManager.TransitionToScene(scene, animated: true, displayAd: true);
        Assert.True(host.RunUntil(() => SceneName == scene, 2f));
        host.Frames(2);
        Assert.True(host.IsShown("Canvas/Lobby/Buttons/Back"));

        host.Tap("Canvas/Lobby/Buttons/Back");
        Assert.True(host.RunUntil(() => SceneName == ShellScenes.MainMenuScene, 2f));
    }

    [Fact]
    public void TheBackKeyClosesTheLobbysPopupThenLeavesTheLobby()
    {
        StartToMainMenu();
        UIManager.TransitionToScene(ShellScenes.OnlineLobby, animated: false, displayAd: false);
        Assert.True(host.RunUntil(() => host.IsShown("Canvas/Lobby/OnlineIntroDialog/Panel/Continue"), 2f));

        // The first press may close just the dialog. The second's wait then proves that the scene
        // has not already changed.
        host.PressKey(Key.Escape);
        host.Seconds(1f);
        Assert.Equal(ShellScenes.OnlineLobby, SceneName);
        Assert.Null(SceneObject.Find("Canvas/Lobby/OnlineIntroDialog"));
        host.PressKey(Key.Escape);

        Assert.True(host.RunUntil(() => SceneName == ShellScenes.MainMenuScene, 2f));
    }
}
