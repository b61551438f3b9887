/*
 * Checks how statistics are named, counted, queued for the backend and merged with the server's
 * values. Counters live in StorageManager.StatisticsObject as text, and changes still to be sent
 * wait as deltas in PendingStatistics; most tests act through StatisticsAccessLayer and then look
 * at both. The constructor starts a store and subscribes to PlayerExperienceUpdated, and the
 * handler counts the events and works out the player's level for the coin test. The clock is
 * replaced where the weekly reset matters.
 */
using Cribbage;

namespace Cribbage.Tests.Foundation;

public class StatisticsAccessLayerTests : FoundationTest
{
    private int experienceUpdates;

    /// <summary>
    /// The base constructor has already run and installed an empty preference store, so the manager
    /// started here begins with no statistics.
    /// </summary>
    public StatisticsAccessLayerTests()
    {
        StartStore();
        StatisticsAccessLayer.PlayerExperienceUpdated += OnExperienceUpdated;
    }

    public override void Dispose()
    {
        // The event is static. A handler left on it would keep this instance alive and go on
        // running during later tests.
        StatisticsAccessLayer.PlayerExperienceUpdated -= OnExperienceUpdated;
        base.Dispose();
    }

    /// <summary>
    /// The usual name is variant, type and difficulty joined by dots, with Regular written as
    /// "Cribbage". Skunk and DoubleSkunk leave out the variant, Experience stands alone, and
    /// Tutorial adds no difficulty. An unknown variant drops its part, while an unknown type leaves
    /// an empty part between two dots. These names are storage keys, so changing one cuts players
    /// off from their stored counts.
    /// </summary>
    [Theory]
    [InlineData(GameVariant.Regular, StatisticType.Victory, Difficulty.Easy, "Cribbage.Victory.Easy")]
    [InlineData(GameVariant.Wild, StatisticType.Loss, Difficulty.Expert, "Wild.Loss.Expert")]
    [InlineData(GameVariant.FiveCard, StatisticType.GameCount, Difficulty.Hard, "FiveCard.GameCount.Hard")]
    [InlineData(GameVariant.Muggins, StatisticType.Skunk, Difficulty.Hard, "Skunk.Hard")]
    [InlineData(GameVariant.TeamPlay, StatisticType.DoubleSkunk, Difficulty.Medium, "DoubleSkunk.Medium")]
    [InlineData(GameVariant.Lowball, StatisticType.Experience, Difficulty.Hard, "Experience")]
    [InlineData(GameVariant.Regular, StatisticType.Victory, Difficulty.Tutorial, "Cribbage.Victory")]
    [InlineData(GameVariant.ThreePlayers, StatisticType.Loss, Difficulty.Medium, "ThreePlayers.Loss.Medium")]
    [InlineData((GameVariant)9, StatisticType.Victory, Difficulty.Easy, "Victory.Easy")]
    [InlineData(GameVariant.Muggins, (StatisticType)9, Difficulty.Easy, "Muggins..Easy")]
    public void StatisticNames(GameVariant variant, StatisticType type, Difficulty difficulty, string name) =>
        Assert.Equal(name, StatisticsAccessLayer.GetStatisticName(variant, type, difficulty));

    /// <summary>
    /// Online names end in "Online" instead of a difficulty. Skunk has no online form here and
    /// leaves its part empty.
    /// </summary>
    [Theory]
    [InlineData(GameVariant.Muggins, StatisticType.Victory, "Muggins.Victory.Online")]
    [InlineData(GameVariant.Regular, StatisticType.GameCount, "Cribbage.GameCount.Online")]
    [InlineData(GameVariant.Wild, StatisticType.Loss, "Wild.Loss.Online")]
    [InlineData(GameVariant.Lowball, StatisticType.Skunk, "Lowball..Online")]
    public void OnlineStatisticNames(GameVariant variant, StatisticType type, string name) =>
        Assert.Equal(name, StatisticsAccessLayer.GetOnlineStatisticName(variant, type));

