using Cribbage.Server;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;
using Npgsql;

namespace Cribbage.Server.Tests;

/// <summary>
/// The service on a free loopback port with a fresh database: an SQLite file in a temporary folder, or a new
/// PostgreSQL database on the server of CRIBBAGE_TEST_PG. Passwords use a small iteration count.
/// </summary>
public sealed class TestService : IAsyncDisposable
{
    public const string Sqlite = "sqlite";
    public const string Postgres = "postgres";
    public const string OperatorKey = "test-operator-key";

    private readonly WebApplication app;
    private readonly string? database;

    private TestService(WebApplication app, string folder, string? database)
    {
        this.app = app;
        Folder = folder;
        this.database = database;
        Address = new Uri(app.Urls.First());
    }

    public static string? PostgresServer => Environment.GetEnvironmentVariable("CRIBBAGE_TEST_PG");

    /// <summary>A Redis server for the shared rooms (a connection string), from tools/start-test-redis.</summary>
    public static string? RedisServer => Environment.GetEnvironmentVariable("CRIBBAGE_TEST_REDIS");

    /// <summary>The setting that puts a service's rooms in the test Redis, under a namespace of its own.</summary>
    public static string RedisSetting(string space) => $"RedisConnectionString={RedisServer},channelPrefix={space}";

    /// <summary>The stores the storage tests run on: SQLite always, PostgreSQL when a test server is given.</summary>
    public static TheoryData<string> Stores
    {
        get
        {
            var stores = new TheoryData<string> { Sqlite };
            if (!string.IsNullOrEmpty(PostgresServer))
            {
                stores.Add(Postgres);
            }

            return stores;
        }
    }

    public Uri Address { get; }

    public string Folder { get; }

    /// <summary>The PostgreSQL database of this service; null on SQLite.</summary>
    public string? Database => database;

    public IServiceProvider Services => app.Services;

    public static async Task<TestService> StartAsync(string store = Sqlite, string environment = "Development",
        Action<IServiceCollection>? configure = null, params string[] settings)
    {
        var folder = Directory.CreateTempSubdirectory("cribbage-server-").FullName;
        string? database = null;
        var args = new List<string>
        {
            "--urls=http://127.0.0.1:0",
            "--environment=" + environment,
            "--Service:DataFolder=" + folder,
            "--Service:PasswordIterations=1000",
            "--Service:OperatorKey=" + OperatorKey,
            "--Service:ThemeIds:0=Cribbage",
            "--Service:ThemeIds:1=Halloween",
        };
        if (store == Postgres)
        {
            database = "cribbage_test_" + Guid.NewGuid().ToString("N");
            await using (var admin = new NpgsqlConnection(PostgresServer))
            {
                await admin.OpenAsync();
                await using var create = new NpgsqlCommand("CREATE DATABASE " + database, admin);
                await create.ExecuteNonQueryAsync();
            }

            // Test classes run side by side on one server: their pools together stay below its connection limit.
            args.Add("--Service:PostgresConnectionString=" + new NpgsqlConnectionStringBuilder(PostgresServer) { Database = database, MaxPoolSize = 12 });
        }

        args.AddRange(settings.Select(setting => "--Service:" + setting));
        var (app, refusal) = GameService.Build([.. args], configure);
        Assert.Null(refusal);
        Assert.Null(await GameService.InitializeAsync(app!));
        await app!.StartAsync();
        return new TestService(app, folder, database);
    }

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
        if (database != null)
        {
            NpgsqlConnection.ClearAllPools();
            await using var admin = new NpgsqlConnection(PostgresServer);
            await admin.OpenAsync();
            await using var drop = new NpgsqlCommand("DROP DATABASE IF EXISTS " + database + " WITH (FORCE)", admin);
            await drop.ExecuteNonQueryAsync();
        }

        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(Folder, true);
    }
}
