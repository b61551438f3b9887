/*
 * Checks how a slot machine is read, drawn, paid out and stored, without any view. Most tests put
 * a small machine into SlotManager.Selector through UseMachine, let CreateSlotConfiguration draw
 * it, and then look at the balances after StartSpin. Fixed gives a reel a known stop, while Reel
 * leaves the stop to the weights. StartCountdown switches from the free machine to the paid one
 * and must run before the configuration is created. The file loading tests go through Awake and
 * the resources instead.
 */
using Engine;

namespace Cribbage.Tests.Economy;

public sealed class SlotMachineTests : EconomyTest
{
    [Fact]
    public void TheShippedMachinesLoad()
    {
        new SlotManager().Awake();

        var machine = SlotManager.CreateSlotConfiguration(SlotManager.DailyKind, 1);

        Assert.NotNull(machine);
        Assert.Equal(3, machine.reels.Count);
        Assert.All(machine.reels, reel => Assert.NotNull(reel.Target));
        Assert.DoesNotContain(log.Lines, line => line.Level >= LogLevel.Error);
    }

    [Theory]
    [InlineData(new[] { 1, 1, 1 })]
    [InlineData(new[] { 0, 5, 5 })]
    [InlineData(new[] { 3, 0, 7, 1, 0 })]
    [InlineData(new[] { 12 })]
    public void EverySymbolWinsExactlyItsWeightOfTheRolls(int[] weights)
    {
        // The script hands out each roll from 0 to total - 1 once, so the wins must equal the
        // weights exactly, with no statistics needed. Weights 3, 0, 7, 1, 0 give 11 rolls, and the
        // two zero weights win none of them.
        var total = weights.Sum();
        GameRandom.Source = new ScriptedRandom(Enumerable.Range(0, total));
        var wins = new int[weights.Length];

        for (var roll = 0; roll < total; roll++)
        {
            // Each roll needs a new reel, since ComputeTarget keeps a target that is already set.
            var reel = Reel(weights.Select(weight => Symbol("Coins", 10, weight)).ToArray());
            reel.ComputeTarget();
            wins[reel.targetIndex]++;
        }

        Assert.Equal(weights, wins);
    }

    [Fact]
    public void RollsWalkTheStripInOrder()
    {
        GameRandom.Source = new ScriptedRandom([0, 1, 2]);

        // The query is lazy: the reels are drawn while Assert.Equal enumerates it, one after
        // another, so the scripted rolls are used in the order 0, 1, 2.
        var stops = Enumerable.Range(0, 3).Select(_ =>
        {
            var reel = Reel(Symbol("Coins", 1, 1), Symbol("Coins", 2, 1), Symbol("Coins", 3, 1));
            reel.ComputeTarget();
            return reel.targetIndex;
        });

        Assert.Equal([0, 1, 2], stops);
    }

    [Fact]
    public void AReelWithoutWeightsStopsOnABlankAndPaysNothing()
    {
        // The blank sits between two paying symbols, so falling back to the first or the last
        // place of the strip would fail the test.
        UseMachine(Reel(Symbol("Coins", 50, 0), Symbol("None", 0, 0), Symbol("Chips", 10, 0)));

        var machine = SlotManager.CreateSlotConfiguration(SlotManager.DailyKind, 1)!;

        Assert.Equal(SlotItemType.None, machine.reels[0].Target!.Type);
        Assert.Empty(machine.rewards);
    }

    [Fact]
    public void AFixedTargetSurvivesEveryShuffle()
    {
        GameRandom.Source = new SeededRandom(7);
        var reel = Reel(Symbol("Coins", 1, 1), Symbol("Coins", 2, 1), Symbol("Chips", 3, 1), Symbol("Coins", 4, 1), Symbol("None", 0, 1));
        // Presetting the index fixes the target. A shuffle moves the symbols, so the index has to
        // follow the symbol that was at place 2.
        reel.targetIndex = 2;
        var symbols = reel.items.ToList();

        for (var shuffle = 0; shuffle < 50; shuffle++)
        {
            reel.ShuffleItems();
            reel.ComputeTarget();
            // Compares the object and not the index or type, as other symbols on the strip are
            // coins too.
            Assert.Same(symbols[2], reel.Target);
            Assert.Equal(symbols.ToHashSet(), reel.items.ToHashSet());
        }
    }

