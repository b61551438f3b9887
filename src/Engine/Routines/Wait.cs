namespace Engine;

/// <summary>
/// What a timed routine yields. Besides these: null waits for the next frame, and another routine
/// (an IEnumerator or a started Routine) waits until that one has finished.
/// </summary>
public static class Wait
{
    /// <summary>Resumes at the end of this frame, after drawing.</summary>
    public static object EndOfFrame { get; } = new WaitEndOfFrame();

    /// <summary>Resumes in the first later frame at least this many seconds of frame time after the wait began.</summary>
    public static object Seconds(float seconds) => new WaitSeconds(seconds);

    /// <summary>Resumes in the first later frame in which the condition holds.</summary>
    public static object Until(Func<bool> condition) => new WaitUntil(condition);
}

internal sealed record WaitEndOfFrame;

internal sealed record WaitSeconds(float Seconds);

internal sealed record WaitUntil(Func<bool> Condition);
