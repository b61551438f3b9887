namespace Engine;

/// <summary>A named factory that builds a fresh object tree with its references wired.</summary>
public sealed class Template(string path, Func<SceneObject> build)
{
    public string Path { get; } = path;

    /// <summary>
    /// Builds a new tree and places it under the parent (or at the top of the current scene), keeping the
    /// template's own placement. Its components get their creation calls before this returns. Null, logged,
    /// when the factory fails.
    /// </summary>
    public SceneObject? Create(SceneObject? parent = null)
    {
        SceneObject root;
        try
        {
            root = build();
        }
        catch (Exception exception)
        {
            Log.Exception(exception, $"Template {Path}");
            return null;
        }

        if (parent != null)
        {
            root.SetParent(parent);
        }
        else
        {
            Runtime.Current.ActiveScene.Add(root);
        }

        return root;
    }
}
