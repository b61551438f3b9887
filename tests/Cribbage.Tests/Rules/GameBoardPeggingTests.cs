/*
 * Tests the pegging phase of a cribbage board by replaying hands whose cards are fixed in advance.
 * One theory walks through a table of scripts: it lays out the kept hands, applies one move per
 * step, and compares seat, points, messages, next seat and stage before it goes on, so a fault
 * shows at the step where it first appears. The separate facts cover what the table can't express,
 * such as notifications, card identity, random play and a rejected card. Moves must be applied in
 * turn order, because a go or a power-up is computed by the board from its own state and takes no
 * seat from the test.
 */
using CardLibrary;
using Cribbage.Tests.Foundation;

namespace Cribbage.Tests.Rules;

public sealed class GameBoardPeggingTests : FoundationTest
{
    /// <summary>One step: the seat, a card it plays ("go" for the computed go move, "joker" for the power-up), then what the board made of it.</summary>
    public sealed record Step(int Seat, string Action, int Points, string Messages, int Next, GameStage Stage)
    {
        /// <summary>
        /// Replaces the long text a record generates, so a failed comparison names the step
        /// briefly, for example "1:7S".
        /// </summary>
        public override string ToString() => $"{Seat}:{Action}";
    }

    /// <summary>
    /// Kept holds one string of space-separated cards per seat, in seat order, while Scores holds
    /// one total per team. The two lengths differ in TeamPlay, where four hands share two totals.
    /// </summary>
    public sealed record Script(GameVariant Variant, int Dealer, string[] Kept, Step[] Steps, int[] Scores);

    /// <summary>
    /// In a step these give the stage after the move. NoMoves means the seat in Next has to make a
    /// go before anyone can play, and Show means that pegging is over.
    /// </summary>
    private const GameStage Play = GameStage.Play;
    private const GameStage NoMoves = GameStage.NoMoves;
    private const GameStage Show = GameStage.ShowHand;

