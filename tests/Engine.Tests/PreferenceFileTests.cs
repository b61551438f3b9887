using Microsoft.Data.Sqlite;

namespace Engine.Tests;

/// <summary>Opening the preference file when it is damaged, unreadable or read-only.</summary>
public sealed class PreferenceFileTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("prefs-").FullName;
    private readonly RecordingLogSink log = new();

    public PreferenceFileTests() => Log.AddSink(log);

    private string DatabasePath => Path.Combine(folder, SqlitePreferenceStore.FileName);

    public void Dispose()
    {
        Log.RemoveSink(log);
        Directory.Delete(folder, recursive: true);
    }

    public static TheoryData<string> DamagedFiles => ["random bytes", "damaged page"];

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void ADamagedFileIsMovedAsideAndAFreshStoreOpens(string damage)
    {
        var original = Damage(damage);
        File.WriteAllText(DatabasePath + "-wal", "old log");
        File.WriteAllText(DatabasePath + "-shm", "old index");

        var opened = PreferenceFile.Open(DatabasePath);
        using var store = (SqlitePreferenceStore)opened.Store;

        Assert.NotNull(opened.DamagedCopy);
        Assert.StartsWith(DatabasePath + ".damaged-", opened.DamagedCopy, StringComparison.Ordinal);
        Assert.Equal(original, File.ReadAllBytes(opened.DamagedCopy));
        foreach (var companion in new[] { "-wal", "-shm" })
        {
            // SQLite drops companions it cannot use; whatever is left goes with the damaged file, never under the fresh one.
            Assert.False(File.Exists(DatabasePath + companion) && File.ReadAllText(DatabasePath + companion).StartsWith("old ", StringComparison.Ordinal));
        }

        Assert.True(opened.Writable);
        Assert.False(store.HasKey("coinBalance"));
        store.SetString("coinBalance", "5");
        Assert.Equal("5", store.GetString("coinBalance"));
        Assert.Single(log.Lines);
        Assert.Contains(opened.DamagedCopy, log.Lines[0].Message, StringComparison.Ordinal);
    }

    [Fact]
    public void ASecondDamagedFileInTheSameSecondIsKeptBesideTheFirst()
    {
        Damage("random bytes");
        var first = PreferenceFile.Open(DatabasePath);
        ((SqlitePreferenceStore)first.Store).Dispose();
        Damage("random bytes");
        var second = PreferenceFile.Open(DatabasePath);
        ((SqlitePreferenceStore)second.Store).Dispose();

        Assert.NotEqual(first.DamagedCopy, second.DamagedCopy);
        Assert.True(File.Exists(first.DamagedCopy));
        Assert.True(File.Exists(second.DamagedCopy));
    }

    [Fact]
    public void AReadOnlyFileIsReadAndEveryWriteIsReportedAndHeldForTheSession()
    {
        using (var writer = new SqlitePreferenceStore(DatabasePath))
        {
            writer.SetString("playerName", "Guest12345");
        }

        MakeReadOnly();
        var opened = PreferenceFile.Open(DatabasePath);
        using var store = (SqlitePreferenceStore)opened.Store;
        var failures = 0;
        store.WriteFailed += () => failures++;

        Assert.Null(opened.DamagedCopy);
        Assert.False(opened.Writable);
        Assert.Equal("Guest12345", store.GetString("playerName"));
        store.SetString("playerName", "Changed");
        store.SetInt("coinBalance", 3);
        store.DeleteKey("playerName");

        Assert.Equal(3, failures);
        Assert.False(store.HasKey("playerName"));
        Assert.Equal(3, store.GetInt("coinBalance"));
        using var reader = new SqlitePreferenceStore(DatabasePath);
        Assert.Equal("Guest12345", reader.GetString("playerName"));
        Assert.Equal(2, log.Lines.Count(line => line.Level == LogLevel.Error));
        Assert.Empty(Directory.GetFiles(folder, "*.damaged-*"));
    }

    [Fact]
    public void AFileThatCannotBeOpenedLeavesTheSessionInMemory()
    {
        Directory.CreateDirectory(DatabasePath);

        var opened = PreferenceFile.Open(DatabasePath);

        Assert.IsType<MemoryPreferenceStore>(opened.Store);
        Assert.False(opened.Writable);
        Assert.Null(opened.DamagedCopy);
        Assert.True(Directory.Exists(DatabasePath));
        Assert.Single(log.Lines);
    }

    /// <summary>Writes the damaged fixture at the store's path and returns its bytes.</summary>
    private byte[] Damage(string damage)
    {
        var random = new Random(25);
        if (damage == "random bytes")
        {
            var bytes = new byte[8192];
            random.NextBytes(bytes);
            File.WriteAllBytes(DatabasePath, bytes);
            return bytes;
        }

        using (var writer = new SqlitePreferenceStore(DatabasePath))
        {
            for (var i = 0; i < 400; i++)
            {
                writer.SetString($"Statistic.{i}", new string('x', 40 + i));
            }
        }

        // Page 3 of the table's tree overwritten with noise; the header and the first page stay sound.
        var file = File.ReadAllBytes(DatabasePath);
        var page = new byte[4096];
        random.NextBytes(page);
        page.CopyTo(file, 2 * 4096);
        File.WriteAllBytes(DatabasePath, file);
        return file;
    }

    /// <summary>Raises the file's write version above what SQLite writes: a file it may read but never change, even for root.</summary>
    private void MakeReadOnly()
    {
        using (var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = DatabasePath, Pooling = false }.ToString()))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "PRAGMA journal_mode=DELETE;";
            command.ExecuteNonQuery();
        }

        using var stream = File.OpenWrite(DatabasePath);
        stream.Position = 18;
        stream.WriteByte(3);
    }
}
