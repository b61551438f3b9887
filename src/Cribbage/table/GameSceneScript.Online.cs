using System.Collections;
using Brisvane.Networking;
using Cribbage;
using Engine;

/// <summary>
/// Online games at the table: a live match through the session (the host's configuration, received moves checked
/// against the board before they are taken, the person's moves sent, a forfeit received, a lost connection with its
/// dialog), or a game against the lobby's bot played on this device. Both run the local seat's move timers.
/// </summary>
public partial class GameSceneScript
{
    private const float ConfigurationWait = 60f;

    public CribbageNetworkManager? networkSession;

    private DisconnectAlertDialog? disconnectDialog;

    // The match was lost and the person chose to play on against the computer.
    private bool playingOnAlone;

    // The controller's own buttons and panels; every other child was opened over the table.
    private SceneObject[] ownControls = [];

    private bool IsLiveMatch => networkSession != null && isConnectionActive;

    /// <summary>Something the controller opened over the table is showing: a dialog, the menu, a store or the challenge banner.</summary>
    private bool TableCovered => Owner.Children.Any(child => child.ActiveInHierarchy && !ownControls.Contains(child));

    protected override void OnFixedStep()
    {
        // The person's time waits while a dialog covers the table, the disconnect dialog among them.
        if (!moveTimeActive || moveTimeLeft <= 0f || TableCovered)
        {
            return;
        }

        moveTimeLeft -= Clock.FixedDeltaTime;
        if (moveTimeLeft <= 0f)
        {
            ApplyAutoMove();
        }
    }

    protected override void OnFrame()
    {
        if (!moveTimeActive)
        {
            return;
        }

        gameView?.UpdateMoveTimer(moveTimeLeft, moveTimeLeft >= 0f);
        if (moveTimeLeft <= 0f)
        {
            moveTimeActive = false;
        }
    }

    protected override void OnDisable() => Subscribe(false);

    private IEnumerator OnlineRoutine()
    {
        yield return Wait.Seconds(0f);
        if (!CurrencyManager.IsJokerUnlocked)
        {
            DisplayJokerIntro();
        }

        if (NetworkManager.Instance is { IsGameActive: true } manager)
        {
            if (manager is CribbageNetworkManager session)
            {
                StartLiveMatch(session);
                yield break;
            }

            Log.Error("GameSceneScript: the network manager speaks no cribbage; the match is played against the computer");
        }

        StartBotGame();
    }

    private void StartLiveMatch(CribbageNetworkManager session)
    {
        networkSession = session;
        isServerPlayer = NetworkManager.IsServer;
        isConnectionActive = true;
        Subscribe(true);
        if (!isServerPlayer)
        {
            if (session.Configuration != null)
            {
                ConfigurationReceived();
                return;
            }

            gameView?.DisplayWaitingIndicator();
            if (gameView is { playerScores.Length: > 1 })
            {
                gameView.playerScores[1].playerName = "Opponent";
                gameView.playerScores[1].UpdateScore();
            }

            moveTimeActive = true;
            moveTimeLeft = ConfigurationWait;
            return;
        }

        board = new GameBoard(new GameConfiguration(GameType.Online) { playerId = 0 });
        board.SaveGame();
        session.SendConfiguration(board.configuration);
        gameView?.LoadGame(board);
        AttachComputerPlayer();
        StartGame();
        AnalyticsManager.LogCreatedGame(board.configuration.variant, board.configuration.difficulty);
    }

    private void StartBotGame()
    {
        isConnectionActive = false;
        board = new GameBoard(new GameConfiguration(GameType.Online));
        board.SaveGame();
        gameView?.LoadGame(board);
        PlayRemoteSeatsByComputer();
        AttachComputerPlayer();
        StartGame();
        AnalyticsManager.LogCreatedGame(board.configuration.variant, board.configuration.difficulty);
    }

    private void StartGame()
    {
        if (board!.configuration.type == GameType.Online)
        {
            LogOnlineStart();
        }

        ApplyCurrentStage();
    }

    private void LogOnlineStart()
    {
        var variant = board!.configuration.variant;
        AnalyticsManager.LogOnlineGameStarted(variant);
        if (NetworkManager.Instance is { IsFriendlyGame: true } manager)
        {
            GameAccessLayer.RecordFriendlyGame(manager.FriendlyGameName, variant, manager.CreatedFriendlyGame);
        }
    }

