/*
 * Puts four captioned buttons on a panel and passes each tap on as an event, after the tap sound.
 * Create builds the panel and wires the buttons, and OnStart adds the backdrop that reports a tap
 * beside them as a close request. The dialog does not remove itself on any of these, so the
 * subscriber has to take it down.
 */
using System.Numerics;
using Engine;

/// <summary>
/// The older in-game menu: return to the main menu, restart, statistics and the rules. A transparent backdrop it
/// puts behind its buttons closes it when tapped.
/// </summary>
public class GameMenuDialog : Component
{
    public const string BackdropName = "button";

    public SceneObject? skipButton;

    public event Action? CloseEventHandler;

    public event Action? ExitGameEventHandler;

    public event Action? RestartEventHandler;

    public event Action? StatisticsEventHandler;

    public event Action? InstructionsEventHandler;

    public static GameMenuDialog Create(SceneObject parent)
    {
        var root = MenuUi.Fill(parent, "GameMenuDialog");
        // Added before the button table, whose entries are bound to this instance.
        var dialog = root.AddComponent<GameMenuDialog>();
        var panel = MenuUi.Node(root, "Panel", new Vector2(0.5f, 0.5f), new Vector2(640f, 700f));
        var face = panel.AddComponent<Image>();
        face.Sprite = Resources.LoadSprite(MenuArt.Panel);
        face.Type = ImageType.Sliced;
        MenuUi.Text(panel, "Title", "Menu", 60f, MenuUi.Gold, new Vector2(0.5f, 0.88f), new Vector2(400f, 80f));
        var buttons = new (string Name, string Caption, Action Tapped)[]
        {
            ("MainMenu", "Main Menu", dialog.ExitGameSelected),
            ("Restart", "Restart Game", dialog.RestartSelected),
            ("Statistics", "Statistics", dialog.StatisticsSelected),
            ("Rules", "How to Play", dialog.InstructionsSelected),
        };
        for (var i = 0; i < buttons.Length; i++)
        {
            // Each button sits 0.17 of the panel's height below the one before: 0.68, 0.51, 0.34
            // and 0.17. A fifth entry would land at the lower edge, at 0.
            MenuUi.TextButton(panel, buttons[i].Name, buttons[i].Caption, new Vector2(0.5f, 0.68f - (i * 0.17f)), new Vector2(500f, 100f), buttons[i].Tapped);
        }

        return dialog;
    }

    public void ExitGameSelected() => Raise(ExitGameEventHandler);

    public void RestartSelected() => Raise(RestartEventHandler);

    public void StatisticsSelected() => Raise(StatisticsEventHandler);

    public void InstructionsSelected() => Raise(InstructionsEventHandler);

    /// <summary>The backdrop, drawn behind everything else of the menu, takes the taps around it.</summary>
    protected override void OnStart()
    {
        skipButton = new SceneObject(BackdropName, Owner);
        // The backdrop is created after the panel, so it has to be moved to the first place;
        // otherwise it would lie over the buttons and take their taps.
        skipButton.SetSiblingIndex(0);
        skipButton.Transform.Size = new Vector2(1920f, 1080f);
        // Invisible, but it gives the button a surface to be tapped on.
        skipButton.AddComponent<Image>().Color = Color.Clear;
        // The event is read at the time of the tap, so handlers added after OnStart are called
        // too. This path plays no sound.
        skipButton.AddComponent<Button>().Clicked += () => CloseEventHandler?.Invoke();
    }

    /// <summary>
    /// Receives the event's current handlers, or null when nobody has subscribed, in which case
    /// only the sound plays.
    /// </summary>
    private static void Raise(Action? handler)
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        handler?.Invoke();
    }
}
