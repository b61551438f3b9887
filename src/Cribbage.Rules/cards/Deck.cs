/*
 * Builds decks in a fixed order: ace to king of each suit in SuitOrder, then the two jokers when
 * wanted, repeated per deck. DeckFromType picks the kind and count, and every path ends in
 * NewDeck, where each card gets its own id.
 */
namespace CardLibrary;

/// <summary>Factories of whole, unshuffled decks.</summary>
public static class Deck
{
    private static readonly PlayingCardSuit[] SuitOrder = [PlayingCardSuit.Clubs, PlayingCardSuit.Diamonds, PlayingCardSuit.Spades, PlayingCardSuit.Hearts];

    public static CardCollection NewStandardDeck(int decks) => NewDeck(decks, withJokers: false);

    public static CardCollection NewStandardJokerDeck(int decks) => NewDeck(decks, withJokers: true);

    public static CardCollection DeckFromType(DeckType type) => type switch
    {
        DeckType.StandardJoker => NewStandardJokerDeck(1),
        DeckType.SpiteMalice or DeckType.SpiteMaliceKings => NewStandardJokerDeck(2),
        _ => NewStandardDeck(1),
    };

    /// <summary>
    /// Gives 52 cards per deck, or 54 with jokers, so two joker decks make 108; a count of zero or
    /// less gives an empty collection.
    /// </summary>
    private static CardCollection NewDeck(int decks, bool withJokers)
    {
        var deck = new CardCollection();
        for (var d = 0; d < decks; d++)
        {
            foreach (var suit in SuitOrder)
            {
                for (var rank = 1; rank <= 13; rank++)
                {
                    deck.AppendCard(new PlayingCard(rank, suit));
                }
            }

            if (withJokers)
            {
                deck.AppendCard(new PlayingCard(0, PlayingCardSuit.Jokers));
                deck.AppendCard(new PlayingCard(1, PlayingCardSuit.Jokers));
            }
        }

        return deck;
    }
}
