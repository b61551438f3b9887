/*
 * Builds the online screens as object trees in code, with nothing but the portrait flag choosing
 * between two sets of positions and sizes. Each card builder makes a tile, attaches the card
 * component and its button through AddCard, fills the component's fields, and, where the card
 * shows data, calls its update method last. The builders attach no choice to a card; the panels do
 * that by subscribing to EventHandler. Scrolling panels are returned without cards and fill
 * themselves later, while the tutorial and the introductions are finished boxes whose buttons call
 * the panel's own methods.
 */
using System.Numerics;
using Cribbage;
using Engine;

/// <summary>
/// The online panels and their cards, each in a landscape and a portrait form, in the main menu's card sizes:
/// the bet levels, the friend and single-player cards, the variants played online, the last friendly match and
/// the join card, and the first-visit introductions.
/// </summary>
public static class OnlineMenuTemplates
{
    /// <summary>
    /// Anchors are fractions of the parent's size, so this puts a child in the middle.
    /// </summary>
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>
    /// Indexed by bet level. The length also sets the size of the sprite arrays in BetCard, so it
    /// has to keep up with OnlineMenuOptions.BetLevels, which is 5.
    /// </summary>
    private static readonly Color[] BetColours =
    [
        Color.FromBytes(0x3C, 0x8D, 0x4E), Color.FromBytes(0x2F, 0x6E, 0x9C), Color.FromBytes(0x6B, 0x3E, 0x8E),
        Color.FromBytes(0xB0, 0x5A, 0x1C), Color.FromBytes(0x8E, 0x1B, 0x1B),
    ];

    public static OnlineBetMenuCard BetCard(bool portrait, int level)
    {
        var size = MenuTemplates.SmallCard(portrait);
        var root = MenuUi.Tile("Bet" + level, size);
        var card = AddCard<OnlineBetMenuCard>(root, MenuCardType.Chips);
        card.baseImage = root.GetComponent<Image>();
        // Every level has the same face, repeated so that SetBetLevel finds a sprite at each index
        // from 0 to 4.
        card.baseSprites = Enumerable.Repeat(Resources.LoadSprite(MenuArt.Card), BetColours.Length).ToArray();
        var disc = MenuUi.Picture(root, "Chip", MenuArt.Round, portrait ? new Vector2(0.5f, 0.7f) : new Vector2(0.2f, 0.55f), portrait ? new Vector2(150f, 150f) : new Vector2(120f, 120f));
        // The clamp keeps the colour lookup in range: level 7 would take the last colour and level
        // -1 the first. Only the colour is clamped; SetBetLevel below receives the level as given.
        disc.Color = BetColours[Math.Clamp(level, 0, BetColours.Length - 1)];
        // The icon scales with its disc: 150 gives 99 in portrait and 120 gives 79.2 in landscape.
        card.chipImage = MenuUi.Picture(disc.Owner, "Icon", MenuArt.Icon("Chip"), Centre, disc.Transform.SizeDelta * 0.66f);
        card.chipSprites = Enumerable.Repeat(Resources.LoadSprite(MenuArt.Icon("Chip")), BetColours.Length).ToArray();
        // The figures sit below the chip in portrait and to its right in landscape, where the
        // small card offers width rather than height.
        var figures = portrait ? new Vector2(0.5f, 0.3f) : new Vector2(0.66f, 0.55f);
        var box = MenuUi.Node(root, "Figures", figures, new Vector2(240f, 170f));
        MenuUi.Text(box, "BetCaption", "Bet", 28f, MenuUi.Muted, new Vector2(0.25f, 0.8f), new Vector2(120f, 40f));
        card.betLabel = MenuUi.Text(box, "Bet", "0", 40f, MenuUi.Ink, new Vector2(0.25f, 0.5f), new Vector2(130f, 50f));
        MenuUi.Text(box, "WinCaption", "Win", 28f, MenuUi.Muted, new Vector2(0.75f, 0.8f), new Vector2(120f, 40f));
        card.winLabel = MenuUi.Text(box, "Win", "0", 40f, MenuUi.Won, new Vector2(0.75f, 0.5f), new Vector2(130f, 50f));
        MenuUi.Text(box, "Caption", "chips", 26f, MenuUi.Muted, new Vector2(0.5f, 0.12f), new Vector2(240f, 36f));
        // Comes last because it writes into the images, sprite arrays and labels set above; a
        // label still null at this point would be skipped without an error.
        card.SetBetLevel(level);
        return card;
    }

