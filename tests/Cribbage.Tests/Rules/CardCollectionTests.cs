/*
 * Checks the card collection and the decks built on it: dealing, copying, lookup, text form,
 * order, shuffling, sorting and the stored JSON. Cards are identified by uniqueId rather than by
 * rank and suit, and many checks depend on that difference. The shuffle tests replace the global
 * GameRandom.Source with a script, so the class remembers the earlier source and puts it back
 * after each test.
 */
using CardLibrary;
using Engine;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Cribbage.Tests.Rules;

public sealed class CardCollectionTests : IDisposable
{
    private readonly IRandomSource previousRandom = GameRandom.Source;

    public void Dispose() => GameRandom.Source = previousRandom;

    [Fact]
    public void DealCardTakesTheLastCard()
    {
        var empty = new CardCollection();
        Assert.Null(empty.DealCard());
        Assert.Null(empty.DealCardAtIndex(0));
        Assert.Equal(0, empty.Count);

        var deck = Deck.NewStandardDeck(1);
        // Dealing takes from the end of the list, and the last card of a fresh deck is the king of
        // hearts. An empty collection gives null instead of throwing.
        var last = deck.GetLastCard();
        Assert.Same(last, deck.DealCard());
        Assert.Equal(51, deck.Count);
        Assert.Equal("KH", last!.ToShortString());
    }

    [Fact]
    public void ACopyHoldsNewObjectsWithTheSameIds()
    {
        var original = new CardCollection("AS,10H,0J");
        var copy = new CardCollection(original);

        // Equality goes by id, so the lists are equal although no object is shared. For the same
        // reason, removing the copy's card takes the matching card out of the original.
        Assert.Equal(original.Cards, copy.Cards);
        Assert.All(Enumerable.Range(0, 3), i => Assert.NotSame(original[i], copy[i]));

        original.RemoveCard(copy[1]);
        Assert.Equal("AS,0J", original.ToShortString());
    }

    [Fact]
    public void LookupsIgnoreLookAlikes()
    {
        var hand = new CardCollection("5H,6H");
        // Same text as the second card but a new id, so it counts as a different card, and
        // removing it changes nothing.
        var lookAlike = new PlayingCard("6H");

        Assert.False(hand.ContainsCard(lookAlike));
        Assert.Equal(-1, hand.IndexOfCard(lookAlike));
        hand.RemoveCard(lookAlike);
        Assert.Equal(2, hand.Count);

        Assert.True(hand.ContainsCard(hand[1]));
        // Copy keeps the id, so a copied card is still found.
        Assert.Equal(1, hand.IndexOfCard(hand[1].Copy()));
    }

    [Fact]
    public void OutOfRangeIndexGivesNull()
    {
        var hand = new CardCollection("5H,6H");
        Assert.Null(hand.GetCardAtIndex(-1));
        Assert.Null(hand.GetCardAtIndex(hand.Count));
        Assert.Same(hand[1], hand.GetCardAtIndex(1));
    }

    [Fact]
    public void AppendsShareTheCards()
    {
        var source = new CardCollection("2C,3C");
        var target = new CardCollection("KD");
        target.AppendCardsFromCollection(source);
        target.AppendCardsFromList([source[0]]);
        target.AppendCardAtIndex(source[1], 0);

        // KD grows to KD,2C,3C, then gets another 2C at the end, and last 3C goes in at index 0.
        // The cards aren't copied: index 2 is the source's own object.
        Assert.Equal("3C,KD,2C,3C,2C", target.ToShortString());
        Assert.Same(source[0], target[2]);
        Assert.Equal("[CardCollection: Cards=3C,KD,2C,3C,2C]", target.ToString());
    }

    /// <summary>
    /// An empty piece between commas still makes a card, written 0C. So empty text gives one card,
    /// whereas the constructor without arguments gives none.
    /// </summary>
    [Theory]
    [InlineData("AS,10H,0J", 3)]
    [InlineData("AS,,2J", 3)]
    [InlineData("", 1)]
    public void ListTextSplitsAtEveryComma(string text, int count)
    {
        var collection = new CardCollection(text);
        Assert.Equal(count, collection.Count);
        Assert.Equal(text.Length == 0 ? "0C" : text.Replace(",,", ",0C,"), collection.ToShortString());
    }

    [Fact]
    public void EmptyCollectionGivesEmptyText() => Assert.Equal(string.Empty, new CardCollection().ToShortString());

    [Fact]
    public void StandardDeckIsInSuitThenRankOrder()
    {
        var deck = Deck.NewStandardDeck(2);
        Assert.Equal(104, deck.Count);
        // Suits run clubs, diamonds, spades, hearts, with 13 cards each: index 13 is AD, 26 is AS,
        // 39 is AH. Index 52 starts the second deck with AC.
        Assert.Equal(["AC", "KC", "AD", "AS", "AH", "KH", "AC"], new[] { 0, 12, 13, 26, 39, 51, 52 }.Select(i => deck[i].ToShortString()));
    }

