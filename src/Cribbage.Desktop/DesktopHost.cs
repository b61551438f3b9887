using System.Diagnostics;
using System.Numerics;
using Engine;
using Raylib_cs;

/// <summary>
/// Gives the engine a Raylib window: the framebuffer is the screen, the mouse the finger, Escape the back
/// key; the close box ends the loop. Runs the frames on the real clock at the engine's target frame rate.
/// </summary>
public sealed class DesktopHost(DesktopOptions options)
{
    /// <summary>Opens the window, registers the scenes, runs until quit; the process's exit code.</summary>
    public int Run(Action registerScenes)
    {
        // Raylib writes its own files (the F12 screenshot) to the working folder it finds at start-up.
        Directory.SetCurrentDirectory(ProfileFolder.Path);
        // Raylib's own messages only for errors; the engine logs what the game needs to know.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(options.Width, options.Height, "Cribbage");
        if (!Raylib.IsWindowReady())
        {
            Log.Error("DesktopHost: the window could not be opened");
            return 1;
        }

        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 320);
        var renderer = new RaylibRenderer();
        var audio = new RaylibAudio();
        var runtime = new Runtime(renderer, audio);
        Runtime.Current = runtime;
        SynchronizationContext.SetSynchronizationContext(runtime.MainThread);
        runtime.SetScreenSize(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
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
        var appliedFrameRate = -1;
        var screenshotPending = options.Screenshot != null;
        while (!Raylib.WindowShouldClose())
        {
            if (runtime.TargetFrameRate != appliedFrameRate)
            {
                appliedFrameRate = runtime.TargetFrameRate;
                Raylib.SetTargetFPS(appliedFrameRate);
            }

            var seconds = running.Elapsed.TotalSeconds;
            var capturing = screenshotPending && seconds >= options.ScreenshotAfter;
            if (capturing)
            {
                renderer.CaptureNextFrame(options.Screenshot!);
            }

            if (Raylib.IsKeyPressed(KeyboardKey.F2))
            {
                // Developer aid: a turn of the device.
                Raylib.SetWindowSize(Raylib.GetScreenHeight(), Raylib.GetScreenWidth());
            }

            if (Raylib.IsKeyPressed(KeyboardKey.F12))
            {
                // Raylib itself saves the frame as screenshotNNN.png in the working folder, the profile folder.
                Log.Info($"Screenshot saved in {ProfileFolder.Path}");
            }

            runtime.SetScreenSize(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            // A minimised window is the application in the background; the game keeps running meanwhile.
            runtime.SetPaused(Raylib.IsWindowMinimized());
            runtime.Frame(clock.NextFrameTime(), ReadInput());
            if (runtime.FrameCount == 1)
            {
                var sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
                Log.Info($"DesktopHost: first frame drawn {sinceStart.TotalMilliseconds:0} ms after the process started");
            }

            if (capturing)
            {
                return renderer.LastCaptureSaved == true ? 0 : 1;
            }

            if (runtime.QuitRequested || (options.QuitAfter is { } quitAfter && seconds >= quitAfter))
            {
                break;
            }
        }

        return 0;
    }

    private static InputState ReadInput()
    {
        // Mouse positions are in window units; the screen is the framebuffer, which can be larger.
        var scale = new Vector2(
            Raylib.GetRenderWidth() / (float)Math.Max(1, Raylib.GetScreenWidth()),
            Raylib.GetRenderHeight() / (float)Math.Max(1, Raylib.GetScreenHeight()));
        return new InputState(
            Raylib.GetMousePosition() * scale,
            Raylib.IsMouseButtonDown(MouseButton.Left),
            Raylib.IsKeyPressed(KeyboardKey.Escape),
            Raylib.GetMouseWheelMove(),
            HeldKeys(),
            TypedCharacters());
    }

    private static Key HeldKeys()
    {
        var held = Key.None;
        if (Raylib.IsKeyDown(KeyboardKey.Backspace))
        {
            held |= Key.Backspace;
        }

        if (Raylib.IsKeyDown(KeyboardKey.Tab))
        {
            held |= Key.Tab;
        }

        if (Raylib.IsKeyDown(KeyboardKey.Enter) || Raylib.IsKeyDown(KeyboardKey.KpEnter))
        {
            held |= Key.Return;
        }

        return held;
    }

    /// <summary>The characters the keyboard delivered since the last frame, as text.</summary>
    private static string? TypedCharacters()
    {
        System.Text.StringBuilder? typed = null;
        for (var code = Raylib.GetCharPressed(); code > 0; code = Raylib.GetCharPressed())
        {
            if (code <= 0x10FFFF && (code < 0xD800 || code > 0xDFFF))
            {
                (typed ??= new()).Append(char.ConvertFromUtf32(code));
            }
        }

        return typed?.ToString();
    }
}
