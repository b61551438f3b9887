namespace Cribbage.Server.Names;

/// <summary>Decides whether a player may be shown under a display name (the game's word filter plugs in here).</summary>
public interface IDisplayNameFilter
{
    Task<bool> AcceptsAsync(string displayName, CancellationToken cancellationToken);
}
