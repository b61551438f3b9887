/*
 * Builds the card table from a board and then plays each later move on it as a routine. LoadGame
 * clears the fans and the view table, and LoadGameState lays the cards out again by stage, taking
 * views from ViewFor so that one card has one view whichever fan holds it. EnableMove opens input
 * for the current stage and DisableTouch closes it. The per-seat arrays are indexed by seat, so
 * OrientViewForPlayer swaps them together and OnLayoutUpdated maps seats back to template slots.
 * OnStart must run before the hand highlight is sized, because it measures the limits used there.
 */
using System.Collections;
using System.Numerics;
using CardLibrary;
using Cribbage;
using Engine;

/// <summary>
/// The table of a play scene: every seat's hand, the deck, the crib, the pegging count, the peg board and the
/// score plates, the ticker, buttons and effects. The game controller drives it; it reports the person's moves
/// through <see cref="ApplyPlayerMove"/> and the end of each move's display through <see cref="GameViewMoveCompleted"/>.
/// The board is read, never changed.
/// </summary>
public partial class GameView : Component
{
    public const string PlateImageKey = "playerScore";
    /// <summary>
    /// PlaceCrib subtracts this from the crib location's Y for the fan alone: a location at Y 100
    /// puts the crib picture at 100 and the fan at 85.
    /// </summary>
    private const float CribDrop = 15f;

    public Template? landscapeLayoutTemplate;
    public Template? portraitLayoutTemplate;
    public CardHighlighter handHighlight = null!;
    public SceneObject deckImage = null!;
    public SceneObject cribImage = null!;
    public Label messageLabel = null!;
    public TextBoxManager messageBox = null!;
    public Button acceptButton = null!;
    public Button cancelButton = null!;
    public Button[] explainButtons = [];
    public Button mugButton = null!;
    public PegBoardView pegBoardView = null!;
    public ScoreView[] playerScores = [];
    public SceneObject playAreaTransform = null!;
    public Label countLabel = null!;
    public SceneObject[] goEffects = [];
    public SceneObject[] pointEffects = [];
    public Label[] pointLabels = [];
    public SceneObject overcountEffect = null!;
    public SceneObject playSurface = null!;
    /// <summary>
    /// Indexed by seat, like the other per-seat arrays. Their entries must change order together,
    /// or a seat's cards, effects and buttons would end up in different places.
    /// </summary>
    public CardFanController[] playerHands = [];
    public CardFanController deckFan = null!;
    public CardFanController playFan = null!;
    public CardFanController initialFan = null!;
    public CardFanController cribFan = null!;
    public SceneObject[] dealLocations = [];
    public SceneObject[] cribLocations = [];
    public SceneObject opponentAnimation = null!;
    public SceneObject playerAnimation = null!;
    public Label playerTimeLabel = null!;
    /// <summary>
    /// Null until LoadGame. LoadGameState, RefreshScores and the timer return early without it,
    /// while the private Enter and Lay methods that write board! rely on their callers having found
    /// a stage on it.
    /// </summary>
    public GameBoard? board;
    /// <summary>
    /// Decides in PresentHighlight between Present for the first appearance and Show for later
    /// ones; HideHighlight sets it back to false.
    /// </summary>
    public bool handPresented;
    /// <summary>
    /// Taken in OnStart as the highlight's height minus the local hand's height, then added to the
    /// width of the cards. With a highlight 200 high and a hand 150 high it is 50, so cards 400
    /// wide ask for a highlight of 450.
    /// </summary>
    public float handPadding;
    public float handVerticalSize;
    /// <summary>
    /// The highlight's own width at start, kept as the upper limit when ResizeHighlight fits it to
    /// the hand.
    /// </summary>
    public float handMaxWidth;
    public bool touchEnabled;
    public bool mugDisplayed;
    public RectTransform rectTransform = null!;
    /// <summary>
    /// The seat now shown in the local places. It starts at 0, the order in which the arrays are
    /// first filled, and OnLayoutUpdated needs it to find each seat's template slot.
    /// </summary>
    public int currentPlayerOrientation;