    /// <summary>
    /// After a 31 the turn normally stays with the seat that made it, in NoMoves, and its go scores
    /// nothing but opens a new count for the next seat. In the first script 7, 7, 7, 7, A and 2
    /// make 31, seat 0 says go for 0 points, and seat 1 leads KD. Jokers add nothing to the count,
    /// so in Wild they can still be laid on 31: 10, 9, 2 and 10 reach it, then 0J scores the 31
    /// again. That is why the stage stays Play there while the next seat holds a joker.
    /// </summary>
    public static TheoryData<string, Script> Scripts => new()
    {
        {
            "pairs, pair royal, four of a kind, 31, go after 31, last card at 20",
            new(GameVariant.Regular, 0, ["7H 7C 2D QC", "7S 7D AS KD"],
            [
                new(1, "7S", 0, "", 0, Play),
                new(0, "7H", 2, "2 points for a Pair.", 1, Play),
                new(1, "7D", 6, "6 points for Three of a Kind.", 0, Play),
                new(0, "7C", 12, "12 points for Four of a Kind.", 1, Play),
                new(1, "AS", 0, "", 0, Play),
                new(0, "2D", 2, "2 points for 31.", 0, NoMoves),
                new(0, "go", 0, "", 1, Play),
                new(1, "KD", 0, "", 0, Play),
                new(0, "QC", 0, "", 0, NoMoves),
                new(0, "go", 1, "1 Point for last card.", 1, Show),
            ], [17, 6])
        },
        {
            "4, 6, 5 score run and fifteen on the five; 4 again a run of three and no pair; a go, then 31",
            new(GameVariant.Regular, 0, ["6D 4S KH QH", "4H 5C 3C 9C"],
            [
                new(1, "4H", 0, "", 0, Play),
                new(0, "6D", 0, "", 1, Play),
                new(1, "5C", 5, "3 points for a Straight.|2 points for 15.", 0, Play),
                new(0, "4S", 3, "3 points for a Straight.", 1, Play),
                new(1, "3C", 4, "4 points for a Straight.", 0, NoMoves),
                new(0, "go", 0, "", 1, Play),
                new(1, "9C", 2, "2 points for 31.", 1, NoMoves),
                new(1, "go", 0, "", 0, Play),
                new(0, "KH", 0, "", 0, Play),
                new(0, "QH", 0, "", 0, NoMoves),
                new(0, "go", 1, "1 Point for last card.", 1, Show),
            ], [4, 11])
        },
        {
            "count 25 against eights: go, the other seat plays on, then takes the point for go; the eights lead the next count",
            new(GameVariant.Regular, 1, ["KC 5H 4D 3C", "QC 8C 8D 8S"],
            [
                new(0, "KC", 0, "", 1, Play),
                new(1, "QC", 0, "", 0, Play),
                new(0, "5H", 0, "", 1, NoMoves),
                new(1, "go", 0, "", 0, Play),
                new(0, "4D", 0, "", 0, NoMoves),
                new(0, "go", 1, "1 Point for go.", 1, Play),
                new(1, "8C", 0, "", 0, Play),
                new(0, "3C", 0, "", 1, Play),
                new(1, "8D", 0, "", 1, Play),
                new(1, "8S", 2, "2 points for a Pair.", 1, NoMoves),
                new(1, "go", 1, "1 Point for last card.", 0, Show),
            ], [1, 3])
        },
        {
            "the last card making 31 scores only the 31",
            new(GameVariant.Regular, 0, ["QD 6D QH 7H", "KC 5C KS 4S"],
            [
                new(1, "KC", 0, "", 0, Play),
                new(0, "QD", 0, "", 1, Play),
                new(1, "5C", 0, "", 0, Play),
                new(0, "6D", 2, "2 points for 31.", 0, NoMoves),
                new(0, "go", 0, "", 1, Play),
                new(1, "KS", 0, "", 0, Play),
                new(0, "QH", 0, "", 1, Play),
                new(1, "4S", 0, "", 0, Play),
                new(0, "7H", 2, "2 points for 31.", 0, NoMoves),
                new(0, "go", 0, "", 1, Show),
            ], [4, 0])
        },
        {
            "31 in ThreePlayers: the seat after the one who made it leads",
            new(GameVariant.ThreePlayers, 0, ["AH 5S 6S 7S", "KC 9C 2C 3C", "QD AS 4H 4D"],
            [
                new(1, "KC", 0, "", 2, Play),
                new(2, "QD", 0, "", 0, Play),
                new(0, "AH", 0, "", 1, Play),
                new(1, "9C", 0, "", 2, Play),
                new(2, "AS", 2, "2 points for 31.", 2, NoMoves),
                new(2, "go", 0, "", 0, Play),
                new(0, "5S", 0, "", 1, Play),
            ], [0, 0, 2])
        },
        {
            "TeamPlay: a fifteen by seat 2 and a 31 by seat 0 both go to team 0",
            new(GameVariant.TeamPlay, 0, ["6D 2H 3H 4H", "KC 7C 8C 9C", "5S 7D 8D 9D", "QH AC AD AS"],
            [
                new(1, "KC", 0, "", 2, Play),
                new(2, "5S", 2, "2 points for 15.", 3, Play),
                new(3, "QH", 0, "", 0, Play),
                new(0, "6D", 2, "2 points for 31.", 0, NoMoves),
                new(0, "go", 0, "", 1, Play),
            ], [4, 0])
        },
        {
            "Wild: a joker, an ace and a two make a run; 5, joker, 5 makes no pair",
            new(GameVariant.Wild, 0, ["AS 5D 9H KH", "0J 2C 5C 10D"],
            [
                new(1, "0J", 0, "", 0, Play),
                new(0, "AS", 0, "", 1, Play),
                new(1, "2C", 3, "3 points for a Straight.", 0, Play),
                new(0, "5D", 0, "", 1, Play),
                new(1, "5C", 2, "2 points for a Pair.", 0, Play),
            ], [0, 5])
        },
        {
            "Wild: jokers laid on 31 score 31 again, the second a pair of jokers as well",
            new(GameVariant.Wild, 0, ["9D KH 1J 6S", "KC 2C 0J 5H"],
            [
                new(1, "KC", 0, "", 0, Play),
                new(0, "9D", 0, "", 1, Play),
                new(1, "2C", 0, "", 0, Play),
                new(0, "KH", 2, "2 points for 31.", 1, Play),
                new(1, "0J", 2, "2 points for 31.", 0, Play),
                new(0, "1J", 4, "2 points for a Pair.|2 points for 31.", 0, NoMoves),
                new(0, "go", 0, "", 1, Play),
            ], [6, 2])
        },
        {
            "Wild: five, joker, five is no pair",
            new(GameVariant.Wild, 0, ["0J 9D KH 6S", "5H 5C 2C 3C"],
            [
                new(1, "5H", 0, "", 0, Play),
                new(0, "0J", 0, "", 1, Play),
                new(1, "5C", 0, "", 0, Play),
            ], [0, 0])
        },
        {
            "FiveCard ends at the first go with cards still in hand",
            new(GameVariant.FiveCard, 0, ["KD QD 9S", "KC QC 5H"],
            [
                new(1, "KC", 0, "", 0, Play),
                new(0, "KD", 2, "2 points for a Pair.", 1, Play),
                new(1, "QC", 0, "", 0, NoMoves),
                new(0, "go", 0, "", 1, NoMoves),
                new(1, "go", 1, "1 Point for go.", 1, Show),
            ], [2, 4])
        },
        {
            "FiveCard with the power-up: after a 31 the joker's holder plays again instead of a seat that cannot",
            new(GameVariant.FiveCard, 0, ["5S KD AD", "KC 6H 5H"],
            [
                new(1, "KC", 0, "", 0, Play),
                new(0, "joker", 0, "", 0, Play),
                new(0, "5S", 2, "2 points for 15.", 1, Play),
                new(1, "6H", 0, "", 0, Play),
                new(0, "KD", 2, "2 points for 31.", 0, Play),
                new(0, "2J", 2, "2 points for 31.", 0, NoMoves),
                new(0, "go", 0, "", 1, Show),
            ], [6, 3])
        },
    };

