/*
 * Drives the slot machine dialog through simulated frames and checks which spins it offers, what
 * they pay and when the free one comes round again. A test typically prepares the machine with
 * UseMachine or PaidMachineShown, calls Open, taps a button by its scene path and runs frames
 * until the spin ends. That preparation has to precede Open, because the dialog picks the daily or
 * the paid machine from whether the free spin is due. Coins arrive as the reels start, but the
 * player panel, the close button and the next machine follow once they stop, so balances and view
 * are checked at separate moments.
 */
using Engine;

namespace Cribbage.Tests.Economy;

public sealed class DailyBonusAlertTests : SlotViewTest
{
    private const string Close = Panel + "/Close";
    private const string Countdown = Panel + "/Side/FreeSpin";

    [Fact]
    public void TheFirstOpeningUnlocksChipsAndCannotBeLeftUntilTheFreeSpinHasStopped()
    {
        // IntroductionDone is left out on purpose here: the test needs chips still locked, which
        // the next assertion confirms before Open unlocks them.
        UseMachine(Reel(Coins(50)), Reel(Chips(40)), Reel(Xp(20)));
        Assert.False(CurrencyManager.IsChipsCurrencyUnlocked);

        var alert = Open();

        Assert.True(CurrencyManager.IsChipsCurrencyUnlocked);
        Assert.True(alert.isDailyBonus);
        Assert.True(Host.IsShown(Buttons + "/DailySpin"));
        Assert.False(Host.IsShown(Buttons + "/PaidSpin"));
        Assert.False(Host.IsShown(Close));
        Assert.False(Host.IsShown(Countdown));
        // With the close button hidden, the fade behind the panel is the other way out, so it must
        // ignore taps too until the spin is done.
        Assert.False(alert.fadeButton!.Interactable);

        Host.Tap(Buttons + "/DailySpin");
        Host.Frame();
        Assert.False(alert.slotMachine!.dailySpinButton!.Interactable);
        Assert.Contains(SoundManager.ResourcePath(Sounds.SlotSpin), Host.Sounds);

        AwaitSpinDone(alert);
        Assert.True(Host.IsShown(Close));
        Assert.True(alert.fadeButton.Interactable);
        Assert.True(Host.IsShown(Panel + "/Side/WinningsArea/Winnings"));
    }

    [Fact]
    public void TheFreeSpinPaysItsSymbolsOnceAndStartsTheTwentyTwoHourCountdown()
    {
        IntroductionDone();
        UseMachine(Reel(Coins(50)), Reel(Coins(100)), Reel(Xp(20)));
        var alert = Open();
        // Read before the tap, because the payout lands as the reels start and a later reading
        // could already include the 20 points.
        var experience = StatisticsAccessLayer.GetExperience();
        Assert.Equal("150", alert.slotMachine!.coinLabel!.Text);
        Assert.False(alert.slotMachine.chipsTransform!.ActiveSelf);

        // Paid as the reels start; the player panel shows it when they stop.
        Host.Tap(Buttons + "/DailySpin");
        Host.Frame();
        Assert.Equal(150, CurrencyManager.CurrentBalance);
        Assert.Equal("0", alert.playerInfo!.currencyLabel!.Text);
        AwaitSpinDone(alert);
        // Kept so that the reload below can be shown to build a new configuration instead of
        // reusing this one.
        var free = alert.config;

        Assert.Equal("150", alert.playerInfo.currencyLabel.Text);
        Assert.Equal(150, CurrencyManager.CurrentBalance);
        Assert.Equal(experience + 20, StatisticsAccessLayer.GetExperience());
        // The stored due time is the fixed clock plus 22 hours: a spin at 09:30 makes the next one
        // due at 07:30 the following day.
        Assert.Equal(StoredValue.FromDate(Morning.AddHours(22)), StorageManager.LocalValue(CurrencyManager.NextDailyBonusKey));
        var reminder = Assert.Single(reminders);
        Assert.Equal("Free Chips available!", reminder.Title);
        Assert.False(alert.isDailyBonus);

        // Three seconds later the paid machine is in place with the countdown; nothing is paid again.
        Host.Seconds(DailyBonusAlert.ReloadDelay + 0.2f);
        Assert.True(Host.IsShown(Countdown));
        // Still the full 22 hours although seconds of frames have run, because the countdown
        // follows the test's own clock, which frames do not advance.
        Assert.Equal("22:00:00", Host.TextOf(Countdown + "/Timer"));
        Assert.True(Host.IsShown(Buttons + "/PaidSpin"));
        Assert.True(Host.IsShown(Buttons + "/FreeSpin"));
        Assert.False(Host.IsShown(Buttons + "/DailySpin"));
        Assert.NotSame(free, alert.config);
        Assert.Same(alert.config, alert.slotMachine.Config);
        Assert.Equal(150, CurrencyManager.CurrentBalance);

        // One hour and one second off 22:00:00 leaves 20:59:59, which makes the label borrow
        // across minutes and hours.
        now = Morning.AddHours(1).AddSeconds(1);
        Host.Frame();
        Assert.Equal("20:59:59", Host.TextOf(Countdown + "/Timer"));
    }

