/*
 * Builds the update dialog with its two buttons, both of which dismiss it; Download first opens
 * the platform's store page.
 */
using System.Numerics;
using Engine;

/// <summary>Tells an outdated build that a newer version is in the store.</summary>
public class UpdatePromptAlert : Alert
{
    public static UpdatePromptAlert Create(SceneObject parent)
    {
        var root = DialogKit.Root("UpdatePromptAlert", new Vector2(1000f, 620f), out var panel);
        var alert = root.AddComponent<UpdatePromptAlert>();
        DialogKit.Text(panel, "Title", "Update Available", 56f, new Vector2(0f, 170f), new Vector2(900f, 80f), DialogKit.Heading);
        DialogKit.Text(panel, "Text", "A new version of Cribbage is available. Download it now for the latest features.", 38f, new Vector2(0f, 30f), new Vector2(860f, 160f));
        DialogKit.Button(panel, "Later", "Later", new Vector2(-200f, -190f), new Vector2(340f, 110f), "Grey", alert.LaterSelected);
        DialogKit.Button(panel, "Download", "Download", new Vector2(200f, -190f), new Vector2(340f, 110f), "Green", alert.DownloadSelected);
        root.SetParent(parent);
        return alert;
    }

    /// <summary>
    /// Stores nothing, because CheckForUpgradePrompt already set its counter to 5 when it returned
    /// true. The next four checks count down 4, 3, 2, 1 and return false, and the fifth prompts
    /// again.
    /// </summary>
    public void LaterSelected()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        Dismiss();
    }

    public void DownloadSelected()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        // Opens the store page without touching the review counters, unlike LaunchReviewLink.
        ReviewManager.LaunchAppLink();
        Dismiss();
    }
}