    // The one view of each card on the table, by the card's identity.
    private readonly Dictionary<Guid, CardController> views = [];

    public event ApplyMoveHandler? ApplyPlayerMove;

    public event Action? GameViewMoveCompleted;

    /// <summary>
    /// Falls back to seat 0 while no board is loaded, so OnStart can already measure a hand.
    /// </summary>
    private int LocalSeat => board?.configuration.playerId ?? 0;

    /// <summary>
    /// The clamp keeps a seat number beyond the table on an existing hand. At least one hand is
    /// required: with an empty array the upper bound would be -1 and Math.Clamp throws.
    /// </summary>
    private CardFanController LocalHand => playerHands[Math.Clamp(LocalSeat, 0, playerHands.Length - 1)];

    /// <summary>The card's one view on the table, made and parented to the play surface the first time.</summary>
    public CardController? ViewFor(PlayingCard card)
    {
        // A view whose owner has been destroyed counts as missing; the new one then replaces it
        // under the same identity.
        if (views.TryGetValue(card.uniqueId, out var view) && !view.Owner.IsDestroyed)
        {
            return view;
        }

        view = CardFactory.controllerForCard(card);
        if (view == null)
        {
            // A null result is not stored, so the next request for this card asks the factory
            // again. The laying loops skip such a card.
            return null;
        }

        view.Owner.SetParent(playSurface);
        views[card.uniqueId] = view;
        return view;
    }

    /// <summary>
    /// The clean-up has to come between taking the board and laying it out: LoadGameState only adds
    /// to the fans, so cards from an earlier game would otherwise stay among the new ones.
    /// </summary>
    public void LoadGame(GameBoard gameBoard)
    {
        board = gameBoard;
        CleanUp();
        LoadGameState();
    }

    /// <summary>Rebuilds the table from the board at any stage.</summary>
    public void LoadGameState()
    {
        if (board == null)
        {
            return;
        }

        pegBoardView.LoadGame(board.configuration.variant, board.teamScores);
        // Turned before the plates are loaded, so that playerScores[seat] is already the plate in
        // that seat's final place.
        OrientViewForPlayer(LocalSeat);
        for (var seat = 0; seat < playerScores.Length && seat < board.players.Count; seat++)
        {
            playerScores[seat].LoadPlayer(board.players[seat]);
        }

        switch (board.stage)
        {
            // The cut for the dealer has its own table: the whole deck in the initial fan plus the
            // cards drawn so far, with the peg board and crib hidden. Stages not named here share
            // LayTable, which reads the stage itself for the play pile.
            case GameStage.Initial:
                EnterInitialState();
                LayInitialDeck();
                LayDrawnCards();
                break;
            case GameStage.None:
                EnterStartingState();
                break;
            default:
                LayTable();
                break;
        }

        RefreshScores();
    }

    /// <summary>
    /// Opens the person's turn. A press or drag left from before is dropped first, so it can't act
    /// on the new turn. In a stage without a case below, or with no board, only the touch state and
    /// the scores are handled.
    /// </summary>
    public void EnableMove()
    {
        isPointerPressed = false;
        touchEnabled = true;
        dragCard = null;
        RefreshScores();
        switch (board?.stage)
        {
            case GameStage.Initial:
                EnterInitialState();
                break;
            case GameStage.Discard:
                EnterDiscardState();
                break;
            case GameStage.Play:
                EnterPlayState();
                break;
        }
    }

    /// <summary>
    /// Also hides accept and cancel, so no button of the finished turn stays on screen.
    /// </summary>
    public void DisableTouch()
    {
        touchEnabled = false;
        acceptButton.Owner.SetActive(false);
        cancelButton.Owner.SetActive(false);
    }

    public void UpdateMoveTimer(float timeLeft, bool active)
    {
        if (board == null)
        {
            return;
        }

        playerTimeLabel.Text = GameTexts.Seconds(timeLeft);
        playerAnimation.SetActive(active);
    }

