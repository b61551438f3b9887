using System.Numerics;

namespace Engine;

/// <summary>
/// What the engine draws with, once per frame between BeginFrame and EndFrame. Coordinates are screen
/// pixels with the origin at the top left and y down; rotations are degrees clockwise.
/// </summary>
public interface IRenderer
{
    /// <summary>
    /// Starts a frame. Every call of the frame follows; when the changed area is given, the picture outside it is
    /// the same as the last frame's, and a renderer that kept that picture may draw only inside it.
    /// </summary>
    void BeginFrame(Color background, Rect? changed = null);

    void EndFrame();

    /// <summary>A filled rectangle turned about its centre.</summary>
    void DrawRect(Rect rect, Color color, float rotation = 0f);

    /// <summary>A whole sprite over a rectangle turned about its centre.</summary>
    void DrawSprite(Sprite sprite, Rect rect, Color tint, float rotation = 0f);

    /// <summary>
    /// A part of a sprite (uv: fractions of its width and height from its top left) over four corners; without a
    /// sprite, the quad filled with the colour. Mirrored quads are drawn too.
    /// </summary>
    void DrawQuad(Sprite? sprite, in Quad quad, Rect uv, Color color);

    /// <summary>Coloured triangles, three indices each, of either winding.</summary>
    void DrawMesh(ReadOnlySpan<Vector2> points, ReadOnlySpan<Color> colors, ReadOnlySpan<int> triangles);

    /// <summary>
    /// One line of text with its top left corner at the position, turned about it; size is the line height in
    /// pixels, and stretch the glyphs' width against it (a card turning over squeezes its text); below 0 the glyphs are mirrored, turned over about the line's direction.
    /// </summary>
    void DrawText(string text, Vector2 position, float size, Color color, float rotation = 0f, float stretch = 1f);

    Vector2 MeasureText(string text, float size);

    /// <summary>Limits what follows to the rectangle; null draws over the whole screen again.</summary>
    void SetClip(Rect? clip);
}
