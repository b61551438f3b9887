using System.Numerics;

namespace Engine;

/// <summary>
/// An axis-aligned rectangle: X and Y are its corner of least coordinates. On screen that is the top left
/// corner (y down); in a UI object's local coordinates it is the lower left corner (y up).
/// </summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public Vector2 Center => new(X + (Width / 2f), Y + (Height / 2f));

    public float XMax => X + Width;

    public float YMax => Y + Height;

    public bool Contains(Vector2 point) => point.X >= X && point.X <= X + Width && point.Y >= Y && point.Y <= Y + Height;

    public bool Overlaps(Rect other) => X < other.XMax && other.X < XMax && Y < other.YMax && other.Y < YMax;

    /// <summary>The common part of two rectangles; empty (zero size) when they do not meet.</summary>
    public Rect Intersect(Rect other)
    {
        var x = MathF.Max(X, other.X);
        var y = MathF.Max(Y, other.Y);
        var width = MathF.Max(0f, MathF.Min(XMax, other.XMax) - x);
        var height = MathF.Max(0f, MathF.Min(YMax, other.YMax) - y);
        return new Rect(x, y, width, height);
    }
}
