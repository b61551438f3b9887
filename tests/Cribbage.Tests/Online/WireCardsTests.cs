/*
 * Checks the reading of cards and card lists from the short text used between players. Cards are
 * written with ToShortString and read back through WireCards, which must restore rank and suit,
 * refuse malformed text by returning false, and tell a complete deck of one type from another.
 */
using Brisvane.Networking;
using CardLibrary;

namespace Cribbage.Tests.Online;

public sealed class WireCardsTests
{
    [Fact]
    public void EveryCardsShortTextReadsBackAsThatCard()
    {
        // The deck holds only the jokers 0J and 1J, so 2J is added to cover the third.
        var cards = Deck.NewStandardJokerDeck(1).Cards.Append(new PlayingCard(2, PlayingCardSuit.Jokers));

        Assert.All(cards, card =>
        {
            Assert.True(WireCards.TryParseCard(card.ToShortString(), out var read));
            Assert.Equal((card.rank, card.suit), (read.rank, read.suit));
            Assert.NotEqual(card.uniqueId, read.uniqueId);
        });
    }

    /// <summary>
    /// Refused here are missing parts, a leading zero, a three-digit rank, text after the suit, a
    /// joker with a letter for its rank, and a digit from outside ASCII, which a general Unicode
    /// digit test would let through.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("A")]
    [InlineData("01H")]
    [InlineData("100H")]
    [InlineData("5H(0J)")]
    [InlineData("QJ")]
    [InlineData("\u0661S")]
    public void AnythingElseIsNoCard(string text) => Assert.False(WireCards.TryParseCard(text, out _));

    [Fact]
    public void AShuffledDeckReadsBackWhole()
    {
        var deck = Deck.NewStandardJokerDeck(1);
        deck.Shuffle();

        Assert.True(WireCards.TryParseList(deck.ToShortString(), out var read));
        Assert.Equal(deck.ToShortString(), read.ToShortString());
        Assert.True(WireCards.IsWholeDeck(read, DeckType.StandardJoker));
        // The two extra jokers make 54 cards, so the same list is no standard deck. With one more
        // AS, the list already fails to parse, before any deck check.
        Assert.False(WireCards.IsWholeDeck(read, DeckType.Standard));
        Assert.False(WireCards.TryParseList(deck.ToShortString() + ",AS", out _));
    }
}
