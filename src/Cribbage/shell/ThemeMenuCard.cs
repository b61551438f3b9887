/*
 * Builds one tile of the theme store and keeps its status display current. Build assembles the
 * object tree with empty pictures, LoadTheme fills them from a theme's configuration, and
 * UpdateCurrentTheme then works out price, ownership, selection and whether the tile can be
 * tapped. The themeId field ties the steps together: LoadTheme stores it and UpdateCurrentTheme
 * looks the theme up by it, so a theme has to be loaded before a refresh is meaningful.
 * UpdateCurrentTheme reads the catalogue, the settings and CurrencyManager afresh, so it can be
 * called alone after a purchase or a change of theme.
 */
using System.Globalization;
using System.Numerics;
using Cribbage;
using Engine;

/// <summary>
/// A theme of the theme store: its blurred background, card backs, logo and icon, with the price while it is not
/// owned, an owned mark, and a selected mark on the theme in use (which cannot be tapped).
/// </summary>
public class ThemeMenuCard : MainMenuCard
{
    public Image? baseImage;
    public Image? blurredImage;
    public List<Image> cardImages = [];
    public Image? logoImage;
    public Image? iconImage;
    public Label? nameLabel;
    public Label? costLabel;
    public SceneObject? costTransform;
    public SceneObject? selectedTransform;
    public SceneObject? purchasedTransform;
    public Button? tapButton;
    public Image? currencyImage;
    /// <summary>
    /// Position matters: Build loads the coin as 0 and the chip as 1, and LoadTheme picks by that
    /// index.
    /// </summary>
    public Sprite?[] currencySprites = [];
    public string themeId = string.Empty;
    /// <summary>
    /// Holds the answer of the last UpdateCurrentTheme, not a live query; a theme that costs
    /// nothing counts as purchased.
    /// </summary>
    public bool isPurchased;

    public string ThemeId => themeId;

    public bool IsPurchased => isPurchased;

    public void LoadTheme(ThemeConfiguration theme)
    {
        type = MenuCardType.Themes;
        themeId = theme.id;
        var back = Sprite(theme, "cardBack");
        foreach (var image in cardImages)
        {
            image.Sprite = back;
        }

        // With a null-conditional assignment the right side runs only when the target exists, so a
        // card without this image does not load its sprite either.
        iconImage?.Sprite = Sprite(theme, "icon");
        blurredImage?.Sprite = Sprite(theme, "blurredbackground");
        logoImage?.Sprite = Sprite(theme, "logo");
        nameLabel?.Text = theme.name;
        if (currencyImage != null)
        {
            MenuUi.SetSprite(currencyImage, currencySprites, CurrencyManager.IsPricedInChips(theme) ? 1 : 0);
        }

        // Has to come after themeId is set, because the refresh finds its theme by that id.
        UpdateCurrentTheme();
    }

    /// <summary>Refreshes the price, the owned and selected marks and whether the card can be tapped.</summary>
    public void UpdateCurrentTheme()
    {
        var theme = ThemeManager.GetConfigurationForTheme(themeId);
        // Compares with the stored setting, not with the theme the scene's manager has applied.
        var selected = SettingsAccessLayer.GetTheme() == themeId;
        // A cost of 2500 shows as "2,500" in every locale; a cost of 0, or an id the catalogue
        // lacks, takes the other branch and counts as owned without a price.
        if (theme is { cost: not 0 })
        {
            costLabel?.Text = theme.cost.ToString("n0", CultureInfo.InvariantCulture);
            isPurchased = CurrencyManager.IsThemeUnlocked(themeId);
            costTransform?.SetActive(!isPurchased);
        }
        else
        {
            costTransform?.SetActive(false);
            isPurchased = true;
        }

        // Both marks sit on the same spot, so the owned mark gives way to the selected one.
        purchasedTransform?.SetActive(isPurchased && !selected);
        selectedTransform?.SetActive(selected);
        tapButton?.Interactable = !selected;
    }