    /// <summary>
    /// Runs once per script. The name has no part in the play; it labels the test case and the
    /// check of the opening position.
    /// </summary>
    [Theory]
    [MemberData(nameof(Scripts))]
    public void PeggingFollowsTheScript(string name, Script script)
    {
        var board = StackedBoard.Pegging(script.Variant, script.Dealer, script.Kept);
        // The seat after the dealer leads, wrapping round at the end of the table: with two
        // players and dealer 1, (1 + 1) % 2 gives seat 0.
        Assert.True((GameStage.Play, (script.Dealer + 1) % board.Players.Count) == (board.Stage, board.CurrentPlayer), name);

        foreach (var step in script.Steps)
        {
            // The label stands on both sides, so it can't cause a failure and only tells which
            // step failed. The seat must be checked before the move, because "go" and "joker" act
            // for whichever seat the board thinks is to move.
            Assert.Equal((step.ToString(), step.Seat), (step.ToString(), board.CurrentPlayer));
            // These defaults remain in force for a power-up, which has no points or messages to
            // read, so its step must expect 0 and an empty text.
            var points = 0;
            var messages = "";
            switch (step.Action)
            {
                // A power-up neither scores nor passes the turn. In the FiveCard script seat 0
                // takes it at count 10, plays 5S at once for fifteen, and later lays 2J, a card it
                // was not dealt.
                case "joker":
                    board.ApplyMove(board.CreatePowerupMove());
                    break;
                case "go":
                    var go = board.ComputeGoMove();
                    board.ApplyMove(go);
                    (points, messages) = (go.points, string.Join("|", go.scoreMessages));
                    break;
                default:
                    // The move is built from a seat and a card alone and knows nothing of the
                    // count. Its points, messages and playScore are therefore read only after
                    // ApplyMove has filled them in on this same object.
                    var play = StackedBoard.Play(step.Seat, step.Action);
                    board.ApplyMove(play);
                    (points, messages) = (play.points, string.Join("|", play.scoreMessages));
                    // The count recorded in the move has to match the board's count after the
                    // card, not before it.
                    Assert.Equal(board.PlayScore, play.playScore);
                    break;
            }

            // Several messages are joined with "|" in the order they were scored, so that order is
            // part of the expectation: the five on 4 and 6 must report the run before the fifteen.
            Assert.Equal((step.ToString(), step.Points, step.Messages, step.Next, step.Stage), (step.ToString(), points, messages, board.CurrentPlayer, board.Stage));
        }

        // Compares totals, which may hold more than the steps add up to. In both FiveCard scripts
        // seat 1, the non-dealer, ends 3 points above its pegging: the first gives it 1 point in
        // the steps but a total of 4.
        Assert.Equal(script.Scores, board.TeamScores.Select(score => score.currentScore));
    }

