using Brisvane.Networking;

namespace Cribbage.Tests.Games;

/// <summary>
/// The other device of a live match, played by a script on its own board: it takes what it receives (checked as
/// the table checks), makes its own moves at once and sends them. As host it sends the configuration, the deck and
/// the deals.
/// </summary>
public sealed class FarSide(CribbageNetworkManager session)
{
    private DiscardMove? heldDiscard;

    public CribbageNetworkManager Session => session;

    public GameBoard? Board { get; private set; }

    /// <summary>The moves taken from the table, in order.</summary>
    public List<CribbageMove> Received { get; } = [];

    /// <summary>At this stage the script only takes what it receives and makes no move of its own.</summary>
    public GameStage? HoldAt { get; set; }

    private int Seat => Board!.configuration.playerId;

    /// <summary>The host's start: the configuration goes out and the board is made.</summary>
    public void Configure(GameVariant variant = GameVariant.Regular)
    {
        var configuration = new GameConfiguration { type = GameType.Online, variant = variant };
        session.SendConfiguration(configuration);
        Board = MakeBoard(configuration);
    }

    /// <summary>One step: the automatic moves, the received ones that are due, then its own move.</summary>
    public void Act()
    {
        if (Board == null)
        {
            if (session.Configuration is { } received)
            {
                Board = MakeBoard(received);
            }

            return;
        }

        var board = Board;
        switch (board.stage)
        {
            case GameStage.Cut:
                board.ApplyMove(board.ComputeCutMove());
                return;
            case GameStage.NoMoves:
                board.ApplyMove(board.ComputeGoMove());
                return;
            case GameStage.GameOver:
                return;
        }

        if (session.PeekAtPendingMove() is { } next && (next.moveType != MoveType.Deal || board.stage == GameStage.Deal))
        {
            Take(board, session.GetPendingMove()!);
            return;
        }

        if (heldDiscard != null && board.stage == GameStage.Discard && board.currentPlayer == heldDiscard.player)
        {
            board.ApplyMove(heldDiscard);
            heldDiscard = null;
            return;
        }

        if (board.stage != HoldAt)
        {
            Move(board);
        }
    }

    private static GameBoard MakeBoard(GameConfiguration configuration)
    {
        var table = NetworkManager.Instance;
        NetworkManager.Instance = null;
        var board = new GameBoard(configuration);
        NetworkManager.Instance = table;
        return board;
    }

    private void Take(GameBoard board, CribbageMove move)
    {
        Assert.True(session.CheckReceivedMove(board, move), $"the table sent a {move.moveType} move that does not fit at {board.stage}");
        Received.Add(move);
        if (move is ScoreMove count)
        {
            board.ApplyHandScore(count.points);
        }
        else if (move is DiscardMove early && move.player != board.currentPlayer)
        {
            heldDiscard = early;
        }
        else
        {
            board.ApplyMove(move);
        }
    }

    private void Move(GameBoard board)
    {
        var host = Seat == 0;
        switch (board.stage)
        {
            case GameStage.None when host:
                session.SendMove(board.DealInitialDeck());
                break;
            case GameStage.Initial when board.currentPlayer == Seat:
                Send(board, board.ComputeInitialMove());
                break;
            case GameStage.Deal when host:
                session.SendMove(board.DealCards());
                break;
            case GameStage.Discard when board.currentPlayer == Seat:
                Send(board, board.ComputeRandomPlayerDiscard());
                break;
            case GameStage.Play when board.currentPlayer == Seat:
                Send(board, board.ComputeRandomPlayMove());
                break;
            case GameStage.ShowHand when board.currentPlayer == Seat:
            case GameStage.ShowCrib when board.dealer == Seat:
                session.SendMove(new ScoreMove(Seat, board.ApplyHandScore()!.ActualScore));
                break;
        }
    }

    private void Send(GameBoard board, CribbageMove move)
    {
        board.ApplyMove(move);
        session.SendMove(move);
    }
}
