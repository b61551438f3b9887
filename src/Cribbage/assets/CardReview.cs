/*
 * Paints a sheet of 13 columns by five rows on one canvas and returns it as PNG bytes. RenderPng
 * works out the sheet size, then hands drawing callbacks to its local Place, which moves and
 * scales the canvas so that DrawCard and DrawJoker can work in the art pixels of CardFaceLayout.
 * Both turn a rank and a colour into piece paths and stack the pieces from back to front through
 * DrawPiece. A piece the lookup cannot supply leaves a hole and a warning rather than stopping the
 * sheet.
 */
using Engine;
using SkiaSharp;

/// <summary>
/// Assembles whole cards from their pieces the way the table's face templates do, for a review picture of
/// every face, the jokers and the backs on a felt background. Pieces come from the given lookup
/// (for example <see cref="Resources.LoadSprite"/>).
/// </summary>
public static class CardReview
{
    /// <summary>
    /// One column for each rank, ace to king. The fifth row shares the grid: five jokers, the backs
    /// and the marker card, so up to seven backs fit before the row runs off the right edge.
    /// </summary>
    private const int Columns = 13;
    /// <summary>
    /// Like the gap and the title height, this is in art pixels and is multiplied by the scale, so
    /// the sheet keeps its proportions. A joker's shadow reaches 16 past the card's sides and 22
    /// below it, which fits inside both the margin and the gap.
    /// </summary>
    private const float Margin = 36f;
    private const float Gap = 28f;
    private const float TitleHeight = 70f;

    /// <summary>Draws the review picture with each card scaled from its art size (0.5 shows cards as the table does).</summary>
    public static byte[] RenderPng(float scale, Func<string, Sprite?> pieces)
    {
        var cardWidth = CardFaceLayout.CardWidth * scale;
        var cardHeight = CardFaceLayout.CardHeight * scale;
        var gap = Gap * scale;
        var margin = Margin * scale;
        // At scale 0.5 this is 36 + 1820 + 168 = 2024 wide, and the height is 36 + 35 + 980 + 56 =
        // 1107. Rounding up keeps a fractional size from cutting the last pixels.
        var width = (int)MathF.Ceiling((2 * margin) + (Columns * cardWidth) + ((Columns - 1) * gap));
        var height = (int)MathF.Ceiling((2 * margin) + (TitleHeight * scale) + (5 * cardHeight) + (4 * gap));

        using var canvas = new SpriteCanvas(width, height);
        var surface = canvas.Canvas;
        using (var felt = new SKPaint
        {
            Shader = SKShader.CreateRadialGradient(new SKPoint(width / 2f, height / 2f), width * 0.7f,
                [new SKColor(0x2E, 0x7D, 0x4F), new SKColor(0x14, 0x40, 0x28)], SKShaderTileMode.Clamp),
        })
        {
            surface.DrawRect(0, 0, width, height, felt);
        }

        using (var font = new SKFont(ArtFonts.Bold, 40 * scale))
        using (var ink = new SKPaint { IsAntialias = true, Color = new SKColor(0xF4, 0xEE, 0xD8) })
        {
            surface.DrawText("Cards: faces, jokers (plain and wild), backs, group marker", margin, margin + (44 * scale), SKTextAlign.Left, font, ink);
        }

        void Place(int column, int row, Action<SKCanvas> draw)
        {
            surface.Save();
            // Translate comes before Scale so the offsets stay in sheet pixels while the callback
            // draws in art pixels. Save and Restore stop one card's transform from adding to the
            // next.
            surface.Translate(margin + (column * (cardWidth + gap)), margin + (TitleHeight * scale) + (row * (cardHeight + gap)));
            surface.Scale(scale);
            draw(surface);
            surface.Restore();
        }

        // Row 4 is reserved for the jokers and backs, so there may be no more than four suits, or
        // their cards would be drawn over.
        for (var row = 0; row < SuitShapes.Suits.Length; row++)
        {
            var suit = SuitShapes.Suits[row];
            for (var rank = 1; rank <= 13; rank++)
            {
                var value = rank;
                Place(rank - 1, row, target => DrawCard(target, pieces, suit, value));
            }
        }

        var column = 0;
        for (var joker = 0; joker < 3; joker++)
        {
            var value = joker;
            Place(column++, 4, target => DrawJoker(target, pieces, value, null));
        }

        Place(column++, 4, target => DrawJoker(target, pieces, 2, 7));
        Place(column++, 4, target => DrawJoker(target, pieces, 0, 12));
        foreach (var back in CardArt.Backs)
        {
            Place(column++, 4, target => DrawPiece(target, pieces, back, CardFaceLayout.Card));
        }

        Place(column, 4, target =>
        {
            DrawCard(target, pieces, "Hearts", 5);
            DrawPiece(target, pieces, CardArt.GroupMarkers[0], CardFaceLayout.Card);
        });

        return SpriteCanvas.EncodePng(width, height, canvas.ReadPixels());
    }

