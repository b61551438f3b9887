/*
 * Checks how the computer player chooses its discards, its plays and its muggins calls at each
 * difficulty. Boards are stacked with known cards by StackedBoard and brought to the right stage
 * by DealtTo or Pegged; a ComputerPlayer built on the board is then asked for a move, or its
 * PlayValue or HardPairValue is read directly. The choices break ties through the global
 * GameRandom.Source, so the class installs TieRandom for repeatable results, swaps in a seeded
 * source where the spread itself is tested, and restores the earlier source at the end.
 */
using CardLibrary;
using Cribbage.Tests.Foundation;
using Engine;

namespace Cribbage.Tests.Rules;

public sealed class ComputerPlayerTests : FoundationTest
{
    private readonly IRandomSource previousRandom = GameRandom.Source;

    /// <summary>
    /// The field above has already saved the earlier source, since field initializers run before
    /// the constructor body.
    /// </summary>
    public ComputerPlayerTests() => GameRandom.Source = new TieRandom();

    public override void Dispose()
    {
        GameRandom.Source = previousRandom;
        base.Dispose();
    }

    /// <summary>
    /// Four fives count 20, so Regular lays away the king and queen; Lowball splits the fives, and
    /// two of them with king and queen count only 10. Who deals matters too: from QS 7D 2H 6S 8S
    /// 5H, the dealer keeps 7 points and lays the five in its own crib, while the non-dealer keeps
    /// 6 and holds the five back. With three players or teams, only one card goes.
    /// </summary>
    public static TheoryData<GameVariant, Difficulty, int, string, string> Discards => new()
    {
        // variant, difficulty, dealer, seat 0's hand, the cards laid away
        { GameVariant.Regular, Difficulty.Tutorial, 0, "5C 5D 5H 5S KC QD", "KC QD" },
        { GameVariant.Regular, Difficulty.Easy, 0, "5C 5D 5H 5S KC QD", "KC QD" },
        { GameVariant.Regular, Difficulty.Medium, 1, "5C 5D 5H 5S KC QD", "KC QD" },
        { GameVariant.Regular, Difficulty.Hard, 0, "5C 5D 5H 5S KC QD", "KC QD" },
        { GameVariant.Regular, Difficulty.Hard, 1, "5C 5D 5H 5S KC QD", "KC QD" },
        { GameVariant.Regular, Difficulty.Expert, 0, "5C 5D 5H 5S KC QD", "KC QD" },
        { GameVariant.Regular, Difficulty.Expert, 1, "5C 5D 5H 5S KC QD", "KC QD" },
        { GameVariant.Lowball, Difficulty.Expert, 0, "5C 5D 5H 5S KC QD", "5C 5D" },
        { GameVariant.Lowball, Difficulty.Easy, 1, "5C 5D 5H 5S KC QD", "5C 5D" },
        { GameVariant.Regular, Difficulty.Hard, 0, "QS 7D 2H 6S 8S 5H", "QS 5H" },
        { GameVariant.Regular, Difficulty.Expert, 0, "QS 7D 2H 6S 8S 5H", "QS 5H" },
        { GameVariant.Regular, Difficulty.Hard, 1, "QS 7D 2H 6S 8S 5H", "QS 2H" },
        { GameVariant.Regular, Difficulty.Expert, 1, "QS 7D 2H 6S 8S 5H", "QS 2H" },
        { GameVariant.ThreePlayers, Difficulty.Expert, 0, "5C 6C 7C 8C KD", "KD" },
        { GameVariant.TeamPlay, Difficulty.Easy, 0, "AH 2H 3H 4H 9S", "9S" },

        // A double run of three holds four cards, so each of them counts 5 less for Easy: the three stays.
        { GameVariant.Regular, Difficulty.Easy, 0, "3C 4D 4H 5S 9C KD", "9C KD" },
    };

