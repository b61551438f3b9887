using CardLibrary;

namespace Cribbage;

/// <summary>Cards laid away to the crib; player -1 is the deck giving a card.</summary>
public class DiscardMove : CribbageMove
{
    public CardCollection cards = new();

    public DiscardMove()
        : base(MoveType.Discard, 0)
    {
    }

    public DiscardMove(int player)
        : base(MoveType.Discard, player)
    {
    }
}
