/*
 * Runs the same room scenarios against the hosted hub, with rooms in the process or in Redis, and
 * against the in-memory service, so that clients see the same behaviour from each. A test starts a
 * RoomService, takes a probe per player and alternates client calls with waits. The call's return
 * value tells only whether the request was accepted; the outcome arrives through the probe's
 * queue. State is therefore checked after the wait that delivers it. Some tests open a raw hub
 * connection to get past the checks RoomClient makes itself.
 */
using Cribbage.Platform;
using Microsoft.AspNetCore.SignalR;
using Microsoft.AspNetCore.SignalR.Client;

namespace Cribbage.Server.Tests;

public sealed class RoomTests
{
    /// <summary>
    /// These names are both theory data and the argument of RoomService.StartAsync, which treats a
    /// name other than SignalR or Redis as the in-memory service.
    /// </summary>
    public const string SignalR = "signalr";
    public const string Memory = "memory";
    public const string Redis = "redis";

    /// <summary>The hub with rooms in the process, the in-memory service, and the hub with rooms in Redis when a test server is given.</summary>
    public static TheoryData<string> Transports
    {
        get
        {
            var transports = new TheoryData<string> { SignalR, Memory };
            // Without a configured Redis server the case is left out, so the run does not fail for
            // lack of one.
            if (!string.IsNullOrEmpty(TestService.RedisServer))
            {
                transports.Add(Redis);
            }

            return transports;
        }
    }

    /// <summary>The hosted hub over both directories.</summary>
    public static TheoryData<string> HostedTransports
    {
        get
        {
            // Memory is absent because the tests using this list need service settings or a hub
            // address, and the in-memory service takes no settings and has no address.
            var transports = new TheoryData<string> { SignalR };
            if (!string.IsNullOrEmpty(TestService.RedisServer))
            {
                transports.Add(Redis);
            }

            return transports;
        }
    }

    /// <summary>
    /// Lists "variant" as a property to match on and sets the flag that opens the room to random
    /// joins, with two seats.
    /// </summary>
    private static RoomOptions RandomRoom(string variant) => new(new() { ["variant"] = variant }, ["variant"], true, 2);

    /// <summary>
    /// Carries the same property as RandomRoom but lists nothing to match on and clears the flag,
    /// so a random join for that very variant finds nothing and players get in by name.
    /// </summary>
    private static RoomOptions FriendlyRoom(string variant) => new(new() { ["variant"] = variant }, [], false, 2);