    public void DisplayWaitingIndicator()
    {
        opponentAnimation.SetActive(true);
        if (board == null)
        {
            return;
        }

        if (board.stage == GameStage.Initial)
        {
            ShowMessage(GameTexts.WaitingForOtherPlayer);
        }
        else
        {
            // Without auto-dismissal the line stays until HideWaitingIndicators dismisses it,
            // which ApplyMove does before it displays the next move.
            messageBox.AddTextToList(GameTexts.WaitingForOtherPlayer, autoDismiss: false);
        }
    }

    public void HideWaitingIndicators()
    {
        opponentAnimation.SetActive(false);
        messageBox.DismissMessage();
    }

    public void HideMugButton() => mugButton.Owner.SetActive(false);

    /// <summary>Turns the table so that the player's seat sits in the local seat's places (two seats only).</summary>
    public void OrientViewForPlayer(int player)
    {
        // Asking for the seat already shown must do nothing, because a second swap would undo the
        // first. From orientation 0, player 1 swaps, player 1 again changes nothing, and player 0
        // swaps back.
        if (player == currentPlayerOrientation || playerHands.Length != 2)
        {
            return;
        }

        currentPlayerOrientation = player;
        // After these swaps index k still means seat k, but the object found there stands in the
        // other place on screen. A new per-seat array has to join this list.
        Swap(goEffects);
        Swap(pointEffects);
        Swap(pointLabels);
        Swap(cribLocations);
        Swap(playerScores);
        Swap(explainButtons);
        Swap(playerHands);
        Swap(dealLocations);
        (playerScores[0].playerScoreImageIndex, playerScores[1].playerScoreImageIndex) = (playerScores[1].playerScoreImageIndex, playerScores[0].playerScoreImageIndex);
        // The exchange above gives each seat its picture index back. With plates carrying 0 and 1,
        // the array swap hands seat 0 the plate with 1, and the exchange sets that plate to 0
        // again. Both plates must then refresh to follow their new index.
        playerScores[0].UpdateCurrentTheme();
        playerScores[1].UpdateCurrentTheme();
    }

    /// <summary>Starts the display of a move that the board has applied; it ends with <see cref="GameViewMoveCompleted"/>.</summary>
    public void ApplyMove(CribbageMove move)
    {
        HideWaitingIndicators();
        IEnumerator? routine = move switch
        {
            InitialMove initial => InitialMoveRoutine(initial),
            DealMove deal => DealMoveRoutine(deal),
            DiscardMove discard => DiscardMoveRoutine(discard),
            CutMove cut => CutMoveRoutine(cut),
            PlayMove play => PlayMoveRoutine(play),
            ScoreMove score => ScoreMoveRoutine(score),
            MugginsMove muggins => MugginsMoveRoutine(muggins),
            PowerupMove joker => JokerMoveRoutine(joker),
            DeckMove deck => DeckMoveRoutine(deck),
            _ => null,
        };
        // A move type without a routine starts nothing, and this method raises no completion event
        // itself.
        if (routine != null)
        {
            StartRoutine(routine);
        }
    }

    /// <summary>Shows a counted hand or crib; the person's tap ends the display.</summary>
    public void ShowHandScore(CribbageHand hand) => StartRoutine(ShowHandScoreRoutine(hand));

