/*
 * Shows which melds make up a hand's total until the player taps Continue. LoadHand writes the
 * total, shows the cards, lets PrepareRows provide enough rows and then fills them in the order of
 * the hand's melds. Nothing is scored here: the total and the melds are read from the hand, so it
 * must be counted beforehand. ContinueSelected starts the dismissal, and AlertDone is raised when
 * the slide-out is complete.
 */
using System.Numerics;
using CardLibrary;
using Cribbage;
using Engine;

/// <summary>
/// Explains a counted hand: its cards with the starter, the total and one row per meld in a scrolled list; in
/// portrait the total stands under the cards and the list is taller.
/// </summary>
public class HandExplanationAlert : LayoutComponent
{
    public const string TemplatePath = "Dialogs/HandExplanationAlert";
    public const string RowTemplatePath = "Dialogs/ExplanationRow";

    private const float RowWidth = 1260f;

    private static readonly Vector2 LandscapePanel = new(1400f, 980f);
    private static readonly Vector2 PortraitPanel = new(1000f, 1560f);

    public SceneObject baseSurface = null!;
    public CardFanController handFan = null!;
    public CardFanController deckFan = null!;
    public Label scoreLabel = null!;
    /// <summary>
    /// Rows that already exist in the built dialog; PrepareRows uses these before it makes more.
    /// </summary>
    public ExplanationRow[] tableRows = [];
    public Template? explainRowTemplate;
    public RectTransform contentPage = null!;
    public ScrollView scrollRect = null!;
    /// <summary>
    /// Sets both the distance between rows and the height of the scrolled content, so the two stay
    /// in step.
    /// </summary>
    public float rowHeight = 160f;
    /// <summary>
    /// The rows in use, in display order: the prepared ones first, then those made from the row
    /// template. Empty until a hand with melds is loaded.
    /// </summary>
    public ExplanationRow[] explainRows = [];
    /// <summary>
    /// Content height before the first resize; a negative value means it has not been measured yet.
    /// </summary>
    public float initialSize = -1f;
    public int currentRow;
    public SceneObject panel = null!;
    public SceneObject felt = null!;
    public SceneObject continueButton = null!;

    private Pop pop = null!;

    public event Action? AlertDone;

    public static HandExplanationAlert? Open(SceneObject parent) => DialogKit.Open<HandExplanationAlert>(TemplatePath, parent);

    public void LoadHand(CribbageHand hand, PlayingCard? topCard)
    {
        scoreLabel.Text = "Total: " + hand.score.ToString(System.Globalization.CultureInfo.InvariantCulture);
        DialogCards.Show(baseSurface, handFan, deckFan, hand, topCard);
        // Must come before the loop, since it creates explainRows and sets currentRow to 0.
        PrepareRows(hand.melds.Count);
        foreach (var meld in hand.melds)
        {
            // There can be fewer rows than melds when the row template fails. The remaining melds
            // are then left out of the list, while the total above still covers the full hand.
            if (currentRow >= explainRows.Length)
            {
                break;
            }

            var row = explainRows[currentRow++];
            row.SetMeld(meld);
            row.Owner.SetActive(true);
        }
    }

