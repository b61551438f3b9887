/*
 * Runs a cribbage game as a loop between the board and the table view. OnStart launches a routine
 * that makes or resumes the board, and ApplyCurrentStage then reads the stage and either makes the
 * next automatic move, asks the computer or waits for a person or another device. A move normally
 * changes the board first and is then shown; when the display ends, the view's event reaches
 * MoveCompleted, which calls ApplyCurrentStage again. A stage that shows nothing and waits for no
 * input therefore halts the game. Board and view must both be set before the loop does anything.
 */
using System.Collections;
using Brisvane.Networking;
using CardLibrary;
using Cribbage;
using Engine;

/// <summary>
/// The controller of a play scene: starts the game (resumed or new), runs the turn loop after every finished move
/// display and is the one entry of every move a player makes. It owns the board, the computer player and drives
/// the scene's table view.
/// </summary>
public partial class GameSceneScript : Component
{
    public const string GameIntroDisplayedFlag = "GameScene.GameIntroDisplayed";
    public const string WildGameIntroDisplayedFlag = "GameScene.WildGameIntroDisplayed";

    public GameView? gameView;
    public Button? powerupButton;
    public Button? powerupCancelButton;
    public SceneObject? powerupConfirmation;
    public Template? forfeitDialogTemplate;
    public Template? gameOverTemplate;
    public Template? powerupStoreTemplate;
    public SceneObject? powerupSelectLayer;
    public Template? powerupIntroTemplate;
    public Template? powerupIntroFullTemplate;
    public Template? jokerDialogTemplate;
    public Template? challengeTemplate;
    public Template? explainTemplate;
    public Template? countTemplate;
    public Template? introTemplate;
    public Template? wildIntroTemplate;
    public Template? disconnectTemplate;

    public ComputerPlayer? computerPlayer;
    public GameBoard? board;
    /// <summary>
    /// An online discard made by the seat not on turn. It is shown at once but reaches the board
    /// only when its player is on turn; every new deal clears it.
    /// </summary>
    public DiscardMove? pendingDiscardMove;
    public bool firstTurnLogged;
    public bool firstRoundLogged;
    /// <summary>
    /// The hand whose count is on display or being judged for muggins; MoveCompleted clears it.
    /// </summary>
    public CribbageHand? currentHand;
    /// <summary>
    /// Does two jobs: it tells NewGameRoutine to leave the start to the intro dialog, and it marks
    /// the first offline Wild deal as the special one, which resets it.
    /// </summary>
    public bool introDisplayed;
    public bool displayPowerupTutorial;
    public bool isServerPlayer;
    public bool isConnectionActive = true;
    /// <summary>
    /// Set while a hand count is shown, whereas moveDisplayed covers moves shown through ShowMove.
    /// MoveCompleted clears both.
    /// </summary>
    public bool moveInProgress;
    public bool moveTimeActive;
    public float moveTimeLeft;

    // The power-up tutorial deal is made at most once per game.
    private bool powerupTutorialDealt;

    // A move's display runs; it ends with the view's move-completed event.
    private bool moveDisplayed;

    // A received move is being checked: a loss it causes is not deferred.
    private bool checkingReceivedMove;

    // The connection was lost while received moves still waited behind a display.
    private bool connectionLostPending;

    /// <summary>
    /// Falls back to seat 0 while there is no board.
    /// </summary>
    private int LocalSeat => board?.configuration.playerId ?? 0;

    /// <summary>A move or a count is on display; the turn loop runs when it ends.</summary>
    internal bool MoveOnDisplay => moveInProgress || moveDisplayed;

    private bool IsOnline => board?.configuration.type is GameType.Online or GameType.Friendly;

    private bool IsOfflineSingle => board?.configuration.type is GameType.Single or GameType.Tutorial;

    protected override void OnCreate()
    {
        powerupCancelButton?.Owner.SetActive(false);
        powerupConfirmation?.SetActive(false);
    }

