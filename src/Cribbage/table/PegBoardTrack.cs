using System.Collections;
using System.Numerics;
using Cribbage;
using Engine;

/// <summary>
/// One team's track: its holes (hole i stands for the score i − 1) and two pegs that leapfrog. Scores and peg
/// roles change as soon as a move starts; the holes behind the front peg light up half a second later.
/// </summary>
public class PegBoardTrack : Component
{
    public SceneObject[] positions = [];
    public PegController previousPeg = null!;
    public PegController currentPeg = null!;
    public float offset;
    public int previousScore = -1;
    public int currentScore;

    /// <summary>The last hole's score, where a front peg stops.</summary>
    public int LastScore => positions.Length - 2;

    /// <summary>Places both pegs from the score without animation.</summary>
    public void LoadScore(CribbageScore score)
    {
        previousScore = score.previousScore;
        currentScore = score.currentScore;
        previousPeg.MoveTo(PegPosition(previousScore + 1), animated: false);
        currentPeg.MoveTo(PegPosition(currentScore + 1), animated: false);
        LightHoles();
    }

    /// <summary>
    /// Moves the pegs for a move's points, as the board scores it: cut and play points only when there are some,
    /// a score or muggins move also when it is worth 0 (the back peg then comes up behind the front one).
    /// </summary>
    public void ApplyMove(CribbageMove move)
    {
        switch (move)
        {
            case CutMove cut when cut.points != 0:
                ApplyScoreMove(cut.points);
                break;
            case PlayMove play when play.points != 0:
                ApplyScoreMove(play.points);
                break;
            case ScoreMove score:
                ApplyScoreMove(score.points == 0 ? -1 : score.points);
                break;
            case MugginsMove muggins:
                ApplyScoreMove(muggins.pointsMugged == 0 ? -1 : muggins.pointsMugged);
                break;
        }
    }

    public void ApplyHandScore(CribbageHand hand) => ApplyScoreMove(hand.ActualScore == 0 ? -1 : hand.ActualScore);

    /// <summary>The peg routine; −1 stands for a count worth nothing.</summary>
    public void ApplyScoreMove(int points) => StartRoutine(ScoreRoutine(points));

    public Vector3 PegPosition(int hole)
    {
        if (positions.Length == 0)
        {
            return Vector3.Zero;
        }

        var marker = positions[Math.Clamp(hole, 0, positions.Length - 1)].Transform.LocalPosition;
        return new Vector3(marker.X, marker.Y + offset, 0f);
    }

    private IEnumerator ScoreRoutine(int points)
    {
        PegController moving;
        int hole;
        if (points == -1)
        {
            previousScore = currentScore - 1;
            moving = previousPeg;
            hole = currentScore;
        }
        else
        {
            (previousPeg, currentPeg) = (currentPeg, previousPeg);
            previousScore = currentScore;
            currentScore = Math.Min(currentScore + points, LastScore);
            moving = currentPeg;
            hole = currentScore + 1;
        }

        moving.MoveTo(PegPosition(hole), animated: true);
        SoundManager.PlaySound(Sounds.PieceMove);
        yield return Wait.Seconds(PegController.MoveTime);
        LightHoles();
    }

    private void LightHoles()
    {
        for (var i = 0; i < positions.Length; i++)
        {
            positions[i].SetActive(i <= currentScore);
        }
    }
}
