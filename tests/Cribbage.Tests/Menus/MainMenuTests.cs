/*
 * Walks through the main menu by taps, from the first-run tutorial to the scene that is finally
 * loaded. Tests start with `OpenMenu` or, past the tutorial, `SkipToGameTypes`; they then tap
 * slots, difficulty cards and dialogs found by path, and `AwaitScene` confirms where the menu
 * leads. State comes from the same stores the menu reads: saved game, unlocks, chips, flags and
 * settings. Preparing that state before the panel concerned is built matters, because a panel
 * shows what it found at that time unless a notification or a turn rebuilds it.
 */
using Engine;

namespace Cribbage.Tests.Menus;

public sealed class MainMenuTests : MenuTest
{
    [Fact]
    public void AFirstRunShowsTheTutorialPanelWhoseGameLoadsTheTable()
    {
        // Opened without skipping anything, so a first run finds the tutorial panel and no game
        // type slots.
        OpenMenu();

        Assert.True(host.IsShown(Tutorial + "/PlayTutorial"));
        Assert.False(host.IsShown(Slots));
        Assert.Contains("FTUE_ReachedMainMenu", Events);

        host.Tap(Tutorial + "/PlayTutorial");
        AwaitScene(ShellScenes.GameScene);

        Assert.Contains("FTUE_StartedTutorialGame", Events);
        // The tutorial must start a fresh game; a true flag would make the table try to resume
        // one.
        Assert.False(GameAccessLayer.loadSavedGame);
    }

    [Fact]
    public void AnExperienceUpdateUnderTheTutorialPanelLeadsToTheGameTypes()
    {
        OpenMenu();

        // No button is tapped: the experience update alone has to replace the tutorial panel with
        // the game types.
        StatisticsAccessLayer.RecordExperience(250);
        host.Frames(2);

        Assert.Null(SceneObject.Find(Menu + "/TutorialPanel"));
        Assert.True(host.IsShown(Slots + "/Regular"));
        Assert.Equal(GameType.Single, GameAccessLayer.GetCurrentGame());
        // The callback must be gone once it has done its work, or later experience updates would
        // replace the panel again.
        Assert.False(MainMenu.statsCallbackRegistered);
    }

    [Fact]
    public void SkippingTheTutorialShowsTheGameTypesWithLockedVariantsPaired()
    {
        SkipToGameTypes();

        Assert.Equal(GameType.Single, GameAccessLayer.GetCurrentGame());
        // Locked variants share slots in pairs: Muggins with FiveCard, then ThreePlayers, the odd
        // one out, with the promotion. That makes five slots for three locked variants.
        Assert.Equal(["Online", "Regular", "Dual1", "Wild", "Dual2"], SlotNames());
        Assert.True(host.IsShown(Slots + "/Dual1/Top/LockedMuggins"));
        Assert.True(host.IsShown(Slots + "/Dual1/Bottom/LockedFiveCard"));
        Assert.True(host.IsShown(Slots + "/Dual2/Top/LockedThreePlayers"));
        Assert.True(host.IsShown(Slots + "/Dual2/Bottom/Promo"));
        Assert.Equal(2400f, SceneObject.Find(Slots)!.Transform.SizeDelta.X);
        Assert.True(host.IsShown(Slots + "/Online/NewMode"));
        Assert.True(host.IsShown(Slots + "/Regular/NeverPlayed"));
    }

