/*
 * Builds the main menu's cards and option panels as trees of scene objects. A card builder makes a
 * root at the size for the orientation, adds the card component, connects taps through Tap where
 * the card itself is tappable, and fills the component's sprite, image, label and layer fields for
 * the card's own code to use later. The card roots have no parent, so the caller places them. A
 * panel builder stretches its root, then adds either the CardScroll strip, whose content node it
 * hands to the panel component, or the tutorial box. The class keeps no state between calls, and
 * orientation is fixed at build time, so a change of orientation needs a newly built tree.
 */
using System.Globalization;
using System.Numerics;
using Cribbage;
using Engine;

/// <summary>
/// The main menu's cards and option panels, each in a landscape and a portrait form: big cards are 420 × 600 in
/// landscape and 900 × 420 in portrait, small cards half of a slot.
/// </summary>
public static class MenuTemplates
{
    /// <summary>
    /// Anchors are fractions of the parent's rectangle measured from its lower left corner, so this
    /// is the parent's middle.
    /// </summary>
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>
    /// The side across the scrolling direction has to fit the viewport made by CardScroll: 600 of
    /// 640 high in landscape, 900 of 1080 wide in portrait.
    /// </summary>
    public static Vector2 BigCard(bool portrait) => portrait ? new Vector2(900f, 420f) : new Vector2(420f, 600f);

    /// <summary>
    /// Two of these fill a big card with a gap of 20: 290 + 290 of 600 high in landscape, 440 + 440
    /// of 900 wide in portrait. DualCard relies on that, so change both sizes together.
    /// </summary>
    public static Vector2 SmallCard(bool portrait) => portrait ? new Vector2(440f, 420f) : new Vector2(420f, 290f);

    /// <summary>
    /// The never-played, stats and resume layers all put their text on the same line of the card,
    /// so showing two of them at once would print one over the other. This method selects none of
    /// them and gives the card no variant.
    /// </summary>
    public static GameVariantMenuCard VariantCard(bool portrait)
    {
        var root = MenuUi.Tile("GameVariantCard", BigCard(portrait));
        var card = root.AddComponent<GameVariantMenuCard>();
        card.type = MenuCardType.GameMode;
        Tap(root, card);
        card.baseSprites = MenuArt.VariantBadges();
        card.difficultySprites = MenuArt.DifficultyBadges();
        card.gameTypeSprites = MenuArt.VariantTitles();
        var (badge, title, line) = BigPlaces(portrait);
        // The badge starts with no sprite; the arrays assigned above hold the candidates. In
        // portrait it spans 30 to 330 of the 900 width, left of the title; in landscape it sits
        // above the title, raised by 10.
        card.baseImage = MenuUi.Picture(root, "Badge", null, badge, portrait ? new Vector2(300f, 300f) : new Vector2(230f, 230f), portrait ? Vector2.Zero : new Vector2(0f, 10f));
        card.playTypeImage = TitleImage(root, "Title", title, portrait);
        card.neverPlayedLayer = MenuUi.Fill(root, "NeverPlayed");
        // The layer fills the root, so the same anchor puts this title exactly where playTypeImage
        // is. It lives inside the layer and therefore appears and disappears with it.
        card.neverTypeImage = TitleImage(card.neverPlayedLayer, "Title", title, portrait);
        Caption(card.neverPlayedLayer, "Text", "Not played yet", line, MenuUi.Muted);
        card.gameStatsLayer = MenuUi.Fill(root, "Stats");
        (card.wonLabel, card.lostLabel) = WonLost(card.gameStatsLayer, line);
        card.resumeLayer = MenuUi.Fill(root, "Resume");
        Tag(card.resumeLayer, "Tag", "Resume", portrait ? new Vector2(0.62f, 0.9f) : new Vector2(0.5f, 0.93f));
        (card.playerLabel, card.opponentLabel) = Pair(card.resumeLayer, line, "You", "Opponent");
        return card;
    }

