/*
 * Shows a SolitaireBoard as fans of cards and reports what the player chooses, leaving changes to
 * the board to its owner. LoadGame comes first, since it sets the board and empties the fans.
 * ApplyMove starts one routine per move, and each routine ends by raising GameViewMoveCompleted,
 * which asks the owner for the next step. EnableMove and ShowHandScores instead set touchEnabled
 * and wait for a tap. OnClick answers that tap with ApplyPlayerMove for a chosen row, or with
 * GameViewMoveCompleted to continue.
 */
using System.Collections;
using System.Numerics;
using CardLibrary;
using Cribbage;
using Engine;

/// <summary>
/// The solitaire table: four hand rows built card by card from the deck, the crib, the counts and one score
/// plate. It animates the board's moves and turns taps on the highlighted rows into placements.
/// </summary>
public class SolitaireView : Component, IDragHandler, IPointerClickHandler
{
    public const float kDragThreshold = 20f;
    public const float kInitialDragThreshold = 200f;
    public const string PlayPrompt = "Select a hand to play the next card.";
    public const string ContinuePrompt = "Tap to continue...";
    public const string PlayerName = "Me";

    private const float DealInterval = 0.05f;
    private const float AnimationTime = 0.5f;

    public SceneObject[] handHighlights = [];
    public SceneObject deckImage = null!;
    public Label messageLabel = null!;
    public ScoreView playerScore = null!;
    /// <summary>
    /// Runs parallel to countLabels: one entry per hand in row order, then the crib's as the last.
    /// Four hands therefore need five entries in both arrays.
    /// </summary>
    public SceneObject[] countTransforms = [];
    public Label[] countLabels = [];
    public Button[] explainButtons = [];
    public SceneObject playSurface = null!;
    public CardFanController[] playerHands = [];
    public CardFanController deckFan = null!;
    public CardFanController cribFan = null!;
    public SceneObject dealLocation = null!;

    public SolitaireBoard? board;
    /// <summary>
    /// Gate for taps. It is on only while the view waits for the player, and is cleared before an
    /// event is raised or a deal is animated.
    /// </summary>
    public bool touchEnabled;
    public RectTransform rectTransform = null!;
    public bool isPointerPressed;
    public Vector2 prevLocation;
    public float moveDelta;
    public CardController? dragCard;
    public Vector3 dragCardStart;
    public int startDragPoint;
    public int pointerId;

    public event Action<object, CribbageMove>? ApplyPlayerMove;

    public event Action? GameViewMoveCompleted;

    /// <summary>
    /// The order matters to the deal, which skips the deck and gives one card to each hand in row
    /// order and then one to the crib.
    /// </summary>
    private IEnumerable<CardFanController> AllFans => playerHands.Append(deckFan).Append(cribFan);

    public void LoadGame(SolitaireBoard solitaire)
    {
        board = solitaire;
        CleanupGameState();
    }

    /// <summary>
    /// The deal adds to the fans without emptying them, so this has to run before a new game is
    /// dealt.
    /// </summary>
    public void CleanupGameState()
    {
        foreach (var fan in AllFans)
        {
            fan.Clear();
        }

        touchEnabled = false;
        messageLabel.Text = string.Empty;
        dragCard = null;
        isPointerPressed = false;
    }

    /// <summary>Animates a deal, a placement or the cut; every other kind of move is ignored.</summary>
    public void ApplyMove(CribbageMove move)
    {
        switch (move)
        {
            case DealMove deal:
                StartRoutine(ApplyDealMove(deal));
                break;
            case PlayMove play:
                StartRoutine(ApplyPlayMove(play));
                break;
            case CutMove cut:
                StartRoutine(ApplyCutMove(cut));
                break;
            // No routine starts here, so GameViewMoveCompleted is not raised and the stage loop
            // does not advance. A new kind of move needs a case whose routine raises it.
            default:
                break;
        }
    }

    /// <summary>Lights the rows that can take the deck's top card and waits for a tap.</summary>
    public void EnableMove()
    {
        dragCard = null;
        isPointerPressed = false;
        for (var i = 0; i < handHighlights.Length; i++)
        {
            // Highlights are set both on and off, so a row that was open last time but is closed
            // now goes dark. Without a board, all stay dark.
            handHighlights[i].SetActive(board != null && board.CanPlayHand(i));
        }

        messageLabel.Text = PlayPrompt;
        touchEnabled = true;
    }

