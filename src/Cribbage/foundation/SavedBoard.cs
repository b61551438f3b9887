using Cribbage;

/// <summary>What the local store needs to know about a board: its game type, whether it is over, and whether a restored one is sound.</summary>
public static class SavedBoard
{
    public static GameType TypeOf(GameBoard board) => board.type;

    public static bool IsFinished(GameBoard board) => board.stage == GameStage.GameOver;

    /// <summary>Only single games and tutorials are ever kept.</summary>
    public static bool IsStoredType(GameType type) => type is GameType.Single or GameType.Tutorial;

    /// <summary>Why a restored board cannot be played on, or null when it can.</summary>
    public static string? Problem(GameBoard board)
    {
        if (!IsStoredType(board.type))
        {
            return $"game type {(int)board.type} is not kept";
        }

        if (!Enum.IsDefined(board.variant) || !Enum.IsDefined(board.stage))
        {
            return "variant or stage out of range";
        }

        if (board.players == null || board.players.Count != SeatCount(board.variant))
        {
            return "seat list missing or of the wrong size";
        }

        var seats = board.players.Count;
        var teams = board.variant == GameVariant.TeamPlay ? 2 : seats;
        if (board.currentPlayer < 0 || board.currentPlayer >= seats || board.dealer < -1 || board.dealer >= seats ||
            board.winner < -1 || board.winner >= teams)
        {
            return "seat index out of range";
        }

        return null;
    }

    private static int SeatCount(GameVariant variant) => variant switch
    {
        GameVariant.ThreePlayers => 3,
        GameVariant.TeamPlay => 4,
        _ => 2,
    };
}