    /// <summary>
    /// Differs from VariantCard in that its badge and title are fixed, so they are loaded here
    /// instead of being left for the card to choose.
    /// </summary>
    public static GameTypeMenuCard GameTypeCard(bool portrait)
    {
        var root = MenuUi.Tile("Online", BigCard(portrait));
        var card = root.AddComponent<GameTypeMenuCard>();
        card.type = MenuCardType.GameType;
        Tap(root, card);
        var (badge, title, line) = BigPlaces(portrait);
        var disc = MenuUi.Picture(root, "Badge", MenuArt.Round, badge, portrait ? new Vector2(270f, 270f) : new Vector2(210f, 210f), portrait ? Vector2.Zero : new Vector2(0f, 10f));
        disc.Color = Color.FromBytes(0x2F, 0x5D, 0x7C);
        // A child of the disc, so it stays centred on it; at 60% of the disc it measures 162 in
        // portrait and 126 in landscape.
        MenuUi.Picture(disc.Owner, "Icon", MenuArt.Icon("Online"), Centre, disc.Transform.SizeDelta * 0.6f);
        var heading = TitleImage(root, "Title", title, portrait);
        heading.Sprite = Resources.LoadSprite(MenuArt.OnlineTitle);
        // TitleImage hands the image back disabled. It is switched on only if the sprite was
        // found, so a missing title leaves an empty space.
        heading.Enabled = heading.Sprite != null;
        // This tag and the chips tag below share one anchor, so only one of them can be readable
        // at a time.
        card.newModeTransform = Tag(root, "NewMode", "New!", portrait ? new Vector2(0.62f, 0.9f) : new Vector2(0.5f, 0.93f));
        card.chipsTransform = Tag(root, "FreeChips", "Free Chips", portrait ? new Vector2(0.62f, 0.9f) : new Vector2(0.5f, 0.93f));
        card.neverPlayedTransform = MenuUi.Fill(root, "NeverPlayed");
        Caption(card.neverPlayedTransform, "Text", "Play live opponents", line, MenuUi.Muted);
        card.playChartTransform = MenuUi.Fill(root, "Stats");
        (card.wonLabel, card.lostLabel) = WonLost(card.playChartTransform, line);
        return card;
    }

    /// <summary>
    /// The variant has to be known at build time, because both the price text and the card's
    /// pictures depend on it.
    /// </summary>
    public static LockedMenuCard LockedCard(bool portrait, GameVariant variant)
    {
        var size = SmallCard(portrait);
        var root = MenuUi.Tile("LockedCard", size, MenuArt.CardLocked);
        var card = root.AddComponent<LockedMenuCard>();
        card.type = MenuCardType.Locked;
        Tap(root, card);
        card.baseSprites = MenuArt.VariantBadges();
        card.gameTypeSprites = MenuArt.VariantTitles();
        card.baseImage = MenuUi.Picture(root, "Badge", null, portrait ? new Vector2(0.5f, 0.64f) : new Vector2(0.22f, 0.6f), portrait ? new Vector2(190f, 190f) : new Vector2(130f, 130f));
        // Drawn at 55% opacity so that the padlock stands out against the badge.
        card.baseImage.Color = new Color(1f, 1f, 1f, 0.55f);
        card.gameTypeImage = MenuUi.Picture(root, "Title", null, portrait ? new Vector2(0.5f, 0.3f) : new Vector2(0.68f, 0.62f), portrait ? new Vector2(380f, 66f) : new Vector2(230f, 40f));
        // Uses the badge's anchor in both orientations, which centres the padlock on it; move the
        // two together.
        var lockIcon = MenuUi.Picture(root, "Lock", MenuArt.Icon("Lock"), portrait ? new Vector2(0.5f, 0.64f) : new Vector2(0.22f, 0.6f), new Vector2(90f, 90f));
        lockIcon.Color = MenuUi.Cream;
        // Variant and unlock type are matched by member name, not by number, so renaming a member
        // in only one of the two enums breaks the lookup.
        var cost = CurrencyManager.CostForPurchase(Enums.Parse<UnlockType>(variant.ToString()));
        // A cost of 250 gives "Unlock: 250 coins"; zero or less gives plain "Unlock". The
        // invariant culture keeps the number's format the same under any device language.
        var text = cost > 0 ? $"Unlock: {cost.ToString(CultureInfo.InvariantCulture)} coins" : "Unlock";
        MenuUi.Text(root, "Cost", text, 30f, MenuUi.Gold, portrait ? new Vector2(0.5f, 0.13f) : new Vector2(0.5f, 0.2f), new Vector2(size.X - 40f, 44f));
        // Comes last because the sprite arrays and image fields must be assigned before the card
        // is given its variant; an earlier call would find them unset.
        card.SetGameMode(variant);
        return card;
    }

