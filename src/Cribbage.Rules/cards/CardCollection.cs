/*
 * Keeps cards in list order, with the end of the list as the top that DealCard and GetLastCard
 * use. Lookups and removals compare uniqueId, so a copied card finds its original, while two
 * separately made fives of hearts stay distinct. The bulk appends go through the virtual
 * AppendCard, so an override there sees those cards too; direct writes to the public list bypass
 * it.
 */
using System.Collections;
using Engine;
using Newtonsoft.Json;

namespace CardLibrary;

/// <summary>An ordered list of cards. The collection owns its list; the cards are shared by reference.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class CardCollection : IEnumerable<PlayingCard>
{
    // Order -2 keeps the list ahead of a subclass's fields in the stored form.
    [JsonProperty(Order = -2)]
    public List<PlayingCard> cards = [];

    public CardCollection()
    {
    }

    /// <summary>A deep copy: new card objects that keep the originals' ids.</summary>
    public CardCollection(CardCollection other)
    {
        cards = new List<PlayingCard>(other.cards.Count);
        foreach (var card in other.cards)
        {
            cards.Add(card.Copy());
        }
    }

    /// <summary>Reads a list text: card texts joined by ",". Every entry becomes a card, empty ones included.</summary>
    public CardCollection(string text)
    {
        // Split gives one empty entry for null or empty text, so the result then holds one card of
        // rank 0 in Clubs, not zero cards.
        foreach (var entry in (text ?? string.Empty).Split(','))
        {
            cards.Add(new PlayingCard(entry));
        }
    }

    public List<PlayingCard> Cards => cards;

    public int Count => cards.Count;

    public PlayingCard this[int index] => cards[index];

    public PlayingCard? GetCardAtIndex(int index) => index >= 0 && index < cards.Count ? cards[index] : null;

    public PlayingCard? GetLastCard() => cards.Count > 0 ? cards[^1] : null;

    /// <summary>Removes and returns the last card; null when empty.</summary>
    public PlayingCard? DealCard() => cards.Count > 0 ? DealCardAtIndex(cards.Count - 1) : null;

    /// <summary>
    /// Gives null only when the collection is empty; otherwise an index outside 0 to Count - 1
    /// throws, unlike in GetCardAtIndex.
    /// </summary>
    public PlayingCard? DealCardAtIndex(int index)
    {
        if (cards.Count == 0)
        {
            return null;
        }

        var card = cards[index];
        cards.RemoveAt(index);
        return card;
    }

    public virtual bool ContainsCard(PlayingCard card) => IndexOfCard(card) >= 0;

    public int IndexOfCard(PlayingCard card)
    {
        for (var i = 0; i < cards.Count; i++)
        {
            if (cards[i].uniqueId == card.uniqueId)
            {
                return i;
            }
        }

        return -1;
    }

    public virtual void AppendCard(PlayingCard card) => cards.Add(card);

    public virtual void AppendCardAtIndex(PlayingCard card, int index) => cards.Insert(index, card);

    /// <summary>
    /// The source keeps its cards, so both collections then share the same objects. The source must
    /// be another collection, as a list may not change while it is enumerated.
    /// </summary>
    public virtual void AppendCardsFromCollection(CardCollection collection)
    {
        foreach (var card in collection.cards)
        {
            AppendCard(card);
        }
    }

    public virtual void AppendCardsFromList(IEnumerable<PlayingCard> list)
    {
        foreach (var card in list)
        {
            AppendCard(card);
        }
    }

    public virtual void RemoveAllCards() => cards.Clear();

    public virtual void RemoveCard(PlayingCard card)
    {
        var index = IndexOfCard(card);
        if (index >= 0)
        {
            cards.RemoveAt(index);
        }
    }

    public void Shuffle()
    {
        var n = cards.Count;
        for (var i = 0; i < n - 1; i++)
        {
            // Fisher-Yates: positions before i are settled, and j starts at i so that a card may
            // also stay where it is.
            var j = GameRandom.Range(i, n);
            if (j != i)
            {
                (cards[i], cards[j]) = (cards[j], cards[i]);
            }
        }
    }

    public void Sort(CardSort sort) => Sort(sort switch
    {
        CardSort.SuitRank => PlayingCard.CompareCardsSuitRank,
        CardSort.JokerRankSuit => PlayingCard.CompareCardsJokerRankSuit,
        _ => PlayingCard.CompareCardsRankSuit,
    });

    /// <summary>
    /// List.Sort is unstable, so cards that compare equal may change their relative order.
    /// </summary>
    public void Sort(Comparison<PlayingCard> comparison) => cards.Sort(comparison);

    /// <summary>
    /// Carries neither ids nor face states, so cards read back from this text are new ones.
    /// </summary>
    public virtual string ToShortString() => string.Join(",", cards.Select(card => card.ToShortString()));

    public override string ToString() => $"[CardCollection: Cards={ToShortString()}]";

    public IEnumerator<PlayingCard> GetEnumerator() => cards.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
