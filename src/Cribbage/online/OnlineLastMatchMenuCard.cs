/*
 * Fills the card from the friendly match recorded in GameAccessLayer, using the variant's enum
 * number to index the sprite arrays.
 */
using Cribbage;
using Engine;

/// <summary>The card of the recorded friendly match: its name and variant, and whether it is created again or joined.</summary>
public class OnlineLastMatchMenuCard : MainMenuCard
{
    public Image? baseImage;
    public Image? variantImage;
    public Image? textboxImage;
    public Image? createTextboxImage;
    public Sprite?[] baseSprites = [];
    public Sprite?[] variantSprites = [];
    public Sprite?[] textboxSprites = [];
    public SceneObject? joinTransform;
    public SceneObject? createTransform;
    public Label? matchNameLabel;

    /// <summary>
    /// Needs the images, layers and label assigned first, because missing ones are passed over and
    /// not filled in later.
    /// </summary>
    public void LoadLastMatch()
    {
        var created = GameAccessLayer.GetFriendlyGameCreated();
        // The two layers are opposites: a match created here offers creating again, and any other
        // offers joining.
        joinTransform?.SetActive(!created);
        createTransform?.SetActive(created);
        matchNameLabel?.Text = GameAccessLayer.GetFriendlyGameName();
        var index = (int)GameAccessLayer.GetFriendlyGameVariant();
        MenuUi.SetSprite(baseImage, baseSprites, index);
        MenuUi.SetSprite(variantImage, variantSprites, index);
        // Both text box images are optional; LastMatchCard builds the card without them and uses
        // captions instead.
        if (textboxImage != null)
        {
            MenuUi.SetSprite(textboxImage, textboxSprites, index);
        }

        if (createTextboxImage != null)
        {
            MenuUi.SetSprite(createTextboxImage, textboxSprites, index);
        }
    }
}
