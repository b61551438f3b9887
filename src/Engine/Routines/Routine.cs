/*
 * Steps a C# iterator from wait to wait, keeping nested iterators on a stack whose top is the one
 * that runs. The caller asks ReadyForFrame or ReadyForEndOfFrame, then calls Step, which clears
 * the old wait, advances the top iterator and lets SetWait record the next one in the resume
 * fields. Once IsDone is set, neither check passes and Step does nothing.
 */
using System.Collections;

namespace Engine;

/// <summary>A running timed routine: a C# iterator stepped by the engine, with the routines it waits on stacked above it.</summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> stack = new();
    private readonly Runtime? runtime;
    private int resumeFrame;
    private double resumeTime;
    private Func<bool>? condition;

    internal Routine(Runtime? runtime, Component? owner, IEnumerator body)
    {
        this.runtime = runtime;
        Owner = owner;
        stack.Push(body);
    }

    /// <summary>A routine that has already finished, returned when one cannot start.</summary>
    public static Routine Finished { get; } = new(null, null, Array.Empty<object>().GetEnumerator()) { IsDone = true };

    public bool IsDone { get; private set; }

    internal Component? Owner { get; }

    internal bool AtEndOfFrame { get; private set; }

    /// <summary>Stops the routine; it is never resumed again.</summary>
    public void Stop()
    {
        IsDone = true;
        stack.Clear();
    }

    /// <summary>
    /// The condition is tested last, so it runs only once the frame and time are reached; if it
    /// throws, Check stops the routine.
    /// </summary>
    internal bool ReadyForFrame(int frame, double time) =>
        !IsDone && !AtEndOfFrame && frame >= resumeFrame && time + Clock.Tolerance >= resumeTime && (condition == null || Check(condition));

    internal bool ReadyForEndOfFrame(int frame) => !IsDone && AtEndOfFrame && frame >= resumeFrame;

    /// <summary>Runs the routine until its next wait, or to its end.</summary>
    internal void Step()
    {
        AtEndOfFrame = false;
        condition = null;
        resumeTime = 0;
        while (!IsDone)
        {
            var top = stack.Peek();
            bool moved;
            try
            {
                // An exception in a nested iterator ends the whole stack; the iterators waiting
                // below it are not resumed to handle it.
                moved = top.MoveNext();
            }
            catch (Exception exception)
            {
                Log.Exception(exception, $"Routine of {Owner?.GetType().Name} on {Owner?.Owner.Name}");
                Stop();
                return;
            }

            if (IsDone)
            {
                // The step stopped its own routine (say, by deactivating its object).
                return;
            }

            if (!moved)
            {
                // The iterator below continues within this same step, so finishing a nested one
                // costs no extra frame.
                stack.Pop();
                if (stack.Count == 0)
                {
                    IsDone = true;
                }

                continue;
            }

            if (top.Current is IEnumerator nested)
            {
                // A nested iterator also starts at once, without waiting for the next frame.
                stack.Push(nested);
                continue;
            }

            SetWait(top.Current);
            return;
        }
    }

    private void SetWait(object? wait)
    {
        var frame = runtime!.FrameCount;
        // Null and unrecognised values match no case below and so wait just for the next frame.
        resumeFrame = frame + 1;
        switch (wait)
        {
            case WaitEndOfFrame:
                AtEndOfFrame = true;
                // In frame 10 this gives 10 while BeforeEndOfFrame holds, else 11, so a routine
                // yielding this again from its end-of-frame step waits for the next frame.
                resumeFrame = runtime.BeforeEndOfFrame ? frame : frame + 1;
                break;
            case WaitSeconds seconds:
                resumeTime = runtime.Time + seconds.Seconds;
                break;
            case WaitUntil until:
                condition = until.Condition;
                break;
            case Routine other:
                // A stopped routine also counts as done, so waiting on it ends too.
                condition = () => other.IsDone;
                break;
        }
    }

    private bool Check(Func<bool> test)
    {
        try
        {
            return test();
        }
        catch (Exception exception)
        {
            Log.Exception(exception, $"Routine condition of {Owner?.GetType().Name} on {Owner?.Owner.Name}");
            Stop();
            return false;
        }
    }
}