    [Theory]
    [MemberData(nameof(Transports))]
    public async Task Two_players_meet_in_a_random_room_of_one_variant_and_exchange_events_in_order(string transport)
    {
        await using var rooms = await RoomService.StartAsync(transport);
        var alice = rooms.Probe("Alice");
        var bob = rooms.Probe("Bob");
        var carl = rooms.Probe("Carl");
        await Task.WhenAll(alice.Connect(), bob.Connect(), carl.Connect());

        Assert.True(alice.Client.JoinRandomRoom(new Dictionary<string, string> { ["variant"] = "Muggins" }, 2));
        // An accepted request makes the client busy at once. The failure drained below frees it
        // again, which is why the CreateRoom after it is accepted.
        Assert.False(alice.Client.IsConnectedAndReady);
        await alice.Expect("randomFailed:NoMatchFound");
        Assert.True(alice.Client.CreateRoom(null, RandomRoom("Muggins")));
        await alice.Expect("joined");
        Assert.True(alice.Client.IsHost);
        Assert.Equal(RoomServer.Game, alice.Client.Server);
        Assert.Equal(1, alice.Client.CurrentRoom!.PlayerCount);
        Assert.Equal("Muggins", alice.Client.CurrentRoom.CustomProperties["variant"]);

        // Alice's room still has a free seat, so only the differing variant can keep Carl out.
        Assert.True(carl.Client.JoinRandomRoom(new Dictionary<string, string> { ["variant"] = "Wild" }, 2));
        await carl.Expect("randomFailed:NoMatchFound");

        Assert.True(bob.Client.JoinRandomRoom(new Dictionary<string, string> { ["variant"] = "Muggins" }, 2));
        await bob.Expect("joined");
        await alice.Expect("entered:Bob");
        Assert.False(bob.Client.IsHost);
        Assert.Equal(["Alice", "Bob"], bob.Client.CurrentRoom!.Players.Select(player => player.NickName));
        // Players are listed in order of entry, while IsLocal depends on who is looking: in Bob's
        // copy the second player is local.
        Assert.Equal([false, true], bob.Client.CurrentRoom.Players.Select(player => player.IsLocal));
        Assert.Equal(2, alice.Client.CurrentRoom!.PlayerCount);

        // The variant matches this time, but both seats are taken, and a full room counts as no
        // match.
        Assert.True(carl.Client.JoinRandomRoom(new Dictionary<string, string> { ["variant"] = "Muggins" }, 2));
        await carl.Expect("randomFailed:NoMatchFound");

        Assert.True(alice.Client.RaiseEvent(0, new Dictionary<string, object> { ["Variant"] = "Muggins" }));
        Assert.True(alice.Client.RaiseEvent(1, new Dictionary<string, object> { ["Deck"] = "AH,2H,3H" }));
        // Numbers and text are mixed on purpose: Count must come back below as the integer 6, not
        // as text.
        Assert.True(alice.Client.RaiseEvent(3, new Dictionary<string, object> { ["Player"] = 0, ["Dealer"] = 1, ["Deck"] = "AH,2H", ["Count"] = 6 }));
        Assert.True(bob.Client.RaiseEvent(5, new Dictionary<string, object> { ["Player"] = 1, ["Cards"] = "KS,QS" }));
        // Each client has its own queue, so draining Alice's alone would never deliver Bob's
        // events; this wait drains them all.
        await rooms.Until(() => bob.Events.Count == 3 && alice.Events.Count == 1);

        Assert.Equal([(byte)0, (byte)1, (byte)3], bob.Events.Select(received => received.Code));
        Assert.All(bob.Events, received => Assert.Equal(alice.LocalActor, received.Sender));
        Assert.Equal(6, bob.Events[2].Payload["Count"]);
        Assert.Equal("AH,2H", bob.Events[2].Payload["Deck"]);
        // Single also shows that none of Alice's own three events had come back to her.
        Assert.Equal(5, alice.Events.Single().Code);
        Assert.Equal(bob.LocalActor, alice.Events.Single().Sender);
        Assert.Equal("KS,QS", alice.Events.Single().Payload["Cards"]);
        Assert.Empty(carl.Events);
        // Carl is in no room, so his client refuses the event itself and returns false.
        Assert.False(carl.Client.RaiseEvent(6, new Dictionary<string, object> { ["Player"] = 0 }));

        Assert.True(alice.Client.FetchServerTime());
        // The time arrives later through the queue; a value above zero marks its arrival.
        await alice.Queue.Until(() => alice.Client.ServerTime > 0);

        Assert.True(bob.Client.LeaveRoom(true));
        await bob.Expect("leftRoom");
        await alice.Expect("left:Bob");
        Assert.Equal(1, alice.Client.CurrentRoom!.PlayerCount);
        Assert.False(bob.Client.InRoom);
        Assert.Equal(RoomServer.Matchmaking, bob.Client.Server);
    }

    [Theory]
    [MemberData(nameof(Transports))]
    public async Task Friends_meet_in_a_hidden_room_by_name(string transport)
    {
        await using var rooms = await RoomService.StartAsync(transport);
        var alice = rooms.Probe("Alice");
        var bob = rooms.Probe("Bob");
        var carl = rooms.Probe("Carl");
        await Task.WhenAll(alice.Connect(), bob.Connect(), carl.Connect());

        Assert.True(alice.Client.CreateRoom("FRIENDS", FriendlyRoom("Lowball")));
        await alice.Expect("joined");
        // A client already in a room is turned down by its own return value, with no callback to
        // wait for.
        Assert.False(alice.Client.CreateRoom("OTHER", FriendlyRoom("Lowball")));

        Assert.True(carl.Client.JoinRandomRoom(new Dictionary<string, string> { ["variant"] = "Lowball" }, 2));
        await carl.Expect("randomFailed:NoMatchFound");
        Assert.True(bob.Client.JoinRoom("NOBODY"));
        await bob.Expect("joinFailed:RoomNotFound");
        // Here the request is accepted and the service refuses it: a room name is unique even when
        // the variant differs.
        Assert.True(carl.Client.CreateRoom("FRIENDS", FriendlyRoom("Wild")));
        await carl.Expect("createFailed:RoomExists");

        Assert.True(bob.Client.JoinRoom("FRIENDS"));
        await bob.Expect("joined");
        await alice.Expect("entered:Bob");
        Assert.Equal("Lowball", bob.Client.CurrentRoom!.CustomProperties["variant"]);

        // A join by name tells a full room from a missing one, unlike a random join, which reports
        // NoMatchFound for both.
        Assert.True(carl.Client.JoinRoom("FRIENDS"));
        await carl.Expect("joinFailed:RoomFull");
        // CreateRoom accepts a null name, but here there would be nothing to look up, so the call
        // is refused at once. SOLO does not exist yet, so the next call creates it and Carl is
        // alone in it.
        Assert.False(carl.Client.JoinOrCreateRoom(null, FriendlyRoom("Wild")));
        Assert.True(carl.Client.JoinOrCreateRoom("SOLO", FriendlyRoom("Wild")));
        await carl.Expect("joined");
        Assert.Equal(1, carl.Client.CurrentRoom!.PlayerCount);

        // The host's connection ends: the other player sees it leave and hosts the room.
        alice.Client.Disconnect();
        await alice.Expect("disconnected");
        await bob.Expect("left:Alice");
        Assert.True(bob.Client.IsHost);
        Assert.False(alice.Client.IsConnected);
        Assert.Null(alice.Client.CurrentRoom);
    }