    /// <summary>A regular card (rank 1 to 13) as its face template shows it.</summary>
    public static void DrawCard(SKCanvas canvas, Func<string, Sprite?> pieces, string suit, int rank)
    {
        var colour = SuitShapes.ColourName(suit);
        var text = RankText(rank);
        DrawPiece(canvas, pieces, CardArt.Front, CardFaceLayout.Card);
        if (rank == 1)
        {
            DrawPiece(canvas, pieces, "Cards/art-Ace" + suit, CardFaceLayout.AceFigure);
        }
        else if (rank >= 11)
        {
            DrawPiece(canvas, pieces, $"Cards/art-{colour}{CardArt.Courts[rank - 11]}", CardFaceLayout.CourtFigure);
        }

        DrawPiece(canvas, pieces, $"Cards/TL_{colour}_{text}", CardFaceLayout.LeftRank);
        DrawPiece(canvas, pieces, "Cards/TL_" + suit, CardFaceLayout.LeftSuit);
        // Courts skip the small upper-right suit, which would lie on their portrait: CourtFigure
        // spans x 96 to 266 and this suit 216 to 266.
        if (rank < 11)
        {
            DrawPiece(canvas, pieces, "Cards/TR_" + suit, CardFaceLayout.UpperRightSuit);
        }

        // The lower-right corner is filled for 2 to 10 only; an ace has just its large figure on
        // that side, and a court its portrait.
        if (rank > 1 && rank < 11)
        {
            DrawPiece(canvas, pieces, $"Cards/BR_{colour}_{text}", CardFaceLayout.RightRank);
            DrawPiece(canvas, pieces, "Cards/BR_" + suit, CardFaceLayout.RightSuit);
        }
    }

    /// <summary>A joker of rank 0 (red), 1 (black) or 2 (gold); a wild joker shows the rank it stands for.</summary>
    public static void DrawJoker(SKCanvas canvas, Func<string, Sprite?> pieces, int jokerRank, int? wildRank)
    {
        var colour = CardArt.JokerColours[jokerRank];
        DrawPiece(canvas, pieces, CardArt.JokerShadow(colour), CardFaceLayout.Shadow);
        DrawPiece(canvas, pieces, jokerRank == 2 ? CardArt.GoldJokerFront : CardArt.Front, CardFaceLayout.Card);
        if (jokerRank == 2)
        {
            DrawPiece(canvas, pieces, CardArt.UnderJokerGold, CardFaceLayout.BaseJoker);
        }

        DrawPiece(canvas, pieces, $"Cards/art-{colour}Joker", CardFaceLayout.CenterJoker);
        if (wildRank is { } rank)
        {
            DrawPiece(canvas, pieces, $"Cards/TL_{colour}_{RankText(rank)}", CardFaceLayout.LeftRank);
            DrawPiece(canvas, pieces, $"Cards/BR_{colour}_{RankText(rank)}", CardFaceLayout.RightRank);
        }
        else
        {
            DrawPiece(canvas, pieces, "Cards/TL_Joker_" + colour, CardFaceLayout.LeftJoker);
            DrawPiece(canvas, pieces, "Cards/BR_Joker_" + colour, CardFaceLayout.RightJoker);
        }
    }

    /// <summary>The rank's text on a card: "A", "2" to "10", "J", "Q", "K" ("0" for the red joker).</summary>
    public static string RankText(int rank) => rank switch
    {
        1 => "A",
        11 => "J",
        12 => "Q",
        13 => "K",
        _ => rank.ToString(System.Globalization.CultureInfo.InvariantCulture),
    };

    private static void DrawPiece(SKCanvas canvas, Func<string, Sprite?> pieces, string path, Rect rect)
    {
        var sprite = pieces(path);
        if (sprite == null)
        {
            Log.Warning($"CardReview: {path} is missing");
            return;
        }

        using var image = SpriteCanvas.ToImage(sprite);
        using var paint = new SKPaint { IsAntialias = true };
        // The sprite is stretched to the rectangle whatever its own size, so a piece with another
        // aspect ratio is distorted rather than fitted.
        canvas.DrawImage(image, new SKRect(rect.X, rect.Y, rect.X + rect.Width, rect.Y + rect.Height), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), paint);
    }
}