    /// <summary>The small card of single play or of a match with a friend.</summary>
    public static GameTypeMenuCard GameTypeCard(bool portrait, GameType type)
    {
        var size = MenuTemplates.SmallCard(portrait);
        // Friendly is the only type told apart, so any other type yields the single-player card.
        var friendly = type == GameType.Friendly;
        var root = MenuUi.Tile(friendly ? "Friend" : "Single", size);
        var card = AddCard<GameTypeMenuCard>(root, MenuCardType.GameType);
        var disc = MenuUi.Picture(root, "Badge", MenuArt.Round, portrait ? new Vector2(0.5f, 0.64f) : new Vector2(0.2f, 0.55f), portrait ? new Vector2(150f, 150f) : new Vector2(120f, 120f));
        disc.Color = friendly ? Color.FromBytes(0x2F, 0x5D, 0x7C) : Color.FromBytes(0x1E, 0x6B, 0x3A);
        MenuUi.Picture(disc.Owner, "Icon", MenuArt.Icon(friendly ? "Flag" : "Crown"), Centre, disc.Transform.SizeDelta * 0.64f);
        // Title and caption share this anchor and the caption is pushed 56 down from it, so moving
        // the anchor moves both together.
        var text = portrait ? new Vector2(0.5f, 0.3f) : new Vector2(0.65f, 0.6f);
        var width = portrait ? 400f : 240f;
        MenuUi.Text(root, "Title", friendly ? "Play a Friend" : "Single Player", 34f, MenuUi.Ink, text, new Vector2(width, 60f));
        MenuUi.Text(root, "Caption", friendly ? "Share a game name" : "Play the computer", 24f, MenuUi.Muted, text, new Vector2(width, 40f), new Vector2(0f, -56f));
        card.UpdateGameType(type);
        return card;
    }

    /// <summary>The big card that opens the daily bonus slot machine.</summary>
    public static MainMenuCard SlotCard(bool portrait) => SlotMachineMenuCard.Create(null, MenuTemplates.BigCard(portrait));

    /// <summary>
    /// The big card of a variant: for a random match with its record and join-only layer, or with
    /// <paramref name="create"/> the friendly card that creates a match of it.
    /// </summary>
    public static OnlineGameMenuCard GameCard(bool portrait, GameVariant variant, bool create)
    {
        var size = MenuTemplates.BigCard(portrait);
        // A create card's object is named, for example, "CreateWild" and a random match's card
        // just "Wild".
        var root = MenuUi.Tile((create ? "Create" : string.Empty) + variant, size);
        var card = AddCard<OnlineGameMenuCard>(root, MenuCardType.GameMode);
        // Both arrays must be in place before UpdateGameVariant, which picks from them by the
        // variant's number.
        card.baseSprites = MenuArt.VariantBadges();
        card.variantSprites = MenuArt.VariantTitles();
        var (badge, title, line) = BigPlaces(portrait);
        // Has no sprite yet; UpdateGameVariant supplies the badge, and the title below likewise.
        card.baseImage = MenuUi.Picture(root, "Badge", null, badge, portrait ? new Vector2(300f, 300f) : new Vector2(230f, 230f), portrait ? Vector2.Zero : new Vector2(0f, 10f));
        card.variantImage = MenuUi.Picture(root, "Title", null, title, portrait ? new Vector2(540f, 94f) : new Vector2(390f, 68f));
        card.variantImage.Color = MenuUi.Ink;
        // A create card stops here with its three layers unset. That is what makes the card's
        // Refresh return early and leave this caption alone.
        if (create)
        {
            Caption(root, "Create", "Create a match", line, MenuUi.Won);
            card.UpdateGameVariant(variant);
            return card;
        }

        // The join, never-played and stats layers put their text at the same place, so just one
        // may be active at a time; Refresh sees to that.
        card.joinGameLayer = MenuUi.Fill(root, "JoinOnly");
        // Lands on the badge's lower right. In landscape the badge itself is raised by 10, so the
        // offset of -80 is 90 below its centre, matching the 90 to the right.
        var shade = MenuUi.Picture(card.joinGameLayer, "Lock", MenuArt.Icon("Lock"), badge, new Vector2(90f, 90f), portrait ? new Vector2(110f, -110f) : new Vector2(90f, -80f));
        shade.Color = MenuUi.Ink;
        Caption(card.joinGameLayer, "Text", "Join games only", line, MenuUi.Muted);
        card.neverPlayedLayer = MenuUi.Fill(root, "NeverPlayed");
        Caption(card.neverPlayedLayer, "Text", "Not played online yet", line, MenuUi.Muted);
        // Assigning this layer is what lets Refresh go on to the lock and the record.
        card.gameStatsLayer = MenuUi.Fill(root, "Stats");
        (card.wonLabel, card.lostLabel) = WonLost(card.gameStatsLayer, line);
        // Must follow the layers and labels, since it decides at once which layer is visible.
        card.UpdateGameVariant(variant);
        return card;
    }

