/*
 * Gives each room failure the sentence that RoomWire.Answer.Failed sends beside its number.
 * InvalidRequest has no arm of its own and shares the last one with any unlisted code.
 */
namespace Cribbage.Platform;

public static class RoomErrorMessages
{
    public static string For(RoomErrorCode code) => code switch
    {
        RoomErrorCode.NotConnected => "Not connected.",
        RoomErrorCode.AlreadyInRoom => "Already in a room.",
        RoomErrorCode.NoMatchFound => "No match found.",
        RoomErrorCode.RoomNotFound => "Game does not exist.",
        RoomErrorCode.RoomFull => "Game full.",
        RoomErrorCode.RoomExists => "A game with this name already exists.",
        RoomErrorCode.NotInRoom => "Not in a game.",
        RoomErrorCode.ServiceUnavailable => "The game service is busy. Try again.",
        _ => "Invalid request.",
    };
}
