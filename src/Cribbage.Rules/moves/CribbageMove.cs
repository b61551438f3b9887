namespace Cribbage;

/// <summary>How the computer player and the table views hand a move over.</summary>
public delegate void ApplyMoveHandler(object sender, CribbageMove move);

/// <summary>One unit of play. Consumers switch on <see cref="moveType"/> and read the move as that kind.</summary>
public abstract class CribbageMove
{
    public MoveType moveType;

    /// <summary>The seat making the move; -1 is the deck.</summary>
    public int player;

    protected CribbageMove(MoveType moveType, int player)
    {
        this.moveType = moveType;
        this.player = player;
    }
}
