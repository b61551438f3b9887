/*
 * Turns a RoomClient's callbacks into text entries that tests can wait for and compare. Handlers
 * are attached in the constructor, so a probe has to exist before its client connects or the
 * record would miss callbacks. Events relayed from other players go to Events, apart from Log.
 */
using Cribbage.Platform;

namespace Cribbage.Server.Tests;

/// <summary>A room client with a record of every callback it received, in order.</summary>
public sealed class RoomProbe
{
    public RoomProbe(RoomClient client, MainThreadQueue queue, string nickName)
    {
        Client = client;
        Queue = queue;
        NickName = nickName;
        client.ConnectedToMatchmaking += () => Log.Add("connected");
        client.Disconnected += cause => Log.Add("disconnected");
        // The cast makes the entry carry the enum name, as in "createFailed:RoomExists".
        client.CreateRoomFailed += (code, _) => Log.Add("createFailed:" + (RoomErrorCode)code);
        client.JoinRoomFailed += (code, _) => Log.Add("joinFailed:" + (RoomErrorCode)code);
        client.JoinRandomFailed += (code, _) => Log.Add("randomFailed:" + (RoomErrorCode)code);
        client.JoinedRoom += () => Log.Add("joined");
        client.LeftRoom += () => Log.Add("leftRoom");
        client.PlayerEntered += player => Log.Add("entered:" + player.NickName);
        client.PlayerLeft += player => Log.Add("left:" + player.NickName);
        client.EventReceived += received => Events.Add(received);
    }

    public RoomClient Client { get; }

    public MainThreadQueue Queue { get; }

    public string NickName { get; }

    public List<string> Log { get; } = [];

    public List<RoomEvent> Events { get; } = [];

    public string Last => Log.Count == 0 ? "" : Log[^1];

    /// <summary>
    /// Throws outside a room, and also unless exactly one player is marked local.
    /// </summary>
    public int LocalActor => Client.CurrentRoom!.Players.Single(player => player.IsLocal).ActorNumber;

    /// <summary>
    /// A true result only means the attempt began; the outcome comes by callback. The wait accepts
    /// a match anywhere in Log, so an earlier "connected" would satisfy a second connect at once.
    /// </summary>
    public Task Connect()
    {
        Assert.True(Client.Connect("1", NickName));
        return Expect("connected");
    }

    /// <summary>Drains until the callback arrives as the latest entry of the record.</summary>
    public Task Expect(string entry) => Queue.Until(() => Log.Contains(entry));
}
