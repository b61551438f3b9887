/*
 * Builds a page of the rules as a column of text labels. Create picks one of four heading-and-text
 * tables by type, then walks it with a running y that starts at the top and falls as Add places
 * each label and returns the top of the next. Label heights are not measured but estimated by
 * Height, and the final y gives the page its own height. The page is returned without a parent, so
 * the caller has to place it.
 */
using System.Numerics;
using Cribbage;
using Engine;

/// <summary>The rules dialog's pages: headings and paragraphs stacked down a page 1500 units wide.</summary>
public static class RulesPages
{
    /// <summary>
    /// Width of the whole page; labels are 80 units narrower, so text wraps at 1320, and Height
    /// uses the same figure.
    /// </summary>
    public const float Width = 1400f;

    /// <summary>
    /// Each entry becomes a gold heading with its text below, in array order. A line feed in a text
    /// starts a new paragraph with its own label.
    /// </summary>
    private static readonly (string Heading, string Text)[] GamePlay =
    [
        ("The Object", "Cribbage is a race to 121 points. Points are scored during the play of the cards and again when the hands are counted, and every point moves your peg along the board. The first player to peg out wins, even in the middle of a hand."),
        ("The Deal", "Each player cuts the deck and the lower card deals first; the deal then alternates. In a two-player game each player receives six cards."),
        ("The Crib", "Each player lays away two cards face down to form the crib, an extra hand that belongs to the dealer. Give your own crib cards that score together, and give your opponent's crib cards that do not."),
        ("The Starter", "The player who did not deal cuts the deck and the dealer turns up the top card, the starter. It counts as part of every hand and of the crib. If the starter is a jack, the dealer pegs 2 for his heels."),
        ("The Play", "Starting with the player who did not deal, players take turns laying a card face up and announcing the running total of the cards played. Court cards count ten, aces one. The total may not pass 31. When you cannot play without passing 31, say Go: your opponent pegs 1 for the go, or 2 for reaching exactly 31, and the count starts again from zero. The last card played pegs 1."),
        ("The Show", "When all cards are played, the hands are counted: first the non-dealer's hand, then the dealer's, then the crib. Each is counted together with the starter. The non-dealer counts first, which matters when both players are close to 121."),
        ("Counting Your Own Hand", "Turn on manual counting in the menu to count your hands yourself. Enter the total you see; if you miss points, they are simply lost, or taken by your opponent in Muggins."),
    ];

    /// <summary>
    /// The only table whose texts hold line feeds, giving one paragraph per kind of score. Keep the
    /// worked figures consistent when editing: 4-4-5-6 gives 8 as two runs of 3 plus 2 for the
    /// pair, before its fifteens, and the 29 hand is 16 for fifteens, 12 for pairs and 1 for the
    /// jack.
    /// </summary>
    private static readonly (string Heading, string Text)[] Scoring =
    [
        ("In the Play", "Fifteen: playing a card that brings the count to 15 pegs 2.\nThirty-one: bringing the count to exactly 31 pegs 2.\nPair: a card of the same rank as the one just played pegs 2; three of a kind pegs 6; four of a kind pegs 12.\nRun: a card that completes a sequence of three or more ranks among the last cards played, in any order, pegs one point per card.\nGo and last card: 1 point each."),
        ("In the Hands and the Crib", "Fifteens: every different combination of cards adding up to 15 scores 2.\nPairs: every pair scores 2, so three of a kind is worth 6 and four of a kind 12.\nRuns: every run of three or more cards scores one point per card; a double run of three, such as 4-4-5-6, is worth 8.\nFlush: four cards of the hand in one suit score 4, five with the starter 5. In the crib only a five-card flush counts.\nHis nobs: the jack of the starter's suit in the hand or crib scores 1."),
        ("Good Hands to Know", "The best possible hand is 29: three fives and the jack of the fourth suit, with the fourth five as the starter. A hand worth nothing at all is called nineteen, because nineteen is a count no hand can make."),
        ("Skunks", "Win by more than 30 points, when your opponent has not reached 91, and it is a skunk. Win before your opponent reaches 61 and it is a double skunk. Both are recorded in your statistics."),
    ];

