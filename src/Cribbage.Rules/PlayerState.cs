/*
 * Passing the turn skips a seat at Go; a new deal restores Play.
 */
namespace Cribbage;

public enum PlayerState
{
    Play = 0,
    Go = 1,
}
