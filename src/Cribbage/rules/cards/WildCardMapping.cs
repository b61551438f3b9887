namespace CardLibrary;

/// <summary>The rank and suit a wild card is to take, and the card that set it off, if any.</summary>
public class WildCardMapping
{
    public PlayingCard card = new();
    public int rank;
    public PlayingCardSuit suit;
    public PlayingCard? triggerCard;

    public WildCardMapping()
    {
    }

    public WildCardMapping(PlayingCard card, int rank, PlayingCardSuit suit)
    {
        this.card = card;
        this.rank = rank;
        this.suit = suit;
    }

    public WildCardMapping(WildCardMapping other)
    {
        card = other.card;
        rank = other.rank;
        suit = other.suit;
        triggerCard = other.triggerCard;
    }
}
