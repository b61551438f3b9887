/*
 * Draws the dialog pictures with Skia and offers each as a sprite under its path. Register hands
 * every path from Pieces to Resources together with a function, and the drawing happens only when
 * that function is called. Panel, inset, key and buttons go through Sliced, which adds a border
 * for stretching, while the icons go through Icon at a fixed size. The draw methods share the
 * paint helpers Fill, Stroke and Gradient and dispose of the paints they get. A new picture needs
 * an entry in Pieces, but a new button colour needs only one in ButtonColours.
 */
using Engine;
using SkiaSharp;

/// <summary>
/// The pictures the dialogs are made of, drawn in code and served under "Dialogs/": the sliced panel, buttons
/// and keys, and the reward icons.
/// </summary>
public static class DialogArt
{
    public const string Panel = "Dialogs/Panel";
    public const string Inset = "Dialogs/Inset";
    public const string Key = "Dialogs/Key";
    public const string Coin = "Dialogs/Coin";
    public const string Chip = "Dialogs/Chip";
    public const string Joker = "Dialogs/Joker";
    public const string Star = "Dialogs/Star";
    public const string Lock = "Dialogs/Lock";
    public const string Palette = "Dialogs/Palette";
    public const string Film = "Dialogs/Film";
    public const string Clock = "Dialogs/Clock";

    private const int SliceSize = 96;
    /// <summary>
    /// Sliced adds 6 to this for the border on each side, so the two borders take 68 of the 96
    /// pixels and leave 28 to stretch. At a radius of 42 nothing would be left.
    /// </summary>
    private const int SliceRadius = 28;

    /// <summary>The button colours by name.</summary>
    public static readonly Dictionary<string, SKColor> ButtonColours = new()
    {
        ["Green"] = new SKColor(0x2F, 0x9E, 0x5B),
        ["Red"] = new SKColor(0xC2, 0x3B, 0x3B),
        ["Gold"] = new SKColor(0xE3, 0xA1, 0x1F),
        ["Blue"] = new SKColor(0x2F, 0x6D, 0xC0),
        ["Grey"] = new SKColor(0x7A, 0x80, 0x87),
    };

    /// <summary>
    /// Joins the name on without checking it; a colour that is not in ButtonColours gives a path
    /// that Pieces does not list.
    /// </summary>
    public static string Button(string colour) => "Dialogs/Button_" + colour;

    public static void Register()
    {
        foreach (var (path, draw) in Pieces())
        {
            Resources.RegisterSprite(path, draw);
        }
    }

    /// <summary>Every dialog picture's path with the function that draws it.</summary>
    public static IEnumerable<(string Path, Func<Sprite> Draw)> Pieces()
    {
        yield return (Panel, () => Sliced(Panel, DrawPanel));
        yield return (Inset, () => Sliced(Inset, DrawInset));
        // The key is a button in a pale colour with less shade, which makes its lip and gradient
        // softer than those of the coloured buttons.
        yield return (Key, () => Sliced(Key, canvas => DrawButton(canvas, new SKColor(0xFB, 0xF8, 0xF1), 0.12f)));
        foreach (var (name, colour) in ButtonColours)
        {
            // The loop variables are new in each round, so every function keeps its own name and
            // colour even though it runs later.
            yield return (Button(name), () => Sliced(Button(name), canvas => DrawButton(canvas, colour, 0.28f)));
        }

        yield return (Coin, () => Icon(Coin, DrawCoin));
        yield return (Chip, () => Icon(Chip, DrawChip));
        yield return (Joker, () => Icon(Joker, DrawJoker));
        yield return (Star, () => Icon(Star, DrawStar));
        yield return (Lock, () => Icon(Lock, DrawLock));
        yield return (Palette, () => Icon(Palette, DrawPalette));
        yield return (Film, () => Icon(Film, DrawFilm));
        yield return (Clock, () => Icon(Clock, DrawClock));
    }

