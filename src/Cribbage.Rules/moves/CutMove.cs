using CardLibrary;

namespace Cribbage;

/// <summary>The starter card; a jack pays the dealer 2.</summary>
public class CutMove : CribbageMove
{
    public PlayingCard card = new();

    /// <summary>Empty when the cut scores nothing.</summary>
    public string scoreMessage = string.Empty;
    public int points;

    public CutMove()
        : base(MoveType.Cut, 0)
    {
    }

    public CutMove(int dealer, PlayingCard card)
        : base(MoveType.Cut, dealer)
    {
        this.card = card;
        if (card.rank == 11)
        {
            points = 2;
            scoreMessage = "2 points for Jack Starter Card.";
        }
    }
}
