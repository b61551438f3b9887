/*
 * Builds a simple online panel: a framed box with a title, a message and one or two buttons.
 * Create picks the texts and buttons from the Kind and returns the component, whose callback
 * fields the caller then fills in. Each button goes through Tap, which plays the sound and runs
 * the callback.
 */
using System.Numerics;
using Engine;

/// <summary>
/// Stands for the online panels until they are built: the online panel and its two introductions, each naming
/// what it will hold, with the callbacks the main menu fills in.
/// </summary>
public class OnlineMenuOptions : Component
{
    /// <summary>
    /// These may be assigned after Create has returned, and may stay null; a tap then only makes
    /// its sound.
    /// </summary>
    public Action? DisplaySingleMode;
    public Action? DisplaySlotMachine;
    public Action? OnlineGameSelected;
    public Action? ConnectWithFacebook;

    public enum Kind
    {
        Panel,
        SlotIntroduction,
        OnlineIntroduction,
    }

    /// <summary>
    /// The root is stretched but has no parent yet, so the caller must attach it to the menu.
    /// </summary>
    public static OnlineMenuOptions Create(Kind kind, bool portrait)
    {
        var root = new SceneObject(kind switch
        {
            Kind.SlotIntroduction => "OnlineSlotIntroduction",
            Kind.OnlineIntroduction => "OnlineIntroduction",
            _ => "OnlinePanel",
        });
        root.Transform.Stretch();
        var options = root.AddComponent<OnlineMenuOptions>();
        var size = portrait ? new Vector2(960f, 1000f) : new Vector2(1180f, 640f);
        var box = MenuUi.Node(root, "Box", new Vector2(0.5f, portrait ? 0.44f : 0.45f), size);
        var face = box.AddComponent<Image>();
        face.Sprite = Resources.LoadSprite(MenuArt.Panel);
        face.Type = ImageType.Sliced;
        var (title, message) = kind switch
        {
            Kind.SlotIntroduction => ("Free Chips Every Day", "Online games are played for chips. Spin the daily bonus slot machine for your first chips."),
            Kind.OnlineIntroduction => ("Play Online", "Meet a live opponent in any variant with a chip stake, or share a game name to play a friend."),
            _ => ("Online Games", "The online panel will hold the bet levels, the variants to play, friendly games and the last match."),
        };
        MenuUi.Text(box, "Title", title, 64f, MenuUi.Gold, new Vector2(0.5f, 0.84f), new Vector2(size.X - 80f, 90f));
        MenuUi.Text(box, "Message", message, 38f, MenuUi.Cream, new Vector2(0.5f, 0.58f), new Vector2(size.X - 120f, 220f));
        var row = portrait ? 0.2f : 0.2f;
        // The slot introduction offers a single centred button and returns early; the other kinds
        // get two side by side.
        if (kind == Kind.SlotIntroduction)
        {
            // The lambda reads the field when tapped, not now, which is why a callback set later
            // still runs.
            MenuUi.TextButton(box, "SlotMachine", "Spin the Slots", new Vector2(0.5f, row), new Vector2(480f, 120f), () => Tap(options.DisplaySlotMachine));
            return options;
        }

        MenuUi.TextButton(box, "Single", "Single Player", new Vector2(0.28f, row), new Vector2(420f, 110f), () => Tap(options.DisplaySingleMode));
        MenuUi.TextButton(box, "PlayOnline", "Play Online", new Vector2(0.72f, row), new Vector2(420f, 110f), () => Tap(options.OnlineGameSelected));
        return options;
    }

    private static void Tap(Action? callback)
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        callback?.Invoke();
    }
}
