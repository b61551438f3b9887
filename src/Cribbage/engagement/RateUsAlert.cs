/*
 * Builds the rating dialog and turns each button into an answer. Create wires both buttons to the
 * alert before handing it to the parent. Either button updates the review counters through
 * ReviewManager, stores the answer and only then dismisses.
 */
using System.Numerics;
using Engine;

/// <summary>Asks the player to rate the game in the store; <see cref="accepted"/> holds the answer when <see cref="AlertDone"/> is raised.</summary>
public class RateUsAlert : Alert
{
    public bool accepted;

    public static RateUsAlert Create(SceneObject parent)
    {
        var root = DialogKit.Root("RateUsAlert", new Vector2(1000f, 620f), out var panel);
        var alert = root.AddComponent<RateUsAlert>();
        DialogKit.Picture(panel, "Star", DialogArt.Star, new Vector2(0f, 190f), new Vector2(150f, 150f));
        DialogKit.Text(panel, "Title", "Enjoying Cribbage?", 56f, new Vector2(0f, 70f), new Vector2(900f, 80f), DialogKit.Heading);
        DialogKit.Text(panel, "Text", "Please take a moment to rate the game.", 38f, new Vector2(0f, -20f), new Vector2(880f, 70f));
        DialogKit.Button(panel, "Later", "Later", new Vector2(-200f, -190f), new Vector2(340f, 110f), "Grey", alert.LaterSelected);
        DialogKit.Button(panel, "Rate", "Rate", new Vector2(200f, -190f), new Vector2(340f, 110f), "Green", alert.RateSelected);
        root.SetParent(parent);
        return alert;
    }

    public void RateSelected()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        // Records the current version, so CheckForReview returns false until the version changes,
        // then opens the store page.
        ReviewManager.LaunchReviewLink();
        accepted = true;
        Dismiss();
    }

    public void LaterSelected()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        // CheckForReview leaves its counter alone when it returns true; setting it to 5 here puts
        // off the next request.
        ReviewManager.ResetReviewCheck();
        accepted = false;
        Dismiss();
    }
}
