/*
 * Runs the main menu as a small state machine with one option panel at a time, held in
 * currentMenu. Create builds the fixed parts, sets their first state and hooks the layout event;
 * OnStart then picks the first panel once the game data is ready. Switching panels destroys the
 * old one, makes a new one from a template for the orientation and wires its events back to
 * methods here. The flags isDifficultySelected, isTutorial and currentType tell LayoutUpdated
 * which panel to make again. Games leave through LoadGameScene and online play through
 * LoadOnlineLobby.
 */
using System.Collections;
using System.Numerics;
using Cribbage;
using Engine;

/// <summary>
/// The main menu: decides which option panel shows (tutorial, game types, difficulties, online or its
/// introductions), opens the menu's dialogs and leaves for a game or the lobby. Every layout event rebuilds the
/// current panel for the orientation.
/// </summary>
public class MainMenuScript : Component
{
    /// <summary>
    /// Set when the player opens the slot machine from its introduction, not when the introduction
    /// is merely shown.
    /// </summary>
    public const string SlotIntroductionFlag = "MainMenu.DisplayedSlotFTUE";
    public const string OnlineIntroductionFlag = "MainMenu.DisplayedFTUE";

    public SceneObject? portraitBorders;
    public SceneObject? scrollSuface;
    public PlayerInfoNode? playerInfo;
    public Image? logoImage;
    public SceneObject? challengeButton;
    public SceneObject? loadingTransform;
    public Image? gameTypeImage;
    public Image? gameTypeImagePortrait;
    public Sprite?[] gameTypeSprites = [];
    public Image? manualMeldButton;
    public Image? manualMeldButtonPortrait;
    public Sprite?[] manualMeldSprites = [];
    public SceneObject? themesButton;
    /// <summary>
    /// The panel LayoutUpdated makes again when neither a difficulty panel nor the tutorial is up.
    /// </summary>
    public GameType currentType = GameType.Single;
    public SceneObject? currentMenu;
    /// <summary>
    /// Takes precedence over isTutorial and currentType in LayoutUpdated, so it must be cleared on
    /// the way back to the game types.
    /// </summary>
    public bool isDifficultySelected;
    public bool isTutorial;
    public bool isFirstTime;
    /// <summary>
    /// While set, GameTypeSelected does nothing, which keeps the slot introduction up until the
    /// daily bonus is closed.
    /// </summary>
    public bool isSlotDisplayed;
    /// <summary>
    /// Set when a lack of chips opens the store; closing the store then rebuilds the current panel
    /// once.
    /// </summary>
    public bool reloadMenuOptions;
    /// <summary>
    /// Keeps the static experience event to a single subscription, as the tutorial panel is built
    /// anew on each layout event.
    /// </summary>
    public bool statsCallbackRegistered;

    /// <summary>
    /// The manager subscribed to in Create, kept so that OnDestroy unsubscribes from that same
    /// object.
    /// </summary>
    private UIManager? layoutSource;

    /// <summary>Builds the menu's screen on the scene's content canvas.</summary>
    public static MainMenuScript Create(SceneFrame frame)
    {
        var root = MenuUi.Fill(frame.Canvas, "MainMenu");
        var menu = root.AddComponent<MainMenuScript>();
        MainMenuLayout.Build(menu, root);
        // Must follow Build, which fills the fields Prepare works on; the null-conditional calls
        // there would otherwise silently skip them.
        menu.Prepare();
        menu.layoutSource = frame.UI;
        frame.UI.LayoutUpdated += menu.LayoutUpdated;
        return menu;
    }

    private static bool Landscape => UIManager.IsLandscape;

    public void DisplayStatistics()
    {
        var dialog = StatisticsDialog.Create(Owner);
        dialog.DialogDone += () => dialog.Owner.Destroy();
    }

