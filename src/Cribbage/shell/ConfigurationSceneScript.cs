/*
 * Builds a panel with one badge button that steps through the difficulties, and Start and Cancel
 * buttons that only raise events. Create makes the objects and wires the taps, while OnStart loads
 * the single-game configuration and shows its difficulty on the badge. A tap on the badge writes
 * the next difficulty to that configuration and redraws from it, so the picture follows the
 * configuration. The screen neither closes itself nor starts a game: whoever subscribes to the two
 * events does that.
 */
using System.Numerics;
using Cribbage;
using Engine;

/// <summary>
/// The legacy difficulty screen: shows the stored difficulty of a single game, cycles Easy, Medium and Hard, and
/// reports start or cancel.
/// </summary>
public class ConfigurationSceneScript : Component
{
    public Image? difficultyImage;
    /// <summary>
    /// Indexed by the numeric value of Difficulty, so the order of the sprites must follow the
    /// enum.
    /// </summary>
    public Sprite?[] difficultySprites = [];
    /// <summary>
    /// Null until OnStart has run; ToggleDifficulty checks for that.
    /// </summary>
    public GameConfiguration? configuration;

    public event Action? DialogStartGame;

    public event Action? DialogCancelGame;

    public static ConfigurationSceneScript Create(SceneObject parent)
    {
        var root = MenuUi.Fill(parent, "Configuration");
        var script = root.AddComponent<ConfigurationSceneScript>();
        script.difficultySprites = MenuArt.DifficultyBadges();
        var panel = MenuUi.Node(root, "Panel", new Vector2(0.5f, 0.5f), new Vector2(900f, 760f));
        var face = panel.AddComponent<Image>();
        face.Sprite = Resources.LoadSprite(MenuArt.Panel);
        face.Type = ImageType.Sliced;
        MenuUi.Text(panel, "Title", "Difficulty", 64f, MenuUi.Gold, new Vector2(0.5f, 0.88f), new Vector2(600f, 80f));
        // The Easy badge is only the first picture; ShowDifficulty replaces it in OnStart with the
        // configured one.
        script.difficultyImage = MenuUi.Button(panel, "Toggle", MenuArt.DifficultyBadge(Difficulty.Easy), new Vector2(0.5f, 0.56f), new Vector2(260f, 260f), script.ToggleDifficulty).GetComponent<Image>();
        MenuUi.Text(panel, "Hint", "Tap to change", 30f, MenuUi.Cream, new Vector2(0.5f, 0.33f), new Vector2(400f, 40f));
        MenuUi.TextButton(panel, "Cancel", "Cancel", new Vector2(0.28f, 0.14f), new Vector2(320f, 100f), script.CancelSelected);
        MenuUi.TextButton(panel, "Start", "Start", new Vector2(0.72f, 0.14f), new Vector2(320f, 100f), script.StartSelected);
        return script;
    }

    /// <summary>Easy, Medium, Hard and round again; the other difficulties stay as they are.</summary>
    public void ToggleDifficulty()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        if (configuration == null)
        {
            return;
        }

        // The choice is made from the difficulty field but written through the Difficulty
        // property, so that the setter runs. Hard, for example, gives Easy, while Expert falls to
        // the last arm and is written back unchanged.
        configuration.Difficulty = configuration.difficulty switch
        {
            Difficulty.Easy => Difficulty.Medium,
            Difficulty.Medium => Difficulty.Hard,
            Difficulty.Hard => Difficulty.Easy,
            var other => other,
        };
        ShowDifficulty();
    }

    public void StartSelected()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        DialogStartGame?.Invoke();
    }

    public void CancelSelected()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        DialogCancelGame?.Invoke();
    }

    protected override void OnStart()
    {
        configuration = new GameConfiguration(GameType.Single);
        if (configuration.type == GameType.Single)
        {
            ShowDifficulty();
        }
    }

    /// <summary>
    /// Needs a loaded configuration, which both callers make sure of: OnStart has just created it
    /// and ToggleDifficulty returns early on null.
    /// </summary>
    private void ShowDifficulty() => MenuUi.SetSprite(difficultyImage, difficultySprites, (int)configuration!.difficulty);
}
