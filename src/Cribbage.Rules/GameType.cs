/*
 * Kinds of game; Online and Friendly make the opposing seat Remote instead of Phone.
 */
namespace Cribbage;

public enum GameType
{
    None = 0,
    Single = 1,
    Tutorial = 2,
    Online = 3,
    Friendly = 4,
}
