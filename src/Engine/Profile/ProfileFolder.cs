namespace Engine;

/// <summary>
/// The folder that holds this user's data: the preference store, the log and other local files.
/// A host option wins, then CRIBBAGE_PROFILE_DIR, then $XDG_DATA_HOME/cribbage, then ~/.local/share/cribbage.
/// </summary>
public static class ProfileFolder
{
    private static string? chosen;

    public static string Path
    {
        get
        {
            var path = chosen ?? Resolve();
            EnsureExists(path);
            return path;
        }
    }

    /// <summary>Selects another profile folder (the host's command-line option).</summary>
    public static void Use(string? path) => chosen = string.IsNullOrWhiteSpace(path) ? null : System.IO.Path.GetFullPath(path);

    private static string Resolve()
    {
        var fromEnvironment = Environment.GetEnvironmentVariable("CRIBBAGE_PROFILE_DIR");
        if (!string.IsNullOrWhiteSpace(fromEnvironment))
        {
            return System.IO.Path.GetFullPath(fromEnvironment);
        }

        var dataHome = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrWhiteSpace(dataHome))
        {
            dataHome = System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        }

        return System.IO.Path.Combine(dataHome, "cribbage");
    }

    private static void EnsureExists(string path)
    {
        if (Directory.Exists(path))
        {
            return;
        }

        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(path);
        }
        else
        {
            Directory.CreateDirectory(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }
}
