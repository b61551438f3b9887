using System.Collections.Concurrent;

namespace Cribbage.Server.Rooms;

/// <summary>
/// A token bucket per connection: a steady rate with a burst of twice as many. A connection lives on one node,
/// so its count needs no sharing.
/// </summary>
public sealed class RoomLimiter(int perSecond, TimeProvider clock)
{
    private readonly ConcurrentDictionary<string, Bucket> buckets = new();

    public bool Allow(string connectionId)
    {
        var bucket = buckets.GetOrAdd(connectionId, _ => new Bucket(perSecond * 2, clock.GetTimestamp()));
        lock (bucket)
        {
            var now = clock.GetTimestamp();
            var elapsed = clock.GetElapsedTime(bucket.Stamp, now).TotalSeconds;
            bucket.Tokens = Math.Min(perSecond * 2, bucket.Tokens + (elapsed * perSecond));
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
