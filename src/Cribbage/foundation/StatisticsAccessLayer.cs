namespace Cribbage;

/// <summary>
/// The player's statistics: counters in the app state's "statistics" map (decimal texts), each local change also
/// queued as a delta for the backend, and the merge of the backend's values after a login.
/// </summary>
public static class StatisticsAccessLayer
{
    public const string ExperienceName = "Experience";
    public const string WeeklyName = "Tournament.Weekly";
    public const string CurrentUserKey = "Statistics.CurrentUser";
    public const string WeeklyResetKey = "StatisticsAccessLayer.WeeklyResetTime";

    private static readonly Difficulty[] difficulties = [Difficulty.Easy, Difficulty.Medium, Difficulty.Hard, Difficulty.Expert];

    /// <summary>Raised after experience is recorded and after every merge.</summary>
    public static event Action? PlayerExperienceUpdated;

    /// <summary>The local clock; tests move it.</summary>
    internal static Func<DateTime> now = () => DateTime.Now;

    public static string GetStatisticName(GameVariant variant, StatisticType type, Difficulty difficulty)
    {
        var prefix = Prefix(variant);
        var name = type switch
        {
            StatisticType.GameCount => prefix + "GameCount",
            StatisticType.Victory => prefix + "Victory",
            StatisticType.Loss => prefix + "Loss",
            StatisticType.Skunk => "Skunk",
            StatisticType.DoubleSkunk => "DoubleSkunk",
            StatisticType.Experience => null,
            _ => prefix,
        };
        if (name == null)
        {
            return ExperienceName;
        }

        return name + difficulty switch
        {
            Difficulty.Easy => ".Easy",
            Difficulty.Medium => ".Medium",
            Difficulty.Hard => ".Hard",
            Difficulty.Expert => ".Expert",
            _ => "",
        };
    }

    public static string GetOnlineStatisticName(GameVariant variant, StatisticType type) =>
        Prefix(variant) + type switch
        {
            StatisticType.GameCount => "GameCount",
            StatisticType.Victory => "Victory",
            StatisticType.Loss => "Loss",
            _ => "",
        } + ".Online";

    public static int GetStatistic(string name) => StoredValue.ToInt(StorageManager.StatisticsObject.GetValueOrDefault(name));

    /// <summary>A per-difficulty game count is never stored: it is the sum of the wins and losses.</summary>
    public static int GetStatistic(GameVariant variant, StatisticType type, Difficulty difficulty) =>
        type == StatisticType.GameCount
            ? GetStatistic(GetStatisticName(variant, StatisticType.Victory, difficulty)) + GetStatistic(GetStatisticName(variant, StatisticType.Loss, difficulty))
            : GetStatistic(GetStatisticName(variant, type, difficulty));

    public static int GetOnlineStatistic(GameVariant variant, StatisticType type) => GetStatistic(GetOnlineStatisticName(variant, type));

    public static int GetExperience() => GetStatistic(ExperienceName);

    public static void UpdateGameStatistics(GameVariant variant, Difficulty difficulty, bool won)
    {
        var name = GetStatisticName(variant, won ? StatisticType.Victory : StatisticType.Loss, difficulty);
        SetStatistic(name, GetStatistic(name) + 1);
        PlayFabManager.PublishStatisticsUpdate(name, 1, false);
        StorageManager.StatisticsUpdated();
    }

    public static void RecordSkunk(GameVariant variant, Difficulty difficulty, bool isDoubleSkunk)
    {
        var name = GetStatisticName(variant, isDoubleSkunk ? StatisticType.DoubleSkunk : StatisticType.Skunk, difficulty);
        SetStatistic(name, GetStatistic(name) + 1);
        PlayFabManager.PublishStatisticsUpdate(name, 1, false);
        StorageManager.StatisticsUpdated();
    }

    /// <summary>Adds experience; reaching a higher level pays that level's coins (only the level reached).</summary>
    public static void RecordExperience(int experience)
    {
        var levelBefore = PlayerManager.GetCurrentLevel();
        SetStatistic(ExperienceName, GetExperience() + experience);
        PlayFabManager.PublishStatisticsUpdate(ExperienceName, experience, true);
        StorageManager.StatisticsUpdated();
        PlayerExperienceUpdated?.Invoke();

        var levelAfter = PlayerManager.GetCurrentLevel();
        if (levelAfter > levelBefore)
        {
            var coins = PlayerManager.GetCoinsForLevel(levelAfter);
            AnalyticsManager.LogLevelAchieved(levelAfter);
            CurrencyManager.IsCurrencyUnlocked = true;
            CurrencyManager.AddCurrency(coins, true);
        }
    }

