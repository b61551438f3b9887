using Microsoft.Data.Sqlite;

namespace Engine.Tests;

/// <summary>Preference files as a player's disk may hold them: noise, a database with a damaged page, one SQLite may only read.</summary>
public static class DamagedPreferenceFile
{
    public const string RandomBytes = "random bytes";
    public const string DamagedPage = "damaged page";

    /// <summary>Writes the damaged file at the path and returns its bytes.</summary>
    public static byte[] Write(string path, string damage)
    {
        var random = new Random(25);
        if (damage == RandomBytes)
        {
            var bytes = new byte[8192];
            random.NextBytes(bytes);
            File.WriteAllBytes(path, bytes);
            return bytes;
        }

        using (var writer = new SqlitePreferenceStore(path))
        {
            for (var i = 0; i < 400; i++)
            {
                writer.SetString($"Statistic.{i}", new string('x', 40 + i));
            }
        }

        // Page 3 of the table's tree overwritten with noise; the header and the first page stay sound.
        var file = File.ReadAllBytes(path);
        var page = new byte[4096];
        random.NextBytes(page);
        page.CopyTo(file, 2 * 4096);
        File.WriteAllBytes(path, file);
        return file;
    }

    /// <summary>Raises the file's write version above what SQLite writes: a file it reads but never changes, even for root.</summary>
    public static void MakeReadOnly(string path)
    {
        using (var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString()))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "PRAGMA journal_mode=DELETE;";
            command.ExecuteNonQuery();
        }

        using var stream = File.OpenWrite(path);
        stream.Position = 18;
        stream.WriteByte(3);
    }
}
