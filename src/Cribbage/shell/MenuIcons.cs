/*
 * Draws the menu icons by name as vector shapes on a canvas supplied by the caller. Draw scales a
 * 128 by 128 grid to the wanted size and picks the shapes in a switch, so the coordinates in its
 * cases, and in Coin, Chip and Veil, are grid units and not pixels. A name ending in Disc is drawn
 * by a recursive call on top of a dark disc. Star stands apart: it takes its position and size
 * from the caller, and MenuArt uses it directly for its medals.
 */
using SkiaSharp;

/// <summary>The menus' line icons, drawn in cream on a transparent square.</summary>
public static class MenuIcons
{
    private static readonly SKColor Cream = new(0xFA, 0xF4, 0xE4);
    private static readonly SKColor Gold = new(0xE8, 0xC1, 0x5A);

    /// <summary>
    /// An unknown name draws nothing and raises no error. The canvas comes back with its scale, and
    /// for Disc names its offset, still changed, so a caller that goes on drawing should save and
    /// restore around the call.
    /// </summary>
    public static void Draw(SKCanvas canvas, string name, int size)
    {
        // The disc is drawn in plain pixels, before any scaling. The suffix of four letters is
        // then cut off, so SpeedNDisc style names reach the ordinary case, as in AutoDisc to Auto.
        if (name.EndsWith("Disc", StringComparison.Ordinal))
        {
            using var disc = new SKPaint { IsAntialias = true, Color = new SKColor(0x12, 0x2A, 0x1E, 0xE0) };
            canvas.DrawCircle(size / 2f, size / 2f, (size / 2f) - 2f, disc);
            // An offset of 0.22 on both sides of a 0.56 wide icon centres it. At size 128 the
            // offset is 28.16 and the inner size 71, cut down from 71.68. The move has to precede
            // the recursive call, whose own scaling would otherwise shrink it.
            canvas.Translate(size * 0.22f, size * 0.22f);
            Draw(canvas, name[..^4], (int)(size * 0.56f));
            return;
        }

        // From here on the shapes use the 128 grid, and stroke widths scale with them: a line of
        // 10 is 5 pixels wide at size 64.
        canvas.Scale(size / 128f);
        using var line = new SKPaint { IsAntialias = true, Color = Cream, Style = SKPaintStyle.Stroke, StrokeWidth = 10f, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round };
        using var fill = new SKPaint { IsAntialias = true, Color = Cream };
        switch (name)
        {
            case "Lock":
                canvas.DrawRoundRect(SKRect.Create(26, 58, 76, 56), 10, 10, fill);
                // The shackle is the upper half of an oval whose middle is at 50. Its ends at 38
                // and 90 meet the two short lines, which run down to 60 and so overlap the body
                // that begins at 58.
                canvas.DrawArc(SKRect.Create(38, 18, 52, 64), 180, 180, false, line);
                canvas.DrawLine(38, 50, 38, 60, line);
                canvas.DrawLine(90, 50, 90, 60, line);
                // The keyhole is painted, not cut out. Its colour equals the fill of MenuArt's
                // CardLocked tile, so it looks like a hole only on that background.
                using (var hole = new SKPaint { IsAntialias = true, Color = new SKColor(0x5A, 0x55, 0x4A) })
                {
                    canvas.DrawCircle(64, 82, 8, hole);
                    canvas.DrawRect(60, 84, 8, 16, hole);
                }

                break;
            case "Stats":
                // The three bars have different tops but share a foot at 110, for example 70 plus
                // 40 and 18 plus 92.
                canvas.DrawRoundRect(SKRect.Create(18, 70, 22, 40), 4, 4, fill);
                canvas.DrawRoundRect(SKRect.Create(53, 40, 22, 70), 4, 4, fill);
                canvas.DrawRoundRect(SKRect.Create(88, 18, 22, 92), 4, 4, fill);
                break;
            case "Menu":
                canvas.DrawLine(24, 36, 104, 36, line);
                canvas.DrawLine(24, 64, 104, 64, line);
                canvas.DrawLine(24, 92, 104, 92, line);
                break;
            case "Coin":
                Coin(canvas, Gold, new SKColor(0xB0, 0x82, 0x1E));
                break;
            case "Chip":
                Chip(canvas);
                break;
            // Both sound icons share the speaker shape; the name is tested again below to add
            // either waves or a cross.
            case "SoundOn":
            case "SoundOff":
                using (var speaker = new SKPathBuilder())
                {
                    speaker.MoveTo(18, 48);
                    speaker.LineTo(40, 48);
                    speaker.LineTo(66, 24);
                    speaker.LineTo(66, 104);
                    speaker.LineTo(40, 80);
                    speaker.LineTo(18, 80);
                    speaker.Close();
                    canvas.DrawPath(speaker, fill);
                }

                if (name == "SoundOn")
                {
                    // Zero degrees points right, so from -50 with a sweep of 100 the waves open
                    // evenly above and below. Both ovals are centred on height 64, the speaker's
                    // middle.
                    canvas.DrawArc(SKRect.Create(60, 40, 32, 48), -50, 100, false, line);
                    canvas.DrawArc(SKRect.Create(62, 24, 48, 80), -50, 100, false, line);
                }
                else
                {
                    canvas.DrawLine(80, 46, 108, 82, line);
                    canvas.DrawLine(108, 46, 80, 82, line);
                }

                break;
            case "Speed0":
            case "Speed1":
            case "Speed2":
                // The last character gives the count: Speed0 has one arrow and Speed2 has '2'
                // minus '0' plus 1, which is three.
                var arrows = name[^1] - '0' + 1;
                var width = 34f;
                // Starts half the row's width left of the middle. Three arrows start at 64 minus
                // 51, which is 13; the last begins at 81 and its tip reaches 127, so a fourth
                // would not fit the grid at this width.
                var start = 64f - (arrows * width / 2f);
                for (var i = 0; i < arrows; i++)
                {
                    using var chevron = new SKPathBuilder();
                    var x = start + (i * width);
                    // The right side repeats the left side moved by 12, so the filled outline is a
                    // band 12 units thick measured across.
                    chevron.MoveTo(x, 28);
                    chevron.LineTo(x + width, 64);
                    chevron.LineTo(x, 100);
                    chevron.LineTo(x + 12, 100);
                    chevron.LineTo(x + width + 12, 64);
                    chevron.LineTo(x + 12, 28);
                    chevron.Close();
                    canvas.DrawPath(chevron, fill);
                }

                break;
            case "Auto":
                // The arc runs from 30 to 310 degrees and leaves a gap of 80 at the right. It ends
                // at about (91, 32), where the filled arrow head is placed.
                canvas.DrawArc(SKRect.Create(22, 22, 84, 84), 30, 280, false, line);
                using (var head = new SKPathBuilder())
                {
                    head.MoveTo(100, 30);
                    head.LineTo(104, 62);
                    head.LineTo(76, 50);
                    head.Close();
                    canvas.DrawPath(head, fill);
                }

                break;
            case "Manual":
                canvas.DrawRoundRect(SKRect.Create(30, 16, 46, 76), 20, 20, line);
                canvas.DrawLine(53, 92, 53, 112, line);
                canvas.DrawLine(84, 46, 104, 46, line);
                canvas.DrawLine(84, 64, 104, 64, line);
                break;
            case "Close":
                canvas.DrawLine(34, 34, 94, 94, line);
                canvas.DrawLine(94, 34, 34, 94, line);
                break;
            case "Back":
                canvas.DrawLine(84, 24, 44, 64, line);
                canvas.DrawLine(44, 64, 84, 104, line);
                break;
            case "Online":
                canvas.DrawCircle(64, 64, 44, line);
                // The oval has the same top and bottom as the circle, 20 and 108, so the two touch
                // at the poles and read as a globe with its equator.
                canvas.DrawOval(SKRect.Create(44, 20, 40, 88), line);
                canvas.DrawLine(20, 64, 108, 64, line);
                break;
            case "Crown":
                using (var crown = new SKPathBuilder())
                {
                    crown.MoveTo(16, 96);
                    crown.LineTo(22, 40);
                    crown.LineTo(46, 66);
                    crown.LineTo(64, 28);
                    crown.LineTo(82, 66);
                    crown.LineTo(106, 40);
                    crown.LineTo(112, 96);
                    crown.Close();
                    // The crown needs its own paint because the shared fill is cream.
                    using var gold = new SKPaint { IsAntialias = true, Color = Gold };
                    canvas.DrawPath(crown, gold);
                }

                break;
            case "Themes":
                canvas.DrawCircle(64, 64, 46, line);
                canvas.DrawCircle(48, 46, 8, fill);
                canvas.DrawCircle(78, 44, 8, fill);
                canvas.DrawCircle(88, 72, 8, fill);
                break;
            case "Challenge":
                canvas.DrawCircle(64, 64, 44, line);
                canvas.DrawCircle(64, 64, 22, line);
                canvas.DrawCircle(64, 64, 6, fill);
                break;
            case "Rules":
                canvas.DrawRoundRect(SKRect.Create(28, 16, 72, 96), 8, 8, line);
                canvas.DrawLine(44, 44, 84, 44, line);
                canvas.DrawLine(44, 64, 84, 64, line);
                canvas.DrawLine(44, 84, 70, 84, line);
                break;
            case "Contact":
                canvas.DrawRoundRect(SKRect.Create(16, 30, 96, 68), 8, 8, line);
                canvas.DrawLine(20, 36, 64, 70, line);
                canvas.DrawLine(64, 70, 108, 36, line);
                break;
            case "Exit":
                canvas.DrawLine(60, 64, 110, 64, line);
                canvas.DrawLine(92, 46, 110, 64, line);
                canvas.DrawLine(92, 82, 110, 64, line);
                canvas.DrawLine(70, 28, 20, 28, line);
                canvas.DrawLine(20, 28, 20, 100, line);
                canvas.DrawLine(20, 100, 70, 100, line);
                break;
            case "Home":
                using (var house = new SKPathBuilder())
                {
                    house.MoveTo(20, 62);
                    house.LineTo(64, 22);
                    house.LineTo(108, 62);
                    // The roof path is left open and stroked, so no line is drawn across its foot,
                    // where the filled body begins at 62.
                    canvas.DrawPath(house, line);
                }

                canvas.DrawRect(36, 62, 56, 44, fill);
                break;
            case "Flag":
                canvas.DrawLine(30, 18, 30, 112, line);
                using (var flag = new SKPathBuilder())
                {
                    // The pole is 10 wide around 30 and ends at 35, so the cloth starts just
                    // beside it at 36.
                    flag.MoveTo(36, 22);
                    flag.LineTo(104, 40);
                    flag.LineTo(36, 62);
                    flag.Close();
                    canvas.DrawPath(flag, fill);
                }

                break;
            case "Play":
                using (var play = new SKPathBuilder())
                {
                    play.MoveTo(40, 24);
                    play.LineTo(104, 64);
                    play.LineTo(40, 104);
                    play.Close();
                    canvas.DrawPath(play, fill);
                }

                break;
            case "Timer":
                // The veil has to come before the lines, or it would darken them as well.
                Veil(canvas);
                canvas.DrawCircle(64, 68, 34, line);
                canvas.DrawLine(64, 68, 64, 46, line);
                canvas.DrawLine(64, 68, 80, 76, line);
                canvas.DrawLine(54, 22, 74, 22, line);
                break;
            case "Offline":
                Veil(canvas);
                // Recolours the shared line paint for the strokes that follow. The paint belongs
                // to this call, so other icons are not affected, and the dot keeps the cream fill.
                line.Color = new SKColor(0xF0, 0x80, 0x70);
                // From 200 degrees a sweep of 140 is centred on 270, which is straight up, so both
                // arcs arch evenly over the dot.
                canvas.DrawArc(SKRect.Create(24, 40, 80, 64), 200, 140, false, line);
                canvas.DrawArc(SKRect.Create(42, 60, 44, 36), 200, 140, false, line);
                canvas.DrawCircle(64, 90, 7, fill);
                canvas.DrawLine(28, 28, 100, 100, line);
                break;
        }
    }

