using CardLibrary;

namespace Cribbage;

/// <summary>A card drawn in the cut for deal; the board writes the outcome when it applies the move.</summary>
public class InitialMove : CribbageMove
{
    public PlayingCard selectedCard = new();
    public InitialOutcome outcome;

    public InitialMove()
        : base(MoveType.Initial, 0)
    {
    }

    public InitialMove(PlayingCard card, int player)
        : base(MoveType.Initial, player)
    {
        selectedCard = card;
    }
}
