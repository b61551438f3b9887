/*
 * Creates the lobby's standing widgets, stores them in the scene's fields and connects their taps
 * and text changes to its methods. Build runs once per lobby and finishes with Place, which
 * overrides most of the positions and sizes given at creation. Place works only from the stored
 * references, so it can be called again whenever the orientation changes. Children are anchored to
 * their bar or panel and follow it, so Place moves just the outer parts.
 */
using System.Numerics;
using Cribbage;
using Engine;

/// <summary>
/// The lobby's fixed parts: the player panel, the back and menu buttons, the title and the stake, the surface
/// the variant list goes on, the search panel and the name entry. <see cref="Place"/> moves them for the
/// orientation.
/// </summary>
public static class NetworkLobbyLayout
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    public static void Build(NetworkLobbyScene lobby, SceneObject root)
    {
        lobby.scrollSurface = MenuUi.Node(root, "ScrollSurface", Centre, new Vector2(1920f, 1080f));
        lobby.playerInfo = PlayerInfoNode.Create(root, new Vector2(0f, 1f));

        // The row's width is its content: two buttons of 120 and a gap of 20 make 260.
        var buttons = MenuUi.Node(root, "Buttons", new Vector2(1f, 1f), new Vector2(260f, 130f));
        var row = buttons.AddComponent<StackLayout>();
        row.Axis = StackAxis.Horizontal;
        row.Spacing = 20f;
        row.FitContent = true;
        lobby.backButton = MenuUi.IconButton(buttons, "Back", "Back", Centre, 120f, lobby.BackButtonTapped).Owner;
        MenuUi.IconButton(buttons, "Menu", "Menu", Centre, 120f, lobby.MenuButtonTapped);

        var title = MenuUi.Picture(root, "OnlineLabel", MenuArt.OnlineTitle, Centre, new Vector2(400f, 70f));
        title.Color = MenuUi.Cream;
        lobby.onlineLabel = title.Owner;

        var stake = MenuUi.Picture(root, "Stake", MenuArt.Bar, Centre, new Vector2(300f, 64f));
        stake.Color = Color.FromBytes(0, 0, 0, 120);
        MenuUi.Picture(stake.Owner, "Chip", MenuArt.Icon("Chip"), new Vector2(0f, 0.5f), new Vector2(52f, 52f), new Vector2(40f, 0f));
        MenuUi.Text(stake.Owner, "Caption", "Stake", 30f, MenuUi.Gold, new Vector2(0f, 0.5f), new Vector2(100f, 50f), new Vector2(125f, 0f));
        lobby.stakesLabel = MenuUi.Text(stake.Owner, "Amount", "0", 36f, MenuUi.Cream, new Vector2(1f, 0.5f), new Vector2(120f, 50f), new Vector2(-75f, 0f));
        // Place moves the bar through this transform; chip, caption and amount come along as its
        // children.
        lobby.stakesTransform = stake.Transform;

        BuildSearchPanel(lobby, root);
        BuildNameEntry(lobby, root);

        var spent = MenuUi.Picture(root, "SpentChips", MenuArt.Bar, Centre, new Vector2(240f, 70f));
        spent.Color = MenuUi.Lost;
        lobby.spendChipsEffect = spent.Owner;
        MenuUi.Picture(spent.Owner, "Chip", MenuArt.Icon("Chip"), new Vector2(0f, 0.5f), new Vector2(56f, 56f), new Vector2(42f, 0f));
        lobby.spendChipsLabel = MenuUi.Text(spent.Owner, "Amount", "-0", 40f, MenuUi.Cream, new Vector2(0.6f, 0.5f), new Vector2(150f, 60f));

        lobby.gameVariantSprites = MenuArt.VariantBadges();
        lobby.onlineSprite = Resources.LoadSprite(MenuArt.Icon("Online"));
        // Has to come after the parts are stored: Place skips a part that is still null, which
        // would leave it at its provisional position.
        Place(lobby);
    }

    /// <summary>Moves the fixed parts for the orientation.</summary>
    public static void Place(NetworkLobbyScene lobby)
    {
        // Portrait stacks the parts below the top edge: the player panel covers 35 to 225, the
        // buttons 245 to 375, the stake 408 to 472 and the spent chips 485 to 555. Changing one
        // height or offset means checking its neighbours.
        var portrait = !UIManager.IsLandscape;
        lobby.scrollSurface?.Transform.SizeDelta = portrait ? new Vector2(1080f, 1920f) : new Vector2(1920f, 1080f);
        if (lobby.playerInfo != null)
        {
            // Offsets are to the part's centre. In landscape, 520 less half of 980 leaves a margin
            // of 30 at the left edge.
            MenuUi.Place(lobby.playerInfo.Transform, portrait ? new Vector2(0.5f, 1f) : new Vector2(0f, 1f), new Vector2(980f, 190f), portrait ? new Vector2(0f, -130f) : new Vector2(520f, -115f));
        }

        // The stored back button sits in the row, so its parent is moved and the menu button goes
        // with it.
        if (lobby.backButton?.Parent is { } buttons)
        {
            MenuUi.Place(buttons.Transform, portrait ? new Vector2(0.5f, 1f) : new Vector2(1f, 1f), new Vector2(260f, 130f), portrait ? new Vector2(0f, -310f) : new Vector2(-160f, -115f));
        }

        if (lobby.onlineLabel != null)
        {
            MenuUi.Place(lobby.onlineLabel.Transform, new Vector2(1f, 1f), new Vector2(400f, 70f), new Vector2(-600f, -80f));
        }

        if (lobby.stakesTransform != null)
        {
            MenuUi.Place(lobby.stakesTransform, portrait ? new Vector2(0.5f, 1f) : new Vector2(1f, 1f), new Vector2(300f, 64f), portrait ? new Vector2(0f, -440f) : new Vector2(-600f, -170f));
        }

        if (lobby.spendChipsEffect != null)
        {
            MenuUi.Place(lobby.spendChipsEffect.Transform, portrait ? new Vector2(0.5f, 1f) : new Vector2(1f, 1f), new Vector2(240f, 70f), portrait ? new Vector2(0f, -520f) : new Vector2(-600f, -250f));
        }

        // Both panels share one size and position. On a 1920-high portrait screen the centre lies
        // at 864 from the bottom, so the top edge is at 1314, or 606 below the top, clear of the
        // spent chips that end at 555. In landscape the top edge is about 296 below the top, and
        // the chips end at 285.
        var panel = portrait ? new Vector2(960f, 900f) : new Vector2(1100f, 660f);
        if (lobby.gamePanel != null)
        {
            MenuUi.Place(lobby.gamePanel.Transform, new Vector2(0.5f, portrait ? 0.45f : 0.42f), panel);
        }

        if (lobby.friendsPanel != null)
        {
            MenuUi.Place(lobby.friendsPanel.Transform, new Vector2(0.5f, portrait ? 0.45f : 0.42f), panel);
        }
    }

    /// <summary>
    /// The parts are anchored at fractions of the panel, so they keep their relative places when
    /// Place changes its size. The picture and the texts start empty for the lobby to fill.
    /// </summary>
    private static void BuildSearchPanel(NetworkLobbyScene lobby, SceneObject root)
    {
        var panel = Panel(root, "GamePanel");
        lobby.gamePanel = panel;
        lobby.gameVariantImage = MenuUi.Picture(panel, "Variant", null, new Vector2(0.5f, 0.75f), new Vector2(220f, 220f));
        lobby.gamePanelLabel = MenuUi.Text(panel, "Message", string.Empty, 44f, MenuUi.Cream, new Vector2(0.5f, 0.5f), new Vector2(960f, 120f));
        lobby.friendPanelSection = MenuUi.Node(panel, "FriendName", new Vector2(0.5f, 0.34f), new Vector2(800f, 60f));
        // The caption ends and the name begins either side of the middle, so a long name cannot run into it.
        MenuUi.Text(lobby.friendPanelSection, "Caption", "Game name:", 32f, ShellUi.Mist, Centre, new Vector2(300f, 50f), new Vector2(-160f, 0f), TextAlignment.MiddleRight);
        // Centred at 205 and 390 wide, the name starts 10 right of the middle; the caption,
        // centred at -160 and 300 wide, ends 10 left of it.
        lobby.namePanelLabel = MenuUi.Text(lobby.friendPanelSection, "Name", string.Empty, 36f, MenuUi.Gold, Centre, new Vector2(390f, 50f), new Vector2(205f, 0f), TextAlignment.MiddleLeft);
        var buttons = MenuUi.Node(panel, "Buttons", new Vector2(0.5f, 0.13f), new Vector2(800f, 100f));
        var row = buttons.AddComponent<StackLayout>();
        row.Axis = StackAxis.Horizontal;
        // Buttons of 340 and 420 with this gap fill the row's 800 exactly.
        row.Spacing = 40f;
        row.FitContent = true;
        MenuUi.TextButton(buttons, "Cancel", "Cancel", Centre, new Vector2(340f, 100f), lobby.CancelMatchTapped);
        lobby.cpuButton = MenuUi.TextButton(buttons, "PlayComputer", "Play the Computer", Centre, new Vector2(420f, 100f), lobby.ComputerButtonTapped).Owner;
    }

    private static void BuildNameEntry(NetworkLobbyScene lobby, SceneObject root)
    {
        var panel = Panel(root, "FriendsPanel");
        lobby.friendsPanel = panel;
        MenuUi.Text(panel, "Title", "Play a Friend", 60f, MenuUi.Gold, new Vector2(0.5f, 0.86f), new Vector2(960f, 80f));
        MenuUi.Text(panel, "Message", "Share a game name with your friend: one of you creates the match, the other joins it with the same name.", 34f, MenuUi.Cream, new Vector2(0.5f, 0.66f), new Vector2(900f, 150f));
        lobby.friendVariantImage = MenuUi.Picture(panel, "Variant", null, new Vector2(0.14f, 0.4f), new Vector2(120f, 120f));
        var box = MenuUi.Picture(panel, "GameName", MenuArt.Bar, new Vector2(0.56f, 0.4f), new Vector2(680f, 96f));
        box.Color = MenuUi.Cream;
        // The picture has to receive pointer hits for the text field on it to be tapped.
        box.RaycastTarget = true;
        var field = box.Owner.AddComponent<TextField>();
        field.MaxLength = 40;
        field.TextLabel = MenuUi.Text(box.Owner, "Text", string.Empty, 40f, MenuUi.Ink, Centre, new Vector2(640f, 80f));
        // Shares the rectangle of the text label, so the hint stands where the typed name will
        // appear.
        field.PlaceholderLabel = MenuUi.Text(box.Owner, "Placeholder", "Game name", 40f, MenuUi.Muted, Centre, new Vector2(640f, 80f));
        field.ValueChanged += lobby.OnInputValueChanged;
        lobby.gameNameField = field;
        var confirm = MenuUi.TextButton(panel, "Confirm", "Create Match", new Vector2(0.5f, 0.14f), new Vector2(420f, 100f), lobby.OnInputSubmit);
        lobby.confirmButton = confirm;
        // Looked up inside the button, so the lobby can reword the caption without rebuilding the
        // button.
        lobby.confirmLabel = confirm.Owner.GetComponentInChildren<Label>();
    }

    private static SceneObject Panel(SceneObject root, string name)
    {
        var panel = MenuUi.Node(root, name, Centre, new Vector2(1100f, 660f));
        var face = panel.AddComponent<Image>();
        face.Sprite = Resources.LoadSprite(MenuArt.Panel);
        // Slicing keeps the borders undistorted when Place changes the panel from 1100 by 660 to
        // 960 by 900.
        face.Type = ImageType.Sliced;
        return panel;
    }
}
