/*
 * Checks five small effect components, Mover, Bouncer, Fader, Framer and Stage, by stepping a host
 * in frames of 0.02 s and comparing what they show with worked sequences. Each test class owns a
 * host; nodes are built, handed to Show, and driven by the steps from there. Durations are set in
 * seconds and turn into counted steps, so 0.1 s is five steps, often followed by one more in which
 * the change happens. Where a component chooses at random, a script set before Show keeps the
 * expected values fixed.
 */
using System.Numerics;
using Engine;

namespace Cribbage.Tests.Effects;

public sealed class MoverTests : IDisposable
{
    private readonly EffectTestHost effects = new();

    public void Dispose() => effects.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void APingPongLandsExactlyOnEachEndLegAfterLeg(bool eased)
    {
        var (node, mover) = Make(eased, endAfterBounce: false);

        // Five moving steps a leg, then the arrival step that turns it round.
        effects.Steps(6);
        Assert.Equal(new Vector3(110f, 20f, 0f), node.Transform.LocalPosition);
        effects.Steps(6);
        Assert.Equal(new Vector3(10f, 20f, 0f), node.Transform.LocalPosition);
        // 120 steps are ten round trips of 12, so a small error in each leg would add up and show
        // here.
        effects.Steps(120);
        Assert.Equal(new Vector3(10f, 20f, 0f), node.Transform.LocalPosition);
        Assert.True(mover.active);
    }

    [Fact]
    public void EndAfterBounceStopsAtHomeAndReportsOnce()
    {
        var (node, mover) = Make(eased: true, endAfterBounce: true);
        var stopped = new List<int>();
        mover.stoppedMoving += () => stopped.Add(effects.Host.Runtime.FrameCount);
        effects.Steps(40);

        // Six steps out and six back put the only report at frame 12; the other 28 steps would
        // catch a second one.
        Assert.Equal([12], stopped);
        Assert.Equal(new Vector3(10f, 20f, 0f), node.Transform.LocalPosition);
    }

    [Fact]
    public void DisablingPutsItBackHomeAndEnablingResumesWithoutConvertingAgain()
    {
        var (node, mover) = Make(eased: false, endAfterBounce: false);
        effects.Steps(3);
        node.SetActive(false);
        // Three linear steps of 20 had taken it to x = 70, yet disabling brings it home at once,
        // with no step in between.
        Assert.Equal(new Vector3(10f, 20f, 0f), node.Transform.LocalPosition);
        node.SetActive(true);
        effects.Steps(6);

        // The 0.1 s set in Make has become 20 units a step, 100 units over five steps; converting
        // that again on enabling would give another value.
        Assert.Equal(20f, mover.moveSpeed, 3);
        Assert.Equal(new Vector3(110f, 20f, 0f), node.Transform.LocalPosition);
    }

    [Fact]
    public void ARockingMoverSwingsItsAngleBySine()
    {
        var node = EffectTestHost.Node("Rocker", new Vector2(50f, 50f));
        var mover = node.AddComponent<Mover>();
        mover.rotateSpeed = 0.5f;
        mover.rotateBounceAngle = 10f;
        effects.Show(node);
        effects.Steps(10);

        // Ten steps make 0.2 s and 0.5 / 0.02 gives 25, so the angle is sin(0.008) * 10, about
        // 0.08.
        Assert.Equal(MathF.Sin(0.2f / 25f) * 10f, node.Transform.Rotation, 3);
    }

    /// <summary>
    /// Makes a mover that travels 100 units in x from (10, 20) and back, with 0.1 s of movement a
    /// leg. It is already shown but has not stepped yet.
    /// </summary>
    private (SceneObject Node, Mover Mover) Make(bool eased, bool endAfterBounce)
    {
        var node = EffectTestHost.Node("Moved", new Vector2(50f, 50f));
        var mover = node.AddComponent<Mover>();
        mover.useStartPosition = true;
        mover.startPosition = new Vector3(10f, 20f, 0f);
        mover.endTarget = new Vector3(100f, 0f, 0f);
        mover.moveSpeed = 0.1f;
        mover.easeIn = eased;
        mover.bounce = true;
        mover.endAfterBounce = endAfterBounce;
        effects.Show(node);
        return (node, mover);
    }
}

