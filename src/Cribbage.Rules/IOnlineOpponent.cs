namespace Cribbage;

/// <summary>The other player of an online game, as the board names its seat.</summary>
public interface IOnlineOpponent
{
    /// <summary>The game has a network session to ask.</summary>
    bool HasNetwork { get; }

    /// <summary>The opponent's name while a match or a bot game is on; none otherwise.</summary>
    string? OpponentName { get; }
}