    public void MenuButtonSelected()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        var menu = GameMenuScene.Create(Owner, fromMainMenu: true);
        menu.DialogDone += () => menu.Owner.Destroy();
    }

    public void ThemesSelected()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        var store = StoreManager.Create(Owner);
        store.LoadStore(StorePageType.Themes);
        store.AlertDone += () => store.Owner.Destroy();
    }

    public void DisplayStoreForPurchase(UnlockType unlock)
    {
        var store = StoreManager.Create(Owner);
        store.LoadUnlockStore(unlock);
        store.AlertDone += () => store.Owner.Destroy();
    }

    public void DisplayChipStore()
    {
        var store = StoreManager.Create(Owner);
        store.LoadStore(StorePageType.Chips);
        store.AlertDone += () =>
        {
            if (reloadMenuOptions)
            {
                reloadMenuOptions = false;
                LayoutUpdated(false);
            }

            store.Owner.Destroy();
        };
    }

    public void ChallengeSelected()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        var alert = ChallengeAlert.Create(Owner);
        alert.AlertDone += () => alert.Owner.Destroy();
    }

    /// <summary>
    /// Opens the profile alert and acts on the account type found when it closes. With a Facebook
    /// account the current game becomes Tutorial at 0 experience and Single from 1 up; the panel
    /// itself is not changed here. Otherwise the connect button is made tappable again, if the
    /// current panel is a game type panel that has one.
    /// </summary>
    public void ConnectWithFacebook()
    {
        var alert = PlayerProfileAlert.Create(Owner, "MainMenu");
        alert.UpdateCurrency(false);
        alert.AlertDone += () =>
        {
            alert.Owner.Destroy();
            if (PlayerManager.GetAccountType() == PlayerManager.AccountType.Facebook)
            {
                GameAccessLayer.UpdateCurrentGame(StatisticsAccessLayer.GetExperience() <= 0 ? GameType.Tutorial : GameType.Single);
                AnalyticsManager.LogFTUECompletedWelcome(true);
            }
            else if (currentMenu?.GetComponent<GameTypeOptions>() is { facebookButton: { } button })
            {
                button.Interactable = true;
            }
        };
    }

    /// <summary>
    /// Asked when a new game would start while a single-player game is saved; both answers end in
    /// LoadGameScene, with false for a new game and true to resume.
    /// </summary>
    public void DisplayGameInProgress()
    {
        var alert = GameInProgressAlert.Create(Owner);
        alert.NewGame += () =>
        {
            alert.Owner.Destroy();
            PlayerButtonOff();
            LoadGameScene(false);
        };
        alert.ResumeGame += () =>
        {
            alert.Owner.Destroy();
            PlayerButtonOff();
            LoadGameScene(true);
        };
    }

    public void ManualMeldSelected()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        SettingsAccessLayer.UpdateManualCount(!SettingsAccessLayer.GetManualCount());
        RefreshManualMeld();
    }

    /// <summary>
    /// Panels are made for one orientation, so a turn replaces the panel instead of moving it. The
    /// difficulty panel is checked first, then the tutorial, then the last game type.
    /// </summary>
    public void LayoutUpdated(bool animated)
    {
        if (isDifficultySelected)
        {
            // The variant is read back from the configuration, where GameModeSelected stored it,
            // so no field of the menu has to track it.
            GameModeSelected(new GameConfiguration(GameType.Single).variant);
        }
        else
        {
            logoImage?.Owner.SetActive(Landscape);
            if (isTutorial)
            {
                DisplayFTUETutorial();
            }
            else
            {
                GameTypeSelected(currentType);
            }
        }

        portraitBorders?.SetActive(!Landscape);
        scrollSuface?.Transform.SizeDelta = Landscape ? new Vector2(1920f, 1080f) : new Vector2(1080f, 1920f);
    }

    /// <summary>
    /// Shows the panel for a game type. Single and Tutorial share the game type panel; any other
    /// type goes to the online panel, but only after both introductions are done. With neither flag
    /// set, the first visit shows the slot introduction, closing the daily bonus calls this again
    /// and shows the online introduction, and a later visit after an online game was chosen gets
    /// the panel itself.
    /// </summary>
    public void GameTypeSelected(GameType type)
    {
        if (isSlotDisplayed)
        {
            return;
        }

        currentType = type;
        DestroyCurrentMenu();
        if (type is GameType.Single or GameType.Tutorial)
        {
            // Cleared so that the next layout event builds this panel and not the tutorial again.
            isTutorial = false;
            logoImage?.Owner.SetActive(Landscape);
            manualMeldButton?.Owner.SetActive(false);
            manualMeldButtonPortrait?.Owner.SetActive(false);
            gameTypeImage?.Owner.SetActive(false);
            gameTypeImagePortrait?.Owner.SetActive(false);
            themesButton?.SetActive(true);
            if (!ChallengeManager.ChallengesUnlocked)
            {
                ChallengeManager.UnlockChallenges();
            }

            challengeButton?.SetActive(ChallengeManager.ChallengesUnlocked);
            // Only this branch records the current game; choosing the online panel leaves the
            // stored type as it was.
            GameAccessLayer.UpdateCurrentGame(type);
            var panel = MenuTemplates.GameTypePanel(!Landscape, firstTime: false);
            ShowPanel(panel.Owner, scrollSuface);
            panel.GameModeSelected += GameModeSelected;
            panel.DisplayOnlineMode += () => GameTypeSelected(GameType.Online);
            panel.DisplayGameTypeStore += DisplayStoreForPurchase;
            panel.ResumeGame += () =>
            {
                PlayerButtonOff();
                LoadGameScene(true);
            };
            return;
        }

        if (!StorageManager.LocalFlag(SlotIntroductionFlag))
        {
            DisplayOnlineSlotFTUETutorial();
            AnalyticsManager.LogReachedOnlineOptions();
            return;
        }

        if (!StorageManager.LocalFlag(OnlineIntroductionFlag))
        {
            DisplayOnlineFTUETutorial();
            return;
        }

        var online = OnlineMenuOptions.Create(OnlineMenuOptions.Kind.Panel, !Landscape);
        AnalyticsManager.LogReachedOnlineOptions();
        ShowPanel(online.Owner, scrollSuface);
        online.DisplaySingleMode += () => GameTypeSelected(GameType.Single);
        online.DisplaySlotMachine += () => StartRoutine(DisplayDailyBonus());
        online.OnlineGameSelected += OnlineGameSelected;
        online.ConnectWithFacebook += ConnectWithFacebook;
    }

    /// <summary>
    /// Opens the difficulty panel for a variant. It is also the rebuild path for a layout event, so
    /// it sets each orientation-dependent part afresh and must give the same result when called
    /// twice with the same variant.
    /// </summary>
    public void GameModeSelected(GameVariant variant)
    {
        DestroyCurrentMenu();
        isDifficultySelected = true;
        challengeButton?.SetActive(false);
        logoImage?.Owner.SetActive(false);
        manualMeldButton?.Owner.SetActive(Landscape);
        manualMeldButtonPortrait?.Owner.SetActive(!Landscape);
        // Both title images get the sprite, and the lines below then show only the one for the
        // orientation.
        MenuUi.SetSprite(gameTypeImage, gameTypeSprites, (int)variant);
        MenuUi.SetSprite(gameTypeImagePortrait, gameTypeSprites, (int)variant);
        gameTypeImage?.Owner.SetActive(Landscape);
        gameTypeImagePortrait?.Owner.SetActive(!Landscape);
        themesButton?.SetActive(Landscape);
        // The configuration object is dropped at once; the setter is called for its stored value,
        // which LayoutUpdated and LoadGameScene read through new objects.
        new GameConfiguration(GameType.Single).Variant = variant;

        var panel = MenuTemplates.DifficultyPanel(!Landscape);
        panel.UpdateGameMode(variant);
        ShowPanel(panel.Owner, scrollSuface);
        panel.CancelDifficulty += () =>
        {
            GameTypeSelected(GameType.Single);
            // From here on a layout event rebuilds the game type panel instead of this one.
            isDifficultySelected = false;
        };
        panel.DisplayExpertStore += () => DisplayStoreForPurchase(UnlockType.Expert);
        // A saved single-player game is not replaced without asking: the player first chooses
        // between a new game and resuming.
        panel.StartGame += _ =>
        {
            if (GameAccessLayer.SavedGame(GameType.Single) != null)
            {
                DisplayGameInProgress();
            }
            else
            {
                PlayerButtonOff();
                LoadGameScene(false);
            }
        };

        // The resume button resumes the saved game, whatever variant the panel shows.
        panel.ResumeGame += _ =>
        {
            PlayerButtonOff();
            LoadGameScene(true);
        };
    }

    /// <summary>
    /// Shows the game type panel in its first-time form and listens for experience arriving from a
    /// restored login. Choosing a mode, skipping or such an update ends the listening, so that a
    /// late update cannot switch panels during the way out.
    /// </summary>
    public void DisplayFTUETutorial()
    {
        AnalyticsManager.LogFTUEReachedMainMenu();
        DestroyCurrentMenu();
        isTutorial = true;
        if (!statsCallbackRegistered)
        {
            StatisticsAccessLayer.PlayerExperienceUpdated += StatisticsSynchronized;
            statsCallbackRegistered = true;
        }

        var panel = MenuTemplates.GameTypePanel(!Landscape, firstTime: true);
        ShowPanel(panel.Owner, Owner);
        // The panel hangs on the menu's root, so it is slotted in right behind the scroll surface:
        // with the surface at index 1 it goes to 2, ahead of the parts built later. Without a
        // surface the sum is null and the index is 0.
        panel.Owner.SetSiblingIndex(scrollSuface?.SiblingIndex + 1 ?? 0);
        panel.ConnectWithFacebook += ConnectWithFacebook;
        panel.SkipTutorial += () =>
        {
            // Comes first, so an experience update can no longer trigger a second switch to the
            // game types.
            UnsubscribeStatistics();
            SkipTutorial();
        };
        panel.GameModeSelected += _ =>
        {
            AnalyticsManager.LogFTUEStartedTutorialGame();
            UnsubscribeStatistics();
            PlayerButtonOff();
            LoadGameScene(false);
        };
        panel.DisplayGameTypeStore += DisplayStoreForPurchase;
        panel.ResumeGame += () =>
        {
            PlayerButtonOff();
            LoadGameScene(true);
        };
    }

    /// <summary>
    /// The first step towards online play. It locks panel changes through isSlotDisplayed, and
    /// isFirstTime makes the closing of the daily bonus lead on to the online introduction.
    /// </summary>
    public void DisplayOnlineSlotFTUETutorial()
    {
        DestroyCurrentMenu();
        GameAccessLayer.IsFirstSession = true;
        isFirstTime = true;
        var intro = OnlineMenuOptions.Create(OnlineMenuOptions.Kind.SlotIntroduction, !Landscape);
        ShowPanel(intro.Owner, Owner);
        isSlotDisplayed = true;
        intro.DisplaySlotMachine += () =>
        {
            // Stored before the bonus opens, so the introduction does not return even if the game
            // is closed during the bonus.
            StorageManager.SetLocalFlag(SlotIntroductionFlag, true);
            StartRoutine(DisplayDailyBonus());
        };
    }

    /// <summary>
    /// The second step towards online play. Its flag is set only when an online game is chosen, so
    /// going back to single play leaves the introduction in place for the next visit.
    /// </summary>
    public void DisplayOnlineFTUETutorial()
    {
        DestroyCurrentMenu();
        GameAccessLayer.IsFirstSession = true;
        isFirstTime = true;
        var intro = OnlineMenuOptions.Create(OnlineMenuOptions.Kind.OnlineIntroduction, !Landscape);
        ShowPanel(intro.Owner, Owner);
        intro.DisplaySingleMode += () => GameTypeSelected(GameType.Single);
        intro.OnlineGameSelected += () =>
        {
            StorageManager.SetLocalFlag(OnlineIntroductionFlag, true);
            OnlineGameSelected();
        };
    }

    /// <summary>
    /// Leaves for the table. A resumed game opens the scene of the saved board's variant: the stored variant may
    /// have been changed by a difficulty panel since the game was saved.
    /// </summary>
    public void LoadGameScene(bool resume)
    {
        // Example: with TeamPlay stored and a saved ThreePlayers board, resuming opens the
        // three-player scene while a new game opens the team scene. If nothing is saved, resuming
        // falls back to the stored variant.
        var variant = new GameConfiguration(GameType.Single).variant;
        if (resume && GameAccessLayer.SavedGame(GameType.Single) is { } saved)
        {
            variant = saved.configuration.variant;
        }

        // Tells the game whether to load the saved board, so it is set before the transition
        // starts.
        GameAccessLayer.loadSavedGame = resume;
        var scene = variant switch
        {
            GameVariant.ThreePlayers => ShellScenes.ThreePlayersGameScene,
            GameVariant.TeamPlay => ShellScenes.TeamPlayGameScene,
            _ => ShellScenes.GameScene,
        };
        UIManager.TransitionToScene(scene, animated: true, displayAd: true);
        StartRoutine(DisplayLoadingIndicator());
    }

    /// <summary>
    /// Goes to the lobby only if the balance covers the bet of the chosen online level; otherwise
    /// the chip store opens and the player stays in the menu.
    /// </summary>
    public void OnlineGameSelected()
    {
        if (CurrencyManager.HasSufficientChips(CurrencyManager.ChipsBetForLevel(SettingsAccessLayer.GetOnlineBetLevel())))
        {
            PlayerButtonOff();
            LoadOnlineLobby();
            return;
        }

        // Must be set before the store closes, as its closing handler reads the flag to rebuild
        // the panel.
        reloadMenuOptions = true;
        DisplayChipStore();
    }

    public void LoadOnlineLobby()
    {
        UIManager.TransitionToScene(ShellScenes.OnlineLobby, animated: true, displayAd: true);
        StartRoutine(DisplayLoadingIndicator());
    }

    /// <summary>
    /// GameTypeSelected also clears isTutorial, which ends the tutorial state for later layout
    /// events.
    /// </summary>
    public void SkipTutorial()
    {
        GameAccessLayer.UpdateCurrentGame(GameType.Single);
        GameTypeSelected(GameType.Single);
    }

    /// <summary>
    /// An experience update under the tutorial panel (a login restored the player's record): on to the game types.
    /// The refresh is then dropped, so that later updates do not pull the player back from another panel.
    /// </summary>
    public void StatisticsSynchronized()
    {
        UnsubscribeStatistics();
        GameAccessLayer.UpdateCurrentGame(GameType.Single);
        currentType = GameType.Single;
        GameTypeSelected(currentType);
    }

    /// <summary>
    /// Started beside the transition: the panel stays visible for 0.6 seconds and then gives way to
    /// the loading line. It is hidden, not destroyed, so currentMenu still refers to it.
    /// </summary>
    public IEnumerator DisplayLoadingIndicator()
    {
        yield return Wait.Seconds(0.6f);
        currentMenu?.SetActive(false);
        loadingTransform?.SetActive(true);
    }

    public IEnumerator DisplayDailyBonus()
    {
        yield return Wait.Seconds(0.2f);
        var alert = DailyBonusAlert.Create(Owner);
        alert.AlertDone += () =>
        {
            alert.Owner.Destroy();
            // Has to be cleared before GameTypeSelected is called below, which would otherwise
            // return at once and leave the introduction on screen.
            isSlotDisplayed = false;
            // Set by the introductions. When the bonus is opened from the ordinary online panel
            // with this unset, that panel simply stays.
            if (isFirstTime)
            {
                isFirstTime = false;
                GameTypeSelected(GameType.Online);
            }
        };
    }

    public IEnumerator DisplayUpdatePrompt()
    {
        yield return Wait.Seconds(0.3f);
        var alert = UpdatePromptAlert.Create(Owner);
        alert.AlertDone += () => alert.Owner.Destroy();
    }

    /// <summary>Once the service has refused this device's sign-in, the player is told so, once.</summary>
    public void DisplaySignedOutNotice()
    {
        if (!PlayerManager.TakeSignedOutNotice())
        {
            return;
        }

        var alert = SignedOutAlert.Open(Owner);
        // Open can give null, and then there is no alert to close.
        alert?.AlertDone += () => alert.Owner.Destroy();
    }

    /// <summary>The menu's state before it starts, once its layout is built.</summary>
    private void Prepare()
    {
        loadingTransform?.SetActive(false);
        logoImage?.Owner.SetActive(Landscape);
        gameTypeImage?.Owner.SetActive(false);
        gameTypeImagePortrait?.Owner.SetActive(false);
        // Sets the sprites although both buttons are hidden next; they first appear with a
        // difficulty panel and must show the stored setting by then.
        RefreshManualMeld();
        manualMeldButton?.Owner.SetActive(false);
        manualMeldButtonPortrait?.Owner.SetActive(false);
        challengeButton?.SetActive(ChallengeManager.ChallengesUnlocked);
    }

    protected override void OnStart()
    {
        SoundManager.Initialize();
        AdvertisingManager.LoadInterstitalAd();
        AnalyticsManager.LogMainMenuVisit();
        GameAccessLayer.Initialize(() =>
        {
            var saved = GameAccessLayer.SavedGame(GameType.Single);
            // The tutorial shows only without a game to go back to: a saved game that is not over
            // leads to the ordinary panel with its resume choice, while none or a finished one
            // leads to the tutorial.
            if (GameAccessLayer.GetCurrentGame() == GameType.Tutorial && (saved == null || saved.IsGameOver))
            {
                DisplayFTUETutorial();
            }
            else
            {
                GameTypeSelected(GameAccessLayer.GetCurrentGame());
            }
        });
        if (playerInfo != null)
        {
            playerInfo.PlayerInfoSelected += ConnectWithFacebook;
            playerInfo.PlayerInfoChipsStoreSelected += DisplayChipStore;
        }

        if (ReviewManager.CheckForUpgradePrompt())
        {
            StartRoutine(DisplayUpdatePrompt());
        }
    }

    // The service's refusal of this device's sign-in may come at any moment of the menu.
    protected override void OnFrame() => DisplaySignedOutNotice();

    /// <summary>
    /// The experience event is static, so a disabled menu would still be switched to another panel
    /// by an update.
    /// </summary>
    protected override void OnDisable() => UnsubscribeStatistics();

    protected override void OnDestroy()
    {
        if (layoutSource != null)
        {
            layoutSource.LayoutUpdated -= LayoutUpdated;
        }
    }

    /// <summary>
    /// Makes a panel the current one. Callers run DestroyCurrentMenu first, because the reference
    /// to the old panel is overwritten here. A null parent falls back to the menu's own object.
    /// </summary>
    private void ShowPanel(SceneObject panel, SceneObject? parent)
    {
        panel.SetActive(true);
        panel.SetParent(parent ?? Owner, keepWorldPlacement: false);
        currentMenu = panel;
    }

    private void DestroyCurrentMenu()
    {
        currentMenu?.Destroy();
        currentMenu = null;
    }

    /// <summary>
    /// Can be called any number of times; the flag makes repeated calls do nothing.
    /// </summary>
    private void UnsubscribeStatistics()
    {
        if (statsCallbackRegistered)
        {
            StatisticsAccessLayer.PlayerExperienceUpdated -= StatisticsSynchronized;
            statsCallbackRegistered = false;
        }
    }

    /// <summary>
    /// Called before leaving for a game or the lobby, so that a tap on the player panel cannot open
    /// the profile alert during the transition.
    /// </summary>
    private void PlayerButtonOff()
    {
        if (playerInfo?.GetComponent<Button>() is { } button)
        {
            button.Interactable = false;
        }
    }

    /// <summary>
    /// Keeps the buttons of both orientations in step, so a turn of the window needs no refresh:
    /// index 1 is manual counting, 0 automatic.
    /// </summary>
    private void RefreshManualMeld()
    {
        var index = SettingsAccessLayer.GetManualCount() ? 1 : 0;
        MenuUi.SetSprite(manualMeldButton, manualMeldSprites, index);
        MenuUi.SetSprite(manualMeldButtonPortrait, manualMeldSprites, index);
    }
}
