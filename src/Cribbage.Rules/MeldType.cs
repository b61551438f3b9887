/*
 * Kinds of scoring: card combinations, then go, thirty-one and last card.
 */
namespace Cribbage;

public enum MeldType
{
    Fifteen = 0,
    Straight = 1,
    Nob = 2,
    Pair = 3,
    ThreeOfAKind = 4,
    FourOfAKind = 5,
    Flush = 6,
    Go = 7,
    ThirtyOne = 8,
    LastCard = 9,
}
