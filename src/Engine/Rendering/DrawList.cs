using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// A frame's drawing calls, kept so that the frame can be compared with the last one shown and handed to the
/// real renderer only when it differs. Texts are measured by the real renderer.
/// </summary>
internal sealed class DrawList(IRenderer measurer) : IRenderer
{
    private readonly List<Entry> entries = [];
    private readonly List<Vector2> points = [];
    private readonly List<Color> colors = [];
    private readonly List<int> triangles = [];
    private Color background;

    private enum Op
    {
        Rect,
        Sprite,
        Quad,
        Mesh,
        Text,
        Clip,
    }

    public void BeginFrame(Color background)
    {
        this.background = background;
        entries.Clear();
        points.Clear();
        colors.Clear();
        triangles.Clear();
    }

    public void EndFrame()
    {
    }

    public void DrawRect(Rect rect, Color color, float rotation = 0f) => entries.Add(new Entry(Op.Rect, null, null, default, rect, color, rotation));

    public void DrawSprite(Sprite sprite, Rect rect, Color tint, float rotation = 0f) => entries.Add(new Entry(Op.Sprite, sprite, null, default, rect, tint, rotation));

    public void DrawQuad(Sprite? sprite, in Quad quad, Rect uv, Color color) => entries.Add(new Entry(Op.Quad, sprite, null, quad, uv, color, 0f));

    public void DrawMesh(ReadOnlySpan<Vector2> points, ReadOnlySpan<Color> colors, ReadOnlySpan<int> triangles)
    {
        entries.Add(new Entry(Op.Mesh, null, null, default, default, default, 0f, Start: this.points.Count, Count: points.Length, TriangleStart: this.triangles.Count, TriangleCount: triangles.Length));
        this.points.AddRange(points);
        this.colors.AddRange(colors);
        this.triangles.AddRange(triangles);
    }

    public void DrawText(string text, Vector2 position, float size, Color color, float rotation = 0f, float stretch = 1f) =>
        entries.Add(new Entry(Op.Text, null, text, new Quad(position, default, default, default), default, color, rotation, size, stretch));

    public Vector2 MeasureText(string text, float size) => measurer.MeasureText(text, size);

    public void SetClip(Rect? clip) => entries.Add(new Entry(Op.Clip, null, null, default, clip ?? default, default, 0f, Count: clip == null ? 0 : 1));

    /// <summary>True when both lists would draw the same picture.</summary>
    public bool SameAs(DrawList other) =>
        background == other.background
        && CollectionsMarshal.AsSpan(entries).SequenceEqual(CollectionsMarshal.AsSpan(other.entries))
        && CollectionsMarshal.AsSpan(points).SequenceEqual(CollectionsMarshal.AsSpan(other.points))
        && CollectionsMarshal.AsSpan(colors).SequenceEqual(CollectionsMarshal.AsSpan(other.colors))
        && CollectionsMarshal.AsSpan(triangles).SequenceEqual(CollectionsMarshal.AsSpan(other.triangles));

    /// <summary>Draws the kept frame with the renderer, from BeginFrame to EndFrame.</summary>
    public void Replay(IRenderer renderer)
    {
        renderer.BeginFrame(background);
        var pointSpan = CollectionsMarshal.AsSpan(points);
        var colorSpan = CollectionsMarshal.AsSpan(colors);
        var triangleSpan = CollectionsMarshal.AsSpan(triangles);
        foreach (var entry in entries)
        {
            switch (entry.Op)
            {
                case Op.Rect:
                    renderer.DrawRect(entry.Rect, entry.Color, entry.Rotation);
                    break;
                case Op.Sprite:
                    renderer.DrawSprite(entry.Sprite!, entry.Rect, entry.Color, entry.Rotation);
                    break;
                case Op.Quad:
                    renderer.DrawQuad(entry.Sprite, entry.Quad, entry.Rect, entry.Color);
                    break;
                case Op.Mesh:
                    renderer.DrawMesh(
                        pointSpan.Slice(entry.Start, entry.Count), colorSpan.Slice(entry.Start, entry.Count), triangleSpan.Slice(entry.TriangleStart, entry.TriangleCount));
                    break;
                case Op.Text:
                    renderer.DrawText(entry.Text!, entry.Quad.TopLeft, entry.Size, entry.Color, entry.Rotation, entry.Stretch);
                    break;
                case Op.Clip:
                    renderer.SetClip(entry.Count == 0 ? null : entry.Rect);
                    break;
            }
        }

        renderer.EndFrame();
    }

    /// <summary>One call; sprites compare by identity, texts by value.</summary>
    private readonly record struct Entry(
        Op Op,
        Sprite? Sprite,
        string? Text,
        Quad Quad,
        Rect Rect,
        Color Color,
        float Rotation,
        float Size = 0f,
        float Stretch = 0f,
        int Start = 0,
        int Count = 0,
        int TriangleStart = 0,
        int TriangleCount = 0);
}
