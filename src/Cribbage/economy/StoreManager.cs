/*
 * Runs the store: it swaps pages in and out, keeps the header and button rows in step with them,
 * and closes after a reward or on request. Button handlers lead through LoadStore or
 * LoadUnlockStore to a loader, which creates the page with InstantiateStore, subscribes to its
 * events and calls UpdateMenuOptions. Navigation rests on three fields, mainPage, previousPage and
 * currentPage; setting currentPage to None before a load makes the new page open without a step
 * being recorded for the back button. Purchases end in OpenConfirmation, whose dismissal calls
 * Close, and Close leads to AlertDone. StoreLayout.Build must have filled the fields before
 * OnCreate runs.
 */
using Cribbage;
using Engine;

/// <summary>Where a part both orientations share sits in each.</summary>
public record StorePlacement(RectTransform transform, System.Numerics.Vector2 landscape, System.Numerics.Vector2 portrait);

/// <summary>
/// The store screen: a header with the page title, the balances and the chips button, a row of page buttons, a row
/// of theme categories, a back and a close button, around one page at a time. The pages report purchases and
/// requests back here; the store shows the reward confirmation and then closes, raising AlertDone for its opener.
/// </summary>
public class StoreManager : LayoutDialog
{
    /// <summary>
    /// The current button has full alpha but cannot be tapped, while the dimmed ones can.
    /// SetUpUnlockButtons makes one exception.
    /// </summary>
    public const float ActiveAlpha = 1f;
    public const float InactiveAlpha = 0.5f;

    /// <summary>
    /// Templates for the pages and alerts. A missing one is logged when it is needed, and does not
    /// throw.
    /// </summary>
    public Template? chipsStoreTemplate;
    public Template? chipsStoreTemplatePortrait;
    public Template? themeStoreTemplate;
    public Template? themeStoreTemplatePortrait;
    public Template? powerupStoreTemplate;
    public Template? powerupStoreTemplatePortrait;
    public Template? unlockStoreTemplate;
    public Template? confirmationTemplate;
    public Template? noVideosTemplate;

    public SceneObject? pageParent;
    public SceneObject? pageParentPortrait;
    public Label? titleLabel;
    public Label? titleLabelPortrait;
    public Dictionary<StorePageType, string> titles = [];
    public Button? chipsButton;
    public SceneObject? chipsPlus;
    public Label? coinsLabel;
    public Label? chipsLabel;
    public Dictionary<StorePageType, Button> pageButtons = [];
    public Dictionary<StorePageType, Button> pageButtonsPortrait = [];
    public Dictionary<ThemeCategory, Button> categoryButtons = [];
    public Dictionary<ThemeCategory, Button> categoryButtonsPortrait = [];
    public Dictionary<StorePageType, SceneObject> pageInfoPanels = [];
    public Dictionary<ThemeCategory, SceneObject> categoryInfoPanels = [];
    public SceneObject? pageRow;
    public SceneObject? pageRowPortrait;
    public SceneObject? categoryRow;
    public SceneObject? categoryRowPortrait;
    public SceneObject? backButton;
    public SceneObject? backButtonPortrait;
    public SceneObject? buttonRows;
    public SceneObject? buttonRowsPortrait;
    public SceneObject? jokerInfoPanel;
    public Label? jokerBalanceLabel;
    /// <summary>
    /// Parts that are active only in their own orientation. Parts used in both belong in
    /// placements.
    /// </summary>
    public List<SceneObject> landscapeElements = [];
    public List<SceneObject> portraitElements = [];
    public List<StorePlacement> placements = [];
    public ThemePurchaseAlert? themePurchaseAlert;
    public Pop? pop;

    /// <summary>
    /// The page the visit started from, set by the first chips, theme or unlock page and then kept.
    /// It decides which page buttons are offered, and reaching it again hides the back button. The
    /// joker page does not set it, so it can still be None while jokers are shown.
    /// </summary>
    public StorePageType mainPage = StorePageType.None;
    /// <summary>
    /// Where the back button leads. UpdateMenuOptions records it, and once it is Unlocks it stays
    /// so.
    /// </summary>
    public StorePageType previousPage = StorePageType.None;
    /// <summary>
    /// The page shown, or None before the first load. Handlers also set it to None just before a
    /// load, to keep UpdateMenuOptions from recording a step.
    /// </summary>
    public StorePageType currentPage = StorePageType.None;
    public ThemeCategory currentCategory = ThemeCategory.None;
    /// <summary>
    /// Remembered so that the back button, the Unlocks button and a change of orientation can
    /// reopen the same unlock.
    /// </summary>
    public UnlockType currentUnlock = UnlockType.None;