    [Theory]
    [MemberData(nameof(Discards))]
    public void DiscardFollowsTheVariantAndDifficulty(GameVariant variant, Difficulty difficulty, int dealer, string hand, string laidAway)
    {
        var board = DealtTo(variant, difficulty, dealer, hand);

        var move = new ComputerPlayer(board).GetBestDiscardMove();

        Assert.Equal(0, move.player);
        // Both sides are sorted, because the order in which the cards are laid away doesn't
        // matter.
        Assert.Equal(Sorted(laidAway), Sorted(move.cards.ToShortString().Replace(',', ' ')));
        // The move must name the very cards of the board's hand, by id, not new ones with the same
        // text.
        Assert.All(move.cards, card => Assert.Contains(card, board.PlayerHands[0].Cards));
    }

    [Fact]
    public void EasyNeverLaysAwayAFive()
    {
        // A seeded source replaces TieRandom, so that equally good discards take turns while the
        // run stays repeatable.
        GameRandom.Source = new SeededRandom(3);
        var board = DealtTo(GameVariant.Regular, Difficulty.Easy, 0, "5C 5D 9H KC QD 2S");
        var computer = new ComputerPlayer(board);

        var chosen = new HashSet<string>();
        // Asking for a move doesn't change the board, so the same hand can be judged 200 times.
        // Every card but the fives must turn up at least once.
        for (var i = 0; i < 200; i++)
        {
            var move = computer.GetBestDiscardMove();
            Assert.Equal(2, move.cards.Count);
            chosen.UnionWith(move.cards.Select(card => card.ToShortString()));
        }

        Assert.Equal(["2S", "9H", "KC", "QD"], chosen.Order());
    }

    [Fact]
    public void HardNonDealerValuesEveryPairWithAFiveAHundredLower()
    {
        var board = DealtTo(GameVariant.Regular, Difficulty.Hard, 1, "5C 5D 9H KC QD 2S");
        var computer = new ComputerPlayer(board);
        // HardPairValue gets a hand that has been counted, because it takes off points for the
        // melds a five belongs to. The cards passed to it come from this same copy.
        var hand = Counted(board.PlayerHands[0]);
        PlayingCard Card(string text) => hand.Cards.Single(card => card.ToShortString() == text);

        // Without 5C and 2S the hand counts 4; the five is in the pair of fives and two fifteens.
        Assert.Equal(4 - 100 - 3, computer.HardPairValue(hand, Card("5C"), Card("2S"), dealer: false));
        // The order of the pair makes no difference: the five costs the same in second place.
        Assert.Equal(4 - 100 - 3, computer.HardPairValue(hand, Card("2S"), Card("5C"), dealer: false));
        // The dealer owns the crib, so a five laid there costs nothing and only the 4 points of
        // the kept cards remain.
        Assert.Equal(4, computer.HardPairValue(hand, Card("5C"), Card("2S"), dealer: true));
        // No five is given away here. The kept 5C 5D KC QD count 10: four fifteens for 8 and a
        // pair for 2.
        Assert.Equal(10, computer.HardPairValue(hand, Card("9H"), Card("2S"), dealer: false));
    }

    [Theory]
    [InlineData("AH 2C 3D 9S 10H KD")]
    [InlineData("5C 5D JH 6S 7S 9C")]
    [InlineData("2H 4H 6H 8H 10C QC")]
    [InlineData("3C 3D 4H 4S 5C KD")]
    public void HardDealerKeepsTheFourThatCountBest(string hand)
    {
        var board = DealtTo(GameVariant.Regular, Difficulty.Hard, 0, hand);

        var move = new ComputerPlayer(board).GetBestDiscardMove();
        var kept = board.PlayerHands[0].Cards.Where(card => !move.cards.ContainsCard(card)).Select(card => card.ToShortString());

        // Tries all 15 ways to lay away two of six cards and keeps the best count. Counts are
        // compared rather than cards, since several fours may share the best. Except works on sets
        // of texts, which is fine because no card occurs twice.
        var best = Pairs(StackedBoard.Texts(hand)).Max(pair => Count(string.Join(" ", StackedBoard.Texts(hand).Except(pair))));
        Assert.Equal(best, Count(string.Join(" ", kept)));
    }

