namespace Engine;

/// <summary>
/// A named node of the scene tree with an active flag, a placement and components. Sibling order is drawing
/// order. An object built outside a scene gets no calls until it is placed under a live object or in a scene.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> children = [];
    private readonly List<Component> components = [];
    private bool activeSelf = true;

    public SceneObject(string name, SceneObject? parent = null)
    {
        Name = name;
        Transform = new RectTransform(this);
        if (parent != null)
        {
            SetParent(parent);
        }
    }

    public string Name { get; set; }

    public RectTransform Transform { get; }

    public SceneObject? Parent { get; private set; }

    public IReadOnlyList<SceneObject> Children => children;

    public IReadOnlyList<Component> Components => components;

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy => activeSelf && !IsDestroyed && (Parent == null || Parent.ActiveInHierarchy);

    /// <summary>Set at once by Destroy; the object is removed at the end of the frame.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>True for an object whose root survives scene loads.</summary>
    public bool IsKept => Root.kept;

    public SceneObject Root => Parent == null ? this : Parent.Root;

    /// <summary>The names from the root down, joined by "/".</summary>
    public string Path => Parent == null ? Name : $"{Parent.Path}/{Name}";

    public int SiblingIndex => Parent?.children.IndexOf(this) ?? Scene?.IndexOf(this) ?? 0;

    internal Runtime? runtime;

    internal Scene? Scene { get; set; }

    internal bool kept;

    /// <summary>The canvas component on this object, which places it over the whole screen when it is at the top.</summary>
    internal Canvas? canvas;

    public T AddComponent<T>()
        where T : Component, new()
    {
        var component = new T { Owner = this };
        components.Add(component);
        component.OnAdded();
        runtime?.Refresh(component);
        return component;
    }

    public T? GetComponent<T>()
        where T : class => components.OfType<T>().FirstOrDefault();

    public IEnumerable<T> GetComponents<T>()
        where T : class => components.OfType<T>();

    /// <summary>The first component of the type on this object or below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        return GetComponent<T>() ?? children.Select(child => child.GetComponentInChildren<T>(includeInactive)).FirstOrDefault(found => found != null);
    }

    public T? GetComponentInParent<T>()
        where T : class => GetComponent<T>() ?? Parent?.GetComponentInParent<T>();

    /// <summary>A descendant by a path of names relative to this object ("Panel/Ok"); inactive ones are found too.</summary>
    public SceneObject? FindChild(string path)
    {
        var current = this;
        foreach (var name in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            current = current.children.FirstOrDefault(child => child.Name == name && !child.IsDestroyed);
            if (current == null)
            {
                return null;
            }
        }

        return current;
    }

    /// <summary>An active object of the current scene by its full path of names ("Canvas/Menu/Play").</summary>
    public static SceneObject? Find(string path) => Runtime.Current.Find(path);

    public void SetActive(bool active)
    {
        if (activeSelf == active || IsDestroyed)
        {
            return;
        }

        activeSelf = active;
        runtime?.Refresh(this);
    }

    /// <summary>
    /// Moves the object under another (null: to the top of the current scene), as the last child, keeping its
    /// placement values. An object not yet in a scene comes alive when its new parent is.
    /// </summary>
    public void SetParent(SceneObject? parent) => SetParent(parent, keepWorldPlacement: false);

    /// <summary>Moves the object under another; with keepWorldPlacement its local values change so that it stays where it is on screen.</summary>
    public void SetParent(SceneObject? parent, bool keepWorldPlacement)
    {
        if (!keepWorldPlacement)
        {
            MoveUnder(parent);
            RectTransform.Invalidate();
            return;
        }

        var world = Transform.LocalToWorld;
        var worldZ = Transform.Position.Z;
        MoveUnder(parent);
        RectTransform.Invalidate();
        Transform.SetWorldMatrix(world, worldZ);
    }

    private void MoveUnder(SceneObject? parent)
    {
        if (IsDestroyed || (parent == Parent && (parent != null || Scene == Runtime.Current.ActiveScene)))
        {
            return;
        }

        if (parent == null)
        {
            Runtime.Current.ActiveScene.Add(this);
            return;
        }

        for (var ancestor = parent; ancestor != null; ancestor = ancestor.Parent)
        {
            if (ancestor == this)
            {
                Log.Error($"SceneObject: cannot place {Name} under its own descendant {parent.Name}");
                return;
            }
        }

        if (runtime != null && parent.runtime == null)
        {
            Log.Error($"SceneObject: cannot move {Name} under {parent.Name}, which is not in a scene");
            return;
        }

        Detach();
        Parent = parent;
        parent.children.Add(this);
        if (parent.runtime != null)
        {
            Attach(parent.runtime);
        }
    }

    public void SetSiblingIndex(int index)
    {
        RectTransform.Invalidate();
        var siblings = Parent?.children ?? Scene?.RootList;
        if (siblings == null)
        {
            return;
        }

        siblings.Remove(this);
        siblings.Insert(Math.Clamp(index, 0, siblings.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Marks this object and everything under it as destroyed now; they are removed at the end of the frame.</summary>
    public void Destroy()
    {
        if (IsDestroyed)
        {
            return;
        }

        if (runtime == null)
        {
            Detach();
            MarkDestroyed();
            return;
        }

        MarkDestroyed();
        runtime.QueueDestroy(this);
    }

    /// <summary>Keeps this object's root, and so the whole tree, across scene loads.</summary>
    public void KeepAcrossLoads() => Root.kept = true;

    internal void Attach(Runtime runtime)
    {
        SetRuntime(runtime);
        runtime.Refresh(this);
    }

    internal void Detach()
    {
        if (Parent != null)
        {
            Parent.children.Remove(this);
            Parent = null;
        }

        Scene?.Remove(this);
    }

    internal void Release()
    {
        Detach();
        SetRuntime(null);
    }

    private void SetRuntime(Runtime? runtime)
    {
        this.runtime = runtime;
        foreach (var child in children)
        {
            child.SetRuntime(runtime);
        }
    }

    private void MarkDestroyed()
    {
        IsDestroyed = true;
        runtime?.StopRoutines(this);
        foreach (var child in children)
        {
            child.MarkDestroyed();
        }
    }
}
