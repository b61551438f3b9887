using Cribbage;
using Newtonsoft.Json;

/// <summary>One symbol on a reel strip: what it pays (or multiplies by) and its weights in the free and the paid machine.</summary>
public class SlotItem
{
    /// <summary>A <see cref="SlotItemType"/> member name.</summary>
    public string type = nameof(SlotItemType.None);

    /// <summary>0 small, 1 medium, 2 large.</summary>
    public int size;

    /// <summary>The amount paid, or the factor of a Multiplier symbol.</summary>
    public int quantity;

    /// <summary>The draw weight in use: the free weight, or the paid one once the machine is made paid.</summary>
    public int odds;

    public int paid;

    /// <summary>The parsed type; a name that is no member reads as None.</summary>
    [JsonIgnore]
    public SlotItemType Type
    {
        get => Enums.TryParse(type, SlotItemType.None, out var value) ? value : SlotItemType.None;
        set => type = value.ToString();
    }

    public SlotItem Copy() => new() { type = type, size = size, quantity = quantity, odds = odds, paid = paid };
}
