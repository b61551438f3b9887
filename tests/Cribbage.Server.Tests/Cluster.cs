/*
 * Creates a PostgreSQL database, starts two service nodes on it with one shared argument list, and
 * removes it all again on disposal. StartAsync is the way in, since the constructor is private;
 * the caller owns the result and must dispose it, or the processes and the database stay behind.
 */
using Npgsql;

namespace Cribbage.Server.Tests;

/// <summary>
/// Two service nodes as separate processes over one new PostgreSQL database and one Redis namespace, as two
/// machines behind a load balancer would run.
/// </summary>
public sealed class Cluster : IAsyncDisposable
{
    private readonly string database;

    private Cluster(string database, ServiceNode first, ServiceNode second)
    {
        this.database = database;
        First = first;
        Second = second;
    }

    public ServiceNode First { get; }

    public ServiceNode Second { get; }

    public static async Task<Cluster> StartAsync(params string[] settings)
    {
        // The name is 17 characters and 32 hex digits, 49 in all: within PostgreSQL's 63, and
        // lower case, so it needs no quotes in the SQL.
        var database = "cribbage_cluster_" + Guid.NewGuid().ToString("N");
        await using (var admin = new NpgsqlConnection(TestService.PostgresServer))
        {
            await admin.OpenAsync();
            await using var create = new NpgsqlCommand("CREATE DATABASE " + database, admin);
            await create.ExecuteNonQueryAsync();
        }

        // One list for both nodes, so they get the same database and Redis name;
        // "AuthLimitPerEmail=4" becomes "--Service:AuthLimitPerEmail=4".
        string[] arguments =
        [
            "--environment=Production",
            "--Logging:LogLevel:Default=Warning",
            "--Logging:LogLevel:Microsoft.Hosting.Lifetime=Information",
            "--Service:PasswordIterations=1000",
            "--Service:PostgresConnectionString=" + new NpgsqlConnectionStringBuilder(TestService.PostgresServer) { Database = database },
            "--Service:" + TestService.RedisSetting("cluster-" + Guid.NewGuid().ToString("N")),
            .. settings.Select(setting => "--Service:" + setting),
        ];

        // One after the other: the first creates the tables.
        var first = await ServiceNode.StartAsync(arguments);
        var second = await ServiceNode.StartAsync(arguments);
        return new Cluster(database, first, second);
    }

    public async ValueTask DisposeAsync()
    {
        await First.DisposeAsync();
        await Second.DisposeAsync();
        await using var admin = new NpgsqlConnection(TestService.PostgresServer);
        await admin.OpenAsync();
        // FORCE ends connections still open, which would otherwise make PostgreSQL refuse the
        // drop.
        await using var drop = new NpgsqlCommand("DROP DATABASE IF EXISTS " + database + " WITH (FORCE)", admin);
        await drop.ExecuteNonQueryAsync();
    }
}