    [Fact]
    public async Task A_lost_connection_in_memory_reaches_both_sides()
    {
        // The cast to MemoryRoomClient below holds only for this transport.
        await using var rooms = await RoomService.StartAsync(Memory);
        var (alice, bob) = await rooms.Pair();

        ((MemoryRoomClient)bob.Client).Drop();

        await bob.Expect("disconnected");
        await alice.Expect("left:Bob");
        Assert.False(bob.Client.InRoom);
        // A dropped client can be used again: a new connect is accepted.
        Assert.True(bob.Client.Connect("1", "Bob"));
    }

    [Theory]
    [MemberData(nameof(HostedTransports))]
    public async Task A_client_that_floods_the_room_is_dropped(string transport)
    {
        await using var rooms = await RoomService.StartAsync(transport, "RoomEventsPerSecond=5");
        var (alice, bob) = await rooms.Pair();

        for (var i = 0; i < 40; i++)
        {
            // The result is ignored because the connection may end partway through the loop, after
            // which the client can refuse further events.
            alice.Client.RaiseEvent(6, new Dictionary<string, object> { ["Player"] = 0, ["Card"] = "AH", ["PlayType"] = "Card" });
        }

        await alice.Expect("disconnected");
        await bob.Expect("left:Alice");
        // Some events pass before the limit is hit. Ten is two seconds' worth at five per second,
        // which leaves room for a loop that runs across a second's boundary.
        Assert.InRange(bob.Events.Count, 1, 10);
    }

    /// <summary>
    /// An event can be too large in two ways: a single text of 2000 characters, or 40 entries of
    /// only 10 characters each.
    /// </summary>
    [Theory]
    [InlineData(2000, 1)]
    [InlineData(10, 40)]
    public async Task A_client_that_sends_an_oversized_event_is_dropped(int textLength, int entries)
    {
        await using var rooms = await RoomService.StartAsync(SignalR);
        var (alice, bob) = await rooms.Pair();
        var payload = Enumerable.Range(0, entries).ToDictionary(i => "Key" + i, _ => (object)new string('x', textLength));

        Assert.True(alice.Client.RaiseEvent(1, payload));

        await alice.Expect("disconnected");
        await bob.Expect("left:Alice");
        // Checked after Alice's departure has reached Bob, so a relayed event would have had its
        // chance to arrive.
        Assert.Empty(bob.Events);
    }

    [Theory]
    [MemberData(nameof(HostedTransports))]
    public async Task The_service_relays_nothing_from_a_connection_outside_the_room(string transport)
    {
        await using var rooms = await RoomService.StartAsync(transport);
        var (alice, bob) = await rooms.Pair();
        // RoomClient refuses to raise events outside a room, so a raw connection is needed to test
        // the service's own check.
        await using var stranger = new HubConnectionBuilder().WithUrl(new Uri(rooms.Address!, RoomWire.HubPath)).Build();
        await stranger.StartAsync();

        // Sent once before Hello and once after it, since introducing oneself must not be enough
        // to reach a room one has not joined.
        await stranger.InvokeAsync(RoomWire.RaiseEvent, (byte)9, new RoomWire.Payload([], []));
        Assert.Equal(0, (await stranger.InvokeAsync<RoomWire.Answer>(RoomWire.Hello, "1", "Mallory")).Code);
        await stranger.InvokeAsync(RoomWire.RaiseEvent, (byte)9, new RoomWire.Payload([], []));
        // Alice's event serves as a marker. Both of the stranger's calls have completed by now, so
        // when code 2 is the only event Bob holds, theirs were not relayed.
        Assert.True(alice.Client.RaiseEvent(2, new Dictionary<string, object> { ["Player"] = 0, ["Card"] = "", ["Outcome"] = "None" }));

        await rooms.Until(() => bob.Events.Count == 1);
        Assert.Equal(2, bob.Events.Single().Code);
        Assert.Empty(alice.Events);
    }

