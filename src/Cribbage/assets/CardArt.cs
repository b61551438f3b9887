/*
 * Pairs each card picture's resource path with a function that draws it. Pieces is the one list of
 * them: Register hands it to Resources, and AssetExport walks the same list to write files. Piece
 * wraps a drawing action so that rendering waits until the function is called, and turns the
 * result for bottom-right corners. Sizes come from CardFaceLayout; aces, courts, jokers and backs
 * are drawn by their own classes, while ranks, corner suits, the plain front, shadows and group
 * markers are drawn here. Paths are built from the name arrays, so renaming an entry changes the
 * paths that can be asked for.
 */
using Engine;
using SkiaSharp;

/// <summary>
/// Every picture the cards are made of, drawn in code and served by resource path under "Cards/":
/// the corner ranks and suits, aces, court portraits, jokers, the blank fronts, backs, shadows and group markers.
/// </summary>
public static class CardArt
{
    public static readonly string[] Ranks = ["A", "2", "3", "4", "5", "6", "7", "8", "9", "10", "J", "Q", "K"];
    /// <summary>
    /// These names are joined to a colour to form paths such as "Cards/art-RedQueen", and are also
    /// passed to CourtArt to choose the figure.
    /// </summary>
    public static readonly string[] Courts = ["Jack", "Queen", "King"];
    public static readonly string[] JokerColours = ["Red", "Black", "Gold"];

    /// <summary>The card backs the themes choose from.</summary>
    public static readonly string[] Backs = ["Cards/Back_Blue", "Cards/Back_Red", "Cards/Back_Green", "Cards/Back_Black"];

    /// <summary>The group markers, by group − 1.</summary>
    public static readonly string[] GroupMarkers = ["Cards/Group_1", "Cards/Group_2", "Cards/Group_3", "Cards/Group_4"];

    public const string Front = "Cards/CardFront";
    public const string GoldJokerFront = "Cards/GoldJokerFront";
    public const string UnderJokerGold = "Cards/Under_Joker_Gold";

    /// <summary>The face shadow for a suit ("Cards/Shadow_Hearts").</summary>
    public static string SuitShadow(string suit) => "Cards/Shadow_" + suit;

    /// <summary>The face shadow for a joker colour ("Cards/Shadow_Joker_Gold").</summary>
    public static string JokerShadow(string colour) => "Cards/Shadow_Joker_" + colour;

    /// <summary>Registers a generator for every card picture.</summary>
    public static void Register()
    {
        // Only functions are passed on here; walking Pieces draws nothing by itself.
        foreach (var (path, draw) in Pieces())
        {
            Resources.RegisterSprite(path, draw);
        }
    }

    /// <summary>Every card picture's path with the function that draws it.</summary>
    public static IEnumerable<(string Path, Func<Sprite> Draw)> Pieces()
    {
        foreach (var colour in JokerColours)
        {
            // Red alone has an extra "0" rank, so it yields 14 ranks and the other two colours 13
            // each: 40 ranks, or 80 pieces with both corners.
            var ranks = colour == "Red" ? Ranks.Prepend("0") : Ranks;
            foreach (var rank in ranks)
            {
                var size = CardFaceLayout.LeftRank;
                yield return Piece($"Cards/TL_{colour}_{rank}", size, false, canvas => DrawRank(canvas, rank, colour, size));
                // The bottom-right corner uses the same drawing as the top-left and differs only
                // in the turned flag, so a change to DrawRank reaches both.
                yield return Piece($"Cards/BR_{colour}_{rank}", size, true, canvas => DrawRank(canvas, rank, colour, size));
            }
        }

        foreach (var suit in SuitShapes.Suits)
        {
            var left = CardFaceLayout.LeftSuit;
            var upper = CardFaceLayout.UpperRightSuit;
            yield return Piece("Cards/TL_" + suit, left, false, canvas => DrawCornerSuit(canvas, suit, left));
            yield return Piece("Cards/BR_" + suit, left, true, canvas => DrawCornerSuit(canvas, suit, left));
            yield return Piece("Cards/TR_" + suit, upper, false, canvas => DrawCornerSuit(canvas, suit, upper));
            yield return Piece("Cards/art-Ace" + suit, CardFaceLayout.AceFigure, false, canvas => AceArt.Draw(canvas, suit, CardFaceLayout.AceFigure));
            yield return Piece(SuitShadow(suit), CardFaceLayout.Shadow, false, canvas => DrawShadow(canvas, ShadowTint(suit)));
        }

        // Courts come in two colours, not per suit, so hearts and diamonds share a portrait, as do
        // spades and clubs.
        foreach (var colour in new[] { "Red", "Black" })
        {
            foreach (var court in Courts)
            {
                yield return Piece($"Cards/art-{colour}{court}", CardFaceLayout.CourtFigure, false, canvas => CourtArt.Draw(canvas, court, colour, CardFaceLayout.CourtFigure));
            }
        }

        foreach (var colour in JokerColours)
        {
            var side = CardFaceLayout.LeftJoker;
            yield return Piece($"Cards/art-{colour}Joker", CardFaceLayout.CenterJoker, false, canvas => JokerArt.Draw(canvas, colour, CardFaceLayout.CenterJoker));
            yield return Piece("Cards/TL_Joker_" + colour, side, false, canvas => JokerArt.DrawSideText(canvas, colour, side));
            yield return Piece("Cards/BR_Joker_" + colour, side, true, canvas => JokerArt.DrawSideText(canvas, colour, side));
            yield return Piece(JokerShadow(colour), CardFaceLayout.Shadow, false, canvas => DrawShadow(canvas, JokerArt.Glow(colour)));
        }

        yield return Piece(UnderJokerGold, CardFaceLayout.BaseJoker, false, JokerArt.DrawGoldBase);
        yield return Piece(Front, CardFaceLayout.Card, false, DrawFront);
        yield return Piece(GoldJokerFront, CardFaceLayout.Card, false, JokerArt.DrawGoldFront);
        for (var index = 0; index < Backs.Length; index++)
        {
            // A for loop has one variable for all its passes, so the lambda needs its own copy.
            // Without it, a function called after the loop would see index 4 and fall outside the
            // four designs in CardBacks.
            var design = index;
            yield return Piece(Backs[index], CardFaceLayout.Card, false, canvas => CardBacks.Draw(canvas, design));
        }

        for (var index = 0; index < GroupMarkers.Length; index++)
        {
            // The colour is looked up while the list is walked, so GroupColours needs an entry for
            // each group marker, in the same order.
            var colour = GroupColours[index];
            yield return Piece(GroupMarkers[index], CardFaceLayout.Card, false, canvas => DrawGroupMarker(canvas, colour));
        }
    }

