/*
 * Holds one immutable window per key: calls add to it until it ends, and the next call replaces it
 * with one that counts from 1.
 */
using System.Collections.Concurrent;

namespace Cribbage.Server.Security;

/// <summary>The rate counts of a single process.</summary>
public sealed class MemoryRateCounter(TimeProvider clock) : IRateCounter
{
    private const int MaxKeys = 100_000;

    private readonly ConcurrentDictionary<string, Window> windows = new();

    public Task<long> CountAsync(string key, TimeSpan window)
    {
        var now = clock.GetUtcNow();
        // Ended windows are swept only above 100,000 keys, which spares ordinary calls the scan;
        // windows still running are kept.
        if (windows.Count > MaxKeys)
        {
            foreach (var stale in windows.Where(pair => pair.Value.Ends <= now).Select(pair => pair.Key).ToList())
            {
                windows.TryRemove(stale, out _);
            }
        }

        // AddOrUpdate retries when calls race on a key, so no count is lost; the factories only
        // build new values and may run twice.
        var counted = windows.AddOrUpdate(key, _ => new Window(now + window, 1),
            (_, current) => current.Ends > now ? current with { Count = current.Count + 1 } : new Window(now + window, 1));
        return Task.FromResult(counted.Count);
    }

    private sealed record Window(DateTimeOffset Ends, long Count);
}
