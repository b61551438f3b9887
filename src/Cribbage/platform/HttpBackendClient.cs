/*
 * Turns each backend operation into one JSON HTTP request and reports the outcome through a
 * success or an error callback. Public methods pick the route, body and answer type and pass them
 * to Send, which runs Request on the thread pool and posts the callback to the queue. Request
 * handles retries, while Read and ReadError turn the response into a result or a BackendError. The
 * session ticket is the shared state: a successful login sets it, logout or an expired session
 * clears it, and calls that need a session fail with NotLoggedIn without it.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;

namespace Cribbage.Platform;

/// <summary>The backend client over the game service's JSON HTTP routes.</summary>
public sealed class HttpBackendClient : IBackendClient, IDisposable
{
    /// <summary>
    /// One shared instance, since the options cache type metadata; the web defaults use camel-case
    /// names and ignore case when reading.
    /// </summary>
    internal static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web);

    /// <summary>Tries of one call while the service answers that it is busy (503).</summary>
    private const int MaxAttempts = 4;
    /// <summary>
    /// Caps the wait the service asks for, before Backoff doubles it, so the real pause can be
    /// longer than this.
    /// </summary>
    private static readonly TimeSpan MaxRetryWait = TimeSpan.FromSeconds(5);

    private readonly HttpClient http;
    private readonly MainThreadQueue queue;
    /// <summary>
    /// Volatile because callers may read it on one thread while a queued callback changes it on
    /// another.
    /// </summary>
    private volatile string? sessionTicket;

    public HttpBackendClient(Uri serviceAddress, MainThreadQueue? queue = null, HttpMessageHandler? handler = null)
    {
        http = handler == null ? new HttpClient() : new HttpClient(handler);
        http.BaseAddress = serviceAddress;
        // The limit holds for each attempt separately; pauses between attempts do not count
        // towards it.
        http.Timeout = TimeSpan.FromSeconds(15);
        this.queue = queue ?? MainThreadQueue.Main;
    }

    public bool IsLoggedIn => sessionTicket != null;

    public void RegisterEmailAccount(string email, string password, Action<LoginResult> onSuccess, Action<BackendError> onError) =>
        Login(BackendRoutes.Register, new BackendRoutes.EmailLogin(email, password), onSuccess, onError);

    public void LoginWithEmailAddress(string email, string password, Action<LoginResult> onSuccess, Action<BackendError> onError) =>
        Login(BackendRoutes.LoginEmail, new BackendRoutes.EmailLogin(email, password), onSuccess, onError);

    public void LoginWithDeviceToken(string email, string deviceToken, Action<LoginResult> onSuccess, Action<BackendError> onError) =>
        Login(BackendRoutes.LoginDevice, new BackendRoutes.DeviceLogin(email, deviceToken), onSuccess, onError);

    public void LoginWithFacebook(string accessToken, bool createAccount, Action<LoginResult> onSuccess, Action<BackendError> onError) =>
        Login(BackendRoutes.LoginSocial, new BackendRoutes.TokenLogin(accessToken, createAccount, null), onSuccess, onError);

    public void LoginWithOpenIdConnect(string connectionId, string identityToken, bool createAccount, Action<LoginResult> onSuccess, Action<BackendError> onError) =>
        Login(BackendRoutes.LoginIdentity, new BackendRoutes.TokenLogin(identityToken, createAccount, connectionId), onSuccess, onError);

    public void SendAccountRecoveryEmail(string email, Action onSuccess, Action<BackendError> onError) =>
        Send<JsonNode>(HttpMethod.Post, BackendRoutes.Recover, new BackendRoutes.Recovery(email), false, _ => onSuccess(), onError);

    /// <summary>
    /// The ticket is copied and cleared before the request leaves, so IsLoggedIn is false at once
    /// and stays so even if the service call fails. The copy goes to the Send overload that takes a
    /// ticket, because the other one would find no session and refuse the call.
    /// </summary>
    public void Logout(Action onSuccess, Action<BackendError> onError)
    {
        var ticket = sessionTicket;
        sessionTicket = null;
        Send<JsonNode>(HttpMethod.Post, BackendRoutes.Logout, null, ticket, _ => onSuccess(), onError);
    }

    public void GetPlayerProfile(Action<PlayerProfile> onSuccess, Action<BackendError> onError) =>
        Send(HttpMethod.Get, BackendRoutes.Profile, null, true, onSuccess, onError);

    public void UpdateUserTitleDisplayName(string displayName, Action<string> onSuccess, Action<BackendError> onError) =>
        Send<BackendRoutes.DisplayNameAnswer>(HttpMethod.Post, BackendRoutes.DisplayName, new BackendRoutes.DisplayNameUpdate(displayName), true,
            answer => onSuccess(answer.DisplayName), onError);

    public void GetUserReadOnlyData(IReadOnlyList<string> keys, Action<IReadOnlyDictionary<string, string>> onSuccess, Action<BackendError> onError) =>
        Send<BackendRoutes.DataAnswer>(HttpMethod.Post, BackendRoutes.ReadOnlyData, new BackendRoutes.Keys([.. keys]), true,
            answer => onSuccess(answer.Data), onError);

    /// <summary>
    /// Null keys are passed on as null and not as an empty list, so the service can tell the two
    /// apart.
    /// </summary>
    public void GetUserData(IReadOnlyList<string>? keys, Action<IReadOnlyDictionary<string, string>> onSuccess, Action<BackendError> onError) =>
        Send<BackendRoutes.DataAnswer>(HttpMethod.Post, BackendRoutes.UserData, new BackendRoutes.Keys(keys == null ? null : [.. keys]), true,
            answer => onSuccess(answer.Data), onError);

    public void RemoveUserData(IReadOnlyList<string> keys, Action<IReadOnlyDictionary<string, string>> onSuccess, Action<BackendError> onError) =>
        Send<BackendRoutes.RemovedAnswer>(HttpMethod.Post, BackendRoutes.RemoveUserData, new BackendRoutes.Keys([.. keys]), true,
            answer => onSuccess(answer.Removed), onError);

    public void GetPlayerStatistics(Action<IReadOnlyDictionary<string, int>> onSuccess, Action<BackendError> onError) =>
        Send<BackendRoutes.StatisticsAnswer>(HttpMethod.Get, BackendRoutes.Statistics, null, true, answer => onSuccess(answer.Statistics), onError);

    public void GetUserInventory(Action<InventoryResult> onSuccess, Action<BackendError> onError) =>
        Send(HttpMethod.Get, BackendRoutes.Inventory, null, true, onSuccess, onError);

    public void ExecuteFunction(string functionName, JsonObject? argument, string? requestId, Action<JsonNode?> onSuccess, Action<BackendError> onError) =>
        Send<BackendRoutes.FunctionAnswer>(HttpMethod.Post, BackendRoutes.ExecuteFunction,
            new BackendRoutes.FunctionCall(functionName, argument?.DeepClone(), requestId), true, answer => onSuccess(answer.FunctionResult), onError);

    public void LinkFacebookAccount(string accessToken, Action onSuccess, Action<BackendError> onError) =>
        Send<JsonNode>(HttpMethod.Post, BackendRoutes.LinkSocial, new BackendRoutes.TokenLogin(accessToken, false, null), true, _ => onSuccess(), onError);

    public void UnlinkGameCenterAccount(Action onSuccess, Action<BackendError> onError) =>
        Send<JsonNode>(HttpMethod.Post, BackendRoutes.UnlinkGameCenter, null, true, _ => onSuccess(), onError);

    public void Dispose() => http.Dispose();

    /// <summary>
    /// Sends no ticket, even when one is held. The new ticket is stored before onSuccess runs, so
    /// the callback can already make calls that need a session.
    /// </summary>
    private void Login(string route, object body, Action<LoginResult> onSuccess, Action<BackendError> onError) =>
        Send<LoginResult>(HttpMethod.Post, route, body, false, result =>
        {
            sessionTicket = result.SessionTicket;
            onSuccess(result);
        }, onError);

    private void Send<T>(HttpMethod method, string route, object? body, bool authorized, Action<T> onSuccess, Action<BackendError> onError)
    {
        // Read once, so the ticket that was tested is the one that is sent even if a logout
        // happens in between.
        var ticket = sessionTicket;
        if (authorized && ticket == null)
        {
            // Posted and not called directly, so this error reaches the caller by the same path as
            // a failed request.
            queue.Post(() => onError(BackendError.Of(BackendErrorCode.NotLoggedIn)));
            return;
        }

        Send(method, route, body, authorized ? ticket : null, onSuccess, onError);
    }

    /// <summary>
    /// The task is not awaited by anyone, so Request hands back failures as a value and the queued
    /// action picks the callback. A null ticket here means a request without an Authorization
    /// header.
    /// </summary>
    private void Send<T>(HttpMethod method, string route, object? body, string? ticket, Action<T> onSuccess, Action<BackendError> onError)
    {
        _ = Task.Run(async () =>
        {
            var (result, error) = await Request<T>(method, route, body, ticket);
            queue.Post(() =>
            {
                if (error == null)
                {
                    onSuccess(result!);
                    return;
                }

                // Only the ticket that was refused is dropped. If a request sent with ticket A
                // fails after a new login stored B, B stays. Clearing comes before onError, so the
                // handler sees the logged-out state.
                if (error.Code == (int)BackendErrorCode.SessionExpired && sessionTicket == ticket)
                {
                    sessionTicket = null;
                }

                onError(error);
            });
        });
    }

    /// <summary>
    /// Gives a pair in which a null Error means success. Network failures, timeouts and unreadable
    /// answers all become ServiceUnavailable, and only a 503 is retried.
    /// </summary>
    private async Task<(T? Result, BackendError? Error)> Request<T>(HttpMethod method, string route, object? body, string? ticket)
    {
        try
        {
            for (var attempt = 1; ; attempt++)
            {
                // Built anew for each attempt, because HttpClient refuses to send the same message
                // twice.
                using var request = new HttpRequestMessage(method, route);
                if (body != null)
                {
                    // The body is declared as object, so its runtime type is passed to have its
                    // own properties written.
                    request.Content = JsonContent.Create(body, body.GetType(), options: Json);
                }

                if (ticket != null)
                {
                    request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", ticket);
                }

                using var response = await http.SendAsync(request);
                // On the fourth 503 the condition is false, and the response goes to Read to
                // become an ordinary error.
                if (response.StatusCode == HttpStatusCode.ServiceUnavailable && attempt < MaxAttempts)
                {
                    await Task.Delay(Backoff(response, attempt));
                    continue;
                }

                return await Read<T>(response);
            }
        }
        catch (Exception exception) when (exception is HttpRequestException or TaskCanceledException or JsonException or NotSupportedException)
        {
            Log.Warning("HttpBackendClient: the game service did not answer " + route);
            return (default, BackendError.Of(BackendErrorCode.ServiceUnavailable));
        }
    }

    // A busy service answers 503 and says when to ask again; each further attempt waits twice as long, with some spread.
    private static TimeSpan Backoff(HttpResponseMessage response, int attempt)
    {
        // Delta is null when the header is missing or holds a date; both count as one second.
        var asked = response.Headers.RetryAfter?.Delta ?? TimeSpan.FromSeconds(1);
        // With no header, attempts 1, 2 and 3 wait 1, 2 and 4 seconds. A request for 60 seconds is
        // cut to 5 and gives 5, 10 and 20.
        var wait = TimeSpan.FromTicks(Math.Min(asked.Ticks, MaxRetryWait.Ticks) * (1L << (attempt - 1)));
        // Adds up to half again, so clients turned away together do not all return together: 4
        // seconds becomes 4 to 6.
        return wait * (1 + (Random.Shared.NextDouble() / 2));
    }

    private static async Task<(T? Result, BackendError? Error)> Read<T>(HttpResponseMessage response)
    {
        if (!response.IsSuccessStatusCode)
        {
            return (default, await ReadError(response));
        }

        // A JSON null counts as InternalError, and an empty body throws and ends in Request's
        // handler. Calls that ignore their answer therefore still need a non-null JSON body to
        // succeed.
        var result = await response.Content.ReadFromJsonAsync<T>(Json);
        return result == null ? (default, BackendError.Of(BackendErrorCode.InternalError)) : (result, null);
    }

    /// <summary>
    /// Prefers the service's own code and message. A code of 0 counts as none, and the HTTP status
    /// then decides.
    /// </summary>
    private static async Task<BackendError> ReadError(HttpResponseMessage response)
    {
        try
        {
            var body = await response.Content.ReadFromJsonAsync<BackendRoutes.ErrorBody>(Json);
            if (body != null && body.Code != 0)
            {
                return new BackendError(body.Code, body.Error);
            }
        }
        catch (Exception exception) when (exception is JsonException or NotSupportedException)
        {
            // Not one of the service's answers; fall through to the status.
        }

        // A bare 401 becomes SessionExpired, the code that makes Send drop the ticket; statuses
        // not listed become ServiceUnavailable.
        return BackendError.Of(response.StatusCode switch
        {
            HttpStatusCode.TooManyRequests => BackendErrorCode.TooManyRequests,
            HttpStatusCode.RequestEntityTooLarge => BackendErrorCode.RequestTooLarge,
            HttpStatusCode.Unauthorized => BackendErrorCode.SessionExpired,
            _ => BackendErrorCode.ServiceUnavailable,
        });
    }
}
