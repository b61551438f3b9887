/*
 * Models one card: its rank and suit, its short text form, its sort orders and its wild transform.
 * A transform overwrites rank and suit and keeps the old values as text in data, where
 * PreviousState finds them. The type field drives the cycle: apply makes the card Wild, commit
 * makes it Commited, undoing the commit makes it Wild again, and only a Wild card can be reverted.
 * Equality goes by the inherited id, so it survives all these changes.
 */
using System.Globalization;
using Newtonsoft.Json;

namespace CardLibrary;

[JsonObject(MemberSerialization.OptIn)]
public class PlayingCard : Card
{
    private const string PreviousRankKey = "previousRank";
    private const string PreviousSuitKey = "previousSuit";

    [JsonProperty]
    public CardType type;

    /// <summary>
    /// 1 is the ace and 11 to 13 are jack, queen and king. For jokers it only tells one from
    /// another, and 0 is also what unreadable text gives.
    /// </summary>
    [JsonProperty]
    public int rank;

    [JsonProperty]
    public PlayingCardSuit suit;

    [JsonProperty]
    public int group;

    [JsonProperty]
    public bool played;

    /// <summary>
    /// Holds the rank and suit from before a wild transform, as invariant number texts. It must not
    /// be null, since copying reads its Count.
    /// </summary>
    [JsonProperty]
    public Dictionary<string, string> data;

    /// <summary>An empty card, filled in by the JSON reader.</summary>
    public PlayingCard()
    {
        data = [];
    }

    public PlayingCard(int rank, PlayingCardSuit suit)
    {
        data = [];
        this.rank = rank;
        this.suit = suit;
    }

    // Chained to the base's copy so that no id is drawn for a copy: counting makes millions of them.
    public PlayingCard(PlayingCard other)
        : base(other)
    {
        type = other.type;
        rank = other.rank;
        suit = other.suit;
        played = other.played;
        group = other.group;
        // The copy gets a dictionary of its own, so transforming or reverting it leaves the
        // original's saved rank and suit alone.
        data = other.data.Count == 0 ? [] : new Dictionary<string, string>(other.data);
    }

    /// <summary>Reads a short text such as "10C", "JH" or "2J". Unknown parts leave rank 0 and suit Clubs.</summary>
    public PlayingCard(string text)
    {
        data = [];
        text ??= string.Empty;
        rank = ParseRank(text);
        // The last character decides the suit and the first ones the rank, so "JH" is the jack of
        // hearts and "2J" a joker of rank 2.
        suit = text.Length == 0 ? PlayingCardSuit.Clubs : text[^1] switch
        {
            'H' => PlayingCardSuit.Hearts,
            'C' => PlayingCardSuit.Clubs,
            'D' => PlayingCardSuit.Diamonds,
            'S' => PlayingCardSuit.Spades,
            'J' => PlayingCardSuit.Jokers,
            _ => PlayingCardSuit.Clubs,
        };
    }

    /// <summary>
    /// False while a joker is transformed, because the transform replaces its suit.
    /// </summary>
    public bool IsJoker => suit == PlayingCardSuit.Jokers;

    public PlayingCard Copy() => new(this);

    public string ToShortString()
    {
        var text = RankText() + SuitText();
        // A joker of rank 2 turned into the five of hearts reads "5H(2J)" while Wild and just "5H"
        // once Commited.
        if (type == CardType.Wild)
        {
            var previous = PreviousState();
            if (previous != null)
            {
                text += "(" + previous.ToShortString() + ")";
            }
        }

        return text;
    }

    /// <summary>The card a wild-transformed card stood for before the transform; null for any other card.</summary>
    public PlayingCard? PreviousState()
    {
        if (type != CardType.Wild && type != CardType.Commited)
        {
            return null;
        }

        // A missing or unparsable entry makes the whole earlier state unknown, never half of it.
        if (!data.TryGetValue(PreviousRankKey, out var rankText) || !int.TryParse(rankText, CultureInfo.InvariantCulture, out var previousRank)
            || !data.TryGetValue(PreviousSuitKey, out var suitText) || !int.TryParse(suitText, CultureInfo.InvariantCulture, out var previousSuit))
        {
            return null;
        }

        // This is a new card with its own id, so use it for rank and suit, not for lookups.
        return new PlayingCard(previousRank, (PlayingCardSuit)previousSuit);
    }

