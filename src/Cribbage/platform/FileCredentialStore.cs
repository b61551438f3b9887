/*
 * Keeps named secrets in one JSON file inside an owner-only folder. Each operation reads the whole
 * file through ReadAll, and a change writes all of it back through WriteAll, so nothing is cached
 * between calls. ReadAll answers null when the file must not or cannot be used and an empty map
 * when there is simply no file; callers depend on that difference to avoid overwriting secrets
 * they could not read. I/O and access failures in reading and writing are logged and returned as
 * null or false.
 */
using Engine;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Cribbage.Platform;

/// <summary>
/// Secrets in a JSON file that only the owner may read (0600, in a 0700 folder of the profile folder).
/// The secrets are not encrypted: the file's permissions are the whole protection, as with an SSH key.
/// </summary>
public sealed class FileCredentialStore(string profileFolder) : ICredentialStore
{
    public const string FolderName = "credentials";
    public const string FileName = "secrets.json";

    /// <summary>
    /// Read, write and enter for the owner only, which is 0700; the file mode below it is 0600.
    /// </summary>
    private const UnixFileMode OwnerFolder = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    private const UnixFileMode OwnerFile = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    public string FolderPath { get; } = Path.Combine(profileFolder, FolderName);

    public string FilePath => Path.Combine(FolderPath, FileName);

    public bool Save(string name, string secret)
    {
        // An unparsable file is moved aside here, so saving can go on with an empty map. Null then
        // means a refused link or an I/O failure, and nothing is written.
        var secrets = ReadAll(setAsideWhenUnreadable: true);
        if (secrets == null)
        {
            Log.Error($"CredentialStore: could not save {name}");
            return false;
        }

        secrets[name] = secret;
        return WriteAll(secrets, $"could not save {name}");
    }

    /// <summary>
    /// A plain read leaves an unparsable file where it is. Null stands both for a missing name and
    /// for a file that could not be read.
    /// </summary>
    public string? Read(string name) => ReadAll(setAsideWhenUnreadable: false)?.GetValueOrDefault(name);

    public bool Delete(string name)
    {
        var secrets = ReadAll(setAsideWhenUnreadable: true);
        if (secrets == null)
        {
            Log.Error($"CredentialStore: could not delete {name}");
            return false;
        }

        // Deleting a name that is not there counts as success and writes nothing; the file is
        // rewritten only when an entry was really removed.
        return !secrets.Remove(name) || WriteAll(secrets, $"could not delete {name}");
    }

    /// <summary>Moves every secret into another store; the file goes once all of them are there.</summary>
    public void MoveInto(ICredentialStore target)
    {
        // Tested first because ReadAll would otherwise create the folder just to find nothing to
        // move.
        if (!File.Exists(FilePath))
        {
            return;
        }

        var secrets = ReadAll(setAsideWhenUnreadable: false);
        // All stops at the first failed save. Secrets saved before it are then in both stores and
        // the file stays whole, so a later call can start again.
        if (secrets == null || !secrets.All(entry => target.Save(entry.Key, entry.Value)))
        {
            Log.Warning("CredentialStore: the credentials file was kept; not every secret could be moved");
            return;
        }

        File.Delete(FilePath);
        Log.Info("CredentialStore: secrets moved out of the credentials file");
    }

