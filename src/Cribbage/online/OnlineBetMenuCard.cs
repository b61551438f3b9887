/*
 * Uses the bet level both as the index into the sprite arrays and as the argument to
 * CurrencyManager, which supplies the stake and prize written to the labels.
 */
using System.Globalization;
using Engine;

/// <summary>The small card of an online bet level: its stake and its prize in chips.</summary>
public class OnlineBetMenuCard : MainMenuCard
{
    public Image? baseImage;
    public Sprite?[] baseSprites = [];
    public Image? chipImage;
    public Sprite?[] chipSprites = [];
    public Label? betLabel;
    public Label? winLabel;
    public int betLevel;

    public void SetBetLevel(int level)
    {
        betLevel = level;
        MenuUi.SetSprite(baseImage, baseSprites, level);
        if (chipImage != null)
        {
            MenuUi.SetSprite(chipImage, chipSprites, level);
        }

        betLabel?.Text = CurrencyManager.ChipsBetForLevel(level).ToString(CultureInfo.InvariantCulture);
        winLabel?.Text = CurrencyManager.ChipsWinningsForLevel(level).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Draws the level the field holds, 0 if nothing set it; a later SetBetLevel replaces the
    /// pictures and both figures.
    /// </summary>
    protected override void OnCreate() => SetBetLevel(betLevel);
}
