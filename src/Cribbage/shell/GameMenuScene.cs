/*
 * Lays out a side panel from the top down and handles its buttons, either by changing a setting at
 * once, opening a dialog or raising an event. Create builds everything and must come before
 * LoadGameConfiguration, which fills the game row; OnStart then sets the toggle pictures from the
 * stored settings. Closing by button, backdrop, back key or forfeit goes through GameMenuDone,
 * which starts the bump effects, and the end of the panel's slide raises DialogDone. The menu does
 * not destroy itself, so that is left to its subscribers.
 */
using System.Numerics;
using Cribbage;
using Engine;

/// <summary>
/// The side menu over the current screen: quick settings (sounds, manual counting, game speed), the game being
/// played, the statistics and rules, the contact page, forfeit, return to the main menu and, on some
/// platforms, exit. It slides in from the right and leaves through its bump effects.
/// </summary>
public class GameMenuScene : Component
{
    /// <summary>
    /// The backdrop's fade and the panel's slide, triggered together when the menu closes.
    /// </summary>
    public List<Bump> faderBumps = [];
    public Image? soundImage;
    public Sprite?[] soundSprites = [];
    public Image? speedImage;
    public Sprite?[] speedSprites = [];
    public Image? manualCountImage;
    public Sprite?[] manualCountSprites = [];
    public SceneObject? exitButton;
    public SceneObject? mainMenuButton;
    public SceneObject? gameRow;
    public Image? gameModeImage;
    public Sprite?[] gameModeSprites = [];
    public Image? difficultyImage;
    public Sprite?[] difficultySprites = [];
    public Sprite? onlineSprite;

    /// <summary>
    /// Set by the first GameMenuDone and not cleared again, so one menu object can close only once.
    /// </summary>
    private bool leaving;

    /// <summary>
    /// Raised when the slide-out ends, and also when the statistics or rules dialog opened from
    /// here is done.
    /// </summary>
    public event Action? DialogDone;

    public event Action? ReturnToMain;

    public event Action? ForfeitSelected;

