namespace Cribbage;

/// <summary>A seat's answer to an opponent's count: accept it, or claim the points it missed.</summary>
public class MugginsMove : CribbageMove
{
    public MugginsAction mugginsAction;
    public int pointsMugged;
    public string message = string.Empty;

    public MugginsMove()
        : base(MoveType.Muggins, 0)
    {
    }

    public MugginsMove(int player)
        : base(MoveType.Muggins, player)
    {
    }
}
