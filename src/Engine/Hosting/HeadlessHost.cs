using System.Numerics;

namespace Engine;

/// <summary>
/// Runs the engine without a window on the test clock at a chosen screen size, recording what is drawn,
/// heard and logged. Register scenes after creating it, then Start. Dispose it at the end of the test.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public HeadlessHost(int width = 1280, int height = 720)
    {
        Runtime = new Runtime(Renderer, Audio);
        Runtime.SetScreenSize(width, height);
        Runtime.Current = Runtime;
        Engine.Log.AddSink(Log);
    }

    public Runtime Runtime { get; }

    public RecordingRenderer Renderer { get; } = new();

    public RecordingAudio Audio { get; } = new();

    public RecordingLogSink Log { get; } = new();

    public TestClock Clock { get; } = new();

    /// <summary>The input every following frame reads.</summary>
    public InputState Input { get; set; }

    /// <summary>Builds the named scene, or the scene at build index 0.</summary>
    public void Start(string? scene = null) => Runtime.Start(scene);

    public void Frame() => Runtime.Frame(Clock.NextFrameTime(), Input);

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Frame();
        }
    }

    /// <summary>Runs frames until at least this much frame time has passed.</summary>
    public void Seconds(float seconds)
    {
        var end = Runtime.Time + seconds - Engine.Clock.Tolerance;
        while (Runtime.Time < end)
        {
            Frame();
        }
    }

    /// <summary>Runs frames until the condition holds; false when it still does not after the time limit.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds = 30f)
    {
        var end = Runtime.Time + maxSeconds;
        while (!condition())
        {
            if (Runtime.Time >= end)
            {
                return false;
            }

            Frame();
        }

        return true;
    }

    public void Resize(int width, int height) => Runtime.SetScreenSize(width, height);

    /// <summary>The application goes to the background (true) or comes back (false), as a minimised window does.</summary>
    public void Pause(bool paused) => Runtime.SetPaused(paused);

    /// <summary>The clip paths of the sounds played so far, in order.</summary>
    public IReadOnlyList<string> Sounds => Audio.Played.Select(played => played.Clip).ToList();

    /// <summary>True when the object at the path had a graphic, on it or below it, drawn in the last frame with some opacity.</summary>
    public bool IsShown(string path) => SceneObject.Find(path) is { } node && ShownTree.IsShown(node);

    /// <summary>The text of the label on the object at the path, or on the first label below it; null when there is none.</summary>
    public string? TextOf(string path) => SceneObject.Find(path)?.GetComponentInChildren<Label>()?.Text;

    /// <summary>The sprite path of the image on the object at the path, or of the first image below it with a sprite.</summary>
    public string? SpriteOf(string path)
    {
        var node = SceneObject.Find(path);
        return node?.GetComponent<Image>()?.Sprite?.Path ?? FirstSprite(node);
    }

    /// <summary>The objects shown in the last frame, one a line, indented by depth, with their screen boxes, texts and sprites.</summary>
    public string Dump() => ShownTree.Dump(Runtime.ActiveScene);

    /// <summary>
    /// Taps the object at the path through the real input: the pointer goes down on the centre of its rectangle
    /// for a frame and comes up for the next. Fails when the object is missing, hidden, transparent, a button that
    /// is not interactable, or covered by something else at that point.
    /// </summary>
    public void Tap(string path)
    {
        var point = TapPoint(path);
        Input = new InputState(point, PointerDown: true);
        Frame();
        Input = new InputState(point, PointerDown: false);
        Frame();
    }

    /// <summary>
    /// Drags from the centre of the object at the path by a distance in screen pixels (x right, y down) over the
    /// given number of frames, then releases. The object must be shown and uncovered at its centre.
    /// </summary>
    public void Drag(string path, Vector2 distance, int frames = 10) => Drag(TapPoint(path), distance, frames);

    /// <summary>Drags from a screen point (origin top left, y down) by a distance over the given number of frames, then releases.</summary>
    public void Drag(Vector2 from, Vector2 distance, int frames = 10)
    {
        frames = Math.Max(1, frames);
        Input = new InputState(from, PointerDown: true);
        Frame();
        for (var i = 1; i <= frames; i++)
        {
            Input = new InputState(from + (distance * i / frames), PointerDown: true);
            Frame();
        }

        Input = new InputState(from + distance, PointerDown: false);
        Frame();
    }

    /// <summary>Presses a key for one frame: Escape as the back key, the others held down for that frame.</summary>
    public void PressKey(Key key)
    {
        var held = Input;
        Input = key == Key.Escape ? held with { BackPressed = true } : held with { KeysHeld = held.KeysHeld | key };
        Frame();
        Input = held with { BackPressed = false };
    }

    /// <summary>Types the text in one frame, as a keyboard delivers characters.</summary>
    public void Type(string text)
    {
        var held = Input;
        Input = held with { Typed = text };
        Frame();
        Input = held with { Typed = null };
    }

    private Vector2 TapPoint(string path)
    {
        var node = SceneObject.Find(path) ?? throw Failure($"nothing active at {path}");
        if (!ShownTree.IsShown(node))
        {
            var why = CanvasGroup.AlphaOf(node) <= 0f ? "transparent" : "not shown";
            throw Failure($"{path} is {why}");
        }

        if (node.GetComponent<Button>() is { IsInteractable: false })
        {
            throw Failure($"{path} is a button that is not interactable");
        }

        var centre = node.Transform.TransformPoint(node.Transform.Rect.Center);
        var screen = new Vector2(centre.X, Runtime.ScreenHeight - centre.Y);
        var hit = UiTree.Raycast(Runtime.ActiveScene, centre);
        for (var current = hit?.Owner; current != null; current = current.Parent)
        {
            if (current == node)
            {
                return screen;
            }
        }

        throw Failure(hit == null ? $"{path} takes no hits at its centre" : $"{path} is covered by {hit.Owner.Path}");
    }

    private HostException Failure(string reason) => new($"{reason}. Shown:\n{Dump()}");

    private static string? FirstSprite(SceneObject? node)
    {
        if (node == null)
        {
            return null;
        }

        foreach (var child in node.Children)
        {
            if (child.ActiveInHierarchy && (child.GetComponent<Image>()?.Sprite?.Path ?? FirstSprite(child)) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    public void Dispose()
    {
        Engine.Log.RemoveSink(Log);
        if (Runtime.Current == Runtime)
        {
            Runtime.Current = new Runtime(new RecordingRenderer(), new RecordingAudio());
        }
    }
}
