/*
 * Tells the crib from a seat's hand; zero, the enum default, is Player.
 */
namespace Cribbage;

public enum HandType
{
    Player = 0,
    Crib = 1,
}
