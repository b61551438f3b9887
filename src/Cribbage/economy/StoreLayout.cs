/*
 * Assembles the object tree of the store in code and wires it to a StoreManager, which then runs
 * it. Build adds the manager first, because Frame and Shared bind buttons to its methods and write
 * the parts they create into its fields. Frame runs once per orientation and fills either the
 * portrait or the plain set of those fields, while Shared makes a single copy of the common parts
 * and records two positions for each group. No page is created here: pages are registered as
 * templates, and StoreManager creates one when it is asked for it.
 */
using System.Numerics;
using Engine;

/// <summary>
/// Builds the store screen: a landscape and a portrait frame, each with its title, back and close buttons, button
/// rows and page area, and the parts both share (balances, information lines, the theme purchase alert), which
/// move with the orientation.
/// </summary>
public static class StoreLayout
{
    public const string ChipsPage = "Store/ChipsStore";
    public const string ThemePage = "Store/ThemeStore";
    public const string PowerupPage = "Store/PowerupStore";
    public const string UnlockPage = "Store/UnlockStore";

    /// <summary>
    /// Anchors are fractions of the parent with y growing upwards, so (0.5, 1) is the middle of the
    /// top edge, and offsets from it go down with a negative y, such as -75 for the title.
    /// </summary>
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>The store's object tree, not yet placed under an opener.</summary>
    public static SceneObject Build()
    {
        var root = new SceneObject("StoreManager");
        root.Transform.Stretch();
        var store = root.AddComponent<StoreManager>();
        var (body, pop) = MenuUi.Sheet(root);
        // StoreManager raises AlertDone when this pop has finished moving out. Without a pop it
        // raises the event at once.
        store.pop = pop;

        // Header texts, separate from the button captions, so they can be reworded freely. A page
        // with no entry gets an empty title.
        store.titles = new()
        {
            [StorePageType.Chips] = "Free Chips",
            [StorePageType.Themes] = "Themes",
            [StorePageType.Jokers] = "Jokers",
            [StorePageType.Unlocks] = "Unlock",
        };
        // Both orientations use the same path and differ only in the flag given to Build, so
        // StoreManager has to choose between the two fields, not between paths.
        store.chipsStoreTemplate = new Template(ChipsPage, () => ChipsStoreDialog.Build(false));
        store.chipsStoreTemplatePortrait = new Template(ChipsPage, () => ChipsStoreDialog.Build(true));
        store.themeStoreTemplate = new Template(ThemePage, () => ThemeStoreDialog.Build(false));
        store.themeStoreTemplatePortrait = new Template(ThemePage, () => ThemeStoreDialog.Build(true));
        store.powerupStoreTemplate = new Template(PowerupPage, () => PowerupStoreDialog.Build(false));
        store.powerupStoreTemplatePortrait = new Template(PowerupPage, () => PowerupStoreDialog.Build(true));
        // The unlock page has one template for both orientations, which is why LoadUnlockStore
        // passes it on without looking at the orientation.
        store.unlockStoreTemplate = new Template(UnlockPage, UnlockStoreDialog.Build);
        store.confirmationTemplate = Resources.LoadTemplate(StoreConfirmationAlert.TemplatePath);
        store.noVideosTemplate = Resources.LoadTemplate(NoVideosAlert.TemplatePath);

        // Both frames are built up front and kept. OnLayoutUpdated switches them through the two
        // lists below, so a new part meant for one orientation must sit inside its frame or join
        // its list, or it will show in both.
        var landscape = Frame(body, store, "Landscape", new Vector2(1860f, 1040f), portrait: false);
        var portrait = Frame(body, store, "Portrait", new Vector2(1060f, 1880f), portrait: true);
        store.landscapeElements.Add(landscape);
        store.portraitElements.Add(portrait);
        // These parts hang from the body beside the frames, not inside them, so switching a frame
        // off leaves them visible.
        Shared(body, store);
        store.themePurchaseAlert = ThemePurchaseAlert.Build(body);

        return root;
    }

