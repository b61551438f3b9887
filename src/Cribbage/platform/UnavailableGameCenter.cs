namespace Cribbage.Platform;

/// <summary>The game centre on a platform that has none: authentication and every request fail at once.</summary>
public sealed class UnavailableGameCenter : IGameCenter
{
    public bool IsAuthenticated => false;

    public string? UserName => null;

    public string? PlayerId => null;

    public byte[]? Picture => null;

    public void Authenticate(Action<bool> answer) => answer(false);

    public void LoadAchievements(Action<int?> answer) => answer(null);

    public void ReportProgress(string achievementId, double progress, Action<bool> answer) => answer(false);

    public void LoadLeaderboard(string leaderboardId, Action<bool, long?> answer) => answer(false, null);

    public void ReportScore(string leaderboardId, long score, Action<bool> answer) => answer(false);

    public void ShowLeaderboards()
    {
    }
}
