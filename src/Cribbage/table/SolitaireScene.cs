/*
 * Puts the solitaire table together in code and connects it to the view and the script that run
 * it. Everything hangs from two layers, the play surface with the cards and the controls above it,
 * and the view receives references to the pieces as they are made. Arrays filled here share one
 * numbering: the hand rows come first, from the top down, and the crib follows them where it has a
 * badge and a button. The script gets the finished view and its dialog templates, and the button
 * clicks are attached last.
 */
using System.Numerics;
using Engine;

/// <summary>
/// Builds the solitaire scene: four hand rows on the left, the deck and the crib on the right, a count badge
/// and an explanation button beside each, one score plate, the message and the menu button.
/// </summary>
public static class SolitaireScene
{
    public const string Name = "SolitaireScene";
    public const int Hands = 4;

    private static readonly Vector2 RowSize = new(820f, 230f);
    private static readonly Vector2 BadgeSize = new(96f, 96f);
    private const float RowX = -380f;
    private const float RowTop = 375f;
    /// <summary>
    /// A step of 245 against a row height of 230 leaves a gap of 15 between rows.
    /// </summary>
    private const float RowStep = 245f;
    private const float PileX = 520f;

    public static void Build(Scene scene)
    {
        // Comes before the template loads below; the score plate's template has to be found, as
        // its result is used at once.
        GameTable.Register();
        var frame = ShellUi.AddFrame(scene, ThemePosition.Game);
        var root = new SceneObject("Solitaire", frame.Canvas);
        root.Transform.Stretch();
        new SceneObject("CardFactory", root).AddComponent<CardFactory>();

        var surface = new SceneObject("PlaySurface", root);
        surface.Transform.Stretch();
        // Added after the play surface, so the controls are drawn over the cards and meet a tap
        // first.
        var controls = new SceneObject("Controls", root);
        controls.Transform.Stretch();

        var view = root.AddComponent<SolitaireView>();
        view.playSurface = surface;
        // The slot is 16 larger than a card each way, which leaves a rim of 8 around the pile. The
        // deck fan and the deal location use the same centre, so all three must move together.
        view.deckImage = Picture(surface, "DeckImage", TableArt.Slot, CardTemplates.CardSize + new Vector2(16f, 16f), new Vector2(PileX, 160f));
        var cribSlot = Picture(surface, "CribImage", TableArt.Slot, CardTemplates.CardSize + new Vector2(16f, 16f), new Vector2(PileX, -200f));
        Text(cribSlot, "Caption", GameTexts.Crib, 30f, GameTable.Cream.WithAlpha(0.8f), Vector2.Zero);
        view.dealLocation = new SceneObject("DealLocation", surface);
        view.dealLocation.Transform.LocalPosition = new Vector3(PileX, 160f, 0f);

        view.playerHands = [.. Enumerable.Range(0, Hands).Select(i => Fan(surface, "Hand" + i, RowSize, RowCentre(i), CardAlignment.Center))];
        view.deckFan = Fan(surface, "DeckFan", CardTemplates.CardSize, new Vector2(PileX, 160f), CardAlignment.Deck);
        view.cribFan = Fan(surface, "CribFan", CardTemplates.CardSize, new Vector2(PileX, -200f), CardAlignment.Deck);

        // The rows lie above the cards, so that a tap anywhere on a row reaches the view.
        view.handHighlights = [.. Enumerable.Range(0, Hands).Select(i => Row(controls, i))];

        var plate = Resources.LoadTemplate(PegBoardTemplates.ScorePlate)!.Create(controls)!;
        plate.Name = "ScorePlate";
        plate.Transform.LocalPosition = new Vector3(PileX, 420f, 0f);
        view.playerScore = plate.GetComponent<ScoreView>()!;
        // Set after the plate is created; ScoreView applies it when a player is loaded or the
        // theme changes.
        view.playerScore.playerScoreImageKey = GameView.PlateImageKey;

        // One place per hand, then the crib's as the fifth. Row 0 is centred on (-380, 375), and
        // half the row's width, 410, plus 70 puts its badge at (100, 415), just past the row's
        // right end. The list is made once because the badges and the buttons both read it.
        var badgePlaces = Enumerable.Range(0, Hands).Select(i => RowCentre(i) + new Vector2((RowSize.X / 2f) + 70f, 40f))
            .Append(new Vector2(PileX + 160f, -160f)).ToList();
        view.countTransforms = [.. badgePlaces.Select((place, i) => Picture(controls, "Count" + i, TableArt.Badge, BadgeSize, place))];
        view.countLabels = [.. view.countTransforms.Select(badge => Text(badge, "Value", "0", 48f, GameTable.Cream, Vector2.Zero))];
        // Each button sits 90 below its badge, so row 0's is at (100, 325).
        view.explainButtons = [.. badgePlaces.Select((place, i) => ExplainButton(controls, i, place - new Vector2(0f, 90f)))];

        view.messageLabel = Text(controls, "Message", string.Empty, 48f, GameTable.Cream, new Vector2(PileX, -420f));
        // Text makes every label 400 wide; the message gets more room.
        view.messageLabel.Transform.Size = new Vector2(760f, 80f);

        // The script's object joins the canvas after the table, so the menu button made under it
        // lies above the table's layers.
        var script = new SceneObject("SolitaireScene", frame.Canvas).AddComponent<SolitaireSceneScript>();
        script.Owner.Transform.Stretch();
        script.gameView = view;
        script.forfeitDialogTemplate = Resources.LoadTemplate(ForfeitAlertDialog.TemplatePath);
        script.explainTemplate = Resources.LoadTemplate(HandExplanationAlert.TemplatePath);
        script.challengeTemplate = new Template(GameScenes.ChallengeBannerTemplate, ChallengeNotification.Build);
        for (var i = 0; i < view.explainButtons.Length; i++)
        {
            // A for loop has a single i for all its passes. Without this copy, every hand's
            // handler would see its final value, 5, when clicked.
            var index = i;
            // Indexes 0 to 3 are the hands; index 4, the last, is the crib and has its own
            // handler.
            view.explainButtons[i].Clicked += index < Hands ? () => script.ExplainButtonTapped(index) : script.ExplainCribButtonTapped;
        }

        var menu = MenuButton(script.Owner);
        menu.Clicked += script.MenuButtonClicked;
    }

