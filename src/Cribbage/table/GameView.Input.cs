/*
 * Turns presses on the table into moves. A drag is tracked from begin to end in table coordinates,
 * and its release becomes a tap, a played card, a cut card or a return to the start. Taps reach
 * OnClickAt, which chooses by the board's stage. The touchEnabled flag gates this: it is cleared
 * when a card is played, a discard accepted or a score display closed, and the display routines
 * set it again.
 */
using System.Numerics;
using CardLibrary;
using Cribbage;
using Engine;

/// <summary>The person's taps and drags on the table, the accept and cancel buttons, and the hints.</summary>
public partial class GameView : IDragHandler, IPointerClickHandler
{
    public const float kDragThreshold = 20f;
    /// <summary>
    /// An upper limit, unlike kDragThreshold: a drag over the initial fan chooses a card only while
    /// its path is shorter than this.
    /// </summary>
    public const float kInitialDragThreshold = 200f;
    public const float LiftHeight = 50f;

    public bool isPointerPressed;
    public Vector2 prevLocation;
    public float moveDelta;
    public CardController? dragCard;
    public Vector3 dragCardStart;
    public int pointerId;
    public bool powerupModeEnabled;
    public List<CardController> selectedCards = [];

    /// <summary>
    /// Where the press began, in table coordinates. It is the origin for the dragged card's offset
    /// and the point used when the press turns out to be a tap.
    /// </summary>
    private Vector2 pressLocation;

    public void OnBeginDrag(PointerEvent pointer)
    {
        // A press already in progress wins, so a second begin can't replace the card being held.
        if (!touchEnabled || isPointerPressed || powerupModeEnabled || board == null)
        {
            return;
        }

        var point = ToTable(pointer.PressPosition);
        isPointerPressed = true;
        moveDelta = 0f;
        prevLocation = pressLocation = point;
        // Only the initial fan and the current player's hand have draggable cards. In other stages
        // dragCard stays null, but the press is still tracked so that a short one can count as a
        // tap.
        dragCard = board.stage switch
        {
            GameStage.Initial => initialFan.ControllerForLocation(point),
            GameStage.Play => playerHands[board.currentPlayer].ControllerForLocation(point),
            _ => null,
        };
        if (dragCard != null)
        {
            pointerId = 0;
            dragCardStart = dragCard.Transform.LocalPosition;
            dragCard.BringToFront();
        }
    }

    public void OnDrag(PointerEvent pointer)
    {
        if (!isPointerPressed || !touchEnabled)
        {
            return;
        }

        var point = ToTable(pointer.Position);
        // Adds up the path travelled, not the distance from the start: 15 units out and 15 back
        // make 30, which is past the tap threshold.
        moveDelta += Vector2.Distance(prevLocation, point);
        prevLocation = point;
        if (dragCard != null)
        {
            // Offset from the card's start by the whole movement since the press, so the card
            // keeps its place under the finger and no error builds up.
            dragCard.Transform.LocalPosition = dragCardStart + new Vector3(point - pressLocation, 0f);
        }
    }

    public void OnEndDrag(PointerEvent pointer)
    {
        if (!isPointerPressed)
        {
            return;
        }

        var card = dragCard;
        var point = ToTable(pointer.Position);
        // Touch may have been switched off during the drag, in which case the card goes back and
        // no move is made.
        if (!touchEnabled || board == null)
        {
            PutBack(card);
            return;
        }

        // A press that hardly moved is a tap, on a card or not.
        if (moveDelta < kDragThreshold)
        {
            // PutBack has to run first, since OnClickAt ignores clicks while dragCard is set.
            PutBack(card);
            OnClickAt(pressLocation);
            return;
        }

        if (card != null && board.stage == GameStage.Play && board.CanPlayCard(card.Card))
        {
            // The press is cleared without returning the card, so its play animation starts from
            // where it was dropped.
            ClearPress();
            PlayCard(card);
            return;
        }

        if (card != null && board.stage == GameStage.Initial && moveDelta < kInitialDragThreshold)
        {
            ClearPress();
            ChooseCutCard(card);
            return;
        }

        PutBack(card);
    }

    public void OnPointerClick(PointerEvent pointer) => OnClickAt(ToTable(pointer.Position));

    public void AcceptButtonTapped()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        // Outside the discard stage the same button closes a score display. With no board, nothing
        // happens beyond the sound.
        if (board?.stage != GameStage.Discard)
        {
            HandleClickForScoreDisplay();
            return;
        }

        acceptButton.Owner.SetActive(false);
        cancelButton.Owner.SetActive(false);
        messageBox.ClearMessages();
        touchEnabled = false;
        var move = new DiscardMove(LocalSeat);
        // The cards go into the move in hand order, not in the order they were tapped. The query
        // reads selectedCards as it runs, so the list may be cleared only after the loop.
        foreach (var view in LocalHand.cards.Where(selectedCards.Contains))
        {
            move.cards.AppendCard(view.Card);
        }

