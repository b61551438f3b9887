/*
 * Checks the coin, chip and joker balances, the purchases paid from them and the timing of the
 * daily free spin. Tests set up stored values, call the static CurrencyManager, then compare four
 * traces: the balance, the queued deltas and unlocks, the posted notifications and the analytics
 * events. Setup can leave traces of its own, so several tests clear posted or the pending
 * currencies before the call under test. The helpers at the end map Money to the matching methods,
 * so one theory covers all three balances.
 */
using Engine;

namespace Cribbage.Tests.Economy;

public sealed class CurrencyManagerTests : EconomyTest
{
    /// <summary>
    /// Public because the public theory methods take it as a parameter.
    /// </summary>
    public enum Money
    {
        Coins,
        Chips,
        Jokers,
    }

    [Fact]
    public void AFreshInstallReadsNothingAndWritesTheKeysItRead()
    {
        Assert.Equal(0, CurrencyManager.CurrentBalance);
        Assert.Equal(0, CurrencyManager.CurrentChipsBalance);
        Assert.Equal(0, CurrencyManager.CurrentJokerBalance);
        Assert.False(CurrencyManager.IsCurrencyUnlocked);
        Assert.False(CurrencyManager.IsChipsCurrencyUnlocked);
        Assert.False(CurrencyManager.IsJokerUnlocked);

        // Reading is enough to store a default under these keys, so the getters above have a side
        // effect.
        foreach (var key in new[] { "coinBalance", "chipsBalance", "jokerBalance", "currencyUnlocked", "chipsCurrencyUnlocked" })
        {
            Assert.NotNull(StorageManager.LocalValue(key));
        }

        // While coins are locked the joker getter answers false without touching its own key. Once
        // they are unlocked, the next read stores false there.
        Assert.Null(StorageManager.LocalValue("jokerUnlocked"));
        CurrencyManager.IsCurrencyUnlocked = true;
        Assert.False(CurrencyManager.IsJokerUnlocked);
        Assert.Equal(false, StorageManager.LocalValue("jokerUnlocked"));
        Assert.All(posted, name => Assert.Equal(CurrencyManager.CurrencyUnlockedNotification, name));
    }

    [Fact]
    public void JokersCountAsLockedWhileCoinsAre()
    {
        // The flag is stored but masked: it takes effect as soon as coins are unlocked, without
        // being set again.
        CurrencyManager.IsJokerUnlocked = true;

        Assert.False(CurrencyManager.IsJokerUnlocked);
        CurrencyManager.IsCurrencyUnlocked = true;
        Assert.True(CurrencyManager.IsJokerUnlocked);
    }

    /// <summary>
    /// Levels below 0 give 0 for both values, and levels above 4 use the row for 4, so 7 still
    /// stakes 5000.
    /// </summary>
    [Theory]
    [InlineData(-5, 0, 0)]
    [InlineData(-1, 0, 0)]
    [InlineData(0, 200, 350)]
    [InlineData(1, 500, 900)]
    [InlineData(2, 1000, 1800)]
    [InlineData(3, 2500, 4750)]
    [InlineData(4, 5000, 9500)]
    [InlineData(7, 5000, 9500)]
    public void StakesAndWinningsFollowTheBetLevel(int level, int stake, int winnings)
    {
        Assert.Equal(stake, CurrencyManager.ChipsBetForLevel(level));
        Assert.Equal(winnings, CurrencyManager.ChipsWinningsForLevel(level));
    }

    /// <summary>
    /// A null delta marks a refused add: negative, or too large for an int. 3,000,000,000 exceeds
    /// 2,147,483,647 and is refused although the balance itself is a long. Adding 0 is accepted and
    /// still posts a notification.
    /// </summary>
    [Theory]
    [InlineData(Money.Coins, 40, 15, 55, 15)]
    [InlineData(Money.Chips, 40, 15, 55, 15)]
    [InlineData(Money.Jokers, 40, 15, 55, 15)]
    [InlineData(Money.Coins, 40, 0, 40, 0)]
    [InlineData(Money.Coins, 40, -1, 40, null)]
    [InlineData(Money.Chips, 40, -100, 40, null)]
    [InlineData(Money.Jokers, 40, -1, 40, null)]
    [InlineData(Money.Coins, 40, 3_000_000_000L, 40, null)]
    public void AddsCreditTheBalanceAndQueueTheDelta(Money money, long start, long amount, long balance, int? delta)
    {
        Seed(money, start);

        Assert.Equal(balance, Add(money, amount));
        Assert.Equal(balance, Balance(money));
        // A refused add must queue nothing, so null is compared as 0 here; the log check below is
        // what tells it from an accepted 0.
        Assert.Equal(delta ?? 0, PendingCurrency(Code(money)));
        Assert.Equal(delta == null, log.Contains("refused"));
        Assert.Equal(delta == null ? 0 : 1, posted.Count);
    }

