/*
 * Checks the entry, pause and exit of Bump step by step. Make builds a detached object, applies
 * the settings, subscribes to both completion events and only then shows the object, which enables
 * the effect. EffectTestHost makes each frame one fixed step of 0.02 s, so times turn into exact
 * step counts, such as 0.1 s into 5 steps. The events list records each completion with the frame
 * it came in, counted from 0, so "in 6" belongs to the seventh step.
 */
using System.Numerics;
using Engine;

namespace Cribbage.Tests.Effects;

public sealed class BumpTests : IDisposable
{
    private readonly EffectTestHost effects = new();
    private readonly List<string> events = [];

    public void Dispose() => effects.Dispose();

    [Fact]
    public void EntersPausesAboutHalfItsPauseAndLeavesByItself()
    {
        var (node, bump) = Make(group: true, settings =>
        {
            // Comes in from 100 below its home and leaves to 100 above it. The fades of 0.08 s
            // take 4 steps, the movements of 0.1 s take 5 and the pause of 0.2 s is 10.
            settings.BumpInOffset = new Vector2(0f, -100f);
            settings.BumpOutOffset = new Vector2(0f, 100f);
            settings.BumpSpeed = 0.1f;
            settings.FadeIn = 0.08f;
            settings.FadeOut = 0.08f;
            settings.BumpPause = 0.2f;
        });
        var group = node.GetComponent<CanvasGroup>()!;
        // The first step only places the object at its entry offset, invisible.
        effects.Steps(1);
        Assert.Equal(new Vector3(0f, -100f, 0f), node.Transform.LocalPosition);
        Assert.Equal(0f, group.Alpha);

        // Four fade steps and five eased steps; the entry is done when both have been seen to end.
        effects.Steps(5);
        Assert.Equal(Vector3.Zero, node.Transform.LocalPosition);
        Assert.Equal(1f, group.Alpha);
        Assert.Empty(events);
        // The object is already at rest after six steps, but the completion is reported one step
        // later.
        effects.Steps(1);
        Assert.Equal(["in 6"], events);

        // The pause of 10 steps falls by one in the fade phase from step 6 and by another in the movement phase
        // from step 7, so the object rests for five steps and the exit movement starts on step 11.
        effects.Steps(4);
        Assert.Equal(Vector3.Zero, node.Transform.LocalPosition);
        effects.Steps(1);
        Assert.True(node.Transform.LocalPosition.Y > 0f);
        // The exit movement has begun while the object is still fully visible, so the fade-out
        // starts later than the movement.
        Assert.Equal(1f, group.Alpha);

        effects.Steps(5);
        Assert.Equal(["in 6", "out 16"], events);
        Assert.Equal(new Vector3(0f, 100f, 0f), node.Transform.LocalPosition);
        Assert.Equal(0f, group.Alpha);
        // Once the exit is reported, the effect switches itself off and drops its initialized
        // state.
        Assert.False(bump.bump.Active);
        Assert.False(bump.initialized);
    }

    [Fact]
    public void WithoutACanvasGroupThePauseFallsByOneAStep()
    {
        var (node, _) = Make(group: false, settings =>
        {
            settings.BumpInOffset = new Vector2(-50f, 0f);
            settings.BumpOutOffset = new Vector2(50f, 0f);
            settings.BumpSpeed = 0.1f;
            settings.BumpPause = 0.1f;
        });
        // The pause of 0.1 s is 5 steps. With no fade phase only the movement counts it down, so
        // the object rests for the full 5 steps after "in 6" and moves on the next.
        effects.Steps(7);
        Assert.Equal(["in 6"], events);

        effects.Steps(5);
        Assert.Equal(Vector3.Zero, node.Transform.LocalPosition);
        effects.Steps(1);
        Assert.True(node.Transform.LocalPosition.X > 0f);
        // A missing group is only logged; the movement above ran in spite of it.
        Assert.True(effects.Host.Log.Contains("Pop: Missing Canvas on Bumped"));
    }

    [Fact]
    public void TriggeredExitWaitsForTheCallAndCutsThePause()
    {
        var (node, bump) = Make(group: true, settings =>
        {
            settings.BumpOutOffset = new Vector2(0f, -80f);
            settings.FadeOut = 0.08f;
            settings.BumpSpeed = 0.1f;
            // Ten seconds are 500 steps, far more than this test runs, so the exit can only come
            // from the call.
            settings.BumpPause = 10f;
            settings.TriggerBumpOut = true;
        });
        effects.Steps(60);

        // No entry offset and no fade-in: nothing to report, shown at rest.
        Assert.Empty(events);
        Assert.Equal(1f, node.GetComponent<CanvasGroup>()!.Alpha);
        Assert.Equal(Vector3.Zero, node.Transform.LocalPosition);

        bump.TriggerBumpOut();
        // The 60 steps before the call were numbered 0 to 59, so "out 65" is the sixth step after
        // it; the pause that was left is skipped.
        effects.Steps(7);
        Assert.Equal(["out 65"], events);
        Assert.Equal(new Vector3(0f, -80f, 0f), node.Transform.LocalPosition);
    }