public sealed class BouncerTests : IDisposable
{
    private readonly EffectTestHost effects = new();

    public void Dispose() => effects.Dispose();

    [Fact]
    public void AnAmplitudeOfTwoSwingsFiveTimesThenRestoresTheScale()
    {
        var node = EffectTestHost.Node("Bouncy", new Vector2(50f, 50f));
        node.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        var bouncer = node.AddComponent<Bouncer>();
        bouncer.BounceMax = new Vector3(2f, 0f, 0f);
        bouncer.BounceSpeed = 0.1f;
        bouncer.BounceRestartDelay = 1f;
        bouncer.BurstBounce = true;
        var stopped = 0;
        bouncer.StoppedMoving += () => stopped++;
        effects.Show(node);
        effects.Steps(1);

        // A swing every six steps: five counted down, then the swing.
        var offsets = new List<float>();
        for (var step = 1; step <= 31; step++)
        {
            effects.Steps(1);
            if (step % 6 == 0)
            {
                offsets.Add(node.Transform.LocalScale.X - 2f);
            }
        }

        // Each swing is the last one times -0.75: -0.075 becomes 0.05625, then -0.0421875, so the
        // scale closes in on 2 from both sides.
        float[] expected = [-0.075f, 0.05625f, -0.0421875f, 0.031640625f, -0.023730469f];
        Assert.Equal(expected.Length, offsets.Count);
        for (var i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i], offsets[i], 5);
        }

        // The fifth swing falls on step 30, and by step 31 the exact starting scale is back, not
        // just a value close to it.
        Assert.Equal(new Vector3(2f, 2f, 1f), node.Transform.LocalScale);
        Assert.Equal(1, stopped);
        // The restart delay of 1 s is 50 steps, so a bouncer that ignored BurstBounce would have
        // begun again within these 100.
        effects.Steps(100);
        Assert.Equal(1, stopped);
    }

    [Fact]
    public void ARandomDelayOfOneSecondPausesZeroOrFiftySteps()
    {
        var node = EffectTestHost.Node("Bouncy", new Vector2(50f, 50f));
        var bouncer = node.AddComponent<Bouncer>();
        bouncer.BounceMax = new Vector3(1f, 1f, 0f);
        bouncer.BounceRestartDelay = 1f;
        bouncer.RandomBounceDelay = true;
        // The draws 1.4 and 0.7 are cut to whole seconds, 1 and 0, which gives delays of 50 steps
        // and then none. Rounding 0.7 to the nearest second would give 50 again.
        GameRandom.Source = new ScriptedRandom([], [1.4f, 0.7f]);
        effects.Show(node);
        effects.Steps(1);

        Assert.Equal(50f, bouncer.BounceRestartDelay);
        effects.Steps(60);
        Assert.Equal(0f, bouncer.BounceRestartDelay);
    }
}

public sealed class FaderTests : IDisposable
{
    private readonly EffectTestHost effects = new();

    public void Dispose() => effects.Dispose();

    [Fact]
    public void ACycleWaitsFadesInHoldsFadesOutAndStartsAgain()
    {
        var (_, fader) = Make(fadeIn: 0.08f, burst: false);
        var alphas = Run(fader, 25);

        // Five dark steps, four up by 0.25, five held at 1 and four down make 18; one more closes
        // the cycle, so .25 comes at steps 6 and 25.
        float[] expected = [0, 0, 0, 0, 0, .25f, .5f, .75f, 1, 1, 1, 1, 1, 1, .75f, .5f, .25f, 0, 0, 0, 0, 0, 0, 0, .25f];
        Assert.Equal(expected, alphas);
    }

    [Fact]
    public void ABurstFaderReportsOnceAndDeactivatesItsObjectAtTheEndOfItsFadeOut()
    {
        var (node, fader) = Make(fadeIn: 0.08f, burst: true);
        var completed = new List<int>();
        fader.fadeComplete += () => completed.Add(effects.Host.Runtime.FrameCount);
        effects.Steps(60);

        // The fade-out reaches 0 at step 18 and the next step reports; 60 steps would fit three
        // cycles, so a repeat would show.
        Assert.Equal([19], completed);
        Assert.False(node.ActiveSelf);
        Assert.Null(node.FindChild("fader"));
    }

