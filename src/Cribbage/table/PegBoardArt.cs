/*
 * Draws the peg board's pictures in code and registers them as sprites under fixed paths. Pieces
 * pairs each path with a drawing function, and Register hands the pairs to Resources; the path
 * methods Peg, LitHole and Plate give callers the same strings. Positions come from TrackLayout,
 * so the holes drawn here match the layout's coordinates. The picture sizes, peg shape and plate
 * border depend on one another and have to be changed together.
 */
using System.Numerics;
using Engine;
using SkiaSharp;

/// <summary>The drawn pictures of the peg board: the wooden board, each set's holes, the pegs, lit holes and the score plates.</summary>
public static class PegBoardArt
{
    public const string Board = "Table/PegBoard";

    /// <summary>Team colours by track: blue, green, red.</summary>
    public static readonly string[] TeamColours = ["Blue", "Green", "Red"];

    /// <summary>
    /// Runs parallel to TeamColours: Pieces uses one index for both, so they need the same length
    /// and order.
    /// </summary>
    private static readonly SKColor[] Colours = [new(0x2F, 0x7C, 0xE0), new(0x35, 0xA8, 0x5A), new(0xD8, 0x3A, 0x3A)];

    public const int PegWidth = 20;
    public const int PegHeight = 30;

    /// <summary>How far above its hole a peg's centre stands, so its tip sits in the hole.</summary>
    public const float PegOffset = (PegHeight / 2f) - 3f;

    /// <summary>
    /// The remainder makes the names repeat after three: team 3 gets the same peg as team 0. A
    /// negative team would give a negative index and throw. LitHole and Plate work the same way.
    /// </summary>
    public static string Peg(int team) => "Table/Peg_" + TeamColours[team % 3];

    public static string LitHole(int team) => "Table/Hole_" + TeamColours[team % 3];

    public static string Plate(int index) => "Table/ScorePlate_" + TeamColours[index % 3];

    /// <summary>
    /// Passes on the drawing functions, not finished pictures. Paths must be unique, since they are
    /// the keys.
    /// </summary>
    public static void Register()
    {
        foreach (var (path, draw) in Pieces())
        {
            Resources.RegisterSprite(path, draw);
        }
    }

    /// <summary>Every picture's path with the function that draws it (for registration and for the asset export).</summary>
    public static IEnumerable<(string Path, Func<Sprite> Draw)> Pieces()
    {
        var size = TrackLayout.BoardSize;
        yield return (Board, () => SpriteCanvas.Render(Board, (int)size.X, (int)size.Y, DrawBoard));
        foreach (var layout in TrackLayout.All)
        {
            yield return (layout.PicturePath, () => SpriteCanvas.Render(layout.PicturePath, (int)size.X, (int)size.Y, canvas => DrawTrack(canvas, layout)));
        }

        for (var team = 0; team < TeamColours.Length; team++)
        {
            // These locals are needed because the functions below may run after the loop has
            // ended. The loop variable is shared by its closures and would then be 3, past the end
            // of Colours; each pass gets its own copies instead.
            var colour = Colours[team];
            var peg = Peg(team);
            var hole = LitHole(team);
            var plate = Plate(team);
            yield return (peg, () => SpriteCanvas.Render(peg, PegWidth, PegHeight, canvas => DrawPeg(canvas, colour)));
            yield return (hole, () => SpriteCanvas.Render(hole, 14, 14, canvas => DrawLitHole(canvas, colour)));
            yield return (plate, () =>
            {
                var drawn = SpriteCanvas.Render(plate, 280, 90, canvas => DrawPlate(canvas, colour));
                // Made again as a sprite with a border so that the plate can stretch without
                // bending its corners. The corners start 2 in and have a radius of 20, so they end
                // at 22, inside the border of 24. Of 280 by 90, the middle 232 by 42 is left to
                // stretch.
                return new Sprite(plate, drawn.Width, drawn.Height, drawn.Pixels!) { Border = new SpriteBorder(24, 24, 24, 24) };
            });
        }
    }