    [Fact]
    public void MergeCoversSeventyEightNamesInOrder()
    {
        var names = StatisticsAccessLayer.MergedStatisticNames().ToList();

        // One name for experience plus 11 for each of 7 variants: victory and loss at 4
        // difficulties make 8, and the 3 online counters complete the 11. So 1 + 7 * 11 = 78.
        Assert.Equal(78, names.Count);
        Assert.Equal(78, names.Distinct().Count());
        Assert.Equal(["Experience", "Cribbage.Victory.Easy", "Cribbage.Loss.Easy", "Cribbage.Victory.Medium"], names.Take(4));
        // Index 0 is Experience and 1 to 8 are the Regular difficulties, so skipping 8 starts at
        // the last of them and runs over the online names into the next variant.
        Assert.Equal(["Cribbage.Loss.Expert", "Cribbage.GameCount.Online", "Cribbage.Victory.Online", "Cribbage.Loss.Online", "Muggins.Victory.Easy"], names.Skip(8).Take(5));
        Assert.Equal("Wild.Loss.Online", names[^1]);
    }

    [Fact]
    public void GameResultsCountLocallyAndQueueForTheBackend()
    {
        StatisticsAccessLayer.UpdateGameStatistics(GameVariant.FiveCard, Difficulty.Hard, won: true);
        StatisticsAccessLayer.UpdateGameStatistics(GameVariant.FiveCard, Difficulty.Hard, won: true);
        StatisticsAccessLayer.UpdateGameStatistics(GameVariant.FiveCard, Difficulty.Hard, won: false);

        Assert.Equal("2", StorageManager.StatisticsObject["FiveCard.Victory.Hard"]);
        // The game count is worked out as victories plus losses, 2 + 1 = 3. As the next line
        // shows, it has no entry of its own that could drift away from them.
        Assert.Equal(3, StatisticsAccessLayer.GetStatistic(GameVariant.FiveCard, StatisticType.GameCount, Difficulty.Hard));
        Assert.False(StorageManager.StatisticsObject.ContainsKey("FiveCard.GameCount.Hard"));
        // The queue holds what was added since the last upload, not a total to be set; here two
        // wins add up in one entry.
        Assert.Equal(2, StoredValue.ToInt(PendingStatistics()["FiveCard.Victory.Hard"]));
        Assert.Equal(1, StoredValue.ToInt(PendingStatistics()["FiveCard.Loss.Hard"]));

        // No save is called for in this test, so the restart shows that recording a result stores
        // both the counter and the queue.
        StartStore();
        Assert.Equal(2, StatisticsAccessLayer.GetStatistic("FiveCard.Victory.Hard"));
        Assert.Equal(1, StoredValue.ToInt(PendingStatistics()["FiveCard.Loss.Hard"]));
    }

    [Fact]
    public void DoubleSkunkCountsOnlyAsDoubleSkunk()
    {
        // A double skunk is not counted as a skunk as well, and the variant passed in does not
        // appear in the key.
        StatisticsAccessLayer.RecordSkunk(GameVariant.Muggins, Difficulty.Easy, isDoubleSkunk: true);

        Assert.Equal(1, StatisticsAccessLayer.GetStatistic("DoubleSkunk.Easy"));
        Assert.Equal(0, StatisticsAccessLayer.GetStatistic("Skunk.Easy"));
        Assert.Equal(1, StoredValue.ToInt(PendingStatistics()["DoubleSkunk.Easy"]));
    }

