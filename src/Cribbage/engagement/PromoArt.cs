/*
 * Supplies the promotion pictures as drawing functions, registered as sprites under paths such as
 * Promo/Cribbage/Icon. Register walks Pictures, which pairs three paths per app with functions
 * that render canvases of fixed size. The Draw methods use coordinates made for those sizes, so a
 * new size needs new coordinates.
 */
using Engine;
using SkiaSharp;

/// <summary>Draws the pictures of the promoted apps: a suit badge as the icon, a band for the label and a table scene for the screen.</summary>
public static class PromoArt
{
    /// <summary>
    /// Folder becomes the middle part of the path, Suit selects the outline, and Colour is the
    /// darker end of the gradients.
    /// </summary>
    private static readonly (string Folder, string Suit, SKColor Colour)[] Apps =
    [
        ("Cribbage", "Hearts", new SKColor(0x1F, 0x6B, 0x3A)),
        ("SolitaireHarbour", "Diamonds", new SKColor(0x1E, 0x5A, 0x8C)),
        ("GinLantern", "Clubs", new SKColor(0x8C, 0x4A, 0x16)),
        ("SpadesSummit", "Spades", new SKColor(0x3C, 0x3F, 0x63)),
        ("HeartsMeadow", "Hearts", new SKColor(0x7D, 0x2A, 0x4C)),
    ];

    public static void Register()
    {
        foreach (var (path, draw) in Pictures())
        {
            Resources.RegisterSprite(path, draw);
        }
    }

    /// <summary>Every promotion picture's path with the function that draws it.</summary>
    public static IEnumerable<(string Path, Func<Sprite> Draw)> Pictures()
    {
        foreach (var (folder, suit, colour) in Apps)
        {
            // Nothing is drawn during the walk: each function keeps its own app's values and
            // renders when called.
            var root = "Promo/" + folder + "/";
            yield return (root + "Icon", () => SpriteCanvas.Render(root + "Icon", 256, 256, canvas => DrawIcon(canvas, suit, colour)));
            yield return (root + "Label", () => SpriteCanvas.Render(root + "Label", 512, 96, canvas => DrawLabel(canvas, suit, colour)));
            yield return (root + "Screen", () => SpriteCanvas.Render(root + "Screen", 280, 320, canvas => DrawScreen(canvas, suit, colour)));
        }
    }

    private static SKPaint Fill(SKColor colour) => new() { IsAntialias = true, Color = colour };

    /// <summary>
    /// Runs from top at y0 to bottom at y1 and holds the end colours outside that range. The caller
    /// disposes of the paint.
    /// </summary>
    private static SKPaint Gradient(SKColor top, SKColor bottom, float y0, float y1) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateLinearGradient(new SKPoint(0, y0), new SKPoint(0, y1), [top, bottom], SKShaderTileMode.Clamp),
    };

    /// <summary>
    /// Turns (31, 107, 58) into (91, 167, 118). The cap keeps channels above 195 from wrapping in
    /// the byte cast, where 200 would become 4.
    /// </summary>
    private static SKColor Lighter(SKColor colour) =>
        new((byte)Math.Min(255, colour.Red + 60), (byte)Math.Min(255, colour.Green + 60), (byte)Math.Min(255, colour.Blue + 60));

    private static void DrawIcon(SKCanvas canvas, string suit, SKColor colour)
    {
        var box = new SKRect(8, 8, 248, 248);
        using var body = Gradient(Lighter(colour), colour, box.Top, box.Bottom);
        canvas.DrawRoundRect(box, 48, 48, body);
        using var card = Fill(new SKColor(0xFB, 0xF8, 0xF1));
        // Card and suit are both centred on (128, 128), the middle of the canvas.
        canvas.DrawRoundRect(new SKRect(68, 48, 188, 208), 16, 16, card);
        using var shape = SuitShapes.Outline(suit, new SKRect(88, 88, 168, 168));
        using var ink = Fill(SuitShapes.Colour(suit));
        canvas.DrawPath(shape, ink);
    }

    private static void DrawLabel(SKCanvas canvas, string suit, SKColor colour)
    {
        using var band = Gradient(Lighter(colour), colour, 0, 96);
        canvas.DrawRoundRect(new SKRect(4, 4, 508, 92), 44, 44, band);
        using var gold = Fill(SuitShapes.GoldLight);
        for (var i = 0; i < 3; i++)
        {
            // The boxes start at 150, 230 and 310 and are 52 wide, which centres the middle one on
            // x 256.
            using var pip = SuitShapes.Outline(suit, new SKRect(150 + (i * 80), 22, 202 + (i * 80), 74));
            canvas.DrawPath(pip, gold);
        }
    }

    private static void DrawScreen(SKCanvas canvas, string suit, SKColor colour)
    {
        using var felt = Gradient(Lighter(colour), colour, 0, 320);
        canvas.DrawRoundRect(new SKRect(0, 0, 280, 320), 24, 24, felt);
        using var card = Fill(new SKColor(0xFB, 0xF8, 0xF1));
        using var ink = Fill(SuitShapes.Colour(suit));
        for (var i = 0; i < 3; i++)
        {
            // Cards start at 40, 110 and 180 and are 90 wide, so neighbours overlap by 20 and the
            // last ends at 270, inside the 280 canvas. A pip ends 65 from its card's left edge,
            // clear of the next card at 70.
            var left = 40 + (i * 70);
            var top = 90 + (i * 18);
            canvas.DrawRoundRect(new SKRect(left, top, left + 90, top + 130), 10, 10, card);
            using var pip = SuitShapes.Outline(suit, new SKRect(left + 25, top + 40, left + 65, top + 80));
            canvas.DrawPath(pip, ink);
        }
    }
}