    /// <summary>The computer takes the seats played from the other device, at Hard.</summary>
    private void PlayRemoteSeatsByComputer()
    {
        board!.configuration.Difficulty = Difficulty.Hard;
        board.configuration.DifficultyLevel = 5;
        foreach (var player in board.players)
        {
            if (player.type == PlayerType.Remote)
            {
                player.type = PlayerType.Phone;
            }
        }

        computerPlayer?.Difficulty = Difficulty.Hard;
    }

    private void Subscribe(bool add)
    {
        if (networkSession == null)
        {
            return;
        }

        if (add)
        {
            networkSession.connectionLost += ConnectionLost;
            networkSession.opponentLeft += ConnectionLost;
            networkSession.configurationReceived += ConfigurationReceived;
            networkSession.moveReceived += MoveReceived;
            networkSession.forfeitReceived += ForfeitReceived;
        }
        else
        {
            networkSession.connectionLost -= ConnectionLost;
            networkSession.opponentLeft -= ConnectionLost;
            networkSession.configurationReceived -= ConfigurationReceived;
            networkSession.moveReceived -= MoveReceived;
            networkSession.forfeitReceived -= ForfeitReceived;
        }
    }

    /// <summary>The guest's game begins with the host's configuration; the host's deck and deal follow.</summary>
    public void ConfigurationReceived()
    {
        if (networkSession?.Configuration == null || board != null)
        {
            return;
        }

        gameView?.HideWaitingIndicators();
        StopMoveTimer();
        board = new GameBoard(networkSession.Configuration);
        board.SaveGame();
        gameView?.LoadGame(board);
        AttachComputerPlayer();
        if (networkSession.HasPendingMoves)
        {
            ApplyPendingMove();
        }

        LogOnlineStart();
        AnalyticsManager.LogCreatedGame(board.configuration.variant, board.configuration.difficulty);
    }

    /// <summary>
    /// A move was queued: taken at once when the table is idle. While a move or a count is on display it waits for
    /// the turn loop, which runs when the display ends, so two displays never end into the loop twice.
    /// </summary>
    public void MoveReceived()
    {
        if (!MoveOnDisplay && board != null && HasPendingMove())
        {
            ApplyPendingMove();
        }
    }

    /// <summary>
    /// Whether the first queued move is due. A deal waits for the board's deal; every move waits while the board
    /// still has its own automatic step to make (the cut, a go, the opening points, the deck's crib card), so a
    /// move the other device made after that step is not taken before it.
    /// </summary>
    public bool HasPendingMove()
    {
        if (networkSession?.PeekAtPendingMove() is not { } next || board == null)
        {
            return false;
        }

        if (board.stage is GameStage.Cut or GameStage.NoMoves or GameStage.Score or GameStage.DeckDiscard or GameStage.GameOver)
        {
            return false;
        }

        return next.moveType != MoveType.Deal || board.stage == GameStage.Deal;
    }

    /// <summary>Takes the first queued move into the move path once it fits the board; one that does not ends the match.</summary>
    public void ApplyPendingMove()
    {
        if (networkSession?.GetPendingMove() is not { } move || board == null)
        {
            return;
        }

        if (move is DiscardMove or PowerupMove && pendingDiscardMove?.player == move.player)
        {
            networkSession.Refuse($"a {move.moveType} move of a seat whose discard waits");
            return;
        }

        checkingReceivedMove = true;
        var fits = networkSession.CheckReceivedMove(board, move);
        checkingReceivedMove = false;
        if (fits)
        {
            MakeMove(networkSession, move);
        }
    }

    /// <summary>The other player gave up: the game is won by forfeit.</summary>
    public void ForfeitReceived()
    {
        if (board == null || board.stage == GameStage.GameOver)
        {
            return;
        }

        board.stage = GameStage.GameOver;
        board.winner = board.TeamOf(LocalSeat);
        board.isForfeit = true;
        board.SubmitGameStatistics();
        DisplayGameOverDialog();
    }