    protected override void OnStart()
    {
        // The copy is taken before any dialog is created under Owner, so it holds just the
        // children the scene was built with.
        ownControls = Owner.Children.ToArray();
        if (gameView != null)
        {
            gameView.GameViewMoveCompleted += MoveCompleted;
            gameView.ApplyPlayerMove += MakeMove;
        }

        powerupSelectLayer?.SetActive(false);
        if (powerupButton != null)
        {
            powerupButton.Interactable = false;
            powerupButton.Owner.SetActive(CurrencyManager.IsJokerUnlocked);
        }

        var gameType = GameAccessLayer.GetCurrentGame();
        // The online check comes first, so a saved game is not looked at when an online or
        // friendly game was chosen.
        if (gameType is GameType.Online or GameType.Friendly)
        {
            StartRoutine(OnlineRoutine());
        }
        else if (GameAccessLayer.loadSavedGame && StorageManager.SavedGame() is { } saved)
        {
            StartRoutine(ResumeRoutine(saved));
        }
        else
        {
            // A throwaway configuration is made only to read the variant, because the real board
            // does not exist until NewGameRoutine runs.
            var variant = new GameConfiguration(GameType.Single).variant;
            if (gameType == GameType.Tutorial && introTemplate != null)
            {
                StartRoutine(IntroRoutine(GameIntroDisplayedFlag, introTemplate));
            }
            else if (variant == GameVariant.Wild && wildIntroTemplate != null)
            {
                StartRoutine(IntroRoutine(WildGameIntroDisplayedFlag, wildIntroTemplate));
            }

            // Started after the intro routine, and both wait zero seconds: NewGameRoutine reads
            // introDisplayed, which the intro routine sets after its own wait. Swapping them could
            // start play underneath the intro.
            StartRoutine(NewGameRoutine(gameType));
        }

        DisplayChallengeNotification();
    }

    protected override void OnDestroy()
    {
        // Mirrors the subscriptions of OnStart and AttachComputerPlayer, so neither the view nor
        // the computer player calls into a destroyed controller.
        if (gameView != null)
        {
            gameView.GameViewMoveCompleted -= MoveCompleted;
            gameView.ApplyPlayerMove -= MakeMove;
        }

        if (computerPlayer != null)
        {
            computerPlayer.ApplyMove -= MakeMove;
        }
    }

    private IEnumerator ResumeRoutine(GameBoard saved)
    {
        yield return Wait.Seconds(0f);
        board = saved;
        gameView?.LoadGame(board);
        AttachComputerPlayer();
        // ApplyCurrentStage only starts a timer at most for a person at the Mug stage, since it
        // expects the hand display to be open. After a resume nothing would accept the answer, so
        // touch is enabled here instead.
        if (board.stage == GameStage.Mug && board.CurrentPlayerType == PlayerType.Player)
        {
            // The hand display the person answered on is gone: a tap on the table lets the hand stand.
            gameView?.EnableMove();
        }
        else
        {
            ApplyCurrentStage();
        }

        AnalyticsManager.LogCreatedGame(board.configuration.variant, board.configuration.difficulty);
    }

    private IEnumerator NewGameRoutine(GameType gameType)
    {
        yield return Wait.Seconds(0f);
        board = new GameBoard(new GameConfiguration(gameType));
        board.SaveGame();
        gameView?.LoadGame(board);
        AttachComputerPlayer();
        // With an intro open, the loop is started by the dialog's DialogDone handler instead.
        if (!introDisplayed)
        {
            ApplyCurrentStage();
        }

        AnalyticsManager.LogCreatedGame(board.configuration.variant, board.configuration.difficulty);
    }

