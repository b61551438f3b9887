/*
 * Drives a headless table view with one move at a time and measures, on the engine's clock, how
 * long each display lasts before the view reports completion. The fixture notes the clock time of
 * each completion event, and Expect starts a move, compares the elapsed time and then looks for a
 * surplus event. Displays that wait for the player are tested by stepping the clock by hand and
 * reading the completion list. Board and view are separate here: where a move goes through both,
 * the board applies it first and the view then shows the result.
 */
using CardLibrary;
using Engine;

namespace Cribbage.Tests.TableView;

/// <summary>Each kind of move's display ends with exactly one completion event after its time, whatever the game speed.</summary>
public sealed class GameViewMoveTests : IDisposable
{
    /// <summary>
    /// Three and a half of the fixture's 0.01 s frames, because completion is seen in whole frames:
    /// a 0.5 s move may take 0.465 to 0.535 s.
    /// </summary>
    private const float Tolerance = 0.035f;

    /// <summary>
    /// xUnit creates the class anew for each case, so completions counted in one case do not leak
    /// into the next.
    /// </summary>
    private readonly TableViewFixture table = new();

    public void Dispose() => table.Dispose();

    public static TheoryData<GameSpeed> Speeds => new() { GameSpeed.Normal, GameSpeed.Fast, GameSpeed.Zippy };

    [Theory]
    [MemberData(nameof(Speeds))]
    public void EveryMoveOfAHandEndsAfterItsTimeWithOneCompletion(GameSpeed speed)
    {
        // The fixture has already built the fans, so the new speed has to reach existing ones. The
        // waits expected further down do not depend on the speed.
        SettingsAccessLayer.UpdateGameSpeed(speed);
        var expected = CardFanController.DurationForSpeed(speed);
        Assert.All(table.View.playerHands.Append(table.View.deckFan).Append(table.View.playFan), fan => Assert.Equal(expected, fan.duration));

        // The cut for the dealer leaves an empty table, so the first deal starts at once.
        var board = table.Load(TableViewFixture.Board(GameStage.Initial));
        // The board decides how many draws this takes, and the wait varies with the outcome, so
        // only a completion within the fixture's 8 s limit is required.
        // TheCutForTheDealerWaitsByItsOutcome checks the exact times.
        while (board.stage == GameStage.Initial)
        {
            var draw = board.ComputeInitialMove();
            board.ApplyMove(draw);
            Assert.NotNull(table.SecondsToCompletion(() => table.View.ApplyMove(draw)));
        }

        var deal = board.DealCards();
        Expect(1.75f, () => table.View.ApplyMove(deal));
        Assert.Equal(6, table.View.playerHands[0].cards.Count);
        Assert.Equal(6, table.View.playerHands[1].cards.Count);
        // 52 cards less two hands of six. The next check also ties the end of the fan to the last
        // card of the board's deck.
        Assert.Equal(40, table.View.deckFan.cards.Count);
        Assert.Same(table.ViewOf(board.deck.GetLastCard()!), table.View.deckFan.LastCard());

        var discard = Discard(board);
        board.ApplyMove(discard);
        Expect(0.6f, () => table.View.ApplyMove(discard));
        Assert.Equal(2, table.View.cribFan.cards.Count);

        // Built only after the board has applied the first discard, because Discard reads the
        // current player from the board.
        var other = Discard(board);
        board.ApplyMove(other);
        Expect(0.6f, () => table.View.ApplyMove(other));

        var cut = board.ComputeCutMove();
        board.ApplyMove(cut);
        // The card turned up decides whether the cut scores, so the expected wait is chosen from
        // the move itself.
        Expect(cut.points > 0 ? 2f : 0.5f, () => table.View.ApplyMove(cut));
        Assert.Equal(CardState.FaceUp, table.ViewOf(cut.card).State);

        var play = board.ComputeRandomPlayMove();
        board.ApplyMove(play);
        // As with the cut, a random play may or may not score, and points add half a second.
        Expect(play.points > 0 ? 1f : 0.5f, () => table.View.ApplyMove(play));
        Assert.Contains(table.ViewOf(play.card!), table.View.playFan.cards);
        Assert.Equal(GameTexts.Number(play.playScore), table.View.countLabel.Text);
    }

