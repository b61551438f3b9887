using System.Collections;
using System.Numerics;
using Engine;

/// <summary>
/// The banner the table shows at the start of a game: it slides down from the top with the active challenge's
/// progress and time left, stays a few seconds (or until closed) and slides back up, then raises AlertDone.
/// It takes no touches but its close button, so the game can go on below it. In landscape it stands right of
/// the table's menu button, which it would otherwise cover.
/// </summary>
public class ChallengeNotification : ChallengeView
{
    public const float ShownSeconds = 4f;

    private static readonly Vector2 PanelSize = new(1000f, 300f);

    /// <summary>How far right of the middle the banner stands in landscape, clear of the menu button at the top left.</summary>
    private const float LandscapeShift = 160f;

    private Pop? pop;
    private bool leaving;
    private bool done;
    private UIManager? layout;

    public event Action? AlertDone;

    protected override (float Short, float Long)? ProgressSizes => (125f, 90f);

    /// <summary>The banner's template: a strip along the top of the table with the panel that slides.</summary>
    public static SceneObject Build()
    {
        var root = new SceneObject("ChallengeBanner");
        root.Transform.AnchorMin = new Vector2(0f, 1f);
        root.Transform.AnchorMax = new Vector2(1f, 1f);
        root.Transform.Pivot = new Vector2(0.5f, 1f);
        root.Transform.AnchoredPosition = Vector2.Zero;
        root.Transform.SizeDelta = new Vector2(0f, PanelSize.Y + 40f);
        var banner = root.AddComponent<ChallengeNotification>();

        var panel = MenuUi.Node(root, "Panel", new Vector2(0.5f, 0.5f), PanelSize);
        panel.AddComponent<CanvasGroup>();
        var face = panel.AddComponent<Image>();
        face.Sprite = Resources.LoadSprite(MenuArt.Panel);
        face.Type = ImageType.Sliced;
        face.RaycastTarget = false;

        var centre = new Vector2(0.5f, 0.5f);
        MenuUi.Text(panel, "Title", "Daily Challenge", 34f, MenuUi.Gold, centre, new Vector2(560f, 50f), new Vector2(-170f, 105f), TextAlignment.MiddleLeft);
        banner.descriptionLabel = MenuUi.Text(panel, "Description", string.Empty, 38f, MenuUi.Cream, centre, new Vector2(560f, 120f), new Vector2(-170f, 15f), TextAlignment.MiddleLeft);

        banner.progressTransform = MenuUi.Fill(panel, "Progress");
        banner.progresLabel = MenuUi.Text(banner.progressTransform, "ProgressText", string.Empty, 125f, MenuUi.Gold, centre, new Vector2(360f, 150f), new Vector2(280f, 25f));
        banner.progressTypeLabel = MenuUi.Text(banner.progressTransform, "ProgressType", string.Empty, 32f, MenuUi.Cream, centre, new Vector2(360f, 46f), new Vector2(280f, -75f));
        MenuUi.Text(banner.progressTransform, "TimeCaption", "Time left", 30f, MenuUi.Cream, centre, new Vector2(200f, 50f), new Vector2(-350f, -95f), TextAlignment.MiddleLeft);
        banner.timerLabel = MenuUi.Text(banner.progressTransform, "Timer", string.Empty, 34f, MenuUi.Gold, centre, new Vector2(300f, 50f), new Vector2(-100f, -95f), TextAlignment.MiddleLeft);

        banner.completedTransform = MenuUi.Fill(panel, "Completed");
        MenuUi.Text(banner.completedTransform, "Heading", "Complete!", 64f, MenuUi.Gold, centre, new Vector2(360f, 150f), new Vector2(300f, 0f));

        MenuUi.IconButton(panel, "Close", "Close", new Vector2(1f, 1f), 64f, banner.CloseTapped, new Vector2(-48f, -48f));

        var pop = root.AddComponent<Pop>();
        pop.bumpTransform = panel;
        pop.scrollInDirection = Pop.ScrollDirections.Down;
        pop.scrollOutDirection = Pop.ScrollDirections.Up;
        return root;
    }

    /// <summary>Sends the banner away before its time.</summary>
    public void CloseTapped()
    {
        if (leaving)
        {
            return;
        }

        SoundManager.PlaySound(Sounds.ButtonTap);
        Leave();
    }

    /// <summary>The slide-out has ended: the table may destroy the banner.</summary>
    public void BumpOutCompleted()
    {
        if (done)
        {
            return;
        }

        done = true;
        AlertDone?.Invoke();
    }

    protected override void OnCreate()
    {
        pop = GetComponent<Pop>();
        if (pop != null)
        {
            pop.bumpInComplete += () => StartRoutine(LeaveLater());
            pop.bumpOutComplete += BumpOutCompleted;
        }
    }

    /// <summary>The strip moves, not the sliding panel, so the slide keeps its own path.</summary>
    public void OnLayoutUpdated(bool animated) =>
        Transform.AnchoredPosition = new Vector2(DialogKit.IsLandscape ? LandscapeShift : 0f, 0f);

    protected override void OnStart()
    {
        base.OnStart();
        layout = UIManager.Instance;
        layout?.LayoutUpdated += OnLayoutUpdated;
        OnLayoutUpdated(false);
    }

    protected override void OnDestroy() => layout?.LayoutUpdated -= OnLayoutUpdated;

    /// <summary>A waiting challenge has nothing to show at the table: the banner hides.</summary>
    protected override void ShowLoading() => Owner.SetActive(false);

    private IEnumerator LeaveLater()
    {
        yield return Wait.Seconds(ShownSeconds);
        if (!leaving)
        {
            Leave();
        }
    }

    private void Leave()
    {
        leaving = true;
        if (pop != null)
        {
            pop.BumpOut();
        }
        else
        {
            BumpOutCompleted();
        }
    }
}