    /// <summary>
    /// The orientation is settled here: it picks sizes and anchors once, and neither LoadTheme nor
    /// UpdateCurrentTheme moves anything afterwards.
    /// </summary>
    public static ThemeMenuCard Build(bool portrait)
    {
        var size = MenuTemplates.BigCard(portrait);
        var root = new SceneObject("ThemeCard");
        root.Transform.SizeDelta = size;
        var tile = root.AddComponent<Image>();
        tile.Sprite = Resources.LoadSprite(MenuArt.Card);
        tile.Type = ImageType.Sliced;
        var card = root.AddComponent<ThemeMenuCard>();
        card.baseImage = tile;
        card.tapButton = root.AddComponent<Button>();

        // The theme in use cannot be tapped but keeps its colours; its mark says why.
        card.tapButton.DisabledColor = Color.White;
        card.tapButton.Clicked += card.CardTapped;

        // The theme's scene: its blurred background with the logo, the icon and two card backs on it.
        var sceneSize = portrait ? new Vector2(440f, 380f) : new Vector2(380f, 330f);
        var sceneAnchor = portrait ? new Vector2(0.27f, 0.5f) : new Vector2(0.5f, 0.68f);
        var scene = MenuUi.Node(root, "Scene", sceneAnchor, sceneSize);
        // Clips the blurred square, which is 1.5 times the scene's width: 570 by 570 in the 380 by
        // 330 landscape scene.
        scene.AddComponent<RectMask>();
        card.blurredImage = MenuUi.Picture(scene, "Blurred", null, new Vector2(0.5f, 0.5f), new Vector2(sceneSize.X * 1.5f, sceneSize.X * 1.5f));
        card.logoImage = MenuUi.Picture(scene, "Logo", null, new Vector2(0.5f, 0.84f), new Vector2(sceneSize.X * 0.7f, sceneSize.X * 0.175f));
        for (var i = 0; i < 2; i++)
        {
            // The backs are centred at -36 and +36, so at 110 wide they overlap, and opposite
            // tilts fan them.
            var back = MenuUi.Picture(scene, "CardBack" + i, null, new Vector2(0.5f, 0.4f), new Vector2(110f, 154f), new Vector2(-36f + (i * 72f), 0f));
            back.Transform.Rotation = i == 0 ? 8f : -8f;
            card.cardImages.Add(back);
        }

        card.iconImage = MenuUi.Picture(scene, "Icon", null, new Vector2(0.15f, 0.15f), new Vector2(84f, 84f));

        // Portrait sets the text beside the scene, landscape below it.
        var text = portrait ? new Vector2(0.74f, 0.5f) : new Vector2(0.5f, 0.22f);
        card.nameLabel = MenuUi.Text(root, "Name", string.Empty, 48f, MenuUi.Ink, text, new Vector2(400f, 64f), new Vector2(0f, portrait ? 80f : 38f));
        var status = portrait ? new Vector2(0.74f, 0.35f) : new Vector2(0.5f, 0.1f);
        (card.costTransform, card.currencyImage, card.costLabel) = StoreCards.PriceTag(root, status, null, "Cost");
        card.currencySprites = MenuArt.Load([DialogArt.Coin, DialogArt.Chip]);
        card.purchasedTransform = Mark(root, "Owned", "Owned", status, MenuUi.Muted);
        card.selectedTransform = Mark(root, "Selected", "Selected", status, MenuUi.Won);
        return card;
    }

    /// <summary>
    /// A theme without this picture yields null, which clears the image instead of leaving the
    /// previous theme's picture on a reloaded card.
    /// </summary>
    private static Sprite? Sprite(ThemeConfiguration theme, string key) =>
        theme.GetImagePath(key) is { } path ? Resources.LoadSprite(path) : null;

    /// <summary>
    /// Returns the bar's object, the caption's parent, so one SetActive switches both.
    /// </summary>
    private static SceneObject Mark(SceneObject root, string name, string caption, Vector2 anchor, Color colour)
    {
        var mark = MenuUi.Picture(root, name, MenuArt.Bar, anchor, new Vector2(260f, 66f));
        mark.Color = colour;
        MenuUi.Text(mark.Owner, "Label", caption, 34f, MenuUi.Cream, new Vector2(0.5f, 0.5f), new Vector2(240f, 60f));
        return mark.Owner;
    }
}
