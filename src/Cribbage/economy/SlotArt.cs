/*
 * Draws the slot machine's pictures with SkiaSharp and offers them by resource path. Pieces pairs
 * each path with a function that renders it, and Register hands those pairs to Resources. Paying
 * symbols go through DrawPile, which sets out copies of one coin, chip or star, while the
 * multiplier, the blank and the reel face have a drawing method each.
 */
using Engine;
using SkiaSharp;

/// <summary>
/// The slot machine's pictures, drawn in code and served under "Slots/": a symbol for each paying kind in its
/// three sizes, the multiplier and blank symbols, and the reel's curved face.
/// </summary>
public static class SlotArt
{
    public const string ReelFace = "Slots/Reel";
    public const string Multiplier = "Slots/Symbol/Multiplier";
    public const string Blank = "Slots/Symbol/None";

    /// <summary>
    /// DrawPile, DrawMultiplier and DrawBlank use fixed coordinates centred on x = 96, so changing
    /// this size alone would leave their pictures off centre.
    /// </summary>
    private const int SymbolSize = 192;

    /// <summary>
    /// Kinds drawn as piles in three sizes. A kind added here without its own case in DrawPile
    /// would be drawn as stars.
    /// </summary>
    private static readonly SlotItemType[] PayingKinds = [SlotItemType.Coins, SlotItemType.Chips, SlotItemType.Experience];

    /// <summary>The picture of a paying symbol of the size (0 small, 1 medium, 2 large).</summary>
    public static string Symbol(SlotItemType type, int size) => $"Slots/Symbol/{type}{size}";

    public static void Register()
    {
        foreach (var (path, draw) in Pieces())
        {
            // Only the function is handed over; nothing is rendered by this loop itself.
            Resources.RegisterSprite(path, draw);
        }
    }

    /// <summary>
    /// Yields twelve pairs: three kinds in three sizes, then the three single pictures.
    /// </summary>
    public static IEnumerable<(string Path, Func<Sprite> Draw)> Pieces()
    {
        foreach (var kind in PayingKinds)
        {
            for (var size = 0; size < 3; size++)
            {
                var path = Symbol(kind, size);
                // The functions run later and a for loop shares one variable between its rounds.
                // Capturing size directly would let them see its final value 3, and every pile
                // would be drawn with six pieces.
                var pile = size;
                yield return (path, () => SpriteCanvas.Render(path, SymbolSize, SymbolSize, canvas => DrawPile(canvas, kind, pile)));
            }
        }

        yield return (Multiplier, () => SpriteCanvas.Render(Multiplier, SymbolSize, SymbolSize, DrawMultiplier));
        yield return (Blank, () => SpriteCanvas.Render(Blank, SymbolSize, SymbolSize, DrawBlank));
        yield return (ReelFace, () => SpriteCanvas.Render(ReelFace, 64, 576, DrawReelFace));
    }

    /// <summary>One piece for a small symbol, three for a medium one and six for a large one.</summary>
    private static void DrawPile(SKCanvas canvas, SlotItemType kind, int size)
    {
        (float X, float Y, float R)[] pieces = size switch
        {
            0 => [(96, 92, 62)],
            1 => [(62, 112, 44), (130, 112, 44), (96, 66, 44)],
            _ => [(46, 132, 36), (96, 132, 36), (146, 132, 36), (71, 90, 36), (121, 90, 36), (96, 48, 36)],
        };
        // Pieces overlap, so their order matters: the lower row comes first and the top piece
        // last, lying over the others. In the medium pile the centres of the lower two are 68
        // apart with a radius of 44.
        foreach (var (x, y, r) in pieces)
        {
            switch (kind)
            {
                case SlotItemType.Coins:
                    DrawCoin(canvas, x, y, r);
                    break;
                case SlotItemType.Chips:
                    DrawChip(canvas, x, y, r);
                    break;
                // Of the paying kinds, only Experience arrives here.
                default:
                    DrawStar(canvas, x, y, r);
                    break;
            }
        }
    }

    private static void DrawCoin(SKCanvas canvas, float x, float y, float r)
    {
        using var shadow = DialogArt.Fill(new SKColor(0, 0, 0, 0x38));
        // Drawn first so that the coin covers all but a sliver at the lower right; at radius 62
        // the shift is about 3.7 across and 6.2 down.
        canvas.DrawCircle(x + (r * 0.06f), y + (r * 0.1f), r, shadow);
        using var rim = DialogArt.Gradient(new SKColor(0xFF, 0xE0, 0x82), new SKColor(0xA8, 0x6A, 0x08), y - r, y + r);
        canvas.DrawCircle(x, y, r, rim);
        using var face = DialogArt.Gradient(new SKColor(0xFF, 0xD2, 0x4A), new SKColor(0xD8, 0x93, 0x10), y - r, y + r);
        // Covers the rim out to 0.8 of the radius, leaving a ring 12.4 wide on a coin of radius
        // 62.
        canvas.DrawCircle(x, y, r * 0.8f, face);
        using var star = new SKPathBuilder();
        DialogArt.StarPath(star, x, y + (r * 0.04f), r * 0.5f, r * 0.21f);
        using var starPaint = DialogArt.Fill(new SKColor(0xFF, 0xF1, 0xB8));
        canvas.DrawPath(star, starPaint);
    }

