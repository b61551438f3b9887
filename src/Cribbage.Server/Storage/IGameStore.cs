namespace Cribbage.Server.Storage;

/// <summary>
/// Everything the service keeps. Each call is one statement or one transaction; a player's data is always
/// addressed by the player id of the caller's session.
/// </summary>
public interface IGameStore
{
    Task InitializeAsync();

    Task<string?> CreateEmailPlayerAsync(string emailKey, string email, PasswordHash password, long now);

    Task<EmailAccount?> FindEmailAccountAsync(string emailKey);

    Task<string?> FindEmailPlayerAsync(string emailKey);

    Task SetPasswordAsync(string playerId, PasswordHash password);

    Task<string> CreatePlayerAsync(long now);

    Task<bool> PlayerExistsAsync(string playerId);

    Task<string?> FindIdentityAsync(string provider, string subject);

    /// <summary>False when another player holds the identity.</summary>
    Task<bool> AddIdentityAsync(string provider, string subject, string playerId);

    Task RemoveIdentitiesAsync(string playerId, string provider);

    Task CreateSessionAsync(string ticketHash, string playerId, long now, long expires);

    Task<SessionRecord?> FindSessionAsync(string ticketHash);

    Task TouchSessionAsync(string ticketHash, long now);

    Task DeleteSessionAsync(string ticketHash);

    Task DeleteSessionsAsync(string playerId);

    Task SetDeviceTokenAsync(string playerId, string tokenHash, long now);

    Task<string?> FindDeviceTokenAsync(string playerId);

    Task DeleteDeviceTokenAsync(string playerId);

    Task AddRecoveryTokenAsync(string tokenHash, string playerId, long expires);

    /// <summary>Marks an unused, unexpired token used and answers its player; null otherwise.</summary>
    Task<string?> ConsumeRecoveryTokenAsync(string tokenHash, long now);

    Task<string?> GetDisplayNameAsync(string playerId);

    /// <summary>False when another player's display name equals it ignoring case.</summary>
    Task<bool> SetDisplayNameAsync(string playerId, string displayName);

    Task<Dictionary<string, string>> GetReadOnlyDataAsync(string playerId, IReadOnlyCollection<string> keys);

    Task<Dictionary<string, string>> GetUserDataAsync(string playerId, IReadOnlyCollection<string>? keys);

    Task<List<string>> RemoveUserDataAsync(string playerId, IReadOnlyCollection<string> keys);

    Task AddCoinsAwardAsync(string playerId, long amount);

    Task<Dictionary<string, long>> GetStatisticsAsync(string playerId);

    Task<(List<string> Items, Dictionary<string, long> Currencies)> GetInventoryAsync(string playerId);

    /// <summary>
    /// Applies one cloud function's change in one transaction and answers its result text. With a request id
    /// already applied for this player, nothing changes and the first answer is given again.
    /// </summary>
    Task<string> ApplyChangeAsync(string playerId, string? requestId, PlayerChange change, long now);

    Task DeletePlayerAsync(string playerId);

    /// <summary>Forgets ended sessions, spent or expired recovery tokens and request ids older than the given time.</summary>
    Task PurgeAsync(long now, long idleSince, long requestsBefore);

    Task<Dictionary<string, string>> GetConfigAsync(string environment);

    Task SetConfigAsync(string environment, IReadOnlyDictionary<string, string> values);
}

public sealed record PasswordHash(string Hash, string Salt, int Iterations);

public sealed record EmailAccount(string PlayerId, PasswordHash Password);

public sealed record SessionRecord(string PlayerId, long LastSeen, long Expires);

/// <summary>A validated cloud-function change.</summary>
public abstract record PlayerChange;

/// <summary>Adds deltas to statistics (or, for a reset, sets them) and advances "Statistics.Version".</summary>
public sealed record StatisticsChange(IReadOnlyList<KeyValuePair<string, int>> Statistics, bool Reset) : PlayerChange;

/// <summary>Grants items, adds currency deltas (balances kept at 0 or above) and advances "Inventory.Version".</summary>
public sealed record InventoryChange(IReadOnlyList<string> Items, IReadOnlyList<KeyValuePair<string, int>> Currencies) : PlayerChange;