    /// <summary>
    /// Builds the overlay under the parent. Opened from the main menu it has no game to show, return or forfeit,
    /// so that row and those two buttons are left out.
    /// </summary>
    public static GameMenuScene Create(SceneObject parent, bool fromMainMenu)
    {
        var landscape = UIManager.IsLandscape;
        var root = MenuUi.Fill(parent, "GameMenu");
        var menu = root.AddComponent<GameMenuScene>();

        var backdrop = MenuUi.Fill(root, "Backdrop");
        backdrop.AddComponent<CanvasGroup>();
        var shade = backdrop.AddComponent<Image>();
        shade.Sprite = Resources.LoadSprite(MenuArt.Backdrop);
        backdrop.AddComponent<Button>().Clicked += menu.CloseTapped;
        // This bump has no completion handler. Only the panel's slide reports the end, so
        // DialogDone comes once per closing.
        menu.faderBumps.Add(Fade(backdrop));

        var width = landscape ? 640f : 760f;
        var height = landscape ? 1080f : 1920f;
        // Anchored to the middle of the right edge and shifted left by half its width, which keeps
        // the whole panel inside that edge: 320 units for the landscape width of 640.
        var panel = MenuUi.Node(root, "Panel", new Vector2(1f, 0.5f), new Vector2(width, height), new Vector2(-width / 2f, 0f));
        panel.AddComponent<CanvasGroup>();
        var face = panel.AddComponent<Image>();
        face.Sprite = Resources.LoadSprite(MenuArt.Panel);
        face.Type = ImageType.Sliced;
        var slide = Slide(panel, width);
        slide.bump.BumpOutComplete += menu.DismissAnimationDone;
        menu.faderBumps.Add(slide);

        var top = new Vector2(0.5f, 1f);
        MenuUi.Text(panel, "Title", "Menu", 60f, MenuUi.Gold, top, new Vector2(400f, 80f), new Vector2(0f, -80f));
        MenuUi.IconButton(panel, "Close", "Close", new Vector2(1f, 1f), 96f, menu.CloseTapped, new Vector2(-80f, -80f));

        // The running vertical position below the panel's top edge, negative downwards. Each
        // section that takes room lowers it for the next one.
        var y = landscape ? -185f : -200f;
        menu.gameModeSprites = MenuArt.VariantBadges();
        menu.difficultySprites = MenuArt.DifficultyBadges();
        menu.onlineSprite = Resources.LoadSprite(MenuArt.Icon("Online"));
        menu.gameRow = MenuUi.Node(panel, "Game", top, new Vector2(width - 80f, 130f), new Vector2(0f, y));
        menu.gameModeImage = MenuUi.Picture(menu.gameRow, "GameMode", null, new Vector2(0.5f, 0.5f), new Vector2(120f, 120f), new Vector2(-75f, 0f));
        menu.difficultyImage = MenuUi.Picture(menu.gameRow, "Difficulty", null, new Vector2(0.5f, 0.5f), new Vector2(120f, 120f), new Vector2(75f, 0f));
        menu.gameRow.SetActive(!fromMainMenu);
        if (!fromMainMenu)
        {
            // Only a visible game row takes up height: in landscape the toggles start at -335 with
            // it and at -185 without.
            y -= landscape ? 150f : 170f;
        }

        // The order matters, as the refresh methods index these arrays: 0 is off or automatic, 1
        // is on or manual, and the speed pictures go by the value of GameSpeed.
        menu.soundSprites = MenuArt.Load([MenuArt.Icon("SoundOffDisc"), MenuArt.Icon("SoundOnDisc")]);
        menu.manualCountSprites = MenuArt.Load([MenuArt.Icon("AutoDisc"), MenuArt.Icon("ManualDisc")]);
        menu.speedSprites = MenuArt.Load([MenuArt.Icon("Speed0Disc"), MenuArt.Icon("Speed1Disc"), MenuArt.Icon("Speed2Disc")]);
        var toggles = MenuUi.Node(panel, "Toggles", top, new Vector2(width - 80f, 170f), new Vector2(0f, y));
        menu.soundImage = Toggle(toggles, "Sounds", "Sound", -170f, menu.ToggleSounds);
        menu.manualCountImage = Toggle(toggles, "ManualCount", "Counting", 0f, menu.ToggleManualCount);
        menu.speedImage = Toggle(toggles, "GameSpeed", "Speed", 170f, menu.ToggleGameSpeed);
        y -= landscape ? 190f : 230f;

        var platform = SystemInfoManager.Platform;
        // Exit is offered on the Google, Amazon and Samsung platforms and on a Mac, and hidden
        // elsewhere.
        var exit = platform is SystemInfoManager.PlatformType.Google or SystemInfoManager.PlatformType.Amazon or SystemInfoManager.PlatformType.Samsung
            || SystemInfoManager.IsRunningOnMac();
        var buttons = new List<(string Name, string Caption, Action Tapped)>
        {
            ("Statistics", "Statistics", menu.StatisticsTapped),
            ("Rules", "How to Play", menu.InstructionsTapped),
            ("ContactUs", "Contact Us", menu.ContactUsTapped),
            ("MainMenu", "Return to Main Menu", menu.ReturnToMainTapped),
            ("Forfeit", "Forfeit Game", menu.ForfeitTapped),
            ("Exit", "Exit", menu.ExitButtonTapped),
        };

        // The buttons share what is left of the panel's height, so a table's longer list still ends above its edge.
        bool Shown(string name) => name == "Exit" ? exit : !(fromMainMenu && name is "MainMenu" or "Forfeit");
        // Hidden buttons must not count, or the visible ones would be squeezed for no reason.
        var shownCount = buttons.Count(button => Shown(button.Name));
        var lowest = -(height - 100f);
        // Spreads the buttons from y down to 100 units above the lower edge, at most 118 apart. In
        // landscape during a game, y is -525 and the lowest place -980, so six buttons get 455 / 5
        // = 91. A single button would divide by zero, hence the fixed value.
        var step = shownCount > 1 ? MathF.Min(118f, (y - lowest) / (shownCount - 1)) : 118f;
        // Leaves a gap of at least 14 units between buttons: a step of 91 gives a height of 77, a
        // step of 118 the full 100.
        var buttonHeight = MathF.Min(100f, step - 14f);
        foreach (var (name, caption, tapped) in buttons)
        {
            var button = MenuUi.TextButton(panel, name, caption, top, new Vector2(width - 120f, buttonHeight), tapped, new Vector2(0f, y)).Owner;
            switch (name)
            {
                case "MainMenu":
                    menu.mainMenuButton = button;
                    break;
                case "Exit":
                    menu.exitButton = button;
                    break;
            }

            // Left-out buttons are still built, only inactive, so mainMenuButton and exitButton
            // are set in either case. They do not move y, so the next button takes their place.
            button.SetActive(Shown(name));
            if (Shown(name))
            {
                y -= step;
            }
        }

        return menu;
    }

