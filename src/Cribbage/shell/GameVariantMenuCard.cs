/*
 * Shows one variant's card in one of three states: a saved game with its scores, a win and loss
 * record, or not played yet. UpdateGameVariant looks for a saved game first and turns to
 * ReloadStatistics only when there is none. The result is kept in isResume, which the game-type
 * panel reads to place the card and to decide what a tap does. While the card is enabled, updates
 * of the player's statistics refresh the record.
 */
using System.Globalization;
using Cribbage;
using Engine;

/// <summary>The big card of a single-player variant: its record, or the scores of its saved game to resume.</summary>
public class GameVariantMenuCard : MainMenuCard
{
    public GameVariant gameVariant;
    public Image? baseImage;
    public Image? crownImage;
    /// <summary>
    /// The sprite arrays are indexed by enum number: difficultySprites by difficulty, the other
    /// three by variant. Their order must follow the enums.
    /// </summary>
    public Sprite?[] baseSprites = [];
    public Sprite?[] difficultySprites = [];
    public Sprite?[] gameTypeSprites = [];
    public Sprite?[] crownSprites = [];
    public SceneObject? resumeLayer;
    public SceneObject? neverPlayedLayer;
    public SceneObject? gameStatsLayer;
    public Label? opponentLabel;
    public Label? playerLabel;
    public Image? neverTypeImage;
    public Image? playTypeImage;
    public Label? wonLabel;
    public Label? lostLabel;
    public bool isResume;

    public bool IsResume => isResume;

    public void UpdateGameVariant(GameVariant variant)
    {
        gameVariant = variant;
        if (crownImage != null)
        {
            MenuUi.SetSprite(crownImage, crownSprites, (int)variant);
        }

        // A saved game hides both record layers and gives the background its difficulty's sprite
        // instead of the variant's.
        if (MenuRecords.ResumableGame(variant) is { } board)
        {
            isResume = true;
            resumeLayer?.SetActive(true);
            neverPlayedLayer?.SetActive(false);
            gameStatsLayer?.SetActive(false);
            MenuUi.SetSprite(baseImage, difficultySprites, (int)board.configuration.difficulty);
            MenuUi.SetSprite(playTypeImage, gameTypeSprites, (int)variant);
            var scores = board.teamScores;
            playerLabel?.Text = Score(scores, 0);
            opponentLabel?.Text = Score(scores, 1);
            return;
        }

        isResume = false;
        resumeLayer?.SetActive(false);
        ReloadStatistics();
    }

    public void ReloadStatistics()
    {
        // The statistics event can arrive while a saved game is shown; without this check it would
        // bring a record layer back over the scores.
        if (isResume)
        {
            return;
        }

        var (wins, losses, games) = MenuRecords.ForVariant(gameVariant);
        MenuUi.SetSprite(baseImage, baseSprites, (int)gameVariant);
        if (games > 0)
        {
            neverPlayedLayer?.SetActive(false);
            gameStatsLayer?.SetActive(true);
            MenuUi.SetSprite(playTypeImage, gameTypeSprites, (int)gameVariant);
        }
        else
        {
            neverPlayedLayer?.SetActive(true);
            gameStatsLayer?.SetActive(false);
            MenuUi.SetSprite(neverTypeImage, gameTypeSprites, (int)gameVariant);
        }

        wonLabel?.Text = wins.ToString(CultureInfo.InvariantCulture);
        lostLabel?.Text = losses.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The event belongs to a type, not an object, so it would keep this card reachable and call it
    /// until OnDisable unsubscribes.
    /// </summary>
    protected override void OnStart() => StatisticsAccessLayer.PlayerExperienceUpdated += ReloadStatistics;

    protected override void OnDisable() => StatisticsAccessLayer.PlayerExperienceUpdated -= ReloadStatistics;

    /// <summary>
    /// Team 0 is the player and team 1 the opponent; a team missing from the list reads as "0".
    /// </summary>
    private static string Score(List<CribbageScore> scores, int team) =>
        team < scores.Count ? scores[team].currentScore.ToString(CultureInfo.InvariantCulture) : "0";
}
