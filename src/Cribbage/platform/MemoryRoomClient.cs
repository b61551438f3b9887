/*
 * Serves the room requests of RoomClient by calling the service's RoomDirectory directly, so each
 * request is already answered when its method returns. Apply first hands the directory's notice to
 * the clients it names, then returns the answer as a completed task, which RoomClient still posts
 * to its queue. Events leave through the service's Relay and come back through ReceiveEvent. Drop
 * and CloseAsync both run Close and differ only in the cause they report.
 */
namespace Cribbage.Platform;

/// <summary>A room client of a <see cref="MemoryRoomService"/>; answers and messages still go through the queue.</summary>
public sealed class MemoryRoomClient : RoomClient
{
    private readonly MemoryRoomService service;

    internal MemoryRoomClient(MemoryRoomService service, MainThreadQueue? queue)
        : base(queue)
    {
        this.service = service;
    }

    /// <summary>
    /// Names this client in the directory and in the service's table of clients.
    /// </summary>
    public string Id { get; private set; } = NewId();

    /// <summary>The service ends this client's connection, as a lost network would.</summary>
    public void Drop() => Close("ConnectionLost");

    internal void ReceiveChange(RoomWire.Change change, bool entered)
    {
        if (entered)
        {
            OnPlayerEntered(change);
        }
        else
        {
            OnPlayerLeft(change);
        }
    }

    internal void ReceiveEvent(RoomWire.Event message) => OnEvent(message);

    protected override Task<RoomWire.Answer> OpenAsync(string gameVersion, string nickName)
    {
        // The id must change before Attach, which files the client under it; each connection gets
        // a fresh one.
        Id = NewId();
        service.Attach(this);
        return Task.FromResult(service.Directory.Hello(Id, gameVersion, nickName));
    }

    protected override Task<RoomWire.Answer> JoinRandomAsync(Dictionary<string, string> expectedProperties, byte maxPlayers) =>
        Apply(service.Directory.JoinRandom(Id, expectedProperties, maxPlayers));

    protected override Task<RoomWire.Answer> CreateAsync(string? name, RoomOptions options) => Apply(service.Directory.Create(Id, name, options));

    protected override Task<RoomWire.Answer> JoinAsync(string name) => Apply(service.Directory.Join(Id, name));

    protected override Task<RoomWire.Answer> JoinOrCreateAsync(string name, RoomOptions options) => Apply(service.Directory.JoinOrCreate(Id, name, options));

    protected override Task<RoomWire.Answer> LeaveAsync() => Apply(service.Directory.Leave(Id));

    protected override Task<long> ServerTimeAsync() => Task.FromResult(DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());

    protected override Task SendEventAsync(byte code, RoomWire.Payload payload)
    {
        service.Relay(this, code, payload);
        return Task.CompletedTask;
    }

    protected override Task CloseAsync()
    {
        Close("DisconnectByClientLogic");
        return Task.CompletedTask;
    }

    private static string NewId() => Guid.NewGuid().ToString("N");

    private void Close(string cause)
    {
        // The directory and the service both look the client up by Id, so the removal and Detach
        // must use the same one. A removal without a notice is fine, because Deliver accepts null.
        service.Deliver(service.Directory.Remove(Id).Notice);
        service.Detach(this);
        OnClosed(cause);
    }

    private Task<RoomWire.Answer> Apply(RoomChange change)
    {
        service.Deliver(change.Notice);
        return Task.FromResult(change.Answer);
    }
}
