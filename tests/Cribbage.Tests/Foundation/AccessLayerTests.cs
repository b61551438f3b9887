/*
 * Pins how settings and game state are kept in the preference store: the key names, the text or
 * number forms, the defaults and the events raised on a change. The tests write through one side
 * and read through the other, either the access layers or the raw store, so a changed key or
 * spelling shows up even when a round trip would still work. The access layers are static, so the
 * class detaches its listener after each test.
 */
using Cribbage;
using Engine;

namespace Cribbage.Tests.Foundation;

public class AccessLayerTests : FoundationTest
{
    /// <summary>
    /// Number of SettingsUpdated events seen by this test instance, used to tell updates that
    /// notify from those that do not.
    /// </summary>
    private int settingsUpdates;

    public AccessLayerTests()
    {
        // Cribbage is the default theme and Winter a second known one; any other name counts as
        // unknown to GetTheme.
        ThemeManager.themes = new() { ["Cribbage"] = new ThemeConfiguration { id = "Cribbage" }, ["Winter"] = new ThemeConfiguration { id = "Winter" } };
        SettingsAccessLayer.SettingsUpdated += CountUpdate;
    }

    public override void Dispose()
    {
        // The event is static and would otherwise keep this instance alive and counting through
        // later tests.
        SettingsAccessLayer.SettingsUpdated -= CountUpdate;
        base.Dispose();
    }

    [Fact]
    public void FreshInstallReadsTheDefaults()
    {
        StartStore();

        Assert.True(SettingsAccessLayer.GetPlaySounds());
        Assert.Equal(GameSpeed.Fast, SettingsAccessLayer.GetSpeed());
        Assert.Equal("Cribbage", SettingsAccessLayer.GetTheme());
        Assert.False(SettingsAccessLayer.GetManualCount());
        Assert.Equal(0, SettingsAccessLayer.GetOnlineBetLevel());
        Assert.Equal(ThemeCategory.Games, SettingsAccessLayer.GetThemeCategory());
        Assert.Equal(GameType.None, GameAccessLayer.GetCurrentGame());
        Assert.Equal(GameVariant.Regular, GameAccessLayer.GetCurrentGameMode());
        Assert.True(GameAccessLayer.loadSavedGame);
        Assert.False(GameAccessLayer.IsFirstSession);
        Assert.False(GameAccessLayer.HasFriendlyGame());
        Assert.Equal("", GameAccessLayer.GetFriendlyGameName());
        Assert.Equal(GameVariant.Regular, GameAccessLayer.GetFriendlyGameVariant());
        Assert.False(GameAccessLayer.GetFriendlyGameCreated());
    }

    /// <summary>
    /// Null stands for a key that was never written, which is where the two defaults differ: sounds
    /// on, manual count off. Once anything is stored, only the exact text True counts, so an empty
    /// text turns sounds off although their default is on.
    /// </summary>
    [Theory]
    [InlineData(null, true, false)]
    [InlineData("True", true, true)]
    [InlineData("False", false, false)]
    [InlineData("true", false, false)]
    [InlineData("TRUE", false, false)]
    [InlineData("", false, false)]
    public void SettingBooleansAreTrueOnlyForExactlyTrue(string? stored, bool playSounds, bool manualCount)
    {
        if (stored != null)
        {
            store.SetString("PlaySounds", stored);
            store.SetString("ManualCount", stored);
        }

        Assert.Equal(playSounds, SettingsAccessLayer.GetPlaySounds());
        Assert.Equal(manualCount, SettingsAccessLayer.GetManualCount());
    }

    /// <summary>
    /// This record uses the opposite spelling from the settings: lower-case true is the only true
    /// value, and the True that settings store reads as false here.
    /// </summary>
    [Theory]
    [InlineData("true", true)]
    [InlineData("True", false)]
    [InlineData("false", false)]
    public void FriendlyRecordIsTrueOnlyForLowerCaseTrue(string stored, bool created)
    {
        store.SetString("NetworkManager.FriendlyGame.Created", stored);
        Assert.Equal(created, GameAccessLayer.GetFriendlyGameCreated());
    }

    [Fact]
    public void FriendlyGameIsStoredInThreePlainPreferences()
    {
        // The variant is kept as its number, 1 for Muggins, and the created mark as lower-case
        // text. Both are part of the stored format that existing installs rely on.
        GameAccessLayer.RecordFriendlyGame("Pub Night", GameVariant.Muggins, created: true);

        Assert.Equal("Pub Night", store.GetString("NetworkManager.FriendlyGame.Name"));
        Assert.Equal(1, store.GetInt("NetworkManager.FriendlyGame.Variant"));
        Assert.Equal("true", store.GetString("NetworkManager.FriendlyGame.Created"));
        Assert.True(GameAccessLayer.HasFriendlyGame());
        Assert.Equal(GameVariant.Muggins, GameAccessLayer.GetFriendlyGameVariant());

        GameAccessLayer.RecordFriendlyGame("Pub Night", GameVariant.Muggins, created: false);
        Assert.Equal("false", store.GetString("NetworkManager.FriendlyGame.Created"));
    }

    [Fact]
    public void SoundsAreStoredAsTextAndReachTheSoundServiceOnly()
    {
        SettingsAccessLayer.UpdateSounds(false);

        Assert.Equal("False", store.GetString("PlaySounds"));
        Assert.False(SettingsAccessLayer.GetPlaySounds());
        Assert.False(SoundManager.shared!.playSounds);
        // Sounds go straight to the sound service and raise no settings event, unlike the speed or
        // manual count updates.
        Assert.Equal(0, settingsUpdates);

        SettingsAccessLayer.UpdateSounds(true);
        Assert.Equal("True", store.GetString("PlaySounds"));
        Assert.True(SoundManager.shared.playSounds);
    }

