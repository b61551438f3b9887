using CardLibrary;
using Cribbage;

/// <summary>What the local store needs to know about a board: its game type, whether it is over, and whether a restored one is sound.</summary>
public static class SavedBoard
{
    public static GameType TypeOf(GameBoard board) => board.configuration?.type ?? GameType.None;

    public static bool IsFinished(GameBoard board) => board.stage == GameStage.GameOver;

    /// <summary>Only single games and tutorials are ever kept.</summary>
    public static bool IsStoredType(GameType type) => type is GameType.Single or GameType.Tutorial;

    /// <summary>Why a restored board cannot be played on, or null when it can.</summary>
    public static string? Problem(GameBoard board)
    {
        var configuration = board.configuration;
        if (configuration == null)
        {
            return "configuration missing";
        }

        if (!IsStoredType(configuration.type))
        {
            return $"game type {(int)configuration.type} is not kept";
        }

        if (!Enum.IsDefined(configuration.variant) || !Enum.IsDefined(board.stage) || !Enum.IsDefined(board.nextStage))
        {
            return "variant or stage out of range";
        }

        var seats = GameBoard.SeatCount(configuration.variant);
        var teams = configuration.variant == GameVariant.TeamPlay ? 2 : seats;
        if (board.players == null || board.players.Count != seats || board.players.Contains(null!))
        {
            return "seat list missing or of the wrong size";
        }

        if (board.playerHands == null || board.playerHands.Count != seats || board.teamScores == null || board.teamScores.Count != teams ||
            board.teamScores.Contains(null!) || board.knownCards == null)
        {
            return "hands or scores missing or of the wrong size";
        }

        if (!board.playerHands.TrueForAll(IsSound) || !IsSound(board.cribHand) || !IsSound(board.deck) || !IsSound(board.playCards))
        {
            return "a card collection is missing or holds no card";
        }

        if (board.currentPlayer < 0 || board.currentPlayer >= seats || board.dealer < -1 || board.dealer >= seats ||
            board.winner < -1 || board.winner >= teams || configuration.playerId < 0 || configuration.playerId >= seats)
        {
            return "seat index out of range";
        }

        return null;
    }

    private static bool IsSound(CardCollection? collection) =>
        collection?.cards != null && !collection.cards.Contains(null!) && (collection is not CribbageHand hand || hand.melds != null);
}
