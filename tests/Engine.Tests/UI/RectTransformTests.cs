/*
 * Tests the geometry of the UI transform: how anchors, pivot, position and size delta give a
 * rectangle, how parents pass on scale and rotation, and what reparenting keeps. The host is
 * 1920×1080 and the canvas lies on it at scale 1 with y pointing up, so expected values can be
 * worked out by hand in pixels. Tests that only read placement build a bare canvas, while the
 * reparenting tests put theirs in a started scene first. Comparisons mostly go through AssertNear,
 * which forgives small rounding errors.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

public sealed class RectTransformTests : IDisposable
{
    private readonly HeadlessHost host = new(1920, 1080);

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Size is the anchor span times the parent size plus the size delta, and the local rectangle
    /// starts at minus pivot times size. For the left column that is 0 + 200 by 1080 - 80 = 1000,
    /// starting at (-0.25 × 200, -0.5 × 1000) = (-50, -500). The world position is the anchor point
    /// plus the anchored position.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, Vector2, Vector2, Vector2, Rect, Vector2> Placements => new()
    {
        // name, anchor min, anchor max, pivot, anchored position, size delta, local rect, world position
        { "centred", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(100, 50), new Rect(-50, -25, 100, 50), new(960, 540) },
        { "lower left corner", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10, 20), new(100, 50), new Rect(0, 0, 100, 50), new(10, 20) },
        { "upper right corner", Vector2.One, Vector2.One, Vector2.One, new(-10, -20), new(100, 50), new Rect(-100, -50, 100, 50), new(1910, 1060) },
        { "stretched with a margin", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-40, -20), new Rect(-940, -530, 1880, 1060), new(960, 540) },
        { "top bar", new(0, 1), Vector2.One, new(0.5f, 1), new(0, -10), new(0, 100), new Rect(-960, -100, 1920, 100), new(960, 1070) },
        { "left column, pivot off centre", Vector2.Zero, new(0, 1), new(0.25f, 0.5f), new(40, 0), new(200, -80), new Rect(-50, -500, 200, 1000), new(40, 540) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void AnchorsPivotAndSizeGiveTheRectangleAndPosition(string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 sizeDelta, Rect rect, Vector2 world)
    {
        _ = name;
        var canvas = Ui.Canvas();
        var node = new SceneObject("Node", canvas);
        node.Transform.AnchorMin = anchorMin;
        node.Transform.AnchorMax = anchorMax;
        node.Transform.Pivot = pivot;
        node.Transform.AnchoredPosition = position;
        node.Transform.SizeDelta = sizeDelta;

        Assert.Equal(rect, node.Transform.Rect);
        AssertNear(world, node.Transform.Position);

        // Setting the world position back where it is changes nothing; the local position follows it.
        node.Transform.Position = new Vector3(world + new Vector2(5, -5), 0);
        // The canvas has scale 1 and no rotation, so a world step of (5, -5) appears unchanged in
        // the anchored position.
        AssertNear(position + new Vector2(5, -5), node.Transform.AnchoredPosition);
    }

    [Fact]
    public void ANestedChildFollowsItsParentsSizeScaleAndRotation()
    {
        var canvas = Ui.Canvas();
        // The panel's own scale and rotation act around its pivot, so its centre stays at (960 +
        // 100, 540) = (1060, 540). Only what hangs below it is moved by them.
        var panel = Ui.Node(canvas, "Panel", new(400, 200), new(100, 0));
        panel.Transform.LocalScale = new Vector3(2, 2, 1);
        panel.Transform.Rotation = 90;
        var child = new SceneObject("Child", panel);
        child.Transform.AnchorMin = new(1, 0.5f);
        child.Transform.AnchorMax = new(1, 0.5f);
        child.Transform.SizeDelta = new(20, 20);

        // The child sits at the panel's right edge, (200, 0) locally: twice that, turned a quarter, from the panel's centre.
        AssertNear(new Vector2(1060, 940), child.Transform.Position);
        // The child has no scale of its own and takes on the panel's. Rounding removes the noise
        // the quarter turn can leave, so that an exact comparison works.
        Assert.Equal(new Vector2(2, 2), Round(child.Transform.LossyScale));
    }

    /// <summary>
    /// Scales are the same in x and y. A rotation inside an uneven scale would skew the object, and
    /// no position, rotation and scale under the new parent could reproduce that.
    /// </summary>
    public static TheoryData<float, float, float, float> Parents => new()
    {
        // first parent's rotation and scale, second parent's rotation and scale
        { 0, 1, 0, 1 },
        { 30, 2, 0, 1 },
        { 0, 1, -45, 0.5f },
        { 90, 1.5f, 180, 3 },
    };

    [Theory]
    [MemberData(nameof(Parents))]
    public void ReparentingKeepsTheWorldPlacementWhenAsked(float firstRotation, float firstScale, float secondRotation, float secondScale)
    {
        SceneObject? first = null, second = null, child = null;
        Ui.Start(host, scene =>
        {
            var canvas = Ui.Canvas();
            first = Ui.Node(canvas, "First", new(300, 300), new(-400, 100));
            first.Transform.Rotation = firstRotation;
            first.Transform.LocalScale = new Vector3(firstScale, firstScale, 1);
            second = Ui.Node(canvas, "Second", new(500, 200), new(300, -200));
            second.Transform.Rotation = secondRotation;
            second.Transform.LocalScale = new Vector3(secondScale, secondScale, 1);
            child = Ui.Node(first, "Child", new(80, 40), new(50, 30));
            child.Transform.Rotation = 10;
            scene.Add(canvas);
        });
        // The four corners capture position, size, rotation and scale together. They are compared
        // by index, so their order must not change with the parent either.
        var corners = child!.Transform.GetWorldCorners();

        child.SetParent(second, keepWorldPlacement: true);

        Assert.Equal(second, child.Parent);
        var moved = child.Transform.GetWorldCorners();
        for (var i = 0; i < 4; i++)
        {
            AssertNear(corners[i], moved[i]);
        }
    }

    [Fact]
    public void ReparentingWithoutKeepingTheWorldPlacementKeepsTheLocalValues()
    {
        SceneObject? second = null, child = null;
        Ui.Start(host, scene =>
        {
            var canvas = Ui.Canvas();
            var first = Ui.Node(canvas, "First", new(300, 300), new(-400, 100));
            second = Ui.Node(canvas, "Second", new(500, 200), new(300, -200));
            child = Ui.Node(first, "Child", new(80, 40), new(50, 30));
            scene.Add(canvas);
        });

        child!.SetParent(second, keepWorldPlacement: false);

        Assert.Equal(new Vector2(50, 30), child.Transform.AnchoredPosition);
        // The same offset (50, 30) now counts from the second parent, so the child jumps from
        // (610, 670) to (1310, 370).
        AssertNear(new Vector2(960 + 300 + 50, 540 - 200 + 30), child.Transform.Position);
    }

    [Fact]
    public void SettingTheSizeKeepsTheAnchors()
    {
        var canvas = Ui.Canvas();
        var bar = new SceneObject("Bar", canvas);
        bar.Transform.AnchorMin = new(0, 0);
        bar.Transform.AnchorMax = new(1, 0);

        bar.Transform.Size = new Vector2(1000, 80);

        // Horizontally the anchors span the whole 1920, so the delta is 1000 - 1920 = -920.
        // Vertically they coincide, so the delta is the height itself.
        Assert.Equal(new Vector2(-920, 80), bar.Transform.SizeDelta);
        Assert.Equal(new Vector2(1000, 80), bar.Transform.Size);
    }

    [Fact]
    public void ATurnOutOfThePlaneFlattensTheObject()
    {
        var canvas = Ui.Canvas();
        var card = Ui.Node(canvas, "Card", new(100, 150));

        card.Transform.LocalEulerAngles = new Vector3(0, 60, 0);

        // A turn by 60° around the y axis narrows the width to 100 × cos 60° = 50. The height
        // stays at 150, so no perspective is applied.
        Assert.Equal(50f, card.Transform.ScreenBounds.Width, 3);
        Assert.Equal(150f, card.Transform.ScreenBounds.Height, 3);
    }

    private static void AssertNear(Vector2 expected, Vector3 actual) => AssertNear(expected, new Vector2(actual.X, actual.Y));

    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        // The tolerance is a distance of a hundredth of a pixel, enough for the rounding that
        // chained rotations and scales add.
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
    }

    private static Vector2 Round(Vector2 value) => new(MathF.Round(value.X, 3), MathF.Round(value.Y, 3));
}
