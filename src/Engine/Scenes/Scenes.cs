namespace Engine;

/// <summary>
/// Scenes by name and build index (the order of registration). A load switches scenes at the end of the
/// frame; an asynchronous one lets the old scene run one more frame first. Loaded follows each switch.
/// </summary>
public static class Scenes
{
    public static event Action<Scene>? Loaded
    {
        add => Runtime.Current.SceneLoaded += value;
        remove => Runtime.Current.SceneLoaded -= value;
    }

    public static Scene Active => Runtime.Current.ActiveScene;

    public static int Count => Runtime.Current.SceneCount;

    /// <summary>Registers a scene builder, which adds the scene's objects to the scene it is given.</summary>
    public static void Register(string name, Action<Scene> build) => Runtime.Current.RegisterScene(name, build);

    public static void Load(string name) => Runtime.Current.RequestLoad(name, async: false);

    public static void Load(int buildIndex) => Runtime.Current.RequestLoad(buildIndex, async: false);

    public static SceneLoad? LoadAsync(string name) => Runtime.Current.RequestLoad(name, async: true);

    public static SceneLoad? LoadAsync(int buildIndex) => Runtime.Current.RequestLoad(buildIndex, async: true);
}
