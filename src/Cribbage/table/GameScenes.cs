/*
 * Builds the object tree of a play scene in code and connects it to its controller. Build makes
 * the frame and table first, adds the GameSceneScript, then fills its fields and hooks its
 * handlers to the buttons. The controller uses those fields when it starts, so they are all set
 * within this one call. PlainButton and Corner do the repeated work of making and placing
 * elements, and the local Layout function moves the three round buttons whenever the frame's
 * layout changes.
 */
using System.Numerics;
using Engine;

/// <summary>
/// Builds the three play scenes: the themed frame, the table view for the scene's seats, the controller with its
/// menu, hint and joker buttons and the joker confirmation, and the templates of the dialogs it opens.
/// </summary>
public static class GameScenes
{
    public const string JokerStoreTemplate = "Table/JokerStore";
    public const string ChallengeBannerTemplate = "Table/ChallengeBannerNotice";

    private static readonly Color Panel = Color.FromBytes(0x14, 0x24, 0x1B, 0xF2);

    public static void Build(Scene scene, int seats)
    {
        var frame = ShellUi.AddFrame(scene, ThemePosition.Game);
        var canvas = frame.Canvas;
        var view = GameTable.Build(canvas, frame.UI, seats);
        var controllerObject = new SceneObject("GameScene", canvas);
        // The controller object fills the canvas, so children anchored to its corners or centre
        // are placed relative to the whole canvas.
        controllerObject.Transform.Stretch();
        var script = controllerObject.AddComponent<GameSceneScript>();
        script.gameView = view;
        view.mugButton.Clicked += script.MugButtonTapped;
        foreach (var explain in view.explainButtons)
        {
            explain.Clicked += script.ExplainButtonTapped;
        }

        // These templates are looked up by the path each dialog class declares; a dialog whose
        // path changes needs no edit here.
        script.countTemplate = Resources.LoadTemplate(HandCountAlert.TemplatePath);
        script.explainTemplate = Resources.LoadTemplate(HandExplanationAlert.TemplatePath);
        script.introTemplate = Resources.LoadTemplate(IntroDialog.TutorialTemplatePath);
        script.wildIntroTemplate = Resources.LoadTemplate(IntroDialog.WildTemplatePath);
        script.powerupIntroTemplate = Resources.LoadTemplate(PowerupIntroDialog.WildTemplatePath);
        script.powerupIntroFullTemplate = Resources.LoadTemplate(PowerupIntroDialog.FullTemplatePath);
        script.jokerDialogTemplate = Resources.LoadTemplate(JokerIntroAlert.TemplatePath);
        script.forfeitDialogTemplate = Resources.LoadTemplate(ForfeitAlertDialog.TemplatePath);
        script.gameOverTemplate = Resources.LoadTemplate(GameOverDialog.TemplatePath);
        script.disconnectTemplate = Resources.LoadTemplate(DisconnectAlertDialog.TemplatePath);

        var menu = RoundButton(controllerObject, "MenuButton", "Menu", script.MenuButtonClicked);
        var hint = RoundButton(controllerObject, "HintButton", "Hint", script.HintButtonTapped);
        var joker = RoundButton(controllerObject, "JokerButton", "Joker", script.JokerButtonTapped);
        // The joker button carries its own balance component, which gets the count label and the
        // plus sign created below.
        var balance = joker.Owner.AddComponent<PowerupButton>();
        var count = ShellUi.Text(joker.Owner, "Count", "0", 30f, ShellUi.Ink);
        // Anchored to the middle of the right edge with its centre 26 units inside: at 40 wide,
        // the label ends 6 units from the edge.
        Corner(count.Transform, new Vector2(1f, 0.5f), new Vector2(-26f, 0f), new Vector2(40f, 40f));
        var plus = ShellUi.Text(joker.Owner, "Plus", "+", 40f, ShellUi.Ink);
        Corner(plus.Transform, new Vector2(0f, 0.5f), new Vector2(24f, 2f), new Vector2(40f, 40f));
        balance.countLabel = count;
        balance.plusTransform = plus.Owner;
        script.powerupButton = joker;

        // The confirmation sits over the middle of the table; its cancel button is the controller's own.
        var confirmation = new SceneObject("JokerConfirmation", controllerObject);
        // With its centre 60 above the middle and a height of 300, the panel reaches from -90 to
        // 210 around the controller's middle.
        Corner(confirmation.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, 60f), new Vector2(680f, 300f));
        confirmation.AddComponent<Image>().Color = Panel;
        var question = ShellUi.Text(confirmation, "Question", "Add a Joker to your hand?", 40f, ShellUi.Cream);
        Corner(question.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(640f, 80f));
        var confirm = PlainButton(confirmation, "Confirm", "Use Joker", script.ConfirmJokerTapped, new Vector2(300f, 96f));
        Corner(confirm.Transform, new Vector2(0.5f, 0f), new Vector2(-150f, 80f));
        script.powerupConfirmation = confirmation;
        script.powerupCancelButton = PlainButton(controllerObject, "JokerCancel", "Cancel", script.CancelJokerTapped, new Vector2(240f, 96f));
        // Lines up with the confirm button although the parents differ. Confirm sits 80 above the
        // panel's bottom at -90, which is -10 here too; it spans -300 to 0 across and this one 60
        // to 300. Moving or resizing the panel means adjusting this position by hand. Being no
        // child of the panel, it must also be shown and hidden separately.
        Corner(script.powerupCancelButton.Transform, new Vector2(0.5f, 0.5f), new Vector2(180f, -10f));

