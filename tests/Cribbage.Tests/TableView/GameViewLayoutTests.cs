/*
 * Loads boards of various stages, seat counts and screen shapes into the game view and compares
 * what it shows with the board. Tests build a board, load it and, where positions matter, let the
 * host run until things have settled before they read them. Lists such as playerHands and
 * playerScores are indexed by seat number, while the place on the screen depends on which seat is
 * local. Reset swaps the fixture when a test needs another screen or seat count.
 */
using System.Numerics;
using CardLibrary;
using Engine;

namespace Cribbage.Tests.TableView;

/// <summary>The table laid out for two, three and four seats in both orientations, and rebuilt from boards at any stage.</summary>
public sealed class GameViewLayoutTests : IDisposable
{
    private TableViewFixture table = new();

    public void Dispose() => table.Dispose();

    /// <summary>
    /// Seats, width and height: two to four seats at full size in both orientations, then two
    /// smaller screens of the same 16:9 shape.
    /// </summary>
    public static TheoryData<int, int, int> Screens => new()
    {
        { 2, 1920, 1080 }, { 3, 1920, 1080 }, { 4, 1920, 1080 },
        { 2, 1080, 1920 }, { 3, 1080, 1920 }, { 4, 1080, 1920 },
        { 2, 1280, 720 }, { 4, 720, 1280 },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void EveryCardAndPlaceLiesOnTheScreen(int seats, int width, int height)
    {
        Reset(seats, width, height);
        var variant = TableViewReview.VariantFor(seats);

        table.Load(TableViewFixture.Board(GameStage.Initial, variant));
        // Cards travel to their places after a load, so positions are read only once they have had
        // time to arrive.
        table.Host.Seconds(1.5f);
        AssertOnScreen(table.View.initialFan.cards.Select(card => card.Owner));

        var board = table.Load(TableViewFixture.Board(GameStage.Play, variant));
        table.View.EnableMove();
        table.Host.Seconds(1.5f);
        AssertOnScreen(table.View.playerHands.SelectMany(hand => hand.cards).Concat(table.View.deckFan.cards).Concat(table.View.cribFan.cards).Select(card => card.Owner));
        AssertOnScreen(table.View.playerScores.Select(plate => plate.Owner));
        // AssertOnScreen does not ask whether a node is active, so a hidden button must have its
        // place on the screen too.
        AssertOnScreen([table.View.pegBoardView.Owner, table.View.deckImage, table.View.cribImage, table.View.playAreaTransform, table.View.acceptButton.Owner, table.View.cancelButton.Owner, table.View.mugButton.Owner]);
        AssertOnScreen(table.View.explainButtons.Select(button => button.Owner).Concat(table.View.cribLocations).Concat(table.View.pointEffects));

        // The local hand sits lowest, below every other seat's hand.
        var local = table.View.playerHands[0].Transform.LocalPosition.Y;
        Assert.All(table.View.playerHands.Skip(1), hand => Assert.True(hand.Transform.LocalPosition.Y > local));
        Assert.Equal(seats, board.players.Count);
    }

    [Fact]
    public void TurningTheScreenLaysTheTableOutAgain()
    {
        table.Load(TableViewFixture.Board(GameStage.Play));
        var landscape = table.View.pegBoardView.Transform.LocalPosition;

        // The board is not loaded again: the resize alone has to trigger the new layout.
        table.Host.Resize(1080, 1920);
        table.Host.Seconds(1.5f);

        Assert.NotEqual(landscape, table.View.pegBoardView.Transform.LocalPosition);
        AssertOnScreen(table.View.playerHands.SelectMany(hand => hand.cards).Select(card => card.Owner));
    }

    [Fact]
    public void APeggingBoardShowsTheCountsCardsInThePlayAndTheRestInTheHands()
    {
        var board = table.Load(TableViewFixture.Board(GameStage.Play, plays: 3));
        Assert.Equal(board.playCards.Count, table.View.playFan.cards.Count);
        Assert.True(table.View.playAreaTransform.ActiveSelf);
        Assert.Equal(GameTexts.Number(board.playScore), table.View.countLabel.Text);
        for (var seat = 0; seat < 2; seat++)
        {
            // Cards already played have left the hand, so it keeps just the rest, in the board's
            // order.
            var unplayed = board.playerHands[seat].Cards.Where(card => !card.played).Select(card => card.uniqueId);
            Assert.Equal(unplayed, table.View.playerHands[seat].cards.Select(card => card.Card.uniqueId));
        }

        Assert.All(table.View.playerHands[0].cards, card => Assert.Equal(CardState.FaceUp, card.State));
        Assert.All(table.View.playerHands[1].cards, card => Assert.Equal(CardState.FaceDown, card.State));
        // The cut card lies on top of the deck, which is the end of the fan, and is turned up.
        Assert.Equal(board.topCard!.uniqueId, table.View.deckFan.LastCard()!.Card.uniqueId);
        Assert.Equal(CardState.FaceUp, table.View.deckFan.LastCard()!.State);
        Assert.Equal(board.cribHand.Count, table.View.cribFan.cards.Count);
        Assert.True(table.View.playerScores[board.currentPlayer].IsCurrent);
        Assert.False(table.View.playerScores[1 - board.currentPlayer].IsCurrent);
    }

    [Fact]
    public void AShowBoardKeepsPlayedCardsInTheHands()
    {
        var board = table.Load(TableViewFixture.Board(GameStage.ShowHand));
        Assert.Empty(table.View.playFan.cards);
        // The show counts whole hands, so each seat has its four cards again after the pegging.
        Assert.Equal(4, table.View.playerHands[0].cards.Count);
        Assert.Equal(4, table.View.playerHands[1].cards.Count);
        Assert.False(table.View.playAreaTransform.ActiveSelf);
        _ = board;
    }

    [Fact]
    public void StartingAndCutForTheDealerBoards()
    {
        table.Load(TableViewFixture.Board(GameStage.None));
        Assert.True(table.View.messageLabel.Owner.ActiveSelf);
        Assert.Equal(string.Empty, table.View.messageLabel.Text);
        Assert.False(table.View.pegBoardView.Owner.ActiveSelf);
        Assert.All(table.View.playerHands, hand => Assert.Empty(hand.cards));

        var board = table.Load(TableViewFixture.Board(GameStage.Initial));
        Assert.Equal(board.deck.Count, table.View.initialFan.cards.Count);
        Assert.All(table.View.initialFan.cards, card => Assert.Equal(CardState.FaceDown, card.State));
        Assert.Equal(GameTexts.CutForDealer, table.View.messageLabel.Text);

        // A board saved after a draw shows the drawn card in front of its seat.
        var drawn = board.deck[5];
        // Applied to the board alone; the view learns of the draw from the load that follows.
        board.ApplyMove(new InitialMove(drawn, board.currentPlayer));
        table.Load(board);
        Assert.Equal(drawn.uniqueId, Assert.Single(table.View.playerHands[0].cards).Card.uniqueId);
        Assert.Equal(board.deck.Count, table.View.initialFan.cards.Count);
    }

    [Fact]
    public void AGuestSeesItsOwnSeatInTheLocalPlacesAlsoAfterTurning()
    {
        var host = table.Load(TableViewFixture.Board(GameStage.Play));
        table.Host.Seconds(1f);
        var bottom = table.View.playerHands[0].Transform.LocalPosition;
        var hostPlate = table.View.playerScores[0];

        var guest = TableViewFixture.Board(GameStage.Play, localSeat: 1);
        table.Load(guest);
        table.Host.Seconds(1f);
        Assert.Equal(1, table.View.currentPlayerOrientation);
        // Seat 1 now lies where seat 0 lay before, and the plate object that served seat 0 serves
        // seat 1. The image index is still the seat number, so it follows the seat and not the
        // place.
        Assert.Equal(bottom, table.View.playerHands[1].Transform.LocalPosition);
        Assert.Same(hostPlate, table.View.playerScores[1]);
        Assert.Equal(0, table.View.playerScores[0].playerScoreImageIndex);
        Assert.Equal(1, table.View.playerScores[1].playerScoreImageIndex);
        Assert.All(table.View.playerHands[1].cards, card => Assert.Equal(CardState.FaceUp, card.State));

        table.Host.Resize(1080, 1920);
        table.Host.Seconds(1.5f);
        // Laying out again must keep the guest at the bottom and not fall back to seat 0.
        Assert.True(table.View.playerHands[1].Transform.LocalPosition.Y < table.View.playerHands[0].Transform.LocalPosition.Y);
        _ = host;
    }

    [Fact]
    public void TeamPlatesShowTheirTeamsScore()
    {
        Reset(4, 1920, 1080);
        var board = TableViewFixture.Board(GameStage.Play, GameVariant.TeamPlay);
        board.teamScores[0].currentScore = 17;
        board.teamScores[1].currentScore = 9;
        table.Load(board);
        // Partners sit opposite each other: seats 0 and 2 belong to team 0, seats 1 and 3 to team
        // 1.
        Assert.Equal([17, 9, 17, 9], table.View.playerScores.Select(plate => plate.Score));
    }

    /// <summary>
    /// The fraction is cut off, not rounded: 19.7 gives 19, where rounding would give 20. The
    /// animation follows the active flag, not the time left.
    /// </summary>
    [Theory]
    [InlineData(19.7f, true, "19")]
    [InlineData(0.4f, false, "0")]
    public void TheMoveTimerShowsWholeSeconds(float timeLeft, bool active, string text)
    {
        table.Load(TableViewFixture.Board(GameStage.Play));
        table.View.UpdateMoveTimer(timeLeft, active);
        Assert.Equal(text, table.View.playerTimeLabel.Text);
        Assert.Equal(active, table.View.playerAnimation.ActiveSelf);
    }

    [Fact]
    public void TheWaitingIndicatorSpeaksInTheMessageAtTheCutAndInTheTickerLater()
    {
        table.Load(TableViewFixture.Board(GameStage.Initial));
        table.View.DisplayWaitingIndicator();
        Assert.True(table.View.opponentAnimation.ActiveSelf);
        Assert.Equal(GameTexts.WaitingForOtherPlayer, table.View.messageLabel.Text);

        table.Load(TableViewFixture.Board(GameStage.Play));
        table.View.DisplayWaitingIndicator();
        // Depending on whether a frame has run, the line is still queued or already on show, so
        // both lists are searched.
        Assert.Contains(table.View.messageBox.prepList.Concat(table.View.messageBox.objList), line => line.textobj.Text == GameTexts.WaitingForOtherPlayer);
        table.View.HideWaitingIndicators();
        Assert.False(table.View.opponentAnimation.ActiveSelf);
    }

    /// <summary>
    /// Disposes the current fixture before it builds the next. The field is not readonly for this
    /// reason, and the test's own Dispose then ends the replacement. The short run lets the new
    /// table get through its first frames before a board is loaded.
    /// </summary>
    private void Reset(int seats, int width, int height)
    {
        table.Dispose();
        table = new TableViewFixture(seats, width, height);
        table.Host.Seconds(0.1f);
    }

    /// <summary>
    /// Checks against the size the host has now, so it also holds after a resize. Half a unit of
    /// slack absorbs rounding: on a 1920 wide screen a right edge of 1920.4 passes and 1920.6
    /// fails.
    /// </summary>
    private void AssertOnScreen(IEnumerable<SceneObject> nodes)
    {
        var screen = new Rect(0f, 0f, table.Host.Runtime.ScreenWidth, table.Host.Runtime.ScreenHeight);
        foreach (var node in nodes)
        {
            var bounds = node.Transform.ScreenBounds;
            Assert.True(
                bounds.X >= screen.X - 0.5f && bounds.Y >= screen.Y - 0.5f && bounds.XMax <= screen.XMax + 0.5f && bounds.YMax <= screen.YMax + 0.5f,
                $"{node.Path} at {bounds} leaves the screen {screen}");
        }
    }
}
