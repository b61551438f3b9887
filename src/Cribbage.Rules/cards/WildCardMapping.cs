using Newtonsoft.Json;

namespace CardLibrary;

/// <summary>The rank and suit a wild card is to take, and the card that set it off, if any.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class WildCardMapping
{
    [JsonProperty]
    public PlayingCard card = new();

    [JsonProperty]
    public int rank;

    [JsonProperty]
    public PlayingCardSuit suit;

    [JsonProperty]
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
