/*
 * Moves the room directory and the rate counter to Redis and adds the Redis backplane to SignalR,
 * so that hub messages also reach clients connected to another node. GameService.Build calls Add
 * only when a Redis connection string is set.
 */
using Cribbage.Platform;
using Cribbage.Server.Security;
using Microsoft.AspNetCore.SignalR;
using StackExchange.Redis;

namespace Cribbage.Server.Cluster;

/// <summary>Puts the rooms, the rate counts and the room messages in Redis, shared by every node.</summary>
public static class SharedState
{
    public static void Add(IServiceCollection services, ISignalRServerBuilder signalR, string connectionString)
    {
        var configuration = ConfigurationOptions.Parse(connectionString);
        // With this off, Connect returns even while Redis is unreachable and goes on retrying in
        // the background.
        configuration.AbortOnConnectFail = false;
        services.AddSingleton(new RedisNamespace(configuration));
        services.AddSingleton<IConnectionMultiplexer>(_ => ConnectionMultiplexer.Connect(configuration));
        services.AddSingleton<RedisRoomDirectory>();
        services.AddSingleton<IRoomDirectory>(provider => provider.GetRequiredService<RedisRoomDirectory>());
        services.AddSingleton<IRateCounter, RedisRateCounter>();
        services.AddHostedService<RoomNodes>();
        signalR.AddStackExchangeRedis(redis => redis.Configuration = configuration.Clone());
    }
}
