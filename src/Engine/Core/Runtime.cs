using System.Collections;

namespace Engine;

/// <summary>
/// The running engine: the scene tree, the frame loop and its clocks. Each frame runs, in order: pending
/// starts; the new input and its pointer events; fixed steps (0.02 s each, from an accumulator); per-frame
/// calls; tweens; work posted to the main thread; timed routines; layout and mesh rebuilds; drawing of the
/// tree, then overlays (handed to the renderer only when the frame differs from the last one shown);
/// end-of-frame routines; destroys; a due scene switch. Hosts make one and set it as Current; every engine
/// call goes to Current.
/// </summary>
public sealed class Runtime
{
    private readonly List<(string Name, Action<Scene> Build)> scenes = [];
    private readonly List<Component> pendingStarts = [];
    private readonly List<Routine> routines = [];
    private readonly List<SceneObject> destroyQueue = [];
    private readonly List<Component> callList = [];
    private readonly List<(int Depth, Rect Screen, Sprite? Texture, Color Color)> overlays = [];
    private DrawList recorded;
    private DrawList shown;
    private PendingLoad? pendingLoad;
    private double fixedTime;
    private bool redrawRequested = true;
    private bool frameInProgress;
    private bool pastDrawing;

    public Runtime(IRenderer renderer, IAudioOutput audio)
    {
        Renderer = renderer;
        Audio = audio;
        ActiveScene = new Scene(this, string.Empty, -1) { IsLive = true };
        recorded = new DrawList(renderer);
        shown = new DrawList(renderer);

        // Placements cached under another runtime's screen are stale.
        RectTransform.Invalidate();
    }

    public static Runtime Current { get; set; } = new(new RecordingRenderer(), new RecordingAudio());

    public IRenderer Renderer { get; }

    public IAudioOutput Audio { get; }

    public MainThreadContext MainThread { get; } = new();

    public Scene ActiveScene { get; private set; }

    public int FrameCount { get; private set; }

    public double Time { get; private set; }

    public float DeltaTime { get; private set; }

    public bool InFixedStep { get; private set; }

    public int TargetFrameRate { get; set; } = 30;

    /// <summary>Hands every frame to the renderer, also those that look like the last one shown.</summary>
    public bool DrawEveryFrame { get; set; }

    /// <summary>The last frame differed from the one before and was handed to the renderer.</summary>
    public bool DrewLastFrame { get; private set; }

    public bool QuitRequested { get; set; }

    /// <summary>The application is in the background (a minimised window), as the host last reported it.</summary>
    public bool IsPaused { get; private set; }

    public int ScreenWidth { get; private set; } = 1280;

    public int ScreenHeight { get; private set; } = 720;

    public Color Background { get; set; } = Color.Black;

    public InputState CurrentInput { get; private set; }

    public InputState PreviousInput { get; private set; }

    public int SceneCount => scenes.Count;

    internal PointerInput Pointer { get; } = new();

    internal TweenRunner Tweens { get; } = new();

    internal Color OverlayColor { get; set; } = Color.White;

    internal int OverlayDepth { get; set; }

    internal bool BeforeEndOfFrame => frameInProgress && !pastDrawing;

    public event Action<Scene>? SceneLoaded;

    public void SetScreenSize(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (width != ScreenWidth || height != ScreenHeight)
        {
            ScreenWidth = width;
            ScreenHeight = height;
            RectTransform.Invalidate();
            redrawRequested = true;
        }
    }

    /// <summary>The next frame is drawn even if it looks like the last one (the window's picture was lost or is wanted).</summary>
    public void RequestRedraw() => redrawRequested = true;

    public void RegisterScene(string name, Action<Scene> build)
    {
        if (scenes.Any(scene => scene.Name == name))
        {
            Log.Error($"Scenes: {name} is registered twice");
            return;
        }

        scenes.Add((name, build));
    }

