/*
 * Shows the rules one page at a time in a dialog built twice, as a landscape and a portrait panel.
 * Create builds both panels through Layout, and OnLayoutUpdated shows the one that fits the screen
 * and opens the current page in it. InstructionsSelected does the work behind the tabs: it
 * destroys the old page, marks the tab in both panels, and fits the new page into the visible
 * panel's scroll content. The dialog does not close itself; it raises DialogDone and leaves the
 * rest to the subscriber.
 */
using System.Numerics;
using Cribbage;
using Engine;

/// <summary>The rules dialog: four pages behind tabs, a version line and the contact and privacy links.</summary>
public class InstructionsDialog : LayoutDialog
{
    public List<Image> selectedImages = [];
    public List<Image> selectedImagesPortrait = [];
    public SceneObject? changeButton;
    public ScrollView? scrollRect;
    public RectTransform? contentPage;
    public ScrollView? scrollRectPortrait;
    public RectTransform? contentPagePortrait;
    public Label? versionLabel;
    public SceneObject? landscapeElements;
    public SceneObject? portraitElements;
    public SceneObject? activePage;
    /// <summary>
    /// The unstretched height of the landscape content, used as the least content height in both
    /// orientations. Zero or less means it has not been measured yet.
    /// </summary>
    public float initialSize;
    public InstructionsType currentType = InstructionsType.GamePlay;

    public event Action? DialogDone;

    public static InstructionsDialog Create(SceneObject parent)
    {
        var root = MenuUi.Fill(parent, "Instructions");
        // The component has to exist before Layout runs, which wires the buttons to its methods
        // and fills its highlight lists.
        var dialog = root.AddComponent<InstructionsDialog>();
        var shade = root.AddComponent<Image>();
        shade.Sprite = Resources.LoadSprite(MenuArt.Backdrop);
        dialog.landscapeElements = Layout(root, dialog, "Landscape", new Vector2(1760f, 960f), out dialog.scrollRect, out dialog.contentPage, dialog.selectedImages);
        dialog.portraitElements = Layout(root, dialog, "Portrait", new Vector2(1040f, 1800f), out dialog.scrollRectPortrait, out dialog.contentPagePortrait, dialog.selectedImagesPortrait);
        dialog.versionLabel = MenuUi.Text(root, "Version", "", 26f, MenuUi.Cream.WithAlpha(0.7f), new Vector2(0.5f, 0f), new Vector2(600f, 40f), new Vector2(0f, 40f));
        dialog.changeButton = MenuUi.Node(root, "Change", new Vector2(0.5f, 0.5f), Vector2.Zero);
        dialog.changeButton.SetActive(false);
        return dialog;
    }

    public void InstructionsSelected(InstructionsType type)
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        activePage?.Destroy();
        activePage = null;
        // Measured once, before any page has changed the content's height. Reading it again later
        // would take a long page's height for the minimum, and short pages would then scroll
        // through empty space.
        if (initialSize <= 0f && contentPage != null)
        {
            initialSize = contentPage.Size.Y;
        }

        // Markers are matched to tabs by the enum's number, and both panels are updated so that
        // the hidden one is right after a rotation.
        for (var i = 0; i < selectedImages.Count; i++)
        {
            selectedImages[i].Owner.SetActive(i == (int)type);
        }

        for (var i = 0; i < selectedImagesPortrait.Count; i++)
        {
            selectedImagesPortrait[i].Owner.SetActive(i == (int)type);
        }

        var landscape = UIManager.IsLandscape;
        var content = landscape ? contentPage : contentPagePortrait;
        var view = landscape ? scrollRect : scrollRectPortrait;
        var page = RulesPages.Create(type);
        // Stored before the check for missing content, so that the next selection can still
        // destroy this page.
        activePage = page;
        currentType = type;
        if (content == null)
        {
            return;
        }

        page.SetParent(content.Owner, keepWorldPlacement: false);
        page.SetActive(true);
        page.Transform.LocalPosition = Vector3.Zero;
        var pageSize = page.Transform.SizeDelta;
        if (landscape)
        {
            // The content is as high as the page, but never lower than the measured height.
            content.SizeDelta = pageSize.Y > initialSize ? content.SizeDelta with { Y = pageSize.Y } : content.SizeDelta with { Y = initialSize };
        }
        else
        {
            page.Transform.LocalScale = new Vector3(0.7f, 0.7f, 0.7f);
            // The page is drawn at 0.7 of its size, so the minimum is divided by 0.7 to compare it
            // with the unscaled page. With a minimum of 700 the limit is 1000: a page of 1500
            // gives 1050, and one of 900 keeps 700.
            var portraitInitial = initialSize / 0.7f;
            content.SizeDelta = content.SizeDelta with { Y = pageSize.Y > portraitInitial ? pageSize.Y * 0.7f : initialSize };
        }

