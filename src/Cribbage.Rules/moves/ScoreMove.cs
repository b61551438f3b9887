using System.Globalization;

namespace Cribbage;

/// <summary>Points credited outside the show, such as the non-dealer's opening points.</summary>
public class ScoreMove : CribbageMove
{
    public string scoreMessage = string.Empty;
    public int points;

    public ScoreMove()
        : base(MoveType.Score, 0)
    {
    }

    public ScoreMove(int player, int points)
        : base(MoveType.Score, player)
    {
        this.points = points;
        scoreMessage = points.ToString(CultureInfo.InvariantCulture) + " points for non-dealer.";
    }
}
