/*
 * Checks the Pop dialog component by stepping a fresh effect host frame by frame and comparing
 * positions, alphas and completion events with worked values. PopTests builds a backdrop and a
 * sliding panel in its constructor, so its tests begin with the entry still pending;
 * PopWithoutMovementTests builds barer dialogs inside its tests. A step is 0.02 s and the first
 * one only kick-starts the entry, so a full entry takes 20 steps: one kick-start, 18 of movement
 * and one that raises the event.
 */
using System.Numerics;
using Engine;

namespace Cribbage.Tests.Effects;

public sealed class PopTests : IDisposable
{
    /// <summary>
    /// xUnit constructs the class anew for each test, so no test sees another's host or events.
    /// </summary>
    private readonly EffectTestHost effects = new();
    /// <summary>
    /// An entry holds the event and its frame, such as "in 20", so order, count and timing can be
    /// checked together.
    /// </summary>
    private readonly List<string> events = [];
    private readonly SceneObject panel;
    private readonly CanvasGroup backdrop;
    private readonly CanvasGroup panelGroup;
    private readonly Pop pop;

    public PopTests()
    {
        // The usual dialog: a root over a 1000 x 1000 parent with a dimming backdrop and a sliding panel.
        var parent = EffectTestHost.Node("Parent", new Vector2(1000f, 1000f));
        effects.Show(parent);
        var dialog = EffectTestHost.Node("Dialog", Vector2.Zero);
        dialog.Transform.Stretch();
        var backdropNode = EffectTestHost.Node("Backdrop", Vector2.Zero, group: true, parent: dialog);
        backdropNode.Transform.Stretch();
        panel = EffectTestHost.Node("Panel", new Vector2(600f, 400f), group: true, parent: dialog);
        // A rest position away from zero tells a restored panel from one reset to the origin.
        panel.Transform.LocalPosition = new Vector3(50f, 20f, 0f);
        backdrop = backdropNode.GetComponent<CanvasGroup>()!;
        panelGroup = panel.GetComponent<CanvasGroup>()!;
        pop = dialog.AddComponent<Pop>();
        pop.fadeTransform = backdropNode;
        pop.bumpTransform = panel;
        pop.scrollInDirection = Pop.ScrollDirections.Up;
        pop.scrollOutDirection = Pop.ScrollDirections.Down;
        pop.bumpInComplete += () => events.Add($"in {effects.Host.Runtime.FrameCount}");
        pop.bumpOutComplete += () => events.Add($"out {effects.Host.Runtime.FrameCount}");
        effects.Show(dialog, parent);
    }

    public void Dispose() => effects.Dispose();

    [Fact]
    public void EntersFromBelowAndReportsEntryOnTheNineteenthStep()
    {
        // Hidden until the kick-start at the end of the first frame.
        Assert.Equal(0f, panelGroup.Alpha);
        effects.Steps(1);
        Assert.Equal(new Vector3(50f, -1000f, 0f), panel.Transform.LocalPosition);
        Assert.Equal(1f, panelGroup.Alpha);
        Assert.Equal(0f, backdrop.Alpha);
        var kickStartFrame = effects.Host.Runtime.FrameCount;

        effects.Steps(1);
        // The slide is a quarter sine over 0.35 s from -1000 to 20, a travel of 1020; one 0.02 s
        // step gives about -908.6.
        var firstStep = -1000f + (1020f * MathF.Sin(0.02f / 0.35f * MathF.PI / 2f));
        Assert.Equal(firstStep, panel.Transform.LocalPosition.Y, 3);
        Assert.Equal(50f, panel.Transform.LocalPosition.X);
        // The fade is linear: 0.02 / 0.35 is 1 / 17.5, so it ends within the 18th step.
        Assert.Equal(1f / 17.5f, backdrop.Alpha, 5);

        // 18 steps of slide and fade (the last lands on the target), then the step that sees both done.
        effects.Steps(16);
        // After 17 steps, 0.34 s of 0.35 s, the sine leaves the panel about 1.03 short of 20.
        Assert.InRange(20f - panel.Transform.LocalPosition.Y, 1f, 2f);
        effects.Steps(1);
        Assert.Equal(new Vector3(50f, 20f, 0f), panel.Transform.LocalPosition);
        Assert.Equal(1f, backdrop.Alpha);
        Assert.Empty(events);
        effects.Steps(1);
        Assert.Equal([$"in {kickStartFrame + 19}"], events);
        Assert.False(pop.busy);
    }

