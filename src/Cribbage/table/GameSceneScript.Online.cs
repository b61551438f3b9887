using System.Collections;
using Brisvane.Networking;
using Cribbage;
using Engine;

/// <summary>
/// Online games at the table. A game against the lobby's bot (or the computer chosen in the lobby) is played here
/// as an online game on this device: its deal, its move timers and their automatic moves. A live match plays the
/// same way once the session's protocol is attached.
/// </summary>
public partial class GameSceneScript
{
    protected override void OnFixedStep()
    {
        if (!moveTimeActive || moveTimeLeft <= 0f)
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

    private IEnumerator OnlineRoutine()
    {
        yield return Wait.Seconds(0f);
        if (!CurrencyManager.IsJokerUnlocked)
        {
            DisplayJokerIntro();
        }

        if (NetworkManager.Instance is { IsGameActive: true })
        {
            Log.Warning("GameSceneScript: no live session at the table; the match is played against the computer");
        }

        isConnectionActive = false;
        board = new GameBoard(new GameConfiguration(GameType.Online));
        board.SaveGame();
        gameView?.LoadGame(board);
        board.configuration.Difficulty = Difficulty.Hard;
        board.configuration.DifficultyLevel = 5;
        foreach (var player in board.players)
        {
            if (player.type == PlayerType.Remote)
            {
                player.type = PlayerType.Phone;
            }
        }

        AttachComputerPlayer();
        AnalyticsManager.LogOnlineGameStarted(board.configuration.variant);
        ApplyCurrentStage();
        AnalyticsManager.LogCreatedGame(board.configuration.variant, board.configuration.difficulty);
    }

    /// <summary>This device deals as the host.</summary>
    private void DealOnlineCards()
    {
        gameView!.HideWaitingIndicators();
        var deal = board!.DealCards();
        board.SaveGame();
        gameView.ApplyMove(deal);
    }

    /// <summary>The local seat's move timer ran out: the table moves for the person.</summary>
    private void ApplyAutoMove()
    {
        if (board == null || gameView == null)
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
