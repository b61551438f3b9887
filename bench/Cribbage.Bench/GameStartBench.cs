using System.Diagnostics;
using System.Globalization;
using Engine;

/// <summary>
/// The wait between choosing a difficulty and the table's first frame, on the real clock, in a first launch and
/// in a second launch of the same profile. Each launch is a process of its own with the desktop's stores and
/// services, run headless at 30 frames a second; a promotion in place of an interstitial is closed as soon as
/// its close button shows, and its time on screen is given apart.
/// </summary>
internal static class GameStartBench
{
    private const string Menu = "Canvas/MainMenu";
    private const string Slots = Menu + "/ScrollSurface/GameTypePanel/Scroll/Content";
    private const string Difficulties = Menu + "/ScrollSurface/DifficultyPanel/Scroll/Content";
    private const string Promotion = Menu + "/PromoAdAlert";

    public static int Run()
    {
        var profile = Path.Combine(Path.GetTempPath(), "cribbage-game-start-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        Directory.CreateDirectory(profile);
        try
        {
            foreach (var launch in new[] { "first", "second" })
            {
                using var child = Process.Start(new ProcessStartInfo(Environment.ProcessPath!, ["game-start-launch", "--profile", profile, "--launch", launch]))!;
                child.WaitForExit();
                if (child.ExitCode != 0)
                {
                    return child.ExitCode;
                }
            }

            return 0;
        }
        finally
        {
            Directory.Delete(profile, recursive: true);
        }
    }

    /// <summary>One launch: up to the main menu, then a game started twice from the difficulty panel.</summary>
    public static int Launch(string[] args)
    {
        // Never the player's own profile: a launch plays in the folder it is given.
        if (Value(args, "--profile") is not { } profile)
        {
            Console.WriteLine("game-start-launch needs --profile DIR");
            return 2;
        }

        var launch = Value(args, "--launch") ?? "";
        Log.SetSinks();
        ProfileFolder.Use(profile);
        using var host = new HeadlessHost(1280, 720);
        GameStartup.PrepareDesktop();
        GameStartup.RegisterScenes();
        var run = new RealTime(host);
        host.Start();
        if (!run.Until(() => Scenes.Active.Name == ShellScenes.MainMenuScene && SceneObject.Find(Menu) != null, 20f))
        {
            Console.WriteLine("the main menu did not open");
            return 1;
        }

        run.Seconds(1f);
        if (SceneObject.Find(Menu + "/TutorialPanel/Welcome/SkipTutorial") != null)
        {
            run.Tap(Menu + "/TutorialPanel/Welcome/SkipTutorial");
            run.Seconds(0.5f);
        }

        for (var game = 1; game <= 2; game++)
        {
            if (!StartGame(run, out var toTable, out var promotion))
            {
                Console.WriteLine("the table did not open");
                return 1;
            }

            var shown = promotion > 0 ? $", of which the promotion held {Seconds(promotion)} until it could be closed: {Seconds(toTable - promotion)} without it" : ", no promotion";
            Console.WriteLine($"{launch} launch, game {game}: difficulty chosen to the table's first frame {Seconds(toTable)}{shown}");

            // Back to the menu as the in-game menu's return does, with no game left to resume.
            run.Seconds(2f);
            StorageManager.ClearSavedGame();
            Scenes.Load(ShellScenes.MainMenuScene);
            run.Until(() => Scenes.Active.Name == ShellScenes.MainMenuScene && SceneObject.Find(Slots + "/Regular") != null, 10f);
            run.Seconds(1f);
        }

        return 0;
    }

    /// <summary>Picks Cribbage at Easy and runs until the table has drawn its first frame.</summary>
    private static bool StartGame(RealTime run, out double toTable, out double promotion)
    {
        toTable = promotion = 0;
        run.Tap(Slots + "/Regular");
        run.Seconds(1f);
        run.Tap(Difficulties + "/Easy");
        var chosen = Stopwatch.StartNew();
        double? appeared = null;
        var closed = false;
        while (chosen.Elapsed.TotalSeconds < 30)
        {
            var tableDrawing = Scenes.Active.Name == ShellScenes.GameScene;
            run.Frame();
            if (tableDrawing)
            {
                toTable = chosen.Elapsed.TotalSeconds;
                return true;
            }

            if (closed || SceneObject.Find(Promotion) == null)
            {
                continue;
            }

            // The player closes the promotion the moment its close button shows; until then it holds the game up.
            appeared ??= chosen.Elapsed.TotalSeconds;
            if (SceneObject.Find(Promotion + "/Panel/Close") is { ActiveInHierarchy: true })
            {
                promotion = chosen.Elapsed.TotalSeconds - appeared.Value;
                run.Tap(Promotion + "/Panel/Close");
                closed = true;
            }
        }

        return false;
    }

    private static string Seconds(double seconds) => seconds.ToString("0.00", CultureInfo.InvariantCulture) + " s";

    private static string? Value(string[] args, string name)
    {
        var index = Array.IndexOf(args, name);
        return index >= 0 && index + 1 < args.Length ? args[index + 1] : null;
    }

    /// <summary>Frames of the test host on the wall clock, paced at the engine's target frame rate.</summary>
    private sealed class RealTime(HeadlessHost host)
    {
        private readonly Stopwatch clock = Stopwatch.StartNew();
        private double last;

        public HeadlessHost Host => host;

        public void Frame()
        {
            var budget = 1.0 / Math.Max(1, App.TargetFrameRate);
            var wait = last + budget - clock.Elapsed.TotalSeconds;
            if (wait > 0)
            {
                Thread.Sleep(TimeSpan.FromSeconds(wait));
            }

            var now = clock.Elapsed.TotalSeconds;
            host.Clock.FrameTime = (float)Math.Min(0.1, now - last);
            last = now;
            host.Frame();
        }

        public void Seconds(float seconds)
        {
            var end = clock.Elapsed.TotalSeconds + seconds;
            while (clock.Elapsed.TotalSeconds < end)
            {
                Frame();
            }
        }

        public bool Until(Func<bool> condition, float maxSeconds)
        {
            var end = clock.Elapsed.TotalSeconds + maxSeconds;
            while (!condition())
            {
                if (clock.Elapsed.TotalSeconds >= end)
                {
                    return false;
                }

                Frame();
            }

            return true;
        }

        /// <summary>A tap through the host's real input path, each of its two frames on the wall clock.</summary>
        public void Tap(string path)
        {
            host.Clock.FrameTime = (float)Math.Min(0.1, clock.Elapsed.TotalSeconds - last);
            last = clock.Elapsed.TotalSeconds;
            host.Tap(path);
        }
    }
}
