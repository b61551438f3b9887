/*
 * Asks whether to give up a running game and reports the answer once the dialog has slid out.
 * Build lays out the panel and wires its two buttons. A tap stores the choice in isForfeit and
 * starts the dismissal; DismissAnimationDone, which OnCreate hooks to the Pop's bumpOutComplete,
 * then turns the stored choice into one of the two events.
 */
using System.Numerics;
using Engine;

/// <summary>Asks whether to give up the game: ForfeitAccepted or ForfeitCanceled after the slide-out.</summary>
public class ForfeitAlertDialog : Component
{
    public const string TemplatePath = "Dialogs/ForfeitAlertDialog";

    public bool isForfeit;

    private Pop pop = null!;

    public event Action? ForfeitAccepted;

    public event Action? ForfeitCanceled;

    public static ForfeitAlertDialog? Open(SceneObject parent) => DialogKit.Open<ForfeitAlertDialog>(TemplatePath, parent);

    public void ForfeitSelected()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        // Stored before Dismiss, since DismissAnimationDone reads it when the slide-out ends.
        isForfeit = true;
        DialogKit.Dismiss(pop);
    }

    public void CancelSelected()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        isForfeit = false;
        DialogKit.Dismiss(pop);
    }

    public static SceneObject Build()
    {
        var root = DialogKit.Root("ForfeitAlertDialog", new Vector2(1000f, 560f), out var panel);
        var dialog = root.AddComponent<ForfeitAlertDialog>();
        DialogKit.Text(panel, "Title", "Forfeit Game?", 60f, new Vector2(0f, 180f), new Vector2(900f, 90f), DialogKit.Heading);
        DialogKit.Text(panel, "Text", "Giving up counts as a loss.", 40f, new Vector2(0f, 40f), new Vector2(880f, 120f));
        DialogKit.Button(panel, "Forfeit", "Forfeit", new Vector2(-200f, -170f), new Vector2(340f, 110f), "Red", dialog.ForfeitSelected);
        DialogKit.Button(panel, "Cancel", "Keep Playing", new Vector2(200f, -170f), new Vector2(340f, 110f), "Green", dialog.CancelSelected);
        return root;
    }

    protected override void OnCreate()
    {
        pop = GetComponent<Pop>()!;
        pop.bumpOutComplete += DismissAnimationDone;
    }

    private void DismissAnimationDone()
    {
        // isForfeit starts as false, so a slide-out begun without either button counts as a
        // cancel.
        if (isForfeit)
        {
            ForfeitAccepted?.Invoke();
        }
        else
        {
            ForfeitCanceled?.Invoke();
        }
    }
}
