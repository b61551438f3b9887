using System.Collections;
using System.Numerics;
using Engine;

/// <summary>
/// A test bench for the slot machine: a newly drawn daily machine to spin, and the rain of each reward kind the
/// spin shows when it is done. It pays nothing of its own: the machine settles its spin as it always does.
/// </summary>
public class SlotTestDialog : Component
{
    public SlotMachineController? slotMachine;
    public SlotConfiguration? config;
    public Dictionary<SlotItemType, SceneObject> rains = [];

    public static SlotTestDialog Create(SceneObject parent)
    {
        // In portrait the title, the machine and its winnings stand one under another.
        var landscape = DialogKit.IsLandscape;
        var (root, panel, _) = MenuUi.Dialog(parent, nameof(SlotTestDialog), landscape ? new Vector2(1300f, 1000f) : new Vector2(1000f, 1560f));
        var dialog = root.AddComponent<SlotTestDialog>();
        DialogKit.Text(panel, "Title", "Slot Test", 56f, landscape ? new Vector2(330f, 400f) : new Vector2(0f, 680f), new Vector2(560f, 80f), MenuUi.Gold);
        var machine = DialogKit.Box(panel, "Machine", landscape ? new Vector2(-270f, -40f) : new Vector2(0f, 120f), new Vector2(720f, 860f));
        machine.Transform.LocalScale = new Vector3(0.95f, 0.95f, 1f);
        var winnings = DialogKit.Box(panel, "WinningsArea", landscape ? new Vector2(380f, 0f) : new Vector2(0f, -480f), new Vector2(460f, 170f));
        dialog.slotMachine = SlotMachineController.Create(machine, winnings);
        dialog.rains[SlotItemType.Coins] = DailyBonusAlert.Rain(panel, "RainCoins", DialogArt.Coin);
        dialog.rains[SlotItemType.Chips] = DailyBonusAlert.Rain(panel, "RainChips", DialogArt.Chip);
        dialog.rains[SlotItemType.Experience] = DailyBonusAlert.Rain(panel, "RainXp", DialogArt.Star);
        return dialog;
    }

    protected override void OnStart()
    {
        config = SlotManager.CreateSlotConfiguration(SlotManager.DailyKind, 1);
        if (slotMachine == null)
        {
            return;
        }

        if (config == null)
        {
            slotMachine.spinButtons?.SetActive(false);
            return;
        }

        slotMachine.SlotSpinDone += SpinDone;
        slotMachine.LoadConfiguration(config);
    }

    private void SpinDone()
    {
        foreach (var kind in config!.rewards.Select(reward => reward.Type).Distinct())
        {
            if (rains.TryGetValue(kind, out var rain))
            {
                StartRoutine(ShowRain(rain));
            }
        }
    }

    private static IEnumerator ShowRain(SceneObject rain)
    {
        rain.SetActive(true);
        yield return Wait.Seconds(DailyBonusAlert.RainTime);
        rain.SetActive(false);
    }
}
