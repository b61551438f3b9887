/*
 * Paints the joker's artwork as vector shapes: the jester figure, the vertical word for the card's
 * sides, and two full-card layers for the gold joker. Draw scales the canvas to a space 156 wide
 * and 272 high and runs the private helpers from back to front, so that the collar hides the
 * tunic's top, the face overlaps the collar and the cap covers the forehead. The colour name picks
 * a main and a second colour through Colours, and Draw passes these on to the helpers. The side
 * text and the gold layers are separate entry points that draw without rescaling the canvas to
 * that space.
 */
using Engine;
using SkiaSharp;

/// <summary>The jokers: a jester in a three-pointed belled cap and harlequin tunic, the upright "JOKER" sides, and the gold joker's front and base.</summary>
public static class JokerArt
{
    private static readonly SKColor Skin = new(0xF8, 0xDC, 0xC0);
    private static readonly SKColor Ink = new(0x2A, 0x1E, 0x1A);
    private static readonly SKColor Purple = new(0x5E, 0x2A, 0x84);
    private static readonly SKColor Yellow = new(0xF2, 0xBE, 0x22);
    private static readonly SKColor Silver = new(0xA8, 0xB2, 0xC4);

    /// <summary>The joker's main and second colour.</summary>
    public static (SKColor Main, SKColor Second) Colours(string colour) => colour switch
    {
        "Red" => (SuitShapes.Red, Yellow),
        "Gold" => (SuitShapes.Gold, Purple),
        _ => (SuitShapes.Black, Silver),
    };

    /// <summary>The colour of the glow under a joker's face.</summary>
    public static SKColor Glow(string colour) => colour switch
    {
        "Red" => new SKColor(0xC6, 0x1F, 0x2B, 0xA0),
        "Gold" => new SKColor(0xF0, 0xB8, 0x20, 0xD0),
        _ => new SKColor(0x30, 0x22, 0x50, 0xA0),
    };

    public static void Draw(SKCanvas canvas, string colour, Rect size)
    {
        var (main, second) = Colours(colour);
        // The space matches the size of CardFaceLayout.CenterJoker. There is no Save and Restore
        // here, so the scale stays on the caller's canvas after Draw returns.
        canvas.Scale(size.Width / 156f, size.Height / 272f);
        // The gold joker's second colour is purple, so its sparkles take gold instead; the others
        // use their second colour.
        DrawSparkles(canvas, colour == "Gold" ? SuitShapes.Gold : second);
        DrawTunic(canvas, main, second);
        DrawCollar(canvas, main, second);
        DrawFace(canvas);
        DrawCap(canvas, main, second);
    }

    /// <summary>"JOKER" written downwards, one letter under the other.</summary>
    public static void DrawSideText(SKCanvas canvas, string colour, Rect size)
    {
        const string word = "JOKER";
        var main = colour == "Gold" ? SuitShapes.GoldDark : Colours(colour).Main;
        var cell = size.Height / word.Length;
        using var font = new SKFont(ArtFonts.Bold, cell * 0.92f) { Subpixel = true };
        using var fill = new SKPaint { IsAntialias = true, Color = main };
        for (var index = 0; index < word.Length; index++)
        {
            var letter = word[index].ToString();
            font.MeasureText(letter, out var bounds);
            // A letter is only ever narrowed, to leave 2 at either side. In a panel 44 wide, a
            // letter 50 wide would be squeezed to 0.8 and one 30 wide kept as it is.
            var squeeze = Math.Min(1f, (size.Width - 4) / bounds.Width);
            canvas.Save();
            canvas.Translate(size.Width / 2f, (index + 0.5f) * cell);
            canvas.Scale(squeeze, 1f);
            // MeasureText gives bounds relative to the baseline origin, so taking off their middle
            // puts the visible ink, not the baseline, at the cell's centre. It also makes the
            // squeeze act evenly about the letter's middle.
            canvas.DrawText(letter, -bounds.MidX, -bounds.MidY, SKTextAlign.Left, font, fill);
            canvas.Restore();
        }
    }

