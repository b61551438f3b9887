/*
 * Checks how CurrencyManager reconciles local unlocks and balances with what the server reports.
 * Each test seeds local storage, calls one of the Synchronized methods with a server answer, then
 * reads both the merged result and the changes queued for upload in StorageManager.PlayfabObject.
 */
namespace Cribbage.Tests.Account;

/// <summary>The currency service's merges with the backend's inventory.</summary>
public sealed class CurrencyMergeTests : PlayerTest
{
    public CurrencyMergeTests()
    {
        ThemeManager.themes = new Dictionary<string, ThemeConfiguration>
        {
            ["Halloween"] = new() { id = "Halloween", playFabId = "HalloweenItem" },
            ["Plain"] = new() { id = "Plain" },
        };
        CreatePlayer();
    }

    /// <summary>
    /// A missing list reads as empty, so a test can compare it without first checking that anything
    /// was queued.
    /// </summary>
    private static List<object> PendingUnlocks() => StorageManager.PlayfabObject.GetValueOrDefault("Unlocks") as List<object> ?? [];

    private static long PendingCurrency(string code) =>
        StoredValue.ToLong((StorageManager.PlayfabObject.GetValueOrDefault("Currencies") as Dictionary<string, object>)?.GetValueOrDefault(code));

    /// <summary>
    /// HalloweenItem is the server's id for the theme Halloween, so the merge has to map it back.
    /// Lowball is unlocked only here and is queued; Plain is too, but it has no playFabId and stays
    /// out of the queue. Two new unlocks raise a single notice.
    /// </summary>
    [Fact]
    public void ServerItemsUnlockHereAndLocalUnlocksTheServerLacksAreQueued()
    {
        StorageManager.UnlocksObject["Lowball"] = true;
        StorageManager.UnlocksObject["Plain"] = true;
        var unlockedNotices = 0;
        NotificationManager.AddObserver(CurrencyManager.GameModeUnlockedNotification, _ => unlockedNotices++);

        CurrencyManager.UnlocksSynchronized(["Muggins", "HalloweenItem"]);

        Assert.True(CurrencyManager.IsPurchaseUnlocked(UnlockType.Muggins));
        Assert.True(CurrencyManager.IsThemeUnlocked("Halloween"));
        Assert.Equal(["Lowball"], PendingUnlocks());
        Assert.Equal(1, unlockedNotices);
    }

    /// <summary>
    /// The keys carry mode, result and level. A loss counts as much as a victory, so
    /// Muggins.Loss.Expert implies both Muggins and Expert. The server's list is empty, so all
    /// three are queued, and the assertion fixes their order.
    /// </summary>
    [Fact]
    public void PlayedGamesImplyTheirUnlocks()
    {
        StorageManager.StatisticsObject["FiveCard.Victory.Easy"] = "2";
        StorageManager.StatisticsObject["Muggins.Loss.Expert"] = "1";

        CurrencyManager.UnlocksSynchronized([]);

        Assert.True(CurrencyManager.IsPurchaseUnlocked(UnlockType.FiveCard));
        Assert.True(CurrencyManager.IsPurchaseUnlocked(UnlockType.Muggins));
        Assert.True(CurrencyManager.IsPurchaseUnlocked(UnlockType.Expert));
        Assert.Equal(["Expert", "Muggins", "FiveCard"], PendingUnlocks());
    }

    /// <summary>
    /// In the first merge 300 local coins beat the server's 100 and the difference of 200 is
    /// queued; 80 chips against 0 queue 80. The 9 queued for JK, a code missing from the answer,
    /// end at 0. The second merge takes the server's 120 coins although 300 were held here, while
    /// the chips stay at 80.
    /// </summary>
    [Fact]
    public void TheFirstCurrencyMergeKeepsTheLargerBalanceAndHandsTheServerTheDifference()
    {
        CurrencyManager.SetCurrency(300);
        CurrencyManager.AddChips(80, false);
        PlayFabManager.PublishCurrencyUpdate("JK", 9, false);

        CurrencyManager.CurrencySynchronized(new Dictionary<string, int> { ["CO"] = 100, ["CH"] = 0 });

        Assert.Equal(300, CurrencyManager.CurrentBalance);
        Assert.Equal(80, CurrencyManager.CurrentChipsBalance);
        Assert.Equal(200, PendingCurrency("CO"));
        Assert.Equal(80, PendingCurrency("CH"));
        Assert.Equal(0, PendingCurrency("JK"));
        Assert.True(CurrencyManager.IsCurrencyUnlocked);

        CurrencyManager.CurrencySynchronized(new Dictionary<string, int> { ["CO"] = 120, ["CH"] = 0, ["JK"] = 2 });

        Assert.Equal(120, CurrencyManager.CurrentBalance);
        Assert.Equal(80, CurrencyManager.CurrentChipsBalance);
        Assert.Equal(2, CurrencyManager.CurrentJokerBalance);
        Assert.True(CurrencyManager.IsJokerUnlocked);
    }
}
