/*
 * Checks the arithmetic between experience, levels and coins, and the validation of the level
 * table loaded from JSON. The arithmetic tests install a small three-row table or an empty one,
 * while the loading tests point Resources.Root at a temporary folder holding a bad table or none.
 * A table that can't be loaded must be logged and replaced by built-in values. Dispose restores
 * the static root and removes the folder.
 */
using Engine;

namespace Cribbage.Tests.Account;

public sealed class LevelTableTests : PlayerTest
{
    /// <summary>
    /// Captured when the instance is built, before a test can move the root.
    /// </summary>
    private readonly string originalRoot = Resources.Root;
    private readonly string folder = Directory.CreateTempSubdirectory("levels-").FullName;

    public override void Dispose()
    {
        // The root is put back before the folder it may point to is deleted.
        Resources.Root = originalRoot;
        Directory.Delete(folder, recursive: true);
        base.Dispose();
    }

    /// <summary>
    /// The small table starts levels 1 to 3 at 0, 100 and 300, and each later level takes 2000
    /// more. So 2300 gives 3 + (2300 - 300) / 2000 = 4, and int.MaxValue gives 3 + 1073741 =
    /// 1073744. Negative experience is level 0.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(99, 1)]
    [InlineData(100, 2)]
    [InlineData(299, 2)]
    [InlineData(300, 3)]
    [InlineData(2299, 3)]
    [InlineData(2300, 4)]
    [InlineData(4300, 5)]
    [InlineData(-5, 0)]
    [InlineData(int.MaxValue, 1073744)]
    public void LevelForExperience(int experience, int level)
    {
        UseSmallTable();

        Assert.Equal(level, PlayerManager.LevelForExperience(experience));
    }

    /// <summary>
    /// Past the table, level 5 needs 300 + 2 * 2000 = 4300. For the highest int level the sum would
    /// overflow, so the result is capped at int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(3, 300)]
    [InlineData(4, 2300)]
    [InlineData(5, 4300)]
    [InlineData(int.MaxValue, int.MaxValue)]
    public void ExperienceForLevel(int level, int experience)
    {
        UseSmallTable();

        Assert.Equal(experience, PlayerManager.ExperienceForLevel(level));
    }

    /// <summary>
    /// Levels past the table earn the last row's coins, and level 0 earns the first row's.
    /// </summary>
    [Theory]
    [InlineData(1, 10)]
    [InlineData(2, 20)]
    [InlineData(3, 30)]
    [InlineData(4, 30)]
    [InlineData(90, 30)]
    [InlineData(0, 10)]
    public void CoinsForLevel(int level, int coins)
    {
        UseSmallTable();

        Assert.Equal(coins, PlayerManager.GetCoinsForLevel(level));
    }

    [Fact]
    public void AnEmptyTableCountsEveryLevelIn2000s()
    {
        // With no rows the count starts from level 0: 4500 / 2000 is 2, level 3 needs 3 * 2000,
        // and there are no coins to give.
        PlayerManager.m_levels = [];

        Assert.Equal(2, PlayerManager.LevelForExperience(4500));
        Assert.Equal(6000, PlayerManager.ExperienceForLevel(3));
        Assert.Equal(0, PlayerManager.GetCoinsForLevel(1));
    }

    /// <summary>
    /// Completion is the share of the current level's span: at 299, (299 - 100) / 200 = 0.995. At
    /// the very start of a level it is 0.01 instead of 0.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0.01f)]
    [InlineData(50, 1, 0.5f)]
    [InlineData(100, 2, 0.01f)]
    [InlineData(200, 2, 0.5f)]
    [InlineData(299, 2, 0.995f)]
    [InlineData(2300, 4, 0.01f)]
    [InlineData(3300, 4, 0.5f)]
    public void ProgressInsideTheLevel(int experience, int level, float completion)
    {
        UseSmallTable();
        // Experience is stored before the player starts, since the completion is read from the
        // started player.
        StorageManager.StatisticsObject["Experience"] = StoredValue.Text(experience);
        var player = StartPlayer();

        Assert.Equal(experience, PlayerManager.GetExperience());
        Assert.Equal(level, PlayerManager.GetCurrentLevel());
        Assert.Equal(completion, player.percentLevelCompletion, 0.0001f);
    }