    /// <summary>
    /// Expects a recorded friendly match, because LoadLastMatch reads its name and variant without
    /// testing for one; LoadFriendCards asks HasFriendlyGame first.
    /// </summary>
    public static OnlineLastMatchMenuCard LastMatchCard(bool portrait)
    {
        var size = MenuTemplates.BigCard(portrait);
        var root = MenuUi.Tile("LastMatch", size);
        var card = AddCard<OnlineLastMatchMenuCard>(root, MenuCardType.LastMatch);
        card.baseSprites = MenuArt.VariantBadges();
        card.variantSprites = MenuArt.VariantTitles();
        var (badge, title, line) = BigPlaces(portrait);
        // Smaller than on a variant card, and raised by 40 in landscape, to make room for the
        // extra line with the match name.
        card.baseImage = MenuUi.Picture(root, "Badge", null, badge, portrait ? new Vector2(260f, 260f) : new Vector2(200f, 200f), portrait ? Vector2.Zero : new Vector2(0f, 40f));
        // The title moves up and the name goes below it: in portrait 0.62 becomes 0.74 for the
        // title and 0.54 for the name, with the caption at 0.3.
        card.variantImage = MenuUi.Picture(root, "Title", null, portrait ? title + new Vector2(0f, 0.12f) : title + new Vector2(0f, 0.06f), portrait ? new Vector2(460f, 80f) : new Vector2(340f, 60f));
        card.variantImage.Color = MenuUi.Ink;
        var nameAnchor = portrait ? title - new Vector2(0f, 0.08f) : title - new Vector2(0f, 0.05f);
        card.matchNameLabel = MenuUi.Text(root, "Name", string.Empty, 34f, MenuUi.Ink, nameAnchor, new Vector2(400f, 50f));
        // Both captions occupy the same line; LoadLastMatch leaves one of them active.
        card.joinTransform = MenuUi.Fill(root, "Join");
        Caption(card.joinTransform, "Text", "Join last match", line, MenuUi.Won);
        card.createTransform = MenuUi.Fill(root, "Create");
        Caption(card.createTransform, "Text", "Create last match", line, MenuUi.Won);
        card.LoadLastMatch();
        return card;
    }

    /// <summary>
    /// The contents are fixed, so unlike the other big cards built here it needs no update call at
    /// the end.
    /// </summary>
    public static OnlineJoinMenuCard JoinCard(bool portrait)
    {
        var size = MenuTemplates.BigCard(portrait);
        var root = MenuUi.Tile("Join", size);
        var card = AddCard<OnlineJoinMenuCard>(root, MenuCardType.Join);
        var (badge, title, line) = BigPlaces(portrait);
        var disc = MenuUi.Picture(root, "Badge", MenuArt.Round, badge, new Vector2(220f, 220f));
        disc.Color = Color.FromBytes(0x2F, 0x5D, 0x7C);
        MenuUi.Picture(disc.Owner, "Icon", MenuArt.Icon("Online"), Centre, new Vector2(130f, 130f));
        MenuUi.Text(root, "Title", "Join a Match", 52f, MenuUi.Ink, title, new Vector2(400f, 70f));
        Caption(root, "Caption", "Enter your friend's game name", line, MenuUi.Muted);
        return card;
    }

    /// <summary>The main menu's online panel: an empty strip that builds its cards when it starts.</summary>
    public static OnlineMenuOptions OnlinePanel(bool portrait)
    {
        // The orientation, scroll view and content have to be assigned before the panel's OnStart
        // runs, since that is when it reads them to build and size the cards.
        var root = new SceneObject("OnlinePanel");
        root.Transform.Stretch();
        var panel = root.AddComponent<OnlineMenuOptions>();
        panel.portrait = portrait;
        var (view, content) = MenuTemplates.CardScroll(root, portrait);
        panel.scrollRect = view;
        // If this stayed null, LoadMenuCards would return without building a card.
        panel.contentTransform = content;
        return panel;
    }