    private static void DrawBoard(SKCanvas canvas)
    {
        var size = TrackLayout.BoardSize;
        // The inset of 2 leaves room for the outer half of the rim, whose line is 4 wide; without
        // it the rim would be cut off at the picture's edge.
        var rect = new SKRect(2, 2, size.X - 2, size.Y - 2);
        using var wood = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, size.Y), [new SKColor(0xB9, 0x7A, 0x45), new SKColor(0x8E, 0x55, 0x2C), new SKColor(0x6E, 0x40, 0x20)], [0f, 0.55f, 1f], SKShaderTileMode.Clamp),
        };
        canvas.DrawRoundRect(rect, 26, 26, wood);

        // Grain: long faint waves across the board.
        using var grain = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 1.5f, Color = new SKColor(0x4A, 0x28, 0x10, 0x38) };
        // The fixed seed gives the same grain each time the board is drawn.
        var random = new Random(7);
        for (var line = 0; line < 26; line++)
        {
            using var path = new SKPathBuilder();
            var y = 12f + (line * size.Y / 26f);
            var amplitude = 2f + ((float)random.NextDouble() * 4f);
            var phase = (float)random.NextDouble() * 6f;
            path.MoveTo(10, y);
            // Each wave is made of straight pieces 20 long. A full sine period is 140 times 2π,
            // about 880, so the joints hardly show.
            for (var x = 10f; x <= size.X - 10; x += 20f)
            {
                path.LineTo(x, y + (amplitude * MathF.Sin((x / 140f) + phase)));
            }

            canvas.DrawPath(path, grain);
        }

        using var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4f, Color = new SKColor(0x4A, 0x2A, 0x12) };
        canvas.DrawRoundRect(rect, 26, 26, rim);
        using var shine = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2f, Color = new SKColor(0xFF, 0xE2, 0xB8, 0x50) };
        canvas.DrawRoundRect(new SKRect(8, 8, size.X - 8, size.Y - 8), 20, 20, shine);
    }

    private static void DrawTrack(SKCanvas canvas, TrackLayout layout)
    {
        var size = TrackLayout.BoardSize;
        // Turns layout coordinates, with the origin at the centre and Y upwards, into canvas ones,
        // with the origin at the top left and Y downwards. On a board of 400 by 200, (10, 50)
        // becomes (210, 50).
        SKPoint At(Vector2 local) => new(local.X + (size.X / 2f), (size.Y / 2f) - local.Y);

        // Large enough to read on the table's scaled board; a dark edge keeps them clear on every theme's wood.
        var numberSize = layout.Teams == 2 ? 30f : 26f;
        using var font = new SKFont(ArtFonts.Bold, numberSize);
        using var label = new SKPaint { IsAntialias = true, Color = new SKColor(0xFF, 0xF1, 0xD8) };
        using var edge = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 5f, StrokeJoin = SKStrokeJoin.Round, Color = new SKColor(0x2A, 0x16, 0x08, 0xE0) };
        for (var team = 0; team < layout.Teams; team++)
        {
            var (upper, lower) = layout.Rows(team);
            // Y grows upwards here, so adding 14 to the upper row widens the band outwards, as
            // does subtracting 14 from the lower one.
            var topLeft = At(new Vector2(-size.X / 2f + 24f, upper + 14f));
            var bottomRight = At(new Vector2(size.X / 2f - 24f, lower - 14f));
            using var band = new SKPaint { IsAntialias = true, Color = Colours[team].WithAlpha(0x48) };
            canvas.DrawRoundRect(new SKRect(topLeft.X, topLeft.Y, bottomRight.X, bottomRight.Y), 14, 14, band);

            using var hole = new SKPaint { IsAntialias = true, Color = new SKColor(0x24, 0x12, 0x06) };
            using var lip = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 1.2f, Color = new SKColor(0xE8, 0xC0, 0x90, 0x90) };
            for (var i = 0; i < layout.HoleCount; i++)
            {
                var point = At(layout.Hole(team, i));
                canvas.DrawCircle(point, 4.6f, hole);
                // Set 0.8 lower than the hole, so the light ring shows more at the bottom edge and
                // the hole looks sunk.
                canvas.DrawCircle(point.X, point.Y + 0.8f, 5.4f, lip);
            }

            // Every tenth score is numbered above the upper row and below the lower one.
            for (var score = 10; score < layout.HoleCount - 2; score += 10)
            {
                // A score sits one index after its number, so 10 is at hole 11. The loop's limit
                // keeps score + 1 below the last index, so the last hole gets no number.
                var point = At(layout.Hole(team, score + 1));
                var text = score.ToString(System.Globalization.CultureInfo.InvariantCulture);
                var above = score <= layout.HolesPerRow;
                // Only the outer edges have room: the first track is numbered above, the last
                // below, and a track between them not at all. With 60 holes per row, 10 to 60 go
                // above and 70 onwards below.
                if (team == 0 && above || team == layout.Teams - 1 && !above)
                {
                    // Clear of the track's band (14 either side of the holes) by a few units.
                    var baseline = above ? point.Y - 19f : point.Y + 19f + (numberSize * 0.72f);
                    // The dark outline goes first, or its stroke would cover the letters. Text
                    // stands on its baseline, so numbers below the row are pushed down further by
                    // about a digit's height: with size 30 that is 19 + 21.6 = 40.6 under the
                    // hole.
                    canvas.DrawText(text, point.X, baseline, SKTextAlign.Center, font, edge);
                    canvas.DrawText(text, point.X, baseline, SKTextAlign.Center, font, label);
                }
            }
        }
    }

    private static void DrawPeg(SKCanvas canvas, SKColor colour)
    {
        const float centre = PegWidth / 2f;
        // With a radius of 8 the head spans 1 to 17 in height and 2 to 18 across, so the rim's
        // half width of 0.6 still fits the picture.
        const float headY = 9f;
        const float radius = 8f;
        using var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, 0x60) };
        canvas.DrawOval(new SKRect(centre - 4, PegHeight - 6, centre + 6, PegHeight - 1), shadow);

        using var shaft = new SKPathBuilder();
        shaft.MoveTo(centre - 4, headY + 4);
        shaft.LineTo(centre + 4, headY + 4);
        // The tip ends at 27 of 30, which is 12 below the centre at 15. PegOffset is that same 12,
        // so changing the tip or the height means checking both.
        shaft.LineTo(centre + 1.5f, PegHeight - 3);
        shaft.LineTo(centre - 1.5f, PegHeight - 3);
        shaft.Close();
        using var body = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(centre - 4, 0), new SKPoint(centre + 4, 0), [SuitShapes.Lighten(colour, 0.25f), colour, SuitShapes.Darken(colour, 0.4f)], SKShaderTileMode.Clamp),
        };
        canvas.DrawPath(shaft, body);

        using var head = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(centre - 3, headY - 3), radius + 3, [SuitShapes.Lighten(colour, 0.6f), colour, SuitShapes.Darken(colour, 0.4f)], [0f, 0.55f, 1f], SKShaderTileMode.Clamp),
        };
        // Drawn after the shaft to cover its top, which begins at 13, inside the head.
        canvas.DrawCircle(centre, headY, radius, head);
        using var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 1.2f, Color = SuitShapes.Darken(colour, 0.55f) };
        canvas.DrawCircle(centre, headY, radius, rim);
    }

    private static void DrawLitHole(SKCanvas canvas, SKColor colour)
    {
        using var glow = new SKPaint { IsAntialias = true, Color = SuitShapes.Lighten(colour, 0.35f) };
        // Radius 6.5 around 7 just fits the 14 by 14 picture given in Pieces.
        canvas.DrawCircle(7, 7, 6.5f, glow);
        using var core = new SKPaint { IsAntialias = true, Color = SuitShapes.Darken(colour, 0.2f) };
        canvas.DrawCircle(7, 7.5f, 4f, core);
    }

    private static void DrawPlate(SKCanvas canvas, SKColor colour)
    {
        // The numbers are fixed for the 280 by 90 picture that Pieces asks for, and must change
        // with it.
        var rect = new SKRect(2, 2, 278, 88);
        using var fill = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, 90), [new SKColor(0x2C, 0x2F, 0x3A, 0xF0), new SKColor(0x16, 0x18, 0x20, 0xF0)], SKShaderTileMode.Clamp),
        };
        canvas.DrawRoundRect(rect, 20, 20, fill);
        using var edge = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4f, Color = colour };
        canvas.DrawRoundRect(new SKRect(4, 4, 276, 86), 18, 18, edge);
    }
}
