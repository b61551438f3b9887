/*
 * Runs the room and account services on two nodes at once and checks that what happens on one is
 * seen on the other. xUnit makes a new instance per test, so InitializeAsync gives each test its
 * own cluster and DisposeAsync takes it down. The room tests mostly go through Connect, which
 * wraps a client in a probe whose Expect waits for a named event, and PlayHand, which sends a
 * scripted hand in both directions. The search test uses bare hub connections, and the session
 * test plain HTTP.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using Cribbage.Platform;
using Microsoft.AspNetCore.SignalR.Client;

namespace Cribbage.Server.Tests;

/// <summary>Two service nodes sharing Redis and PostgreSQL: players on either meet, play and leave as on one.</summary>
public sealed class ClusterTests : IAsyncLifetime
{
    /// <summary>
    /// The clients made by Connect, kept so that DisposeAsync can close them.
    /// </summary>
    private readonly List<SignalRRoomClient> clients = [];
    /// <summary>
    /// Stays null unless both test servers are given, which is why DisposeAsync checks it.
    /// </summary>
    private Cluster cluster = null!;

    /// <summary>One hand's events in the order a match raises them: (sender, code, payload).</summary>
    private static readonly (int Seat, byte Code, Dictionary<string, object> Payload)[] Hand =
    [
        (0, 0, new() { ["Variant"] = "Regular" }),
        (0, 1, new() { ["Deck"] = "AH,2H,3H,4H,5H,6H,7H,8H,9H,10H,JH,QH,KH" }),
        (0, 2, new() { ["Player"] = 0, ["Card"] = "5H", ["Outcome"] = "None" }),
        (1, 2, new() { ["Player"] = 1, ["Card"] = "KS", ["Outcome"] = "Lost" }),
        (0, 3, new() { ["Player"] = 0, ["Dealer"] = 0, ["Deck"] = "AH,2H,3H,4H,5H,6H,7H,8H,9H,10H,JH,QH,KH", ["Count"] = 6 }),
        (1, 5, new() { ["Player"] = 1, ["Cards"] = "KS,QS" }),
        (0, 5, new() { ["Player"] = 0, ["Cards"] = "AH,2H" }),
        (1, 6, new() { ["Player"] = 1, ["Card"] = "10S", ["PlayType"] = "Card" }),
        (0, 6, new() { ["Player"] = 0, ["Card"] = "5H", ["PlayType"] = "Card" }),
        (1, 6, new() { ["Player"] = 1, ["Card"] = "JS", ["PlayType"] = "Card" }),
        (0, 6, new() { ["Player"] = 0, ["Card"] = "", ["PlayType"] = "Go" }),
        (1, 6, new() { ["Player"] = 1, ["Card"] = "9S", ["PlayType"] = "Card" }),
        (0, 6, new() { ["Player"] = 0, ["Card"] = "3H", ["PlayType"] = "Card" }),
        (1, 7, new() { ["Player"] = 1, ["Points"] = 4, ["ScoreMessage"] = "Fifteen 2 and a run of 3" }),
        (0, 8, new() { ["Player"] = 0, ["MugginsAction"] = "Accept", ["Points"] = 0 }),
        (0, 7, new() { ["Player"] = 0, ["Points"] = 8, ["ScoreMessage"] = "Fifteen 8" }),
        (0, 7, new() { ["Player"] = 0, ["Points"] = 2, ["ScoreMessage"] = "Crib: Fifteen 2" }),
    ];

    public async Task InitializeAsync()
    {
        if (!string.IsNullOrEmpty(TestService.RedisServer) && !string.IsNullOrEmpty(TestService.PostgresServer))
        {
            // The session test counts on this limit of four; its expected statuses change with the
            // number.
            cluster = await Cluster.StartAsync("AuthLimitPerEmail=4");
        }
    }

    public async Task DisposeAsync()
    {
        // Clients go before the cluster, so that they close against running nodes and not against
        // stopped ones.
        foreach (var client in clients)
        {
            await client.DisposeAsync();
        }

        if (cluster != null)
        {
            await cluster.DisposeAsync();
        }
    }

    [ClusterFact]
    public async Task Players_on_two_nodes_meet_at_random_and_by_name_and_play_a_hand_both_ways()
    {
        // Alice is on one node, Bob and Carl on the other, so Bob can find Alice's room only if
        // the nodes share their rooms.
        var alice = await Connect(cluster.First, "Alice");
        var bob = await Connect(cluster.Second, "Björn");
        var carl = await Connect(cluster.Second, "Carl");
        var search = new Dictionary<string, string> { ["variant"] = "Regular" };

        // No room exists yet, so the search has to fail. The call's result comes back at once,
        // while the outcome arrives later as an event; each step waits for its event because the
        // next one depends on it.
        Assert.True(alice.Client.JoinRandomRoom(search, 2));
        await alice.Expect("randomFailed:NoMatchFound");
        Assert.True(alice.Client.CreateRoom(null, new RoomOptions(new() { ["variant"] = "Regular" }, ["variant"], true, 2)));
        await alice.Expect("joined");
        Assert.True(bob.Client.JoinRandomRoom(search, 2));
        await bob.Expect("joined");
        await alice.Expect("entered:Björn");
        Assert.True(alice.Client.IsHost);
        Assert.Equal(["Alice", "Björn"], bob.Client.CurrentRoom!.Players.Select(player => player.NickName));
        // The room seats two and now has both, so the same search that worked for Bob must find
        // nothing for Carl.
        Assert.True(carl.Client.JoinRandomRoom(search, 2));
        await carl.Expect("randomFailed:NoMatchFound");

        await PlayHand(alice, bob);

        var dave = await Connect(cluster.Second, "Dave");
        var erin = await Connect(cluster.First, "Erin");
        var fred = await Connect(cluster.First, "Fred");
        // This room is reached by its name, not by a search. It also seats two, which is why Fred,
        // the third, is turned away below.
        Assert.True(dave.Client.CreateRoom("FRIENDS", new RoomOptions(new() { ["variant"] = "Wild" }, [], false, 2)));
        await dave.Expect("joined");
        Assert.True(erin.Client.JoinRoom("FRIENDS"));
        await erin.Expect("joined");
        await dave.Expect("entered:Erin");
        // Erin reads a property that Dave set through the other node.
        Assert.Equal("Wild", erin.Client.CurrentRoom!.CustomProperties["variant"]);
        Assert.True(fred.Client.JoinRoom("FRIENDS"));
        await fred.Expect("joinFailed:RoomFull");

        await PlayHand(dave, erin);

        // Fred was refused while the room was full; once Erin has left, the same call must seat
        // him, on the node that does not hold Dave's connection.
        Assert.True(erin.Client.LeaveRoom(true));
        await erin.Expect("leftRoom");
        await dave.Expect("left:Erin");
        Assert.True(fred.Client.JoinRoom("FRIENDS"));
        await fred.Expect("joined");
        await dave.Expect("entered:Fred");
    }

    [ClusterFact]
    public async Task A_killed_node_ends_its_players_matches_and_the_other_players_see_them_leave()
    {
        var alice = await Connect(cluster.First, "Alice");
        var bob = await Connect(cluster.Second, "Bob");
        Assert.True(alice.Client.CreateRoom("TABLE", new RoomOptions(new() { ["variant"] = "Regular" }, [], false, 2)));
        await alice.Expect("joined");
        Assert.True(bob.Client.JoinRoom("TABLE"));
        await bob.Expect("joined");
        await alice.Expect("entered:Bob");
        // Alice hosts before the kill, so her still hosting afterwards shows that Bob's loss did
        // not disturb the room.
        Assert.False(bob.Client.IsHost);

        // The process ends without a chance to sign its players off, so the surviving node has to
        // find out by itself that Bob is gone.
        await cluster.Second.KillAsync();

        await bob.Expect("disconnected");
        await alice.Expect("left:Bob");
        Assert.Equal(1, alice.Client.CurrentRoom!.PlayerCount);
        Assert.True(alice.Client.IsHost);

        // Bob's seat is free again for a player on the node that lives on.
        var carl = await Connect(cluster.First, "Carl");
        Assert.True(carl.Client.JoinRoom("TABLE"));
        await carl.Expect("joined");
        await alice.Expect("entered:Carl");
    }

    [ClusterFact]
    public async Task A_hundred_concurrent_random_searches_over_two_nodes_seat_every_player_once()
    {
        var options = new RoomOptions(new() { ["variant"] = "Muggins" }, ["variant"], true, 2);
        var search = new Dictionary<string, string> { ["variant"] = "Muggins" };
        // Even numbers go to the first node and odd ones to the second, 50 connections each.
        var connections = Enumerable.Range(0, 100)
            .Select(i => new HubConnectionBuilder().WithUrl(new Uri(i % 2 == 0 ? cluster.First.Address : cluster.Second.Address, RoomWire.HubPath)).Build())
            .ToList();
        try
        {
            // All are connected and greeted before the first search, so that the searches really
            // run against each other. Code 0 is the answer of a call that succeeded.
            await Task.WhenAll(connections.Select(async (connection, i) =>
            {
                await connection.StartAsync();
                Assert.Equal(0, (await connection.InvokeAsync<RoomWire.Answer>(RoomWire.Hello, "1", "Player" + i)).Code);
            }));

            // Each player searches and, if nothing matches, opens a room. Two players who search
            // at the same moment may both find nothing and both open one, so the number of rooms
            // is not fixed: 100 players can end in anything from 50 to 100 rooms.
            var seats = await Task.WhenAll(connections.Select(async connection =>
            {
                var answer = await connection.InvokeAsync<RoomWire.Answer>(RoomWire.JoinRandom, search, (byte)2);
                if (answer.Code == (int)RoomErrorCode.NoMatchFound)
                {
                    answer = await connection.InvokeAsync<RoomWire.Answer>(RoomWire.Create, null, options);
                }

                Assert.Equal(0, answer.Code);
                return (Room: answer.Room!.Name, Actor: answer.LocalActor, Players: answer.Room.Players.Count);
            }));

            var rooms = seats.GroupBy(seat => seat.Room).ToList();
            Assert.All(rooms, room => Assert.InRange(room.Count(), 1, 2));
            // Seats in a room are numbered from 1 without gaps or repeats: a room of two must have
            // given out 1 and 2. Two joiners taking the same seat would give 1, 2, 2 or 2, 2 and
            // fail.
            Assert.All(rooms, room => Assert.Equal(Enumerable.Range(1, room.Count()), room.Select(seat => seat.Actor).Order()));
            // The answer shows the room as it was when the player sat down: whoever opens it is
            // actor 1 and sees one player, whoever joins is actor 2 and sees two.
            Assert.All(seats, seat => Assert.Equal(seat.Actor, seat.Players));
            Assert.Equal(100, rooms.Sum(room => room.Count()));
        }
        finally
        {
            foreach (var connection in connections)
            {
                await connection.DisposeAsync();
            }
        }
    }

    [ClusterFact]
    public async Task A_session_from_one_node_is_honoured_by_the_other_and_revoked_on_both_at_once()
    {
        // The login limits count in whole minutes: start well inside one.
        if (DateTime.UtcNow.Second >= 50)
        {
            // At second 55 this waits 6 seconds and lands about one second into the next minute.
            // If the minute turned during the test, the count would start again and the last two
            // attempts would not be refused.
            await Task.Delay(TimeSpan.FromSeconds(61 - DateTime.UtcNow.Second));
        }

        using var first = new HttpClient { BaseAddress = cluster.First.Address };
        using var second = new HttpClient { BaseAddress = cluster.Second.Address };
        var credentials = new BackendRoutes.EmailLogin("nodes@example.com", "secret1");
        // The ticket and the device token both come from the first node and are then used on the
        // second.
        var registered = await (await first.PostAsJsonAsync(BackendRoutes.Register, credentials)).Content.ReadFromJsonAsync<LoginResult>(Api.Json);

        Assert.Equal(HttpStatusCode.OK, (await Get(second, BackendRoutes.Profile, registered!.SessionTicket)).StatusCode);
        var byDevice = await second.PostAsJsonAsync(BackendRoutes.LoginDevice, new BackendRoutes.DeviceLogin("nodes@example.com", registered.DeviceToken));
        Assert.Equal(HttpStatusCode.OK, byDevice.StatusCode);

        // Logging out on the first node must end the session on the second with no delay: the next
        // request follows directly, so a ticket the second node still accepted from its own memory
        // would fail the test.
        using var logout = new HttpRequestMessage(HttpMethod.Post, BackendRoutes.Logout);
        logout.Headers.Authorization = new AuthenticationHeaderValue("Bearer", registered.SessionTicket);
        Assert.Equal(HttpStatusCode.OK, (await first.SendAsync(logout)).StatusCode);
        Assert.Equal(HttpStatusCode.Unauthorized, (await Get(second, BackendRoutes.Profile, registered.SessionTicket)).StatusCode);
        Assert.Equal(HttpStatusCode.Unauthorized, (await Get(first, BackendRoutes.Profile, registered.SessionTicket)).StatusCode);

        // The login limit counts the attempts on both nodes together: four a minute per e-mail address here,
        // two of them taken by the registration and the device login.
        var wrong = new BackendRoutes.EmailLogin("nodes@example.com", "wrong-password");
        var statuses = new List<HttpStatusCode>();
        for (var i = 0; i < 4; i++)
        {
            // The attempts alternate between the nodes and are numbers three to six of the minute:
            // three and four are answered as wrong passwords, five and six are over the limit.
            // Nodes that counted separately would each see three, one earlier call and two of
            // these, and refuse none.
            statuses.Add((await (i % 2 == 0 ? first : second).PostAsJsonAsync(BackendRoutes.LoginEmail, wrong)).StatusCode);
        }

        Assert.Equal([HttpStatusCode.Unauthorized, HttpStatusCode.Unauthorized, HttpStatusCode.TooManyRequests, HttpStatusCode.TooManyRequests], statuses);
    }

    /// <summary>
    /// The ticket is set on the request and not on the client, so a client's other calls go out
    /// without it.
    /// </summary>
    private static Task<HttpResponseMessage> Get(HttpClient http, string route, string ticket)
    {
        var request = new HttpRequestMessage(HttpMethod.Get, route);
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", ticket);
        return http.SendAsync(request);
    }

    private async Task<RoomProbe> Connect(ServiceNode node, string nickName)
    {
        var queue = new MainThreadQueue();
        var client = new SignalRRoomClient(node.Address, queue);
        // Added before connecting, so that DisposeAsync also closes a client whose connection
        // failed.
        clients.Add(client);
        var probe = new RoomProbe(client, queue, nickName);
        await probe.Connect();
        return probe;
    }

    /// <summary>Raises the hand's events from their seats and checks that each side received the other's, in order.</summary>
    private static async Task PlayHand(RoomProbe host, RoomProbe guest)
    {
        // The 17 events are sent without waiting for the other side. Seat 0 is the host's and
        // sends 11, seat 1 is the guest's and sends 6.
        foreach (var (seat, code, payload) in Hand)
        {
            Assert.True((seat == 0 ? host : guest).Client.RaiseEvent(code, payload));
        }

        var toGuest = Hand.Where(step => step.Seat == 0).ToList();
        var toHost = Hand.Where(step => step.Seat == 1).ToList();
        // Waits for an exact count, so both probes must come in with no events received: a pair
        // can play one hand here.
        await host.Queue.Until(() => host.Events.Count == toHost.Count);
        await guest.Queue.Until(() => guest.Events.Count == toGuest.Count);
        Check(toGuest, guest.Events, host.LocalActor);
        Check(toHost, host.Events, guest.LocalActor);
    }

    /// <summary>
    /// Compares one direction of the hand: the same codes in the same order, the sender's actor
    /// number on each message, then the payloads. The order between the two senders is not checked,
    /// since each side receives just the other's events.
    /// </summary>
    private static void Check(List<(int Seat, byte Code, Dictionary<string, object> Payload)> sent, List<RoomEvent> received, int sender)
    {
        Assert.Equal(sent.Select(step => step.Code), received.Select(message => message.Code));
        Assert.All(received, message => Assert.Equal(sender, message.Sender));
        for (var i = 0; i < sent.Count; i++)
        {
            // Sorted by key because a dictionary promises no order. Values must keep their type as
            // well as their amount: a boxed int 4 does not equal a boxed long 4. The code
            // comparison above has already shown both lists to be equally long.
            Assert.Equal(sent[i].Payload.OrderBy(pair => pair.Key), received[i].Payload.OrderBy(pair => pair.Key));
        }
    }
}
