using System.Numerics;

namespace Engine;

/// <summary>
/// Scales a canvas with the screen: the factor is 2^lerp(log2(W / refW), log2(H / refH), match), so match 0
/// keeps the reference width across the screen, match 1 the reference height.
/// </summary>
public sealed class CanvasScaler : Component
{
    private Vector2 referenceResolution = new(1920f, 1080f);
    private float match;

    public Vector2 ReferenceResolution
    {
        get => referenceResolution;
        set
        {
            referenceResolution = new Vector2(MathF.Max(1f, value.X), MathF.Max(1f, value.Y));
            RectTransform.Invalidate();
        }
    }

    /// <summary>0 matches the width, 1 the height, between them a blend; clamped to 0..1.</summary>
    public float MatchWidthOrHeight
    {
        get => match;
        set
        {
            match = Math.Clamp(value, 0f, 1f);
            RectTransform.Invalidate();
        }
    }

    public float ScaleFactor => Factor(new Vector2(Display.Width, Display.Height), referenceResolution, match);

    /// <summary>The size of the screen in canvas units.</summary>
    public Vector2 LogicalSize => new Vector2(Display.Width, Display.Height) / ScaleFactor;

    public static float Factor(Vector2 screen, Vector2 reference, float match)
    {
        var logWidth = MathF.Log2(screen.X / reference.X);
        var logHeight = MathF.Log2(screen.Y / reference.Y);
        return MathF.Pow(2f, logWidth + ((logHeight - logWidth) * match));
    }

    internal override void OnAdded() => RectTransform.Invalidate();
}