    /// <summary>The power-up joker's card front: a warm gold card with a darker rim.</summary>
    public static void DrawGoldFront(SKCanvas canvas)
    {
        using var outline = CardArt.CardOutline(1f);
        using var fill = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(
                new SKPoint(CardFaceLayout.CardWidth / 2f, CardFaceLayout.CardHeight / 2f), CardFaceLayout.CardHeight * 0.62f,
                [new SKColor(0xFF, 0xF6, 0xD2), new SKColor(0xF3, 0xCF, 0x6A), new SKColor(0xD4, 0x9A, 0x2A)], [0f, 0.7f, 1f], SKShaderTileMode.Clamp),
        };
        // The gradient's radius is 0.62 x 392, about 243, and a square card corner lies about 241
        // from the centre, so the darkest gold is reached only towards the corners.
        canvas.DrawRoundRect(outline, fill);
        using var border = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3f, Color = SuitShapes.GoldDark };
        canvas.DrawRoundRect(outline, border);
    }

    /// <summary>The layer under the gold joker's figure: a sunburst inside a fine double frame.</summary>
    public static void DrawGoldBase(SKCanvas canvas)
    {
        var centre = new SKPoint(CardFaceLayout.CardWidth / 2f, CardFaceLayout.CardHeight / 2f);
        using var inner = CardArt.CardOutline(10f);
        canvas.Save();
        // Keeps the rays inside the inner frame. The gaps between them are not filled, so the
        // layer beneath shows through.
        canvas.ClipRoundRect(inner, SKClipOperation.Intersect, true);
        using var ray = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(centre, 240, [new SKColor(255, 255, 255, 0xB0), new SKColor(255, 255, 255, 0)], SKShaderTileMode.Clamp),
        };
        const int rays = 24;
        // Slots of 15 degrees, filled alternately, give twelve rays. The count must stay even, or
        // the last ray would touch the first. At 400 long the wedges pass the corners, while the
        // gradient has faded them out by 240.
        for (var index = 0; index < rays; index += 2)
        {
            var a0 = index * MathF.PI * 2f / rays;
            var a1 = (index + 1) * MathF.PI * 2f / rays;
            using var wedge = new SKPathBuilder();
            wedge.MoveTo(centre);
            wedge.LineTo(centre.X + (MathF.Cos(a0) * 400), centre.Y + (MathF.Sin(a0) * 400));
            wedge.LineTo(centre.X + (MathF.Cos(a1) * 400), centre.Y + (MathF.Sin(a1) * 400));
            wedge.Close();
            canvas.DrawPath(wedge, ray);
        }

        canvas.Restore();
        using var line = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2f, Color = SuitShapes.GoldDark };
        canvas.DrawRoundRect(inner, line);
        using var second = CardArt.CardOutline(15f);
        // The same paint serves the thinner second line, so its width may change only after the
        // first outline is drawn.
        line.StrokeWidth = 1f;
        canvas.DrawRoundRect(second, line);
    }

    private static SKPaint Fill(SKColor colour) => new() { IsAntialias = true, Color = colour };

    private static SKPaint Stroke(SKColor colour, float width) =>
        new() { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width, Color = colour, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round };

    private static void DrawSparkles(SKCanvas canvas, SKColor colour)
    {
        using var paint = Fill(colour.WithAlpha(0xC0));
        (float X, float Y, float R)[] stars = [(20, 30, 7), (136, 40, 6), (14, 160, 5), (144, 150, 7), (40, 12, 4), (120, 12, 4)];
        foreach (var (x, y, r) in stars)
        {
            using var star = new SKPathBuilder();
            // Four curves with their control point at the centre pull the sides inwards, leaving
            // four sharp tips at distance r.
            star.MoveTo(x, y - r);
            star.QuadTo(x, y, x + r, y);
            star.QuadTo(x, y, x, y + r);
            star.QuadTo(x, y, x - r, y);
            star.QuadTo(x, y, x, y - r);
            star.Close();
            canvas.DrawPath(star, paint);
        }
    }

    private static void DrawTunic(SKCanvas canvas, SKColor main, SKColor second)
    {
        using var body = new SKPathBuilder();
        body.MoveTo(12, 258);
        body.CubicTo(12, 230, 18, 212, 40, 204);
        body.QuadTo(78, 190, 116, 204);
        body.CubicTo(138, 212, 144, 230, 144, 258);
        body.QuadTo(78, 278, 12, 258);
        body.Close();
        canvas.Save();
        // The diamonds overrun the body, so the clip gives them its shape. The outline waits until
        // after Restore so that its full width shows.
        canvas.ClipPath(body, SKClipOperation.Intersect, true);
        using var a = Fill(main);
        using var b = Fill(second);
        const float cell = 26f;
        for (var row = 0; row < 5; row++)
        {
            for (var column = -1; column < 8; column++)
            {
                var cx = (column * cell) + (row % 2 == 0 ? 0 : cell / 2f);
                // Rows step by 20.8, which is also half a diamond's height, and odd rows shift by
                // half a width, so the diamonds tile without gaps. Five rows fill y 186 to 269.2,
                // enough for a body that ends at 268.
                var cy = 186 + (row * cell / 2f * 1.6f);
                using var diamond = new SKPathBuilder();
                diamond.MoveTo(cx, cy - (cell * 0.8f));
                diamond.LineTo(cx + (cell / 2f), cy);
                diamond.LineTo(cx, cy + (cell * 0.8f));
                diamond.LineTo(cx - (cell / 2f), cy);
                diamond.Close();
                // For row 0 and column -1 the remainder is -1, which is simply not 0, so the
                // colours still alternate when the sum is negative.
                canvas.DrawPath(diamond, (row + column) % 2 == 0 ? a : b);
            }
        }

        canvas.Restore();
        using var edge = Stroke(SuitShapes.Darken(main, 0.3f), 2f);
        canvas.DrawPath(body, edge);
    }

    private static void DrawCollar(SKCanvas canvas, SKColor main, SKColor second)
    {
        const int points = 7;
        const float left = 30f;
        const float right = 126f;
        var step = (right - left) / points;
        using var bell = Fill(SuitShapes.Gold);
        using var bellEdge = Stroke(SuitShapes.GoldDark, 1f);
        for (var index = 0; index < points; index++)
        {
            var x = left + (index * step);
            using var flap = new SKPathBuilder();
            flap.MoveTo(x, 178);
            flap.LineTo(x + step, 178);
            // Even flaps hang 4 lower and take the main colour; with seven flaps both ends match.
            // The bells below repeat the same offset, 2 beyond the tip.
            flap.LineTo(x + (step / 2f), 206 + (index % 2 == 0 ? 4 : 0));
            flap.Close();
            using var paint = Fill(index % 2 == 0 ? main : second);
            canvas.DrawPath(flap, paint);
            using var edge = Stroke(SuitShapes.Darken(main, 0.3f), 1f);
            canvas.DrawPath(flap, edge);
            canvas.DrawCircle(x + (step / 2f), 208 + (index % 2 == 0 ? 4 : 0), 3.2f, bell);
            canvas.DrawCircle(x + (step / 2f), 208 + (index % 2 == 0 ? 4 : 0), 3.2f, bellEdge);
        }
    }

    private static void DrawFace(SKCanvas canvas)
    {
        var face = new SKRect(50, 116, 106, 180);
        using (var skin = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(74, 138), 40, [new SKColor(0xFF, 0xF2, 0xE4), Skin], SKShaderTileMode.Clamp),
        })
        {
            canvas.DrawOval(face, skin);
        }

        using var outline = Stroke(new SKColor(0xC8, 0x9C, 0x80), 1.2f);
        canvas.DrawOval(face, outline);

        // Laughing eyes, a round red nose, a wide grin and rosy cheeks.
        using var ink = Stroke(Ink, 2.4f);
        // Angles run clockwise from the right, so a start of 200 with a sweep of 140 covers the
        // top of the oval and makes an upward arch.
        canvas.DrawArc(new SKRect(59, 138, 73, 148), 200, 140, false, ink);
        canvas.DrawArc(new SKRect(83, 138, 97, 148), 200, 140, false, ink);
        using var cheek = Fill(new SKColor(0xF0, 0x70, 0x80, 0x60));
        canvas.DrawCircle(60, 158, 6, cheek);
        canvas.DrawCircle(96, 158, 6, cheek);
        using var nose = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(76, 151), 7, [new SKColor(0xFF, 0x8A, 0x80), new SKColor(0xD0, 0x20, 0x28)], SKShaderTileMode.Clamp),
        };
        canvas.DrawCircle(78, 153, 6, nose);
        using var mouth = new SKPathBuilder();
        mouth.MoveTo(62, 162);
        // The control points at 180 and 170 put the middles of the curves at 171 and 166, so the
        // grin is 5 thick there.
        mouth.QuadTo(78, 180, 94, 162);
        mouth.QuadTo(78, 170, 62, 162);
        mouth.Close();
        using var lips = Fill(new SKColor(0xA8, 0x20, 0x30));
        canvas.DrawPath(mouth, lips);
    }

    private static void DrawCap(SKCanvas canvas, SKColor main, SKColor second)
    {
        using var left = new SKPathBuilder();
        left.MoveTo(50, 126);
        left.CubicTo(40, 84, 20, 66, 8, 98);
        left.CubicTo(26, 86, 44, 98, 70, 116);
        left.Close();
        using var right = new SKPathBuilder();
        // Mirrors the left point about x 78, so matching x values add up to 156; change both
        // together.
        right.MoveTo(106, 126);
        right.CubicTo(116, 84, 136, 66, 148, 98);
        right.CubicTo(130, 86, 112, 98, 86, 116);
        right.Close();
        using var middle = new SKPathBuilder();
        middle.MoveTo(60, 118);
        middle.CubicTo(56, 74, 72, 38, 100, 20);
        middle.CubicTo(88, 48, 92, 80, 98, 118);
        middle.Close();

        // The shared range of y 20 to 126 spans the tall middle point. The side points rise only
        // to about 82, so they do not reach the lightest tone.
        using var mainPaint = Shaded(main, 20, 126);
        using var secondPaint = Shaded(second, 20, 126);
        using var edge = Stroke(SuitShapes.Darken(main, 0.35f), 1.4f);
        // The middle point goes first so that the side points overlap its base.
        canvas.DrawPath(middle, secondPaint);
        canvas.DrawPath(middle, edge);
        canvas.DrawPath(left, mainPaint);
        canvas.DrawPath(left, edge);
        canvas.DrawPath(right, mainPaint);
        canvas.DrawPath(right, edge);

        // Covers the lower ends of the three points, which finish between y 116 and 126.
        var band = new SKRoundRect(new SKRect(46, 114, 110, 130), 6);
        using var bandPaint = Fill(second);
        canvas.DrawRoundRect(band, bandPaint);
        canvas.DrawRoundRect(band, edge);
        using var stud = Fill(main);
        for (var x = 56f; x <= 100; x += 11)
        {
            using var diamond = new SKPathBuilder();
            diamond.MoveTo(x, 117);
            diamond.LineTo(x + 4, 122);
            diamond.LineTo(x, 127);
            diamond.LineTo(x - 4, 122);
            diamond.Close();
            canvas.DrawPath(diamond, stud);
        }

        // The bells hide the points' tips and so come last. With radius 7 plus half the outline,
        // the outer two end 0.4 inside the 156-wide space, so there is no room to move them
        // outwards.
        foreach (var (x, y) in new[] { (8f, 100f), (100f, 20f), (148f, 100f) })
        {
            DrawBell(canvas, x, y);
        }
    }

    private static SKPaint Shaded(SKColor colour, float top, float bottom) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateLinearGradient(new SKPoint(0, top), new SKPoint(0, bottom), [SuitShapes.Lighten(colour, 0.2f), colour], SKShaderTileMode.Clamp),
    };

    private static void DrawBell(SKCanvas canvas, float x, float y)
    {
        using var gold = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(x - 2, y - 2), 8, [SuitShapes.GoldLight, SuitShapes.Gold], SKShaderTileMode.Clamp),
        };
        canvas.DrawCircle(x, y, 7, gold);
        using var edge = Stroke(SuitShapes.GoldDark, 1.2f);
        canvas.DrawCircle(x, y, 7, edge);
        canvas.DrawLine(x - 4, y + 2, x + 4, y + 2, edge);
    }
}
