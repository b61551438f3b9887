using System.Numerics;
using Engine;

/// <summary>One line of text, placed and sized in fractions of the screen height.</summary>
public sealed class Label : Component
{
    public string Text { get; set; } = string.Empty;

    public Vector2 Position { get; set; }

    public float Size { get; set; } = 0.05f;

    public Color Color { get; set; } = Color.White;

    protected override void OnDraw(IRenderer renderer) =>
        renderer.DrawText(Text, new Vector2(Position.X * Display.Width, Position.Y * Display.Height), Size * Display.Height, Color);
}