    /// <summary>
    /// The first two cards share a pair that is visible at the start; the third is in the second
    /// pair and has to be scrolled to before it can be tapped.
    /// </summary>
    [Theory]
    [InlineData("Dual1/Top/LockedMuggins", UnlockType.Muggins)]
    [InlineData("Dual1/Bottom/LockedFiveCard", UnlockType.FiveCard)]
    [InlineData("Dual2/Top/LockedThreePlayers", UnlockType.ThreePlayers)]
    public void ALockedCardOpensTheStoreForItsUnlockAndLeavesThePanelUsable(string card, UnlockType unlock)
    {
        SkipToGameTypes();
        if (card.StartsWith("Dual2", StringComparison.Ordinal))
        {
            // The second pair sits past the right edge: drag the list along and let it snap to its end.
            host.Drag(Slots + "/Regular", new System.Numerics.Vector2(-500f, 0f));
            host.Seconds(1f);
            Assert.Equal(1f, SceneObject.Find(Menu + "/ScrollSurface/GameTypePanel/Scroll")!.GetComponent<ScrollView>()!.HorizontalNormalizedPosition, 3);
        }

        host.Tap(Slots + "/" + card);
        host.Frames(2);

        var store = SceneObject.Find(Menu + "/StoreManager")!.GetComponent<StoreManager>()!;
        Assert.Equal(unlock, store.currentUnlock);
        host.Seconds(0.5f);
        // The info object's name ends in the unlock's name, such as `InfoMuggins`, so renaming an
        // `UnlockType` value breaks this path.
        Assert.True(host.IsShown(Menu + "/StoreManager/Body/Landscape/Pages/UnlockStore/Panel/Info" + unlock));
        host.Tap(Menu + "/StoreManager/Body/Landscape/Close");
        host.Seconds(1f);
        Assert.Null(SceneObject.Find(Menu + "/StoreManager"));
        // Closing the store must make the slots tappable again, since the player may have bought
        // nothing.
        Assert.True(SceneObject.Find(Slots + "/Regular")!.GetComponent<Button>()!.IsInteractable);
    }

    [Fact]
    public void AllUnlockedWithASavedGameTheResumableCardComesFirstAndResumesAtOnce()
    {
        // `GameTypeSelected` comes last, so that the list it brings up already reflects the
        // unlocks and the save.
        OpenMenu(() =>
        {
            Unlock("Muggins", "FiveCard", "ThreePlayers");
            SaveGame(GameVariant.FiveCard, Difficulty.Hard, player: 40, opponent: 52);
            GameAccessLayer.UpdateCurrentGame(GameType.Single);
            MainMenu.GameTypeSelected(GameType.Single);
        });

        // With nothing locked there are no pairs, and the promotion gets a slot of its own,
        // `PromoBig`. The saved FiveCard game moves ahead of Regular, right behind the online
        // card.
        Assert.Equal(["Online", "FiveCard", "Regular", "Wild", "Muggins", "ThreePlayers", "PromoBig"], SlotNames());
        Assert.True(host.IsShown(Slots + "/FiveCard/Resume"));
        Assert.Equal("40", host.TextOf(Slots + "/FiveCard/Resume/Figures/You"));
        Assert.Equal("52", host.TextOf(Slots + "/FiveCard/Resume/Figures/Opponent"));
        Assert.Equal(MenuArt.DifficultyBadge(Difficulty.Hard), host.SpriteOf(Slots + "/FiveCard/Badge"));

        host.Tap(Slots + "/FiveCard");
        // The other slots are switched off as soon as the resume begins, so a second tap cannot
        // choose another game while the table loads.
        Assert.False(SceneObject.Find(Slots + "/Regular")!.GetComponent<Button>()!.IsInteractable);
        AwaitScene(ShellScenes.GameScene);
        Assert.True(GameAccessLayer.loadSavedGame);
    }

    [Fact]
    public void AVariantAndADifficultyChosenByTapsStoreTheChoiceAndLoadTheTable()
    {
        SkipToGameTypes();
        // Results are recorded for Medium alone, so that card shows figures while Easy still says
        // it was never played.
        Record(GameVariant.Regular, Difficulty.Medium, wins: 3, losses: 1);

        host.Tap(Slots + "/Regular");
        host.Frames(2);

        Assert.True(host.IsShown(Difficulties + "/Medium/Stats"));
        Assert.Equal("3", host.TextOf(Difficulties + "/Medium/Stats/Figures/Won"));
        Assert.True(host.IsShown(Difficulties + "/Easy/NeverPlayed"));
        Assert.True(host.IsShown(Difficulties + "/Expert/Locked"));
        Assert.Equal(MenuArt.VariantTitle(GameVariant.Regular), host.SpriteOf(Menu + "/GameType"));
        Assert.False(host.IsShown(Menu + "/Logo"));
        // Nothing has been saved, so the panel must not offer to resume.
        Assert.False(host.IsShown(Menu + "/ScrollSurface/DifficultyPanel/ResumeCard"));

        host.Tap(Difficulties + "/Hard");
        AwaitScene(ShellScenes.GameScene);

        // The table takes its difficulty and variant from these stored numbers, so both must be
        // written before the scene loads.
        Assert.Equal((int)Difficulty.Hard, Preferences.Store.GetInt(GameConfiguration.DifficultyKey));
        Assert.Equal((int)GameVariant.Regular, Preferences.Store.GetInt(GameConfiguration.VariantKey));
        Assert.False(GameAccessLayer.loadSavedGame);
    }

