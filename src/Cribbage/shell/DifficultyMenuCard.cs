/*
 * Shows one of three layers for a variant and difficulty: the lock, a never-played face or the
 * wins and losses. UpdateGameMode sets what the card stands for and decides about the lock, then
 * ReloadStatistics fills in the record of an open card. After OnStart the card also reloads when
 * the player's experience changes, and opens itself when an unlock notification arrives and Expert
 * proves to be bought. OnDisable ends both subscriptions.
 */
using System.Globalization;
using Cribbage;
using Engine;

/// <summary>The card of one difficulty of the chosen variant: its record, or the lock on Expert.</summary>
public class DifficultyMenuCard : MainMenuCard
{
    public const string UnlockNotification = "cmGameModeUnlocked";

    public Image? baseImage;
    /// <summary>
    /// Both sprite arrays are indexed by the numeric value of Difficulty, so their order must
    /// follow the enum.
    /// </summary>
    public Sprite?[] playSprites = [];
    public Sprite?[] difficultySprites = [];
    public SceneObject? neverPlayedLayer;
    public SceneObject? lockedLayer;
    public SceneObject? gameStatsLayer;
    public Image? difficultyImage;
    public Label? wonLabel;
    public Label? lostLabel;
    public bool isLocked;
    public GameVariant gameVariant;
    public Difficulty difficulty;

    public Difficulty Difficulty => difficulty;

    public void UpdateGameMode(GameVariant variant, Difficulty mode)
    {
        gameVariant = variant;
        difficulty = mode;
        MenuUi.SetSprite(difficultyImage, difficultySprites, (int)mode);
        // The purchase is looked up for an Expert card with a locked layer; any other card counts
        // as open.
        if (mode == Difficulty.Expert && lockedLayer != null)
        {
            isLocked = !CurrencyManager.IsPurchaseUnlocked(UnlockType.Expert);
            if (isLocked)
            {
                // A locked card skips ReloadStatistics below, which would otherwise set the base
                // picture, so it is set here.
                MenuUi.SetSprite(baseImage, playSprites, (int)mode);
                lockedLayer.SetActive(true);
                neverPlayedLayer?.SetActive(false);
                gameStatsLayer?.SetActive(false);
            }
            else
            {
                lockedLayer.SetActive(false);
            }
        }
        else
        {
            isLocked = false;
            lockedLayer?.SetActive(false);
        }

        // Without a statistics layer there is nowhere to show a record, so the lookup is skipped.
        if (gameStatsLayer != null && !isLocked)
        {
            ReloadStatistics();
        }
    }

    public void ReloadStatistics()
    {
        var (wins, losses, games) = MenuRecords.ForDifficulty(gameVariant, difficulty);
        MenuUi.SetSprite(baseImage, playSprites, (int)difficulty);
        // The two layers exclude each other: 0 games shows the never-played face, 1 or more shows
        // the statistics.
        neverPlayedLayer?.SetActive(games <= 0);
        gameStatsLayer?.SetActive(games > 0);
        wonLabel?.Text = wins.ToString(CultureInfo.InvariantCulture);
        lostLabel?.Text = losses.ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnStart()
    {
        StatisticsAccessLayer.PlayerExperienceUpdated += ReloadStatistics;
        NotificationManager.AddObserver(UnlockNotification, GameModeUnlocked);
    }

    /// <summary>
    /// The statistics event is static and would otherwise keep calling, and keep alive, a card that
    /// is gone.
    /// </summary>
    protected override void OnDisable()
    {
        StatisticsAccessLayer.PlayerExperienceUpdated -= ReloadStatistics;
        NotificationManager.RemoveObserver(this);
    }

    private void GameModeUnlocked(Notification notification)
    {
        // The notification's content is not read; the purchase itself is checked again, so a
        // notice about some other unlock leaves the card locked.
        if (isLocked && CurrencyManager.IsPurchaseUnlocked(UnlockType.Expert))
        {
            isLocked = false;
            lockedLayer?.SetActive(false);
            ReloadStatistics();
        }
    }
}
