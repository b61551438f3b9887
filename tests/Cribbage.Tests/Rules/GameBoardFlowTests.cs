/*
 * Plays GameBoard through its stages, from seating and the draw for dealer to deal, discard, cut,
 * show, muggins and the end of the game, and checks stage, seat, scores and stored results. A test
 * builds a board with StackedBoard, often with an arranged deck, then applies moves it wrote
 * itself or had the board compute. ReadyToCut stops just before the starter is cut, and PlayedOut
 * returns a board whose pegging has ended. The tests touch static state such as the random source
 * and the network manager, and StartStore has to run before statistics or the saved game are read.
 */
using Brisvane.Networking;
using CardLibrary;
using Cribbage.Tests.Foundation;
using Engine;

namespace Cribbage.Tests.Rules;

public sealed class GameBoardFlowTests : FoundationTest
{
    private readonly IRandomSource previousRandom = GameRandom.Source;

    public GameBoardFlowTests() => GameRandom.Source = new SeededRandom(5);

    public override void Dispose()
    {
        GameRandom.Source = previousRandom;
        // The static instance outlives the test. Left in place, it would give a network manager to
        // the test that expects an online board without one.
        NetworkManager.Instance = null;
        base.Dispose();
    }

    /// <summary>
    /// Columns are variant, game type, local seat and the expected name/type of each seat in seat
    /// order. With local seat 1 the remote player comes first, and in team play seat 2 is the
    /// teammate.
    /// </summary>
    public static TheoryData<GameVariant, GameType, int, string> Seats => new()
    {
        { GameVariant.Regular, GameType.Single, 0, "Me/Player Opponent/Phone" },
        { GameVariant.ThreePlayers, GameType.Single, 0, "Me/Player Opponent/Phone Opponent/Phone" },
        { GameVariant.TeamPlay, GameType.Tutorial, 0, "Me/Player Opponent/Phone Teammate/Phone Opponent/Phone" },
        { GameVariant.Regular, GameType.Online, 1, "Ann/Remote Me/Player" },
        { GameVariant.Muggins, GameType.Friendly, 0, "Me/Player Ann/Remote" },
    };

    [Theory]
    [MemberData(nameof(Seats))]
    public void SeatsAreNamedAndTypedByGame(GameVariant variant, GameType type, int localSeat, string expected)
    {
        NetworkManager.Instance = new NetworkManager { IsBotOpponent = true, OpponentName = "Ann" };

        var board = StackedBoard.New(variant, type, localSeat);

        Assert.Equal(expected, string.Join(" ", board.Players.Select(player => $"{player.name}/{player.type}")));
        Assert.Equal(Enumerable.Range(0, board.Players.Count), board.Players.Select(player => player.id));
        Assert.Equal(Enumerable.Range(0, board.Players.Count), board.PlayerHands.Select(hand => hand.playerId));
        Assert.Equal((GameStage.None, 0, -1, -1, true), (board.Stage, board.CurrentPlayer, board.Dealer, board.Winner, board.PowerupEnabled));
        Assert.Equal(HandType.Crib, board.CribHand.type);
    }

    [Fact]
    public void OnlineBoardWithoutANetworkManagerKeepsARemoteOpponentAndLogs()
    {
        var board = StackedBoard.New(GameVariant.Regular, GameType.Online);

        Assert.Equal(("Opponent", PlayerType.Remote), (board.Players[1].name, board.Players[1].type));
        Assert.True(log.Contains("online game without a network manager"));
    }

    /// <summary>
    /// Unlike in the seat test, IsBotOpponent is not set, so the board does not take the opponent's
    /// name from the manager.
    /// </summary>
    [Fact]
    public void OpponentKeepsItsNameWhenNoMatchIsOn()
    {
        NetworkManager.Instance = new NetworkManager { OpponentName = "Ann" };

        Assert.Equal("Opponent", StackedBoard.New(GameVariant.Regular, GameType.Online).Players[1].name);
    }

    /// <summary>
    /// Team play has four seats but two score entries, one for each pair of partners. previousScore
    /// starts at -1, so it differs from currentScore before anything is scored.
    /// </summary>
    [Theory]
    [InlineData(GameVariant.Regular, 2, 121)]
    [InlineData(GameVariant.FiveCard, 2, 61)]
    [InlineData(GameVariant.ThreePlayers, 3, 121)]
    [InlineData(GameVariant.TeamPlay, 2, 121)]
    public void TeamsAndTargetsFollowTheVariant(GameVariant variant, int teams, int target)
    {
        var board = StackedBoard.New(variant);

        Assert.Equal(teams, board.TeamScores.Count);
        Assert.All(board.TeamScores, score => Assert.Equal((-1, 0, target), (score.previousScore, score.currentScore, score.gameScoreTarget)));
    }

