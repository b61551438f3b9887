using System.Data.Common;
using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json.Nodes;

namespace Cribbage.Server.Storage;

/// <summary>The store in SQL that SQLite and PostgreSQL both speak; values always travel as parameters.</summary>
public sealed class SqlGameStore(SqlDatabase database) : IGameStore
{
    public const string StatisticsVersion = "Statistics.Version";
    public const string InventoryVersion = "Inventory.Version";

    private static readonly string[] Schema =
    [
        "CREATE TABLE IF NOT EXISTS players (id TEXT PRIMARY KEY, created BIGINT NOT NULL, display_name TEXT, display_name_key TEXT UNIQUE)",
        "CREATE TABLE IF NOT EXISTS email_accounts (email_key TEXT PRIMARY KEY, player_id TEXT NOT NULL UNIQUE, email TEXT NOT NULL, password_hash TEXT NOT NULL, password_salt TEXT NOT NULL, iterations BIGINT NOT NULL)",
        "CREATE TABLE IF NOT EXISTS identities (provider TEXT NOT NULL, subject TEXT NOT NULL, player_id TEXT NOT NULL, PRIMARY KEY (provider, subject))",
        "CREATE INDEX IF NOT EXISTS identities_player ON identities (player_id)",
        "CREATE TABLE IF NOT EXISTS sessions (ticket_hash TEXT PRIMARY KEY, player_id TEXT NOT NULL, last_seen BIGINT NOT NULL, expires BIGINT NOT NULL)",
        "CREATE INDEX IF NOT EXISTS sessions_player ON sessions (player_id)",
        "CREATE TABLE IF NOT EXISTS device_tokens (player_id TEXT PRIMARY KEY, token_hash TEXT NOT NULL, created BIGINT NOT NULL)",
        "CREATE TABLE IF NOT EXISTS recovery_tokens (token_hash TEXT PRIMARY KEY, player_id TEXT NOT NULL, expires BIGINT NOT NULL, used BIGINT NOT NULL)",
        "CREATE TABLE IF NOT EXISTS counters (player_id TEXT NOT NULL, name TEXT NOT NULL, value BIGINT NOT NULL, PRIMARY KEY (player_id, name))",
        "CREATE TABLE IF NOT EXISTS user_data (player_id TEXT NOT NULL, name TEXT NOT NULL, value TEXT NOT NULL, PRIMARY KEY (player_id, name))",
        "CREATE TABLE IF NOT EXISTS statistics (player_id TEXT NOT NULL, name TEXT NOT NULL, value BIGINT NOT NULL, PRIMARY KEY (player_id, name))",
        "CREATE TABLE IF NOT EXISTS inventory (player_id TEXT NOT NULL, item_id TEXT NOT NULL, position BIGINT NOT NULL, PRIMARY KEY (player_id, item_id))",
        "CREATE TABLE IF NOT EXISTS currencies (player_id TEXT NOT NULL, code TEXT NOT NULL, balance BIGINT NOT NULL, PRIMARY KEY (player_id, code))",
        "CREATE TABLE IF NOT EXISTS applied_requests (player_id TEXT NOT NULL, request_id TEXT NOT NULL, result TEXT NOT NULL, created BIGINT NOT NULL, PRIMARY KEY (player_id, request_id))",
        "CREATE TABLE IF NOT EXISTS remote_config (environment TEXT NOT NULL, name TEXT NOT NULL, value TEXT NOT NULL, PRIMARY KEY (environment, name))",
    ];

    private static readonly string[] PlayerTables =
        ["email_accounts", "identities", "sessions", "device_tokens", "recovery_tokens", "counters", "user_data", "statistics", "inventory", "currencies", "applied_requests"];

    public async Task InitializeAsync()
    {
        using var writing = await database.LockWritesAsync();
        await using var connection = await database.OpenAsync();
        foreach (var statement in Schema)
        {
            await Execute(connection, null, statement);
        }
    }

