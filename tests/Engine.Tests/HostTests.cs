/*
 * Checks what the headless host passes on to the engine's static services: screen size, frame
 * rate, pointer state, sound and log output, and continuations that must return to the main
 * thread. Each test has its own host with an upright screen, and sets a value, runs frames and
 * reads the result back.
 */
using Engine;

namespace Engine.Tests;

public sealed class HostTests : IDisposable
{
    private readonly HeadlessHost host = new(720, 1280);

    public void Dispose() => host.Dispose();

    [Fact]
    public void TheScreenShapeGivesTheOrientation()
    {
        Assert.Equal(DisplayOrientation.Portrait, Display.Orientation);

        host.Resize(1280, 720);
        Assert.True(Display.IsLandscape);

        // A square screen counts as portrait.
        host.Resize(800, 800);
        Assert.Equal(DisplayOrientation.Portrait, Display.Orientation);
    }

    [Fact]
    public void SecondsRunFramesOfTheTargetRate()
    {
        Scenes.Register("Empty", _ => { });
        host.Start();

        host.Seconds(1f);
        Assert.Equal(30, Clock.FrameCount);

        App.TargetFrameRate = 60;
        host.Seconds(0.5f);
        // 30 frames from the first second plus 0.5 s at 60 a second.
        Assert.Equal(60, Clock.FrameCount);
    }

    [Fact]
    public async Task AnAwaitContinuationFromAnotherThreadRunsOnTheMainThreadInTheNextFrame()
    {
        int? ranOn = null;
        var signal = new TaskCompletionSource();
        async Task Work()
        {
            await signal.Task;
            ranOn = Environment.CurrentManagedThreadId;
        }

        Task? work = null;
        Scenes.Register("Test", scene =>
        {
            var root = new SceneObject("Root");
            Probe.On(root, "p", []).WhenFrame = self =>
            {
                // Started inside a frame call, so that the await captures the engine's context.
                // The hook is then cleared to start the work only once.
                work = Work();
                self.WhenFrame = null;
            };
            scene.Add(root);
        });
        host.Start();
        host.Frame();
        // Completes the signal on a pool thread; the continuation is queued and has not run until
        // the next frame.
        await Task.Run(signal.SetResult);
        Assert.Null(ranOn);

        // Read after the await, since the test itself may have resumed on another thread.
        var frameThread = Environment.CurrentManagedThreadId;
        host.Frame();

        Assert.Equal(frameThread, ranOn);
        Assert.True(work!.IsCompleted);
    }

    [Fact]
    public void PointerPressAndReleaseAreEdgesBetweenFrames()
    {
        host.Input = new InputState(new(10, 20), PointerDown: true);
        host.Frame();
        Assert.True(Input.PointerPressed);

        // The same input again is a hold, not a new press.
        host.Frame();
        Assert.False(Input.PointerPressed);
        Assert.True(Input.PointerHeld);

        host.Input = new InputState(new(10, 20), PointerDown: false);
        host.Frame();
        Assert.True(Input.PointerReleased);
    }

    [Fact]
    public void AudioSourcesAreHeardUntilStopped()
    {
        Scenes.Register("Test", scene => scene.Add(new SceneObject("Speaker")));
        host.Start();
        var source = SceneObject.Find("Speaker")!.AddComponent<AudioSource>();
        source.Clip = new AudioClip("Sounds/Tap", () => new byte[44]);
        source.Volume = 0.5f;

        source.Play();
        Assert.True(source.IsPlaying);
        source.Stop();

        Assert.False(source.IsPlaying);
        // The record of what was played, with its volume, outlasts Stop.
        Assert.Equal([("Sounds/Tap", 0.5f)], host.Audio.Played);
    }

    [Fact]
    public void TheFileLogGetsEveryLevelWithItsTime()
    {
        var file = Path.Combine(Path.GetTempPath(), $"engine-log-{Guid.NewGuid():N}.log");
        var sink = new FileLogSink(file);
        Log.AddSink(sink);
        Log.Info("ready");
        Log.Exception(new InvalidOperationException("bad"), "Loader");
        Log.RemoveSink(sink);
        // Closes the file before it is read back.
        sink.Dispose();

        var lines = File.ReadAllText(file);
        File.Delete(file);
        Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} \[Info\] ready", lines);
        Assert.Contains("[Exception] Loader: System.InvalidOperationException: bad", lines, StringComparison.Ordinal);
    }
}
