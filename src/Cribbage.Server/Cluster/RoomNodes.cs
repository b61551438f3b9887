using Cribbage.Platform;
using Cribbage.Server.Rooms;
using Microsoft.AspNetCore.SignalR;

namespace Cribbage.Server.Cluster;

/// <summary>
/// Keeps this node's heartbeat in the shared directory and lets go of the rooms' seats of nodes that stopped
/// beating (stopped, crashed or killed): their rooms' other players hear that the player left, as after a
/// dropped connection. A node that stops in order lets go of its own.
/// </summary>
public sealed class RoomNodes(RedisRoomDirectory directory, IHubContext<RoomHub> hub, ILogger<RoomNodes> log) : BackgroundService
{
    public static readonly TimeSpan Beat = TimeSpan.FromSeconds(1);
    public static readonly TimeSpan Lifetime = TimeSpan.FromSeconds(5);

    public override async Task StartAsync(CancellationToken cancellationToken)
    {
        await BeatAsync();
        await base.StartAsync(cancellationToken);
    }

    public override async Task StopAsync(CancellationToken cancellationToken)
    {
        await base.StopAsync(cancellationToken);
        await SweepAsync(true);
    }

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        using var timer = new PeriodicTimer(Beat);
        while (await timer.WaitForNextTickAsync(stoppingToken))
        {
            await BeatAsync();
            await SweepAsync(false);
        }
    }

    private async Task BeatAsync()
    {
        try
        {
            await directory.HeartbeatAsync(Lifetime);
        }
        catch (Exception exception) when (exception is StackExchange.Redis.RedisException or TimeoutException)
        {
            log.LogWarning("The node's heartbeat did not reach Redis: {Message}", exception.Message);
        }
    }

    private async Task SweepAsync(bool includingThisNode)
    {
        try
        {
            foreach (var notice in await directory.SweepAsync(includingThisNode))
            {
                await hub.Clients.Clients(notice.Recipients).SendAsync(notice.Entered ? RoomWire.PlayerEntered : RoomWire.PlayerLeft, notice.Change);
            }
        }
        catch (Exception exception) when (exception is StackExchange.Redis.RedisException or TimeoutException)
        {
            log.LogWarning("The silent nodes' rooms could not be swept: {Message}", exception.Message);
        }
    }
}
