/*
 * Maps scene names to builder functions that fill a Scene with objects. Register calls
 * MenuArt.Register and then hands the builders to Scenes; the three play scenes share
 * GameScenes.Build and differ only in the number passed, 2, 3 or 4. Themed builders get a
 * SceneFrame from ShellUi.AddFrame and hang their content on it, while a scene driven by one
 * script gets a plain object carrying that component.
 */
using System.Numerics;
using Cribbage;
using Engine;

/// <summary>
/// The scenes by name, the loading scene first (build index 0): the loading and quitting scenes, the main menu and
/// the play scenes and the online lobby.
/// </summary>
public static class ShellScenes
{
    public const string LoadingScene = "LoadingScene";
    public const string MainMenuScene = "MainMenuScene";
    public const string GameScene = "GameScene";
    public const string ThreePlayersGameScene = "ThreePlayersGameScene";
    public const string TeamPlayGameScene = "TeamPlayGameScene";
    public const string OnlineLobby = "OnlineLobby";
    public const string QuittingScene = "QuittingScene";

    public static void Register()
    {
        MenuArt.Register();
        Scenes.Register(LoadingScene, BuildLoading);
        Scenes.Register(MainMenuScene, BuildMainMenu);
        Scenes.Register(GameScene, scene => GameScenes.Build(scene, 2));
        Scenes.Register(ThreePlayersGameScene, scene => GameScenes.Build(scene, 3));
        Scenes.Register(TeamPlayGameScene, scene => GameScenes.Build(scene, 4));
        Scenes.Register(OnlineLobby, BuildLobby);
        Scenes.Register(QuittingScene, scene => scene.Add(Script<QuittingSceneScript>("QuittingScene")));
        // Solitaire supplies its own name and builder, so its name is not among the constants
        // above.
        Scenes.Register(SolitaireScene.Name, SolitaireScene.Build);
    }

    private static void BuildLoading(Scene scene)
    {
        var managers = new SceneObject("Managers");
        managers.AddComponent<ManagerHost>();
        scene.Add(managers);
        var frame = ShellUi.AddFrame(scene, ThemePosition.None);
        var logo = ShellUi.ThemedImage(frame.Canvas, "Logo", "logo");
        // Place centres the pivot on the anchor: on a canvas 1080 units high the logo's middle is
        // 604.8 units up, and the text's middle 324.
        ShellUi.Place(logo.Transform, new Vector2(0.5f, 0.56f), new Vector2(900f, 281f));
        var loading = ShellUi.Text(frame.Canvas, "Loading", "Loading…", 40f, ShellUi.Mist);
        ShellUi.Place(loading.Transform, new Vector2(0.5f, 0.3f), new Vector2(600f, 60f));
        scene.Add(Script<LoadingSceneScript>("LoadingScene"));
    }

    private static void BuildMainMenu(Scene scene)
    {
        var frame = ShellUi.AddFrame(scene, ThemePosition.Main);
        MainMenuScript.Create(frame);
    }

    private static void BuildLobby(Scene scene)
    {
        var frame = ShellUi.AddFrame(scene, ThemePosition.Main);
        NetworkLobbyScene.Create(frame);
    }

    /// <summary>
    /// The object comes back attached to nothing, so the caller must add it to a scene.
    /// </summary>
    private static SceneObject Script<T>(string name)
        where T : Component, new()
    {
        var node = new SceneObject(name);
        node.AddComponent<T>();
        return node;
    }
}
