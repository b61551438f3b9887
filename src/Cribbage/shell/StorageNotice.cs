using System.Numerics;
using Engine;

/// <summary>
/// Tells the player that the device's store let them down: on the main menu, that the saved settings and progress
/// could not be read and where the old file was kept; on any screen, once per session, that progress cannot be saved.
/// </summary>
public class StorageNotice : Component
{
    public const string Name = "StorageNotice";
    public const string DamagedTitle = "Saved Data Could Not Be Read";
    public const string UnsavedTitle = "Progress Not Saved";
    public const string UnsavedText = "Progress cannot be saved on this device. You can keep playing, but changes made now will be lost when the game closes.";

    private Pop pop = null!;

    public static string DamagedText(string keptAt) =>
        "Your saved settings and progress could not be read, so the game starts afresh. The old file was kept at:\n" + keptAt;

    /// <summary>Each frame: opens the notice that is due on the current screen, one at a time.</summary>
    public static void ShowPending()
    {
        var scene = Scenes.Active;
        var canvas = scene.Roots.FirstOrDefault(root => root.Name == "Canvas" && root.ActiveSelf);
        if (canvas == null || canvas.FindChild(Name) != null || scene.Name is ShellScenes.LoadingScene or ShellScenes.QuittingScene)
        {
            return;
        }

        if (StorageProblems.damagedCopy is { } keptAt)
        {
            if (scene.Name == ShellScenes.MainMenuScene)
            {
                StorageProblems.damagedCopy = null;
                Open(canvas, DamagedTitle, DamagedText(keptAt));
            }

            return;
        }

        if (StorageProblems.writeFailed && !StorageProblems.writeNoticeShown)
        {
            StorageProblems.writeNoticeShown = true;
            Open(canvas, UnsavedTitle, UnsavedText);
        }
    }

    public static StorageNotice Open(SceneObject parent, string title, string text)
    {
        var root = DialogKit.Root(Name, new Vector2(1100f, 620f), out var panel);
        var notice = root.AddComponent<StorageNotice>();
        DialogKit.Text(panel, "Title", title, 52f, new Vector2(0f, 200f), new Vector2(1000f, 80f), DialogKit.Heading);
        DialogKit.Text(panel, "Text", text, 34f, new Vector2(0f, 10f), new Vector2(980f, 260f));
        DialogKit.Button(panel, "OK", "OK", new Vector2(0f, -210f), new Vector2(300f, 110f), "Green", notice.OkSelected);
        root.SetParent(parent);
        root.SetAsLastSibling();
        return notice;
    }

    public void OkSelected()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        DialogKit.Dismiss(pop);
    }

    protected override void OnCreate()
    {
        pop = GetComponent<Pop>()!;
        pop.bumpOutComplete += () => Owner.Destroy();
    }
}
