/// <summary>
/// Tells which kind of goal a challenge sets its player.
/// </summary>
public enum ChallengeType
{
    PlayGames = 0,
    WinGames = 1,
    Skunk = 2,
    Score = 3,
    HandMeld = 4,
    PlayMeld = 5,
}
