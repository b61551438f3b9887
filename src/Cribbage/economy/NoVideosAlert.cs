/*
 * Shows a fixed message with one button: Build makes the node tree, Open creates an instance from
 * the template path, and Continue dismisses the pop, whose completed bump-out raises AlertDone so
 * that the opener can destroy the dialog.
 */
using System.Numerics;
using Engine;

/// <summary>Says that no rewarded video can be shown now.</summary>
public class NoVideosAlert : Component
{
    public const string TemplatePath = "Dialogs/NoVideosAlert";

    private Pop pop = null!;

    public event Action? AlertDone;

    public static NoVideosAlert? Open(SceneObject parent) => DialogKit.Open<NoVideosAlert>(TemplatePath, parent);

    public void ContinueSelected()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        DialogKit.Dismiss(pop);
    }

    public static SceneObject Build()
    {
        var root = DialogKit.Root("NoVideosAlert", new Vector2(900f, 560f), out var panel);
        var alert = root.AddComponent<NoVideosAlert>();
        DialogKit.Picture(panel, "Film", DialogArt.Film, new Vector2(0f, 160f), new Vector2(140f, 140f));
        DialogKit.Text(panel, "Title", "No Videos Available", 52f, new Vector2(0f, 40f), new Vector2(820f, 80f), DialogKit.Heading);
        DialogKit.Text(panel, "Text", "Please try again later.", 38f, new Vector2(0f, -50f), new Vector2(800f, 70f));
        DialogKit.Button(panel, "Continue", "Continue", new Vector2(0f, -180f), new Vector2(340f, 110f), "Green", alert.ContinueSelected);
        return root;
    }

    protected override void OnCreate()
    {
        // Looked up on this component's own object, which must carry a Pop; without the
        // subscription below AlertDone would never be raised and the opener would not learn of the
        // dismissal.
        pop = GetComponent<Pop>()!;
        pop.bumpOutComplete += DismissAnimationDone;
    }

    private void DismissAnimationDone() => AlertDone?.Invoke();
}
