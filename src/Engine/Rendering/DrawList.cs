/*
 * Each drawing call becomes one Entry in call order, and the vertices, colours and indices of all
 * meshes are pooled in three shared lists that entries point into by offset and count. BeginFrame
 * empties everything, so a recorded frame stays readable until the next BeginFrame on the same
 * list. Comparing two frames therefore takes two lists: SameAs gives a plain yes or no, while
 * ChangedArea walks both entry by entry and joins the bounds of calls that differ. Replay then
 * issues the entries to another renderer in the same order, which keeps overlaps and clipping as
 * recorded.
 */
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
    /// <summary>
    /// Indexed in step with colors: one Start and Count slices both, so a mesh must bring exactly
    /// one colour per point or later meshes read shifted colours.
    /// </summary>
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

    /// <summary>
    /// The changed area is ignored here, because a recording always holds the whole frame; Replay
    /// receives its own.
    /// </summary>
    public void BeginFrame(Color background, Rect? changed = null)
    {
        this.background = background;
        entries.Clear();
        points.Clear();
        colors.Clear();
        triangles.Clear();
    }

    /// <summary>
    /// Nothing to finish: the recording must outlive the frame to be compared and replayed.
    /// </summary>
    public void EndFrame()
    {
    }

    public void DrawRect(Rect rect, Color color, float rotation = 0f) => entries.Add(new Entry(Op.Rect, null, null, default, rect, color, rotation));

    public void DrawSprite(Sprite sprite, Rect rect, Color tint, float rotation = 0f) => entries.Add(new Entry(Op.Sprite, sprite, null, default, rect, tint, rotation));

    /// <summary>
    /// The uv fractions travel in the entry's Rect field, so for quads that field is not a screen
    /// place; Bounds uses the four corners instead.
    /// </summary>
    public void DrawQuad(Sprite? sprite, in Quad quad, Rect uv, Color color) => entries.Add(new Entry(Op.Quad, sprite, null, quad, uv, color, 0f));

    public void DrawMesh(ReadOnlySpan<Vector2> points, ReadOnlySpan<Color> colors, ReadOnlySpan<int> triangles)
    {
        // The entry must be added before the ranges, since the lists' current counts are the
        // offsets where this mesh will begin. With 4 points already pooled, a 3-point mesh gets
        // Start 4 and Count 3. Its indices are kept unshifted, relative to its own first point.
        entries.Add(new Entry(Op.Mesh, null, null, default, default, default, 0f, Start: this.points.Count, Count: points.Length, TriangleStart: this.triangles.Count, TriangleCount: triangles.Length));
        this.points.AddRange(points);
        this.colors.AddRange(colors);
        this.triangles.AddRange(triangles);
    }

    /// <summary>
    /// Only TopLeft of the quad is used, to carry the position.
    /// </summary>
    public void DrawText(string text, Vector2 position, float size, Color color, float rotation = 0f, float stretch = 1f) =>
        entries.Add(new Entry(Op.Text, null, text, new Quad(position, default, default, default), default, color, rotation, size, stretch));

    public Vector2 MeasureText(string text, float size) => measurer.MeasureText(text, size);

    /// <summary>
    /// Count serves as a flag, 0 for no clip and 1 for a clip, so that lifting the clip stays
    /// distinct from clipping to an empty rectangle.
    /// </summary>
    public void SetClip(Rect? clip) => entries.Add(new Entry(Op.Clip, null, null, default, clip ?? default, default, 0f, Count: clip == null ? 0 : 1));

    /// <summary>True when both lists would draw the same picture.</summary>
    public bool SameAs(DrawList other) =>
        background == other.background
        && CollectionsMarshal.AsSpan(entries).SequenceEqual(CollectionsMarshal.AsSpan(other.entries))
        && CollectionsMarshal.AsSpan(points).SequenceEqual(CollectionsMarshal.AsSpan(other.points))
        && CollectionsMarshal.AsSpan(colors).SequenceEqual(CollectionsMarshal.AsSpan(other.colors))
        && CollectionsMarshal.AsSpan(triangles).SequenceEqual(CollectionsMarshal.AsSpan(other.triangles));

    /// <summary>
    /// The screen area where this frame can differ from the earlier one: the old and new places of every call that
    /// differs, a little widened for soft edges. Null when it must be redrawn whole (another background, a change
    /// of clipping, or most of the screen changed).
    /// </summary>
    public Rect? ChangedArea(DrawList earlier, Rect screen)
    {
        if (background != earlier.background)
        {
            return null;
        }

        Rect? area = null;
        var count = Math.Max(entries.Count, earlier.entries.Count);
        // Calls are paired by index, not searched for. One call inserted early shifts those after
        // it, so they may count as changed too; the area then grows but still covers the
        // difference.
        for (var i = 0; i < count; i++)
        {
            var now = i < entries.Count ? entries[i] : (Entry?)null;
            var before = i < earlier.entries.Count ? earlier.entries[i] : (Entry?)null;
            // Equal mesh entries only prove equal offsets and counts, so the pooled contents must
            // be compared as well.
            if (now is { } a && before is { } b && a == b && (a.Op != Op.Mesh || SameMesh(a, earlier)))
            {
                continue;
            }

            // A clip affects the calls after it, even ones that are equal in both frames, so the
            // bounds of the differing calls would not cover the change.
            if (now?.Op == Op.Clip || before?.Op == Op.Clip)
            {
                return null;
            }

            area = Union(area, now is { } added ? Bounds(added) : null);
            // The earlier list must compute these bounds, because a removed mesh's offsets refer
            // to its own points.
            area = Union(area, before is { } removed ? earlier.Bounds(removed) : null);
        }

        if (area is not { } changed)
        {
            // An empty rectangle means nothing changed; null would ask for a full redraw.
            return new Rect(0f, 0f, 0f, 0f);
        }

        const float margin = 2f;
        // A change at (100, 100) of 10 by 10 becomes (98, 98) of 14 by 14, then is cut to the
        // screen so that off-screen parts don't count towards the share below.
        var widened = new Rect(changed.X - margin, changed.Y - margin, changed.Width + (2f * margin), changed.Height + (2f * margin)).Intersect(screen);
        return widened.Width * widened.Height > screen.Width * screen.Height * 0.6f ? null : widened;
    }

    /// <summary>Draws the kept frame with the renderer, from BeginFrame to EndFrame, telling it where it changed.</summary>
    public void Replay(IRenderer renderer, Rect? changed)
    {
        renderer.BeginFrame(background, changed);
        // These spans view the lists' own storage, so nothing may be recorded into this list
        // during the replay.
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

    /// <summary>
    /// Using this entry's offsets on both lists is valid only after the two entries compared equal.
    /// </summary>
    private bool SameMesh(Entry entry, DrawList earlier) =>
        CollectionsMarshal.AsSpan(points).Slice(entry.Start, entry.Count).SequenceEqual(CollectionsMarshal.AsSpan(earlier.points).Slice(entry.Start, entry.Count))
        && CollectionsMarshal.AsSpan(colors).Slice(entry.Start, entry.Count).SequenceEqual(CollectionsMarshal.AsSpan(earlier.colors).Slice(entry.Start, entry.Count))
        && CollectionsMarshal.AsSpan(triangles).Slice(entry.TriangleStart, entry.TriangleCount)
            .SequenceEqual(CollectionsMarshal.AsSpan(earlier.triangles).Slice(entry.TriangleStart, entry.TriangleCount));

    /// <summary>A screen rectangle holding everything the call can touch; turned shapes get the circle they turn in.</summary>
    private Rect? Bounds(Entry entry)
    {
        switch (entry.Op)
        {
            case Op.Rect:
            case Op.Sprite:
                return entry.Rotation == 0f ? entry.Rect : Around(entry.Rect.Center, entry.Rect.Width, entry.Rect.Height);
            case Op.Quad:
                return entry.Quad.Bounds;
            case Op.Text:
                var box = measurer.MeasureText(entry.Text!, entry.Size);
                // Text turns about its top left corner, so the circle's radius must be the box's
                // full diagonal. Around halves the diagonal it is given, hence the doubled sides:
                // a 30 by 40 box passes 60 by 80 and gets radius 50. Abs covers mirrored text,
                // whose stretch is negative.
                return Around(entry.Quad.TopLeft, 2f * box.X * MathF.Abs(entry.Stretch), 2f * box.Y);
            case Op.Mesh when entry.Count > 0:
                var span = CollectionsMarshal.AsSpan(points).Slice(entry.Start, entry.Count);
                float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
                foreach (var point in span)
                {
                    minX = MathF.Min(minX, point.X);
                    minY = MathF.Min(minY, point.Y);
                    maxX = MathF.Max(maxX, point.X);
                    maxY = MathF.Max(maxY, point.Y);
                }

                return new Rect(minX, minY, maxX - minX, maxY - minY);
            // Clips and meshes without points touch no pixels themselves, and Union skips the
            // null.
            default:
                return null;
        }
    }

    private static Rect Around(Vector2 centre, float width, float height)
    {
        // Half the diagonal reaches the corners at any angle: 30 by 40 gives radius 25, a 50 by 50
        // square.
        var radius = MathF.Sqrt((width * width) + (height * height)) / 2f;
        return new Rect(centre.X - radius, centre.Y - radius, 2f * radius, 2f * radius);
    }

    /// <summary>
    /// Null means no area yet and leaves the other operand unchanged.
    /// </summary>
    private static Rect? Union(Rect? a, Rect? b)
    {
        if (a is not { } first)
        {
            return b;
        }

        if (b is not { } second)
        {
            return a;
        }

        var left = MathF.Min(first.X, second.X);
        var top = MathF.Min(first.Y, second.Y);
        return new Rect(left, top, MathF.Max(first.XMax, second.XMax) - left, MathF.Max(first.YMax, second.YMax) - top);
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
