/*
 * Measures how fast the room relay passes events by starting nodes on loopback ports and driving
 * them with SignalR clients. The public RunAsync makes one uncounted pass and three counted ones
 * through the private overload, which builds the nodes, fills the rooms, runs the traffic and
 * returns a rate. The traffic keeps itself going: each received event makes its receiver send the
 * next through Pass until a deadline. Handlers read the deadline and the latency collector through
 * captured locals, so assigning those locals changes what live handlers do.
 */
using System.Diagnostics;
using System.Globalization;
using Cribbage.Platform;
using Cribbage.Server;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.SignalR.Client;

/// <summary>
/// The room relay flat out: in each room two players pass an event back and forth for a time, on one node with
/// its rooms in memory, on one node with its rooms in Redis, and on two nodes sharing Redis with the two
/// players of every room on different nodes. All nodes run in this process.
/// </summary>
public static class RelayBench
{
    /// <summary>
    /// The runs follow one another, so they don't compete for the cores. The closing ratio divides
    /// two returned rates: 18,000 against 12,000 events per second prints 1.50.
    /// </summary>
    public static async Task<int> RunAsync(string redis, int rooms, int seconds)
    {
        Console.WriteLine($"Room relay, {rooms} rooms, {seconds} s each, ping-pong flat out, {Environment.ProcessorCount} cores");
        await RunAsync("warm-up (not counted)", 1, null, rooms, 3);
        var single = await RunAsync("one node, rooms in memory", 1, null, rooms, seconds);
        await RunAsync("one node, rooms in Redis", 1, redis, rooms, seconds);
        var pair = await RunAsync("two nodes, Redis", 2, redis, rooms, seconds);
        Console.WriteLine($"two nodes / one node (memory): {pair / single:0.00} of the events per second");
        return 0;
    }

    /// <summary>
    /// Returns events per second, or 0 after printing the refusal when a node can't be built.
    /// </summary>
    private static async Task<double> RunAsync(string title, int nodeCount, string? redis, int rooms, int seconds)
    {
        // A fresh channel prefix per run, shared by its nodes, keeps one run's Redis messages
        // apart from another's.
        var space = "bench-" + Guid.NewGuid().ToString("N");
        var nodes = new List<(WebApplication App, string Folder)>();
        for (var i = 0; i < nodeCount; i++)
        {
            var folder = Directory.CreateTempSubdirectory("cribbage-relay-").FullName;
            // Port 0 lets the system pick a free port for each node, so several can listen in one
            // process.
            string[] settings =
            [
                "--urls=http://127.0.0.1:0",
                "--Service:DataFolder=" + folder,
                "--Service:RoomEventsPerSecond=1000000",
                "--Service:RoomOperationsPerSecond=1000000",
                "--Logging:LogLevel:Default=Warning",
                .. redis == null ? Array.Empty<string>() : ["--Service:RedisConnectionString=" + redis + ",channelPrefix=" + space],
            ];
            var (app, refusal) = GameService.Build(settings);
            if (app == null)
            {
                Console.Error.WriteLine(refusal);
                return 0;
            }

            await GameService.InitializeAsync(app);
            await app.StartAsync();
            nodes.Add((app, folder));
        }

        var hosts = new HubConnection[rooms];
        var guests = new HubConnection[rooms];
        var latencies = new Latencies(title);
        // While this is zero, a received event is recorded but not answered.
        var until = 0L;
        for (var room = 0; room < rooms; room++)
        {
            hosts[room] = Connection(nodes[0].App);
            // With one node this is the host's node too; with two it is the other one.
            guests[room] = Connection(nodes[^1].App);
            foreach (var connection in new[] { hosts[room], guests[room] })
            {
                var self = connection;
                self.On<RoomWire.Event>(RoomWire.EventReceived, received =>
                {
                    // The sender's timestamp can be compared here only because both players share
                    // this process and its clock.
                    latencies.AddMilliseconds(Stopwatch.GetElapsedTime(long.Parse(received.Payload.Texts["Sent"], CultureInfo.InvariantCulture)).TotalMilliseconds);
                    return Stopwatch.GetTimestamp() < until ? Pass(self) : Task.CompletedTask;
                });
            }
        }

        var options = new RoomOptions(new() { ["variant"] = "Regular" }, [], false, 2);
        await Parallel.ForEachAsync(Enumerable.Range(0, rooms), new ParallelOptions { MaxDegreeOfParallelism = 32 }, async (room, _) =>
        {
            await Task.WhenAll(hosts[room].StartAsync(), guests[room].StartAsync());
            // Both players say hello first, and the host's create must be answered before the
            // guest joins that room.
            await hosts[room].InvokeAsync<RoomWire.Answer>(RoomWire.Hello, "1", "Host" + room);
            await guests[room].InvokeAsync<RoomWire.Answer>(RoomWire.Hello, "1", "Guest" + room);
            var created = await hosts[room].InvokeAsync<RoomWire.Answer>(RoomWire.Create, "RELAY-" + room, options);
            var joined = await guests[room].InvokeAsync<RoomWire.Answer>(RoomWire.Join, "RELAY-" + room);
            if (created.Code != 0 || joined.Code != 0)
            {
                throw new InvalidOperationException("A bench room could not be set up.");
            }
        });

        // Two seconds of warm-up, then the counted time.
        until = Stopwatch.GetTimestamp() + ((seconds + 2) * Stopwatch.Frequency);
        // Only hosts serve, after the deadline is set, so the first replies aren't refused.
        await Task.WhenAll(hosts.Select(Pass));
        await Task.Delay(TimeSpan.FromSeconds(2));
        // Replacing the captured collector drops the warm-up samples while play goes on.
        latencies = new Latencies(title);
        var clock = Stopwatch.StartNew();
        await Task.Delay(TimeSpan.FromSeconds(seconds));
        // Read before the half-second wait for late events, so that wait doesn't lower the rate.
        var elapsed = clock.Elapsed;
        await Task.Delay(500);
        latencies.Print(elapsed);
        var rate = latencies.Count / elapsed.TotalSeconds;

        foreach (var connection in hosts.Concat(guests))
        {
            await connection.DisposeAsync();
        }

        foreach (var (app, folder) in nodes)
        {
            await app.StopAsync();
            await app.DisposeAsync();
            // The folder goes only after its node has been stopped and disposed.
            Directory.Delete(folder, true);
        }

        return rate;
    }

    private static HubConnection Connection(WebApplication app) =>
        new HubConnectionBuilder().WithUrl(new Uri(new Uri(app.Urls.First()), RoomWire.HubPath)).Build();

    /// <summary>
    /// SendAsync completes once the message is sent, without waiting for the hub method's result.
    /// </summary>
    private static Task Pass(HubConnection connection)
    {
        var payload = new RoomWire.Payload(new() { ["Player"] = 0 }, new() { ["Card"] = "10H", ["PlayType"] = "Card", ["Sent"] = Stopwatch.GetTimestamp().ToString(CultureInfo.InvariantCulture) });
        return connection.SendAsync(RoomWire.RaiseEvent, (byte)6, payload);
    }
}