    /// <summary>The lobby's variant list, empty until the lobby loads it for a game type.</summary>
    public static OnlineGameVariantOptions VariantPanel(bool portrait)
    {
        var root = new SceneObject("VariantPanel");
        root.Transform.Stretch();
        var panel = root.AddComponent<OnlineGameVariantOptions>();
        panel.portrait = portrait;
        var (view, content) = MenuTemplates.CardScroll(root, portrait);
        panel.scrollRect = view;
        panel.contentTransform = content;
        // Snapping after a drag works on the horizontal direction, so the portrait list, which
        // scrolls vertically, is left to stop where it is.
        if (!portrait)
        {
            view.EndDrag += panel.OnEndDrag;
        }

        return panel;
    }

    /// <summary>The lobby's first-visit tutorial: play a first Regular match, choose another variant, or go back.</summary>
    public static OnlineGameVariantOptions VariantTutorial(bool portrait)
    {
        var root = new SceneObject("OnlineTutorial");
        root.Transform.Stretch();
        var panel = root.AddComponent<OnlineGameVariantOptions>();
        panel.portrait = portrait;
        // The scroll view and content stay unset here, so OnStart skips the scrolling and a reload
        // after an unlock adds no cards over the box.
        panel.isFirstTime = true;
        var box = Box(root, "Box", portrait, portrait ? new Vector2(960f, 1000f) : new Vector2(1180f, 620f));
        // Text widths follow the box: the title gets 960 - 80 = 880 in portrait and 1180 - 80 =
        // 1100 in landscape.
        var size = box.Transform.SizeDelta;
        MenuUi.Text(box, "Title", "Your First Online Match", 64f, MenuUi.Gold, new Vector2(0.5f, 0.85f), new Vector2(size.X - 80f, 90f));
        MenuUi.Text(box, "Message", "Play a game of Regular cribbage against a live opponent. The stake is taken when the match starts; the winner takes the prize.", 38f, MenuUi.Cream, new Vector2(0.5f, 0.6f), new Vector2(size.X - 120f, 220f));
        // Goes through RegularSelected, so it ends in the same GameModeSelected callback as a tap
        // on a Regular card.
        MenuUi.TextButton(box, "PlayRegular", "Play Regular", new Vector2(0.5f, portrait ? 0.36f : 0.34f), new Vector2(520f, 110f), panel.RegularSelected);
        MenuUi.TextButton(box, "Back", "Back", new Vector2(0.28f, portrait ? 0.16f : 0.13f), new Vector2(360f, 96f), panel.BackButtonTapped);
        // Calls SkipTutorial without disabling the buttons, unlike the other two choices.
        MenuUi.TextButton(box, "OtherVariants", "Other Variants", new Vector2(0.72f, portrait ? 0.16f : 0.13f), new Vector2(420f, 96f), panel.SkipTutorialTapped);
        return panel;
    }

    /// <summary>
    /// One of the online panel's two introductions: the slot machine's, which hands out the first chips, or the
    /// online one, which offers a first bet level, a friend's match or the way back.
    /// </summary>
    public static OnlineMenuOptions Introduction(OnlineMenuOptions.Kind kind, bool portrait)
    {
        // Any kind other than SlotIntroduction yields the online introduction, so Panel must not
        // be passed; OnlineMenuOptions.Create sends that one to OnlinePanel.
        var slots = kind == OnlineMenuOptions.Kind.SlotIntroduction;
        var root = new SceneObject(slots ? "OnlineSlotIntroduction" : "OnlineIntroduction");
        root.Transform.Stretch();
        var panel = root.AddComponent<OnlineMenuOptions>();
        panel.portrait = portrait;
        // Makes OnStart return before LoadMenuCards, so the box stays the panel's only content.
        panel.isFirstTime = true;
        var box = Box(root, "Box", portrait, portrait ? new Vector2(960f, 1000f) : new Vector2(1180f, 640f));
        var size = box.Transform.SizeDelta;
        var (title, message) = slots
            ? ("Free Chips Every Day", "Online games are played for chips. Spin the daily bonus slot machine for your first chips.")
            : ("Play Online", "Meet a live opponent for a stake of chips, or share a game name to play a friend.");
        MenuUi.Text(box, "Title", title, 64f, MenuUi.Gold, new Vector2(0.5f, 0.84f), new Vector2(size.X - 80f, 90f));
        MenuUi.Text(box, "Message", message, 38f, MenuUi.Cream, new Vector2(0.5f, 0.6f), new Vector2(size.X - 120f, 220f));
        // The slot introduction offers a single way on and returns before the online choices are
        // added.
        if (slots)
        {
            MenuUi.TextButton(box, "SlotMachine", "Spin the Slots", new Vector2(0.5f, 0.22f), new Vector2(480f, 120f), panel.SlotMachineSelected);
            return panel;
        }

        var row = portrait ? 0.3f : 0.3f;
        // Starts at bet level 0, the first one, because OnlineBetSelected offers no choice of
        // level.
        MenuUi.TextButton(box, "PlayOnline", "Play Online", new Vector2(0.28f, row), new Vector2(420f, 110f), panel.OnlineBetSelected);
        MenuUi.TextButton(box, "Friend", "Play a Friend", new Vector2(0.72f, row), new Vector2(420f, 110f), panel.FriendOptionSelected);
        // Sits one row lower, at 0.3 - 0.16 = 0.14 of the box's height.
        MenuUi.TextButton(box, "Single", "Single Player", new Vector2(0.5f, row - 0.16f), new Vector2(420f, 96f), panel.BackOptionSelected);
        return panel;
    }

