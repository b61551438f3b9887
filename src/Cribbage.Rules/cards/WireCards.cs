using CardLibrary;

namespace Brisvane.Networking;

/// <summary>
/// Reads the card texts of received messages strictly: a rank "A", "2" to "10", "J", "Q" or "K" with a suit letter
/// "C", "D", "S" or "H", or a joker's digit 0 to 2 with "J"; lists are such texts joined by "," with nothing else.
/// </summary>
public static class WireCards
{
    /// <summary>The longest list a message may carry: a deck with its two jokers.</summary>
    public const int MaxListLength = 54;

    public static bool TryParseCard(string text, out PlayingCard card)
    {
        card = new PlayingCard();
        if (text.Length is < 2 or > 3)
        {
            return false;
        }

        var rankText = text[..^1];
        var suitLetter = text[^1];
        if (suitLetter == 'J')
        {
            if (rankText is not ("0" or "1" or "2"))
            {
                return false;
            }

            card = new PlayingCard(rankText[0] - '0', PlayingCardSuit.Jokers);
            return true;
        }

        var suit = suitLetter switch
        {
            'C' => PlayingCardSuit.Clubs,
            'D' => PlayingCardSuit.Diamonds,
            'S' => PlayingCardSuit.Spades,
            'H' => PlayingCardSuit.Hearts,
            _ => PlayingCardSuit.None,
        };
        var rank = rankText switch
        {
            "A" => 1,
            "2" or "3" or "4" or "5" or "6" or "7" or "8" or "9" => rankText[0] - '0',
            "10" => 10,
            "J" => 11,
            "Q" => 12,
            "K" => 13,
            _ => 0,
        };
        if (suit == PlayingCardSuit.None || rank == 0)
        {
            return false;
        }

        card = new PlayingCard(rank, suit);
        return true;
    }

    /// <summary>A list of at least one card, each at most once.</summary>
    public static bool TryParseList(string text, out CardCollection cards)
    {
        cards = new CardCollection();
        var parts = text.Split(',');
        if (text.Length == 0 || parts.Length > MaxListLength)
        {
            return false;
        }

        foreach (var part in parts)
        {
            if (!TryParseCard(part, out var card) || cards.Cards.Exists(other => other.rank == card.rank && other.suit == card.suit))
            {
                cards = new CardCollection();
                return false;
            }

            cards.AppendCard(card);
        }

        return true;
    }

    /// <summary>Exactly the cards of a fresh deck of this type, in any order.</summary>
    public static bool IsWholeDeck(CardCollection cards, DeckType type)
    {
        var whole = Deck.DeckFromType(type);
        return cards.Count == whole.Count && whole.Cards.TrueForAll(card => cards.Cards.Exists(other => other.rank == card.rank && other.suit == card.suit));
    }
}
