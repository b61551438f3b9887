/*
 * Puts a yes or no question and passes the answer on through one of two events. Build connects
 * each button to its handler, which plays the tap sound and raises RestartAccepted or
 * RestartCanceled. Neither handler restarts the game or closes the dialog, so both are left to the
 * subscribers.
 */
using System.Numerics;
using Engine;

/// <summary>Asks whether to restart the game; answers at once, without a slide-out. Nothing opens it yet.</summary>
public class RestartAlertDialog : Component
{
    public const string TemplatePath = "Dialogs/RestartAlertDialog";

    public event Action? RestartAccepted;

    public event Action? RestartCanceled;

    public void RestartSelected()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        // Without a subscriber the tap has no effect beyond its sound.
        RestartAccepted?.Invoke();
    }

    public void CancelSelected()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        RestartCanceled?.Invoke();
    }

    public static SceneObject Build()
    {
        var root = DialogKit.Root("RestartAlertDialog", new Vector2(1000f, 560f), out var panel);
        var dialog = root.AddComponent<RestartAlertDialog>();
        DialogKit.Text(panel, "Title", "Restart Game?", 60f, new Vector2(0f, 180f), new Vector2(900f, 90f), DialogKit.Heading);
        DialogKit.Text(panel, "Text", "The game in progress will be lost.", 40f, new Vector2(0f, 40f), new Vector2(880f, 120f));
        DialogKit.Button(panel, "Restart", "Restart", new Vector2(-200f, -170f), new Vector2(340f, 110f), "Red", dialog.RestartSelected);
        DialogKit.Button(panel, "Cancel", "Cancel", new Vector2(200f, -170f), new Vector2(340f, 110f), "Green", dialog.CancelSelected);
        return root;
    }
}
