namespace Engine;

/// <summary>Frame time that moves only when a test runs frames: each frame lasts FrameTime, or one frame at the target frame rate.</summary>
public sealed class TestClock : IFrameClock
{
    public float? FrameTime { get; set; }

    public float NextFrameTime() => FrameTime ?? (1f / Math.Max(1, App.TargetFrameRate));
}
