/*
 * Paints an ace's centre figure in the suit's colour with gold trim. Draw works from back to
 * front: a beaded double oval, a flourish above and below, then a blurred shadow, the suit itself
 * and a pale inner line. Only the width and height of the size are read, so the figure starts at
 * the canvas origin. CardArt calls it when an ace piece is rendered.
 */
using Engine;
using SkiaSharp;

/// <summary>The ace's figure: one large suit inside a fine ornamental frame.</summary>
public static class AceArt
{
    public static void Draw(SKCanvas canvas, string suit, Rect size)
    {
        var colour = SuitShapes.Colour(suit);
        var w = size.Width;
        var h = size.Height;
        var centre = new SKPoint(w / 2f, h / 2f);

        // A double oval of fine line and beads around the suit.
        using var line = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2f, Color = SuitShapes.Gold };
        var oval = new SKRect(6, 6, w - 6, h - 6);
        canvas.DrawOval(oval, line);
        line.StrokeWidth = 1f;
        line.Color = colour.WithAlpha(0x90);
        var inner = oval;
        inner.Inflate(-7, -7);
        canvas.DrawOval(inner, line);
        using var bead = new SKPaint { IsAntialias = true, Color = SuitShapes.Gold };
        for (var step = 0; step < 24; step++)
        {
            var angle = step * MathF.PI * 2f / 24f;
            // The two ovals lie 7 units apart, so taking 3.5 off the outer radius sets the beads
            // midway between them. Step 6 is 90 degrees, which is the bottom of the oval because y
            // grows downwards.
            var x = centre.X + (MathF.Cos(angle) * (oval.Width / 2f - 3.5f));
            var y = centre.Y + (MathF.Sin(angle) * (oval.Height / 2f - 3.5f));
            canvas.DrawCircle(x, y, step % 2 == 0 ? 3.2f : 1.8f, bead);
        }

        // Flourishes above and below the suit.
        using var curl = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2.5f, StrokeCap = SKStrokeCap.Round, Color = colour.WithAlpha(0xB0) };
        foreach (var sign in new[] { -1f, 1f })
        {
            using var path = new SKPathBuilder();
            // Each vertical offset below is multiplied by the sign, so the lower flourish is the
            // mirror image of the upper one.
            var y = centre.Y + (sign * h * 0.405f);
            path.MoveTo(centre.X - 34, y);
            path.CubicTo(centre.X - 20, y - (sign * 12), centre.X - 6, y + (sign * 6), centre.X, y - (sign * 4));
            path.CubicTo(centre.X + 6, y + (sign * 6), centre.X + 20, y - (sign * 12), centre.X + 34, y);
            canvas.DrawPath(path, curl);
            canvas.DrawCircle(centre.X, y - (sign * 4), 3f, bead);
        }

        // The suit, with a soft shadow and a light inner edge.
        var suitSize = w * 0.74f;
        var bounds = new SKRect(centre.X - (suitSize / 2f), centre.Y - (suitSize / 2f), centre.X + (suitSize / 2f), centre.Y + (suitSize / 2f));
        using (var shadow = SuitShapes.Outline(suit, bounds))
        using (var blur = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4f))
        using (var shade = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, 0x40), MaskFilter = blur })
        {
            // The shadow drops 4 units and has to be painted before the suit, which then covers
            // all but its soft rim.
            shadow.Offset(0, 4);
            canvas.DrawPath(shadow, shade);
        }

        SuitShapes.Draw(canvas, suit, bounds);
        var edge = bounds;
        // For a suit 100 units wide, the line's box loses 9 on each side, leaving 82, and moves up
        // by 1.5.
        edge.Inflate(-suitSize * 0.09f, -suitSize * 0.09f);
        edge.Offset(0, -suitSize * 0.015f);
        using var highlight = SuitShapes.Outline(suit, edge);
        using var light = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2f, Color = new SKColor(255, 255, 255, 0x70) };
        canvas.DrawPath(highlight, light);
    }
}
