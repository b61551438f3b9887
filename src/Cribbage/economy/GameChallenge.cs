using Cribbage;
using Engine;
using Newtonsoft.Json;

/// <summary>Play, win or skunk a number of games.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class GameChallenge : CountedChallenge
{
    private const int SkunkLine = 90;

    public GameChallenge()
    {
    }

    public GameChallenge(Challenge entry)
        : base(entry)
    {
    }

    public override string ProgressTypeText => type switch
    {
        ChallengeType.WinGames => "Wins",
        ChallengeType.Skunk => "Skunks",
        _ => "Games",
    };

    /// <summary>
    /// Counts a finished game: any game not forfeited or won (PlayGames), any win (WinGames), or a win not forfeited
    /// with every other side at 90 points or fewer (Skunk).
    /// </summary>
    public override void RecordGameEvent(GameBoard board)
    {
        Log.Info("Record Game Event called.");
        var won = board.winner == board.configuration.playerId;
        var counts = type switch
        {
            ChallengeType.PlayGames => won || !board.isForfeit,
            ChallengeType.WinGames => won,
            ChallengeType.Skunk => won && !board.isForfeit && board.CheckForSkunks(SkunkLine),
            _ => false,
        };
        if (counts)
        {
            AddCount(1);
        }
    }
}