    public static TheoryData<Difficulty> Levels => new(Difficulty.Tutorial, Difficulty.Easy, Difficulty.Medium, Difficulty.Hard, Difficulty.Expert);

    [Theory]
    [MemberData(nameof(Levels))]
    public void PlayThatMakesThirtyOneOrFifteenIsPreferred(Difficulty difficulty)
    {
        // Count 21: the ten makes 31.
        var board = Pegged(difficulty, 0, ["AH 10H 4S 9C", "KD QD 2C 3C"], "1:KD", "0:AH", "1:QD");
        // KD, AH and QD add up to 10 + 1 + 10 = 21.
        Assert.Equal("10H", new ComputerPlayer(board).GetBestPlayMove().card!.ToShortString());

        // Count 8: the seven makes 15.
        board = Pegged(difficulty, 0, ["7H 9C 2C AD", "8D KH QH 3S"], "1:8D");
        Assert.Equal("7H", new ComputerPlayer(board).GetBestPlayMove().card!.ToShortString());
    }

    [Theory]
    [InlineData(Difficulty.Easy)]
    [InlineData(Difficulty.Tutorial)]
    public void EasyLeadsAnythingButAFiveAndBreaksTiesUniformly(Difficulty difficulty)
    {
        // Ties must really be drawn here; TieRandom would pick the same card 3000 times.
        GameRandom.Source = new SeededRandom(17);
        // Seat 1 deals, so seat 0, the computer, leads.
        var board = Pegged(difficulty, 1, ["5H 9C KS AS", "KD QD 2C 3C"]);
        var computer = new ComputerPlayer(board);

        var counts = new Dictionary<string, int>();
        for (var i = 0; i < 3000; i++)
        {
            var card = computer.GetBestPlayMove().card!.ToShortString();
            counts[card] = counts.GetValueOrDefault(card) + 1;
        }

        Assert.Equal(["9C", "AS", "KS"], counts.Keys.Order());
        // Three equal candidates in 3000 draws should come up about 1000 times each, and the band
        // allows a tenth either way.
        Assert.All(counts.Values, count => Assert.InRange(count, 900, 1100));
    }

    /// <summary>
    /// The same cards can separate the levels. After 8D, Hard pairs it with 8C, while Expert stays
    /// away from the pair and plays 4H or AD. When leading from 5C KD 4H 6S, Easy avoids only the
    /// five, but Medium avoids the king as well. After three sevens the count is 21, so the fourth
    /// still fits at 28.
    /// </summary>
    public static TheoryData<Difficulty, string[], string[], string> Plays => new()
    {
        // difficulty, kept hands (the computer is seat 0; with no plays so far it leads), plays so far, the cards it may play
        { Difficulty.Easy, ["5C KD 4H 6S", "8D KH QH 3S"], [], "KD 4H 6S" },
        { Difficulty.Medium, ["5C KD 4H 6S", "8D KH QH 3S"], [], "4H 6S" },
        { Difficulty.Medium, ["7H 7C 9D 2D", "7S 7D AS KS"], ["1:7S", "0:7H", "1:7D"], "7C" },
        { Difficulty.Hard, ["4D 9C 2C KH", "8D KS QH 3S"], [], "4D" },
        { Difficulty.Hard, ["AS 8C 8H 3D", "KD QD 2C 3C"], [], "8C 8H" },
        { Difficulty.Hard, ["4H 8C AD 2S", "8D KS QS 3S"], ["1:8D"], "8C" },
        { Difficulty.Expert, ["4H 8C AD 2S", "8D KS QS 3S"], ["1:8D"], "4H AD" },
        { Difficulty.Expert, ["4D 5C 9C KH", "8D KS QH 3S"], [], "4D" },
        { Difficulty.Expert, ["7C 6H 2D QH", "8D KS QS 3S"], ["1:8D"], "7C" },
        { Difficulty.Expert, ["3C 9D 2H 8H", "KD QD 2C 5S"], ["1:5S"], "9D" },
    };