    [Fact]
    public void TheLockedExpertCardAsksForTheUnlockAndOpensOnceItIsBought()
    {
        SkipToGameTypes();
        host.Tap(Slots + "/Regular");
        host.Frames(2);

        host.Tap(Difficulties + "/Expert");
        host.Frames(2);
        Assert.Equal(UnlockType.Expert, SceneObject.Find(Menu + "/StoreManager")!.GetComponent<StoreManager>()!.currentUnlock);
        // A locked card may open the store but must not start a game, so the scene has to be
        // unchanged.
        Assert.Equal(ShellScenes.MainMenuScene, SceneName);

        // The unlock is stored before it is announced, because the panel reads the stored state
        // when the notification reaches it.
        Unlock("Expert");
        NotificationManager.PostNotification(null, CurrencyManager.GameModeUnlockedNotification);
        host.Frame();
        Assert.False(host.IsShown(Difficulties + "/Expert/Locked"));
        Assert.True(host.IsShown(Difficulties + "/Expert/NeverPlayed"));
    }

    /// <summary>
    /// The save is a three-player game while the taps choose a regular one. Resuming must therefore
    /// load the saved board's table, and a new game the chosen variant's.
    /// </summary>
    [Theory]
    [InlineData(false, ShellScenes.GameScene)]
    [InlineData(true, ShellScenes.ThreePlayersGameScene)]
    public void ANewGameOverASavedOneAsksFirstAndAResumeOpensTheSavedBoardsTable(bool resume, string scene)
    {
        SkipToGameTypes();
        SaveGame(GameVariant.ThreePlayers, Difficulty.Easy);
        // Selecting the type again rebuilds the panel, as the save was made after the panel had
        // first been shown.
        MainMenu.GameTypeSelected(GameType.Single);
        host.Frame();

        host.Tap(Slots + "/Regular");
        host.Frames(2);
        host.Tap(Difficulties + "/Easy");
        host.Seconds(0.5f);
        Assert.True(host.IsShown(Menu + "/GameInProgressAlert/Panel/Resume"));
        // The menu has to wait for an answer here, since starting at once would overwrite the
        // saved game.
        Assert.Equal(ShellScenes.MainMenuScene, SceneName);

        host.Tap(Menu + "/GameInProgressAlert/Panel/" + (resume ? "Resume" : "NewGame"));
        AwaitScene(scene);
        Assert.Equal(resume, GameAccessLayer.loadSavedGame);
    }

    [Fact]
    public void TheDifficultyPanelsResumeButtonResumesTheSavedGame()
    {
        SkipToGameTypes();
        // No scores are passed, so the card below shows the helper's defaults, 45 and 30.
        SaveGame(GameVariant.Muggins, Difficulty.Medium);
        host.Tap(Slots + "/Regular");
        host.Frames(2);

        var card = Menu + "/ScrollSurface/DifficultyPanel/ResumeCard";
        // The card describes the saved Muggins game although the panel was opened for Regular.
        Assert.Equal(MenuArt.VariantTitle(GameVariant.Muggins), host.SpriteOf(card + "/GameMode"));
        Assert.Equal(MenuArt.DifficultyTitle(Difficulty.Medium), host.SpriteOf(card + "/Difficulty"));
        Assert.Equal(MenuArt.DifficultyBadge(Difficulty.Medium), host.SpriteOf(card + "/Badge"));
        Assert.Equal("45", host.TextOf(card + "/Scores/You"));
        Assert.Equal("30", host.TextOf(card + "/Scores/Opponent"));

        host.Tap(card + "/Resume");

        AwaitScene(ShellScenes.GameScene);
        Assert.True(GameAccessLayer.loadSavedGame);
    }