    [Fact]
    public void CoinsAndAMultiplierPayTheirProductOnce()
    {
        // The multiplier applies to the sum of the coins: (50 + 100) * 3 = 450. It is not a reward
        // itself, hence two rewards from three reels.
        UseMachine(Fixed(Symbol("Coins", 50, 1)), Fixed(Symbol("Coins", 100, 1)), Fixed(Symbol("Multiplier", 3, 1)));

        var machine = SlotManager.CreateSlotConfiguration(SlotManager.DailyKind, 1)!;
        Assert.True(machine.StartSpin(SlotSpin.Daily));
        // A configuration can be spun once. The second call returns false, logs the refusal and
        // leaves the balance at 450.
        Assert.False(machine.StartSpin(SlotSpin.Daily));

        Assert.Equal(3, machine.multiplier);
        Assert.Equal(2, machine.rewards.Count);
        Assert.Equal(450, CurrencyManager.CurrentBalance);
        Assert.Equal(450, PendingCurrency("CO"));
        Assert.True(log.Contains("spin is refused"));
    }

    [Fact]
    public void EveryRewardKindIsPaidAndBlanksAreNot()
    {
        // Rewards of the same kind on different reels add up, here 40 + 5 chips, and without a
        // multiplier they are paid as they stand.
        UseMachine(Fixed(Symbol("Chips", 40, 1)), Fixed(Symbol("Experience", 30, 1)), Fixed(Symbol("None", 0, 1)), Fixed(Symbol("Chips", 5, 1)));

        var machine = SlotManager.CreateSlotConfiguration(SlotManager.DailyKind, 1)!;
        machine.StartSpin(SlotSpin.Daily);

        Assert.Equal(45, CurrencyManager.CurrentChipsBalance);
        Assert.Equal(30, StatisticsAccessLayer.GetExperience());
        Assert.Equal(0, CurrencyManager.CurrentBalance);
    }

    [Theory]
    [InlineData(SlotSpin.Video, 12)]
    [InlineData(SlotSpin.Bought, 24)]
    public void ThePaidMachineHalvesQuantitiesAndABoughtSpinDoublesThem(SlotSpin kind, long paid)
    {
        // Coins can be drawn only by the paid weight, as their odds are 0, and the blank only by
        // the odds. Landing on the coins therefore proves which set of weights was used.
        UseMachine(Reel(Symbol("Coins", 25, 0, paid: 1), Symbol("Multiplier", 3, 0, paid: 0), Symbol("None", 0, 5, paid: 0)));
        StartCountdown();
        CurrencyManager.SetCurrency(10);

        var machine = SlotManager.CreateSlotConfiguration(SlotManager.DailyKind, 0)!;
        Assert.True(machine.StartSpin(kind));

        // Halving drops the remainder: 25 coins become 12 and a multiplier of 3 becomes 1.
        Assert.Equal(12, machine.reels[0].Target!.quantity);
        Assert.Equal(1, machine.reels[0].items.Single(item => item.Type == SlotItemType.Multiplier).quantity);
        // A video spin keeps the 10 coins and adds 12, giving 22. A bought spin uses up the 10 and
        // pays 12 * 2 = 24.
        Assert.Equal(paid + (kind == SlotSpin.Bought ? 0 : 10), CurrencyManager.CurrentBalance);
    }

    [Fact]
    public void ABoughtSpinReplacesTheDrawnMultiplier()
    {
        UseMachine(Fixed(Symbol("Coins", 20, 1)), Fixed(Symbol("Multiplier", 6, 1)));
        StartCountdown();
        CurrencyManager.SetCurrency(10);

        var machine = SlotManager.CreateSlotConfiguration(SlotManager.DailyKind, 0)!;
        // The paid machine halves the drawn multiplier as well, from 6 to 3.
        Assert.Equal(3, machine.multiplier);
        machine.StartSpin(SlotSpin.Bought);

        // The price takes the 10 coins, and the halved prize of 10 is doubled to 20. Keeping the
        // drawn factor would give 30, and applying both would give 60.
        Assert.Equal(20, CurrencyManager.CurrentBalance);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(9, false)]
    [InlineData(10, true)]
    [InlineData(25, true)]
    public void APaidSpinCostsTenCoins(long coins, bool bought)
    {
        UseMachine(Fixed(Symbol("None", 0, 1)));
        StartCountdown();
        CurrencyManager.SetCurrency(coins);
        // Clears what the set-up posted, so that the count at the end covers the spin alone.
        posted.Clear();
        var machine = SlotManager.CreateSlotConfiguration(SlotManager.DailyKind, 0)!;

        Assert.Equal(bought, machine.StartSpin(SlotSpin.Bought));
        // With 25 coins a second spin could be afforded, so this shows that it is refused for
        // having been spun already and that the price is taken once.
        Assert.False(machine.StartSpin(SlotSpin.Bought));

        Assert.Equal(bought ? coins - 10 : coins, CurrencyManager.CurrentBalance);
        Assert.Equal(bought ? -10 : 0, PendingCurrency("CO"));
        // The factor 2 of a bought spin is set only when the spin is accepted. After a refusal the
        // drawn factor stays, which is 1 here.
        Assert.Equal(bought ? 2 : 1, machine.multiplier);
        Assert.Equal(bought ? 1 : 0, posted.Count);
    }

