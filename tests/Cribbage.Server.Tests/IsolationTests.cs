/*
 * Checks that a session reaches only its own player's data and that player routes refuse callers
 * without a live session. PlayerRoutes lists the requests as method, route and body, and two tests
 * send them over plain HTTP, so that a body can name a player the typed client would not let it
 * name. The isolation test gives Alice data, sends each request with Bob's ticket and Alice's id,
 * and compares a Snapshot of Alice from before and after. Award prepares part of her data through
 * the operator endpoint.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using Cribbage.Platform;
using Cribbage.Server.Operator;

namespace Cribbage.Server.Tests;

public sealed class IsolationTests
{
    /// <summary>Every route that acts for a player, with a body that names another player wherever one could.</summary>
    public static TheoryData<string, string, string?> PlayerRoutes(string otherPlayer) => new()
    {
        { "GET", BackendRoutes.Profile, null },
        { "POST", BackendRoutes.DisplayName, """{"displayName": "Intruder", "playFabId": "OTHER"}""".Replace("OTHER", otherPlayer) },
        { "POST", BackendRoutes.ReadOnlyData, """{"names": ["Statistics.Version", "Inventory.Version"], "playFabId": "OTHER"}""".Replace("OTHER", otherPlayer) },
        { "POST", BackendRoutes.UserData, """{"names": null, "playFabId": "OTHER"}""".Replace("OTHER", otherPlayer) },
        { "POST", BackendRoutes.RemoveUserData, """{"names": ["COINS_AWARD"], "playFabId": "OTHER"}""".Replace("OTHER", otherPlayer) },
        { "GET", BackendRoutes.Statistics + "?playFabId=" + otherPlayer, null },
        { "GET", BackendRoutes.Inventory + "?playFabId=" + otherPlayer, null },
        { "POST", BackendRoutes.ExecuteFunction, """{"functionName": "updatePlayerStatistics", "functionParameter": {"statistics": [{"name": "Experience", "value": 5}]}, "playFabId": "OTHER"}""".Replace("OTHER", otherPlayer) },
        { "POST", BackendRoutes.ExecuteFunction, """{"functionName": "updatePlayerItems", "functionParameter": {"items": ["Expert"], "currencies": [{"name": "CO", "value": -999}]}, "playFabId": "OTHER"}""".Replace("OTHER", otherPlayer) },
        { "POST", BackendRoutes.UnlinkGameCenter, """{"playFabId": "OTHER"}""".Replace("OTHER", otherPlayer) },
        { "POST", BackendRoutes.ExecuteFunction, """{"functionName": "deleteUser", "playFabId": "OTHER"}""".Replace("OTHER", otherPlayer) },
        { "POST", BackendRoutes.Logout, """{"playFabId": "OTHER"}""".Replace("OTHER", otherPlayer) },
    };

    /// <summary>
    /// Runs once for each store that TestService.Stores supplies, since keeping players apart must
    /// hold whichever store is behind the service.
    /// </summary>
    [Theory]
    [MemberData(nameof(TestService.Stores), MemberType = typeof(TestService))]
    public async Task No_route_reads_or_changes_another_players_data(string store)
    {
        await using var service = await TestService.StartAsync(store);
        using var players = new Players(service);
        var (alice, aliceLogin) = await players.Register("alice@example.com");
        var (_, bobLogin) = await players.Register("bob@example.com");
        // The values are chosen to differ from those in PlayerRoutes, where Experience is 5, the
        // item is Expert and the coins are -999, so a write that lands on Alice changes her
        // snapshot.
        await players.Run(alice, "updatePlayerStatistics", """{"statistics": [{"name": "Experience", "value": 40}]}""");
        await players.Run(alice, "updatePlayerItems", """{"items": ["Muggins"], "currencies": [{"name": "CO", "value": 300}]}""");
        Assert.Null((await players.Queue.Ask<string>((ok, failed) => alice.UpdateUserTitleDisplayName("7-Alice", ok, failed))).Error);
        await Award(service, aliceLogin.PlayFabId, 50);
        // Taken after the last change made on Alice's behalf; anything set up later would look
        // like interference by Bob.
        var before = await Snapshot(players, alice);

        using var http = new HttpClient { BaseAddress = service.Address };
        foreach (var row in PlayerRoutes(aliceLogin.PlayFabId))
        {
            // The rows come back as untyped objects, so each column is cast to its type again. The
            // body is null for the GET rows, which are then sent without content.
            var (method, route, body) = ((string)row[0], (string)row[1], (string?)row[2]);
            using var request = new HttpRequestMessage(new HttpMethod(method), route);
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", bobLogin.SessionTicket);
            if (body != null)
            {
                request.Content = new StringContent(body, Encoding.UTF8, "application/json");
            }

            // The status is not checked, because a request may rightly succeed on Bob's own data.
            // What counts is the text of the answer and Alice's state at the end.
            using var response = await http.SendAsync(request);
            var text = await response.Content.ReadAsStringAsync();
            // Bob's requests use the name Intruder and the item Expert, so "Alice" or "Muggins" in
            // an answer can only have come from her data.
            Assert.DoesNotContain("Alice", text);
            Assert.DoesNotContain("\"40\"", text);
            Assert.DoesNotContain("Muggins", text);
        }

        // The second snapshot uses Alice's own session, so it also fails if Bob's deleteUser or
        // logout request removed her account or ended her session.
        Assert.Equal(before, await Snapshot(players, alice));
    }

    /// <summary>
    /// With null no Authorization header is sent at all; the other values go out as bearer tickets
    /// that no login in this test issued.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("not-a-ticket")]
    [InlineData("A93-Wn_F-c3yWb8xaOzyvtMzvgUW6SjzVN5P-3HlG3A")]
    public async Task Player_routes_need_a_live_session(string? ticket)
    {
        await using var service = await TestService.StartAsync();
        using var http = new HttpClient { BaseAddress = service.Address };
        // No player is registered here, so the id in the bodies matches nobody and the refusal has
        // to come from the missing session.
        foreach (var row in PlayerRoutes("ANYONE"))
        {
            var (method, route, body) = ((string)row[0], (string)row[1], (string?)row[2]);
            using var request = new HttpRequestMessage(new HttpMethod(method), route);
            if (ticket != null)
            {
                request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", ticket);
            }

            request.Content = body == null ? null : new StringContent(body, Encoding.UTF8, "application/json");
            using var response = await http.SendAsync(request);
            // Both parts are required on each route: the 401 status and the code 1005 in the body.
            Assert.Equal(HttpStatusCode.Unauthorized, response.StatusCode);
            Assert.Contains("1005", await response.Content.ReadAsStringAsync());
        }
    }

    [Fact]
    public async Task An_expired_session_is_refused_and_forgotten()
    {
        // A lifetime of zero hours makes the session expire as soon as it is issued, so the test
        // needs neither a wait nor a clock of its own. Registration itself still succeeds.
        await using var service = await TestService.StartAsync(settings: "SessionAbsoluteHours=0");
        using var players = new Players(service);
        var (client, _) = await players.Register("short@example.com");
        var outcome = await players.Queue.Ask<PlayerProfile>(client.GetPlayerProfile);
        Assert.Equal(BackendError.Of(BackendErrorCode.SessionExpired), outcome.Error);
        // The refusal also has to reach the client's own state: it must stop reporting itself as
        // logged in.
        Assert.False(client.IsLoggedIn);
    }

    /// <summary>
    /// Posts with the operator key in a header instead of a player's ticket, and asserts success so
    /// that a failed setup stops the test here. In the doubled-dollar string only double braces are
    /// filled in; single ones stay JSON.
    /// </summary>
    private static async Task Award(TestService service, string playerId, int amount)
    {
        using var http = new HttpClient { BaseAddress = service.Address };
        using var award = new HttpRequestMessage(HttpMethod.Post, OperatorEndpoints.AwardCoins)
        {
            Content = new StringContent($$"""{"playFabId": "{{playerId}}", "amount": {{amount}}}""", Encoding.UTF8, "application/json"),
        };
        award.Headers.Add(OperatorEndpoints.KeyHeader, TestService.OperatorKey);
        Assert.True((await http.SendAsync(award)).IsSuccessStatusCode);
    }

    /// <summary>
    /// Flattens what the client can read into one string, so a single comparison covers all of it.
    /// The dictionaries are joined in the order they enumerate, so two snapshots match only if that
    /// order is the same. A failed call throws through Value instead of leaving a gap.
    /// </summary>
    private static async Task<string> Snapshot(Players players, IBackendClient client)
    {
        var profile = (await players.Queue.Ask<PlayerProfile>(client.GetPlayerProfile)).Value;
        var statistics = await players.Statistics(client);
        var inventory = await players.Inventory(client);
        var versions = await players.Versions(client);
        var data = (await players.Queue.Ask<IReadOnlyDictionary<string, string>>((ok, failed) => client.GetUserData(null, ok, failed))).Value;
        return string.Join("|", profile.DisplayName, string.Join(",", statistics), string.Join(",", inventory.Items),
            string.Join(",", inventory.VirtualCurrency), string.Join(",", versions), string.Join(",", data));
    }
}
