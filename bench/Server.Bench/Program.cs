using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json.Nodes;
using Cribbage.Platform;
using Cribbage.Server;
using Microsoft.AspNetCore.SignalR.Client;

// Load run of the game service on loopback: N players register, log in and sync through the cloud functions
// while N/2 rooms relay moves. Bounded by --seconds and by a call count per player.
// With --relay-nodes REDIS: the room relay on one node and on two nodes sharing that Redis (--rooms, --seconds).
var relayRedis = Array.IndexOf(args, "--relay-nodes") is var relayAt and >= 0 && relayAt + 1 < args.Length ? args[relayAt + 1] : null;
if (relayRedis != null)
{
    return await RelayBench.RunAsync(relayRedis, Option("--rooms", 500), Option("--seconds", 10));
}

var players = Option("--players", 1000);
var seconds = Option("--seconds", 10);
var iterations = Option("--iterations", 600_000);
var movesPerSecond = Option("--room-moves-per-second", 10);
var backgroundSyncs = Option("--paced-syncs-per-second", 500);
ThreadPool.SetMinThreads(Option("--min-threads", Environment.ProcessorCount), Environment.ProcessorCount);
var folder = Directory.CreateTempSubdirectory("cribbage-bench-").FullName;

var (app, refusal) = GameService.Build(
[
    "--urls=http://127.0.0.1:0",
    "--Service:DataFolder=" + folder,
    "--Service:PasswordIterations=" + iterations,
    "--Service:AuthLimitPerAddress=1000000",
    "--Service:FunctionLimitPerPlayer=1000000",
    "--Logging:LogLevel:Default=Warning",
]);
if (app == null)
{
    Console.Error.WriteLine(refusal);
    return 1;
}

if (await GameService.InitializeAsync(app) is { } damaged)
{
    Console.Error.WriteLine(damaged);
    return 1;
}

await app.StartAsync();
var address = new Uri(app.Urls.First());
Console.WriteLine($"Service on {address}, SQLite, {players} players, {players / 2} rooms, {seconds} s of load, PBKDF2 {iterations} iterations, {Environment.ProcessorCount} cores");

using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 256 }) { BaseAddress = address };
var tickets = new string[players];

// Registration and login: the password hash dominates; all cores work in parallel.
var registrations = new Latencies("register");
var logins = new Latencies("login");
var clock = Stopwatch.StartNew();
await Parallel.ForEachAsync(Enumerable.Range(0, players), new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount * 2 }, async (i, _) =>
{
    var body = new BackendRoutes.EmailLogin($"player{i}@bench.example", "bench-password");
    var started = Stopwatch.GetTimestamp();
    (await http.PostAsJsonAsync(BackendRoutes.Register, body)).EnsureSuccessStatusCode();
    registrations.Add(started);
    started = Stopwatch.GetTimestamp();
    var login = await (await http.PostAsJsonAsync(BackendRoutes.LoginEmail, body)).Content.ReadFromJsonAsync<LoginResult>(Api.Json);
    logins.Add(started);
    tickets[i] = login!.SessionTicket;
});
var loginTime = clock.Elapsed;

// Rooms: pairs meet in hidden named rooms, then relay moves at a steady pace while the players sync.
var connections = new HubConnection[players / 2 * 2];
for (var i = 0; i < connections.Length; i++)
{
    connections[i] = new HubConnectionBuilder().WithUrl(new Uri(address, RoomWire.HubPath)).Build();
}

await Parallel.ForEachAsync(Enumerable.Range(0, connections.Length), new ParallelOptions { MaxDegreeOfParallelism = 64 }, async (i, _) =>
{
    await connections[i].StartAsync();
    await connections[i].InvokeAsync<RoomWire.Answer>(RoomWire.Hello, "1", "Player" + i);
});
var options = new RoomOptions(new() { ["variant"] = "Regular" }, [], false, 2);
for (var room = 0; room < connections.Length / 2; room++)
{
    var created = await connections[room * 2].InvokeAsync<RoomWire.Answer>(RoomWire.Create, "BENCH-" + room, options);
    var joined = await connections[(room * 2) + 1].InvokeAsync<RoomWire.Answer>(RoomWire.Join, "BENCH-" + room);
    if (created.Code != 0 || joined.Code != 0)
    {
        Console.Error.WriteLine("A bench room could not be set up.");
        return 1;
    }
}

// Sync at full speed: every player calls again as soon as its answer arrives.
var syncs = new Latencies("sync call (flat out)");
clock.Restart();
await Task.WhenAll(Enumerable.Range(0, players).Select(i => SyncLoop(i, TimeSpan.FromSeconds(seconds), null, syncs)));
var syncTime = clock.Elapsed;

