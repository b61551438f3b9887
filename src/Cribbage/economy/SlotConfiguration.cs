using Cribbage;
using Engine;
using Newtonsoft.Json;

/// <summary>One slot machine: its reels and, once drawn, the multiplier and the symbols that pay.</summary>
public class SlotConfiguration
{
    public const int PaidSpinCost = 10;
    public const int PaidSpinMultiplier = 2;

    public string id = "";
    public string group = "";
    public int level = -1;
    public List<SlotReel> reels = [];

    /// <summary>Every reward is multiplied by it.</summary>
    [JsonIgnore]
    public int multiplier = 1;

    /// <summary>The drawn symbols that pay, left to right.</summary>
    [JsonIgnore]
    public List<SlotItem> rewards = [];

    /// <summary>Drawn as the free daily spin: full quantities on the free weights. Only the daily button spins it.</summary>
    [JsonIgnore]
    public bool dailySpin;

    /// <summary>How this machine was spun; none until its one spin starts.</summary>
    [JsonIgnore]
    public SlotSpin? spin;

    /// <summary>A copy with the same reels and symbols, multiplier 1 and no rewards.</summary>
    public SlotConfiguration CreateInstance() => new()
    {
        id = id,
        group = group,
        level = level,
        reels = reels.Select(reel => new SlotReel
        {
            targetIndex = reel.targetIndex,
            items = reel.items.Select(item => item.Copy()).ToList(),
        }).ToList(),
    };

    /// <summary>
    /// Starts this machine's one spin and settles it at once, so that the reels only show a result already stored:
    /// a bought spin pays 10 coins for a doubled payout, the rewards are paid, and the daily spin restarts the 22-hour
    /// countdown, all in one stored write. Refused, changing nothing, for a second spin, for the daily spin on the paid
    /// machine or another spin on the free one, and for a bought spin short of coins.
    /// </summary>
    public bool StartSpin(SlotSpin kind)
    {
        if (!CanSpin(kind))
        {
            return false;
        }

        spin = kind;
        StorageManager.WriteTogether(() =>
        {
            if (kind == SlotSpin.Bought)
            {
                multiplier = PaidSpinMultiplier;
                CurrencyManager.SpendCurrency(PaidSpinCost, false);
            }

            ApplyRewards();
            if (kind == SlotSpin.Daily)
            {
                CurrencyManager.StartDailyBonusCountDown();
            }
        });
        PlayFabManager.PublishPendingEvents();
        return true;
    }

    /// <summary>Whether <see cref="StartSpin"/> would take this spin.</summary>
    public bool CanSpin(SlotSpin kind)
    {
        if (spin != null || (kind == SlotSpin.Daily) != dailySpin)
        {
            Log.Warning($"SlotConfiguration: a {kind} spin is refused on this machine");
            return false;
        }

        return kind != SlotSpin.Bought || CurrencyManager.HasSufficientFunds(PaidSpinCost);
    }

    /// <summary>Pays every reward times the multiplier.</summary>
    private void ApplyRewards()
    {
        foreach (var reward in rewards)
        {
            var amount = Math.Min((long)reward.quantity * multiplier, int.MaxValue);
            switch (reward.Type)
            {
                case SlotItemType.Chips:
                    CurrencyManager.AddChips(amount, false);
                    break;
                case SlotItemType.Coins:
                    CurrencyManager.AddCurrency(amount, false);
                    break;
                case SlotItemType.Experience:
                    StatisticsAccessLayer.RecordExperience((int)amount);
                    break;
            }
        }
    }
}