    private IEnumerator IntroRoutine(string flag, Template template)
    {
        yield return Wait.Seconds(0f);
        // The flag is stored, so the intro is shown once and later games go straight to play.
        if (StorageManager.LocalFlag(flag))
        {
            yield break;
        }

        introDisplayed = true;
        StorageManager.SetLocalFlag(flag, true);
        var dialog = template.Create(Owner)?.GetComponent<IntroDialog>();
        if (dialog == null)
        {
            Log.Error("GameSceneScript: the intro template made no intro dialog");
            // Resetting the flag lets NewGameRoutine start the loop itself. The call below returns
            // without effect as long as the board is still null.
            introDisplayed = false;
            ApplyCurrentStage();
            yield break;
        }

        // Closing the dialog starts the loop but leaves introDisplayed true, which DealCards needs
        // for the first Wild deal.
        dialog.DialogDone += () =>
        {
            dialog.Owner.Destroy();
            ApplyCurrentStage();
        };
    }

    private void AttachComputerPlayer()
    {
        // An earlier computer player is detached first; otherwise it could still send moves for
        // its old board into MakeMove.
        if (computerPlayer != null)
        {
            computerPlayer.ApplyMove -= MakeMove;
        }

        computerPlayer = new ComputerPlayer(board!);
        computerPlayer.ApplyMove += MakeMove;
    }

    private void MoveCompleted()
    {
        // All display state is cleared before the loop runs, because ApplyCurrentStage may start
        // the next display and set these flags again. Clearing them afterwards would wipe out the
        // new display's state.
        currentHand = null;
        moveDisplayed = false;
        moveInProgress = false;
        moveTimeActive = false;
        gameView?.HideWaitingIndicators();
        gameView?.UpdateMoveTimer(0f, false);
        ApplyCurrentStage();
    }

    /// <summary>The turn loop: acts on the board's stage and the kind of seat on turn.</summary>
    public void ApplyCurrentStage()
    {
        if (board == null || gameView == null)
        {
            return;
        }

        // The joker button goes off on every pass; only the branches in which the person may
        // discard or play turn it on again.
        SetJokerButton(false);
        // Received moves that waited behind a display go before anything the stage would start,
        // since they may change that stage.
        if (networkSession != null && HasPendingMove())
        {
            ApplyPendingMove();
            return;
        }

        // A lost connection is acted on only after the received moves are used up. A null session
        // counts as having none, because null != true holds.
        if (connectionLostPending && networkSession?.HasPendingMoves != true)
        {
            ConnectionLost();
            if (!isConnectionActive)
            {
                return;
            }
        }

        var seatType = board.CurrentPlayerType;
        switch (board.stage)
        {
            case GameStage.None:
                // Without a connection this device makes its own deck, whatever its seat.
                if (LocalSeat != 0 && IsLiveMatch)
                {
                    gameView.DisplayWaitingIndicator();
                }
                else
                {
                    var deck = board.DealInitialDeck();
                    ShowMove(deck);
                    if (IsLiveMatch)
                    {
                        networkSession!.SendMove(deck);
                    }
                }

                break;
            case GameStage.Initial:
                if (seatType == PlayerType.Player)
                {
                    gameView.EnableMove();
                    StartMoveTimer(20f);
                }
                else if (seatType == PlayerType.Phone)
                {
                    // The opening move comes from the board rather than the computer player, but
                    // still goes through MakeMove so that it is shown like other moves.
                    MakeMove(this, board.ComputeInitialMove());
                }
                else
                {
                    gameView.DisplayWaitingIndicator();
                }

                break;
            case GameStage.Deal:
                // A discard kept from the previous hand must not be applied to the new one.
                pendingDiscardMove = null;
                if (IsOnline)
                {
                    DealOnlineCards();
                }
                else
                {
                    DealCards();
                }

                break;
            case GameStage.Score:
                // Score, DeckDiscard, Cut and NoMoves need no decision: the board computes the
                // move, and it is applied and shown without going through MakeMove, so it is not
                // sent from here.
                ApplyAutomaticMove(board.ComputeScoreMove());
                break;
            case GameStage.DeckDiscard:
                ApplyAutomaticMove(board.ComputeDiscardMove());
                break;
            case GameStage.Cut:
                ApplyAutomaticMove(board.ComputeCutMove());
                break;
            case GameStage.NoMoves:
                ApplyAutomaticMove(board.ComputeGoMove());
                break;
            case GameStage.Discard:
                ApplyDiscardStage(seatType);
                break;
            case GameStage.Play:
                if (seatType == PlayerType.Player)
                {
                    SetJokerButton(true);
                    gameView.EnableMove();
                    StartMoveTimer(30f);
                }
                else if (seatType == PlayerType.Phone)
                {
                    ComputerPlay();
                }
                else
                {
                    gameView.DisplayWaitingIndicator();
                }

                break;
            case GameStage.ShowHand:
            case GameStage.ShowCrib:
                ApplyCountStage();
                break;
            case GameStage.Mug:
                if (seatType == PlayerType.Phone)
                {
                    ComputerMuggins();
                }
                else if (seatType == PlayerType.Remote)
                {
                    // The hand is kept while the remote player decides, so it is known which one
                    // the decision concerns.
                    currentHand = board.GetMugginsHand();
                    gameView.DisplayWaitingIndicator();
                }
                else if (IsLiveMatch)
                {
                    gameView.HideWaitingIndicators();
                    StartMoveTimer(20f);
                }

                // The person answers on the hand display: the mug button or a tap.
                break;
            // Every stage not listed above ends up here, so a newly added stage would open the
            // game over dialog until it gets its own case.
            default:
                DisplayGameOverDialog();
                break;
        }
    }

