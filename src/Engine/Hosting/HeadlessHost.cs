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

    public void Dispose()
    {
        Engine.Log.RemoveSink(Log);
        if (Runtime.Current == Runtime)
        {
            Runtime.Current = new Runtime(new RecordingRenderer(), new RecordingAudio());
        }
    }
}
