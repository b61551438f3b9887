using System.Diagnostics;

namespace Engine;

/// <summary>
/// Real time between frames, clamped to 0.1 s so that a stall does not jump the game ahead; a host stepping slowly
/// on purpose (a window in the background) lets its frames cover the longer time it waits between them.
/// </summary>
public sealed class RealClock : IFrameClock
{
    public const float MaxFrameTime = 0.1f;

    private readonly Stopwatch stopwatch = Stopwatch.StartNew();
    private TimeSpan last;

    public float NextFrameTime() => NextFrameTime(MaxFrameTime);

    public float NextFrameTime(float maxFrameTime)
    {
        var now = stopwatch.Elapsed;
        var seconds = (float)(now - last).TotalSeconds;
        last = now;
        return Math.Clamp(seconds, 0f, maxFrameTime);
    }
}