    /// <summary>
    /// The outcome is known when the last seat has drawn, so the first move stays at None. Suits do
    /// not break a tie: both sevens return to the deck, making 52 again, and the turn goes back to
    /// seat 0.
    /// </summary>
    [Fact]
    public void TiedDrawGoesBackAndEveryoneDrawsAgain()
    {
        var board = StackedBoard.New(GameVariant.Regular);
        board.DealInitialDeck();
        Assert.Equal((GameStage.Initial, 52), (board.Stage, board.Deck.Count));

        var first = Draw(board, 0, "7H");
        var second = Draw(board, 1, "7C");

        Assert.Equal((InitialOutcome.None, InitialOutcome.Tie), (first.outcome, second.outcome));
        Assert.Equal((GameStage.Initial, 0, -1, 52), (board.Stage, board.CurrentPlayer, board.Dealer, board.Deck.Count));
        Assert.All(board.PlayerHands, hand => Assert.Empty(hand.Cards));
    }

    /// <summary>
    /// The ace is the lowest card, and a queen is lower than a king. The two cards drawn stay out
    /// of the deck, which leaves 50.
    /// </summary>
    [Theory]
    [InlineData("AS", "2H", 0)]
    [InlineData("KD", "QC", 1)]
    public void LowestDrawDeals(string seatZero, string seatOne, int dealer)
    {
        var board = StackedBoard.New(GameVariant.Regular);
        board.DealInitialDeck();

        Draw(board, 0, seatZero);
        var last = Draw(board, 1, seatOne);

        Assert.Equal((InitialOutcome.Dealer, GameStage.Deal, dealer, 50), (last.outcome, board.Stage, board.Dealer, board.Deck.Count));
    }

    /// <summary>
    /// The 9 of seat 2 is not part of the tie, yet all three seats draw again. In the second round
    /// 2 is below 4 and 8, so seat 2 deals.
    /// </summary>
    [Fact]
    public void ThreeSeatsDrawInTurnAndATieOfTheLowestRedraws()
    {
        var board = StackedBoard.New(GameVariant.ThreePlayers);
        board.DealInitialDeck();

        Draw(board, 0, "3H");
        Assert.Equal((GameStage.Initial, 1), (board.Stage, board.CurrentPlayer));
        Draw(board, 1, "3C");
        Assert.Equal(InitialOutcome.Tie, Draw(board, 2, "9D").outcome);
        Draw(board, 0, "4H");
        Draw(board, 1, "8C");
        Assert.Equal(InitialOutcome.Dealer, Draw(board, 2, "2D").outcome);
        Assert.Equal(2, board.Dealer);
    }

    [Fact]
    public void ComputedDrawIsADeckCardOfTheSeatToDraw()
    {
        var board = StackedBoard.New(GameVariant.Regular);
        board.DealInitialDeck();
        board.ApplyMove(board.ComputeInitialMove());

        var move = board.ComputeInitialMove();

        Assert.Equal(1, move.player);
        Assert.True(board.Deck.ContainsCard(move.selectedCard));
    }

    /// <summary>
    /// What is left follows from the deck size: 52 - 2 x 6 = 40, 52 - 3 x 5 = 37, 52 - 4 x 5 = 32.
    /// Wild plays with 54 cards, so 12 dealt leave 42.
    /// </summary>
    [Theory]
    [InlineData(GameVariant.Regular, 6, 40)]
    [InlineData(GameVariant.Muggins, 6, 40)]
    [InlineData(GameVariant.Lowball, 6, 40)]
    [InlineData(GameVariant.Wild, 6, 42)]
    [InlineData(GameVariant.FiveCard, 5, 42)]
    [InlineData(GameVariant.ThreePlayers, 5, 37)]
    [InlineData(GameVariant.TeamPlay, 5, 32)]
    public void DealGivesEachSeatItsCardsAndLeavesTheRest(GameVariant variant, int dealt, int left)
    {
        var board = StackedBoard.New(variant);
        board.Dealer = 0;

        var move = board.DealCards();

        Assert.Equal(dealt, move.handCount);
        Assert.All(board.PlayerHands, hand => Assert.Equal(dealt, hand.Count));
        Assert.Equal(left, board.Deck.Count);
        // The five-card variant has a scoring step before the discard, taken by the non-dealer,
        // here seat 1. The other variants start the discard at seat 0.
        Assert.Equal(variant == GameVariant.FiveCard ? (GameStage.Score, 1) : (GameStage.Discard, 0), (board.Stage, board.CurrentPlayer));
    }

    /// <summary>
    /// Cards are dealt from the end of the list. With seat 1 dealing, the last card goes to seat 0
    /// and the one before it to seat 1; the crib belongs to the dealer.
    /// </summary>
    [Fact]
    public void DealStartsAfterTheDealerAndEndsWithIt()
    {
        var board = StackedBoard.New(GameVariant.Regular);
        var deck = CardLibrary.Deck.NewStandardDeck(1);
        var last = deck.Cards[^1];
        var beforeLast = deck.Cards[^2];

        StackedBoard.Deal(board, deck, 1);

        Assert.Equal(last, board.PlayerHands[0][0]);
        Assert.Equal(beforeLast, board.PlayerHands[1][0]);
        Assert.Equal(1, board.CribHand.playerId);
    }

