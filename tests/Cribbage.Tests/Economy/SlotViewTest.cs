using Cribbage.Platform;
using Cribbage.Tests.Dialogs;
using Engine;

namespace Cribbage.Tests.Economy;

/// <summary>
/// The dialog screen with the slot pictures, a fixed economy clock, recorded reminders and a daily machine whose
/// every reel stops on a chosen symbol; the economy statics are put back afterwards.
/// </summary>
public abstract class SlotViewTest : DialogTest
{
    protected const string Alert = "Canvas/DailyBonusAlert";
    protected const string Panel = Alert + "/Panel";
    protected const string Buttons = Panel + "/Machine/SlotMachine/SpinButtons";

    protected static readonly DateTime Morning = new(2026, 3, 2, 9, 30, 0, DateTimeKind.Local);

    protected readonly List<LocalReminder> reminders = [];
    protected DateTime now = Morning;

    protected SlotViewTest()
    {
        EconomyClock.now = () => now;
        LocalNotificationManager.Service = new ReminderList(reminders);
        MenuArt.Register();
        SlotArt.Register();
        BackKey.Reset();
    }

    public override void Dispose()
    {
        SlotManager.Selector = null;
        EconomyClock.now = () => DateTime.Now;
        LocalNotificationManager.Service = null;
        BackKey.Reset();
        base.Dispose();
    }

    protected static SlotItem Blank() => new() { type = "None", odds = 1, paid = 1 };

    protected static SlotItem Coins(int quantity, int size = 0) => new() { type = "Coins", size = size, quantity = quantity, odds = 1, paid = 1 };

    protected static SlotItem Chips(int quantity, int size = 0) => new() { type = "Chips", size = size, quantity = quantity, odds = 1, paid = 1 };

    protected static SlotItem Xp(int quantity, int size = 0) => new() { type = "Experience", size = size, quantity = quantity, odds = 1, paid = 1 };

    protected static SlotItem Times(int factor) => new() { type = "Multiplier", quantity = factor, odds = 1, paid = 1 };

    /// <summary>A reel of the given symbols padded with blanks to eight, stopping on the first symbol given.</summary>
    protected static SlotReel Reel(params SlotItem[] items)
    {
        var strip = items.Concat(Enumerable.Range(0, Math.Max(0, 8 - items.Length)).Select(_ => Blank())).ToList();
        return new SlotReel { items = strip, targetIndex = 0 };
    }

    /// <summary>Makes the daily machine the one of these reels.</summary>
    protected static void UseMachine(params SlotReel[] reels) =>
        SlotManager.Selector = new SlotSelector { daily = [new SlotConfiguration { id = "test", group = "daily", reels = [.. reels] }] };

    /// <summary>Chips and the slot introduction in place, as in the menu after the first free spin was offered.</summary>
    protected static void IntroductionDone()
    {
        CurrencyManager.IsCurrencyUnlocked = true;
        CurrencyManager.IsChipsCurrencyUnlocked = true;
        StorageManager.SetLocalFlag(CurrencyManager.SlotIntroductionFlag, true);
    }

    /// <summary>Opens the dialog and lets it slide in.</summary>
    protected DailyBonusAlert Open()
    {
        var alert = DailyBonusAlert.Create(Canvas);
        Settle();
        return alert;
    }

    /// <summary>Runs until the machine reports that its last reel has settled, then one frame more.</summary>
    protected void AwaitSpinDone(DailyBonusAlert alert)
    {
        var done = false;
        alert.slotMachine!.SlotSpinDone += () => done = true;
        Assert.True(Host.RunUntil(() => done, 10f), "the reels did not stop");
        Host.Frame();
    }

    private sealed class ReminderList(List<LocalReminder> list) : IReminderService
    {
        public void Schedule(LocalReminder reminder) => list.Add(reminder);

        public void CancelAll() => list.Clear();
    }
}