    /// <summary>
    /// Callers read the size back from the returned object's SizeDelta to fit their texts, so it
    /// has to be passed in full here.
    /// </summary>
    private static SceneObject Box(SceneObject root, string name, bool portrait, Vector2 size)
    {
        var box = MenuUi.Node(root, name, new Vector2(0.5f, portrait ? 0.44f : 0.45f), size);
        var face = box.AddComponent<Image>();
        face.Sprite = Resources.LoadSprite(MenuArt.Panel);
        // Sliced drawing stretches the middle of the panel picture and keeps its corners in shape,
        // so one sprite serves both box sizes.
        face.Type = ImageType.Sliced;
        return box;
    }

    /// <summary>
    /// Puts the card and its button on the same object and routes the click to CardTapped. A card
    /// built without this step would not react to taps.
    /// </summary>
    private static T AddCard<T>(SceneObject root, MenuCardType type)
        where T : MainMenuCard, new()
    {
        var card = root.AddComponent<T>();
        card.type = type;
        root.AddComponent<Button>().Clicked += card.CardTapped;
        return card;
    }

    /// <summary>Where a big card puts its badge, its title and its line of figures.</summary>
    private static (Vector2 Badge, Vector2 Title, Vector2 Line) BigPlaces(bool portrait) => portrait
        ? (new Vector2(0.2f, 0.5f), new Vector2(0.66f, 0.62f), new Vector2(0.66f, 0.3f))
        : (new Vector2(0.5f, 0.64f), new Vector2(0.5f, 0.33f), new Vector2(0.5f, 0.14f));

    /// <summary>
    /// Uses one text size and a 400 by 50 area, so captions line up across the big cards; longer
    /// texts have to fit that width.
    /// </summary>
    private static void Caption(SceneObject parent, string name, string text, Vector2 anchor, Color color) =>
        MenuUi.Text(parent, name, text, 34f, color, anchor, new Vector2(400f, 50f));

    /// <summary>
    /// Returns just the two figure labels, because Refresh rewrites them; the headings above them
    /// never change.
    /// </summary>
    private static (Label Won, Label Lost) WonLost(SceneObject parent, Vector2 line)
    {
        // Two columns share the 400 width: centred at 100 and 300 and 180 wide each, they span 10
        // to 190 and 210 to 390, leaving 20 between them.
        var row = MenuUi.Node(parent, "Figures", line, new Vector2(400f, 90f));
        MenuUi.Text(row, "WonCaption", "Won", 24f, MenuUi.Muted, new Vector2(0.25f, 0.85f), new Vector2(180f, 30f));
        var won = MenuUi.Text(row, "Won", "0", 44f, MenuUi.Won, new Vector2(0.25f, 0.35f), new Vector2(180f, 56f));
        MenuUi.Text(row, "LostCaption", "Lost", 24f, MenuUi.Muted, new Vector2(0.75f, 0.85f), new Vector2(180f, 30f));
        var lost = MenuUi.Text(row, "Lost", "0", 44f, MenuUi.Lost, new Vector2(0.75f, 0.35f), new Vector2(180f, 56f));
        return (won, lost);
    }
}
