using System.Data;
using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Cribbage.Server.Storage;

/// <summary>One SQLite file in write-ahead-log mode.</summary>
public sealed class SqliteDatabase : SqlDatabase
{
    private readonly string connectionString;
    private readonly SemaphoreSlim writer = new(1, 1);

    /// <summary>Opens the file; a statement waits at most <paramref name="timeoutSeconds"/> for the database.</summary>
    public SqliteDatabase(string path, int timeoutSeconds)
    {
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = timeoutSeconds,
        }.ToString();
        using var connection = new SqliteConnection(connectionString);
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA journal_mode=WAL;";
        command.ExecuteNonQuery();
    }

    public override async Task<DbConnection> OpenAsync()
    {
        var connection = new SqliteConnection(connectionString);
        await connection.OpenAsync();
        await using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA synchronous=NORMAL;";
        await command.ExecuteNonQueryAsync();
        return connection;
    }

    // Microsoft.Data.Sqlite starts a serializable transaction with BEGIN IMMEDIATE.
    public override Task<DbTransaction> BeginWriteAsync(DbConnection connection) => BeginAsync(connection, IsolationLevel.Serializable);

    // SQLite admits one writer at a time and makes the others sleep and retry; queueing them here instead
    // keeps threads free and latencies even.
    public override async ValueTask<IDisposable?> LockWritesAsync()
    {
        await writer.WaitAsync();
        return new Release(writer);
    }

    public override void Dispose()
    {
        writer.Dispose();
        base.Dispose();
    }

    public override bool IsUniqueViolation(DbException exception) =>
        exception is SqliteException { SqliteErrorCode: 19 };

    private sealed class Release(SemaphoreSlim gate) : IDisposable
    {
        public void Dispose() => gate.Release();
    }
}
