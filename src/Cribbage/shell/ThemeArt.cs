/*
 * Draws the themes' pictures with SkiaSharp and registers them with Resources under each theme's
 * folder. Register takes path and generator pairs from Pieces, then adds the card-back aliases,
 * the snowflake sprite and the snowfall template. A generator calls SpriteCanvas.Render, which
 * passes a canvas to one of the Draw methods; these take colours from the ThemeLook and scale most
 * measures from the size they are given. Random scatter uses fixed seeds, so a picture comes out
 * the same each time it is drawn.
 */
using Engine;
using SkiaSharp;

/// <summary>
/// The themes' pictures, drawn in code and served under "Themes/{folder}/": the felt background and its blurred
/// copy, the button, icon, logo and peg-board plate in each theme's colours, and the card back the theme uses.
/// </summary>
public static class ThemeArt
{
    /// <summary>
    /// Folder becomes part of each picture's resource path, and CardBack must be a path that
    /// Resources can load, because Register serves it through LoadSprite.
    /// </summary>
    public static readonly ThemeLook[] Looks =
    [
        new("Classic", new(0x1E, 0x6B, 0x3A), new(0xE8, 0xC1, 0x5A), new(0x8A, 0x5A, 0x2B), "Cards/Back_Blue", Motif.Suits),
        new("Tavern", new(0x6E, 0x1F, 0x2C), new(0xD9, 0xA4, 0x41), new(0x5B, 0x3A, 0x1E), "Cards/Back_Red", Motif.Suits),
        new("Winter", new(0x2F, 0x5D, 0x7C), new(0xCF, 0xE8, 0xF5), new(0xC9, 0xB7, 0x9C), "Cards/Back_Blue", Motif.Snowflakes),
        new("Holiday", new(0x8E, 0x1B, 0x1B), new(0xF0, 0xC9, 0x60), new(0x2E, 0x5E, 0x2E), "Cards/Back_Green", Motif.Stars),
        new("Midnight", new(0x1B, 0x22, 0x33), new(0xB9, 0xA7, 0xE8), new(0x3A, 0x3F, 0x52), "Cards/Back_Black", Motif.Stars),
    ];

    /// <summary>
    /// Selects the pattern that DrawMotif repeats over the felt; a new member needs a case there,
    /// or the felt stays plain.
    /// </summary>
    public enum Motif
    {
        Suits,
        Snowflakes,
        Stars,
    }

    /// <summary>The path of one of a theme folder's pictures ("Themes/Classic/Background").</summary>
    public static string PathOf(string folder, string file) => "Themes/" + folder + "/" + file;

    /// <summary>Registers a generator for every theme picture and the themes' effect templates.</summary>
    public static void Register()
    {
        foreach (var (path, draw) in Pieces())
        {
            Resources.RegisterSprite(path, draw);
        }

        // A theme's card back is one of the drawn card backs under a name of the theme's own.
        foreach (var look in Looks)
        {
            // The lambda looks the back up when it is invoked, and the null-forgiving mark assumes
            // that the path resolves by then.
            var back = look.CardBack;
            Resources.RegisterSprite(PathOf(look.Folder, "CardBack"), () => Resources.LoadSprite(back)!);
        }

        Resources.RegisterSprite(Snowfall.FlakeSprite, () => SpriteCanvas.Render(Snowfall.FlakeSprite, 32, 32, DrawFlake));
        Resources.RegisterTemplate(Snowfall.TemplatePath, Snowfall.Build);
    }

    /// <summary>Every picture the themes draw, with the function that draws it.</summary>
    public static IEnumerable<(string Path, Func<Sprite> Draw)> Pieces()
    {
        // The loop variable and the path locals are new on each pass, so every lambda keeps its
        // own look and path even when it runs after the loop has ended.
        foreach (var look in Looks)
        {
            var background = PathOf(look.Folder, "Background");
            yield return (background, () => SpriteCanvas.Render(background, 1024, 1024, canvas => DrawFelt(canvas, look, 1024)));
            var blurred = PathOf(look.Folder, "BlurredBackground");
            yield return (blurred, () => SpriteCanvas.Render(blurred, 512, 512, canvas => DrawBlurred(canvas, look, 512)));
            var button = PathOf(look.Folder, "Button");
            yield return (button, () => SpriteCanvas.Render(button, 96, 96, canvas => DrawButton(canvas, look, 96)).WithBorder(ButtonBorder));
            var icon = PathOf(look.Folder, "Icon");
            yield return (icon, () => SpriteCanvas.Render(icon, 256, 256, canvas => DrawIcon(canvas, look, 256)));
            var logo = PathOf(look.Folder, "Logo");
            yield return (logo, () => SpriteCanvas.Render(logo, 1024, 320, canvas => DrawLogo(canvas, look, 1024, 320)));
            var board = PathOf(look.Folder, "PegBoard");
            yield return (board, () => SpriteCanvas.Render(board, 1024, 256, canvas => DrawBoard(canvas, look, 1024, 256)).WithBorder(BoardBorder));
        }
    }

