/*
 * Connects the rules code to the game's managers. One shared instance implements the service
 * interfaces, and Install puts it in the BoardServices slots, so it has to run before the rules
 * use them. The members hold no state and pass their calls straight on.
 */
using Brisvane.Networking;
using Cribbage;

/// <summary>The rules' outside services, answered by the game's managers: installed before anything plays.</summary>
public sealed class ManagerBoardServices : IBoardStore, IGameRecords, IPlayerLevels, IGameNotifications, IOnlineOpponent
{
    private static readonly ManagerBoardServices Shared = new();

    private ManagerBoardServices()
    {
    }

    public int CurrentLevel => PlayerManager.GetCurrentLevel();

    public bool HasNetwork => NetworkManager.Instance != null;

    /// <summary>
    /// The name is given only while a game is active or the opponent is a bot. With no network
    /// manager, or neither condition met, the answer is null.
    /// </summary>
    public string? OpponentName => NetworkManager.Instance is { } manager && (manager.IsGameActive || manager.IsBotOpponent)
        ? manager.OpponentName
        : null;

    public static void Install()
    {
        BoardServices.Store = Shared;
        BoardServices.Records = Shared;
        BoardServices.Levels = Shared;
        BoardServices.Notifications = Shared;
        BoardServices.Opponent = Shared;
    }

    /// <summary>
    /// False means there was no storage manager and nothing was attempted. True means only that the
    /// save call returned without throwing.
    /// </summary>
    public bool SaveGame(GameBoard board)
    {
        if (StorageManager.sharedManager == null)
        {
            return false;
        }

        StorageManager.SaveGame(board);
        return true;
    }

    public void UpdateGameStatistics(GameVariant variant, Difficulty difficulty, bool won) =>
        StatisticsAccessLayer.UpdateGameStatistics(variant, difficulty, won);

    public void RecordSkunk(GameVariant variant, Difficulty difficulty, bool isDoubleSkunk) =>
        StatisticsAccessLayer.RecordSkunk(variant, difficulty, isDoubleSkunk);

    public void RecordExperience(int experience) => StatisticsAccessLayer.RecordExperience(experience);

    public int ExperienceForLevel(int level) => PlayerManager.ExperienceForLevel(level);

    public void PostNotification(object sender, string name, object data) => NotificationManager.PostNotification(sender, name, data);
}
