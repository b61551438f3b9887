/*
 * Tests how a game configuration takes its values from stored preferences and the player's level,
 * and when it writes them back. Preferences.Store and PlayerManager.shared are static, so the
 * constructor swaps in an empty store and no player for each test, and Dispose undoes this. The
 * nested store keeps values in memory and counts saves, which lets a test tell reading from
 * writing.
 */
using Engine;
using Newtonsoft.Json;

namespace Cribbage.Tests.Rules;

public sealed class GameConfigurationTests : IDisposable
{
    private readonly IPreferenceStore previousStore = Preferences.Store;
    private readonly SavingStore store = new();

    public GameConfigurationTests()
    {
        Preferences.Store = store;
        // Tests that depend on a level set their own player; the others show that a configuration
        // can be built without one.
        PlayerManager.shared = null;
    }

    public void Dispose()
    {
        Preferences.Store = previousStore;
        PlayerManager.shared = null;
    }

    [Fact]
    public void WithoutPreferencesAnExperiencedPlayerGetsTheDefaults()
    {
        // Level 4 matters: at level 1 a Single game would turn into the tutorial and the type
        // would not stay Single.
        PlayerManager.shared = new PlayerManager { level = 4 };
        var configuration = new GameConfiguration(GameType.Single);

        Assert.Equal((GameType.Single, GameVariant.Regular, Difficulty.Easy, 0, 0, false),
            (configuration.type, configuration.variant, configuration.difficulty, configuration.difficultyLevel, configuration.playerId, configuration.isTutorial));
        Assert.Equal(0, store.Saves);
    }

    [Fact]
    public void ReadsTheRememberedChoices()
    {
        store.SetInt("gameVariant", (int)GameVariant.Lowball);
        store.SetInt("difficulty", (int)Difficulty.Hard);
        store.SetInt("difficultyLevel", 5);

        var configuration = new GameConfiguration(GameType.Online);

        Assert.Equal((GameVariant.Lowball, Difficulty.Hard, 5), (configuration.variant, configuration.difficulty, configuration.difficultyLevel));
    }

    /// <summary>
    /// At level 1 a Single game gets the type Tutorial with either difficulty tried here, but
    /// isTutorial is set only when the difficulty is Easy. Online and Friendly games keep their
    /// type even at Easy.
    /// </summary>
    [Theory]
    [InlineData(GameType.Single, Difficulty.Medium, GameType.Tutorial, false)]
    [InlineData(GameType.Single, Difficulty.Easy, GameType.Tutorial, true)]
    [InlineData(GameType.Online, Difficulty.Easy, GameType.Online, false)]
    [InlineData(GameType.Friendly, Difficulty.Easy, GameType.Friendly, false)]
    public void AFirstLevelPlayersOfflineGameBecomesTheTutorial(GameType asked, Difficulty difficulty, GameType expected, bool isTutorial)
    {
        PlayerManager.shared = new PlayerManager { level = 1 };
        store.SetInt("difficulty", (int)difficulty);

        var configuration = new GameConfiguration(asked);

        Assert.Equal((expected, isTutorial), (configuration.type, configuration.isTutorial));
    }

    /// <summary>
    /// Each property setter updates its field, writes the preference and saves, so three
    /// assignments give three saves. The stored numbers are fixed as well: Wild is 6 and Expert is
    /// 3, and renumbering either enum would misread choices already remembered.
    /// </summary>
    [Fact]
    public void SettersRememberTheChoiceAtOnce()
    {
        var configuration = new GameConfiguration(GameType.Online);

        configuration.Variant = GameVariant.Wild;
        configuration.Difficulty = Difficulty.Expert;
        configuration.DifficultyLevel = 5;

        Assert.Equal((GameVariant.Wild, Difficulty.Expert, 5), (configuration.variant, configuration.difficulty, configuration.difficultyLevel));
        Assert.Equal((6, 3, 5), (store.GetInt("gameVariant"), store.GetInt("difficulty"), store.GetInt("difficultyLevel")));
        Assert.Equal(3, store.Saves);
    }

    /// <summary>
    /// Loading must fill the fields directly. If the JSON went through the property setters,
    /// opening a saved game would overwrite the player's remembered variant.
    /// </summary>
    [Fact]
    public void ReadingAStoredConfigurationWritesNoPreference()
    {
        var json = JsonConvert.SerializeObject(new GameConfiguration { type = GameType.Single, variant = GameVariant.Muggins, difficulty = Difficulty.Hard, playerId = 1 });

        var read = JsonConvert.DeserializeObject<GameConfiguration>(json)!;

        Assert.Equal((GameVariant.Muggins, Difficulty.Hard, 1), (read.variant, read.difficulty, read.playerId));
        Assert.False(store.HasKey("gameVariant"));
        // Only the lower-case fields may be stored, in this order; the properties that write
        // preferences must stay out.
        Assert.Equal(["type", "variant", "difficulty", "difficultyLevel", "playerId", "isTutorial"], Newtonsoft.Json.Linq.JObject.Parse(json).Properties().Select(p => p.Name));
    }

    private sealed class SavingStore : IPreferenceStore
    {
        private readonly MemoryPreferenceStore values = new();

        public int Saves { get; private set; }

        public bool HasKey(string key) => values.HasKey(key);

        public string GetString(string key, string defaultValue = "") => values.GetString(key, defaultValue);

        public void SetString(string key, string value) => values.SetString(key, value);

        public void SetStrings(IReadOnlyDictionary<string, string> texts) => values.SetStrings(texts);

        public int GetInt(string key, int defaultValue = 0) => values.GetInt(key, defaultValue);

        public void SetInt(string key, int value) => values.SetInt(key, value);

        public void DeleteKey(string key) => values.DeleteKey(key);

        /// <summary>
        /// Counts the call and does nothing more, since the values already live in memory.
        /// </summary>
        public void Save() => Saves++;
    }
}