    /// <summary>
    /// Must cover the rounded corners, so that slicing stretches only straight edges. The 96-pixel
    /// button has radius 26 and ends 5 pixels above the bottom, so its corners need 31 pixels; 34
    /// covers them and leaves 28 to stretch.
    /// </summary>
    private const float ButtonBorder = 34f;
    /// <summary>
    /// The board's corners have radius 48 and its wood ends 8 pixels above the bottom, so they take
    /// exactly 56 pixels there. A larger radius or inset in DrawBoard needs a larger border here.
    /// </summary>
    private const float BoardBorder = 56f;

    /// <summary>
    /// Builds a second sprite from the same path, size and pixels with an equal border on all four
    /// sides; the given sprite must have its pixels.
    /// </summary>
    private static Sprite WithBorder(this Sprite sprite, float border) =>
        new(sprite.Path, sprite.Width, sprite.Height, sprite.Pixels!) { Border = new SpriteBorder(border, border, border, border) };

    private static void DrawFelt(SKCanvas canvas, ThemeLook look, int size)
    {
        // The light sits a little above the middle. At size 1024 the centre is (512, 460.8) and
        // the gradient's radius 768; the farthest corners lie about 761 away, so they come out
        // almost at the darkest stop.
        var centre = new SKPoint(size / 2f, size * 0.45f);
        using (var light = new SKPaint
        {
            Shader = SKShader.CreateRadialGradient(
                centre, size * 0.75f, [SuitShapes.Lighten(look.Felt, 0.14f), look.Felt, SuitShapes.Darken(look.Felt, 0.45f)], [0f, 0.55f, 1f], SKShaderTileMode.Clamp),
        })
        {
            canvas.DrawRect(0, 0, size, size, light);
        }

        // The nap of the cloth: fine noise, laid over the colour.
        using (var nap = new SKPaint
        {
            Shader = SKShader.CreatePerlinNoiseFractalNoise(0.8f, 0.8f, 3, 7f),
            BlendMode = SKBlendMode.Overlay,
            Color = new SKColor(255, 255, 255, 70),
        })
        {
            // With a shader set, the paint's colour contributes only its alpha: 70 of 255 holds
            // the noise to a little over a quarter of its strength.
            canvas.DrawRect(0, 0, size, size, nap);
        }

        DrawMotif(canvas, look, size);
    }

    /// <summary>A faint repeating pattern pressed into the cloth.</summary>
    private static void DrawMotif(SKCanvas canvas, ThemeLook look, int size)
    {
        var tint = SuitShapes.Lighten(look.Felt, 0.35f).WithAlpha(34);
        var step = size / 8f;
        // The seed is fixed and the offsets scale with step, so the 512-pixel felt drawn for the
        // blurred copy has its motifs in the same relative places as the 1024-pixel one.
        var random = new Random(17);
        // Nine rows and columns, although step is an eighth of the size: index 8 falls on the far
        // edge (8 × 128 = 1024), so the pattern runs off the picture instead of stopping short.
        for (var row = 0; row < 9; row++)
        {
            for (var column = 0; column < 9; column++)
            {
                // Odd rows shift by half a step, as in brickwork: with step 128, row 0 starts at x
                // = 0 and row 1 at x = 64.
                var x = (column * step) + (row % 2 == 0 ? 0f : step / 2f);
                var y = row * step;
                // Counts cells row by row. Since 9 leaves 1 when divided by 4, each row starts one
                // suit later than the row above, and the suits do not line up in columns.
                var cell = (row * 9) + column;
                switch (look.Motif)
                {
                    case Motif.Suits:
                        using (var path = SuitShapes.Outline(SuitShapes.Suits[cell % 4], SKRect.Create(x - (step * 0.14f), y - (step * 0.14f), step * 0.28f, step * 0.28f)))
                        using (var fill = new SKPaint { IsAntialias = true, Color = tint })
                        {
                            canvas.DrawPath(path, fill);
                        }

                        break;
                    case Motif.Snowflakes:
                        // Arguments are evaluated left to right, so the draws go to x, y and then
                        // radius; reordering them changes the whole pattern. With step 128 the
                        // radius runs from about 15 to 26 pixels.
                        DrawSnowflake(canvas, x + (random.NextSingle() * step * 0.3f), y + (random.NextSingle() * step * 0.3f), step * (0.12f + (random.NextSingle() * 0.08f)), tint);
                        break;
                    case Motif.Stars:
                        // Stars are smaller than the other motifs, about 6 to 17 pixels in radius
                        // at step 128, and are drawn with alpha 52 in place of the tint's 34.
                        DrawStar(canvas, x + (random.NextSingle() * step * 0.5f), y + (random.NextSingle() * step * 0.5f), step * (0.05f + (random.NextSingle() * 0.08f)), tint.WithAlpha(52));
                        break;
                }
            }
        }
    }

