namespace Brisvane.Networking;

/// <summary>The online session as the game board sees it: whether a match or a bot game is on, and the opponent's name.</summary>
public class NetworkManager
{
    /// <summary>The session manager of the run; none until the online subsystem starts one.</summary>
    public static NetworkManager? Instance { get; set; }

    public bool IsGameActive { get; set; }

    public bool IsBotOpponent { get; set; }

    public string OpponentName { get; set; } = string.Empty;
}
