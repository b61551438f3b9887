using CardLibrary;

namespace Cribbage;

/// <summary>The whole shuffled deck of a deal; cards are dealt from its end.</summary>
public class DealMove : CribbageMove
{
    public int dealer;
    public int handCount;
    public CardCollection deck = new();

    public DealMove()
        : base(MoveType.Deal, 0)
    {
    }

    public DealMove(CardCollection deck, int player)
        : base(MoveType.Deal, player)
    {
        dealer = player;
        handCount = 6;
        this.deck = deck;
    }
}
