namespace Cribbage.Platform;

/// <summary>Which server of the room service the client is on.</summary>
public enum RoomServer
{
    None,
    Matchmaking,
    Game,
}

public sealed record RoomPlayer(int ActorNumber, string NickName, bool IsLocal);

/// <summary>The room this client is in, as the service last reported it.</summary>
public sealed record RoomInfo(string Name, IReadOnlyDictionary<string, string> CustomProperties, byte MaxPlayers, IReadOnlyList<RoomPlayer> Players)
{
    public int PlayerCount => Players.Count;
}

/// <summary>An event from another player of the room; the payload's values are <see cref="int"/> or <see cref="string"/>.</summary>
public sealed record RoomEvent(byte Code, int Sender, IReadOnlyDictionary<string, object> Payload);

/// <summary>
/// The realtime room service. Every request answers at once with accepted (true) or refused (false); its
/// outcome comes later as one of the events, raised on the main thread through <see cref="MainThreadQueue"/>.
/// One request runs at a time: while one is under way <see cref="IsConnectedAndReady"/> is false and others are refused.
/// </summary>
public interface IRoomClient
{
    event Action? ConnectedToMatchmaking;

    /// <summary>The connection ended; the text names the cause.</summary>
    event Action<string>? Disconnected;

    event Action<int, string>? CreateRoomFailed;

    event Action? JoinedRoom;

    event Action<int, string>? JoinRoomFailed;

    event Action<int, string>? JoinRandomFailed;

    event Action? LeftRoom;

    event Action<RoomPlayer>? PlayerEntered;

    event Action<RoomPlayer>? PlayerLeft;

    event Action<RoomEvent>? EventReceived;

    bool IsConnected { get; }

    /// <summary>Connected, and no request under way.</summary>
    bool IsConnectedAndReady { get; }

    bool InRoom { get; }

    RoomServer Server { get; }

    RoomInfo? CurrentRoom { get; }

    /// <summary>This client hosts its room (the service moves the host to another player when the host leaves).</summary>
    bool IsHost { get; }

    /// <summary>The service's clock in Unix milliseconds at the last fetch; 0 before it.</summary>
    long ServerTime { get; }

    bool Connect(string gameVersion, string nickName);

    bool JoinRandomRoom(IReadOnlyDictionary<string, string> expectedProperties, byte maxPlayers);

    /// <summary>Creates a room and joins it; the service names it when <paramref name="name"/> is null.</summary>
    bool CreateRoom(string? name, RoomOptions options);

    bool JoinRoom(string name);

    /// <summary>Refused at once without a name.</summary>
    bool JoinOrCreateRoom(string? name, RoomOptions options);

    /// <summary>Leaves the room; this service keeps no inactive players, so the flag changes nothing.</summary>
    bool LeaveRoom(bool becomeInactive);

    void Disconnect();

    bool FetchServerTime();

    /// <summary>Sends an event reliably and in order to the room's other players; values are <see cref="int"/> or <see cref="string"/>.</summary>
    bool RaiseEvent(byte code, IReadOnlyDictionary<string, object> payload);
}