    [Theory]
    [MemberData(nameof(Transports))]
    public async Task A_connect_with_an_unusable_nickname_is_refused(string transport)
    {
        await using var rooms = await RoomService.StartAsync(transport);
        var probe = rooms.Probe("Bad\nName");
        // The client accepts the attempt and the refusal comes back as a disconnect. The probe's
        // own Connect would wait for "connected", so it is not used here.
        Assert.True(probe.Client.Connect("1", probe.NickName));
        await probe.Expect("disconnected");
        Assert.False(probe.Client.IsConnected);
    }

    [Theory]
    [MemberData(nameof(HostedTransports))]
    public async Task A_client_that_joins_and_leaves_in_a_loop_is_dropped(string transport)
    {
        await using var rooms = await RoomService.StartAsync(transport, "RoomOperationsPerSecond=2");
        var alice = rooms.Probe("Alice");
        await alice.Connect();
        Assert.True(alice.Client.CreateRoom("TABLE", FriendlyRoom("Regular")));
        await alice.Expect("joined");
        await using var mallory = new HubConnectionBuilder().WithUrl(new Uri(rooms.Address!, RoomWire.HubPath)).Build();
        // The failing call and the Closed callback need not come in a fixed order, so the test
        // waits for the closure separately.
        var closed = new TaskCompletionSource();
        mallory.Closed += _ =>
        {
            closed.TrySetResult();
            return Task.CompletedTask;
        };
        await mallory.StartAsync();
        Assert.Equal(0, (await mallory.InvokeAsync<RoomWire.Answer>(RoomWire.Hello, "1", "Mallory")).Code);

        var answered = 0;
        try
        {
            // Even turns join and odd turns leave. A call that throws skips the increment, so
            // answered counts completed calls only.
            for (; answered < 100; answered++)
            {
                await (answered % 2 == 0 ? mallory.InvokeAsync<RoomWire.Answer>(RoomWire.Join, "TABLE") : mallory.InvokeAsync<RoomWire.Answer>(RoomWire.Leave));
            }
        }
        catch (Exception exception) when (exception is HubException or InvalidOperationException or TaskCanceledException)
        {
            // The service ended the connection mid-loop.
        }

        await closed.Task.WaitAsync(TimeSpan.FromSeconds(20));
        // With two operations allowed per second, at least two calls get through, and four are two
        // seconds' worth. Four calls hold two joins, hence the limit of two entries below.
        Assert.InRange(answered, 2, 4);
        // The drop may catch Mallory inside the room, so each entry must be matched by a
        // departure; otherwise the seat would stay taken.
        await alice.Queue.Until(() => alice.Log.Count(entry => entry == "left:Mallory") == alice.Log.Count(entry => entry == "entered:Mallory"));
        Assert.InRange(alice.Log.Count(entry => entry == "entered:Mallory"), 1, 2);
        Assert.Equal(1, alice.Client.CurrentRoom!.PlayerCount);
    }

    /// <summary>
    /// The cases are a right-to-left override, a zero-width space, a lone direction mark, blanks
    /// only, and a name that is too long.
    /// </summary>
    [Theory]
    [InlineData("Bob\u202Egnp")]
    [InlineData("Bo\u200Bb")]
    [InlineData("\u200F")]
    [InlineData("   ")]
    [InlineData("A name far longer than a display name may be")]
    public async Task A_nickname_that_breaks_the_display_name_rules_is_refused(string nickName)
    {
        await using var rooms = await RoomService.StartAsync(SignalR);
        var probe = rooms.Probe(nickName);
        Assert.True(probe.Client.Connect("1", probe.NickName));
        await probe.Expect("disconnected");
        Assert.False(probe.Client.IsConnected);
    }

    [Theory]
    [MemberData(nameof(Transports))]
    public async Task Rooms_whose_names_extend_one_another_stay_apart(string transport)
    {
        await using var rooms = await RoomService.StartAsync(transport);
        var alice = rooms.Probe("Alice");
        var bob = rooms.Probe("Bob");
        await Task.WhenAll(alice.Connect(), bob.Connect());

        // One name is the other plus a suffix. If the two rooms were mixed up, Bob's create would
        // fail, or a variant or player count below would be wrong.
        Assert.True(alice.Client.CreateRoom("TABLE:p", FriendlyRoom("Wild")));
        await alice.Expect("joined");
        Assert.True(bob.Client.CreateRoom("TABLE", FriendlyRoom("Regular")));
        await bob.Expect("joined");

        Assert.Equal("Wild", alice.Client.CurrentRoom!.CustomProperties["variant"]);
        Assert.Equal("Regular", bob.Client.CurrentRoom!.CustomProperties["variant"]);
        Assert.Equal(1, alice.Client.CurrentRoom.PlayerCount);
        Assert.Equal(1, bob.Client.CurrentRoom.PlayerCount);
    }
}
