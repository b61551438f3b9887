namespace Cribbage.Server.Storage;

/// <summary>
/// Everything the service keeps. Each call is one statement or one transaction; a player's data is always
/// addressed by the player id of the caller's session. A write for a player who no longer exists changes
/// nothing and says so.
/// </summary>
public interface IGameStore
{
    Task InitializeAsync();

    /// <summary>Whether the store answers a trivial query.</summary>
    Task<bool> IsAvailableAsync(CancellationToken cancellationToken = default);

    Task<string?> CreateEmailPlayerAsync(string emailKey, string email, PasswordHash password, long now, CancellationToken cancellationToken = default);

    Task<EmailAccount?> FindEmailAccountAsync(string emailKey, CancellationToken cancellationToken = default);

    Task<string?> FindEmailPlayerAsync(string emailKey, CancellationToken cancellationToken = default);

    Task SetPasswordAsync(string playerId, PasswordHash password, CancellationToken cancellationToken = default);

    Task<string> CreatePlayerAsync(long now, CancellationToken cancellationToken = default);

    Task<string?> FindIdentityAsync(string provider, string subject, CancellationToken cancellationToken = default);

    /// <summary>False when another player holds the identity, or the player is gone.</summary>
    Task<bool> AddIdentityAsync(string provider, string subject, string playerId, CancellationToken cancellationToken = default);

    Task RemoveIdentitiesAsync(string playerId, string provider, CancellationToken cancellationToken = default);

    /// <summary>False when the player is gone.</summary>
    Task<bool> CreateSessionAsync(string ticketHash, string playerId, long now, long expires, CancellationToken cancellationToken = default);

    Task<SessionRecord?> FindSessionAsync(string ticketHash, CancellationToken cancellationToken = default);

    Task TouchSessionAsync(string ticketHash, long now, CancellationToken cancellationToken = default);

    Task DeleteSessionAsync(string ticketHash, CancellationToken cancellationToken = default);

    /// <summary>Ends every session of the player and revokes the tokens of all its devices.</summary>
    Task RevokeLoginsAsync(string playerId, CancellationToken cancellationToken = default);

    /// <summary>
    /// A new device of the player: its token, tied to the session it logged in with. Beyond the device limit the device
    /// signed in least recently loses its token. False when the player is gone.
    /// </summary>
    Task<bool> AddDeviceTokenAsync(string playerId, string tokenHash, string sessionHash, CancellationToken cancellationToken = default);

    /// <summary>The player whose device holds the token; null for a token unknown or revoked.</summary>
    Task<string?> FindDeviceTokenAsync(string tokenHash, CancellationToken cancellationToken = default);

    /// <summary>A device's next token in place of the one it logged in with; false when that one was revoked meanwhile or the player is gone.</summary>
    Task<bool> ReplaceDeviceTokenAsync(string playerId, string oldHash, string newHash, string sessionHash, CancellationToken cancellationToken = default);

    /// <summary>Revokes the token of the player's device that logged in with the session.</summary>
    Task DeleteDeviceTokenOfSessionAsync(string playerId, string sessionHash, CancellationToken cancellationToken = default);

    Task AddRecoveryTokenAsync(string tokenHash, string playerId, long expires, CancellationToken cancellationToken = default);

    /// <summary>Marks an unused, unexpired token used, with every other token of its player, and answers its player; null otherwise.</summary>
    Task<string?> ConsumeRecoveryTokenAsync(string tokenHash, long now, CancellationToken cancellationToken = default);

    Task<string?> GetDisplayNameAsync(string playerId, CancellationToken cancellationToken = default);

    /// <summary>False when another player's display name has the same key (<see cref="Names.DisplayNames.Key"/>).</summary>
    Task<bool> SetDisplayNameAsync(string playerId, string displayName, CancellationToken cancellationToken = default);

    Task<Dictionary<string, string>> GetReadOnlyDataAsync(string playerId, IReadOnlyCollection<string> keys, CancellationToken cancellationToken = default);

    Task<Dictionary<string, string>> GetUserDataAsync(string playerId, IReadOnlyCollection<string>? keys, CancellationToken cancellationToken = default);

    /// <summary>Removes the keys and answers those this call removed, with the values they had.</summary>
    Task<Dictionary<string, string>> RemoveUserDataAsync(string playerId, IReadOnlyCollection<string> keys, CancellationToken cancellationToken = default);

    /// <summary>Adds to the player's pending coin award; false when the player is gone or the award would no longer fit in 32 bits.</summary>
    Task<bool> AddCoinsAwardAsync(string playerId, long amount, CancellationToken cancellationToken = default);

    Task<Dictionary<string, long>> GetStatisticsAsync(string playerId, CancellationToken cancellationToken = default);

    Task<(List<string> Items, Dictionary<string, long> Currencies)> GetInventoryAsync(string playerId, CancellationToken cancellationToken = default);

    /// <summary>
    /// Applies one cloud function's change in one transaction and answers its result text. With a request id
    /// already applied for this player, nothing changes and the first answer is given again. Null when the player is gone.
    /// </summary>
    Task<string?> ApplyChangeAsync(string playerId, string? requestId, PlayerChange change, long now, CancellationToken cancellationToken = default);

    Task DeletePlayerAsync(string playerId, CancellationToken cancellationToken = default);

    /// <summary>Forgets ended sessions, spent or expired recovery tokens and request ids older than the given time.</summary>
    Task PurgeAsync(long now, long idleSince, long requestsBefore, CancellationToken cancellationToken = default);

    Task<Dictionary<string, string>> GetConfigAsync(string environment, CancellationToken cancellationToken = default);

    Task SetConfigAsync(string environment, IReadOnlyDictionary<string, string> values, CancellationToken cancellationToken = default);
}

public sealed record PasswordHash(string Hash, string Salt, int Iterations);

/// <summary>An e-mail login: its player, its password hash and the address as it was registered.</summary>
public sealed record EmailAccount(string PlayerId, PasswordHash Password, string Email);

public sealed record SessionRecord(string PlayerId, long LastSeen, long Expires);

/// <summary>A validated cloud-function change.</summary>
public abstract record PlayerChange;

/// <summary>Adds deltas to statistics (or, for a reset, sets them; values kept from 0 to the 32-bit maximum) and advances "Statistics.Version".</summary>
public sealed record StatisticsChange(IReadOnlyList<KeyValuePair<string, int>> Statistics, bool Reset) : PlayerChange;

/// <summary>Grants items, adds currency deltas (balances kept from 0 to the 32-bit maximum) and advances "Inventory.Version".</summary>
public sealed record InventoryChange(IReadOnlyList<string> Items, IReadOnlyList<KeyValuePair<string, int>> Currencies) : PlayerChange;