    public async Task<string?> CreateEmailPlayerAsync(string emailKey, string email, PasswordHash password, long now)
    {
        using var writing = await database.LockWritesAsync();
        await using var connection = await database.OpenAsync();
        await using var transaction = await database.BeginWriteAsync(connection);
        if (await Scalar(connection, transaction, "SELECT player_id FROM email_accounts WHERE email_key = @e", ("e", emailKey)) != null)
        {
            return null;
        }

        var playerId = NewPlayerId();
        await Execute(connection, transaction, "INSERT INTO players (id, created) VALUES (@p, @c)", ("p", playerId), ("c", now));
        try
        {
            await Execute(connection, transaction,
                "INSERT INTO email_accounts (email_key, player_id, email, password_hash, password_salt, iterations) VALUES (@e, @p, @m, @h, @s, @i)",
                ("e", emailKey), ("p", playerId), ("m", email), ("h", password.Hash), ("s", password.Salt), ("i", (long)password.Iterations));
        }
        catch (DbException exception) when (database.IsUniqueViolation(exception))
        {
            return null;
        }

        await transaction.CommitAsync();
        return playerId;
    }

    public async Task<EmailAccount?> FindEmailAccountAsync(string emailKey)
    {
        await using var connection = await database.OpenAsync();
        await using var command = Command(connection, null,
            "SELECT player_id, password_hash, password_salt, iterations FROM email_accounts WHERE email_key = @e", ("e", emailKey));
        await using var reader = await command.ExecuteReaderAsync();
        if (!await reader.ReadAsync())
        {
            return null;
        }

        return new EmailAccount(reader.GetString(0), new PasswordHash(reader.GetString(1), reader.GetString(2), Convert.ToInt32(reader.GetValue(3), CultureInfo.InvariantCulture)));
    }

    public async Task<string?> FindEmailPlayerAsync(string emailKey)
    {
        await using var connection = await database.OpenAsync();
        return (string?)await Scalar(connection, null, "SELECT player_id FROM email_accounts WHERE email_key = @e", ("e", emailKey));
    }

    public async Task SetPasswordAsync(string playerId, PasswordHash password)
    {
        using var writing = await database.LockWritesAsync();
        await using var connection = await database.OpenAsync();
        await Execute(connection, null, "UPDATE email_accounts SET password_hash = @h, password_salt = @s, iterations = @i WHERE player_id = @p",
            ("h", password.Hash), ("s", password.Salt), ("i", (long)password.Iterations), ("p", playerId));
    }

    public async Task<string> CreatePlayerAsync(long now)
    {
        var playerId = NewPlayerId();
        using var writing = await database.LockWritesAsync();
        await using var connection = await database.OpenAsync();
        await Execute(connection, null, "INSERT INTO players (id, created) VALUES (@p, @c)", ("p", playerId), ("c", now));
        return playerId;
    }

    public async Task<bool> PlayerExistsAsync(string playerId)
    {
        await using var connection = await database.OpenAsync();
        return await Scalar(connection, null, "SELECT id FROM players WHERE id = @p", ("p", playerId)) != null;
    }

    public async Task<string?> FindIdentityAsync(string provider, string subject)
    {
        await using var connection = await database.OpenAsync();
        return (string?)await Scalar(connection, null, "SELECT player_id FROM identities WHERE provider = @v AND subject = @s", ("v", provider), ("s", subject));
    }

    public async Task<bool> AddIdentityAsync(string provider, string subject, string playerId)
    {
        using var writing = await database.LockWritesAsync();
        await using var connection = await database.OpenAsync();
        await Execute(connection, null, "INSERT INTO identities (provider, subject, player_id) VALUES (@v, @s, @p) ON CONFLICT (provider, subject) DO NOTHING",
            ("v", provider), ("s", subject), ("p", playerId));
        var holder = (string?)await Scalar(connection, null, "SELECT player_id FROM identities WHERE provider = @v AND subject = @s", ("v", provider), ("s", subject));
        return holder == playerId;
    }

