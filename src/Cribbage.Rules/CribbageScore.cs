using Newtonsoft.Json;

namespace Cribbage;

/// <summary>A team's two pegs: the back peg (previous score) and the front peg (current score).</summary>
[JsonObject(MemberSerialization.OptIn)]
public class CribbageScore
{
    [JsonProperty]
    public int team;

    [JsonProperty]
    public int previousScore = -1;

    [JsonProperty]
    public int currentScore;

    [JsonProperty]
    public int gameScoreTarget = 121;

    public CribbageScore()
    {
    }

    public CribbageScore(int team)
    {
        this.team = team;
    }

    public bool IsGameOver => currentScore >= gameScoreTarget;

    /// <summary>Moves the pegs by n points; 0 points puts the back peg just behind the front one. The front peg stops at the target.</summary>
    public void AddPoint(int n)
    {
        if (n != 0)
        {
            previousScore = currentScore;
            currentScore += n;
        }
        else
        {
            previousScore = currentScore - 1;
        }

        if (currentScore > gameScoreTarget)
        {
            currentScore = gameScoreTarget;
        }
    }
}
