/*
 * Draws the pictures of the game-over screen with SkiaSharp and registers them as sprites by path.
 * Register walks Pieces, which pairs paths with draw functions, so drawing waits until such a
 * function is called. Photo paints the paper frame and, clipped inside it, the scene that
 * DrawScene picks by number; the ribbons and the title plate have painters of their own. The scene
 * painters rely on Photo having moved the origin to the picture's corner.
 */
using System.Globalization;
using Engine;
using SkiaSharp;

/// <summary>
/// The game-over pictures, drawn in code and served under "GameOver/": twelve colour snapshots (the even ones
/// stand for the results: win, skunk win, double skunk win, loss, skunked, double skunked), six sepia snapshots
/// for the collage, and the won and lost ribbons.
/// </summary>
public static class GameOverArt
{
    public const int ColorCount = 12;
    public const int SepiaCount = 6;
    public const string WonRibbon = "GameOver/Ribbon_Won";
    public const string LostRibbon = "GameOver/Ribbon_Lost";
    public const string TitlePlate = "GameOver/TitlePlate";

    private const int PhotoWidth = 400;
    private const int PhotoHeight = 320;

    /// <summary>
    /// Pieces registers and GameOverDialog.Build loads through this same method, so the two names
    /// stay equal; Color(3) gives "GameOver/Photo_Color_3".
    /// </summary>
    public static string Color(int index) => "GameOver/Photo_Color_" + index.ToString(CultureInfo.InvariantCulture);

    public static string Sepia(int index) => "GameOver/Photo_Sepia_" + index.ToString(CultureInfo.InvariantCulture);

    public static void Register()
    {
        foreach (var (path, draw) in Pieces())
        {
            Resources.RegisterSprite(path, draw);
        }
    }

    public static IEnumerable<(string Path, Func<Sprite> Draw)> Pieces()
    {
        for (var i = 0; i < ColorCount; i++)
        {
            // Index 7 gives scene 3 with alternate true, the rain with the darker cloud. These
            // locals are new in each pass, so the deferred lambda keeps its own values; had it
            // captured i, which the whole loop shares, a later draw would see the advanced value.
            var scene = i / 2;
            var alternate = i % 2 == 1;
            var path = Color(i);
            yield return (path, () => Photo(path, canvas => DrawScene(canvas, scene, alternate), sepia: false));
        }

        for (var i = 0; i < SepiaCount; i++)
        {
            var scene = i;
            var path = Sepia(i);
            yield return (path, () => Photo(path, canvas => DrawScene(canvas, scene, false), sepia: true));
        }

        yield return (WonRibbon, () => SpriteCanvas.Render(WonRibbon, 720, 160, canvas => DrawRibbon(canvas, new SKColor(0x2F, 0x9E, 0x5B))));
        yield return (LostRibbon, () => SpriteCanvas.Render(LostRibbon, 720, 160, canvas => DrawRibbon(canvas, new SKColor(0x6E, 0x6A, 0x78))));
        yield return (TitlePlate, () => SpriteCanvas.Render(TitlePlate, 640, 120, DrawPlate));
    }

