/*
 * Draws a variant by using its enum number as a sprite index, then picks which one of three layers
 * to show. UpdateGameVariant is the entry point: it sets the pictures and ends in Refresh, which
 * reads the unlock state and the online statistics afresh. The record is therefore only as new as
 * the last call.
 */
using System.Globalization;
using Cribbage;
using Engine;

/// <summary>
/// The card of a variant played online: locked variants show that they can only join; unlocked ones show their
/// online record, or that they were never played.
/// </summary>
public class OnlineGameMenuCard : MainMenuCard
{
    public GameVariant gameVariant;
    public Image? baseImage;
    public Image? variantImage;
    public Image? textboxImage;
    public Image? neverTextboxImage;
    public Sprite?[] baseSprites = [];
    public Sprite?[] variantSprites = [];
    public Sprite?[] textboxSprites = [];
    public SceneObject? joinGameLayer;
    public SceneObject? neverPlayedLayer;
    public SceneObject? gameStatsLayer;
    public Label? wonLabel;
    public Label? lostLabel;

    /// <summary>Regular and Wild are always open; the others once bought.</summary>
    public static bool IsUnlocked(GameVariant variant) => variant switch
    {
        GameVariant.Regular or GameVariant.Wild => true,
        GameVariant.Muggins or GameVariant.FiveCard or GameVariant.ThreePlayers or GameVariant.TeamPlay or GameVariant.Lowball =>
            CurrencyManager.IsPurchaseUnlocked((UnlockType)((int)variant - 1)),
        _ => false,
    };

    /// <summary>
    /// The sprite arrays and layers must be assigned before this call, because it applies them at
    /// once and does not watch for later changes.
    /// </summary>
    public void UpdateGameVariant(GameVariant mode)
    {
        gameVariant = mode;
        var index = (int)mode;
        MenuUi.SetSprite(baseImage, baseSprites, index);
        MenuUi.SetSprite(variantImage, variantSprites, index);
        if (textboxImage != null)
        {
            MenuUi.SetSprite(textboxImage, textboxSprites, index);
        }

        // Takes its picture from textboxSprites as well, so both text boxes of a variant look
        // alike.
        if (neverTextboxImage != null)
        {
            MenuUi.SetSprite(neverTextboxImage, textboxSprites, index);
        }

        Refresh();
    }

    private void Refresh()
    {
        // Cards built to create a friendly match have no stats layer; they keep their fixed
        // caption and read no statistics.
        if (gameStatsLayer == null)
        {
            return;
        }

        // The lock is tested before the record, so a locked variant shows the join layer even if
        // games of it were counted.
        if (!IsUnlocked(gameVariant))
        {
            joinGameLayer?.SetActive(true);
            neverPlayedLayer?.SetActive(false);
            gameStatsLayer.SetActive(false);
            return;
        }

        joinGameLayer?.SetActive(false);
        var won = StatisticsAccessLayer.GetOnlineStatistic(gameVariant, StatisticType.Victory);
        var lost = StatisticsAccessLayer.GetOnlineStatistic(gameVariant, StatisticType.Loss);
        var games = StatisticsAccessLayer.GetOnlineStatistic(gameVariant, StatisticType.GameCount);
        // The game count decides, not the wins: 0 games shows the never-played layer, while 1 game
        // with 0 wins shows the stats.
        gameStatsLayer.SetActive(games != 0);
        neverPlayedLayer?.SetActive(games == 0);
        wonLabel?.Text = won.ToString(CultureInfo.InvariantCulture);
        lostLabel?.Text = lost.ToString(CultureInfo.InvariantCulture);
    }
}
