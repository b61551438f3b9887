namespace Cribbage;

/// <summary>
/// What the rules ask of the rest of the game: the game installs its managers here at start-up. Without them a
/// board plays on unsaved and unrecorded, and the player counts as level 0.
/// </summary>
public static class BoardServices
{
    public static IBoardStore? Store { get; set; }

    public static IGameRecords? Records { get; set; }

    public static IPlayerLevels? Levels { get; set; }

    public static IGameNotifications? Notifications { get; set; }

    public static IOnlineOpponent? Opponent { get; set; }

    public static int CurrentLevel => Levels?.CurrentLevel ?? 0;
}