    /// <summary>The one path of the moves players make: the person's, the computer's and the online opponent's.</summary>
    public void MakeMove(object sender, CribbageMove move)
    {
        if (board == null || gameView == null)
        {
            return;
        }

        // The clock and touch are switched off before the move is handled, so the person cannot
        // add a second move while this one is applied and shown.
        StopMoveTimer();
        gameView.DisableTouch();
        if (board.configuration.type == GameType.Tutorial && !firstTurnLogged && move.player == 0)
        {
            AnalyticsManager.LogFTUEFirstTurnComplete();
            firstTurnLogged = true;
        }

        SetJokerButton(false);
        if (!IsOnline)
        {
            // Offline, every kind of move takes this path and then the shared display at the end;
            // the cases below concern online games only.
            board.ApplyMove(move);
        }
        else if (move is ScoreMove count && board.stage is GameStage.ShowHand or GameStage.ShowCrib)
        {
            // The other device's count of its hand.
            currentHand = board.ApplyHandScore(count.points);
            gameView.HideWaitingIndicators();
            // With no hand returned there is nothing to show, and no display is marked as running.
            if (currentHand != null)
            {
                gameView.ShowHandScore(currentHand);
                moveInProgress = true;
                StartMoveTimer(20f);
            }

            return;
        }
        else if (move is DealMove)
        {
            board.ApplyMove(move);
            ShowMove(move);
            return;
        }
        else if (move is DiscardMove early && move.player != board.currentPlayer)
        {
            // The board's turn must not be disturbed, so the discard is held back. Say
            // currentPlayer is 0 and seat 1 discards: the move is fixed and kept, then shown and,
            // if local, sent below. Once seat 0 has discarded and seat 1 is on turn,
            // ApplyPendingDiscard gives it to the board without showing it again.
            board.FixDiscardMove(early);
            pendingDiscardMove = early;
        }
        else
        {
            // A move of a seat not on turn other than a discard is applied at once, as the sending device did.
            board.ApplyMove(move);
        }

        ShowMove(move);
        // Only the local seat's moves are sent; without the seat check a received move would be
        // echoed to its sender.
        if (IsLiveMatch && move.player == LocalSeat)
        {
            networkSession!.SendMove(move);
        }
    }

    private void SendCount(CribbageHand hand)
    {
        if (IsLiveMatch)
        {
            // The receiving device takes this in the ScoreMove branch of MakeMove, where the
            // points go to its own board's ApplyHandScore.
            networkSession!.SendMove(new ScoreMove(LocalSeat, hand.ActualScore));
        }
    }

