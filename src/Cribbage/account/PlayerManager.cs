using Engine;
using Newtonsoft.Json;

/// <summary>The local player's profile. Every query tolerates a missing shared instance.</summary>
public class PlayerManager
{
    public const string LevelsResource = "Data/Levels";

    public static PlayerManager? shared;

    /// <summary>The level table, loaded on first use.</summary>
    public static List<LevelDefinition>? m_levels;

    public AccountType type = AccountType.None;

    public int level;

    public enum AccountType
    {
        None = 0,
        Guest = 1,
        Facebook = 2,
        GameCenter = 3,
        Email = 4,
        Apple = 5,
    }

    public static int GetCurrentLevel() => shared?.level ?? 0;

    public static AccountType GetAccountType() => shared?.type ?? AccountType.None;

    /// <summary>The coins of row min(level, row count), counting from 1; 0 with an empty table.</summary>
    public static int GetCoinsForLevel(int level)
    {
        var levels = Levels();
        return levels.Count == 0 ? 0 : levels[Math.Clamp(level, 1, levels.Count) - 1].coins;
    }

    private static List<LevelDefinition> Levels()
    {
        if (m_levels != null)
        {
            return m_levels;
        }

        m_levels = [];
        try
        {
            var text = Resources.LoadText(LevelsResource);
            var rows = text == null ? null : JsonConvert.DeserializeObject<List<LevelDefinition>>(text);
            if (rows == null)
            {
                Log.Error("Could not load levels");
            }
            else
            {
                m_levels = rows.Where(row => row != null).ToList();
            }
        }
        catch (JsonException)
        {
            Log.Error("Could not load levels");
        }

        return m_levels;
    }

    public class LevelDefinition
    {
        public int level;
        public int xpThreshold;
        public int coins;

        public LevelDefinition(int level, int xpThreshold, int coins)
        {
            this.level = level;
            this.xpThreshold = xpThreshold;
            this.coins = coins;
        }
    }
}
