/*
 * Checks what PreferenceFile.Open returns for a bad file: the store to use, whether it is
 * writable, and the path of the damaged copy if one was set aside. A damaged file is moved and
 * replaced by a fresh store, a read-only file is read with changes held in memory, and a path that
 * cannot be opened gives a memory store. Each test works in its own temporary folder and listens
 * to the static Log, so Dispose must remove the sink.
 */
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

    public static TheoryData<string> DamagedFiles => [DamagedPreferenceFile.RandomBytes, DamagedPreferenceFile.DamagedPage];

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void ADamagedFileIsMovedAsideAndAFreshStoreOpens(string damage)
    {
        var original = DamagedPreferenceFile.Write(DatabasePath, damage);
        // SQLite looks for a log and an index under these names beside a database, so leftovers
        // must not end up next to the fresh file.
        File.WriteAllText(DatabasePath + "-wal", "old log");
        File.WriteAllText(DatabasePath + "-shm", "old index");

        var opened = PreferenceFile.Open(DatabasePath);
        // Disposed when the method ends, which is before the folder is deleted, so the database is
        // closed by then.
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
        // The whole recovery gives a single log line, and that line names the copy so that it can
        // be found.
        Assert.Single(log.Lines);
        Assert.Contains(opened.DamagedCopy, log.Lines[0].Message, StringComparison.Ordinal);
    }

    [Fact]
    public void ASecondDamagedFileIsKeptBesideTheFirst()
    {
        DamagedPreferenceFile.Write(DatabasePath, DamagedPreferenceFile.RandomBytes);
        var first = PreferenceFile.Open(DatabasePath);
        ((SqlitePreferenceStore)first.Store).Dispose();
        // The first store is closed by now, so its connection no longer holds the file being
        // overwritten.
        DamagedPreferenceFile.Write(DatabasePath, DamagedPreferenceFile.RandomBytes);
        var second = PreferenceFile.Open(DatabasePath);
        ((SqlitePreferenceStore)second.Store).Dispose();

        // Both copies come from the same path within moments, so their names must differ or one
        // copy would replace the other.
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

        // The writer above is closed first, so its value is in place before the file becomes
        // read-only.
        DamagedPreferenceFile.MakeReadOnly(DatabasePath);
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

        // One event for each of the two sets and the delete. The log has only two error lines in
        // all, so failed writes are not logged one by one.
        Assert.Equal(3, failures);
        // Held changes win over the file for this store: the deleted name is gone here, while the
        // second store below still reads Guest12345.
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
        // A folder at the database path cannot be opened as a file. It is not treated as damage
        // either, so it stays where it is.
        Directory.CreateDirectory(DatabasePath);

        var opened = PreferenceFile.Open(DatabasePath);

        Assert.IsType<MemoryPreferenceStore>(opened.Store);
        Assert.False(opened.Writable);
        Assert.Null(opened.DamagedCopy);
        Assert.True(Directory.Exists(DatabasePath));
        Assert.Single(log.Lines);
    }
}
