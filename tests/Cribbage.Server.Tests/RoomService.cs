using Cribbage.Platform;

namespace Cribbage.Server.Tests;

/// <summary>The room service under test: the hosted hub over SignalR (rooms in the process or in Redis), or the in-memory service.</summary>
public sealed class RoomService : IAsyncDisposable
{
    private readonly TestService? hosted;
    private readonly MemoryRoomService memory = new();
    private readonly List<RoomClient> clients = [];
    private readonly List<MainThreadQueue> queues = [];

    private RoomService(TestService? hosted) => this.hosted = hosted;

    public Uri? Address => hosted?.Address;

    public static async Task<RoomService> StartAsync(string transport, params string[] settings) => transport switch
    {
        RoomTests.SignalR => new(await TestService.StartAsync(settings: settings)),
        RoomTests.Redis => new(await TestService.StartAsync(settings: [.. settings, TestService.RedisSetting("rooms-" + Guid.NewGuid().ToString("N"))])),
        _ => new(null),
    };

    /// <summary>A client with its own main-thread queue, as each game process has.</summary>
    public RoomProbe Probe(string nickName)
    {
        var queue = new MainThreadQueue();
        queues.Add(queue);
        RoomClient client = hosted == null ? memory.CreateClient(queue) : new SignalRRoomClient(hosted.Address, queue);
        clients.Add(client);
        return new RoomProbe(client, queue, nickName);
    }

    /// <summary>Drains every client's queue until the condition holds.</summary>
    public Task Until(Func<bool> condition)
    {
        var all = new MainThreadQueue();
        return all.Until(() =>
        {
            queues.ForEach(queue => queue.Drain());
            return condition();
        });
    }

    /// <summary>Alice hosts a random room that Bob joins.</summary>
    public async Task<(RoomProbe Alice, RoomProbe Bob)> Pair()
    {
        var alice = Probe("Alice");
        var bob = Probe("Bob");
        await Task.WhenAll(alice.Connect(), bob.Connect());
        Assert.True(alice.Client.CreateRoom(null, new RoomOptions(new() { ["variant"] = "Regular" }, ["variant"], true, 2)));
        await alice.Expect("joined");
        Assert.True(bob.Client.JoinRandomRoom(new Dictionary<string, string> { ["variant"] = "Regular" }, 2));
        await bob.Expect("joined");
        await alice.Expect("entered:Bob");
        return (alice, bob);
    }

    public async ValueTask DisposeAsync()
    {
        foreach (var client in clients.OfType<SignalRRoomClient>())
        {
            await client.DisposeAsync();
        }

        if (hosted != null)
        {
            await hosted.DisposeAsync();
        }
    }
}
