/*
 * Builds the scene tree of one play table and returns a GameView whose fields point at the objects
 * it drives. Build registers art and templates, then makes two full-size layers under one root:
 * the play surface with board, plates, slots and fans, and the controls with texts, buttons and
 * effects. The private helpers each create one kind of node under a given parent, and Build stores
 * the results in the view, in seat order where there is one per seat. The layout event is hooked
 * up last, once those fields are filled.
 */
using System.Numerics;
using Engine;

/// <summary>Builds a play scene's table: the view with every object it drives, bound to the scene's UI manager.</summary>
public static class GameTable
{
    /// <summary>
    /// Used for text laid on the table, the count and the timer, while Ink is used for captions on
    /// buttons and effect badges.
    /// </summary>
    public static readonly Color Cream = Color.FromBytes(0xFA, 0xF4, 0xE4);
    public static readonly Color Ink = Color.FromBytes(0x2A, 0x1E, 0x0A);

    /// <summary>Makes sure the pictures and templates the table uses are registered.</summary>
    public static void Register()
    {
        // A failed lookup stands for the whole card set being unregistered, so building a second
        // table skips this step. The peg board is guarded the same way, while the art and layouts
        // below are registered on every call.
        if (Resources.LoadTemplate(CardTemplates.Card) == null)
        {
            CardTemplates.Register();
        }

        if (Resources.LoadTemplate(PegBoardView.Template) == null)
        {
            PegBoardTemplates.Register();
        }

        TableArt.Register();
        GameLayouts.Register();
    }

