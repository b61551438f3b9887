/*
 * Checks the scale factor and logical size that CanvasScaler gives a canvas for several window
 * shapes, and that a resize reaches the canvas and its children. Both tests read the values
 * without calling Frame after the change, so the results have to be current as soon as they are
 * read.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

public sealed class CanvasScalerTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The rows fit a 1920×1080 reference: the factor is (width / 1920)^(1 - match) × (height /
    /// 1080)^match, and the logical size is the window size divided by it. For 2560×1080 at 0.5
    /// this gives √(1.3333 × 1) = 1.1547 and a logical width of 2560 / 1.1547 = 2217.03.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 0f, 0.6667f, 1920, 1080)]
    [InlineData(1280, 720, 0.5f, 0.6667f, 1920, 1080)]
    [InlineData(1280, 720, 1f, 0.6667f, 1920, 1080)]
    [InlineData(2560, 1080, 0f, 1.3333f, 1920, 810)]
    [InlineData(2560, 1080, 0.5f, 1.1547f, 2217.03f, 935.31f)]
    [InlineData(2560, 1080, 1f, 1f, 2560, 1080)]
    [InlineData(720, 1280, 0f, 0.375f, 1920, 3413.33f)]
    [InlineData(720, 1280, 0.5f, 0.6667f, 1080, 1920)]
    [InlineData(720, 1280, 1f, 1.1852f, 607.5f, 1080)]
    public void TheFactorBlendsWidthAndHeightOnALogScale(int width, int height, float match, float factor, float logicalWidth, float logicalHeight)
    {
        host.Resize(width, height);
        var canvas = Ui.Canvas();
        var scaler = canvas.GetComponent<CanvasScaler>()!;
        scaler.MatchWidthOrHeight = match;

        Assert.Equal(factor, scaler.ScaleFactor, 3);
        Assert.Equal(logicalWidth, canvas.Transform.Size.X, 1);
        Assert.Equal(logicalHeight, canvas.Transform.Size.Y, 1);
        Assert.Equal(new Vector2(width / 2f, height / 2f), new Vector2(canvas.Transform.Position.X, canvas.Transform.Position.Y));
    }

    [Fact]
    public void AResizeReplacesTheCanvasSizeAndItsChildrensPlaces()
    {
        var canvas = Ui.Canvas();
        var corner = new SceneObject("Corner", canvas);
        corner.Transform.AnchorMin = corner.Transform.AnchorMax = Vector2.One;
        Assert.Equal(new Vector3(1280, 720, 0), corner.Transform.Position);

        host.Resize(720, 1280);

        Assert.Equal(new Vector3(720, 1280, 0), corner.Transform.Position);
    }
}
