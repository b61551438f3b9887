/*
 * What a play does; solitaire places only Card and Crib, ignoring the rest.
 */
namespace Cribbage;

public enum PlayType
{
    Card = 0,
    Score = 1,
    Go = 2,
    Crib = 3,
}
