/*
 * Turns percentages into a fan of quads: setting Slices marks the vertices dirty, and PopulateMesh
 * starts each slice at the angle where the one before ended.
 */
using System.Numerics;
using Engine;

/// <summary>A pie of coloured slices drawn clockwise from straight down, each arc in quads from the centre.</summary>
public sealed class DemoPie : MeshGraphic
{
    private const int Resolution = 20;

    private (Color Color, float Percent)[] slices = [];

    public (Color Color, float Percent)[] Slices
    {
        get => slices;
        set
        {
            slices = value;
            SetVerticesDirty();
        }
    }

    protected override void PopulateMesh(MeshBuilder mesh)
    {
        var radius = Transform.Size / 2f;
        var start = 3f * MathF.PI / 2f;
        foreach (var (color, percent) in slices)
        {
            if (percent <= 0f)
            {
                continue;
            }

            var end = start - (percent / 100f * 2f * MathF.PI);
            var sweep = start - end;
            // Rounds down to whole steps of 18 degrees, and the division below spreads those quads
            // over the full sweep. At 33% the sweep is 6.6 steps, so 6 quads cover 1.1 steps each.
            var quads = (int)(sweep / (2f * MathF.PI / Resolution));
            // Negative, so angles fall and the slices run clockwise.
            var half = -sweep / (2f * Math.Max(1, quads));
            var angle = start;
            for (var i = 0; i < quads; i++)
            {
                mesh.AddQuad(Vector2.Zero, Rim(radius, angle), Rim(radius, angle + half), Rim(radius, angle + (2f * half)), color);
                angle += 2f * half;
            }

            start = end;
        }
    }

    private static Vector2 Rim(Vector2 radius, float angle) => new(radius.X * MathF.Cos(angle), radius.Y * MathF.Sin(angle));
}
