using Engine;
using Newtonsoft.Json;

namespace Cribbage;

/// <summary>The choice of game. Variant, difficulty and level are remembered in the preferences for the next game.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class GameConfiguration
{
    public const string VariantKey = "gameVariant";
    public const string DifficultyKey = "difficulty";
    public const string DifficultyLevelKey = "difficultyLevel";

    [JsonProperty]
    public GameType type;

    [JsonProperty]
    public GameVariant variant;

    [JsonProperty]
    public Difficulty difficulty;

    [JsonProperty]
    public int difficultyLevel;

    /// <summary>The local seat: 0, or 1 for the player who joined an online game.</summary>
    [JsonProperty]
    public int playerId;

    [JsonProperty]
    public bool isTutorial;

    /// <summary>An empty configuration, filled in by the JSON reader.</summary>
    public GameConfiguration()
    {
    }

    /// <summary>A configuration from the remembered choices. A first-level player's offline game becomes the tutorial.</summary>
    public GameConfiguration(GameType type)
    {
        this.type = type;
        var store = Preferences.Store;
        variant = (GameVariant)store.GetInt(VariantKey, 0);
        difficulty = (Difficulty)store.GetInt(DifficultyKey, 0);
        difficultyLevel = store.GetInt(DifficultyLevelKey, 0);

        if (BoardServices.CurrentLevel == 1 && type != GameType.Online && type != GameType.Friendly)
        {
            this.type = GameType.Tutorial;
            isTutorial = difficulty == Difficulty.Easy;
        }
    }

    public GameVariant Variant
    {
        get => variant;
        set
        {
            variant = value;
            Remember(VariantKey, (int)value);
        }
    }

    public Difficulty Difficulty
    {
        get => difficulty;
        set
        {
            difficulty = value;
            Remember(DifficultyKey, (int)value);
        }
    }

    public int DifficultyLevel
    {
        get => difficultyLevel;
        set
        {
            difficultyLevel = value;
            Remember(DifficultyLevelKey, value);
        }
    }

    private static void Remember(string key, int value)
    {
        Preferences.Store.SetInt(key, value);
        Preferences.Store.Save();
    }
}
