/*
 * Puts up a dialog with three buttons and turns each tap into an event for whoever opened it.
 * Build makes the panel and ties the buttons to the handlers, and OnCreate links the end of the
 * Pop's bump-out to DialogDone. Back to Game therefore reports only when the animation has ended,
 * while the other two raise their events at once and start no bump-out themselves.
 */
using System.Numerics;
using Cribbage;
using Engine;

/// <summary>
/// The table's menu: back to the main menu, forfeit, or back to the game. Raises ReturnToMain, ForfeitSelected
/// or, once it has left, DialogDone.
/// </summary>
public class TableMenu : Component
{
    public Label? gameLabel;

    private Pop? pop;
    private bool closed;

    public event Action? DialogDone;

    public event Action? ReturnToMain;

    public event Action? ForfeitSelected;

    public static SceneObject Build()
    {
        var root = DialogKit.Root("TableMenu", new Vector2(900f, 760f), out var panel);
        var menu = root.AddComponent<TableMenu>();
        DialogKit.Text(panel, "Title", "Menu", 60f, new Vector2(0f, 290f), new Vector2(800f, 90f), DialogKit.Heading);
        menu.gameLabel = DialogKit.Text(panel, "Game", string.Empty, 40f, new Vector2(0f, 190f), new Vector2(800f, 70f), DialogKit.Muted);
        DialogKit.Button(panel, "Resume", "Back to Game", new Vector2(0f, 60f), new Vector2(560f, 110f), "Green", menu.ResumeTapped);
        DialogKit.Button(panel, "MainMenu", "Main Menu", new Vector2(0f, -80f), new Vector2(560f, 110f), "Green", menu.ReturnToMainTapped);
        DialogKit.Button(panel, "Forfeit", "Forfeit", new Vector2(0f, -220f), new Vector2(560f, 110f), "Red", menu.ForfeitTapped);
        return root;
    }

    public void LoadGameConfiguration(GameConfiguration configuration)
    {
        if (gameLabel != null)
        {
            // Online and friendly games show the word Online in place of a difficulty, so a
            // regular variant reads "Regular · Online".
            gameLabel.Text = configuration.type is GameType.Online or GameType.Friendly
                ? $"{configuration.variant} · Online"
                : $"{configuration.variant} · {configuration.difficulty}";
        }
    }

    public void ResumeTapped()
    {
        if (closed)
        {
            return;
        }

        // Set before the bump-out starts, so a second tap during the animation returns early and
        // neither the sound nor the bump-out is repeated.
        closed = true;
        SoundManager.PlaySound(Sounds.ButtonTap);
        pop?.BumpOut();
    }

    public void ReturnToMainTapped()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        ReturnToMain?.Invoke();
    }

    public void ForfeitTapped()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        ForfeitSelected?.Invoke();
    }

    protected override void OnCreate()
    {
        pop = GetComponent<Pop>();
        if (pop != null)
        {
            pop.bumpOutComplete += () => DialogDone?.Invoke();
        }
    }
}