    /// <summary>Places everything from the orientation's layout template.</summary>
    public void OnLayoutUpdated(bool animated)
    {
        // The template is instantiated only to be read: positions and settings are copied from it
        // to the live objects, and the instance is destroyed at the end.
        var template = UIManager.IsPortrait ? portraitLayoutTemplate : landscapeLayoutTemplate;
        var instance = template?.Create(playSurface);
        var layout = instance?.GetComponent<GameLayoutView>();
        // A missing template, or one without a GameLayoutView, leaves the table where it was; an
        // instance already made is removed.
        if (instance == null || layout == null)
        {
            Log.Error("GameView: no layout template for this orientation");
            instance?.Destroy();
            return;
        }

        // Fitted to the play surface before anything is copied, so that the positions read below
        // belong to the current screen.
        instance.Transform.Stretch();
        var seats = playerHands.Length;
        // Turns a seat into its template slot. In orientation 1 with two seats, seat 1 takes slot
        // 0 and seat 0 takes slot 1, matching the swapped arrays; otherwise the slot equals the
        // seat.
        int Mapped(int k) => currentPlayerOrientation == 1 && seats == 2 ? 1 - k : k;
        for (var k = 0; k < seats; k++)
        {
            var m = Mapped(k);
            Place(layout.dealPositions[m], dealLocations[k]);
            Place(layout.cribPositions[m], cribLocations[k]);
            Place(layout.explainButtons[m], explainButtons[k].Owner);
            Place(layout.scoreEffects[m], pointEffects[k]);
            // The go effect takes only its position from the deal slot. It keeps its own size,
            // since the slot is shaped for something else.
            Place(layout.dealPositions[m], goEffects[k], keepSize: true);
        }

        // Must follow the loop above, because PlaceCrib reads the crib locations that the loop has
        // just moved. A negative dealer, or one without a location, leaves the crib alone.
        if (board is { dealer: >= 0 } shown && shown.dealer < cribLocations.Length)
        {
            PlaceCrib(shown.dealer);
        }

        Place(layout.deckImage, deckImage);
        Place(layout.pegBoardView, pegBoardView.Owner);
        Place(layout.playTransform, playAreaTransform);
        Place(layout.handHighlight, handHighlight.Owner);
        Place(layout.mugButton, mugButton.Owner);
        Place(layout.messageLabel, messageLabel.Owner);
        Place(layout.messageBox, messageBox.Owner);
        Place(layout.acceptButton, acceptButton.Owner);
        Place(layout.cancelButton, cancelButton.Owner);
        Place(layout.opponentAnimation, opponentAnimation);
        Place(layout.playerAnimation, playerAnimation);
        CopyFan(layout.deckFan, deckFan);
        CopyFan(layout.playFan, playFan);
        CopyFan(layout.initialFan, initialFan);
        for (var k = 0; k < seats; k++)
        {
            CopyFan(layout.playerHands[Mapped(k)], playerHands[k]);
        }

        for (var k = 0; k < seats; k++)
        {
            var m = Mapped(k);
            var source = layout.playerScores[m];
            var plate = playerScores[k];
            Place(source.Owner, plate.Owner);
            plate.playerScoreImageKey = source.playerScoreImageKey;
            // The index comes from slot k and not from m: the plate moves to the mapped place, but
            // a seat keeps the same picture whichever way the table is turned.
            plate.playerScoreImageIndex = layout.playerScores[k].playerScoreImageIndex;
            plate.UpdateCurrentTheme();
        }

        // A first layout puts the cards in place at once, so that the highlight measures the laid-out hand.
        foreach (var hand in playerHands)
        {
            hand.RearrangeCards(animated);
        }

        deckFan.RearrangeCards(animated);
        playFan.RearrangeCards(animated);
        initialFan.RearrangeCards(animated);
        cribFan.RearrangeCards(animated);
        // An animated layout waits one second so that the cards can move before the hand is
        // measured; otherwise there is no wait.
        StartRoutine(ResizeHighlight(animated ? 1f : 0f, present: true, show: true));
        // Last, since all the copying above reads from the instance. The highlight routine
        // measures the live hand and no longer needs it.
        instance.Destroy();
    }

    protected override void OnStart()
    {
        HideAll();
        touchEnabled = false;
        isPointerPressed = false;
        handPresented = false;
        rectTransform = playSurface.Transform;
        selectedCards = [];
        handHighlight.Clear();
        // These three measurements have to be taken before ResizeHighlight first changes the
        // highlight, or its shrunken size would become the limit.
        handPadding = handHighlight.Height - LocalHand.Transform.Size.Y;
        handVerticalSize = handHighlight.Height;
        handMaxWidth = handHighlight.Width;
        SettingsAccessLayer.SettingsUpdated += ApplySettings;
        // The event reports only later changes, so the current settings are applied once by hand.
        ApplySettings();
    }

    /// <summary>
    /// The event belongs to the type, not to an instance. Without this removal it would keep a
    /// reference to the view and go on calling it.
    /// </summary>
    protected override void OnDisable() => SettingsAccessLayer.SettingsUpdated -= ApplySettings;

