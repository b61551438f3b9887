/*
 * Registers a scene that builds a game table and shows it a board already played to a chosen
 * stage. Build reads the two environment variables and stores them on the component, then OnStart
 * runs Show, which creates the board, moves it on with AdvanceTo and hands it to the view. The
 * board has to reach its stage before LoadGame. For "deal", "show" and "crib" one further step is
 * taken on the board after loading, and its result is passed to the view.
 */
using System.Collections;
using Cribbage;
using Engine;

/// <summary>
/// A developer's look at the table: a board for two, three or four seats played forward to a chosen stage
/// ("cutfordealer", "deal", "discard", "cut", "pegging", "show", "crib"), read from TABLE_REVIEW_SEATS and
/// TABLE_REVIEW_STAGE.
/// </summary>
public class TableViewReview : Component
{
    public const string SceneName = "TableViewReview";

    public GameView view = null!;
    public int seats = 2;
    public string stage = "pegging";

    public static void Register() => Scenes.Register(SceneName, Build);

    /// <summary>The variant that seats the number of players.</summary>
    public static GameVariant VariantFor(int seats) => seats switch
    {
        3 => GameVariant.ThreePlayers,
        4 => GameVariant.TeamPlay,
        _ => GameVariant.Regular,
    };

    /// <summary>Plays the board forward with simple choices until it reaches the stage; pegging stops after the given number of plays.</summary>
    public static void AdvanceTo(GameBoard board, GameStage target, int plays = 0)
    {
        // The count of plays is reduced only while the board stands at Play, because the stage
        // test short-circuits it elsewhere. With plays at 3, three steps are taken at Play and the
        // fourth check stops the loop. For other targets the loop ends as soon as the stage is
        // reached, and 500 steps is the limit if it never is.
        for (var step = 0; step < 500 && (board.stage != target || (target == GameStage.Play && plays-- > 0)); step++)
        {
            switch (board.stage)
            {
                case GameStage.None:
                    board.DealInitialDeck();
                    break;
                case GameStage.Initial:
                    // Spreads the cuts over the deck: player 1 on step 2 takes index 13 + 5 + 2 =
                    // 20. The step moves the index on with each pass, and the remainder keeps it
                    // inside the deck.
                    board.ApplyMove(new InitialMove(board.deck[((board.currentPlayer * 13) + 5 + step) % board.deck.Count], board.currentPlayer));
                    break;
                case GameStage.Deal:
                    board.DealCards();
                    break;
                case GameStage.Score:
                    board.ApplyMove(board.ComputeScoreMove());
                    break;
                case GameStage.Discard:
                    var discard = new DiscardMove(board.currentPlayer);
                    // Gives up the first DiscardCount cards in hand order, whatever they are
                    // worth.
                    foreach (var card in board.playerHands[board.currentPlayer].Cards.Take(board.DiscardCount))
                    {
                        discard.cards.AppendCard(card);
                    }

                    board.ApplyMove(discard);
                    break;
                case GameStage.DeckDiscard:
                    board.ApplyMove(board.ComputeDiscardMove());
                    break;
                case GameStage.Cut:
                    board.ApplyMove(board.ComputeCutMove());
                    break;
                case GameStage.Play:
                    // A player with nothing to play makes a go move instead, and that step also
                    // uses up one of the counted plays.
                    board.ApplyMove(board.PlayerCanStillPlay(board.currentPlayer) ? board.ComputeRandomPlayMove() : board.ComputeGoMove());
                    break;
                case GameStage.NoMoves:
                    board.ApplyMove(board.ComputeGoMove());
                    break;
                case GameStage.ShowHand or GameStage.ShowCrib:
                    board.ApplyHandScore();
                    break;
                case GameStage.Mug:
                    board.ApplyMove(new MugginsMove(board.currentPlayer) { mugginsAction = MugginsAction.Accept });
                    break;
                default:
                    // A stage without a case ends the run quietly, leaving the board short of the
                    // target.
                    return;
            }
        }
    }

