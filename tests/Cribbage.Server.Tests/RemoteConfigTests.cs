/*
 * Exercises the operator's configuration from both ends: values are written over HTTP with the
 * operator key and read back through HttpOnlineServices. Client callbacks arrive through a
 * MainThreadQueue, so sign-in and Fetch both pump that queue until an answer comes. The first test
 * passes one cache folder from client to client, and its order matters: a fetch must succeed while
 * the service runs, or nothing would be cached to fall back on once it stops. The remaining tests
 * judge a refused write by its status code.
 */
using System.Net;
using System.Text;
using Cribbage.Platform;

namespace Cribbage.Server.Tests;

public sealed class RemoteConfigTests
{
    /// <summary>
    /// CensoredWordList is a string that itself contains JSON, hence the escaped inner quotes; the
    /// test expects the same text back, not a parsed array.
    /// </summary>
    private const string Production = """
        {"MinimumVersion": 10300040, "PromoLaunchEnabled": true, "FeaturedTheme": "Halloween", "CensoredWordList": "[\"badword\"]"}
        """;

    [Theory]
    [MemberData(nameof(TestService.Stores), MemberType = typeof(TestService))]
    public async Task Configuration_comes_remote_then_cached_then_default(string store)
    {
        var cache = Directory.CreateTempSubdirectory("cribbage-config-").FullName;
        var queue = new MainThreadQueue();
        try
        {
            // Declared outside the service's block so that the later clients can still call this
            // address after the service has been disposed.
            Uri address;
            await using (var service = await TestService.StartAsync(store))
            {
                address = service.Address;
                Assert.Equal(HttpStatusCode.OK, await SetConfig(service, "production", Production));
                using var services = new HttpOnlineServices(service.Address, cache, queue);

                Assert.Null((await queue.Ask((ok, failed) => services.SignInAnonymously(ok, failed))).Error);
                Assert.True(services.IsSignedIn);
                Assert.NotEmpty(services.PlayerId!);

                var fetched = await Fetch(queue, services);
                Assert.Equal(ConfigOrigin.Remote, fetched.Origin);
                Assert.Equal(10300040, fetched.GetInt("MinimumVersion"));
                Assert.True(fetched.GetBool("PromoLaunchEnabled"));
                Assert.Equal("Halloween", fetched.GetString("FeaturedTheme"));
                Assert.Equal("[\"badword\"]", fetched.GetString("CensoredWordList"));
                // PromoFeature was not set, so its text reads as empty. The next check reads a key
                // that is present but holds "Halloween", which is no number, and gets 0 instead of
                // an exception.
                Assert.Equal("", fetched.GetString("PromoFeature"));
                Assert.Equal(0, fetched.GetInt("FeaturedTheme"));

                // Unchanged: the entity tag answers without a body and the cached values stand.
                var unchanged = await Fetch(queue, services);
                Assert.Equal(ConfigOrigin.Remote, unchanged.Origin);
                Assert.Equal(10300040, unchanged.GetInt("MinimumVersion"));
            }

            using (var offline = new HttpOnlineServices(address, cache, queue))
            {
                var cached = await Fetch(queue, offline);
                Assert.Equal(ConfigOrigin.Cached, cached.Origin);
                Assert.Equal("Halloween", cached.GetString("FeaturedTheme"));
            }

            // No earlier client stored anything under this subfolder. With the service gone and no
            // cache, the origin falls to Default and GetInt returns the caller's own fallback, 7.
            using var fresh = new HttpOnlineServices(address, Path.Combine(cache, "empty"), queue);
            var defaults = await Fetch(queue, fresh);
            Assert.Equal(ConfigOrigin.Default, defaults.Origin);
            Assert.Equal(7, defaults.GetInt("MinimumVersion", 7));
        }
        finally
        {
            Directory.Delete(cache, true);
        }
    }

    /// <summary>
    /// Each case breaks one rule: a number sent as text, a flag sent as a number, an unknown key,
    /// an array in place of an object, and a malformed environment name whose body would otherwise
    /// be accepted.
    /// </summary>
    [Theory]
    [InlineData("production", """{"MinimumVersion": "100"}""")]
    [InlineData("production", """{"PromoLaunchEnabled": 1}""")]
    [InlineData("production", """{"UnknownKey": "x"}""")]
    [InlineData("production", """["MinimumVersion"]""")]
    [InlineData("Production!", """{"MinimumVersion": 1}""")]
    public async Task The_operator_cannot_set_keys_or_types_the_game_does_not_read(string environment, string body)
    {
        await using var service = await TestService.StartAsync();
        Assert.Equal(HttpStatusCode.BadRequest, await SetConfig(service, environment, body));
    }

    [Fact]
    public async Task Configuration_routes_need_the_operator_key()
    {
        await using var service = await TestService.StartAsync();
        using var http = new HttpClient { BaseAddress = service.Address };
        using var request = new HttpRequestMessage(HttpMethod.Put, "/operator/config/production")
        {
            Content = new StringContent("""{"MinimumVersion": 1}""", Encoding.UTF8, "application/json"),
        };
        // Without the key header the answer is NotFound rather than Unauthorized, the same as for
        // a path that does not exist.
        Assert.Equal(HttpStatusCode.NotFound, (await http.SendAsync(request)).StatusCode);
    }

    /// <summary>
    /// Writes as the operator and returns the status, leaving success or refusal to the caller.
    /// Escaping keeps the environment within one path segment whatever characters it holds.
    /// </summary>
    private static async Task<HttpStatusCode> SetConfig(TestService service, string environment, string body)
    {
        using var http = new HttpClient { BaseAddress = service.Address };
        using var request = new HttpRequestMessage(HttpMethod.Put, "/operator/config/" + Uri.EscapeDataString(environment))
        {
            Content = new StringContent(body, Encoding.UTF8, "application/json"),
        };
        request.Headers.Add("X-Operator-Key", TestService.OperatorKey);
        return (await http.SendAsync(request)).StatusCode;
    }

    private static async Task<RemoteConfig> Fetch(MainThreadQueue queue, IOnlineServices services)
    {
        RemoteConfig? config = null;
        services.FetchConfig("production", fetched => config = fetched);
        // The result must not arrive inside the FetchConfig call; it may be delivered only once
        // the queue is pumped below.
        Assert.Null(config);
        await queue.Until(() => config != null);
        return config!;
    }
}
