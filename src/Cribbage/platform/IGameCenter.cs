namespace Cribbage.Platform;

/// <summary>
/// The platform's game centre: local player authentication with the player's name, id and picture,
/// achievements, leaderboards and the leaderboard screen. Every answer arrives on the main thread.
/// </summary>
public interface IGameCenter
{
    bool IsAuthenticated { get; }

    string? UserName { get; }

    string? PlayerId { get; }

    /// <summary>The local player's picture, encoded; null when there is none.</summary>
    byte[]? Picture { get; }

    void Authenticate(Action<bool> answer);

    /// <summary>Loads the achievements: their count, or null when loading failed.</summary>
    void LoadAchievements(Action<int?> answer);

    void ReportProgress(string achievementId, double progress, Action<bool> answer);

    /// <summary>Loads a leaderboard: whether it loaded, and the local player's score on it (null when none).</summary>
    void LoadLeaderboard(string leaderboardId, Action<bool, long?> answer);

    void ReportScore(string leaderboardId, long score, Action<bool> answer);

    void ShowLeaderboards();
}
