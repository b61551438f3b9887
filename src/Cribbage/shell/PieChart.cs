/*
 * Turns the data array into a mesh of coloured slices. Setting data requests a rebuild;
 * PopulateMesh then walks the entries, and DrawArc splits each slice into quads around the centre.
 */
using System.Numerics;
using Engine;

/// <summary>Pie slices drawn clockwise from straight down, one after another, in an ellipse filling the rectangle.</summary>
public class PieChart : MeshGraphic
{
    public int resolution = 20;

    private ChartDatum[]? m_data;

    public virtual ChartDatum[]? data
    {
        get => m_data;
        set
        {
            m_data = value;
            // Changing an entry inside the array, or resolution, does not come through here and
            // requests no rebuild.
            SetVerticesDirty();
        }
    }

    protected override void PopulateMesh(MeshBuilder mesh)
    {
        mesh.Clear();
        if (m_data == null || m_data.Length == 0)
        {
            return;
        }

        var size = Transform.Size;
        var radius = new Vector2(size.X * 0.5f, size.Y * 0.5f);
        var start = 3f * MathF.PI / 2f;
        foreach (var datum in m_data)
        {
            if (datum.percent <= 0f)
            {
                continue;
            }

            // Percent runs from 0 to 100 and angles decrease: 25 takes the first slice from 270°
            // to 180°.
            var end = start + (datum.percent / -100f * 2f * MathF.PI);
            DrawArc(mesh, radius, start, end, Opaque(datum.color));
            start = end;
        }
    }

    private void DrawArc(MeshBuilder mesh, Vector2 radius, float start, float end, Color color)
    {
        var sweep = start - end;
        // At resolution 20 a quad covers about 18°, so 32%, or 115.2°, gives 6 quads of 19.2°
        // each.
        var quads = (int)(sweep / (2f * MathF.PI / Math.Max(1, resolution)));
        if (quads < 1)
        {
            return;
        }

        var half = -sweep / (2f * quads);
        var angle = start;
        for (var i = 0; i < quads; i++)
        {
            // The last quad uses the exact end, so rounding leaves no seam before the next slice.
            var last = i == quads - 1;
            mesh.AddQuad(
                Vector2.Zero,
                Rim(radius, angle),
                Rim(radius, angle + half),
                Rim(radius, last ? end : angle + (2f * half)),
                color);
            angle += 2f * half;
        }
    }

    private static Vector2 Rim(Vector2 radius, float angle) => new(radius.X * MathF.Cos(angle), radius.Y * MathF.Sin(angle));

    /// <summary>
    /// Alpha is kept; channels are only clamped and rounded to bytes.
    /// </summary>
    private static Color Opaque(Color color) => Color.FromBytes(Byte(color.R), Byte(color.G), Byte(color.B), Byte(color.A));

    private static byte Byte(float channel) => (byte)Math.Clamp(MathF.Round(channel * 255f), 0f, 255f);
}
