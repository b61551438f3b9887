/*
 * Checks how the service behaves when its store is unusable, at start-up and while it runs. For
 * start-up, a test prepares a broken SQLite file or folder, with FillAsync making the sound
 * database that is then damaged, and RunServiceAsync runs the server as a separate process to get
 * its exit code and output. The health test instead drops the PostgreSQL database under a running
 * service.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Http.Json;
using System.Text.Json.Nodes;
using Cribbage.Platform;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Cribbage.Server.Tests;

public sealed class DamagedStoreTests
{
    /// <summary>
    /// These texts are also the keys of the switch in the test. "folder is a file" is handled by
    /// the default arm, so a new entry needs a case of its own or it gets that damage.
    /// </summary>
    public static TheoryData<string> Damages => ["not a database", "truncated", "damaged in the middle", "folder is a file"];

    [Theory]
    [MemberData(nameof(Damages))]
    public async Task A_damaged_database_is_refused_at_start_up_with_one_line_and_exit_2(string damage)
    {
        var folder = Directory.CreateTempSubdirectory("cribbage-damaged-").FullName;
        try
        {
            var dataFolder = Path.Combine(folder, "data");
            var database = Path.Combine(dataFolder, "cribbage.db");
            Directory.CreateDirectory(dataFolder);
            switch (damage)
            {
                case "not a database":
                    await File.WriteAllTextAsync(database, "These are someone's notes, not the players.\n");
                    break;
                case "truncated":
                    await FillAsync(database);
                    await using (var file = File.Open(database, FileMode.Open))
                    {
                        // The start of the file stays, so it still looks like a database, but two
                        // thirds of its pages are missing.
                        file.SetLength(file.Length / 3);
                    }

                    break;
                case "damaged in the middle":
                    await FillAsync(database);
                    await using (var file = File.Open(database, FileMode.Open))
                    {
                        // Rounds the middle down to a multiple of 4096, SQLite's default page
                        // size. A file of 101 pages has 413696 bytes; half is 206848, which gives
                        // 204800, the start of a page. Three whole pages are overwritten there,
                        // while the header and the length stay as they were.
                        file.Position = file.Length / 2 / 4096 * 4096;
                        file.Write(Enumerable.Repeat((byte)0xA5, 3 * 4096).ToArray());
                    }

                    break;
                default:
                    // Works because the folder is still empty; a file then takes its path, so the
                    // service can't create its folder there.
                    Directory.Delete(dataFolder);
                    await File.WriteAllTextAsync(dataFolder, "");
                    break;
            }

            var (exitCode, output) = await RunServiceAsync(dataFolder);

            Assert.Equal(2, exitCode);
            // Standard output and error are taken together, so the one line is all the service may
            // print. It must name the path concerned, and "   at " would give away a stack trace.
            var line = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains(damage == "folder is a file" ? dataFolder : database, line);
            Assert.DoesNotContain("   at ", line);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public async Task Health_reports_a_store_that_has_gone()
    {
        // Without a test PostgreSQL the test returns here, having checked nothing.
        if (string.IsNullOrEmpty(TestService.PostgresServer))
        {
            return;
        }

        await using var service = await TestService.StartAsync(TestService.Postgres);
        using var http = new HttpClient { BaseAddress = service.Address };
        // Healthy first, so that the later answer can be put down to the drop.
        Assert.Equal("ok", (await http.GetFromJsonAsync<JsonObject>(BackendRoutes.Health))!["status"]!.GetValue<string>());

        await using (var admin = new NpgsqlConnection(TestService.PostgresServer))
        {
            await admin.OpenAsync();
            // The service may still have connections open, and PostgreSQL would refuse a plain
            // DROP because of them.
            await using var drop = new NpgsqlCommand("DROP DATABASE " + service.Database + " WITH (FORCE)", admin);
            await drop.ExecuteNonQueryAsync();
        }

        using var response = await http.GetAsync(BackendRoutes.Health);
        Assert.Equal(HttpStatusCode.ServiceUnavailable, response.StatusCode);
        Assert.Equal("unavailable", (await response.Content.ReadFromJsonAsync<JsonObject>())!["status"]!.GetValue<string>());
    }

    /// <summary>A real database of some pages, as the service leaves it.</summary>
    private static async Task FillAsync(string path)
    {
        await using (var connection = new SqliteConnection("Data Source=" + path + ";Pooling=False"))
        {
            await connection.OpenAsync();
            await using var command = connection.CreateCommand();
            // The recursive query counts from 1 to 3000 and inserts a row for each, with a random
            // id of 32 hex digits. That fills enough pages for a cut or an overwrite to hit real
            // data.
            command.CommandText = "CREATE TABLE players (id TEXT PRIMARY KEY, created BIGINT NOT NULL, display_name TEXT, display_name_key TEXT UNIQUE);"
                + "WITH RECURSIVE n(i) AS (SELECT 1 UNION ALL SELECT i + 1 FROM n WHERE i < 3000) "
                + "INSERT INTO players SELECT hex(randomblob(16)), i, 'Player ' || i, 'player ' || i FROM n;";
            await command.ExecuteNonQueryAsync();
        }
    }

    private static async Task<(int ExitCode, string Output)> RunServiceAsync(string dataFolder)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        // Port 0 lets the system choose a free one, so runs don't compete for a fixed port.
        foreach (var argument in new[] { Path.Combine(AppContext.BaseDirectory, "Cribbage.Server.dll"), "--urls=http://127.0.0.1:0", "--Service:DataFolder=" + dataFolder })
        {
            start.ArgumentList.Add(argument);
        }

        using var process = Process.Start(start)!;
        // Both streams are read from before the wait: a process that fills an unread pipe would
        // block and not exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        try
        {
            await process.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            // A service that starts in spite of the damage would run on; after 60 seconds it is
            // killed with its child processes, and the exception fails the test.
            process.Kill(true);
            throw;
        }

        return (process.ExitCode, await output + await errors);
    }
}
