/*
 * Builds the main menu's standing parts once, hands the ones that change later to the
 * MainMenuScript through its fields, and keeps the player panel, button row and challenge widget
 * in a list with one placement per orientation. A layout event runs through that list and moves
 * those parts. The other parts keep the place they were built with, and MainMenuScript shows or
 * hides them as panels change. The logo is built without a sprite and gets one from the theme when
 * the component starts and on each theme change.
 */
using System.Numerics;
using Engine;

/// <summary>
/// The main menu's fixed parts: the player panel, the icon buttons, the challenge widget, the logo, the variant title and manual-count
/// button of the difficulty panel, the loading line, the portrait borders and the surface the panels go on.
/// Each part moves to its place for the orientation on every layout event.
/// </summary>
public class MainMenuLayout : Component
{
    /// <summary>
    /// Only parts registered through Add are moved by Place; a part left out stays where Build put
    /// it.
    /// </summary>
    private readonly List<(RectTransform Part, Placement Landscape, Placement Portrait)> parts = [];

    private Image? logo;

    /// <summary>
    /// A null Pivot means the centre, (0.5, 0.5).
    /// </summary>
    private readonly record struct Placement(Vector2 Anchor, Vector2 Offset, Vector2 Size, Vector2? Pivot = null);

    public static void Build(MainMenuScript menu, SceneObject root)
    {
        var layout = root.AddComponent<MainMenuLayout>();
        menu.portraitBorders = MenuUi.Fill(root, "PortraitBorders");
        foreach (var (name, y) in new[] { ("Top", 0.742f), ("Bottom", 0.078f) })
        {
            var bar = MenuUi.Picture(menu.portraitBorders, name, MenuArt.Bar, new Vector2(0.5f, y), new Vector2(1000f, 6f));
            bar.Color = MenuUi.Gold.WithAlpha(0.7f);
        }

        menu.scrollSuface = MenuUi.Node(root, "ScrollSurface", new Vector2(0.5f, 0.5f), new Vector2(1920f, 1080f));
        menu.logoImage = MenuUi.Picture(root, "Logo", null, new Vector2(0.5f, 0.085f), new Vector2(480f, 150f));
        layout.logo = menu.logoImage;

        menu.playerInfo = PlayerInfoNode.Create(root, new Vector2(0f, 1f));
        // In landscape the anchor is the top left corner: with a centre pivot, offset 520 less
        // half the width, 490, leaves a margin of 30.
        layout.Add(menu.playerInfo.Transform, new(new Vector2(0f, 1f), new Vector2(520f, -115f), new Vector2(980f, 190f)), new(new Vector2(0.5f, 1f), new Vector2(0f, -130f), new Vector2(980f, 190f)));

        var buttons = MenuUi.Node(root, "Buttons", new Vector2(1f, 1f), new Vector2(560f, 130f));
        var row = buttons.AddComponent<StackLayout>();
        row.Axis = StackAxis.Horizontal;
        row.Spacing = 20f;
        row.FitContent = true;
        // The landscape pivot is on the right edge, so the row stays 30 from the window's edge
        // when its fitted width changes. In portrait it is centred and stays so when the menu
        // hides the Themes button.
        layout.Add(buttons.Transform, new(new Vector2(1f, 1f), new Vector2(-30f, -115f), new Vector2(560f, 130f), new Vector2(1f, 0.5f)), new(new Vector2(0.5f, 1f), new Vector2(0f, -310f), new Vector2(560f, 130f), new Vector2(0.5f, 0.5f)));
        MenuUi.IconButton(buttons, "Statistics", "Stats", new Vector2(0.5f, 0.5f), 120f, () => menu.DisplayStatistics());
        menu.themesButton = MenuUi.IconButton(buttons, "Themes", "Themes", new Vector2(0.5f, 0.5f), 120f, menu.ThemesSelected).Owner;
        MenuUi.IconButton(buttons, "Menu", "Menu", new Vector2(0.5f, 0.5f), 120f, menu.MenuButtonSelected);

        menu.challengeButton = ChallengeButton.Create(root, menu.ChallengeSelected).Owner;
        layout.Add(menu.challengeButton.Transform, new(new Vector2(0f, 0f), new Vector2(350f, 95f), ChallengeButton.Size), new(new Vector2(0.5f, 0f), new Vector2(0f, 72f), new Vector2(ChallengeButton.Size.X, 130f)));

        // Indexed by the variant's number when a difficulty panel opens.
        menu.gameTypeSprites = MenuArt.VariantTitles();
        menu.gameTypeImage = MenuUi.Picture(root, "GameType", null, new Vector2(0.5f, 0.772f), new Vector2(400f, 70f));
        menu.gameTypeImagePortrait = MenuUi.Picture(root, "GameTypePortrait", null, new Vector2(0.5f, 0.776f), new Vector2(520f, 91f));
        // The order matters: the menu picks index 0 for automatic and 1 for manual counting.
        menu.manualMeldSprites = MenuArt.Load([MenuArt.Icon("AutoDisc"), MenuArt.Icon("ManualDisc")]);
        // One button per orientation instead of an entry in the parts list; the menu activates the
        // one that fits.
        menu.manualMeldButton = ManualCount(root, "ManualCount", new Vector2(1f, 0f), new Vector2(-160f, 118f), menu);
        menu.manualMeldButtonPortrait = ManualCount(root, "ManualCountPortrait", new Vector2(1f, 0.79f), new Vector2(-110f, 0f), menu);

        menu.loadingTransform = MenuUi.Text(root, "Loading", "Loading…", 48f, MenuUi.Cream, new Vector2(0.5f, 0.45f), new Vector2(700f, 80f)).Owner;
        layout.Place();
    }