    [Fact]
    public void AFreeSpinThatFallsDueWhileTheDialogIsOpenIsOfferedOnceAndRestartsTheCountdown()
    {
        PaidMachineShown(Reel(Coins(50)), Reel(), Reel());
        AdvertisingManager.videoAnswer = true;
        var alert = Open();

        // The free spin falls due during a video spin on the paid machine; the reload then offers it.
        Host.Tap(Buttons + "/FreeSpin");
        // The clock moves after the tap, so the spin under way remains a video spin on the paid
        // machine and the due free spin first shows up at the reload.
        now = Morning.AddHours(22);
        AwaitSpinDone(alert);
        Host.Seconds(DailyBonusAlert.ReloadDelay + 0.2f);
        Assert.True(Host.IsShown(Buttons + "/DailySpin"));
        Assert.False(Host.IsShown(Buttons + "/PaidSpin"));
        Assert.False(Host.IsShown(Countdown));

        Host.Tap(Buttons + "/DailySpin");
        AwaitSpinDone(alert);
        // The new countdown runs from the moment of this free spin, now 22 hours after Morning, so
        // the stored time is Morning plus 44 hours and not the old due time.
        Assert.Equal(StoredValue.FromDate(now.AddHours(22)), StorageManager.LocalValue(CurrencyManager.NextDailyBonusKey));
        // The video spin on the paid machine pays half of the 50 symbol, 25, and the free spin
        // pays it whole: 75 together.
        Assert.Equal(25 + 50, CurrencyManager.CurrentBalance);

        // Every later reload is the paid machine again, with the countdown.
        Host.Seconds(DailyBonusAlert.ReloadDelay + 0.2f);
        Assert.False(Host.IsShown(Buttons + "/DailySpin"));
        Assert.True(Host.IsShown(Buttons + "/PaidSpin"));
        Assert.Equal("22:00:00", Host.TextOf(Countdown + "/Timer"));
    }

