/*
 * Checks how a playing card is parsed, printed, compared, copied and turned into a wild card.
 * Short text such as "5H" serves both as input for building cards and as a compact expected value.
 * The wild card test walks one card through apply, commit, undo and revert, so its steps depend on
 * their order.
 */
using CardLibrary;

namespace Cribbage.Tests.Rules;

public class PlayingCardTests
{
    /// <summary>
    /// Ranks 1 and 11 to 13 print as letters for ordinary suits, but jokers keep the digit: rank 1
    /// is "AS" in spades and "1J" as a joker.
    /// </summary>
    [Theory]
    [InlineData(1, PlayingCardSuit.Spades, "AS")]
    [InlineData(7, PlayingCardSuit.Clubs, "7C")]
    [InlineData(10, PlayingCardSuit.Clubs, "10C")]
    [InlineData(11, PlayingCardSuit.Hearts, "JH")]
    [InlineData(12, PlayingCardSuit.Diamonds, "QD")]
    [InlineData(13, PlayingCardSuit.Spades, "KS")]
    [InlineData(0, PlayingCardSuit.Jokers, "0J")]
    [InlineData(1, PlayingCardSuit.Jokers, "1J")]
    [InlineData(2, PlayingCardSuit.Jokers, "2J")]
    public void ShortTextRoundTrips(int rank, PlayingCardSuit suit, string text)
    {
        Assert.Equal(text, new PlayingCard(rank, suit).ToShortString());

        var parsed = new PlayingCard(text);
        Assert.Equal((rank, suit, CardType.Regular, 0, false), (parsed.rank, parsed.suit, parsed.type, parsed.group, parsed.played));
    }

    /// <summary>
    /// Bad text does not throw; the unreadable part falls back by itself. "5X" keeps rank 5 and
    /// becomes clubs, while "1H" keeps hearts but gets rank 0, because an ace is written "A".
    /// </summary>
    [Theory]
    [InlineData("XH", 0, PlayingCardSuit.Hearts)]
    [InlineData("5X", 5, PlayingCardSuit.Clubs)]
    [InlineData("1H", 0, PlayingCardSuit.Hearts)]
    [InlineData("", 0, PlayingCardSuit.Clubs)]
    public void UnknownPartsParseAsRankZeroAndClubs(string text, int rank, PlayingCardSuit suit)
    {
        var card = new PlayingCard(text);
        Assert.Equal((rank, suit), (card.rank, card.suit));
    }

    [Fact]
    public void IdentityIsTheIdNotRankAndSuit()
    {
        // Two cards built alike differ, since each gets its own id, while Copy keeps the id and so
        // stays equal with the same hash code. Lookups by equality therefore need the card itself
        // or a copy of it.
        var card = new PlayingCard(5, PlayingCardSuit.Hearts);
        var twin = new PlayingCard(5, PlayingCardSuit.Hearts);
        var copy = card.Copy();

        Assert.NotEqual(card, twin);
        Assert.Equal(card, copy);
        Assert.NotSame(card, copy);
        Assert.Equal(card.GetHashCode(), copy.GetHashCode());
        Assert.False(card.Equals(new Card()));
    }

    [Fact]
    public void CopyCarriesEveryFieldAndItsOwnDataMap()
    {
        var card = new PlayingCard(9, PlayingCardSuit.Spades) { group = 3, played = true, currentState = CardState.FaceUp };
        card.data["note"] = "x";

        var copy = card.Copy();
        // Writing to the copy's map must leave the source's "x" alone, which fails if Copy shares
        // the dictionary.
        copy.data["note"] = "changed";

        Assert.Equal((9, PlayingCardSuit.Spades, 3, true, CardState.FaceUp), (copy.rank, copy.suit, copy.group, copy.played, copy.currentState));
        Assert.Equal("x", card.data["note"]);
    }

    [Fact]
    public void WildTransformRemembersAndRestoresTheCard()
    {
        var card = new PlayingCard(13, PlayingCardSuit.Clubs);

        // The old rank and suit are saved as number strings in the data map, here "13" and "0" for
        // the king of clubs. Revert and PreviousState depend on these entries, and the short text
        // shows the old card in brackets.
        card.ApplyWildTransform(PlayingCardSuit.Hearts, 5);
        Assert.Equal((CardType.Wild, 5, PlayingCardSuit.Hearts), (card.type, card.rank, card.suit));
        Assert.Equal("13", card.data["previousRank"]);
        Assert.Equal("0", card.data["previousSuit"]);
        Assert.Equal("5H(KC)", card.ToShortString());
        Assert.Equal("KC", card.PreviousState()!.ToShortString());

        card.CommitWildTransform();
        Assert.Equal(CardType.Commited, card.type);
        Assert.Equal("5H", card.ToShortString());
        // Revert has no effect once the transform is committed. The commit must be undone first,
        // after which revert restores the king and empties the map.
        card.RevertWildTransform();
        Assert.Equal(CardType.Commited, card.type);

        card.UndoWildTransformCommit();
        card.RevertWildTransform();
        Assert.Equal((CardType.Regular, 13, PlayingCardSuit.Clubs), (card.type, card.rank, card.suit));
        Assert.Empty(card.data);
        Assert.Null(card.PreviousState());
    }

    [Fact]
    public void WildTransformFromAMapping()
    {
        var card = new PlayingCard(0, PlayingCardSuit.Jokers);
        card.ApplyWildTransform(new WildCardMapping(card, 12, PlayingCardSuit.Diamonds));
        Assert.Equal("QD(0J)", card.ToShortString());
    }

    /// <summary>
    /// The first two orders differ in which key comes first: KC against 2H is 1 by rank but -1 by
    /// suit, as clubs sort lowest. The third sorts by rank too but puts jokers before other cards,
    /// so 2J against AC turns from 1 to -1.
    /// </summary>
    [Theory]
    [InlineData("AS", "2C", -1, 1, -1)]
    [InlineData("5H", "5C", 1, 1, 1)]
    [InlineData("5H", "5H", 0, 0, 0)]
    [InlineData("KC", "2H", 1, -1, 1)]
    [InlineData("AC", "0J", 1, -1, 1)]
    [InlineData("2J", "AC", 1, 1, -1)]
    [InlineData("2J", "0J", 1, 1, 1)]
    public void Comparers(string a, string b, int rankSuit, int suitRank, int jokerRankSuit)
    {
        var first = new PlayingCard(a);
        var second = new PlayingCard(b);
        Assert.Equal(rankSuit, PlayingCard.CompareCardsRankSuit(first, second));
        Assert.Equal(suitRank, PlayingCard.CompareCardsSuitRank(first, second));
        Assert.Equal(jokerRankSuit, PlayingCard.CompareCardsJokerRankSuit(first, second));
    }

    [Fact]
    public void ToStringNamesTheSuit() =>
        Assert.Equal("[PlayingCard: Rank=12, Suit=Hearts, Group=0, Played=False]", new PlayingCard("QH").ToString());
}
