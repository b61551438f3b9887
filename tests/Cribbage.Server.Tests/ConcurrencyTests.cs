/*
 * Puts many writes of one player in each other's way and checks that what is stored matches the
 * answers given. Some tests call IGameStore directly; others go over HTTP through Call and Send,
 * which post a function call with a session ticket. The theories repeat for each store that
 * TestService.Stores lists. Where a write has to be stuck at a known point, HoldAsync acts as a
 * second database client that keeps a lock until its Holder is committed or disposed. Expected
 * totals are worked out from the number of writes that were accepted.
 */
using System.Data.Common;
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using Cribbage.Platform;
using Cribbage.Server.Storage;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.DependencyInjection;
using Npgsql;

namespace Cribbage.Server.Tests;

public sealed class ConcurrencyTests
{
    /// <summary>
    /// The same amounts as Backward in the opposite order. Writers that locked the rows in the
    /// order listed could block each other: one holds CO and wants JK while the other holds JK and
    /// wants CO.
    /// </summary>
    private const string Forward = """{"items": [], "currencies": [{"name": "CO", "value": 3}, {"name": "CH", "value": 2}, {"name": "JK", "value": 1}]}""";
    private const string Backward = """{"items": [], "currencies": [{"name": "JK", "value": 1}, {"name": "CH", "value": 2}, {"name": "CO", "value": 3}]}""";

    [Theory]
    [MemberData(nameof(TestService.Stores), MemberType = typeof(TestService))]
    public async Task Writes_that_list_currencies_in_crossed_orders_all_apply(string store)
    {
        await using var service = await TestService.StartAsync(store);
        var games = service.Services.GetRequiredService<IGameStore>();
        var playerId = await games.CreatePlayerAsync(1);
        var forward = new InventoryChange([], [new("CO", 3), new("CH", 2), new("JK", 1)]);
        var backward = new InventoryChange([], [new("JK", 1), new("CH", 2), new("CO", 3)]);

        var answers = new List<string?>();
        await Parallel.ForEachAsync(Enumerable.Range(0, 250), new ParallelOptions { MaxDegreeOfParallelism = 50 }, async (i, _) =>
        {
            // Each call has an id of its own, "call-0" to "call-249", so all 250 count as separate
            // changes.
            var answer = await games.ApplyChangeAsync(playerId, "call-" + i, i % 2 == 0 ? forward : backward, 1);
            // Up to 50 bodies run at once, and List is not made for adding from several threads.
            lock (answers)
            {
                answers.Add(answer);
            }
        });

        Assert.Equal(250, answers.Count(answer => answer != null));
        var (_, currencies) = await games.GetInventoryAsync(playerId);
        // Both orders carry the same amounts, so the mix does not matter: 250 times 3, 2 and 1
        // gives 750 CO, 500 CH and 250 JK. A lost update would leave less.
        Assert.Equal(new Dictionary<string, long> { ["CH"] = 500, ["CO"] = 750, ["JK"] = 250 }, currencies);
        // The version goes up by one per applied change and is stored as text.
        Assert.Equal("250", (await games.GetReadOnlyDataAsync(playerId, ["Inventory.Version"]))["Inventory.Version"]);
    }

    [Theory]
    [MemberData(nameof(TestService.Stores), MemberType = typeof(TestService))]
    public async Task Crossed_calls_of_one_player_are_answered_or_refused_as_too_many_never_failed(string store)
    {
        // The limit is far above the 250 calls made here, so it cannot be the reason for a 429.
        await using var service = await TestService.StartAsync(store, settings: "FunctionLimitPerPlayer=1000");
        using var players = new Players(service);
        var (client, login) = await players.Register("crossed@example.com");
        using var http = new HttpClient { BaseAddress = service.Address };

        var statuses = new List<HttpStatusCode>();
        await Parallel.ForEachAsync(Enumerable.Range(0, 250), new ParallelOptions { MaxDegreeOfParallelism = 50 }, async (i, _) =>
        {
            var status = await Call(http, login.SessionTicket, "updatePlayerItems", i % 2 == 0 ? Forward : Backward, "call-" + i);
            lock (statuses)
            {
                statuses.Add(status);
            }
        });

        Assert.All(statuses, status => Assert.True(status is HttpStatusCode.OK or HttpStatusCode.TooManyRequests, status.ToString()));
        // How many calls get through depends on timing, so the totals are derived from the number
        // of OK answers: 9 of them would mean 18 CH, 27 CO and 9 JK. A refused call that still
        // wrote something, or an accepted one that was lost, breaks the equality.
        var applied = statuses.Count(status => status == HttpStatusCode.OK);
        Assert.True(applied >= 9, applied + " calls applied");
        Assert.Equal(new Dictionary<string, int> { ["CH"] = 2 * applied, ["CO"] = 3 * applied, ["JK"] = applied }, (await players.Inventory(client)).VirtualCurrency);
    }

