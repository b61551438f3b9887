namespace Cribbage.Platform;

/// <summary>Where a fetched configuration came from. Default means no values were fetched.</summary>
public enum ConfigOrigin
{
    Default = 0,
    Cached = 1,
    Remote = 2,
}

/// <summary>The answer to a configuration fetch.</summary>
public sealed record ConfigResponse(ConfigOrigin requestOrigin);

/// <summary>The remote-configuration service: an environment, a fetch that completes through an event, and typed getters over the fetched values.</summary>
public interface IRemoteConfigClient
{
    event Action<ConfigResponse>? FetchCompleted;

    void SetEnvironmentName(string environment);

    /// <summary>Starts a fetch; <see cref="FetchCompleted"/> reports its end on the main thread.</summary>
    void FetchConfigs();

    int GetInt(string key, int defaultValue);

    string GetString(string key, string defaultValue);

    bool GetBool(string key, bool defaultValue);
}
