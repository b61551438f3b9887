using System.Numerics;

namespace Engine;

/// <summary>
/// What the engine draws with, once per frame between BeginFrame and EndFrame. Coordinates are screen
/// pixels with the origin at the top left and y down; rotations are degrees clockwise about the rectangle's centre.
/// </summary>
public interface IRenderer
{
    void BeginFrame(Color background);

    void EndFrame();

    void DrawRect(Rect rect, Color color, float rotation = 0f);

    void DrawSprite(Sprite sprite, Rect rect, Color tint, float rotation = 0f);

    /// <summary>Draws one line of text with its top left corner at the position; size is the line height in pixels.</summary>
    void DrawText(string text, Vector2 position, float size, Color color);

    Vector2 MeasureText(string text, float size);
}
