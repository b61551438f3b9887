namespace Engine;

/// <summary>A loaded scene: its top-level objects, kept objects first.</summary>
public sealed class Scene
{
    private readonly Runtime runtime;

    internal Scene(Runtime runtime, string name, int buildIndex)
    {
        this.runtime = runtime;
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }

    public int BuildIndex { get; }

    public IReadOnlyList<SceneObject> Roots => RootList;

    internal List<SceneObject> RootList { get; } = [];

    /// <summary>False while its builder runs: objects added then come alive together when it ends.</summary>
    internal bool IsLive { get; set; }

    /// <summary>Places an object at the top of the scene, after the others.</summary>
    public void Add(SceneObject root)
    {
        if (root.IsDestroyed)
        {
            return;
        }

        if (root.Scene != this || root.Parent != null)
        {
            root.Detach();
            RootList.Add(root);
            root.Scene = this;
        }

        if (IsLive)
        {
            root.Attach(runtime);
        }
    }

    internal void Remove(SceneObject root)
    {
        RootList.Remove(root);
        root.Scene = null;
    }

    internal int IndexOf(SceneObject root) => RootList.IndexOf(root);
}
