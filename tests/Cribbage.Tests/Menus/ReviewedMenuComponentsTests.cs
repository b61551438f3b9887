/*
 * Opens shell components in the scenes that ShellReview registers by name, and works them through
 * taps. Review prepares stored state, starts the game and waits a second, after which the
 * component is on the canvas. Events raised by a component are read from the scene's caption,
 * which shows "Raised " and the event's name. Other checks compare sprites, stored settings, sound
 * counts and the layers shown on the game type cards.
 */
using Cribbage.Tests.Shell;
using Engine;

namespace Cribbage.Tests.Menus;

/// <summary>The shell's components that no screen opens, each opened through its review scene as a developer does.</summary>
public sealed class ReviewedMenuComponentsTests : ShellTest
{
    private const string Caption = "Canvas/Caption";

    private void Review(string name, Action? before = null)
    {
        // Runs before registration and start, so stored settings are in place when the component
        // first reads them.
        before?.Invoke();
        ShellReview.Register(name);
        GameStartup.Register();
        host.Start();
        host.Seconds(1f);
    }

    [Fact]
    public void TheLegacyDifficultyScreenCyclesEasyMediumHardAndStoresEachChoice()
    {
        Review("configuration", () => store.SetInt("difficulty", (int)Difficulty.Medium));
        const string toggle = "Canvas/Configuration/Panel/Toggle";
        Assert.Equal(MenuArt.DifficultyBadge(Difficulty.Medium), host.SpriteOf(toggle));

        var seen = new List<(string?, int)>();
        for (var i = 0; i < 3; i++)
        {
            // Counted anew on each round, so every single tap has to add exactly one sound.
            var sounds = host.Sounds.Count;
            host.Tap(toggle);
            Assert.Equal(sounds + 1, host.Sounds.Count);
            seen.Add((host.SpriteOf(toggle), store.GetInt("difficulty")));
        }

        // The cycle starts from the stored Medium: three taps give Hard (2), Easy (0) and Medium
        // (1) again. The badge and the stored number are compared as a pair, so they cannot drift
        // apart.
        Assert.Equal(
            [(MenuArt.DifficultyBadge(Difficulty.Hard), 2), (MenuArt.DifficultyBadge(Difficulty.Easy), 0), (MenuArt.DifficultyBadge(Difficulty.Medium), 1)],
            seen);

        host.Tap("Canvas/Configuration/Panel/Start");
        Assert.Equal("Raised DialogStartGame", host.TextOf(Caption));
        host.Tap("Canvas/Configuration/Panel/Cancel");
        Assert.Equal("Raised DialogCancelGame", host.TextOf(Caption));
    }

    [Fact]
    public void TheLegacyDifficultyScreenLeavesExpertAsItIs()
    {
        Review("configuration", () => store.SetInt("difficulty", (int)Difficulty.Expert));

        // Expert lies outside the three-step cycle, so the tap must change neither the badge nor
        // the stored number.
        host.Tap("Canvas/Configuration/Panel/Toggle");

        Assert.Equal(MenuArt.DifficultyBadge(Difficulty.Expert), host.SpriteOf("Canvas/Configuration/Panel/Toggle"));
        Assert.Equal((int)Difficulty.Expert, store.GetInt("difficulty"));
    }

    [Fact]
    public void TheSettingsDialogShowsAndTogglesSoundsAndSpeedAndReportsDone()
    {
        Review("settings-dialog", () =>
        {
            // Starts with sounds off and the speed at Zippy, so the first tap on each button shows
            // sounds turning on and the speed wrapping round.
            SettingsAccessLayer.UpdateSounds(false);
            SettingsAccessLayer.UpdateGameSpeed(GameSpeed.Zippy);
        });
        const string dialog = "Canvas/SettingsDialog/Panel/";
        Assert.Equal(MenuArt.Icon("SoundOffDisc"), host.SpriteOf(dialog + "Sounds"));
        Assert.Equal(MenuArt.Icon("Speed2Disc"), host.SpriteOf(dialog + "GameSpeed"));

        host.Tap(dialog + "Sounds");
        host.Tap(dialog + "GameSpeed");
        Assert.True(SettingsAccessLayer.GetPlaySounds());
        Assert.Equal(MenuArt.Icon("SoundOnDisc"), host.SpriteOf(dialog + "Sounds"));
        // Zippy wraps to Normal, and the next tap moves on to Fast. Setting and icon are both read
        // after the first tap, to show that they change together.
        Assert.Equal(GameSpeed.Normal, SettingsAccessLayer.GetSpeed());
        Assert.Equal(MenuArt.Icon("Speed0Disc"), host.SpriteOf(dialog + "GameSpeed"));
        host.Tap(dialog + "GameSpeed");
        Assert.Equal(GameSpeed.Fast, SettingsAccessLayer.GetSpeed());

        var sounds = host.Sounds.Count;
        host.Tap(dialog + "Done");
        Assert.Equal(sounds + 1, host.Sounds.Count);
        Assert.Equal("Raised DialogDone", host.TextOf(Caption));
        // The dialog is looked up after one more frame, by which time it must have left the scene.
        host.Frames(1);
        Assert.Null(SceneObject.Find("Canvas/SettingsDialog"));
    }

