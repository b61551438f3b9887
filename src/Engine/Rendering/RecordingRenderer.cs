using System.Numerics;

namespace Engine;

/// <summary>Records the draw list of each frame so a test can ask what was shown. Text is measured as if every glyph were 0.6 of its size wide.</summary>
public sealed class RecordingRenderer : IRenderer
{
    private List<DrawCommand> current = [];
    private Rect? clip;

    /// <summary>The draw list of the last finished frame.</summary>
    public IReadOnlyList<DrawCommand> LastFrame { get; private set; } = [];

    public Color Background { get; private set; }

    public int FramesDrawn { get; private set; }

    /// <summary>The area the last frame was told it changed in; null when it was drawn whole.</summary>
    public Rect? ChangedArea { get; private set; }

    /// <summary>The texts drawn in the last frame, in drawing order.</summary>
    public IEnumerable<string> Texts => LastFrame.Where(command => command.Kind == DrawKind.Text).Select(command => command.Text!);

    public void BeginFrame(Color background, Rect? changed = null)
    {
        Background = background;
        ChangedArea = changed;
        current = [];
        clip = null;
    }

    public void EndFrame()
    {
        LastFrame = current;
        FramesDrawn++;
    }

    public void DrawRect(Rect rect, Color color, float rotation = 0f) => current.Add(new DrawCommand(DrawKind.Rect, rect, color, rotation, Clip: clip));

    public void DrawSprite(Sprite sprite, Rect rect, Color tint, float rotation = 0f) =>
        current.Add(new DrawCommand(DrawKind.Sprite, rect, tint, rotation, SpritePath: sprite.Path, Clip: clip));

    public void DrawQuad(Sprite? sprite, in Quad quad, Rect uv, Color color)
    {
        var edge = quad.TopRight - quad.TopLeft;
        var rotation = MathF.Atan2(edge.Y, edge.X) * 180f / MathF.PI;
        current.Add(new DrawCommand(sprite == null ? DrawKind.Rect : DrawKind.Sprite, quad.Bounds, color, rotation, SpritePath: sprite?.Path, Clip: clip, Uv: uv));
    }

    public void DrawMesh(ReadOnlySpan<Vector2> points, ReadOnlySpan<Color> colors, ReadOnlySpan<int> triangles)
    {
        if (points.IsEmpty)
        {
            return;
        }

        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var point in points)
        {
            minX = MathF.Min(minX, point.X);
            minY = MathF.Min(minY, point.Y);
            maxX = MathF.Max(maxX, point.X);
            maxY = MathF.Max(maxY, point.Y);
        }

        current.Add(new DrawCommand(DrawKind.Mesh, new Rect(minX, minY, maxX - minX, maxY - minY), colors[0], 0f, Clip: clip));
    }

    public void DrawText(string text, Vector2 position, float size, Color color, float rotation = 0f, float stretch = 1f)
    {
        var box = MeasureText(text, size) * new Vector2(MathF.Abs(stretch), 1f);
        current.Add(new DrawCommand(DrawKind.Text, new Rect(position.X, position.Y, box.X, box.Y), color, rotation, Text: text, Clip: clip));
    }

    public Vector2 MeasureText(string text, float size) => new(text.Length * size * 0.6f, size);

    public void SetClip(Rect? clip) => this.clip = clip;
}