    public void ContinueSelected()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        DialogKit.Dismiss(pop);
    }

    public static SceneObject Build()
    {
        var root = DialogKit.Root("HandExplanationAlert", LandscapePanel, out var panel);
        var alert = root.AddComponent<HandExplanationAlert>();
        alert.panel = panel;
        alert.felt = DialogKit.Inset(panel, "Felt", new Vector2(-120f, 300f), new Vector2(1060f, 300f)).Owner;
        alert.baseSurface = DialogKit.Box(panel, "Cards", new Vector2(-120f, 300f), new Vector2(1060f, 300f));
        alert.deckFan = DialogCards.Fan(alert.baseSurface, "DeckFan", new Vector2(-390f, 0f), CardAlignment.Center, 0f, 1.2f);
        alert.handFan = DialogCards.Fan(alert.baseSurface, "HandFan", new Vector2(110f, 0f), CardAlignment.Center, 110f, 1.2f);
        alert.scoreLabel = DialogKit.Text(panel, "Total", string.Empty, 60f, new Vector2(540f, 330f), new Vector2(260f, 90f), DialogKit.Heading);

        var view = DialogKit.Box(panel, "Rows", new Vector2(0f, -130f), new Vector2(RowWidth, 460f));
        var viewport = view.AddComponent<Image>();
        viewport.Color = new Color(1f, 1f, 1f, 0.35f);
        view.AddComponent<RectMask>();
        var content = new SceneObject("Content", view);
        // Anchors on the viewport's top edge with the pivot at the top make the content grow
        // downwards, so the first row keeps its place when the height changes. The zero width in
        // SizeDelta means as wide as the viewport. Since both anchors share one Y, the other
        // number is the height itself.
        content.Transform.AnchorMin = new Vector2(0f, 1f);
        content.Transform.AnchorMax = new Vector2(1f, 1f);
        content.Transform.Pivot = new Vector2(0.5f, 1f);
        content.Transform.SizeDelta = new Vector2(0f, 460f);
        alert.contentPage = content.Transform;
        alert.scrollRect = view.AddComponent<ScrollView>();
        alert.scrollRect.Content = content.Transform;
        alert.scrollRect.Viewport = view.Transform;
        alert.scrollRect.Horizontal = false;

        // One row prepared in the template; the rest come from the row template.
        var first = ExplanationRow.Build(RowWidth, alert.rowHeight);
        first.Name = "Row0";
        first.SetParent(content);
        // Half a row below the top edge, which is y -80 for a height of 160. PrepareRows counts on
        // from this position.
        first.Transform.LocalPosition = new Vector3(0f, -alert.rowHeight / 2f, 0f);
        alert.tableRows = [first.GetComponent<ExplanationRow>()!];
        alert.explainRowTemplate = Resources.LoadTemplate(RowTemplatePath);

        alert.continueButton = DialogKit.Button(panel, "Continue", "Continue", new Vector2(0f, -420f), new Vector2(360f, 100f), "Green", alert.ContinueSelected).Owner;
        return root;
    }

    /// <summary>The total beside the cards in landscape; under them in portrait, above a taller list drawn smaller.</summary>
    public override void OnLayoutUpdated(bool animated)
    {
        // In portrait the list keeps its row width of 1260 and is scaled by 0.74 to about 932,
        // which fits the panel's 1000. Its height of 1080 becomes about 799 around y -140, so it
        // ends near -540, above the Continue button whose top edge is at -600.
        var landscape = DialogKit.IsLandscape;
        panel.Transform.Size = landscape ? LandscapePanel : PortraitPanel;
        felt.Transform.Size = landscape ? new Vector2(1060f, 300f) : new Vector2(940f, 300f);
        DialogKit.Place(felt, landscape ? new Vector2(-120f, 300f) : new Vector2(0f, 580f));
        DialogKit.Place(baseSurface, landscape ? new Vector2(-120f, 300f) : new Vector2(40f, 580f));
        DialogKit.Place(scoreLabel.Owner, landscape ? new Vector2(540f, 330f) : new Vector2(0f, 365f));
        var rows = scrollRect.Owner;
        rows.Transform.Size = landscape ? new Vector2(RowWidth, 460f) : new Vector2(RowWidth, 1080f);
        rows.Transform.LocalScale = landscape ? Vector3.One : new Vector3(0.74f, 0.74f, 1f);
        DialogKit.Place(rows, landscape ? new Vector2(0f, -130f) : new Vector2(0f, -140f));
        DialogKit.Place(continueButton, landscape ? new Vector2(0f, -420f) : new Vector2(0f, -650f));
    }

    protected override void OnCreate()
    {
        pop = GetComponent<Pop>()!;
        pop.bumpOutComplete += DismissAnimationDone;
    }

    private void PrepareRows(int count)
    {
        // A hand without melds shows just its cards and total. The prepared row is hidden because
        // it would otherwise appear with no meld set.
        if (count == 0)
        {
            foreach (var row in tableRows)
            {
                row.Owner.SetActive(false);
            }

            return;
        }

        // Rows are made once per instance; when they exist, their number, the content height and
        // currentRow stay as they are.
        if (explainRows.Length > 0)
        {
            return;
        }

        explainRows = new ExplanationRow[count];
        for (var i = 0; i < count; i++)
        {
            if (i < tableRows.Length)
            {
                explainRows[i] = tableRows[i];
                continue;
            }

            // Each made row hangs one row height below its predecessor: four melds give y -80,
            // -240, -400 and -560. Reading index i - 1 relies on at least one prepared row, which
            // Build supplies.
            var previous = explainRows[i - 1].Transform.LocalPosition;
            var made = explainRowTemplate?.Create(contentPage.Owner);
            // A missing template, a failed creation and an object without the row component all
            // end here.
            if (made?.GetComponent<ExplanationRow>() is not { } row)
            {
                Log.Error("HandExplanationAlert: the row template made no row");
                // Cuts off the unfilled tail, so LoadHand's length check also protects it from
                // null rows.
                explainRows = explainRows[..i];
                break;
            }

            made.Name = "Row" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            row.Transform.LocalPosition = new Vector3(0f, previous.Y - rowHeight, 0f);
            explainRows[i] = row;
        }

        // Prepared rows beyond the hand's melds stay hidden.
        for (var i = explainRows.Length; i < tableRows.Length; i++)
        {
            tableRows[i].Owner.SetActive(false);
        }

        // Has to be read before the height is changed below, or the starting height would be lost.
        if (initialSize < 0f)
        {
            initialSize = contentPage.Size.Y;
        }

        // With a starting height of 460, two melds need 320 and the content stays at 460, while
        // three need 480 and it grows to that, making the list scroll.
        var needed = count * rowHeight;
        if (contentPage.Size.Y < needed)
        {
            contentPage.SizeDelta = new Vector2(0f, needed);
        }
        else if (initialSize > needed)
        {
            contentPage.SizeDelta = new Vector2(0f, initialSize);
        }

        currentRow = 0;
    }

    private void DismissAnimationDone() => AlertDone?.Invoke();
}
