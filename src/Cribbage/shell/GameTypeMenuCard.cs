/*
 * Chooses which of four layers a game-type card shows, by a fixed priority for the online type.
 * UpdateGameType tests the introduction flag first, then the daily bonus, and falls back to
 * ReloadStatistics. Each online path ends in Show, which sets all four layers together so that
 * none stays on from an earlier state.
 */
using System.Globalization;
using Cribbage;
using Engine;

/// <summary>The card of a game type; for Online it shows the new-mode tag, the free-chips tag or the online record.</summary>
public class GameTypeMenuCard : MainMenuCard
{
    public const string SlotIntroductionFlag = "MainMenu.DisplayedSlotFTUE";

    public GameType gameType;
    public SceneObject? newModeTransform;
    public SceneObject? chipsTransform;
    public SceneObject? neverPlayedTransform;
    public SceneObject? playChartTransform;
    public Label? wonLabel;
    public Label? lostLabel;

    public void UpdateGameType(GameType type)
    {
        gameType = type;
        // Other types only have their value stored; their layers stay as they were.
        if (type != GameType.Online)
        {
            return;
        }

        if (!StorageManager.LocalFlag(SlotIntroductionFlag))
        {
            Show(newMode: true, chips: false, never: false, chart: false);
        }
        else if (CurrencyManager.ShouldDisplayDailyBonus())
        {
            Show(newMode: false, chips: true, never: false, chart: false);
        }
        else
        {
            ReloadStatistics();
        }
    }

    public void ReloadStatistics()
    {
        var (wins, losses, games) = MenuRecords.Online();
        // Called directly, this also replaces the new-mode or free-chips tag, since both are
        // switched off here.
        Show(newMode: false, chips: false, never: games <= 0, chart: games > 0);
        wonLabel?.Text = wins.ToString(CultureInfo.InvariantCulture);
        lostLabel?.Text = losses.ToString(CultureInfo.InvariantCulture);
    }

    private void Show(bool newMode, bool chips, bool never, bool chart)
    {
        newModeTransform?.SetActive(newMode);
        chipsTransform?.SetActive(chips);
        neverPlayedTransform?.SetActive(never);
        playChartTransform?.SetActive(chart);
    }
}
