using System.Numerics;
using Engine;

/// <summary>One line of text, placed in fractions of the screen and sized in fractions of its height at 16:9.</summary>
public sealed class Label : Component
{
    public string Text { get; set; } = string.Empty;

    public Vector2 Position { get; set; }

    public float Size { get; set; } = 0.05f;

    public Color Color { get; set; } = Color.White;

    /// <summary>The height a 16:9 view of the screen's width or height would have, whichever is smaller.</summary>
    public static float Scale => MathF.Min(Display.Height, Display.Width * 9f / 16f);

    protected override void OnDraw(IRenderer renderer) =>
        renderer.DrawText(Text, new Vector2(Position.X * Display.Width, Position.Y * Display.Height), Size * Scale, Color);
}