    /// <summary>
    /// Draws a filled five-pointed star around (cx, cy), in whatever scale the canvas has at the
    /// time. The ten corners alternate between the outer radius for the tips and the inner one for
    /// the notches, so a smaller inner radius gives sharper points.
    /// </summary>
    public static void Star(SKCanvas canvas, float cx, float cy, float outer, float inner, SKColor colour)
    {
        using var path = new SKPathBuilder();
        for (var i = 0; i < 10; i++)
        {
            var radius = i % 2 == 0 ? outer : inner;
            // Starts at -90 degrees, which is straight up because y grows downwards, and turns 36
            // degrees a step. Corner 0 is the top tip, corner 1 a notch at -54 and corner 2 the
            // next tip at -18.
            var angle = (-MathF.PI / 2f) + (i * MathF.PI / 5f);
            var point = new SKPoint(cx + (radius * MathF.Cos(angle)), cy + (radius * MathF.Sin(angle)));
            if (i == 0)
            {
                path.MoveTo(point);
            }
            else
            {
                path.LineTo(point);
            }
        }

        path.Close();
        using var paint = new SKPaint { IsAntialias = true, Color = colour };
        canvas.DrawPath(path, paint);
    }

    /// <summary>
    /// The face is 10 units smaller in radius than the rim, and the star repeats the rim colour so
    /// that it looks stamped into the face. Works on the 128 grid, so the canvas must be scaled
    /// first.
    /// </summary>
    private static void Coin(SKCanvas canvas, SKColor face, SKColor edge)
    {
        using var rim = new SKPaint { IsAntialias = true, Color = edge };
        canvas.DrawCircle(64, 64, 54, rim);
        using var top = new SKPaint { IsAntialias = true, Color = face };
        canvas.DrawCircle(64, 64, 44, top);
        Star(canvas, 64, 64, 26, 11, edge);
    }