    /// <summary>
    /// Serves both as a full slot and as half of one. Sizes inside follow the chosen card size, so
    /// one layout covers all four combinations.
    /// </summary>
    public static MainMenuCard PromoCard(bool portrait, bool big)
    {
        var size = big ? BigCard(portrait) : SmallCard(portrait);
        var root = MenuUi.Tile(big ? "PromoBig" : "Promo", size);
        var card = root.AddComponent<PromoMenuCard>();
        card.type = MenuCardType.Promo;
        Tap(root, card);
        // Both sides come from the height, which keeps the disc round: 240 on a 600-high card, 168
        // on a 420-high one and 116 on a 290-high one.
        var disc = MenuUi.Picture(root, "Badge", MenuArt.Round, new Vector2(0.5f, 0.62f), new Vector2(size.Y * 0.4f, size.Y * 0.4f));
        disc.Color = Color.FromBytes(0x8A, 0x5A, 0x2B);
        card.promoIconImage = MenuUi.Picture(disc.Owner, "Icon", MenuArt.Icon("Play"), Centre, disc.Transform.SizeDelta * 0.5f);
        MenuUi.Text(root, "Title", "More Games", big ? 48f : 38f, MenuUi.Ink, new Vector2(0.5f, 0.2f), new Vector2(size.X - 40f, 60f));
        return card;
    }

    /// <summary>
    /// A bare container for two small cards: it has no face and no Button of its own, so taps are
    /// left to the cards put into its sections.
    /// </summary>
    public static DualMenuCard DualCard(bool portrait)
    {
        var root = new SceneObject("DualCard");
        root.Transform.SizeDelta = BigCard(portrait);
        var card = root.AddComponent<DualMenuCard>();
        card.type = MenuCardType.Dual;
        var small = SmallCard(portrait);
        // Node centres its rectangle on the anchor plus offset, so the section is moved in by half
        // its height: in landscape it covers 310 to 600 and the bottom one 0 to 290. In portrait
        // "top" means left: centred at -230 and 440 wide, it runs from -450 to -10.
        card.topSection = MenuUi.Node(root, "Top", portrait ? new Vector2(0.5f, 0.5f) : new Vector2(0.5f, 1f), small, portrait ? new Vector2(-230f, 0f) : new Vector2(0f, -small.Y / 2f));
        card.bottomSection = MenuUi.Node(root, "Bottom", portrait ? new Vector2(0.5f, 0.5f) : new Vector2(0.5f, 0f), small, portrait ? new Vector2(230f, 0f) : new Vector2(0f, small.Y / 2f));
        return card;
    }

