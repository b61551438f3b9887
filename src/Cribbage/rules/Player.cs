namespace Cribbage;

/// <summary>One seat at the table.</summary>
public class Player
{
    public int id;
    public PlayerType type;
    public string name = string.Empty;

    /// <summary><see cref="PlayerState.Go"/> once the seat has said go in the current count.</summary>
    public PlayerState state;
}
