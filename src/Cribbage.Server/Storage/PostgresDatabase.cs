/*
 * Supplies the PostgreSQL side of the store: pooled connections, read-committed write
 * transactions, the row-lock and table-lookup SQL, and the sorting of errors by SQLSTATE. The
 * constructor completes the connection string and builds one data source, from which CheckAsync
 * and OpenAsync draw their connections until Dispose closes it. LockWritesAsync is inherited
 * unchanged, so row locks in the database alone put writers in order.
 */
using System.Data;
using System.Data.Common;
using System.Globalization;
using Npgsql;

namespace Cribbage.Server.Storage;

/// <summary>
/// A PostgreSQL database reached by connection string. Statements time out as requests do, and the pool stays
/// well below the server's connection limit, unless the connection string says otherwise.
/// </summary>
public sealed class PostgresDatabase : SqlDatabase
{
    public const int DefaultPoolSize = 32;

    private readonly NpgsqlConnectionStringBuilder settings;
    private readonly NpgsqlDataSource source;

    public PostgresDatabase(string connectionString, int timeoutSeconds)
    {
        settings = Settings(connectionString, timeoutSeconds);
        source = NpgsqlDataSource.Create(settings.ConnectionString);
    }

    /// <summary>
    /// A second writer of the same player waits on this statement, and gets no row if the first one
    /// deleted the player.
    /// </summary>
    public override string LockPlayerSql => "SELECT id FROM players WHERE id = @p FOR UPDATE";

    /// <summary>
    /// The schema filter keeps a table of the same name in another schema from counting.
    /// </summary>
    public override string HasTableSql => "SELECT tablename FROM pg_tables WHERE schemaname = current_schema() AND tablename = @n";

    public override async Task<string?> CheckAsync()
    {
        try
        {
            await using var connection = await source.OpenConnectionAsync();
            await using var command = new NpgsqlCommand("SHOW max_connections", connection);
            // SHOW answers its value as text, hence the parse.
            var limit = int.Parse((string)(await command.ExecuteScalarAsync())!, CultureInfo.InvariantCulture);
            // Equality is refused too: a pool of 100 against a limit of 100 gives the message, 32
            // against 100 gives null.
            return settings.MaxPoolSize < limit ? null
                : $"The connection pool ({settings.MaxPoolSize}) must stay below the PostgreSQL server's max_connections ({limit}); set a smaller Maximum Pool Size in the connection string.";
        }
        catch (NpgsqlException exception)
        {
            // PostgresException derives from NpgsqlException, so a rejected login also ends here
            // as a message.
            return $"The PostgreSQL database cannot be reached ({exception.Message}); check Service:PostgresConnectionString and that the server runs.";
        }
    }

    public override async Task<DbConnection> OpenAsync(CancellationToken cancellationToken) => await source.OpenConnectionAsync(cancellationToken);

    // Every write locks its player's row first, so read-committed writes of one player queue behind each other.
    public override Task<DbTransaction> BeginWriteAsync(DbConnection connection, CancellationToken cancellationToken) =>
        BeginAsync(connection, IsolationLevel.ReadCommitted, cancellationToken);

    public override bool IsUniqueViolation(DbException exception) =>
        exception is PostgresException { SqlState: PostgresErrorCodes.UniqueViolation };

    public override bool IsConflict(DbException exception) =>
        exception is PostgresException { SqlState: PostgresErrorCodes.DeadlockDetected or PostgresErrorCodes.SerializationFailure };

    /// <summary>
    /// A conflict counts as transient too, for callers that see it after the retries are used up.
    /// </summary>
    public override bool IsTransient(DbException exception) =>
        IsConflict(exception) || exception is NpgsqlException { IsTransient: true }
        || exception is PostgresException { SqlState: PostgresErrorCodes.TooManyConnections or PostgresErrorCodes.QueryCanceled };

    public override bool IsDamage(DbException exception) =>
        exception is PostgresException { SqlState: PostgresErrorCodes.DataCorrupted or PostgresErrorCodes.IndexCorrupted };

    private static NpgsqlConnectionStringBuilder Settings(string connectionString, int timeoutSeconds)
    {
        // Npgsql's own builder knows every key, so the keys given are read from the text itself.
        var given = new DbConnectionStringBuilder { ConnectionString = connectionString }.Keys.Cast<string>()
            .Select(key => key.Replace(" ", "", StringComparison.Ordinal).ToLowerInvariant()).ToHashSet();
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        // Spaces and case were removed above, so "Command Timeout" is found as "commandtimeout".
        if (!given.Contains("commandtimeout"))
        {
            builder.CommandTimeout = timeoutSeconds;
        }

        // Npgsql accepts both spellings, so either one keeps the caller's pool size.
        if (!given.Contains("maxpoolsize") && !given.Contains("maximumpoolsize"))
        {
            builder.MaxPoolSize = DefaultPoolSize;
        }

        return builder;
    }

    public override void Dispose()
    {
        source.Dispose();
        base.Dispose();
    }
}
