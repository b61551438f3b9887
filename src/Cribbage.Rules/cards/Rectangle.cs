using System.Numerics;

namespace CardLibrary;

/// <summary>An axis-aligned rectangle (origin and size) for hit tests and layout.</summary>
public class Rectangle
{
    public double x;
    public double y;
    public double width;
    public double height;

    public Rectangle()
    {
    }

    public Rectangle(double x, double y, double width, double height)
    {
        this.x = x;
        this.y = y;
        this.width = width;
        this.height = height;
    }

    /// <summary>Edges included.</summary>
    public bool ContainsPoint(Vector2 point) =>
        x <= point.X && point.X <= x + width && y <= point.Y && point.Y <= y + height;

    public double ComputeArea() => width * height;

    /// <summary>Touching edges count as overlap.</summary>
    public bool OverlapsRectangle(Rectangle rect) =>
        !(y > rect.y + rect.height || y + height < rect.y || x > rect.x + rect.width || x + width < rect.x);

    /// <summary>True when the shared area covers at least the threshold share of the given rectangle's area.</summary>
    public bool OverlapsRectangle(Rectangle rect, float threshold) =>
        Intersection(rect).ComputeArea() / rect.ComputeArea() >= threshold;

    public Rectangle Intersection(Rectangle rect)
    {
        if (!OverlapsRectangle(rect))
        {
            return new Rectangle();
        }

        var left = Math.Max(x, rect.x);
        var top = Math.Max(y, rect.y);
        var right = Math.Min(x + width, rect.x + rect.width);
        var bottom = Math.Min(y + height, rect.y + rect.height);
        return new Rectangle(left, top, Math.Abs(right - left), Math.Abs(bottom - top));
    }

    /// <summary>An empty rectangle takes the other's place; a non-empty one grows to cover both.</summary>
    public void MergeWith(Rectangle rect)
    {
        if (width == 0 && rect.width != 0)
        {
            x = rect.x;
            y = rect.y;
            width = rect.width;
            height = rect.height;
        }
        else if (width > 0)
        {
            var right = Math.Max(x + width, rect.x + rect.width);
            var bottom = Math.Max(y + height, rect.y + rect.height);
            x = Math.Min(x, rect.x);
            y = Math.Min(y, rect.y);
            width = right - x;
            height = bottom - y;
        }
    }

    public override string ToString() => $"[Rectangle: X={x}, Y={y}, Width={width}, Height={height}]";
}
