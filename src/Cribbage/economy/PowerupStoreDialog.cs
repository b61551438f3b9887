/*
 * Sells joker packs for coins. Build makes the page and its strip, and OnStart fills the strip
 * with cards. A tap on a card leads to PowerupSelected, which charges the coins, adds the jokers
 * and then raises PurchaseSucceeded with the number of jokers.
 */
using Engine;

/// <summary>The joker page: three joker packs for coins, the biggest on a card of its own and the other two paired.</summary>
public class PowerupStoreDialog : Component
{
    public bool portrait;
    public ScrollView? scrollRect;
    public RectTransform? contentTransform;
    public List<MainMenuCard> menuCards = [];

    public event Action<int>? PurchaseSucceeded;

    public static SceneObject Build(bool portrait)
    {
        var root = new SceneObject("PowerupStore");
        root.Transform.Stretch();
        var page = root.AddComponent<PowerupStoreDialog>();
        page.portrait = portrait;
        (page.scrollRect, page.contentTransform) = StoreCards.Strip(root, portrait);
        return root;
    }

    /// <summary>Buys a pack when the coins cover it; with too few coins nothing happens.</summary>
    public void PowerupSelected(UnlockType pack)
    {
        var cost = CurrencyManager.CostForPurchase(pack);
        var count = PowerupMenuCard.JokersInPack(pack);
        // A negative cost or an empty pack is refused here too, before any coins move.
        if (cost < 0 || count == 0 || !CurrencyManager.HasSufficientFunds(cost))
        {
            return;
        }

        CurrencyManager.SpendCurrency(cost, false);
        CurrencyManager.AddJokers(count, true);
        AnalyticsManager.LogSpentCredits("Jokers.Pack" + count, cost, "Jokers");
        PurchaseSucceeded?.Invoke(count);
    }

    protected override void OnStart()
    {
        var big = Card(UnlockType.JokerPack3, big: true);
        var pair = MenuTemplates.DualCard(portrait);
        pair.AddCard(Card(UnlockType.JokerPack2, big: false));
        pair.AddCard(Card(UnlockType.JokerPack1, big: false));
        // Card has already added the three pack cards, so the list ends with four entries: big,
        // JokerPack2, JokerPack1 and this pair.
        menuCards.Add(pair);
        if (scrollRect != null && contentTransform != null)
        {
            // The small cards reach the strip inside their pair, so two objects are arranged, not
            // three.
            StoreCards.Arrange(scrollRect, contentTransform, portrait, [big.Owner, pair.Owner], portrait ? 2 : 1);
        }
    }

    private PowerupMenuCard Card(UnlockType pack, bool big)
    {
        var card = PowerupMenuCard.Build(portrait, big);
        card.Owner.Name = pack.ToString();
        card.LoadPurchase(pack);
        // The handler ignores its argument and buys the pack captured when the card was made.
        card.EventHandler += _ => PowerupSelected(pack);
        menuCards.Add(card);
        return card;
    }
}
