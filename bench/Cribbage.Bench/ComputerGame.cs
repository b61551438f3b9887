using System.Diagnostics;
using Cribbage;
using Engine;

/// <summary>One game with the computer at every seat, played to the end without a view, as the table's turn loop would.</summary>
internal sealed class ComputerGame
{
    public const int MoveLimit = 5000;

    private readonly ComputerPlayer[] seats;

    /// <summary>A game of the variant; seat i plays at difficulties[i % difficulties.Length].</summary>
    public ComputerGame(GameVariant variant, params Difficulty[] difficulties)
    {
        Board = new GameBoard(new GameConfiguration { type = GameType.Single, variant = variant, difficulty = difficulties[0] });
        seats = new ComputerPlayer[Board.Players.Count];
        for (var seat = 0; seat < seats.Length; seat++)
        {
            seats[seat] = new ComputerPlayer(Board) { Difficulty = difficulties[seat % difficulties.Length] };
            seats[seat].ApplyMove += (_, move) => Board.ApplyMove(move);
        }
    }

    public GameBoard Board { get; }

    public int Moves { get; private set; }

    /// <summary>The highest pegging count seen after any move.</summary>
    public int HighestCount { get; private set; }

    /// <summary>Some team's score was above its target after some move.</summary>
    public bool ScorePassedTarget { get; private set; }

    /// <summary>Called with the stage and the seconds a computer discard or play decision took.</summary>
    public Action<GameStage, double>? DecisionTimed { get; set; }

    /// <summary>Starts the game at the first deal with the given dealer, skipping the cut for deal.</summary>
    public void StartWithDealer(int dealer)
    {
        Board.Dealer = dealer;
        Board.Stage = GameStage.Deal;
    }

    /// <summary>Plays until the game is over or the move limit is reached; true when it ended.</summary>
    public bool Play()
    {
        while (Board.Stage != GameStage.GameOver && Moves < MoveLimit)
        {
            PlayOne();
        }

        return Board.Stage == GameStage.GameOver;
    }

    /// <summary>Makes the one move the stage asks for.</summary>
    public void PlayOne()
    {
        Step();
        Moves++;
        HighestCount = Math.Max(HighestCount, Board.PlayScore);
        ScorePassedTarget |= Board.TeamScores.Exists(score => score.currentScore > score.gameScoreTarget);
    }

    private void Step()
    {
        var computer = seats[Board.CurrentPlayer];
        switch (Board.Stage)
        {
            case GameStage.None:
                Board.DealInitialDeck();
                break;
            case GameStage.Initial:
                Board.ApplyMove(Board.ComputeInitialMove());
                break;
            case GameStage.Deal:
                Board.DealCards();
                break;
            case GameStage.Score:
                Board.ApplyMove(Board.ComputeScoreMove());
                break;
            case GameStage.Discard:
                Board.ApplyMove(Timed(GameStage.Discard, computer.GetBestDiscardMove));
                break;
            case GameStage.DeckDiscard:
                Board.ApplyMove(Board.ComputeDiscardMove());
                break;
            case GameStage.Cut:
                Board.ApplyMove(Board.ComputeCutMove());
                break;
            case GameStage.Play:
                Board.ApplyMove(Timed(GameStage.Play, computer.GetBestPlayMove));
                break;
            case GameStage.NoMoves:
                Board.ApplyMove(Board.ComputeGoMove());
                break;
            case GameStage.ShowHand or GameStage.ShowCrib:
                Board.ApplyHandScore();
                break;
            case GameStage.Mug:
                computer.ComputeMugginsMove();
                break;
        }
    }

    private CribbageMove Timed(GameStage stage, Func<CribbageMove> decide)
    {
        if (DecisionTimed == null)
        {
            return decide();
        }

        var start = Stopwatch.GetTimestamp();
        var move = decide();
        DecisionTimed(stage, Stopwatch.GetElapsedTime(start).TotalSeconds);
        return move;
    }

    /// <summary>Quiet logging for a run of many games: only warnings and errors are counted, nothing is printed.</summary>
    public sealed class CountingLog : ILogSink
    {
        public int Problems { get; private set; }

        public void Write(LogLevel level, string message)
        {
            if (level != LogLevel.Info)
            {
                Problems++;
            }
        }
    }
}