    public async Task RemoveIdentitiesAsync(string playerId, string provider)
    {
        using var writing = await database.LockWritesAsync();
        await using var connection = await database.OpenAsync();
        await Execute(connection, null, "DELETE FROM identities WHERE player_id = @p AND provider = @v", ("p", playerId), ("v", provider));
    }

    public async Task CreateSessionAsync(string ticketHash, string playerId, long now, long expires)
    {
        using var writing = await database.LockWritesAsync();
        await using var connection = await database.OpenAsync();
        await Execute(connection, null, "INSERT INTO sessions (ticket_hash, player_id, last_seen, expires) VALUES (@t, @p, @n, @x)",
            ("t", ticketHash), ("p", playerId), ("n", now), ("x", expires));
    }

    public async Task<SessionRecord?> FindSessionAsync(string ticketHash)
    {
        await using var connection = await database.OpenAsync();
        await using var command = Command(connection, null, "SELECT player_id, last_seen, expires FROM sessions WHERE ticket_hash = @t", ("t", ticketHash));
        await using var reader = await command.ExecuteReaderAsync();
        return await reader.ReadAsync() ? new SessionRecord(reader.GetString(0), Long(reader.GetValue(1)), Long(reader.GetValue(2))) : null;
    }

    public async Task TouchSessionAsync(string ticketHash, long now)
    {
        using var writing = await database.LockWritesAsync();
        await using var connection = await database.OpenAsync();
        await Execute(connection, null, "UPDATE sessions SET last_seen = @n WHERE ticket_hash = @t", ("n", now), ("t", ticketHash));
    }

    public async Task DeleteSessionAsync(string ticketHash)
    {
        using var writing = await database.LockWritesAsync();
        await using var connection = await database.OpenAsync();
        await Execute(connection, null, "DELETE FROM sessions WHERE ticket_hash = @t", ("t", ticketHash));
    }

    public async Task DeleteSessionsAsync(string playerId)
    {
        using var writing = await database.LockWritesAsync();
        await using var connection = await database.OpenAsync();
        await Execute(connection, null, "DELETE FROM sessions WHERE player_id = @p", ("p", playerId));
    }

    public async Task SetDeviceTokenAsync(string playerId, string tokenHash, long now)
    {
        using var writing = await database.LockWritesAsync();
        await using var connection = await database.OpenAsync();
        await Execute(connection, null,
            "INSERT INTO device_tokens (player_id, token_hash, created) VALUES (@p, @t, @n) ON CONFLICT (player_id) DO UPDATE SET token_hash = excluded.token_hash, created = excluded.created",
            ("p", playerId), ("t", tokenHash), ("n", now));
    }

    public async Task<string?> FindDeviceTokenAsync(string playerId)
    {
        await using var connection = await database.OpenAsync();
        return (string?)await Scalar(connection, null, "SELECT token_hash FROM device_tokens WHERE player_id = @p", ("p", playerId));
    }

    public async Task DeleteDeviceTokenAsync(string playerId)
    {
        using var writing = await database.LockWritesAsync();
        await using var connection = await database.OpenAsync();
        await Execute(connection, null, "DELETE FROM device_tokens WHERE player_id = @p", ("p", playerId));
    }

    public async Task AddRecoveryTokenAsync(string tokenHash, string playerId, long expires)
    {
        using var writing = await database.LockWritesAsync();
        await using var connection = await database.OpenAsync();
        await Execute(connection, null, "INSERT INTO recovery_tokens (token_hash, player_id, expires, used) VALUES (@t, @p, @x, 0)",
            ("t", tokenHash), ("p", playerId), ("x", expires));
    }

    public async Task<string?> ConsumeRecoveryTokenAsync(string tokenHash, long now)
    {
        using var writing = await database.LockWritesAsync();
        await using var connection = await database.OpenAsync();
        return (string?)await Scalar(connection, null,
            "UPDATE recovery_tokens SET used = 1 WHERE token_hash = @t AND used = 0 AND expires > @n RETURNING player_id", ("t", tokenHash), ("n", now));
    }

