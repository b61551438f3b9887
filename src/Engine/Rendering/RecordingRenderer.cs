using System.Numerics;

namespace Engine;

/// <summary>Records the draw list of each frame so a test can ask what was shown. Text is measured as if every glyph were 0.6 of its size wide.</summary>
public sealed class RecordingRenderer : IRenderer
{
    private List<DrawCommand> current = [];

    /// <summary>The draw list of the last finished frame.</summary>
    public IReadOnlyList<DrawCommand> LastFrame { get; private set; } = [];

    public Color Background { get; private set; }

    public int FramesDrawn { get; private set; }

    public void BeginFrame(Color background)
    {
        Background = background;
        current = [];
    }

    public void EndFrame()
    {
        LastFrame = current;
        FramesDrawn++;
    }

    public void DrawRect(Rect rect, Color color, float rotation = 0f) => current.Add(new DrawCommand(DrawKind.Rect, rect, color, rotation));

    public void DrawSprite(Sprite sprite, Rect rect, Color tint, float rotation = 0f) =>
        current.Add(new DrawCommand(DrawKind.Sprite, rect, tint, rotation, SpritePath: sprite.Path));

    public void DrawText(string text, Vector2 position, float size, Color color)
    {
        var box = MeasureText(text, size);
        current.Add(new DrawCommand(DrawKind.Text, new Rect(position.X, position.Y, box.X, box.Y), color, 0f, Text: text));
    }

    public Vector2 MeasureText(string text, float size) => new(text.Length * size * 0.6f, size);

    /// <summary>The texts drawn in the last frame, in drawing order.</summary>
    public IEnumerable<string> Texts => LastFrame.Where(command => command.Kind == DrawKind.Text).Select(command => command.Text!);
}
