using Cribbage;

/// <summary>The player's record as the menu cards show it: wins, losses and games, summed as each card needs.</summary>
public static class MenuRecords
{
    public static readonly Difficulty[] Difficulties = [Difficulty.Easy, Difficulty.Medium, Difficulty.Hard, Difficulty.Expert];

    /// <summary>The variants whose online games count on the online card (Wild is not counted).</summary>
    public static readonly GameVariant[] OnlineVariants =
        [GameVariant.Regular, GameVariant.Muggins, GameVariant.FiveCard, GameVariant.ThreePlayers, GameVariant.TeamPlay, GameVariant.Lowball];

    public static (int Wins, int Losses, int Games) ForDifficulty(GameVariant variant, Difficulty difficulty) => (
        StatisticsAccessLayer.GetStatistic(variant, StatisticType.Victory, difficulty),
        StatisticsAccessLayer.GetStatistic(variant, StatisticType.Loss, difficulty),
        StatisticsAccessLayer.GetStatistic(variant, StatisticType.GameCount, difficulty));

    public static (int Wins, int Losses, int Games) ForVariant(GameVariant variant) =>
        Sum(Difficulties.Select(difficulty => ForDifficulty(variant, difficulty)));

    public static (int Wins, int Losses, int Games) Online() => Sum(OnlineVariants.Select(variant => (
        StatisticsAccessLayer.GetOnlineStatistic(variant, StatisticType.Victory),
        StatisticsAccessLayer.GetOnlineStatistic(variant, StatisticType.Loss),
        StatisticsAccessLayer.GetOnlineStatistic(variant, StatisticType.GameCount))));

    /// <summary>The saved game when it is of this variant and not over.</summary>
    public static GameBoard? ResumableGame(GameVariant variant) =>
        GameAccessLayer.SavedGame(GameType.Single) is { } board && board.configuration.variant == variant && !board.IsGameOver ? board : null;

    private static (int Wins, int Losses, int Games) Sum(IEnumerable<(int Wins, int Losses, int Games)> records) =>
        records.Aggregate((0, 0, 0), (total, record) => (total.Item1 + record.Wins, total.Item2 + record.Losses, total.Item3 + record.Games));
}