    /// <summary>
    /// The whole balance may be spent, as 40 of 40 shows, but 41 of 40 takes nothing rather than
    /// the 40 available. Negative amounts are refused, so a spend cannot add money.
    /// </summary>
    [Theory]
    [InlineData(Money.Coins, 40, 15, 25)]
    [InlineData(Money.Chips, 40, 40, 0)]
    [InlineData(Money.Jokers, 40, 40, 0)]
    [InlineData(Money.Coins, 40, 41, 40)]
    [InlineData(Money.Chips, 40, 41, 40)]
    [InlineData(Money.Jokers, 1, 2, 1)]
    [InlineData(Money.Jokers, 0, 1, 0)]
    [InlineData(Money.Coins, 40, -10, 40)]
    [InlineData(Money.Jokers, 40, -1, 40)]
    public void SpendsTakeOnlyWhatTheBalanceCovers(Money money, long start, long amount, long balance)
    {
        Seed(money, start);

        Assert.Equal(balance, Spend(money, amount));
        Assert.Equal(balance, Balance(money));
        Assert.Equal(balance - start, PendingCurrency(Code(money)));
        // An unchanged balance is read as a refusal, which posts nothing. A row spending 0 would
        // not fit this check.
        Assert.Equal(balance == start ? 0 : 1, posted.Count);
    }

    [Fact]
    public void BalancesPostTheirOwnNotifications()
    {
        CurrencyManager.AddCurrency(1, false);
        CurrencyManager.AddChips(1, false);
        CurrencyManager.AddJokers(1, false);
        CurrencyManager.SpendJokers(1);

        // Coins and chips share one notification and jokers have their own, for adding and
        // spending alike.
        Assert.Equal(
            [CurrencyManager.BalanceUpdatedNotification, CurrencyManager.BalanceUpdatedNotification, CurrencyManager.PowerupBalanceUpdatedNotification, CurrencyManager.PowerupBalanceUpdatedNotification],
            posted);
    }

    [Fact]
    public void SettingTheFirstCoinsQueuesNoDelta()
    {
        Assert.Equal(100, CurrencyManager.SetCurrency(100));
        // A negative value is ignored: the call returns the 100 already there and posts nothing,
        // which leaves one notification in all.
        Assert.Equal(100, CurrencyManager.SetCurrency(-3));

        Assert.Equal(100, CurrencyManager.CurrentBalance);
        Assert.Empty(PendingCurrencies());
        Assert.Equal([CurrencyManager.BalanceUpdatedNotification], posted);
    }

    /// <summary>
    /// The rows sit on both sides of the price: 249 is one coin short of Muggins and 250 pays for
    /// it exactly. 1200 leaves change after Expert.
    /// </summary>
    [Theory]
    [InlineData(UnlockType.Muggins, 249, false)]
    [InlineData(UnlockType.Muggins, 250, true)]
    [InlineData(UnlockType.Lowball, 750, true)]
    [InlineData(UnlockType.Expert, 999, false)]
    [InlineData(UnlockType.Expert, 1200, true)]
    public void AnUnlockIsBoughtWithItsCostInCoins(UnlockType type, long coins, bool bought)
    {
        var cost = CurrencyManager.CostForPurchase(type);
        CurrencyManager.SetCurrency(coins);
        // SetCurrency posts a notification of its own, which would otherwise show up in the list
        // compared below. It queues no delta, so the queue needs no clearing.
        posted.Clear();

        Assert.Equal(bought, CurrencyManager.UnlockPurchase(type, false));

        Assert.Equal(bought, CurrencyManager.IsPurchaseUnlocked(type));
        Assert.Equal(bought ? coins - cost : coins, CurrencyManager.CurrentBalance);
        Assert.Equal(bought ? -cost : 0, PendingCurrency("CO"));
        Assert.Equal(bought ? [type.ToString()] : [], PendingUnlocks());
        // The order matters: the balance update is posted before the unlock, and the spending
        // event is likewise sent before the unlock event.
        Assert.Equal(bought ? [CurrencyManager.BalanceUpdatedNotification, CurrencyManager.GameModeUnlockedNotification] : [], posted);
        Assert.Equal(bought ? ["Spent_Credits", "Unlocked_Content"] : [], analytics.Events.Select(sent => sent.Name));
    }