    /// <summary>
    /// From 30 starting coins the free spin gives 80 coins and 40 chips. The bought one costs 10
    /// and doubles the halved symbols, giving 70 and 40. The video one pays the halves, giving 55
    /// and 20.
    /// </summary>
    [Theory]
    [InlineData("DailySpin", 30 + 50, 40)]
    [InlineData("PaidSpin", 30 - 10 + 50, 40)]
    [InlineData("FreeSpin", 30 + 25, 20)]
    public void ASpinCutShortByARestartHasPaidOnceAndDrawsNothingAgain(string button, long coins, long chips)
    {
        IntroductionDone();
        UseMachine(Reel(Coins(50)), Reel(Chips(40)), Reel());
        // The free spin has to be due for the daily button to show, so the countdown is started
        // just for the two buttons of the paid machine.
        if (button != "DailySpin")
        {
            CurrencyManager.StartDailyBonusCountDown();
        }

        // The free spin starts a countdown, so its due time is calculated; the other two must
        // leave the stored one as it is, so that value is read before the spin.
        var countdown = button == "DailySpin" ? StoredValue.FromDate(Morning.AddHours(22)) : StorageManager.LocalValue(CurrencyManager.NextDailyBonusKey);
        AdvertisingManager.videoAnswer = true;
        CurrencyManager.AddCurrency(30, false);
        var alert = Open();
        Host.Tap(Buttons + "/" + button);
        Host.Frames(3);
        // Proves that the interruption comes mid-spin. Had the last reel stopped already, the test
        // would say nothing about a payout that survives a restart.
        Assert.True(alert.slotMachine!.reels[^1].spinning);

        // The program ends while the reels turn; the next run loads what the store holds.
        alert.Owner.Destroy();
        Host.Frame();
        StartStore();

        Assert.Equal((coins, chips), (CurrencyManager.CurrentBalance, CurrencyManager.CurrentChipsBalance));
        // The starting 30 coins went through AddCurrency and are queued too, so the queued sums
        // must match the balances. A payout missing from the queue, or queued twice, would show
        // here.
        Assert.Equal((coins, chips), (PendingCurrency("CO"), PendingCurrency("CH")));
        Assert.Equal(countdown, StorageManager.LocalValue(CurrencyManager.NextDailyBonusKey));
        // Opening again must neither offer the free spin a second time nor pay out the interrupted
        // one, hence the balance check after it.
        Open();
        Assert.False(Host.IsShown(Buttons + "/DailySpin"));
        Assert.True(Host.IsShown(Buttons + "/PaidSpin"));
        Assert.Equal(coins, CurrencyManager.CurrentBalance);
    }

