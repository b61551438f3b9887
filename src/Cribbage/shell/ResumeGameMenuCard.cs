/*
 * Assigning Board redraws the card from the saved game: difficulty picks the background and label
 * sprites, variant picks the mode sprite, and the team scores fill the two labels.
 */
using System.Globalization;
using Cribbage;
using Engine;

/// <summary>The difficulty panel's card of the saved game: its variant, difficulty and scores, and the resume button.</summary>
public class ResumeGameMenuCard : GameMenuCard
{
    public Sprite?[] difficultySprites = [];
    public Image? labelImage;
    public Sprite?[] labelSprites = [];
    public Label? opponentLabel;
    public Label? playerLabel;
    public Image? gameModeLabel;
    public Sprite?[] gameModeLabelSprites = [];

    private GameBoard? board;

    public GameBoard? Board
    {
        get => board;
        set
        {
            board = value;
            // Null only clears the stored board; sprites and scores stay as last drawn.
            if (value == null)
            {
                return;
            }

            var configuration = value.configuration;
            // The enum's number is the index, so the sprite arrays must follow the order of the
            // enum's values.
            MenuUi.SetSprite(baseImage, difficultySprites, (int)configuration.difficulty);
            MenuUi.SetSprite(labelImage, labelSprites, (int)configuration.difficulty);
            if (gameModeLabel != null)
            {
                MenuUi.SetSprite(gameModeLabel, gameModeLabelSprites, (int)configuration.variant);
            }

            var scores = value.teamScores;
            // Team 0 is the player and team 1 the opponent; a team missing from the list shows as
            // "0".
            playerLabel?.Text = scores.Count > 0 ? scores[0].currentScore.ToString(CultureInfo.InvariantCulture) : "0";
            opponentLabel?.Text = scores.Count > 1 ? scores[1].currentScore.ToString(CultureInfo.InvariantCulture) : "0";
        }
    }
}
