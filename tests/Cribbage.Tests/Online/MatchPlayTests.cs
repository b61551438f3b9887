/*
 * Plays cribbage between two boards in one process, each fed by its own session, and checks that
 * they agree and that moves which don't fit are refused. StartBoards readies the match and builds
 * both boards. Play and PlayUntilAnn then run frames in which each side takes its received moves,
 * makes its own, and a Step delivers the messages. Received moves pass through TakeChecked before
 * they are applied. The random source and NetworkManager.Instance are static and shared by both
 * sides, so the order of setup matters.
 */
using Brisvane.Networking;
using CardLibrary;
using Engine;

namespace Cribbage.Tests.Online;

/// <summary>Two boards, one per device, kept in step only by the messages between them.</summary>
public sealed class MatchPlayTests : OnlineFixture
{
    /// <summary>
    /// Field initializers run before any constructor body, the base one included, so this holds the
    /// source that was in force before the seeded one replaced it.
    /// </summary>
    private readonly IRandomSource previousRandom = GameRandom.Source;
    private GameBoard annBoard = null!;
    private GameBoard bobBoard = null!;
    /// <summary>
    /// Set once the host has dealt. It stops a second deal, and it tells the Deal stage after a
    /// hand from the one before it.
    /// </summary>
    private bool dealt;

    /// <summary>
    /// A fixed seed makes the computed moves repeat from run to run. The source is static, so
    /// Dispose has to put the old one back.
    /// </summary>
    public MatchPlayTests() => GameRandom.Source = new SeededRandom(11);

    public override void Dispose()
    {
        GameRandom.Source = previousRandom;
        base.Dispose();
    }

    [Fact]
    public void AWholeHandCrossesInOrderAndIsReboundOnTheOtherBoard()
    {
        StartBoards();
        var taken = new List<CribbageMove>();

        // The Deal stage comes both before and after the hand, so the stage test alone could hold
        // before any card was dealt.
        Play(() => dealt && annBoard.stage == GameStage.Deal && bobBoard.stage == GameStage.Deal, taken);

        Assert.Equal(("Bob", "Ann"), (annBoard.players[1].name, bobBoard.players[0].name));
        Assert.Equal(annBoard.teamScores.Select(score => score.currentScore), bobBoard.teamScores.Select(score => score.currentScore));
        // Without points on the board, the equality above would also hold for two scores of zero.
        Assert.True(annBoard.teamScores.Sum(score => score.currentScore) > 0);
        Assert.Equal(annBoard.dealer, bobBoard.dealer);
        Assert.Equal(annBoard.cribHand.ToShortString(), bobBoard.cribHand.ToShortString());
        Assert.Equal(annBoard.topCard!.ToShortString(), bobBoard.topCard!.ToShortString());
        for (var seat = 0; seat < 2; seat++)
        {
            Assert.Equal(annBoard.playerHands[seat].ToShortString(), bobBoard.playerHands[seat].ToShortString());
        }

        // Each side took the other's moves of every kind, bound to its own cards.
        var kinds = taken.Select(move => move.moveType).Distinct().ToList();
        // The first set is the required minimum; further kinds may occur. Cut and go moves are not
        // listed because each board makes them itself and never sends them.
        Assert.Superset(new HashSet<MoveType> { MoveType.Deck, MoveType.Initial, MoveType.Deal, MoveType.Discard, MoveType.Play, MoveType.Score }, kinds.ToHashSet());
        foreach (var play in taken.OfType<PlayMove>().Where(move => move.playType == PlayType.Card))
        {
            // Compares object identity, not rank and suit: a card newly parsed from a message
            // would look equal and still fail here.
            Assert.Contains(new[] { annBoard, bobBoard }, board => board.playerHands[play.player].Cards.Exists(card => ReferenceEquals(card, play.card)));
        }
    }

    public static TheoryData<string> MovesThatDoNotFit => new() { "a card of the other hand", "a play before the cut", "a second discard" };

