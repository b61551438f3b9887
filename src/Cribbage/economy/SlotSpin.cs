/// <summary>The button that started a spin: the free daily spin, a spin bought with coins, or one earned by a video.</summary>
public enum SlotSpin
{
    Daily = 0,
    Bought = 1,
    Video = 2,
}