    [Fact]
    public void ALaterDealFirstGathersTheTableToTheDealer()
    {
        var board = table.Load(TableViewFixture.Board(GameStage.Play));
        Assert.NotEmpty(table.View.deckFan.cards);

        // Only the deck is borrowed from a second board, played forward to the deal; the dealer is
        // the one of the board on the table.
        var deal = new DealMove(TableViewFixture.Board(GameStage.Deal).DealCards().deck, board.dealer) { dealer = board.dealer, handCount = 6 };
        // Half a second longer than the 1.75 s of the first deal, which had no cards to gather.
        Expect(2.25f, () => table.View.ApplyMove(deal));
        // Exactly six shows that the cards held before the deal have left the hands.
        Assert.All(table.View.playerHands, hand => Assert.Equal(6, hand.cards.Count));
        Assert.Empty(table.View.cribFan.cards);
    }

    /// <summary>
    /// Points add 0.5 s: a card goes from 0.5 to 1 s, a go from 1 to 1.5 s. A go from a seat
    /// without cards shows no effect and passes in 0.1 s.
    /// </summary>
    [Theory]
    [InlineData(PlayType.Card, 0, true, 0.5f)]
    [InlineData(PlayType.Card, 2, true, 1f)]
    [InlineData(PlayType.Go, 0, true, 1f)]
    [InlineData(PlayType.Go, 1, true, 1.5f)]
    [InlineData(PlayType.Go, 0, false, 0.1f)]
    [InlineData(PlayType.Score, 1, true, 1f)]
    public void PlayMovesWaitByTheirKindAndPoints(PlayType type, int points, bool seatHoldsCards, float seconds)
    {
        var board = table.Load(TableViewFixture.Board(GameStage.Play));
        var seat = board.currentPlayer;
        var hand = table.View.playerHands[seat];
        // Empties the seat's fan in the view and leaves the board's hand alone, so the short wait
        // depends on what the view holds.
        if (!seatHoldsCards)
        {
            hand.Clear();
        }

        // Points and count are set by hand, as this move goes to the view without passing through
        // the board.
        var move = type == PlayType.Card
            ? new PlayMove(board.playerHands[seat].Cards[0], seat) { points = points, playScore = 10 }
            : new PlayMove(type, seat) { points = points };
        if (points > 0)
        {
            move.AddMessage("Fifteen for 2", MeldType.Fifteen);
        }

        // Read straight after ApplyMove, before a frame runs, because Expect returns only when the
        // display is over.
        var goShown = false;
        Expect(seconds, () =>
        {
            table.View.ApplyMove(move);
            goShown = table.View.goEffects[seat].ActiveSelf;
        });
        Assert.Equal(type == PlayType.Go && seatHoldsCards, goShown);
        if (points > 0)
        {
            Assert.Equal("+" + points, table.View.pointLabels[seat].Text);
        }
    }

    [Fact]
    public void APlayThatRestartsTheCountClearsThePlayOnlyAfterTheWait()
    {
        var board = table.Load(TableViewFixture.Board(GameStage.Play, plays: 2));
        Assert.NotEmpty(table.View.playFan.cards);
        var move = new PlayMove(PlayType.Score, board.currentPlayer) { points = 1, clearPlay = true };
        move.AddMessage("Go for 1", MeldType.Go);

        table.View.ApplyMove(move);
        // 0.9 s and then 1.05 s in total bracket the 1 s wait of a scoring move: the cards must
        // still lie there before it and be gone after it.
        table.Host.Seconds(0.9f);
        Assert.NotEmpty(table.View.playFan.cards);
        table.Host.Seconds(0.15f);
        Assert.Empty(table.View.playFan.cards);
        Assert.Single(table.Completions);
    }