    /// <summary>
    /// One construction serves both frames. The flag picks offsets and sizes and, at the end, which
    /// fields of the store receive the results. A part added here needs a field in both branches,
    /// because StoreManager reads one set or the other by orientation.
    /// </summary>
    private static SceneObject Frame(SceneObject body, StoreManager store, string name, Vector2 size, bool portrait)
    {
        var frame = MenuUi.Node(body, name, Centre, size);
        var face = frame.AddComponent<Image>();
        face.Sprite = Resources.LoadSprite(MenuArt.Panel);
        face.Type = ImageType.Sliced;

        var title = MenuUi.Text(frame, "Title", string.Empty, 66f, MenuUi.Gold, Top, new Vector2(460f, 96f), new Vector2(0f, -75f));
        MenuUi.IconButton(frame, "Close", "Close", new Vector2(1f, 1f), 100f, store.AlertDoneTapped, new Vector2(-75f, -75f));
        // The owner is kept instead of the button, since StoreManager shows and hides the whole
        // object.
        var back = MenuUi.TextButton(frame, "Back", "Back", new Vector2(0f, 1f), new Vector2(200f, 96f), store.BackSelected, new Vector2(140f, -75f)).Owner;

        // The rows sit lower in portrait because the balances take the space under the title
        // there, at -200. In landscape the balances stand beside the title at -75, so the rows can
        // start at -210.
        var rows = MenuUi.Node(frame, "ButtonRows", Top, new Vector2(size.X, 190f), new Vector2(0f, portrait ? -350f : -210f));
        var pages = new Dictionary<StorePageType, Button>();
        // Each caption doubles as an enum name: Row hands back "Jokers" with its button, and
        // Enum.Parse turns that into StorePageType.Jokers. A caption that is no member name throws
        // while the store is being built, so it cannot be reworded on its own.
        var pageRow = Row(rows, "PageButtons", portrait, new (string, Action)[]
        {
            ("Chips", store.ChipsSelected),
            ("Themes", store.ThemesSelected),
            ("Jokers", store.JokersSelected),
            ("Unlocks", store.UnlockSelected),
        }, (caption, button) => pages[Enum.Parse<StorePageType>(caption)] = button);
        var categories = new Dictionary<ThemeCategory, Button>();
        // Captions must match ThemeCategory names in the same way. This row shares its parent and
        // centre with the page row, so only one of the two may be active; the SetUp methods of
        // StoreManager see to that.
        var categoryRow = Row(rows, "CategoryButtons", portrait, new (string, Action)[]
        {
            ("Seasons", store.SeasonsSelected),
            ("Holidays", store.HolidaysSelected),
            ("Games", store.GamesSelected),
            ("Unique", store.UniqueSelected),
        }, (caption, button) => categories[Enum.Parse<ThemeCategory>(caption)] = button);

        // InstantiateStore creates the current page under this node.
        var pageParent = MenuUi.Node(frame, "Pages", new Vector2(0.5f, 0f), portrait ? new Vector2(1060f, 1260f) : new Vector2(1840f, 640f), new Vector2(0f, portrait ? 660f : 350f));
        if (portrait)
        {
            store.titleLabelPortrait = title;
            store.backButtonPortrait = back;
            store.buttonRowsPortrait = rows;
            store.pageButtonsPortrait = pages;
            store.categoryButtonsPortrait = categories;
            store.pageRowPortrait = pageRow;
            store.categoryRowPortrait = categoryRow;
            store.pageParentPortrait = pageParent;
        }
        else
        {
            store.titleLabel = title;
            store.backButton = back;
            store.buttonRows = rows;
            store.pageButtons = pages;
            store.categoryButtons = categories;
            store.pageRow = pageRow;
            store.categoryRow = categoryRow;
            store.pageParent = pageParent;
        }

        return frame;
    }

    /// <summary>A row of buttons on a dark box that its button manager sizes.</summary>
    private static SceneObject Row(SceneObject rows, string name, bool portrait, (string Caption, Action Tapped)[] buttons, Action<string, Button> add)
    {
        var box = MenuUi.Picture(rows, name, MenuArt.Bar, Centre, new Vector2(1100f, StoreButtonManager.OneLine));
        box.Color = Color.FromBytes(0x0A, 0x1A, 0x12, 0xB0);
        var group = MenuUi.Node(box.Owner, "Buttons", Centre, new Vector2(1100f, 130f));
        var stack = group.AddComponent<StackLayout>();
        stack.Axis = StackAxis.Horizontal;
        // Four portrait buttons of 220 with three gaps of 16 take 928, which fits the 1060 wide
        // frame before padding. The landscape values, 250 and 20, already take 1060, so they would
        // leave no room for padding in portrait.
        stack.Spacing = portrait ? 16f : 20f;
        stack.Padding = portrait ? 24f : 30f;
        stack.FitContent = true;
        foreach (var (caption, tapped) in buttons)
        {
            var button = MenuUi.TextButton(group, caption, caption, Centre, new Vector2(portrait ? 220f : 250f, 110f), tapped);
            // StoreManager dims a button through this group. Without it SetAlpha does nothing and
            // the button stays at full strength.
            button.Owner.AddComponent<CanvasGroup>();
            // The callback lets one method serve both rows, as the caller decides which enum and
            // dictionary the button goes into.
            add(caption, button);
        }

        var manager = box.Owner.AddComponent<StoreButtonManager>();
        manager.container = box.Transform;
        manager.buttonGroup = stack;
        return box.Owner;
    }

