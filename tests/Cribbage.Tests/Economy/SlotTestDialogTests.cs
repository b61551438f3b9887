using Engine;

namespace Cribbage.Tests.Economy;

public sealed class SlotTestDialogTests : SlotViewTest
{
    private const string Spin = "Canvas/SlotTestDialog/Panel/Machine/SlotMachine/SpinButtons/DailySpin";

    [Fact]
    public void ItSpinsANewDailyMachineAndRainsEachRewardKindWithoutPaying()
    {
        IntroductionDone();
        CurrencyManager.SetCurrency(120);
        UseMachine(Reel(Coins(50)), Reel(Xp(25)), Reel(Coins(10)));
        var dialog = SlotTestDialog.Create(Canvas);
        Settle();
        Assert.Same(dialog.config, dialog.slotMachine!.Config);
        Assert.Equal([SlotItemType.Coins, SlotItemType.Experience, SlotItemType.Coins], dialog.config!.rewards.Select(reward => reward.Type));

        var done = false;
        dialog.slotMachine.SlotSpinDone += () => done = true;
        Host.Tap(Spin);
        Assert.True(Host.RunUntil(() => done, 10f), "the reels did not stop");
        Host.Frame();

        Assert.True(dialog.rains[SlotItemType.Coins].ActiveSelf);
        Assert.True(dialog.rains[SlotItemType.Experience].ActiveSelf);
        Assert.False(dialog.rains[SlotItemType.Chips].ActiveSelf);
        Assert.Equal(120, CurrencyManager.CurrentBalance);
        Assert.Equal(0, CurrencyManager.CurrentChipsBalance);
        Assert.Equal(0, StatisticsAccessLayer.GetExperience());

        Host.Seconds(DailyBonusAlert.RainTime + 0.1f);
        Assert.All(dialog.rains.Values, rain => Assert.False(rain.ActiveSelf));
    }

    [Fact]
    public void WithoutADailyMachineThereIsNothingToSpin()
    {
        SlotManager.selector = new SlotSelector();
        var dialog = SlotTestDialog.Create(Canvas);
        Settle();

        Assert.Null(dialog.config);
        Assert.False(Host.IsShown(Spin));
    }
}