        selectedCards.Clear();
        RaisePlayerMove(move);
    }

    public void RecallButtonTapped()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        LocalHand.RearrangeCards(true);
        selectedCards.Clear();
        acceptButton.Owner.SetActive(false);
        cancelButton.Owner.SetActive(false);
    }

    /// <summary>The tap that ends a count or muggins display.</summary>
    public void HandleClickForScoreDisplay()
    {
        switch (board?.stage)
        {
            case GameStage.Deal or GameStage.ShowHand or GameStage.ShowCrib or GameStage.GameOver:
                EndScoreDisplay();
                RaiseMoveCompleted();
                break;
            case GameStage.Mug:
                EndScoreDisplay();
                // The local player passes on the mug by sending an Accept worth 0 points. Once a
                // mug has been displayed, or when another seat is current, the tap only completes
                // the move.
                if (board.currentPlayer == LocalSeat && !mugDisplayed)
                {
                    RaisePlayerMove(new MugginsMove(board.currentPlayer) { mugginsAction = MugginsAction.Accept, pointsMugged = 0 });
                }
                else
                {
                    RaiseMoveCompleted();
                }

                break;
        }
    }

    /// <summary>Bounces the cards of a suggested discard (the local seat's only) or play.</summary>
    public void DisplayHint(CribbageMove move)
    {
        switch (move)
        {
            case DiscardMove discard when discard.player == LocalSeat:
                foreach (var card in discard.cards)
                {
                    LocalHand.ControllerForCard(card)?.BounceUp();
                }

                break;
            case PlayMove { card: { } card } play when play.player >= 0 && play.player < playerHands.Length:
                playerHands[play.player].ControllerForCard(card)?.BounceUp();
                break;
        }
    }

    private void OnClickAt(Vector2 point)
    {
        // Ignores clicks that arrive while a card is being dragged.
        if (!touchEnabled || dragCard != null || board == null)
        {
            return;
        }

        switch (board.stage)
        {
            case GameStage.Play:
                var hand = playerHands[board.currentPlayer];
                if (hand.ControllerForLocation(point) is { } card && board.CanPlayCard(card.Card))
                {
                    PlayCard(card);
                }
                else
                {
                    hand.RearrangeCards(true);
                }

                break;
            case GameStage.Discard:
                ToggleDiscard(point);
                break;
            case GameStage.Initial:
                if (initialFan.ControllerForLocation(point) is { } chosen)
                {
                    ChooseCutCard(chosen);
                }
                else
                {
                    initialFan.RearrangeCards(true);
                }

                break;
            default:
                HandleClickForScoreDisplay();
                break;
        }
    }

    /// <summary>
    /// Keeps the lift and selectedCards in step. With a DiscardCount of 2, the first tap shows
    /// cancel, the second also shows accept, a third card is ignored, and tapping a lifted card
    /// lowers it again.
    /// </summary>
    private void ToggleDiscard(Vector2 point)
    {
        if (LocalHand.ControllerForLocation(point) is not { } card)
        {
            return;
        }

        var lift = new Vector3(0f, LiftHeight, 0f);
        if (selectedCards.Remove(card))
        {
            card.Transform.LocalPosition -= lift;
        }
        else if (selectedCards.Count < board!.DiscardCount)
        {
            card.Transform.LocalPosition += lift;
            selectedCards.Add(card);
        }

        acceptButton.Owner.SetActive(selectedCards.Count >= board!.DiscardCount);
        cancelButton.Owner.SetActive(selectedCards.Count >= 1);
    }

    private void ChooseCutCard(CardController card) => RaisePlayerMove(new InitialMove(card.Card, board!.currentPlayer));

    private void PlayCard(CardController card)
    {
        // Touch goes off before the move is raised, so a quick second tap can't play another card.
        touchEnabled = false;
        RaisePlayerMove(new PlayMove(card.Card, board!.currentPlayer));
    }

    /// <summary>
    /// Callers run this before raising a move or its completion, so whatever that triggers starts
    /// with the old display already gone.
    /// </summary>
    private void EndScoreDisplay()
    {
        touchEnabled = false;
        messageBox.DismissMessage();
        acceptButton.Owner.SetActive(false);
        foreach (var button in explainButtons)
        {
            button.Owner.SetActive(false);
        }

        mugButton.Owner.SetActive(false);
    }

    /// <summary>
    /// Ends the press in every case; with a null card there is nothing to move back.
    /// </summary>
    private void PutBack(CardController? card)
    {
        if (card != null)
        {
            card.Transform.LocalPosition = dragCardStart;
            LocalHand.RearrangeCards(false);
        }

        ClearPress();
    }

    private void ClearPress()
    {
        isPointerPressed = false;
        dragCard = null;
    }

    private Vector2 ToTable(Vector2 world) => rectTransform.InverseTransformPoint(world);
}
