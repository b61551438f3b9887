/*
 * Adds 90 degrees per second of frame time to the FilledRect found at creation, wrapping at a full
 * turn.
 */
using Engine;

/// <summary>Turns its rectangle each frame.</summary>
public sealed class Spin : Component
{
    private FilledRect? shape;

    protected override void OnCreate() => shape = GetComponent<FilledRect>();

    protected override void OnFrame()
    {
        if (shape != null)
        {
            shape.Rotation = (shape.Rotation + (90f * Clock.DeltaTime)) % 360f;
        }
    }
}
