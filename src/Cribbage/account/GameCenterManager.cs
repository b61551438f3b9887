using System.Globalization;
using Cribbage.Platform;
using Engine;

/// <summary>
/// The platform's game centre: authenticates the local player when it starts, reports achievement progress and
/// leaderboard scores and shows the leaderboard screen. On a platform without one, authentication fails and is logged.
/// </summary>
public class GameCenterManager
{
    public static GameCenterManager? sharedManager;

    /// <summary>The platform's game centre; the host chooses it at start-up.</summary>
    public static IGameCenter Platform { get; set; } = new UnavailableGameCenter();

    /// <summary>Raised when the local player has been authenticated.</summary>
    public static event Action? playerAuthenticatedEvent;

    /// <summary>The game centre's sign-in is offered on iOS (and in the editor) only.</summary>
    public static bool IsOffered => SystemInfoManager.Platform is SystemInfoManager.PlatformType.iOS or SystemInfoManager.PlatformType.Editor;

    public static bool IsPlayerAuthenticated => Platform.IsAuthenticated;

    public static string? UserName => Platform.UserName;

    public static string? PlayerIdentifier => Platform.PlayerId;

    /// <summary>The local player's whole picture as a sprite; null when there is none.</summary>
    public static Sprite? ProfileImage => SocialPicture.Decode("GameCenter/Player", Platform.Picture);

    public void Awake()
    {
        if (sharedManager != null && sharedManager != this)
        {
            Log.Error("GameCenterManager manager is being initialized more than once");
            return;
        }

        sharedManager = this;
    }

    public void Start()
    {
        if (sharedManager != this)
        {
            return;
        }

        Platform.Authenticate(authenticated =>
        {
            if (!authenticated)
            {
                Log.Info("GameCenterManager, failed to authenticate with Game Center.");
                return;
            }

            Log.Info("GameCenterManager, successfully authenticated with Game Center.");
            playerAuthenticatedEvent?.Invoke();
            Platform.LoadAchievements(count => Log.Info(count is > 0
                ? "GameCenterManager, received " + count.Value.ToString(CultureInfo.InvariantCulture) + " achievements"
                : "GameCenterManager, no achievements found."));
        });
    }

    public static void ReportAchievement(string achievementId, double progress) =>
        Platform.ReportProgress(achievementId, progress, reported => Log.Info((reported
            ? "GameCenterManager: Successfully reported achievement progress "
            : "GameCenterManager: Failed to report achievement progress ") + achievementId));

    /// <summary>Reports a score; an incremental one is added to the local player's current score (0 when none) first.</summary>
    public static void ReportLeaderboardScore(string leaderboardID, long score, bool incremental) =>
        Platform.LoadLeaderboard(leaderboardID, (loaded, current) =>
        {
            if (!loaded)
            {
                Log.Info("GameCenterManager: Failed to load leaderboard " + leaderboardID);
                return;
            }

            var value = incremental ? score + (current ?? 0L) : score;
            Platform.ReportScore(leaderboardID, value, reported => Log.Info((reported
                ? "GameCenterManager: Successfully reported score for leaderboard "
                : "GameCenterManager: Failed to report leaderboard score ") + leaderboardID));
        });

    public static void DisplayGameCenterDialog() => Platform.ShowLeaderboards();
}