    /// <summary>
    /// Follows VariantCard's layout, with a locked layer in place of the resume layer. The stats,
    /// never-played and locked layers again share one text line, so one should show at a time.
    /// </summary>
    public static DifficultyMenuCard DifficultyCard(bool portrait)
    {
        var root = MenuUi.Tile("DifficultyCard", BigCard(portrait));
        var card = root.AddComponent<DifficultyMenuCard>();
        card.type = MenuCardType.Difficulty;
        Tap(root, card);
        card.playSprites = MenuArt.DifficultyBadges();
        card.difficultySprites = MenuArt.DifficultyTitles();
        var (badge, title, line) = BigPlaces(portrait);
        card.baseImage = MenuUi.Picture(root, "Badge", null, badge, portrait ? new Vector2(300f, 300f) : new Vector2(230f, 230f), portrait ? Vector2.Zero : new Vector2(0f, 10f));
        card.difficultyImage = TitleImage(root, "Title", title, portrait);
        card.neverPlayedLayer = MenuUi.Fill(root, "NeverPlayed");
        Caption(card.neverPlayedLayer, "Text", "Not played yet", line, MenuUi.Muted);
        card.gameStatsLayer = MenuUi.Fill(root, "Stats");
        (card.wonLabel, card.lostLabel) = WonLost(card.gameStatsLayer, line);
        card.lockedLayer = MenuUi.Fill(root, "Locked");
        // Covers the whole card at 60% opacity, so the badge and title remain faintly visible
        // beneath the lock.
        var shade = MenuUi.Picture(card.lockedLayer, "Shade", MenuArt.CardLocked, Centre, BigCard(portrait));
        shade.Color = new Color(1f, 1f, 1f, 0.6f);
        // Repeats the badge's anchor and offset so that the lock lands on the badge's centre.
        MenuUi.Picture(card.lockedLayer, "Lock", MenuArt.Icon("Lock"), badge, new Vector2(110f, 110f), portrait ? Vector2.Zero : new Vector2(0f, 10f));
        // The builder is not told which difficulty the card will show, so the Expert price is
        // written on each card it makes, as part of lockedLayer.
        var cost = CurrencyManager.CostForPurchase(UnlockType.Expert);
        Caption(card.lockedLayer, "Cost", cost > 0 ? $"Unlock: {cost.ToString(CultureInfo.InvariantCulture)} coins" : "Unlock", line, MenuUi.Ink);
        return card;
    }

    /// <summary>The game-type panel, or with <paramref name="firstTime"/> the first-run tutorial panel.</summary>
    public static GameTypeOptions GameTypePanel(bool portrait, bool firstTime)
    {
        var root = new SceneObject(firstTime ? "TutorialPanel" : "GameTypePanel");
        root.Transform.Stretch();
        var panel = root.AddComponent<GameTypeOptions>();
        panel.portrait = portrait;
        panel.isFirstTime = firstTime;
        // The tutorial has no card strip: this path returns with scrollRect and contentTransform
        // unassigned, so code using them must allow for isFirstTime.
        if (firstTime)
        {
            BuildTutorial(root, panel, portrait);
            return panel;
        }

        var (view, content) = CardScroll(root, portrait);
        panel.scrollRect = view;
        panel.contentTransform = content;
        if (!portrait)
        {
            // Only the horizontal strip reports the end of a drag to the panel; in portrait the
            // list scrolls without that callback.
            view.EndDrag += panel.OnEndDrag;
        }

        return panel;
    }

    /// <summary>
    /// Holds the same strip as the game-type panel plus a bottom row with the back button and the
    /// saved game's card.
    /// </summary>
    public static DifficultyOptions DifficultyPanel(bool portrait)
    {
        var root = new SceneObject("DifficultyPanel");
        root.Transform.Stretch();
        var panel = root.AddComponent<DifficultyOptions>();
        panel.portrait = portrait;
        var (view, content) = CardScroll(root, portrait);
        panel.scrollRect = view;
        panel.contentTransform = content;
        // Height of the bottom row as a fraction of the panel. The back button and the resume card
        // both use it, which keeps them level.
        var row = portrait ? 0.045f : 0.085f;
        panel.backButton = MenuUi.TextButton(root, "Back", "Back", new Vector2(portrait ? 0.18f : 0.26f, row), portrait ? new Vector2(300f, 110f) : new Vector2(400f, 110f), panel.CancelSelectionTapped).Owner;
        var resume = ResumeCard(root, panel, new Vector2(portrait ? 0.66f : 0.62f, row), portrait ? new Vector2(700f, 120f) : new Vector2(820f, 140f));
        // The resume card stands outside the scrolling content, so it is added to the scroll
        // manager's list by hand.
        root.AddComponent<MainMenuScrollManager>().mainMenuCards.Add(resume.Owner);
        return panel;
    }