    [Fact]
    public void AConstantSpeedExitWithoutAnEntryCoversItsOwnDistance()
    {
        var (node, _) = Make(group: false, settings =>
        {
            settings.BumpOutOffset = new Vector2(100f, 0f);
            settings.BumpSpeed = 0.1f;
            settings.NoLerp = true;
        });
        // 100 units in 5 steps make 20 a step. The first step does not move the object, so two
        // steps give 20, six give 100 and the seventh reports "out 6".
        effects.Steps(2);
        Assert.Equal(20f, node.Transform.LocalPosition.X, 3);
        effects.Steps(5);
        Assert.Equal(["out 6"], events);
        Assert.Equal(100f, node.Transform.LocalPosition.X);
    }

    /// <summary>
    /// Only the sign of an offset counts when a source scene is set: 5 becomes the scene's width of
    /// +400, and -9999 becomes its height of -300.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, 400f, 0f)]
    [InlineData(-0.1f, 0f, -400f, 0f)]
    [InlineData(0f, 30f, 0f, 300f)]
    [InlineData(0f, -9999f, 0f, -300f)]
    public void ASourceSceneOffsetIsOneWholeSizeAwayWhateverItsMagnitude(float x, float y, float expectedX, float expectedY)
    {
        var scene = EffectTestHost.Node("Scene", new Vector2(400f, 300f));
        effects.Show(scene);
        var (node, _) = Make(group: false, settings =>
        {
            settings.SourceScene = scene;
            settings.BumpInOffset = new Vector2(x, y);
        }, home: new Vector3(0f, 0f, 0f));
        effects.Steps(1);

        Assert.Equal(new Vector3(expectedX, expectedY, 0f), node.Transform.LocalPosition);
    }

    [Fact]
    public void DeleteMeDestroysTheObjectAfterItsEvents()
    {
        var (node, _) = Make(group: true, settings =>
        {
            settings.FadeIn = 0.08f;
            settings.FadeOut = 0.08f;
            settings.DeleteMe = true;
        });
        effects.Steps(30);

        // Without offsets only the two fades of 4 steps run, yet both events still come, and they
        // come before the object is destroyed.
        Assert.Equal(["in 5", "out 10"], events);
        Assert.True(node.IsDestroyed);
    }

    [Fact]
    public void EnablingAgainStartsFromTheSameHome()
    {
        var (node, _) = Make(group: false, settings =>
        {
            settings.BumpInOffset = new Vector2(0f, 40f);
            settings.BumpSpeed = 0.1f;
        }, home: new Vector3(10f, 10f, 0f));
        effects.Steps(10);
        // Moving the object from outside must not change its home: after enabling again it starts
        // at 10 + 40 = 50 and returns to 10.
        node.Transform.LocalPosition = new Vector3(200f, 200f, 0f);
        node.SetActive(false);
        node.SetActive(true);
        effects.Steps(1);

        Assert.Equal(new Vector3(10f, 50f, 0f), node.Transform.LocalPosition);
        effects.Steps(6);
        Assert.Equal(new Vector3(10f, 10f, 0f), node.Transform.LocalPosition);
    }

    /// <summary>
    /// Settings and handlers must be in place before Show, because the object is enabled as soon as
    /// it is placed under the canvas. Without a home the object rests at the origin.
    /// </summary>
    private (SceneObject Node, Bump Bump) Make(bool group, Action<Bump.clsBump> configure, Vector3? home = null)
    {
        var node = EffectTestHost.Node("Bumped", new Vector2(200f, 100f), group);
        node.Transform.AnchoredPosition = new Vector2((home ?? Vector3.Zero).X, (home ?? Vector3.Zero).Y);
        var bump = node.AddComponent<Bump>();
        configure(bump.bump);
        bump.bump.BumpInComplete += () => events.Add($"in {effects.Host.Runtime.FrameCount - 1}");
        bump.bump.BumpOutComplete += () => events.Add($"out {effects.Host.Runtime.FrameCount - 1}");
        effects.Show(node);
        return (node, bump);
    }
}
