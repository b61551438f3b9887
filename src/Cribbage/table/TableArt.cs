/*
 * Draws the table's sprites in code and registers each under a path. Register hands Resources a
 * factory per path, and each factory draws its picture when it is invoked. Most pass through
 * Sliced, which renders a drawing and adds the border that lets it stretch. The Draw methods use
 * fixed pixel positions, so a canvas size given in Register and the numbers in its drawing method
 * must change together.
 */
using Engine;
using SkiaSharp;

/// <summary>The table's own pictures: the hand's glow, the deck and crib places, badges for points and the count.</summary>
public static class TableArt
{
    public const string Highlight = "Table/HandHighlight";
    public const string Slot = "Table/CardSlot";
    public const string Badge = "Table/Badge";
    public const string AlertBadge = "Table/AlertBadge";
    public const string Disc = "Table/Disc";
    public const string Touch = "Table/Touch";

    public static void Register()
    {
        // The border of 56 leaves a stretchable middle of 160 - 2 * 56 = 48 pixels. The rounded
        // corners end at 14 + 30 = 44, so they lie inside the border and keep their shape.
        Resources.RegisterSprite(Highlight, () => Sliced(Highlight, 160, 160, 56, DrawHighlight));
        Resources.RegisterSprite(Slot, () => Sliced(Slot, 156, 212, 30, DrawSlot));
        // The size is given twice, once for the canvas and once for DrawBadge, and the two must
        // agree or the badge will not fit its canvas.
        Resources.RegisterSprite(Badge, () => Sliced(Badge, 150, 96, 40, canvas => DrawBadge(canvas, 150, 96, new SKColor(0xF6, 0xC4, 0x45), new SKColor(0xC2, 0x7C, 0x12))));
        Resources.RegisterSprite(AlertBadge, () => Sliced(AlertBadge, 150, 96, 40, canvas => DrawBadge(canvas, 150, 96, new SKColor(0xE8, 0x5A, 0x4A), new SKColor(0x9E, 0x22, 0x1C))));
        Resources.RegisterSprite(Disc, () => SpriteCanvas.Render(Disc, 128, 128, DrawDisc));
        // A single transparent pixel needs no drawing and no border, so it skips the canvas.
        Resources.RegisterSprite(Touch, () => new Sprite(Touch, 1, 1, [0, 0, 0, 0]));
    }

    private static Sprite Sliced(string path, int width, int height, float border, Action<SKCanvas> draw)
    {
        var drawn = SpriteCanvas.Render(path, width, height, draw);
        // A second Sprite is built around the rendered pixels because this is where the border is
        // attached, the same width on all four sides.
        return new Sprite(path, drawn.Width, drawn.Height, drawn.Pixels!) { Border = new SpriteBorder(border, border, border, border) };
    }

    private static void DrawHighlight(SKCanvas canvas)
    {
        // The inset leaves room for the glow: a 10-pixel stroke reaches 5 pixels outside the
        // rectangle, which leaves 9 for the blur to fade in.
        var rect = new SKRect(14, 14, 146, 146);
        using var glow = new SKPaint
        {
            IsAntialias = true,
            Style = SKPaintStyle.Stroke,
            StrokeWidth = 10f,
            Color = new SKColor(0xFF, 0xE6, 0x8A, 0xB0),
            MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6f),
        };
        canvas.DrawRoundRect(rect, 30, 30, glow);
        using var line = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3f, Color = new SKColor(0xFF, 0xF4, 0xC8, 0xF0) };
        canvas.DrawRoundRect(rect, 30, 30, line);
        // Alpha 0x1C is 28 of 255, about 11 percent, so what lies behind the glow shows through.
        using var fill = new SKPaint { IsAntialias = true, Color = new SKColor(0xFF, 0xF4, 0xC8, 0x1C) };
        canvas.DrawRoundRect(rect, 30, 30, fill);
    }

    private static void DrawSlot(SKCanvas canvas)
    {
        var rect = new SKRect(6, 6, 150, 206);
        using var fill = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, 0x38) };
        canvas.DrawRoundRect(rect, 16, 16, fill);
        using var edge = new SKPaint
        {
            IsAntialias = true,
            Style = SKPaintStyle.Stroke,
            StrokeWidth = 3f,
            Color = new SKColor(0xFF, 0xFF, 0xFF, 0x70),
            PathEffect = SKPathEffect.CreateDash([12f, 8f], 0f),
        };
        canvas.DrawRoundRect(rect, 16, 16, edge);
    }

    private static void DrawBadge(SKCanvas canvas, int width, int height, SKColor light, SKColor dark)
    {
        var rect = new SKRect(6, 6, width - 6, height - 6);
        using var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, 0x60), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3f) };
        // The shadow lies 3 pixels lower than the body. For a height of 96 it ends at 93, leaving
        // 3 pixels of canvas for its blur.
        canvas.DrawRoundRect(new SKRect(rect.Left, rect.Top + 3, rect.Right, rect.Bottom + 3), 36, 36, shadow);
        using var body = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, rect.Top), new SKPoint(0, rect.Bottom), [light, dark], SKShaderTileMode.Clamp),
        };
        canvas.DrawRoundRect(rect, 36, 36, body);
        using var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3f, Color = new SKColor(0xFF, 0xFF, 0xFF, 0xA0) };
        canvas.DrawRoundRect(rect, 36, 36, rim);
    }

    private static void DrawDisc(SKCanvas canvas)
    {
        using var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, 0x60), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3f) };
        canvas.DrawCircle(64, 67, 56, shadow);
        using var body = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(52, 46), 70, [new SKColor(0x3C, 0x5A, 0x4A), new SKColor(0x14, 0x2A, 0x20)], SKShaderTileMode.Clamp),
        };
        canvas.DrawCircle(64, 64, 56, body);
        using var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4f, Color = new SKColor(0xF2, 0xD2, 0x8A) };
        // A 4-pixel stroke at radius 54 covers 52 to 56, so its outer edge meets the edge of the
        // body.
        canvas.DrawCircle(64, 64, 54, rim);
    }
}