    [Fact]
    public void AnUnlockAnnouncementRebuildsTheGameTypes()
    {
        SkipToGameTypes();

        Unlock("Muggins");
        NotificationManager.PostNotification(null, CurrencyManager.GameModeUnlockedNotification);
        host.Frames(2);

        // Unlocking Muggins leaves two locked variants, which fill one pair. The promotion no
        // longer has a partner and becomes `PromoBig`, and Muggins moves to its own slot behind
        // Wild.
        Assert.Equal(["Online", "Regular", "Dual1", "Wild", "Muggins", "PromoBig"], SlotNames());
        Assert.True(host.IsShown(Slots + "/Dual1/Top/LockedFiveCard"));
        Assert.True(host.IsShown(Slots + "/Dual1/Bottom/LockedThreePlayers"));
    }

    [Fact]
    public void BackFromTheDifficultiesReturnsToTheGameTypes()
    {
        SkipToGameTypes();
        host.Tap(Slots + "/Wild");
        host.Frames(2);

        host.Tap(Menu + "/ScrollSurface/DifficultyPanel/Back");
        host.Frames(2);

        Assert.True(host.IsShown(Slots + "/Wild"));
        Assert.False(MainMenu.isDifficultySelected);
        // Going back clears the selection in the menu but keeps the stored variant, so Wild is
        // still remembered.
        Assert.Equal((int)GameVariant.Wild, Preferences.Store.GetInt(GameConfiguration.VariantKey));
    }

    [Fact]
    public void TurningTheDeviceRebuildsTheDifficultyPanelForTheSameVariant()
    {
        SkipToGameTypes();
        host.Tap(Slots + "/Wild");
        host.Frames(2);

        // The turn happens with the panel open, so it has to be rebuilt without losing the variant
        // chosen before.
        host.Resize(720, 1280);
        host.Frames(3);

        Assert.True(MainMenu.currentMenu!.GetComponent<DifficultyOptions>()!.portrait);
        Assert.True(host.IsShown(Difficulties + "/Easy"));
        // Each orientation has its own title object; just one may be visible, and the new one must
        // carry the picture of the same variant.
        Assert.True(host.IsShown(Menu + "/GameTypePortrait"));
        Assert.False(host.IsShown(Menu + "/GameType"));
        Assert.True(host.IsShown(Menu + "/PortraitBorders"));
        Assert.Equal(MenuArt.VariantTitle(GameVariant.Wild), host.SpriteOf(Menu + "/GameTypePortrait"));
    }

    [Fact]
    public void ThePortraitGameTypePanelStacksItsSlotsDownTheScreen()
    {
        // Resized before the menu opens, so this covers a panel first built in portrait, not one
        // rebuilt by a turn.
        host.Resize(720, 1280);
        SkipToGameTypes();

        Assert.Equal(2700f, SceneObject.Find(Slots)!.Transform.SizeDelta.Y);
        var online = SceneObject.Find(Slots + "/Online")!.Transform.ScreenBounds;
        var regular = SceneObject.Find(Slots + "/Regular")!.Transform.ScreenBounds;
        // Y grows down the screen here, so the upper card's bottom edge may at most reach the
        // lower card's top edge.
        Assert.True(online.YMax <= regular.Y, "the online card sits above the first variant");
        // Both sides of the card must be on the 720 wide screen: a card 600 wide may start
        // anywhere from 0 to 120.
        Assert.InRange(online.X, 0f, 720f - online.Width);
    }

    [Fact]
    public void TheManualCountButtonTogglesTheSetting()
    {
        SkipToGameTypes();
        host.Tap(Slots + "/Regular");
        host.Frames(2);

        host.Tap(Menu + "/ManualCount");

        // One tap turns the setting on, so the test depends on manual counting being off at the
        // start.
        Assert.True(SettingsAccessLayer.GetManualCount());
        Assert.Equal(MenuArt.Icon("ManualDisc"), host.SpriteOf(Menu + "/ManualCount"));
    }