    private static readonly (string Heading, string Text)[] Variations =
    [
        ("Cribbage", "The standard two-player game to 121 with six cards each and two cards to the crib."),
        ("Muggins", "Count your own hand, and your opponent may claim any points you miss. Be thorough: every fifteen you overlook is a gift."),
        ("Five Card", "The older form of the game: five cards each, two to the crib, and a race to 61. The player who does not deal pegs 3 at the start of each hand to make up for the dealer's crib."),
        ("Three Players", "Three hands of five cards, one card each to the crib, and the dealer adds one card from the deck. The player to the dealer's left plays first and the deal passes to the left."),
        ("Team Play", "Four players in two teams of two, partners sitting opposite. Each player holds five cards and gives one to the crib; a team pegs together."),
        ("Lowball", "Everything turns upside down: the player who reaches 121 first loses. Discard to keep your own points low and play to avoid pegging."),
        ("Wild Cards", "Two jokers join the deck. A joker counts nothing toward fifteen or thirty-one, ranks just below the ace in a run, so joker-ace-two is a run of three, and pairs only with the other joker."),
    ];

    private static readonly (string Heading, string Text)[] Credits =
    [
        ("Cribbage", "Game design, programming, card art and sounds by the Cribbage team. Every picture and sound in the game is drawn or made by the game itself."),
        ("Fonts", "Text is set in DejaVu Sans and DejaVu Sans Bold, from the DejaVu fonts project, under their free licence."),
        ("Libraries", "The window and sound come from raylib through Raylib-cs; pictures are drawn with SkiaSharp; stored data uses Newtonsoft.Json, SQLite and LZF compression."),
        ("Thanks", "To every player who taught a friend to count fifteen-two, fifteen-four and a pair is six."),
    ];

    /// <summary>A page for the type; an unknown type gives the game-play page.</summary>
    public static SceneObject Create(InstructionsType type)
    {
        var entries = type switch
        {
            InstructionsType.Scoring => Scoring,
            InstructionsType.GameVariations => Variations,
            InstructionsType.Credits => Credits,
            _ => GamePlay,
        };
        var page = new SceneObject("Page" + type);
        // Anchors and pivot sit at the top centre, so the page hangs from its parent's top edge
        // and grows downwards as its height increases.
        page.Transform.AnchorMin = new Vector2(0.5f, 1f);
        page.Transform.AnchorMax = new Vector2(0.5f, 1f);
        page.Transform.Pivot = new Vector2(0.5f, 1f);
        // Y is zero at the page's top edge and negative below it; this leaves a margin of 30.
        var y = -30f;
        foreach (var (heading, text) in entries)
        {
            // The first heading takes 64 units from -30, and the next label starts at -102, after
            // a gap of 8.
            y = Add(page, heading, 46f, MenuUi.Gold, y, 64f);
            foreach (var paragraph in text.Split('\n'))
            {
                // The estimate must use the same font size as the label, or paragraphs overlap or
                // drift apart.
                y = Add(page, paragraph, 34f, MenuUi.Cream, y, Height(paragraph, 34f));
            }

            // Extra space between entries, on top of the 8 that Add already leaves.
            y -= 26f;
        }

        // Y is negative here, so -y is the depth used, and 30 more forms the bottom margin: a
        // final y of -1000 gives a height of 1030.
        page.Transform.SizeDelta = new Vector2(Width, -y + 30f);
        return page;
    }

    /// <summary>
    /// Takes the label's top edge as y and returns the top edge for the next one, 8 units below
    /// this label.
    /// </summary>
    private static float Add(SceneObject page, string text, float size, Color color, float y, float height)
    {
        // The offset is that of the label's middle, hence half the height below y: a 64 high label
        // at -30 is centred at -62. Upper-left alignment puts any surplus of the estimate below
        // the text.
        var label = MenuUi.Text(page, "Text", text, size, color, new Vector2(0.5f, 1f), new Vector2(Width - 80f, height), new Vector2(0f, y - (height / 2f)), TextAlignment.UpperLeft);
        label.Wrap = true;
        return y - height - 8f;
    }

    /// <summary>A generous estimate of a wrapped paragraph's height.</summary>
    private static float Height(string text, float size)
    {
        // Counts a character as half the font size wide. At size 34 that is 1320 / 17, about 77.6
        // characters a line, so 200 characters need 2.58 lines, rounded up to 3, and get 3 × 34 ×
        // 1.3 = 132.6 units.
        var perLine = (Width - 80f) / (size * 0.5f);
        // The lower limit of one line keeps an empty paragraph from having no height.
        var lines = Math.Max(1, (int)Math.Ceiling(text.Length / perLine));
        return lines * size * 1.3f;
    }
}
