/*
 * Checks what the service refuses at its edges, namely oversized bodies, duplicate JSON keys and
 * plain HTTP off loopback, and how the client reports a service that is not there. Raw HttpClient
 * requests are used where the exact body or status matters, and the game's own client where the
 * coded error matters. Client calls go through Ask, which turns the success and failure callbacks
 * into one awaited outcome.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Net.Sockets;
using System.Text;
using Cribbage.Platform;
using Cribbage.Server.Operator;

namespace Cribbage.Server.Tests;

public sealed class ServiceLimitTests
{
    [Fact]
    public async Task A_body_over_the_limit_is_refused_with_a_code()
    {
        await using var service = await TestService.StartAsync(settings: "MaxRequestBodyBytes=1024");
        using var http = new HttpClient { BaseAddress = service.Address };
        // The 4000-character password alone puts the body well over the 1024 bytes set above.
        var body = "{\"email\": \"big@example.com\", \"password\": \"" + new string('x', 4000) + "\"}";

        using var response = await http.PostAsync(BackendRoutes.Register, new StringContent(body, Encoding.UTF8, "application/json"));

        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, response.StatusCode);
        using var players = new Players(service);
        // The same oversized registration through the game's client shows that the status becomes
        // a coded error.
        var outcome = await players.Queue.Ask<LoginResult>((ok, failed) => players.NewClient().RegisterEmailAccount("big@example.com", new string('x', 4000), ok, failed));
        Assert.Equal(BackendError.Of(BackendErrorCode.RequestTooLarge), outcome.Error);
    }

    /// <summary>
    /// The duplicates sit at different depths: inside the parameter, inside an array element, at
    /// the top level, and on the operator's route. In the third case, a parser that kept the last
    /// value would run deleteUser instead.
    /// </summary>
    [Theory]
    [InlineData(BackendRoutes.ExecuteFunction, """{"functionName": "updatePlayerStatistics", "functionParameter": {"statistics": [], "statistics": []}}""")]
    [InlineData(BackendRoutes.ExecuteFunction, """{"functionName": "updatePlayerItems", "functionParameter": {"items": [], "currencies": [{"name": "CO", "name": "CH", "value": 1}]}}""")]
    [InlineData(BackendRoutes.ExecuteFunction, """{"functionName": "updatePlayerStatistics", "functionName": "deleteUser", "functionParameter": {"statistics": []}}""")]
    [InlineData(BackendRoutes.UserData, """{"names": ["COINS_AWARD"], "names": null}""")]
    [InlineData(OperatorEndpoints.SetConfig, """{"MinimumVersion": 1, "MinimumVersion": 2}""")]
    public async Task A_body_with_a_duplicate_key_is_refused_with_the_usual_error(string route, string body)
    {
        await using var service = await TestService.StartAsync();
        using var players = new Players(service);
        var (client, login) = await players.Register("twice@example.com");
        using var http = new HttpClient { BaseAddress = service.Address };
        var isConfig = route == OperatorEndpoints.SetConfig;
        // One request shape serves both kinds of route: the configuration route takes PUT and has
        // a placeholder to fill, and Replace leaves the other routes unchanged.
        using var request = new HttpRequestMessage(isConfig ? HttpMethod.Put : HttpMethod.Post, route.Replace("{environment}", "production"))
        {
            Content = new StringContent(body, Encoding.UTF8, "application/json"),
        };
        // Both credentials go with each request, so a refusal can only be due to the body.
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", login.SessionTicket);
        request.Headers.Add(OperatorEndpoints.KeyHeader, TestService.OperatorKey);

        using var response = await http.SendAsync(request);

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.Equal(new BackendRoutes.ErrorBody(1000, "The request is not valid."), await response.Content.ReadFromJsonAsync<BackendRoutes.ErrorBody>());
        // The account can still be read and has no statistics, so nothing of the refused body was
        // applied.
        Assert.Null((await players.Queue.Ask<PlayerProfile>(client.GetPlayerProfile)).Error);
        Assert.Empty(await players.Statistics(client));
    }

    /// <summary>
    /// Refusal needs all three conditions: plain HTTP, an address beyond loopback, and the switch
    /// left off. The last case lists two loopback addresses, separated by a semicolon.
    /// </summary>
    [Theory]
    [InlineData("http://0.0.0.0:5999", false, true)]
    [InlineData("http://192.168.1.10:5999", false, true)]
    [InlineData("http://*:5999", false, true)]
    [InlineData("http://0.0.0.0:5999", true, false)]
    [InlineData("https://0.0.0.0:5999", false, false)]
    [InlineData("http://127.0.0.1:5999;http://[::1]:5999", false, false)]
    public void Plain_http_off_loopback_needs_the_explicit_switch(string urls, bool allowInsecure, bool refused)
    {
        var (app, refusal) = GameService.Build(["--urls=" + urls, "--Service:AllowInsecureRemote=" + allowInsecure, "--Service:DataFolder=" + Path.GetTempPath()]);
        // Build gives either an app or a refusal, never both, in each of these cases.
        Assert.Equal(refused, refusal != null);
        Assert.Equal(refused, app == null);
    }

    [Fact]
    public async Task A_service_that_does_not_answer_gives_a_coded_error()
    {
        // Port 0 lets the system pick a free port. Stopping the listener leaves a port number on
        // which nothing answers.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        var queue = new MainThreadQueue();
        using var client = new HttpBackendClient(new Uri("http://127.0.0.1:" + port), queue);

        var login = await queue.Ask<LoginResult>((ok, failed) => client.LoginWithEmailAddress("a@example.com", "secret1", ok, failed));
        // The failed login left no session, so the client answers NotLoggedIn itself; a call that
        // went to the network would have reported ServiceUnavailable.
        var profile = await queue.Ask<PlayerProfile>(client.GetPlayerProfile);

        Assert.Equal(BackendError.Of(BackendErrorCode.ServiceUnavailable), login.Error);
        Assert.Equal(BackendError.Of(BackendErrorCode.NotLoggedIn), profile.Error);
    }
}