    /// <summary>The page shown.</summary>
    public Component? currentStore;

    /// <summary>The open reward confirmation, if any.</summary>
    public StoreConfirmationAlert? confirmationAlert;

    /// <summary>
    /// Set by the first Close and not reset, so a store can close only once.
    /// </summary>
    private bool closing;

    /// <summary>
    /// Raised after the store has moved out, or at once if it has no pop. This class does not
    /// destroy its own object on closing.
    /// </summary>
    public event Action? AlertDone;

    /// <summary>Builds a new store under the opener; the opener then asks for a page and listens for AlertDone.</summary>
    public static StoreManager Create(SceneObject parent)
    {
        var root = StoreLayout.Build();
        root.SetParent(parent, keepWorldPlacement: false);
        // Build adds the StoreManager to this root, so the component is there. No page is open
        // yet, and currentPage stays None until the opener asks for one.
        return root.GetComponent<StoreManager>()!;
    }

    /// <summary>Opens Chips, Themes, Jokers, or Unlocks for the current unlock; other values do nothing.</summary>
    public void LoadStore(StorePageType page)
    {
        // Hidden for every request, even one that opens no page. LoadPowerupStore shows it again.
        jokerInfoPanel?.SetActive(false);
        switch (page)
        {
            case StorePageType.Chips:
                LoadChipsStore();
                break;
            case StorePageType.Themes:
                LoadThemeStore();
                break;
            case StorePageType.Jokers:
                LoadPowerupStore();
                break;
            case StorePageType.Unlocks:
                LoadUnlockStore(currentUnlock);
                break;
        }
    }

    /// <summary>Opens the unlock page of one variant or the Expert difficulty.</summary>
    public void LoadUnlockStore(UnlockType unlock)
    {
        // The check relies on the order of the enum, so a variant declared outside Muggins to
        // Expert is refused. It comes before any change, which leaves the page shown as it was.
        if (unlock is < UnlockType.Muggins or > UnlockType.Expert)
        {
            Log.Error($"StoreManager: {unlock} has no unlock page");
            return;
        }

        if (mainPage == StorePageType.None)
        {
            mainPage = StorePageType.Unlocks;
        }

        SetChipsButton(false);
        currentUnlock = unlock;
        // Clearing this keeps UpdateMenuOptions from recording a step, so on the unlock page the
        // back button depends on previousPage alone.
        currentPage = StorePageType.None;
        var page = InstantiateStore(unlockStoreTemplate)?.GetComponent<UnlockStoreDialog>();
        if (page != null)
        {
            currentStore = page;
            // One dialog serves each unlock, and this tells it which one to offer.
            page.type = unlock;
            page.PurchaseDone += DisplayUnlockConfirmation;
        }

        UpdateMenuOptions(StorePageType.Unlocks);
    }

    public void ChipsSelected()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        // With no main page, as after opening on jokers, chips open as a starting page with no way
        // back. From a theme visit currentPage is left alone, so Themes becomes previousPage and
        // the back button appears.
        if (mainPage is StorePageType.None or StorePageType.Jokers)
        {
            currentPage = StorePageType.None;
        }