    [Fact]
    public void ThePlayerPanelOpensTheAccountDialogAndTheStatisticsButtonTheStatistics()
    {
        SkipToGameTypes();
        Assert.Equal(PlayerManager.GetPlayerName(), host.TextOf(Menu + "/PlayerInfo/Name"));
        Assert.Equal("Level 1", host.TextOf(Menu + "/PlayerInfo/Level"));
        Assert.Equal("500", host.TextOf(Menu + "/PlayerInfo/Coins"));

        host.Tap(Menu + "/PlayerInfo");
        host.Frames(2);
        // The dialog is told where it was opened from, and the player panel has to report itself
        // as `MainMenu`.
        Assert.Equal("MainMenu", SceneObject.Find(Menu + "/PlayerProfileAlert")!.GetComponent<PlayerProfileAlert>()!.registrationSource);

        host.PressKey(Key.Escape);
        host.Seconds(1f);
        Assert.Null(SceneObject.Find(Menu + "/PlayerProfileAlert"));

        host.Tap(Menu + "/Buttons/Statistics");
        host.Frames(2);
        Assert.True(host.IsShown(Menu + "/Statistics"));
    }

    /// <summary>
    /// The refusal can come while the game is still starting or when the menu is already up. In
    /// both cases the notice has to appear in the menu, and once.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ASignInTheServiceRefusedIsAnnouncedOnce(bool beforeTheMenu)
    {
        const string Notice = Menu + "/SignedOutAlert";
        if (beforeTheMenu)
        {
            GameStartup.Register();
            host.Start();
            // The refusal needs a `PlayerManager`, so the test waits for it, then makes sure the
            // menu has not loaded yet; otherwise this case would repeat the other one.
            Assert.True(host.RunUntil(() => PlayerManager.shared != null, 5f));
            Assert.NotEqual(ShellScenes.MainMenuScene, SceneName);
            PlayerManager.DeviceSignInRefused();
            Assert.True(host.RunUntil(() => SceneName == ShellScenes.MainMenuScene, 5f));
        }
        else
        {
            SkipToGameTypes();
            // No notice may be present beforehand, so the one found later must come from the
            // refusal.
            Assert.Null(SceneObject.Find(Notice));
            PlayerManager.DeviceSignInRefused();
        }

        host.Seconds(0.6f);
        Assert.True(host.IsShown(Notice + "/Panel/OK"));
        Assert.Equal(SignedOutAlert.Message, host.TextOf(Notice + "/Panel/Text"));
        Assert.Equal(PlayerManager.AccountType.Guest, PlayerManager.GetAccountType());
        host.Tap(Notice + "/Panel/OK");
        host.Seconds(1f);
        Assert.Null(SceneObject.Find(Notice));

        // A later change to the player must not bring back a notice that was already dismissed.
        PlayerManager.UpdatePlayerName("Ann");
        host.Frames(2);
        Assert.Null(SceneObject.Find(Notice));
    }

    [Fact]
    public void EscapeClosesOnlyTheTopmostDialog()
    {
        SkipToGameTypes();
        MainMenu.DisplayStatistics();
        host.Seconds(0.5f);
        // Opens the account dialog inside the statistics dialog, which gives the two levels that
        // the key presses below take away one at a time.
        host.Tap(Menu + "/Statistics/Body/Landscape/Connect");
        host.Seconds(0.5f);

        host.PressKey(Key.Escape);
        host.Seconds(1f);
        Assert.Null(SceneObject.Find(Menu + "/Statistics/PlayerProfileAlert"));
        Assert.NotNull(SceneObject.Find(Menu + "/Statistics"));

        host.PressKey(Key.Escape);
        host.Frames(2);
        Assert.Null(SceneObject.Find(Menu + "/Statistics"));
    }

    [Fact]
    public void WithSoundsOffATapIsSilent()
    {
        SkipToGameTypes();
        SettingsAccessLayer.UpdateSounds(false);
        // Counted after the setup, whose own taps may have made sounds before the setting was
        // turned off.
        var before = host.Sounds.Count;

        host.Tap(Slots + "/Regular");

        Assert.Equal(before, host.Sounds.Count);
    }

