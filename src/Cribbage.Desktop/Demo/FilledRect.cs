using Engine;

/// <summary>A solid rectangle placed in fractions of the screen.</summary>
public sealed class FilledRect : Component
{
    public Rect Area { get; set; }

    public Color Color { get; set; } = Color.White;

    public float Rotation { get; set; }

    protected override void OnDraw(IRenderer renderer) =>
        renderer.DrawRect(new Rect(Area.X * Display.Width, Area.Y * Display.Height, Area.Width * Display.Width, Area.Height * Display.Height), Color, Rotation);
}