    public void ShowHandScores()
    {
        if (board == null)
        {
            return;
        }

        for (var i = 0; i < playerHands.Length; i++)
        {
            ShowCount(i, board.playerHands[i].score);
        }

        // Only face-down cards are flipped, so a crib card that already shows its face is left
        // alone.
        foreach (var card in cribFan.cards.Where(card => card.State == CardState.FaceDown))
        {
            card.Flip();
        }

        // The crib's count sits in the last slot, after those of the hands.
        ShowCount(countTransforms.Length - 1, board.cribHand.score);
        foreach (var button in explainButtons)
        {
            button.Owner.SetActive(true);
        }

        playerScore.score = board.playScore.currentScore;
        playerScore.UpdateScore();
        messageLabel.Text = ContinuePrompt;
        touchEnabled = true;
    }

    public void OnPointerClick(PointerEvent pointer) => OnClick(ToLocal(pointer.Position));

    /// <summary>A tap at a point of the play surface.</summary>
    public void OnClick(Vector2 point)
    {
        if (!touchEnabled || dragCard != null || board == null)
        {
            return;
        }

        switch (board.stage)
        {
            case GameStage.Deal:
            case GameStage.ShowHand:
            case GameStage.ShowCrib:
            case GameStage.GameOver:
                // Touch goes off before the event, not after: a handler may call ShowHandScores at
                // once, which turns touch on again, and clearing it afterwards would undo that.
                touchEnabled = false;
                GameViewMoveCompleted?.Invoke();
                break;
            case GameStage.Play:
                for (var row = 0; row < handHighlights.Length; row++)
                {
                    // RowContains looks only at geometry, not at whether the highlight is lit, so
                    // CanPlayHand must be asked again. A tap that fits no open row leaves touch
                    // on, and the player can try again.
                    if (RowContains(row, point) && board.CanPlayHand(row) && deckFan.LastCard() is { } top)
                    {
                        PlayCard(top.Card, row);
                        return;
                    }
                }

                break;
            default:
                break;
        }
    }

    public void PlayCard(PlayingCard card, int row)
    {
        // Closing the gate first keeps a second tap from placing another card while this one is
        // still moving.
        touchEnabled = false;
        ApplyPlayerMove?.Invoke(this, new PlayMove(PlayType.Card, row) { card = card });
    }

    public void OnBeginDrag(PointerEvent pointer)
    {
        if (!touchEnabled || isPointerPressed)
        {
            return;
        }

        isPointerPressed = true;
        moveDelta = 0f;
        pointerId = 0;
        // Starts from where the press began, so movement made before the drag was recognised is
        // counted too.
        prevLocation = ToLocal(pointer.PressPosition);
    }

    public void OnDrag(PointerEvent pointer)
    {
        if (!isPointerPressed)
        {
            return;
        }

        var point = ToLocal(pointer.Position);
        // Sums the length of the path, not the distance from the start: 30 units right and 30 back
        // give 60.
        moveDelta += Vector2.Distance(prevLocation, point);
        prevLocation = point;
    }

    public void OnEndDrag(PointerEvent pointer) => isPointerPressed = false;

    protected override void OnStart()
    {
        // The scene data is wired after creation, so the table is tidied here, before the first frame.
        messageLabel.Text = string.Empty;
        foreach (var node in countTransforms.Concat(explainButtons.Select(button => button.Owner)).Concat(handHighlights))
        {
            node.SetActive(false);
        }

        touchEnabled = false;
        isPointerPressed = false;
        // Taps are converted into the parent's coordinates, or into this object's own when it has
        // no parent. ToLocal depends on this having been set.
        rectTransform = Owner.Parent?.Transform ?? Transform;
        deckImage.SetActive(false);
        playerScore.playerName = PlayerName;
        playerScore.UpdateScore();
        NotificationManager.AddObserver(SettingsAccessLayer.THEME_NOTIFICATION, _ => { });
        SettingsAccessLayer.SettingsUpdated += ApplySettings;
        ApplySettings();
    }

    /// <summary>
    /// The settings event holds a reference to this view through its handler, so without the
    /// removal it would go on calling ApplySettings on a disabled table.
    /// </summary>
    protected override void OnDisable()
    {
        NotificationManager.RemoveObserver(this);
        SettingsAccessLayer.SettingsUpdated -= ApplySettings;
    }

    private void ApplySettings()
    {
        var duration = CardFanController.DurationForSpeed(SettingsAccessLayer.GetSpeed());
        foreach (var fan in AllFans)
        {
            fan.duration = duration;
        }
    }

