/*
 * Puts the number of the current minute into the counter key, so that each minute starts a new
 * count.
 */
namespace Cribbage.Server.Security;

/// <summary>Counts requests per key in fixed one-minute windows.</summary>
public sealed class RateLimiter(string name, int permitsPerMinute, IRateCounter counter, TimeProvider clock)
{
    /// <summary>
    /// Outlasts the minute it serves, so a count cannot restart within it.
    /// </summary>
    private static readonly TimeSpan Window = TimeSpan.FromMinutes(2);

    public async Task<bool> TryAcquireAsync(string key)
    {
        var minute = clock.GetUtcNow().ToUnixTimeSeconds() / 60;
        // With 30 permits the 30th call passes and the 31st fails; refused calls count too.
        return await counter.CountAsync($"{name}:{minute}:{key}", Window) <= permitsPerMinute;
    }
}
