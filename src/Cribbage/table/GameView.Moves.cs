/*
 * Shows each move as a timed routine that shifts card views between the fans, plays sounds and
 * effects, and updates scores and pegs. Most routines finish by raising the completion event
 * themselves. The hand score and a displayed mug instead end by enabling touch, and the completion
 * comes from the player's tap through HandleClickForScoreDisplay. Seat numbers are clamped to the
 * hands on the table, which needs at least one hand, since Math.Clamp throws when its upper bound
 * is below its lower.
 */
using System.Collections;
using System.Numerics;
using CardLibrary;
using Cribbage;
using Engine;

/// <summary>The display of each kind of move: one timed routine per move, ending with the completion event.</summary>
public partial class GameView
{
    public const float GatherTime = 0.5f;
    public const float DealFlightTime = 0.5f;
    public const float DealInterval = 0.05f;
    public const float DealSettleTime = 0.5f;
    public const float CutForDealerFlightTime = 1f;

    private IEnumerator DeckMoveRoutine(DeckMove move)
    {
        LayInitialDeck();
        // Lets one frame pass between laying out the deck and entering the initial state.
        yield return null;
        EnterInitialState();
        RaiseMoveCompleted();
    }

    private IEnumerator InitialMoveRoutine(InitialMove move)
    {
        touchEnabled = false;
        messageLabel.Owner.SetActive(false);
        messageBox.ClearMessages();
        // Looks in the fan first and falls back on the view registered for the card. If neither
        // has one, the outcome is still played out.
        var chosen = initialFan.ControllerForCard(move.selectedCard) ?? ViewFor(move.selectedCard);
        var seat = Math.Clamp(move.player, 0, playerHands.Length - 1);
        if (chosen != null)
        {
            initialFan.Remove(chosen);
            chosen.UpdateCardFront();
            if (chosen.State == CardState.FaceDown)
            {
                chosen.Flip();
            }

            chosen.BringToFront();
            playerHands[seat].Add(chosen);
        }

        playerHands[seat].RearrangeCards(true);
        initialFan.RearrangeCards(true);
        // Gives the rearranging time to finish before the outcome is shown.
        yield return Wait.Seconds(initialFan.duration);

        switch (move.outcome)
        {
            case InitialOutcome.Tie:
                ShowMessage(GameTexts.Tie);
                foreach (var hand in playerHands)
                {
                    hand.LastCard()?.BounceOut();
                }

                yield return Wait.Seconds(1f);
                // The views join the initial fan first and each hand is emptied only after its
                // loop, so this code doesn't change a list it is still walking.
                foreach (var hand in playerHands)
                {
                    foreach (var view in hand.cards)
                    {
                        view.HideCard();
                        initialFan.Add(view);
                    }

                    hand.RemoveAllCards();
                }

                // Puts the returned cards back in deck order, ready for another cut.
                initialFan.SortFromCollection(board!.deck, true);
                yield return Wait.Seconds(1f);
                break;
            case InitialOutcome.Dealer:
                var dealer = Math.Clamp(board!.dealer, 0, playerHands.Length - 1);
                playerHands[dealer].LastCard()?.BounceOut();
                yield return Wait.Seconds(1.5f);
                // The flights use local positions, and Z is set to 0 so that cards stay in the
                // table's plane.
                var target = dealLocations[dealer].Transform.LocalPosition with { Z = 0f };
                foreach (var view in initialFan.cards.Concat(playerHands.SelectMany(hand => hand.cards)))
                {
                    Fly(view, target, CutForDealerFlightTime);
                }

                // Slightly longer than the 1 second flight, so the fans are cleared only after the
                // cards have arrived.
                yield return Wait.Seconds(1.2f);
                initialFan.Clear();
                foreach (var hand in playerHands)
                {
                    hand.Clear();
                }

                pegBoardView.Owner.SetActive(true);
                break;
        }

        RaiseMoveCompleted();
    }

