using Engine;

/// <summary>
/// Where each face piece sits on a card, in the art's pixels (origin top left, y down). The art is drawn at
/// twice the size the table shows a card (140 x 196), so a template places each piece at half these values.
/// </summary>
public static class CardFaceLayout
{
    public const int CardWidth = 280;
    public const int CardHeight = 392;

    /// <summary>The corner radius of the card's outline.</summary>
    public const float CornerRadius = 22f;

    public static readonly Rect Card = new(0, 0, CardWidth, CardHeight);
    public static readonly Rect LeftRank = new(8, 10, 84, 80);
    public static readonly Rect LeftSuit = new(14, 92, 72, 72);
    public static readonly Rect UpperRightSuit = new(216, 16, 50, 50);
    public static readonly Rect RightRank = Turned(LeftRank);
    public static readonly Rect RightSuit = Turned(LeftSuit);

    /// <summary>The ace's large suit.</summary>
    public static readonly Rect AceFigure = new(70, 110, 170, 214);

    /// <summary>The portrait panel of a jack, queen or king.</summary>
    public static readonly Rect CourtFigure = new(96, 16, 170, 360);

    public static readonly Rect LeftJoker = new(12, 14, 44, 220);
    public static readonly Rect RightJoker = Turned(LeftJoker);
    public static readonly Rect CenterJoker = new(62, 60, 156, 272);
    public static readonly Rect BaseJoker = Card;

    /// <summary>A face shadow reaches past the card on every side and falls a little lower.</summary>
    public const int ShadowMargin = 16;
    public static readonly Rect Shadow = new(-ShadowMargin, -ShadowMargin + 6, CardWidth + (2 * ShadowMargin), CardHeight + (2 * ShadowMargin));

    /// <summary>The rectangle turned half a turn about the card's centre.</summary>
    public static Rect Turned(Rect rect) => new(CardWidth - rect.X - rect.Width, CardHeight - rect.Y - rect.Height, rect.Width, rect.Height);
}