    /// <summary>Queues online winnings for the weekly tournament, first moving the weekly reset time on when it has passed.</summary>
    public static void RecordWinnings(float winnings)
    {
        if (PlayerManager.GetAccountType() != PlayerManager.AccountType.Facebook)
        {
            var current = now();
            var resetTime = StoredValue.ToDate(StorageManager.LocalValue(WeeklyResetKey));
            if (resetTime == null || current >= resetTime.Value)
            {
                StorageManager.SetLocalValue(WeeklyResetKey, StoredValue.FromDate(NextWeeklyReset(current)));
            }
        }

        var whole = float.IsFinite(winnings) ? (int)Math.Clamp(Math.Truncate(winnings), int.MinValue, int.MaxValue) : 0;
        PlayFabManager.PublishStatisticsUpdate(WeeklyName, whole, false);
        StorageManager.StatisticsUpdated();
    }

    /// <summary>Midnight at the start of the next Sunday; on a Sunday, a week ahead.</summary>
    public static DateTime NextWeeklyReset(DateTime current) => current.Date.AddDays(7 - (int)current.DayOfWeek);

    /// <summary>Every merged name, in merge order: experience, then per variant its wins and losses per difficulty and its online counts.</summary>
    public static IEnumerable<string> MergedStatisticNames()
    {
        yield return ExperienceName;
        foreach (var variant in Enum.GetValues<GameVariant>())
        {
            foreach (var difficulty in difficulties)
            {
                yield return GetStatisticName(variant, StatisticType.Victory, difficulty);
                yield return GetStatisticName(variant, StatisticType.Loss, difficulty);
            }

            yield return GetOnlineStatisticName(variant, StatisticType.GameCount);
            yield return GetOnlineStatisticName(variant, StatisticType.Victory);
            yield return GetOnlineStatisticName(variant, StatisticType.Loss);
        }
    }

    /// <summary>
    /// Merges the server's values: with migration a local surplus is queued for the server; otherwise a larger
    /// server value is adopted. Local counters never go down.
    /// </summary>
    public static void StatisticsSynchronized(Dictionary<string, int> serverStats, bool migrateStats)
    {
        if (PlayerManager.GetAccountType() == PlayerManager.AccountType.Facebook)
        {
            var userId = FacebookManager.CurrentUser?.GetValueOrDefault("id");
            if (userId != null)
            {
                if (StorageManager.LocalValue(CurrentUserKey) is string storedId && storedId != userId)
                {
                    StorageManager.StatisticsObject.Clear();
                }

                StorageManager.SetLocalValue(CurrentUserKey, userId);
            }
        }

        foreach (var name in MergedStatisticNames())
        {
            var local = GetStatistic(name);
            var onServer = serverStats.TryGetValue(name, out var server);
            if (migrateStats && (!onServer || server < local))
            {
                var surplus = local - (onServer ? server : 0);
                if (surplus > 0)
                {
                    PlayFabManager.PublishStatisticsUpdate(name, surplus, false);
                }
            }
            else if (onServer && server > local)
            {
                SetStatistic(name, server);
            }
        }

        StorageManager.StatisticsUpdated();
        PlayerExperienceUpdated?.Invoke();
    }

    private static string Prefix(GameVariant variant) => variant switch
    {
        GameVariant.Regular => "Cribbage.",
        GameVariant.Muggins => "Muggins.",
        GameVariant.FiveCard => "FiveCard.",
        GameVariant.ThreePlayers => "ThreePlayers.",
        GameVariant.TeamPlay => "TeamPlay.",
        GameVariant.Lowball => "Lowball.",
        GameVariant.Wild => "Wild.",
        _ => "",
    };

    private static void SetStatistic(string name, long value) =>
        StorageManager.StatisticsObject[name] = StoredValue.Text(Math.Clamp(value, int.MinValue, int.MaxValue));
}
