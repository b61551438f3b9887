/*
 * Sends the bench's HTTP calls and records their answers and latencies in the Latencies passed in.
 * PostAsync and GetAsync only describe a request, LoginAsync builds on PostAsync, and all end in
 * SendAsync, which holds the retry loop. A failed or timed-out call does not throw: it comes back
 * as status 0 with the exception's type name as the body, so callers must look at the status
 * before they read the body.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using Cribbage.Platform;
using Cribbage.Server;

/// <summary>
/// HTTP calls as the players make them: a 503 is asked again after its Retry-After, waiting longer each time,
/// for up to two minutes (a player taps again). Each answer's code is counted; the latency runs from the first
/// try to the last answer.
/// </summary>
public sealed class BenchClient(Uri address) : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(2);

    /// <summary>
    /// At most 1024 connections are open at once; further calls wait inside the client, and that
    /// wait is part of their latency. The timeout applies to each try, not to the whole call.
    /// </summary>
    private readonly HttpClient http = new(new SocketsHttpHandler { MaxConnectionsPerServer = 1024 }) { BaseAddress = address, Timeout = TimeSpan.FromSeconds(30) };

    public async Task<(HttpStatusCode Status, string Body)> SendAsync(Func<HttpRequestMessage> request, Latencies latencies)
    {
        var started = Stopwatch.GetTimestamp();
        for (var attempt = 1; ; attempt++)
        {
            // HttpClient refuses to send the same message twice, so each try asks the factory for
            // a new one.
            using var message = request();
            HttpStatusCode status;
            string body;
            TimeSpan? retryAfter;
            try
            {
                using var response = await http.SendAsync(message);
                (status, body, retryAfter) = (response.StatusCode, await response.Content.ReadAsStringAsync(), response.Headers.RetryAfter?.Delta);
            }
            catch (Exception exception) when (exception is HttpRequestException or TaskCanceledException)
            {
                (status, body, retryAfter) = (0, exception.GetType().Name, null);
            }

            latencies.Answered(status);
            // Patience is checked only when a 503 arrives, so the last wait and try can take a
            // call past two minutes. Any other status, 0 included, ends the loop at once.
            if (status != HttpStatusCode.ServiceUnavailable || Stopwatch.GetElapsedTime(started) > Patience)
            {
                latencies.Add(started);
                return (status, body);
            }

            // With a Retry-After of 1 s, or none, the base waits are 1, 2, 4 and then 8 s, and 8 s
            // is the ceiling for longer hints too. The random factor of 1 to 1.5 below keeps
            // refused clients from coming back in step.
            var wait = Math.Min(8, (retryAfter ?? TimeSpan.FromSeconds(1)).TotalSeconds * Math.Pow(2, Math.Min(attempt - 1, 3)));
            await Task.Delay(TimeSpan.FromSeconds(wait * (1 + (Random.Shared.NextDouble() / 2))));
        }
    }

    public Task<(HttpStatusCode Status, string Body)> PostAsync(string route, object body, string? ticket, Latencies latencies) =>
        SendAsync(() =>
        {
            // The runtime type is passed because the parameter is declared as object.
            var message = new HttpRequestMessage(HttpMethod.Post, route) { Content = JsonContent.Create(body, body.GetType(), options: Api.Json) };
            if (ticket != null)
            {
                message.Headers.Authorization = new AuthenticationHeaderValue("Bearer", ticket);
            }

            return message;
        }, latencies);

    public Task<(HttpStatusCode Status, string Body)> GetAsync(string route, string ticket, Latencies latencies) =>
        SendAsync(() =>
        {
            var message = new HttpRequestMessage(HttpMethod.Get, route);
            message.Headers.Authorization = new AuthenticationHeaderValue("Bearer", ticket);
            return message;
        }, latencies);

    /// <summary>Registers (or, when <paramref name="register"/> is false, logs in) and answers the session ticket; null when refused.</summary>
    public async Task<string?> LoginAsync(int player, bool register, Latencies latencies)
    {
        // Address and password follow from the player number, so a later login with the same
        // number meets the account registered here.
        var (status, body) = await PostAsync(register ? BackendRoutes.Register : BackendRoutes.LoginEmail,
            new BackendRoutes.EmailLogin($"player{player}@bench.example", "bench-password"), null, latencies);
        return status == HttpStatusCode.OK ? System.Text.Json.JsonSerializer.Deserialize<LoginResult>(body, Api.Json)!.SessionTicket : null;
    }

    public void Dispose() => http.Dispose();
}