    /// <summary>
    /// The board takes the hand size from the variant and writes the corrected 5 back into the
    /// move, so whoever reads the move afterwards sees what was dealt.
    /// </summary>
    [Fact]
    public void DealMoveAskingForSixCardsStillDealsFiveToThreeSeats()
    {
        var board = StackedBoard.New(GameVariant.ThreePlayers);
        var move = new DealMove(CardLibrary.Deck.NewStandardDeck(1), 0) { handCount = 6 };

        board.ApplyMove(move);

        Assert.Equal(5, move.handCount);
        Assert.All(board.PlayerHands, hand => Assert.Equal(5, hand.Count));
    }

    [Fact]
    public void ThreePlayerCribGetsTheDecksCardBeforeTheCut()
    {
        var board = StackedBoard.New(GameVariant.ThreePlayers);
        StackedBoard.Deal(board, StackedBoard.Deck(GameVariant.ThreePlayers, 0, ["AH", "2H", "3H"], "9S", "KS"), 0);

        for (var seat = 0; seat < 3; seat++)
        {
            Assert.Equal((GameStage.Discard, seat), (board.Stage, board.CurrentPlayer));
            board.ApplyMove(StackedBoard.Discard(seat, board.PlayerHands[seat][4].ToShortString()));
        }

        // Three seats give one card each, so the crib lacks a fourth. The board then computes a
        // discard for seat -1, which takes the card from the deck; the card stays in the deck
        // until the move is applied.
        Assert.Equal((3, GameStage.DeckDiscard), (board.CribHand.Count, board.Stage));
        var deckCard = board.ComputeDiscardMove();
        Assert.Equal(-1, deckCard.player);
        Assert.True(board.Deck.ContainsCard(deckCard.cards[0]));
        board.ApplyMove(deckCard);

        Assert.Equal((4, GameStage.Cut, 0), (board.CribHand.Count, board.Stage, board.CurrentPlayer));
        Assert.Equal("9S", board.CribHand.GetLastCard()!.ToShortString());
        Assert.Equal("KS", board.ComputeCutMove().card.ToShortString());
    }

    [Theory]
    [InlineData(GameVariant.Regular)]
    [InlineData(GameVariant.TeamPlay)]
    public void FullCribGoesStraightToTheCut(GameVariant variant)
    {
        var board = StackedBoard.New(variant);
        board.Dealer = 0;
        board.DealCards();

        for (var seat = 0; seat < board.Players.Count; seat++)
        {
            var move = board.ComputeRandomPlayerDiscard();
            if (variant == GameVariant.TeamPlay)
            {
                // The computed discard holds more than one card, which suits two seats giving two
                // each. With four seats each gives one, so the second card is dropped to reach 4 x
                // 1 = 4.
                move.cards.Cards.RemoveAt(1);
            }

            board.ApplyMove(move);
        }

        Assert.Equal((4, GameStage.Cut), (board.CribHand.Count, board.Stage));
    }

    /// <summary>
    /// A move built from text does not hold the hand's own cards. Applying it rebinds them to the
    /// matching cards of the hand, so the ids in the move must equal those noted before, and the
    /// crib then holds the very object found in the move.
    /// </summary>
    [Fact]
    public void DiscardReceivedFromTheOtherDeviceIsBoundToTheHandsCards()
    {
        var board = StackedBoard.New(GameVariant.Regular);
        StackedBoard.Deal(board, StackedBoard.Deck(GameVariant.Regular, 0, ["AH 2H 3H 4H 5H 6H", "AC 2C 3C 4C 5C 6C"]), 0);
        var held = board.PlayerHands[0].Cards.Where(card => card.rank >= 5).Select(card => card.uniqueId).ToList();

        var move = StackedBoard.Discard(0, "5H", "6H");
        board.ApplyMove(move);

        Assert.Equal(held, move.cards.Select(card => card.uniqueId));
        Assert.Equal("AH,2H,3H,4H", board.PlayerHands[0].ToShortString());
        Assert.Same(move.cards[0], board.CribHand[0]);
    }

    [Fact]
    public void JackCutPaysTheDealerCappedAtTheTargetAndEndsTheGame()
    {
        var board = StackedBoard.New(GameVariant.Regular);
        StackedBoard.Deal(board, StackedBoard.Deck(GameVariant.Regular, 1, ["", ""], "JD"), 1);
        board.ApplyMove(board.ComputeRandomPlayerDiscard());
        board.ApplyMove(board.ComputeRandomPlayerDiscard());
        // One point short of 121: the jack's 2 points would give 122, but the score stops at the
        // target. The move still reports 2.
        board.TeamScores[1].currentScore = 120;

        var cut = board.ComputeCutMove();
        board.ApplyMove(cut);

        Assert.Equal((2, "2 points for Jack Starter Card."), (cut.points, cut.scoreMessage));
        Assert.Equal(121, board.TeamScores[1].currentScore);
        Assert.Equal((GameStage.GameOver, 1), (board.Stage, board.Winner));
        Assert.Same(cut.card, board.TopCard);
        Assert.False(board.Deck.ContainsCard(cut.card));
    }

