using System.Data;
using System.Data.Common;
using Npgsql;

namespace Cribbage.Server.Storage;

/// <summary>A PostgreSQL database reached by connection string; statements time out as requests do unless it says otherwise.</summary>
public sealed class PostgresDatabase(string connectionString, int timeoutSeconds) : SqlDatabase
{
    private readonly NpgsqlDataSource source = NpgsqlDataSource.Create(WithTimeout(connectionString, timeoutSeconds));

    public override async Task<DbConnection> OpenAsync() => await source.OpenConnectionAsync();

    // Row-level upserts and RETURNING keep read-committed writes consistent; conflicting rows wait for each other.
    public override Task<DbTransaction> BeginWriteAsync(DbConnection connection) => BeginAsync(connection, IsolationLevel.ReadCommitted);

    public override bool IsUniqueViolation(DbException exception) =>
        exception is PostgresException { SqlState: PostgresErrorCodes.UniqueViolation };

    private static string WithTimeout(string connectionString, int timeoutSeconds)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        if (!builder.ContainsKey("Command Timeout"))
        {
            builder.CommandTimeout = timeoutSeconds;
        }

        return builder.ConnectionString;
    }

    public override void Dispose()
    {
        source.Dispose();
        base.Dispose();
    }
}