        // Ignores the animated argument: the buttons jump to their new places.
        void Layout(bool animated)
        {
            var portrait = UIManager.IsPortrait;
            Corner(menu.Transform, portrait ? Vector2.Zero : new Vector2(0f, 1f), portrait ? new Vector2(120f, 70f) : new Vector2(500f, -70f));
            // In landscape the dealer's crib lies at the bottom right: the two stand at the left, above the plates and below a side seat's hand.
            Corner(hint.Transform, portrait ? new Vector2(1f, 0f) : Vector2.Zero, portrait ? new Vector2(-120f, 70f) : new Vector2(190f, 260f));
            // The joker stands above the hint button. At 96 high, their centres 110 apart in
            // portrait leave a gap of 14, and 106 apart in landscape a gap of 10, so taller
            // buttons would soon overlap.
            Corner(joker.Transform, portrait ? new Vector2(1f, 0f) : Vector2.Zero, portrait ? new Vector2(-120f, 180f) : new Vector2(190f, 366f));
        }

        // Called once directly so the buttons have a place before the first layout event arrives.
        Layout(false);
        frame.UI.LayoutUpdated += Layout;

        // Unlike the templates above, these two are made from build functions in code, with the
        // constant serving as the name.
        script.powerupStoreTemplate = new Template(JokerStoreTemplate, StoreLayout.Build);
        script.challengeTemplate = new Template(ChallengeBannerTemplate, ChallengeNotification.Build);
    }

    /// <summary>A button without a sound of its own: the controller's handlers play the tap.</summary>
    private static Button RoundButton(SceneObject parent, string name, string caption, Action tapped) =>
        PlainButton(parent, name, caption, tapped, new Vector2(190f, 96f));

    private static Button PlainButton(SceneObject parent, string name, string caption, Action tapped, Vector2 size)
    {
        var node = new SceneObject(name, parent);
        node.Transform.SizeDelta = size;
        var image = node.AddComponent<Image>();
        image.Type = ImageType.Sliced;
        node.AddComponent<ThemeButton>();
        var button = node.AddComponent<Button>();
        // The caption scales with the button: a height of 96 gives a text size of 38.4.
        ShellUi.Text(node, "Label", caption, size.Y * 0.4f, ShellUi.Ink).Transform.Stretch();
        button.Clicked += tapped;
        return button;
    }

    private static void Corner(RectTransform transform, Vector2 anchor, Vector2 position, Vector2? size = null)
    {
        // Both anchors share one point, so the element does not stretch with its parent and
        // SizeDelta is its real size. The centred pivot makes the position that of its middle: the
        // menu button in portrait, 190 by 96 at (120, 70), covers 25 to 215 across and 22 to 118
        // up.
        transform.AnchorMin = anchor;
        transform.AnchorMax = anchor;
        transform.Pivot = new Vector2(0.5f, 0.5f);
        transform.AnchoredPosition = position;
        // Without a size the present one stays, which lets Layout move buttons that PlainButton
        // has already sized.
        if (size is { } value)
        {
            transform.SizeDelta = value;
        }
    }
}
