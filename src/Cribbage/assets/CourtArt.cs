/*
 * Paints a court portrait in code as layered vector shapes, from the back of the panel to the
 * front. Draw is the entry: it fills the panel, clips to it and scales the canvas so the helpers
 * can use fixed coordinates in a space 170 wide and 360 high. The helpers then paint rays, body,
 * head, headgear and held item in that order, since later shapes hide the rough ends of earlier
 * ones. The frame lines come last, once the clip and scale are undone. Nothing is kept between
 * calls; Fill, Stroke and Vertical return new paints that the caller disposes.
 */
using Engine;
using SkiaSharp;

/// <summary>
/// The jack, queen and king: a half-length portrait in a framed panel. The king wears a crown and holds a
/// sceptre, the queen a tiara and a rose, the jack a feathered cap and a sword. Red courts wear red, black courts navy.
/// </summary>
public static class CourtArt
{
    private static readonly SKColor Skin = new(0xF6, 0xD2, 0xB0);
    private static readonly SKColor SkinShade = new(0xE0, 0xAE, 0x8A);
    private static readonly SKColor Ink = new(0x2A, 0x1E, 0x1A);
    private static readonly SKColor Ermine = new(0xFB, 0xF8, 0xF0);
    private static readonly SKColor Cream = new(0xFF, 0xF7, 0xE4);
    private static readonly SKColor Navy = new(0x23, 0x31, 0x52);
    private static readonly SKColor Royal = new(0x1F, 0x5B, 0xB0);

