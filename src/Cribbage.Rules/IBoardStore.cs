namespace Cribbage;

/// <summary>Where the board saves itself after every move.</summary>
public interface IBoardStore
{
    /// <summary>Keeps the board as the saved game; false when no local store is open.</summary>
    bool SaveGame(GameBoard board);
}
