/*
 * Registers the builders for the card view, its two kinds of face and the hand glow, and holds the
 * conversion from art coordinates to card coordinates. Register hands the build methods to
 * Resources under the path constants, and CardFactory calls it when the card template cannot be
 * loaded. The builders make a card-sized root, add its component and fill that component's fields
 * through Piece, which relies on Place. Siblings made later lie over earlier ones, so the order of
 * creation is the order of the layers.
 */
using System.Numerics;
using Engine;

/// <summary>
/// The card view and face templates. A card view is shown at half the art's size (140 x 196); every face piece
/// stands at half its art rectangle.
/// </summary>
public static class CardTemplates
{
    public const string Card = "Table/Card";
    public const string RegularFace = "Table/RegularFace";
    public const string JokerFace = "Table/JokerFace";

    /// <summary>The glowing frame a hand highlighter shows behind the local hand.</summary>
    public const string HandHighlight = "Table/HandHighlight";

    /// <summary>
    /// Place measures from the centre of this size, so the roots that hold pieces must have it too.
    /// </summary>
    public static readonly Vector2 CardSize = new(CardFaceLayout.CardWidth / 2f, CardFaceLayout.CardHeight / 2f);

    public static void Register()
    {
        CardArt.Register();
        Resources.RegisterTemplate(Card, BuildCard);
        Resources.RegisterTemplate(RegularFace, BuildRegularFace);
        Resources.RegisterTemplate(JokerFace, BuildJokerFace);
        Resources.RegisterSprite(HandHighlight, DrawHandHighlight);
    }