    /// <summary>The connection is gone or the other player left: the person chooses how the game ends.</summary>
    public void ConnectionLost()
    {
        board ??= new GameBoard(new GameConfiguration(GameType.Online));
        if (!isConnectionActive || board.stage == GameStage.GameOver)
        {
            return;
        }

        // Moves that came before the loss are played out first: the last of them may end the game.
        if (networkSession?.HasPendingMoves == true && MoveOnDisplay && !checkingReceivedMove)
        {
            connectionLostPending = true;
            return;
        }

        connectionLostPending = false;
        isConnectionActive = false;
        StopMoveTimer();
        var dialog = disconnectTemplate?.Create(Owner)?.GetComponent<DisconnectAlertDialog>();
        CloseNetworkConnection();
        if (dialog == null)
        {
            Log.Error("GameSceneScript: the disconnect template made no dialog; the match ends as a draw");
            ReturnStake();
            return;
        }

        disconnectDialog = dialog;
        dialog.LoadGame(board);
        dialog.AlertDone += DisconnectAlertDone;
    }

    private void DisconnectAlertDone()
    {
        var outcome = disconnectDialog?.Outcome ?? DisconnectAlertDialog.OutcomeType.Lose;
        disconnectDialog?.Owner.Destroy();
        disconnectDialog = null;
        AnalyticsManager.LogOnlineConnectionLost(outcome);
        switch (outcome)
        {
            case DisconnectAlertDialog.OutcomeType.Draw:
                ReturnStake();
                break;
            case DisconnectAlertDialog.OutcomeType.Continue:
                ContinueAgainstComputer();
                break;
            case DisconnectAlertDialog.OutcomeType.Win:
                board!.ForfeitGameWithWinner(board.TeamOf(LocalSeat));
                DisplayGameOverDialog();
                break;
            default:
                board!.ForfeitGameWithWinner(board.TeamOf(1 - LocalSeat));
                DisplayGameOverDialog();
                break;
        }
    }

    private void ReturnStake()
    {
        CurrencyManager.AddChips(CurrencyManager.ChipsBetForLevel(SettingsAccessLayer.GetOnlineBetLevel()), publishNow: true);
        ReturnToMain();
    }

    /// <summary>The game goes on here without a connection; the computer plays the other seat at Hard.</summary>
    private void ContinueAgainstComputer()
    {
        // A guest whose configuration never came has a board the table has not shown yet.
        if (gameView != null && gameView.board != board)
        {
            gameView.HideWaitingIndicators();
            gameView.LoadGame(board!);
        }

        if (computerPlayer == null)
        {
            AttachComputerPlayer();
        }

        PlayRemoteSeatsByComputer();

        // The game is the person's own now: nobody waits on them, so no timer moves for them.
        playingOnAlone = true;
        if (moveInProgress)
        {
            // A count is on display: the person's tap goes on from there.
            return;
        }

        // A move still on display runs the turn loop when it ends.
        if (!moveDisplayed)
        {
            ApplyCurrentStage();
        }
    }

    /// <summary>Drops the session's subscriptions and leaves the match.</summary>
    public void CloseNetworkConnection()
    {
        if (networkSession != null)
        {
            Subscribe(false);
            networkSession = null;
        }

        NetworkManager.Instance?.LeaveGame();
    }

    /// <summary>This device deals as the host; the guest waits for the host's deal.</summary>
    private void DealOnlineCards()
    {
        gameView!.HideWaitingIndicators();
        if (LocalSeat != 0 && IsLiveMatch)
        {
            moveInProgress = false;
            StopMoveTimer();
            gameView.DisplayWaitingIndicator();
            return;
        }

        var deal = board!.DealCards();
        board.SaveGame();
        ShowMove(deal);
        if (IsLiveMatch)
        {
            networkSession!.SendMove(deal);
        }
    }

    /// <summary>The local seat's move timer ran out: the table moves for the person.</summary>
    private void ApplyAutoMove()
    {
        if (board == null)
        {
            // The guest's wait for the configuration ran out.
            ConnectionLost();
            return;
        }

        if (gameView == null)
        {
            return;
        }

        gameView.DisableTouch();
        StopMoveTimer();
        switch (board.stage)
        {
            case GameStage.Initial:
                MakeMove(this, board.ComputeInitialMove());
                break;
            case GameStage.Deal:
            case GameStage.ShowHand:
            case GameStage.ShowCrib:
            case GameStage.GameOver:
                gameView.HandleClickForScoreDisplay();
                break;
            case GameStage.Discard:
                MakeMove(this, board.ComputeRandomPlayerDiscard());
                break;
            case GameStage.Play:
                MakeMove(this, board.ComputeRandomPlayMove());
                break;
        }
    }
}