    /// <summary>
    /// Rows run downwards from RowTop, with centres at 375, 130, -115 and -360.
    /// </summary>
    private static Vector2 RowCentre(int row) => new(RowX, RowTop - (row * RowStep));

    /// <summary>A faint row band that takes the taps, with the glow shown while the row can take the card.</summary>
    private static SceneObject Row(SceneObject parent, int row)
    {
        var band = new SceneObject("Row" + row, parent);
        band.Transform.Size = RowSize;
        band.Transform.LocalPosition = new Vector3(RowCentre(row), 0f);
        // Unlike the other pictures here, the band's image keeps its raycast target on. It has to
        // stay even though it can hardly be seen, since the taps land on it.
        band.AddComponent<Image>().Color = GameTable.Cream.WithAlpha(0.04f);
        var glow = new SceneObject("Highlight", band);
        glow.Transform.Stretch();
        var image = glow.AddComponent<Image>();
        image.Sprite = Resources.LoadSprite(TableArt.Highlight);
        image.Type = ImageType.Sliced;
        // The glow covers the whole band, so it must let taps through to it.
        image.RaycastTarget = false;
        // Returns the glow and not the band, so that hiding a highlight leaves the row able to
        // take taps.
        return glow;
    }

    private static CardFanController Fan(SceneObject parent, string name, Vector2 size, Vector2 place, CardAlignment alignment)
    {
        var node = new SceneObject(name, parent);
        node.Transform.Size = size;
        node.Transform.LocalPosition = new Vector3(place, 0f);
        var fan = node.AddComponent<CardFanController>();
        fan.alignment = alignment;
        // Only the centred hand rows get a spacing, a card's width plus 20; the deck and crib fans
        // keep the component's default.
        if (alignment == CardAlignment.Center)
        {
            fan.spacing = CardTemplates.CardSize.X + 20f;
        }

        return fan;
    }

    private static SceneObject Picture(SceneObject parent, string name, string sprite, Vector2 size, Vector2 place)
    {
        var node = new SceneObject(name, parent);
        node.Transform.Size = size;
        node.Transform.LocalPosition = new Vector3(place, 0f);
        var image = node.AddComponent<Image>();
        image.Sprite = Resources.LoadSprite(sprite);
        // The slots and badges are only decoration and must not catch taps meant for something
        // beneath them.
        image.RaycastTarget = false;
        return node;
    }

    private static Label Text(SceneObject parent, string name, string text, float size, Color colour, Vector2 place)
    {
        var node = new SceneObject(name, parent);
        // The box height follows the font: size 30 gives 48. Callers that need another box change
        // it on the label returned, as the button captions do by stretching.
        node.Transform.Size = new Vector2(400f, size * 1.6f);
        node.Transform.LocalPosition = new Vector3(place, 0f);
        var label = node.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = colour;
        return label;
    }

    private static Button ExplainButton(SceneObject parent, int index, Vector2 place)
    {
        var node = new SceneObject("Explain" + index, parent);
        node.Transform.Size = new Vector2(80f, 80f);
        node.Transform.LocalPosition = new Vector3(place, 0f);
        var image = node.AddComponent<Image>();
        image.Type = ImageType.Sliced;
        node.AddComponent<ThemeButton>();
        // Gives the button its themed picture at once, under the same key that ThemeButton uses.
        ThemeManager.UpdateImage(image, ThemeButton.ImageKey);
        var button = node.AddComponent<Button>();
        Text(node, "Label", GameTexts.Explain, 34f, GameTable.Ink, Vector2.Zero).Transform.Stretch();
        return button;
    }

    private static Button MenuButton(SceneObject parent)
    {
        var node = new SceneObject("MenuButton", parent);
        // Anchored to the canvas's top right corner, so the button stays there on any screen
        // shape. With a centred pivot the offset is measured to the button's middle: 120 in and 70
        // down leave margins of 25 at the side and 22 at the top.
        node.Transform.AnchorMin = node.Transform.AnchorMax = new Vector2(1f, 1f);
        node.Transform.Pivot = new Vector2(0.5f, 0.5f);
        node.Transform.AnchoredPosition = new Vector2(-120f, -70f);
        node.Transform.SizeDelta = new Vector2(190f, 96f);
        var image = node.AddComponent<Image>();
        image.Type = ImageType.Sliced;
        node.AddComponent<ThemeButton>();
        var button = node.AddComponent<Button>();
        Text(node, "Label", "Menu", 38f, GameTable.Ink, Vector2.Zero).Transform.Stretch();
        return button;
    }
}