    private IEnumerator DealMoveRoutine(DealMove move)
    {
        touchEnabled = false;
        HideHighlight();
        var dealer = Math.Clamp(move.dealer, 0, playerHands.Length - 1);
        // Waits for the old cards to be gathered and cleaned up, because the loop below places
        // views at the dealer and would clash with flights still running.
        yield return StartRoutine(GatherCards(dealer));

        var origin = dealLocations[dealer].Transform.LocalPosition with { Z = 0f };
        var stack = new List<CardController>();
        // Walks the deck from its end, so stack[0] is the last card of the deck and is dealt
        // first. Cards without a view are skipped.
        for (var i = move.deck.Count - 1; i >= 0; i--)
        {
            if (ViewFor(move.deck[i]) is { } view)
            {
                view.Transform.LocalPosition = origin;
                view.UpdateCardFront();
                view.HideCard();
                view.Selected = false;
                view.BringToFront();
                stack.Add(view);
            }
        }

        SoundManager.PlaySound(Sounds.DealingCards);
        deckImage.SetActive(false);
        cribImage.SetActive(false);
        var seats = playerHands.Length;
        // Dealing starts at the seat after the dealer and wraps round: with 2 seats and dealer 1,
        // seat 0 gets the first card.
        var receiver = (dealer + 1) % seats;
        // Six cards for each of two seats make 12 rounds, fewer if the stack runs out. A card
        // leaves every 0.05 seconds but flies for 0.5, so about ten are in the air at once.
        for (var i = 0; i < move.handCount * seats && stack.Count > 0; i++)
        {
            var card = stack[0];
            var hand = playerHands[receiver];
            hand.Add(card);
            card.BringToFront();
            Fly(card, hand.Transform.LocalPosition with { Z = 0f }, DealFlightTime);
            yield return Wait.Seconds(DealInterval);
            receiver = (receiver + 1) % seats;
            stack.RemoveAt(0);
        }

        yield return Wait.Seconds(DealInterval * 3f);
        foreach (var hand in playerHands)
        {
            hand.RearrangeCards(true);
        }

        yield return Wait.Seconds(DealSettleTime);
        PlaceCrib(dealer);
        cribImage.SetActive(true);
        // Read backwards, the rest returns to deck order: after 12 of 52 cards are dealt, the fan
        // receives indexes 0 to 39.
        for (var i = stack.Count - 1; i >= 0; i--)
        {
            deckFan.Add(stack[i]);
        }

        deckFan.RearrangeCards(true);
        // Only the local hand is turned face up; the other hands stay hidden.
        foreach (var view in LocalHand.cards)
        {
            if (view.State == CardState.FaceDown)
            {
                view.Flip();
            }
        }

        yield return Wait.Seconds(0.5f);
        RaiseMoveCompleted();
    }

    /// <summary>Before a deal every card on the table goes to the dealer; an empty table deals at once.</summary>
    private IEnumerator GatherCards(int dealer)
    {
        messageLabel.Text = string.Empty;
        messageBox.ClearMessages();
        playAreaTransform.SetActive(false);
        deckImage.SetActive(false);
        cribImage.SetActive(false);
        var fans = playerHands.Append(deckFan).Append(playFan).Append(cribFan).ToList();
        // Skips the flight and the wait when there is nothing to gather.
        if (fans.TrueForAll(fan => fan.cards.Count == 0))
        {
            yield break;
        }

        var target = dealLocations[dealer].Transform.LocalPosition with { Z = 0f };
        foreach (var view in fans.SelectMany(fan => fan.cards))
        {
            Fly(view, target, GatherTime);
        }

        yield return Wait.Seconds(GatherTime);
        // Runs only after the flights have had their full time, so cards don't vanish on the way.
        CleanUp();
    }

    private IEnumerator DiscardMoveRoutine(DiscardMove move)
    {
        HideHighlight();
        // A negative player marks cards that go to the crib from the deck and not from a hand.
        var fromDeck = move.player < 0;
        var fan = fromDeck ? deckFan : playerHands[Math.Clamp(move.player, 0, playerHands.Length - 1)];
        if (!fromDeck)
        {
            foreach (var view in fan.cards)
            {
                view.Selected = false;
            }
        }

        foreach (var card in move.cards)
        {
            SoundManager.PlaySound(Sounds.CardSlide);
            // A card without a view in the fan is passed over, but its sound and pause still
            // happen.
            if (fan.ControllerForCard(card) is { } view)
            {
                view.BringToFront();
                view.HideCard();
                cribFan.Add(view);
                cribFan.RearrangeCards(true);
                fan.Remove(view);
            }

            yield return Wait.Seconds(0.1f);
        }

        if (!fromDeck)
        {
            fan.RearrangeCards(true);
        }

        yield return Wait.Seconds(0.4f);
        RaiseMoveCompleted();
    }

