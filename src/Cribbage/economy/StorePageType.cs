/// <summary>The store page a caller asks for.</summary>
public enum StorePageType
{
    None = -1,
    Chips = 1,
    Themes = 2,
    Jokers = 3,
    Unlocks = 5,
}
