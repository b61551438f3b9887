/*
 * Runs in the background for the life of the host, purging the store at start-up and then at each
 * timer tick. Cancelling the stopping token makes the wait for the next tick throw, which ends the
 * loop.
 */
namespace Cribbage.Server.Storage;

/// <summary>Clears what the store no longer needs once an hour: ended sessions, used tokens, week-old request ids.</summary>
public sealed class StorePurger(IGameStore store, ServiceOptions options, TimeProvider clock, ILogger<StorePurger> log) : BackgroundService
{
    private static readonly TimeSpan Every = TimeSpan.FromHours(1);
    private static readonly TimeSpan RequestIdLifetime = TimeSpan.FromDays(7);

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        using var timer = new PeriodicTimer(Every, clock);
        do
        {
            try
            {
                var now = clock.GetUtcNow();
                // All cut-offs are Unix seconds taken from one reading of the clock. With 30
                // sliding minutes, the second is now minus 1800.
                await store.PurgeAsync(now.ToUnixTimeSeconds(), (now - TimeSpan.FromMinutes(options.SessionSlidingMinutes)).ToUnixTimeSeconds(),
                    (now - RequestIdLifetime).ToUnixTimeSeconds());
            }
            catch (System.Data.Common.DbException exception)
            {
                log.LogError("The store could not be purged: {Kind}", exception.GetType().Name);
            }
        }
        while (await timer.WaitForNextTickAsync(stoppingToken));
    }
}
