/*
 * Leads the player through a row of pages and closes after the last one. OnCreate shows the first
 * page, and from then on NextPage and PreviousPage hide the current page before ShowPage activates
 * another. Taps arrive through OnClick; drags are measured by the three drag handlers, and
 * OnEndDrag decides whether to go forward, back or nowhere. Once the last page is passed,
 * touchEnabled turns off further input and DialogDone follows the slide-out.
 */
using System.Numerics;
using Engine;

/// <summary>
/// Pages of an introduction turned by taps and horizontal swipes: a tap or a swipe to the left shows the next page,
/// a swipe to the right the previous one; passing the last page closes the dialog.
/// </summary>
public class IntroDialog : Component, IDragHandler, IPointerClickHandler
{
    public const string TutorialTemplatePath = "Dialogs/TutorialIntro";
    public const string WildTemplatePath = "Dialogs/WildIntro";
    /// <summary>
    /// Compared with the length of the path travelled; a shorter drag counts as a tap.
    /// </summary>
    public const float kDragThreshold = 30.0f;
    /// <summary>
    /// Compared with the net horizontal travel between the start and end of a drag.
    /// </summary>
    public const float kPageDragThreshold = 100.0f;

    public SceneObject[] pages = [];
    public float pageOffset = 5f;
    public int currentPage;
    public RectTransform? rectTransform;
    public bool touchEnabled = true;
    public bool isPointerPressed;
    public int pointerId;
    public Vector2 startLocation;
    public Vector2 prevLocation;
    /// <summary>
    /// Adds up the path and not the displacement: 80 to the right and 80 back gives 160, so it is
    /// no tap, and with a net travel of 0 it turns no page either.
    /// </summary>
    public float moveDelta;

    private Pop pop = null!;

    public event Action? DialogDone;

    public static IntroDialog? Open(string template, SceneObject parent) => DialogKit.Open<IntroDialog>(template, parent);

    /// <summary>Plays the tap sound for a button on a page.</summary>
    public void PlayButtonTap() => SoundManager.PlaySound(Sounds.ButtonTap);

    public void OnBeginDrag(PointerEvent pointer)
    {
        if (!touchEnabled)
        {
            return;
        }

        isPointerPressed = true;
        // Measures from where the pointer went down, so movement made before the drag was
        // recognised counts too; the OnDrag call below adds it.
        startLocation = prevLocation = ToLocal(pointer.PressPosition);
        moveDelta = 0f;
        OnDrag(pointer);
    }

    public void OnDrag(PointerEvent pointer)
    {
        if (!touchEnabled || !isPointerPressed)
        {
            return;
        }

        var location = ToLocal(pointer.Position);
        moveDelta += Vector2.Distance(location, prevLocation);
        prevLocation = location;
    }

    public void OnEndDrag(PointerEvent pointer)
    {
        if (!touchEnabled || !isPointerPressed)
        {
            return;
        }

        // Takes in the release position before the distances are judged.
        OnDrag(pointer);
        isPointerPressed = false;
        if (moveDelta < kDragThreshold)
        {
            NextPage();
            return;
        }

        var travel = prevLocation.X - startLocation.X;
        // Travel of exactly 100 either way, or a mainly vertical drag, leaves the page as it is.
        if (travel > kPageDragThreshold)
        {
            PreviousPage();
        }
        else if (travel < -kPageDragThreshold)
        {
            NextPage();
        }
    }

    public void OnClick(PointerEvent pointer)
    {
        // While a drag is under way the click is ignored and OnEndDrag decides.
        if (touchEnabled && !isPointerPressed)
        {
            NextPage();
        }
    }

    void IPointerClickHandler.OnPointerClick(PointerEvent pointer) => OnClick(pointer);

    /// <summary>An introduction of the given pages, each a heading, a picture and a text.</summary>
    public static SceneObject Build(string name, (string Heading, string Picture, string Text)[] content)
    {
        var root = DialogKit.Root(name, new Vector2(1040f, 860f), out var panel);

        // The backdrop takes the touches for the whole screen, so a swipe may start anywhere.
        var dialog = root.AddComponent<IntroDialog>();
        panel.AddComponent<RectMask>();
        var pages = new List<SceneObject>();
        for (var i = 0; i < content.Length; i++)
        {
            // All pages have the same place and size, so only one may be active at a time.
            var page = DialogKit.Box(panel, "Page" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), Vector2.Zero, new Vector2(1040f, 860f));
            page.AddComponent<CanvasGroup>();
            var bump = page.AddComponent<Bump>();
            bump.bump.SourceScene = panel;
            bump.bump.BumpSpeed = 0.3f;
            bump.bump.FadeIn = 0.2f;
            DialogKit.Text(page, "Heading", content[i].Heading, 60f, new Vector2(0f, 330f), new Vector2(960f, 90f), DialogKit.Heading);
            DialogKit.Picture(page, "Picture", content[i].Picture, new Vector2(0f, 90f), new Vector2(300f, 300f));
            DialogKit.Text(page, "Text", content[i].Text, 40f, new Vector2(0f, -190f), new Vector2(940f, 240f), DialogKit.Ink);
            var hint = i == content.Length - 1 ? "Tap to play" : "Tap or swipe for more";
            DialogKit.Text(page, "Hint", hint, 30f, new Vector2(0f, -360f), new Vector2(700f, 50f), DialogKit.Muted);
            pages.Add(page);
        }

        dialog.pages = [.. pages];
        return root;
    }

    protected override void OnCreate()
    {
        pop = GetComponent<Pop>()!;
        pop.bumpOutComplete += DismissAnimationDone;
        foreach (var page in pages)
        {
            page.SetActive(false);
        }

        currentPage = 0;
        if (pages.Length > 0)
        {
            pages[0].SetActive(true);
        }
    }

    /// <summary>
    /// Drags are measured in the parent's space; without a parent, ToLocal returns positions
    /// unchanged.
    /// </summary>
    protected override void OnStart() => rectTransform = Owner.Parent?.Transform;

    private void NextPage()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        if (pages.Length == 0)
        {
            return;
        }

        pages[currentPage].SetActive(false);
        // With three pages, index 2 is the last. Input is switched off before dismissing, so
        // another tap during the slide-out cannot dismiss again.
        if (currentPage >= pages.Length - 1)
        {
            touchEnabled = false;
            DialogKit.Dismiss(pop);
            return;
        }

        currentPage++;
        ShowPage(pageOffset);
    }

    private void PreviousPage()
    {
        // There is nothing before the first page, so the swipe is ignored without a sound.
        if (currentPage == 0)
        {
            return;
        }

        SoundManager.PlaySound(Sounds.ButtonTap);
        pages[currentPage].SetActive(false);
        currentPage--;
        ShowPage(-pageOffset);
    }

    /// <summary>
    /// The sign of the offset carries the direction: 5 for the next page and -5 for the previous
    /// one. It is set before the page is activated, and a page without a Bump is simply shown.
    /// </summary>
    private void ShowPage(float offset)
    {
        var page = pages[currentPage];
        if (page.GetComponent<Bump>() is { } bump)
        {
            bump.bump.BumpInOffset = new Vector2(offset, 0f);
        }

        page.SetActive(true);
    }

    private Vector2 ToLocal(Vector2 world) => rectTransform?.InverseTransformPoint(world) ?? world;

    private void DismissAnimationDone() => DialogDone?.Invoke();
}
