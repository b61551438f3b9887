namespace Cribbage.Platform;

/// <summary>The room service's messages, shared by its clients and the service.</summary>
public static class RoomWire
{
    public const string HubPath = "/rooms";

    // Client to service (hub methods).
    public const string Hello = "Hello";
    public const string JoinRandom = "JoinRandom";
    public const string Create = "Create";
    public const string Join = "Join";
    public const string JoinOrCreate = "JoinOrCreate";
    public const string Leave = "Leave";
    public const string RaiseEvent = "RaiseEvent";
    public const string ServerTime = "ServerTime";

    // Service to client.
    public const string PlayerEntered = "PlayerEntered";
    public const string PlayerLeft = "PlayerLeft";
    public const string EventReceived = "EventReceived";

    public sealed record Member(int ActorNumber, string NickName);

    public sealed record Room(string Name, Dictionary<string, string> CustomProperties, byte MaxPlayers, List<Member> Players, int HostActor);

    /// <summary>A request's answer: code 0 and, for joins, the room and this client's actor number.</summary>
    public sealed record Answer(int Code, string Message, Room? Room, int LocalActor)
    {
        public static readonly Answer Ok = new(0, "", null, 0);

        public static Answer Failed(RoomErrorCode code) => new((int)code, RoomErrorMessages.For(code), null, 0);
    }

    /// <summary>Another player entered or left; the room as it is now.</summary>
    public sealed record Change(Member Player, Room Room);

    /// <summary>An event's payload: the text-keyed table split by value type; a key stands in one map only.</summary>
    public sealed record Payload(Dictionary<string, int> Integers, Dictionary<string, string> Texts);

    /// <summary>An event as relayed, stamped by the service with its sender.</summary>
    public sealed record Event(byte Code, int Sender, Payload Payload);
}