    /// <summary>The saved game's card of the difficulty panel: difficulty, variant, scores and the resume button.</summary>
    private static ResumeGameMenuCard ResumeCard(SceneObject parent, DifficultyOptions panel, Vector2 anchor, Vector2 size)
    {
        var root = MenuUi.Node(parent, "ResumeCard", anchor, size);
        // The width tells the two forms apart: the 700-wide portrait card gets 180 for its titles,
        // the 820-wide landscape card 240.
        var titleWidth = size.X < 800f ? 180f : 240f;
        // Positions refer to centres, so half the width is added to put the title's left edge at
        // 150: 240 in portrait, 270 in landscape.
        var titleX = 150f + (titleWidth / 2f);
        var tile = root.AddComponent<Image>();
        tile.Sprite = Resources.LoadSprite(MenuArt.Card);
        tile.Type = ImageType.Sliced;
        // The face takes no touches; on this card only the Resume button reacts.
        tile.RaycastTarget = false;
        var card = root.AddComponent<ResumeGameMenuCard>();
        card.difficultySprites = MenuArt.DifficultyBadges();
        card.labelSprites = MenuArt.DifficultyTitles();
        card.gameModeLabelSprites = MenuArt.VariantTitles();
        var left = new Vector2(0f, 0.5f);
        // A square 30 smaller than the card's height, centred at 75. It is 90 or 110 wide and so
        // ends at 120 or 130, clear of the titles that begin at 150.
        card.baseImage = MenuUi.Picture(root, "Badge", null, left, new Vector2(size.Y - 30f, size.Y - 30f), new Vector2(75f, 0f));
        card.gameModeLabel = MenuUi.Picture(root, "GameMode", null, left, new Vector2(titleWidth, titleWidth * 0.175f), new Vector2(titleX, 22f));
        card.gameModeLabel.Color = MenuUi.Ink;
        card.labelImage = MenuUi.Picture(root, "Difficulty", null, left, new Vector2(titleWidth * 0.66f, titleWidth * 0.115f), new Vector2(titleX, -24f));
        card.labelImage.Color = MenuUi.Muted;
        // Starts 20 after the title's right edge: in portrait the title ends at 330 and this
        // 160-wide node covers 350 to 510. The Resume button, placed from the right edge, begins
        // at 520 there, so widening either needs a new layout.
        var scores = MenuUi.Node(root, "Scores", left, new Vector2(160f, 110f), new Vector2(titleX + (titleWidth / 2f) + 100f, 0f));
        MenuUi.Text(scores, "Caption", "You – Opponent", 22f, MenuUi.Muted, new Vector2(0.5f, 0.8f), new Vector2(200f, 30f));
        card.playerLabel = MenuUi.Text(scores, "You", "0", 40f, MenuUi.Ink, new Vector2(0.25f, 0.35f), new Vector2(80f, 50f));
        MenuUi.Text(scores, "Dash", "–", 40f, MenuUi.Ink, new Vector2(0.5f, 0.35f), new Vector2(30f, 50f));
        card.opponentLabel = MenuUi.Text(scores, "Opponent", "0", 40f, MenuUi.Ink, new Vector2(0.75f, 0.35f), new Vector2(80f, 50f));
        var button = MenuUi.Button(root, "Resume", MenuArt.Bar, new Vector2(1f, 0.5f), new Vector2(160f, 90f), panel.ResumeGameTapped, new Vector2(-100f, 0f));
        // MenuUi.Button builds on a picture, so an Image is present on its node and the lookup
        // finds it.
        button.GetComponent<Image>()!.Color = MenuUi.Won;
        MenuUi.Text(button.Owner, "Label", "Resume", 32f, MenuUi.Cream, Centre, new Vector2(150f, 80f));
        return card;
    }

