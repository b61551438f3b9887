using System.Diagnostics;
using System.Numerics;
using Engine;
using Raylib_cs;

/// <summary>
/// Gives the engine a Raylib window: the framebuffer is the screen, the mouse the finger, Escape the back
/// key; the close box ends the loop. Runs the frames on the real clock at the engine's target frame rate (a few a
/// second while the window is minimised or unfocused) and draws those that changed; input is polled in between.
/// </summary>
public sealed class DesktopHost(DesktopOptions options)
{
    /// <summary>Input polls a second while frames wait; in the background, where a click first brings the window back, fewer.</summary>
    private const double PollRate = 120;
    private const double BackgroundPollRate = 60;

    /// <summary>Seconds between the steps of a window in the background.</summary>
    private const double BackgroundStep = 0.25;

    /// <summary>Opens the window, registers the scenes, runs until quit; the process's exit code.</summary>
    public int Run(Action registerScenes)
    {
        // Raylib writes its own files (the F12 screenshot) to the working folder it finds at start-up.
        Directory.SetCurrentDirectory(ProfileFolder.Path);
        // Raylib's own messages only for errors; the engine logs what the game needs to know.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        var font = RaylibRenderer.PrepareFont();
        // The audio device opens on a worker while the window opens.
        var openingAudio = Task.Run(() => new RaylibAudio());
        // No multisampling: the pictures bring their own smooth edges, and side by side the only meshes (the pie
        // charts) showed no difference for its cost of frame time and memory.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(options.Width, options.Height, "Cribbage");
        if (!Raylib.IsWindowReady())
        {
            Log.Error("DesktopHost: the window could not be opened");
            openingAudio.Result.Dispose();
            return 1;
        }

        Raylib.SetExitKey(KeyboardKey.Null);
        MouseButtonEvents.Listen();
        Raylib.SetWindowMinSize(320, 320);
        var renderer = new RaylibRenderer(font);
        var audio = openingAudio.Result;
        var runtime = new Runtime(renderer, audio);
        Runtime.Current = runtime;
        SynchronizationContext.SetSynchronizationContext(runtime.MainThread);
        runtime.SetScreenSize(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Resources.PictureCache = new PictureCache(Path.Combine(ProfileFolder.Path, "cache", "pictures"));
        registerScenes();
        runtime.Start();

        try
        {
            return Loop(runtime, renderer);
        }
        finally
        {
            audio.Dispose();
            renderer.Dispose();
            Raylib.CloseWindow();
        }
    }

    private int Loop(Runtime runtime, RaylibRenderer renderer)
    {
        var clock = new RealClock();
        var running = Stopwatch.StartNew();
        var input = new PolledInput();
        var screenshotPending = options.Screenshot != null;
        var report = new RunReport(options.QuitAfter);
        var drawnScenes = new HashSet<string>();
        var compaction = new IdleCompaction();
        var shownScene = "";
        var screenshots = 0;
        var nextFrame = 0.0;
        var wasBackground = false;
        while (!Raylib.WindowShouldClose())
        {
            // Input is polled at PollRate while the game waits for its next frame, which it draws only when it changed.
            var seconds = running.Elapsed.TotalSeconds;
            if (seconds < nextFrame)
            {
                Thread.Sleep(TimeSpan.FromSeconds(Math.Min(nextFrame - seconds, 1.0 / (wasBackground ? BackgroundPollRate : PollRate))));
                Raylib.PollInputEvents();
                input.Sample();
                continue;
            }

            // A minimised or unfocused window steps slowly, each step covering the time since the last.
            var minimised = Raylib.IsWindowMinimized();
            var background = minimised || !Raylib.IsWindowFocused();
            var step = background ? BackgroundStep : 1.0 / Math.Max(1, runtime.TargetFrameRate);
            nextFrame = Math.Max(nextFrame + step, seconds);
            if (wasBackground && !background)
            {
                // The window's picture may be gone while it was away.
                runtime.RequestRedraw();
            }

            wasBackground = background;
            var capturing = screenshotPending && seconds >= options.ScreenshotAfter;
            if (capturing)
            {
                renderer.CaptureNextFrame(options.Screenshot!);
                runtime.RequestRedraw();
            }

            if (input.TurnPressed)
            {
                // Developer aid: a turn of the device.
                Raylib.SetWindowSize(Raylib.GetScreenHeight(), Raylib.GetScreenWidth());
            }

            if (input.ScreenshotPressed)
            {
                var file = Path.Combine(ProfileFolder.Path, $"screenshot{++screenshots:000}.png");
                renderer.CaptureNextFrame(file);
                runtime.RequestRedraw();
            }

            runtime.SetScreenSize(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            // A minimised window is the application in the background; the game keeps running meanwhile, undrawn.
            runtime.SetPaused(minimised);
            runtime.Frame(clock.NextFrameTime((float)Math.Max(RealClock.MaxFrameTime, step)), input.Take());
            // Drawing ends with a poll of its own.
            input.Sample();
            if (runtime.ActiveScene.Name != shownScene && runtime.DrewLastFrame)
            {
                shownScene = runtime.ActiveScene.Name;
                compaction.SceneShown(seconds);
            }

            compaction.FrameEnded(runtime.DrewLastFrame, seconds);
            if (runtime.DrewLastFrame)
            {
                report.FrameDrawn();
                if (drawnScenes.Add(runtime.ActiveScene.Name))
                {
                    var sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
                    var what = drawnScenes.Count == 1 ? "first frame" : "first frame of " + runtime.ActiveScene.Name;
                    Log.Info($"DesktopHost: {what} drawn {sinceStart.TotalMilliseconds:0} ms after the process started");
                }
            }

            report.Tick(seconds);
            if (capturing)
            {
                report.End(seconds);
                return renderer.LastCaptureSaved == true ? 0 : 1;
            }

            if (runtime.QuitRequested || (options.QuitAfter is { } quitAfter && seconds >= quitAfter))
            {
                break;
            }
        }

        report.End(running.Elapsed.TotalSeconds);
        return 0;
    }
}
