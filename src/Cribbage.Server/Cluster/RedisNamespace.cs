using StackExchange.Redis;

namespace Cribbage.Server.Cluster;

/// <summary>
/// Where one deployment's keys live in a shared Redis: under the connection string's channel prefix, which
/// also separates the SignalR backplane's channels.
/// </summary>
public sealed class RedisNamespace(ConfigurationOptions configuration)
{
    public string Prefix { get; } = configuration.ChannelPrefix is { IsNullOrEmpty: false } channel ? channel + ":cribbage:" : "cribbage:";
}
