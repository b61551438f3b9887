/*
 * Checks that OnlineRemoteConfigClient passes its environment name to the online services, reports
 * where the answer came from and serves the fetched values, using a fake service that answers with
 * a fixed configuration.
 */
using System.Text.Json.Nodes;
using Cribbage.Platform;

namespace Cribbage.Tests.Foundation;

public sealed class OnlineRemoteConfigClientTests
{
    [Fact]
    public void AFetchReportsItsOriginAndServesTheFetchedValues()
    {
        var services = new FakeServices(new RemoteConfig(ConfigOrigin.Cached, new Dictionary<string, JsonNode?>
        {
            ["MinimumVersion"] = JsonValue.Create(10300040),
            ["FeaturedTheme"] = JsonValue.Create("Autumn"),
        }));
        var client = new OnlineRemoteConfigClient(services);
        ConfigResponse? response = null;
        client.FetchCompleted += answer => response = answer;

        // Before a fetch there are no values, so the caller's default comes back.
        Assert.Equal(7, client.GetInt("MinimumVersion", 7));
        client.SetEnvironmentName("staging");
        client.FetchConfigs();

        Assert.Equal("staging", services.Environment);
        Assert.Equal(ConfigOrigin.Cached, response!.requestOrigin);
        Assert.Equal(10300040, client.GetInt("MinimumVersion", 0));
        Assert.Equal("Autumn", client.GetString("FeaturedTheme", ""));
        // The stored value is text that is no number, so the default is returned instead of an
        // exception. A key that is absent, as in the next line, falls back in the same way.
        Assert.Equal(0, client.GetInt("FeaturedTheme", 0));
        Assert.True(client.GetBool("PromoLaunchEnabled", true));
    }

    private sealed class FakeServices(RemoteConfig answer) : IOnlineServices
    {
        public string? Environment { get; private set; }

        public bool IsSignedIn => false;

        public string? PlayerId => null;

        public void SignInAnonymously(Action onSuccess, Action<BackendError> onError)
        {
        }

        public void FetchConfig(string environment, Action<RemoteConfig> onFetched)
        {
            Environment = environment;
            // Answers inside the call, so the response is already set when FetchConfigs returns
            // and the test needs no waiting.
            onFetched(answer);
        }
    }
}
