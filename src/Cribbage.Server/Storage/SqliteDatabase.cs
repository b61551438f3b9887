/*
 * Checks, opens and guards one SQLite file for the store. CheckAsync prepares the folder, switches
 * the file to write-ahead logging and returns null when it is usable, or else a message to show.
 * OpenAsync then hands out pooled connections. LockWritesAsync queues writers inside this process,
 * ahead of the transaction that BeginWriteAsync starts, and the predicates at the end sort
 * failures by SQLite result code.
 */
using System.Data;
using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Cribbage.Server.Storage;

/// <summary>One SQLite file in write-ahead-log mode, in a folder of its own.</summary>
public sealed class SqliteDatabase : SqlDatabase
{
    private const int Busy = 5;
    private const int Locked = 6;
    private const int Corrupt = 11;
    private const int NotADatabase = 26;

    private readonly string path;
    private readonly string connectionString;
    /// <summary>
    /// Not re-entrant: code that waits for the slot while holding it never gets it. Other processes
    /// do not see it and still meet SQLite's own lock.
    /// </summary>
    private readonly SemaphoreSlim writer = new(1, 1);

    /// <summary>A statement waits at most <paramref name="timeoutSeconds"/> for the database.</summary>
    public SqliteDatabase(string path, int timeoutSeconds)
    {
        this.path = path;
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = timeoutSeconds,
        }.ToString();
    }

    // The whole database is locked by the write transaction already.
    public override string LockPlayerSql => "SELECT id FROM players WHERE id = @p";

    public override string HasTableSql => "SELECT name FROM sqlite_master WHERE type = 'table' AND name = @n";

    public override async Task<string?> CheckAsync()
    {
        // A bare file name has an empty directory part, so the path is made absolute first.
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        try
        {
            PrivateFolder.Create(folder);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return $"The data folder {folder} cannot be used ({exception.Message}); give the service a folder it may write (--Service:DataFolder=...).";
        }

        try
        {
            await using var connection = new SqliteConnection(connectionString);
            await connection.OpenAsync();
            await using var command = connection.CreateCommand();
            command.CommandText = "PRAGMA journal_mode=WAL;";
            await command.ExecuteNonQueryAsync();
            command.CommandText = "PRAGMA quick_check;";
            var verdict = (string?)await command.ExecuteScalarAsync();
            // A sound file answers with the single row "ok". Only the first row is read, and null
            // means that no row came.
            return verdict == "ok" ? null : Damaged(verdict ?? "no answer to the check");
        }
        catch (SqliteException exception)
        {
            return exception.SqliteErrorCode is Corrupt or NotADatabase
                ? Damaged(exception.Message)
                : $"The database {path} cannot be opened ({exception.Message}); check the file and its folder's permissions.";
        }
        finally
        {
            // Runs after the connection above has gone back to its pool. Emptying the pools, which
            // covers the whole process, closes those idle connections so that they do not keep the
            // file open.
            SqliteConnection.ClearAllPools();
        }
    }

    public override async Task<DbConnection> OpenAsync(CancellationToken cancellationToken)
    {
        var connection = new SqliteConnection(connectionString);
        await connection.OpenAsync(cancellationToken);
        await using var command = connection.CreateCommand();
        // This setting belongs to the connection, so it is given at each opening, whereas WAL mode
        // is stored in the file. The caller owns the returned connection and must dispose it.
        command.CommandText = "PRAGMA synchronous=NORMAL;";
        await command.ExecuteNonQueryAsync(cancellationToken);
        return connection;
    }

    // Microsoft.Data.Sqlite starts a serializable transaction with BEGIN IMMEDIATE.
    public override Task<DbTransaction> BeginWriteAsync(DbConnection connection, CancellationToken cancellationToken) =>
        BeginAsync(connection, IsolationLevel.Serializable, cancellationToken);

    // SQLite admits one writer at a time and makes the others sleep and retry; queueing them here instead
    // keeps threads free and latencies even.
    public override async ValueTask<IDisposable?> LockWritesAsync(CancellationToken cancellationToken)
    {
        await writer.WaitAsync(cancellationToken);
        // Reached only with the slot taken: a cancelled wait throws earlier and leaves nothing to
        // give back. The caller disposes the result once, after its transaction has ended.
        return new Release(writer);
    }

    public override void Dispose()
    {
        // Locks must be returned before this, as releasing a disposed semaphore throws.
        writer.Dispose();
        base.Dispose();
    }

    public override bool IsUniqueViolation(DbException exception) =>
        exception is SqliteException { SqliteErrorCode: 19 };

    public override bool IsConflict(DbException exception) =>
        exception is SqliteException { SqliteErrorCode: Busy or Locked };

    public override bool IsTransient(DbException exception) => IsConflict(exception);

    public override bool IsDamage(DbException exception) =>
        exception is SqliteException { SqliteErrorCode: Corrupt or NotADatabase };

    // The check lists every fault it finds, a line each; the first names the kind.
    private string Damaged(string detail) =>
        $"The database {path} is damaged ({detail.Split('\n')[0].Trim()}); restore it from a backup, or move it aside to start with an empty one.";

    private sealed class Release(SemaphoreSlim gate) : IDisposable
    {
        public void Dispose() => gate.Release();
    }
}