    [Theory]
    [InlineData(InitialOutcome.None, 0.5f)]
    [InlineData(InitialOutcome.Tie, 2.5f)]
    [InlineData(InitialOutcome.Dealer, 3.2f)]
    public void TheCutForTheDealerWaitsByItsOutcome(InitialOutcome outcome, float seconds)
    {
        var board = table.Load(TableViewFixture.Board(GameStage.Initial));
        Assert.Equal(52, table.View.initialFan.cards.Count);
        var move = new InitialMove(board.deck[10], 0) { outcome = outcome };
        // The move is not applied to the board, so the dealer that goes with this outcome is set
        // by hand before the view shows it.
        if (outcome == InitialOutcome.Dealer)
        {
            board.dealer = 0;
        }

        Expect(seconds, () => table.View.ApplyMove(move));
        switch (outcome)
        {
            case InitialOutcome.None:
                Assert.Contains(table.ViewOf(board.deck[10]), table.View.playerHands[0].cards);
                break;
            // After a tie the drawn card is back in the spread, so all 52 are there and the hands
            // are empty for another draw.
            case InitialOutcome.Tie:
                Assert.Equal(52, table.View.initialFan.cards.Count);
                Assert.All(table.View.playerHands, hand => Assert.Empty(hand.cards));
                Assert.Equal(GameTexts.Tie, table.View.messageLabel.Text);
                break;
            default:
                Assert.Empty(table.View.initialFan.cards);
                Assert.True(table.View.pegBoardView.Owner.ActiveSelf);
                break;
        }
    }

    [Fact]
    public void ScoreJokerDeckAndMugginsAcceptMovesEndWithOneCompletion()
    {
        var board = table.Load(TableViewFixture.Board(GameStage.Play));
        Expect(1f, () => table.View.ApplyMove(new ScoreMove(1, 3) { scoreMessage = "3 for his heels" }));
        Assert.Equal("+3", table.View.pointLabels[1].Text);

        var joker = new PowerupMove(0) { card = new PlayingCard(2, PlayingCardSuit.Jokers) };
        // The board's hand receives the joker before the view is told, the same order as for other
        // moves.
        board.playerHands[0].AppendCard(joker.card);
        Expect(0.5f, () => table.View.ApplyMove(joker));
        Assert.Contains(table.ViewOf(joker.card), table.View.playerHands[0].cards);

        var accept = new MugginsMove(1) { mugginsAction = MugginsAction.Accept };
        var frame = TableViewFixture.FrameTime;
        // Nothing is timed here. With 0.01 s expected, the tolerance reaches below zero, so a
        // completion raised inside ApplyMove, at 0 s, passes as well.
        Expect(frame, () => table.View.ApplyMove(accept));

        var fresh = TableViewFixture.Board(GameStage.None);
        // Loads a second board onto the same table, whose 52 cards must then be the only ones in
        // the spread.
        table.Load(fresh);
        var deck = fresh.DealInitialDeck();
        Expect(frame, () => table.View.ApplyMove(deck));
        Assert.Equal(52, table.View.initialFan.cards.Count);
        Assert.Equal(GameTexts.CutForDealer, table.View.messageLabel.Text);
    }

    [Fact]
    public void AMugShowsItsPointsAndWaitsForTheTap()
    {
        var board = table.Load(TableViewFixture.Board(GameStage.Play));
        var mug = new MugginsMove(0) { mugginsAction = MugginsAction.Mug, pointsMugged = 0, message = "Overcounted. 2 points penalty." };

        table.View.ApplyMove(mug);
        // 1.4 s and then 1.6 s in total bracket the moment the accept button appears.
        table.Host.Seconds(1.4f);
        Assert.False(table.View.acceptButton.Owner.ActiveSelf);
        table.Host.Seconds(0.2f);
        Assert.True(table.View.acceptButton.Owner.ActiveSelf);
        Assert.True(table.View.mugDisplayed);
        Assert.True(table.View.touchEnabled);
        Assert.True(table.View.explainButtons[0].Owner.ActiveSelf);
        // The line is written even when the points mugged are zero.
        Assert.Contains(Lines(), line => line == "0" + GameTexts.PointsMugged);
        // Without a tap, a further 3 s must not complete the move.
        table.Host.Seconds(3f);
        Assert.Empty(table.Completions);
        _ = board;
    }

