/*
 * Announces the unlocked jokers and closes on whichever comes first, the Continue button or a
 * timer started in OnStart. Both paths meet in Dismiss, where isDismissed lets only the first one
 * through. AlertDone is raised when the slide-out is over, not when the dismissal begins.
 */
using System.Collections;
using System.Numerics;
using Engine;

/// <summary>Tells the player that jokers are unlocked; it closes by Continue or by itself after 4.5 s, once.</summary>
public class JokerIntroAlert : Component
{
    public const string TemplatePath = "Dialogs/JokerIntroAlert";
    public const float DisplayTime = 4.5f;

    public bool isDismissed;

    private Pop pop = null!;

    public event Action? AlertDone;

    public static JokerIntroAlert? Open(SceneObject parent) => DialogKit.Open<JokerIntroAlert>(TemplatePath, parent);

    public void ContinueButtonTapped()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        Dismiss();
    }

    public static SceneObject Build()
    {
        var root = DialogKit.Root("JokerIntroAlert", new Vector2(1000f, 700f), out var panel);
        var alert = root.AddComponent<JokerIntroAlert>();
        DialogKit.Text(panel, "Title", "Jokers Unlocked!", 60f, new Vector2(0f, 250f), new Vector2(900f, 90f), DialogKit.Heading);
        DialogKit.Picture(panel, "Joker", DialogArt.Joker, new Vector2(0f, 60f), new Vector2(220f, 220f));
        DialogKit.Text(panel, "Text", "You have 2 free jokers. Tap the joker button at your discard or play to add one to your hand: it counts 0, ranks below the ace and pairs only with a joker.", 38f, new Vector2(0f, -130f), new Vector2(860f, 160f));
        DialogKit.Button(panel, "Continue", "Continue", new Vector2(0f, -270f), new Vector2(360f, 110f), "Green", alert.ContinueButtonTapped);
        return root;
    }

    protected override void OnCreate()
    {
        pop = GetComponent<Pop>()!;
        pop.bumpOutComplete += DismissAnimationDone;
    }

    /// <summary>
    /// The 4.5 seconds count from the component's start, so they include any slide-in after it.
    /// </summary>
    protected override void OnStart() => StartRoutine(CloseLater());

    private IEnumerator CloseLater()
    {
        // Continue does not stop this routine; if it wakes after a tap, its Dismiss call returns
        // at the guard.
        yield return Wait.Seconds(DisplayTime);
        Dismiss();
    }

    private void Dismiss()
    {
        if (isDismissed)
        {
            return;
        }

        // Set before the slide-out starts, so a tap or timeout during it changes nothing.
        isDismissed = true;
        DialogKit.Dismiss(pop);
    }

    private void DismissAnimationDone() => AlertDone?.Invoke();
}