    /// <summary>Draws the portrait for "Jack", "Queen" or "King" in "Red" or "Black" into a rectangle of the given size.</summary>
    public static void Draw(SKCanvas canvas, string court, string colour, Rect size)
    {
        var w = size.Width;
        var h = size.Height;
        // Only an exact "Red" selects the red robe; another string gives navy. The second colour
        // is the contrast used for the jack's tunic and cap.
        var robe = colour == "Red" ? SuitShapes.Red : Navy;
        var second = colour == "Red" ? Royal : SuitShapes.Red;
        // Measured in the caller's units, not in portrait units. With an inset of 3 and a border 4
        // wide, the outer line covers 1 to 5 from the edge, so it stays inside the given size.
        var frame = new SKRoundRect(new SKRect(3, 3, w - 3, h - 3), 14);

        using (var back = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(w / 2f, h * 0.33f), h * 0.6f, [Cream, new SKColor(0xEE, 0xDB, 0xB4)], SKShaderTileMode.Clamp),
        })
        {
            canvas.DrawRoundRect(frame, back);
        }

        canvas.Save();
        // The clip must be set before Scale, because the frame is in unscaled units. It cuts off
        // shapes that overrun the panel, such as the rays and the robe's hem at y 362.
        canvas.ClipRoundRect(frame, SKClipOperation.Intersect, true);
        // The drawing space has the size of CardFaceLayout.CourtFigure, so that size gives a scale
        // of 1; other proportions stretch the figure.
        canvas.Scale(w / 170f, h / 360f);
        DrawRays(canvas, robe);
        if (court == "Queen")
        {
            // The queen's long hair goes in before the body so that the shoulders cover its lower
            // end.
            DrawHairBehind(canvas, colour == "Red" ? new SKColor(0xD9, 0xA4, 0x41) : new SKColor(0x4A, 0x2C, 0x1D));
        }

        DrawBody(canvas, court, robe, second);
        DrawHead(canvas, court, colour);
        // The headgear follows DrawHead because it has to cover the top of the forehead. A name
        // other than "King" or "Queen" gets the cap and sword here, but DrawBody gives the tunic
        // only to an exact "Jack".
        switch (court)
        {
            case "King":
                DrawCrown(canvas, 5, 56, 114, 64, 104);
                DrawSceptre(canvas);
                // Drawn after the sceptre so the fingers close over the rod, whose centre is also
                // x 140.
                DrawHand(canvas, 140, 262, robe);
                break;
            case "Queen":
                DrawCrown(canvas, 3, 64, 106, 78, 102);
                DrawRose(canvas);
                break;
            default:
                DrawCap(canvas, second);
                DrawSword(canvas, robe);
                break;
        }

        canvas.Restore();

        // Painted after Restore so the line widths do not scale with the figure, and so the border
        // covers the edge of the clipped picture.
        using var border = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4f, Color = robe };
        canvas.DrawRoundRect(frame, border);
        var inner = new SKRoundRect(new SKRect(8, 8, w - 8, h - 8), 10);
        using var gold = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 1.5f, Color = SuitShapes.Gold };
        canvas.DrawRoundRect(inner, gold);
    }

    private static SKPaint Fill(SKColor colour) => new() { IsAntialias = true, Color = colour };

    private static SKPaint Stroke(SKColor colour, float width) =>
        new() { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width, Color = colour, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round };

    /// <summary>
    /// Clamp holds the end colours beyond y0 and y1, so a shape that sticks out of the range gets a
    /// flat tone there; the pommel in DrawSword is one case.
    /// </summary>
    private static SKPaint Vertical(SKColor top, SKColor bottom, float y0, float y1) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateLinearGradient(new SKPoint(0, y0), new SKPoint(0, y1), [top, bottom], SKShaderTileMode.Clamp),
    };

    private static void DrawRays(SKCanvas canvas, SKColor robe)
    {
        using var ray = Fill(robe.WithAlpha(0x14));
        // Sixteen slots of 22.5 degrees, filled alternately, give eight rays: step 2 spans 45 to
        // 67.5 degrees. The length of 300 clears the panel's farthest corner, about 250 from the
        // centre at (85, 125).
        for (var step = 0; step < 16; step += 2)
        {
            using var path = new SKPathBuilder();
            var a0 = step * MathF.PI / 8f;
            var a1 = (step + 1) * MathF.PI / 8f;
            path.MoveTo(85, 125);
            path.LineTo(85 + (MathF.Cos(a0) * 300), 125 + (MathF.Sin(a0) * 300));
            path.LineTo(85 + (MathF.Cos(a1) * 300), 125 + (MathF.Sin(a1) * 300));
            path.Close();
            canvas.DrawPath(path, ray);
        }
    }

    private static void DrawBody(SKCanvas canvas, string court, SKColor robe, SKColor second)
    {
        using var body = new SKPathBuilder();
        body.MoveTo(6, 362);
        body.LineTo(14, 236);
        body.QuadTo(20, 196, 54, 186);
        body.LineTo(116, 186);
        body.QuadTo(150, 196, 156, 236);
        body.LineTo(164, 362);
        body.Close();
        using (var paint = Vertical(SuitShapes.Lighten(robe, 0.15f), SuitShapes.Darken(robe, 0.25f), 186, 362))
        {
            canvas.DrawPath(body, paint);
        }

        // Sleeve folds.
        using var fold = Stroke(SuitShapes.Darken(robe, 0.35f), 2f);
        canvas.DrawLine(34, 232, 28, 356, fold);
        canvas.DrawLine(136, 232, 142, 356, fold);

        // The front panel: ermine for the king and queen, a buttoned tunic for the jack.
        using var front = new SKPathBuilder();
        front.MoveTo(62, 188);
        front.LineTo(108, 188);
        front.LineTo(118, 362);
        front.LineTo(52, 362);
        front.Close();
        if (court == "Jack")
        {
            using var tunic = Vertical(SuitShapes.Lighten(second, 0.1f), SuitShapes.Darken(second, 0.3f), 188, 362);
            canvas.DrawPath(front, tunic);
            using var button = Fill(SuitShapes.Gold);
            // Buttons fall at y 214, 240, 266, 292, 318 and 344. The belt is painted afterwards
            // and covers the one at 292, where the buckle sits instead.
            for (var y = 214f; y < 350; y += 26)
            {
                canvas.DrawCircle(85, y, 4.5f, button);
            }

            using var belt = Fill(SuitShapes.GoldDark);
            canvas.DrawRect(new SKRect(14, 286, 156, 298), belt);
            using var buckle = Stroke(SuitShapes.GoldLight, 3f);
            canvas.DrawRect(new SKRect(76, 284, 94, 300), buckle);
        }
        else
        {
            DrawErmine(canvas, front);
            using var trim = Stroke(SuitShapes.Gold, 3f);
            // These lines repeat the slanted sides of the front panel and cover the thin edge
            // DrawErmine leaves, so they must move with its corners.
            canvas.DrawLine(62, 188, 52, 362, trim);
            canvas.DrawLine(108, 188, 118, 362, trim);
        }

        // Collar.
        if (court == "Queen")
        {
            using var ruff = new SKPathBuilder();
            ruff.MoveTo(44, 190);
            // Eleven scallops, each 8 wide, run from x 44 to 132; the last starts at 124. The
            // closing curve then sags back to the start and forms the ruff's lower edge.
            for (var x = 44f; x < 126; x += 8)
            {
                ruff.QuadTo(x + 4, 178, x + 8, 190);
            }

            ruff.QuadTo(85, 206, 44, 190);
            ruff.Close();
            using var lace = Fill(Ermine);
            canvas.DrawPath(ruff, lace);
            using var edge = Stroke(new SKColor(0xC9, 0xBF, 0xA8), 1.2f);
            canvas.DrawPath(ruff, edge);
            using var pearl = Fill(new SKColor(0xF5, 0xF1, 0xFF));
            using var pearlEdge = Stroke(new SKColor(0xB0, 0xA8, 0xC0), 0.8f);
            // Half a sine wave hangs the string: seven pearls from x 62 to 107, at y 204 on the
            // left end and about 214 at x 84.5.
            for (var x = 62f; x <= 108; x += 7.5f)
            {
                var y = 204 + (MathF.Sin((x - 62) / 46f * MathF.PI) * 10);
                canvas.DrawCircle(x, y, 3f, pearl);
                canvas.DrawCircle(x, y, 3f, pearlEdge);
            }
        }
        else if (court == "King")
        {
            using var collar = new SKPathBuilder();
            collar.AddOval(new SKRect(34, 174, 136, 206));
            DrawErmine(canvas, collar);
            using var chain = Stroke(SuitShapes.Gold, 3f);
            using var arc = new SKPathBuilder();
            arc.MoveTo(54, 200);
            // The control point at y 236 pulls the curve down only to 218 at its middle, where the
            // medal, centred at 222 with radius 7, covers it.
            arc.QuadTo(85, 236, 116, 200);
            canvas.DrawPath(arc, chain);
            using var medal = Fill(SuitShapes.Gold);
            canvas.DrawCircle(85, 222, 7, medal);
            using var medalGem = Fill(SuitShapes.Red);
            canvas.DrawCircle(85, 222, 3.5f, medalGem);
        }
        else
        {
            using var collar = new SKPathBuilder();
            collar.MoveTo(48, 186);
            collar.LineTo(85, 214);
            collar.LineTo(122, 186);
            collar.LineTo(108, 180);
            collar.LineTo(85, 196);
            collar.LineTo(62, 180);
            collar.Close();
            using var gold = Vertical(SuitShapes.GoldLight, SuitShapes.Gold, 180, 214);
            canvas.DrawPath(collar, gold);
        }
    }

    private static void DrawErmine(SKCanvas canvas, SKPathBuilder builder)
    {
        // The snapshot gives the other overload a finished path, which it needs for clipping and
        // bounds as well as for drawing. This method owns it and disposes it.
        using var area = builder.Snapshot();
        DrawErmine(canvas, area);
    }

    private static void DrawErmine(SKCanvas canvas, SKPath area)
    {
        using var white = Fill(Ermine);
        canvas.DrawPath(area, white);
        canvas.Save();
        // The marks are laid out over the bounding box, so this clip is what keeps them inside the
        // shape.
        canvas.ClipPath(area, SKClipOperation.Intersect, true);
        using var tail = Fill(Ink);
        var bounds = area.Bounds;
        var row = 0;
        for (var y = bounds.Top + 6; y < bounds.Bottom; y += 14, row++)
        {
            // Odd rows shift by 7, half the spacing, for a staggered pattern. The robe's front
            // panel has its left bound at x 52, so its first row starts at 56 and its second at
            // 63.
            for (var x = bounds.Left + (row % 2 == 0 ? 4 : 11); x < bounds.Right; x += 14)
            {
                using var mark = new SKPathBuilder();
                mark.MoveTo(x, y - 3);
                mark.LineTo(x + 2, y + 3);
                mark.LineTo(x - 2, y + 3);
                mark.Close();
                canvas.DrawPath(mark, tail);
                canvas.DrawCircle(x, y - 3, 1.3f, tail);
            }
        }

        // The clip is undone before the outline, or the outer half of that stroke would be lost.
        canvas.Restore();
        using var edge = Stroke(new SKColor(0xC9, 0xBF, 0xA8), 1f);
        canvas.DrawPath(area, edge);
    }

    private static void DrawHairBehind(SKCanvas canvas, SKColor hair)
    {
        using var path = new SKPathBuilder();
        path.MoveTo(56, 112);
        path.CubicTo(40, 150, 36, 190, 40, 222);
        path.LineTo(130, 222);
        path.CubicTo(134, 190, 130, 150, 114, 112);
        path.Close();
        using var paint = Vertical(SuitShapes.Lighten(hair, 0.15f), SuitShapes.Darken(hair, 0.2f), 110, 222);
        canvas.DrawPath(path, paint);
        using var strand = Stroke(SuitShapes.Darken(hair, 0.3f), 1.2f);
        canvas.DrawLine(50, 150, 46, 214, strand);
        canvas.DrawLine(120, 150, 124, 214, strand);
    }

    private static void DrawHead(SKCanvas canvas, string court, string colour)
    {
        using (var neck = Fill(SkinShade))
        {
            canvas.DrawRect(new SKRect(76, 156, 94, 186), neck);
        }

        // The middle is (85, 132), and the eyes, brows and cheeks are placed evenly about x 85.
        // The skin gradient is centred higher and further left, so the shade falls at the lower
        // right.
        var face = new SKRect(57, 98, 113, 166);
        using (var skin = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(80, 120), 44, [Skin, SkinShade], SKShaderTileMode.Clamp),
        })
        {
            canvas.DrawOval(face, skin);
        }

        using var outline = Stroke(SuitShapes.Darken(SkinShade, 0.3f), 1.2f);
        canvas.DrawOval(face, outline);

        // One hair colour per figure serves the brow, the eyebrows and, where drawn, the temples
        // and beard. The queen's two colours repeat those Draw passes to DrawHairBehind, so change
        // them in both places.
        var hair = court switch
        {
            "King" => new SKColor(0xE4, 0xE0, 0xD8),
            "Queen" => colour == "Red" ? new SKColor(0xD9, 0xA4, 0x41) : new SKColor(0x4A, 0x2C, 0x1D),
            _ => colour == "Red" ? new SKColor(0x8A, 0x4B, 0x1E) : new SKColor(0x2E, 0x22, 0x1C),
        };

        // Hair on the brow and at the temples.
        using (var hairPaint = Fill(hair))
        using (var top = new SKPathBuilder())
        {
            top.MoveTo(57, 128);
            // This curve peaks at y 104 while the face oval peaks at 98, so a strip of bare skin
            // stays at the top of the head for the headgear to cover.
            top.CubicTo(54, 96, 116, 96, 113, 128);
            top.CubicTo(108, 112, 96, 108, 85, 110);
            top.CubicTo(74, 108, 62, 112, 57, 128);
            top.Close();
            canvas.DrawPath(top, hairPaint);
            // The queen goes without these temple ovals, since her long hair already frames the
            // face from behind.
            if (court != "Queen")
            {
                canvas.DrawOval(new SKRect(52, 118, 62, 150), hairPaint);
                canvas.DrawOval(new SKRect(108, 118, 118, 150), hairPaint);
            }
        }

        // Eyes, brows, nose, cheeks, mouth.
        using var ink = Fill(Ink);
        using var white = Fill(SKColors.White);
        foreach (var x in new[] { 74f, 96f })
        {
            canvas.DrawOval(new SKRect(x - 5, 127, x + 5, 134), white);
            canvas.DrawCircle(x, 130.5f, 2.8f, ink);
        }

        // The king's hair is nearly white, so his brows are darkened by 0.45 rather than 0.2 to
        // stand out on the skin.
        using var brow = Stroke(SuitShapes.Darken(hair, court == "King" ? 0.45f : 0.2f), 2.2f);
        canvas.DrawLine(67, 121, 80, 119, brow);
        canvas.DrawLine(90, 119, 103, 121, brow);
        using var nose = Stroke(SuitShapes.Darken(SkinShade, 0.25f), 1.6f);
        using (var line = new SKPathBuilder())
        {
            line.MoveTo(85, 132);
            line.LineTo(82, 145);
            line.LineTo(87, 146);
            canvas.DrawPath(line, nose);
        }

        using var cheek = Fill(new SKColor(0xF0, 0x80, 0x80, 0x50));
        canvas.DrawCircle(68, 144, 6, cheek);
        canvas.DrawCircle(102, 144, 6, cheek);

        // The king gets no mouth: the moustache lies where the others have theirs, and it is
        // painted after the beard so that it shows on top.
        if (court == "King")
        {
            using var beard = Fill(hair);
            using var path = new SKPathBuilder();
            path.MoveTo(57, 136);
            path.CubicTo(56, 172, 70, 192, 85, 196);
            path.CubicTo(100, 192, 114, 172, 113, 136);
            path.CubicTo(106, 150, 98, 156, 85, 156);
            path.CubicTo(72, 156, 64, 150, 57, 136);
            path.Close();
            canvas.DrawPath(path, beard);
            using var shade = Stroke(new SKColor(0xB8, 0xB2, 0xA8), 1.2f);
            canvas.DrawLine(75, 166, 78, 186, shade);
            canvas.DrawLine(95, 166, 92, 186, shade);
            canvas.DrawLine(85, 164, 85, 190, shade);
            using var moustache = new SKPathBuilder();
            moustache.MoveTo(85, 149);
            moustache.CubicTo(78, 145, 68, 148, 64, 156);
            moustache.CubicTo(72, 152, 80, 156, 85, 154);
            moustache.CubicTo(90, 156, 98, 152, 106, 156);
            moustache.CubicTo(102, 148, 92, 145, 85, 149);
            moustache.Close();
            using var dark = Fill(new SKColor(0xC8, 0xC2, 0xB8));
            canvas.DrawPath(moustache, dark);
        }
        else
        {
            using var mouth = court == "Queen" ? Fill(new SKColor(0xC0, 0x30, 0x40)) : Fill(new SKColor(0xA8, 0x50, 0x48));
            using var path = new SKPathBuilder();
            path.MoveTo(77, 153);
            // Both curves share their corners. Control heights of 160 and 156 put the middles at
            // 156.5 and 154.5, so the lips are 2 thick there and taper to points.
            path.QuadTo(85, 160, 93, 153);
            path.QuadTo(85, 156, 77, 153);
            path.Close();
            canvas.DrawPath(path, mouth);
        }
    }

    /// <summary>A gold crown with the given number of points, jewels on its band and a bead on each point.</summary>
    private static void DrawCrown(SKCanvas canvas, int points, float left, float right, float top, float bottom)
    {
        // The lower 30 percent is the band. For the king, top 64 and bottom 104 put its upper edge
        // at 92; for the queen, 78 and 102 give 94.8.
        var band = bottom - ((bottom - top) * 0.3f);
        using var path = new SKPathBuilder();
        path.MoveTo(left, bottom);
        path.LineTo(left - 2, top + ((bottom - top) * 0.25f));
        // Needs at least two points, as one would divide by zero. The king's five over 58 units
        // come out 14.5 apart, the queen's three over 42 units 21 apart.
        var step = (right - left) / (points - 1);
        for (var index = 0; index < points; index++)
        {
            var x = left + (index * step);
            // Even points reach full height and odd ones stop 20 percent lower, so an odd count
            // puts tall points at both ends. The pearl loop below repeats this formula, and the
            // two must change together.
            path.LineTo(x, index % 2 == 0 ? top : top + ((bottom - top) * 0.2f));
            if (index < points - 1)
            {
                path.LineTo(x + (step / 2f), band - 4);
            }
        }

        path.LineTo(right + 2, top + ((bottom - top) * 0.25f));
        path.LineTo(right, bottom);
        path.Close();
        using var gold = Vertical(SuitShapes.GoldLight, SuitShapes.Gold, top, bottom);
        canvas.DrawPath(path, gold);
        using var edge = Stroke(SuitShapes.GoldDark, 1.4f);
        canvas.DrawPath(path, edge);
        using var bandPaint = Fill(SuitShapes.Darken(SuitShapes.Gold, 0.1f));
        canvas.DrawRect(new SKRect(left, band, right, bottom), bandPaint);
        canvas.DrawRect(new SKRect(left, band, right, bottom), edge);

        using var pearl = Fill(new SKColor(0xFF, 0xF8, 0xE8));
        for (var index = 0; index < points; index++)
        {
            var x = left + (index * step);
            var y = index % 2 == 0 ? top : top + ((bottom - top) * 0.2f);
            canvas.DrawCircle(x, y, 3.4f, pearl);
            canvas.DrawCircle(x, y, 3.4f, edge);
        }

        SKColor[] jewels = [SuitShapes.Red, new(0x1E, 0x88, 0x4A), Royal];
        // A jewel sits midway between two neighbouring points, so there is one fewer than points.
        // The king's four take red, green, blue and then red again through the remainder.
        var count = points - 1;
        for (var index = 0; index < count; index++)
        {
            using var jewel = Fill(jewels[index % jewels.Length]);
            canvas.DrawCircle(left + ((index + 0.5f) * step), (band + bottom) / 2f, 3.2f, jewel);
        }
    }

    private static void DrawCap(SKCanvas canvas, SKColor colour)
    {
        // The feather comes first so that the cap and brim overlap its foot; the gem at the end
        // lies over the join.
        using var feather = new SKPathBuilder();
        feather.MoveTo(104, 100);
        feather.CubicTo(124, 70, 144, 62, 156, 40);
        feather.CubicTo(150, 70, 132, 88, 108, 106);
        feather.Close();
        using var plume = Fill(SuitShapes.Gold);
        canvas.DrawPath(feather, plume);
        using var quill = Stroke(SuitShapes.GoldDark, 1.2f);
        using var spine = new SKPathBuilder();
        spine.MoveTo(106, 103);
        spine.CubicTo(126, 80, 142, 66, 154, 44);
        canvas.DrawPath(spine, quill);

        using var cap = new SKPathBuilder();
        cap.MoveTo(50, 112);
        cap.CubicTo(46, 82, 120, 74, 124, 108);
        cap.CubicTo(100, 100, 74, 100, 50, 112);
        cap.Close();
        using var paint = Vertical(SuitShapes.Lighten(colour, 0.15f), SuitShapes.Darken(colour, 0.25f), 82, 112);
        canvas.DrawPath(cap, paint);
        using var band = Stroke(SuitShapes.Gold, 4f);
        using var brim = new SKPathBuilder();
        brim.MoveTo(52, 110);
        brim.CubicTo(74, 100, 100, 100, 122, 107);
        canvas.DrawPath(brim, band);
        using var gem = Fill(SuitShapes.GoldLight);
        canvas.DrawCircle(104, 102, 4, gem);
    }

    private static void DrawSceptre(SKCanvas canvas)
    {
        using var rod = Vertical(SuitShapes.GoldLight, SuitShapes.GoldDark, 120, 350);
        canvas.DrawRoundRect(new SKRoundRect(new SKRect(136, 126, 144, 350), 3), rod);
        using var edge = Stroke(SuitShapes.GoldDark, 1.2f);
        using var ring = Fill(SuitShapes.Gold);
        // The ring positions leave y 206 to 300 free for the king's hand, which Draw places at 262
        // and which spans 254 to 282 with its cuff.
        foreach (var y in new[] { 150f, 200f, 300f })
        {
            canvas.DrawRoundRect(new SKRoundRect(new SKRect(133, y, 147, y + 6), 2), ring);
        }

        // Fleur on top of an orb.
        using var orb = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(137, 114), 12, [SuitShapes.GoldLight, SuitShapes.Gold], SKShaderTileMode.Clamp),
        };
        canvas.DrawCircle(140, 118, 10, orb);
        canvas.DrawCircle(140, 118, 10, edge);
        using var fleur = new SKPathBuilder();
        fleur.MoveTo(140, 82);
        fleur.CubicTo(148, 92, 146, 102, 140, 108);
        fleur.CubicTo(134, 102, 132, 92, 140, 82);
        // MoveTo starts a new petal within the same path, so a single fill and a single outline
        // serve the three. They meet at y 106 to 108, where the orb begins.
        fleur.MoveTo(140, 106);
        fleur.CubicTo(150, 92, 160, 100, 154, 108);
        fleur.CubicTo(150, 104, 146, 106, 140, 108);
        fleur.MoveTo(140, 106);
        fleur.CubicTo(130, 92, 120, 100, 126, 108);
        fleur.CubicTo(130, 104, 134, 106, 140, 108);
        canvas.DrawPath(fleur, orb);
        canvas.DrawPath(fleur, edge);
        using var jewel = Fill(SuitShapes.Red);
        canvas.DrawCircle(140, 118, 4, jewel);
    }

    /// <summary>
    /// Paints a fist around something already drawn at (x, y), so call it after the held item. The
    /// parts overlap in order: the cuff from y + 8, the fist down to y + 12 over it, then the
    /// finger lines and the cuff's outline.
    /// </summary>
    private static void DrawHand(SKCanvas canvas, float x, float y, SKColor robe)
    {
        using var cuff = Fill(Ermine);
        canvas.DrawOval(new SKRect(x - 14, y + 8, x + 14, y + 20), cuff);
        using var skin = Fill(Skin);
        canvas.DrawOval(new SKRect(x - 10, y - 8, x + 10, y + 12), skin);
        using var edge = Stroke(SuitShapes.Darken(SkinShade, 0.3f), 1f);
        canvas.DrawOval(new SKRect(x - 10, y - 8, x + 10, y + 12), edge);
        using var finger = Stroke(SuitShapes.Darken(SkinShade, 0.2f), 1f);
        canvas.DrawLine(x - 9, y - 1, x + 9, y - 1, finger);
        canvas.DrawLine(x - 9, y + 4, x + 9, y + 4, finger);
        using var sleeve = Stroke(SuitShapes.Darken(robe, 0.3f), 1.5f);
        canvas.DrawOval(new SKRect(x - 14, y + 8, x + 14, y + 20), sleeve);
    }

    private static void DrawRose(SKCanvas canvas)
    {
        using var stem = Stroke(new SKColor(0x2E, 0x7D, 0x32), 3f);
        using var path = new SKPathBuilder();
        path.MoveTo(34, 268);
        path.CubicTo(30, 246, 38, 230, 34, 210);
        canvas.DrawPath(path, stem);
        using var leaf = Fill(new SKColor(0x43, 0xA0, 0x47));
        using var leafPath = new SKPathBuilder();
        leafPath.MoveTo(34, 240);
        leafPath.CubicTo(44, 228, 54, 232, 56, 236);
        leafPath.CubicTo(50, 244, 42, 244, 34, 240);
        leafPath.Close();
        canvas.DrawPath(leafPath, leaf);

        SKColor[] petals = [new(0xB7, 0x1C, 0x1C), new(0xD3, 0x2F, 0x2F), new(0xE5, 0x73, 0x73)];
        var radius = 14f;
        // Three circles shrink from 14 to 9.5 to 5, darkest first, so the smaller ones stay
        // visible. The outermost covers the stem's end at y 210.
        foreach (var colour in petals)
        {
            using var petal = Fill(colour);
            canvas.DrawCircle(34, 202, radius, petal);
            radius -= 4.5f;
        }

        using var swirl = Stroke(new SKColor(0x8E, 0x10, 0x10), 1.2f);
        canvas.DrawArc(new SKRect(26, 194, 42, 210), 200, 250, false, swirl);
        DrawHand(canvas, 34, 268, Navy);
    }

    private static void DrawSword(SKCanvas canvas, SKColor robe)
    {
        using var blade = new SKPathBuilder();
        blade.MoveTo(142, 70);
        blade.LineTo(148, 86);
        blade.LineTo(148, 272);
        blade.LineTo(136, 272);
        blade.LineTo(136, 86);
        blade.Close();
        using var steel = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(136, 0), new SKPoint(148, 0), [new SKColor(0xF4, 0xF6, 0xF8), new SKColor(0x9A, 0xA4, 0xAE)], SKShaderTileMode.Clamp),
        };
        canvas.DrawPath(blade, steel);
        using var edge = Stroke(new SKColor(0x60, 0x6A, 0x74), 1.2f);
        canvas.DrawPath(blade, edge);
        canvas.DrawLine(142, 88, 142, 268, edge);
        // The range fits the guard. The pommel at y 318 lies beyond it and takes the flat dark end
        // colour.
        using var gold = Vertical(SuitShapes.GoldLight, SuitShapes.GoldDark, 272, 282);
        canvas.DrawRoundRect(new SKRoundRect(new SKRect(122, 272, 162, 281), 4), gold);
        using var grip = Fill(new SKColor(0x5D, 0x40, 0x37));
        canvas.DrawRect(new SKRect(137, 281, 147, 314), grip);
        canvas.DrawCircle(142, 318, 6, gold);
        // At y 294 the fist and cuff span 286 to 314, which hides most of the grip and leaves most
        // of the pommel in view.
        DrawHand(canvas, 142, 294, robe);
    }
}