    private static void DrawChip(SKCanvas canvas, float x, float y, float r)
    {
        using var shadow = DialogArt.Fill(new SKColor(0, 0, 0, 0x38));
        canvas.DrawCircle(x + (r * 0.06f), y + (r * 0.1f), r, shadow);
        using var body = DialogArt.Fill(new SKColor(0xC2, 0x2E, 0x3A));
        canvas.DrawCircle(x, y, r, body);
        using var stripe = DialogArt.Fill(SKColors.White);
        for (var i = 0; i < 8; i++)
        {
            // Each turn starts from the upright canvas. Without the save and restore the angles
            // would add up, giving 0, 45, 135 and 270 degrees for the first four stripes.
            canvas.Save();
            canvas.RotateDegrees(i * 45f, x, y);
            // The stripe is always laid out at the top of the chip, and the rotation carries it to
            // its place on the edge.
            canvas.DrawRoundRect(new SKRect(x - (r * 0.12f), y - (r * 0.95f), x + (r * 0.12f), y - (r * 0.62f)), r * 0.05f, r * 0.05f, stripe);
            canvas.Restore();
        }

        // The floor of 2 takes effect only below a radius of about 29; the piles use 36, 44 and
        // 62.
        using var inner = DialogArt.Stroke(SKColors.White, Math.Max(2f, r * 0.07f));
        canvas.DrawCircle(x, y, r * 0.58f, inner);
        using var centre = DialogArt.Fill(new SKColor(0xA0, 0x1E, 0x2A));
        // The white ring spans about 0.545 to 0.615 of the radius, so this disc ends just inside
        // it and the stripes start just outside.
        canvas.DrawCircle(x, y, r * 0.54f, centre);
    }

    private static void DrawStar(SKCanvas canvas, float x, float y, float r)
    {
        using var glow = DialogArt.Fill(new SKColor(0x7F, 0xC8, 0xFF, 0x50));
        canvas.DrawCircle(x, y, r, glow);
        using var star = new SKPathBuilder();
        DialogArt.StarPath(star, x, y + (r * 0.06f), r * 0.95f, r * 0.42f);
        using var fill = DialogArt.Gradient(new SKColor(0xB8, 0xE4, 0xFF), new SKColor(0x2F, 0x6D, 0xC0), y - r, y + r);
        canvas.DrawPath(star, fill);
        using var edge = DialogArt.Stroke(new SKColor(0x1A, 0x3E, 0x78), Math.Max(2f, r * 0.06f));
        // Stroked after the fill on the same path, so the outline stays visible over the star's
        // colour.
        canvas.DrawPath(star, edge);
    }

    /// <summary>A purple medal with a times sign; the symbol's label puts the factor beside it.</summary>
    private static void DrawMultiplier(SKCanvas canvas)
    {
        // The gradient runs from 12 to 180, the top and bottom of a circle of radius 84 around 96;
        // a new radius needs new ends.
        using var rim = DialogArt.Gradient(new SKColor(0xF2, 0xCF, 0x73), new SKColor(0xA8, 0x74, 0x16), 12, 180);
        canvas.DrawCircle(96, 96, 84, rim);
        using var face = DialogArt.Gradient(new SKColor(0x8E, 0x5C, 0xB8), new SKColor(0x4A, 0x22, 0x6E), 24, 168);
        canvas.DrawCircle(96, 96, 72, face);
        using var cross = DialogArt.Stroke(new SKColor(0xFF, 0xF1, 0xB8), 12);
        cross.StrokeCap = SKStrokeCap.Round;
        // The two strokes cross at (62, 92), left of the middle, which leaves the right side free
        // for the label.
        canvas.DrawLine(44, 74, 80, 110, cross);
        canvas.DrawLine(80, 74, 44, 110, cross);
    }

    /// <summary>A faint spade: the reel's blank.</summary>
    private static void DrawBlank(SKCanvas canvas)
    {
        // The outline mirrors itself about x = 96: a point at x on the left has its partner at 192
        // - x, such as 48 and 144. Move both together to keep the spade even.
        using var path = new SKPathBuilder();
        path.MoveTo(96, 40);
        path.CubicTo(60, 80, 40, 96, 48, 120);
        path.CubicTo(56, 144, 84, 140, 90, 126);
        path.LineTo(80, 158);
        path.LineTo(112, 158);
        path.LineTo(102, 126);
        path.CubicTo(108, 140, 136, 144, 144, 120);
        path.CubicTo(152, 96, 132, 80, 96, 40);
        path.Close();
        using var fill = DialogArt.Fill(new SKColor(0x2A, 0x1E, 0x0A, 0x40));
        canvas.DrawPath(path, fill);
    }

    /// <summary>The reel's face: cream, shaded towards its top and bottom like a drum.</summary>
    private static void DrawReelFace(SKCanvas canvas)
    {
        // The five stops are symmetric about the middle, with the cream reached near y = 127 and
        // left near y = 449. The 576 here and in the rectangle must match the height given in
        // Pieces.
        using var paint = new SKPaint
        {
            Shader = SKShader.CreateLinearGradient(
                new SKPoint(0, 0),
                new SKPoint(0, 576),
                [new SKColor(0x8C, 0x7E, 0x62), new SKColor(0xF1, 0xE9, 0xD6), new SKColor(0xFF, 0xFC, 0xF4), new SKColor(0xF1, 0xE9, 0xD6), new SKColor(0x8C, 0x7E, 0x62)],
                [0f, 0.22f, 0.5f, 0.78f, 1f],
                SKShaderTileMode.Clamp),
        };
        canvas.DrawRect(new SKRect(0, 0, 64, 576), paint);
    }
}