    [Fact]
    public void WithoutAFadeInItShowsAtItsTargetAlphaWhenTheLoopDelayEnds()
    {
        var (_, fader) = Make(fadeIn: 0f, burst: false);
        var alphas = Run(fader, 20);

        // The loop delay of 0.1 s covers five steps, and the fifth already shows the target alpha.
        Assert.Equal([0f, 0f, 0f, 0f, .6f, .6f], alphas[..6]);
        Assert.Equal(.6f, alphas[19], 5);
    }

    [Fact]
    public void WithoutAnImageItWarnsAndNeverRuns()
    {
        var node = EffectTestHost.Node("Plain", new Vector2(10f, 10f));
        var fader = node.AddComponent<Fader>();
        fader.FadeIn = 1f;
        effects.Show(node);
        effects.Steps(5);

        Assert.True(effects.Host.Log.Contains("Pop: Missing Image on Plain"));
        Assert.False(fader.Active);
        Assert.Null(node.FindChild("fader"));
    }

    /// <summary>
    /// Records the image's alpha after each step, so index 0 holds step 1. Rounding to five places
    /// removes float noise, which lets a whole cycle be compared with exact values.
    /// </summary>
    private float[] Run(Fader fader, int steps)
    {
        var alphas = new float[steps];
        for (var i = 0; i < steps; i++)
        {
            effects.Steps(1);
            alphas[i] = MathF.Round(fader.Img!.Color.A, 5);
        }

        return alphas;
    }

    /// <summary>
    /// Both delays are 0.1 s, five steps, and a fade is 0.08 s, four steps. Without a fade-in the
    /// target alpha is set to 0.6, so it can be told apart from full alpha.
    /// </summary>
    private (SceneObject Node, Fader Fader) Make(float fadeIn, bool burst)
    {
        var node = EffectTestHost.Node("Glow", new Vector2(80f, 40f));
        node.AddComponent<Image>().Sprite = EffectTestHost.Sprite("Glow");
        var fader = node.AddComponent<Fader>();
        fader.FadeIn = fadeIn;
        fader.FadeDelay = 0.1f;
        fader.FadeOut = 0.08f;
        fader.FadeLoopDelay = 0.1f;
        fader.BurstFader = burst;
        if (fadeIn == 0f)
        {
            fader.Colour = new Color(1f, 1f, 1f, 0.6f);
        }

        effects.Show(node);
        return (node, fader);
    }
}

public sealed class FramerTests : IDisposable
{
    private readonly EffectTestHost effects = new();
    private readonly Sprite[] sprites = [.. Enumerable.Range(0, 5).Select(i => EffectTestHost.Sprite($"Frame{i}"))];

    public void Dispose() => effects.Dispose();

    [Fact]
    public void ASequencePlaysWholeRunsChosenAtRandomWithADelayBetween()
    {
        // Run picks: the run after position 4 (frames 3, 4), then 0-1-2, then 3-4 again, then 0-1-2 for good.
        GameRandom.Source = new ScriptedRandom([1, 0, 1]);
        var node = EffectTestHost.Node("Frames", new Vector2(40f, 40f));
        var image = node.AddComponent<Image>();
        var framer = node.AddComponent<Framer>();
        framer.Frame = sprites;
        // A -1 opens a run, so the list holds two: 0, 1, 2 after position 0 and 3, 4 after
        // position 4.
        framer.Seq = [-1, 0, 1, 2, -1, 3, 4];
        framer.AnimationSpeed = 0.02f;
        framer.SequenceDelay = 0.1f;
        effects.Show(node);

        var shown = new List<(int Frame, int Index)>();
        for (var frame = 1; frame <= 50; frame++)
        {
            effects.Steps(1);
            var index = Array.IndexOf(sprites, image.Sprite);
            if (shown.Count == 0 || shown[^1].Index != index)
            {
                shown.Add((frame, index));
            }
        }

        Assert.Equal([0, 3, 4, 0, 1, 2, 3, 4, 0, 1, 2], shown.Select(entry => entry.Index));

        // Each frame lasts two steps; a run ends with the delay of five steps plus the two of the next frame.
        Assert.Equal([1, 8, 10, 19, 21, 23, 32, 34, 43, 45, 47], shown.Select(entry => entry.Frame));
    }

