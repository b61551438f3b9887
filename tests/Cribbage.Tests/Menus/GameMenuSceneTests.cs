/*
 * Drives the side menu overlay both as the main menu opens it and as a running game would.
 * `OpenSideMenu` takes the first way, by tapping the menu button; tests of the second call
 * `GameMenuScene.Create` with `fromMainMenu: false` and read the same paths under `Panel`. Results
 * are checked in the stored settings, in the sprites shown and in the events raised. Most steps
 * wait a second, because the overlay moves in and out over time.
 */
using Engine;

namespace Cribbage.Tests.Menus;

public sealed class GameMenuSceneTests : MenuTest
{
    private const string Overlay = Menu + "/GameMenu";
    private const string Panel = Overlay + "/Panel";

    [Fact]
    public void TheTogglesWriteTheSettingsAndShowTheirState()
    {
        OpenSideMenu();
        // These two pictures fix the starting state: sounds on and the middle speed, from which
        // the taps below count.
        Assert.Equal(MenuArt.Icon("SoundOnDisc"), host.SpriteOf(Panel + "/Toggles/Sounds"));
        Assert.Equal(MenuArt.Icon("Speed1Disc"), host.SpriteOf(Panel + "/Toggles/GameSpeed"));

        host.Tap(Panel + "/Toggles/Sounds");
        host.Tap(Panel + "/Toggles/ManualCount");
        host.Tap(Panel + "/Toggles/GameSpeed");

        Assert.False(SettingsAccessLayer.GetPlaySounds());
        Assert.True(SettingsAccessLayer.GetManualCount());
        Assert.Equal(GameSpeed.Zippy, SettingsAccessLayer.GetSpeed());
        // The raw entry is checked too, since sounds are stored as the text `False` and a change
        // of format would make existing preferences unreadable.
        Assert.Equal("False", Preferences.Store.GetString(SettingsAccessLayer.PlaySoundsKey));
        Assert.Equal(MenuArt.Icon("SoundOffDisc"), host.SpriteOf(Panel + "/Toggles/Sounds"));
        Assert.Equal(MenuArt.Icon("ManualDisc"), host.SpriteOf(Panel + "/Toggles/ManualCount"));
        Assert.Equal(MenuArt.Icon("Speed2Disc"), host.SpriteOf(Panel + "/Toggles/GameSpeed"));

        // One tap went from Fast to Zippy, so this second tap tests the wrap back to Normal.
        host.Tap(Panel + "/Toggles/GameSpeed");
        Assert.Equal(GameSpeed.Normal, SettingsAccessLayer.GetSpeed());
    }

    /// <summary>
    /// The cycle runs Normal, Fast, Zippy and back to Normal; 7 lies outside it and has to come
    /// back unchanged.
    /// </summary>
    [Theory]
    [InlineData(GameSpeed.Normal, GameSpeed.Fast)]
    [InlineData(GameSpeed.Fast, GameSpeed.Zippy)]
    [InlineData(GameSpeed.Zippy, GameSpeed.Normal)]
    [InlineData((GameSpeed)7, (GameSpeed)7)]
    public void GameSpeedCyclesAndAStoredValueOutsideTheCycleStays(GameSpeed speed, GameSpeed next) =>
        Assert.Equal(next, GameMenuScene.NextSpeed(speed));

    [Fact]
    public void AStoredSpeedOutOfRangeShowsNoPicture()
    {
        SkipToGameTypes();
        // The value is written straight to the store before the overlay opens, because the picture
        // is picked from what is stored at that time. Opening must hide the picture and leave the
        // 7 alone.
        Preferences.Store.SetInt(SettingsAccessLayer.GameSpeedKey, 7);
        host.Tap(Menu + "/Buttons/Menu");
        host.Seconds(1f);

        Assert.False(host.IsShown(Panel + "/Toggles/GameSpeed"));
        Assert.Equal(7, Preferences.Store.GetInt(SettingsAccessLayer.GameSpeedKey));
    }

    /// <summary>
    /// With no game running there is nothing to show, return from or forfeit, so those rows must be
    /// hidden while statistics and rules stay.
    /// </summary>
    [Fact]
    public void FromTheMainMenuTheGameRowReturnAndForfeitAreLeftOut()
    {
        OpenSideMenu();

        Assert.True(host.IsShown(Panel + "/Statistics"));
        Assert.True(host.IsShown(Panel + "/Rules"));
        Assert.False(host.IsShown(Panel + "/MainMenu"));
        Assert.False(host.IsShown(Panel + "/Forfeit"));
        Assert.False(host.IsShown(Panel + "/Game"));
        Assert.False(host.IsShown(Panel + "/Exit"));
    }