// Rooms relay moves at a steady pace while the players keep syncing at a paced rate.
var relays = new Latencies("room relay");
foreach (var connection in connections)
{
    connection.On<RoomWire.Event>(RoomWire.EventReceived, received =>
        relays.AddMilliseconds(Stopwatch.GetElapsedTime(long.Parse(received.Payload.Texts["Sent"], CultureInfo.InvariantCulture)).TotalMilliseconds));
}

var pacedSyncs = new Latencies("sync call (paced)");
clock.Restart();
var pacedLoad = Enumerable.Range(0, players).Select(i => SyncLoop(i, TimeSpan.FromSeconds(seconds), TimeSpan.FromSeconds(players / (double)backgroundSyncs), pacedSyncs));
var roomLoad = Enumerable.Range(0, connections.Length / 2).Select(room => Task.Run(async () =>
{
    await Task.Delay(TimeSpan.FromSeconds(Random.Shared.NextDouble() / movesPerSecond));
    using var timer = new PeriodicTimer(TimeSpan.FromSeconds(1.0 / movesPerSecond));
    var until = Stopwatch.GetTimestamp() + (long)(seconds * Stopwatch.Frequency);
    for (var move = 0; move < 100_000 && Stopwatch.GetTimestamp() < until && await timer.WaitForNextTickAsync(); move++)
    {
        var sender = connections[(room * 2) + (move % 2)];
        var sent = Stopwatch.GetTimestamp().ToString(CultureInfo.InvariantCulture);
        var payload = new RoomWire.Payload(new() { ["Player"] = move % 2 }, new() { ["Card"] = "10H", ["PlayType"] = "Card", ["Sent"] = sent });
        await sender.SendAsync(RoomWire.RaiseEvent, (byte)6, payload);
    }
}));
await Task.WhenAll(pacedLoad.Concat(roomLoad));
var roomTime = clock.Elapsed;
await Task.Delay(200);

Console.WriteLine();
registrations.Print(loginTime);
logins.Print(loginTime);
syncs.Print(syncTime);
pacedSyncs.Print(roomTime);
relays.Print(roomTime);
Console.WriteLine($"GC: {GC.CollectionCount(0)} / {GC.CollectionCount(1)} / {GC.CollectionCount(2)} collections, {GC.GetTotalPauseDuration().TotalMilliseconds:0} ms paused in all");

foreach (var connection in connections)
{
    await connection.DisposeAsync();
}

await app.StopAsync();
Directory.Delete(folder, true);
return 0;

// One player's sync calls for a time, each sent when the last answered (and, when paced, one per interval).
async Task SyncLoop(int player, TimeSpan duration, TimeSpan? interval, Latencies latencies)
{
    var until = Stopwatch.GetTimestamp() + (long)(duration.TotalSeconds * Stopwatch.Frequency);
    if (interval != null)
    {
        await Task.Delay(TimeSpan.FromSeconds(Random.Shared.NextDouble() * Math.Min(interval.Value.TotalSeconds, duration.TotalSeconds)));
    }

    for (var call = 0; call < 10_000 && Stopwatch.GetTimestamp() < until; call++)
    {
        var read = call % 4 == 3;
        using var request = new HttpRequestMessage(HttpMethod.Post, read ? BackendRoutes.ReadOnlyData : BackendRoutes.ExecuteFunction);
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", tickets[player]);
        request.Content = read
            ? JsonContent.Create(new BackendRoutes.Keys(["Statistics.Version", "Inventory.Version"]), options: Api.Json)
            : JsonContent.Create(Sync(call, player), options: Api.Json);
        var started = Stopwatch.GetTimestamp();
        using var response = await http.SendAsync(request);
        response.EnsureSuccessStatusCode();
        latencies.Add(started);
        if (interval != null)
        {
            var next = started + (long)(interval.Value.TotalSeconds * Stopwatch.Frequency);
            var wait = Stopwatch.GetElapsedTime(Stopwatch.GetTimestamp(), Math.Min(next, until));
            if (wait > TimeSpan.Zero)
            {
                await Task.Delay(wait);
            }
        }
    }
}

static BackendRoutes.FunctionCall Sync(int call, int player)
{
    var requestId = $"p{player}-c{call}";
    return call % 2 == 0
        ? new BackendRoutes.FunctionCall("updatePlayerStatistics",
            JsonNode.Parse("""{"statistics": [{"name": "Cribbage.GameCount.Easy", "value": 1}, {"name": "Experience", "value": 25}]}"""), requestId)
        : new BackendRoutes.FunctionCall("updatePlayerItems",
            JsonNode.Parse("""{"items": ["Muggins"], "currencies": [{"name": "CO", "value": 10}, {"name": "CH", "value": -5}]}"""), requestId);
}

int Option(string name, int fallback)
{
    var index = Array.IndexOf(args, name);
    return index >= 0 && index + 1 < args.Length && int.TryParse(args[index + 1], out var value) ? value : fallback;
}
