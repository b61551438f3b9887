/*
 * Who plays a seat: Player is local, Remote the online opponent, Phone the rest.
 */
namespace Cribbage;

public enum PlayerType
{
    None = -1,
    Player = 0,
    Phone = 1,
    Remote = 2,
}
