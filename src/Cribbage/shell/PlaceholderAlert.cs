using System.Numerics;
using Engine;

/// <summary>
/// A plain dialog that stands for a screen of a later subsystem: its name, a line on what it will do and a
/// button that closes it. It pops in and out like every dialog and then raises AlertDone.
/// </summary>
public class PlaceholderAlert : Component
{
    public Label? titleLabel;
    public Label? messageLabel;
    public Pop? pop;

    public event Action? AlertDone;

    /// <summary>Builds the dialog under the parent and returns its component, of the given kind.</summary>
    public static T Create<T>(SceneObject parent, string title, string message)
        where T : PlaceholderAlert, new()
    {
        var (root, panel, pop) = MenuUi.Dialog(parent, typeof(T).Name, new Vector2(1100f, 620f));
        var alert = root.AddComponent<T>();
        alert.pop = pop;
        alert.titleLabel = MenuUi.Text(panel, "Title", title, 64f, MenuUi.Gold, new Vector2(0.5f, 0.8f), new Vector2(1000f, 90f));
        alert.messageLabel = MenuUi.Text(panel, "Message", message, 38f, MenuUi.Cream, new Vector2(0.5f, 0.5f), new Vector2(940f, 220f));
        MenuUi.TextButton(panel, "Close", "OK", new Vector2(0.5f, 0.17f), new Vector2(360f, 110f), alert.DismissSelected);
        pop.bumpOutComplete += alert.DismissAnimationDone;
        return alert;
    }

    public void SetMessage(string message)
    {
        if (messageLabel != null)
        {
            messageLabel.Text = message;
        }
    }

    public void DismissSelected()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        if (pop != null)
        {
            pop.BumpOut();
        }
        else
        {
            DismissAnimationDone();
        }
    }

    public void DismissAnimationDone() => AlertDone?.Invoke();

    protected override void OnStart() => BackKey.Listen(this);

    protected override void OnFrame()
    {
        if (BackKey.Take(this))
        {
            DismissSelected();
        }
    }

    protected override void OnDestroy() => BackKey.Release(this);
}