    public async Task<string?> GetDisplayNameAsync(string playerId)
    {
        await using var connection = await database.OpenAsync();
        return await Scalar(connection, null, "SELECT display_name FROM players WHERE id = @p", ("p", playerId)) as string;
    }

    public async Task<bool> SetDisplayNameAsync(string playerId, string displayName)
    {
        using var writing = await database.LockWritesAsync();
        await using var connection = await database.OpenAsync();
        try
        {
            await Execute(connection, null, "UPDATE players SET display_name = @n, display_name_key = @k WHERE id = @p",
                ("n", displayName), ("k", displayName.ToUpperInvariant().ToLowerInvariant()), ("p", playerId));
            return true;
        }
        catch (DbException exception) when (database.IsUniqueViolation(exception))
        {
            return false;
        }
    }

    public async Task<Dictionary<string, string>> GetReadOnlyDataAsync(string playerId, IReadOnlyCollection<string> keys)
    {
        var data = new Dictionary<string, string>();
        await using var connection = await database.OpenAsync();
        await using var command = Command(connection, null, "SELECT name, value FROM counters WHERE player_id = @p", ("p", playerId));
        await using var reader = await command.ExecuteReaderAsync();
        while (await reader.ReadAsync())
        {
            var name = reader.GetString(0);
            if (keys.Contains(name))
            {
                data[name] = Long(reader.GetValue(1)).ToString(CultureInfo.InvariantCulture);
            }
        }

        return data;
    }

    public async Task<Dictionary<string, string>> GetUserDataAsync(string playerId, IReadOnlyCollection<string>? keys)
    {
        var data = new Dictionary<string, string>();
        await using var connection = await database.OpenAsync();
        await using var command = Command(connection, null, "SELECT name, value FROM user_data WHERE player_id = @p", ("p", playerId));
        await using var reader = await command.ExecuteReaderAsync();
        while (await reader.ReadAsync())
        {
            var name = reader.GetString(0);
            if (keys == null || keys.Contains(name))
            {
                data[name] = reader.GetString(1);
            }
        }

        return data;
    }

    public async Task<List<string>> RemoveUserDataAsync(string playerId, IReadOnlyCollection<string> keys)
    {
        var removed = new List<string>();
        using var writing = await database.LockWritesAsync();
        await using var connection = await database.OpenAsync();
        foreach (var key in keys.Distinct())
        {
            if (await Scalar(connection, null, "DELETE FROM user_data WHERE player_id = @p AND name = @k RETURNING name", ("p", playerId), ("k", key)) != null)
            {
                removed.Add(key);
            }
        }

        return removed;
    }

    public async Task AddCoinsAwardAsync(string playerId, long amount)
    {
        using var writing = await database.LockWritesAsync();
        await using var connection = await database.OpenAsync();
        await Execute(connection, null,
            "INSERT INTO user_data (player_id, name, value) VALUES (@p, 'COINS_AWARD', @v) "
            + "ON CONFLICT (player_id, name) DO UPDATE SET value = CAST(CAST(user_data.value AS BIGINT) + @a AS TEXT)",
            ("p", playerId), ("v", amount.ToString(CultureInfo.InvariantCulture)), ("a", amount));
    }

    public async Task<Dictionary<string, long>> GetStatisticsAsync(string playerId)
    {
        var statistics = new Dictionary<string, long>();
        await using var connection = await database.OpenAsync();
        await using var command = Command(connection, null, "SELECT name, value FROM statistics WHERE player_id = @p ORDER BY name", ("p", playerId));
        await using var reader = await command.ExecuteReaderAsync();
        while (await reader.ReadAsync())
        {
            statistics[reader.GetString(0)] = Long(reader.GetValue(1));
        }

        return statistics;
    }

