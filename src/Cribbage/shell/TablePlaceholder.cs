/*
 * Fills a play scene's canvas with a heading, a themed peg board, three fanned card backs and a
 * menu button. Build creates the pieces and subscribes to the frame's layout event;
 * OnLayoutUpdated then places them for portrait or landscape, once directly from Build and again
 * on each event. The menu button and the back input both run the action given to Build.
 */
using System.Numerics;
using Engine;

/// <summary>A play scene until its table is built: the theme's peg board and card backs, the scene's title and a way back to the menu.</summary>
public class TablePlaceholder : Component
{
    public Image? board;
    public readonly List<Image> cards = [];
    public RectTransform? heading;
    public RectTransform? menuButton;

    /// <summary>
    /// Starts as an empty action so that OnFrame can call it even before Build has run.
    /// </summary>
    private Action back = () => { };

    public void Build(SceneFrame frame, string title, string subtitle, Action backToMenu)
    {
        back = backToMenu;
        var canvas = frame.Canvas;
        var headingObject = new SceneObject("Heading", canvas);
        heading = headingObject.Transform;
        ShellUi.Text(headingObject, "Title", title, 84f, ShellUi.Cream).Transform.Stretch();
        var note = ShellUi.Text(headingObject, "Subtitle", subtitle + " · coming soon", 36f, ShellUi.Mist);
        note.Transform.AnchorMin = Vector2.Zero;
        note.Transform.AnchorMax = new Vector2(1f, 0f);
        note.Transform.SizeDelta = new Vector2(0f, 50f);
        note.Transform.AnchoredPosition = new Vector2(0f, -40f);

        board = ShellUi.ThemedImage(canvas, "PegBoard", "pegBoard", ImageType.Sliced);
        for (var i = 0; i < 3; i++)
        {
            var card = ShellUi.ThemedImage(canvas, "Card" + i, "cardBack");
            card.Transform.SizeDelta = new Vector2(170f, 238f);
            cards.Add(card);
        }

        menuButton = ShellUi.Button(canvas, "MainMenu", "Main Menu", () => back(), 480f).Transform;
        frame.UI.LayoutUpdated += OnLayoutUpdated;
        OnLayoutUpdated(false);
    }

    protected override void OnFrame()
    {
        if (Input.BackPressed)
        {
            back();
        }
    }

    private void OnLayoutUpdated(bool animated)
    {
        // Nothing can be placed until Build has made all three pieces.
        if (heading == null || board == null || menuButton == null)
        {
            return;
        }

        var landscape = UIManager.IsLandscape;
        ShellUi.Place(heading, new Vector2(0.5f, landscape ? 0.83f : 0.85f), new Vector2(1000f, 110f));
        ShellUi.Place(board.Transform, new Vector2(0.5f, landscape ? 0.32f : 0.38f), landscape ? new Vector2(1400f, 300f) : new Vector2(960f, 260f));
        for (var i = 0; i < cards.Count; i++)
        {
            var card = cards[i].Transform;
            card.AnchorMin = card.AnchorMax = new Vector2(0.5f, landscape ? 0.6f : 0.62f);
            // For i = 0, 1, 2 the offsets are -70, 0, 70 and the rotations 8, 0, -8. The cards are
            // 170 wide, so neighbours overlap and form a fan.
            card.AnchoredPosition = new Vector2((i - 1) * 70f, 0f);
            card.Rotation = (1 - i) * 8f;
        }

        ShellUi.Place(menuButton, new Vector2(0.5f, landscape ? 0.1f : 0.14f), new Vector2(480f, 104f));
    }
}
