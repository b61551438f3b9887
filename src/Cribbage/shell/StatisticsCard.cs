/*
 * Builds and fills one difficulty's statistics panel. Create lays out the figures, charts and
 * legends for one orientation and keeps the labels and charts in fields; DifficultySelected reads
 * a variant's counts and writes them there. On start the card shows the variant of the
 * GameType.Single configuration, and StatisticsCardView calls DifficultySelected again when the
 * variant changes. The slice order given in Create has to match the indexes used in
 * DifficultySelected.
 */
using System.Globalization;
using System.Numerics;
using Cribbage;
using Engine;

/// <summary>One difficulty's record for the variant shown: games, wins, losses, the kinds of win and two pie charts.</summary>
public class StatisticsCard : Component
{
    public Difficulty difficulty;
    public Label? gamesPlayedLabel;
    public Label? gamesWonLabel;
    public Label? gamesLostLabel;
    public Label? regularWinsLabel;
    public Label? skunkWinsLabel;
    public Label? doubleSkunkWinsLabel;
    public PieChart? gamesChart;
    public PieChart? winsChart;

    // The faint discs that stand for a chart with nothing to divide.
    public SceneObject? gamesEmpty;
    public SceneObject? winsEmpty;

    /// <summary>A card's size; the card view keeps a margin of 20 units beside it.</summary>
    public static Vector2 Size(bool portrait) => portrait ? new Vector2(920f, 880f) : new Vector2(1220f, 600f);

    public static StatisticsCard Create(SceneObject parent, Difficulty difficulty, bool portrait)
    {
        var size = Size(portrait);
        var root = new SceneObject("Card" + difficulty, parent);
        root.Transform.SizeDelta = size;
        var tile = root.AddComponent<Image>();
        tile.Sprite = Resources.LoadSprite(MenuArt.Card);
        tile.Type = ImageType.Sliced;
        tile.RaycastTarget = false;
        var card = root.AddComponent<StatisticsCard>();
        // OnStart and StatisticsCardView.GameModeSelected both read this field to choose whose
        // counts to load, so it has to be right before either runs.
        card.difficulty = difficulty;

        // Offsets are measured from the top left corner: positive X goes right and negative Y goes
        // down.
        var top = new Vector2(0f, 1f);
        MenuUi.Picture(root, "Badge", MenuArt.DifficultyBadge(difficulty), top, new Vector2(110f, 110f), new Vector2(90f, -80f));
        var title = MenuUi.Picture(root, "Title", MenuArt.DifficultyTitle(difficulty), top, new Vector2(320f, 56f), new Vector2(255f, -80f));
        title.Color = MenuUi.Ink;

        var column = portrait ? new Vector2(0.5f, 0.68f) : new Vector2(0.19f, 0.42f);
        // The box is sized for three figures of 260 by 100 without overlap: in portrait a third of
        // 820 puts them about 271 units apart across, in landscape 0.33 of 330 puts them about 109
        // apart down.
        var figures = MenuUi.Node(root, "Figures", column, portrait ? new Vector2(820f, 180f) : new Vector2(380f, 330f));
        if (portrait)
        {
            card.gamesPlayedLabel = Figure(figures, "Played", "Games Played", new Vector2(0.17f, 0.5f));
            card.gamesWonLabel = Figure(figures, "Won", "Won", new Vector2(0.5f, 0.5f));
            card.gamesLostLabel = Figure(figures, "Lost", "Lost", new Vector2(0.83f, 0.5f));
        }
        else
        {
            card.gamesPlayedLabel = Figure(figures, "Played", "Games Played", new Vector2(0.5f, 0.83f));
            card.gamesWonLabel = Figure(figures, "Won", "Won", new Vector2(0.5f, 0.5f));
            card.gamesLostLabel = Figure(figures, "Lost", "Lost", new Vector2(0.5f, 0.17f));
        }

        var gamesAnchor = portrait ? new Vector2(0.27f, 0.3f) : new Vector2(0.5f, 0.5f);
        var winsAnchor = portrait ? new Vector2(0.73f, 0.3f) : new Vector2(0.81f, 0.5f);
        (card.gamesChart, card.gamesEmpty) = Chart(root, "GamesChart", "Games", gamesAnchor, [MenuUi.Won, MenuUi.Lost]);
        // These rows carry no value names, so no labels are made and the output is discarded; the
        // counts already stand in the figures.
        Legend(root, "GamesLegend", gamesAnchor, [("Won", MenuUi.Won, null), ("Lost", MenuUi.Lost, null)], out _);
        (card.winsChart, card.winsEmpty) = Chart(root, "WinsChart", "Wins", winsAnchor, [MenuUi.Won, MenuUi.Skunk, MenuUi.DoubleSkunk]);
        // The value labels come back in row order, which is why indexes 0, 1 and 2 below are
        // regular, skunk and double skunk.
        Legend(root, "WinsLegend", winsAnchor, [("Regular", MenuUi.Won, "Regular"), ("Skunk", MenuUi.Skunk, "Skunk"), ("Double skunk", MenuUi.DoubleSkunk, "Double")], out var values);
        card.regularWinsLabel = values[0];
        card.skunkWinsLabel = values[1];
        card.doubleSkunkWinsLabel = values[2];
        return card;
    }

