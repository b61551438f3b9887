/*
 * Lists the themes of the category held in the settings and routes a tap on a card. LoadThemeCards
 * runs at start and rebuilds the cards; each tap reaches ThemeCardTapped, which sends an owned
 * theme to SelectTheme and any other to PurchaseTheme. Selecting updates the settings and the
 * cards before ThemeSelected is raised, while buying is left to purchaseAlert or to the
 * DisplayHollywoodUnlock listener.
 */
using Cribbage;
using Engine;

/// <summary>
/// The theme page: one card per theme of the chosen category. An owned theme's card applies it; any other opens
/// the store's theme purchase alert.
/// </summary>
public class ThemeStoreDialog : Component
{
    public const string HollywoodTheme = "Hollywood";

    public bool portrait;
    public ScrollView? scrollRect;
    public RectTransform? contentTransform;
    /// <summary>
    /// Holds the same cards as themeCards under their base type; the two lists are cleared and
    /// filled together and must stay in step.
    /// </summary>
    public List<MainMenuCard> menuCards = [];
    public List<ThemeMenuCard> themeCards = [];

    /// <summary>The store's purchase alert, handed over when the page is made.</summary>
    public ThemePurchaseAlert? purchaseAlert;

    public event Action? ThemeSelected;

    public event Action? DisplayHollywoodUnlock;

    public static SceneObject Build(bool portrait)
    {
        var root = new SceneObject("ThemeStore");
        root.Transform.Stretch();
        var page = root.AddComponent<ThemeStoreDialog>();
        page.portrait = portrait;
        (page.scrollRect, page.contentTransform) = StoreCards.Strip(root, portrait);
        return root;
    }

    public void LoadThemeCards()
    {
        // Cards of an earlier load are destroyed first, so calling this again after a category
        // change does not duplicate them.
        foreach (var card in menuCards)
        {
            card.Owner.Destroy();
        }

        menuCards.Clear();
        themeCards.Clear();
        var category = SettingsAccessLayer.GetThemeCategory();
        foreach (var theme in ThemeManager.Themes.Where(theme => theme.Category == category))
        {
            var card = ThemeMenuCard.Build(portrait);
            card.Owner.Name = theme.id;
            card.LoadTheme(theme);
            card.EventHandler += ThemeCardTapped;
            menuCards.Add(card);
            themeCards.Add(card);
        }

        if (scrollRect != null && contentTransform != null)
        {
            StoreCards.Arrange(scrollRect, contentTransform, portrait, menuCards.Select(card => card.Owner).ToList(), menuCards.Count);
        }
    }

    public void SelectTheme(string themeId)
    {
        AnalyticsManager.LogThemeStoreEvent(true, false, themeId);
        SettingsAccessLayer.UpdateTheme(themeId);
        // Every card is refreshed, since the one that was current must lose its mark as the new
        // one gains it.
        foreach (var card in themeCards)
        {
            card.UpdateCurrentTheme();
        }

        ThemeSelected?.Invoke();
    }

    public void PurchaseTheme(string themeId)
    {
        // Checked before the alert, so this theme never opens the ordinary purchase and works even
        // when purchaseAlert is null.
        if (themeId == HollywoodTheme)
        {
            DisplayHollywoodUnlock?.Invoke();
            return;
        }

        if (purchaseAlert == null)
        {
            Log.Error("ThemeStoreDialog: no purchase alert");
            return;
        }

        purchaseAlert.PurchaseTheme(themeId);
    }

    /// <summary>
    /// Cards appear at start and not in Build, which leaves the strip empty.
    /// </summary>
    protected override void OnStart() => LoadThemeCards();

    private void ThemeCardTapped(MainMenuCard sender)
    {
        if (sender is not ThemeMenuCard card)
        {
            return;
        }

        if (card.IsPurchased)
        {
            SelectTheme(card.ThemeId);
        }
        else
        {
            PurchaseTheme(card.ThemeId);
        }
    }
}
