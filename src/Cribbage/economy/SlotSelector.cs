/// <summary>The slot machines of "Data/SlotMachines" by kind.</summary>
public class SlotSelector
{
    public List<SlotConfiguration> daily = [];
    public List<SlotConfiguration> levelUp = [];
    public List<SlotConfiguration> tutorial = [];

    /// <summary>A fresh copy of the kind's first machine; none for an unknown kind or an empty list.</summary>
    public SlotConfiguration? GetConfiguration(string kind, int level) => Machines(kind)?.FirstOrDefault()?.CreateInstance();

    public List<SlotConfiguration>? Machines(string kind) => kind switch
    {
        "daily" => daily,
        "levelUp" => levelUp,
        "tutorial" => tutorial,
        _ => null,
    };
}
