/*
 * Covers the rectangle geometry: point and rectangle hits, intersection, overlap by share of area,
 * and merging. Hit and intersection tests measure against one shared 10 by 10 square at the
 * origin, whereas the merge tests build their own rectangles because MergeWith changes the one it
 * is called on.
 */
using System.Numerics;
using CardLibrary;

namespace Cribbage.Tests.Rules;

public class RectangleTests
{
    private static readonly Rectangle Square = new(0, 0, 10, 10);

    [Theory]
    [InlineData(10, 10, true)]
    [InlineData(0, 0, true)]
    [InlineData(5, 10.01f, false)]
    [InlineData(-0.01f, 5, false)]
    public void ContainsPointIncludesTheEdges(float x, float y, bool expected) =>
        Assert.Equal(expected, Square.ContainsPoint(new Vector2(x, y)));

    /// <summary>
    /// Touching counts as overlap: a rectangle starting at x = 10 meets the square's right edge,
    /// and the one at -5, -5 meets it only in the corner 0, 0.
    /// </summary>
    [Theory]
    [InlineData(10, 0, 5, 5, true)]
    [InlineData(10.5, 0, 5, 5, false)]
    [InlineData(-5, -5, 5, 5, true)]
    [InlineData(2, 12, 1, 1, false)]
    [InlineData(2, 2, 1, 1, true)]
    public void OverlapCountsTouchingEdges(double x, double y, double width, double height, bool expected) =>
        Assert.Equal(expected, Square.OverlapsRectangle(new Rectangle(x, y, width, height)));

    [Fact]
    public void IntersectionOfApartRectanglesIsEmpty() =>
        Assert.Equal("[Rectangle: X=0, Y=0, Width=0, Height=0]", Square.Intersection(new Rectangle(20, 20, 1, 1)).ToString());

    [Fact]
    public void IntersectionIsTheSharedArea() =>
        Assert.Equal("[Rectangle: X=5, Y=6, Width=5, Height=4]", Square.Intersection(new Rectangle(5, 6, 10, 10)).ToString());

    /// <summary>
    /// The shared part is 5 by 5, or 25 of 100, giving 0.25. A threshold equal to that share still
    /// passes.
    /// </summary>
    [Theory]
    [InlineData(0.25f, true)]
    [InlineData(0.26f, false)]
    public void ThresholdIsAShareOfTheArgumentsArea(float threshold, bool expected) =>
        Assert.Equal(expected, Square.OverlapsRectangle(new Rectangle(5, 5, 10, 10), threshold));

    /// <summary>
    /// A rectangle without area takes over the other one, so its origin 0, 0 does not stretch the
    /// result. Otherwise the union is taken: 0 to 4 with 5 to 7 gives width 7. A negative width
    /// leaves the rectangle unchanged.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0, "[Rectangle: X=5, Y=5, Width=2, Height=2]")]
    [InlineData(0, 0, 4, 4, "[Rectangle: X=0, Y=0, Width=7, Height=7]")]
    [InlineData(6, 6, 1, 1, "[Rectangle: X=5, Y=5, Width=2, Height=2]")]
    [InlineData(1, 1, -3, 3, "[Rectangle: X=1, Y=1, Width=-3, Height=3]")]
    public void MergeWith(double x, double y, double width, double height, string expected)
    {
        var rect = new Rectangle(x, y, width, height);
        rect.MergeWith(new Rectangle(5, 5, 2, 2));
        Assert.Equal(expected, rect.ToString());
    }

    [Fact]
    public void MergingNothingChangesNothing()
    {
        var empty = new Rectangle();
        // A zero width makes the argument empty despite its height of 5, so its position 3, 3 must
        // not be taken over.
        empty.MergeWith(new Rectangle(3, 3, 0, 5));
        Assert.Equal(0, empty.ComputeArea());
        Assert.Equal(0, empty.x);
    }
}