    /// <summary>Every hand, the deck and the play fan move at the game speed's pace.</summary>
    private void ApplySettings()
    {
        var duration = CardFanController.DurationForSpeed(SettingsAccessLayer.GetSpeed());
        // The crib fan and the initial fan are not in this list and keep their own duration.
        foreach (var fan in playerHands.Append(deckFan).Append(playFan))
        {
            fan.duration = duration;
        }
    }

    private void HideAll()
    {
        opponentAnimation.SetActive(false);
        playerAnimation.SetActive(false);
        foreach (var node in goEffects.Concat(pointEffects).Concat(cribLocations).Concat(explainButtons.Select(button => button.Owner)))
        {
            node.SetActive(false);
        }

        acceptButton.Owner.SetActive(false);
        cancelButton.Owner.SetActive(false);
        playAreaTransform.SetActive(false);
        deckImage.SetActive(false);
        cribImage.SetActive(false);
        messageLabel.Owner.SetActive(false);
        mugButton.Owner.SetActive(false);
        pegBoardView.Owner.SetActive(false);
        overcountEffect.SetActive(false);
    }

    private void CleanUp()
    {
        foreach (var fan in playerHands.Append(deckFan).Append(playFan).Append(cribFan).Append(initialFan))
        {
            fan.Clear();
        }

        // Forgetting the views makes ViewFor ask the factory again for each card of the next
        // board.
        views.Clear();
        touchEnabled = false;
        messageLabel.Text = string.Empty;
        messageBox.ClearMessages();
        playAreaTransform.SetActive(false);
        deckImage.SetActive(false);
        cribImage.SetActive(false);
        mugButton.Owner.SetActive(false);
        isPointerPressed = false;
        dragCard = null;
    }

    private void EnterStartingState()
    {
        HideTableCenter();
        ShowMessage(string.Empty);
    }

    private void EnterInitialState()
    {
        HideTableCenter();
        // The prompt is set only when a person is to cut; for another kind of player the label
        // keeps its text.
        if (board?.CurrentPlayerType == PlayerType.Player)
        {
            ShowMessage(GameTexts.CutForDealer);
        }
    }

    private void EnterDiscardState()
    {
        acceptButton.Owner.SetActive(false);
        cancelButton.Owner.SetActive(false);
        // The choice starts empty each time, so cards picked in an earlier discard can't count
        // towards this one.
        selectedCards.Clear();
        messageBox.AddTextToList(GameTexts.DiscardPrompt(board!.configuration.variant), autoDismiss: false);
        // Both flags are off because this call only fits the size; PresentHighlight on the next
        // line decides how the highlight appears.
        StartRoutine(ResizeHighlight(0f, present: false, show: false));
        PresentHighlight();
    }

    private void EnterPlayState()
    {
        playAreaTransform.SetActive(true);
        countLabel.Text = GameTexts.Number(board!.playScore);
        foreach (var view in playerHands[board.currentPlayer].cards)
        {
            // Selected marks the cards that can't be played now, not the chosen ones. At a count
            // of 25, a seven would pass cribbage's limit of 31 and is marked, while a six reaches
            // 31 and is not.
            view.Selected = !board.CanPlayCard(view.Card);
        }

        StartRoutine(ResizeHighlight(0f, present: false, show: false));
        PresentHighlight();
    }

    private void HideTableCenter()
    {
        pegBoardView.Owner.SetActive(false);
        playAreaTransform.SetActive(false);
        deckImage.SetActive(false);
        cribImage.SetActive(false);
    }

    private void ShowMessage(string text)
    {
        messageLabel.Text = text;
        messageLabel.Owner.SetActive(true);
    }

    /// <summary>
    /// Lays the whole deck face down in board order. The fan is arranged once after the loop,
    /// without animation, so the cards don't travel on loading.
    /// </summary>
    private void LayInitialDeck()
    {
        foreach (var card in board!.deck)
        {
            if (ViewFor(card) is { } view)
            {
                PlaceAt(view, initialFan.Owner);
                view.UpdateCardFront();
                view.HideCard();
                initialFan.Add(view);
            }
        }

        initialFan.RearrangeCards(false);
    }

