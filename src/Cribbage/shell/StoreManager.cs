/*
 * Shows a placeholder alert whose message names the store page or unlock asked for. Create opens
 * it with a general message; LoadStore or LoadUnlockStore then replaces that message and records
 * the request in the public fields.
 */
using Cribbage;
using Engine;

/// <summary>Stands for the store screen until it is built: names the page asked for.</summary>
public class StoreManager : PlaceholderAlert
{
    public StorePageType pageType = StorePageType.None;
    /// <summary>
    /// LoadStore leaves this as it was, so read it together with pageType.
    /// </summary>
    public UnlockType unlockType = UnlockType.None;

    public static StoreManager Create(SceneObject parent) => Create<StoreManager>(parent, "Store", "The store opens here.");

    public void LoadStore(StorePageType page)
    {
        pageType = page;
        SetMessage(page switch
        {
            StorePageType.Chips => "The chip store opens here: free chips and chip packs.",
            StorePageType.Themes => "The theme store opens here: table themes for coins or chips.",
            StorePageType.Jokers => "The joker store opens here: joker packs for coins.",
            _ => "The store opens here.",
        });
    }

    public void LoadUnlockStore(UnlockType unlock)
    {
        pageType = StorePageType.Unlocks;
        unlockType = unlock;
        var cost = CurrencyManager.CostForPurchase(unlock);
        SetMessage($"The unlock store opens here: {unlock} for {cost} coins.");
    }
}
