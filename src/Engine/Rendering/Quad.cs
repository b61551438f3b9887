using System.Numerics;

namespace Engine;

/// <summary>Four screen points (origin top left, y down) of a picture's corners: top left, bottom left, bottom right, top right.</summary>
public readonly record struct Quad(Vector2 TopLeft, Vector2 BottomLeft, Vector2 BottomRight, Vector2 TopRight)
{
    /// <summary>The smallest axis-aligned rectangle holding the four points.</summary>
    public Rect Bounds
    {
        get
        {
            var minX = MathF.Min(MathF.Min(TopLeft.X, BottomLeft.X), MathF.Min(BottomRight.X, TopRight.X));
            var maxX = MathF.Max(MathF.Max(TopLeft.X, BottomLeft.X), MathF.Max(BottomRight.X, TopRight.X));
            var minY = MathF.Min(MathF.Min(TopLeft.Y, BottomLeft.Y), MathF.Min(BottomRight.Y, TopRight.Y));
            var maxY = MathF.Max(MathF.Max(TopLeft.Y, BottomLeft.Y), MathF.Max(BottomRight.Y, TopRight.Y));
            return new Rect(minX, minY, maxX - minX, maxY - minY);
        }
    }
}