    [Fact]
    public void AnOwnedUnlockIsNeverPaidForAgain()
    {
        CurrencyManager.SetCurrency(1000);
        Assert.True(CurrencyManager.UnlockPurchase(UnlockType.FiveCard, true));
        posted.Clear();

        Assert.False(CurrencyManager.UnlockPurchase(UnlockType.FiveCard, true));

        // 1000 less one payment of 250. The queued delta and the single queued unlock confirm that
        // the second attempt added nothing.
        Assert.Equal(750, CurrencyManager.CurrentBalance);
        Assert.Equal(-250, PendingCurrency("CO"));
        Assert.Equal(["FiveCard"], PendingUnlocks());
        Assert.Empty(posted);
    }

    /// <summary>
    /// 42 is no defined member. With 10,000 coins at hand a refusal can only come from the type,
    /// not from the price.
    /// </summary>
    [Theory]
    [InlineData(UnlockType.None)]
    [InlineData(UnlockType.JokerPack1)]
    [InlineData(UnlockType.JokerPack3)]
    [InlineData((UnlockType)42)]
    public void JokerPacksAndUnknownTypesAreNotUnlocks(UnlockType type)
    {
        CurrencyManager.SetCurrency(10_000);

        Assert.False(CurrencyManager.UnlockPurchase(type, false));

        Assert.Equal(10_000, CurrencyManager.CurrentBalance);
        Assert.Empty(StorageManager.UnlocksObject);
        Assert.Empty(PendingUnlocks());
    }

    [Fact]
    public void TheShippedCostsHaveARowPerUnlockInOrder()
    {
        var costs = Enum.GetValues<UnlockType>().Where(type => type != UnlockType.None).Select(CurrencyManager.CostForPurchase).ToList();

        Assert.Equal(9, costs.Count);
        // CostForPurchase returns -1 when the list is unusable, so positive costs also show that
        // the shipped list was accepted.
        Assert.All(costs, cost => Assert.True(cost > 0));
        Assert.Equal(-1, CurrencyManager.CostForPurchase(UnlockType.None));
        Assert.DoesNotContain(log.Lines, line => line.Level >= LogLevel.Error);
    }

    /// <summary>
    /// Null stands for a missing resource; the other entries are unusable texts. The edited ones
    /// start from the shipped list and break one thing each: two rows out of order, negative costs,
    /// fractional costs, one row too many, and a null row. They rely on the exact spacing of the
    /// shipped text, because a Replace that finds nothing returns the list unchanged and still
    /// valid.
    /// </summary>
    public static TheoryData<string?> BrokenPurchases() => new()
    {
        null,
        "",
        "{ not json",
        "{}",
        "[]",
        Rows(row => row.Replace("\"Lowball\"", "\"Expert\"").Replace("\"Expert\", \"cost\": 1000", "\"Lowball\", \"cost\": 1000")),
        Rows(row => row.Replace("\"cost\": 250", "\"cost\": -250")),
        Rows(row => row.Replace("\"cost\": 250", "\"cost\": 2.5")),
        Rows(row => row.Replace("{ \"type\": \"JokerPack3\", \"cost\": 160 }", "{ \"type\": \"JokerPack3\", \"cost\": 160 }, { \"type\": \"Extra\", \"cost\": 1 }")),
        Rows(row => row.Replace("{ \"type\": \"Muggins\", \"cost\": 250 }", "null")),
    };

