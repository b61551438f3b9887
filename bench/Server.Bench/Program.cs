/*
 * Puts the game service under the runs chosen on the command line and exits with 1 at the first
 * one that fails. Each run gets a fresh BenchStore and a service on top of it, hosted in this
 * process or, for the crash run, in a child process. BenchClient sends the calls and Latencies
 * collects the answers. A run passes only when its own checks hold and NoServerErrors finds no
 * 500. With --relay-nodes none of this happens and RelayBench takes over.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Text.Json.Nodes;
using Cribbage.Platform;
using Cribbage.Server;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.SignalR.Client;

// Load runs of the game service on loopback, on SQLite or (with --postgres [connection string], or
// CRIBBAGE_TEST_PG) on a fresh PostgreSQL database:
//   load      N players register and log in all at once, then sync flat out, then sync at a pace while N/2 rooms relay moves;
//   crossed   250 updatePlayerItems calls of one player listing currencies in crossed orders, 50 at a time;
//   deletion  players delete their accounts while their own writes run, then rows left without a player are counted;
//   crash     players write one coin at a time to a service process that is killed (kill -9) and restarted,
//             then every acknowledged write is looked for.
// Each line prints the answers by status code beside the latencies.
// With --relay-nodes REDIS instead: the room relay on one node and on two nodes sharing that Redis (--rooms, --seconds).
var relayRedis = Array.IndexOf(args, "--relay-nodes") is var relayAt and >= 0 && relayAt + 1 < args.Length ? args[relayAt + 1] : null;
// Stays null when --relay-nodes is the last argument, and then the ordinary runs start.
if (relayRedis != null)
{
    return await RelayBench.RunAsync(relayRedis, Option("--rooms", 500), Option("--seconds", 10));
}

var players = Option("--players", 500);
var seconds = Option("--seconds", 60);
var iterations = Option("--iterations", 600_000);
var movesPerSecond = Option("--room-moves-per-second", 10);
// This rate is for all players together: 500 players at 500 a second means one sync per player
// every 500 / 500 = 1 s.
var backgroundSyncs = Option("--paced-syncs-per-second", 500);
var runs = (Text("--runs") ?? "load,crossed,deletion,crash").Split(',');
// Null selects SQLite. Text answers null for a bare --postgres, which is when the environment
// variable is read.
var postgres = args.Contains("--postgres") ? Text("--postgres") ?? Environment.GetEnvironmentVariable("CRIBBAGE_TEST_PG") : null;
if (args.Contains("--postgres") && string.IsNullOrEmpty(postgres))
{
    Console.Error.WriteLine("--postgres needs a connection string, or CRIBBAGE_TEST_PG.");
    return 1;
}

// Above its minimum the thread pool adds threads only gradually; a higher --min-threads takes that
// ramp out of the latencies of a burst.
ThreadPool.SetMinThreads(Option("--min-threads", Environment.ProcessorCount), Environment.ProcessorCount);

foreach (var run in runs)
{
    // Disposed at the end of each pass, and on the early return too, so no run sees the data of
    // another.
    await using var store = await BenchStore.CreateAsync(postgres);
    Console.WriteLine();
    Console.WriteLine($"== {run} on {store.Name}, {Environment.ProcessorCount} cores");
    var passed = run switch
    {
        "load" => await LoadRun(store),
        "crossed" => await CrossedRun(store),
        "deletion" => await DeletionRun(store),
        "crash" => await CrashRun(store),
        _ => Fail("Unknown run " + run),
    };
    if (!passed)
    {
        return 1;
    }
}

return 0;

async Task<bool> LoadRun(BenchStore store)
{
    // Only this run hashes at the configured cost, because registering and logging in are part of
    // what it measures; the others use 1000 iterations to get through their set-up quickly.
    var service = await StartService(store, iterations);
    if (service == null)
    {
        return false;
    }

    await using var app = service;
    var address = new Uri(app.Urls.First());
    using var client = new BenchClient(address);
    Console.WriteLine($"{players} players, {players / 2} rooms, {seconds} s of each load, PBKDF2 {iterations} iterations");

    // Every player registers at once, then every player logs in at once; the hashing queue answers 503 beyond its line.
    var registrations = new Latencies("register (all at once)");
    var logins = new Latencies("login (all at once)");
    var tickets = new string?[players];
    var clock = Stopwatch.StartNew();
    // The results are not checked here; the login tickets decide below whether the run goes on.
    await Task.WhenAll(Enumerable.Range(0, players).Select(i => client.LoginAsync(i, true, registrations)));
    var registerTime = clock.Elapsed;
    clock.Restart();
    await Task.WhenAll(Enumerable.Range(0, players).Select(async i => tickets[i] = await client.LoginAsync(i, false, logins)));
    var loginTime = clock.Elapsed;
    registrations.Print(registerTime);
    logins.Print(loginTime);
    if (tickets.Any(ticket => ticket == null))
    {
        return Fail("Some players could not log in.");
    }

    // Rooms: pairs meet in hidden named rooms, then relay moves at a steady pace while the players sync.
    var connections = new HubConnection[players / 2 * 2];
    // An odd player is left without a connection: 501 players give 501 / 2 * 2 = 500.
    for (var i = 0; i < connections.Length; i++)
    {
        connections[i] = new HubConnectionBuilder().WithUrl(new Uri(address, RoomWire.HubPath)).Build();
    }

    // Opens at most 64 connections at a time, and each sends Hello before it creates or joins a
    // room.
    await Parallel.ForEachAsync(Enumerable.Range(0, connections.Length), new ParallelOptions { MaxDegreeOfParallelism = 64 }, async (i, _) =>
    {
        await connections[i].StartAsync();
        await connections[i].InvokeAsync<RoomWire.Answer>(RoomWire.Hello, "1", "Player" + i);
    });
    var options = new RoomOptions(new() { ["variant"] = "Regular" }, [], false, 2);
    // Room r belongs to connections 2r and 2r + 1, so room 3 has 6 and 7. The creation is awaited
    // before the join, since the second player needs an existing room.
    for (var room = 0; room < connections.Length / 2; room++)
    {
        var created = await connections[room * 2].InvokeAsync<RoomWire.Answer>(RoomWire.Create, "BENCH-" + room, options);
        var joined = await connections[(room * 2) + 1].InvokeAsync<RoomWire.Answer>(RoomWire.Join, "BENCH-" + room);
        if (created.Code != 0 || joined.Code != 0)
        {
            return Fail("A bench room could not be set up.");
        }
    }

    // Sync at full speed: every player calls again as soon as its answer arrives.
    var syncs = new Latencies("sync call (flat out)");
    clock.Restart();
    await Task.WhenAll(Enumerable.Range(0, players).Select(i => SyncLoop(client, tickets[i]!, i, TimeSpan.FromSeconds(seconds), null, syncs)));
    var syncTime = clock.Elapsed;

    // Rooms relay moves at a steady pace while the players keep syncing at a paced rate.
    var relays = new Latencies("room relay");
    foreach (var connection in connections)
    {
        // Sent carries the sender's Stopwatch timestamp. Sender and receiver live in this process
        // and share that clock, so the difference is the one-way time through the hub.
        connection.On<RoomWire.Event>(RoomWire.EventReceived, received =>
            relays.AddMilliseconds(Stopwatch.GetElapsedTime(long.Parse(received.Payload.Texts["Sent"], CultureInfo.InvariantCulture)).TotalMilliseconds));
    }

    var pacedSyncs = new Latencies("sync call (paced)");
    clock.Restart();
    // This query and roomLoad are lazy: none of their loops starts before Task.WhenAll enumerates
    // them, so both loads begin together.
    var pacedLoad = Enumerable.Range(0, players).Select(i =>
        SyncLoop(client, tickets[i]!, i, TimeSpan.FromSeconds(seconds), TimeSpan.FromSeconds(players / (double)backgroundSyncs), pacedSyncs));
    var roomLoad = Enumerable.Range(0, connections.Length / 2).Select(room => Task.Run(async () =>
    {
        // A random start within one move interval, up to 0.1 s at 10 moves a second, keeps the
        // rooms from sending in step.
        await Task.Delay(TimeSpan.FromSeconds(Random.Shared.NextDouble() / movesPerSecond));
        using var timer = new PeriodicTimer(TimeSpan.FromSeconds(1.0 / movesPerSecond));
        var until = Stopwatch.GetTimestamp() + (long)(seconds * Stopwatch.Frequency);
        // Even moves go out from the room's creator and odd ones from its guest. The time limit is
        // checked before the wait for the next tick, so one last move can leave just after it.
        for (var move = 0; move < 100_000 && Stopwatch.GetTimestamp() < until && await timer.WaitForNextTickAsync(); move++)
        {
            var sender = connections[(room * 2) + (move % 2)];
            var sent = Stopwatch.GetTimestamp().ToString(CultureInfo.InvariantCulture);
            var payload = new RoomWire.Payload(new() { ["Player"] = move % 2 }, new() { ["Card"] = "10H", ["PlayType"] = "Card", ["Sent"] = sent });
            // SendAsync does not wait for the hub method to finish, so a slow relay shows up as
            // latency instead of slowing the senders down.
            await sender.SendAsync(RoomWire.RaiseEvent, (byte)6, payload);
        }
    }));
    await Task.WhenAll(pacedLoad.Concat(roomLoad));
    var roomTime = clock.Elapsed;
    // The last moves may still be on their way; this gives them time to reach the handlers before
    // the samples are printed.
    await Task.Delay(200);

    syncs.Print(syncTime);
    pacedSyncs.Print(roomTime);
    relays.Print(roomTime);
    // The service runs in this process, so these figures cover the service and the load generator
    // together.
    Console.WriteLine($"GC: {GC.CollectionCount(0)} / {GC.CollectionCount(1)} / {GC.CollectionCount(2)} collections, {GC.GetTotalPauseDuration().TotalMilliseconds:0} ms paused in all");
    foreach (var connection in connections)
    {
        await connection.DisposeAsync();
    }

    await app.StopAsync();
    return NoServerErrors(registrations, logins, syncs, pacedSyncs);
}

async Task<bool> CrossedRun(BenchStore store)
{
    var service = await StartService(store, 1000);
    if (service == null)
    {
        return false;
    }

    await using var app = service;
    using var client = new BenchClient(new Uri(app.Urls.First()));
    var ticket = (await client.LoginAsync(0, true, new Latencies("register")))!;
    var calls = new Latencies("crossed updatePlayerItems");
    var applied = 0;
    var clock = Stopwatch.StartNew();
    await Parallel.ForEachAsync(Enumerable.Range(0, 250), new ParallelOptions { MaxDegreeOfParallelism = 50 }, async (i, _) =>
    {
        // Neighbouring calls name the same currencies in opposite orders, so writes that took
        // their row locks in list order could end up waiting for each other.
        var codes = i % 2 == 0 ? new[] { "CO", "CH", "JK" } : ["JK", "CH", "CO"];
        var argument = new JsonObject
        {
            ["items"] = new JsonArray(),
            ["currencies"] = new JsonArray(codes.Select(code => (JsonNode)new JsonObject { ["name"] = code, ["value"] = 1 }).ToArray()),
        };
        // The id differs for each call but is the same on every retry, such as crossed-7 for call
        // 7, so a repeated request can be recognised.
        var (status, _) = await client.PostAsync(BackendRoutes.ExecuteFunction, new BackendRoutes.FunctionCall("updatePlayerItems", argument, "crossed-" + i), ticket, calls);
        if (status == HttpStatusCode.OK)
        {
            // Up to 50 of these bodies run at once, so a plain increment could lose counts.
            Interlocked.Increment(ref applied);
        }
    });
    calls.Print(clock.Elapsed);
    var (_, body) = await client.GetAsync(BackendRoutes.Inventory, ticket, new Latencies("inventory"));
    var balances = System.Text.Json.JsonSerializer.Deserialize<InventoryResult>(body, Api.Json)!.VirtualCurrency;
    // Each accepted call adds 1 to all three currencies, so if all 250 are accepted every balance
    // must be 250. This relies on a new player starting from zero. A lower balance means a lost
    // write, a higher one a write applied twice or applied without an OK answer.
    var consistent = balances.Values.All(balance => balance == applied);
    Console.WriteLine($"applied {applied}; balances {string.Join(", ", balances.OrderBy(pair => pair.Key))}: {(consistent ? "each call applied once" : "NOT the applied calls")}");
    await app.StopAsync();
    return NoServerErrors(calls) && consistent;
}

async Task<bool> DeletionRun(BenchStore store)
{
    // Every write of a player waits its turn here, so that all of them race the deletion in the store.
    var service = await StartService(store, 1000, "--Service:PlayerWritesWaiting=1000");
    if (service == null)
    {
        return false;
    }

    await using var app = service;
    using var client = new BenchClient(new Uri(app.Urls.First()));
    // The cap keeps the race at 100 players, or 2000 calls, however large --players is.
    var count = Math.Min(players, 100);
    var setup = new Latencies("register");
    var tickets = await Task.WhenAll(Enumerable.Range(0, count).Select(i => client.LoginAsync(i, true, setup)));
    var writes = new Latencies("writes racing deletion");
    var deletions = new Latencies("deleteUser");
    var clock = Stopwatch.StartNew();
    // All 20 calls of a player start without waiting for one another, and the one with index 10 is
    // the deletion. With 100 players that makes 1900 writes against 100 deletions.
    await Task.WhenAll(Enumerable.Range(0, count).SelectMany(player => Enumerable.Range(0, 20).Select(call => call == 10
        ? client.PostAsync(BackendRoutes.ExecuteFunction, new BackendRoutes.FunctionCall("deleteUser", null, null), tickets[player], deletions)
        : client.PostAsync(BackendRoutes.ExecuteFunction, Sync(call, player), tickets[player], writes))));
    writes.Print(clock.Elapsed);
    deletions.Print(clock.Elapsed);
    // The service is stopped before the count, so that no late write can change the rows while
    // they are read.
    await app.StopAsync();
    var orphans = await store.CountOrphansAsync();
    Console.WriteLine($"rows left without a player: {orphans}");
    // Every deletion has to be answered with OK, while a write may be refused, since its player
    // can already be gone; only a 500 counts against it.
    return NoServerErrors(writes, deletions) && deletions[HttpStatusCode.OK] == count && orphans == 0;
}

// The service runs as a process of its own here, so that it can be killed as an operator's machine would kill it.
async Task<bool> CrashRun(BenchStore store)
{
    var count = Math.Min(players, 100);
    // The port is chosen once and used for both processes, so the client's address stays valid
    // after the restart.
    var port = FreePort();
    using var client = new BenchClient(new Uri($"http://127.0.0.1:{port}"));
    var service = await StartProcess(store, port);
    if (service == null)
    {
        return false;
    }

    var setup = new Latencies("register");
    var tickets = await Task.WhenAll(Enumerable.Range(0, count).Select(i => client.LoginAsync(i, true, setup)));
    // Each writer increments only its own player's slot, so no lock is needed; the slots are read
    // after all writers have ended.
    var acknowledged = new int[count];
    var writes = new Latencies("one coin a call");
    using var stop = new CancellationTokenSource();
    var writers = Enumerable.Range(0, count).Select(player => Task.Run(async () =>
    {
        for (var call = 0; !stop.IsCancellationRequested; call++)
        {
            var argument = JsonNode.Parse("""{"items": [], "currencies": [{"name": "CO", "value": 1}]}""");
            var (status, _) = await client.PostAsync(BackendRoutes.ExecuteFunction, new BackendRoutes.FunctionCall("updatePlayerItems", argument, $"coin-{call}"), tickets[player], writes);
            // Once the process is dead a call comes back with status 0 and the writer ends. Its
            // last write may or may not have been stored, so it is not counted as acknowledged.
            if (status != HttpStatusCode.OK)
            {
                return;
            }

            acknowledged[player]++;
        }
    })).ToList();
    await Task.Delay(TimeSpan.FromSeconds(3));
    // The kill must hit while writes are in flight, so stop is cancelled only after the exit, for
    // writers that have not met a failed call yet. Cancelling first would let them finish in peace
    // and test nothing.
    service.Kill();
    await service.WaitForExitAsync();
    stop.Cancel();
    await Task.WhenAll(writers);
    writes.Print(TimeSpan.FromSeconds(3));

    // Starts on the same store, so what the new process serves is what survived the kill.
    service = await StartProcess(store, port);
    if (service == null)
    {
        return false;
    }

    var lost = 0;
    var reads = new Latencies("inventory after restart");
    for (var player = 0; player < count; player++)
    {
        // The tickets from before the kill are used again, so the sessions have to survive the
        // restart as well.
        var (_, body) = await client.GetAsync(BackendRoutes.Inventory, tickets[player]!, reads);
        var coins = System.Text.Json.JsonSerializer.Deserialize<InventoryResult>(body, Api.Json)!.VirtualCurrency.GetValueOrDefault("CO");
        // Only a shortfall counts as lost: 40 acknowledged and 38 coins give 2, while 41 coins
        // give 0, because a write can be stored although its answer never arrived.
        lost += Math.Max(0, acknowledged[player] - coins);
    }

    // The process has to be gone before the caller disposes of the store, whose files it uses.
    service.Kill();
    await service.WaitForExitAsync();
    Console.WriteLine($"acknowledged writes: {acknowledged.Sum()}; lost after kill -9 and restart: {lost}");
    return NoServerErrors(writes, reads) && lost == 0;
}

async Task<WebApplication?> StartService(BenchStore store, int hashIterations, params string[] settings)
{
    var (app, refusal) = GameService.Build(
    [
        "--urls=http://127.0.0.1:0",
        .. store.Settings,
        .. settings,
        "--Service:PasswordIterations=" + hashIterations,
        "--Service:AuthLimitPerAddress=1000000",
        "--Service:AuthLimitPerEmail=1000000",
        "--Service:FunctionLimitPerPlayer=1000000",
        "--Logging:LogLevel:Default=Warning",
    ]);
    // Initialization runs only when Build gave an app and no refusal, so the first reason is the
    // one printed.
    refusal ??= app == null ? null : await GameService.InitializeAsync(app);
    if (refusal != null)
    {
        Console.Error.WriteLine(refusal);
        return null;
    }

    await app!.StartAsync();
    return app;
}

// Runs the server assembly that lies beside the bench and returns once its health route answers
// with success. Returns null when the process exits early or has not become healthy after 300
// tries. The settings repeat those of StartService, because the child is configured only through
// its command line.
async Task<Process?> StartProcess(BenchStore store, int port)
{
    var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
    foreach (var argument in new[] { Path.Combine(AppContext.BaseDirectory, "Cribbage.Server.dll"), $"--urls=http://127.0.0.1:{port}" }
        .Concat(store.Settings)
        .Concat(["--Service:PasswordIterations=1000", "--Service:AuthLimitPerAddress=1000000", "--Service:AuthLimitPerEmail=1000000",
            "--Service:FunctionLimitPerPlayer=1000000", "--Logging:LogLevel:Default=Warning"]))
    {
        start.ArgumentList.Add(argument);
    }

    var process = Process.Start(start)!;
    // Both streams are redirected and so have to be drained, or a full pipe would block the
    // service. Normal output is dropped here and error output is passed on.
    process.OutputDataReceived += (_, line) => { };
    process.ErrorDataReceived += (_, line) =>
    {
        if (line.Data != null)
        {
            Console.Error.WriteLine("service: " + line.Data);
        }
    };
    process.BeginOutputReadLine();
    process.BeginErrorReadLine();
    using var http = new HttpClient { BaseAddress = new Uri($"http://127.0.0.1:{port}") };
    // Tries are 0.1 s apart, so the service gets about 30 s plus the time the calls take; an early
    // exit ends the wait at once.
    for (var wait = 0; wait < 300 && !process.HasExited; wait++)
    {
        try
        {
            if ((await http.GetAsync(BackendRoutes.Health)).IsSuccessStatusCode)
            {
                return process;
            }
        }
        catch (HttpRequestException)
        {
            // Not listening yet.
        }

        await Task.Delay(100);
    }

    Fail("The service process did not start.");
    return null;
}

static int FreePort()
{
    // Port 0 asks the system for a free port. The listener is stopped before the number is
    // returned, because the service has to bind that port itself.
    var listener = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0);
    listener.Start();
    var port = ((IPEndPoint)listener.LocalEndpoint).Port;
    listener.Stop();
    return port;
}

// One player's sync calls for a time, each sent when the last answered (and, when paced, one per interval).
async Task SyncLoop(BenchClient client, string ticket, int player, TimeSpan duration, TimeSpan? interval, Latencies latencies)
{
    var until = Stopwatch.GetTimestamp() + (long)(duration.TotalSeconds * Stopwatch.Frequency);
    if (interval != null)
    {
        // Spreads the first calls of the paced players over one interval; without it they would
        // all arrive together in every interval.
        await Task.Delay(TimeSpan.FromSeconds(Random.Shared.NextDouble() * Math.Min(interval.Value.TotalSeconds, duration.TotalSeconds)));
    }

    for (var call = 0; call < 10_000 && Stopwatch.GetTimestamp() < until; call++)
    {
        var started = Stopwatch.GetTimestamp();
        // Every fourth call is a read. Sync chooses by parity, so calls 0 to 3 are statistics,
        // items, statistics and a read, and the pattern repeats.
        var (status, _) = call % 4 == 3
            ? await client.PostAsync(BackendRoutes.ReadOnlyData, new BackendRoutes.Keys(["Statistics.Version", "Inventory.Version"]), ticket, latencies)
            : await client.PostAsync(BackendRoutes.ExecuteFunction, Sync(call, player), ticket, latencies);
        // Any answer but OK ends this player's loop early, so failures also thin out the remaining
        // load.
        if (status != HttpStatusCode.OK)
        {
            return;
        }

        if (interval != null)
        {
            // The interval runs from the start of the call, not its end. At 1 s, a call of 0.3 s
            // is followed by a wait of 0.7 s; after one of 1.2 s the wait is negative and the next
            // call leaves at once, with no catching up later. Taking the smaller of next and until
            // keeps the wait from outlasting the run.
            var next = started + (long)(interval.Value.TotalSeconds * Stopwatch.Frequency);
            var wait = Stopwatch.GetElapsedTime(Stopwatch.GetTimestamp(), Math.Min(next, until));
            if (wait > TimeSpan.Zero)
            {
                await Task.Delay(wait);
            }
        }
    }
}

// Even calls change statistics and odd ones change items; player 3's call 7 is an item change with
// the id p3-c7.
static BackendRoutes.FunctionCall Sync(int call, int player)
{
    var requestId = $"p{player}-c{call}";
    return call % 2 == 0
        ? new BackendRoutes.FunctionCall("updatePlayerStatistics",
            JsonNode.Parse("""{"statistics": [{"name": "Cribbage.GameCount.Easy", "value": 1}, {"name": "Experience", "value": 25}]}"""), requestId)
        : new BackendRoutes.FunctionCall("updatePlayerItems",
            JsonNode.Parse("""{"items": ["Muggins"], "currencies": [{"name": "CO", "value": 10}, {"name": "CH", "value": -5}]}"""), requestId);
}

// Only status 500 makes a run fail here. Refusals such as 503 and calls without an answer, counted
// as 0, show up in the printed codes but are not judged.
static bool NoServerErrors(params Latencies[] latencies)
{
    var failed = latencies.Sum(entry => entry[HttpStatusCode.InternalServerError]);
    if (failed > 0)
    {
        Console.WriteLine($"answers of 500: {failed}");
    }

    return failed == 0;
}

// Always answers false, so that a run can print its reason and fail in one return statement.
static bool Fail(string message)
{
    Console.Error.WriteLine(message);
    return false;
}

// TryParse rejects null, so a missing option and a value that is not a whole number both give the
// fallback.
int Option(string name, int fallback) => int.TryParse(Text(name), out var value) ? value : fallback;

// A following argument that begins with -- is taken as the next option, not as a value: in
// "--postgres --runs load", --postgres gives null and --runs gives load.
string? Text(string name)
{
    var index = Array.IndexOf(args, name);
    return index >= 0 && index + 1 < args.Length && !args[index + 1].StartsWith("--", StringComparison.Ordinal) ? args[index + 1] : null;
}
