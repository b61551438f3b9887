/*
 * Registers two scenes that lay out the card and board views with fixed sample data, for checking
 * by eye. Both go through Table, which resets shared state, builds the canvas and card factory,
 * and leaves a ReviewPage that calls the page's builder once it starts. BuildCards makes a still
 * page from the small helpers Fan, View and Caption. BuildBoard does the same for boards, plates,
 * highlighter and ticker, then hands them to a ReviewDriver whose routine plays a short timed
 * script. Positions and captions are written by hand, so a changed sample needs its caption
 * changed too.
 */
using System.Collections;
using System.Numerics;
using CardLibrary;
using Cribbage;
using Engine;

/// <summary>
/// A developer's review of the table's view kit, not part of the game's menus: "TableKitReview" shows every
/// card face and back and a fan in every alignment; "TableKitReview.Board" the three peg boards with pegs at
/// several scores and moving, the score plates, the hand highlighter and the message ticker.
/// </summary>
public static class TableKitReview
{
    public const string CardsScene = "TableKitReview";
    public const string BoardScene = "TableKitReview.Board";

    private static readonly Color Felt = Color.FromBytes(0x1F, 0x5E, 0x3B);
    /// <summary>
    /// Sets the order of the face rows from top to bottom.
    /// </summary>
    private static readonly PlayingCardSuit[] SuitRows = [PlayingCardSuit.Spades, PlayingCardSuit.Hearts, PlayingCardSuit.Clubs, PlayingCardSuit.Diamonds];

    public static void Register()
    {
        Scenes.Register(CardsScene, scene => Table(scene, BuildCards));
        Scenes.Register(BoardScene, scene => Table(scene, BuildBoard));
    }

    private static void BuildCards(SceneObject table)
    {
        Caption(table, "Faces", new Vector2(-470f, 515f));
        for (var row = 0; row < SuitRows.Length; row++)
        {
            // Rows are 112 apart and 110 high, so they sit at y 440, 328, 216 and 104 without
            // overlapping. Thirteen cards at a spacing of 72 span 12 * 72 = 864 between the first
            // and last centres, within the width of 940.
            var fan = Fan(table, CardAlignment.Left, new Vector2(-470f, 440f - (row * 112f)), new Vector2(940f, 110f), 72f, 0.5f);
            for (var rank = 1; rank <= 13; rank++)
            {
                fan.Add(View(table, new PlayingCard(rank, SuitRows[row])));
            }

            fan.RearrangeCards(false);
        }

        Caption(table, "Jokers: red, black, gold; wild black as 5, wild red as Q", new Vector2(480f, 515f));
        var jokers = Fan(table, CardAlignment.Center, new Vector2(480f, 450f), new Vector2(900f, 104f), 92f, 0.5f);
        // For the Jokers suit the rank picks which joker is drawn, in the order the caption names
        // them.
        foreach (var rank in new[] { 0, 1, 2 })
        {
            jokers.Add(View(table, new PlayingCard(rank, PlayingCardSuit.Jokers)));
        }

        // The first argument is the joker's own rank and the last the rank it plays as: joker 1
        // stands in for the five of hearts, and joker 0 below for the queen of spades, rank 12.
        jokers.Add(View(table, Wild(1, PlayingCardSuit.Hearts, 5)));
        jokers.Add(View(table, Wild(0, PlayingCardSuit.Spades, 12)));
        jokers.RearrangeCards(false);

        Caption(table, "Backs; a face-down view; a selected view", new Vector2(480f, 380f));
        for (var i = 0; i < CardArt.Backs.Length; i++)
        {
            var back = new SceneObject("Back" + i, table);
            back.Transform.Size = CardTemplates.CardSize * 0.5f;
            // Backs take slots 92 apart from x 124, so four of them reach x 400. The two single
            // cards below use slots 4 and 5, at x 492 and 584; a fifth back would land on the
            // first of them.
            back.Transform.LocalPosition = new Vector3(124f + (i * 92f), 308f, 0f);
            back.AddComponent<Image>().Sprite = Resources.LoadSprite(CardArt.Backs[i]);
        }

        // This card belongs to no fan, so nothing else places it and its position is set directly.
        View(table, new PlayingCard("8C"), faceUp: false).Transform.LocalPosition = new Vector3(124f + (4 * 92f), 308f, 0f);
        var selected = View(table, new PlayingCard("8H"));
        selected.Transform.LocalPosition = new Vector3(124f + (5 * 92f), 308f, 0f);
        selected.Transform.LocalScale = new Vector3(0.5f);
        selected.Selected = true;

        Caption(table, "At the table's size", new Vector2(480f, 236f));
        var large = Fan(table, CardAlignment.Center, new Vector2(480f, 110f), new Vector2(900f, 204f), 150f, 1f);
        foreach (var text in new[] { "AS", "10H", "KC", "QD", "JS", "7D" })
        {
            large.Add(View(table, new PlayingCard(text)));
        }

        large.RearrangeCards(false);

        var alignments = new[] { CardAlignment.Center, CardAlignment.Left, CardAlignment.Right, CardAlignment.Deck, CardAlignment.Top, CardAlignment.Bottom, CardAlignment.Vertical };
        for (var i = 0; i < alignments.Length; i++)
        {
            var alignment = alignments[i];
            // Seven fans, 270 apart, run from x -810 to 810 and are centred on the table. At 250
            // wide, each leaves a gap of 20 to the next.
            var centre = new Vector2(-810f + (i * 270f), -190f);
            // The fan is 300 high, so 175 above its centre puts the caption 25 above its top edge.
            Caption(table, alignment.ToString(), centre + new Vector2(0f, 175f));
            var fan = Fan(table, alignment, centre, new Vector2(250f, 300f), alignment is CardAlignment.Top or CardAlignment.Bottom or CardAlignment.Vertical ? 34f : 30f, 0.4f);
            // Only the deck sample gets a limit, and five cards are added to it below, so the page
            // shows how a fan treats more cards than its limit.
            fan.maxCardCount = alignment == CardAlignment.Deck ? 3 : -1;
            fan.startPosition = CardAlignment.Top;
            // Only the vertical sample turns its cards, by 90 degrees about the z axis.
            fan.cardRotation = alignment == CardAlignment.Vertical ? new Vector3(0f, 0f, 90f) : Vector3.Zero;
            foreach (var text in new[] { "3S", "4H", "5C", "6D", "7S" })
            {
                // The deck sample is the one fan whose cards are face down.
                fan.Add(View(table, new PlayingCard(text), faceUp: alignment != CardAlignment.Deck));
            }

            fan.RearrangeCards(false);
        }
    }

