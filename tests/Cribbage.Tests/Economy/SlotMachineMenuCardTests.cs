/*
 * Checks the slot machine card in the main menu, which shows either a daily marker or a countdown
 * to the next free spin. The tests move the base class's now field, which the economy clock reads,
 * and run frames so that the card can notice the change. The last test spends the free spin
 * through the dialog while the card is on screen.
 */
using System.Numerics;

namespace Cribbage.Tests.Economy;

public sealed class SlotMachineMenuCardTests : SlotViewTest
{
    private const string Card = "Canvas/SlotMachine/Info";

    [Fact]
    public void TheCardShowsTheDailyMarkerWhileTheFreeSpinIsDue()
    {
        IntroductionDone();
        SlotMachineMenuCard.Create(Canvas, new Vector2(420f, 600f));
        Host.Frames(2);

        Assert.True(Host.IsShown(Card + "/Daily"));
        Assert.False(Host.IsShown(Card + "/Timer"));
    }

    [Fact]
    public void TheCardCountsDownAndTurnsToTheDailyMarkerByItselfWhenTheTimeIsUp()
    {
        IntroductionDone();
        // The countdown starts at Morning and runs 22 hours, so the card begins at 22:00:00.
        CurrencyManager.StartDailyBonusCountDown();
        SlotMachineMenuCard.Create(Canvas, new Vector2(900f, 420f));
        Host.Frames(2);
        Assert.False(Host.IsShown(Card + "/Daily"));
        Assert.Equal("22:00:00", Host.TextOf(Card + "/Timer/Time"));

        // Only the clock is moved and one frame run. Nothing tells the card to refresh, so it has
        // to read the time itself.
        now = Morning.AddHours(21).AddMinutes(59).AddSeconds(30);
        Host.Frame();
        Assert.Equal("00:00:30", Host.TextOf(Card + "/Timer/Time"));

        now = Morning.AddHours(22);
        Host.Frame();
        Assert.True(Host.IsShown(Card + "/Daily"));
        Assert.False(Host.IsShown(Card + "/Timer"));
    }

    [Fact]
    public void ATapIsReportedAfterTheTapSound()
    {
        var card = SlotMachineMenuCard.Create(Canvas, new Vector2(420f, 290f));
        MainMenuCard? tapped = null;
        card.EventHandler += sender => tapped = sender;
        Host.Frame();

        Host.Tap("Canvas/SlotMachine");

        Assert.Same(card, tapped);
        Assert.Equal(MenuCardType.SlotMachine, card.type);
        Assert.Equal(1, Taps);
    }

    [Fact]
    public void AfterTheFreeSpinInTheDialogTheCardSwitchesToTheCountdown()
    {
        IntroductionDone();
        UseMachine(Reel(Coins(10)), Reel(), Reel());
        SlotMachineMenuCard.Create(Canvas, new Vector2(420f, 600f));
        // The card was created before the dialog opened, so the same card must change over once
        // the spin is done.
        var alert = Open();
        Assert.True(Host.IsShown(Card + "/Daily"));

        Host.Tap(Buttons + "/DailySpin");
        AwaitSpinDone(alert);

        Assert.False(Host.IsShown(Card + "/Daily"));
        Assert.Equal("22:00:00", Host.TextOf(Card + "/Timer/Time"));
    }
}