    /// <summary>
    /// Fills the first-run panel in place of the card strip. The buttons call the panel's own
    /// handlers directly, so the panel component must exist before this runs.
    /// </summary>
    private static void BuildTutorial(SceneObject root, GameTypeOptions panel, bool portrait)
    {
        var size = portrait ? new Vector2(960f, 1160f) : new Vector2(1180f, 640f);
        var box = MenuUi.Node(root, "Welcome", new Vector2(0.5f, portrait ? 0.42f : 0.465f), size);
        var face = box.AddComponent<Image>();
        face.Sprite = Resources.LoadSprite(MenuArt.Panel);
        face.Type = ImageType.Sliced;
        MenuUi.Text(box, "Title", "Welcome to Cribbage!", 66f, MenuUi.Gold, new Vector2(0.5f, portrait ? 0.89f : 0.87f), new Vector2(size.X - 80f, 90f));
        MenuUi.Text(box, "Message", "New to the game, or a little rusty? Play a guided first game: every step is explained as you go, from the deal to the last peg.", 38f, MenuUi.Cream, new Vector2(0.5f, portrait ? 0.7f : 0.67f), new Vector2(size.X - 120f, 160f));
        MenuUi.TextButton(box, "PlayTutorial", "Play the Tutorial", new Vector2(0.5f, portrait ? 0.5f : 0.45f), new Vector2(560f, 110f), panel.RegularModeTapped);
        // Portrait stacks this button above Sign In in one column. Landscape puts both at the same
        // height, covering 144 to 564 and 616 to 1036 of the 1180 width.
        MenuUi.TextButton(box, "SkipTutorial", "Skip Tutorial", new Vector2(portrait ? 0.5f : 0.3f, portrait ? 0.36f : 0.25f), new Vector2(420f, 100f), panel.SkipTutorialTapped);
        panel.facebookButton = MenuUi.TextButton(box, "SignIn", "Sign In", new Vector2(portrait ? 0.5f : 0.7f, portrait ? 0.25f : 0.25f), new Vector2(420f, 100f), panel.FacebookButtonTapped);
        // In this 900-wide row the two 400-wide links cover 25 to 425 and 475 to 875, leaving 50
        // between them.
        var links = MenuUi.Node(box, "Links", new Vector2(0.5f, portrait ? 0.09f : 0.08f), new Vector2(900f, 70f));
        LinkButton(links, "Privacy", "Privacy Policy", new Vector2(0.25f, 0.5f), panel.PrivacyButtonTapped);
        LinkButton(links, "Terms", "Terms of Service", new Vector2(0.75f, 0.5f), panel.TermsOfServiceButtonTapped);
    }

    private static void LinkButton(SceneObject parent, string name, string caption, Vector2 anchor, Action tapped)
    {
        var button = MenuUi.Button(parent, name, MenuArt.Bar, anchor, new Vector2(400f, 64f), tapped);
        // Black at 90 of 255, about 35% opacity, makes the links quieter than the main buttons.
        button.GetComponent<Image>()!.Color = Color.FromBytes(0, 0, 0, 90);
        MenuUi.Text(button.Owner, "Label", caption, 30f, MenuUi.Cream, Centre, new Vector2(380f, 60f));
    }

    /// <summary>The scrolling strip of card slots: horizontal in landscape, vertical in portrait.</summary>
    public static (ScrollView View, RectTransform Content) CardScroll(SceneObject root, bool portrait)
    {
        var viewport = portrait
            ? MenuUi.Node(root, "Scroll", new Vector2(0.5f, 0.41f), new Vector2(1080f, 1260f))
            : MenuUi.Node(root, "Scroll", new Vector2(0.5f, 0.47f), new Vector2(1920f, 640f));
        // Clips the cards to the viewport, since the content may grow longer than the visible
        // area.
        viewport.AddComponent<RectMask>();
        var hit = viewport.AddComponent<Image>();
        // Invisible, but it gives the viewport a surface to touch, so a drag can also begin in the
        // gaps between cards.
        hit.Color = Color.Clear;
        var content = new SceneObject("Content", viewport);
        var stack = content.AddComponent<StackLayout>();
        stack.Axis = portrait ? StackAxis.Vertical : StackAxis.Horizontal;
        stack.Spacing = 30f;
        stack.Padding = portrait ? 40f : 75f;
        if (portrait)
        {
            // The content spans the viewport's width and hangs from its top edge. With the pivot
            // on that edge, added height extends downwards and the first card keeps its place.
            content.Transform.AnchorMin = new Vector2(0f, 1f);
            content.Transform.AnchorMax = new Vector2(1f, 1f);
            content.Transform.Pivot = new Vector2(0.5f, 1f);
            // With the anchors stretched across, a width of 0 means exactly the viewport's width.
            // The height starts at one full viewport.
            content.Transform.SizeDelta = new Vector2(0f, 1260f);
        }
        else
        {
            // The same arrangement turned sideways: full height, fixed to the left edge, so added
            // width extends to the right.
            content.Transform.AnchorMin = new Vector2(0f, 0f);
            content.Transform.AnchorMax = new Vector2(0f, 1f);
            content.Transform.Pivot = new Vector2(0f, 0.5f);
            content.Transform.SizeDelta = new Vector2(1920f, 0f);
        }

        var view = viewport.AddComponent<ScrollView>();
        view.Content = content.Transform;
        view.Horizontal = !portrait;
        view.Vertical = portrait;
        return (view, content.Transform);
    }

