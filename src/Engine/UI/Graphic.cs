using System.Numerics;

namespace Engine;

/// <summary>
/// Something a canvas draws in its object's rectangle: an image, a text or a mesh. Its colour is multiplied by
/// the alpha of the canvas groups above it and by the tint of a button it shows. A raycast target takes hits.
/// </summary>
public abstract class Graphic : Component
{
    /// <summary>Colours this transparent or clearer are not drawn.</summary>
    public const float ClearAlpha = 0.001f;

    private int shownFrame = -1;

    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer can hit this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Drawn in the last frame with some opacity, inside its masks and on the screen.</summary>
    public bool WasShown => running && shownFrame == Runtime.Current.FrameCount;

    /// <summary>The button whose state tints this graphic.</summary>
    internal Button? TintSource { get; set; }

    internal override void Draw(IRenderer renderer, in DrawState state)
    {
        var color = Color * (TintSource?.CurrentTint ?? Color.White);
        color = color with { A = color.A * state.Alpha };
        if (color.A <= ClearAlpha)
        {
            return;
        }

        var bounds = Transform.ScreenBounds;
        var visible = new Rect(0f, 0f, Display.Width, Display.Height);
        if (state.Clip is { } clip)
        {
            visible = visible.Intersect(clip);
        }

        if (!visible.Overlaps(bounds) && !(bounds.Width == 0f && bounds.Height == 0f))
        {
            return;
        }

        shownFrame = Runtime.Current.FrameCount;
        Render(renderer, color);
    }

    /// <summary>Draws the graphic with its final colour.</summary>
    private protected abstract void Render(IRenderer renderer, Color color);

    /// <summary>A local point on screen (origin top left, y down).</summary>
    private protected Vector2 ToScreen(Vector2 local)
    {
        var world = Transform.TransformPoint(local);
        return new Vector2(world.X, Display.Height - world.Y);
    }

    /// <summary>A local rectangle's corners on screen.</summary>
    private protected Quad ScreenQuad(float left, float bottom, float right, float top) =>
        new(ToScreen(new Vector2(left, top)), ToScreen(new Vector2(left, bottom)), ToScreen(new Vector2(right, bottom)), ToScreen(new Vector2(right, top)));

    /// <summary>The clockwise screen rotation, in degrees, of the object's x axis.</summary>
    private protected float ScreenRotation()
    {
        var world = Transform.LocalToWorld;
        return -MathF.Atan2(world.M12, world.M11) * 180f / MathF.PI;
    }
}