    [Theory]
    [InlineData(true, SlotSpin.Bought)]
    [InlineData(true, SlotSpin.Video)]
    [InlineData(false, SlotSpin.Daily)]
    public void ASpinOfTheOtherMachineIsRefusedAndChangesNothing(bool freeSpinDue, SlotSpin kind)
    {
        UseMachine(Fixed(Symbol("Coins", 40, 1)));
        if (!freeSpinDue)
        {
            StartCountdown();
        }

        CurrencyManager.SetCurrency(30);
        var machine = SlotManager.CreateSlotConfiguration(SlotManager.DailyKind, 0)!;
        // Noted before the refused spin, to show that the refusal does not restart the countdown.
        var countdown = StorageManager.LocalValue(CurrencyManager.NextDailyBonusKey);
        Assert.Equal(freeSpinDue, machine.dailySpin);

        Assert.False(machine.StartSpin(kind));

        Assert.Null(machine.spin);
        Assert.Equal(30, CurrencyManager.CurrentBalance);
        Assert.Equal(countdown, StorageManager.LocalValue(CurrencyManager.NextDailyBonusKey));
        // A refusal must not use up the configuration: the kind that fits the machine can still be
        // spun afterwards.
        Assert.True(machine.StartSpin(freeSpinDue ? SlotSpin.Daily : SlotSpin.Video));
    }

    [Fact]
    public void ASpinIsStoredInOneWrite()
    {
        UseMachine(Fixed(Symbol("Coins", 40, 1)), Fixed(Symbol("Experience", 150, 1)));
        var writes = new CountingStore(store);
        Preferences.Store = writes;
        var machine = SlotManager.CreateSlotConfiguration(SlotManager.DailyKind, 0)!;
        // Counted only after the set-up and the draw, so the difference is what StartSpin writes.
        var before = writes.Writes;

        machine.StartSpin(SlotSpin.Daily);

        // Coins, experience and the time of the next free spin go out together, so the store
        // cannot hold the prize without the started countdown.
        Assert.Equal(before + 1, writes.Writes);
        StartStore();
        Assert.Equal(40, CurrencyManager.CurrentBalance);
        Assert.Equal(150, StatisticsAccessLayer.GetExperience());
        Assert.Equal(StoredValue.FromDate(Morning.AddHours(22)), StorageManager.LocalValue(CurrencyManager.NextDailyBonusKey));
    }

    [Fact]
    public void DrawsLeaveTheCatalogueAsItWas()
    {
        UseMachine(Reel(Symbol("Coins", 25, 3, paid: 1), Symbol("None", 0, 1, paid: 4)));
        StartCountdown();

        // Drawn twice on the paid machine, because halving the stored symbols in place would show
        // as 12 and then 6 coins instead of 25.
        SlotManager.CreateSlotConfiguration(SlotManager.DailyKind, 0);
        SlotManager.CreateSlotConfiguration(SlotManager.DailyKind, 0);

        var stored = SlotManager.Selector!.daily[0].reels[0];
        // The value -1 means that no target is set. A target left in the catalogue would fix the
        // stop of later draws.
        Assert.Equal(-1, stored.targetIndex);
        Assert.Equal([(25, 3), (0, 1)], stored.items.Select(item => (item.quantity, item.odds)));
    }

    [Theory]
    [InlineData("levelUp")]
    [InlineData("tutorial")]
    [InlineData("weekly")]
    public void KindsWithoutAMachineSpinNothing(string kind)
    {
        new SlotManager().Awake();

        Assert.Null(SlotManager.CreateSlotConfiguration(kind, 1));
        Assert.True(log.Contains($"no {kind} machine"));
    }