    public async Task<(List<string> Items, Dictionary<string, long> Currencies)> GetInventoryAsync(string playerId)
    {
        var items = new List<string>();
        var currencies = new Dictionary<string, long>();
        await using var connection = await database.OpenAsync();
        await using (var command = Command(connection, null, "SELECT item_id FROM inventory WHERE player_id = @p ORDER BY position", ("p", playerId)))
        {
            await using var reader = await command.ExecuteReaderAsync();
            while (await reader.ReadAsync())
            {
                items.Add(reader.GetString(0));
            }
        }

        await using (var command = Command(connection, null, "SELECT code, balance FROM currencies WHERE player_id = @p ORDER BY code", ("p", playerId)))
        {
            await using var reader = await command.ExecuteReaderAsync();
            while (await reader.ReadAsync())
            {
                currencies[reader.GetString(0)] = Long(reader.GetValue(1));
            }
        }

        return (items, currencies);
    }

    public async Task<string> ApplyChangeAsync(string playerId, string? requestId, PlayerChange change, long now)
    {
        using var writing = await database.LockWritesAsync();
        await using var connection = await database.OpenAsync();
        await using var transaction = await database.BeginWriteAsync(connection);
        if (requestId != null)
        {
            var claimed = await Execute(connection, transaction,
                "INSERT INTO applied_requests (player_id, request_id, result, created) VALUES (@p, @r, '', @n) ON CONFLICT (player_id, request_id) DO NOTHING",
                ("p", playerId), ("r", requestId), ("n", now));
            if (claimed == 0)
            {
                var earlier = (string?)await Scalar(connection, transaction,
                    "SELECT result FROM applied_requests WHERE player_id = @p AND request_id = @r", ("p", playerId), ("r", requestId));
                await transaction.CommitAsync();
                return earlier ?? "null";
            }
        }

        var result = change switch
        {
            StatisticsChange statistics => await ApplyStatistics(connection, transaction, playerId, statistics),
            InventoryChange inventory => await ApplyInventory(connection, transaction, playerId, inventory),
            _ => throw new ArgumentException("Unknown change.", nameof(change)),
        };
        if (requestId != null)
        {
            await Execute(connection, transaction, "UPDATE applied_requests SET result = @v WHERE player_id = @p AND request_id = @r",
                ("v", result), ("p", playerId), ("r", requestId));
        }

        await transaction.CommitAsync();
        return result;
    }

    public async Task DeletePlayerAsync(string playerId)
    {
        using var writing = await database.LockWritesAsync();
        await using var connection = await database.OpenAsync();
        await using var transaction = await database.BeginWriteAsync(connection);
        foreach (var table in PlayerTables)
        {
            await Execute(connection, transaction, $"DELETE FROM {table} WHERE player_id = @p", ("p", playerId));
        }

        await Execute(connection, transaction, "DELETE FROM players WHERE id = @p", ("p", playerId));
        await transaction.CommitAsync();
    }

    public async Task PurgeAsync(long now, long idleSince, long requestsBefore)
    {
        using var writing = await database.LockWritesAsync();
        await using var connection = await database.OpenAsync();
        await Execute(connection, null, "DELETE FROM sessions WHERE expires <= @n OR last_seen <= @i", ("n", now), ("i", idleSince));
        await Execute(connection, null, "DELETE FROM recovery_tokens WHERE expires <= @n OR used = 1", ("n", now));
        await Execute(connection, null, "DELETE FROM applied_requests WHERE created < @r", ("r", requestsBefore));
    }

    public async Task<Dictionary<string, string>> GetConfigAsync(string environment)
    {
        var values = new Dictionary<string, string>();
        await using var connection = await database.OpenAsync();
        await using var command = Command(connection, null, "SELECT name, value FROM remote_config WHERE environment = @e ORDER BY name", ("e", environment));
        await using var reader = await command.ExecuteReaderAsync();
        while (await reader.ReadAsync())
        {
            values[reader.GetString(0)] = reader.GetString(1);
        }

        return values;
    }

