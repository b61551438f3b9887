using System.Data;
using System.Data.Common;
using Npgsql;

namespace Cribbage.Server.Storage;

/// <summary>A PostgreSQL database reached by connection string.</summary>
public sealed class PostgresDatabase(string connectionString) : SqlDatabase
{
    private readonly NpgsqlDataSource source = NpgsqlDataSource.Create(connectionString);

    public override async Task<DbConnection> OpenAsync() => await source.OpenConnectionAsync();

    // Row-level upserts and RETURNING keep read-committed writes consistent; conflicting rows wait for each other.
    public override Task<DbTransaction> BeginWriteAsync(DbConnection connection) => BeginAsync(connection, IsolationLevel.ReadCommitted);

    public override bool IsUniqueViolation(DbException exception) =>
        exception is PostgresException { SqlState: PostgresErrorCodes.UniqueViolation };

    public override void Dispose()
    {
        source.Dispose();
        base.Dispose();
    }
}