        // Set after the content's new height, so that each page opens at its top and not where the
        // last one was left.
        view?.VerticalNormalizedPosition = 1f;
    }

    public void GamePlaySelected() => InstructionsSelected(InstructionsType.GamePlay);

    public void ScoringSelected() => InstructionsSelected(InstructionsType.Scoring);

    public void GameTypeSelected() => InstructionsSelected(InstructionsType.GameVariations);

    public void CreditsSelected() => InstructionsSelected(InstructionsType.Credits);

    public void DismissSelected()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        DialogDone?.Invoke();
    }

    public void ContactUsTapped()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        ReviewManager.LaunchContactPage();
    }

    public void PrivacyButtonTapped()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        ReviewManager.LaunchPrivacyPolicyLink();
    }

    public override void OnLayoutUpdated(bool animated)
    {
        var landscape = UIManager.IsLandscape;
        portraitElements?.SetActive(!landscape);
        landscapeElements?.SetActive(landscape);
        // The page has to be made again, because it belongs to one panel's content and its scale
        // depends on the orientation. The reader's tab is kept, but the scroll position returns to
        // the top.
        InstructionsSelected(currentType);
    }

    protected override void OnStart()
    {
        base.OnStart();
        versionLabel?.Text = "Version: " + CurrentBundleVersion.version;
    }

    /// <summary>
    /// Ends the dialog as the close button does, but without the tap sound.
    /// </summary>
    protected override void BackPressed() => DialogDone?.Invoke();

    /// <summary>
    /// Builds one complete panel and adds its tab markers to highlights in tab order; the view and
    /// content returned are the ones InstructionsSelected fills for that orientation.
    /// </summary>
    private static SceneObject Layout(SceneObject root, InstructionsDialog dialog, string name, Vector2 size, out ScrollView view, out RectTransform content, List<Image> highlights)
    {
        // Taken from the requested size, not from the screen, since both panels are built
        // whichever way the screen is turned.
        var portrait = size.Y > size.X;
        // Raised a little so that the version line fits below it.
        var panel = MenuUi.Node(root, name, new Vector2(0.5f, 0.5f), size, new Vector2(0f, 25f));
        var face = panel.AddComponent<Image>();
        face.Sprite = Resources.LoadSprite(MenuArt.Panel);
        face.Type = ImageType.Sliced;
        MenuUi.Text(panel, "Title", "How to Play", 58f, MenuUi.Gold, new Vector2(0.5f, 1f), new Vector2(700f, 80f), new Vector2(0f, -60f));
        MenuUi.IconButton(panel, "Close", "Close", new Vector2(1f, 1f), 96f, dialog.DismissSelected, new Vector2(-70f, -62f));

        // The order here must follow the numbers of InstructionsType, because the markers are
        // later picked by index.
        var tabs = new (string Name, string Caption, Action Tapped)[]
        {
            ("GamePlay", "Game Play", dialog.GamePlaySelected),
            ("Scoring", "Scoring", dialog.ScoringSelected),
            ("Variations", "Variations", dialog.GameTypeSelected),
            ("Credits", "Credits", dialog.CreditsSelected),
        };
        var tabWidth = portrait ? 235f : 360f;
        for (var i = 0; i < tabs.Length; i++)
        {
            // Centres four tabs with gaps of 14: in landscape they stand at -561, -187, 187 and
            // 561. Another tab would need a new middle value in place of 1.5.
            var x = (i - 1.5f) * (tabWidth + 14f);
            var tab = MenuUi.TextButton(panel, tabs[i].Name, tabs[i].Caption, new Vector2(0.5f, 1f), new Vector2(tabWidth, 86f), tabs[i].Tapped, new Vector2(x, -160f));
            var marker = MenuUi.Picture(tab.Owner, "Selected", MenuArt.Bar, new Vector2(0.5f, 0f), new Vector2(tabWidth - 40f, 10f), new Vector2(0f, -14f));
            marker.Color = MenuUi.Gold;
            highlights.Add(marker);
        }

        // Of the 360 units kept free, 90 lie below the scroll area for the links and 270 above it
        // for the title and tabs. The area is 600 high in landscape and 1440 in portrait.
        var scrollHeight = size.Y - 360f;
        (view, content) = MenuUi.VerticalScroll(panel, "Scroll", new Vector2(0.5f, 0f), new Vector2(size.X - 80f, scrollHeight), new Vector2(0f, 90f + (scrollHeight / 2f)));
        var links = MenuUi.Node(panel, "Links", new Vector2(0.5f, 0f), new Vector2(size.X - 80f, 70f), new Vector2(0f, 50f));
        Link(links, "ContactUs", "Contact Us", new Vector2(0.3f, 0.5f), dialog.ContactUsTapped);
        Link(links, "Privacy", "Privacy Policy", new Vector2(0.7f, 0.5f), dialog.PrivacyButtonTapped);
        return panel;
    }

    private static void Link(SceneObject parent, string name, string caption, Vector2 anchor, Action tapped)
    {
        var button = MenuUi.Button(parent, name, MenuArt.Bar, anchor, new Vector2(320f, 60f), tapped);
        // Black at an alpha of 90 out of 255 turns the bar into a faint backing for the cream
        // caption. This relies on MenuUi.Button putting an Image on the button's own object.
        button.GetComponent<Image>()!.Color = Color.FromBytes(0, 0, 0, 90);
        MenuUi.Text(button.Owner, "Label", caption, 28f, MenuUi.Cream, new Vector2(0.5f, 0.5f), new Vector2(300f, 56f));
    }
}