    /// <summary>A board saved during the cut for the dealer shows the cards already drawn in front of their seats.</summary>
    private void LayDrawnCards()
    {
        // Both bounds are needed, since the board and the table may have different numbers of
        // seats.
        for (var seat = 0; seat < board!.playerHands.Count && seat < playerHands.Length; seat++)
        {
            foreach (var card in board.playerHands[seat])
            {
                if (ViewFor(card) is { } view)
                {
                    PlaceAt(view, playerHands[seat].Owner);
                    view.UpdateCardFront();
                    view.RevealCard();
                    playerHands[seat].Add(view);
                }
            }

            playerHands[seat].RearrangeCards(false);
        }
    }

    private void LayTable()
    {
        var shown = board!;
        pegBoardView.Owner.SetActive(true);
        if (shown.dealer >= 0 && shown.dealer < cribLocations.Length)
        {
            PlaceCrib(shown.dealer);
            cribImage.SetActive(true);
        }

        // Walking backwards and inserting at 0 keeps the fan in deck order while the first card's
        // view is handled last. For a deck A, B, C the fan grows as C, then B C, then A B C.
        for (var i = shown.deck.Count - 1; i >= 0; i--)
        {
            if (ViewFor(shown.deck[i]) is { } view)
            {
                PlaceAt(view, deckFan.Owner);
                view.UpdateCardFront();
                view.HideCard();
                deckFan.Insert(view, 0);
            }
        }

        // Added after the deck, so the starter is the fan's last card, and brought forward so the
        // face-down cards don't cover it.
        if (shown.topCard != null && ViewFor(shown.topCard) is { } starter)
        {
            PlaceAt(starter, deckFan.Owner);
            starter.UpdateCardFront();
            starter.RevealCard();
            deckFan.Add(starter);
            starter.BringToFront();
        }

        foreach (var card in shown.cribHand)
        {
            if (ViewFor(card) is { } view)
            {
                PlaceAt(view, cribFan.Owner);
                view.UpdateCardFront();
                // The crib follows each card's saved state instead of the stage, so a crib that
                // was already turned up is shown that way again.
                if (card.currentState == CardState.FaceUp)
                {
                    view.RevealCard();
                }
                else
                {
                    view.HideCard();
                }

                cribFan.Add(view);
            }
        }

        for (var seat = 0; seat < shown.playerHands.Count && seat < playerHands.Length; seat++)
        {
            foreach (var card in shown.playerHands[seat])
            {
                // During play, a card already played is left out of its hand, because the play fan
                // below takes the pile and a card has only one view. Of four cards with two
                // played, the hand fan gets two. In other stages all four return to the hand.
                if ((shown.stage == GameStage.Play && card.played) || ViewFor(card) is not { } view)
                {
                    continue;
                }

                PlaceAt(view, playerHands[seat].Owner);
                view.UpdateCardFront();
                if (seat == LocalSeat)
                {
                    view.RevealCard();
                }
                else
                {
                    view.HideCard();
                }

                playerHands[seat].Add(view);
            }
        }

        if (shown.stage == GameStage.Play)
        {
            foreach (var card in shown.playCards)
            {
                if (ViewFor(card) is { } view)
                {
                    PlaceAt(view, playFan.Owner);
                    view.UpdateCardFront();
                    view.RevealCard();
                    playFan.Add(view);
                }
            }

            playAreaTransform.SetActive(true);
            countLabel.Text = GameTexts.Number(shown.playScore);
        }

        // Arranged only once all the cards are in, and without animation. The initial fan is left
        // out because nothing is laid in it here.
        foreach (var fan in playerHands.Append(deckFan).Append(playFan).Append(cribFan))
        {
            fan.RearrangeCards(false);
        }
    }