    [Fact]
    public void APlainListWithAnimateOnceStopsOnFrameZero()
    {
        var node = EffectTestHost.Node("Frames", new Vector2(40f, 40f));
        var image = node.AddComponent<Image>();
        var framer = node.AddComponent<Framer>();
        // No Seq is given, so the frames play in list order; at two steps a frame, 30 steps are
        // ample for one pass of three.
        framer.Frame = sprites[..3];
        framer.AnimationSpeed = 0.02f;
        framer.AnimateOnce = true;
        framer.AnimateOnEnable = true;
        effects.Show(node);
        effects.Steps(30);

        Assert.False(framer.Active);
        Assert.Same(sprites[0], image.Sprite);
        Assert.Equal(0, framer.AnimationFrameSet);
    }

    [Fact]
    public void WithoutAnImageItAnimatesAChildOfItsOwnSize()
    {
        var node = EffectTestHost.Node("Frames", new Vector2(40f, 30f));
        var framer = node.AddComponent<Framer>();
        framer.Frame = sprites[..2];
        framer.AnimationSpeed = 0.1f;
        effects.Show(node);
        effects.Steps(2);

        var child = node.FindChild("animator")!;
        Assert.Equal(new Vector2(40f, 30f), child.Transform.Size);
        Assert.Same(sprites[0], child.GetComponent<Image>()!.Sprite);
        // At 0.1 s a frame lasts six steps, five counted and one to change, so this goes exactly
        // one frame on.
        effects.Steps(6);
        Assert.Same(sprites[1], child.GetComponent<Image>()!.Sprite);
    }
}

public sealed class StageTests : IDisposable
{
    private readonly EffectTestHost effects = new();
    private readonly SceneObject[] shown = new SceneObject[3];
    private readonly Stage stage;

    /// <summary>
    /// The stage list follows the order of the children, so an index into shown is also the
    /// expected stage number. No step has run yet when a test begins.
    /// </summary>
    public StageTests()
    {
        var node = EffectTestHost.Node("Stages", new Vector2(100f, 100f));
        for (var i = 0; i < shown.Length; i++)
        {
            shown[i] = EffectTestHost.Node($"Stage{i}", new Vector2(100f, 100f), group: true, parent: node);
        }

        stage = node.AddComponent<Stage>();
        stage.stage = [.. shown.Select(entry => new Stage.ClsStage { StageEvent = entry })];
        effects.Show(node);
    }

    public void Dispose() => effects.Dispose();

    [Fact]
    public void ShowsEachStageInOrderUntilItReportsDone()
    {
        Assert.All(shown, entry => Assert.False(entry.ActiveSelf));
        Assert.Equal(0f, shown[0].GetComponent<CanvasGroup>()!.Alpha);
        var order = new List<int>();
        for (var i = 0; i < 3; i++)
        {
            effects.Steps(3);
            // FindIndex gives -1 when nothing is active, so a stage that failed to appear would
            // break the order check.
            order.Add(Array.FindIndex(shown, entry => entry.ActiveSelf));
            stage.StageDone();
            // This step hides the finished stage but does not yet show the next, which leaves a
            // gap with nothing active.
            effects.Steps(1);
            Assert.All(shown, entry => Assert.False(entry.ActiveSelf));
        }

        Assert.Equal([0, 1, 2], order);
    }

    [Fact]
    public void AFinishedStageStaysEmptyWhenEnabledAgain()
    {
        for (var i = 0; i < 3; i++)
        {
            effects.Steps(1);
            stage.StageDone();
            effects.Steps(1);
        }

        stage.Owner.SetActive(false);
        stage.Owner.SetActive(true);
        effects.Steps(5);

        // After the last stage the list itself is empty, so enabling again finds nothing to show.
        Assert.Empty(stage.stage);
        Assert.All(shown, entry => Assert.False(entry.ActiveSelf));
    }

    [Fact]
    public void ALoopingStageStartsOverAfterTheLast()
    {
        stage.loopStages = true;
        for (var i = 0; i < 3; i++)
        {
            effects.Steps(1);
            stage.StageDone();
            effects.Steps(1);
        }

        // When looping, the list must survive the last stage, so one more step is enough to bring
        // back the first.
        effects.Steps(1);
        Assert.True(shown[0].ActiveSelf);
    }
}
