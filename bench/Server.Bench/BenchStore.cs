/*
 * Gives one bench run storage of its own and removes it afterwards. CreateAsync makes a PostgreSQL
 * database when it is given a connection string and otherwise leaves the choice at SQLite; a null
 * server field stands for SQLite throughout. Settings passes the place on to the service, and
 * CountOrphansAsync opens the same data directly. Disposal deletes everything, so the service must
 * have stopped and the rows must have been counted by then.
 */
using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;

/// <summary>
/// The store of a bench run: a fresh SQLite file in a temporary folder, or a fresh database on a PostgreSQL
/// server; it counts the rows left behind without a player and removes everything at the end.
/// </summary>
public sealed class BenchStore : IAsyncDisposable
{
    /// <summary>
    /// Each table listed must have a player_id column; a table that is not listed is left out of
    /// the orphan count.
    /// </summary>
    private static readonly string[] PlayerTables =
        ["email_accounts", "identities", "sessions", "device_tokens", "recovery_tokens", "counters", "user_data", "statistics", "inventory", "currencies", "applied_requests"];

    /// <summary>
    /// Created for PostgreSQL as well, because the service is given a data folder in both cases.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("cribbage-bench-").FullName;
    private readonly string? server;
    private readonly string? database;

    private BenchStore(string? server, string? database)
    {
        this.server = server;
        this.database = database;
    }

    public string Name => server == null ? "SQLite" : "PostgreSQL";

    /// <summary>The service settings that point at this store.</summary>
    public IEnumerable<string> Settings => server == null
        ? ["--Service:DataFolder=" + folder]
        : ["--Service:DataFolder=" + folder, "--Service:PostgresConnectionString=" + DatabaseConnection];

    /// <summary>
    /// Replaces only the database name, so host and credentials stay those of the server's
    /// connection string.
    /// </summary>
    private string DatabaseConnection => new NpgsqlConnectionStringBuilder(server) { Database = database }.ConnectionString;

    public static async Task<BenchStore> CreateAsync(string? postgresServer)
    {
        if (postgresServer == null)
        {
            return new BenchStore(null, null);
        }

        // The random part keeps runs apart. Its N format holds only hexadecimal digits, so the
        // name can stand unquoted in CREATE DATABASE, which takes no parameters.
        var database = "cribbage_bench_" + Guid.NewGuid().ToString("N");
        await using var admin = new NpgsqlConnection(postgresServer);
        await admin.OpenAsync();
        await using var create = new NpgsqlCommand("CREATE DATABASE " + database, admin);
        await create.ExecuteNonQueryAsync();
        return new BenchStore(postgresServer, database);
    }

    /// <summary>Rows of any player table whose player no longer exists.</summary>
    public async Task<long> CountOrphansAsync()
    {
        // The file name must match the one the service creates in its data folder. Pooling is off
        // so that the file is released as soon as the connection is disposed.
        await using DbConnection connection = server == null
            ? new SqliteConnection("Data Source=" + Path.Combine(folder, "cribbage.db") + ";Pooling=False")
            : new NpgsqlConnection(DatabaseConnection);
        await connection.OpenAsync();
        long orphans = 0;
        foreach (var table in PlayerTables)
        {
            await using var command = connection.CreateCommand();
            command.CommandText = $"SELECT COUNT(*) FROM {table} WHERE player_id NOT IN (SELECT id FROM players)";
            orphans += Convert.ToInt64(await command.ExecuteScalarAsync(), System.Globalization.CultureInfo.InvariantCulture);
        }

        return orphans;
    }

    public async ValueTask DisposeAsync()
    {
        // Idle pooled connections would keep the SQLite file and the database in use, so the pools
        // are emptied before anything is removed. FORCE also ends sessions that are still
        // connected to the database.
        SqliteConnection.ClearAllPools();
        NpgsqlConnection.ClearAllPools();
        if (server != null)
        {
            await using var admin = new NpgsqlConnection(server);
            await admin.OpenAsync();
            await using var drop = new NpgsqlCommand("DROP DATABASE IF EXISTS " + database + " WITH (FORCE)", admin);
            await drop.ExecuteNonQueryAsync();
        }

        Directory.Delete(folder, true);
    }
}
