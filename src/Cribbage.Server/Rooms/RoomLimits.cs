namespace Cribbage.Server.Rooms;

/// <summary>What one room connection may do per second: raise events, and find, create, join or leave rooms.</summary>
public sealed class RoomLimits(ServiceOptions options, TimeProvider clock)
{
    public RoomLimiter Events { get; } = new(options.RoomEventsPerSecond, clock);

    public RoomLimiter Operations { get; } = new(options.RoomOperationsPerSecond, clock);

    public void Forget(string connectionId)
    {
        Events.Forget(connectionId);
        Operations.Forget(connectionId);
    }
}
