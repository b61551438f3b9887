using Microsoft.Data.Sqlite;

namespace Engine;

/// <summary>
/// The preference store in a SQLite file. Every set commits at once (WAL, full sync), so a process that dies
/// afterwards loses nothing. A deleted value leaves no trace in the files. A failing database is logged; reads then give their defaults and writes are skipped.
/// </summary>
public sealed class SqlitePreferenceStore : IPreferenceStore, IDisposable
{
    public const string FileName = "preferences.db";

    private const int TextKind = 0;
    private const int IntegerKind = 1;

    private readonly SqliteConnection connection;

    /// <summary>Opens (or creates) the store; without a path, the one in the profile folder. Throws when the file cannot be opened.</summary>
    public SqlitePreferenceStore(string? path = null)
    {
        path ??= System.IO.Path.Combine(ProfileFolder.Path, FileName);
        var builder = new SqliteConnectionStringBuilder { DataSource = path, Pooling = false };
        connection = new SqliteConnection(builder.ToString());
        connection.Open();
        Execute("PRAGMA journal_mode=WAL;");
        Execute("PRAGMA synchronous=FULL;");
        Execute("PRAGMA secure_delete=ON;");
        Execute("CREATE TABLE IF NOT EXISTS preferences (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value NOT NULL);");
    }

    public string FilePath => connection.DataSource;

    public bool HasKey(string key) => Read(key) != null;

    public string GetString(string key, string defaultValue = "") =>
        Read(key) is (TextKind, string text) ? text : defaultValue;

    public void SetString(string key, string value) => Write(key, TextKind, value);

    /// <summary>One transaction: committed whole, or (on failure) rolled back and logged.</summary>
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
        }
        catch (SqliteException exception)
        {
            Log.Exception(exception, $"Preferences: cannot write {string.Join(", ", values.Keys)}");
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
        }
        catch (SqliteException exception)
        {
            Log.Exception(exception, $"Preferences: cannot delete {key}");
        }
    }

    /// <summary>Every set is already committed; nothing is left to write.</summary>
    public void Save()
    {
    }

    public void Dispose() => connection.Dispose();

    private (int Kind, object Value)? Read(string key)
    {
        try
        {
            using var command = connection.CreateCommand();
            command.CommandText = "SELECT kind, value FROM preferences WHERE key = $key;";
            command.Parameters.AddWithValue("$key", key);
            using var reader = command.ExecuteReader();
            return reader.Read() ? (reader.GetInt32(0), reader.GetValue(1)) : null;
        }
        catch (SqliteException exception)
        {
            Log.Exception(exception, $"Preferences: cannot read {key}");
            return null;
        }
    }

    private void Write(string key, int kind, object value)
    {
        try
        {
            using var command = UpsertCommand(key, kind, value);
            command.ExecuteNonQuery();
        }
        catch (SqliteException exception)
        {
            Log.Exception(exception, $"Preferences: cannot write {key}");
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

    private void Execute(string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