    /// <summary>
    /// Only the numbers and charts change. The badge, the title and the difficulty field stay as
    /// Create set them, so callers pass the card's own difficulty.
    /// </summary>
    public void DifficultySelected(GameVariant mode, Difficulty shown)
    {
        var played = StatisticsAccessLayer.GetStatistic(mode, StatisticType.GameCount, shown);
        var won = StatisticsAccessLayer.GetStatistic(mode, StatisticType.Victory, shown);
        var lost = StatisticsAccessLayer.GetStatistic(mode, StatisticType.Loss, shown);
        var skunks = StatisticsAccessLayer.GetStatistic(mode, StatisticType.Skunk, shown);
        var doubles = StatisticsAccessLayer.GetStatistic(mode, StatisticType.DoubleSkunk, shown);
        // Victory is taken to include both kinds of skunk, and the skunk count to exclude doubles:
        // 20 wins with 5 skunks and 2 doubles leave 13 regular wins.
        var regular = won - doubles - skunks;
        SetText(gamesPlayedLabel, played);
        SetText(gamesWonLabel, won);
        SetText(gamesLostLabel, lost);
        SetText(regularWinsLabel, regular);
        SetText(skunkWinsLabel, skunks);
        SetText(doubleSkunkWinsLabel, doubles);

        // Without games (or wins) there is nothing to divide: the chart is empty rather than split evenly.
        gamesEmpty?.SetActive(played <= 0);
        // The pattern skips a missing chart or one with too few slices. With 8 wins in 20 games
        // the slices are 40 and 60; the second is the remainder and is not computed from the loss
        // count.
        if (gamesChart?.data is { Length: >= 2 } games)
        {
            var share = played <= 0 ? 0f : won * 100f / played;
            games[0].percent = share;
            games[1].percent = played <= 0 ? 0f : 100f - share;
            gamesChart.data = games;
        }

        winsEmpty?.SetActive(won <= 0);
        // With 20 wins, 5 skunks and 2 doubles the slices are 65, 25 and 10. Taking the regular
        // share as the remainder makes the three add up to 100.
        if (winsChart?.data is { Length: >= 3 } wins)
        {
            var skunkShare = won <= 0 ? 0f : skunks * 100f / won;
            var doubleShare = won <= 0 ? 0f : doubles * 100f / won;
            wins[0].percent = won <= 0 ? 0f : 100f - skunkShare - doubleShare;
            wins[1].percent = skunkShare;
            wins[2].percent = doubleShare;
            winsChart.data = wins;
        }
    }