    /// <summary>
    /// Draws a red disc with dashed marks near its edge and a thin ring inside. It relies on the
    /// scaling done in Draw.
    /// </summary>
    private static void Chip(SKCanvas canvas)
    {
        using var red = new SKPaint { IsAntialias = true, Color = new SKColor(0xB0, 0x2A, 0x2A) };
        using var white = new SKPaint { IsAntialias = true, Color = Cream, Style = SKPaintStyle.Stroke, StrokeWidth = 12f };
        canvas.DrawCircle(64, 64, 54, red);
        // A dash of 18 and a gap of 24 repeat every 42 units. The circle of radius 47 is about 295
        // long, so close to seven marks go round and the pattern meets almost evenly.
        white.PathEffect = SKPathEffect.CreateDash([18f, 24f], 0f);
        canvas.DrawCircle(64, 64, 47, white);
        // A separate paint is used because the one above now carries the dash effect, and this
        // ring has to be unbroken.
        using var ring = new SKPaint { IsAntialias = true, Color = Cream, Style = SKPaintStyle.Stroke, StrokeWidth = 4f };
        canvas.DrawCircle(64, 64, 30, ring);
    }

    /// <summary>
    /// Darkens what lies beneath with black at alpha 150 of 255, about 59 percent, so the cream
    /// lines stand out. It belongs first in a case and uses grid units, with a radius of 62 that
    /// nearly fills the square.
    /// </summary>
    private static void Veil(SKCanvas canvas)
    {
        using var veil = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, 150) };
        canvas.DrawCircle(64, 64, 62, veil);
    }
}