    [Fact]
    public void BumpOutSlidesDownAndLeavesItAtRestWithTheBackdropClear()
    {
        effects.Steps(20);
        pop.BumpOut();
        var start = effects.Host.Runtime.FrameCount;
        effects.Steps(18);
        Assert.Equal(0f, backdrop.Alpha);
        Assert.Equal(-1000f, panel.Transform.LocalPosition.Y, 3);
        Assert.Single(events);

        effects.Steps(1);
        Assert.Equal([$"in {start}", $"out {start + 19}"], events);
        // The panel returns to rest only in the step that raises the event; one step earlier it
        // was still at -1000.
        Assert.Equal(new Vector3(50f, 20f, 0f), panel.Transform.LocalPosition);
        Assert.Equal(0f, backdrop.Alpha);
        Assert.False(pop.initialized);
    }

    [Fact]
    public void BumpOutDuringTheEntryFinishesTheFadeInThenRaisesBothEventsInOneStep()
    {
        effects.Steps(6);
        pop.BumpOut();
        effects.Steps(60);

        // The frame is read from the first entry, so the test pins the order and the shared step
        // without fixing a frame number.
        var frame = events[0].Split(' ')[1];
        Assert.Equal([$"in {frame}", $"out {frame}"], events);
        Assert.Equal(0f, backdrop.Alpha);
        Assert.Equal(new Vector3(50f, 20f, 0f), panel.Transform.LocalPosition);
    }

    [Fact]
    public void BumpOutTwiceRaisesTheExitOnce()
    {
        effects.Steps(20);
        pop.BumpOut();
        // Five steps into an 18-step slide the exit is still running; the 40 that follow leave
        // time for a second event to show up.
        effects.Steps(5);
        pop.BumpOut();
        effects.Steps(40);

        Assert.Single(events, entry => entry.StartsWith("out", StringComparison.Ordinal));
    }

    [Fact]
    public void EnablingAgainPopsItInAnew()
    {
        effects.Steps(20);
        pop.BumpOut();
        effects.Steps(20);
        pop.Owner.SetActive(false);
        pop.Owner.SetActive(true);

        Assert.Equal(0f, backdrop.Alpha);
        effects.Steps(1);
        Assert.Equal(-1000f, panel.Transform.LocalPosition.Y);
        effects.Steps(19);
        Assert.Equal(2, events.Count(entry => entry.StartsWith("in", StringComparison.Ordinal)));
    }
}

public sealed class PopWithoutMovementTests : IDisposable
{
    private readonly EffectTestHost effects = new();

    public void Dispose() => effects.Dispose();

    [Fact]
    public void WithoutDirectionsOnlyTheBackdropFadesAndTheEventsFollowTheFades()
    {
        var dialog = EffectTestHost.Node("Dialog", new Vector2(300f, 200f), group: true);
        var backdrop = EffectTestHost.Node("Backdrop", new Vector2(300f, 200f), group: true, parent: dialog);
        var pop = dialog.AddComponent<Pop>();
        pop.fadeTransform = backdrop;
        var entered = 0;
        pop.bumpInComplete += () => entered++;
        effects.Show(dialog);

        // Without a slide the fade sets the length: the kick-start and 18 fade steps pass
        // silently, and step 20 raises the event.
        effects.Steps(19);
        Assert.Equal(0, entered);
        effects.Steps(1);
        Assert.Equal(1, entered);
        Assert.Equal(Vector3.Zero, dialog.Transform.LocalPosition);
        Assert.Equal(1f, backdrop.GetComponent<CanvasGroup>()!.Alpha);
    }

    [Fact]
    public void AMissingCanvasGroupIsWarnedAndTheSlideAloneCompletes()
    {
        // The node gets no group, so the warning is due as soon as it is shown, and the end of the
        // slide must raise the event by itself.
        var dialog = EffectTestHost.Node("Bare", new Vector2(300f, 200f));
        var pop = dialog.AddComponent<Pop>();
        pop.scrollInDirection = Pop.ScrollDirections.Left;
        var entered = 0;
        pop.bumpInComplete += () => entered++;
        effects.Show(dialog);

        Assert.True(effects.Host.Log.Contains("Pop: Missing Canvas on Bare"));
        effects.Steps(20);
        Assert.Equal(1, entered);
        Assert.Equal(Vector3.Zero, dialog.Transform.LocalPosition);
    }
}
