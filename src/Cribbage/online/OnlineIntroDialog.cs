/*
 * Builds the popup in Create and closes it along one path: the Continue button and the back key
 * both call ContinueSelected, which bumps the Pop out, and the Pop's completion event raises
 * AlertDone. An owner should subscribe to AlertDone to learn that the popup has closed.
 */
using System.Numerics;
using Engine;

/// <summary>The lobby's one-time popup on how online matches work; its one button closes it.</summary>
public class OnlineIntroDialog : Component
{
    public Pop? pop;

    public event Action? AlertDone;

    public static OnlineIntroDialog Create(SceneObject parent)
    {
        var (root, panel, pop) = MenuUi.Dialog(parent, nameof(OnlineIntroDialog), new Vector2(1100f, 680f));
        var dialog = root.AddComponent<OnlineIntroDialog>();
        dialog.pop = pop;
        MenuUi.Text(panel, "Title", "Playing Online", 64f, MenuUi.Gold, new Vector2(0.5f, 0.84f), new Vector2(1000f, 90f));
        MenuUi.Text(panel, "Message", "Choose a variant to meet a live opponent. The stake in chips is taken when the match starts and the winner takes the prize. Each move has a time limit; when no opponent is found you may play the computer.", 36f, MenuUi.Cream, new Vector2(0.5f, 0.52f), new Vector2(960f, 300f));
        MenuUi.TextButton(panel, "Continue", "Continue", new Vector2(0.5f, 0.15f), new Vector2(360f, 110f), dialog.ContinueSelected);
        // Ties AlertDone to the end of the closing animation rather than to the tap.
        pop.bumpOutComplete += dialog.DismissAnimationDone;
        return dialog;
    }

    public void ContinueSelected()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        if (pop != null)
        {
            pop.BumpOut();
        }
        else
        {
            // Without a Pop there is no animation to wait for, so the owner is told at once.
            DismissAnimationDone();
        }
    }

    public void DismissAnimationDone() => AlertDone?.Invoke();

    protected override void OnStart() => BackKey.Listen(this);

    protected override void OnFrame()
    {
        if (BackKey.Take(this))
        {
            ContinueSelected();
        }
    }

    /// <summary>
    /// Ends the listening begun in OnStart, so that a destroyed dialog no longer claims the back
    /// key.
    /// </summary>
    protected override void OnDestroy() => BackKey.Release(this);
}
