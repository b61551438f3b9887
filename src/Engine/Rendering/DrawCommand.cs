namespace Engine;

public enum DrawKind
{
    Rect,
    Sprite,
    Text,
    Mesh,
}

/// <summary>
/// One recorded drawing call: the rectangle (for text its measured box, for quads and meshes their bounds),
/// colour and rotation, the text or sprite path, the clip it was drawn under, and for quads the part of the texture.
/// </summary>
public sealed record DrawCommand(DrawKind Kind, Rect Rect, Color Color, float Rotation, string? Text = null, string? SpritePath = null, Rect? Clip = null, Rect? Uv = null);