    [Fact]
    public void FiveCardNonDealerGetsThreePointsAfterEveryDeal()
    {
        var board = StackedBoard.New(GameVariant.FiveCard);
        board.Dealer = 1;
        // The second deal follows straight on the first with the dealer unchanged, so seat 0 is
        // paid twice and its score goes to 3, then 6.
        for (var deal = 1; deal <= 2; deal++)
        {
            board.DealCards();
            Assert.Equal((GameStage.Score, 0), (board.Stage, board.CurrentPlayer));
            var move = board.ComputeScoreMove();
            Assert.Equal("3 points for non-dealer.", move.scoreMessage);
            board.ApplyMove(move);
            Assert.Equal((3 * deal, GameStage.Discard, 0), (board.TeamScores[0].currentScore, board.Stage, board.CurrentPlayer));
        }
    }

    /// <summary>
    /// In these stages the move leaves the score and the stage alone and writes a log line. A
    /// hand's points have to come through ApplyHandScore, which also counts the hand and moves the
    /// turn.
    /// </summary>
    [Theory]
    [InlineData(GameStage.ShowHand)]
    [InlineData(GameStage.Play)]
    public void ScoreMoveOutsideTheOpeningPointsIsRefusedAndLogged(GameStage stage)
    {
        var board = StackedBoard.New(GameVariant.Regular);
        board.Stage = stage;

        board.ApplyMove(new ScoreMove(0, 12));

        Assert.Equal((0, stage), (board.TeamScores[0].currentScore, board.Stage));
        Assert.True(log.Contains("hand counts go through ApplyHandScore"));
    }

    [Fact]
    public void PointsOfSeatTwoInTeamPlayGoToTeamZero()
    {
        var board = StackedBoard.New(GameVariant.TeamPlay);

        board.AddPoints(2, 4);

        Assert.Equal((4, 0), (board.TeamScores[0].currentScore, board.TeamScores[1].currentScore));
    }

    /// <summary>
    /// The three cards must reach seat 0 whether it is dealt to first or last, hence both dealers.
    /// The 42 cards left are 54 less two hands of six.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void StackedWildIntroductionGivesTheLocalSeatItsThreeCards(int dealer)
    {
        var board = StackedBoard.New(GameVariant.Wild);
        board.Dealer = dealer;

        board.DealInitialWildCards();

        Assert.Equal(42, board.Deck.Count);
        Assert.All(new[] { "JC", "5H", "0J" }, text => Assert.Contains(text, board.PlayerHands[0].Cards.Select(card => card.ToShortString())));
    }

    [Theory]
    [InlineData(GameVariant.Regular, 0)]
    [InlineData(GameVariant.Wild, 1)]
    public void StackedPowerupTutorialGivesTheLocalSeatItsSixCards(GameVariant variant, int dealer)
    {
        var board = StackedBoard.New(variant);
        board.Dealer = dealer;

        board.DealPowerupTutorialCards();

        Assert.Equal("8C JD 10S 5S 5H 7H", string.Join(" ", board.PlayerHands[0].Cards.Select(card => card.ToShortString()).OrderBy(Order)));
        Assert.Equal(variant == GameVariant.Wild ? 42 : 40, board.Deck.Count);

        // The deal order is not under test, so the cards are sorted into the order of the expected
        // text. A card not in the list gets -1 and sorts to the front, which makes the comparison
        // fail.
        static int Order(string text) => Array.IndexOf(["8C", "JD", "10S", "5S", "5H", "7H"], text);
    }

    [Fact]
    public void TwoPlayerShowCountsNonDealerThenDealerThenCribForTheDealer()
    {
        var hands = new List<CribbageHand>();
        NotificationManager.AddObserver(GameBoard.HAND_NOTIFICATION, notification => hands.Add((CribbageHand)notification.data!));
        var board = PlayedOut(GameVariant.Regular, 0, ["5H 5C 5D JS", "2C 4D 6S 8H"], "5S");
        // Pegging may already have given points, so the show is measured against these scores.
        var before = board.TeamScores.Select(score => score.currentScore).ToList();

        Assert.Equal((GameStage.ShowHand, 1), (board.Stage, board.CurrentPlayer));
        Assert.Same(board.PlayerHands[1], board.GetCountHand());
        var first = board.ApplyHandScore()!;
        Assert.Same(board.PlayerHands[1], first);
        Assert.Equal((GameStage.ShowHand, 0), (board.Stage, board.CurrentPlayer));
        Assert.Equal(29, board.ApplyHandScore()!.score);
        Assert.Equal((GameStage.ShowCrib, 0), (board.Stage, board.CurrentPlayer));
        Assert.Same(board.CribHand, board.GetCountHand());
        var crib = board.ApplyHandScore()!;

        Assert.Equal((GameStage.Deal, 1), (board.Stage, board.Dealer));
        Assert.Equal(before[0] + 29 + crib.score, board.TeamScores[0].currentScore);
        Assert.Equal(before[1] + first.score, board.TeamScores[1].currentScore);
        // The dealer's hand and the crib are announced, in counting order; the count of seat 1's
        // hand sends no notification.
        Assert.Equal([board.PlayerHands[0], board.CribHand], hands);
        Assert.Null(board.GetCountHand());
    }

