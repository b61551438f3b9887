/*
 * Offers two buttons that both go through Choose, which records the answer and starts the
 * slide-out. The event for that answer is raised by DismissAnimationDone once the Pop reports that
 * the animation has ended, so subscribers act when the dialog is out of sight.
 */
using System.Numerics;
using Engine;

/// <summary>Asks whether to resume the saved game or start the new one; reports the choice after the slide-out.</summary>
public class GameInProgressAlert : Component
{
    /// <summary>
    /// The pending answer, true for a new game; DismissAnimationDone reads it to pick the event.
    /// </summary>
    public bool isNew;
    public Pop? pop;

    public event Action? ResumeGame;

    public event Action? NewGame;

    public static GameInProgressAlert Create(SceneObject parent)
    {
        var (root, panel, pop) = MenuUi.Dialog(parent, nameof(GameInProgressAlert), new Vector2(1100f, 640f));
        var alert = root.AddComponent<GameInProgressAlert>();
        alert.pop = pop;
        MenuUi.Text(panel, "Title", "Game in Progress", 64f, MenuUi.Gold, new Vector2(0.5f, 0.8f), new Vector2(1000f, 90f));
        MenuUi.Text(panel, "Message", "You have a game that is not finished. Resume it, or start a new game and lose it?", 38f, MenuUi.Cream, new Vector2(0.5f, 0.52f), new Vector2(940f, 200f));
        MenuUi.TextButton(panel, "Resume", "Resume", new Vector2(0.29f, 0.17f), new Vector2(400f, 110f), alert.ResumeSelected);
        MenuUi.TextButton(panel, "NewGame", "New Game", new Vector2(0.71f, 0.17f), new Vector2(400f, 110f), alert.NewGameSelected);
        // Without this link a tap would slide the dialog out but report nothing.
        pop.bumpOutComplete += alert.DismissAnimationDone;
        return alert;
    }

    public void NewGameSelected() => Choose(true);

    public void ResumeSelected() => Choose(false);

    public void DismissAnimationDone()
    {
        if (isNew)
        {
            NewGame?.Invoke();
        }
        else
        {
            ResumeGame?.Invoke();
        }
    }

    private void Choose(bool newGame)
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        // Stored before the slide-out begins, so the answer is in place whenever the completion
        // event comes.
        isNew = newGame;
        pop?.BumpOut();
    }
}
