using System.Data;
using System.Data.Common;

namespace Cribbage.Server.Storage;

/// <summary>What differs between the SQL databases the store runs on: connections, write transactions, errors.</summary>
public abstract class SqlDatabase : IDisposable
{
    public abstract Task<DbConnection> OpenAsync();

    /// <summary>A transaction that holds the write lock from its start, so two writers never deadlock on an upgrade.</summary>
    public abstract Task<DbTransaction> BeginWriteAsync(DbConnection connection);

    public abstract bool IsUniqueViolation(DbException exception);

    /// <summary>Held around every write; a database that serialises writers itself needs none.</summary>
    public virtual ValueTask<IDisposable?> LockWritesAsync() => ValueTask.FromResult<IDisposable?>(null);

    public virtual void Dispose()
    {
        GC.SuppressFinalize(this);
    }

    protected static Task<DbTransaction> BeginAsync(DbConnection connection, IsolationLevel level) =>
        connection.BeginTransactionAsync(level).AsTask();
}
