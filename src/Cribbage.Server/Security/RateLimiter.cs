using System.Collections.Concurrent;

namespace Cribbage.Server.Security;

/// <summary>Counts requests per key in fixed one-minute windows.</summary>
public sealed class RateLimiter(int permitsPerMinute, TimeProvider clock)
{
    private readonly ConcurrentDictionary<string, Window> windows = new();

    public bool TryAcquire(string key)
    {
        var minute = clock.GetUtcNow().ToUnixTimeSeconds() / 60;
        if (windows.Count > 100_000)
        {
            foreach (var stale in windows.Where(pair => pair.Value.Minute != minute).Select(pair => pair.Key).ToList())
            {
                windows.TryRemove(stale, out _);
            }
        }

        var window = windows.AddOrUpdate(key, _ => new Window(minute, 1),
            (_, current) => current.Minute == minute ? current with { Count = current.Count + 1 } : new Window(minute, 1));
        return window.Count <= permitsPerMinute;
    }

    private sealed record Window(long Minute, int Count);
}