    /// <summary>
    /// The count is 10 + 10 + 5 = 25, so seat 1's eights would make 33 and it must say go, while
    /// seat 0 can still play 4D for 29. The go therefore scores nothing and must leave the cards on
    /// the table, which clearPlay = false expresses.
    /// </summary>
    [Fact]
    public void GoMoveIsAGoWhileAnotherSeatPlaysOnAndCarriesNoPoints()
    {
        var board = StackedBoard.Pegging(GameVariant.Regular, 1, ["KC 5H 4D 3C", "QC 8C 8D 8S"]);
        board.ApplyMove(StackedBoard.Play(0, "KC"));
        board.ApplyMove(StackedBoard.Play(1, "QC"));
        board.ApplyMove(StackedBoard.Play(0, "5H"));

        var go = board.ComputeGoMove();

        Assert.Equal((PlayType.Go, 0, false), (go.playType, go.points, go.clearPlay));
        board.ApplyMove(go);
        Assert.Equal(PlayerState.Go, board.Players[1].state);
    }

    /// <summary>
    /// Seat 0 is the local seat here. Four moves are made but only its KC and 5H are expected to be
    /// announced; seat 1's QC and its go are not.
    /// </summary>
    [Fact]
    public void PlaysOfTheLocalSeatAreAnnouncedWithTheMove()
    {
        var moves = new List<(object? Sender, object? Data)>();
        NotificationManager.AddObserver(GameBoard.PLAY_NOTIFICATION, notification => moves.Add((notification.sender, notification.data)));
        var board = StackedBoard.Pegging(GameVariant.Regular, 1, ["KC 5H 4D 3C", "QC 8C 8D 8S"]);

        var lead = StackedBoard.Play(0, "KC");
        board.ApplyMove(lead);
        board.ApplyMove(StackedBoard.Play(1, "QC"));
        board.ApplyMove(StackedBoard.Play(0, "5H"));
        board.ApplyMove(board.ComputeGoMove());

        Assert.Equal(2, moves.Count);
        // The notification must carry the board as sender and the very move object that was
        // applied as data.
        Assert.Equal((board, (object)lead), (moves[0].Sender, moves[0].Data));
    }