    /// <summary>
    /// The cases sit on both sides of the price: 10 coins are just enough and end at 10 - 10 + 50 =
    /// 50, while 9 are one short and stay 9.
    /// </summary>
    [Theory]
    [InlineData(25, true)]
    [InlineData(10, true)]
    [InlineData(9, false)]
    [InlineData(0, false)]
    public void APaidSpinCostsTenCoinsForDoubleWinningsOrOpensTheStoreWhenShort(long coins, bool spins)
    {
        PaidMachineShown(Reel(Coins(50)), Reel(Chips(40)), Reel());
        CurrencyManager.SetCurrency(coins);
        var alert = Open();
        var countdown = StorageManager.LocalValue(CurrencyManager.NextDailyBonusKey);
        var spinsStarted = 0;
        alert.slotMachine!.SlotSpinStarting += () => spinsStarted++;

        Host.Tap(Buttons + "/PaidSpin");
        Host.Frame();

        // The spin is paid as it starts.
        Assert.Equal(spins ? 1 : 0, spinsStarted);
        Assert.Equal(spins ? coins - 10 + 50 : coins, CurrencyManager.CurrentBalance);
        // The pattern fails for a missing object as well as a destroyed one, so a single
        // comparison covers both "store open" and "no store".
        Assert.Equal(!spins, SceneObject.Find(Alert + "/StoreManager") is { IsDestroyed: false });
        if (!spins)
        {
            Assert.Equal(StorePageType.Chips, SceneObject.Find(Alert + "/StoreManager")!.GetComponent<StoreManager>()!.currentPage);
            Assert.All(alert.slotMachine.reels, reel => Assert.False(reel.spinning));
            return;
        }

        // The halved paid symbols (25 coins, 20 chips) are doubled.
        Assert.Equal("50", alert.slotMachine.coinLabel!.Text);
        Assert.Equal("40", alert.slotMachine.chipsLabel!.Text);
        AwaitSpinDone(alert);
        // The same total as right after the start: the reels stopping must not pay a second time.
        Assert.Equal(coins - 10 + 50, CurrencyManager.CurrentBalance);
        Assert.Equal(40, CurrencyManager.CurrentChipsBalance);
        Assert.Equal(countdown, StorageManager.LocalValue(CurrencyManager.NextDailyBonusKey));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AVideoSpinRunsOnlyWhenTheVideoWasWatched(bool watched)
    {
        PaidMachineShown(Reel(Coins(50)), Reel(), Reel());
        AdvertisingManager.videoAnswer = watched;
        var alert = Open();
        var countdown = StorageManager.LocalValue(CurrencyManager.NextDailyBonusKey);

        Host.Tap(Buttons + "/FreeSpin");
        Host.Frames(2);

        Assert.Equal(watched, alert.slotMachine!.reels[0].spinning);
        // Both buttons lock while a watched video's spin runs. An unwatched video must leave them
        // usable, or the player could not try again.
        Assert.Equal(!watched, alert.slotMachine.paidSpinButton!.Interactable);
        Assert.Equal(!watched, alert.slotMachine.freeSpinButton!.Interactable);
        if (watched)
        {
            AwaitSpinDone(alert);
            Assert.Equal(25, CurrencyManager.CurrentBalance);
            Assert.Equal(countdown, StorageManager.LocalValue(CurrencyManager.NextDailyBonusKey));
        }
    }

    [Fact]
    public void AVideoSpinWithoutAVideoOpensTheNoVideosAlert()
    {
        // No videoAnswer is set in this test, unlike in the other video tests; that is what leads
        // to the alert instead of a spin.
        PaidMachineShown(Reel(Coins(50)), Reel(), Reel());
        var alert = Open();

        Host.Tap(Buttons + "/FreeSpin");
        Host.Seconds(0.6f);

        Assert.True(Host.IsShown(Alert + "/NoVideosAlert/Panel"));
        Assert.All(alert.slotMachine!.reels, reel => Assert.False(reel.spinning));
        Host.Tap(Alert + "/NoVideosAlert/Panel/Continue");
        Host.Seconds(1f);
        Assert.Null(SceneObject.Find(Alert + "/NoVideosAlert"));
    }

    [Fact]
    public void OnlyTheLastReelsStopEndsTheSpin()
    {
        PaidMachineShown(Reel(Coins(50)), Reel(Coins(20)), Reel(Chips(40)));
        AdvertisingManager.videoAnswer = true;
        var alert = Open();
        var machine = alert.slotMachine!;
        var ended = 0;
        machine.SlotSpinDone += () => ended++;

        Host.Tap(Buttons + "/FreeSpin");
        // The reels stop one after another, so there is a moment when the first stands still and
        // the last still turns. The 10 is the time limit of the wait.
        Assert.True(Host.RunUntil(() => !machine.reels[0].spinning, 10f));
        Assert.True(machine.reels[^1].spinning);
        Assert.True(Host.RunUntil(() => !machine.reels[^1].spinning, 10f));
        // Even with the last reel at rest the event is held back for DoneDelay, so the count and
        // the hidden winnings are checked before that time is run.
        Assert.Equal(0, ended);
        Assert.False(Host.IsShown(Panel + "/Side/WinningsArea/Winnings"));

        Host.Seconds(SlotReelController.DoneDelay + 0.05f);
        Assert.Equal(1, ended);
        Assert.True(Host.IsShown(Panel + "/Side/WinningsArea/Winnings"));
        Assert.Equal(alert.config!.reels.Select(reel => reel.targetIndex), machine.reels.Select(reel => reel.winResult));
        Assert.Contains(SoundManager.ResourcePath(Sounds.CoinShower), Host.Sounds);
    }

    [Fact]
    public void EveryReelStopsOnItsDrawnSymbolFromAnyStart()
    {
        IntroductionDone();
        UseMachine(Reel(Coins(50)), Reel(Chips(40)), Reel(Xp(20)));
        // Seeded before Open, so that the random draws from there on repeat from run to run.
        GameRandom.Seed(11);
        var alert = Open();
        var machine = alert.slotMachine!;

        Host.Tap(Buttons + "/DailySpin");
        AwaitSpinDone(alert);

        for (var i = 0; i < machine.reels.Count; i++)
        {
            var drawn = alert.config!.reels[i].Target;
            var reel = machine.reels[i];
            Assert.Equal(alert.config.reels[i].targetIndex, reel.winResult);
            // Single throws unless exactly one slot is heading for the pay line, and Same compares
            // identity, so another symbol with equal values would not pass.
            Assert.Same(drawn, reel.slots.Single(slot => slot.Target == SlotReelController.PayLine).currentItem!.item);
        }
    }

    [Fact]
    public void ThePayoutTableShowsTheLastSymbolOfEachKindAndSize()
    {
        IntroductionDone();
        // Sizes 0, 1 and 2 fill the small, medium and large labels, and a symbol without a size
        // counts as small. Coins(10) is therefore replaced by Coins(15) from the second reel, and
        // kinds and sizes that no reel holds read "0".
        UseMachine(Reel(Coins(10), Coins(30, 2), Chips(60, 1)), Reel(Coins(15), Xp(5, 2), Times(3)), Reel(Xp(7, 0)));
        var alert = Open();

        Assert.Equal("15", alert.smallCoinLabel!.Text);
        Assert.Equal("30", alert.largeCoinLabel!.Text);
        Assert.Equal("60", alert.mediumChipLabel!.Text);
        Assert.Equal("5", alert.largeXpLabel!.Text);
        Assert.Equal("7", alert.smallXpLabel!.Text);
        Assert.Equal("0", alert.mediumCoinLabel!.Text);
        Assert.Equal("0", alert.smallChipLabel!.Text);
    }

    [Fact]
    public void ThePaidMachineCanBeClosedAndRaisesAlertDoneOnceItHasSlidOut()
    {
        PaidMachineShown(Reel(Coins(50)), Reel(), Reel());
        var alert = Open();
        var done = 0;
        alert.AlertDone += () => done++;
        Assert.True(Host.IsShown(Countdown));

        Host.Tap(Close);
        Host.Seconds(1f);

        Assert.Equal(1, done);
    }

    [Fact]
    public void ExperienceThatReachesANewLevelOpensTheLevelUpAlertOverTheDialog()
    {
        IntroductionDone();
        UseMachine(Reel(Xp(150)), Reel(), Reel());
        Player.type = PlayerManager.AccountType.Guest;
        Assert.Equal(1, PlayerManager.GetCurrentLevel());
        var alert = Open();

        Host.Tap(Buttons + "/DailySpin");
        AwaitSpinDone(alert);

        Assert.True(Host.RunUntil(() => SceneObject.Find(Alert + "/LevelUpAlert") != null, 5f), "no level-up alert");
        Assert.Equal(2, PlayerManager.GetCurrentLevel());

        // One alert for the one level reached, though the profile reports again while the panel animates
        // (as a backend merge of the statistics does).
        var opened = new HashSet<SceneObject>();
        for (var frame = 0; frame < 240; frame++)
        {
            if (frame == 5)
            {
                // Zero points add no experience but make the profile report again, which must not
                // open a second alert for level 2.
                StatisticsAccessLayer.RecordExperience(0);
            }

            Host.Frame();
            opened.UnionWith(SceneObject.Find(Alert)!.Children.Where(child => child.GetComponent<LevelUpAlert>() != null));
        }

        Assert.Single(opened);
    }

    [Fact]
    public void WithoutMachinesTheDialogCanStillBeLeft()
    {
        // Without a selector no machine can be made, so the spin buttons are hidden. The close
        // button must then show at once, as there is no spin to wait for.
        SlotManager.Selector = null;
        var alert = Open();

        Assert.Null(alert.config);
        Assert.False(Host.IsShown(Buttons));
        Assert.True(Host.IsShown(Close));
        Assert.True(log.Contains("no daily machine"));
    }

    /// <summary>
    /// A missing "Currencies" entry, or a code not in it, reaches ToLong as null instead of
    /// throwing here.
    /// </summary>
    private static long PendingCurrency(string code) =>
        StoredValue.ToLong((StorageManager.PlayfabObject.GetValueOrDefault("Currencies") as Dictionary<string, object>)?.GetValueOrDefault(code));

    /// <summary>The free spin already used, so the dialog opens on the paid machine.</summary>
    private void PaidMachineShown(params SlotReel[] reels)
    {
        IntroductionDone();
        UseMachine(reels);
        CurrencyManager.StartDailyBonusCountDown();
        // Starting the countdown schedules a reminder, which is dropped so that the test begins
        // with an empty list.
        reminders.Clear();
    }
}