    [Theory]
    [MemberData(nameof(BrokenPurchases))]
    public void AnUnusableCostListSellsNothing(string? text)
    {
        if (text == null)
        {
            UseResources();
        }
        else
        {
            UseResources(("Data/Purchases", text));
        }

        CurrencyManager.SetCurrency(10_000);

        Assert.Equal(-1, CurrencyManager.CostForPurchase(UnlockType.Muggins));
        // The cost is -1 here, and a plain comparison with the balance would call that affordable.
        // HasSufficientFunds has to refuse it.
        Assert.False(CurrencyManager.HasSufficientFunds(CurrencyManager.CostForPurchase(UnlockType.JokerPack1)));
        Assert.False(CurrencyManager.UnlockPurchase(UnlockType.Muggins, false));
        Assert.Equal(10_000, CurrencyManager.CurrentBalance);
        Assert.Empty(PendingCurrencies());
        Assert.True(log.Contains("CurrencyManager: Data/Purchases"));
    }

    /// <summary>
    /// Only the exact lower-case "chips" is paid in chips. "Chips", "gold" and an empty currency
    /// are all paid in coins, so "Chips" with 100 chips and no coins is refused.
    /// </summary>
    [Theory]
    [InlineData("coins", 99, 0, false, 99, 0)]
    [InlineData("coins", 100, 0, true, 0, 0)]
    [InlineData("chips", 100, 99, false, 100, 99)]
    [InlineData("chips", 0, 100, true, 0, 0)]
    [InlineData("Chips", 0, 100, false, 0, 100)]
    [InlineData("Chips", 100, 0, true, 0, 0)]
    [InlineData("gold", 100, 0, true, 0, 0)]
    [InlineData("", 100, 100, true, 0, 100)]
    public void AThemeIsPaidInChipsExactlyWhenItsCurrencyIsChips(string currency, long coins, long chips, bool bought, long coinsLeft, long chipsLeft)
    {
        ThemeManager.themes = new() { ["Winter"] = new ThemeConfiguration { id = "Winter", cost = 100, currency = currency, playFabId = "theme.winter" } };
        CurrencyManager.SetCurrency(coins);
        CurrencyManager.AddChips(chips, false);
        // AddChips has queued a delta that would be mixed with the price. Clearing works because
        // the test is given the live collection.
        PendingCurrencies().Clear();

        Assert.Equal(bought, CurrencyManager.UnlockTheme("Winter", false));

        Assert.Equal(bought, CurrencyManager.IsThemeUnlocked("Winter"));
        Assert.Equal(coinsLeft, CurrencyManager.CurrentBalance);
        Assert.Equal(chipsLeft, CurrencyManager.CurrentChipsBalance);
        Assert.Equal(coinsLeft - coins, PendingCurrency("CO"));
        Assert.Equal(chipsLeft - chips, PendingCurrency("CH"));
        // The queue holds the theme's playFabId, not the key under which the theme is listed.
        Assert.Equal(bought ? ["theme.winter"] : [], PendingUnlocks());
        // Unlike an unlock bought with UnlockPurchase, a theme sends no Spent_Credits event.
        Assert.Equal(bought ? ["Unlocked_Content"] : [], analytics.Events.Select(sent => sent.Name));
        Assert.DoesNotContain(CurrencyManager.GameModeUnlockedNotification, posted);
    }

    [Fact]
    public void AnOwnedOrUnknownThemeIsNeverPaidFor()
    {
        // No currency is given, and the price comes out of the coins: 500 less 50 leaves 450.
        ThemeManager.themes = new() { ["Fall"] = new ThemeConfiguration { id = "Fall", cost = 50, playFabId = "theme.fall" } };
        CurrencyManager.SetCurrency(500);
        Assert.True(CurrencyManager.UnlockTheme("Fall", true));

        Assert.False(CurrencyManager.UnlockTheme("Fall", true));
        // Spring is not in the theme list, so the call fails without charging, just as the
        // repeated purchase does.
        Assert.False(CurrencyManager.UnlockTheme("Spring", true));

        Assert.Equal(450, CurrencyManager.CurrentBalance);
        Assert.Equal(-50, PendingCurrency("CO"));
        Assert.Equal(["theme.fall"], PendingUnlocks());
    }

