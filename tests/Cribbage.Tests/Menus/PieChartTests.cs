/*
 * Checks the mesh that PieChart builds, by reading its vertices and colours directly. The private
 * Chart helper starts the game, puts a chart with the given slices on a fresh canvas and runs one
 * frame, after which the mesh can be read. The expected numbers rest on a full circle of 20
 * segments, 5 percent each, with four vertices per segment.
 */
using System.Numerics;
using Engine;

namespace Cribbage.Tests.Menus;

public sealed class PieChartTests : MenuTest
{
    private static readonly Color Green = Color.FromBytes(0, 128, 0);
    private static readonly Color Red = Color.FromBytes(200, 0, 0);

    [Fact]
    public void TwoHalvesFillTheLeftThenTheRightHalfClockwiseFromStraightDown()
    {
        // The size is not square, so the outline is an ellipse reaching 100 sideways and 50 up and
        // down.
        var chart = Chart(new Vector2(200f, 100f), (Green, 50f), (Red, 50f));

        var positions = chart.Mesh.Positions;
        Assert.Equal(20 * 4, chart.Mesh.VertexCount);
        Assert.Equal(Vector2.Zero, positions[0]);
        AssertNear(new Vector2(0f, -50f), positions[1]);
        // Vertex 1 of a quad is its starting rim point and vertex 3 its ending one. Quad 5 starts
        // after 25 percent, at the left; quad 9 ends at 50 percent, at the top; quad 15 starts at
        // 75 percent, at the right.
        AssertNear(new Vector2(-100f, 0f), positions[(5 * 4) + 1]);
        AssertNear(new Vector2(0f, 50f), positions[(9 * 4) + 3]);
        AssertNear(new Vector2(100f, 0f), positions[(15 * 4) + 1]);
        Assert.All(Enumerable.Range(0, 40), i => Assert.Equal(Green, chart.Mesh.Colors[i]));
        Assert.All(Enumerable.Range(40, 40), i => Assert.Equal(Red, chart.Mesh.Colors[i]));
        // The small tolerance absorbs trigonometric rounding on the vertical axis, where both
        // halves meet.
        Assert.All(positions.Take(40), point => Assert.True(point.X <= 1e-3f, "the first slice stays on the left"));
        Assert.All(positions.Skip(40), point => Assert.True(point.X >= -1e-3f, "the second slice stays on the right"));
    }

    [Fact]
    public void ASliceUnderOneSegmentDrawsNothingButKeepsItsRoom()
    {
        // 3 percent is less than one 5 percent segment and gives no quad, while 97 percent gives
        // 19 whole ones.
        var chart = Chart(new Vector2(100f, 100f), (Green, 3f), (Red, 97f));

        Assert.Equal(19 * 4, chart.Mesh.VertexCount);
        Assert.All(chart.Mesh.Colors, colour => Assert.Equal(Red, colour));
        // Angles fall because the chart runs clockwise from 270 degrees. The skipped slice still
        // takes 10.8 degrees, so red starts at 259.2 and ends 349.2 degrees later, at straight
        // down again.
        var start = (3f * MathF.PI / 2f) - (0.03f * 2f * MathF.PI);
        AssertNear(new Vector2(50f * MathF.Cos(start), 50f * MathF.Sin(start)), chart.Mesh.Positions[1]);
        var end = start - (0.97f * 2f * MathF.PI);
        AssertNear(new Vector2(50f * MathF.Cos(end), 50f * MathF.Sin(end)), chart.Mesh.Positions[^1]);
    }

    /// <summary>
    /// Empty data, zero and negative shares draw nothing; 60 and 40 percent give 12 and 8 quads.
    /// </summary>
    [Theory]
    [InlineData(new float[0], 0)]
    [InlineData(new[] { 0f, -5f }, 0)]
    [InlineData(new[] { 100f }, 20)]
    [InlineData(new[] { 60f, 40f }, 12 + 8)]
    public void QuadsFollowTheSharesAndSkipEmptySlices(float[] shares, int quads)
    {
        var chart = Chart(new Vector2(100f, 100f), shares.Select(share => (Green, share)).ToArray());

        Assert.Equal(quads * 4, chart.Mesh.VertexCount);
    }

    private PieChart Chart(Vector2 size, params (Color Colour, float Percent)[] slices)
    {
        GameStartup.Register();
        host.Start();
        var node = new SceneObject("Chart");
        node.Transform.SizeDelta = size;
        var chart = node.AddComponent<PieChart>();
        // The data is set before the node joins the active scene, so the single frame below
        // already builds from it.
        chart.data = slices.Select(slice => new ChartDatum(slice.Colour, slice.Percent)).ToArray();
        var canvas = new SceneObject("ChartCanvas");
        canvas.AddComponent<Canvas>();
        Scenes.Active.Add(canvas);
        node.SetParent(canvas);
        host.Frame();
        return chart;
    }

    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.InRange(actual.X, expected.X - 0.01f, expected.X + 0.01f);
        Assert.InRange(actual.Y, expected.Y - 0.01f, expected.Y + 0.01f);
    }
}
