/*
 * Shows a variant on its menu card by using the enum's number as the index into both sprite
 * arrays, so their order must follow GameVariant.
 */
using Cribbage;
using Engine;

/// <summary>The small card of a variant not yet unlocked.</summary>
public class LockedMenuCard : MainMenuCard
{
    public Image? baseImage;
    public Sprite?[] baseSprites = [];
    public Image? gameTypeImage;
    public Sprite?[] gameTypeSprites = [];
    public GameVariant variant;

    public void SetGameMode(GameVariant mode)
    {
        variant = mode;
        MenuUi.SetSprite(baseImage, baseSprites, (int)mode);
        MenuUi.SetSprite(gameTypeImage, gameTypeSprites, (int)mode);
    }
}
