using System.Numerics;
using Engine;

/// <summary>
/// A small dialog over the table with a title, a line of text and a close button; stands in for the screens the
/// table opens before they are built (the joker store, the challenge banner). Raises AlertDone once it has left.
/// </summary>
public class TableNotice : Component
{
    public Label? titleLabel;
    public Label? textLabel;

    private Pop? pop;
    private bool closed;

    public event Action? AlertDone;

    public static SceneObject Build(string name, string title, string text)
    {
        var root = DialogKit.Root(name, new Vector2(1000f, 560f), out var panel);
        var notice = root.AddComponent<TableNotice>();
        notice.titleLabel = DialogKit.Text(panel, "Title", title, 60f, new Vector2(0f, 180f), new Vector2(900f, 90f), DialogKit.Heading);
        notice.textLabel = DialogKit.Text(panel, "Text", text, 40f, new Vector2(0f, 30f), new Vector2(880f, 180f));
        DialogKit.Button(panel, "Close", "Close", new Vector2(0f, -170f), new Vector2(340f, 110f), "Green", notice.CloseTapped);
        return root;
    }

    public void CloseTapped()
    {
        if (closed)
        {
            return;
        }

        closed = true;
        SoundManager.PlaySound(Sounds.ButtonTap);
        pop?.BumpOut();
    }

    protected override void OnCreate()
    {
        pop = GetComponent<Pop>();
        if (pop != null)
        {
            pop.bumpOutComplete += () => AlertDone?.Invoke();
        }
    }
}
