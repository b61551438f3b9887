using Engine;
using Newtonsoft.Json;

/// <summary>One reel: its strip of symbols and the index it stops on (-1 until drawn; set in the data, it fixes the outcome).</summary>
public class SlotReel
{
    public List<SlotItem> items = [];
    public int targetIndex = -1;

    [JsonIgnore]
    public SlotItem? Target => targetIndex >= 0 && targetIndex < items.Count ? items[targetIndex] : null;

    /// <summary>Shuffles the strip uniformly; a target already fixed stays on the same symbol at its new place.</summary>
    public void ShuffleItems()
    {
        var target = Target;
        for (var i = 0; i < items.Count - 1; i++)
        {
            var j = GameRandom.Range(i, items.Count);
            if (j != i)
            {
                (items[i], items[j]) = (items[j], items[i]);
            }
        }

        if (target != null)
        {
            targetIndex = items.IndexOf(target);
        }
    }

    /// <summary>
    /// Draws the target by weight when none is set: each symbol wins as many of the possible rolls as its weight.
    /// With every weight 0 the reel stops on its first None symbol, paying nothing.
    /// </summary>
    public void ComputeTarget()
    {
        if (targetIndex != -1 || items.Count == 0)
        {
            return;
        }

        var total = items.Sum(item => item.odds);
        if (total == 0)
        {
            targetIndex = items.FindIndex(item => item.Type == SlotItemType.None);
            if (targetIndex == -1)
            {
                Log.Error("SlotReel: a reel without weights has no blank symbol to stop on");
            }

            return;
        }

        var roll = GameRandom.Range(0, total);
        var sum = 0;
        for (var index = 0; index < items.Count; index++)
        {
            sum += items[index].odds;
            if (sum > roll)
            {
                targetIndex = index;
                return;
            }
        }
    }
}