    private IEnumerator CutMoveRoutine(CutMove move)
    {
        SoundManager.PlaySound(Sounds.CardFlip);
        if (deckFan.ControllerForCard(move.card) is { } starter)
        {
            starter.BringToFront();
            starter.UpdateCardFront();
            if (starter.State == CardState.FaceDown)
            {
                starter.Flip();
            }
        }

        yield return Wait.Seconds(0.5f);
        // A cut that scores nothing skips the points, message and peg update along with their 1.5
        // second wait.
        if (move.points > 0)
        {
            ShowPoints(move.player, move.points);
            messageBox.AddTextToList(move.scoreMessage, autoDismiss: true);
            RefreshScores();
            pegBoardView.ApplyMove(move);
            yield return Wait.Seconds(1.5f);
        }

        RaiseMoveCompleted();
    }

    private IEnumerator PlayMoveRoutine(PlayMove move)
    {
        // Held in a local so that both count updates, before and after the waits, read the same
        // board.
        var shown = board!;
        // The first play after the area was hidden shows it and fills in the count, which would
        // otherwise still hold its last text.
        if (!playAreaTransform.ActiveSelf)
        {
            playAreaTransform.SetActive(true);
            countLabel.Text = GameTexts.Number(shown.playScore);
        }

        handHighlight.Clear();
        var seat = Math.Clamp(move.player, 0, playerHands.Length - 1);
        var hand = playerHands[seat];
        var wait = 0.5f;
        switch (move.playType)
        {
            case PlayType.Card:
                SoundManager.PlaySound(Sounds.CardSlide);
                // The hand is searched first, then the registered views, so a card can be shown
                // even if its view is not in that hand.
                if (move.card != null && (hand.ControllerForCard(move.card) ?? ViewFor(move.card)) is { } view)
                {
                    view.Selected = false;
                    view.UpdateCardFront();
                    view.RevealCard();
                    view.BringToFront();
                    hand.Remove(view);
                    playFan.Add(view);
                }

                hand.RearrangeCards(true);
                playFan.RearrangeCards(true);
                countLabel.Text = GameTexts.Number(move.playScore);
                break;
            case PlayType.Go:
                // A go from an empty hand shows no badge and waits only 0.1 seconds, so the table
                // doesn't stall on a player with no cards left.
                if (hand.cards.Count > 0)
                {
                    goEffects[seat].SetActive(true);
                    wait = 1f;
                }
                else
                {
                    wait = 0.1f;
                }

                break;
        }

        if (move.points > 0)
        {
            ShowPoints(seat, move.points);
            foreach (var message in move.scoreMessages)
            {
                messageBox.AddTextToList(message, autoDismiss: true);
            }

            RefreshScores();
            pegBoardView.ApplyMove(move);
            // Points lengthen the pause: a scoring card waits 1 second in total, a scoring go with
            // cards in hand 1.5.
            wait += 0.5f;
        }

        yield return Wait.Seconds(wait);
        // Clearing comes after the wait, so the last card and its count can be seen before the fan
        // empties.
        if (move.clearPlay)
        {
            playFan.Clear();
            countLabel.Text = GameTexts.Number(shown.playScore);
        }

        RaiseMoveCompleted();
    }

    private IEnumerator ScoreMoveRoutine(ScoreMove move)
    {
        ShowPoints(move.player, move.points);
        messageBox.AddTextToList(move.scoreMessage, autoDismiss: true);
        RefreshScores();
        pegBoardView.ApplyMove(move);
        yield return Wait.Seconds(1f);
        RaiseMoveCompleted();
    }

    private IEnumerator JokerMoveRoutine(PowerupMove move)
    {
        var seat = Math.Clamp(move.player, 0, playerHands.Length - 1);
        var hand = playerHands[seat];
        if (ViewFor(move.card) is { } joker)
        {
            PlaceAt(joker, dealLocations[seat]);
            joker.UpdateCardFront();
            joker.RevealCard();
            hand.Add(joker);
        }

        // Sorts the hand to match the board, so the joker moves from the end of the fan to its
        // real place.
        if (board != null && seat < board.playerHands.Count)
        {
            hand.SortFromCollection(board.playerHands[seat], true);
        }

        // Started without being waited for, so the highlight resizes during the half second pause
        // below.
        StartRoutine(ResizeHighlight(0.5f, present: false, show: true));
        yield return Wait.Seconds(0.5f);
        RaiseMoveCompleted();
    }