    public void ApplyWildTransform(PlayingCardSuit newSuit, int newRank)
    {
        type = CardType.Wild;
        // The old values must be saved before rank and suit are overwritten. Only one earlier
        // state is kept: a second transform saves the result of the first.
        data[PreviousRankKey] = rank.ToString(CultureInfo.InvariantCulture);
        data[PreviousSuitKey] = ((int)suit).ToString(CultureInfo.InvariantCulture);
        rank = newRank;
        suit = newSuit;
    }

    public void ApplyWildTransform(WildCardMapping mapping) => ApplyWildTransform(mapping.suit, mapping.rank);

    public void CommitWildTransform()
    {
        if (type == CardType.Wild)
        {
            type = CardType.Commited;
        }
    }

    public void UndoWildTransformCommit()
    {
        if (type == CardType.Commited)
        {
            type = CardType.Wild;
        }
    }

    public void RevertWildTransform()
    {
        // A Commited card is left as it is; call UndoWildTransformCommit first to revert it.
        if (type != CardType.Wild)
        {
            return;
        }

        // Read this before type changes and the keys go, as PreviousState needs both.
        var previous = PreviousState();
        type = CardType.Regular;
        if (previous != null)
        {
            rank = previous.rank;
            suit = previous.suit;
        }

        data.Remove(PreviousRankKey);
        data.Remove(PreviousSuitKey);
    }

    /// <summary>
    /// Aces are low. A joker of rank 0 comes before the aces, but one of rank 1 comes after the ace
    /// of hearts, because Jokers is the highest suit.
    /// </summary>
    public static int CompareCardsRankSuit(PlayingCard a, PlayingCard b)
    {
        var byRank = a.rank.CompareTo(b.rank);
        return Math.Sign(byRank != 0 ? byRank : ((int)a.suit).CompareTo((int)b.suit));
    }

    public static int CompareCardsSuitRank(PlayingCard a, PlayingCard b)
    {
        var bySuit = ((int)a.suit).CompareTo((int)b.suit);
        return Math.Sign(bySuit != 0 ? bySuit : a.rank.CompareTo(b.rank));
    }

    /// <summary>Jokers before every other card, each group by rank; other cards by rank, then suit.</summary>
    public static int CompareCardsJokerRankSuit(PlayingCard a, PlayingCard b)
    {
        if (a.IsJoker != b.IsJoker)
        {
            return a.IsJoker ? -1 : 1;
        }

        return a.IsJoker ? Math.Sign(a.rank.CompareTo(b.rank)) : CompareCardsRankSuit(a, b);
    }

    /// <summary>
    /// Copies are equal to their original even if rank or suit has changed since, while two
    /// separately made cards of the same rank and suit are not. The exact type test keeps subclass
    /// instances out.
    /// </summary>
    public override bool Equals(object? obj) => obj != null && obj.GetType() == typeof(PlayingCard) && ((PlayingCard)obj).uniqueId == uniqueId;

    public override int GetHashCode() => base.GetHashCode();

    public override string ToString() => $"[PlayingCard: Rank={rank}, Suit={suit}, Group={group}, Played={played}]";

    private static int ParseRank(string text)
    {
        if (text.StartsWith('A'))
        {
            return 1;
        }

        // Joker text such as "2J" is caught here already, so the joker test further down only has
        // to handle 0 and 1.
        if (text.Length > 0 && text[0] >= '2' && text[0] <= '9')
        {
            return text[0] - '0';
        }

        if (text.StartsWith("10", StringComparison.Ordinal))
        {
            return 10;
        }

        if (text.StartsWith('J'))
        {
            return 11;
        }

        if (text.StartsWith('Q'))
        {
            return 12;
        }

        if (text.StartsWith('K'))
        {
            return 13;
        }

        // Comes after the "10" test, so "1J" gives rank 1 while "1C" falls through to 0.
        if (text.EndsWith('J') && (text.StartsWith('0') || text.StartsWith('1')))
        {
            return text[0] - '0';
        }

        return 0;
    }

    private string RankText()
    {
        if (suit == PlayingCardSuit.Jokers)
        {
            return rank.ToString(CultureInfo.InvariantCulture);
        }

        return rank switch
        {
            1 => "A",
            11 => "J",
            12 => "Q",
            13 => "K",
            _ => rank.ToString(CultureInfo.InvariantCulture),
        };
    }

    private string SuitText() => suit switch
    {
        PlayingCardSuit.Clubs => "C",
        PlayingCardSuit.Diamonds => "D",
        PlayingCardSuit.Spades => "S",
        PlayingCardSuit.Hearts => "H",
        _ => "J",
    };
}