    [Theory]
    [MemberData(nameof(TestService.Stores), MemberType = typeof(TestService))]
    public async Task Writes_queued_behind_a_deletion_leave_nothing_of_the_player(string store)
    {
        await using var service = await TestService.StartAsync(store);
        var games = service.Services.GetRequiredService<IGameStore>();
        var statistics = new StatisticsChange([new("Experience", 10), new("Cribbage.GameCount.Easy", 1)], false);
        var inventory = new InventoryChange(["Muggins"], [new("CO", 5)]);

        // The order in which the tasks reach the store differs from run to run; five rounds, each
        // with a new player, try more of the orders.
        for (var round = 0; round < 5; round++)
        {
            var playerId = await games.CreatePlayerAsync(1);
            await games.CreateSessionAsync("ticket-" + round, playerId, 1, long.MaxValue);
            // Of the 20 tasks, number 10 deletes the player, seven add coins, six add a device
            // token, and six change statistics (2, 8, 14) or inventory (5, 11, 17). The arm for 10
            // must stay first, because 10 % 3 is 1 and the device arm would otherwise take it.
            // ToList starts them all before the first is awaited.
            var writes = Enumerable.Range(0, 20).Select(i => Task.Run(() => i switch
            {
                10 => games.DeletePlayerAsync(playerId),
                _ when i % 3 == 0 => games.AddCoinsAwardAsync(playerId, 5),
                _ when i % 3 == 1 => games.AddDeviceTokenAsync(playerId, "device-" + i, "ticket-" + round),
                _ => games.ApplyChangeAsync(playerId, null, i % 2 == 0 ? statistics : inventory, 1),
            })).ToList();
            // Throws if any task failed, so a write that comes after the deletion has to end
            // quietly.
            await Task.WhenAll(writes);

            // Writes made before the deletion must have been removed by it, and later ones must
            // not bring rows back. Empty answers for all of the player's data prove both.
            Assert.Empty(await games.GetStatisticsAsync(playerId));
            Assert.Empty((await games.GetInventoryAsync(playerId)).Items);
            Assert.Empty((await games.GetInventoryAsync(playerId)).Currencies);
            Assert.Empty(await games.GetReadOnlyDataAsync(playerId, ["Statistics.Version", "Inventory.Version"]));
            Assert.Empty(await games.GetUserDataAsync(playerId, null));
            // Tokens were offered for 1, 4, 7, 13, 16 and 19; the other numbers were not used and
            // are simply absent.
            foreach (var device in Enumerable.Range(0, 20))
            {
                Assert.Null(await games.FindDeviceTokenAsync("device-" + device));
            }

            Assert.Null(await games.FindSessionAsync("ticket-" + round));
        }
    }

    [Theory]
    [MemberData(nameof(TestService.Stores), MemberType = typeof(TestService))]
    public async Task Deleting_an_account_while_its_own_calls_run_answers_every_call_and_leaves_no_rows(string store)
    {
        // Both limits are above the 30 calls, so 429 is not an accepted answer further down.
        await using var service = await TestService.StartAsync(store, settings: ["FunctionLimitPerPlayer=1000", "PlayerWritesWaiting=100"]);
        using var players = new Players(service);
        var (_, login) = await players.Register("racing@example.com");
        using var http = new HttpClient { BaseAddress = service.Address };

        // Call 15 deletes the account. The even numbers send items and the remaining odd ones
        // statistics, and ToList sets them all going before any is awaited.
        var calls = Enumerable.Range(0, 30).Select(i => i == 15
            ? Call(http, login.SessionTicket, "deleteUser", null, null)
            : Call(http, login.SessionTicket, i % 2 == 0 ? "updatePlayerItems" : "updatePlayerStatistics",
                i % 2 == 0 ? Forward : """{"statistics": [{"name": "Experience", "value": 5}]}""", "call-" + i)).ToList();
        var statuses = await Task.WhenAll(calls);

        Assert.Equal(HttpStatusCode.OK, statuses[15]);
        // A call handled before the deletion gets 200; one that comes after it finds its session
        // gone and gets 401. Anything else means the two collided.
        Assert.All(statuses, status => Assert.True(status is HttpStatusCode.OK or HttpStatusCode.Unauthorized, status.ToString()));
        var games = service.Services.GetRequiredService<IGameStore>();
        Assert.Empty(await games.GetStatisticsAsync(login.PlayFabId));
        Assert.Empty((await games.GetInventoryAsync(login.PlayFabId)).Currencies);
        Assert.Empty(await games.GetReadOnlyDataAsync(login.PlayFabId, ["Statistics.Version", "Inventory.Version"]));
        Assert.Null(await games.FindEmailPlayerAsync("racing@example.com"));
    }

