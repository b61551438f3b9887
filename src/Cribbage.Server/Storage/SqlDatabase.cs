using System.Data;
using System.Data.Common;

namespace Cribbage.Server.Storage;

/// <summary>What differs between the SQL databases the store runs on: connections, write transactions, locks, errors.</summary>
public abstract class SqlDatabase : IDisposable
{
    /// <summary>Selects the player's row and holds it until the transaction ends; no row when the player is gone.</summary>
    public abstract string LockPlayerSql { get; }

    /// <summary>Selects a row when a table named @n exists.</summary>
    public abstract string HasTableSql { get; }

    public abstract Task<DbConnection> OpenAsync(CancellationToken cancellationToken);

    /// <summary>A transaction that holds the write lock from its start, so two writers never deadlock on an upgrade.</summary>
    public abstract Task<DbTransaction> BeginWriteAsync(DbConnection connection, CancellationToken cancellationToken);

    /// <summary>Checks the store before the service starts; the reason it cannot serve, or null.</summary>
    public abstract Task<string?> CheckAsync();

    public abstract bool IsUniqueViolation(DbException exception);

    /// <summary>A deadlock or a serialization failure: the transaction may simply run again.</summary>
    public abstract bool IsConflict(DbException exception);

    /// <summary>A failure that comes from load or a passing outage (busy, pool exhausted, timed out), not from the data.</summary>
    public abstract bool IsTransient(DbException exception);

    /// <summary>The file or its pages are damaged.</summary>
    public abstract bool IsDamage(DbException exception);

    /// <summary>Held around every write; a database that serialises writers itself needs none.</summary>
    public virtual ValueTask<IDisposable?> LockWritesAsync(CancellationToken cancellationToken) => ValueTask.FromResult<IDisposable?>(null);

    public virtual void Dispose()
    {
        GC.SuppressFinalize(this);
    }

    protected static Task<DbTransaction> BeginAsync(DbConnection connection, IsolationLevel level, CancellationToken cancellationToken) =>
        connection.BeginTransactionAsync(level, cancellationToken).AsTask();
}
