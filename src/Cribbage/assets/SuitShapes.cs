/*
 * Turns a suit name into a filled shape in three steps: pick the outline, fit it to a rectangle,
 * then paint it. Each private builder method lays out one symbol in a shared 100 x 100 box with y
 * pointing down, and Outline scales and centres the result. The shorter Draw picks the suit's
 * colour and passes it to the longer one, which fills the outline with a gradient. The caller of
 * Outline owns the returned path and must dispose it, as Draw does.
 */
using SkiaSharp;

/// <summary>The four suit symbols as vector outlines, and the colours the cards use.</summary>
public static class SuitShapes
{
    /// <summary>
    /// These exact, case-sensitive spellings are the ones Outline accepts; it throws on any other
    /// name, whereas Colour falls back to Black.
    /// </summary>
    public static readonly string[] Suits = ["Spades", "Hearts", "Diamonds", "Clubs"];

    public static readonly SKColor Red = new(0xC6, 0x1F, 0x2B);
    public static readonly SKColor Black = new(0x1B, 0x1D, 0x26);
    public static readonly SKColor Gold = new(0xC8, 0x96, 0x1E);
    public static readonly SKColor GoldLight = new(0xFF, 0xE0, 0x82);
    public static readonly SKColor GoldDark = new(0x7A, 0x52, 0x08);

    /// <summary>"Red" for hearts and diamonds, "Black" for spades and clubs.</summary>
    public static string ColourName(string suit) => suit is "Hearts" or "Diamonds" ? "Red" : "Black";

    public static SKColor Colour(string suit) => ColourName(suit) == "Red" ? Red : Black;

    /// <summary>The suit's outline, fitted into the rectangle (drawn in a 100 x 100 box, then scaled).</summary>
    public static SKPath Outline(string suit, SKRect bounds)
    {
        using var builder = suit switch
        {
            "Hearts" => Heart(),
            "Diamonds" => Diamond(),
            "Clubs" => Club(),
            "Spades" => Spade(),
            _ => throw new ArgumentException($"Unknown suit {suit}.", nameof(suit)),
        };
        var path = builder.Detach();
        var scale = Math.Min(bounds.Width, bounds.Height) / 100f;
        var matrix = SKMatrix.CreateScale(scale, scale);
        // Scaling must come before the move, because the offset is measured in scaled units.
        // Bounds of 200 x 100 at the origin give scale 1 and offset (50, 0), so the symbol keeps
        // its proportions and sits centred at x 50 to 150.
        matrix = matrix.PostConcat(SKMatrix.CreateTranslation(bounds.MidX - (50 * scale), bounds.MidY - (50 * scale)));
        path.Transform(matrix);
        return path;
    }

    /// <summary>Fills the suit into the rectangle in its colour, with a slight top light so it does not look flat.</summary>
    public static void Draw(SKCanvas canvas, string suit, SKRect bounds) => Draw(canvas, suit, bounds, Colour(suit));

    /// <summary>
    /// The gradient spans the bounds, not the symbol, so in a tall rectangle the symbol shows only
    /// the middle of the range.
    /// </summary>
    public static void Draw(SKCanvas canvas, string suit, SKRect bounds, SKColor colour)
    {
        using var path = Outline(suit, bounds);
        var top = Lighten(colour, 0.22f);
        using var fill = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(
                new SKPoint(bounds.Left, bounds.Top), new SKPoint(bounds.Left, bounds.Bottom), [top, colour], SKShaderTileMode.Clamp),
        };
        canvas.DrawPath(path, fill);
    }

    /// <summary>
    /// Moves each channel the given fraction of the way to 255 and drops the decimals: 27 at 0.22
    /// gives 27 + 50.16, stored as 77. Keep the amount within 0 to 1 so the result fits a byte.
    /// </summary>
    public static SKColor Lighten(SKColor colour, float amount) => new(
        (byte)(colour.Red + ((255 - colour.Red) * amount)),
        (byte)(colour.Green + ((255 - colour.Green) * amount)),
        (byte)(colour.Blue + ((255 - colour.Blue) * amount)),
        colour.Alpha);

    public static SKColor Darken(SKColor colour, float amount) => new(
        (byte)(colour.Red * (1 - amount)), (byte)(colour.Green * (1 - amount)), (byte)(colour.Blue * (1 - amount)), colour.Alpha);

    /// <summary>
    /// Runs clockwise from the bottom tip; each point has a twin mirrored about x = 50, so move
    /// both together.
    /// </summary>
    private static SKPathBuilder Heart()
    {
        var path = new SKPathBuilder();
        path.MoveTo(50, 97);
        path.CubicTo(30, 78, 2, 58, 2, 31);
        path.CubicTo(2, 14, 14, 4, 28, 4);
        path.CubicTo(39, 4, 47, 11, 50, 21);
        path.CubicTo(53, 11, 61, 4, 72, 4);
        path.CubicTo(86, 4, 98, 14, 98, 31);
        path.CubicTo(98, 58, 70, 78, 50, 97);
        path.Close();
        return path;
    }

    /// <summary>
    /// The control points lie slightly inside the straight edges, which makes the sides curve
    /// inwards.
    /// </summary>
    private static SKPathBuilder Diamond()
    {
        var path = new SKPathBuilder();
        path.MoveTo(50, 1);
        path.QuadTo(66, 27, 88, 50);
        path.QuadTo(66, 73, 50, 99);
        path.QuadTo(34, 73, 12, 50);
        path.QuadTo(34, 27, 50, 1);
        path.Close();
        return path;
    }

    private static SKPathBuilder Spade()
    {
        var path = new SKPathBuilder();
        path.MoveTo(50, 2);
        path.CubicTo(62, 22, 98, 40, 98, 62);
        path.CubicTo(98, 77, 87, 86, 74, 86);
        path.CubicTo(64, 86, 57, 81, 53, 74);
        path.CubicTo(54, 86, 60, 94, 70, 99);
        path.LineTo(30, 99);
        path.CubicTo(40, 94, 46, 86, 47, 74);
        path.CubicTo(43, 81, 36, 86, 26, 86);
        path.CubicTo(13, 86, 2, 77, 2, 62);
        path.CubicTo(2, 40, 38, 22, 50, 2);
        path.Close();
        return path;
    }

    private static SKPathBuilder Club()
    {
        // Winding fill keeps overlapping circles solid: the top and side lobes have centres about
        // 41 apart but radii adding to 46, and even-odd filling would leave gaps there.
        var path = new SKPathBuilder { FillType = SKPathFillType.Winding };
        path.AddCircle(50, 27, 23);
        path.AddCircle(25, 59, 23);
        path.AddCircle(75, 59, 23);
        path.AddCircle(50, 52, 12);
        path.MoveTo(47, 60);
        path.CubicTo(46, 80, 40, 92, 30, 99);
        path.LineTo(70, 99);
        path.CubicTo(60, 92, 54, 80, 53, 60);
        path.Close();
        return path;
    }
}