    /// <summary>A snapshot with a white border and a soft shadow; the scene is toned brown for sepia.</summary>
    private static Sprite Photo(string path, Action<SKCanvas> scene, bool sepia) => SpriteCanvas.Render(path, PhotoWidth, PhotoHeight, canvas =>
    {
        using (var blur = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5f))
        using (var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, 0x60), MaskFilter = blur })
        {
            canvas.DrawRect(new SKRect(12, 14, PhotoWidth - 8, PhotoHeight - 6), shadow);
        }

        using var paper = DialogArt.Fill(sepia ? new SKColor(0xF3, 0xEA, 0xD8) : new SKColor(0xFD, 0xFD, 0xFA));
        canvas.DrawRect(new SKRect(8, 8, PhotoWidth - 12, PhotoHeight - 12), paper);
        // Leaves an opening of 348 by 236 with a 48 high strip of paper below it, against 16 on
        // the other sides.
        var inner = new SKRect(24, 24, PhotoWidth - 28, PhotoHeight - 60);
        canvas.Save();
        canvas.ClipRect(inner);
        // From here the scene counts from 0,0 at the opening's corner, and the clip cuts whatever
        // it draws past the edges, such as the long rays in Trophy.
        canvas.Translate(inner.Left, inner.Top);
        if (sepia)
        {
            // The rows give the new red, green, blue and alpha from the old ones. Mid grey 128
            // becomes about 173, 154, 120; white would pass 255 in red and green and is clamped
            // there, while blue stops near 239.
            float[] matrix =
            [
                0.393f, 0.769f, 0.189f, 0, 0,
                0.349f, 0.686f, 0.168f, 0, 0,
                0.272f, 0.534f, 0.131f, 0, 0,
                0, 0, 0, 1, 0,
            ];
            using var filter = SKColorFilter.CreateColorMatrix(matrix);
            using var tone = new SKPaint { ColorFilter = filter };
            // The scene is painted into a layer, and the filter tones that layer as a whole when
            // it is restored, so the painters need no sepia colours. The Restore after the scene
            // closes the layer; the one after the branch undoes the clip and the shift.
            canvas.SaveLayer(tone);
            scene(canvas);
            canvas.Restore();
        }
        else
        {
            scene(canvas);
        }

        canvas.Restore();
    });

    /// <summary>The scenes, in the width and height of a snapshot's picture (348 x 236).</summary>
    private static void DrawScene(SKCanvas canvas, int scene, bool alternate)
    {
        // The 52 and 84 are the opening's margins in Photo, 24 + 28 and 24 + 60, so a change to
        // that rectangle needs the same change here.
        const float w = PhotoWidth - 52;
        const float h = PhotoHeight - 84;
        switch (scene)
        {
            case 0:
                Trophy(canvas, w, h, alternate);
                break;
            case 1:
                Board(canvas, w, h, alternate, lead: true);
                break;
            case 2:
                Fireworks(canvas, w, h, alternate);
                break;
            case 3:
                Rain(canvas, w, h, alternate);
                break;
            case 4:
                Board(canvas, w, h, alternate, lead: false);
                break;
            default:
                Cards(canvas, w, h, alternate);
                break;
        }
    }

    private static void Sky(SKCanvas canvas, float w, float h, SKColor top, SKColor bottom)
    {
        using var sky = DialogArt.Gradient(top, bottom, 0, h);
        canvas.DrawRect(new SKRect(0, 0, w, h), sky);
    }

    private static void Trophy(SKCanvas canvas, float w, float h, bool alternate)
    {
        Sky(canvas, w, h, alternate ? new SKColor(0x7B, 0x3F, 0xA0) : new SKColor(0x2F, 0x6D, 0xC0), alternate ? new SKColor(0xE0, 0x8C, 0xB0) : new SKColor(0x9C, 0xD3, 0xF0));
        using var rays = DialogArt.Fill(new SKColor(255, 255, 255, 0x30));
        // Twelve wedges start 30 degrees apart and are 0.22 radians wide, about 12.6 degrees, so
        // sky shows between them. Their length of 400 outruns the farthest corner, about 217 away,
        // and the clip trims them.
        for (var i = 0; i < 12; i++)
        {
            using var ray = new SKPathBuilder();
            var a0 = i * 30f * MathF.PI / 180f;
            var a1 = a0 + (0.22f);
            ray.MoveTo(w / 2, h * 0.45f);
            ray.LineTo((w / 2) + (400 * MathF.Cos(a0)), (h * 0.45f) + (400 * MathF.Sin(a0)));
            ray.LineTo((w / 2) + (400 * MathF.Cos(a1)), (h * 0.45f) + (400 * MathF.Sin(a1)));
            ray.Close();
            canvas.DrawPath(ray, rays);
        }

        using var gold = DialogArt.Gradient(SuitShapes.GoldLight, new SKColor(0xC0, 0x80, 0x10), 40, 200);
        using var handle = DialogArt.Stroke(SuitShapes.Gold, 10);
        // Skia measures angles clockwise from the right: 90 with a sweep of 180 runs from the
        // bottom over the left side to the top, and -90 gives the mirrored right handle.
        canvas.DrawArc(new SKRect((w / 2) - 95, 50, (w / 2) - 35, 120), 90, 180, false, handle);
        canvas.DrawArc(new SKRect((w / 2) + 35, 50, (w / 2) + 95, 120), -90, 180, false, handle);
        using var cup = new SKPathBuilder();
        cup.MoveTo((w / 2) - 70, 40);
        cup.LineTo((w / 2) + 70, 40);
        cup.CubicTo((w / 2) + 70, 120, (w / 2) + 30, 140, (w / 2) + 12, 150);
        cup.LineTo((w / 2) + 12, 175);
        cup.LineTo((w / 2) - 12, 175);
        cup.LineTo((w / 2) - 12, 150);
        cup.CubicTo((w / 2) - 30, 140, (w / 2) - 70, 120, (w / 2) - 70, 40);
        cup.Close();
        canvas.DrawPath(cup, gold);
        canvas.DrawRoundRect(new SKRect((w / 2) - 50, 172, (w / 2) + 50, 200), 4, 4, gold);
        using var plinth = DialogArt.Fill(new SKColor(0x4A, 0x2E, 0x1A));
        canvas.DrawRect(new SKRect((w / 2) - 65, 198, (w / 2) + 65, 222), plinth);
        using var star = new SKPathBuilder();
        DialogArt.StarPath(star, w / 2, 85, 24, 10);
        using var shine = DialogArt.Fill(new SKColor(0xFF, 0xF4, 0xC8));
        canvas.DrawPath(star, shine);
    }

    private static void Board(SKCanvas canvas, float w, float h, bool alternate, bool lead)
    {
        Sky(canvas, w, h, new SKColor(0x24, 0x70, 0x48), new SKColor(0x15, 0x4A, 0x30));
        canvas.Save();
        canvas.RotateDegrees(-12, w / 2, h / 2);
        var board = new SKRect(30, 60, w - 30, h - 60);
        using var wood = DialogArt.Gradient(new SKColor(0xC8, 0x8A, 0x4E), new SKColor(0x8A, 0x55, 0x28), board.Top, board.Bottom);
        canvas.DrawRoundRect(board, 14, 14, wood);
        using var hole = DialogArt.Fill(new SKColor(0x3A, 0x22, 0x10));
        for (var track = 0; track < 3; track++)
        {
            for (var i = 0; i < 30; i++)
            {
                // Thirty holes have 29 gaps: the board is 288 wide, less 20 at both ends, so the
                // step is 248 / 29, about 8.55, and the holes run from x 50 to 298.
                canvas.DrawCircle(board.Left + 20 + (i * ((board.Width - 40) / 29f)), board.Top + 28 + (track * 30), 3.2f, hole);
            }
        }

        SKColor[] pegs = [alternate ? new SKColor(0x2F, 0x6D, 0xC0) : new SKColor(0xC6, 0x1F, 0x2B), new SKColor(0xF5, 0xF5, 0xF0), new SKColor(0x1B, 0x1D, 0x26)];
        // Hole numbers for the three tracks, used with the same x formula as the holes. With lead
        // the first peg is far ahead, at 27 against 9 and 5; without it the peg trails, at 6
        // against 26 and 22.
        float[] at = lead ? [27, 9, 5] : [6, 26, 22];
        for (var track = 0; track < 3; track++)
        {
            using var peg = DialogArt.Fill(pegs[track]);
            var x = board.Left + 20 + (at[track] * ((board.Width - 40) / 29f));
            canvas.DrawCircle(x, board.Top + 28 + (track * 30), 7f, peg);
        }

        canvas.Restore();
    }

    private static void Fireworks(SKCanvas canvas, float w, float h, bool alternate)
    {
        Sky(canvas, w, h, new SKColor(0x0C, 0x10, 0x2C), new SKColor(0x2A, 0x1E, 0x4E));
        (float X, float Y, float R, SKColor C)[] bursts =
        [
            (90, 80, 60, new SKColor(0xFF, 0xC8, 0x3C)),
            (250, 70, 50, alternate ? new SKColor(0x6C, 0xE0, 0xFF) : new SKColor(0xFF, 0x5A, 0x7A)),
            (180, 150, 44, new SKColor(0x9C, 0xFF, 0x8A)),
        ];
        foreach (var (x, y, r, c) in bursts)
        {
            using var spark = DialogArt.Stroke(c, 3);
            spark.StrokeCap = SKStrokeCap.Round;
            for (var i = 0; i < 16; i++)
            {
                var a = i * 22.5f * MathF.PI / 180f;
                canvas.DrawLine(x + (r * 0.35f * MathF.Cos(a)), y + (r * 0.35f * MathF.Sin(a)), x + (r * MathF.Cos(a)), y + (r * MathF.Sin(a)), spark);
            }

            using var core = DialogArt.Fill(SKColors.White);
            canvas.DrawCircle(x, y, 4, core);
        }

        using var skyline = DialogArt.Fill(new SKColor(0x06, 0x08, 0x16));
        canvas.DrawRect(new SKRect(0, h - 30, w, h), skyline);
        for (var i = 0; i < 8; i++)
        {
            // The remainder makes an uneven but repeatable skyline: houses 0, 1 and 2 rise 18, 55
            // and 52 above the ground strip. The last one ends at x 356, past the picture's 348,
            // and is clipped.
            canvas.DrawRect(new SKRect(i * 46, h - 30 - (18 + ((i * 37) % 40)), (i * 46) + 34, h), skyline);
        }
    }

    private static void Rain(SKCanvas canvas, float w, float h, bool alternate)
    {
        Sky(canvas, w, h, new SKColor(0x5A, 0x63, 0x70), new SKColor(0x9A, 0xA4, 0xAE));
        using var cloud = DialogArt.Fill(alternate ? new SKColor(0x44, 0x4A, 0x55) : new SKColor(0x6B, 0x72, 0x7D));
        foreach (var (x, y, r) in new[] { (120f, 70f, 40f), (170f, 55f, 50f), (225f, 72f, 38f), (150f, 90f, 36f), (200f, 92f, 34f) })
        {
            canvas.DrawCircle(x, y, r, cloud);
        }

        using var drop = DialogArt.Stroke(new SKColor(0xC8, 0xDC, 0xF0), 3);
        drop.StrokeCap = SKStrokeCap.Round;
        for (var i = 0; i < 18; i++)
        {
            // Multiplying and taking the remainder scatters the drops the same way on each draw:
            // drops 0, 1 and 4 start at x 90, 143 and 132. The lowest tip reaches y 215, and the
            // ground, drawn last, covers it from 210 down.
            var x = 90 + ((i * 53) % 170);
            var y = 120 + ((i * 29) % 80);
            canvas.DrawLine(x, y, x - 6, y + 16, drop);
        }

        using var ground = DialogArt.Fill(new SKColor(0x3E, 0x55, 0x44));
        canvas.DrawRect(new SKRect(0, h - 26, w, h), ground);
    }

    private static void Cards(SKCanvas canvas, float w, float h, bool alternate)
    {
        Sky(canvas, w, h, new SKColor(0x24, 0x70, 0x48), new SKColor(0x12, 0x40, 0x2A));
        string[] suits = alternate ? ["Clubs", "Diamonds", "Spades", "Hearts"] : ["Hearts", "Spades", "Diamonds", "Clubs"];
        for (var i = 0; i < 4; i++)
        {
            canvas.Save();
            // The pivot lies 40 below the picture, so turns of -24, -8, 8 and 24 degrees spread
            // the cards like a hand. Save and Restore inside the loop keep the turns from adding
            // up, and later cards overlap earlier ones.
            canvas.RotateDegrees(-24 + (i * 16), w / 2, h + 40);
            var card = new SKRect((w / 2) - 45, 40, (w / 2) + 45, 166);
            using var shadow = DialogArt.Fill(new SKColor(0, 0, 0, 0x50));
            canvas.DrawRoundRect(new SKRect(card.Left + 3, card.Top + 4, card.Right + 3, card.Bottom + 4), 8, 8, shadow);
            using var face = DialogArt.Fill(new SKColor(0xFB, 0xFA, 0xF5));
            canvas.DrawRoundRect(card, 8, 8, face);
            SuitShapes.Draw(canvas, suits[i], new SKRect(card.MidX - 24, card.MidY - 24, card.MidX + 24, card.MidY + 24));
            canvas.Restore();
        }
    }

    /// <summary>A ribbon with folded tails at both ends.</summary>
    private static void DrawRibbon(SKCanvas canvas, SKColor colour)
    {
        using var tail = DialogArt.Fill(SuitShapes.Darken(colour, 0.3f));
        foreach (var flip in new[] { false, true })
        {
            canvas.Save();
            if (flip)
            {
                // Mirrors about x 360, the middle of the 720 wide sprite, so the left tail at 8 to
                // 110 lands at 610 to 712.
                canvas.Scale(-1, 1, 360, 0);
            }

            using var path = new SKPathBuilder();
            path.MoveTo(8, 50);
            path.LineTo(110, 50);
            path.LineTo(110, 150);
            path.LineTo(8, 150);
            path.LineTo(44, 100);
            path.Close();
            canvas.DrawPath(path, tail);
            canvas.Restore();
        }

        using var band = DialogArt.Gradient(SuitShapes.Lighten(colour, 0.15f), SuitShapes.Darken(colour, 0.15f), 14, 130);
        // Drawn after the tails and over their inner ends, from 70 to 110 on the left, so they
        // seem to come from behind; they also hang 20 below the band.
        canvas.DrawRoundRect(new SKRect(70, 14, 650, 130), 10, 10, band);
        using var stitch = DialogArt.Stroke(new SKColor(255, 255, 255, 0x70), 2);
        stitch.PathEffect = SKPathEffect.CreateDash([10, 8], 0);
        canvas.DrawRoundRect(new SKRect(80, 24, 640, 120), 6, 6, stitch);
    }

    private static void DrawPlate(SKCanvas canvas)
    {
        var box = new SKRect(4, 4, 636, 116);
        using var rim = DialogArt.Gradient(SuitShapes.GoldLight, SuitShapes.GoldDark, box.Top, box.Bottom);
        canvas.DrawRoundRect(box, 56, 56, rim);
        // Shrinks the same rectangle by 6 per side, so the dark body leaves a gold rim of even
        // width. The radii are half the heights, 56 of 112 and 50 of 100, which rounds the ends
        // fully.
        box.Inflate(-6, -6);
        using var body = DialogArt.Gradient(new SKColor(0x2B, 0x2E, 0x3A), new SKColor(0x15, 0x17, 0x20), box.Top, box.Bottom);
        canvas.DrawRoundRect(box, 50, 50, body);
    }
}
