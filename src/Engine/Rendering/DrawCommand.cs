namespace Engine;

public enum DrawKind
{
    Rect,
    Sprite,
    Text,
}

/// <summary>One recorded drawing call: the rectangle (for text, its measured box), colour and rotation, and the text or sprite path.</summary>
public sealed record DrawCommand(DrawKind Kind, Rect Rect, Color Color, float Rotation, string? Text = null, string? SpritePath = null);
