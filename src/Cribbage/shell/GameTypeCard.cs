/*
 * Builds a variant's menu card and gives its base class the unlock and the record that belong to
 * it. Create makes the whole scene tree in code: background, badge, name and three overlapping
 * layers for the locked, unplayed and played states. Lock and Record then work from gameVariant,
 * which Create stores on the card, so both follow that one field.
 */
using System.Numerics;
using Cribbage;
using Engine;

/// <summary>A variant's card with its lock, or its record over every difficulty as a pie chart of wins and losses.</summary>
public class GameTypeCard : GameMenuCard
{
    /// <summary>The unlock that opens the variant: its own for the four sold variants and Lowball, Expert for every other.</summary>
    public static UnlockType UnlockFor(GameVariant variant) => variant switch
    {
        GameVariant.Muggins => UnlockType.Muggins,
        GameVariant.FiveCard => UnlockType.FiveCard,
        GameVariant.ThreePlayers => UnlockType.ThreePlayers,
        GameVariant.TeamPlay => UnlockType.TeamPlay,
        GameVariant.Lowball => UnlockType.Lowball,
        _ => UnlockType.Expert,
    };

    /// <summary>
    /// Returns the card with starting values only: both count labels read 0, and no layer is
    /// switched on or off here.
    /// </summary>
    public static GameTypeCard Create(SceneObject parent, GameVariant variant, Vector2 position)
    {
        var root = MenuUi.Node(parent, "GameTypeCard" + variant, new Vector2(0.5f, 0.5f), new Vector2(400f, 560f), position);
        var tile = root.AddComponent<Image>();
        tile.Sprite = Resources.LoadSprite(MenuArt.Card);
        tile.Type = ImageType.Sliced;
        var card = root.AddComponent<GameTypeCard>();
        // Lock and Record read this field, so until it is set they would answer for the enum's
        // zero value.
        card.gameVariant = variant;
        MenuUi.Picture(root, "Badge", MenuArt.VariantBadge(variant), new Vector2(0.5f, 0.74f), new Vector2(190f, 190f));
        MenuUi.Text(root, "Name", MenuArt.VariantName(variant), 40f, MenuUi.Ink, new Vector2(0.5f, 0.5f), new Vector2(360f, 56f));

        // The locked, unplayed and statistics layers share one anchor and size, so they cover each
        // other and only one should be active at a time.
        card.lockedLayer = MenuUi.Node(root, "Locked", new Vector2(0.5f, 0.22f), new Vector2(360f, 180f));
        MenuUi.Picture(card.lockedLayer, "Lock", MenuArt.Icon("Lock"), new Vector2(0.5f, 0.62f), new Vector2(90f, 90f));
        MenuUi.Text(card.lockedLayer, "Caption", "Locked", 32f, MenuUi.Muted, new Vector2(0.5f, 0.14f), new Vector2(300f, 44f));

        card.neverPlayedLayer = MenuUi.Node(root, "NeverPlayed", new Vector2(0.5f, 0.22f), new Vector2(360f, 180f));
        MenuUi.Text(card.neverPlayedLayer, "Caption", "Not played yet", 32f, MenuUi.Muted, new Vector2(0.5f, 0.5f), new Vector2(340f, 44f));

        card.gameStatsLayer = MenuUi.Node(root, "Statistics", new Vector2(0.5f, 0.22f), new Vector2(360f, 180f));
        var chart = MenuUi.Node(card.gameStatsLayer, "Chart", new Vector2(0.25f, 0.5f), new Vector2(150f, 150f));
        card.pieChart = chart.AddComponent<PieChart>();
        // Starts as two equal halves, wins first and losses second, in the order of the captions
        // beside the chart.
        card.pieChart.data = [new ChartDatum(MenuUi.Won, 50f), new ChartDatum(MenuUi.Lost, 50f)];
        MenuUi.Text(card.gameStatsLayer, "WonCaption", "Won", 26f, MenuUi.Won, new Vector2(0.72f, 0.8f), new Vector2(160f, 36f));
        card.wonLabel = MenuUi.Text(card.gameStatsLayer, "Won", "0", 40f, MenuUi.Ink, new Vector2(0.72f, 0.6f), new Vector2(160f, 50f));
        MenuUi.Text(card.gameStatsLayer, "LostCaption", "Lost", 26f, MenuUi.Lost, new Vector2(0.72f, 0.38f), new Vector2(160f, 36f));
        card.lostLabel = MenuUi.Text(card.gameStatsLayer, "Lost", "0", 40f, MenuUi.Ink, new Vector2(0.72f, 0.18f), new Vector2(160f, 50f));
        return card;
    }

    /// <summary>
    /// Never null here, because UnlockFor sends each variant it does not name to Expert; Wild, for
    /// example, gives Expert.
    /// </summary>
    protected override UnlockType? Lock => UnlockFor(gameVariant);

    /// <summary>The record summed over the difficulties.</summary>
    protected override (int Wins, int Losses, int Games) Record() => MenuRecords.ForVariant(gameVariant);
}
