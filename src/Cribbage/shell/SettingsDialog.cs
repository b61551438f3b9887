/*
 * Lets the player switch sounds and step through game speeds, with the stored settings as the only
 * state. Each toggle writes through SettingsAccessLayer and then redraws its icon from the value
 * read back, so icon and store agree. Closing only raises DialogDone; the dialog does not destroy
 * itself.
 */
using System.Numerics;
using Cribbage;
using Engine;

/// <summary>The small settings dialog: sounds on or off and the game speed; it closes through its dismiss button.</summary>
public class SettingsDialog : Component
{
    public Sprite?[] checkImages = [];
    public Sprite?[] speedImages = [];
    public Image? soundsImage;
    public Image? speedImage;

    /// <summary>
    /// The listener has to remove the dialog, for instance by destroying its Owner.
    /// </summary>
    public event Action? DialogDone;

    public static SettingsDialog Create(SceneObject parent)
    {
        var (root, panel, _) = MenuUi.Dialog(parent, "SettingsDialog", new Vector2(820f, 620f));
        var dialog = root.AddComponent<SettingsDialog>();
        // Order matters: RefreshSounds uses index 0 for off and 1 for on.
        dialog.checkImages = MenuArt.Load([MenuArt.Icon("SoundOffDisc"), MenuArt.Icon("SoundOnDisc")]);
        // Indexed by the numeric value of the speed setting, so the order must match it.
        dialog.speedImages = MenuArt.Load([MenuArt.Icon("Speed0Disc"), MenuArt.Icon("Speed1Disc"), MenuArt.Icon("Speed2Disc")]);
        MenuUi.Text(panel, "Title", "Settings", 60f, MenuUi.Gold, new Vector2(0.5f, 0.86f), new Vector2(600f, 80f));
        dialog.soundsImage = Toggle(panel, "Sounds", "Sounds", -150f, dialog.ToggleSounds);
        dialog.speedImage = Toggle(panel, "GameSpeed", "Game Speed", 150f, dialog.ToggleGameSpeed);
        MenuUi.TextButton(panel, "Done", "Done", new Vector2(0.5f, 0.15f), new Vector2(320f, 100f), dialog.DismissSelected);
        return dialog;
    }

    public void ToggleSounds()
    {
        // Played before the setting changes, so the tap is requested under the old setting.
        SoundManager.PlaySound(Sounds.ButtonTap);
        SettingsAccessLayer.UpdateSounds(!SettingsAccessLayer.GetPlaySounds());
        RefreshSounds();
    }

    public void ToggleGameSpeed()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        SettingsAccessLayer.UpdateGameSpeed(GameMenuScene.NextSpeed(SettingsAccessLayer.GetSpeed()));
        RefreshSpeed();
    }

    public void DismissSelected()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        DialogDone?.Invoke();
    }

    /// <summary>
    /// Both buttons are built with the sound-on icon; this replaces it with the icons of the stored
    /// settings.
    /// </summary>
    protected override void OnStart()
    {
        RefreshSpeed();
        RefreshSounds();
    }

    /// <summary>
    /// Returns the button's own image, which the refresh methods later swap; x shifts button and
    /// caption together from the panel's centre.
    /// </summary>
    private static Image Toggle(SceneObject panel, string name, string caption, float x, Action tapped)
    {
        var button = MenuUi.Button(panel, name, MenuArt.Icon("SoundOnDisc"), new Vector2(0.5f, 0.52f), new Vector2(150f, 150f), tapped, new Vector2(x, 0f));
        MenuUi.Text(panel, name + "Caption", caption, 32f, MenuUi.Cream, new Vector2(0.5f, 0.33f), new Vector2(260f, 44f), new Vector2(x, 0f));
        return button.GetComponent<Image>()!;
    }

    private void RefreshSounds() => MenuUi.SetSprite(soundsImage, checkImages, SettingsAccessLayer.GetPlaySounds() ? 1 : 0);

    private void RefreshSpeed() => MenuUi.SetSprite(speedImage, speedImages, (int)SettingsAccessLayer.GetSpeed());
}
