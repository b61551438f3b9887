using Microsoft.Data.Sqlite;

namespace Engine;

/// <summary>
/// The preference store in a SQLite file. Every set commits at once (WAL, full sync), so a process that dies
/// afterwards loses nothing. A deleted value leaves no trace in the files. Opening checks the file. A read or write
/// that fails later is logged (once until one succeeds again); a failed read gives the default, and a failed write
/// raises <see cref="WriteFailed"/> and keeps the value in memory for the rest of the session.
/// </summary>
public sealed class SqlitePreferenceStore : IPreferenceStore, IDisposable
{
    public const string FileName = "preferences.db";

    private const int TextKind = 0;
    private const int IntegerKind = 1;

    private readonly SqliteConnection connection;

    /// <summary>Values whose write failed, as this session sees them; null for a key whose delete failed.</summary>
    private readonly Dictionary<string, (int Kind, object Value)?> unsaved = [];
    private bool readFailing;
    private bool writeFailing;

    /// <summary>
    /// Opens (or creates) the store; without a path, the one in the profile folder. Throws a <see cref="SqliteException"/>
    /// when the file cannot be opened or fails its check (<see cref="IsDamage"/> tells the two apart).
    /// </summary>
    public SqlitePreferenceStore(string? path = null)
    {
        path ??= System.IO.Path.Combine(ProfileFolder.Path, FileName);
        var builder = new SqliteConnectionStringBuilder { DataSource = path, Pooling = false };
        connection = new SqliteConnection(builder.ToString());
        try
        {
            connection.Open();
            Check();
            IsReadOnly = SQLitePCL.raw.sqlite3_db_readonly(connection.Handle, "main") == 1;
            if (!IsReadOnly)
            {
                Execute("PRAGMA journal_mode=WAL;");
                Execute("PRAGMA synchronous=FULL;");
                Execute("PRAGMA secure_delete=ON;");
                Execute("CREATE TABLE IF NOT EXISTS preferences (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value NOT NULL);");
            }
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>Raised by every set or delete that could not be written.</summary>
    public event Action? WriteFailed;

    public string FilePath => connection.DataSource;

    /// <summary>The file could be opened for reading only: every write will fail.</summary>
    public bool IsReadOnly { get; }

    /// <summary>Whether an error from opening means the file itself is damaged (not a database, or corrupt).</summary>
    public static bool IsDamage(SqliteException exception) =>
        (exception.SqliteErrorCode & 0xFF) is SQLitePCL.raw.SQLITE_CORRUPT or SQLitePCL.raw.SQLITE_NOTADB;

    public bool HasKey(string key) => Read(key) != null;

    public string GetString(string key, string defaultValue = "") =>
        Read(key) is (TextKind, string text) ? text : defaultValue;

    public void SetString(string key, string value) => Write(key, TextKind, value);

    /// <summary>One transaction: committed whole, or (on failure) rolled back, logged and kept for the session.</summary>
    public void SetStrings(IReadOnlyDictionary<string, string> values)
    {
        try
        {
            using var transaction = connection.BeginTransaction();
            foreach (var (key, value) in values)
            {
                using var command = UpsertCommand(key, TextKind, value);
                command.Transaction = transaction;
                command.ExecuteNonQuery();
            }

            transaction.Commit();
            writeFailing = false;
            foreach (var key in values.Keys)
            {
                unsaved.Remove(key);
            }
        }
        catch (SqliteException exception)
        {
            foreach (var (key, value) in values)
            {
                unsaved[key] = (TextKind, value);
            }

            WriteFailure(exception, $"cannot write {string.Join(", ", values.Keys)}");
        }
    }

    public int GetInt(string key, int defaultValue = 0) =>
        Read(key) is (IntegerKind, long number) && number is >= int.MinValue and <= int.MaxValue ? (int)number : defaultValue;

    public void SetInt(string key, int value) => Write(key, IntegerKind, (long)value);

    public void DeleteKey(string key)
    {
        try
        {
            using var command = connection.CreateCommand();
            command.CommandText = "DELETE FROM preferences WHERE key = $key;";
            command.Parameters.AddWithValue("$key", key);
            command.ExecuteNonQuery();

            // A deleted value must not linger in the log file: zeroed pages, then the log folded back and emptied.
            Execute("PRAGMA wal_checkpoint(TRUNCATE);");
            writeFailing = false;
            unsaved.Remove(key);
        }
        catch (SqliteException exception)
        {
            unsaved[key] = null;
            WriteFailure(exception, $"cannot delete {key}");
        }
    }

    /// <summary>Every set is already committed; nothing is left to write.</summary>
    public void Save()
    {
    }

    public void Dispose() => connection.Dispose();

    /// <summary>The file's own check of its pages and indexes; a damaged file fails it as corrupt.</summary>
    private void Check()
    {
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA quick_check;";
        var result = command.ExecuteScalar() as string;
        if (result != "ok")
        {
            throw new SqliteException($"quick_check: {result}", SQLitePCL.raw.SQLITE_CORRUPT);
        }
    }

    private (int Kind, object Value)? Read(string key)
    {
        if (unsaved.TryGetValue(key, out var kept))
        {
            return kept;
        }

        try
        {
            using var command = connection.CreateCommand();
            command.CommandText = "SELECT kind, value FROM preferences WHERE key = $key;";
            command.Parameters.AddWithValue("$key", key);
            using var reader = command.ExecuteReader();
            var found = reader.Read() ? (reader.GetInt32(0), reader.GetValue(1)) : ((int, object)?)null;
            readFailing = false;
            return found;
        }
        catch (SqliteException exception)
        {
            if (!readFailing)
            {
                readFailing = true;
                Log.Error($"Preferences: cannot read {key}: {exception.Message}");
            }

            return null;
        }
    }

    private void Write(string key, int kind, object value)
    {
        try
        {
            using var command = UpsertCommand(key, kind, value);
            command.ExecuteNonQuery();
            writeFailing = false;
            unsaved.Remove(key);
        }
        catch (SqliteException exception)
        {
            unsaved[key] = (kind, value);
            WriteFailure(exception, $"cannot write {key}");
        }
    }

    private SqliteCommand UpsertCommand(string key, int kind, object value)
    {
        var command = connection.CreateCommand();
        command.CommandText =
            "INSERT INTO preferences (key, kind, value) VALUES ($key, $kind, $value) " +
            "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value;";
        command.Parameters.AddWithValue("$key", key);
        command.Parameters.AddWithValue("$kind", kind);
        command.Parameters.AddWithValue("$value", value);
        return command;
    }

    private void WriteFailure(SqliteException exception, string what)
    {
        if (!writeFailing)
        {
            writeFailing = true;
            Log.Error($"Preferences: {what}: {exception.Message}");
        }

        WriteFailed?.Invoke();
    }

    private void Execute(string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
