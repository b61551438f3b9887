/*
 * Keeps a player's name, score and turn state and copies them to the labels and the plate's tint.
 * Setting any of the three properties redraws them all, while writing to the fields behind them
 * shows nothing until UpdateScore runs. The plate picture is separate: it changes with the theme,
 * and only once an image key has been set.
 */
using System.Globalization;
using Cribbage;
using Engine;

/// <summary>A player's score plate: the name, the score and the themed plate picture; the seat to move stands out.</summary>
public class ScoreView : Component
{
    public static readonly Color WaitingTint = new(0.62f, 0.62f, 0.66f);

    public Image? baseImage;
    public Label? scoreText;
    public Label? nameLabel;
    public string playerScoreImageKey = string.Empty;
    public int playerScoreImageIndex;
    public string playerName = string.Empty;
    public int score;
    public bool isCurrent;

    public string PlayerName
    {
        get => playerName;
        set
        {
            playerName = value;
            UpdateScore();
        }
    }

    public int Score
    {
        get => score;
        set
        {
            score = value;
            UpdateScore();
        }
    }

    public bool IsCurrent
    {
        get => isCurrent;
        set
        {
            isCurrent = value;
            UpdateScore();
        }
    }

    public void LoadPlayer(Player player)
    {
        // Writes the field, not the property, so that the plate is redrawn once. The score is left
        // as it was.
        playerName = player.name;
        UpdateScore();
        UpdateCurrentTheme();
    }

    public void UpdateScore()
    {
        if (scoreText != null)
        {
            scoreText.Text = score.ToString(CultureInfo.InvariantCulture);
        }

        if (nameLabel != null)
        {
            nameLabel.Text = playerName;
        }

        if (baseImage != null)
        {
            // The tint multiplies the picture, so white shows the plate in its own colours and
            // WaitingTint darkens it.
            baseImage.Color = isCurrent ? Color.White : WaitingTint;
        }
    }

    /// <summary>The theme's plate named by the key and the index, or the drawn plate of that colour.</summary>
    public void UpdateCurrentTheme()
    {
        if (playerScoreImageKey.Length > 0 && baseImage != null)
        {
            // The index picks both pictures: a key "plate" with index 2 asks the theme for
            // "plate2" and gives PegBoardArt.Plate(2) as the default.
            TableTheme.Apply(baseImage, playerScoreImageKey + playerScoreImageIndex.ToString(CultureInfo.InvariantCulture), PegBoardArt.Plate(playerScoreImageIndex));
        }
    }

    protected override void OnCreate()
    {
        ThemeManager.ThemeUpdated += UpdateCurrentTheme;
        // Does nothing while the key is still empty. A key set after creation takes effect at
        // LoadPlayer or at the next theme change.
        UpdateCurrentTheme();
    }

    protected override void OnStart() => UpdateScore();

    protected override void OnDestroy() => ThemeManager.ThemeUpdated -= UpdateCurrentTheme;
}
