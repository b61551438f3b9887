namespace Engine;

/// <summary>Where a host gets the length of each frame from.</summary>
public interface IFrameClock
{
    /// <summary>Seconds since the previous frame.</summary>
    float NextFrameTime();
}