    [Fact]
    public void UnlocksSurviveAFreshLoad()
    {
        ThemeManager.themes = new() { ["Fall"] = new ThemeConfiguration { id = "Fall", cost = 0, playFabId = "theme.fall" } };
        CurrencyManager.SetCurrency(400);
        CurrencyManager.UnlockPurchase(UnlockType.Muggins, false);
        CurrencyManager.UnlockTheme("Fall", false);

        // Starts the store again, so the checks below see only what was really saved: 400 less 250
        // leaves 150, and both queued unlocks are still waiting. The theme costs 0 and is queued
        // all the same.
        StartStore();

        Assert.True(CurrencyManager.IsPurchaseUnlocked(UnlockType.Muggins));
        Assert.True(CurrencyManager.IsThemeUnlocked("Fall"));
        Assert.False(CurrencyManager.IsPurchaseUnlocked(UnlockType.FiveCard));
        Assert.Equal(150, CurrencyManager.CurrentBalance);
        Assert.Equal(["Muggins", "theme.fall"], PendingUnlocks());
    }

    [Fact]
    public void BeforeChipsAndTheIntroductionTheFreeSpinIsAlwaysDue()
    {
        Assert.True(CurrencyManager.ShouldDisplayDailyBonus());
        // The check itself stores the current time as the due time, which is why the countdown
        // reads zero.
        Assert.Equal(StoredValue.FromDate(Morning), StorageManager.LocalValue(CurrencyManager.NextDailyBonusKey));
        Assert.Equal("00:00:00", CurrencyManager.TimeLeftForDailyBonus());

        now = Morning.AddHours(5);
        CurrencyManager.IsChipsCurrencyUnlocked = true;
        Assert.True(CurrencyManager.ShouldDisplayDailyBonus());
        // Five hours later the stored time is still Morning, so a check does not push the due time
        // along once it has passed.
        Assert.Equal(StoredValue.FromDate(Morning), StorageManager.LocalValue(CurrencyManager.NextDailyBonusKey));

        StorageManager.SetLocalFlag(CurrencyManager.SlotIntroductionFlag, true);
        Assert.True(CurrencyManager.ShouldDisplayDailyBonus());
    }

    [Fact]
    public void AStoredTimeAheadIsBroughtBackWhileTheIntroductionIsMissing()
    {
        // Three hours ahead would normally mean a wait. Until the introduction has been seen, the
        // check pulls the time back to now and the spin is due.
        StorageManager.SetLocalValue(CurrencyManager.NextDailyBonusKey, StoredValue.FromDate(Morning.AddHours(3)));

        Assert.True(CurrencyManager.ShouldDisplayDailyBonus());

        Assert.Equal(StoredValue.FromDate(Morning), StorageManager.LocalValue(CurrencyManager.NextDailyBonusKey));
    }

    /// <summary>
    /// The wait is 22 hours, or 79,200,000 ms. The text drops part seconds, so 1 ms already shows
    /// 21:59:59. In the last second it reads 00:00:00 while the spin is not yet due, so the text
    /// must not be used to decide that.
    /// </summary>
    [Theory]
    [InlineData(0, "22:00:00", false)]
    [InlineData(1, "21:59:59", false)]
    [InlineData(1000, "21:59:59", false)]
    [InlineData(3_600_000, "21:00:00", false)]
    [InlineData(79_199_000, "00:00:01", false)]
    [InlineData(79_199_999, "00:00:00", false)]
    [InlineData(79_200_000, "00:00:00", true)]
    [InlineData(200_000_000, "00:00:00", true)]
    public void AfterTheFreeSpinTheCountdownRunsTwentyTwoHours(int milliseconds, string text, bool due)
    {
        UnlockChipsAndIntroduction();
        CurrencyManager.StartDailyBonusCountDown();

        now = Morning.AddMilliseconds(milliseconds);

        Assert.Equal(text, CurrencyManager.TimeLeftForDailyBonus());
        Assert.Equal(due, CurrencyManager.ShouldDisplayDailyBonus());
    }