    /// <summary>The card's rounded outline, inset by the given amount.</summary>
    public static SKRoundRect CardOutline(float inset = 0f) =>
        new(new SKRect(inset, inset, CardFaceLayout.CardWidth - inset, CardFaceLayout.CardHeight - inset), CardFaceLayout.CornerRadius - inset);

    private static readonly SKColor[] GroupColours =
    [
        new(0x1E, 0x88, 0xE5), new(0x43, 0xA0, 0x47), new(0xFB, 0x8C, 0x00), new(0x8E, 0x24, 0xAA),
    ];

    /// <summary>A piece of the given size; a turned piece is the same drawing given half a turn.</summary>
    private static (string, Func<Sprite>) Piece(string path, Rect size, bool turned, Action<SKCanvas> draw)
    {
        // The cast drops any fraction, so a size of 40.8 gives a sprite 40 pixels wide, while the
        // drawing action still works with the full size it captured.
        var width = (int)size.Width;
        var height = (int)size.Height;
        // Each call of the returned function renders a new sprite; nothing is cached at this
        // level.
        return (path, () =>
        {
            var sprite = SpriteCanvas.Render(path, width, height, draw);
            if (turned)
            {
                HalfTurn(sprite.Pixels!);
            }

            return sprite;
        });
    }

    /// <summary>Turns RGBA pixels half a turn: the last pixel becomes the first.</summary>
    private static void HalfTurn(byte[] pixels)
    {
        // Reversing the row-by-row pixel order turns the picture without knowing its width. In a 2
        // by 2 picture, pixels 0 1 2 3 become 3 2 1 0, so the top left ends at the bottom right.
        // With an odd count the middle pixel stays where it is.
        var count = pixels.Length / 4;
        for (int front = 0, back = count - 1; front < back; front++, back--)
        {
            // The four bytes of a pixel move together and keep their order; reversing single bytes
            // would swap the colour channels.
            for (var channel = 0; channel < 4; channel++)
            {
                (pixels[(front * 4) + channel], pixels[(back * 4) + channel]) = (pixels[(back * 4) + channel], pixels[(front * 4) + channel]);
            }
        }
    }