    [Fact]
    public void TheTeamPlayVariantLoadsTheFourSeatTable()
    {
        SkipToGameTypes();
        // The configuration object is dropped at once: the choice reaches `LoadGameScene` through
        // what the `Variant` setter stores.
        new GameConfiguration(GameType.Single).Variant = GameVariant.TeamPlay;

        MainMenu.LoadGameScene(false);

        AwaitScene(ShellScenes.TeamPlayGameScene);
    }

    [Fact]
    public void TheOnlineCardLeadsThroughBothIntroductionsToTheLobby()
    {
        SkipToGameTypes();
        // With chips unlocked and 5000 of them in hand, a missing stake cannot send the player to
        // the store in place of the lobby.
        CurrencyManager.IsChipsCurrencyUnlocked = true;
        CurrencyManager.AddChips(5000, publishNow: false);

        host.Tap(Slots + "/Online");
        host.Frames(2);
        Assert.Contains("Online_ReachedOptions", Events);
        host.Tap(Menu + "/OnlineSlotIntroduction/Box/SlotMachine");
        host.Seconds(0.5f);
        // The flag is set on leaving the introduction, so the next visit can pass over it.
        Assert.True(StorageManager.LocalFlag(MainMenuScript.SlotIntroductionFlag));

        // The free spin comes first: the dialog can be closed only once its reels have stopped.
        Assert.False(host.IsShown(Menu + "/DailyBonusAlert/Panel/Close"));
        host.Tap(Menu + "/DailyBonusAlert/Panel/Machine/SlotMachine/SpinButtons/DailySpin");
        Assert.True(host.RunUntil(() => host.IsShown(Menu + "/DailyBonusAlert/Panel/Close"), 10f), "the free spin did not end");
        host.Tap(Menu + "/DailyBonusAlert/Panel/Close");
        host.Seconds(1f);

        Assert.True(host.IsShown(Menu + "/OnlineIntroduction/Box/PlayOnline"));
        // This second introduction follows the closing of the bonus dialog, and its button both
        // sets its flag and enters the lobby.
        host.Tap(Menu + "/OnlineIntroduction/Box/PlayOnline");
        Assert.True(StorageManager.LocalFlag(MainMenuScript.OnlineIntroductionFlag));
        AwaitScene(ShellScenes.OnlineLobby);
    }

    /// <summary>
    /// Bet level 2 costs 1000 chips: 999 leads to the store, while exactly 1000 is enough for the
    /// lobby.
    /// </summary>
    [Theory]
    [InlineData(999, false)]
    [InlineData(1000, true)]
    public void PlayingOnlineNeedsTheStakeOfTheStoredBetLevel(int chips, bool lobby)
    {
        SkipToGameTypes();
        // Both flags are set in advance so that the tap on the online card leads straight to the
        // bet levels.
        StorageManager.SetLocalFlag(MainMenuScript.SlotIntroductionFlag, true);
        StorageManager.SetLocalFlag(MainMenuScript.OnlineIntroductionFlag, true);
        CurrencyManager.AddChips(chips, publishNow: false);
        host.Tap(Slots + "/Online");
        host.Frames(2);

        host.Tap(Menu + "/ScrollSurface/OnlinePanel/Scroll/Content/Dual3/Top/Bet2");
        host.Frames(2);
        // The level is stored before the chips are weighed, so these two checks hold for both
        // cases.
        Assert.Equal(2, SettingsAccessLayer.GetOnlineBetLevel());
        Assert.Equal(GameType.Online, GameAccessLayer.GetCurrentGame());

        if (lobby)
        {
            AwaitScene(ShellScenes.OnlineLobby);
            return;
        }

        // Too few chips must open the store on its chips page, not on the unlocks.
        Assert.Equal(StorePageType.Chips, SceneObject.Find(Menu + "/StoreManager")!.GetComponent<StoreManager>()!.currentPage);
        host.Seconds(0.5f);
        host.Tap(Menu + "/StoreManager/Body/Landscape/Close");
        host.Seconds(1f);
        // Nothing was bought, so closing the store must not ask for the menu to be rebuilt, and
        // the bet button has to work again.
        Assert.False(MainMenu.reloadMenuOptions);
        Assert.True(SceneObject.Find(Menu + "/ScrollSurface/OnlinePanel/Scroll/Content/Dual3/Top/Bet2")!.GetComponent<Button>()!.IsInteractable);
    }
}
