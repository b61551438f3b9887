using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Engine;

/// <summary>
/// Opens the profile's preference file whatever state it is in. A file that is not a sound database is moved aside
/// beside itself (with its -wal and -shm) and a fresh store takes its place; a file that cannot be opened at all
/// leaves the session on a store in memory. The player's file is never deleted.
/// </summary>
public static class PreferenceFile
{
    /// <summary>The store to use, where a damaged file was kept (null when none was), and whether writes can last.</summary>
    public sealed record Opened(IPreferenceStore Store, string? DamagedCopy, bool Writable);

    public static Opened Open(string? path = null)
    {
        path ??= Path.Combine(ProfileFolder.Path, SqlitePreferenceStore.FileName);
        try
        {
            var store = new SqlitePreferenceStore(path);
            if (store.IsReadOnly)
            {
                Log.Error($"Preferences: {path} can only be read; changes in this session will not be saved");
            }

            return new Opened(store, null, !store.IsReadOnly);
        }
        catch (SqliteException exception) when (SqlitePreferenceStore.IsDamage(exception))
        {
            return Replace(path, exception);
        }
        catch (SqliteException exception)
        {
            Log.Error($"Preferences: {path} cannot be opened ({exception.Message}); changes in this session will not be saved");
            return new Opened(new MemoryPreferenceStore(), null, false);
        }
    }

    private static Opened Replace(string path, SqliteException damage)
    {
        var kept = MoveAside(path);
        if (kept == null)
        {
            Log.Error($"Preferences: {path} cannot be read ({damage.Message}) nor moved aside; it is left as it is and changes in this session will not be saved");
            return new Opened(new MemoryPreferenceStore(), path, false);
        }

        try
        {
            var fresh = new SqlitePreferenceStore(path);
            Log.Error($"Preferences: {path} cannot be read ({damage.Message}); it was kept as {kept} and a fresh store opened");
            return new Opened(fresh, kept, !fresh.IsReadOnly);
        }
        catch (SqliteException exception)
        {
            Log.Error($"Preferences: {path} cannot be read ({damage.Message}); it was kept as {kept}, and no fresh store opens ({exception.Message})");
            return new Opened(new MemoryPreferenceStore(), kept, false);
        }
    }

    /// <summary>Renames the file and its companions to a free "NAME.damaged-TIME" beside it; null when the file cannot be moved.</summary>
    private static string? MoveAside(string path)
    {
        var stem = $"{path}.damaged-{DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}";
        var target = stem;
        for (var n = 2; File.Exists(target) || File.Exists(target + "-wal") || File.Exists(target + "-shm"); n++)
        {
            target = $"{stem}-{n}";
        }

        var moved = new List<string>();
        try
        {
            foreach (var suffix in new[] { "", "-wal", "-shm" })
            {
                if (File.Exists(path + suffix))
                {
                    File.Move(path + suffix, target + suffix);
                    moved.Add(suffix);
                }
            }

            return target;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // Half a move would pair a fresh file with the old log: put back what moved.
            foreach (var suffix in moved)
            {
                File.Move(target + suffix, path + suffix);
            }

            return null;
        }
    }
}