    private static void DrawRank(SKCanvas canvas, string rank, string colour, Rect size)
    {
        // The size of 100 is only a measuring size, since the scale below fits the text to the
        // piece whatever its font size.
        using var font = new SKFont(ArtFonts.Bold, 100f) { Subpixel = true };
        font.MeasureText(rank, out var bounds);

        // Every rank has the same letter height; only wide ranks ("10") are narrowed to fit.
        const float pad = 4f;
        // If the piece is 60 by 78 and the text measures 110 by 70, the scale is 70 / 70 = 1 and
        // the squeeze 52 / 110, about 0.47. Text that already fits keeps a squeeze of 1 and is
        // never widened.
        var scale = (size.Height - (2 * pad)) / bounds.Height;
        var squeeze = Math.Min(1f, (size.Width - (2 * pad)) / (bounds.Width * scale));
        canvas.Save();
        // The origin moves to the middle of the piece before scaling, so the text grows evenly
        // about that point.
        canvas.Translate(size.Width / 2f, size.Height / 2f);
        canvas.Scale(scale * squeeze, scale);
        // The measured bounds are relative to the baseline start, so subtracting their midpoint
        // centres the visible ink rather than the text's advance box.
        var x = -bounds.MidX;
        var y = -bounds.MidY;
        using var fill = new SKPaint { IsAntialias = true, Shader = RankShader(colour, bounds, x, y) };
        canvas.DrawText(rank, x, y, SKTextAlign.Left, font, fill);
        canvas.Restore();
    }

    private static SKShader RankShader(string colour, SKRect bounds, float x, float y)
    {
        // These points are in the text's unscaled units, because the canvas scale applies to the
        // shader too. With a top of -73 and a bottom of 0, y is 36.5 and the gradient runs from
        // -36.5 to 36.5, exactly the height of the ink.
        var top = new SKPoint(0, y + bounds.Top);
        var bottom = new SKPoint(0, y + bounds.Bottom);
        // Any name other than "Gold" or "Red" gets the black tones, so a new joker colour needs
        // its own case here.
        SKColor[] colours = colour switch
        {
            "Gold" => [SuitShapes.Darken(SuitShapes.Gold, 0.15f), SuitShapes.GoldDark, SuitShapes.Darken(SuitShapes.GoldDark, 0.25f)],
            "Red" => [SuitShapes.Lighten(SuitShapes.Red, 0.12f), SuitShapes.Red, SuitShapes.Darken(SuitShapes.Red, 0.15f)],
            _ => [SuitShapes.Lighten(SuitShapes.Black, 0.18f), SuitShapes.Black, SuitShapes.Black],
        };
        return SKShader.CreateLinearGradient(top, bottom, colours, SKShaderTileMode.Clamp);
    }

    private static void DrawCornerSuit(SKCanvas canvas, string suit, Rect size)
    {
        // The margin is 4% of the width on all four sides, so it does not grow with the height.
        var inset = size.Width * 0.04f;
        SuitShapes.Draw(canvas, suit, new SKRect(inset, inset, size.Width - inset, size.Height - inset));
    }

    private static void DrawFront(SKCanvas canvas)
    {
        // A stroke is centred on its outline, so an inset of 1 keeps the 2-unit border within the
        // sprite's edges.
        using var outline = CardOutline(1f);
        using var fill = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(
                new SKPoint(0, 0), new SKPoint(0, CardFaceLayout.CardHeight), [SKColors.White, new SKColor(0xF4, 0xF2, 0xEC)], SKShaderTileMode.Clamp),
        };
        canvas.DrawRoundRect(outline, fill);
        using var border = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2f, Color = new SKColor(0xB8, 0xB4, 0xAA) };
        canvas.DrawRoundRect(outline, border);
    }

    /// <summary>
    /// Suits that SuitShapes names "Red" get a dark red shadow and the rest a near-black one, both
    /// with the same alpha.
    /// </summary>
    private static SKColor ShadowTint(string suit) => SuitShapes.ColourName(suit) == "Red"
        ? new SKColor(0x5A, 0x10, 0x14, 0x90)
        : new SKColor(0x08, 0x0A, 0x12, 0x90);

    /// <summary>A soft shadow the shape of the card, centred in a sprite that is larger by the shadow margin.</summary>
    private static void DrawShadow(SKCanvas canvas, SKColor colour)
    {
        // The blur's sigma is the margin divided by 2.5, so the shadow has nearly faded out when
        // it reaches the sprite's edge. Raising the sigma alone would show a hard cut there.
        const float m = CardFaceLayout.ShadowMargin;
        using var blur = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, m / 2.5f);
        using var paint = new SKPaint { IsAntialias = true, Color = colour, MaskFilter = blur };
        // CardOutline starts near the origin, so it is shifted by the margin to leave equal room
        // for the blur on each side.
        canvas.Translate(m, m);
        using var outline = CardOutline(2f);
        canvas.DrawRoundRect(outline, paint);
    }

    private static void DrawGroupMarker(SKCanvas canvas, SKColor colour)
    {
        // At an inset of 4, the 5-unit ring covers 1.5 to 6.5 units from the edge and stays whole,
        // while the wider glow beneath it reaches the edge and is cut off there.
        using var outline = CardOutline(4f);
        using var glow = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3f);
        using var soft = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 8f, Color = colour.WithAlpha(0x80), MaskFilter = glow };
        canvas.DrawRoundRect(outline, soft);
        using var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 5f, Color = colour };
        canvas.DrawRoundRect(outline, ring);
    }
}