    /// <summary>A five-pointed star in the box, for badges and icons.</summary>
    public static void StarPath(SKPathBuilder path, float cx, float cy, float outer, float inner)
    {
        // Ten points 36 degrees apart alternate between the outer and inner radius. The first lies
        // at −90 degrees, which is straight up because y grows downwards: with centre (64, 66) and
        // radii 28 and 12 it is (64, 38), and point 5 is (64, 78).
        for (var i = 0; i < 10; i++)
        {
            var radius = i % 2 == 0 ? outer : inner;
            var angle = (-90f + (i * 36f)) * MathF.PI / 180f;
            var x = cx + (radius * MathF.Cos(angle));
            var y = cy + (radius * MathF.Sin(angle));
            if (i == 0)
            {
                path.MoveTo(x, y);
            }
            else
            {
                path.LineTo(x, y);
            }
        }

        // Joins the last inner point to the top one, without which a stroked star would show a gap
        // there.
        path.Close();
    }

    /// <summary>
    /// Each call makes a new paint that the caller owns and must dispose of, as with Stroke and
    /// Gradient.
    /// </summary>
    public static SKPaint Fill(SKColor colour) => new() { IsAntialias = true, Color = colour };

    public static SKPaint Stroke(SKColor colour, float width) => new() { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width, Color = colour };

