/*
 * GameBoard applies a move only when this matches its class; Joker pairs with PowerupMove.
 */
namespace Cribbage;

public enum MoveType
{
    Initial = 0,
    Deal = 1,
    Discard = 2,
    Cut = 3,
    Play = 4,
    Score = 5,
    Muggins = 6,
    Joker = 7,
    Deck = 8,
}
