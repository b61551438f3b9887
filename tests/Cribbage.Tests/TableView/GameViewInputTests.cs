/*
 * Feeds simulated taps and drags to the game view and checks the moves that come out. A test loads
 * a board into the fixture, opens the table for input, usually with EnableMove, touches cards or
 * buttons and then reads the moves collected in table.Moves. Making a move closes the table again,
 * so a second one needs another EnableMove. The board helpers at the end prepare positions in
 * which the local seat 0 has to act.
 */
using System.Numerics;
using CardLibrary;

namespace Cribbage.Tests.TableView;

/// <summary>Taps and drags at each stage make exactly the moves the table allows, and nothing while the table is off.</summary>
public sealed class GameViewInputTests : IDisposable
{
    private readonly TableViewFixture table = new();

    public void Dispose() => table.Dispose();

    [Fact]
    public void ATapOnTheSpreadDeckCutsThatCardForTheSeatOnTurn()
    {
        var board = table.Load(TableViewFixture.Board(GameStage.Initial));
        var card = table.View.initialFan.cards[20];
        // The table has not been enabled yet, so a tap on a card must do nothing.
        table.Tap(card);
        Assert.Empty(table.Moves);

        table.View.EnableMove();
        Assert.Equal(GameTexts.CutForDealer, table.View.messageLabel.Text);
        table.TapAt(new Vector2(20f, 20f));
        Assert.Empty(table.Moves);

        table.Tap(table.View.initialFan.cards[^1]);
        var move = Assert.IsType<InitialMove>(Assert.Single(table.Moves));
        Assert.Equal(board.currentPlayer, move.player);
        Assert.Equal(table.View.initialFan.cards[^1].Card.uniqueId, move.selectedCard.uniqueId);
        Assert.Equal(InitialOutcome.None, move.outcome);
    }

    /// <summary>
    /// The two distances lie on either side of the view's limit: 120 still counts as choosing the
    /// card, 260 puts it back exactly where it started.
    /// </summary>
    [Theory]
    [InlineData(120f, true)]
    [InlineData(260f, false)]
    public void ACardDraggedAShortWayAtTheCutIsChosenAndAFarOneSnapsBack(float distance, bool chosen)
    {
        table.Load(TableViewFixture.Board(GameStage.Initial));
        table.View.EnableMove();
        var card = table.View.initialFan.cards[^1];
        var start = card.Transform.LocalPosition;

        table.Drag(card, new Vector2(0f, -distance));

        Assert.Equal(chosen ? 1 : 0, table.Moves.Count);
        if (!chosen)
        {
            Assert.Equal(start, card.Transform.LocalPosition);
        }
    }

    [Fact]
    public void DiscardTapsLiftUpToTheDiscardCountAndAcceptSendsThemInHandOrder()
    {
        var board = table.Load(DiscardBoard(GameVariant.Regular));
        table.View.EnableMove();
        Assert.Contains(GameTexts.SelectTwoCards, Lines());
        var hand = table.View.playerHands[0].cards;
        var rest = hand.Select(card => card.Transform.LocalPosition.Y).ToList();

        table.Tap(hand[3]);
        Assert.False(table.View.acceptButton.Owner.ActiveSelf);
        Assert.True(table.View.cancelButton.Owner.ActiveSelf);
        table.Tap(hand[1]);
        // Two cards are already up, which is the discard count, so this third tap is ignored and
        // card 5 stays down.
        table.Tap(hand[5]);
        Assert.Equal(rest[3] + GameView.LiftHeight, hand[3].Transform.LocalPosition.Y, 0.01f);
        Assert.Equal(rest[1] + GameView.LiftHeight, hand[1].Transform.LocalPosition.Y, 0.01f);
        Assert.Equal(rest[5], hand[5].Transform.LocalPosition.Y, 0.01f);
        Assert.True(table.View.acceptButton.Owner.ActiveSelf);

        // A second tap lowers a lifted card and frees its place. Card 4 can then take it, which
        // leaves 1 and 4 selected for the move.
        table.Tap(hand[3]);
        Assert.Equal(rest[3], hand[3].Transform.LocalPosition.Y, 0.01f);
        Assert.False(table.View.acceptButton.Owner.ActiveSelf);
        table.Tap(hand[4]);
        Assert.Empty(table.Moves);

        table.Host.Tap(table.View.acceptButton.Owner.Path);
        var move = Assert.IsType<DiscardMove>(Assert.Single(table.Moves));
        Assert.Equal(0, move.player);
        Assert.Equal([hand[1].Card.uniqueId, hand[4].Card.uniqueId], move.cards.Select(card => card.uniqueId));
        Assert.False(table.View.touchEnabled);
        Assert.False(table.View.acceptButton.Owner.ActiveSelf);
        _ = board;
    }

