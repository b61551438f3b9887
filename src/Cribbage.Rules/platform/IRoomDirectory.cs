namespace Cribbage.Platform;

/// <summary>
/// The rooms of the room service and who is in them, keyed by connection id: in this process
/// (<see cref="RoomDirectory"/>) or shared by every node of the service. Each change is atomic; each call
/// answers the caller and says which other members to tell about the change.
/// </summary>
public interface IRoomDirectory
{
    Task<RoomWire.Answer> HelloAsync(string memberId, string? gameVersion, string? nickName);

    Task<RoomChange> JoinRandomAsync(string memberId, Dictionary<string, string>? expected, byte maxPlayers);

    Task<RoomChange> CreateAsync(string memberId, string? name, RoomOptions? options);

    Task<RoomChange> JoinAsync(string memberId, string? name);

    Task<RoomChange> JoinOrCreateAsync(string memberId, string? name, RoomOptions? options);

    Task<RoomChange> LeaveAsync(string memberId);

    /// <summary>Forgets a member whose connection ended; the room's others are told that it left.</summary>
    Task<RoomChange> RemoveAsync(string memberId);
}
