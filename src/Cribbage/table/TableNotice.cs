using Engine;

/// <summary>
/// A small panel over the table with a title, a line of text and a close button; stands in for the screens the
/// table opens before they are built (the joker store, the challenge banner). Raises AlertDone when closed.
/// </summary>
public class TableNotice : Component
{
    public Label? titleLabel;
    public Label? textLabel;

    private bool closed;

    public event Action? AlertDone;

    public void CloseTapped()
    {
        if (closed)
        {
            return;
        }

        closed = true;
        SoundManager.PlaySound(Sounds.ButtonTap);
        AlertDone?.Invoke();
    }
}
