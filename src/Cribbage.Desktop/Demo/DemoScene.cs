/*
 * Builds a demonstration screen in code, as one tree of scene objects under a canvas. Register
 * makes the sprites and the scene known; Build then calls a builder for each part, joins the
 * list's buttons to the dialog and hands the movable parts to DemoLayout, which gives them their
 * places. The part builders load sprites by path, so the art has to be registered before the scene
 * is built. Later siblings are drawn over earlier ones, which makes the order of creation matter.
 */
using System.Numerics;
using Engine;

/// <summary>
/// The toolkit at work until the game's own scenes arrive: a canvas with a scrolling list of buttons, a dialog
/// over a blocking backdrop, a pie drawn as a mesh, a card moved by tweens and a fade-in overlay.
/// </summary>
public static class DemoScene
{
    private static readonly Color Felt = Color.FromBytes(0x1E, 0x5C, 0x3A);
    private static readonly Color Cream = Color.FromBytes(0xFA, 0xF7, 0xEE);
    private static readonly Color Ink = Color.FromBytes(0x20, 0x20, 0x24);
    private static readonly Color Mint = Color.FromBytes(0xD8, 0xE8, 0xDC);
    private static readonly Color Gold = Color.FromBytes(0xF2, 0xC1, 0x4E);
    private static readonly Color Red = Color.FromBytes(0xC6, 0x28, 0x28);

    /// <summary>
    /// BuildList makes one row per entry and uses the text for the object's name, the label and the
    /// dialog's message, so a new entry needs no other change.
    /// </summary>
    private static readonly string[] Variants =
    [
        "Cribbage", "Muggins", "Five Card", "Three Players", "Team Play", "Lowball", "Wild", "Solitaire", "Statistics", "Settings", "Store", "Instructions",
    ];

    private static readonly Color[] ButtonColors =
    [
        Color.FromBytes(0x2E, 0x7D, 0x4F), Color.FromBytes(0x1F, 0x5F, 0x8B), Color.FromBytes(0x8E, 0x3B, 0x2E), Color.FromBytes(0x6A, 0x4C, 0x93),
    ];

    /// <summary>
    /// Nothing is built here: Build is passed as a delegate, to run when the scene is wanted.
    /// </summary>
    public static void Register()
    {
        DemoArt.Register();
        CardArt.Register();
        Scenes.Register("ToolkitDemo", Build);
    }

    private static void Build(Scene scene)
    {
        Display.Background = Felt;
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var scaler = canvas.AddComponent<CanvasScaler>();
        canvas.AddComponent<DemoFade>();

        var title = new SceneObject("Title", canvas);
        // Heading and subtitle fill the same rectangle; only their upper and lower alignment keeps
        // them apart.
        Text(title, "Heading", "Cribbage ♠ ♥ ♦ ♣", 84f, Color.White, TextAlignment.UpperLeft).Owner.Transform.Stretch();
        var subtitle = Text(title, "Subtitle", "Toolkit demo: scroll the list, tap a button, watch the card", 34f, Mint, TextAlignment.LowerLeft);
        subtitle.Owner.Transform.Stretch();

        // The list, the pie and the card slot get no place or size of their own here. DemoLayout
        // sets them on its first frame, since its remembered orientation starts as null and so
        // differs from either shape.
        var list = BuildList(canvas, out var buttons);
        var pie = BuildPie(canvas);
        var slot = BuildCard(canvas);
        var dialog = BuildDialog(canvas);
        // Wired here because the dialog is built after the list. Each pass has its own name
        // variable, so each handler keeps its own text.
        foreach (var (button, name) in buttons)
        {
            button.Clicked += () => dialog.Open($"You picked {name}.");
        }

        var status = new SceneObject("Status", canvas);
        // Spans the bottom edge with a margin of 40 on both sides: on a canvas 1920 wide it is
        // 1920 - 80 = 1840 wide and runs from 40 to 1880.
        status.Transform.AnchorMin = Vector2.Zero;
        status.Transform.AnchorMax = new Vector2(1f, 0f);
        status.Transform.Pivot = Vector2.Zero;
        status.Transform.SizeDelta = new Vector2(-80f, 60f);
        status.Transform.AnchoredPosition = new Vector2(40f, 20f);
        var statusText = status.AddComponent<Label>();
        statusText.FontSize = 28f;
        statusText.Color = Mint;
        statusText.Alignment = TextAlignment.MiddleLeft;
        var statusUpdater = status.AddComponent<DemoStatus>();
        statusUpdater.Text = statusText;
        statusUpdater.Scaler = scaler;

        // The dialog is drawn over everything else on the canvas.
        dialog.Owner.SetAsLastSibling();
        // DemoLayout uses all five references without a null check, so they must be set before its
        // first frame.
        var layout = canvas.AddComponent<DemoLayout>();
        layout.Scaler = scaler;
        layout.Title = title.Transform;
        layout.List = list.Transform;
        layout.Pie = pie.Transform;
        layout.CardSlot = slot.Transform;
        scene.Add(canvas);
    }