    [Theory]
    [MemberData(nameof(MovesThatDoNotFit))]
    public void AReceivedMoveThatDoesNotFitTheBoardEndsTheMatch(string what)
    {
        StartBoards();
        Play(() => annBoard.stage == GameStage.Discard && bobBoard.stage == GameStage.Discard, []);
        var annHand = annBoard.playerHands[0].ToShortString();
        // Both hands are noted before the bad move arrives, so the end of the test can show that
        // refusing it left Ann's board unchanged.
        var bobHandOnAnnsBoard = annBoard.playerHands[1].ToShortString();
        var bobCards = bobBoard.playerHands[1].Cards;
        switch (what)
        {
            case "a card of the other hand":
                // Raised through the room client, past Bob's SendMove: the message names seat 1
                // but lists the first two cards of Ann's hand.
                BobClient.RaiseEvent(5, new Dictionary<string, object> { ["Player"] = 1, ["Cards"] = annBoard.playerHands[0].Cards.Take(2).Aggregate(new CardCollection(), Append).ToShortString() });
                break;
            case "a play before the cut":
                // The card and the seat are both Bob's; only the stage is wrong, since the boards
                // are still discarding.
                bob.SendMove(new PlayMove(bobCards[0], 1));
                break;
            default:
                // The first discard is valid and must be applied, so that the second fails only
                // for being a second one. It uses two other cards, and Bob's hand is noted again
                // because the baseline is now the hand after the accepted discard.
                bob.SendMove(new DiscardMove(1) { cards = new CardCollection { cards = [bobCards[0], bobCards[1]] } });
                bob.SendMove(new DiscardMove(1) { cards = new CardCollection { cards = [bobCards[2], bobCards[3]] } });
                Step(3);
                annBoard.ApplyMove(TakeChecked(ann, annBoard)!);
                bobHandOnAnnsBoard = annBoard.playerHands[1].ToShortString();
                break;
        }

        Step(3);
        // Drops the events raised while the move was arriving, so that the list below holds only
        // what the refusal causes.
        annEvents.Clear();
        Assert.Null(TakeChecked(ann, annBoard));
        Step(3);

        Assert.Equal(["connectionLost"], annEvents);
        Assert.Equal((annHand, bobHandOnAnnsBoard), (annBoard.playerHands[0].ToShortString(), annBoard.playerHands[1].ToShortString()));
        Assert.True(log.Contains("does not fit the board"));
    }

    public static TheoryData<string> JokersOutOfTurn => new() { "at the cut for deal", "at the show", "in the other seat's play" };

    [Theory]
    [MemberData(nameof(JokersOutOfTurn))]
    public void AJokerOutsideTheSeatsOwnDiscardOrPlayEndsTheMatch(string when)
    {
        StartBoards();
        // The condition reads Ann's board because hers is the one that judges the joker. The last
        // arm is Ann's own turn in the play, when seat 1 may not act.
        Func<bool> reached = when switch
        {
            "at the cut for deal" => () => annBoard.stage == GameStage.Initial,
            "at the show" => () => annBoard.stage == GameStage.ShowHand,
            _ => () => annBoard.stage == GameStage.Play && annBoard.currentPlayer == 0,
        };
        // Returns with Ann's delivered moves taken and before she moves, so the joker is the next
        // pending move.
        PlayUntilAnn(reached);
        var bobHandOnAnnsBoard = annBoard.playerHands[1].ToShortString();

        bob.SendMove(new PowerupMove(1) { card = new PlayingCard(2, PlayingCardSuit.Jokers) });
        Step(3);
        annEvents.Clear();
        Assert.Null(TakeChecked(ann, annBoard));
        Step(3);

        Assert.Equal(["connectionLost"], annEvents);
        Assert.Equal(bobHandOnAnnsBoard, annBoard.playerHands[1].ToShortString());
        // Still enabled, so the refused joker was not spent; the test of a joker in turn shows the
        // flag going false once one is applied.
        Assert.True(annBoard.powerupEnabled);
    }

    [Theory]
    [InlineData(GameStage.Discard)]
    [InlineData(GameStage.Play)]
    public void AJokerAtTheSeatsOwnDiscardOrPlayIsTaken(GameStage stage)
    {
        StartBoards();
        // In the play it must be seat 1's turn, while at the discard either seat may be the
        // current player.
        PlayUntilAnn(() => annBoard.stage == stage && (stage == GameStage.Discard || annBoard.currentPlayer == 1));

        bob.SendMove(new PowerupMove(1) { card = new PlayingCard(2, PlayingCardSuit.Jokers) });
        Step(3);
        var joker = TakeChecked(ann, annBoard);

        Assert.NotNull(joker);
        annBoard.ApplyMove(joker);
        Assert.False(annBoard.powerupEnabled);
    }

    /// <summary>
    /// Adds to the collection it is given and returns that same collection, which lets Aggregate
    /// use it as its step.
    /// </summary>
    private static CardCollection Append(CardCollection cards, PlayingCard card)
    {
        cards.AppendCard(card);
        return cards;
    }

    /// <summary>
    /// Takes the next pending move and returns null if the session refuses it for this board. The
    /// first assertion keeps an empty queue from passing as a refusal. It does not apply the move;
    /// that is left to the caller.
    /// </summary>
    private static CribbageMove? TakeChecked(CribbageNetworkManager session, GameBoard board)
    {
        Assert.True(session.HasPendingMoves);
        var move = session.GetPendingMove()!;
        return session.CheckReceivedMove(board, move) ? move : null;
    }

