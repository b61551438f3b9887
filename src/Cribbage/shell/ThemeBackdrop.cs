using System.Numerics;
using Engine;

/// <summary>A dialog backdrop: the current theme's blurred background, a square that covers its canvas whatever the orientation.</summary>
public class ThemeBackdrop : Component
{
    public const string ImageKey = "blurredbackground";

    /// <summary>The smallest side of the square.</summary>
    private const int MinimumSide = 1920;

    public Image? backgroundImage;

    protected override void OnStart()
    {
        if (backgroundImage == null)
        {
            return;
        }

        ThemeManager.UpdateImage(backgroundImage, ImageKey);
        var canvas = Owner.GetComponentInParent<Canvas>();
        var size = canvas != null ? canvas.Transform.Size : new Vector2(MinimumSide, MinimumSide);
        var side = Math.Max(Math.Max((int)size.X, (int)size.Y), MinimumSide);
        if (ThemeManager.sharedManager?.CurrentTheme is { } theme)
        {
            var transform = backgroundImage.Transform;
            transform.Pivot = theme.Pivot;
            transform.AnchorMax = theme.AnchorMax;
            transform.AnchorMin = theme.AnchorMin;
            transform.AnchoredPosition = Vector2.Zero;
            transform.Size = new Vector2(side, side);
        }
    }
}
