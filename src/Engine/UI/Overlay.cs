namespace Engine;

/// <summary>
/// Immediate-mode drawing over every canvas, for full-screen fades: call it from Component.OnOverlay. Each
/// component's overlay starts with the colour white and depth 0; lower depths are drawn on top.
/// </summary>
public static class Overlay
{
    /// <summary>The drawing colour; textures are tinted with it.</summary>
    public static Color Color
    {
        get => Runtime.Current.OverlayColor;
        set => Runtime.Current.OverlayColor = value;
    }

    public static int Depth
    {
        get => Runtime.Current.OverlayDepth;
        set => Runtime.Current.OverlayDepth = value;
    }

    /// <summary>Draws a texture (or, without one, the colour) over a screen rectangle (origin top left, y down).</summary>
    public static void DrawTexture(Rect screen, Sprite? texture) => Runtime.Current.QueueOverlay(screen, texture);
}
