/*
 * Holds the last fetched configuration and answers the typed getters from it; the callback of a
 * fetch swaps in the new one as a whole.
 */
namespace Cribbage.Platform;

/// <summary>Remote configuration from the game service's online services, for the configuration manager.</summary>
public sealed class OnlineRemoteConfigClient(IOnlineServices services) : IRemoteConfigClient
{
    private string environment = "production";
    /// <summary>
    /// Empty until a fetch completes, so the getters return the caller's default.
    /// </summary>
    private RemoteConfig config = new(ConfigOrigin.Default, new Dictionary<string, System.Text.Json.Nodes.JsonNode?>());

    public event Action<ConfigResponse>? FetchCompleted;

    /// <summary>
    /// Affects later fetches only, because FetchConfigs passes the name on when it is called.
    /// </summary>
    public void SetEnvironmentName(string environment) => this.environment = environment;

    public void FetchConfigs() => services.FetchConfig(environment, fetched =>
    {
        // Replaced before the event is raised, so handlers already read the new values.
        config = fetched;
        FetchCompleted?.Invoke(new ConfigResponse(fetched.Origin));
    });

    public int GetInt(string key, int defaultValue) => config.GetInt(key, defaultValue);

    public string GetString(string key, string defaultValue) => config.GetString(key, defaultValue);

    public bool GetBool(string key, bool defaultValue) => config.GetBool(key, defaultValue);
}