    /// <summary>
    /// The local value becomes the larger of the two. With migration on, the amount by which the
    /// local value leads is queued: 5 against 3 queues 2, and 5 against a missing server value
    /// queues all 5. With migration off nothing is queued, even if the local value is ahead, and a
    /// server that is ahead or level never causes an entry above 0.
    /// </summary>
    [Theory]
    [InlineData("Experience", 500, 300, false, 500, 0)]
    [InlineData("Experience", 500, 700, false, 700, 0)]
    [InlineData("Wild.Loss.Easy", 3, 5, true, 5, 0)]
    [InlineData("Wild.Loss.Easy", 5, 3, true, 5, 2)]
    [InlineData("Wild.Loss.Easy", 5, 5, true, 5, 0)]
    [InlineData("Muggins.Victory.Online", 5, null, true, 5, 5)]
    [InlineData("Muggins.Victory.Online", 5, null, false, 5, 0)]
    [InlineData("Lowball.Victory.Expert", 0, null, true, 0, 0)]
    [InlineData("Lowball.Victory.Expert", 0, 4, false, 4, 0)]
    public void MergeRule(string name, int local, int? server, bool migrate, int localAfter, int queued)
    {
        StorageManager.StatisticsObject[name] = StoredValue.Text(local);
        var serverStats = server == null ? new Dictionary<string, int>() : new Dictionary<string, int> { [name] = server.Value };

        StatisticsAccessLayer.StatisticsSynchronized(serverStats, migrate);

        Assert.Equal(localAfter, StatisticsAccessLayer.GetStatistic(name));
        // A name that was not queued gives null here, which ToInt turns into 0, so rows expecting
        // 0 accept a missing entry too.
        Assert.Equal(queued, StoredValue.ToInt(PendingStatistics().GetValueOrDefault(name)));
        // The event is raised once for each merge, also in rows where no value changes.
        Assert.Equal(1, experienceUpdates);
    }

    [Fact]
    public void MigrationPublishesEveryPositiveLocalCounterButNotTheUnmergedOnes()
    {
        StorageManager.StatisticsObject["Experience"] = "250";
        StorageManager.StatisticsObject["TeamPlay.Victory.Medium"] = "4";
        // Skunk counters are not among the merged names, so this one stays local and must be
        // absent from the queue compared below.
        StorageManager.StatisticsObject["Skunk.Easy"] = "2";

        StatisticsAccessLayer.StatisticsSynchronized([], migrateStats: true);

        // Compares the whole queue, so an entry of 0 for any of the other merged names would fail
        // the test.
        Assert.Equal(
            new Dictionary<string, int> { ["Experience"] = 250, ["TeamPlay.Victory.Medium"] = 4 },
            PendingStatistics().ToDictionary(entry => entry.Key, entry => StoredValue.ToInt(entry.Value)));
        Assert.Equal(250, StatisticsAccessLayer.GetExperience());
    }

    [Fact]
    public void ServerValuesOfUnmergedNamesAreIgnored()
    {
        // None of these three is a merged name. The game count by difficulty is left out because
        // it is worked out from wins and losses; only its online form is merged.
        StatisticsAccessLayer.StatisticsSynchronized(new() { ["Skunk.Easy"] = 9, ["Tournament.Weekly"] = 40, ["Cribbage.GameCount.Easy"] = 3 }, false);

        // The merge must not create entries for the names it does cover either, when neither side
        // has a value.
        Assert.Empty(StorageManager.StatisticsObject);
    }

    [Fact]
    public void AnotherSocialUserReplacesTheLocalStatistics()
    {
        PlayerManager.shared = new PlayerManager { type = PlayerManager.AccountType.Facebook };
        FacebookManager.sharedManager = new FacebookManager { loggedInUser = { ["id"] = "222" } };
        // The local statistics are marked as belonging to user 111 while user 222 is signed in,
        // which is what triggers the replacement.
        StorageManager.SetLocalValue("Statistics.CurrentUser", "111");
        StorageManager.StatisticsObject["Experience"] = "900";
        StorageManager.StatisticsObject["Skunk.Hard"] = "3";

        StatisticsAccessLayer.StatisticsSynchronized(new() { ["Experience"] = 40 }, false);

        Assert.Equal("222", StorageManager.LocalValue("Statistics.CurrentUser"));
        // With the usual rule the larger 900 would have won. The old user's values are cleared
        // before merging, so the server's 40 stands and the skunk counter is gone.
        Assert.Equal(40, StatisticsAccessLayer.GetExperience());
        Assert.False(StorageManager.StatisticsObject.ContainsKey("Skunk.Hard"));

        // The recorded user now matches, so the larger value wins again and 10 does not lower the
        // 40.
        StatisticsAccessLayer.StatisticsSynchronized(new() { ["Experience"] = 10 }, false);
        Assert.Equal(40, StatisticsAccessLayer.GetExperience());
    }

