/*
 * Requests run on thread-pool tasks, and their outcomes go back to the caller through the queue,
 * so callbacks and the change of PlayerId happen where the queue runs its posted actions. A
 * sign-in ends in exactly one of its two handlers. A configuration fetch has no error handler: it
 * reads the cache file, asks the service, and turns network, timeout and JSON failures into an
 * answer whose origin tells how fresh the values are. Cache file errors are logged and treated as
 * no cache.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;

namespace Cribbage.Platform;

/// <summary>
/// The online services over the game service's HTTP routes. The last fetched configuration of each
/// environment is kept in a file of the cache folder with its entity tag, so an unchanged configuration is
/// not sent again and a failed fetch still answers with the cached values.
/// </summary>
public sealed class HttpOnlineServices : IOnlineServices, IDisposable
{
    private readonly HttpClient http;
    private readonly MainThreadQueue queue;
    private readonly string cacheFolder;

    public HttpOnlineServices(Uri serviceAddress, string cacheFolder, MainThreadQueue? queue = null)
    {
        // A request that exceeds the 15 seconds surfaces as TaskCanceledException, which is why
        // both catch filters list that type.
        http = new HttpClient { BaseAddress = serviceAddress, Timeout = TimeSpan.FromSeconds(15) };
        this.cacheFolder = cacheFolder;
        this.queue = queue ?? MainThreadQueue.Main;
    }

    public bool IsSignedIn => PlayerId != null;

    public string? PlayerId { get; private set; }

    public void SignInAnonymously(Action onSuccess, Action<BackendError> onError)
    {
        _ = Task.Run(async () =>
        {
            string? playerId = null;
            try
            {
                using var response = await http.PostAsync(BackendRoutes.ServicesSignIn, null);
                if (response.IsSuccessStatusCode)
                {
                    // An empty answer or one without an id leaves playerId null, so it ends in the
                    // error handler just like a failed request.
                    playerId = (await response.Content.ReadFromJsonAsync<BackendRoutes.SignInAnswer>(HttpBackendClient.Json))?.PlayerId;
                }
            }
            catch (Exception exception) when (exception is HttpRequestException or TaskCanceledException or JsonException or NotSupportedException)
            {
                Log.Warning("HttpOnlineServices: the sign-in did not reach the game service");
            }

            queue.Post(() =>
            {
                if (playerId == null)
                {
                    onError(BackendError.Of(BackendErrorCode.ServiceUnavailable));
                    return;
                }

                // Set before onSuccess runs, so the handler already sees IsSignedIn as true. A
                // failed attempt returns earlier and leaves any previous id in place.
                PlayerId = playerId;
                onSuccess();
            });
        });
    }

    public void FetchConfig(string environment, Action<RemoteConfig> onFetched)
    {
        _ = Task.Run(async () =>
        {
            var config = await Fetch(environment);
            queue.Post(() => onFetched(config));
        });
    }

    public void Dispose() => http.Dispose();

    private async Task<RemoteConfig> Fetch(string environment)
    {
        var cached = ReadCache(environment);
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, BackendRoutes.Config + "/" + Uri.EscapeDataString(environment));
            // Without a stored tag the request is unconditional, and the service has to send the
            // full values.
            if (cached?.ETag is { Length: > 0 } etag)
            {
                // The tag goes out exactly as stored; a validating Add could throw
                // FormatException, which the catch below does not cover.
                request.Headers.TryAddWithoutValidation("If-None-Match", etag);
            }

            using var response = await http.SendAsync(request);
            // A 304 carries no values, so they come from the cache file. The origin is still
            // Remote because the service has just confirmed them.
            if (response.StatusCode == HttpStatusCode.NotModified && cached != null)
            {
                return new RemoteConfig(ConfigOrigin.Remote, cached.Values);
            }

            if (response.IsSuccessStatusCode)
            {
                var answer = await response.Content.ReadFromJsonAsync<BackendRoutes.ConfigAnswer>(HttpBackendClient.Json);
                if (answer != null)
                {
                    WriteCache(environment, new CachedConfig(response.Headers.ETag?.ToString(), answer.Values));
                    return new RemoteConfig(ConfigOrigin.Remote, answer.Values);
                }
            }
        }
        catch (Exception exception) when (exception is HttpRequestException or TaskCanceledException or JsonException or NotSupportedException)
        {
            Log.Warning("HttpOnlineServices: the configuration fetch did not reach the game service");
        }

        // Reached after a caught exception, an error status or an empty answer.
        return cached == null
            ? new RemoteConfig(ConfigOrigin.Default, new Dictionary<string, JsonNode?>())
            : new RemoteConfig(ConfigOrigin.Cached, cached.Values);
    }

    private string CachePath(string environment)
    {
        // Keeps separators and dots out of the file name: "eu/test-1" gives
        // "remote-config-eutest1.json".
        var safe = string.Concat(environment.Where(char.IsAsciiLetterOrDigit));
        return Path.Combine(cacheFolder, "remote-config-" + safe + ".json");
    }

    private CachedConfig? ReadCache(string environment)
    {
        try
        {
            var path = CachePath(environment);
            return File.Exists(path) ? JsonSerializer.Deserialize<CachedConfig>(File.ReadAllText(path), HttpBackendClient.Json) : null;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Warning("HttpOnlineServices: the cached configuration could not be read");
            return null;
        }
    }

    private void WriteCache(string environment, CachedConfig config)
    {
        try
        {
            Directory.CreateDirectory(cacheFolder);
            var path = CachePath(environment);
            // Written beside the target and then moved over it, so an interrupted write leaves the
            // previous cache file readable.
            File.WriteAllText(path + ".tmp", JsonSerializer.Serialize(config, HttpBackendClient.Json));
            File.Move(path + ".tmp", path, true);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Warning("HttpOnlineServices: the configuration could not be cached");
        }
    }

    /// <summary>
    /// ETag is null when the service sent none; otherwise it keeps its quotes and any weak prefix,
    /// ready to be sent back.
    /// </summary>
    private sealed record CachedConfig(string? ETag, Dictionary<string, JsonNode?> Values);
}