    public async Task SetConfigAsync(string environment, IReadOnlyDictionary<string, string> values)
    {
        using var writing = await database.LockWritesAsync();
        await using var connection = await database.OpenAsync();
        await using var transaction = await database.BeginWriteAsync(connection);
        await Execute(connection, transaction, "DELETE FROM remote_config WHERE environment = @e", ("e", environment));
        foreach (var (name, value) in values)
        {
            await Execute(connection, transaction, "INSERT INTO remote_config (environment, name, value) VALUES (@e, @n, @v)",
                ("e", environment), ("n", name), ("v", value));
        }

        await transaction.CommitAsync();
    }

    private static async Task<string> ApplyStatistics(DbConnection connection, DbTransaction transaction, string playerId, StatisticsChange change)
    {
        var sql = change.Reset
            ? "INSERT INTO statistics (player_id, name, value) VALUES (@p, @n, @v) ON CONFLICT (player_id, name) DO UPDATE SET value = excluded.value"
            : "INSERT INTO statistics (player_id, name, value) VALUES (@p, @n, @v) ON CONFLICT (player_id, name) DO UPDATE SET value = statistics.value + excluded.value";
        foreach (var (name, value) in change.Statistics)
        {
            await Execute(connection, transaction, sql, ("p", playerId), ("n", name), ("v", (long)value));
        }

        var version = await Advance(connection, transaction, playerId, StatisticsVersion);
        return new JsonObject { [StatisticsVersion] = version }.ToJsonString();
    }

    private static async Task<string> ApplyInventory(DbConnection connection, DbTransaction transaction, string playerId, InventoryChange change)
    {
        foreach (var item in change.Items)
        {
            await Execute(connection, transaction,
                "INSERT INTO inventory (player_id, item_id, position) "
                + "VALUES (@p, @i, (SELECT COALESCE(MAX(position), 0) + 1 FROM inventory WHERE player_id = @p)) ON CONFLICT (player_id, item_id) DO NOTHING",
                ("p", playerId), ("i", item));
        }

        foreach (var (code, delta) in change.Currencies)
        {
            await Execute(connection, transaction,
                "INSERT INTO currencies (player_id, code, balance) VALUES (@p, @c, CASE WHEN @d < 0 THEN 0 ELSE @d END) "
                + "ON CONFLICT (player_id, code) DO UPDATE SET balance = CASE WHEN currencies.balance + @d < 0 THEN 0 ELSE currencies.balance + @d END",
                ("p", playerId), ("c", code), ("d", (long)delta));
        }

        var version = await Advance(connection, transaction, playerId, InventoryVersion);
        return new JsonObject { [InventoryVersion] = version }.ToJsonString();
    }

    private static async Task<long> Advance(DbConnection connection, DbTransaction transaction, string playerId, string counter) =>
        Long(await Scalar(connection, transaction,
            "INSERT INTO counters (player_id, name, value) VALUES (@p, @n, 1) ON CONFLICT (player_id, name) DO UPDATE SET value = counters.value + 1 RETURNING value",
            ("p", playerId), ("n", counter)));

    private static string NewPlayerId() => RandomNumberGenerator.GetHexString(16);

    private static long Long(object? value) => Convert.ToInt64(value, CultureInfo.InvariantCulture);

    private static DbCommand Command(DbConnection connection, DbTransaction? transaction, string sql, params (string Name, object? Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = transaction;
        foreach (var (name, value) in parameters)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = "@" + name;
            parameter.Value = value ?? DBNull.Value;
            command.Parameters.Add(parameter);
        }

        return command;
    }

    private static async Task<int> Execute(DbConnection connection, DbTransaction? transaction, string sql, params (string Name, object? Value)[] parameters)
    {
        await using var command = Command(connection, transaction, sql, parameters);
        return await command.ExecuteNonQueryAsync();
    }

    private static async Task<object?> Scalar(DbConnection connection, DbTransaction? transaction, string sql, params (string Name, object? Value)[] parameters)
    {
        await using var command = Command(connection, transaction, sql, parameters);
        var value = await command.ExecuteScalarAsync();
        return value is DBNull ? null : value;
    }
}