    [Fact]
    public void TheShippedTableIsValid()
    {
        var levels = PlayerManager.LoadLevels(Resources.LoadText(PlayerManager.LevelsResource));

        Assert.NotNull(levels);
        Assert.True(levels.Count >= 10);
        Assert.True(levels[0].coins > 0);
        // An empty log shows that the table passed without a complaint.
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// Each row breaks one rule of the table: a non-empty JSON list, all fields present and whole,
    /// levels counting up from 1, level 1 at 0 experience, thresholds that never fall and coins
    /// that are not negative.
    /// </summary>
    public static TheoryData<string, string> BadTables => new()
    {
        { "not JSON", "[{\"level\": 1," },
        { "not a list", "{\"level\": 1, \"xpThreshold\": 0, \"coins\": 5}" },
        { "no rows", "[]" },
        { "a null row", "[{\"level\": 1, \"xpThreshold\": 0, \"coins\": 5}, null]" },
        { "a missing field", "[{\"level\": 1, \"xpThreshold\": 0}]" },
        { "a fraction", "[{\"level\": 1, \"xpThreshold\": 0.5, \"coins\": 5}]" },
        { "levels out of order", "[{\"level\": 1, \"xpThreshold\": 0, \"coins\": 5}, {\"level\": 3, \"xpThreshold\": 100, \"coins\": 5}]" },
        { "a level skipped at the start", "[{\"level\": 2, \"xpThreshold\": 0, \"coins\": 5}]" },
        { "level 1 above 0", "[{\"level\": 1, \"xpThreshold\": 10, \"coins\": 5}]" },
        { "falling experience", "[{\"level\": 1, \"xpThreshold\": 0, \"coins\": 5}, {\"level\": 2, \"xpThreshold\": 200, \"coins\": 5}, {\"level\": 3, \"xpThreshold\": 150, \"coins\": 5}]" },
        { "negative coins", "[{\"level\": 1, \"xpThreshold\": 0, \"coins\": 5}, {\"level\": 2, \"xpThreshold\": 100, \"coins\": -1}]" },
    };

    [Theory]
    [MemberData(nameof(BadTables))]
    public void ABadTableIsLoggedAndTheBuiltInOneUsed(string label, string json)
    {
        Directory.CreateDirectory(Path.Combine(folder, "Data"));
        File.WriteAllText(Path.Combine(folder, "Data", "Levels.json"), json);
        // The root moves before the first level lookup, so that the load finds the bad file.
        Resources.Root = folder;

        Assert.Equal(2, PlayerManager.LevelForExperience(100));
        Assert.Equal(300, PlayerManager.ExperienceForLevel(3));
        Assert.Equal(500, PlayerManager.GetCoinsForLevel(1));
        // The label is the assertion message, so a failure names the broken rule.
        Assert.True(log.Contains("Could not load levels"), label);
    }

    [Fact]
    public void AMissingTableIsLoggedAndTheBuiltInOneUsed()
    {
        // The folder is still empty, so there is no file to read.
        Resources.Root = folder;

        Assert.Equal(100, PlayerManager.GetCoinsForLevel(2));
        Assert.True(log.Contains("Could not load levels"));
    }

    /// <summary>
    /// Thresholds may repeat but not fall, so two levels can both start at 0.
    /// </summary>
    [Fact]
    public void EqualThresholdsAreAllowed()
    {
        var levels = PlayerManager.LoadLevels("[{\"level\": 1, \"xpThreshold\": 0, \"coins\": 0}, {\"level\": 2, \"xpThreshold\": 0, \"coins\": 7}]");

        Assert.NotNull(levels);
        Assert.Equal(7, levels[1].coins);
    }
}
