/*
 * Draws one of four card backs, chosen by an index that must follow the order of CardArt.Backs.
 * Draw builds each back in layers: white card and rim, shaded panel, pattern, trim line and
 * medallion. The pattern methods cover more than the card and rely on the clip that Draw sets
 * around them, so they should not be called without it. The index picks both the colours from
 * Designs and the pattern in the switch, and the two have to be kept in step.
 */
using SkiaSharp;

/// <summary>The card backs: a white-rimmed card with a patterned panel and a medallion in the middle.</summary>
public static class CardBacks
{
    /// <summary>
    /// Entries are in the order blue, red, green, black, matching the paths in CardArt.Backs.
    /// </summary>
    private static readonly (SKColor Base, SKColor Pattern, SKColor Trim)[] Designs =
    [
        (new(0x1A, 0x3A, 0x7A), new(0x4A, 0x78, 0xC8), new(0xE8, 0xEE, 0xFA)),
        (new(0x9E, 0x16, 0x22), new(0xD0, 0x44, 0x4E), new(0xFA, 0xE8, 0xE8)),
        (new(0x11, 0x5E, 0x3C), new(0x3E, 0x9E, 0x6E), new(0xE6, 0xF6, 0xEC)),
        (new(0x1E, 0x1F, 0x26), new(0x8A, 0x6A, 0x22), new(0xF0, 0xD0, 0x70)),
    ];

    public static void Draw(SKCanvas canvas, int design)
    {
        // An index outside 0 to 3 throws here, so the default case in the switch is reached only
        // by design 3.
        var (baseColour, pattern, trim) = Designs[design];
        using var card = CardArt.CardOutline(1f);
        using var white = new SKPaint { IsAntialias = true, Color = new SKColor(0xFB, 0xFA, 0xF6) };
        canvas.DrawRoundRect(card, white);
        using var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2f, Color = new SKColor(0xB8, 0xB4, 0xAA) };
        canvas.DrawRoundRect(card, rim);

