/*
 * Pins down which lifecycle calls a component gets, and in which order. Probes write entries such
 * as "a.Start" into the shared journal; StartScene builds the scene and starts the host, and Frame
 * clears the journal, runs one frame and returns what was written. Frames of 1/30 s against steps
 * of 0.02 s give 1, 2, 2 fixed steps in turn, so the number of "Fixed" entries expected depends on
 * how many frames ran before.
 */
using Engine;

namespace Engine.Tests;

public sealed class LifecycleTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly List<string> journal = [];

    public void Dispose() => host.Dispose();

    /// <summary>Runs one frame and returns the calls made during it.</summary>
    private List<string> Frame()
    {
        journal.Clear();
        host.Frame();
        // A copy, because the next call clears the journal.
        return [.. journal];
    }

    private void StartScene(Action<Scene> build)
    {
        Scenes.Register("Test", build);
        host.Start();
    }

    [Fact]
    public void SceneObjectsGetCreationEnableStartAndFrameCallsInOrder()
    {
        StartScene(scene =>
        {
            var root = new SceneObject("Root");
            Probe.On(root, "a", journal);
            Probe.On(new SceneObject("Child", root), "b", journal);
            scene.Add(root);
            // Adding to the scene makes no calls while the scene is still being built; they come
            // once the build has ended.
            Assert.Empty(journal);
        });

        // Each object is created and enabled before its child is. The start calls wait for the
        // first frame.
        Assert.Equal(["a.Create", "a.Enable", "b.Create", "b.Enable"], journal);

        // 1/30 s: one fixed step before the per-frame calls.
        Assert.Equal(["a.Start", "b.Start", "a.Fixed", "b.Fixed", "a.Frame", "b.Frame"], Frame());
    }

    [Fact]
    public void EachPauseAndResumeReachesTheRunningComponentsOnce()
    {
        StartScene(scene =>
        {
            var root = new SceneObject("Root");
            Probe.On(root, "a", journal);
            // The disabled probe and the one on the hidden object must both be missing from the
            // pause and resume entries.
            Probe.On(root, "off", journal).Enabled = false;
            var hidden = new SceneObject("Hidden", root);
            Probe.On(hidden, "hidden", journal);
            hidden.SetActive(false);
            Probe.On(new SceneObject("Child", root), "b", journal);
            scene.Add(root);
        });
        Frame();

        journal.Clear();
        host.Pause(true);
        // Repeating the current state sends nothing.
        host.Pause(true);
        Assert.Equal(["a.Pause", "b.Pause"], journal);
        Assert.True(host.Runtime.IsPaused);

        // Frames go on in the background.
        Assert.Contains("a.Frame", Frame());

        journal.Clear();
        host.Pause(false);
        Assert.Equal(["a.Resume", "b.Resume"], journal);
    }

    [Fact]
    public void DeactivatingDisablesAtOnceAndReactivatingEnablesWithoutASecondStart()
    {
        SceneObject? root = null;
        StartScene(scene =>
        {
            root = new SceneObject("Root");
            Probe.On(new SceneObject("Child", root), "child", journal);
            scene.Add(root);
        });
        Frame();

        journal.Clear();
        root!.SetActive(false);
        Assert.Equal(["child.Disable"], journal);
        Assert.Empty(Frame());

        journal.Clear();
        root.SetActive(true);
        Assert.Equal(["child.Enable"], journal);
        // No second "child.Start". This is the third frame, counting the one that ran while the
        // object was inactive, hence two fixed steps.
        Assert.Equal(["child.Fixed", "child.Fixed", "child.Frame"], Frame());
    }

    [Fact]
    public void AnObjectCreatedDuringAFrameStartsInTheNextFrame()
    {
        StartScene(scene =>
        {
            var spawner = new SceneObject("Spawner");
            var probe = Probe.On(spawner, "spawner", journal);
            probe.WhenFrame = self =>
            {
                // The parent is live, so the new probe is created and enabled at once, within the
                // spawner's frame call. Clearing the hook keeps it to one object.
                Probe.On(new SceneObject("Spawned", self.Owner), "spawned", journal);
                self.WhenFrame = null;
            };
            scene.Add(spawner);
        });

        Assert.Equal(
            ["spawner.Start", "spawner.Fixed", "spawner.Frame", "spawned.Create", "spawned.Enable"],
            Frame());
        // The late start comes before any fixed step. Each of the two steps visits both components
        // before the next step begins.
        Assert.Equal(
            ["spawned.Start", "spawner.Fixed", "spawned.Fixed", "spawner.Fixed", "spawned.Fixed", "spawner.Frame", "spawned.Frame"],
            Frame());
    }

    [Fact]
    public void AnObjectDestroyedDuringAFrameGetsNoMoreCallsAndGoesAtTheEndOfTheFrame()
    {
        SceneObject? parent = null;
        SceneObject? victim = null;
        Probe? killer = null;
        StartScene(scene =>
        {
            parent = new SceneObject("Parent");
            killer = Probe.On(new SceneObject("Killer", parent), "killer", journal);
            victim = new SceneObject("Victim", parent);
            Probe.On(victim, "victim", journal);
            Probe.On(new SceneObject("Inner", victim), "inner", journal);
            scene.Add(parent);
        });
        Frame();
        var seenDuringFrame = false;
        // Set after the first frame, so the destruction falls in the second, between the killer's
        // frame call and the victim's.
        killer!.WhenFrame = _ =>
        {
            victim!.Destroy();
            // For the rest of the frame the victim is marked destroyed and still listed among the
            // children, but a search by name already skips it.
            seenDuringFrame = victim.IsDestroyed && parent!.Children.Contains(victim) && parent.FindChild("Victim") == null;
        };

        var calls = Frame();

        // The fixed steps ran before the destruction, so the victims have those but no frame call.
        // Teardown disables the whole branch first and then destroys it, parent before child.
        Assert.Equal(
            ["killer.Fixed", "victim.Fixed", "inner.Fixed", "killer.Fixed", "victim.Fixed", "inner.Fixed", "killer.Frame", "victim.Disable", "inner.Disable", "victim.Destroy", "inner.Destroy"],
            calls);
        Assert.True(seenDuringFrame);
        Assert.DoesNotContain(victim, parent!.Children);
        Assert.Null(victim!.Parent);
    }

    [Fact]
    public void DestroyingInsideTheCreationCallStillTearsDownCleanly()
    {
        StartScene(scene => scene.Add(new SceneObject("Holder")));
        // Belongs to no scene yet, so its probe gets no calls until SetParent places it under a
        // live object.
        var doomed = new SceneObject("Doomed");
        Probe.On(doomed, "doomed", journal).WhenCreated = self => self.Owner.Destroy();

        doomed.SetParent(SceneObject.Find("Holder"));

        // Destroyed during creation, it is not enabled, and so gets no disable call either. The
        // destroy call follows in the next frame.
        Assert.Equal(["doomed.Create"], journal);
        Assert.Equal(["doomed.Destroy"], Frame());
        Assert.Empty(SceneObject.Find("Holder")!.Children);
    }

    [Fact]
    public void AComponentCreatedInactiveGetsItsCallsWhenFirstActivated()
    {
        SceneObject? hidden = null;
        StartScene(scene =>
        {
            var root = new SceneObject("Root");
            hidden = new SceneObject("Hidden", root);
            hidden.SetActive(false);
            Probe.On(hidden, "hidden", journal);
            scene.Add(root);
        });
        // An inactive object holds back even the creation call, unlike the disabled component in
        // the next test.
        Assert.Empty(journal);
        Assert.Empty(Frame());

        journal.Clear();
        hidden!.SetActive(true);

        Assert.Equal(["hidden.Create", "hidden.Enable"], journal);
        Assert.Equal(["hidden.Start", "hidden.Fixed", "hidden.Fixed", "hidden.Frame"], Frame());
    }

    [Fact]
    public void ADisabledComponentIsCreatedButStartsOnlyWhenEnabled()
    {
        Probe? probe = null;
        StartScene(scene =>
        {
            var root = new SceneObject("Root");
            probe = Probe.On(root, "p", journal);
            probe.Enabled = false;
            scene.Add(root);
        });
        // Disabling the component holds back enable and start, but not creation.
        Assert.Equal(["p.Create"], journal);
        Assert.Empty(Frame());

        journal.Clear();
        probe!.Enabled = true;
        Assert.Equal(["p.Enable"], journal);
        // The start was kept for the first frame after enabling. It is the second frame of the
        // run, so two fixed steps follow.
        Assert.Equal(["p.Start", "p.Fixed", "p.Fixed", "p.Frame"], Frame());
    }

    [Fact]
    public void AComponentAddedToALiveObjectIsCreatedBeforeAddComponentReturns()
    {
        StartScene(scene => scene.Add(new SceneObject("Root")));
        // No frame runs between adding the probe and the checks, so both calls must have come from
        // within AddComponent.
        var probe = Probe.On(SceneObject.Find("Root")!, "late", journal);

        Assert.Equal(["late.Create", "late.Enable"], journal);
        Assert.True(probe.IsActiveAndEnabled);
    }

    [Fact]
    public void AnExceptionInOneComponentIsLoggedAndTheOthersStillRun()
    {
        StartScene(scene =>
        {
            var root = new SceneObject("Root");
            // Added before the good probe, so its exception comes first and would stop the other
            // if it ended the loop.
            Probe.On(root, "bad", journal).WhenFrame = _ => throw new InvalidOperationException("boom");
            Probe.On(root, "good", journal);
            scene.Add(root);
        });

        var calls = Frame();

        Assert.Contains("good.Frame", calls);
        // The exception ends up in the log and does not leave the host's Frame.
        Assert.Contains(host.Log.Lines, line => line.Level == LogLevel.Exception && line.Message.Contains("boom", StringComparison.Ordinal));
    }

    [Fact]
    public void DrawingFollowsSiblingOrder()
    {
        StartScene(scene =>
        {
            var root = new SceneObject("Root");
            new SceneObject("Back", root).AddComponent<Box>();
            new SceneObject("Front", root).AddComponent<Box>();
            scene.Add(root);
        });
        host.Frame();
        Assert.Equal(["Back", "Front"], host.Renderer.Texts);

        // Later siblings are drawn later, so moving Back to the end reverses the order. Two texts,
        // not four, show that the renderer's list covers one frame.
        SceneObject.Find("Root/Back")!.SetAsLastSibling();
        host.Frame();
        Assert.Equal(["Front", "Back"], host.Renderer.Texts);
    }

    [Fact]
    public void FindByPathSeesOnlyActiveObjects()
    {
        StartScene(scene =>
        {
            var root = new SceneObject("Canvas");
            new SceneObject("Menu", root);
            new SceneObject("Dialog", root).SetActive(false);
            scene.Add(root);
        });

        Assert.NotNull(SceneObject.Find("Canvas/Menu"));
        Assert.Null(SceneObject.Find("Canvas/Dialog"));
        // FindChild, called on the parent, does return the inactive dialog that the search by path
        // leaves out.
        Assert.NotNull(SceneObject.Find("Canvas")!.FindChild("Dialog"));
        Assert.Null(SceneObject.Find("Canvas/Missing"));
    }

    [Fact]
    public void AnObjectCannotBePlacedUnderItsOwnDescendant()
    {
        var root = new SceneObject("Root");
        var child = new SceneObject("Child", root);

        // Accepting this would close the tree into a loop. The call is refused with a logged error
        // instead of an exception, and both links stay as they were.
        root.SetParent(child);

        Assert.Null(root.Parent);
        Assert.Equal(root, child.Parent);
        Assert.Contains(host.Log.Lines, line => line.Level == LogLevel.Error);
    }

    /// <summary>
    /// Draws its owner's name, so the renderer's list of texts gives the drawing order.
    /// </summary>
    private sealed class Box : Component
    {
        protected override void OnDraw(IRenderer renderer) => renderer.DrawText(Owner.Name, default, 10f, Color.White);
    }
}