    /// <summary>Whether the hand now counted is counted by the person.</summary>
    public bool NeedsManualCount(CribbageHand hand) =>
        hand.playerId == LocalSeat &&
        (SettingsAccessLayer.GetManualCount() || (IsOnline && board!.configuration.variant == GameVariant.Muggins));

    /// <summary>The keypad on which the person counts a hand; the board credits the entered count.</summary>
    public void DisplayCountDialog(CribbageHand hand)
    {
        // A template that is null or yields no dialog leads to the automatic count, so the loop
        // goes on instead of waiting for an entry that cannot come.
        var dialog = countTemplate?.Create(Owner)?.GetComponent<HandCountAlert>();
        if (dialog == null)
        {
            Log.Error("GameSceneScript: no hand count dialog; the hand is counted automatically");
            ShowAutomaticCount();
            return;
        }

        dialog.LoadHand(hand, board!.topCard!);
        if (MoveTimersRun)
        {
            dialog.StartMoveTimer();
        }

        dialog.AlertDone += () =>
        {
            // The score is read before the dialog that holds it is destroyed.
            var entered = dialog.currentScore;
            dialog.Owner.Destroy();
            currentHand = board.ApplyHandScore(entered);
            if (currentHand != null)
            {
                gameView!.ShowHandScore(currentHand);
                moveInProgress = true;
                SendCount(currentHand);
            }
        };
    }

    private void ShowMove(CribbageMove move)
    {
        // The flag is set before the view is called, so a display that ends during the call leaves
        // it cleared.
        moveDisplayed = true;
        gameView!.ApplyMove(move);
    }

    private void ApplyAutomaticMove(CribbageMove move)
    {
        board!.ApplyMove(move);
        ShowMove(move);
    }

    private void DealCards()
    {
        var variant = board!.configuration.variant;
        DealMove deal;
        // introDisplayed is used up here, so the special Wild deal is made for the first hand
        // after the intro and later hands fall through to the other cases.
        if (variant == GameVariant.Wild && IsOfflineSingle && introDisplayed)
        {
            introDisplayed = false;
            deal = board.DealInitialWildCards();
        }
        else if (variant is GameVariant.Regular or GameVariant.Wild && IsOfflineSingle && !powerupTutorialDealt &&
            !CurrencyManager.IsJokerUnlocked && PlayerManager.GetCurrentLevel() >= 2)
        {
            // Example: in an offline Regular game with jokers still locked, level 1 gets a plain
            // deal, while level 2 gets this deal once and plain deals afterwards.
            // ApplyDiscardStage reads displayPowerupTutorial to open the explanation.
            displayPowerupTutorial = true;
            powerupTutorialDealt = true;
            deal = board.DealPowerupTutorialCards();
        }
        else
        {
            deal = board.DealCards();
        }

        // Saved only after the deal, so the stored game includes the new hands.
        board.SaveGame();
        ShowMove(deal);
    }

    private void ApplyDiscardStage(PlayerType seatType)
    {
        // Comes before every other discard case: the person gets the explanation first, and touch
        // is not enabled here.
        if (displayPowerupTutorial && seatType == PlayerType.Player)
        {
            StartRoutine(PowerupIntroRoutine());
            return;
        }

        // A discard the other seat made before the computer took that seat is applied below, not made again.
        if (seatType == PlayerType.Phone && pendingDiscardMove?.player != board!.currentPlayer)
        {
            ComputerDiscard();
            return;
        }

        if (pendingDiscardMove != null)
        {
            ApplyPendingDiscard();
            return;
        }

        if (seatType == PlayerType.Player)
        {
            SetJokerButton(true);
            gameView!.EnableMove();
            StartMoveTimer(60f);
        }
        else if (LocalSeat == 0)
        {
            gameView!.DisplayWaitingIndicator();
        }
        else
        {
            // The guest may discard before the host.
            SetJokerButton(true);
            gameView!.EnableMove();
        }
    }