    private IEnumerator ApplyDealMove(DealMove move)
    {
        touchEnabled = false;
        messageLabel.Text = string.Empty;
        deckImage.SetActive(false);
        yield return Wait.Seconds(0.5f);

        var origin = dealLocation.Transform.LocalPosition;
        var stack = new List<CardController>();
        // Walks the deck backwards, so the last card of move.deck becomes stack[0] and is dealt
        // first. With 52 cards and four hands, cards 51 to 48 go to rows 0 to 3 and card 47 to the
        // crib.
        for (var i = move.deck.Count - 1; i >= 0; i--)
        {
            var view = CardFactory.controllerForCard(move.deck[i]);
            if (view == null)
            {
                continue;
            }

            view.Owner.SetParent(playSurface, keepWorldPlacement: false);
            view.Transform.LocalPosition = origin;
            // Every card starts hidden; only those dealt to a hand are revealed below, so the crib
            // card stays face down.
            view.HideCard();
            stack.Add(view);
        }

        SoundManager.PlaySound(Sounds.DealingCards);
        foreach (var fan in AllFans.Where(fan => fan != deckFan))
        {
            if (stack.Count == 0)
            {
                break;
            }

            var card = stack[0];
            stack.RemoveAt(0);
            fan.Add(card);
            card.BringToFront();
            if (fan != cribFan)
            {
                card.RevealCard();
            }

            fan.RearrangeCards(true);
            yield return Wait.Seconds(DealInterval);
        }

        yield return Wait.Seconds(0.15f);
        deckImage.SetActive(true);
        foreach (var card in stack)
        {
            // Inserting each card at the front reverses the stack again and restores the order of
            // move.deck. In the 52-card example the fan holds cards 0 to 46, with 46 last, and
            // that one is turned up as the first to play.
            deckFan.Insert(card, 0);
        }

        deckFan.RearrangeCards(true);
        yield return Wait.Seconds(0.5f);
        deckFan.LastCard()?.Flip();
        yield return Wait.Seconds(0.3f);
        GameViewMoveCompleted?.Invoke();
    }

    private IEnumerator ApplyPlayMove(PlayMove move)
    {
        foreach (var highlight in handHighlights)
        {
            highlight.SetActive(false);
        }

        messageLabel.Text = string.Empty;
        SoundManager.PlaySound(Sounds.CardSlide);
        // If the card is not found, the move is not drawn, but the wait and the completion event
        // still follow, so the game does not stall.
        var view = move.card == null ? null : deckFan.ControllerForCard(move.card);
        if (view != null)
        {
            deckFan.Remove(view);
            // Clamping sends player -1 to row 0 and, with four rows, player 7 to row 3. At least
            // one row must exist, because Math.Clamp throws when its upper bound is below its
            // lower one.
            var fan = move.playType == PlayType.Crib ? cribFan : playerHands[Math.Clamp(move.player, 0, playerHands.Length - 1)];
            if (move.playType == PlayType.Crib)
            {
                view.HideCard();
            }
            else
            {
                view.RevealCard();
            }

            fan.Add(view);
            view.BringToFront();
            fan.RearrangeCards(true);
        }

        yield return Wait.Seconds(AnimationTime);
        // The board has already taken the move, so this is the stage that comes next. Only another
        // placement needs a new face-up card here; for the cut, ApplyCutMove turns the card
        // itself.
        if (board?.stage == GameStage.Play)
        {
            deckFan.LastCard()?.Flip();
        }

        GameViewMoveCompleted?.Invoke();
    }

    private IEnumerator ApplyCutMove(CutMove move)
    {
        SoundManager.PlaySound(Sounds.CardFlip);
        deckFan.ControllerForCard(move.card)?.Flip();
        yield return Wait.Seconds(AnimationTime);
        messageLabel.Text = string.Empty;
        GameViewMoveCompleted?.Invoke();
    }

    /// <summary>
    /// A score of 0 is shown as "0" rather than hidden.
    /// </summary>
    private void ShowCount(int index, int score)
    {
        countLabels[index].Text = score.ToString(System.Globalization.CultureInfo.InvariantCulture);
        countTransforms[index].SetActive(true);
    }

    private bool RowContains(int row, Vector2 point)
    {
        // The highlight fills its row, which lies over the play surface in the same coordinates.
        var area = handHighlights[row].Parent?.Transform ?? handHighlights[row].Transform;
        var centre = new Vector2(area.LocalPosition.X, area.LocalPosition.Y);
        var half = area.Size / 2f;
        // LocalPosition is taken as the centre and the edges count as inside: centre (100, 50)
        // with size (200, 80) accepts x from 0 to 200 and y from 10 to 90. On an edge shared by
        // two rows, the lower index wins, as OnClick tests rows in order.
        return point.X >= centre.X - half.X && point.X <= centre.X + half.X && point.Y >= centre.Y - half.Y && point.Y <= centre.Y + half.Y;
    }

    private Vector2 ToLocal(Vector2 world) => rectTransform.InverseTransformPoint(world);
}