    /// <summary>
    /// Each row pairs a button's node name with the event it raises. The two need not match: Rules
    /// raises InstructionsEventHandler.
    /// </summary>
    [Theory]
    [InlineData("MainMenu", "ExitGameEventHandler")]
    [InlineData("Restart", "RestartEventHandler")]
    [InlineData("Statistics", "StatisticsEventHandler")]
    [InlineData("Rules", "InstructionsEventHandler")]
    public void TheOlderMenusButtonsRaiseTheirEventsWithTheTapSound(string button, string raised)
    {
        Review("game-menu-dialog");
        var sounds = host.Sounds.Count;

        host.Tap("Canvas/GameMenuDialog/Panel/" + button);

        Assert.Equal(sounds + 1, host.Sounds.Count);
        Assert.Equal("Raised " + raised, host.TextOf(Caption));
    }

    [Fact]
    public void TheOlderMenusTransparentBackdropSitsBehindItAndClosesIt()
    {
        Review("game-menu-dialog");
        var menu = SceneObject.Find("Canvas/GameMenuDialog")!;
        // The first child is drawn before its siblings, which puts the backdrop behind the panel,
        // so the panel's buttons get their taps first.
        var backdrop = menu.Children[0];
        Assert.Equal(GameMenuDialog.BackdropName, backdrop.Name);
        Assert.Equal(new System.Numerics.Vector2(1920f, 1080f), backdrop.Transform.Size);
        // Zero alpha makes the backdrop invisible, yet it must still receive the tap below.
        Assert.Equal(0f, backdrop.GetComponent<Image>()!.Color.A);

        // A tap beside the panel lands on the backdrop.
        var corner = new System.Numerics.Vector2(60f, 60f);
        // A tap takes two frames, one with the pointer down and one with it released at the same
        // point. It is sent by position because the test is about what lies under that point.
        host.Input = new InputState(corner, PointerDown: true);
        host.Frame();
        host.Input = new InputState(corner, PointerDown: false);
        host.Frame();

        Assert.Equal("Raised CloseEventHandler", host.TextOf(Caption));
    }

    [Fact]
    public void GameTypeCardsShowTheirLockOrTheirRecordOverEveryDifficulty()
    {
        Review("game-type-cards");
        const string cards = "Canvas/GameTypeCard";

        // The cards cover three states: Regular and FiveCard are locked, Lowball is open but
        // unplayed, and Muggins has a record. The layers exclude one another, so some checks also
        // look for the layer that must be hidden.
        Assert.True(host.IsShown(cards + "Regular/Locked"));
        Assert.False(host.IsShown(cards + "Regular/NeverPlayed"));
        Assert.True(host.IsShown(cards + "FiveCard/Locked"));
        Assert.False(host.IsShown(cards + "FiveCard/Statistics"));
        Assert.True(host.IsShown(cards + "Lowball/NeverPlayed"));
        Assert.False(host.IsShown(cards + "Lowball/Locked"));
        Assert.True(host.IsShown(cards + "Muggins/Statistics"));
        Assert.Equal("3", host.TextOf(cards + "Muggins/Statistics/Won"));
        Assert.Equal("1", host.TextOf(cards + "Muggins/Statistics/Lost"));
        var slices = SceneObject.Find(cards + "Muggins/Statistics/Chart")!.GetComponent<PieChart>()!.data!;
        // The chart has to agree with the two numbers above: 3 won and 1 lost of 4 games give 75
        // and 25 percent.
        Assert.Equal([75f, 25f], slices.Select(slice => slice.percent));
    }

    [Fact]
    public void ALockedGameTypeCardOpensOnItsOwnUnlockAndThenFollowsTheRecord()
    {
        Review("game-type-cards");
        const string card = "Canvas/GameTypeCardFiveCard";
        // Gives enough coins for both purchases below, so that a card staying locked cannot be due
        // to a lack of money.
        CurrencyManager.SetCurrency(100_000);

        // Buying Expert must open the Regular card and leave the FiveCard one locked, which shows
        // that a card answers to its own unlock and not to just any purchase.
        CurrencyManager.UnlockPurchase(UnlockType.Expert, false);
        host.Frames(1);
        Assert.True(host.IsShown(card + "/Locked"));
        Assert.False(host.IsShown("Canvas/GameTypeCardRegular/Locked"));

        CurrencyManager.UnlockPurchase(UnlockType.FiveCard, false);
        host.Frames(1);
        Assert.False(host.IsShown(card + "/Locked"));
        // With the lock gone and no game recorded, the card falls to its never-played layer.
        Assert.True(host.IsShown(card + "/NeverPlayed"));

        // A single loss is enough to count as played: the card must swap to its statistics and
        // show 0 won and 1 lost.
        StatisticsAccessLayer.UpdateGameStatistics(GameVariant.FiveCard, Difficulty.Medium, won: false);
        StatisticsAccessLayer.RecordExperience(10);
        host.Frames(1);
        Assert.True(host.IsShown(card + "/Statistics"));
        Assert.Equal("0", host.TextOf(card + "/Statistics/Won"));
        Assert.Equal("1", host.TextOf(card + "/Statistics/Lost"));
    }
}