    /// <summary>
    /// Each board is built while NetworkManager.Instance is its own side's session. Ann's
    /// configuration must be sent and stepped through first, because Bob's board is built from the
    /// copy he receives.
    /// </summary>
    private void StartBoards()
    {
        MeetRandom();
        var hostConfiguration = new GameConfiguration { type = GameType.Online, variant = GameVariant.Regular };
        ann.SendConfiguration(hostConfiguration);
        NetworkManager.Instance = ann;
        annBoard = new GameBoard(hostConfiguration);
        Step(2);
        NetworkManager.Instance = bob;
        bobBoard = new GameBoard(bob.Configuration!);
    }

    /// <summary>Each side takes what it received, then makes its own move, until the condition holds.</summary>
    private void Play(Func<bool> done, List<CribbageMove> taken)
    {
        // The limit turns a stalled match into a failed assertion instead of an endless loop. The
        // condition is tested before each frame, so nothing moves once it holds.
        for (var frame = 0; frame < 3000 && !done(); frame++)
        {
            Act(ann, annBoard, taken);
            Act(bob, bobBoard, taken);
            Step();
        }

        Assert.True(done());
    }

    /// <summary>Plays until Ann's board, with everything she received taken, reaches the condition before she moves.</summary>
    private void PlayUntilAnn(Func<bool> reached)
    {
        for (var frame = 0; frame < 3000; frame++)
        {
            Take(ann, annBoard, []);
            if (reached())
            {
                return;
            }

            // The second half of Act for Ann, split off so that the condition is tested between
            // her taking and her moving.
            Move(ann, annBoard);
            Act(bob, bobBoard, []);
            Step();
        }

        Assert.Fail("Ann's board never got there");
    }

    /// <summary>
    /// Taking comes first so that the side's own move is computed on a board that is up to date.
    /// </summary>
    private void Act(CribbageNetworkManager session, GameBoard board, List<CribbageMove> taken)
    {
        Take(session, board, taken);
        Move(session, board);
    }

    private static void Take(CribbageNetworkManager session, GameBoard board, List<CribbageMove> taken)
    {
        // A deal can arrive while this board is still in an earlier stage, such as the cut for
        // deal. It then stays queued, with everything behind it, until a later frame finds the
        // board at Deal.
        while (session.PeekAtPendingMove() is { } next && (next.moveType != MoveType.Deal || board.stage == GameStage.Deal))
        {
            var move = TakeChecked(session, board)!;
            Assert.NotNull(move);
            taken.Add(move);
            // A score move carries only the points counted by the other side, so they are added
            // directly instead of through ApplyMove.
            if (move is ScoreMove count)
            {
                board.ApplyHandScore(count.points);
            }
            else
            {
                board.ApplyMove(move);
            }
        }
    }

    /// <summary>
    /// Makes at most one move for the stage the board is in. Choices go through Make, the deck,
    /// deal and score are sent without a separate ApplyMove, and cut and go are applied without
    /// being sent.
    /// </summary>
    private void Move(CribbageNetworkManager session, GameBoard board)
    {
        var seat = board.configuration.playerId;
        var host = seat == 0;
        switch (board.stage)
        {
            case GameStage.None when host:
                session.SendMove(board.DealInitialDeck());
                break;
            case GameStage.Initial when board.currentPlayer == seat:
                Make(session, board, board.ComputeInitialMove());
                break;
            // Seat 0 deals whichever seat is the dealer, and only once, so the boards come to rest
            // at the next Deal stage.
            case GameStage.Deal when host && !dealt:
                dealt = true;
                session.SendMove(board.DealCards());
                break;
            case GameStage.Discard when board.currentPlayer == seat:
                Make(session, board, board.ComputeRandomPlayerDiscard());
                break;
            // No seat is checked and nothing is sent: each board cuts for itself, and the
            // whole-hand test confirms that both turn up the same card.
            case GameStage.Cut:
                board.ApplyMove(board.ComputeCutMove());
                break;
            case GameStage.Play when board.currentPlayer == seat:
                Make(session, board, board.ComputeRandomPlayMove());
                break;
            case GameStage.NoMoves:
                board.ApplyMove(board.ComputeGoMove());
                break;
            // The hand is counted by the current player and the crib by the dealer. The owner's
            // board scores itself and sends the resulting points for the other board to add.
            case GameStage.ShowHand when board.currentPlayer == seat:
            case GameStage.ShowCrib when board.dealer == seat:
                session.SendMove(new ScoreMove(seat, board.ApplyHandScore()!.ActualScore));
                break;
        }
    }

    private static void Make(CribbageNetworkManager session, GameBoard board, CribbageMove move)
    {
        board.ApplyMove(move);
        session.SendMove(move);
    }
}