    [Fact]
    public void CancelLowersTheLiftedCards()
    {
        table.Load(DiscardBoard(GameVariant.ThreePlayers, seats: 3));
        table.View.EnableMove();
        Assert.Contains(GameTexts.SelectOneCard, Lines());
        var hand = table.View.playerHands[0].cards;
        var rest = hand[0].Transform.LocalPosition.Y;

        table.Tap(hand[0]);
        // With three players one card is discarded, so the second tap is refused and accept is
        // already available after the first.
        table.Tap(hand[2]);
        Assert.Single(table.View.selectedCards);
        Assert.True(table.View.acceptButton.Owner.ActiveSelf);

        table.Host.Tap(table.View.cancelButton.Owner.Path);
        // Gives the cards time to sink back before their height is compared.
        table.Host.Seconds(1f);
        Assert.Empty(table.View.selectedCards);
        Assert.Equal(rest, hand[0].Transform.LocalPosition.Y, 0.01f);
        Assert.False(table.View.acceptButton.Owner.ActiveSelf);
        Assert.False(table.View.cancelButton.Owner.ActiveSelf);
        Assert.Empty(table.Moves);
    }

    [Fact]
    public void InThePeggingOnlyAPlayableCardIsPlayedByTapOrDrag()
    {
        var board = table.Load(PlayBoard());
        var hand = table.View.playerHands[0];
        table.Tap(hand.cards[0]);
        Assert.Empty(table.Moves);

        table.View.EnableMove();
        var playable = hand.cards.Where(card => board.CanPlayCard(card.Card)).ToList();
        var blocked = hand.cards.Where(card => !board.CanPlayCard(card.Card)).ToList();
        Assert.NotEmpty(playable);
        Assert.NotEmpty(blocked);
        // Selected marks the cards that cannot be played here, not a choice by the player.
        Assert.All(blocked, card => Assert.True(card.Selected));
        Assert.All(playable, card => Assert.False(card.Selected));

        var place = blocked[0].Transform.LocalPosition;
        table.Tap(blocked[0]);
        table.Drag(blocked[0], new Vector2(0f, -300f));
        Assert.Empty(table.Moves);
        Assert.Equal(place, blocked[0].Transform.LocalPosition);

        table.Drag(playable[0], new Vector2(0f, -300f));
        var move = Assert.IsType<PlayMove>(Assert.Single(table.Moves));
        Assert.Equal(playable[0].Card.uniqueId, move.card!.uniqueId);
        Assert.Equal(PlayType.Card, move.playType);
        Assert.False(table.View.touchEnabled);

        // The drag switched input off, so it has to be opened again. The next tap goes to the ace,
        // a different card from the 2 just dragged.
        table.View.EnableMove();
        table.Tap(playable[^1]);
        Assert.Equal(2, table.Moves.Count);
    }

    [Fact]
    public void AnOpenDialogBlocksTheTable()
    {
        var board = table.Load(PlayBoard());
        table.View.EnableMove();
        var card = table.View.playerHands[0].cards.First(view => board.CanPlayCard(view.Card));
        // A canvas with an image, added to the scene beside the table, takes the touches itself.
        // The frames run after adding and after destroying it let the scene take up the change
        // before the next tap.
        var dialog = new Engine.SceneObject("Dialog");
        dialog.AddComponent<Engine.Canvas>();
        dialog.AddComponent<Engine.Image>();
        Engine.Scenes.Active.Add(dialog);
        table.Host.Frame();

        table.Tap(card);
        table.Drag(card, new Vector2(0f, -300f));
        Assert.Empty(table.Moves);

        dialog.Destroy();
        table.Host.Frame();
        table.Tap(card);
        Assert.Single(table.Moves);
    }

    [Fact]
    public void APressThatHardlyMovesIsATap()
    {
        var board = table.Load(PlayBoard());
        table.View.EnableMove();
        var card = table.View.playerHands[0].cards.First(view => board.CanPlayCard(view.Card));

        // A shift of 14 is too small to count as a drag, so the press is handled as a tap and
        // plays the card.
        table.Drag(card, new Vector2(14f, 0f));

        Assert.IsType<PlayMove>(Assert.Single(table.Moves));
    }

