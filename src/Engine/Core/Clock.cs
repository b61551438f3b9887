namespace Engine;

/// <summary>Frame and fixed-step time of the running engine.</summary>
public static class Clock
{
    /// <summary>Seconds of one fixed step.</summary>
    public const float FixedDeltaTime = 0.02f;

    /// <summary>Slack for comparing summed frame times, so that 3 frames of 1/30 s count as 0.1 s.</summary>
    internal const double Tolerance = 1e-6;

    /// <summary>Seconds of frame time since start-up, as of the current frame.</summary>
    public static float Time => (float)Runtime.Current.Time;

    /// <summary>The current frame's length; inside a fixed step, the fixed step's length.</summary>
    public static float DeltaTime => Runtime.Current.InFixedStep ? FixedDeltaTime : Runtime.Current.DeltaTime;

    public static int FrameCount => Runtime.Current.FrameCount;
}