    protected override void OnStart() => StartRoutine(Show());

    private static void Build(Scene scene)
    {
        SoundManager.Initialize();
        var frame = ShellUi.AddFrame(scene, ThemePosition.Game);
        var review = frame.Canvas.AddComponent<TableViewReview>();
        // A missing, non-numeric or out-of-range value falls back to two seats, so "5" gives 2.
        review.seats = int.TryParse(Environment.GetEnvironmentVariable("TABLE_REVIEW_SEATS"), out var seats) && seats is >= 2 and <= 4 ? seats : 2;
        // The name is not checked here; an unknown one ends up in the default case of Show, which
        // is pegging as well.
        review.stage = Environment.GetEnvironmentVariable("TABLE_REVIEW_STAGE") ?? "pegging";
        review.view = GameTable.Build(frame.Canvas, frame.UI, review.seats);
    }

    private IEnumerator Show()
    {
        yield return null;
        var board = new GameBoard(new GameConfiguration { type = GameType.Single, variant = VariantFor(seats) });
        switch (stage)
        {
            case "cutfordealer":
                AdvanceTo(board, GameStage.Initial);
                // The other seats cut first, until it is a Player's turn, so that EnableMove comes
                // at a moment when that player is to act. Adding the seat number gives each seat
                // its own card: seat 1 takes index 8.
                while (board.CurrentPlayerType != PlayerType.Player)
                {
                    board.ApplyMove(new InitialMove(board.deck[7 + board.currentPlayer], board.currentPlayer));
                }

                view.LoadGame(board);
                view.EnableMove();
                yield break;
            case "deal":
                AdvanceTo(board, GameStage.Deal);
                view.LoadGame(board);
                yield return Wait.Seconds(3.9f);
                // The board deals only now, after the view has loaded it undealt, so the view
                // receives the deal as a move of its own.
                view.ApplyMove(board.DealCards());
                yield break;
            case "discard":
                AdvanceTo(board, GameStage.Discard);
                // AdvanceTo can't be used for these discards, since it returns at once when the
                // board already stands at the target stage.
                while (board.CurrentPlayerType != PlayerType.Player)
                {
                    AdvanceOne(board);
                }

                view.LoadGame(board);
                view.EnableMove();
                yield break;
            case "cut":
                // With no plays asked for, the board stops on entering Play, after the cut and
                // before the first card is pegged.
                AdvanceTo(board, GameStage.Play);
                view.LoadGame(board);
                view.EnableMove();
                yield break;
            case "show":
                AdvanceTo(board, GameStage.ShowHand);
                view.LoadGame(board);
                yield return Wait.Seconds(3.9f);
                // ApplyHandScore scores the hand on the board and also returns what the view
                // shows, so it has to follow LoadGame for the view to start from the unscored
                // state.
                view.ShowHandScore(board.ApplyHandScore()!);
                yield break;
            case "crib":
                AdvanceTo(board, GameStage.ShowCrib);
                view.LoadGame(board);
                yield return Wait.Seconds(3.9f);
                view.ShowHandScore(board.ApplyHandScore()!);
                yield break;
            default:
                // Handles "pegging" and unknown names. One play more than there are seats means 3
                // steps at Play for two seats and 5 for four.
                AdvanceTo(board, GameStage.Play, plays: seats + 1);
                view.LoadGame(board);
                view.EnableMove();
                yield break;
        }
    }

    /// <summary>
    /// Makes one discard for the current player from the front of the hand, whatever stage the
    /// caller has left the board in; Show calls it only at Discard.
    /// </summary>
    private static void AdvanceOne(GameBoard board)
    {
        var hand = board.playerHands[board.currentPlayer];
        var discard = new DiscardMove(board.currentPlayer);
        foreach (var card in hand.Cards.Take(board.DiscardCount))
        {
            discard.cards.AppendCard(card);
        }

        board.ApplyMove(discard);
    }
}