    [Theory]
    [MemberData(nameof(TestService.Stores), MemberType = typeof(TestService))]
    public async Task A_player_whose_write_waits_gets_429_for_more_while_others_go_on(string store)
    {
        // With no waiting allowed, a second write of the same player is refused while the first is
        // stuck. The 20 seconds let the first outlast the delay and the calls made in between.
        await using var service = await TestService.StartAsync(store, settings: ["PlayerWritesWaiting=0", "RequestTimeoutSeconds=20"]);
        using var players = new Players(service);
        var (busy, busyLogin) = await players.Register("busy@example.com");
        var (_, calmLogin) = await players.Register("calm@example.com");
        using var http = new HttpClient { BaseAddress = service.Address };
        const string argument = """{"statistics": [{"name": "Experience", "value": 5}]}""";

        // Both players must be registered by now: on SQLite the holder blocks writes to the whole
        // database, and a registration would get stuck too.
        await using var holder = await HoldAsync(service, store, busyLogin.PlayFabId);
        var waiting = Call(http, busyLogin.SessionTicket, "updatePlayerStatistics", argument, "first");
        // Half a second is for the call to reach the lock; that it is still unfinished then shows
        // that it waits there.
        await Task.Delay(500);
        Assert.False(waiting.IsCompleted);

        Assert.Equal(HttpStatusCode.TooManyRequests, await Call(http, busyLogin.SessionTicket, "updatePlayerStatistics", argument, "second"));
        if (store == TestService.Postgres)
        {
            // Only the busy player's row is held: the other player's write does not wait for it.
            Assert.Equal(HttpStatusCode.OK, await Call(http, calmLogin.SessionTicket, "updatePlayerStatistics", argument, "other"));
        }

        // Releases the lock, and the first write can finish.
        await holder.Transaction.CommitAsync();
        Assert.Equal(HttpStatusCode.OK, await waiting);
        // One write of 5 was applied; 10 would mean that the refused call had counted as well.
        Assert.Equal(5, (await players.Statistics(busy))["Experience"]);
    }

    [Fact]
    public async Task A_write_that_overruns_the_request_timeout_answers_503_and_changes_nothing()
    {
        await using var service = await TestService.StartAsync(settings: "RequestTimeoutSeconds=1");
        using var players = new Players(service);
        var (client, login) = await players.Register("slow@example.com");
        using var http = new HttpClient { BaseAddress = service.Address };

        HttpResponseMessage response;
        // The answer is awaited inside the block, so the lock outlasts the request and the write
        // can't get through before the one-second timeout. HoldAsync is told SQLite, so the
        // service must be running on it here.
        await using (var holder = await HoldAsync(service, TestService.Sqlite, login.PlayFabId))
        {
            response = await Send(http, login.SessionTicket, "updatePlayerStatistics", """{"statistics": [{"name": "Experience", "value": 5}]}""", "late");
        }

        Assert.Equal(HttpStatusCode.ServiceUnavailable, response.StatusCode);
        Assert.NotNull(response.Headers.RetryAfter);
        Assert.Contains("\"code\":2", await response.Content.ReadAsStringAsync());
        // Read after the lock is gone: neither the value nor a version may have been written by
        // the request that was answered with 503.
        Assert.Empty(await players.Statistics(client));
        Assert.Empty(await players.Versions(client));
    }