    /// <summary>
    /// Makes the same go by seat 1 on two boards, one local to seat 0 and one to seat 1. The
    /// observer is registered once and counts across both boards, so a total of 1 means that just
    /// one of them announced it.
    /// </summary>
    [Fact]
    public void GoOfSeatOneIsAnnouncedOnlyWhereSeatOneIsLocal()
    {
        var announced = 0;
        // Ordinary plays of the local seat reach this observer too, so only moves of type Go are
        // counted.
        NotificationManager.AddObserver(GameBoard.PLAY_NOTIFICATION, notification => announced += ((PlayMove)notification.data!).playType == PlayType.Go ? 1 : 0);
        foreach (var localSeat in new[] { 0, 1 })
        {
            var board = StackedBoard.New(GameVariant.Regular, GameType.Online, localSeat);
            StackedBoard.Deal(board, StackedBoard.Deck(GameVariant.Regular, 1, ["KC 5H 4D 3C", "QC 8C 8D 8S"], "KS"), 1);
            // Both seats must discard and the deck must be cut before the board accepts the first
            // card.
            board.ApplyMove(board.ComputeRandomPlayerDiscard());
            board.ApplyMove(board.ComputeRandomPlayerDiscard());
            board.ApplyMove(board.ComputeCutMove());
            board.ApplyMove(StackedBoard.Play(0, "KC"));
            board.ApplyMove(StackedBoard.Play(1, "QC"));
            board.ApplyMove(StackedBoard.Play(0, "5H"));
            board.ApplyMove(board.ComputeGoMove());
        }

        Assert.Equal(1, announced);
    }

    /// <summary>
    /// Play builds its move without access to the board, so the move arrives with a card object of
    /// its own. ApplyMove has to swap in the matching card from the hand; otherwise the played flag
    /// would be set on a copy and the hand would still show the card as unplayed.
    /// </summary>
    [Fact]
    public void CardReceivedFromTheOtherDeviceIsBoundToTheBoardsOwnCard()
    {
        var board = StackedBoard.Pegging(GameVariant.Regular, 0, ["7H 7C 2D QC", "7S 7D AS KD"]);
        // Fetched before the move, so that the checks below compare against the instance the hand
        // held from the start.
        var held = board.PlayerHands[1].Cards.Single(card => card.ToShortString() == "7S");

        var play = StackedBoard.Play(1, "7S");
        board.ApplyMove(play);

        Assert.Same(held, play.card);
        Assert.True(held.played);
        Assert.Same(held, board.PlayCards.GetLastCard());
    }

    /// <summary>
    /// At count 20 seat 0 can play any of its remaining 5H, 4D and 3C. The choice is random, so it
    /// is drawn twenty times, and no move is applied, which keeps seat 0 to move throughout.
    /// </summary>
    [Fact]
    public void TimeOutPlayIsAPlayableCardOfTheSeatToMove()
    {
        var board = StackedBoard.Pegging(GameVariant.Regular, 1, ["KC 5H 4D 3C", "QC 8C 8D 8S"]);
        board.ApplyMove(StackedBoard.Play(0, "KC"));
        board.ApplyMove(StackedBoard.Play(1, "QC"));

        for (var i = 0; i < 20; i++)
        {
            var move = board.ComputeRandomPlayMove();
            Assert.Equal(0, move.player);
            Assert.True(board.CanPlayCard(move.card!));
            Assert.Contains(move.card!, board.PlayerHands[0].Cards);
        }
    }

    /// <summary>
    /// 7H belongs to seat 0, but the move claims it for seat 1, whose turn it is. The board must
    /// neither throw nor change: the count stays 0, seat 1 is still to move, and the log entry is
    /// the only trace.
    /// </summary>
    [Fact]
    public void UnknownCardChangesNothingAndIsLogged()
    {
        var board = StackedBoard.Pegging(GameVariant.Regular, 0, ["7H 7C 2D QC", "7S 7D AS KD"]);

        board.ApplyMove(StackedBoard.Play(1, "7H"));

        Assert.Equal((0, 1, GameStage.Play), (board.PlayScore, board.CurrentPlayer, board.Stage));
        Assert.True(log.Contains("GameBoard: the played card is not in its seat's hand"));
    }
}
