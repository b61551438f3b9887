using System.Collections;
using Engine;

/// <summary>
/// A developer's review scene: the store open on one page over the themed menu background, with a profile and
/// a local store in memory. Names: jokers, themes, themes-buy, unlock, chips.
/// </summary>
public class StoreReview : Component
{
    public const string Names = "jokers, themes, themes-buy, unlock, chips";

    public string page = string.Empty;

    public static bool IsKnown(string page) => Names.Split(", ").Contains(page);

    public static void Register(string page) => Scenes.Register("StoreReview", scene =>
    {
        if (StorageManager.sharedManager == null)
        {
            new StorageManager().Awake();
        }

        if (PlayerManager.shared == null)
        {
            new PlayerManager().Awake();
        }

        CurrencyManager.IsCurrencyUnlocked = true;
        CurrencyManager.IsJokerUnlocked = true;
        if (CurrencyManager.CurrentBalance == 0)
        {
            CurrencyManager.SetCurrency(12500);
        }

        var frame = ShellUi.AddFrame(scene, ThemePosition.Main);
        frame.Canvas.AddComponent<StoreReview>().page = page;
    });

    protected override void OnStart()
    {
        var store = StoreManager.Create(Owner);
        switch (page)
        {
            case "jokers":
                store.LoadStore(StorePageType.Jokers);
                break;
            case "themes":
            case "themes-buy":
                store.LoadStore(StorePageType.Themes);
                if (page == "themes-buy")
                {
                    StartRoutine(OpenPurchase(store));
                }

                break;
            case "unlock":
                store.LoadUnlockStore(UnlockType.Lowball);
                break;
            default:
                store.LoadStore(StorePageType.Chips);
                break;
        }

        store.AlertDone += () => store.Owner.Destroy();
    }

    /// <summary>Opens the purchase alert once the store has laid its page out.</summary>
    private static IEnumerator OpenPurchase(StoreManager store)
    {
        yield return Wait.Seconds(0.5f);
        store.themePurchaseAlert?.PurchaseTheme("Tavern");
    }
}
