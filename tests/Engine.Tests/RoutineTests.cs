/*
 * Checks when routines started on a component begin, resume and stop. The constructor registers a
 * scene with one object and a Probe, and the host then runs frames one at a time under the tests'
 * control. Mark writes the frame number to the journal when it begins and after its wait, so most
 * tests compare the journal with exact frames. No frame has run after host.Start, so a routine
 * started at once begins in frame 0.
 */
using System.Collections;
using Engine;

namespace Engine.Tests;

public sealed class RoutineTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly List<string> journal = [];
    private SceneObject owner = null!;
    private Probe probe = null!;

    public RoutineTests()
    {
        Scenes.Register("Test", scene =>
        {
            owner = new SceneObject("Owner");
            // The probe's own calls go to a list nobody reads, so the journal holds only what
            // routines write.
            probe = Probe.On(owner, "p", []);
            scene.Add(owner);
        });
        host.Start();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Runs up to its yield as soon as it is started, so the "began" entry is written inside
    /// StartRoutine and not in the next frame.
    /// </summary>
    private IEnumerator Mark(object? wait, string label = "resumed")
    {
        journal.Add($"began@{Clock.FrameCount}");
        yield return wait;
        journal.Add($"{label}@{Clock.FrameCount}");
    }

    [Theory]
    [InlineData(0f, 2)]
    [InlineData(0.02f, 2)]
    [InlineData(0.1f, 4)]
    [InlineData(0.3f, 10)]
    [InlineData(0.31f, 11)]
    public void SecondsAreCountedInFrameTimeOnTheTestClock(float seconds, int resumeFrame)
    {
        // One frame first, so the routine begins in frame 1. The expected frames fit a step of
        // about 1/30 s: 0.1 s takes three frames and resumes in 4, and 0.31 s needs a tenth frame
        // and resumes in 11. A wait of zero still takes one frame.
        host.Frame();
        probe.StartRoutine(Mark(Wait.Seconds(seconds)));

        host.Frames(12);

        Assert.Equal(["began@1", $"resumed@{resumeFrame}"], journal);
    }

    [Fact]
    public void ARoutineThatDeactivatesItsOwnObjectAndEndsStopsCleanly()
    {
        var log = new RecordingLogSink();
        Log.AddSink(log);
        IEnumerator Body()
        {
            yield return null;
            // Deactivating the owner stops its routines, including the one now running. The body
            // still finishes this step, and its end must not raise an exception in the log.
            owner.SetActive(false);
            journal.Add("deactivated");
        }

        var routine = probe.StartRoutine(Body());
        host.Frames(3);
        Log.RemoveSink(log);

        Assert.Equal(["deactivated"], journal);
        Assert.True(routine.IsDone);
        Assert.DoesNotContain(log.Lines, line => line.Level == LogLevel.Exception);
    }

    [Fact]
    public void NullWaitsExactlyOneFrame()
    {
        host.Frame();
        probe.StartRoutine(Mark(null));
        Assert.Equal(["began@1"], journal);

        host.Frame();
        Assert.Equal(["began@1", "resumed@2"], journal);
    }

    [Fact]
    public void EndOfFrameResumesAfterDrawingInTheSameFrame()
    {
        // Stays -1 until the routine resumes, which tells "not resumed yet" from "resumed before
        // anything was drawn".
        var drawnWhenResumed = -1;
        IEnumerator Body()
        {
            yield return Wait.EndOfFrame;
            drawnWhenResumed = host.Renderer.FramesDrawn;
        }

        probe.StartRoutine(Body());
        Assert.Equal(-1, drawnWhenResumed);

        host.Frame();
        Assert.Equal(1, drawnWhenResumed);
    }

    [Fact]
    public void UntilResumesInTheFirstFrameTheConditionHolds()
    {
        var open = false;
        probe.StartRoutine(Mark(Wait.Until(() => open)));
        host.Frames(3);
        Assert.Equal(["began@0"], journal);

        // Three frames have passed with the condition false, so the next one, frame 4, is the
        // first that can resume it.
        open = true;
        host.Frame();
        Assert.Equal(["began@0", "resumed@4"], journal);
    }

    [Fact]
    public void ANestedRoutineRunsToItsEndBeforeItsParentGoesOn()
    {
        IEnumerator Parent()
        {
            journal.Add("parent");
            // Yielding an enumerator runs it as a child. It begins at once, in frame 0, and the
            // parent goes on in the frame the child ends, with no extra frame between them.
            yield return Mark(null, "child done");
            journal.Add($"parent again@{Clock.FrameCount}");
        }

        var routine = probe.StartRoutine(Parent());
        host.Frames(2);

        Assert.Equal(["parent", "began@0", "child done@1", "parent again@1"], journal);
        Assert.True(routine.IsDone);
    }

    [Fact]
    public void ARoutineCanWaitForAnotherStartedRoutine()
    {
        var first = probe.StartRoutine(Mark(Wait.Seconds(0.1f), "first"));
        // Waits on the handle of the first routine. That one ends in frame 3, after 0.1 s, and
        // this one resumes in the same frame.
        probe.StartRoutine(Mark(first, "second"));

        host.Frames(6);

        Assert.Equal(["began@0", "began@0", "first@3", "second@3"], journal);
    }

    [Fact]
    public void RoutinesStopWhenTheirObjectIsDeactivatedAndDoNotComeBack()
    {
        probe.StartRoutine(Mark(Wait.Seconds(0.1f)));
        host.Frame();

        // The wait would end in frame 3, so both stretches of five frames would show a routine
        // that had only been paused.
        owner.SetActive(false);
        host.Frames(5);
        owner.SetActive(true);
        host.Frames(5);

        Assert.Equal(["began@0"], journal);
    }

    [Fact]
    public void RoutinesStopWhenTheirObjectIsDestroyed()
    {
        var routine = probe.StartRoutine(Mark(null));
        owner.Destroy();
        host.Frames(2);

        Assert.True(routine.IsDone);
        Assert.Equal(["began@0"], journal);
    }

    [Fact]
    public void DisablingTheComponentAloneKeepsItsRoutinesRunning()
    {
        probe.StartRoutine(Mark(null));
        // Unlike deactivating the object, this leaves the routine alone.
        probe.Enabled = false;
        host.Frame();

        Assert.Equal(["began@0", "resumed@1"], journal);
    }

    [Fact]
    public void ARoutineCannotStartOnAnInactiveObject()
    {
        owner.SetActive(false);

        var routine = probe.StartRoutine(Mark(null));

        // The caller gets a handle that is already done, not null, and the body never runs, so
        // there is no "began" entry.
        Assert.True(routine.IsDone);
        Assert.Empty(journal);
        Assert.True(host.Log.Contains("not active"));
    }

    [Fact]
    public void AThrowingRoutineIsLoggedAndStopped()
    {
        IEnumerator Body()
        {
            yield return null;
            throw new InvalidOperationException("routine failed");
        }

        var routine = probe.StartRoutine(Body());
        host.Frames(2);

        Assert.True(routine.IsDone);
        Assert.True(host.Log.Contains("routine failed"));
    }

    [Fact]
    public void StopAllRoutinesEndsOnlyThatComponentsRoutines()
    {
        var other = owner.AddComponent<Probe>();
        var mine = probe.StartRoutine(Mark(null));
        var theirs = other.StartRoutine(Mark(null));

        probe.StopAllRoutines();
        host.Frame();

        // Both handles are done for different reasons: one routine was stopped, the other resumed
        // and ended by itself. The single "resumed@1" entry tells them apart.
        Assert.True(mine.IsDone);
        Assert.True(theirs.IsDone);
        Assert.Equal(["began@0", "began@0", "resumed@1"], journal);
    }
}