    private static SceneObject BuildList(SceneObject canvas, out List<(Button Button, string Name)> buttons)
    {
        var list = new SceneObject("List", canvas);
        var frame = list.AddComponent<Image>();
        frame.Sprite = Resources.LoadSprite(DemoArt.Panel);
        frame.Type = ImageType.Sliced;
        frame.Color = Color.FromBytes(0x14, 0x3F, 0x28, 0xE6);

        var viewport = new SceneObject("Viewport", list);
        viewport.Transform.Stretch();
        // Takes 32 off both dimensions of the frame: the landscape list of 640 by 760 leaves a
        // viewport of 608 by 728.
        viewport.Transform.SizeDelta = new Vector2(-32f, -32f);
        viewport.AddComponent<RectMask>();
        var scroll = list.AddComponent<ScrollView>();
        scroll.Horizontal = false;
        scroll.Viewport = viewport.Transform;

        var content = new SceneObject("Content", viewport);
        // Hangs from the viewport's top edge with its pivot there, so added height extends
        // downwards and the first row stays at the top.
        content.Transform.AnchorMin = new Vector2(0f, 1f);
        content.Transform.AnchorMax = Vector2.One;
        content.Transform.Pivot = new Vector2(0.5f, 1f);
        content.Transform.SizeDelta = Vector2.Zero;
        var stack = content.AddComponent<StackLayout>();
        stack.Spacing = 16f;
        stack.Padding = 12f;
        stack.FitContent = true;
        scroll.Content = content.Transform;

        buttons = [];
        for (var i = 0; i < Variants.Length; i++)
        {
            var row = new SceneObject(Variants[i].Replace(" ", string.Empty, StringComparison.Ordinal), content);
            row.Transform.AnchorMin = new Vector2(0f, 1f);
            row.Transform.AnchorMax = Vector2.One;
            // Twelve rows of 96 take 1152 before spacing, more than the viewport's height, so
            // there is something to scroll.
            row.Transform.SizeDelta = new Vector2(-40f, 96f);
            var image = row.AddComponent<Image>();
            image.Sprite = Resources.LoadSprite(DemoArt.Button);
            image.Type = ImageType.Sliced;
            // The colours repeat after four rows: row index 4 takes colour 0 again.
            image.Color = ButtonColors[i % ButtonColors.Length];
            var button = row.AddComponent<Button>();
            Text(row, "Label", Variants[i], 40f, Color.White, TextAlignment.MiddleCenter).Owner.Transform.Stretch();
            buttons.Add((button, Variants[i]));
        }

        return list;
    }

    private static SceneObject BuildPie(SceneObject canvas)
    {
        var pie = new SceneObject("Pie", canvas);
        // The percentages add up to 100, which closes the circle. The caption below repeats them
        // as plain text, so change both together.
        pie.AddComponent<DemoPie>().Slices =
        [
            (Gold, 45f), (Red, 30f), (Color.FromBytes(0x3C, 0x8D, 0xC8), 25f),
        ];
        var caption = Text(pie, "Caption", "Won 45 · Lost 30 · Drawn 25", 30f, Mint, TextAlignment.UpperCenter);
        // Anchored to the pie's bottom edge by its own top edge, so it hangs 24 below at either
        // pie size.
        caption.Owner.Transform.AnchorMin = new Vector2(0.5f, 0f);
        caption.Owner.Transform.AnchorMax = new Vector2(0.5f, 0f);
        caption.Owner.Transform.Pivot = new Vector2(0.5f, 1f);
        caption.Owner.Transform.SizeDelta = new Vector2(520f, 50f);
        caption.Owner.Transform.AnchoredPosition = new Vector2(0f, -24f);
        return pie;
    }