    /// <summary>
    /// The gradient runs straight down from y0 to y1, and beyond those heights the end colours
    /// carry on. Callers pass the top and bottom of the shape so that the full range shows.
    /// </summary>
    public static SKPaint Gradient(SKColor top, SKColor bottom, float y0, float y1) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateLinearGradient(new SKPoint(0, y0), new SKPoint(0, y1), [top, bottom], SKShaderTileMode.Clamp),
    };

    /// <summary>
    /// Takes the pixels of a rendered picture and wraps them in a new sprite with a border of 34 on
    /// each side, which holds the corners of radius 28 completely.
    /// </summary>
    private static Sprite Sliced(string path, Action<SKCanvas> draw) =>
        new(path, SliceSize, SliceSize, SpriteCanvas.Render(path, SliceSize, SliceSize, draw).Pixels!)
        {
            Border = new SpriteBorder(SliceRadius + 6, SliceRadius + 6, SliceRadius + 6, SliceRadius + 6),
        };

    /// <summary>
    /// The icon drawings use fixed coordinates in a 128 by 128 box with its centre at (64, 64), so
    /// changing the size here means redrawing them.
    /// </summary>
    private static Sprite Icon(string path, Action<SKCanvas> draw) => SpriteCanvas.Render(path, 128, 128, draw);

    private static void DrawPanel(SKCanvas canvas)
    {
        var box = new SKRect(2, 2, SliceSize - 2, SliceSize - 2);
        using var rim = Gradient(new SKColor(0xF2, 0xCF, 0x73), new SKColor(0xA8, 0x74, 0x16), box.Top, box.Bottom);
        canvas.DrawRoundRect(box, SliceRadius, SliceRadius, rim);
        // Shrinks the box in place from 2–94 to 7–89. The radius drops by the same 5, which keeps
        // the rim equally wide around the corners, and the body gradient is measured on the
        // smaller box.
        box.Inflate(-5, -5);
        using var body = Gradient(new SKColor(0xFF, 0xFC, 0xF4), new SKColor(0xF1, 0xE9, 0xD6), box.Top, box.Bottom);
        canvas.DrawRoundRect(box, SliceRadius - 5, SliceRadius - 5, body);
    }

    private static void DrawInset(SKCanvas canvas)
    {
        var box = new SKRect(2, 2, SliceSize - 2, SliceSize - 2);
        using var felt = Gradient(new SKColor(0x23, 0x6E, 0x47), new SKColor(0x17, 0x50, 0x33), box.Top, box.Bottom);
        canvas.DrawRoundRect(box, SliceRadius - 6, SliceRadius - 6, felt);
        // The stroke is centred on the outline, so 1.5 pixels fall outside the box and reach 0.5
        // and 95.5, still within the picture.
        using var edge = Stroke(new SKColor(0x0E, 0x36, 0x22, 0xC0), 3);
        canvas.DrawRoundRect(box, SliceRadius - 6, SliceRadius - 6, edge);
    }

    /// <summary>A raised rounded button: a darker lip under a face that lightens towards the top.</summary>
    private static void DrawButton(SKCanvas canvas, SKColor colour, float shade)
    {
        // The lip must be drawn before the face. It reaches down to 94 and the face only to 88, so
        // a strip of 6 pixels stays visible below as the raised edge.
        var lip = new SKRect(2, 6, SliceSize - 2, SliceSize - 2);
        using var lipPaint = Fill(SuitShapes.Darken(colour, shade + 0.1f));
        canvas.DrawRoundRect(lip, SliceRadius, SliceRadius, lipPaint);
        var face = new SKRect(2, 2, SliceSize - 2, SliceSize - 8);
        // The shade sets both depths: at 0.28 the lip is darkened by 0.38 and the foot of the face
        // by 0.112.
        using var facePaint = Gradient(SuitShapes.Lighten(colour, 0.18f), SuitShapes.Darken(colour, shade * 0.4f), face.Top, face.Bottom);
        canvas.DrawRoundRect(face, SliceRadius, SliceRadius, facePaint);
        // The highlight ends at about 40 of 96 pixels and fades from alpha 96 to 8, so its lower
        // edge hardly shows.
        var shine = new SKRect(8, 5, SliceSize - 8, SliceSize * 0.42f);
        using var shinePaint = Gradient(new SKColor(255, 255, 255, 0x60), new SKColor(255, 255, 255, 0x08), shine.Top, shine.Bottom);
        canvas.DrawRoundRect(shine, SliceRadius - 8, SliceRadius - 8, shinePaint);
    }

    private static void DrawCoin(SKCanvas canvas)
    {
        using var rim = Gradient(new SKColor(0xFF, 0xE0, 0x82), new SKColor(0xA8, 0x6A, 0x08), 8, 120);
        canvas.DrawCircle(64, 64, 56, rim);
        using var face = Gradient(new SKColor(0xFF, 0xD2, 0x4A), new SKColor(0xD8, 0x93, 0x10), 20, 108);
        canvas.DrawCircle(64, 64, 45, face);
        using var star = new SKPathBuilder();
        // The centre sits 2 below the coin's, because an upright star reaches its full radius
        // upwards but only about 0.81 of it downwards.
        StarPath(star, 64, 66, 28, 12);
        using var starPaint = Fill(new SKColor(0xFF, 0xF1, 0xB8));
        canvas.DrawPath(star, starPaint);
    }

    private static void DrawChip(SKCanvas canvas)
    {
        using var body = Fill(new SKColor(0xC2, 0x2E, 0x3A));
        canvas.DrawCircle(64, 64, 56, body);
        using var stripe = Fill(SKColors.White);
        for (var i = 0; i < 8; i++)
        {
            // Each stripe is the same rectangle at the top, turned about the centre by a multiple
            // of 45 degrees. Without Save and Restore the turns would add up from one stripe to
            // the next.
            canvas.Save();
            canvas.RotateDegrees(i * 45f, 64, 64);
            canvas.DrawRoundRect(new SKRect(57, 8, 71, 26), 3, 3, stripe);
            canvas.Restore();
        }

        using var inner = Stroke(SKColors.White, 4);
        canvas.DrawCircle(64, 64, 34, inner);
        using var centre = Fill(new SKColor(0xA0, 0x1E, 0x2A));
        // The ring covers radii 32 to 36 and this disc ends at 31, so a thin line of the body
        // colour remains between them.
        canvas.DrawCircle(64, 64, 31, centre);
    }

    private static void DrawJoker(SKCanvas canvas)
    {
        var card = new SKRect(26, 10, 102, 118);
        using var shadow = Fill(new SKColor(0, 0, 0, 0x40));
        // Drawn before the card and shifted by 3 and 4, so it shows only along the right and
        // bottom edges.
        canvas.DrawRoundRect(new SKRect(card.Left + 3, card.Top + 4, card.Right + 3, card.Bottom + 4), 10, 10, shadow);
        using var face = Gradient(SuitShapes.GoldLight, SuitShapes.Gold, card.Top, card.Bottom);
        canvas.DrawRoundRect(card, 10, 10, face);
        using var edge = Stroke(SuitShapes.GoldDark, 3);
        canvas.DrawRoundRect(card, 10, 10, edge);
        using var font = new SKFont(ArtFonts.Bold, 58f);
        using var ink = Fill(SuitShapes.GoldDark);
        // The 86 is the text's baseline, not its middle, so the letter stands above that height.
        canvas.DrawText("J", 64, 86, SKTextAlign.Center, font, ink);
    }

    private static void DrawStar(SKCanvas canvas)
    {
        using var glow = Fill(new SKColor(0xFF, 0xE0, 0x82, 0x50));
        canvas.DrawCircle(64, 64, 60, glow);
        using var star = new SKPathBuilder();
        StarPath(star, 64, 68, 56, 24);
        using var fill = Gradient(SuitShapes.GoldLight, new SKColor(0xE0, 0x92, 0x10), 10, 120);
        canvas.DrawPath(star, fill);
        using var edge = Stroke(SuitShapes.GoldDark, 3);
        canvas.DrawPath(star, edge);
    }

    private static void DrawLock(SKCanvas canvas)
    {
        using var shackle = Stroke(new SKColor(0x8C, 0x93, 0x9C), 12);
        // Starts at the left and sweeps clockwise over the top half of the oval, ending at y 44,
        // where the two straight legs take over. The legs run to 60, and the body, drawn later
        // from 56, covers their ends.
        canvas.DrawArc(new SKRect(36, 14, 92, 74), 180, 180, false, shackle);
        canvas.DrawLine(36, 44, 36, 60, shackle);
        canvas.DrawLine(92, 44, 92, 60, shackle);
        using var body = Gradient(SuitShapes.GoldLight, SuitShapes.Gold, 56, 118);
        canvas.DrawRoundRect(new SKRect(22, 56, 106, 118), 12, 12, body);
        using var hole = Fill(SuitShapes.GoldDark);
        canvas.DrawCircle(64, 82, 9, hole);
        // Overlaps the circle above it, so that the two read as a single keyhole.
        canvas.DrawRect(new SKRect(60, 84, 68, 102), hole);
    }

    private static void DrawPalette(SKCanvas canvas)
    {
        using var board = Fill(new SKColor(0xE8, 0xC8, 0x8E));
        canvas.DrawOval(new SKRect(10, 20, 118, 108), board);
        using var thumb = Fill(SKColors.Transparent);
        // Clear erases the board's pixels inside the circle. With the usual blending a transparent
        // paint would change nothing and there would be no hole.
        thumb.BlendMode = SKBlendMode.Clear;
        canvas.DrawCircle(84, 84, 12, thumb);
        SKColor[] paints = [new(0xC6, 0x1F, 0x2B), new(0x2F, 0x6D, 0xC0), new(0x2F, 0x9E, 0x5B), new(0xE3, 0xA1, 0x1F)];
        (float X, float Y)[] spots = [(36, 50), (62, 38), (90, 48), (34, 78)];
        // Paints and spots are paired by index, so a colour added to the first needs a position in
        // the second.
        for (var i = 0; i < paints.Length; i++)
        {
            using var spot = Fill(paints[i]);
            canvas.DrawCircle(spots[i].X, spots[i].Y, 11, spot);
        }
    }

    private static void DrawFilm(SKCanvas canvas)
    {
        using var body = Fill(SKColors.White);
        canvas.DrawRoundRect(new SKRect(10, 30, 88, 98), 12, 12, body);
        using var lens = new SKPathBuilder();
        // The lens starts 4 pixels right of the camera body and widens away from it, sharing the
        // body's white paint.
        lens.MoveTo(92, 64);
        lens.LineTo(120, 40);
        lens.LineTo(120, 88);
        lens.Close();
        canvas.DrawPath(lens, body);
        using var play = new SKPathBuilder();
        play.MoveTo(38, 48);
        play.LineTo(64, 64);
        play.LineTo(38, 80);
        play.Close();
        using var mark = Fill(new SKColor(0x2F, 0x6D, 0xC0));
        canvas.DrawPath(play, mark);
    }

    private static void DrawClock(SKCanvas canvas)
    {
        using var face = Fill(SKColors.White);
        canvas.DrawCircle(64, 64, 54, face);
        // A stroke of 10 at radius 50 covers 45 to 55, which hides the edge of the white face at
        // 54.
        using var rim = Stroke(new SKColor(0xC2, 0x3B, 0x3B), 10);
        canvas.DrawCircle(64, 64, 50, rim);
        using var hand = Stroke(new SKColor(0x33, 0x33, 0x33), 8);
        // Rounded ends let the two hands meet smoothly at the centre, where both lines begin.
        hand.StrokeCap = SKStrokeCap.Round;
        canvas.DrawLine(64, 64, 64, 30, hand);
        canvas.DrawLine(64, 64, 88, 72, hand);
    }
}