    /// <summary>
    /// With seat 1 dealing the order is 2, 0, 1: it wraps after the last seat and the dealer comes
    /// last. The crib is then counted for the dealer, and seat 2 deals next.
    /// </summary>
    [Fact]
    public void ThreePlayerShowStartsAfterTheDealer()
    {
        var board = PlayedOut(GameVariant.ThreePlayers, 1, ["AH 2H 3H 4H", "AC 2C 3C 4C", "AD 2D 3D 4D"], "KS");

        var order = new List<int>();
        while (board.Stage == GameStage.ShowHand)
        {
            order.Add(board.CurrentPlayer);
            board.ApplyHandScore();
        }

        Assert.Equal([2, 0, 1], order);
        Assert.Equal((GameStage.ShowCrib, 1), (board.Stage, board.CurrentPlayer));
        board.ApplyHandScore();
        Assert.Equal((GameStage.Deal, 2), (board.Stage, board.Dealer));
    }

    [Fact]
    public void ClaimedCountIsCreditedAndAnOverClaimLosesTwo()
    {
        var board = PlayedOut(GameVariant.Regular, 0, ["5H 5C 5D JS", "2C 3D 4S 8H"], "9S");

        // Seat 1 shows first because seat 0 deals. Its hand with 9S counts 7: the run 2-3-4 for 3,
        // and 2+4+9 and 3+4+8 for 2 each. Claiming 10 costs 2, which leaves 5.
        var hand = board.ApplyHandScore(10)!;

        Assert.Equal((7, 5, true), (hand.score, hand.ActualScore, hand.overCount));
        // previousScore holds the score from before the last addition, so the difference is what
        // this count added.
        Assert.Equal(5, board.TeamScores[1].currentScore - board.TeamScores[1].previousScore);
    }

    public static TheoryData<MugginsAction, int, int, string> MugginsClaims => new()
    {
        // action, points claimed, points to the mugger, message
        { MugginsAction.Mug, 1, 1, "" },
        { MugginsAction.Mug, 2, 2, "" },
        { MugginsAction.Mug, 4, 0, "Overcounted. 2 points penalty." },
        { MugginsAction.Mug, -3, 0, "" },
        { MugginsAction.Accept, 2, 0, "" },
    };

    [Theory]
    [MemberData(nameof(MugginsClaims))]
    public void MugginsClaimOnAComputerHandThatLeftPointsOut(MugginsAction action, int claimed, int gained, string message)
    {
        // 5H 10C KD 2S with a 3C starter: four fifteens, the first of them left out.
        var board = PlayedOut(GameVariant.Muggins, 0, ["AH 6H 7D 9S", "5H 10C KD 2S"], "3C");
        // Installed after the play-out so that the count takes these numbers from the start. The
        // four fifteens are 5+10, 5+K, 10+2+3 and K+2+3, worth 8; the 60 marks the first as
        // missed, so 2 of the 8 are not credited.
        GameRandom.Source = new ScriptedRandom([60, 0, 0, 0]);

        var hand = board.ApplyHandScore()!;
        Assert.Equal((8, 2, 6), (hand.score, hand.missedPoints, hand.ActualScore));
        // Mug comes between two counts. nextStage remembers where the show goes on, and
        // CurrentPlayer is the seat that may claim, not the owner of the hand.
        Assert.Equal((GameStage.Mug, GameStage.ShowHand, 0), (board.Stage, board.nextStage, board.CurrentPlayer));
        Assert.Same(hand, board.GetMugginsHand());
        var mine = board.TeamScores[0].currentScore;

        var move = new MugginsMove(0) { mugginsAction = action, pointsMugged = claimed };
        board.ApplyMove(move);

        // A claim is checked against the 2 points left out. Claims of 1 and 2 pay what was
        // claimed; 4 and -3 pay nothing and set pointsMugged to 0. Accept pays nothing either, but
        // leaves the claimed 2 in the move.
        Assert.Equal((Math.Max(action == MugginsAction.Mug ? gained : claimed, 0), message), (move.pointsMugged, move.message));
        Assert.Equal(mine + gained, board.TeamScores[0].currentScore);
        Assert.Equal((GameStage.ShowHand, 0), (board.Stage, board.CurrentPlayer));
    }