    private void ApplyPendingDiscard()
    {
        // Three cases: the pending discard's player is on turn and it is applied; it is the local
        // seat's own and there is only waiting left; or it is the opponent's and the person still
        // has to discard.
        var pending = pendingDiscardMove!;
        if (pending.player == board!.currentPlayer)
        {
            board.ApplyMove(pending);
            gameView!.HideWaitingIndicators();
            // Cleared before the loop runs again, because a further discard stage would otherwise
            // find the same move still pending.
            pendingDiscardMove = null;
            ApplyCurrentStage();
        }
        else if (pending.player == LocalSeat)
        {
            gameView!.DisplayWaitingIndicator();
        }
        else
        {
            SetJokerButton(true);
            gameView!.EnableMove();
        }
    }

    private void ApplyCountStage()
    {
        var hand = board!.GetCountHand();
        if (hand == null)
        {
            return;
        }

        // Manual counting is tested first, so the person's own hand opens the keypad in live
        // matches too. What remains is the other device's hand in a live match, or a hand the
        // board counts itself.
        if (NeedsManualCount(hand))
        {
            DisplayCountDialog(hand);
            return;
        }

        if (IsLiveMatch && hand.playerId != LocalSeat)
        {
            // The other device counts that hand and sends its count.
            StopMoveTimer();
            moveInProgress = false;
            gameView!.HideWaitingIndicators();
            gameView.DisplayWaitingIndicator();
            return;
        }

        ShowAutomaticCount();
    }

    private void ShowAutomaticCount()
    {
        // Without an argument the board works out the points itself; DisplayCountDialog passes the
        // entered ones instead.
        currentHand = board!.ApplyHandScore();
        if (currentHand == null)
        {
            return;
        }

        gameView!.ShowHandScore(currentHand);
        moveInProgress = true;
        SendCount(currentHand);
        if (IsOnline)
        {
            gameView.HideWaitingIndicators();
            StartMoveTimer(20f);
        }
    }

    private void ComputerDiscard() => RunComputer(() => computerPlayer!.ComputeDiscardMove(), 0.2f, 5f);

    private void ComputerPlay() => RunComputer(() => computerPlayer!.ComputePlayMove(), 0.2f, 5f);

    private void ComputerMuggins() => RunComputer(
        () =>
        {
            // The hand decided on; once the decision is applied the board points at the next hand.
            var decided = board!.GetMugginsHand();
            computerPlayer!.ComputeMugginsMove();
            currentHand = decided;
        },
        2f,
        8f);

    /// <summary>Against a bot opponent the computer seems to think for a while; otherwise it moves at once.</summary>
    private void RunComputer(Action compute, float least, float most)
    {
        // The delay applies only online against a bot: 0.2 to 5 seconds for a discard or play, 2
        // to 8 for a muggins decision. In other games compute runs before this method returns.
        if (IsOnline && NetworkManager.Instance is { IsBotOpponent: true })
        {
            StartRoutine(ThinkThen(compute, GameRandom.Range(least, most)));
        }
        else
        {
            compute();
        }
    }

    private IEnumerator ThinkThen(Action compute, float seconds)
    {
        gameView?.DisplayWaitingIndicator();
        yield return Wait.Seconds(seconds);
        compute();
    }

    /// <summary>The local seat plays against the clock: online, live or against the lobby's bot, until the person plays on alone.</summary>
    private bool MoveTimersRun => IsOnline && !playingOnAlone;

    private void StartMoveTimer(float seconds)
    {
        // Callers ask for a timer regardless of game type; offline, or once the person plays on
        // alone, the request is dropped here.
        if (MoveTimersRun)
        {
            moveTimeActive = true;
            moveTimeLeft = seconds;
        }
    }

    private void StopMoveTimer()
    {
        moveTimeActive = false;
        gameView?.UpdateMoveTimer(0f, false);
    }

    /// <summary>The joker button is on only at the person's own discard or play, before a joker was used, once jokers are unlocked.</summary>
    private void SetJokerButton(bool on)
    {
        if (powerupButton != null)
        {
            powerupButton.Interactable = on && board is { powerupEnabled: true } && CurrencyManager.IsJokerUnlocked;
        }
    }
}
