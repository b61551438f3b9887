/*
 * Checks SqlitePreferenceStore against a real database file in a temporary folder. Most tests
 * write through one store and read back through the same store or a second one on the same path,
 * which shows what reached the file. Others look at the raw bytes on disk or ask SQLite for its
 * journal mode. Stores are disposed before Dispose deletes the folder.
 */
using Microsoft.Data.Sqlite;

namespace Engine.Tests;

public sealed class SqlitePreferenceStoreTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("prefs-").FullName;

    private string DatabasePath => Path.Combine(folder, SqlitePreferenceStore.FileName);

    public void Dispose()
    {
        // Ends the folder override that one test sets; it is static and would otherwise point
        // later users at a deleted folder.
        ProfileFolder.Use(null);
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void FreshInstanceOverTheSameFileReadsEveryValue()
    {
        using (var writer = new SqlitePreferenceStore(DatabasePath))
        {
            writer.SetString("localSavedGame", "BGhlbGxv");
            writer.SetString("PlaySounds", "False");
            writer.SetString("empty", "");
            writer.SetInt("GameSpeed", 2);
            // The lowest int checks that sign and full range survive storage.
            writer.SetInt("negative", int.MinValue);
            writer.SetString("replaced", "first");
            writer.SetString("replaced", "second");
            writer.SetInt("gone", 1);
            writer.DeleteKey("gone");

            // The writer stays open: the reader must not depend on it closing cleanly.
            using var reader = new SqlitePreferenceStore(DatabasePath);
            Assert.Equal("BGhlbGxv", reader.GetString("localSavedGame"));
            Assert.Equal("False", reader.GetString("PlaySounds"));
            Assert.True(reader.HasKey("empty"));
            // A stored empty text is a value, so the default must not replace it.
            Assert.Equal("", reader.GetString("empty", "default"));
            Assert.Equal(2, reader.GetInt("GameSpeed"));
            Assert.Equal(int.MinValue, reader.GetInt("negative"));
            Assert.Equal("second", reader.GetString("replaced"));
            Assert.False(reader.HasKey("gone"));
        }

        using var reopened = new SqlitePreferenceStore(DatabasePath);
        Assert.Equal(2, reopened.GetInt("GameSpeed"));
        Assert.Equal("BGhlbGxv", reopened.GetString("localSavedGame"));
    }

    [Fact]
    public void TextsSetTogetherAreAllThereForTheNextInstance()
    {
        using (var writer = new SqlitePreferenceStore(DatabasePath))
        {
            writer.SetInt("count", 3);
            // The key "count" already holds the integer 3. Setting text replaces it, so the
            // integer read further down gives 0.
            writer.SetStrings(new Dictionary<string, string> { ["localSettings"] = "{\"coinBalance\":70}", ["localAppState"] = "{}", ["count"] = "three" });
        }

        using var reader = new SqlitePreferenceStore(DatabasePath);
        Assert.Equal("{\"coinBalance\":70}", reader.GetString("localSettings"));
        Assert.Equal("{}", reader.GetString("localAppState"));
        Assert.Equal("three", reader.GetString("count"));
        Assert.Equal(0, reader.GetInt("count"));
    }

    [Fact]
    public void ADeletedValueLeavesNoTraceInTheFiles()
    {
        const string secret = "correct-horse-battery-staple";
        using (var store = new SqlitePreferenceStore(DatabasePath))
        {
            store.SetString("other", "kept");
            store.SetString("Player.PlayerPassword", secret);
            // An ordinary SQLite delete can leave the old bytes in free pages or in the
            // write-ahead log, so the store has to do more than remove the row.
            store.DeleteKey("Player.PlayerPassword");

            // The store is still open, so the scan covers the log beside the database as well. The
            // secret is plain ASCII and would survive decoding even among bytes that are not valid
            // UTF-8.
            foreach (var file in Directory.GetFiles(folder))
            {
                var bytes = File.ReadAllBytes(file);
                Assert.False(System.Text.Encoding.UTF8.GetString(bytes).Contains(secret, StringComparison.Ordinal), file);
            }

            Assert.Equal("kept", store.GetString("other"));
        }
    }

    [Fact]
    public void TextAndIntegerValuesAreKeptApart()
    {
        using var store = new SqlitePreferenceStore(DatabasePath);
        store.SetString("name", "12");
        store.SetInt("count", 3);

        Assert.Equal(7, store.GetInt("name", 7));
        Assert.Equal("none", store.GetString("count", "none"));
        Assert.Equal("12", store.GetString("name"));

        // A key holds one value of one type: the integer takes the place of "12", and a text read
        // then gives the fallback.
        store.SetInt("name", 5);
        Assert.Equal("fallback", store.GetString("name", "fallback"));
        Assert.Equal(5, store.GetInt("name"));
        Assert.Equal(0, store.GetInt("absent"));
        Assert.Equal("", store.GetString("absent"));
    }

    [Fact]
    public void KeysWithQuotesAreStoredAsData()
    {
        using var store = new SqlitePreferenceStore(DatabasePath);
        // Pasted into a statement, this key would close the quoted text and drop the table; the
        // reads below need both the key and the table intact.
        const string key = "x'); DROP TABLE preferences; --";
        store.SetString(key, "value");
        store.SetString("other", "kept");

        Assert.Equal("value", store.GetString(key));
        Assert.Equal("kept", store.GetString("other"));
    }

    [Fact]
    public void UsesWriteAheadLogInTheProfileFolder()
    {
        // The store created without a path must put its file in this folder under its standard
        // name.
        ProfileFolder.Use(folder);
        using (var store = new SqlitePreferenceStore())
        {
            store.SetInt("GameSpeed", 1);
            Assert.Equal(DatabasePath, store.FilePath);
        }

        // Pooling is off so that closing the connection releases the file at once; a pooled one
        // could hold it while the folder is being deleted.
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = DatabasePath, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        // Without a value this only reports the mode. Write-ahead logging is recorded in the
        // database file, so a new connection sees what the store set.
        command.CommandText = "PRAGMA journal_mode;";
        Assert.Equal("wal", command.ExecuteScalar());
    }
}
