using Brisvane.Networking;
using Cribbage.Platform;
using Cribbage.Tests.Foundation;
using Engine;

namespace Cribbage.Tests.Online;

/// <summary>
/// Two session managers, "Ann" and "Bob", on an in-memory room service inside a headless engine. Each frame first
/// hands the service's answers to the game, as the long-lived managers' host does. Every event each manager raises
/// is recorded by name.
/// </summary>
public abstract class OnlineFixture : FoundationTest
{
    protected readonly HeadlessHost host = new();
    protected readonly MemoryRoomService service = new();
    protected readonly MainThreadQueue queue = new();
    protected readonly CribbageNetworkManager ann;
    protected readonly CribbageNetworkManager bob;
    protected readonly List<string> annEvents = [];
    protected readonly List<string> bobEvents = [];

    protected OnlineFixture()
    {
        NetworkManager.Instance = null;
        host.Start();
        ann = Place("Ann", annEvents);
        NetworkManager.Instance = null;
        bob = Place("Bob", bobEvents);
    }

    public override void Dispose()
    {
        host.Dispose();
        NetworkManager.Instance = null;
        base.Dispose();
    }

    protected MemoryRoomClient AnnClient => (MemoryRoomClient)ann.Client!;

    protected MemoryRoomClient BobClient => (MemoryRoomClient)bob.Client!;

    protected void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            queue.Drain();
            host.Frame();
        }
    }

    protected void Run(float seconds)
    {
        var end = host.Runtime.Time + seconds;
        while (host.Runtime.Time < end)
        {
            Step();
        }
    }

    /// <summary>Ann creates a random room of the variant, Bob joins it; both are then in a ready match.</summary>
    protected void MeetRandom(string variant = "Regular")
    {
        ann.JoinGame(variant, true);
        Step(5);
        bob.JoinGame(variant, true);
        Step(5);
        Assert.True(ann.IsGameActive && bob.IsGameActive);
    }

    /// <summary>A ready match in which Ann (the host) has sent the configuration and Bob has it.</summary>
    protected void MeetConfigured(GameVariant variant = GameVariant.Regular)
    {
        MeetRandom(variant.ToString());
        ann.SendConfiguration(new GameConfiguration { type = GameType.Online, variant = variant });
        Step(2);
        Assert.NotNull(bob.Configuration);
    }

    private CribbageNetworkManager Place(string name, List<string> events)
    {
        var node = new SceneObject(name + "Session");
        var manager = node.AddComponent<CribbageNetworkManager>();
        manager.Client = service.CreateClient(queue);
        manager.nickName = name;
        Scenes.Active.Add(node);
        manager.connectionLost += () => events.Add("connectionLost");
        manager.opponentLeft += () => events.Add("opponentLeft");
        manager.matchJoinFailed += () => events.Add("matchJoinFailed");
        manager.matchCreated += () => events.Add("matchCreated");
        manager.matchJoined += () => events.Add("matchJoined");
        manager.matchReady += () => events.Add("matchReady");
        manager.matchStopped += () => events.Add("matchStopped");
        manager.matchJoinVariant += variant => events.Add("variant " + variant);
        manager.matchCreationFailed += message => events.Add("matchCreationFailed");
        manager.configurationReceived += () => events.Add("configurationReceived");
        manager.moveReceived += () => events.Add("moveReceived");
        manager.forfeitReceived += () => events.Add("forfeitReceived");
        return manager;
    }
}
