/*
 * Checks GameCenterManager's authentication, its achievement logging and its leaderboard reporting
 * against a fake platform whose outcomes are set through fields. The fake answers inside each
 * call, so a test can assert right after calling the manager without stepping frames. The platform
 * and the authentication event are static, so the platform is set before a manager wakes and the
 * event's handler is removed in Dispose.
 */
using Cribbage.Platform;
using Cribbage.Tests.Foundation;

namespace Cribbage.Tests.Account;

public sealed class GameCenterManagerTests : FoundationTest
{
    private readonly FakeGameCenter platform = new();
    private int authenticatedEvents;

    public GameCenterManagerTests()
    {
        GameCenterManager.Platform = platform;
        GameCenterManager.playerAuthenticatedEvent += CountAuthentication;
    }

    public override void Dispose()
    {
        GameCenterManager.playerAuthenticatedEvent -= CountAuthentication;
        base.Dispose();
    }

    /// <summary>
    /// A refused authentication logs the failure and raises no event. Once authenticated, the event
    /// is raised exactly once whatever the number of achievements, and 0 gets a log line of its own
    /// instead of "received 0".
    /// </summary>
    [Theory]
    [InlineData(false, null, "GameCenterManager, failed to authenticate with Game Center.")]
    [InlineData(true, 0, "GameCenterManager, no achievements found.")]
    [InlineData(true, 4, "GameCenterManager, received 4 achievements")]
    public void StartingAuthenticatesTheLocalPlayerAndOnlyLogsTheOutcome(bool authenticated, int? achievements, string line)
    {
        platform.authenticates = authenticated;
        platform.achievements = achievements;
        var manager = new GameCenterManager();
        manager.Awake();
        manager.Start();

        Assert.True(log.Contains(line));
        Assert.Equal(authenticated ? 1 : 0, authenticatedEvents);
    }

    /// <summary>
    /// Replaces the fake with the unavailable platform. The second manager is only woken, since
    /// Awake alone has to notice the first one and log the error.
    /// </summary>
    [Fact]
    public void OnThisPlatformAuthenticationFailsAndNoSignInIsOffered()
    {
        GameCenterManager.Platform = new UnavailableGameCenter();
        var manager = new GameCenterManager();
        manager.Awake();
        manager.Start();
        new GameCenterManager().Awake();

        Assert.True(log.Contains("GameCenterManager, failed to authenticate with Game Center."));
        Assert.True(log.Contains("GameCenterManager manager is being initialized more than once"));
        Assert.False(GameCenterManager.IsOffered);
        Assert.False(SignInWithAppleManager.IsOffered);
        Assert.Null(GameCenterManager.ProfileImage);
    }

    /// <summary>
    /// Incremental reporting adds to the loaded score: 250 + 40 = 290. Without it the 40 is
    /// reported as it is, even though a score of 250 exists. A player without a score yet counts
    /// from zero, so the 40 stays 40.
    /// </summary>
    [Theory]
    [InlineData(false, 250L, 40L)]
    [InlineData(true, 250L, 290L)]
    [InlineData(true, null, 40L)]
    public void AnIncrementalScoreIsAddedToThePlayersCurrentOne(bool incremental, long? current, long reported)
    {
        platform.currentScore = current;
        GameCenterManager.ReportLeaderboardScore("wins", 40L, incremental);

        Assert.Equal(("wins", reported), Assert.Single(platform.scores));
        Assert.True(log.Contains("GameCenterManager: Successfully reported score for leaderboard wins"));
    }

    /// <summary>
    /// Without the loaded leaderboard the current score is unknown, so an incremental report is
    /// dropped instead of being sent as a bare 40.
    /// </summary>
    [Fact]
    public void ALeaderboardThatDoesNotLoadGetsNoScore()
    {
        platform.leaderboardLoads = false;
        GameCenterManager.ReportLeaderboardScore("wins", 40L, true);
        Assert.Empty(platform.scores);
    }

    /// <summary>
    /// Kept as a method so that the constructor and Dispose name the same handler; a second lambda
    /// would not unsubscribe the first.
    /// </summary>
    private void CountAuthentication() => authenticatedEvents++;

    /// <summary>
    /// The defaults describe a leaderboard that loads but holds no score, and a player who is not
    /// authenticated; each test changes only the fields it needs.
    /// </summary>
    private sealed class FakeGameCenter : IGameCenter
    {
        public bool authenticates;
        public int? achievements;
        public bool leaderboardLoads = true;
        public long? currentScore;
        public readonly List<(string, long)> scores = [];

        /// <summary>
        /// Follows the same field as Authenticate's answer, so it is already true before
        /// Authenticate has been called.
        /// </summary>
        public bool IsAuthenticated => authenticates;

        public string? UserName => "Ann";

        public string? PlayerId => "G:1";

        public byte[]? Picture => null;

        public void Authenticate(Action<bool> answer) => answer(authenticates);

        public void LoadAchievements(Action<int?> answer) => answer(achievements);

        public void ReportProgress(string achievementId, double progress, Action<bool> answer) => answer(true);

        public void LoadLeaderboard(string leaderboardId, Action<bool, long?> answer) => answer(leaderboardLoads, currentScore);

        /// <summary>
        /// The score is recorded before the answer, so it is in the list by the time the manager's
        /// callback runs.
        /// </summary>
        public void ReportScore(string leaderboardId, long score, Action<bool> answer)
        {
            scores.Add((leaderboardId, score));
            answer(true);
        }

        public void ShowLeaderboards()
        {
        }
    }
}