    [Theory]
    [MemberData(nameof(Plays))]
    public void PlayTermsOfEachLevel(Difficulty difficulty, string[] kept, string[] plays, string expected)
    {
        // The player after the dealer leads. With no plays given, seat 1 deals so that the
        // computer leads; otherwise seat 0 deals, because the listed plays start with seat 1.
        var board = Pegged(difficulty, plays.Length == 0 ? 1 : 0, kept, plays);

        var card = new ComputerPlayer(board).GetBestPlayMove().card!.ToShortString();

        Assert.Contains(card, StackedBoard.Texts(expected));
    }

    [Fact]
    public void TwoJokersEarnTheJokerBonusOnlyNotTheSameRankOne()
    {
        var board = Pegged(Difficulty.Easy, 0, ["1J 9C KH 6S", "0J 2C 3C 4C"], GameVariant.Wild, "1:0J");
        var hand = board.PlayerHands[0];

        // Reads the value of a single card, because the chosen card alone wouldn't show which
        // terms went into it.
        Assert.Equal(5, new ComputerPlayer(board).PlayValue(hand, hand.Cards.Single(card => card.IsJoker)));
    }

    [Fact]
    public void ExpertGapTermUsesTheCourtsRankAsWritten()
    {
        // After a king, a jack leaves the gap: t = 20 + 11 + 1 = 32, above 31, so no term (a value of 10 would give 31 and -5).
        var board = Pegged(Difficulty.Expert, 0, ["JH 9C 2C 3D", "KD 4S 5S 6S"], GameVariant.Regular, "1:KD");
        var hand = board.PlayerHands[0];

        Assert.Equal(0, new ComputerPlayer(board).PlayValue(hand, hand.Cards.Single(card => card.rank == 11)));
    }

    /// <summary>
    /// The hand holds four fifteens: the five with each ten-card, and 2 + 3 with each ten-card.
    /// Claiming 6 leaves 2 to take, and 8 is accepted. A claim of 12, above the true count, is also
    /// mugged for 2 points, not for the difference of 4.
    /// </summary>
    [Theory]
    [InlineData(6, MugginsAction.Mug, 2)]
    [InlineData(8, MugginsAction.Accept, 0)]
    [InlineData(12, MugginsAction.Mug, 2)]
    public void ComputerMugsExactlyWhatThePlayerLeftOut(int claim, MugginsAction action, int points)
    {
        // Dealer 1: seat 0 (the player) counts first; 5H 10C KD 2S with a 3C starter counts 8.
        var board = StackedBoard.Pegging(GameVariant.Muggins, 1, ["5H 10C KD 2S", "AH 6H 7D 9S"], "3C");
        // The pegging has to be finished before a hand score can be claimed.
        PlayOut(board);
        board.ApplyHandScore(claim);
        var computer = new ComputerPlayer(board);
        var moves = new List<(object Sender, CribbageMove Move)>();
        computer.ApplyMove += (sender, move) => moves.Add((sender, move));

        computer.ComputeMugginsMove();

        var (sender, raised) = Assert.Single(moves);
        var muggins = Assert.IsType<MugginsMove>(raised);
        Assert.Same(computer, sender);
        Assert.Equal((1, action, points), (muggins.player, muggins.mugginsAction, muggins.pointsMugged));
    }

    [Fact]
    public void ComputedMovesAreRaisedAndApplyOnTheBoard()
    {
        var board = DealtTo(GameVariant.Regular, Difficulty.Expert, 1, "QS 7D 2H 6S 8S 5H");
        var computer = new ComputerPlayer(board);
        // The computer only raises its move; this handler is what applies it. Without it the board
        // would stand still and both discards below would be worked out for the same seat.
        computer.ApplyMove += (_, move) => board.ApplyMove(move);

        computer.ComputeDiscardMove();
        // The first discard passed the turn, so this one is for the other seat: the computer moves
        // for whichever player is current.
        computer.ComputeDiscardMove();
        board.ApplyMove(board.ComputeCutMove());
        computer.ComputePlayMove();

        // Seat 0 led, so seat 1 is next. The led card stays in seat 0's hand, which still counts
        // 4, and is also among the play cards.
        Assert.Equal((GameStage.Play, 1, 4), (board.Stage, board.CurrentPlayer, board.PlayerHands[0].Count));
        Assert.Single(board.PlayCards.Cards);
    }

