/*
 * Turns a card into the images of its face by building resource paths from its colour, suit and
 * rank. LoadSprites first asks JokerRank whether a joker lies behind the card; if so LoadJoker
 * dresses a joker face, otherwise the regular corners and figure are set. CardFactory calls it
 * right after creating a face from a template. The regular and joker templates fill different
 * image fields, so the helpers skip a null image.
 */
using CardLibrary;
using Engine;

/// <summary>The face of a card view: corner ranks and suits, the figure or the joker art, loaded by resource path.</summary>
public class CardFaceController : Component
{
    public Image? leftRankImage;
    public Image? leftSuitImage;
    public Image? rightRankImage;
    public Image? rightSuitImage;
    public Image? upperRightSuitImage;
    public Image? figureImage;
    public Image? baseJokerImage;
    public Image? centerJokerImage;
    public Image? leftJokerImage;
    public Image? rightJokerImage;

    /// <summary>
    /// The regular path switches pieces off but not on, so it counts on a new face whose pieces
    /// start active. An ace drops the lower right corner, a court card drops the upper right suit
    /// as well, and ranks 2 to 10 drop the figure.
    /// </summary>
    public void LoadSprites(PlayingCard card)
    {
        if (JokerRank(card) is { } jokerRank)
        {
            LoadJoker(card, jokerRank);
            return;
        }

        var suit = card.suit.ToString();
        var colour = card.suit is PlayingCardSuit.Clubs or PlayingCardSuit.Spades ? "Black" : "Red";
        var rank = CardReview.RankText(card.rank);
        if (card.rank == 1)
        {
            SetSprite(figureImage, "Cards/art-Ace" + suit);
            Place(figureImage, CardFaceLayout.AceFigure);
            SetActive(rightRankImage, false);
            SetActive(rightSuitImage, false);
        }
        else if (card.rank >= 11)
        {
            // Rank 11 takes index 0 of the courts and rank 12 index 1; a rank above 13 is held at
            // index 2.
            SetSprite(figureImage, "Cards/art-" + colour + CardArt.Courts[Math.Min(card.rank, 13) - 11]);
            Place(figureImage, CardFaceLayout.CourtFigure);
            SetActive(rightRankImage, false);
            SetActive(rightSuitImage, false);
            SetActive(upperRightSuitImage, false);
        }
        else
        {
            SetActive(figureImage, false);
        }

        SetSprite(leftRankImage, $"Cards/TL_{colour}_{rank}");
        SetSprite(leftSuitImage, "Cards/TL_" + suit);
        SetSprite(rightRankImage, $"Cards/BR_{colour}_{rank}");
        SetSprite(rightSuitImage, "Cards/BR_" + suit);
        SetSprite(upperRightSuitImage, "Cards/TR_" + suit);
    }

    /// <summary>The colour name of a joker rank: 1 black, 2 gold, any other red.</summary>
    public static string JokerColour(int rank) => rank switch
    {
        1 => "Black",
        2 => "Gold",
        _ => "Red",
    };

    /// <summary>
    /// The joker's own rank (0, 1 or 2) for a joker, also when it stands in for another card (its previous state
    /// is then the joker); null for any other card.
    /// </summary>
    public static int? JokerRank(PlayingCard card)
    {
        if (card.suit == PlayingCardSuit.Jokers)
        {
            // A joker of another type reads its rank from the previous state, and falls back to
            // its own when there is none.
            return card.type == CardType.Regular ? card.rank : card.PreviousState()?.rank ?? card.rank;
        }

        return card.PreviousState() is { suit: PlayingCardSuit.Jokers } previous ? previous.rank : null;
    }

    private void LoadJoker(PlayingCard card, int jokerRank)
    {
        var colour = JokerColour(jokerRank);
        var regular = card.type == CardType.Regular;
        SetActive(leftJokerImage, regular);
        SetActive(rightJokerImage, regular);
        SetActive(leftRankImage, !regular);
        SetActive(rightRankImage, !regular);

        var rank = CardReview.RankText(card.rank);
        SetSprite(centerJokerImage, $"Cards/art-{colour}Joker");
        SetSprite(leftRankImage, $"Cards/TL_{colour}_{rank}");
        SetSprite(rightRankImage, $"Cards/BR_{colour}_{rank}");
        SetSprite(leftJokerImage, "Cards/TL_Joker_" + colour);
        SetSprite(rightJokerImage, "Cards/BR_Joker_" + colour);
        if (jokerRank == 2)
        {
            SetSprite(baseJokerImage, CardArt.UnderJokerGold);
        }
    }

    private static void SetSprite(Image? image, string path)
    {
        if (image != null)
        {
            image.Sprite = Resources.LoadSprite(path);
        }
    }

    private static void Place(Image? image, Rect art)
    {
        if (image != null)
        {
            CardTemplates.Place(image.Transform, art);
        }
    }

    private static void SetActive(Image? image, bool active) => image?.Owner.SetActive(active);
}