    private IEnumerator MugginsMoveRoutine(MugginsMove move)
    {
        yield return null;
        HideMugButton();
        // Accept means nobody is mugging, so the move completes at once with no display.
        if (move.mugginsAction == MugginsAction.Accept)
        {
            RaiseMoveCompleted();
            yield break;
        }

        if (move.message.Length > 0)
        {
            messageBox.DismissMessage();
            messageBox.AddTextToList(move.message, autoDismiss: false);
            overcountEffect.SetActive(true);
            yield return Wait.Seconds(1.5f);
        }

        if (move.pointsMugged > 0)
        {
            ShowPoints(move.player, move.pointsMugged);
        }

        messageBox.DismissMessage();
        messageBox.AddTextToList(GameTexts.Mugged(move.pointsMugged), autoDismiss: false);
        acceptButton.Owner.SetActive(true);
        // Tells HandleClickForScoreDisplay that the next tap closes this display and must complete
        // the move, not send another Accept.
        mugDisplayed = true;
        if (move.player >= 0 && move.player < explainButtons.Length)
        {
            explainButtons[move.player].Owner.SetActive(true);
        }

        RefreshScores();
        pegBoardView.ApplyMove(move);
        // The routine stops here without completing the move; the tap it now allows does that.
        touchEnabled = true;
    }

    private IEnumerator ShowHandScoreRoutine(CribbageHand hand)
    {
        var shown = board!;
        playFan.Clear();
        playAreaTransform.SetActive(false);
        HideHighlight();
        // Reset for each hand, so that a tap in the muggins stage is read as passing until a mug
        // is really shown.
        mugDisplayed = false;
        messageBox.ClearMessages();
        var crib = hand.type == HandType.Crib;
        var seat = Math.Clamp(hand.playerId, 0, playerHands.Length - 1);
        // Under muggins, another seat's hand offers the mug button and holds back the explain
        // button, which MugginsMoveRoutine shows later. In all other cases the explanation is
        // available straight away.
        if (shown.configuration.variant == GameVariant.Muggins && seat != LocalSeat)
        {
            mugButton.Owner.SetActive(true);
        }
        else
        {
            explainButtons[seat].Owner.SetActive(true);
        }

        foreach (var fan in playerHands)
        {
            fan.Clear();
        }

        yield return Wait.Seconds(0.1f);
        var points = hand.ActualScore;
        if (points > 0)
        {
            ShowPoints(seat, points);
        }

        var fanOfSeat = playerHands[seat];
        // The crib reuses the views already lying in its fan. A normal hand, or a crib with an
        // empty fan, looks up each card's view and places it at the seat's deal location.
        if (!crib || cribFan.cards.Count == 0)
        {
            foreach (var card in hand)
            {
                if (ViewFor(card) is { } view)
                {
                    PlaceAt(view, dealLocations[seat]);
                    view.UpdateCardFront();
                    view.RevealCard();
                    fanOfSeat.Add(view);
                }
            }
        }
        else
        {
            foreach (var view in cribFan.cards)
            {
                view.RevealCard();
                view.BringToFront();
                fanOfSeat.Add(view);
            }

            // Emptied after the loop, as the views now belong to the seat's fan.
            cribFan.RemoveAllCards();
        }

        SoundManager.PlaySound(Sounds.CardSlide);
        fanOfSeat.RearrangeCards(true);
        if (hand.overCount)
        {
            messageBox.AddTextToList(GameTexts.OvercountPenalty, autoDismiss: false);
            overcountEffect.SetActive(true);
        }
        else
        {
            messageBox.AddTextToList(GameTexts.HandPoints(points, crib), autoDismiss: false);
        }

        acceptButton.Owner.SetActive(true);
        pegBoardView.ApplyHandScore(hand);
        RefreshScores();
        yield return Wait.Seconds(0.4f);
        // Touch comes back last, once the score has been laid out, and the player's tap then
        // completes the move.
        touchEnabled = true;
    }

    /// <summary>The seat's points effect with "+" and the points.</summary>
    private void ShowPoints(int seat, int points)
    {
        // A seat outside the table shows nothing, so callers may pass the move's player unclamped.
        if (seat < 0 || seat >= pointEffects.Length)
        {
            return;
        }

        pointLabels[seat].Text = GameTexts.Points(points);
        // Switched off and on again so that an effect still showing from earlier points is
        // activated afresh.
        pointEffects[seat].SetActive(false);
        pointEffects[seat].SetActive(true);
    }

    /// <summary>
    /// The target is in local coordinates, so it must come from a node with the same parent space
    /// as the cards.
    /// </summary>
    private static void Fly(CardController view, Vector3 target, float time) =>
        Tween.MoveTo(view.Owner, Tween.Hash("position", target, "time", time, "islocal", true));
}