    [Fact]
    public void SettingsUpdatesTellTheListenersOnce()
    {
        var posted = new List<int>();
        // The observer notes the event count at the moment of posting. The expected list holding a
        // single 1 shows both that the notification came once and that SettingsUpdated had already
        // been raised before it.
        NotificationManager.AddObserver(SettingsAccessLayer.SPEED_NOTIFICATION, notification =>
        {
            Assert.Null(notification.sender);
            posted.Add(settingsUpdates);
        });

        SettingsAccessLayer.UpdateGameSpeed(GameSpeed.Zippy);
        Assert.Equal(1, settingsUpdates);
        Assert.Equal([1], posted);
        Assert.Equal(2, store.GetInt("GameSpeed"));

        SettingsAccessLayer.UpdateManualCount(true);
        Assert.Equal("True", store.GetString("ManualCount"));
        SettingsAccessLayer.UpdateOnlineBetLevel(3);
        Assert.Equal(3, store.GetInt("OnlineBetLevel"));
        SettingsAccessLayer.UpdateThemeCategory(ThemeCategory.Holidays);
        Assert.Equal(1, store.GetInt("ThemeCategory"));
        // Speed, manual count, bet level and theme category raise one event each, which makes
        // four.
        Assert.Equal(4, settingsUpdates);

        SettingsAccessLayer.UpdateTheme("Winter");
        // A theme change is stored without raising the event, so the count stays at four.
        Assert.Equal(4, settingsUpdates);
        Assert.Equal("Winter", SettingsAccessLayer.GetTheme());
    }

    [Fact]
    public void StoredIntegersOutsideTheirEnumerationComeBackAsTheyAre()
    {
        // The stored number is cast without a range check, so callers can receive a value with no
        // named member and need a default branch when they switch on it.
        store.SetInt("GameSpeed", 9);
        store.SetInt("ThemeCategory", -5);

        Assert.Equal((GameSpeed)9, SettingsAccessLayer.GetSpeed());
        Assert.Equal((ThemeCategory)(-5), SettingsAccessLayer.GetThemeCategory());
    }

    [Fact]
    public void UnknownThemeFallsBackToTheDefault()
    {
        SettingsAccessLayer.UpdateTheme("Retired");
        // This must be checked before GetTheme is called: the update stores the name unverified,
        // and it is the read that replaces an unknown name with the default in the store as well.
        Assert.Equal("Retired", store.GetString("CurrentThemeValue"));

        Assert.Equal("Cribbage", SettingsAccessLayer.GetTheme());
        Assert.Equal("Cribbage", store.GetString("CurrentThemeValue"));
        Assert.Contains(log.Lines, line => line.Level == LogLevel.Info && line.Message == "Config is null");
    }

    [Fact]
    public void SavedSingleGameBecomesTheCurrentGame()
    {
        StartStore();
        StorageManager.SaveGame(Board(GameType.Single));
        // The second start reads the game back from the store, so the current game type comes from
        // the saved board and not from memory.
        StartStore();

        Assert.Equal(GameType.Single, GameAccessLayer.GetCurrentGame());
        // Asking for an online game still returns the saved single game: the requested type does
        // not filter the result.
        Assert.Same(StorageManager.SavedGame(), GameAccessLayer.SavedGame(GameType.Online));
    }

    [Fact]
    public void InitializeReadsOnceAndAlwaysCallsTheHandler()
    {
        store.SetInt("GameAccessLayer.GameVariant", (int)GameVariant.Lowball);
        var calls = 0;
        // The handlers add 1 and 10, so a total of 11 proves that each ran exactly once, even
        // though the second call reads nothing.
        GameAccessLayer.Initialize(() => calls++);
        Assert.Equal(GameVariant.Lowball, GameAccessLayer.GetCurrentGameMode());

        // Changed behind the layer's back. The mode stays Lowball, because a second Initialize
        // keeps what the first one read.
        store.SetInt("GameAccessLayer.GameVariant", (int)GameVariant.Wild);
        GameAccessLayer.Initialize(() => calls += 10);

        Assert.Equal(11, calls);
        Assert.Equal(GameVariant.Lowball, GameAccessLayer.GetCurrentGameMode());
    }

    [Fact]
    public void CurrentGameModeIsStoredAndTheTypeIsNot()
    {
        GameAccessLayer.UpdateCurrentGameMode(GameVariant.FiveCard);
        GameAccessLayer.UpdateCurrentGame(GameType.Friendly);

        Assert.Equal(2, store.GetInt("GameAccessLayer.GameVariant"));
        Assert.Equal(GameType.Friendly, GameAccessLayer.GetCurrentGame());

        // Clearing both static values imitates a new process. The mode then returns from the store
        // as FiveCard, number 2, while the game type falls back to None because it was never
        // written.
        GameAccessLayer.shared = null;
        GameAccessLayer.gameVariant = GameVariant.Regular;
        Assert.Equal(GameVariant.FiveCard, GameAccessLayer.GetCurrentGameMode());
        Assert.Equal(GameType.None, GameAccessLayer.GetCurrentGame());
    }

    private void CountUpdate() => settingsUpdates++;
}