    /// <summary>A piece placed at half of its art rectangle (origin top left, y down) on a card-sized parent.</summary>
    public static Image Piece(SceneObject parent, string name, Rect art)
    {
        var piece = new SceneObject(name, parent);
        Place(piece.Transform, art);
        var image = piece.AddComponent<Image>();
        // Keeps the piece from taking pointer hits that are meant for the card or its button.
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>Sizes and places a piece at half of its art rectangle, in the card's local coordinates (y up, origin at the centre).</summary>
    public static void Place(RectTransform placement, Rect art)
    {
        // Halves the art's centre and shifts it from the top left corner to the middle, turning y
        // over. On a 140 x 196 card, art at (20, 30) sized 40 x 60 becomes 20 x 30 at x = 40 / 2 -
        // 70 = -50 and y = 98 - 60 / 2 = 68.
        placement.Size = new Vector2(art.Width / 2f, art.Height / 2f);
        placement.LocalPosition = new Vector3(
            ((art.X + (art.Width / 2f)) / 2f) - (CardSize.X / 2f),
            (CardSize.Y / 2f) - ((art.Y + (art.Height / 2f)) / 2f),
            0f);
    }

    /// <summary>A soft golden glow round a rounded frame, sliced so that it fits any hand.</summary>
    private static Sprite DrawHandHighlight()
    {
        const int size = 96;
        // The border must hold the whole rounded corner, or stretching would distort it. The
        // corner ends at 16 + 18 = 34, inside 40, which leaves a middle band of 96 - 80 = 16
        // pixels to stretch.
        const int edge = 40;
        var drawn = SpriteCanvas.Render(HandHighlight, size, size, canvas =>
        {
            using var blur = SkiaSharp.SKMaskFilter.CreateBlur(SkiaSharp.SKBlurStyle.Normal, 9f);
            using var glow = new SkiaSharp.SKPaint { IsAntialias = true, Color = new SkiaSharp.SKColor(0xFF, 0xD8, 0x6A, 0xD0), MaskFilter = blur, Style = SkiaSharp.SKPaintStyle.Stroke, StrokeWidth = 12f };
            // The blurred stroke goes down first so that the thin line, drawn on the same path,
            // stays sharp on top.
            canvas.DrawRoundRect(new SkiaSharp.SKRect(16, 16, size - 16, size - 16), 18, 18, glow);
            using var line = new SkiaSharp.SKPaint { IsAntialias = true, Color = new SkiaSharp.SKColor(0xFF, 0xF1, 0xC0), Style = SkiaSharp.SKPaintStyle.Stroke, StrokeWidth = 3f };
            canvas.DrawRoundRect(new SkiaSharp.SKRect(16, 16, size - 16, size - 16), 18, 18, line);
        });
        return new Sprite(HandHighlight, size, size, drawn.Pixels!) { Border = new SpriteBorder(edge, edge, edge, edge) };
    }

    private static SceneObject BuildCard()
    {
        var root = new SceneObject("Card");
        root.Transform.Size = CardSize;
        var card = root.AddComponent<CardController>();
        card.cardBack = Piece(root, "CardBack", CardFaceLayout.Card);
        card.cardFaceShadow = Piece(root, "CardFaceShadow", CardFaceLayout.Shadow);
        // Starts hidden; CardFactory shows it when a joker lies behind the card.
        card.cardFaceShadow.Owner.SetActive(false);
        card.cardFront = Piece(root, "CardFront", CardFaceLayout.Card);
        // The plain front is the default, which CardFactory replaces for a gold joker.
        card.cardFront.Sprite = Resources.LoadSprite(CardArt.Front);
        card.groupShadow = Piece(root, "GroupShadow", CardFaceLayout.Card);
        card.groupShadow.Owner.SetActive(false);

        var select = new SceneObject("XButton", root);
        // The button covers the whole card and is made last, so it lies above the other pieces
        // once it is switched on.
        select.Transform.Size = CardSize;
        card.xButton = select.AddComponent<Button>();
        select.SetActive(false);
        return root;
    }

    private static SceneObject BuildRegularFace()
    {
        var root = FaceRoot("RegularFace", out var face);
        // The figure comes first so that the corners lie over it. Its court placement is a
        // starting value, as LoadSprites places it again for an ace or a court card. The joker
        // fields stay null on this face.
        face.figureImage = Piece(root, "Figure", CardFaceLayout.CourtFigure);
        face.leftRankImage = Piece(root, "LeftRank", CardFaceLayout.LeftRank);
        face.leftSuitImage = Piece(root, "LeftSuit", CardFaceLayout.LeftSuit);
        face.rightRankImage = Piece(root, "RightRank", CardFaceLayout.RightRank);
        face.rightSuitImage = Piece(root, "RightSuit", CardFaceLayout.RightSuit);
        face.upperRightSuitImage = Piece(root, "UpperRightSuit", CardFaceLayout.UpperRightSuit);
        return root;
    }

    private static SceneObject BuildJokerFace()
    {
        var root = FaceRoot("JokerFace", out var face);
        // The base lies under the centre art and gets a sprite for the gold joker alone.
        face.baseJokerImage = Piece(root, "BaseJoker", CardFaceLayout.BaseJoker);
        face.centerJokerImage = Piece(root, "CenterJoker", CardFaceLayout.CenterJoker);
        face.leftJokerImage = Piece(root, "LeftJoker", CardFaceLayout.LeftJoker);
        face.rightJokerImage = Piece(root, "RightJoker", CardFaceLayout.RightJoker);
        // Rank corners are built besides the joker corners, and LoadJoker shows one pair or the
        // other. The suit and figure fields stay null here.
        face.leftRankImage = Piece(root, "LeftRank", CardFaceLayout.LeftRank);
        face.rightRankImage = Piece(root, "RightRank", CardFaceLayout.RightRank);
        return root;
    }

    /// <summary>
    /// Hands the component back through the out parameter so that the caller can fill its image
    /// fields; they are null until then.
    /// </summary>
    private static SceneObject FaceRoot(string name, out CardFaceController face)
    {
        var root = new SceneObject(name);
        root.Transform.Size = CardSize;
        face = root.AddComponent<CardFaceController>();
        return root;
    }
}
