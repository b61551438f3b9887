/*
 * Holds the current game type and variant as static state, loaded lazily: the accessors for both
 * call Initialize first. The variant is written to the preference store on each update, while the
 * type stays in memory and is derived from the saved game at start. The friendly match lives only
 * in the preference store, under three keys written together.
 */
using Engine;

namespace Cribbage;

/// <summary>The current game type and variant, the resume switch, the first-session mark and the last friendly match.</summary>
public sealed class GameAccessLayer
{
    public const string GameVariantKey = "GameAccessLayer.GameVariant";
    public const string FriendlyNameKey = "NetworkManager.FriendlyGame.Name";
    public const string FriendlyVariantKey = "NetworkManager.FriendlyGame.Variant";
    public const string FriendlyCreatedKey = "NetworkManager.FriendlyGame.Created";

    public static GameAccessLayer? shared;
    public static GameType gameType = GameType.None;
    public static GameVariant gameVariant = GameVariant.Regular;
    public static bool loadSavedGame = true;
    public static bool isFirstSession;

    private GameAccessLayer()
    {
    }

    public static bool IsFirstSession
    {
        get => isFirstSession;
        set => isFirstSession = value;
    }

    private static IPreferenceStore Store => Preferences.Store;

    /// <summary>Initialises on the first call, then calls the handler; later calls only call the handler.</summary>
    public static void Initialize(Action? handler)
    {
        // The instance carries no data; being non-null marks that loading has happened.
        if (shared == null)
        {
            shared = new GameAccessLayer();
            if (Store.HasKey(GameVariantKey))
            {
                gameVariant = (GameVariant)Store.GetInt(GameVariantKey);
            }

            // Without a saved game, or with one lacking a configuration, the type is None.
            var saved = StorageManager.SavedGame();
            gameType = saved == null ? GameType.None : SavedBoard.TypeOf(saved);
        }

        handler?.Invoke();
    }

    public static GameType GetCurrentGame()
    {
        Initialize(null);
        return gameType;
    }

    public static void UpdateCurrentGame(GameType type)
    {
        // Loading must come before the assignment; otherwise the first later Initialize would
        // overwrite the new type with the saved game's.
        Initialize(null);
        gameType = type;
    }

    public static GameVariant GetCurrentGameMode()
    {
        Initialize(null);
        return gameVariant;
    }

    public static void UpdateCurrentGameMode(GameVariant variant)
    {
        // Loads first for the same reason: a late load would also replace the current game type.
        Initialize(null);
        gameVariant = variant;
        Store.SetInt(GameVariantKey, (int)variant);
        Store.Save();
    }

    /// <summary>The local store's saved game, whatever the type asked for.</summary>
    public static GameBoard? SavedGame(GameType type) => StorageManager.SavedGame();

    public static void RecordFriendlyGame(string name, GameVariant variant, bool created)
    {
        Store.SetString(FriendlyNameKey, name);
        Store.SetInt(FriendlyVariantKey, (int)variant);
        Store.SetString(FriendlyCreatedKey, created ? "true" : "false");
        Store.Save();
    }

    /// <summary>
    /// The name key alone marks that a match was recorded.
    /// </summary>
    public static bool HasFriendlyGame() => Store.HasKey(FriendlyNameKey);

    public static string GetFriendlyGameName() => Store.GetString(FriendlyNameKey);

    /// <summary>
    /// Falls back to Regular when no variant was stored.
    /// </summary>
    public static GameVariant GetFriendlyGameVariant() => (GameVariant)Store.GetInt(FriendlyVariantKey, (int)GameVariant.Regular);

    /// <summary>
    /// The flag is stored as text, so anything other than exactly "true", including a missing key,
    /// reads as false.
    /// </summary>
    public static bool GetFriendlyGameCreated() => Store.GetString(FriendlyCreatedKey) == "true";
}
