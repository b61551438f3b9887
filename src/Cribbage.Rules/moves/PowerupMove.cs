using CardLibrary;

namespace Cribbage;

/// <summary>The joker power-up: a joker joins the seat's hand.</summary>
public class PowerupMove : CribbageMove
{
    public PlayingCard card = new();

    public PowerupMove()
        : base(MoveType.Joker, 0)
    {
    }

    public PowerupMove(int player)
        : base(MoveType.Joker, player)
    {
    }

    public override string ToString() => $"[PowerupMove: Card={card}]";
}