    /// <summary>
    /// Passes clicks anywhere on the root to the card's CardTapped. The Button goes on the root
    /// itself, which is why the card pictures made by MenuUi.Picture ignore touches.
    /// </summary>
    private static void Tap(SceneObject root, MainMenuCard card) => root.AddComponent<Button>().Clicked += card.CardTapped;

    /// <summary>Where a big card puts its badge, its title and its line of figures.</summary>
    private static (Vector2 Badge, Vector2 Title, Vector2 Line) BigPlaces(bool portrait) => portrait
        ? (new Vector2(0.2f, 0.5f), new Vector2(0.66f, 0.62f), new Vector2(0.66f, 0.3f))
        : (new Vector2(0.5f, 0.64f), new Vector2(0.5f, 0.33f), new Vector2(0.5f, 0.14f));

    /// <summary>
    /// Returned disabled and without a sprite. Whoever assigns the sprite must also enable the
    /// image, as GameTypeCard does and as MenuUi.SetSprite does in one step.
    /// </summary>
    private static Image TitleImage(SceneObject parent, string name, Vector2 anchor, bool portrait)
    {
        var image = MenuUi.Picture(parent, name, null, anchor, portrait ? new Vector2(540f, 94f) : new Vector2(390f, 68f));
        image.Color = MenuUi.Ink;
        image.Enabled = false;
        return image;
    }

    /// <summary>
    /// The 400-wide box leaves 10 on each side of a landscape card, so longer captions need a
    /// smaller font or a wider box.
    /// </summary>
    private static void Caption(SceneObject parent, string name, string text, Vector2 anchor, Color color) =>
        MenuUi.Text(parent, name, text, 34f, color, anchor, new Vector2(400f, 50f));

    /// <summary>
    /// Returns the bar's node, not its image, so that hiding it also hides the label, which is its
    /// child.
    /// </summary>
    private static SceneObject Tag(SceneObject parent, string name, string text, Vector2 anchor)
    {
        var tag = MenuUi.Picture(parent, name, MenuArt.Bar, anchor, new Vector2(220f, 54f));
        tag.Color = MenuUi.Gold;
        MenuUi.Text(tag.Owner, "Label", text, 30f, MenuUi.Ink, Centre, new Vector2(210f, 50f));
        return tag.Owner;
    }

    private static (Label Won, Label Lost) WonLost(SceneObject parent, Vector2 line) => Pair(parent, line, "Won", "Lost");

    /// <summary>Two captioned figures side by side on the card's figure line; returns the two figures.</summary>
    private static (Label Left, Label Right) Pair(SceneObject parent, Vector2 line, string leftCaption, string rightCaption)
    {
        // Captions sit in the upper part of the row and figures in the lower; each column is 190
        // wide, centred at 100 and 300 of the 400. The figures read "0" until the owner of the
        // returned labels writes to them.
        var row = MenuUi.Node(parent, "Figures", line, new Vector2(400f, 90f));
        MenuUi.Text(row, leftCaption + "Caption", leftCaption, 26f, MenuUi.Muted, new Vector2(0.25f, 0.78f), new Vector2(190f, 36f));
        var left = MenuUi.Text(row, leftCaption, "0", 42f, MenuUi.Ink, new Vector2(0.25f, 0.3f), new Vector2(190f, 54f));
        MenuUi.Text(row, rightCaption + "Caption", rightCaption, 26f, MenuUi.Muted, new Vector2(0.75f, 0.78f), new Vector2(190f, 36f));
        var right = MenuUi.Text(row, rightCaption, "0", 42f, MenuUi.Ink, new Vector2(0.75f, 0.3f), new Vector2(190f, 54f));
        return (left, right);
    }
}