    private static void BuildBoard(SceneObject table)
    {
        // Comes before the LoadTemplate calls for the boards and plates, whose results are used
        // without a null check.
        PegBoardTemplates.Register();

        Caption(table, "Two players: 38/45 and 60/66, then +6, a hand of 0, +2, +29", new Vector2(0f, 515f));
        var regular = Board(table, new Vector2(0f, 340f), 0.95f);
        // This board is kept in a variable because the driver moves its pegs later; the two
        // smaller ones stay as loaded. Each Score gives the team, the previous score and the
        // current one.
        regular.LoadGame(GameVariant.Regular, [Score(0, 38, 45), Score(1, 60, 66)]);

        Caption(table, "Five cards: 20/24 and 55/61", new Vector2(-470f, 178f));
        Board(table, new Vector2(-470f, 60f), 0.64f).LoadGame(GameVariant.FiveCard, [Score(0, 20, 24), Score(1, 55, 61)]);
        Caption(table, "Three players: 100/110, -1/0 and 80/121", new Vector2(470f, 178f));
        // The samples cover the ends of the track: a player at 0 with a previous score of -1, and
        // one at 121, the score that wins a game of cribbage.
        Board(table, new Vector2(470f, 60f), 0.64f).LoadGame(GameVariant.ThreePlayers, [Score(0, 100, 110), Score(1, -1, 0), Score(2, 80, 121)]);

        var names = new[] { "Guest12345", "Computer", "Partner" };
        var plates = new ScoreView[names.Length];
        for (var i = 0; i < names.Length; i++)
        {
            var plate = Resources.LoadTemplate(PegBoardTemplates.ScorePlate)!.Create(table)!;
            plate.Transform.LocalPosition = new Vector3(-600f + (i * 300f), -110f, 0f);
            plates[i] = plate.GetComponent<ScoreView>()!;
            // The image key and index are set first, so they are in place when UpdateCurrentTheme
            // runs. The index differs per plate, so each asks for its own picture.
            plates[i].playerScoreImageKey = "playerScore";
            plates[i].playerScoreImageIndex = i;
            plates[i].UpdateCurrentTheme();
            plates[i].LoadPlayer(new Player { id = i, name = names[i] });
            // Only the first plate starts as current; the driver later passes the mark to the
            // second.
            plates[i].IsCurrent = i == 0;
        }

        // The first two values match the current scores on the large board, 45 and 66. Nothing
        // links plates to pegs, so both have to be kept in step by hand, here and in the driver's
        // script.
        plates[0].Score = 45;
        plates[1].Score = 66;
        plates[2].Score = 12;

        Caption(table, "Highlighter behind the hand", new Vector2(-420f, -215f));
        // Created before the hand's fan and given the same centre and size, so the glow frames the
        // cards and comes earlier among the table's children.
        var glow = new SceneObject("Highlighter", table);
        glow.Transform.LocalPosition = new Vector3(-420f, -370f, 0f);
        glow.Transform.Size = new Vector2(560f, 170f);
        var glowImage = glow.AddComponent<Image>();
        glowImage.Sprite = Resources.LoadSprite(CardTemplates.HandHighlight);
        // Sliced drawing keeps the picture's corners in shape while its middle stretches to 560 by
        // 170.
        glowImage.Type = ImageType.Sliced;
        var highlighter = glow.AddComponent<CardHighlighter>();
        var hand = Fan(table, CardAlignment.Center, new Vector2(-420f, -370f), new Vector2(560f, 170f), 80f, 0.7f);
        foreach (var text in new[] { "5H", "5S", "JD", "QC", "KH", "4D" })
        {
            hand.Add(View(table, new PlayingCard(text)));
        }

        hand.RearrangeCards(false);

        Caption(table, "Ticker", new Vector2(450f, -260f));
        var box = new SceneObject("MessageBox", table);
        box.Transform.LocalPosition = new Vector3(450f, -340f, 0f);
        box.Transform.Size = new Vector2(700f, 90f);
        box.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.45f);
        // The mask cuts the moving text off at the edges of the box.
        box.AddComponent<RectMask>();
        var ticker = box.AddComponent<TextBoxManager>();
        ticker.textSize = 44;
        ticker.fontPadding = new Vector2(30f, 10f);
        ticker.scrollSpeed = 0.3f;
        ticker.pauseTimer = 1f;