    /// <summary>The table for the number of seats under the canvas; its layout follows the UI manager's layout events.</summary>
    public static GameView Build(SceneObject canvas, UIManager? ui, int seats)
    {
        // Must come first, because everything below loads sprites and templates by path, and the
        // peg board and score plates are created from theirs without a null check.
        Register();
        var root = new SceneObject("Table", canvas);
        root.Transform.Stretch();
        new SceneObject("CardFactory", root).AddComponent<CardFactory>();

        var surface = new SceneObject("PlaySurface", root);
        surface.Transform.Stretch();
        // With alpha 0 this stretched image shows nothing, but it gives the surface something to
        // receive presses anywhere on the table. Nodes made by Picture turn their raycast target
        // off, so they don't block it.
        var touch = surface.AddComponent<Image>();
        touch.Sprite = Resources.LoadSprite(TableArt.Touch);
        touch.Color = Color.White.WithAlpha(0f);

        // Created after the play surface and kept apart from it, so that what hangs here lies
        // above the cards.
        var controls = new SceneObject("Controls", root);
        controls.Transform.Stretch();

        var view = root.AddComponent<GameView>();
        // The path depends on seat count as well as orientation, so a table carries a pair of
        // templates that fits only the seats it was built for.
        view.landscapeLayoutTemplate = Resources.LoadTemplate(GameLayouts.TemplatePath(seats, portrait: false));
        view.portraitLayoutTemplate = Resources.LoadTemplate(GameLayouts.TemplatePath(seats, portrait: true));
        view.playSurface = surface;

        // The slot is 16 units larger than a card each way, so its rim stays visible around a card
        // lying centred on it.
        view.deckImage = Picture(surface, "DeckImage", TableArt.Slot, CardTemplates.CardSize + new Vector2(16f, 16f));
        view.cribImage = Picture(surface, "CribImage", TableArt.Slot, CardTemplates.CardSize + new Vector2(16f, 16f));
        Text(view.cribImage, "Caption", GameTexts.Crib, 30f, Cream.WithAlpha(0.8f)).Transform.Stretch();

        view.pegBoardView = Resources.LoadTemplate(PegBoardView.Template)!.Create(surface)!.GetComponent<PegBoardView>()!;
        // Index i is seat i here and in the other per-seat arrays below. The view's routines index
        // them all with one seat number, so they must have the same length.
        view.playerScores = [.. Enumerable.Range(0, seats).Select(seat => Plate(surface, seat))];

        // The count disc is a child of this node, so switching the play area on or off does the
        // same to the running count.
        view.playAreaTransform = new SceneObject("PlayArea", surface);
        var count = Picture(view.playAreaTransform, "Count", TableArt.Disc, new Vector2(120f, 120f));
        // Equal anchors pin the disc to one point, the middle of the play area's right edge, and
        // the offset moves it 30 units further along x.
        count.Transform.AnchorMin = count.Transform.AnchorMax = new Vector2(1f, 0.5f);
        count.Transform.AnchoredPosition = new Vector2(30f, 0f);
        view.countLabel = Text(count, "Value", "0", 52f, Cream);
        view.countLabel.Transform.Stretch();

        // Empty marker nodes with no position set here. The move routines read their local
        // positions as the start and end points of card flights.
        view.dealLocations = [.. Enumerable.Range(0, seats).Select(seat => new SceneObject("Deal" + seat, surface))];
        view.cribLocations = [.. Enumerable.Range(0, seats).Select(seat => new SceneObject("CribLocation" + seat, surface))];

        var highlight = Picture(surface, "HandHighlight", TableArt.Highlight, GameLayouts.HighlightSize);
        highlight.GetComponent<Image>()!.Type = ImageType.Sliced;
        view.handHighlight = highlight.AddComponent<CardHighlighter>();

        view.playerHands = [.. Enumerable.Range(0, seats).Select(seat => Fan(surface, "Hand" + seat, GameLayouts.HandSize))];
        view.deckFan = Fan(surface, "DeckFan", CardTemplates.CardSize);
        view.deckFan.alignment = CardAlignment.Deck;
        view.playFan = Fan(surface, "PlayFan", CardTemplates.CardSize);
        view.initialFan = Fan(surface, "InitialFan", CardTemplates.CardSize);
        // InitialMoveRoutine waits exactly this duration after rearranging the fan, so changing it
        // also changes how long a cut card is shown before the outcome.
        view.initialFan.duration = 0.5f;
        view.cribFan = Fan(surface, "CribFan", CardTemplates.CardSize);
        view.cribFan.alignment = CardAlignment.Deck;
        view.cribFan.duration = 0.3f;

        // Above the cards: texts, buttons and effects.
        view.messageLabel = Text(controls, "Message", string.Empty, 56f, Cream);
        var box = new SceneObject("MessageBox", controls);
        box.Transform.Size = new Vector2(900f, 60f);
        // Clips whatever the text box draws to the 900 by 60 strip.
        box.AddComponent<RectMask>();
        view.messageBox = box.AddComponent<TextBoxManager>();
        view.messageBox.textSize = 40;
        view.messageBox.textColor = Cream;

        view.acceptButton = TableButton(controls, "AcceptButton", GameTexts.Accept, GameLayouts.ButtonSize);
        // Handlers are attached once per built view; attaching one again would run the tap twice.
        view.acceptButton.Clicked += view.AcceptButtonTapped;
        view.cancelButton = TableButton(controls, "CancelButton", GameTexts.Cancel, GameLayouts.ButtonSize);
        view.cancelButton.Clicked += view.RecallButtonTapped;
        view.mugButton = TableButton(controls, "MugButton", GameTexts.Muggins, GameLayouts.ButtonSize);
        view.explainButtons = [.. Enumerable.Range(0, seats).Select(seat => TableButton(controls, "ExplainButton" + seat, GameTexts.Explain, new Vector2(80f, 80f)))];

        // Effect returns the label inside the badge, so Owner.Parent climbs from the label's node
        // to the badge, which is the object to switch on and off.
        view.goEffects = [.. Enumerable.Range(0, seats).Select(seat => Effect(controls, "GoEffect" + seat, TableArt.AlertBadge, GameTexts.Go).Owner.Parent!)];
        // ToList is needed because the sequence is read twice below. A lazy query would run Effect
        // again for the second read and leave the labels belonging to different badges than the
        // stored effects.
        var points = Enumerable.Range(0, seats).Select(seat => Effect(controls, "PointsEffect" + seat, TableArt.Badge, string.Empty)).ToList();
        view.pointEffects = [.. points.Select(label => label.Owner.Parent!)];
        view.pointLabels = [.. points];
        view.overcountEffect = Effect(controls, "OvercountEffect", TableArt.AlertBadge, GameTexts.Overcount, new Vector2(340f, 110f)).Owner.Parent!;
        view.overcountEffect.Transform.LocalPosition = new Vector3(0f, 120f, 0f);

        view.opponentAnimation = new SceneObject("Waiting", controls);
        var dots = view.opponentAnimation.AddComponent<WaitingDots>();
        dots.label = Text(view.opponentAnimation, "Dots", string.Empty, 44f, Cream);
        dots.label.Transform.Stretch();

        view.playerAnimation = Picture(controls, "Timer", TableArt.Disc, new Vector2(120f, 120f));
        view.playerTimeLabel = Text(view.playerAnimation, "Seconds", string.Empty, 52f, Cream);
        view.playerTimeLabel.Transform.Stretch();

        if (ui != null)
        {
            // With a null manager the table is still built, but nothing here makes it follow
            // layout changes.
            ui.LayoutUpdated += view.OnLayoutUpdated;
        }

        return view;
    }

