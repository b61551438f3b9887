/*
 * Shows one theme with its price and carries out the purchase. Build assembles the panel hidden;
 * PurchaseTheme fills it, remembers the id in selectedThemeId and shows it; the buttons then lead
 * to CancelPurchase or ConfirmPurchase. A successful purchase also applies the theme, hides the
 * panel and raises PurchaseDone. A failed one raises DisplayStore for a theme priced in chips, or
 * shows the coin notice for any other.
 */
using System.Globalization;
using System.Numerics;
using Cribbage;
using Engine;

/// <summary>
/// The store's panel for buying one theme: its background, card backs, icon, name and price. A theme paid in chips
/// that the chips cannot cover turns the store to the chips page; one the coins cannot cover says so.
/// </summary>
public class ThemePurchaseAlert : Component
{
    public Image? backgroundImage;
    public List<Image> cardBackImages = [];
    public Image? iconImage;
    public Label? nameLabel;
    public Label? costLabel;
    public Image? currencyImage;
    /// <summary>
    /// Indexed by currency: 0 is the coin and 1 the chip, the order in which Build loads them and
    /// PurchaseTheme picks from them.
    /// </summary>
    public Sprite?[] currencySprites = [];
    public SceneObject? shortOfCoinsNotice;
    /// <summary>
    /// Set by PurchaseTheme only once the theme is found, and read by ConfirmPurchase, so the panel
    /// must be loaded before Buy can mean anything.
    /// </summary>
    public string selectedThemeId = string.Empty;

    public event Action<string>? PurchaseDone;

    public event Action<StorePageType>? DisplayStore;

    /// <summary>Shows the alert loaded with the theme.</summary>
    public void PurchaseTheme(string themeId)
    {
        // An unknown id is logged and leaves the panel as it was, neither reloaded nor shown.
        var theme = ThemeManager.GetConfigurationForTheme(themeId);
        if (theme == null)
        {
            Log.Error($"ThemePurchaseAlert: no theme {themeId}");
            return;
        }

        selectedThemeId = themeId;
        backgroundImage?.Sprite = Sprite(theme, "background");
        var back = Sprite(theme, "cardBack");
        foreach (var image in cardBackImages)
        {
            image.Sprite = back;
        }

        iconImage?.Sprite = Sprite(theme, "icon");
        nameLabel?.Text = theme.name;
        // The invariant culture fixes the separators whatever the device's language: 12500 reads
        // "12,500".
        costLabel?.Text = theme.cost.ToString("n0", CultureInfo.InvariantCulture);
        MenuUi.SetSprite(currencyImage, currencySprites, CurrencyManager.IsPricedInChips(theme) ? 1 : 0);
        // The panel is reused, so a notice left from an earlier failed purchase has to be hidden
        // before the next theme is shown.
        shortOfCoinsNotice?.SetActive(false);
        Owner.SetActive(true);
    }

    public void CancelPurchase()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        ClearStatus();
    }

    public void ConfirmPurchase()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        if (CurrencyManager.UnlockTheme(selectedThemeId, true))
        {
            // Buying also selects the theme, so the player need not tap its card again.
            SettingsAccessLayer.UpdateTheme(selectedThemeId);
            AnalyticsManager.LogThemeStoreEvent(false, true, selectedThemeId);
            ClearStatus();
            // Raised after the panel is hidden, so a handler that opens something else does not
            // have it closed again by ClearStatus.
            PurchaseDone?.Invoke(selectedThemeId);
            return;
        }

        if (ThemeManager.GetConfigurationForTheme(selectedThemeId) is { } theme && CurrencyManager.IsPricedInChips(theme))
        {
            // The panel is not hidden here; whoever handles the event decides what happens to it.
            DisplayStore?.Invoke(StorePageType.Chips);
            return;
        }

        // Coins cannot be bought, so there is no page to send the player to; a silent Buy would look broken.
        shortOfCoinsNotice?.SetActive(true);
    }

    public void ClearStatus() => Owner.SetActive(false);

    public static ThemePurchaseAlert Build(SceneObject parent)
    {
        var root = MenuUi.Fill(parent, "ThemePurchaseAlert");
        var alert = root.AddComponent<ThemePurchaseAlert>();
        var shade = MenuUi.Fill(root, "Shade").AddComponent<Image>();
        shade.Sprite = Resources.LoadSprite(MenuArt.Backdrop);

        var panel = MenuUi.Node(root, "Panel", new Vector2(0.5f, 0.5f), new Vector2(960f, 760f));
        var face = panel.AddComponent<Image>();
        face.Sprite = Resources.LoadSprite(MenuArt.Panel);
        face.Type = ImageType.Sliced;
        alert.nameLabel = MenuUi.Text(panel, "Name", string.Empty, 60f, MenuUi.Gold, new Vector2(0.5f, 0.91f), new Vector2(800f, 80f));

        var scene = MenuUi.Node(panel, "Scene", new Vector2(0.5f, 0.56f), new Vector2(760f, 400f));
        // Clips the square 760 by 760 background to the 760 by 400 window of the scene.
        scene.AddComponent<RectMask>();
        alert.backgroundImage = MenuUi.Picture(scene, "Background", null, new Vector2(0.5f, 0.5f), new Vector2(760f, 760f));
        // Fans three card backs around the middle one: i = 0 sits at x -120 turned by 10, i = 1 at
        // x 0 raised by 12 and upright, i = 2 at x 120 turned by -10.
        for (var i = 0; i < 3; i++)
        {
            var back = MenuUi.Picture(scene, "CardBack" + i, null, new Vector2(0.5f, 0.45f), new Vector2(150f, 210f), new Vector2((i - 1) * 120f, i == 1 ? 12f : 0f));
            back.Transform.Rotation = (1 - i) * 10f;
            alert.cardBackImages.Add(back);
        }

        alert.iconImage = MenuUi.Picture(scene, "Icon", null, new Vector2(0.1f, 0.85f), new Vector2(100f, 100f));

        var price = StoreCards.PriceTag(panel, new Vector2(0.5f, 0.24f), null);
        alert.currencyImage = price.Currency;
        alert.costLabel = price.Amount;
        alert.currencySprites = MenuArt.Load([DialogArt.Coin, DialogArt.Chip]);
        alert.shortOfCoinsNotice = StoreCards.ShortOfCoinsNotice(panel, new Vector2(0.5f, 0.34f));
        MenuUi.TextButton(panel, "Cancel", "Cancel", new Vector2(0.3f, 0.1f), new Vector2(320f, 96f), alert.CancelPurchase);
        var buy = MenuUi.Button(panel, "Buy", MenuArt.Bar, new Vector2(0.7f, 0.1f), new Vector2(320f, 96f), alert.ConfirmPurchase);
        buy.GetComponent<Image>()!.Color = MenuUi.Won;
        MenuUi.Text(buy.Owner, "Label", "Buy", 42f, MenuUi.Cream, new Vector2(0.5f, 0.5f), new Vector2(300f, 86f));
        // Hidden only once fully built; PurchaseTheme turns the root on again.
        root.SetActive(false);
        return alert;
    }

    /// <summary>
    /// A theme without a path for the key yields null, which clears the picture instead of leaving
    /// the previous theme's image in place.
    /// </summary>
    private static Sprite? Sprite(ThemeConfiguration theme, string key) =>
        theme.GetImagePath(key) is { } path ? Resources.LoadSprite(path) : null;
}
