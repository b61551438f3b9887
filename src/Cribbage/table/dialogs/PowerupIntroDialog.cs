/*
 * Presents the joker with a single button that both triggers its use and closes the dialog.
 * UseJokerTapped raises PowerupSelected first and then starts the dismissal, so the listener runs
 * while the dialog is still up. AlertDone comes later, when the pop reports its slide-out
 * complete.
 */
using System.Numerics;
using Engine;

/// <summary>
/// Introduces the joker power-up during the tutorial deal: its button plays the first joker (PowerupSelected)
/// and closes the dialog (AlertDone after the slide-out).
/// </summary>
public class PowerupIntroDialog : Component
{
    public const string WildTemplatePath = "Dialogs/PowerupIntroWild";
    public const string FullTemplatePath = "Dialogs/PowerupIntroFull";

    private Pop pop = null!;
    private bool selected;

    public event Action? PowerupSelected;

    public event Action? AlertDone;

    public static PowerupIntroDialog? Open(string template, SceneObject parent) => DialogKit.Open<PowerupIntroDialog>(template, parent);

    /// <summary>
    /// Only raises the event: it neither closes the dialog nor checks selected, so a direct call
    /// can repeat it.
    /// </summary>
    public void PowerupSelectionDone() => PowerupSelected?.Invoke();

    public static SceneObject Build(string name, string text)
    {
        var root = DialogKit.Root(name, new Vector2(1040f, 760f), out var panel);
        var dialog = root.AddComponent<PowerupIntroDialog>();
        DialogKit.Text(panel, "Title", "Meet the Joker", 60f, new Vector2(0f, 280f), new Vector2(960f, 90f), DialogKit.Heading);
        DialogKit.Picture(panel, "Joker", DialogArt.Joker, new Vector2(0f, 90f), new Vector2(240f, 240f));
        DialogKit.Text(panel, "Text", text, 38f, new Vector2(0f, -120f), new Vector2(920f, 170f));
        DialogKit.Button(panel, "UseJoker", "Play the Joker", new Vector2(0f, -280f), new Vector2(460f, 110f), "Gold", dialog.UseJokerTapped);
        return root;
    }

    protected override void OnCreate()
    {
        pop = GetComponent<Pop>()!;
        pop.bumpOutComplete += DismissAnimationDone;
    }

    private void UseJokerTapped()
    {
        // The button can still be tapped during the slide-out; without this check PowerupSelected
        // would be raised again for the same dialog.
        if (selected)
        {
            return;
        }

        selected = true;
        SoundManager.PlaySound(Sounds.ButtonTap);
        PowerupSelectionDone();
        DialogKit.Dismiss(pop);
    }

    private void DismissAnimationDone() => AlertDone?.Invoke();
}
