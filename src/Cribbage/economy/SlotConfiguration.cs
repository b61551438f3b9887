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

    private bool spinBought;
    private bool rewardsApplied;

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
    /// Buys the spin of this machine: 10 coins for a doubled payout. Refused, charging nothing, with fewer coins,
    /// when this machine's spin was already bought or once it has paid out.
    /// </summary>
    public bool BuySpin()
    {
        if (spinBought || rewardsApplied)
        {
            Log.Warning("SlotConfiguration: this spin was already bought or paid");
            return false;
        }

        if (!CurrencyManager.HasSufficientFunds(PaidSpinCost))
        {
            return false;
        }

        spinBought = true;
        multiplier = PaidSpinMultiplier;
        CurrencyManager.SpendCurrency(PaidSpinCost, true);
        return true;
    }

    /// <summary>Pays every reward times the multiplier, once; then sends the queued changes.</summary>
    public void ApplyRewards()
    {
        if (rewardsApplied)
        {
            Log.Error("SlotConfiguration: rewards were already paid");
            return;
        }

        rewardsApplied = true;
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

        PlayFabManager.PublishPendingEvents();
    }
}