    /// <summary>Builds the scene with the given name (build index 0 when none) at once; the host's start-up.</summary>
    public void Start(string? scene = null)
    {
        var index = scene == null ? 0 : scenes.FindIndex(entry => entry.Name == scene);
        if (index < 0 || index >= scenes.Count)
        {
            Log.Error($"Scenes: no scene {scene ?? "at build index 0"} to start with");
            return;
        }

        var previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(MainThread);
        try
        {
            SwitchTo(index);
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previousContext);
        }
    }

    public SceneLoad? RequestLoad(string name, bool async)
    {
        var index = scenes.FindIndex(entry => entry.Name == name);
        if (index < 0)
        {
            Log.Error($"Scenes: no scene named {name}");
            return null;
        }

        return RequestLoad(index, async);
    }

    public SceneLoad? RequestLoad(int buildIndex, bool async)
    {
        if (buildIndex < 0 || buildIndex >= scenes.Count)
        {
            Log.Error($"Scenes: no scene at build index {buildIndex}");
            return null;
        }

        var due = (frameInProgress ? FrameCount : FrameCount + 1) + (async ? 1 : 0);
        var load = async ? new SceneLoad(scenes[buildIndex].Name) : null;
        pendingLoad = new PendingLoad(buildIndex, due, load);
        return load;
    }

    /// <summary>The host reports the application going to the background or coming back: each change reaches every running component once.</summary>
    public void SetPaused(bool paused)
    {
        if (paused == IsPaused)
        {
            return;
        }

        IsPaused = paused;
        CollectRunning(startedOnly: false);
        foreach (var component in callList.ToArray())
        {
            if (component.running && !component.Owner.IsDestroyed)
            {
                Call(component, c => c.OnPause(paused));
            }
        }
    }

    /// <summary>Runs one frame that lasted the given seconds, with the input read for it.</summary>
    public void Frame(float deltaTime, InputState input)
    {
        // Work the frame's code awaits comes back through the main-thread queue.
        var previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(MainThread);
        try
        {
            RunFrame(deltaTime, input);
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previousContext);
        }
    }

    private void RunFrame(float deltaTime, InputState input)
    {
        FrameCount++;
        frameInProgress = true;
        pastDrawing = false;
        DeltaTime = deltaTime;
        Time += deltaTime;
        PreviousInput = CurrentInput;
        CurrentInput = input;

        RunPendingStarts();
        Pointer.Process(this);
        RunFixedSteps();
        CallStarted(static c => c.OnFrame());
        Tweens.Step(deltaTime);
        MainThread.RunPending();
        foreach (var routine in routines.ToArray())
        {
            if (routine.ReadyForFrame(FrameCount, Time))
            {
                routine.Step();
            }
        }

        UiTree.Layout(ActiveScene);
        Draw();
        pastDrawing = true;
        foreach (var routine in routines.ToArray())
        {
            if (routine.ReadyForEndOfFrame(FrameCount))
            {
                routine.Step();
            }
        }

        RunDestroys();
        if (pendingLoad is { } load && load.DueFrame <= FrameCount)
        {
            pendingLoad = null;
            SwitchTo(load.BuildIndex);
            if (load.Handle != null)
            {
                load.Handle.IsDone = true;
            }
        }

        routines.RemoveAll(routine => routine.IsDone);
        frameInProgress = false;
    }

    /// <summary>An active object by its full path of names, searched from the top of the scene.</summary>
    public SceneObject? Find(string path)
    {
        var names = path.Split('/', 2, StringSplitOptions.RemoveEmptyEntries);
        if (names.Length == 0)
        {
            return null;
        }

        foreach (var root in ActiveScene.RootList)
        {
            if (root.Name != names[0] || !root.ActiveInHierarchy)
            {
                continue;
            }

            var found = names.Length == 1 ? root : root.FindChild(names[1]);
            if (found != null && found.ActiveInHierarchy)
            {
                return found;
            }
        }

        return null;
    }

    internal Routine StartRoutine(Component owner, IEnumerator body)
    {
        var routine = new Routine(this, owner, body);
        routines.Add(routine);
        routine.Step();
        return routine;
    }

    internal void StopRoutines(Component owner)
    {
        foreach (var routine in routines)
        {
            if (routine.Owner == owner)
            {
                routine.Stop();
            }
        }
    }

    internal void StopRoutines(SceneObject tree)
    {
        foreach (var routine in routines)
        {
            for (var node = routine.Owner?.Owner; node != null; node = node.Parent)
            {
                if (node == tree)
                {
                    routine.Stop();
                    break;
                }
            }
        }
    }

    /// <summary>Brings every component of the tree in line with its object's state: creation, enable, disable.</summary>
    internal void Refresh(SceneObject tree)
    {
        foreach (var component in tree.Components.ToArray())
        {
            Refresh(component);
        }

        foreach (var child in tree.Children.ToArray())
        {
            Refresh(child);
        }
    }

    internal void Refresh(Component component)
    {
        var owner = component.Owner;
        if (owner.runtime != this)
        {
            return;
        }

        if (owner.ActiveInHierarchy && !component.created)
        {
            component.created = true;
            Call(component, static c => c.OnCreate());
        }

        var shouldRun = owner.runtime == this && owner.ActiveInHierarchy && component.Enabled;
        if (shouldRun && !component.running)
        {
            component.running = true;
            if (!component.started && !component.startQueued)
            {
                component.startQueued = true;
                pendingStarts.Add(component);
            }

            Call(component, static c => c.OnEnable());
        }
        else if (!shouldRun && component.running)
        {
            component.running = false;
            Call(component, static c => c.OnDisable());
        }

        if (!owner.ActiveInHierarchy && component.created)
        {
            StopRoutines(component);
        }
    }

    internal void QueueDestroy(SceneObject tree) => destroyQueue.Add(tree);

    private void RunPendingStarts()
    {
        var due = pendingStarts.ToArray();
        pendingStarts.Clear();
        foreach (var component in due)
        {
            if (component.Owner.IsDestroyed || component.Owner.runtime != this)
            {
                continue;
            }

            if (!component.running)
            {
                pendingStarts.Add(component);
                continue;
            }

            component.startQueued = false;
            component.started = true;
            Call(component, static c => c.OnStart());
        }
    }

    private void RunFixedSteps()
    {
        while (fixedTime + Clock.FixedDeltaTime <= Time + Clock.Tolerance)
        {
            fixedTime += Clock.FixedDeltaTime;
            InFixedStep = true;
            CallStarted(static c => c.OnFixedStep());
            InFixedStep = false;
        }
    }

    /// <summary>An immediate-mode overlay drawing, kept until the overlays of this frame are drawn.</summary>
    internal void QueueOverlay(Rect screen, Sprite? texture) => overlays.Add((OverlayDepth, screen, texture, OverlayColor));

    /// <summary>
    /// Records the tree and the overlays, then hands the frame to the renderer only when it differs from the last
    /// one shown: an unchanged screen costs no drawing.
    /// </summary>
    private void Draw()
    {
        recorded.BeginFrame(Background);
        UiTree.Draw(ActiveScene, recorded);
        CollectRunning(startedOnly: false);
        Action<Component> overlay = c =>
        {
            OverlayColor = Color.White;
            OverlayDepth = 0;
            c.OnOverlay(recorded);
        };
        overlays.Clear();
        foreach (var component in callList.ToArray())
        {
            if (component.running && !component.Owner.IsDestroyed)
            {
                Call(component, overlay);
            }
        }

        // Lower depths are drawn last, on top; equal depths in call order. Clear overlays are left out.
        var ordered = overlays.Select((entry, index) => (entry, index)).OrderByDescending(item => item.entry.Depth).ThenBy(item => item.index);
        foreach (var (entry, _) in ordered)
        {
            if (entry.Color.A <= Graphic.ClearAlpha)
            {
                continue;
            }

            var screen = entry.Screen;
            var quad = new Quad(
                new(screen.X, screen.Y), new(screen.X, screen.YMax), new(screen.XMax, screen.YMax), new(screen.XMax, screen.Y));
            recorded.DrawQuad(entry.Texture, quad, new Rect(0f, 0f, 1f, 1f), entry.Color);
        }

        overlays.Clear();
        recorded.EndFrame();
        if (IsPaused)
        {
            // A window in the background shows nothing: the frame after it comes back is drawn whole.
            DrewLastFrame = false;
            redrawRequested = true;
            return;
        }

        DrewLastFrame = DrawEveryFrame || redrawRequested || !recorded.SameAs(shown);
        if (DrewLastFrame)
        {
            var changed = redrawRequested ? null : recorded.ChangedArea(shown, new Rect(0f, 0f, ScreenWidth, ScreenHeight));
            redrawRequested = false;
            recorded.Replay(Renderer, changed);
            (recorded, shown) = (shown, recorded);
        }
    }

    private void CallStarted(Action<Component> call)
    {
        CollectRunning(startedOnly: true);
        foreach (var component in callList.ToArray())
        {
            if (component.running && !component.Owner.IsDestroyed)
            {
                Call(component, call);
            }
        }
    }

    private void CollectRunning(bool startedOnly)
    {
        callList.Clear();
        foreach (var root in ActiveScene.RootList)
        {
            Collect(root, startedOnly);
        }
    }

    private void Collect(SceneObject node, bool startedOnly)
    {
        if (!node.ActiveSelf || node.IsDestroyed)
        {
            return;
        }

        // Index loops: the lists are read through interfaces, whose enumerators would be allocated for every object.
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component.running && (component.started || !startedOnly))
            {
                callList.Add(component);
            }
        }

        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Collect(children[i], startedOnly);
        }
    }

    private void RunDestroys()
    {
        while (destroyQueue.Count > 0)
        {
            var batch = destroyQueue.ToArray();
            destroyQueue.Clear();
            foreach (var tree in batch)
            {
                TearDown(tree, disable: true);
                TearDown(tree, disable: false);
                tree.Release();
            }
        }
    }

    private void TearDown(SceneObject node, bool disable)
    {
        foreach (var component in node.Components.ToArray())
        {
            if (disable && component.running)
            {
                component.running = false;
                Call(component, static c => c.OnDisable());
            }
            else if (!disable && component.created)
            {
                component.created = false;
                Call(component, static c => c.OnDestroy());
            }
        }

        foreach (var child in node.Children.ToArray())
        {
            TearDown(child, disable);
        }
    }

    private void SwitchTo(int buildIndex)
    {
        var old = ActiveScene;
        var kept = old.RootList.Where(root => root.kept && !root.IsDestroyed).ToList();
        foreach (var root in old.RootList.ToArray())
        {
            if (!kept.Contains(root))
            {
                root.Destroy();
            }
        }

        RunDestroys();
        var (name, build) = scenes[buildIndex];
        var scene = new Scene(this, name, buildIndex);
        foreach (var root in kept)
        {
            old.Remove(root);
            scene.RootList.Add(root);
            root.Scene = scene;
        }

        ActiveScene = scene;
        try
        {
            build(scene);
        }
        catch (Exception exception)
        {
            Log.Exception(exception, $"Scenes: building {name}");
        }

        scene.IsLive = true;
        foreach (var root in scene.RootList.ToArray())
        {
            if (root.runtime == null)
            {
                root.Attach(this);
            }
        }

        try
        {
            SceneLoaded?.Invoke(scene);
        }
        catch (Exception exception)
        {
            Log.Exception(exception, $"Scenes: a loaded handler of {name}");
        }
    }

    internal static void Call(Component component, Action<Component> call)
    {
        try
        {
            call(component);
        }
        catch (Exception exception)
        {
            Log.Exception(exception, $"{component.GetType().Name} on {component.Owner.Path}");
        }
    }

    private sealed record PendingLoad(int BuildIndex, int DueFrame, SceneLoad? Handle);
}
