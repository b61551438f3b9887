/*
 * Collects a typed cribbage count and reports when the dialog has closed. After Open, the caller
 * gives it a hand through LoadHand and, for timed play, calls StartMoveTimer. Key taps change
 * currentScore, while the OK key and the timer both end in Confirm, which starts the dismissal.
 * AlertDone follows once the pop reports its slide-out complete; it carries no value, so a
 * listener reads Score. The entered count is not compared with the hand's real score here.
 */
using System.Numerics;
using CardLibrary;
using Cribbage;
using Engine;

/// <summary>
/// The keypad on which the person counts a hand or the crib (and enters a muggins claim): the cards with the
/// starter, the entered score from 0 to 29, undo and confirm, and in online games a 30 s timer that confirms
/// the count entered so far. In landscape the keypad stands beside the cards, in portrait under them.
/// </summary>
public class HandCountAlert : LayoutComponent
{
    public const string TemplatePath = "Dialogs/HandCountAlert";
    public const float MoveTime = 30f;

    private static readonly Vector2 LandscapePanel = new(1500f, 860f);
    private static readonly Vector2 PortraitPanel = new(1000f, 1640f);

    public SceneObject baseSurface = null!;
    public CardFanController handFan = null!;
    public CardFanController deckFan = null!;
    public Label scoreLabel = null!;
    public Label titleLabel = null!;
    public Label handCaption = null!;
    public SceneObject playerAnimation = null!;
    public Label playerTimeLabel = null!;
    public SceneObject panel = null!;
    public SceneObject felt = null!;
    public SceneObject keys = null!;
    /// <summary>
    /// Stays within 0 to 29, because NumberTapped refuses anything larger and the other writers set
    /// 0.
    /// </summary>
    public int currentScore;
    public bool moveTimeActive;
    public float moveTimeLeft;

    private Pop pop = null!;
    /// <summary>
    /// Goes from false to true once and is not reset, so one instance confirms a single time.
    /// </summary>
    private bool confirmed;

    public event Action? AlertDone;

    /// <summary>The entered count.</summary>
    public int Score => currentScore;

    public static HandCountAlert? Open(SceneObject parent) => DialogKit.Open<HandCountAlert>(TemplatePath, parent);

    /// <summary>
    /// The texts set in Build already suit a hand, so only a crib replaces them, and nothing here
    /// sets them back.
    /// </summary>
    public void LoadHand(CribbageHand hand, PlayingCard? topCard)
    {
        if (hand.type == HandType.Crib)
        {
            titleLabel.Text = "Count the Crib:";
            handCaption.Text = "Crib";
        }

        DialogCards.Show(baseSurface, handFan, deckFan, hand, topCard);
    }

    /// <summary>
    /// OnCreate hides the clock, so it has to run before this call. Calling again starts over from
    /// the full 30 seconds.
    /// </summary>
    public void StartMoveTimer()
    {
        moveTimeActive = true;
        moveTimeLeft = MoveTime;
        playerAnimation.SetActive(true);
    }

    public void NumberTapped(int digit)
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        // Digits are appended in decimal: 2 then 9 gives 29, and a further 1 would give 291, which
        // is refused and leaves 29. After a 3 each further digit gives 30 or more and is ignored
        // until Undo. A leading 0 does no harm: 0 then 7 gives 7.
        var candidate = (currentScore * 10) + digit;
        if (candidate < 30)
        {
            currentScore = candidate;
        }