    [Fact]
    public async Task A_burst_of_registrations_beyond_the_hashing_line_gets_503_and_the_clients_retries_get_through()
    {
        // The many iterations make each hash slow and just one may wait, so a burst overflows the
        // line. The limit per address is raised because all requests come from this one machine.
        await using var service = await TestService.StartAsync(settings: ["PasswordIterations=300000", "PasswordHashesWaiting=1", "AuthLimitPerAddress=1000"]);
        using var http = new HttpClient { BaseAddress = service.Address };

        // Hashing keeps processors busy, so the burst grows with their number: 32 requests on a
        // machine with 8.
        var statuses = await Task.WhenAll(Enumerable.Range(0, 4 * Environment.ProcessorCount).Select(i =>
            http.PostAsync(BackendRoutes.Register, new StringContent($$"""{"email": "raw{{i}}@example.com", "password": "secret1"}""", Encoding.UTF8, "application/json"))));
        Assert.Contains(statuses, response => response.StatusCode == HttpStatusCode.ServiceUnavailable && response.Headers.RetryAfter != null);
        Assert.All(statuses, response => Assert.True(response.StatusCode is HttpStatusCode.OK or HttpStatusCode.ServiceUnavailable, response.StatusCode.ToString()));

        // The same kind of burst through the game's client, 16 registrations on 8 processors, must
        // end without an error. The e-mail addresses differ from the first burst's, so none is
        // already taken.
        using var players = new Players(service);
        var logins = await Task.WhenAll(Enumerable.Range(0, 2 * Environment.ProcessorCount).Select(i =>
        {
            var client = players.NewClient();
            return players.Queue.Ask<LoginResult>((ok, failed) => client.RegisterEmailAccount($"game{i}@example.com", "secret1", ok, failed));
        }));
        Assert.All(logins, login => Assert.Null(login.Error));
    }

    private static async Task<HttpStatusCode> Call(HttpClient http, string ticket, string function, string? argument, string? requestId)
    {
        using var response = await Send(http, ticket, function, argument, requestId);
        return response.StatusCode;
    }

    private static Task<HttpResponseMessage> Send(HttpClient http, string ticket, string function, string? argument, string? requestId)
    {
        // The argument goes in as raw JSON and must be valid as it stands; null becomes the JSON
        // word null. The request id is put in quotes without escaping, so it has to be plain text
        // such as "call-7".
        var body = $$"""{"functionName": "{{function}}", "functionParameter": {{argument ?? "null"}}, "requestId": {{(requestId == null ? "null" : "\"" + requestId + "\"")}}}""";
        var request = new HttpRequestMessage(HttpMethod.Post, BackendRoutes.ExecuteFunction) { Content = new StringContent(body, Encoding.UTF8, "application/json") };
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", ticket);
        return http.SendAsync(request);
    }

    /// <summary>Another client of the database holding the player's row (on SQLite: the whole database) until disposed or committed.</summary>
    private static async Task<Holder> HoldAsync(TestService service, string store, string playerId)
    {
        // Connects to the service's own database. Without pooling, disposing the SQLite connection
        // really closes the file and does not keep it open for reuse.
        DbConnection connection = store == TestService.Postgres
            ? new NpgsqlConnection(new NpgsqlConnectionStringBuilder(TestService.PostgresServer) { Database = service.Database }.ConnectionString)
            : new SqliteConnection("Data Source=" + Path.Combine(service.Folder, "cribbage.db") + ";Pooling=False");
        await connection.OpenAsync();
        var transaction = await connection.BeginTransactionAsync(System.Data.IsolationLevel.Serializable);
        await using var command = connection.CreateCommand();
        command.Transaction = transaction;
        // PostgreSQL locks the one row. SQLite has no row locks, so an update that sets a column
        // to its own value takes the write lock and changes nothing.
        command.CommandText = store == TestService.Postgres ? "SELECT id FROM players WHERE id = @p FOR UPDATE" : "UPDATE players SET created = created WHERE id = @p";
        var parameter = command.CreateParameter();
        parameter.ParameterName = "@p";
        parameter.Value = playerId;
        command.Parameters.Add(parameter);
        await command.ExecuteNonQueryAsync();
        // The lock belongs to the transaction and not to the command, so it lasts after the
        // command is disposed. The caller must dispose the holder.
        return new Holder(connection, transaction);
    }

    /// <summary>
    /// Keeps the connection and its open transaction together. Disposing without a commit rolls the
    /// transaction back, which frees the lock; the transaction goes first because it needs its
    /// connection.
    /// </summary>
    private sealed record Holder(DbConnection Connection, DbTransaction Transaction) : IAsyncDisposable
    {
        public async ValueTask DisposeAsync()
        {
            await Transaction.DisposeAsync();
            await Connection.DisposeAsync();
        }
    }
}