        // Started last, because the script uses the board, plates, highlighter and ticker built
        // above.
        var driver = new SceneObject("ReviewDriver", table).AddComponent<ReviewDriver>();
        driver.Run(regular, plates, highlighter, ticker);
    }

    /// <summary>The canvas, the table and its card factory; the page's content is built when the scene has started.</summary>
    private static void Table(Scene scene, Action<SceneObject> content)
    {
        // Both fields are static and outlive a scene. Clearing them before the new objects are
        // made keeps this scene from using a factory or ticker left by the one before.
        CardFactory.shared = null;
        TextBoxManager.instance = null;
        Display.Background = Felt;
        var canvas = ShellUi.NewCanvas("Canvas", 0.5f);
        scene.Add(canvas);
        var table = new SceneObject("Table", canvas);
        table.Transform.Stretch();
        // The factory is added ahead of the page, since the page's builder gets its card views
        // through CardFactory.
        new SceneObject("CardFactory", table).AddComponent<CardFactory>();
        // The builder is only stored here; ReviewPage calls it from OnStart, when the factory is
        // already in the scene.
        new SceneObject("Review", table).AddComponent<ReviewPage>().content = content;
    }

    private static PegBoardView Board(SceneObject table, Vector2 position, float scale)
    {
        var board = Resources.LoadTemplate(PegBoardView.Template)!.Create(table)!;
        board.Transform.LocalPosition = new Vector3(position, 0f);
        board.Transform.LocalScale = new Vector3(scale, scale, 1f);
        return board.GetComponent<PegBoardView>()!;
    }

    /// <summary>
    /// The previous score comes before the current one, the same order as in the captions: 38/45 is
    /// Score(0, 38, 45).
    /// </summary>
    private static CribbageScore Score(int team, int previous, int current) => new(team) { previousScore = previous, currentScore = current };

    /// <summary>
    /// The card stays a joker and takes on the suit and rank it plays as, so one view can show
    /// both.
    /// </summary>
    private static PlayingCard Wild(int jokerRank, PlayingCardSuit suit, int rank)
    {
        var card = new PlayingCard(jokerRank, PlayingCardSuit.Jokers);
        card.ApplyWildTransform(suit, rank);
        return card;
    }

    private static CardController View(SceneObject table, PlayingCard card, bool faceUp = true)
    {
        // The side is set before the view is requested, so that the factory sees it. This changes
        // the card passed in, so callers give each view a card of its own.
        card.currentState = faceUp ? CardState.FaceUp : CardState.FaceDown;
        var view = CardFactory.controllerForCard(card)!;
        view.Owner.SetParent(table);
        // Half size suits a card standing alone; a card in a fan also has the fan's own cardScale
        // to go by.
        view.Transform.LocalScale = new Vector3(0.5f);
        return view;
    }

    /// <summary>
    /// Makes an empty fan; callers add the cards and then call RearrangeCards themselves. The faint
    /// image on the same object marks the fan's area, so a card outside its bounds is easy to spot.
    /// </summary>
    private static CardFanController Fan(SceneObject table, CardAlignment alignment, Vector2 position, Vector2 size, float spacing, float scale)
    {
        var guide = new SceneObject(alignment + "Fan", table);
        guide.Transform.LocalPosition = new Vector3(position, 0f);
        guide.Transform.Size = size;
        guide.AddComponent<Image>().Color = new Color(1f, 1f, 1f, 0.08f);
        var fan = guide.AddComponent<CardFanController>();
        fan.alignment = alignment;
        fan.spacing = spacing;
        fan.cardScale = scale;
        fan.debugModeEnabled = true;
        return fan;
    }

    private static void Caption(SceneObject table, string text, Vector2 position)
    {
        var caption = new SceneObject("Caption", table);
        caption.Transform.LocalPosition = new Vector3(position, 0f);
        caption.Transform.Size = new Vector2(900f, 30f);
        var label = caption.AddComponent<Label>();
        label.Text = text;
        label.FontSize = 22f;
        // The box is 30 high, enough for one line at size 22, so long captions are kept from
        // wrapping.
        label.Wrap = false;
        label.Color = new Color(1f, 0.96f, 0.85f, 0.9f);
    }

    /// <summary>Builds the page under the table once the scene is live.</summary>
    private sealed class ReviewPage : Component
    {
        public Action<SceneObject>? content;

        /// <summary>
        /// The page object is a child of the table, so its parent is the table that the builder
        /// fills.
        /// </summary>
        protected override void OnStart() => content?.Invoke(Owner.Parent!);
    }

    /// <summary>Moves the pegs, presents the highlighter and feeds the ticker while the review runs.</summary>
    private sealed class ReviewDriver : Component
    {
        public void Run(PegBoardView board, ScoreView[] plates, CardHighlighter highlighter, TextBoxManager ticker) =>
            StartRoutine(Script(board, plates, highlighter, ticker));

        /// <summary>
        /// Steps fall at about 0, 0.4, 1.0, 1.6 and 2.2 seconds. Each move on the board is paired
        /// with a plate value worked out by hand: 45 + 6 = 51, 66 + 2 = 68 and 51 + 29 = 80.
        /// </summary>
        private static IEnumerator Script(PegBoardView board, ScoreView[] plates, CardHighlighter highlighter, TextBoxManager ticker)
        {
            highlighter.Clear();
            highlighter.Present(0.2f);
            // Added without auto-dismiss, so it is taken away by the explicit DismissMessage in
            // the next step, before the scoring messages are queued.
            ticker.AddTextToList("Waiting for other player...", autoDismiss: false);
            yield return Wait.Seconds(0.4f);
            board.ApplyMove(new ScoreMove(0, 6));
            plates[0].Score = 51;
            ticker.DismissMessage();
            ticker.AddTextToList("<Green>Fifteen for 2", autoDismiss: true);
            ticker.AddTextToList("<Yellow>Pair for 2", autoDismiss: true);
            yield return Wait.Seconds(0.6f);
            // A hand worth nothing is played on purpose as a sample, as the board's caption says;
            // the second plate keeps its 66.
            board.ApplyHandScore(new CribbageHand { playerId = 1, score = 0 });
            plates[0].IsCurrent = false;
            plates[1].IsCurrent = true;
            yield return Wait.Seconds(0.6f);
            board.ApplyMove(new PlayMove(PlayType.Card, 1) { points = 2 });
            plates[1].Score = 68;
            // Only the ticker gets this text: no move is applied and no plate changes for the 3
            // points.
            ticker.AddTextToList("<Red>Muggins! 3 points", autoDismiss: true);
            yield return Wait.Seconds(0.6f);
            board.ApplyMove(new ScoreMove(0, 29));
            plates[0].Score = 80;
            // The last message is not set to dismiss itself, and the script ends without
            // dismissing it.
            ticker.AddTextToList("A 29 hand!", autoDismiss: false);
        }
    }
}
