namespace Cribbage.Server.Tests;

/// <summary>A clock stopped in the middle of a minute, so per-minute limits cannot roll over during a test.</summary>
public sealed class FrozenClock : TimeProvider
{
    private readonly DateTimeOffset now = new(DateTimeOffset.UtcNow.Date.AddHours(DateTimeOffset.UtcNow.Hour).AddMinutes(DateTimeOffset.UtcNow.Minute).AddSeconds(30), TimeSpan.Zero);

    public override DateTimeOffset GetUtcNow() => now;
}
