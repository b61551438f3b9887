using Cribbage.Server.Security;
using StackExchange.Redis;

namespace Cribbage.Server.Cluster;

/// <summary>Rate counts shared by every node in Redis. Keys are hashed: they may hold e-mail addresses.</summary>
public sealed class RedisRateCounter(IConnectionMultiplexer redis, RedisNamespace space, ILogger<RedisRateCounter> log) : IRateCounter
{
    public async Task<long> CountAsync(string key, TimeSpan window)
    {
        try
        {
            return (long)await redis.GetDatabase().ScriptEvaluateAsync(RoomScripts.Count,
                values: [space.Prefix, Secrets.Hash(key), (long)window.TotalSeconds]);
        }
        catch (Exception exception) when (exception is RedisException or TimeoutException)
        {
            // Without the shared counts the limits hold shut.
            log.LogWarning("The shared rate counts did not answer: {Message}", exception.Message);
            return long.MaxValue;
        }
    }
}