    /// <summary>
    /// After each count the other seat gets a Mug turn: seat 0 for seat 1's hand, then seat 1 for
    /// seat 0's hand and for the crib. The deal has already passed to seat 1 while the crib can
    /// still be mugged, and GetMugginsHand has to go on returning the crib.
    /// </summary>
    [Fact]
    public void MugginsRunsAfterEveryCountAndTheCribLeadsToTheNextDeal()
    {
        var board = PlayedOut(GameVariant.Muggins, 0, ["AH 6H 7D 9S", "5H 10C KD 2S"], "3C");

        board.ApplyHandScore();
        board.ApplyMove(new MugginsMove(0));
        board.ApplyHandScore();
        Assert.Equal((GameStage.Mug, GameStage.ShowCrib, 1), (board.Stage, board.nextStage, board.CurrentPlayer));
        Assert.Same(board.PlayerHands[0], board.GetMugginsHand());
        board.ApplyMove(new MugginsMove(1));
        Assert.Equal((GameStage.ShowCrib, 0), (board.Stage, board.CurrentPlayer));
        board.ApplyHandScore();
        Assert.Equal((GameStage.Mug, GameStage.Deal, 1, 1), (board.Stage, board.nextStage, board.CurrentPlayer, board.Dealer));
        Assert.Same(board.CribHand, board.GetMugginsHand());
        board.ApplyMove(new MugginsMove(1));

        Assert.Equal((GameStage.Deal, 1), (board.Stage, board.CurrentPlayer));
    }

    /// <summary>
    /// The same cards and draws as the computer's hand, now in the local seat. missedPoints is
    /// still drawn as 2, but ActualScore ignores it and gives the whole 8.
    /// </summary>
    [Fact]
    public void HumanHandInMugginsIsCreditedItsWholeCount()
    {
        var board = PlayedOut(GameVariant.Muggins, 1, ["5H 10C KD 2S", "AH 6H 7D 9S"], "3C");
        GameRandom.Source = new ScriptedRandom([60, 0, 0, 0]);

        var hand = board.ApplyHandScore()!;

        Assert.Equal((2, 8), (hand.missedPoints, hand.ActualScore));
    }

