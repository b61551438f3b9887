/*
 * Measures frame time and memory use of a headless scene in which a Party effect plays over a grid
 * of still images. Run picks the burst sizes and calls Measure for each, which builds a new host
 * and scene, warms it up and then times the frames one by one. The scene's builder hands the Party
 * component back through a captured variable, so that the loop can count live particles.
 */
using System.Diagnostics;
using System.Numerics;
using Engine;

/// <summary>
/// The cost of headless frames while a particle effect bursts over a dialog of still UI objects: every second a
/// burst of N particles leaves one point, falls, turns, fades and leaves trail copies. Frames at 30 a second,
/// each timed from its input to its finished draw list.
/// </summary>
internal static class PartyBurstBench
{
    private const int StillObjects = 120;
    /// <summary>
    /// Three seconds at 30 frames a second, so the effect is already running when timing starts.
    /// </summary>
    private const int WarmUpFrames = 90;

    public static int Run(string[] args)
    {
        var frames = Options.Int(args, "--frames", 900);
        // The option replaces the whole list of sizes with a single one; with no usable number
        // after it, that size is 200.
        var sizes = Array.IndexOf(args, "--particles") >= 0 ? [Options.Int(args, "--particles", 200)] : new[] { 50, 200, 1000 };
        Log.SetSinks();
        foreach (var particles in sizes)
        {
            Measure(particles, frames);
        }

        return 0;
    }

    private static void Measure(int particles, int frames)
    {
        // Reseeded for each size, so a run's random sequence does not depend on the sizes measured
        // before it.
        GameRandom.Seed(7);
        using var host = new HeadlessHost(1920, 1080);
        Party? party = null;
        // The size is part of the name, so each run registers a scene of its own.
        var name = $"Burst{particles}";
        // Registering only stores this builder; party stays null until the scene is built, which
        // has to happen before the measuring loop reads it.
        Scenes.Register(name, scene =>
        {
            var canvas = new SceneObject("Canvas");
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(1280f, 720f);
            for (var i = 0; i < StillObjects; i++)
            {
                var still = new SceneObject($"Still{i}", canvas);
                // Twelve columns from x = -550 to 550 and ten rows from y = -270 to 270, which 120
                // objects fill exactly. All lie within the 1280 by 720 reference area; more
                // objects would add rows upwards.
                still.Transform.AnchoredPosition = new Vector2(((i % 12) * 100f) - 550f, ((i / 12) * 60f) - 270f);
                still.Transform.SizeDelta = new Vector2(90f, 50f);
                still.AddComponent<Image>().Color = new Color(0.2f, 0.4f, 0.3f, 1f);
            }

            var sparkles = new SceneObject("Sparkles", canvas);
            sparkles.Transform.SizeDelta = new Vector2(600f, 600f);
            party = sparkles.AddComponent<Party>();
            party.Creator.SpriteImage = [new Sprite("Bench/Spark", 16, 16, new byte[16 * 16 * 4])];
            party.Creator.MaxParticles = particles;
            party.Spawner.FxArea = new Vector2(40f, 40f);
            party.Spawner.PopPop = 1f;
            party.Mover.Speed = 160f;
            party.Mover.RandomSpeed = true;
            party.Mover.Throttle = 1.2f;
            party.Mover.Gravity = new Vector2(0f, -40f);
            party.Shaper.ScaleMin = 0.5f;
            party.Shaper.ScaleMax = 1.3f;
            party.Shaper.Rotate = new Vector3(0f, 0f, 90f);
            party.Mixer.Mixer = true;
            party.Fader.FadeDelay = 0.4f;
            party.Fader.FadeOut = 0.8f;
            party.Fader.RandomFadeOut = true;
            party.Trailer.Delay = 0.2f;
            party.Trailer.Generator = 4;
            party.Trailer.Fader.FadeOut = 0.3f;
            scene.Add(canvas);
        });
        host.Start(name);
        host.Frames(WarmUpFrames);

        var times = new double[frames];
        var alive = 0L;
        // Read after the times array is created, so that array is not charged to the frames. The
        // figure covers this thread's allocations, while the collection count is for the whole
        // process.
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var collectionsBefore = GC.CollectionCount(0);
        var watch = new Stopwatch();
        for (var i = 0; i < frames; i++)
        {
            // Restarted right before the frame, so the particle counting below stays out of the
            // measured time.
            watch.Restart();
            host.Frame();
            times[i] = watch.Elapsed.TotalMilliseconds;
            // Summed over the frames and divided by their number when printed, which gives the
            // average alive per frame.
            alive += party!.party.Count + party.trail.Count;
        }

        var allocated = (GC.GetAllocatedBytesForCurrentThread() - allocatedBefore) / (double)frames;
        // The median and percentile below index into sorted times: 900 frames use entries 450 and
        // 891. Options.Int lets no frame count below 1 through, so both entries exist.
        Array.Sort(times);
        Console.WriteLine($"party burst, {particles} particles a second over {StillObjects} still images, 1920x1080 headless, {frames} frames after {WarmUpFrames}");
        Console.WriteLine($"  particles and trail copies alive, on average {alive / (double)frames:0}");
        Console.WriteLine($"  mean            {times.Average():0.000} ms");
        Console.WriteLine($"  median          {times[frames / 2]:0.000} ms");
        Console.WriteLine($"  99th percentile {times[(int)(frames * 0.99)]:0.000} ms");
        Console.WriteLine($"  allocated       {allocated / 1024:0.0} KiB per frame, {GC.CollectionCount(0) - collectionsBefore} collections");
    }
}
