/*
 * Numbers room failures from 1 upwards, because RoomWire.Answer uses code 0 for success.
 */
namespace Cribbage.Platform;

/// <summary>The room service's failure codes.</summary>
public enum RoomErrorCode
{
    InvalidRequest = 1,
    NotConnected = 2,
    AlreadyInRoom = 3,
    NoMatchFound = 4,
    RoomNotFound = 5,
    RoomFull = 6,
    RoomExists = 7,
    NotInRoom = 8,
    ServiceUnavailable = 9,
}
