/*
 * Keeps a bucket per connection id and refills it from the elapsed time whenever Allow is called,
 * so no timer is needed. Forget has to be called when a connection ends, since nothing else here
 * removes its bucket.
 */
using System.Collections.Concurrent;

namespace Cribbage.Server.Rooms;

/// <summary>A token bucket per connection: a steady rate of room events with a burst of twice as many.</summary>
public sealed class RoomEventLimiter(ServiceOptions options, TimeProvider clock)
{
    private readonly ConcurrentDictionary<string, Bucket> buckets = new();

    public bool Allow(string connectionId)
    {
        var rate = options.RoomEventsPerSecond;
        // A new connection starts full: with a rate of 10 it can raise 20 events at once.
        var bucket = buckets.GetOrAdd(connectionId, _ => new Bucket(rate * 2, clock.GetTimestamp()));
        // Makes refill and withdrawal one step, so parallel calls cannot spend the same token.
        lock (bucket)
        {
            var now = clock.GetTimestamp();
            var elapsed = clock.GetElapsedTime(bucket.Stamp, now).TotalSeconds;
            // With a rate of 10, half a second adds 5 tokens, and the cap stays at 20 however long
            // the pause.
            bucket.Tokens = Math.Min(rate * 2, bucket.Tokens + (elapsed * rate));
            // Moved even when the call is refused, because the time up to now has already been
            // credited, fractions included.
            bucket.Stamp = now;
            if (bucket.Tokens < 1)
            {
                return false;
            }

            bucket.Tokens -= 1;
            return true;
        }
    }

    public void Forget(string connectionId) => buckets.TryRemove(connectionId, out _);

    private sealed class Bucket(double tokens, long stamp)
    {
        public double Tokens { get; set; } = tokens;

        public long Stamp { get; set; } = stamp;
    }
}
