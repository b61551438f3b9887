/*
 * Runs a one-button notice from tap to completion event. Build wires the OK button to OkSelected,
 * which dismisses the panel through the Pop that OnCreate looked up, and the end of the slide
 * raises NotificationDone. Destroying the notice is left to the subscriber, as
 * DialogReview.OpenDraw does.
 */
using System.Numerics;
using Engine;

/// <summary>Tells the player that the match ended in a draw; its OK button slides it out and then raises <see cref="NotificationDone"/>.</summary>
public class DrawNotification : Component
{
    public const string TemplatePath = "Dialogs/DrawNotification";

    private Pop pop = null!;

    public event Action? NotificationDone;

    public static DrawNotification? Open(SceneObject parent) => DialogKit.Open<DrawNotification>(TemplatePath, parent);

    public static SceneObject Build()
    {
        var root = DialogKit.Root("DrawNotification", new Vector2(900f, 560f), out var panel);
        var notice = root.AddComponent<DrawNotification>();
        DialogKit.Picture(panel, "Chip", DialogArt.Chip, new Vector2(0f, 160f), new Vector2(140f, 140f));
        DialogKit.Text(panel, "Title", "It's a Draw", 52f, new Vector2(0f, 40f), new Vector2(820f, 80f), DialogKit.Heading);
        DialogKit.Text(panel, "Text", "The match was ended as a draw and your stake was returned.", 36f, new Vector2(0f, -55f), new Vector2(780f, 100f));
        DialogKit.Button(panel, "OK", "OK", new Vector2(0f, -185f), new Vector2(300f, 110f), "Green", notice.OkSelected);
        return root;
    }

    public void OkSelected()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        DialogKit.Dismiss(pop);
    }

    protected override void OnCreate()
    {
        pop = GetComponent<Pop>()!;
        // The event is read when the slide ends, so handlers added after creation are still
        // called, and with none subscribed nothing happens.
        pop.bumpOutComplete += () => NotificationDone?.Invoke();
    }
}