    /// <summary>
    /// Seat 0 is the local one. Only the first row, with that seat on turn and no claim shown,
    /// yields an accepting move; the others just report a completion. In each case the tap is used
    /// up and input ends up off.
    /// </summary>
    [Theory]
    [InlineData(0, false, true)]
    [InlineData(0, true, false)]
    [InlineData(1, false, false)]
    public void AtTheMugStageATapAcceptsTheHandOnlyForTheSeatOnTurnBeforeAClaim(int seatOnTurn, bool claimShown, bool accepts)
    {
        var board = table.Load(TableViewFixture.Board(GameStage.Play));
        // Changed on the loaded board itself, after the view was built for the pegging. Touch is
        // then enabled by hand instead of through EnableMove.
        board.stage = GameStage.Mug;
        board.currentPlayer = seatOnTurn;
        table.View.mugDisplayed = claimShown;
        table.View.touchEnabled = true;

        table.TapAt(new Vector2(960f, 540f));

        if (accepts)
        {
            var move = Assert.IsType<MugginsMove>(Assert.Single(table.Moves));
            Assert.Equal(MugginsAction.Accept, move.mugginsAction);
            Assert.Equal(0, move.pointsMugged);
            Assert.Empty(table.Completions);
        }
        else
        {
            Assert.Empty(table.Moves);
            Assert.Single(table.Completions);
        }

        Assert.False(table.View.touchEnabled);
    }

    [Fact]
    public void HintsBounceTheSuggestedCardsOfTheLocalSeatOnly()
    {
        var board = table.Load(DiscardBoard(GameVariant.Regular));
        var local = new DiscardMove(0);
        local.cards.AppendCard(board.playerHands[0].Cards[0]);
        local.cards.AppendCard(board.playerHands[0].Cards[1]);
        var other = new DiscardMove(1);
        other.cards.AppendCard(board.playerHands[1].Cards[0]);

        // The other seat's hint is tried first, and must leave that hand at rest.
        table.View.DisplayHint(other);
        Assert.All(table.View.playerHands[1].cards, card => Assert.False(card.isAnimating));
        table.View.DisplayHint(local);
        Assert.True(table.ViewOf(local.cards[0]).isAnimating);
        Assert.True(table.ViewOf(local.cards[1]).isAnimating);
        Assert.False(table.View.playerHands[0].cards[2].isAnimating);
    }

    private static GameBoard DiscardBoard(GameVariant variant, int seats = 2)
    {
        // Seats before the human player discard first: each gives up its leading cards, and
        // applying the move passes the turn on. The loop ends when a seat of type Player is on
        // turn.
        var board = TableViewFixture.Board(GameStage.Discard, variant);
        while (board.CurrentPlayerType != PlayerType.Player)
        {
            var move = new DiscardMove(board.currentPlayer);
            foreach (var card in board.playerHands[board.currentPlayer].Cards.Take(board.DiscardCount))
            {
                move.cards.AppendCard(card);
            }

            board.ApplyMove(move);
        }

        Assert.Equal(seats, board.players.Count);
        return board;
    }

    /// <summary>A pegging board where the local seat is on turn with the count at 25, so that only low cards play.</summary>
    private static GameBoard PlayBoard()
    {
        var board = TableViewFixture.Board(GameStage.Play);
        board.currentPlayer = 0;
        board.playScore = 25;
        var hand = board.playerHands[0].Cards;
        // At 25 the king and queen would make 35 and break the limit of 31, while the 2 makes 27
        // and the ace 26. The cards are swapped before the board is loaded, so the views are built
        // from them.
        hand[0] = new PlayingCard(13, PlayingCardSuit.Spades);
        hand[1] = new PlayingCard(2, PlayingCardSuit.Hearts);
        hand[2] = new PlayingCard(12, PlayingCardSuit.Clubs);
        hand[3] = new PlayingCard(1, PlayingCardSuit.Diamonds);
        return board;
    }

    /// <summary>
    /// A new line waits in prepList until a frame moves it to objList, so both are read and the
    /// result does not depend on timing.
    /// </summary>
    private List<string> Lines() => [.. table.View.messageBox.prepList.Concat(table.View.messageBox.objList).Select(line => line.textobj.Text)];
}