    /// <summary>
    /// Against the table below, 250 + 100 = 350 reaches level 3 and pays 30. 50 + 300 also ends at
    /// 350 but jumps from level 1 to 3, and pays the 30 of level 3 without the 20 of level 2. 100 +
    /// 150 = 250 stays on level 2 and pays nothing. 700 + 400 = 1100 goes from level 4 to 5 and
    /// pays 50.
    /// </summary>
    [Theory]
    [InlineData(250, 100, 1030)]
    [InlineData(50, 300, 1030)]
    [InlineData(100, 150, 1000)]
    [InlineData(700, 400, 1050)]
    public void ExperiencePaysTheCoinsOfTheLevelReached(int before, int gained, long coinsAfter)
    {
        PlayerManager.m_levels = [new(1, 0, 10), new(2, 100, 20), new(3, 300, 30), new(4, 600, 40), new(5, 1000, 50)];
        PlayerManager.shared = new PlayerManager();
        StorageManager.StatisticsObject["Experience"] = StoredValue.Text(before);
        // Brings the level in line with the starting experience. Otherwise the player would start
        // at the default level and the gain could look like a level-up that it isn't.
        OnExperienceUpdated();
        StorageManager.SetLocalValue("coinBalance", 1000L);
        var balanceNotes = 0;
        NotificationManager.AddObserver(CurrencyManager.BalanceUpdatedNotification, _ => balanceNotes++);

        StatisticsAccessLayer.RecordExperience(gained);

        Assert.Equal(before + gained, StatisticsAccessLayer.GetExperience());
        Assert.Equal(gained, StoredValue.ToInt(PendingStatistics()["Experience"]));
        Assert.Equal(coinsAfter, CurrencyManager.CurrentBalance);
        var leveledUp = coinsAfter > 1000;
        // Reaching a new level also unlocks the currency; a gain within the same level leaves it
        // locked.
        Assert.Equal(leveledUp, CurrencyManager.IsCurrencyUnlocked);
        Assert.Equal(leveledUp ? 1 : 0, balanceNotes);
        var currencies = StorageManager.PlayfabObject.GetValueOrDefault("Currencies") as Dictionary<string, object>;
        // The queue holds the coins gained, not the balance: the starting 1000 was written
        // directly and is not part of it. Without a level-up there may be no entry, which counts
        // as 0.
        Assert.Equal(coinsAfter - 1000, StoredValue.ToInt(currencies?.GetValueOrDefault("CO")));
    }

    /// <summary>
    /// Fractions are cut off towards zero, so 12.9 gives 12 and -0.5 gives 0. NaN becomes 0 instead
    /// of spoiling the sum.
    /// </summary>
    [Theory]
    [InlineData(12.9f, 12)]
    [InlineData(350f, 350)]
    [InlineData(-0.5f, 0)]
    [InlineData(float.NaN, 0)]
    public void WinningsAreQueuedTruncated(float winnings, int queued)
    {
        StatisticsAccessLayer.RecordWinnings(winnings);

        Assert.Equal(queued, StoredValue.ToInt(PendingStatistics()["Tournament.Weekly"]));
        // Weekly winnings exist only as a delta for the backend and get no local counter.
        Assert.False(StorageManager.StatisticsObject.ContainsKey("Tournament.Weekly"));
    }

