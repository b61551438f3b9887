/*
 * Shows a record as two pie slices and two numbers, or a lock until the needed purchase is made.
 * OnStart picks the path: a locked card waits for the unlock notification, an open one goes to
 * ShowRecord, which loads the figures and subscribes to experience changes. When the unlock
 * arrives, GameModeUnlocked clears the lock and takes the same ShowRecord path. Subclasses can
 * change the purchase through Lock and the figures through Record.
 */
using System.Globalization;
using Cribbage;
using Engine;

/// <summary>A fixed difficulty card of a difficulty panel: its record as a pie chart of wins and losses, or its lock.</summary>
public class GameMenuCard : Component
{
    public Image? baseImage;
    public GameType gameType = GameType.Single;
    public Difficulty difficulty;
    public SceneObject? neverPlayedLayer;
    public SceneObject? lockedLayer;
    public SceneObject? gameStatsLayer;
    public PieChart? pieChart;
    public Label? wonLabel;
    public Label? lostLabel;
    public GameVariant gameVariant;
    public bool isLocked;

    /// <summary>
    /// True while ReloadStatistics is subscribed, so that it is added once and removed only if it
    /// was added.
    /// </summary>
    private bool listening;

    public void UpdateGameMode(GameVariant variant)
    {
        // Spares a record lookup when the variant is the one already shown.
        if (variant == gameVariant)
        {
            return;
        }

        gameVariant = variant;
        ReloadStatistics();
    }

    public void ReloadStatistics()
    {
        var (wins, losses, games) = Record();
        if (games > 0)
        {
            neverPlayedLayer?.SetActive(false);
            gameStatsLayer?.SetActive(true);
            // Needs at least two slices, wins first and the rest second; a chart with fewer is
            // left alone.
            if (pieChart?.data is { Length: >= 2 } slices)
            {
                slices[0].percent = wins * 100f / games;
                // Taken as the remainder, so the slices add up to 100: 3 wins in 4 games give 75
                // and 25. Division by zero cannot occur, as this branch needs games above 0.
                slices[1].percent = 100f - slices[0].percent;
                pieChart.data = slices;
            }
        }
        else
        {
            neverPlayedLayer?.SetActive(true);
            gameStatsLayer?.SetActive(false);
        }

        wonLabel?.Text = wins.ToString(CultureInfo.InvariantCulture);
        lostLabel?.Text = losses.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The unlock the card waits for: Expert for a card with a locked layer, none for the others.</summary>
    protected virtual UnlockType? Lock => lockedLayer != null ? UnlockType.Expert : null;

    /// <summary>The record the card shows: its variant at its difficulty.</summary>
    protected virtual (int Wins, int Losses, int Games) Record() => MenuRecords.ForDifficulty(gameVariant, difficulty);

    protected override void OnStart()
    {
        if (Lock is { } unlock)
        {
            isLocked = !CurrencyManager.IsPurchaseUnlocked(unlock);
            if (isLocked)
            {
                lockedLayer?.SetActive(true);
                neverPlayedLayer?.SetActive(false);
                gameStatsLayer?.SetActive(false);
                // Registered for locked cards only. The return that follows keeps the record
                // hidden until GameModeUnlocked calls ShowRecord.
                NotificationManager.AddObserver(CurrencyManager.GameModeUnlockedNotification, GameModeUnlocked);
                return;
            }

            lockedLayer?.SetActive(false);
        }

        ShowRecord();
    }

    /// <summary>
    /// Undoes whichever subscriptions the card made; the observer is removed without a check
    /// whether it was ever added.
    /// </summary>
    protected override void OnDisable()
    {
        if (listening)
        {
            StatisticsAccessLayer.PlayerExperienceUpdated -= ReloadStatistics;
            listening = false;
        }

        NotificationManager.RemoveObserver(this);
    }

    private void ShowRecord()
    {
        // Cards without a chart or a statistics layer neither load at start nor follow experience
        // changes.
        if (pieChart == null || gameStatsLayer == null || isLocked)
        {
            return;
        }

        ReloadStatistics();
        if (!listening)
        {
            StatisticsAccessLayer.PlayerExperienceUpdated += ReloadStatistics;
            listening = true;
        }
    }

    private void GameModeUnlocked(Notification notification)
    {
        // Asks for the purchase again, since the notification may concern another unlock. Once
        // open, the card ignores later notices because isLocked is false.
        if (!isLocked || Lock is not { } unlock || !CurrencyManager.IsPurchaseUnlocked(unlock))
        {
            return;
        }

        isLocked = false;
        lockedLayer?.SetActive(false);
        ShowRecord();
    }
}