    [Theory]
    [InlineData(DeckType.Standard, 52)]
    [InlineData(DeckType.StandardJoker, 54)]
    [InlineData(DeckType.SpiteMalice, 108)]
    [InlineData(DeckType.SpiteMaliceKings, 108)]
    public void DeckFromType(DeckType type, int count) => Assert.Equal(count, CardLibrary.Deck.DeckFromType(type).Count);

    [Fact]
    public void JokerDeckEndsEachDeckWithTheTwoJokers()
    {
        var deck = Deck.NewStandardJokerDeck(2);
        Assert.Equal(108, deck.Count);
        // The jokers follow each deck's KH instead of gathering at the end, so every deck takes 54
        // places and the second starts at index 54.
        Assert.Equal(["KH", "0J", "1J", "AC"], new[] { 51, 52, 53, 54 }.Select(i => deck[i].ToShortString()));
        Assert.Equal("1J", deck.GetLastCard()!.ToShortString());
    }

    /// <summary>
    /// Position 0 swaps with the first draw, then position 1 with the second. Draws 1, 2 turn
    /// AH,BD,CC into BD,AH,CC and then BD,CC,AH. A scripted 9 acts as the last index, 2, which
    /// gives CC,BD,AH and then CC,AH,BD.
    /// </summary>
    [Theory]
    [InlineData(new[] { 2, 1 }, "CC,BD,AH")]
    [InlineData(new[] { 1, 2 }, "BD,CC,AH")]
    [InlineData(new[] { 9, 9 }, "CC,AH,BD")]
    [InlineData(new[] { 0, 1 }, "AH,BD,CC")]
    public void ShuffleSwapsWithDrawsFromTheRestOfTheDeck(int[] draws, string expected)
    {
        GameRandom.Source = new ScriptedRandom(draws);
        var cards = new CardCollection("AH,BD,CC");
        // Names are looked up by id, so the result follows the card objects and not their printed
        // text.
        var names = new Dictionary<Guid, string> { [cards[0].uniqueId] = "AH", [cards[1].uniqueId] = "BD", [cards[2].uniqueId] = "CC" };

        cards.Shuffle();

        Assert.Equal(expected, string.Join(",", cards.Select(card => names[card.uniqueId])));
    }

    [Fact]
    public void ShuffleLeavesAOneCardCollectionAlone()
    {
        GameRandom.Source = new ScriptedRandom([]);
        var one = new CardCollection("AH");
        one.Shuffle();
        Assert.Equal("AH", one.ToShortString());
    }

    /// <summary>
    /// Jokers rank by their number in RankSuit, after other suits of equal rank: AS comes before
    /// 1J. SuitRank puts them behind hearts, and JokerRankSuit puts them before all other cards.
    /// </summary>
    [Theory]
    [InlineData(CardSort.RankSuit, "0J,AS,1J,2C,2J,5H,KD")]
    [InlineData(CardSort.SuitRank, "2C,KD,AS,5H,0J,1J,2J")]
    [InlineData(CardSort.JokerRankSuit, "0J,1J,2J,AS,2C,5H,KD")]
    public void Sorts(CardSort sort, string expected)
    {
        var cards = new CardCollection("5H,2J,KD,AS,0J,2C,1J");
        cards.Sort(sort);
        Assert.Equal(expected, cards.ToShortString());
    }

    [Fact]
    public void StoredFormKeepsTheFieldNamesAndIds()
    {
        var hand = new CardCollection("AS,2J");
        hand[0].played = true;
        hand[0].data["k"] = "v";

        var json = JsonConvert.SerializeObject(hand);
        var card = (JObject)JObject.Parse(json)["cards"]![0]!;
        Assert.Equal(["cards"], JObject.Parse(json).Properties().Select(p => p.Name));
        // Names and their order are both compared, so renaming, adding or moving a stored field
        // fails here.
        Assert.Equal(["currentState", "uniqueId", "type", "rank", "suit", "group", "played", "data"], card.Properties().Select(p => p.Name));
        Assert.Equal(hand[0].uniqueId.ToString(), (string?)card["uniqueId"]);

        var read = JsonConvert.DeserializeObject<CardCollection>(json)!;
        // Equal by id, which shows that reading restores the stored ids instead of making new
        // ones.
        Assert.Equal(hand.Cards, read.Cards);
        Assert.Equal("AS,2J", read.ToShortString());
        Assert.True(read[0].played);
        Assert.Equal("v", read[0].data["k"]);
    }
}
