/*
 * Sells a single unlock for coins. Build creates an info panel for each unlock from Muggins to
 * Expert, and OnStart shows the price and the one panel that matches type, so type must be set
 * between those two steps. BuyNowTapped then attempts the purchase and either raises PurchaseDone
 * or shows the notice about missing coins.
 */
using System.Globalization;
using System.Numerics;
using Cribbage;
using Engine;

/// <summary>The unlock page: one variant or the Expert difficulty for coins, with what it adds to the game.</summary>
public class UnlockStoreDialog : Component
{
    /// <summary>
    /// Read at start for the price and panel and again at each purchase; changing it after start
    /// would sell something other than what is displayed.
    /// </summary>
    public UnlockType type = UnlockType.None;
    public Label? costLabel;
    public Dictionary<UnlockType, SceneObject> infoPanels = [];
    public Button? buyButton;
    public SceneObject? shortOfCoinsNotice;

    public event Action<UnlockType>? PurchaseDone;

    public static SceneObject Build()
    {
        var root = new SceneObject("UnlockStore");
        root.Transform.Stretch();
        var page = root.AddComponent<UnlockStoreDialog>();
        var size = new Vector2(1000f, 600f);
        var box = MenuUi.Node(root, "Panel", new Vector2(0.5f, 0.5f), size);
        var face = box.AddComponent<Image>();
        face.Sprite = Resources.LoadSprite(MenuArt.Card);
        face.Type = ImageType.Sliced;
        // Steps through the numeric values 0 to 5, so these members must stay consecutive; the
        // joker packs, 6 to 8, get no panel.
        for (var unlock = UnlockType.Muggins; unlock <= UnlockType.Expert; unlock++)
        {
            page.infoPanels[unlock] = InfoPanel(box, unlock);
        }

        page.costLabel = StoreCards.PriceTag(box, new Vector2(0.3f, 0.14f), DialogArt.Coin).Amount;
        var buy = MenuUi.Button(box, "BuyNow", MenuArt.Bar, new Vector2(0.72f, 0.14f), new Vector2(360f, 96f), page.BuyNowTapped);
        buy.GetComponent<Image>()!.Color = MenuUi.Won;
        MenuUi.Text(buy.Owner, "Label", "Buy Now", 42f, MenuUi.Cream, new Vector2(0.5f, 0.5f), new Vector2(340f, 86f));
        page.buyButton = buy;
        page.shortOfCoinsNotice = StoreCards.ShortOfCoinsNotice(box, new Vector2(0.5f, 0.29f));
        return root;
    }

    /// <summary>
    /// Values outside the six listed, such as None or a joker pack, give an empty text.
    /// </summary>
    public static string Description(UnlockType unlock) => unlock switch
    {
        UnlockType.Muggins => "Points a player fails to count can be claimed by the opponent. Count every hand with care!",
        UnlockType.FiveCard => "The classic game: five cards each, two to the crib, and the first to 61 wins.",
        UnlockType.ThreePlayers => "Three players, five cards each, one to the crib from each hand and one from the deck.",
        UnlockType.TeamPlay => "Four players in two teams of partners sitting across the table from each other.",
        UnlockType.Lowball => "Everything upside down: the lowest score wins, so avoid points wherever you can.",
        UnlockType.Expert => "The strongest computer opponent: it discards, pegs and counts like a seasoned player.",
        _ => string.Empty,
    };

    public void BuyNowTapped()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        if (CurrencyManager.UnlockPurchase(type, true))
        {
            // The page stays open here; closing it or moving on is up to the listener.
            PurchaseDone?.Invoke(type);
            return;
        }

        // There is nowhere to buy coins, so the page says why nothing was bought.
        shortOfCoinsNotice?.SetActive(true);
    }

    protected override void OnStart()
    {
        // Written without group separators, so 12500 reads "12500", unlike the price in the theme
        // alert.
        costLabel?.Text = CurrencyManager.CostForPurchase(type).ToString(CultureInfo.InvariantCulture);
        foreach (var (unlock, panel) in infoPanels)
        {
            // Exactly one panel stays visible for a type from Muggins to Expert; with None or a
            // joker pack all of them are hidden.
            panel.SetActive(unlock == type);
        }
    }

    private static SceneObject InfoPanel(SceneObject box, UnlockType unlock)
    {
        var panel = MenuUi.Fill(box, "Info" + unlock);
        // Expert is a difficulty and not a variant, so it is handled apart. The others are matched
        // by name, Lowball to GameVariant.Lowball for instance, and Enum.Parse throws if a name
        // exists in only one of the two enums.
        var badge = unlock == UnlockType.Expert ? MenuArt.DifficultyBadge(Difficulty.Expert) : MenuArt.VariantBadge(Enum.Parse<GameVariant>(unlock.ToString()));
        MenuUi.Picture(panel, "Badge", badge, new Vector2(0.2f, 0.6f), new Vector2(260f, 260f));
        var name = unlock == UnlockType.Expert ? "Expert Difficulty" : MenuArt.VariantName(Enum.Parse<GameVariant>(unlock.ToString()));
        MenuUi.Text(panel, "Name", name, 56f, MenuUi.Ink, new Vector2(0.64f, 0.8f), new Vector2(600f, 80f));
        MenuUi.Text(panel, "Description", Description(unlock), 34f, MenuUi.Muted, new Vector2(0.64f, 0.52f), new Vector2(600f, 200f));
        return panel;
    }
}