        // The panel starts 12 units in while the card outline starts at 1, which leaves the white
        // rim visible.
        using var panel = CardArt.CardOutline(12f);
        using var fill = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(
                new SKPoint(CardFaceLayout.CardWidth / 2f, CardFaceLayout.CardHeight / 2f), CardFaceLayout.CardHeight * 0.6f,
                [SuitShapes.Lighten(baseColour, 0.12f), SuitShapes.Darken(baseColour, 0.2f)], SKShaderTileMode.Clamp),
        };
        canvas.DrawRoundRect(panel, fill);
        // The clip is set between Save and Restore so that it trims the pattern to the panel's
        // rounded shape and is gone again before the trim line and medallion are drawn.
        canvas.Save();
        canvas.ClipRoundRect(panel, SKClipOperation.Intersect, true);
        switch (design)
        {
            case 0:
                DrawLattice(canvas, pattern);
                break;
            case 1:
                DrawChecks(canvas, pattern);
                break;
            case 2:
                DrawRings(canvas, pattern);
                break;
            default:
                DrawFans(canvas, pattern);
                break;
        }

        canvas.Restore();
        using var line = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2f, Color = trim };
        using var frame = CardArt.CardOutline(19f);
        canvas.DrawRoundRect(frame, line);
        DrawMedallion(canvas, baseColour, trim);
    }

    private static void DrawLattice(SKCanvas canvas, SKColor colour)
    {
        using var line = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2f, Color = colour };
        // Each offset starts two diagonals, one running down to the right and one down to the
        // left. Starting a card height left of the card and ending a card height beyond its right
        // side lets both sets reach the lower corners.
        for (var offset = -CardFaceLayout.CardHeight; offset < CardFaceLayout.CardWidth + CardFaceLayout.CardHeight; offset += 16)
        {
            canvas.DrawLine(offset, 0, offset + CardFaceLayout.CardHeight, CardFaceLayout.CardHeight, line);
            canvas.DrawLine(offset, 0, offset - CardFaceLayout.CardHeight, CardFaceLayout.CardHeight, line);
        }
    }

    private static void DrawChecks(SKCanvas canvas, SKColor colour)
    {
        using var fill = new SKPaint { IsAntialias = true, Color = colour };
        const float cell = 20f;
        // Rows are half a cell, 10 units, apart and odd rows shift by 10, so the diamonds
        // interlock: row 0 has centres at x = 0, 20, 40 and row 1 at x = 10, 30, 50. The extra
        // cell in both limits fills the right and bottom edges.
        for (var row = 0; row * cell / 2f < CardFaceLayout.CardHeight + cell; row++)
        {
            for (var column = 0; column * cell < CardFaceLayout.CardWidth + cell; column++)
            {
                var x = (column * cell) + (row % 2 == 0 ? 0 : cell / 2f);
                var y = row * cell / 2f;
                using var diamond = new SKPathBuilder();
                diamond.MoveTo(x, y - 6);
                diamond.LineTo(x + 6, y);
                diamond.LineTo(x, y + 6);
                diamond.LineTo(x - 6, y);
                diamond.Close();
                canvas.DrawPath(diamond, fill);
            }
        }
    }

    private static void DrawRings(SKCanvas canvas, SKColor colour)
    {
        using var line = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 1.6f, Color = colour };
        const float step = 24f;
        for (var y = 0f; y < CardFaceLayout.CardHeight + step; y += step)
        {
            for (var x = 0f; x < CardFaceLayout.CardWidth + step; x += step)
            {
                // The radius is 24 * 0.72 = 17.28, more than half the spacing, so neighbouring
                // rings overlap. Diagonal neighbours are about 33.9 apart and just cross as well.
                canvas.DrawCircle(x, y, step * 0.72f, line);
            }
        }
    }

    private static void DrawFans(SKCanvas canvas, SKColor colour)
    {
        using var line = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 1.6f, Color = colour };
        const float step = 28f;
        var row = 0;
        // Rows are 14 units apart and odd rows shift by 14, so each fan sits between two in the
        // row above.
        for (var y = 0f; y < CardFaceLayout.CardHeight + step; y += step / 2f, row++)
        {
            for (var x = row % 2 == 0 ? 0f : step / 2f; x < CardFaceLayout.CardWidth + step; x += step)
            {
                // The radii are 4, 8.5 and 13; the next, 17.5, would pass the limit of 14 and run
                // into the fan beside it.
                for (var radius = 4f; radius <= step / 2f; radius += 4.5f)
                {
                    // Angles run clockwise from the right, so 180 degrees onward for another 180
                    // draws the upper half of the circle.
                    canvas.DrawArc(new SKRect(x - radius, y - radius, x + radius, y + radius), 180, 180, false, line);
                }
            }
        }
    }

    private static void DrawMedallion(SKCanvas canvas, SKColor baseColour, SKColor trim)
    {
        var centre = new SKPoint(CardFaceLayout.CardWidth / 2f, CardFaceLayout.CardHeight / 2f);
        using var disc = new SKPaint { IsAntialias = true, Color = baseColour };
        // The disc is opaque and hides the pattern, so it must come before the rings and suits.
        canvas.DrawCircle(centre, 56, disc);
        using var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3f, Color = trim };
        canvas.DrawCircle(centre, 56, ring);
        ring.StrokeWidth = 1.2f;
        canvas.DrawCircle(centre, 49, ring);

        // The four suits in a cross.
        string[] suits = ["Spades", "Hearts", "Clubs", "Diamonds"];
        for (var index = 0; index < suits.Length; index++)
        {
            // Taking off a quarter turn puts the first suit at the top; the rest follow clockwise,
            // with Hearts right, Clubs at the bottom and Diamonds left.
            var angle = (index * MathF.PI / 2f) - (MathF.PI / 2f);
            var x = centre.X + (MathF.Cos(angle) * 25);
            var y = centre.Y + (MathF.Sin(angle) * 25);
            // Each suit fills a 28-unit square centred 25 from the middle, so it reaches 39 along
            // its axis and clears the inner ring at 49.
            SuitShapes.Draw(canvas, suits[index], new SKRect(x - 14, y - 14, x + 14, y + 14), trim);
        }
    }
}