    /// <summary>Each plate shows its team's score; the plate of the seat to move stands out.</summary>
    private void RefreshScores()
    {
        if (board == null)
        {
            return;
        }

        for (var seat = 0; seat < playerScores.Length; seat++)
        {
            // Scores are kept by team and plates by seat, so seats of the same team show the same
            // number. A team without a score entry leaves its plate unchanged.
            var team = board.TeamOf(seat);
            if (team < board.teamScores.Count)
            {
                playerScores[seat].Score = board.teamScores[team].currentScore;
            }

            playerScores[seat].IsCurrent = seat == board.currentPlayer && board.stage is not GameStage.None and not GameStage.GameOver;
        }
    }

    /// <summary>
    /// Moves the crib picture and the crib fan together. The caller checks that the dealer is a
    /// valid index; showing the picture is also left to the caller.
    /// </summary>
    private void PlaceCrib(int dealer)
    {
        var location = cribLocations[dealer].Transform;
        cribImage.Transform.LocalPosition = location.LocalPosition;
        cribImage.Transform.LocalScale = location.LocalScale;
        cribFan.Transform.LocalPosition = location.LocalPosition - new Vector3(0f, CribDrop, 0f);
        // The fan takes one scale number, so only the location's X scale is used.
        cribFan.cardScale = location.LocalScale.X;
    }

    /// <summary>
    /// Copies the local position and flattens Z to 0. Local positions agree only when the view and
    /// the spot are placed under matching parents.
    /// </summary>
    private static void PlaceAt(CardController view, SceneObject spot) => view.Transform.LocalPosition = spot.Transform.LocalPosition with { Z = 0f };

    private static void Place(SceneObject source, SceneObject destination, bool keepSize = false)
    {
        // Read before ApplyTransform overwrites it, so that keepSize can put it back.
        var size = destination.Transform.Size;
        UIManager.ApplyTransform(source.Transform, destination.Transform);
        if (keepSize)
        {
            destination.Transform.Size = size;
            destination.Transform.LocalScale = Vector3.One;
        }
    }

    private static void CopyFan(SceneObject source, CardFanController fan)
    {
        UIManager.ApplyTransform(source.Transform, fan.Transform);
        // A source without its own fan component gives only its transform, and the fan keeps its
        // settings. Neither case moves the cards; RearrangeCards has to follow.
        if (source.GetComponent<CardFanController>() is { } settings)
        {
            fan.alignment = settings.alignment;
            fan.startPosition = settings.startPosition;
            fan.cardRotation = settings.cardRotation;
            fan.spacing = settings.spacing;
            fan.cardScale = settings.cardScale;
        }
    }

    private static void Swap<T>(T[] items)
    {
        if (items.Length >= 2)
        {
            (items[0], items[1]) = (items[1], items[0]);
        }
    }

    private void PresentHighlight()
    {
        if (!handPresented)
        {
            handPresented = true;
            handHighlight.Present(0f);
        }
        else
        {
            handHighlight.Show();
        }
    }

    /// <summary>
    /// Clearing the flag makes the next PresentHighlight play the full presentation again.
    /// </summary>
    private void HideHighlight()
    {
        handHighlight.Clear();
        handPresented = false;
    }

    /// <summary>
    /// Clears the highlight first, so with no board or an empty hand it stays cleared whatever the
    /// flags say.
    /// </summary>
    private IEnumerator ResizeHighlight(float delay, bool present, bool show)
    {
        handHighlight.Clear();
        if (delay > 0f)
        {
            yield return Wait.Seconds(delay);
        }

        // Looked up after the wait, because the orientation or the board may have changed
        // meanwhile.
        var hand = LocalHand;
        if (board == null || hand.cards.Count == 0)
        {
            yield break;
        }

        var area = hand.ComputeCardArea();
        handHighlight.Resize(Math.Min(handMaxWidth, handPadding + (float)area.width), handVerticalSize);
        if (present)
        {
            PresentHighlight();
        }

        if (show)
        {
            handHighlight.Show();
        }
    }

    /// <summary>
    /// Plates are refreshed before the event, so a listener that starts the next move at once finds
    /// the table showing the current scores.
    /// </summary>
    private void RaiseMoveCompleted()
    {
        RefreshScores();
        GameViewMoveCompleted?.Invoke();
    }

    private void RaisePlayerMove(CribbageMove move) => ApplyPlayerMove?.Invoke(this, move);
}
