/*
 * Tests a vertical ScrollView over a list of buttons: dragging against clicking, coasting, the
 * limits at both ends, the normalised position, the wheel and the mask. The constructor builds the
 * list and runs a frame, so that the tests start from a laid-out column at its top. They then
 * steer it through the host or the view's properties and watch ContentY, which is 0 at the top and
 * grows as the list scrolls down.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

public sealed class ScrollViewTests : IDisposable
{
    private readonly HeadlessHost host = new(1920, 1080);
    private ScrollView view = null!;
    private int clicks;

    public ScrollViewTests()
    {
        // A 400×400 view at the centre over a column of twenty 100-high rows, each a button.
        Ui.Start(host, scene =>
        {
            var canvas = Ui.Canvas();
            var list = Ui.Image(canvas, "List", new(400, 400)).Owner;
            list.AddComponent<RectMask>();
            view = list.AddComponent<ScrollView>();
            view.Horizontal = false;
            var content = new SceneObject("Content", list);
            // Anchors and pivot pin the content to the top edge of the view, so it grows downwards
            // and its anchored y is the distance scrolled.
            content.Transform.AnchorMin = new(0, 1);
            content.Transform.AnchorMax = new(1, 1);
            content.Transform.Pivot = new(0.5f, 1);
            content.Transform.SizeDelta = new(0, 0);
            var stack = content.AddComponent<StackLayout>();
            // The content starts with no height of its own; fitting gives it 20 × 100 = 2000,
            // which the scroll range depends on.
            stack.FitContent = true;
            for (var i = 0; i < 20; i++)
            {
                Ui.Button(content, $"Row{i}", new(400, 100)).Clicked += () => clicks++;
            }

            view.Content = content.Transform;
            scene.Add(canvas);
        });
        host.Frame();
    }

    public void Dispose() => host.Dispose();

    private float ContentY => view.Content!.AnchoredPosition.Y;

    [Fact]
    public void ItStartsAtTheTopWithTheContentLaidOut()
    {
        Assert.Equal(2000f, view.Content!.Size.Y);
        Assert.Equal(1f, view.VerticalNormalizedPosition, 3);
        Assert.True(host.IsShown("Canvas/List/Content/Row3"));
        // Row3 fills 300 to 400 below the top, the last stretch inside the view. Row4 starts at
        // 400, exactly on the mask's edge, and does not count as shown.
        Assert.False(host.IsShown("Canvas/List/Content/Row4"));
    }

    [Fact]
    public void ADragPastTenPixelsScrollsAndCancelsTheClick()
    {
        // Drag offsets count y downwards, so -150 pulls the row up and raises ContentY.
        host.Drag("Canvas/List/Content/Row1", new Vector2(0, -150), frames: 5);

        Assert.Equal(0, clicks);
        Assert.True(ContentY > 100f, $"content at {ContentY}");
    }

    [Fact]
    public void AMoveWithinTenPixelsStillClicks()
    {
        host.Drag("Canvas/List/Content/Row1", new Vector2(0, -8), frames: 4);

        Assert.Equal(1, clicks);
        Assert.Equal(0f, ContentY);
    }

    [Fact]
    public void TheEndOfADragIsReportedOnce()
    {
        var ends = 0;
        view.EndDrag += () => ends++;

        host.Drag("Canvas/List/Content/Row1", new Vector2(0, -150), frames: 5);

        Assert.Equal(1, ends);
    }

    [Fact]
    public void AfterAFlingTheContentCoastsWithDecayingVelocityAndStops()
    {
        host.Drag("Canvas/List/Content/Row1", new Vector2(0, -300), frames: 3);
        // The release speed and position come first, so the comparisons below also cover the first
        // frame after the drag.
        var speeds = new List<float> { view.Velocity.Y };
        var positions = new List<float> { ContentY };
        for (var i = 0; i < 10; i++)
        {
            host.Frame();
            speeds.Add(view.Velocity.Y);
            positions.Add(ContentY);
        }

        Assert.True(speeds[0] > 250f, $"release speed {speeds[0]}");
        Assert.All(speeds.Zip(speeds.Skip(1)), pair => Assert.True(pair.Second < pair.First));
        Assert.All(positions.Zip(positions.Skip(1)), pair => Assert.True(pair.Second > pair.First));
        // The comparison with zero is exact, so the decay must end in a full stop and not merely
        // become very small.
        Assert.True(host.RunUntil(() => view.Velocity == Vector2.Zero, 10f));
    }

    [Fact]
    public void TheContentStopsAtItsEnds()
    {
        host.Drag("Canvas/List/Content/Row1", new Vector2(0, 150), frames: 3);
        Assert.Equal(0f, ContentY);
        Assert.Equal(0f, view.Velocity.Y);

        view.VerticalNormalizedPosition = 0f;
        // The range is the content height less the view height, 2000 - 400 = 1600.
        Assert.Equal(1600f, ContentY, 2);
        // This pushes past the lower end: the position must hold and the velocity must drop to
        // zero.
        view.Velocity = new Vector2(0, 2000);
        host.Frames(5);
        Assert.Equal(1600f, ContentY, 2);
        Assert.Equal(0f, view.Velocity.Y);
    }

    /// <summary>
    /// The offset is (1 - position) × 1600, so 0.25 gives 1200, and 1 is the top.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 800f)]
    [InlineData(0.25f, 1200f)]
    [InlineData(1f, 0f)]
    public void TheNormalisedPositionPlacesTheContent(float position, float offset)
    {
        view.VerticalNormalizedPosition = position;

        Assert.Equal(offset, ContentY, 2);
        Assert.Equal(position, view.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void TheWheelScrolls()
    {
        // The pointer must be over the list for the wheel to reach it. A negative wheel value
        // scrolls towards the end.
        host.Input = new InputState(Ui.Screen(new Vector2(960, 540)), PointerDown: false, Wheel: -2f);
        host.Frame();

        Assert.Equal(2 * view.WheelSensitivity, ContentY, 2);
    }

    [Fact]
    public void RowsOutsideTheMaskCannotBeTapped()
    {
        // Row6 starts 600 below the top, outside the 400-high view. Tap does not scroll to it but
        // refuses.
        var failure = Assert.Throws<HostException>(() => host.Tap("Canvas/List/Content/Row6"));

        Assert.Contains("Row6 is not shown", failure.Message, StringComparison.Ordinal);
        Assert.Equal(0, clicks);
    }
}
