using Cribbage;
using Engine;

/// <summary>
/// The long-lived owner of the slot machines: reads "Data/SlotMachines" when a machine is first wanted after it
/// is created, and makes a fresh machine, its outcome already drawn, for every spin.
/// </summary>
public class SlotManager
{
    public const string SlotMachinesResource = "Data/SlotMachines";
    public const string DailyKind = "daily";

    private static SlotSelector? selector;
    private static bool unread;

    /// <summary>
    /// The machines by kind, read from the resource at the first need after a manager was created; none when the
    /// resource is missing or refused, and then nothing can be spun.
    /// </summary>
    internal static SlotSelector? Selector
    {
        get
        {
            if (unread)
            {
                unread = false;
                selector = DataResource.Load<SlotSelector>(SlotMachinesResource, "SlotManager", Problem);
            }

            return selector;
        }
        set
        {
            selector = value;
            unread = false;
        }
    }

    /// <summary>Creation: the machines are read when first wanted, off the start-up path.</summary>
    public void Awake()
    {
        selector = null;
        unread = true;
    }

    /// <summary>
    /// A new machine of the kind with every reel's stop drawn. The daily machine is the paid one while the free spin
    /// is not due: paid weights and every quantity halved. None when there is no such machine.
    /// </summary>
    public static SlotConfiguration? CreateSlotConfiguration(string kind, int level)
    {
        var machine = Selector?.GetConfiguration(kind, level);
        if (machine == null)
        {
            Log.Error($"SlotManager: no {kind} machine to spin");
            return null;
        }

        var free = kind != DailyKind || CurrencyManager.ShouldDisplayDailyBonus();
        machine.dailySpin = kind == DailyKind && free;
        foreach (var reel in machine.reels)
        {
            if (!free)
            {
                foreach (var item in reel.items)
                {
                    item.odds = item.paid;
                    item.quantity /= 2;
                }
            }

            reel.ShuffleItems();
            reel.ComputeTarget();
            var target = reel.Target;
            if (target?.Type == SlotItemType.Multiplier)
            {
                machine.multiplier = target.quantity;
            }
            else if (target != null && target.Type != SlotItemType.None)
            {
                machine.rewards.Add(target);
            }
        }

        return machine;
    }

    private static string? Problem(SlotSelector slots)
    {
        foreach (var kind in new[] { DailyKind, "levelUp", "tutorial" })
        {
            var machines = slots.Machines(kind);
            if (machines == null || machines.Any(machine => machine == null))
            {
                return $"{kind} is not a list of machines";
            }

            foreach (var machine in machines)
            {
                var problem = machine.reels == null || machine.reels.Count == 0
                    ? "has no reels"
                    : machine.reels.Select(ReelProblem).FirstOrDefault(reason => reason != null);
                if (problem != null)
                {
                    return $"{kind} machine {machine.id} {problem}";
                }
            }
        }

        return null;
    }

    private static string? ReelProblem(SlotReel reel)
    {
        if (reel == null || reel.items == null || reel.items.Count == 0 || reel.items.Any(item => item == null))
        {
            return "has a reel without symbols";
        }

        if (reel.targetIndex < -1 || reel.targetIndex >= reel.items.Count)
        {
            return "has a target outside its reel";
        }

        foreach (var item in reel.items)
        {
            if (!Enums.TryParse(item.type, SlotItemType.None, out SlotItemType type))
            {
                return $"has a symbol of unknown type {item.type}";
            }

            if (item.size is < 0 or > 2 || item.quantity < 0 || item.odds < 0 || item.paid < 0)
            {
                return "has a symbol with a negative quantity or weight, or a size other than 0 to 2";
            }

            if (type == SlotItemType.Multiplier && item.quantity < 2)
            {
                return "has a multiplier below 2, which the paid machine would halve to nothing";
            }
        }

        // Every weight 0 is allowed when the reel can stop on a blank; the draw then pays nothing.
        var hasBlank = reel.items.Any(item => item.Type == SlotItemType.None);
        foreach (var weights in new[] { reel.items.Select(item => (long)item.odds), reel.items.Select(item => (long)item.paid) })
        {
            var total = weights.Sum();
            if (total > int.MaxValue || (total == 0 && !hasBlank))
            {
                return "has a weight set that sums beyond range, or to 0 without a blank symbol";
            }
        }

        return null;
    }
}