    /// <summary>
    /// Ties a score plate to its seat: every plate shares one image key, and the seat number serves
    /// as the index that picks its picture.
    /// </summary>
    private static ScoreView Plate(SceneObject parent, int seat)
    {
        var plate = Resources.LoadTemplate(PegBoardTemplates.ScorePlate)!.Create(parent)!;
        plate.Name = "Plate" + seat;
        var view = plate.GetComponent<ScoreView>()!;
        view.playerScoreImageKey = GameView.PlateImageKey;
        view.playerScoreImageIndex = seat;
        return view;
    }

    private static CardFanController Fan(SceneObject parent, string name, Vector2 size)
    {
        var node = new SceneObject(name, parent);
        node.Transform.Size = size;
        return node.AddComponent<CardFanController>();
    }

    /// <summary>
    /// The picture ignores raycasts, so presses on slots, badges and the count disc are left to
    /// what lies beneath.
    /// </summary>
    private static SceneObject Picture(SceneObject parent, string name, string sprite, Vector2 size)
    {
        var node = new SceneObject(name, parent);
        node.Transform.Size = size;
        var image = node.AddComponent<Image>();
        image.Sprite = Resources.LoadSprite(sprite);
        image.RaycastTarget = false;
        return node;
    }

    private static Label Text(SceneObject parent, string name, string text, float size, Color colour)
    {
        var node = new SceneObject(name, parent);
        // The height follows the font at 1.6 times its size, so size 30 gives a box 48 high.
        // Callers that stretch the label afterwards replace this box with the parent's.
        node.Transform.Size = new Vector2(1000f, size * 1.6f);
        var label = node.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = colour;
        return label;
    }

    /// <summary>A themed button; the view's handler plays the tap sound.</summary>
    private static Button TableButton(SceneObject parent, string name, string caption, Vector2 size)
    {
        var node = new SceneObject(name, parent);
        node.Transform.Size = size;
        var image = node.AddComponent<Image>();
        image.Type = ImageType.Sliced;
        node.AddComponent<ThemeButton>();
        ThemeManager.UpdateImage(image, ThemeButton.ImageKey);
        var button = node.AddComponent<Button>();
        // The caption scales with the button's height: an 80 unit high explain button gets a font
        // size of 33.6.
        Text(node, "Label", caption, size.Y * 0.42f, Ink).Transform.Stretch();
        return button;
    }

    /// <summary>An effect badge holding a text; returns the text.</summary>
    private static Label Effect(SceneObject parent, string name, string sprite, string caption, Vector2? size = null)
    {
        var badge = Picture(parent, name, sprite, size ?? new Vector2(150f, 96f));
        badge.GetComponent<Image>()!.Type = ImageType.Sliced;
        badge.AddComponent<TableEffect>();
        var label = Text(badge, "Text", caption, 48f, Ink);
        label.Transform.Stretch();
        return label;
    }
}
