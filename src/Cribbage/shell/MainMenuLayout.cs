using System.Numerics;
using Engine;

/// <summary>
/// The main menu's fixed parts: the player panel, the icon buttons, the logo, the variant title and manual-count
/// button of the difficulty panel, the loading line, the portrait borders and the surface the panels go on.
/// Each part moves to its place for the orientation on every layout event.
/// </summary>
public class MainMenuLayout : Component
{
    private readonly List<(RectTransform Part, Placement Landscape, Placement Portrait)> parts = [];

    private readonly record struct Placement(Vector2 Anchor, Vector2 Offset, Vector2 Size);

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
        ThemeManager.UpdateImage(menu.logoImage, "logo");

        menu.playerInfo = PlayerInfoNode.Create(root, new Vector2(0f, 1f));
        layout.Add(menu.playerInfo.Transform, new(new Vector2(0f, 1f), new Vector2(520f, -115f), new Vector2(980f, 190f)), new(new Vector2(0.5f, 1f), new Vector2(0f, -120f), new Vector2(980f, 190f)));

        var buttons = MenuUi.Node(root, "Buttons", new Vector2(1f, 1f), new Vector2(560f, 130f));
        layout.Add(buttons.Transform, new(new Vector2(1f, 1f), new Vector2(-310f, -115f), new Vector2(560f, 130f)), new(new Vector2(0.5f, 1f), new Vector2(0f, -310f), new Vector2(560f, 130f)));
        MenuUi.IconButton(buttons, "Statistics", "Stats", new Vector2(0.5f, 0.5f), 120f, () => menu.DisplayStatistics(), new Vector2(-210f, 0f));
        menu.themesButton = MenuUi.IconButton(buttons, "Themes", "Themes", new Vector2(0.5f, 0.5f), 120f, menu.ThemesSelected, new Vector2(-70f, 0f)).Owner;
        menu.challengeButton = MenuUi.IconButton(buttons, "Challenge", "Challenge", new Vector2(0.5f, 0.5f), 120f, menu.ChallengeSelected, new Vector2(70f, 0f)).Owner;
        MenuUi.IconButton(buttons, "Menu", "Menu", new Vector2(0.5f, 0.5f), 120f, menu.MenuButtonSelected, new Vector2(210f, 0f));

        menu.gameTypeSprites = MenuArt.VariantTitles();
        menu.gameTypeImage = MenuUi.Picture(root, "GameType", null, new Vector2(0.5f, 0.775f), new Vector2(343f, 60f));
        menu.gameTypeImagePortrait = MenuUi.Picture(root, "GameTypePortrait", null, new Vector2(0.5f, 0.776f), new Vector2(520f, 91f));
        menu.manualMeldSprites = MenuArt.Load([MenuArt.Icon("AutoDisc"), MenuArt.Icon("ManualDisc")]);
        menu.manualMeldButton = ManualCount(root, "ManualCount", new Vector2(1f, 0f), new Vector2(-200f, 92f), menu);
        menu.manualMeldButtonPortrait = ManualCount(root, "ManualCountPortrait", new Vector2(1f, 0.776f), new Vector2(-110f, 0f), menu);

        menu.loadingTransform = MenuUi.Text(root, "Loading", "Loading…", 48f, MenuUi.Cream, new Vector2(0.5f, 0.45f), new Vector2(700f, 80f)).Owner;
        layout.Place();
    }

    protected override void OnStart()
    {
        if (UIManager.Instance is { } ui)
        {
            ui.LayoutUpdated += OnLayoutUpdated;
        }

        Place();
    }

    protected override void OnDestroy()
    {
        if (UIManager.Instance is { } ui)
        {
            ui.LayoutUpdated -= OnLayoutUpdated;
        }
    }

    private static Image ManualCount(SceneObject root, string name, Vector2 anchor, Vector2 offset, MainMenuScript menu)
    {
        var button = MenuUi.Button(root, name, MenuArt.Icon("AutoDisc"), anchor, new Vector2(110f, 110f), menu.ManualMeldSelected, offset);
        MenuUi.Text(button.Owner, "Caption", "Counting", 26f, MenuUi.Cream, new Vector2(0.5f, 0f), new Vector2(200f, 36f), new Vector2(0f, -22f));
        return button.GetComponent<Image>()!;
    }

    private void Add(RectTransform part, Placement landscape, Placement portrait) => parts.Add((part, landscape, portrait));

    private void OnLayoutUpdated(bool animated) => Place();

    private void Place()
    {
        foreach (var (part, landscape, portrait) in parts)
        {
            var placement = UIManager.IsLandscape ? landscape : portrait;
            MenuUi.Place(part, placement.Anchor, placement.Size, placement.Offset);
        }
    }
}
