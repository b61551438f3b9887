/*
 * Shows the statistics of one variant at a time in a landscape or a portrait frame, only one of
 * which is active. Create builds both frames, each with its own selector and scroll area, and
 * OnLayoutUpdated rebuilds the single card view for the current orientation. A selector reports
 * its choice through GameTypeChanged to GameModeSelected, which stores currentMode and refreshes
 * the cards. DialogDone tells the owner that the dialog has finished.
 */
using System.Collections;
using System.Numerics;
using Cribbage;
using Engine;

/// <summary>
/// The statistics screen: the player panel, a carousel of the variants and, for the variant shown, one card per
/// difficulty in a snapping horizontal view. Its layout follows the orientation.
/// </summary>
public class StatisticsDialog : LayoutDialog
{
    public SceneObject? landscapeTransform;
    public SceneObject? portraitTransform;
    public SceneObject? scrollArea;
    public SceneObject? scrollAreaPortrait;
    public PlayerInfoNode? playerInfo;
    public StatisticsGameTypeSelector? gameTypeSelector;
    public StatisticsGameTypeSelector? gameTypeSelectorPortrait;
    public StatisticsCardView? cardView;
    /// <summary>
    /// Shared by both selectors and handed to every new card view, so the choice survives a change
    /// of orientation.
    /// </summary>
    public GameVariant currentMode = GameVariant.Regular;
    public Pop? pop;

    public event Action? DialogDone;

    public static StatisticsDialog Create(SceneObject parent)
    {
        var root = MenuUi.Fill(parent, "Statistics");
        var dialog = root.AddComponent<StatisticsDialog>();
        var (body, pop) = MenuUi.Sheet(root);
        pop.bumpOutComplete += dialog.DismissAnimationDone;
        dialog.pop = pop;

        dialog.landscapeTransform = Frame(body, dialog, "Landscape", new Vector2(1840f, 1040f));
        dialog.portraitTransform = Frame(body, dialog, "Portrait", new Vector2(1060f, 1880f));
        dialog.playerInfo = PlayerInfoNode.Create(body, new Vector2(0.5f, 1f));
        dialog.scrollArea = MenuUi.Node(dialog.landscapeTransform, "ScrollArea", new Vector2(0.6f, 0.42f), new Vector2(1260f, 620f));
        dialog.scrollAreaPortrait = MenuUi.Node(dialog.portraitTransform, "ScrollArea", new Vector2(0.5f, 0.29f), new Vector2(960f, 900f));
        dialog.gameTypeSelector = StatisticsGameTypeSelector.Create(dialog.landscapeTransform, "Variants", new Vector2(0.13f, 0.45f), new Vector2(380f, 680f), Vector2.Zero);
        dialog.gameTypeSelectorPortrait = StatisticsGameTypeSelector.Create(dialog.portraitTransform, "Variants", new Vector2(0.5f, 0.66f), new Vector2(560f, 420f), Vector2.Zero);
        return dialog;
    }

    /// <summary>
    /// Matches the selector's Action&lt;int&gt;, so this overload is the one subscribed in OnStart;
    /// the number is the variant's enum value.
    /// </summary>
    public void GameModeSelected(int mode) => GameModeSelected((GameVariant)mode);

    public void GameModeSelected(GameVariant mode)
    {
        currentMode = mode;
        cardView?.GameModeSelected(mode);
    }

    public void DismissSelected()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        // With a pop, DialogDone waits for bumpOutComplete, which Create wired to
        // DismissAnimationDone. Without one no animation would ever report its end, so the dialog
        // finishes at once.
        if (pop != null)
        {
            pop.BumpOut();
        }
        else
        {
            DismissAnimationDone();
        }
    }

    public void DismissAnimationDone() => DialogDone?.Invoke();

    public void FacebookConnectTapped()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        var alert = PlayerProfileAlert.Create(Owner, "Profile");
        alert.UpdateCurrency(false);
        // The alert is a child of this dialog and is destroyed only when it reports that it is
        // done.
        alert.AlertDone += () => alert.Owner.Destroy();
    }

    public override void OnLayoutUpdated(bool animated)
    {
        // A card view's sizes are fixed when it is created, so a new layout needs a new view and
        // the old one has to go first.
        cardView?.Owner.Destroy();
        var landscape = UIManager.IsLandscape;

        // A selector first shown by this turn starts on the variant shown, not on its own first card.
        var selector = landscape ? gameTypeSelector : gameTypeSelectorPortrait;
        if (selector != null && selector.current != (int)currentMode)
        {
            // Setting the field raises no event. A selector that has not started yet picks the
            // value up in its own OnStart; one that has started must also move its cards.
            selector.current = (int)currentMode;
            if (selector.isInitialized)
            {
                selector.MoveToIndex((int)currentMode);
            }
        }

        portraitTransform?.SetActive(!landscape);
        landscapeTransform?.SetActive(landscape);
        playerInfo?.Transform.AnchoredPosition = landscape ? new Vector2(-330f, -135f) : new Vector2(0f, -150f);
        cardView = StatisticsCardView.Create(!landscape);
        cardView.Owner.SetActive(true);
        cardView.Owner.SetParent(landscape ? scrollArea : scrollAreaPortrait, keepWorldPlacement: false);
        GameModeSelected(currentMode);
    }

    protected override void OnStart()
    {
        base.OnStart();
        var variant = (int)GameAccessLayer.GetCurrentGameMode();
        foreach (var selector in new[] { gameTypeSelector, gameTypeSelectorPortrait })
        {
            if (selector == null)
            {
                continue;
            }

            // The selector moves before the subscription, so this first move does not call
            // GameModeSelected. The mode is then read back because MoveToIndex clamps: with five
            // variants, 7 would become 4.
            selector.MoveToIndex(variant);
            currentMode = (GameVariant)selector.current;
            selector.GameTypeChanged += GameModeSelected;
        }

        var shown = currentMode;
        StartRoutine(ShowAfterFrame(shown));
    }

    /// <summary>
    /// Going back skips both the tap sound and the closing animation.
    /// </summary>
    protected override void BackPressed() => DialogDone?.Invoke();

    private static SceneObject Frame(SceneObject body, StatisticsDialog dialog, string name, Vector2 size)
    {
        var panel = MenuUi.Node(body, name, new Vector2(0.5f, 0.5f), size);
        var face = panel.AddComponent<Image>();
        face.Sprite = Resources.LoadSprite(MenuArt.Panel);
        face.Type = ImageType.Sliced;
        // The orientation follows from the size: 1060 by 1880 is portrait, 1840 by 1040 is
        // landscape.
        var portrait = size.Y > size.X;
        // In portrait the player panel spans the top, so the close button joins the connect button's row.
        MenuUi.IconButton(panel, "Close", "Close", new Vector2(1f, 1f), 100f, dialog.DismissSelected, portrait ? new Vector2(-90f, -330f) : new Vector2(-80f, -80f));
        MenuUi.TextButton(panel, "Connect", "Connect Account", new Vector2(1f, 1f), new Vector2(440f, 100f), dialog.FacebookConnectTapped, portrait ? new Vector2(-530f, -330f) : new Vector2(-400f, -80f));
        return panel;
    }

    private IEnumerator ShowAfterFrame(GameVariant variant)
    {
        // The pause gives newly created cards a chance to run OnStart, which selects the
        // GameType.Single variant; the call after it puts the dialog's variant in place.
        yield return null;
        GameModeSelected(variant);
    }
}