    /// <summary>The ace of spades made of the game's drawn card pieces, with the blue back for its other side.</summary>
    private static SceneObject BuildCard(SceneObject canvas)
    {
        // The slot and the card are separate objects because DemoLayout moves the slot while
        // DemoCard tweens the card's local position; on one object they would overwrite each
        // other.
        var slot = new SceneObject("CardSlot", canvas);
        var card = new SceneObject("Card", slot);
        card.Transform.Stretch();
        Piece(card, "Front", CardArt.Front, CardFaceLayout.Card);
        // Groups the printed pieces so that the turn can show or hide them with one call.
        var face = new SceneObject("Face", card);
        face.Transform.Stretch();
        Piece(face, "Figure", "Cards/art-AceSpades", CardFaceLayout.AceFigure);
        Piece(face, "LeftRank", "Cards/TL_Black_A", CardFaceLayout.LeftRank);
        Piece(face, "LeftSuit", "Cards/TL_Spades", CardFaceLayout.LeftSuit);
        Piece(face, "RightRank", "Cards/BR_Black_A", CardFaceLayout.RightRank);
        Piece(face, "RightSuit", "Cards/BR_Spades", CardFaceLayout.RightSuit);
        var back = Piece(card, "Back", CardArt.Backs[0], CardFaceLayout.Card);
        // DemoCard takes an inactive back to mean the card is face up, so this must agree with the
        // front showing at the start.
        back.SetActive(false);
        var turner = card.AddComponent<DemoCard>();
        turner.Front = [card.FindChild("Front")!, face];
        turner.Back = back;
        return slot;
    }

    /// <summary>An image placed by its rectangle in the card art's pixels (origin top left), so it scales with the card.</summary>
    private static SceneObject Piece(SceneObject parent, string name, string sprite, Rect art)
    {
        var piece = new SceneObject(name, parent);
        // Art runs down from the top and anchors run up from the bottom, so the vertical edges
        // swap. On a card 200 high, a piece from 20 to 70 gets anchors 1 - 70/200 = 0.65 and 1 -
        // 20/200 = 0.9.
        piece.Transform.AnchorMin = new Vector2(art.X / CardFaceLayout.CardWidth, 1f - (art.YMax / CardFaceLayout.CardHeight));
        piece.Transform.AnchorMax = new Vector2(art.XMax / CardFaceLayout.CardWidth, 1f - (art.Y / CardFaceLayout.CardHeight));
        piece.Transform.SizeDelta = Vector2.Zero;
        piece.AddComponent<Image>().Sprite = Resources.LoadSprite(sprite);
        return piece;
    }

    /// <summary>
    /// The CanvasGroup sits on the same object as DemoDialog, whose OnCreate looks for it there.
    /// The backdrop is made before the panel so that it lies behind it.
    /// </summary>
    private static DemoDialog BuildDialog(SceneObject canvas)
    {
        var root = new SceneObject("Dialog", canvas);
        root.Transform.Stretch();
        root.AddComponent<CanvasGroup>();
        var backdrop = new SceneObject("Backdrop", root);
        backdrop.Transform.Stretch();
        backdrop.AddComponent<Image>().Color = Color.Black.WithAlpha(0.6f);

        var panel = new SceneObject("Panel", root);
        panel.Transform.SizeDelta = new Vector2(760f, 460f);
        var frame = panel.AddComponent<Image>();
        frame.Sprite = Resources.LoadSprite(DemoArt.Panel);
        frame.Type = ImageType.Sliced;
        frame.Color = Cream;

        var heading = Text(panel, "Title", "A dialog", 56f, Ink, TextAlignment.MiddleCenter);
        heading.Owner.Transform.SizeDelta = new Vector2(680f, 80f);
        heading.Owner.Transform.AnchoredPosition = new Vector2(0f, 140f);
        var message = Text(panel, "Message", string.Empty, 38f, Ink, TextAlignment.MiddleCenter);
        message.Owner.Transform.SizeDelta = new Vector2(680f, 140f);
        message.Owner.Transform.AnchoredPosition = new Vector2(0f, 20f);

        var close = new SceneObject("Close", panel);
        close.Transform.SizeDelta = new Vector2(300f, 90f);
        close.Transform.AnchoredPosition = new Vector2(0f, -140f);
        var closeImage = close.AddComponent<Image>();
        closeImage.Sprite = Resources.LoadSprite(DemoArt.Button);
        closeImage.Type = ImageType.Sliced;
        closeImage.Color = ButtonColors[0];
        var closeButton = close.AddComponent<Button>();
        Text(close, "Label", "Close", 40f, Color.White, TextAlignment.MiddleCenter).Owner.Transform.Stretch();

        var dialog = root.AddComponent<DemoDialog>();
        dialog.Message = message;
        dialog.Panel = panel;
        closeButton.Clicked += dialog.Close;
        // Stays inactive until Open activates it.
        root.SetActive(false);
        return dialog;
    }

    /// <summary>
    /// Sets the text's look only; callers size and place it through the returned label's Owner.
    /// </summary>
    private static Label Text(SceneObject parent, string name, string text, float size, Color color, TextAlignment alignment)
    {
        var label = new SceneObject(name, parent).AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = alignment;
        return label;
    }
}