        UpdateScoreLabel();
    }

    public void UndoTapped()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        // Clears the whole entry rather than the last digit, so 29 becomes 0 and not 2.
        currentScore = 0;
        UpdateScoreLabel();
    }

    public void ConfirmSelected()
    {
        // The sound belongs to the tap; the timer goes straight to Confirm and closes silently.
        SoundManager.PlaySound(Sounds.ButtonTap);
        Confirm();
    }

    public static SceneObject Build()
    {
        var root = DialogKit.Root("HandCountAlert", LandscapePanel, out var panel);
        var alert = root.AddComponent<HandCountAlert>();
        alert.panel = panel;
        alert.titleLabel = DialogKit.Text(panel, "Title", "Count your Hand:", 56f, new Vector2(-260f, 350f), new Vector2(860f, 80f), DialogKit.Heading);
        alert.felt = DialogKit.Inset(panel, "Felt", new Vector2(-260f, 10f), new Vector2(880f, 520f)).Owner;
        alert.baseSurface = DialogKit.Box(panel, "Cards", new Vector2(-260f, 10f), new Vector2(880f, 520f));
        alert.deckFan = DialogCards.Fan(alert.baseSurface, "DeckFan", new Vector2(-320f, 30f), CardAlignment.Center, 0f, 1.15f);
        alert.handFan = DialogCards.Fan(alert.baseSurface, "HandFan", new Vector2(125f, 30f), CardAlignment.Center, 130f, 1.15f);
        DialogKit.Text(alert.baseSurface, "StarterCaption", "Starter", 30f, new Vector2(-320f, -150f), new Vector2(200f, 40f), DialogKit.Light);
        alert.handCaption = DialogKit.Text(alert.baseSurface, "HandCaption", "Hand", 30f, new Vector2(125f, -150f), new Vector2(400f, 40f), DialogKit.Light);
        alert.scoreLabel = DialogKit.Text(panel, "Score", string.Empty, 60f, new Vector2(-260f, -330f), new Vector2(700f, 90f), DialogKit.Ink);

        var keys = DialogKit.Box(panel, "Keys", new Vector2(450f, -20f), new Vector2(480f, 660f));
        alert.keys = keys;
        var size = new Vector2(140f, 130f);
        for (var digit = 1; digit <= 9; digit++)
        {
            var column = (digit - 1) % 3;
            var row = (digit - 1) / 3;
            // The lambda needs its own copy for each pass. The loop variable is shared by all
            // passes, so capturing it would make each of the nine keys send 10, its value after
            // the loop.
            var value = digit;
            // Keys run left to right and top to bottom, 160 apart across and 150 down. Digit 6 has
            // column 2 and row 1, so it lands at x 160, y 90. Row 3 would be y -210, where Undo, 0
            // and OK are placed.
            DialogKit.Button(keys, "Key" + digit, digit.ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector2((column - 1) * 160f, 240f - (row * 150f)), size, "Key", () => alert.NumberTapped(value), 64f);
        }

        DialogKit.Button(keys, "Undo", "Undo", new Vector2(-160f, -210f), size, "Red", alert.UndoTapped, 38f);
        DialogKit.Button(keys, "Key0", "0", new Vector2(0f, -210f), size, "Key", () => alert.NumberTapped(0), 64f);
        DialogKit.Button(keys, "Confirm", "OK", new Vector2(160f, -210f), size, "Green", alert.ConfirmSelected, 48f);

        alert.playerAnimation = DialogKit.Box(panel, "Timer", new Vector2(560f, 350f), new Vector2(200f, 80f));
        DialogKit.Picture(alert.playerAnimation, "Clock", DialogArt.Clock, new Vector2(-50f, 0f), new Vector2(64f, 64f));
        alert.playerTimeLabel = DialogKit.Text(alert.playerAnimation, "Seconds", string.Empty, 48f, new Vector2(30f, 0f), new Vector2(110f, 70f), DialogKit.Ink);
        return root;
    }

    /// <summary>Beside the cards in landscape; in portrait the cards, the score and a larger keypad stand one under another.</summary>
    public override void OnLayoutUpdated(bool animated)
    {
        // The landscape values repeat those in Build, so a change to one belongs in the other too.
        // Felt and baseSurface are separate objects and must get the same position, or the cards
        // leave their background. In portrait the keypad's 480 by 660 is drawn as 576 by 792
        // around y -400, reaching from -4 down to -796 inside a panel that ends at -820.
        var landscape = DialogKit.IsLandscape;
        panel.Transform.Size = landscape ? LandscapePanel : PortraitPanel;
        DialogKit.Place(titleLabel.Owner, landscape ? new Vector2(-260f, 350f) : new Vector2(-40f, 740f));
        DialogKit.Place(felt, landscape ? new Vector2(-260f, 10f) : new Vector2(0f, 420f));
        DialogKit.Place(baseSurface, landscape ? new Vector2(-260f, 10f) : new Vector2(0f, 420f));
        DialogKit.Place(scoreLabel.Owner, landscape ? new Vector2(-260f, -330f) : new Vector2(0f, 100f));
        DialogKit.Place(keys, landscape ? new Vector2(450f, -20f) : new Vector2(0f, -400f));
        keys.Transform.LocalScale = landscape ? Vector3.One : new Vector3(1.2f, 1.2f, 1f);
        DialogKit.Place(playerAnimation, landscape ? new Vector2(560f, 350f) : new Vector2(370f, 740f));
    }

    protected override void OnCreate()
    {
        pop = GetComponent<Pop>()!;
        pop.bumpOutComplete += DismissAnimationDone;
        playerAnimation.SetActive(false);
        currentScore = 0;
        UpdateScoreLabel();
    }

    protected override void OnFixedStep()
    {
        // Without an active timer this does nothing, so an untimed dialog waits for OK.
        if (!moveTimeActive || moveTimeLeft <= 0f)
        {
            return;
        }

        moveTimeLeft -= Clock.FixedDeltaTime;
        if (moveTimeLeft <= 0f)
        {
            Confirm();
        }
    }

    protected override void OnFrame()
    {
        if (moveTimeActive)
        {
            // The cast cuts off the fraction: 29.9 shows 29, and during the last second the label
            // reads 0 although digits can still be entered.
            playerTimeLabel.Text = ((int)Math.Max(0f, moveTimeLeft)).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    private void Confirm()
    {
        // A tap and the timer can both confirm in one frame; the slide-out starts once.
        if (confirmed)
        {
            return;
        }

        confirmed = true;
        // Stops the countdown and freezes the seconds label while the dialog slides out.
        moveTimeActive = false;
        DialogKit.Dismiss(pop);
    }

    private void UpdateScoreLabel() => scoreLabel.Text = "Score: " + currentScore.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private void DismissAnimationDone() => AlertDone?.Invoke();
}
