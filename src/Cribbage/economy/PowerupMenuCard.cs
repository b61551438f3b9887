/*
 * Presents one joker pack as a tappable menu tile. Build lays out the tile for its size and
 * orientation and creates all three pack pictures with empty figures. LoadPurchase then ties the
 * card to a pack, showing the matching picture and writing its joker count and price.
 */
using System.Globalization;
using System.Numerics;
using Cribbage;
using Engine;

/// <summary>A joker pack of the joker page: its picture, the number of jokers and the coin price.</summary>
public class PowerupMenuCard : MainMenuCard
{
    /// <summary>The pack pictures: one, two and three jokers fanned.</summary>
    public List<SceneObject> packImages = [];
    public Label? quantityLabel;
    public Label? costLabel;
    public UnlockType pack = UnlockType.None;

    /// <summary>The jokers a pack adds; 0 for anything that is not a joker pack.</summary>
    public static int JokersInPack(UnlockType pack) => pack switch
    {
        UnlockType.JokerPack1 => 5,
        UnlockType.JokerPack2 => 10,
        UnlockType.JokerPack3 => 20,
        _ => 0,
    };

    /// <summary>
    /// Index into packImages, where Build puts the fan of one joker first. JokerPack1 and anything
    /// that is not a joker pack fall back to 0.
    /// </summary>
    public static int PictureIndex(UnlockType pack) => pack switch
    {
        UnlockType.JokerPack2 => 1,
        UnlockType.JokerPack3 => 2,
        _ => 0,
    };

    public void LoadPurchase(UnlockType purchase)
    {
        pack = purchase;
        type = MenuCardType.Powerups;
        var index = PictureIndex(purchase);
        for (var i = 0; i < packImages.Count; i++)
        {
            // Sets every picture, hiding as well as showing, so a card can be loaded again with
            // another pack.
            packImages[i].SetActive(i == index);
        }

        quantityLabel?.Text = JokersInPack(purchase).ToString(CultureInfo.InvariantCulture);
        costLabel?.Text = CurrencyManager.CostForPurchase(purchase).ToString(CultureInfo.InvariantCulture);
    }

    public static PowerupMenuCard Build(bool portrait, bool big)
    {
        var size = big ? MenuTemplates.BigCard(portrait) : MenuTemplates.SmallCard(portrait);
        var root = MenuUi.Tile("PowerupCard", size);
        var card = root.AddComponent<PowerupMenuCard>();
        root.AddComponent<Button>().Clicked += card.CardTapped;

        // Wide cards (small in landscape, big in portrait) put the picture left of the figures.
        var wide = big == portrait;
        // The anchors are fractions of the card. Big portrait gives (true, true), small landscape
        // (true, false), big landscape (false, true) and small portrait (false, false); the tall
        // layouts stack picture, figures and price on the centre line.
        var (pictureAnchor, figures, priceAnchor) = (wide, big) switch
        {
            (true, true) => (new Vector2(0.3f, 0.5f), new Vector2(0.7f, 0.64f), new Vector2(0.7f, 0.2f)),
            (true, false) => (new Vector2(0.3f, 0.55f), new Vector2(0.72f, 0.62f), new Vector2(0.5f, 0.13f)),
            (false, true) => (new Vector2(0.5f, 0.64f), new Vector2(0.5f, 0.32f), new Vector2(0.5f, 0.09f)),
            (false, false) => (new Vector2(0.5f, 0.7f), new Vector2(0.5f, 0.42f), new Vector2(0.5f, 0.12f)),
        };
        var jokerSize = big ? 200f : 150f;
        for (var count = 1; count <= 3; count++)
        {
            var fan = MenuUi.Node(root, "Pack" + count, pictureAnchor, new Vector2(jokerSize * 2f, jokerSize));
            for (var i = 0; i < count; i++)
            {
                // Centres the fan on its node: with three jokers of size 200 the offsets are -84,
                // 0 and 84, with two -42 and 42. Dividing by 2f keeps the half step that
                // whole-number division would drop.
                var spread = (i - ((count - 1) / 2f)) * jokerSize * 0.42f;
                MenuUi.Picture(fan, "Joker" + i, DialogArt.Joker, new Vector2(0.5f, 0.5f), new Vector2(jokerSize, jokerSize), new Vector2(spread, 0f));
            }

            // Added in order of joker count, which PictureIndex relies on.
            card.packImages.Add(fan);
        }

        card.quantityLabel = MenuUi.Text(root, "Quantity", string.Empty, big ? 84f : 64f, MenuUi.Ink, figures, new Vector2(220f, 90f));
        MenuUi.Text(root, "Caption", "Jokers", 30f, MenuUi.Muted, figures, new Vector2(220f, 40f), new Vector2(0f, big ? -62f : -50f));
        card.costLabel = StoreCards.PriceTag(root, priceAnchor, DialogArt.Coin).Amount;
        return card;
    }
}