    /// <summary>The balances with the chips button and the information lines, placed for each orientation.</summary>
    private static void Shared(SceneObject body, StoreManager store)
    {
        // Created without an offset. Its position comes from the placement added below, which
        // OnLayoutUpdated applies.
        var balances = MenuUi.Node(body, "Balances", Top, new Vector2(560f, 96f));
        var coins = MenuUi.Picture(balances, "Coins", MenuArt.Bar, new Vector2(0.25f, 0.5f), new Vector2(260f, 80f));
        coins.Color = Color.FromBytes(0x12, 0x2A, 0x1E, 0xE8);
        MenuUi.Picture(coins.Owner, "Icon", DialogArt.Coin, new Vector2(0f, 0.5f), new Vector2(64f, 64f), new Vector2(40f, 0f));
        store.coinsLabel = MenuUi.Text(coins.Owner, "Balance", string.Empty, 36f, MenuUi.Cream, Centre, new Vector2(170f, 60f), new Vector2(30f, 0f));
        // The chips balance is itself a button and takes the same path as the Chips page button.
        // StoreManager disables it where that makes no sense, such as on the chips page.
        var chips = MenuUi.Button(balances, "Chips", MenuArt.Bar, new Vector2(0.75f, 0.5f), new Vector2(260f, 80f), store.ChipsSelected);
        chips.GetComponent<Image>()!.Color = Color.FromBytes(0x12, 0x2A, 0x1E, 0xE8);
        MenuUi.Picture(chips.Owner, "Icon", DialogArt.Chip, new Vector2(0f, 0.5f), new Vector2(64f, 64f), new Vector2(40f, 0f));
        // Narrower than the coins label, 130 against 170, because the plus sign takes the right
        // end of this box.
        store.chipsLabel = MenuUi.Text(chips.Owner, "Balance", string.Empty, 36f, MenuUi.Cream, Centre, new Vector2(130f, 60f), new Vector2(5f, 0f));
        var plus = MenuUi.Picture(chips.Owner, "Plus", MenuArt.Round, new Vector2(1f, 0.5f), new Vector2(52f, 52f), new Vector2(-36f, 0f));
        plus.Color = MenuUi.Won;
        MenuUi.Text(plus.Owner, "Label", "+", 44f, MenuUi.Cream, Centre, new Vector2(52f, 52f), new Vector2(0f, 3f));
        store.chipsButton = chips;
        store.chipsPlus = plus.Owner;
        store.placements.Add(new StorePlacement(balances.Transform, new Vector2(510f, -75f), new Vector2(0f, -200f)));

        // The lines are all centred in this node and so lie on top of each other. StoreManager
        // must keep at most one active. Themes use the category lines, and the unlock page has
        // none.
        var info = MenuUi.Node(body, "Information", Top, new Vector2(1000f, 70f));
        store.pageInfoPanels[StorePageType.Chips] = Line(info, "Chips", "Watch a short video and earn free chips.");
        store.pageInfoPanels[StorePageType.Jokers] = Line(info, "Jokers", "Jokers join your hand as wild cards. Buy a pack with coins.");
        store.categoryInfoPanels[ThemeCategory.Seasons] = Line(info, "Seasons", "Themes for every season of the year.");
        store.categoryInfoPanels[ThemeCategory.Holidays] = Line(info, "Holidays", "Bring the holidays to your card table.");
        store.categoryInfoPanels[ThemeCategory.Games] = Line(info, "Games", "Classic looks for a game of cribbage.");
        store.categoryInfoPanels[ThemeCategory.Unique] = Line(info, "Unique", "One of a kind tables you will not find anywhere else.");
        store.placements.Add(new StorePlacement(info.Transform, new Vector2(0f, -345f), new Vector2(0f, -500f)));

        var joker = MenuUi.Picture(body, "JokerInfo", MenuArt.Bar, Top, new Vector2(300f, 80f));
        joker.Color = Color.FromBytes(0x12, 0x2A, 0x1E, 0xE8);
        MenuUi.Picture(joker.Owner, "Icon", DialogArt.Joker, new Vector2(0f, 0.5f), new Vector2(64f, 64f), new Vector2(45f, 0f));
        store.jokerBalanceLabel = MenuUi.Text(joker.Owner, "Balance", string.Empty, 36f, MenuUi.Cream, Centre, new Vector2(200f, 60f), new Vector2(30f, 0f));
        // The panel is kept apart from the information lines because LoadStore hides it and
        // LoadPowerupStore shows it again.
        store.jokerInfoPanel = joker.Owner;
        store.placements.Add(new StorePlacement(joker.Transform, new Vector2(700f, -210f), new Vector2(0f, -580f)));
    }

    private static SceneObject Line(SceneObject info, string name, string text) =>
        MenuUi.Text(info, name, text, 36f, MenuUi.Cream, Centre, new Vector2(1000f, 70f)).Owner;
}