    [Theory]
    [InlineData(GameType.Single, true)]
    [InlineData(GameType.Online, false)]
    [InlineData(GameType.Friendly, false)]
    public void AGamesOverlayShowsTheGameAndOnlineGamesCannotReturnToTheMenu(GameType type, bool returnShown)
    {
        SkipToGameTypes();
        // Builds the overlay directly over the menu, which spares the test a table; the
        // configuration then supplies the badges a game would show.
        var menu = GameMenuScene.Create(SceneObject.Find(Menu)!, fromMainMenu: false);
        menu.LoadGameConfiguration(new GameConfiguration { type = type, variant = GameVariant.Muggins, difficulty = Difficulty.Hard });
        host.Seconds(1f);

        Assert.Equal(returnShown, host.IsShown(Panel + "/MainMenu"));
        Assert.True(host.IsShown(Panel + "/Forfeit"));
        Assert.Equal(MenuArt.VariantBadge(GameVariant.Muggins), host.SpriteOf(Panel + "/Game/GameMode"));
        // Online and friendly games show the online icon in place of the difficulty badge, even
        // though the configuration says Hard.
        var difficulty = type == GameType.Single ? MenuArt.DifficultyBadge(Difficulty.Hard) : MenuArt.Icon("Online");
        Assert.Equal(difficulty, host.SpriteOf(Panel + "/Game/Difficulty"));
    }

    [Fact]
    public void ForfeitIsReportedAndTheOverlayLeavesThroughItsBumps()
    {
        SkipToGameTypes();
        var menu = GameMenuScene.Create(SceneObject.Find(Menu)!, fromMainMenu: false);
        var forfeits = 0;
        var done = 0;
        var returns = 0;
        menu.ForfeitSelected += () => forfeits++;
        menu.DialogDone += () => done++;
        menu.ReturnToMain += () => returns++;
        host.Seconds(1f);

        host.Tap(Panel + "/MainMenu");
        // Returning is reported at once and without `DialogDone`, and the overlay stays up, so the
        // forfeit button can still be tapped below.
        Assert.Equal(1, returns);
        Assert.Equal(0, done);

        host.Tap(Panel + "/Forfeit");
        Assert.Equal(1, forfeits);
        // The forfeit is counted right after the tap, but `DialogDone` is checked only after a
        // second, when the overlay has finished leaving.
        host.Seconds(1f);
        Assert.Equal(1, done);
    }

    /// <summary>
    /// The button and the dialog it opens may differ in name: `Rules` opens `Instructions`. The
    /// dialog sits under the overlay, and closing it must take the overlay away within two frames.
    /// </summary>
    [Theory]
    [InlineData("Statistics", "Statistics")]
    [InlineData("Rules", "Instructions")]
    public void ClosingTheStatisticsOrRulesOpenedFromTheOverlayClosesTheOverlay(string button, string dialog)
    {
        OpenSideMenu();
        host.Tap(Panel + "/" + button);
        host.Seconds(1f);
        Assert.NotNull(SceneObject.Find(Overlay + "/" + dialog));

        host.PressKey(Key.Escape);
        host.Frames(2);

        Assert.Null(SceneObject.Find(Overlay + "/" + dialog));
        Assert.Null(SceneObject.Find(Overlay));
    }

    [Fact]
    public void TheCloseButtonCarriesTheOverlayOut()
    {
        OpenSideMenu();

        host.Tap(Panel + "/Close");
        host.Frames(2);
        // Still being there after two frames proves that the overlay leaves gradually; a second
        // later it must be destroyed.
        Assert.NotNull(SceneObject.Find(Overlay));
        host.Seconds(1f);

        Assert.Null(SceneObject.Find(Overlay));
    }

    /// <summary>
    /// Skips the tutorial first, then waits a second after the tap so that later taps land on a
    /// panel at rest.
    /// </summary>
    private void OpenSideMenu()
    {
        SkipToGameTypes();
        host.Tap(Menu + "/Buttons/Menu");
        host.Seconds(1f);
    }
}