    /// <summary>
    /// The theme is applied here as well as on its event, since the logo has no picture until
    /// RefreshTheme has run.
    /// </summary>
    protected override void OnStart()
    {
        if (UIManager.Instance is { } ui)
        {
            ui.LayoutUpdated += OnLayoutUpdated;
        }

        ThemeManager.ThemeUpdated += RefreshTheme;
        RefreshTheme();
        Place();
    }

    /// <summary>
    /// ThemeUpdated is a static event and would keep calling this component after its scene is gone
    /// if the handler stayed on.
    /// </summary>
    protected override void OnDestroy()
    {
        ThemeManager.ThemeUpdated -= RefreshTheme;
        if (UIManager.Instance is { } ui)
        {
            ui.LayoutUpdated -= OnLayoutUpdated;
        }
    }

    /// <summary>
    /// Returns the button's own image, because the menu swaps its sprite to show the counting mode
    /// and reaches the button's object through it.
    /// </summary>
    private static Image ManualCount(SceneObject root, string name, Vector2 anchor, Vector2 offset, MainMenuScript menu)
    {
        var button = MenuUi.Button(root, name, MenuArt.Icon("AutoDisc"), anchor, new Vector2(110f, 110f), menu.ManualMeldSelected, offset);
        MenuUi.Text(button.Owner, "Caption", "Counting", 26f, MenuUi.Cream, new Vector2(0.5f, 0f), new Vector2(200f, 36f), new Vector2(0f, -22f));
        return button.GetComponent<Image>()!;
    }

    private void Add(RectTransform part, Placement landscape, Placement portrait) => parts.Add((part, landscape, portrait));

    private void OnLayoutUpdated(bool animated) => Place();

    private void RefreshTheme()
    {
        if (logo == null)
        {
            return;
        }

        ThemeManager.UpdateImage(logo, "logo");
        // Without a sprite for the logo the image is switched off, so no blank rectangle is drawn.
        logo.Enabled = logo.Sprite != null;
    }

    private void Place()
    {
        foreach (var (part, landscape, portrait) in parts)
        {
            var placement = UIManager.IsLandscape ? landscape : portrait;
            MenuUi.Place(part, placement.Anchor, placement.Size, placement.Offset);
            // Written on every pass because the button row changes between a right-edge and a
            // centre pivot as the window turns.
            part.Pivot = placement.Pivot ?? new Vector2(0.5f, 0.5f);
        }
    }
}