    /// <summary>
    /// Checks the folder, then links, then the mode, and only then opens the file. The flag decides
    /// whether unparsable content is moved away and replaced by an empty map, or reported as null.
    /// </summary>
    private Dictionary<string, string>? ReadAll(bool setAsideWhenUnreadable)
    {
        try
        {
            if (!PrepareFolder())
            {
                return null;
            }

            var file = new FileInfo(FilePath);
            if (!file.Exists)
            {
                return new(StringComparer.Ordinal);
            }

            if (file.LinkTarget != null)
            {
                Log.Error("CredentialStore: the credentials file is a link; it is not used");
                return null;
            }

            // Any mode other than exactly 0600 is reset, including a stricter one such as 0400.
            if (!OperatingSystem.IsWindows() && file.UnixFileMode != OwnerFile)
            {
                Log.Warning("CredentialStore: the credentials file could be read by others; access is now limited to its owner");
                File.SetUnixFileMode(FilePath, OwnerFile);
            }

            var secrets = Parse(File.ReadAllText(FilePath));
            if (secrets != null)
            {
                return secrets;
            }

            Log.Error("CredentialStore: the credentials file is unreadable");
            if (!setAsideWhenUnreadable)
            {
                return null;
            }

            // Keeps one set-aside copy; an earlier one is overwritten.
            File.Move(FilePath, FilePath + ".unreadable", overwrite: true);
            return new(StringComparer.Ordinal);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Error($"CredentialStore: the credentials file cannot be read: {exception.Message}");
            return null;
        }
    }

    /// <summary>
    /// Accepts only a flat object whose values are all strings. Empty text, an array or a single
    /// number among the values makes the whole result null, never a partial map.
    /// </summary>
    private static Dictionary<string, string>? Parse(string text)
    {
        try
        {
            // Without DateParseHandling.None a secret that looks like a date would be read as a
            // date token and fail the string test below.
            var settings = new JsonSerializerSettings { DateParseHandling = DateParseHandling.None, MaxDepth = 4 };
            if (JsonConvert.DeserializeObject<JToken>(text, settings) is not JObject map || map.Properties().Any(entry => entry.Value.Type != JTokenType.String))
            {
                return null;
            }

            return map.Properties().ToDictionary(entry => entry.Name, entry => (string)entry.Value!, StringComparer.Ordinal);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>
    /// Writes a complete temporary file beside the real one and renames it over, so a failure
    /// midway leaves the earlier secrets in place.
    /// </summary>
    private bool WriteAll(Dictionary<string, string> secrets, string failure)
    {
        var temporary = FilePath + ".tmp";
        try
        {
            // CreateNew fails if the file exists, so a leftover from an interrupted write has to
            // go first.
            File.Delete(temporary);
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
            if (!OperatingSystem.IsWindows())
            {
                // The mode is given at creation, so there is no moment when the new file has wider
                // access.
                options.UnixCreateMode = OwnerFile;
            }

            using (var stream = new FileStream(temporary, options))
            using (var writer = new StreamWriter(stream))
            {
                writer.Write(JsonConvert.SerializeObject(secrets));
                writer.Flush();
                // The content must reach the disk before the rename; otherwise a crash could leave
                // the real name pointing at an incomplete file.
                stream.Flush(flushToDisk: true);
            }

            File.Move(temporary, FilePath, overwrite: true);
            return true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Error($"CredentialStore: {failure}: {exception.Message}");
            DeleteQuietly(temporary);
            return false;
        }
    }

    /// <summary>
    /// Runs inside failure handling, so its own I/O errors are only logged and do not hide the
    /// false result.
    /// </summary>
    private static void DeleteQuietly(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"CredentialStore: could not remove {Path.GetFileName(path)}: {exception.Message}");
        }
    }

    /// <summary>Creates the folder owner-only, or limits an existing one to its owner; a linked folder is refused.</summary>
    private bool PrepareFolder()
    {
        var folder = new DirectoryInfo(FolderPath);
        if (folder.LinkTarget != null)
        {
            Log.Error("CredentialStore: the credentials folder is a link; it is not used");
            return false;
        }

        if (OperatingSystem.IsWindows())
        {
            folder.Create();
            return true;
        }

        // Nothing is caught here; I/O and access errors from these calls end in ReadAll's handler
        // and become null.
        if (!folder.Exists)
        {
            Directory.CreateDirectory(FolderPath, OwnerFolder);
        }
        else if (folder.UnixFileMode != OwnerFolder)
        {
            File.SetUnixFileMode(FolderPath, OwnerFolder);
        }

        return true;
    }
}