    protected override void OnStart() => DifficultySelected(new GameConfiguration(GameType.Single).variant, difficulty);

    /// <summary>
    /// A missing label is skipped. The invariant culture gives plain digits without grouping, so
    /// 1234 is shown as "1234".
    /// </summary>
    private static void SetText(Label? label, int value) => label?.Text = value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Returns only the value label, since the caption never changes after this.
    /// </summary>
    private static Label Figure(SceneObject parent, string name, string caption, Vector2 anchor)
    {
        var box = MenuUi.Node(parent, name, anchor, new Vector2(260f, 100f));
        MenuUi.Text(box, "Caption", caption, 28f, MenuUi.Muted, new Vector2(0.5f, 0.78f), new Vector2(260f, 36f));
        return MenuUi.Text(box, "Value", "0", 52f, MenuUi.Ink, new Vector2(0.5f, 0.3f), new Vector2(260f, 60f));
    }

    /// <summary>
    /// The order of the colours becomes the slice order. Slices start at zero percent, and the
    /// faint disc is returned as well so that DifficultySelected can switch it on or off.
    /// </summary>
    private static (PieChart Chart, SceneObject Empty) Chart(SceneObject parent, string name, string caption, Vector2 anchor, Color[] colours)
    {
        var box = MenuUi.Node(parent, name, anchor, new Vector2(300f, 300f), new Vector2(0f, 60f));
        var chart = box.AddComponent<PieChart>();
        chart.RaycastTarget = false;
        chart.data = colours.Select(colour => new ChartDatum(colour, 0f)).ToArray();
        var empty = MenuUi.Picture(box, "Empty", MenuArt.Round, new Vector2(0.5f, 0.5f), new Vector2(300f, 300f));
        empty.Color = MenuUi.Muted with { A = 0.18f };
        // The caption hangs on the card, not on the chart's box, so its offset counts from the
        // anchor: the chart reaches 60 + 150 = 210 and the caption is centred at 240.
        MenuUi.Text(parent, name + "Caption", caption, 32f, MenuUi.Ink, anchor, new Vector2(300f, 44f), new Vector2(0f, 240f));
        return (chart, empty.Owner);
    }

    private static void Legend(SceneObject parent, string name, Vector2 anchor, (string Caption, Color Colour, string? Value)[] rows, out Label[] values)
    {
        // The drop includes half the height, 20 units a row, which keeps the top edge of a centred
        // node at -130 for two rows (-170 + 40) and for three (-190 + 60).
        var legend = MenuUi.Node(parent, name, anchor, new Vector2(320f, rows.Length * 40f), new Vector2(0f, -130f - (rows.Length * 20f)));
        values = new Label[rows.Length];
        for (var i = 0; i < rows.Length; i++)
        {
            // Rows are spread evenly around the legend's middle: three rows give 40, 0 and -40,
            // two give 20 and -20.
            var y = ((rows.Length - 1) / 2f - i) * 40f;
            var swatch = MenuUi.Picture(legend, "Swatch" + i, MenuArt.Round, new Vector2(0f, 0.5f), new Vector2(26f, 26f), new Vector2(30f, y));
            swatch.Color = rows[i].Colour;
            MenuUi.Text(legend, "Caption" + i, rows[i].Caption, 28f, MenuUi.Ink, new Vector2(0f, 0.5f), new Vector2(210f, 38f), new Vector2(158f, y), TextAlignment.MiddleLeft);
            // A row without a value name leaves a null in the output array, so callers may read
            // only the entries they named.
            if (rows[i].Value != null)
            {
                values[i] = MenuUi.Text(legend, rows[i].Value!, "0", 30f, MenuUi.Ink, new Vector2(1f, 0.5f), new Vector2(80f, 38f), new Vector2(-40f, y), TextAlignment.MiddleRight);
            }
        }
    }
}