    [Fact]
    public void BoardSetterTakesTheNewBoardsDifficulty()
    {
        // The initializer runs after the constructor, so Hard replaces the board's Easy. Assigning
        // a new board later overrides that choice again.
        var computer = new ComputerPlayer(StackedBoard.New(GameVariant.Regular, difficulty: Difficulty.Easy)) { Difficulty = Difficulty.Hard };
        Assert.Equal(Difficulty.Hard, computer.Difficulty);

        computer.Board = StackedBoard.New(GameVariant.Regular, difficulty: Difficulty.Expert);

        Assert.Equal(Difficulty.Expert, computer.Difficulty);
    }

    private static GameBoard DealtTo(GameVariant variant, Difficulty difficulty, int dealer, string hand)
    {
        var board = StackedBoard.New(variant, difficulty: difficulty);
        // Only seat 0's cards matter to these tests; the other seats pass empty text.
        var hands = Enumerable.Range(0, board.Players.Count).Select(seat => seat == 0 ? hand : "").ToArray();
        StackedBoard.Deal(board, StackedBoard.Deck(variant, dealer, hands), dealer);
        // A deal can leave the board waiting at Score. That move is applied here, so that the
        // computer is asked only once the board is past it.
        if (board.Stage == GameStage.Score)
        {
            board.ApplyMove(board.ComputeScoreMove());
        }

        return board;
    }

    private static GameBoard Pegged(Difficulty difficulty, int dealer, string[] kept, params string[] plays) =>
        Pegged(difficulty, dealer, kept, GameVariant.Regular, plays);

    private static GameBoard Pegged(Difficulty difficulty, int dealer, string[] kept, GameVariant variant, params string[] plays)
    {
        var board = StackedBoard.Pegging(variant, dealer, kept);
        // Pegging takes no difficulty, so it is set on the configuration here, before callers
        // build their ComputerPlayer from the board.
        board.Configuration.difficulty = difficulty;
        foreach (var play in plays)
        {
            // A play is written as seat digit, colon and card: "1:KD" gives seat 1 and KD.
            board.ApplyMove(StackedBoard.Play(play[0] - '0', play[2..]));
        }

        // Guards the test data: the computer moves for the current player, so a badly listed play
        // would otherwise test the wrong hand.
        Assert.Equal((GameStage.Play, 0), (board.Stage, board.CurrentPlayer));
        return board;
    }

    private static void PlayOut(GameBoard board)
    {
        // A player without a playable card says go, and otherwise a card is laid, until the board
        // leaves the pegging stages.
        while (board.Stage is GameStage.Play or GameStage.NoMoves)
        {
            board.ApplyMove(board.Stage == GameStage.NoMoves ? board.ComputeGoMove() : board.ComputeRandomPlayMove());
        }
    }

    private static CribbageHand Counted(CribbageHand hand)
    {
        // Counting changes the hand, so it is done on a copy and the board's hand stays as it was.
        var copy = new CribbageHand(hand);
        copy.CalculateHandScore();
        return copy;
    }

    private static int Count(string cards) => new CribbageHand(string.Join(",", StackedBoard.Texts(cards))).CalculateHandScore();

    /// <summary>
    /// The second index starts above the first, so no pair comes twice or holds one card twice: six
    /// cards give 5 + 4 + 3 + 2 + 1 = 15 pairs.
    /// </summary>
    private static IEnumerable<string[]> Pairs(string[] cards) =>
        from a in Enumerable.Range(0, cards.Length)
        from b in Enumerable.Range(a + 1, cards.Length - a - 1)
        select new[] { cards[a], cards[b] };

    private static string Sorted(string cards) => string.Join(" ", StackedBoard.Texts(cards).Order());

    /// <summary>Never lets a counted meld go missing, and breaks every tie toward the first candidate.</summary>
    private sealed class TieRandom : IRandomSource
    {
        public int Range(int min, int max) => min;

        public float Range(float min, float max) => min;
    }
}
