using CardLibrary;

namespace Cribbage;

/// <summary>The shuffled deck for the cut for deal.</summary>
public class DeckMove : CribbageMove
{
    public CardCollection deck = new();

    public DeckMove()
        : base(MoveType.Deck, 0)
    {
    }

    public DeckMove(CardCollection deck, int player)
        : base(MoveType.Deck, player)
    {
        this.deck = deck;
    }
}
