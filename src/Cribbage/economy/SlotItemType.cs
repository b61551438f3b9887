/// <summary>
/// Kinds of reel symbol; values index the template list, so keep them gapless.
/// </summary>
public enum SlotItemType
{
    None = 0,
    Coins = 1,
    Chips = 2,
    Experience = 3,
    Multiplier = 4,
}