    /// <summary>
    /// 27 December 2026 and 3 January 2027 are Sundays. A moment on a Sunday, midnight included,
    /// belongs to the week just begun, so its reset is seven days on and not the same day. One
    /// minute before midnight on Saturday still gives the Sunday that follows at once.
    /// </summary>
    [Theory]
    [InlineData("2026-12-27 15:00", "2027-01-03")]
    [InlineData("2026-12-27 00:00", "2027-01-03")]
    [InlineData("2026-12-30 09:00", "2027-01-03")]
    [InlineData("2027-01-02 23:59", "2027-01-03")]
    public void WeeklyResetIsTheNextSundayMidnight(string now, string reset) =>
        Assert.Equal(DateTime.Parse(reset, System.Globalization.CultureInfo.InvariantCulture), StatisticsAccessLayer.NextWeeklyReset(DateTime.Parse(now, System.Globalization.CultureInfo.InvariantCulture)));

    [Fact]
    public void WeeklyResetTimeMovesOnOnlyOnceItHasPassed()
    {
        var sunday = new DateTime(2026, 12, 27, 15, 0, 0, DateTimeKind.Local);
        StatisticsAccessLayer.now = () => sunday;
        StatisticsAccessLayer.RecordWinnings(10);
        var firstReset = StorageManager.LocalValue("StatisticsAccessLayer.WeeklyResetTime");
        Assert.Equal(new DateTime(2027, 1, 3, 0, 0, 0, DateTimeKind.Local), StoredValue.ToDate(firstReset));

        // Wednesday of the same week: the stored reset time still lies ahead and has to stay as it
        // is.
        StatisticsAccessLayer.now = () => sunday.AddDays(3);
        StatisticsAccessLayer.RecordWinnings(10);
        Assert.Equal(firstReset, StorageManager.LocalValue("StatisticsAccessLayer.WeeklyResetTime"));

        // Exactly the stored reset time, which already counts as passed, so the time moves on by a
        // week to 10 January.
        StatisticsAccessLayer.now = () => new DateTime(2027, 1, 3, 0, 0, 0, DateTimeKind.Local);
        StatisticsAccessLayer.RecordWinnings(10);
        Assert.Equal(new DateTime(2027, 1, 10, 0, 0, 0, DateTimeKind.Local), StoredValue.ToDate(StorageManager.LocalValue("StatisticsAccessLayer.WeeklyResetTime")));
        // The new week does not empty the queue: all three winnings of 10 are still waiting.
        Assert.Equal(30, StoredValue.ToInt(PendingStatistics()["Tournament.Weekly"]));
    }

    [Fact]
    public void SocialAccountsSkipTheWeeklyReset()
    {
        PlayerManager.shared = new PlayerManager { type = PlayerManager.AccountType.Facebook };
        StatisticsAccessLayer.RecordWinnings(10);

        // The clock is left real here, as no reset time is worked out for this account type. The
        // winnings are queued all the same.
        Assert.Null(StorageManager.LocalValue("StatisticsAccessLayer.WeeklyResetTime"));
        Assert.Equal(10, StoredValue.ToInt(PendingStatistics()["Tournament.Weekly"]));
    }

    // Stands in for the profile, which recomputes the level from the experience when told.
    private void OnExperienceUpdated()
    {
        experienceUpdates++;
        // Both are null after the reset, so most tests use this handler purely as a counter.
        if (PlayerManager.shared != null && PlayerManager.m_levels != null)
        {
            var experience = StatisticsAccessLayer.GetExperience();
            // Takes the highest level whose threshold has been reached, so 350 experience passes
            // 0, 100 and 300 and gives level 3. DefaultIfEmpty keeps Max from throwing when no row
            // qualifies, and gives level 0.
            PlayerManager.shared.level = PlayerManager.m_levels.Where(row => experience >= row.xpThreshold).Select(row => row.level).DefaultIfEmpty(0).Max();
        }
    }
}