    private static void DrawBlurred(SKCanvas canvas, ThemeLook look, int size)
    {
        // The felt is rendered to a picture of its own first, so that the blur works on the
        // finished cloth, noise and motifs together, and not on each drawing step.
        var sharp = SpriteCanvas.Render("blur", size, size, surface => DrawFelt(surface, look, size));
        using var image = SpriteCanvas.ToImage(sharp);
        // The blur's sigma follows the size: 512 / 40 = 12.8. Clamp repeats the edge pixels, which
        // stops the border from fading into transparency.
        using var blur = new SKPaint { ImageFilter = SKImageFilter.CreateBlur(size / 40f, size / 40f, SKShaderTileMode.Clamp) };
        canvas.DrawImage(image, 0, 0, new SKSamplingOptions(SKFilterMode.Linear), blur);
        // Black at alpha 90 darkens the result by about 35 percent.
        using var shade = new SKPaint { Color = new SKColor(0, 0, 0, 90) };
        canvas.DrawRect(0, 0, size, size, shade);
    }

    private static void DrawButton(SKCanvas canvas, ThemeLook look, int size)
    {
        // The face spans 3 to 91 vertically in a 96-pixel picture. The shadow has the same shape 3
        // pixels lower, so it shows as a thin lip below the face, and must be drawn first.
        var bounds = SKRect.Create(3, 3, size - 6, size - 8);
        using (var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, 90) })
        {
            canvas.DrawRoundRect(SKRect.Create(3, 6, size - 6, size - 8), 26, 26, shadow);
        }

        using (var fill = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(
                new SKPoint(0, bounds.Top), new SKPoint(0, bounds.Bottom), [SuitShapes.Lighten(look.Accent, 0.35f), look.Accent, SuitShapes.Darken(look.Accent, 0.18f)], [0f, 0.5f, 1f], SKShaderTileMode.Clamp),
        })
        {
            canvas.DrawRoundRect(bounds, 26, 26, fill);
        }

        using var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2.5f, Color = SuitShapes.Darken(look.Accent, 0.45f) };
        canvas.DrawRoundRect(bounds, 26, 26, rim);
        using var shine = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2f, Color = new SKColor(255, 255, 255, 120) };
        // The highlight sits 4 pixels inside the face at the sides, and its radius of 22 is 26
        // less those 4, which keeps its corners parallel to the rim.
        canvas.DrawRoundRect(SKRect.Create(bounds.Left + 4, bounds.Top + 3, bounds.Width - 8, bounds.Height - 8), 22, 22, shine);
    }

    private static void DrawIcon(SKCanvas canvas, ThemeLook look, int size)
    {
        // The 8-pixel rim is centred on this edge and reaches 4 pixels outside it, so the inset of
        // 8 keeps the rim whole.
        var bounds = SKRect.Create(8, 8, size - 16, size - 16);
        using (var felt = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(
                new SKPoint(size / 2f, size * 0.4f), size * 0.7f, [SuitShapes.Lighten(look.Felt, 0.2f), SuitShapes.Darken(look.Felt, 0.3f)], SKShaderTileMode.Clamp),
        })
        {
            canvas.DrawRoundRect(bounds, 44, 44, felt);
        }

        using (var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 8, Color = look.Accent })
        {
            canvas.DrawRoundRect(bounds, 44, 44, rim);
        }

        SuitShapes.Draw(canvas, "Spades", SKRect.Create(size * 0.24f, size * 0.22f, size * 0.52f, size * 0.52f), look.Accent);
    }

    private static void DrawLogo(SKCanvas canvas, ThemeLook look, int width, int height)
    {
        const string Title = "Cribbage";
        using var font = new SKFont(ArtFonts.Bold, height * 0.56f) { Subpixel = true };
        font.MeasureText(Title, out var bounds);
        // Measured bounds need not start at the pen position, so Left is subtracted to centre the
        // visible letters. With width 700 and Left 10, x is 152 and the ink spans 162 to 862,
        // leaving 162 on either side.
        var x = (width - bounds.Width) / 2f - bounds.Left;
        var baseline = height * 0.62f;
        using (var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, 120), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6f) })
        {
            canvas.DrawText(Title, x + 4, baseline + 6, SKTextAlign.Left, font, shadow);
        }

        using (var outline = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 10, StrokeJoin = SKStrokeJoin.Round, Color = SuitShapes.Darken(look.Accent, 0.65f) })
        {
            // The stroke is centred on the letters' edges; the fill drawn next covers its inner
            // half, so about 5 pixels of outline remain visible.
            canvas.DrawText(Title, x, baseline, SKTextAlign.Left, font, outline);
        }

        using (var fill = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(
                new SKPoint(0, baseline + bounds.Top), new SKPoint(0, baseline), [SuitShapes.Lighten(look.Accent, 0.55f), look.Accent], SKShaderTileMode.Clamp),
        })
        {
            // The measured top is negative, being above the baseline, so the gradient runs from
            // the top of the letters down to the baseline. Clamp gives the tail of the g the plain
            // accent.
            canvas.DrawText(Title, x, baseline, SKTextAlign.Left, font, fill);
        }

        // A rule with the four suits under the title.
        var rule = height * 0.82f;
        var pip = height * 0.11f;
        using var line = new SKPaint { IsAntialias = true, StrokeWidth = 4, Color = look.Accent.WithAlpha(200) };
        canvas.DrawLine(width * 0.18f, rule, (width / 2f) - (pip * 3.2f), rule, line);
        canvas.DrawLine((width / 2f) + (pip * 3.2f), rule, width * 0.82f, rule, line);
        for (var i = 0; i < 4; i++)
        {
            // The pips start at -2.6, -1.2, 0.2 and 1.6 pip widths from the middle, and the last
            // ends at 2.6, so the row is centred. The lines stop at 3.2, a gap of 0.6 on each
            // side.
            var left = (width / 2f) - (pip * 2.6f) + (i * pip * 1.4f);
            SuitShapes.Draw(canvas, SuitShapes.Suits[i], SKRect.Create(left, rule - (pip / 2f), pip, pip), look.Accent);
        }
    }

    private static void DrawBoard(SKCanvas canvas, ThemeLook look, int width, int height)
    {
        // In the 256-pixel picture the wood ends at 248 and the shadow at 252, so the shadow shows
        // below the wood with a little room left for its blur.
        var bounds = SKRect.Create(6, 6, width - 12, height - 14);
        using (var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, 110), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5f) })
        {
            canvas.DrawRoundRect(SKRect.Create(6, 12, width - 12, height - 16), 48, 48, shadow);
        }

        using (var wood = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(
                new SKPoint(0, bounds.Top), new SKPoint(0, bounds.Bottom), [SuitShapes.Lighten(look.Wood, 0.25f), look.Wood, SuitShapes.Darken(look.Wood, 0.25f)], [0f, 0.45f, 1f], SKShaderTileMode.Clamp),
        })
        {
            canvas.DrawRoundRect(bounds, 48, 48, wood);
        }

        // The grain runs the full width and would cross the rounded corners, so it is clipped to
        // the wood. The clip must be lifted before the rim is drawn, because half of the rim's
        // stroke lies outside these bounds.
        canvas.Save();
        canvas.ClipRoundRect(new SKRoundRect(bounds, 48, 48), SKClipOperation.Intersect, antialias: true);

        // Grain: long, gently waving lines a shade darker than the wood.
        var random = new Random(5);
        using (var grain = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 1.6f, Color = SuitShapes.Darken(look.Wood, 0.35f).WithAlpha(70) })
        {
            for (var i = 0; i < 28; i++)
            {
                var y = bounds.Top + (random.NextSingle() * bounds.Height);
                using var path = new SKPathBuilder();
                path.MoveTo(bounds.Left, y);
                var wave = 2f + (random.NextSingle() * 6f);
                for (var x = bounds.Left; x <= bounds.Right; x += 32)
                {
                    // Adding i shifts the phase, so neighbouring lines do not wave in step. One
                    // wave takes about 565 pixels (2π × 90), which gives not quite two across the
                    // board, with a height of 2 to 8 pixels.
                    path.LineTo(x, y + (MathF.Sin((x / 90f) + i) * wave));
                }

                canvas.DrawPath(path, grain);
            }
        }

        canvas.Restore();
        using var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 5, Color = SuitShapes.Darken(look.Wood, 0.5f) };
        canvas.DrawRoundRect(bounds, 48, 48, rim);
        using var bevel = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, Color = new SKColor(255, 255, 255, 60) };
        // The radius of 42 is the board's 48 less the 6-pixel side inset, so the bevel follows the
        // corners.
        canvas.DrawRoundRect(SKRect.Create(bounds.Left + 6, bounds.Top + 5, bounds.Width - 12, bounds.Height - 12), 42, 42, bevel);
    }

    /// <summary>
    /// Matches the 32 by 32 sprite set in Register: centre 16, and radius 13 plus half the stroke
    /// reaches about 14, inside the edge. Change both sizes together.
    /// </summary>
    private static void DrawFlake(SKCanvas canvas) => DrawSnowflake(canvas, 16, 16, 13, new SKColor(255, 255, 255, 230));

    private static void DrawSnowflake(SKCanvas canvas, float x, float y, float radius, SKColor colour)
    {
        // The stroke is a sixth of the radius but at least 1.5 pixels, a floor that applies to
        // radii below 9.
        using var paint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = Math.Max(1.5f, radius / 6f), StrokeCap = SKStrokeCap.Round, Color = colour };
        for (var arm = 0; arm < 6; arm++)
        {
            var angle = arm * MathF.PI / 3f;
            var (sin, cos) = MathF.SinCos(angle);
            canvas.DrawLine(x, y, x + (cos * radius), y + (sin * radius), paint);
            // Two barbs leave each arm at 55 percent of its length, turned 0.6 radians (about 34
            // degrees) to either side. They reach roughly 80 percent of the radius, so the arm's
            // tip stays the outermost point.
            var (bx, by) = (x + (cos * radius * 0.55f), y + (sin * radius * 0.55f));
            foreach (var side in new[] { -0.6f, 0.6f })
            {
                var (s2, c2) = MathF.SinCos(angle + side);
                canvas.DrawLine(bx, by, bx + (c2 * radius * 0.3f), by + (s2 * radius * 0.3f), paint);
            }
        }
    }

    private static void DrawStar(SKCanvas canvas, float x, float y, float radius, SKColor colour)
    {
        using var path = new SKPathBuilder();
        for (var point = 0; point < 10; point++)
        {
            // Ten points lie 36 degrees apart. Since y grows downwards, subtracting a quarter turn
            // puts point 0 at the top; even points are tips and odd ones the notches at 45 percent
            // of the radius.
            var angle = (point * MathF.PI / 5f) - (MathF.PI / 2f);
            var reach = point % 2 == 0 ? radius : radius * 0.45f;
            var (sin, cos) = MathF.SinCos(angle);
            if (point == 0)
            {
                path.MoveTo(x + (cos * reach), y + (sin * reach));
            }
            else
            {
                path.LineTo(x + (cos * reach), y + (sin * reach));
            }
        }

        // Joins the last notch back to the first tip.
        path.Close();
        using var paint = new SKPaint { IsAntialias = true, Color = colour };
        canvas.DrawPath(path, paint);
    }

    /// <summary>A theme's drawing colours: the cloth, the accent (buttons, logo), the board's wood and the card back.</summary>
    public sealed record ThemeLook(string Folder, SKColor Felt, SKColor Accent, SKColor Wood, string CardBack, Motif Motif);
}