    /// <summary>
    /// The jack pays the local team 2, taking 119 to 121 or 59 to 61. In the regular game a loser
    /// at 90 or less is skunked, and at 60 or less doubly, so 91 and 61 sit just past each limit.
    /// The five-card and lowball rows give no skunk, and in lowball reaching the target loses.
    /// </summary>
    public static TheoryData<GameVariant, int, int, int, bool, bool, int> Endings => new()
    {
        // variant, local team score before the jack, other team's, winner, skunk, double skunk, wins recorded
        { GameVariant.Regular, 119, 90, 0, true, false, 1 },
        { GameVariant.Regular, 119, 91, 0, false, false, 1 },
        { GameVariant.Regular, 119, 60, 0, true, true, 1 },
        { GameVariant.Regular, 119, 61, 0, true, false, 1 },
        { GameVariant.Wild, 119, 0, 0, true, true, 1 },
        { GameVariant.FiveCard, 59, 10, 0, false, false, 1 },
        { GameVariant.Lowball, 119, 10, 1, false, false, 0 },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void GameEndRecordsTheResultAndSkunksOnce(GameVariant variant, int mine, int theirs, int winner, bool skunk, bool doubleSkunk, int wins)
    {
        StartStore();
        var completed = new List<object?>();
        NotificationManager.AddObserver(GameBoard.GAME_NOTIFICATION, notification => completed.Add(notification.data));
        var board = ReadyToCut(variant, "JD");
        board.TeamScores[0].currentScore = mine;
        board.TeamScores[1].currentScore = theirs;

        board.ApplyMove(board.ComputeCutMove());

        Assert.Equal((GameStage.GameOver, winner, true), (board.Stage, board.Winner, board.StatsSubmitted));
        var prefix = StatisticsAccessLayer.GetStatisticName(variant, StatisticType.Victory, Difficulty.Hard);
        Assert.Equal(wins, StatisticsAccessLayer.GetStatistic(prefix));
        Assert.Equal(1 - wins, StatisticsAccessLayer.GetStatistic(prefix.Replace("Victory", "Loss", StringComparison.Ordinal)));
        // IsSkunk is also true for a double skunk, but the statistics count a game under one of
        // the two names.
        Assert.Equal(skunk && !doubleSkunk ? 1 : 0, StatisticsAccessLayer.GetStatistic("Skunk.Hard"));
        Assert.Equal(doubleSkunk ? 1 : 0, StatisticsAccessLayer.GetStatistic("DoubleSkunk.Hard"));
        Assert.Equal((skunk, doubleSkunk), (board.IsSkunk, board.IsDoubleSkunk));
        Assert.Equal([board], completed);
        Assert.Null(StorageManager.SavedGame());

        // A game already over must not be recorded again: neither a forfeit naming the other team
        // nor a second submit adds a notification or a win.
        board.ForfeitGameWithWinner(1 - winner);
        board.SubmitGameStatistics();
        Assert.Single(completed);
        Assert.Equal(wins, StatisticsAccessLayer.GetStatistic(prefix));
    }

    /// <summary>
    /// The local team ends at 50, below both skunk limits, but a skunk suffered by the local team
    /// is not put in the statistics.
    /// </summary>
    [Fact]
    public void LostGameRecordsNoSkunk()
    {
        StartStore();
        var board = ReadyToCut(GameVariant.Regular, "JD", dealer: 1);
        board.TeamScores[0].currentScore = 50;
        board.TeamScores[1].currentScore = 119;

        board.ApplyMove(board.ComputeCutMove());

        Assert.Equal(1, board.Winner);
        Assert.Equal(1, StatisticsAccessLayer.GetStatistic("Cribbage.Loss.Hard"));
        Assert.Equal(0, StatisticsAccessLayer.GetStatistic("Skunk.Hard") + StatisticsAccessLayer.GetStatistic("DoubleSkunk.Hard"));
    }

    /// <summary>
    /// Both scores are still 0, which would make a double skunk in a game played to its end. A
    /// forfeit sets IsForfeit, and no skunk is counted.
    /// </summary>
    [Fact]
    public void ForfeitEndsTheGameWithoutASkunk()
    {
        StartStore();
        var completed = 0;
        NotificationManager.AddObserver(GameBoard.GAME_NOTIFICATION, _ => completed++);
        var board = ReadyToCut(GameVariant.Regular, "KD");

        board.ForfeitGameWithWinner(0);

        Assert.Equal((GameStage.GameOver, 0, true, true), (board.Stage, board.Winner, board.IsForfeit, board.StatsSubmitted));
        Assert.False(board.IsSkunk);
        Assert.Equal(1, StatisticsAccessLayer.GetStatistic("Cribbage.Victory.Hard"));
        Assert.Equal(0, StatisticsAccessLayer.GetStatistic("DoubleSkunk.Hard"));
        Assert.Equal(1, completed);
    }

    /// <summary>
    /// The level 1 and 2 rows give 300. At level 5 a single-player win gives 90 plus 30 for each
    /// difficulty step, and a loss 40 plus 10: a Hard win is 90 + 2 x 30 = 150. The online win
    /// gives 120 though its difficulty is Easy. A forfeited single-player game gives 0 even to the
    /// winner, while the online forfeit still gives the loser 40.
    /// </summary>
    public static TheoryData<GameType, Difficulty, int, bool, bool, int> ExperienceRows => new()
    {
        // game type, difficulty, player level, won, forfeited, experience
        { GameType.Online, Difficulty.Easy, 5, true, false, 120 },
        { GameType.Online, Difficulty.Easy, 5, false, true, 40 },
        { GameType.Single, Difficulty.Hard, 5, true, true, 0 },
        { GameType.Tutorial, Difficulty.Easy, 2, true, false, 300 },
        { GameType.Single, Difficulty.Medium, 1, false, false, 300 },
        { GameType.Single, Difficulty.Easy, 5, true, false, 90 },
        { GameType.Single, Difficulty.Medium, 5, true, false, 120 },
        { GameType.Single, Difficulty.Hard, 5, true, false, 150 },
        { GameType.Single, Difficulty.Expert, 5, true, false, 180 },
        { GameType.Single, Difficulty.Easy, 5, false, false, 40 },
        { GameType.Single, Difficulty.Medium, 5, false, false, 50 },
        { GameType.Single, Difficulty.Hard, 5, false, false, 60 },
        { GameType.Single, Difficulty.Expert, 5, false, false, 70 },
    };

    [Theory]
    [MemberData(nameof(ExperienceRows))]
    public void ExperienceFollowsTheGame(GameType type, Difficulty difficulty, int level, bool won, bool forfeited, int experience)
    {
        StartStore();
        PlayerManager.shared = new PlayerManager { level = level };
        PlayerManager.m_levels = [new(1, 0, 100), new(2, 300, 200), new(3, 2300, 300)];
        var board = StackedBoard.New(GameVariant.Regular, type, difficulty: difficulty);
        if (forfeited)
        {
            board.ForfeitGameWithWinner(won ? 0 : 1);
        }
        else
        {
            board.Winner = won ? 0 : 1;
            board.Stage = GameStage.GameOver;
        }

        Assert.Equal(experience, board.RecordExperience());
        // The stored total equals the amount of this one call, so forfeiting must not have
        // recorded experience itself.
        Assert.Equal(experience, StatisticsAccessLayer.GetExperience());
    }

    /// <summary>
    /// Seat 0 deals, so seat 1 is to play and receives the joker, going from 4 cards to 5. Using it
    /// switches PowerupEnabled off.
    /// </summary>
    [Fact]
    public void PowerupJokerJoinsTheHandOnce()
    {
        var board = StackedBoard.Pegging(GameVariant.Regular, 0, ["7H 7C 2D QC", "7S 7D AS KD"]);

        var move = board.CreatePowerupMove();
        board.ApplyMove(move);

        Assert.Equal((1, 2, PlayingCardSuit.Jokers), (move.player, move.card.rank, move.card.suit));
        Assert.Equal(5, board.PlayerHands[1].Count);
        Assert.False(board.PowerupEnabled);
    }

    /// <summary>
    /// StartStore is not called here. Both the deal and the draw try to save, and one log line has
    /// to cover them.
    /// </summary>
    [Fact]
    public void WithoutALocalStoreSavingLogsOnce()
    {
        var board = StackedBoard.New(GameVariant.Regular);

        board.DealInitialDeck();
        board.ApplyMove(board.ComputeInitialMove());

        Assert.Single(log.Lines, line => line.Message == "GameBoard: no local store, the game is not saved");
    }

    [Fact]
    public void EveryMoveSavesTheBoard()
    {
        StartStore();
        var board = StackedBoard.New(GameVariant.Regular);

        board.DealInitialDeck();

        Assert.Same(board, StorageManager.SavedGame());
        Assert.NotEmpty(store.GetString("localSavedGame"));
    }

    /// <summary>
    /// This board has seats 0 and 1. The move for seat 2 is turned away before a card leaves the
    /// deck, and the log names the seat.
    /// </summary>
    [Fact]
    public void MoveOfASeatNotAtTheTableChangesNothing()
    {
        var board = StackedBoard.New(GameVariant.Regular);
        board.DealInitialDeck();

        board.ApplyMove(new InitialMove(board.Deck[0], 2));

        Assert.Equal((52, 0), (board.Deck.Count, board.CurrentPlayer));
        Assert.True(log.Contains("names seat 2"));
    }

    [Fact]
    public void TurnThatFindsNoSeatInOneLapStopsAtNoMoves()
    {
        var board = StackedBoard.Pegging(GameVariant.Regular, 0, ["7H 7C 2D QC", "7S 7D AS KD"]);
        // With each seat in Go, a search for the next player would go round without end. It stops
        // after one lap, keeps seat 1 and moves to NoMoves.
        board.Players.ForEach(player => player.state = PlayerState.Go);

        board.AdvanceToNextPlayer();

        Assert.Equal((GameStage.NoMoves, 1), (board.Stage, board.CurrentPlayer));
        Assert.True(log.Contains("GameBoard: no seat can take the turn"));
    }

    /// <summary>
    /// The card is built from text, so the board has to find it in the deck by value. The move is
    /// returned because the board writes the outcome into it.
    /// </summary>
    private static InitialMove Draw(GameBoard board, int seat, string card)
    {
        var move = new InitialMove(new PlayingCard(card), seat);
        board.ApplyMove(move);
        return move;
    }

    private static GameBoard ReadyToCut(GameVariant variant, string starter, int dealer = 0)
    {
        var board = StackedBoard.New(variant, difficulty: Difficulty.Hard);
        StackedBoard.Deal(board, StackedBoard.Deck(variant, dealer, ["", ""], starter), dealer);
        if (variant == GameVariant.FiveCard)
        {
            // Five-card boards wait in the Score stage after the deal. A move worth 0 gets past it
            // without giving points.
            board.ApplyMove(new ScoreMove(board.CurrentPlayer, 0));
        }

        // Two discards fill the crib of a two-seat board. Which cards go does not matter, as the
        // starter is already placed in the deck.
        board.ApplyMove(board.ComputeRandomPlayerDiscard());
        board.ApplyMove(board.ComputeRandomPlayerDiscard());
        return board;
    }

    /// <summary>A board whose pegging has been played out, card by card in seat order from the seat after the dealer.</summary>
    private static GameBoard PlayedOut(GameVariant variant, int dealer, string[] kept, string starter)
    {
        var board = StackedBoard.Pegging(variant, dealer, kept, starter);
        while (board.Stage is GameStage.Play or GameStage.NoMoves)
        {
            if (board.Stage == GameStage.NoMoves)
            {
                // A go move is what leads out of NoMoves; playing a card is for the Play stage.
                board.ApplyMove(board.ComputeGoMove());
                continue;
            }

            var seat = board.CurrentPlayer;
            // Takes the first card the board accepts. First throws if there is none, which would
            // mean the board stayed in Play for a seat that cannot move.
            var playable = board.PlayerHands[seat].Cards.First(board.CanPlayCard).ToShortString();
            board.ApplyMove(StackedBoard.Play(seat, playable));
        }

        return board;
    }
}