    /// <summary>
    /// Null stands for an absent file; the other entries are texts that must be rejected whole.
    /// They cover unreadable or empty data, negative numbers, a type that is unknown or differs in
    /// case, a size of 3 for coins, a multiplier of 1, a reel whose odds add up to 0, odds whose
    /// sum exceeds the int range by 1, and a target index of 1 on a strip of one symbol.
    /// </summary>
    public static TheoryData<string?> BrokenMachines() => new()
    {
        null,
        "[]",
        "{ \"daily\": [ { \"reels\": [ { \"items\": [ { \"type\": \"Coins\",",
        "{ \"daily\": null }",
        Machine("{ \"type\": \"Coins\", \"quantity\": -5, \"odds\": 1, \"paid\": 1 }"),
        Machine("{ \"type\": \"Coins\", \"quantity\": 5, \"odds\": -1, \"paid\": 1 }"),
        Machine("{ \"type\": \"Coins\", \"quantity\": 5, \"odds\": 1, \"paid\": -1 }"),
        Machine("{ \"type\": \"Gems\", \"quantity\": 5, \"odds\": 1, \"paid\": 1 }"),
        Machine("{ \"type\": \"coins\", \"quantity\": 5, \"odds\": 1, \"paid\": 1 }"),
        Machine("{ \"type\": \"Coins\", \"size\": 3, \"quantity\": 5, \"odds\": 1, \"paid\": 1 }"),
        Machine("{ \"type\": \"Multiplier\", \"quantity\": 1, \"odds\": 1, \"paid\": 1 }"),
        Machine("{ \"type\": \"Coins\", \"quantity\": 5, \"odds\": 0, \"paid\": 1 }"),
        Machine("{ \"type\": \"Coins\", \"quantity\": 5, \"odds\": 2147483647, \"paid\": 1 }, { \"type\": \"None\", \"odds\": 1, \"paid\": 1 }"),
        Machine("null"),
        Machine(""),
        "{ \"daily\": [ { \"reels\": [ { \"items\": [ { \"type\": \"None\", \"odds\": 1, \"paid\": 1 } ], \"targetIndex\": 1 } ] } ] }",
        "{ \"daily\": [ { \"reels\": [] } ] }",
    };

    [Theory]
    [MemberData(nameof(BrokenMachines))]
    public void AnUnusableMachineFileSpinsNothingAndChargesNothing(string? text)
    {
        if (text == null)
        {
            UseResources();
        }
        else
        {
            UseResources(("Data/SlotMachines", text));
        }

        // The file is read at the first need, not when the manager is made at start-up.
        new SlotManager().Awake();
        Assert.False(log.Contains("SlotManager: Data/SlotMachines"));

        // Reading Selector is what triggers loading, so the log line is expected only after this
        // point.
        Assert.Null(SlotManager.Selector);
        Assert.Null(SlotManager.CreateSlotConfiguration(SlotManager.DailyKind, 1));
        Assert.True(log.Contains("SlotManager: Data/SlotMachines"));
    }

    /// <summary>
    /// Wraps the given symbols in one reel of one daily machine, so that the symbols are the only
    /// thing wrong. An empty text gives a reel with no symbols.
    /// </summary>
    private static string Machine(string items) => "{ \"daily\": [ { \"reels\": [ { \"items\": [ " + items + " ] } ] } ] }";

    /// <summary>
    /// The type is passed as text, as in the data file. The paid weight defaults to 1, so tests of
    /// the free machine need not give it.
    /// </summary>
    private static SlotItem Symbol(string type, int quantity, int odds, int paid = 1) =>
        new() { type = type, quantity = quantity, odds = odds, paid = paid };

    /// <summary>
    /// Leaves the target unset, so the weights and GameRandom decide the stop.
    /// </summary>
    private static SlotReel Reel(params SlotItem[] items) => new() { items = [.. items] };

    /// <summary>
    /// One symbol with its index preset, so the result does not depend on the random source.
    /// </summary>
    private static SlotReel Fixed(SlotItem item) => new() { items = [item], targetIndex = 0 };

    /// <summary>
    /// Setting Selector directly skips the file and its checks, which allows machines that a file
    /// could not hold, such as a reel without weights.
    /// </summary>
    private static void UseMachine(params SlotReel[] reels) =>
        SlotManager.Selector = new SlotSelector { daily = [new SlotConfiguration { id = "test", reels = [.. reels] }] };

    /// <summary>The free spin has been used, so the daily machine is the paid one.</summary>
    private static void StartCountdown()
    {
        // The chips unlock and the introduction flag come before the countdown, and together they
        // leave the free spin not due.
        CurrencyManager.IsChipsCurrencyUnlocked = true;
        StorageManager.SetLocalFlag(CurrencyManager.SlotIntroductionFlag, true);
        CurrencyManager.StartDailyBonusCountDown();
    }

    /// <summary>The preference store, counting the writes that reach it.</summary>
    private sealed class CountingStore(IPreferenceStore inner) : IPreferenceStore
    {
        public int Writes { get; private set; }

        public bool HasKey(string key) => inner.HasKey(key);

        public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);

        public void SetString(string key, string value)
        {
            Writes++;
            inner.SetString(key, value);
        }

        /// <summary>
        /// Counts as one write however many values it carries, which is what lets a test tell one
        /// joint write from several single ones.
        /// </summary>
        public void SetStrings(IReadOnlyDictionary<string, string> values)
        {
            Writes++;
            inner.SetStrings(values);
        }

        public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);

        public void SetInt(string key, int value)
        {
            Writes++;
            inner.SetInt(key, value);
        }

        public void DeleteKey(string key)
        {
            Writes++;
            inner.DeleteKey(key);
        }

        public void Save()
        {
        }
    }
}