    [Fact]
    public void HoursCountTwentyFourForEachWholeDay()
    {
        UnlockChipsAndIntroduction();
        // 2 days and 3 hours make 51 hours; the text has no field for days and must not drop them.
        StorageManager.SetLocalValue(CurrencyManager.NextDailyBonusKey, StoredValue.FromDate(Morning + new TimeSpan(2, 3, 4, 5)));

        Assert.Equal("51:04:05", CurrencyManager.TimeLeftForDailyBonus());
    }

    [Fact]
    public void TheCountdownReplacesThePendingReminderWithTheFreeChipsOne()
    {
        UnlockChipsAndIntroduction();
        // A challenge reminder is already pending, and starting the countdown has to leave only
        // the free chips one.
        LocalNotificationManager.SetupNotification(60, "New Cribbage Challenge available!", "Come back for a chance to earn coins!");

        CurrencyManager.StartDailyBonusCountDown();

        var reminder = Assert.Single(reminders.Pending);
        Assert.Equal(("Free Chips available!", "Come back to claim your free prizes!", 79_200_000L), (reminder.Title, reminder.Text, reminder.DelayMilliseconds));

        // After 1.5 seconds 79,198,500 ms remain, and the delay is cut to whole seconds:
        // 79,198,000. Setting up again replaces the reminder instead of adding a second.
        now = Morning.AddMilliseconds(1500);
        CurrencyManager.SetupLocalNotifications();
        Assert.Equal(79_198_000L, Assert.Single(reminders.Pending).DelayMilliseconds);
    }

    [Fact]
    public void NoFreeChipsReminderWhileChipsAreLocked()
    {
        // Chips are still locked here, so the call sets no reminder and the countdown stays at
        // zero.
        CurrencyManager.StartDailyBonusCountDown();

        Assert.Empty(reminders.Pending);
        Assert.Equal("00:00:00", CurrencyManager.TimeLeftForDailyBonus());
    }

    /// <summary>
    /// Applies an edit to the shipped cost list. It runs while xUnit gathers the theory data, so it
    /// cannot count on anything a test's constructor sets up.
    /// </summary>
    private static string Rows(Func<string, string> edit) =>
        edit(File.ReadAllText(Path.Combine(Resources.Root, "Data", "Purchases.json")));

    /// <summary>
    /// Both conditions are needed before a countdown can hold the spin back; with either missing it
    /// is due at once.
    /// </summary>
    private static void UnlockChipsAndIntroduction()
    {
        CurrencyManager.IsChipsCurrencyUnlocked = true;
        StorageManager.SetLocalFlag(CurrencyManager.SlotIntroductionFlag, true);
    }

    /// <summary>
    /// These codes are the keys under which the deltas are queued.
    /// </summary>
    private static string Code(Money money) => money switch
    {
        Money.Coins => "CO",
        Money.Chips => "CH",
        _ => "JK",
    };

    /// <summary>
    /// Writes the stored balance directly, without going through CurrencyManager, so no delta is
    /// queued. Posted is cleared so that the counts start at zero.
    /// </summary>
    private void Seed(Money money, long amount)
    {
        StorageManager.SetLocalValue(money switch { Money.Coins => "coinBalance", Money.Chips => "chipsBalance", _ => "jokerBalance" }, amount);
        posted.Clear();
    }

    private static long Balance(Money money) => money switch
    {
        Money.Coins => CurrencyManager.CurrentBalance,
        Money.Chips => CurrencyManager.CurrentChipsBalance,
        _ => CurrencyManager.CurrentJokerBalance,
    };

    private static long Add(Money money, long amount) => money switch
    {
        Money.Coins => CurrencyManager.AddCurrency(amount, false),
        Money.Chips => CurrencyManager.AddChips(amount, false),
        _ => CurrencyManager.AddJokers(amount, false),
    };

    /// <summary>
    /// SpendJokers takes no second argument, unlike the other two. Here and in the helpers above,
    /// the last arm stands for jokers, so a new Money member would be treated as jokers unless it
    /// gets its own arm.
    /// </summary>
    private static long Spend(Money money, long amount) => money switch
    {
        Money.Coins => CurrencyManager.SpendCurrency(amount, false),
        Money.Chips => CurrencyManager.SpendChips(amount, false),
        _ => CurrencyManager.SpendJokers(amount),
    };
}
