/*
 * Checks the dialog for trying out the slot machine, which shows rain for the kinds of reward
 * drawn. The spin itself pays as the reels start, and the dialog must add nothing when they stop,
 * so the balances are compared at both moments. Without a daily machine the dialog opens but
 * offers no spin button.
 */
using Engine;

namespace Cribbage.Tests.Economy;

public sealed class SlotTestDialogTests : SlotViewTest
{
    private const string Spin = "Canvas/SlotTestDialog/Panel/Machine/SlotMachine/SpinButtons/DailySpin";

    [Fact]
    public void ItSpinsANewDailyMachineAndRainsEachRewardKindPayingNothingOfItsOwn()
    {
        IntroductionDone();
        CurrencyManager.SetCurrency(120);
        // Two of the three reels give coins, 50 + 10 = 60, but they share one rain, since rains
        // are held by type.
        UseMachine(Reel(Coins(50)), Reel(Xp(25)), Reel(Coins(10)));
        var dialog = SlotTestDialog.Create(Canvas);
        Settle();
        Assert.Same(dialog.config, dialog.slotMachine!.Config);
        Assert.Equal([SlotItemType.Coins, SlotItemType.Experience, SlotItemType.Coins], dialog.config!.rewards.Select(reward => reward.Type));

        var done = false;
        // Subscribed before the tap so that the end of the spin cannot be missed.
        dialog.slotMachine.SlotSpinDone += () => done = true;
        Host.Tap(Spin);

        // The slot view settles the spin as the reels start; the bench adds nothing when they stop.
        Assert.Equal(120 + 60, CurrencyManager.CurrentBalance);
        Assert.Equal(25, StatisticsAccessLayer.GetExperience());
        Assert.True(Host.RunUntil(() => done, 10f), "the reels did not stop");
        Host.Frame();

        Assert.True(dialog.rains[SlotItemType.Coins].ActiveSelf);
        Assert.True(dialog.rains[SlotItemType.Experience].ActiveSelf);
        Assert.False(dialog.rains[SlotItemType.Chips].ActiveSelf);
        Assert.Equal(120 + 60, CurrencyManager.CurrentBalance);
        Assert.Equal(0, CurrencyManager.CurrentChipsBalance);
        Assert.Equal(25, StatisticsAccessLayer.GetExperience());

        Host.Seconds(DailyBonusAlert.RainTime + 0.1f);
        Assert.All(dialog.rains.Values, rain => Assert.False(rain.ActiveSelf));
    }

    [Fact]
    public void WithoutADailyMachineThereIsNothingToSpin()
    {
        // A selector without machines is set on purpose: with null the shipped file could be
        // loaded at the first need.
        SlotManager.Selector = new SlotSelector();
        var dialog = SlotTestDialog.Create(Canvas);
        Settle();

        Assert.Null(dialog.config);
        Assert.False(Host.IsShown(Spin));
    }
}
