/*
 * Shows a signed-out notice with a single OK button, laid out in code by Build and opened through
 * Open by its template path. The button calls OkSelected, which asks DialogKit to dismiss the
 * alert's Pop. AlertDone fires only when that Pop raises bumpOutComplete, so subscribers hear of
 * the end of the dismissal and not of the tap.
 */
using System.Numerics;
using Engine;

/// <summary>Tells the player that the game service no longer accepts this device's sign-in, so the profile must log in again.</summary>
public class SignedOutAlert : Component
{
    public const string TemplatePath = "Dialogs/SignedOutAlert";
    public const string Title = "Signed Out";
    public const string Message = "The game service no longer accepts this computer's sign-in. Tap your profile and log in again to keep your progress in sync.";

    private Pop pop = null!;

    public event Action? AlertDone;

    /// <summary>
    /// The result can be null, so check it before subscribing to AlertDone.
    /// </summary>
    public static SignedOutAlert? Open(SceneObject parent) => DialogKit.Open<SignedOutAlert>(TemplatePath, parent);

    public void OkSelected()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        DialogKit.Dismiss(pop);
    }

    public static SceneObject Build()
    {
        var root = DialogKit.Root("SignedOutAlert", new Vector2(1000f, 620f), out var panel);
        var alert = root.AddComponent<SignedOutAlert>();
        DialogKit.Picture(panel, "Picture", PlayerManager.DefaultCameo, new Vector2(0f, 190f), new Vector2(130f, 130f));
        DialogKit.Text(panel, "Title", Title, 52f, new Vector2(0f, 70f), new Vector2(900f, 80f), DialogKit.Heading);
        DialogKit.Text(panel, "Text", Message, 36f, new Vector2(0f, -60f), new Vector2(880f, 150f));
        DialogKit.Button(panel, "OK", "OK", new Vector2(0f, -210f), new Vector2(300f, 100f), "Green", alert.OkSelected);
        return root;
    }

    protected override void OnCreate()
    {
        // OkSelected relies on this field, so a Pop must already sit on the same object when
        // OnCreate runs.
        pop = GetComponent<Pop>()!;
        pop.bumpOutComplete += DismissAnimationDone;
    }

    private void DismissAnimationDone() => AlertDone?.Invoke();
}