        LoadStore(StorePageType.Chips);
    }

    public void JokersSelected()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        // Jokers open without a back step, whichever page was shown.
        currentPage = StorePageType.None;
        LoadStore(StorePageType.Jokers);
    }

    public void ThemesSelected()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        // currentPage is left as it is so that UpdateMenuOptions can record it. In a visit that
        // began on Chips, this makes Chips the target of the back button.
        LoadStore(StorePageType.Themes);
    }

    public void SeasonsSelected() => CategorySelected(ThemeCategory.Seasons);

    public void HolidaysSelected() => CategorySelected(ThemeCategory.Holidays);

    public void GamesSelected() => CategorySelected(ThemeCategory.Games);

    public void UniqueSelected() => CategorySelected(ThemeCategory.Unique);

    public void UnlockSelected()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        LoadUnlockStore(currentUnlock);
    }

    public void BackSelected()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        // Going back must not count as a step forward. With Chips as main page and Themes shown,
        // clearing this opens Chips with nothing recorded and the back button hidden.
        currentPage = StorePageType.None;
        if (previousPage == StorePageType.Unlocks)
        {
            LoadUnlockStore(currentUnlock);
        }
        else
        {
            LoadStore(previousPage);
        }
    }

    /// <summary>The close button.</summary>
    public void AlertDoneTapped()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        Close();
    }

    /// <summary>Shows the portrait or landscape elements and rebuilds the page shown for the orientation.</summary>
    public override void OnLayoutUpdated(bool animated)
    {
        var portrait = UIManager.IsPortrait;
        foreach (var element in landscapeElements)
        {
            element.SetActive(!portrait);
        }

        foreach (var element in portraitElements)
        {
            element.SetActive(portrait);
        }

        // Shared parts exist once, so they are moved where the frames are switched.
        foreach (var placement in placements)
        {
            placement.transform.AnchoredPosition = portrait ? placement.portrait : placement.landscape;
        }

        var shown = currentPage;
        if (shown == StorePageType.None)
        {
            return;
        }

        // The page is rebuilt for the new orientation with the navigation kept, its back button included.
        var back = backButton is { ActiveSelf: true } || backButtonPortrait is { ActiveSelf: true };
        // With None here the reload looks like a first page: previousPage is kept, and the button
        // rows switch to the new orientation. It also hides the back button, which is why its
        // state was read before and is restored after the load.
        currentPage = StorePageType.None;
        if (shown == StorePageType.Unlocks)
        {
            LoadUnlockStore(currentUnlock);
        }
        else
        {
            LoadStore(shown);
        }

        backButton?.SetActive(back && !portrait);
        backButtonPortrait?.SetActive(back && portrait);
    }

    protected override void OnCreate()
    {
        // This links the end of the closing animation to AlertDone. It is skipped if pop is not
        // set yet.
        pop?.bumpOutComplete += DismissAnimationDone;
        SetChipsButton(false);
        jokerInfoPanel?.SetActive(false);
        buttonRows?.SetActive(false);
        buttonRowsPortrait?.SetActive(false);
        // The layout creates these parts active. They stay hidden until UpdateMenuOptions turns on
        // the ones that the first page needs.
        foreach (var item in PageItems())
        {
            item.SetActive(false);
        }

        if (themePurchaseAlert != null)
        {
            // This alert lives as long as the store, so it is subscribed to once, unlike the
            // pages, which are subscribed to each time they are created.
            themePurchaseAlert.PurchaseDone += DisplayThemeConfirmation;
            // The alert opens a page through LoadStore with currentPage untouched, so going from
            // Themes to Chips this way can leave a way back.
            themePurchaseAlert.DisplayStore += LoadStore;
        }

        NotificationManager.AddObserver(CurrencyManager.BalanceUpdatedNotification, BalanceUpdated);
        NotificationManager.AddObserver(CurrencyManager.PowerupBalanceUpdatedNotification, BalanceUpdated);
        RefreshBalances();
    }

    /// <summary>
    /// Closes the whole store, whereas BackSelected goes to the previous page.
    /// </summary>
    protected override void BackPressed() => AlertDoneTapped();

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // The observers are registered with a static manager. Without this, a balance update could
        // still reach a destroyed store.
        NotificationManager.RemoveObserver(this);
    }

    private static bool Portrait => UIManager.IsPortrait;

    private void CategorySelected(ThemeCategory category)
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        // Saved before the load, because SetUpThemeButtons reads the category back from the
        // settings.
        SettingsAccessLayer.UpdateThemeCategory(category);
        LoadStore(StorePageType.Themes);
    }

    private void LoadChipsStore()
    {
        var page = InstantiateStore(Portrait ? chipsStoreTemplatePortrait : chipsStoreTemplate)?.GetComponent<ChipsStoreDialog>();
        // The button leads to this page, so it is switched off here.
        SetChipsButton(false);
        // Must come before UpdateMenuOptions, which compares the new page with mainPage.
        if (mainPage == StorePageType.None)
        {
            mainPage = StorePageType.Chips;
        }

        themePurchaseAlert?.ClearStatus();
        if (page != null)
        {
            currentStore = page;
            page.ChipsAwarded += DisplayChipsConfirmation;
            page.DisplayNoVideos += DisplayNoVideosAlert;
        }

        // Comes last because it still needs the old currentPage, which it then replaces. It also
        // runs when no page could be created, so the header changes even then.
        UpdateMenuOptions(StorePageType.Chips);
    }

    private void LoadPowerupStore()
    {
        // With None here UpdateMenuOptions hides the back button. mainPage is left alone, so a
        // store opened on jokers takes the next chips or theme page as its main page.
        currentPage = StorePageType.None;
        UpdateMenuOptions(StorePageType.Jokers);
        SetChipsButton(true);
        jokerInfoPanel?.SetActive(true);
        var page = InstantiateStore(Portrait ? powerupStoreTemplatePortrait : powerupStoreTemplate)?.GetComponent<PowerupStoreDialog>();
        if (page != null)
        {
            currentStore = page;
            page.PurchaseSucceeded += DisplayJokerConfirmation;
        }
    }

    private void LoadThemeStore()
    {
        var page = InstantiateStore(Portrait ? themeStoreTemplatePortrait : themeStoreTemplate)?.GetComponent<ThemeStoreDialog>();
        SetChipsButton(true);
        if (mainPage == StorePageType.None)
        {
            mainPage = StorePageType.Themes;
            // A first theme page has nothing to go back to. This matters when jokers were opened
            // first, as currentPage would otherwise be Jokers and not None.
            currentPage = StorePageType.None;
        }

        themePurchaseAlert?.ClearStatus();
        if (page != null)
        {
            currentStore = page;
            // The page borrows the store's alert, which outlives it when the page is replaced.
            page.purchaseAlert = themePurchaseAlert;
            // Choosing a theme closes the store without a confirmation, while a purchase goes
            // through DisplayThemeConfirmation.
            page.ThemeSelected += Close;
        }

        UpdateMenuOptions(StorePageType.Themes);
    }

    /// <summary>Replaces the page shown with a new one under the current orientation's page parent.</summary>
    private SceneObject? InstantiateStore(Template? template)
    {
        // The old page is destroyed first, so two pages never share the parent. The loader sets
        // currentStore again only if the new page has the expected dialog, so it may stay null.
        currentStore?.Owner.Destroy();
        currentStore = null;
        var parent = Portrait ? pageParentPortrait : pageParent;
        var page = template?.Create(parent);
        if (page == null)
        {
            Log.Error("StoreManager: no page to show");
        }

        return page;
    }

    /// <summary>Refreshes the title, the back button and the button rows for the page about to show.</summary>
    private void UpdateMenuOptions(StorePageType page)
    {
        // The page shown until now, or None if the caller wants no step recorded. The comparisons
        // below need this old value.
        var shown = currentPage;
        var portrait = Portrait;
        var title = titles.GetValueOrDefault(page, string.Empty);
        titleLabel?.Text = title;
        titleLabelPortrait?.Text = title;

        var setUp = true;
        if (page != shown)
        {
            buttonRows?.SetActive(false);
            buttonRowsPortrait?.SetActive(false);
            backButtonPortrait?.SetActive(false);
            // A step is recorded only when a real page gives way to one that is not the main page.
            // With Themes as main page, going from Themes to Chips stores Themes and shows the
            // back button.
            if (shown != StorePageType.None && page != mainPage)
            {
                // An unlock stays the target over several steps: from Unlocks to Themes to Chips,
                // the back button on Chips still leads to the unlock.
                if (previousPage != StorePageType.Unlocks)
                {
                    previousPage = shown;
                }

                ShowBackButton(portrait);
                // Keeps the branches below from changing the back button just shown.
                setUp = false;
            }
        }

        if (setUp && page == StorePageType.Unlocks && previousPage == StorePageType.Themes)
        {
            ShowBackButton(portrait);
        }
        else if (setUp && (shown == StorePageType.None || page == mainPage))
        {
            // Not reached when the same page loads again and is not the main page. A category tap
            // on themes opened from Chips therefore keeps its back button.
            backButton?.SetActive(false);
            backButtonPortrait?.SetActive(false);
        }

        currentPage = page;
        switch (page)
        {
            case StorePageType.Themes:
                SetUpThemeButtons(portrait);
                break;
            case StorePageType.Unlocks:
                SetUpUnlockButtons(portrait);
                break;
            default:
                SetUpPageButtons(page, portrait);
                break;
        }

        // Shows again the rows hidden above, only for the current orientation and after their
        // buttons are set up. When the same page loads again they were not hidden.
        if (page != shown)
        {
            buttonRows?.SetActive(!portrait);
            buttonRowsPortrait?.SetActive(portrait);
        }
    }

    private void ShowBackButton(bool portrait)
    {
        backButton?.SetActive(!portrait);
        backButtonPortrait?.SetActive(portrait);
    }

    private void SetUpThemeButtons(bool portrait)
    {
        // Read from the settings, so the store opens on the category last saved.
        currentCategory = SettingsAccessLayer.GetThemeCategory();
        SetAll(pageInfoPanels.Values, false);
        pageRow?.SetActive(false);
        pageRowPortrait?.SetActive(false);
        categoryRow?.SetActive(!portrait);
        categoryRowPortrait?.SetActive(portrait);
        // Only the buttons of the current orientation are updated. A change of orientation reloads
        // the page and comes through here again.
        foreach (var (category, button) in portrait ? categoryButtonsPortrait : categoryButtons)
        {
            ShowButton(button, category == currentCategory);
        }

        foreach (var (category, panel) in categoryInfoPanels)
        {
            panel.SetActive(category == currentCategory);
        }
    }

    /// <summary>
    /// The unlock page's row: its own button, and the Themes button as a way to the themes (and back to them
    /// when the unlock was opened from there).
    /// </summary>
    private void SetUpUnlockButtons(bool portrait)
    {
        SetAll(pageInfoPanels.Values, false);
        SetAll(categoryInfoPanels.Values, false);
        categoryRow?.SetActive(false);
        categoryRowPortrait?.SetActive(false);
        pageRow?.SetActive(!portrait);
        pageRowPortrait?.SetActive(portrait);
        var buttons = portrait ? pageButtonsPortrait : pageButtons;
        // All page buttons are hidden first, then Unlocks and Themes are brought back, so Chips
        // and Jokers stay hidden.
        foreach (var button in buttons.Values)
        {
            button.Owner.SetActive(false);
        }

        if (buttons.GetValueOrDefault(StorePageType.Unlocks) is { } unlock)
        {
            ShowButton(unlock, current: true);
        }

        if (buttons.GetValueOrDefault(StorePageType.Themes) is { } themes)
        {
            ShowButton(themes, current: false);
            // Themes can be tapped either way. Full alpha marks it when the back button leads
            // there too.
            if (previousPage == StorePageType.Themes)
            {
                SetAlpha(themes, ActiveAlpha);
            }
        }
    }

    /// <summary>
    /// Serves Chips and Jokers, the pages UpdateMenuOptions gives no case of their own.
    /// </summary>
    private void SetUpPageButtons(StorePageType page, bool portrait)
    {
        categoryRow?.SetActive(false);
        categoryRowPortrait?.SetActive(false);
        SetAll(categoryInfoPanels.Values, false);
        pageRow?.SetActive(!portrait);
        pageRowPortrait?.SetActive(portrait);
        foreach (var buttons in new[] { pageButtons, pageButtonsPortrait })
        {
            buttons.GetValueOrDefault(StorePageType.Unlocks)?.Owner.SetActive(false);
        }

        // The offer depends on where the visit began, not on the page shown. From Themes, jokers
        // are left out; from Unlocks no page button shows, and the back button leads to the
        // unlock. Otherwise, including a start on jokers, the joker page is offered once it is
        // unlocked.
        var shownPages = mainPage switch
        {
            StorePageType.Themes => [StorePageType.Chips, StorePageType.Themes],
            StorePageType.Unlocks => [],
            _ when CurrencyManager.IsJokerUnlocked => [StorePageType.Chips, StorePageType.Themes, StorePageType.Jokers],
            _ => new[] { StorePageType.Chips, StorePageType.Themes },
        };
        foreach (var (type, button) in portrait ? pageButtonsPortrait : pageButtons)
        {
            if (type == StorePageType.Unlocks)
            {
                continue;
            }

            if (shownPages.Contains(type))
            {
                ShowButton(button, type == page);
            }
            else
            {
                button.Owner.SetActive(false);
            }
        }

        foreach (var (type, panel) in pageInfoPanels)
        {
            panel.SetActive(type == page);
        }
    }

    /// <summary>
    /// Also makes the button visible, so callers must hide the ones they do not want. The current
    /// button cannot be tapped, which prevents reloading the page already open.
    /// </summary>
    private static void ShowButton(Button button, bool current)
    {
        button.Owner.SetActive(true);
        button.Interactable = !current;
        SetAlpha(button, current ? ActiveAlpha : InactiveAlpha);
    }

    private static void SetAlpha(Button button, float alpha) => button.GetComponent<CanvasGroup>()?.Alpha = alpha;

    private static void SetAll(IEnumerable<SceneObject> items, bool active)
    {
        foreach (var item in items)
        {
            item.SetActive(active);
        }
    }

    /// <summary>Every information panel, page button, category button and back button.</summary>
    private IEnumerable<SceneObject> PageItems() =>
        pageInfoPanels.Values
            .Concat(categoryInfoPanels.Values)
            .Concat(pageButtons.Values.Concat(pageButtonsPortrait.Values).Concat(categoryButtons.Values).Concat(categoryButtonsPortrait.Values).Select(button => button.Owner))
            .Concat(new[] { backButton, backButtonPortrait }.OfType<SceneObject>());

    /// <summary>
    /// The plus sign is shown only while a tap on the balance would open the chips page.
    /// </summary>
    private void SetChipsButton(bool interactable)
    {
        chipsButton?.Interactable = interactable;
        chipsPlus?.SetActive(interactable);
    }

    private void BalanceUpdated(Notification notification) => RefreshBalances();

    /// <summary>
    /// Both balance notifications refresh all three labels. The invariant culture keeps the format
    /// the same on every device: 12500 coins read "12,500", while jokers are shown without a
    /// separator.
    /// </summary>
    private void RefreshBalances()
    {
        coinsLabel?.Text = CurrencyManager.CurrentBalance.ToString("n0", System.Globalization.CultureInfo.InvariantCulture);
        chipsLabel?.Text = CurrencyManager.CurrentChipsBalance.ToString("n0", System.Globalization.CultureInfo.InvariantCulture);
        jokerBalanceLabel?.Text = CurrencyManager.CurrentJokerBalance.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The null check covers a missing alert, in which case OpenConfirmation has already begun
    /// closing the store.
    /// </summary>
    private void DisplayChipsConfirmation(int count) => OpenConfirmation()?.LoadChipReward(count);

    private void DisplayJokerConfirmation(int count) => OpenConfirmation()?.LoadJokerReward(count);

    private void DisplayUnlockConfirmation(UnlockType type) => OpenConfirmation()?.LoadUnlock(type);

    private void DisplayThemeConfirmation(string themeId) => OpenConfirmation()?.LoadTheme(themeId);

    /// <summary>The reward confirmation over the store; the store closes once it is dismissed.</summary>
    private StoreConfirmationAlert? OpenConfirmation()
    {
        // A confirmation still open is replaced, so there is at most one.
        confirmationAlert?.Owner.Destroy();
        var alert = confirmationTemplate?.Create(Owner)?.GetComponent<StoreConfirmationAlert>();
        confirmationAlert = alert;
        if (alert == null)
        {
            Log.Error("StoreManager: no reward confirmation");
            // With no alert there will be no dismissal to close the store, so it closes here.
            Close();
            return null;
        }

        // The handler holds its own alert, not the field, so it destroys the one that was
        // dismissed.
        alert.AlertDone += () =>
        {
            alert.Owner.Destroy();
            confirmationAlert = null;
            Close();
        };
        return alert;
    }

    private void DisplayNoVideosAlert()
    {
        var alert = noVideosTemplate?.Create(Owner)?.GetComponent<NoVideosAlert>();
        if (alert == null)
        {
            Log.Error("StoreManager: no no-videos alert");
            return;
        }

        // Dismissing this alert removes only the alert. The store and the chips page stay open,
        // unlike after a confirmation.
        alert.AlertDone += () => alert.Owner.Destroy();
    }

    /// <summary>Every close slides the store out once; AlertDone follows when the slide ends.</summary>
    private void Close()
    {
        // The close button, a chosen theme and a dismissed confirmation can all arrive here, some
        // while the store is already moving out. Later calls are dropped, so the animation is not
        // started again.
        if (closing)
        {
            return;
        }

        closing = true;
        if (pop != null)
        {
            DialogKit.Dismiss(pop);
        }
        else
        {
            DismissAnimationDone();
        }
    }

    private void DismissAnimationDone() => AlertDone?.Invoke();
}