    [Theory]
    [InlineData(0, false, "0 points for the hand.")]
    [InlineData(8, false, "8 points for the hand.")]
    [InlineData(6, true, "2 points penalty for overcount.")]
    public void ACountShowsTheHandAndItsLineThenWaitsForTheTap(int points, bool overCount, string line)
    {
        var board = table.Load(TableViewFixture.Board(GameStage.ShowHand));
        var hand = new CribbageHand(board.playerHands[board.currentPlayer]) { playerId = board.currentPlayer, score = points, overCount = overCount };

        table.View.ShowHandScore(hand);
        table.Host.Seconds(0.6f);
        Assert.Equal(hand.Count, table.View.playerHands[hand.playerId].cards.Count);
        Assert.All(table.View.playerHands[hand.playerId].cards, card => Assert.Equal(CardState.FaceUp, card.State));
        Assert.Contains(line, Lines());
        // Compares two truths, so it also checks that a hand of 0 does not show "+0". The
        // overcounted hand of 6 still shows "+6"; its penalty appears in the message line.
        Assert.Equal(points > 0, table.View.pointLabels[hand.playerId].Text == "+" + points);
        Assert.True(table.View.acceptButton.Owner.ActiveSelf);
        Assert.True(table.View.touchEnabled);
        Assert.Empty(table.Completions);

        // The tap is what completes the display: the list was empty just before and holds exactly
        // one event after it.
        table.Host.Tap(table.View.acceptButton.Owner.Path);
        Assert.Single(table.Completions);
        Assert.False(table.View.acceptButton.Owner.ActiveSelf);
    }

    [Fact]
    public void TheCribComesUpInTheDealersPlace()
    {
        var board = table.Load(TableViewFixture.Board(GameStage.ShowCrib));
        Assert.Equal(4, table.View.cribFan.cards.Count);
        // Kept before ApplyHandScore, which returns the crib and also passes the deal on. The view
        // therefore has to seat the crib by the old dealer, although the board already names the
        // next one.
        var dealer = board.dealer;
        var crib = board.ApplyHandScore()!;
        Assert.NotEqual(dealer, board.dealer);

        table.View.ShowHandScore(crib);
        table.Host.Seconds(0.6f);
        Assert.Empty(table.View.cribFan.cards);
        Assert.Equal(4, table.View.playerHands[dealer].cards.Count);
        Assert.All(table.View.playerHands.Where((_, seat) => seat != dealer), hand => Assert.Empty(hand.cards));
        Assert.Contains(Lines(), text => text.EndsWith(GameTexts.PointsForCrib, StringComparison.Ordinal));
    }

    /// <summary>
    /// Builds a discard from the first cards of the current player's hand, as many as the board
    /// asks for, with no regard to their worth. The caller still has to apply it.
    /// </summary>
    private static DiscardMove Discard(GameBoard board)
    {
        var move = new DiscardMove(board.currentPlayer);
        foreach (var card in board.playerHands[board.currentPlayer].Cards.Take(board.DiscardCount))
        {
            move.cards.AppendCard(card);
        }

        return move;
    }

    /// <summary>
    /// Message lines sit in two lists of the box; reading both finds a line whichever one holds it.
    /// </summary>
    private List<string> Lines() => [.. table.View.messageBox.prepList.Concat(table.View.messageBox.objList).Select(line => line.textobj.Text)];

    /// <summary>
    /// Starts a move and requires its completion at the given time, give or take the tolerance. It
    /// counts from the completions already listed, so one test can call it repeatedly.
    /// </summary>
    private void Expect(float seconds, Action start)
    {
        var before = table.Completions.Count;
        var took = table.SecondsToCompletion(start);
        Assert.NotNull(took);
        Assert.InRange(took!.Value, seconds - Tolerance, seconds + Tolerance);
        // Half a second more gives a second, unwanted completion time to show up before the count
        // is checked.
        table.Host.Seconds(0.5f);
        Assert.Equal(before + 1, table.Completions.Count);
    }
}