    /// <summary>Shows the variant and the difficulty, or the online picture for an online game, which cannot return to the menu.</summary>
    public void LoadGameConfiguration(GameConfiguration configuration)
    {
        gameRow?.SetActive(true);
        MenuUi.SetSprite(gameModeImage, gameModeSprites, (int)configuration.variant);
        if (configuration.type is GameType.Online or GameType.Friendly)
        {
            // Hides the button without closing the gap, since the positions were fixed in Create.
            mainMenuButton?.SetActive(false);
            if (difficultyImage != null)
            {
                difficultyImage.Sprite = onlineSprite;
                // Switches the picture off if the online sprite could not be loaded, rather than
                // leaving an image with nothing to draw.
                difficultyImage.Enabled = onlineSprite != null;
            }
        }
        else
        {
            MenuUi.SetSprite(difficultyImage, difficultySprites, (int)configuration.difficulty);
        }
    }

    /// <summary>
    /// Stores the opposite of the current setting and then reads it back for the picture, so the
    /// button shows what the settings hold. The other two toggles work the same way.
    /// </summary>
    public void ToggleSounds()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        SettingsAccessLayer.UpdateSounds(!SettingsAccessLayer.GetPlaySounds());
        RefreshSound();
    }

    public void ToggleManualCount()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        SettingsAccessLayer.UpdateManualCount(!SettingsAccessLayer.GetManualCount());
        RefreshManualCount();
    }

    public void ToggleGameSpeed()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        SettingsAccessLayer.UpdateGameSpeed(NextSpeed(SettingsAccessLayer.GetSpeed()));
        RefreshSpeed();
    }

    /// <summary>Normal, Fast, Zippy and round again; a value outside them stays as it is.</summary>
    public static GameSpeed NextSpeed(GameSpeed speed) => speed switch
    {
        GameSpeed.Normal => GameSpeed.Fast,
        GameSpeed.Fast => GameSpeed.Zippy,
        GameSpeed.Zippy => GameSpeed.Normal,
        _ => speed,
    };

    public void StatisticsTapped()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        // Opened under the menu's own object, so it goes away with the menu if that is destroyed
        // first.
        var dialog = StatisticsDialog.Create(Owner);
        dialog.DialogDone += () =>
        {
            // The dialog is removed before the event goes out. DialogDone follows without a
            // slide-out, so subscribers must not count on the panel having left the screen.
            dialog.Owner.Destroy();
            DialogDone?.Invoke();
        };
    }

    public void InstructionsTapped()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        var dialog = InstructionsDialog.Create(Owner);
        // Ends like the statistics dialog: destroyed first, then DialogDone without the slide.
        dialog.DialogDone += () =>
        {
            dialog.Owner.Destroy();
            DialogDone?.Invoke();
        };
    }

    public void ContactUsTapped()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        ReviewManager.LaunchContactPage();
    }

    /// <summary>
    /// Only raises the event; the menu stays open until the subscriber acts.
    /// </summary>
    public void ReturnToMainTapped()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        ReturnToMain?.Invoke();
    }

    public void ForfeitTapped()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        // Subscribers hear of the forfeit while the menu is still shown; DialogDone follows later,
        // when the slide has ended.
        ForfeitSelected?.Invoke();
        GameMenuDone();
    }

    public void ExitButtonTapped()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        // Goes straight to the quitting scene, with no event and no slide-out.
        UIManager.TransitionToScene(ShellScenes.QuittingScene, animated: false, displayAd: false);
    }

    public void GameMenuDone()
    {
        // Close taps and the back key can still arrive during the slide; this keeps them from
        // starting the effects again.
        if (leaving)
        {
            return;
        }

        leaving = true;
        foreach (var bump in faderBumps)
        {
            bump.TriggerBumpOut();
        }
    }

    /// <summary>
    /// Called by the panel's slide when it is complete.
    /// </summary>
    public void DismissAnimationDone() => DialogDone?.Invoke();

    protected override void OnStart()
    {
        // Puts the menu on top of the back key's listeners. A screen that starts listening later
        // gets the key before it.
        BackKey.Listen(this);
        RefreshSpeed();
        RefreshSound();
        RefreshManualCount();
    }

    protected override void OnFrame()
    {
        // Asked on each frame because the key is polled. Take answers true only for the topmost
        // listener and once per press, so a screen beneath does not close as well.
        if (BackKey.Take(this))
        {
            GameMenuDone();
        }
    }

    /// <summary>
    /// Hands the key back to the screen that listened before.
    /// </summary>
    protected override void OnDestroy() => BackKey.Release(this);

    private static Bump Fade(SceneObject target)
    {
        var bump = target.AddComponent<Bump>();
        bump.bump.FadeIn = 0.25f;
        bump.bump.FadeOut = 0.25f;
        bump.bump.TriggerBumpOut = true;
        return bump;
    }

    private static Bump Slide(SceneObject target, float width)
    {
        var bump = target.AddComponent<Bump>();
        // The offset equals the panel's width, so it travels its full width to the right: 640
        // units in landscape, 760 in portrait.
        bump.bump.BumpInOffset = new Vector2(width, 0f);
        bump.bump.BumpOutOffset = new Vector2(width, 0f);
        bump.bump.BumpSpeed = 0.3f;
        bump.bump.FadeIn = 0.2f;
        bump.bump.FadeOut = 0.3f;
        bump.bump.TriggerBumpOut = true;
        return bump;
    }

    /// <summary>
    /// Makes one button with its caption, x units from the middle of the row. The sound picture is
    /// only a start for all three; OnStart sets the right one through the refresh methods.
    /// </summary>
    private static Image Toggle(SceneObject row, string name, string caption, float x, Action tapped)
    {
        var button = MenuUi.Button(row, name, MenuArt.Icon("SoundOnDisc"), new Vector2(0.5f, 0.6f), new Vector2(120f, 120f), tapped, new Vector2(x, 0f));
        MenuUi.Text(row, name + "Caption", caption, 28f, MenuUi.Cream, new Vector2(0.5f, 0.08f), new Vector2(170f, 40f), new Vector2(x, 0f));
        return button.GetComponent<Image>()!;
    }

    private void CloseTapped()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        GameMenuDone();
    }

    private void RefreshSound() => MenuUi.SetSprite(soundImage, soundSprites, SettingsAccessLayer.GetPlaySounds() ? 1 : 0);

    private void RefreshManualCount() => MenuUi.SetSprite(manualCountImage, manualCountSprites, SettingsAccessLayer.GetManualCount() ? 1 : 0);

    /// <summary>
    /// The speed's numeric value picks the picture, so the three sprites must stay in the order of
    /// GameSpeed.
    /// </summary>
    private void RefreshSpeed() => MenuUi.SetSprite(speedImage, speedSprites, (int)SettingsAccessLayer.GetSpeed());
}
