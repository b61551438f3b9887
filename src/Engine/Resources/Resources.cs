namespace Engine;

/// <summary>
/// Resources by path without extension ("Data/Levels"): a file under the game's resources folder first,
/// then a generator registered for that path, else absent.
/// </summary>
public static class Resources
{
    private static readonly Dictionary<string, Func<string>> textGenerators = [];

    /// <summary>The folder the game's resource files are copied to.</summary>
    public static string Root { get; set; } = System.IO.Path.Combine(AppContext.BaseDirectory, "resources");

    public static void RegisterText(string path, Func<string> generator) => textGenerators[path] = generator;

    /// <summary>The text asset at the path, or null when there is none.</summary>
    public static string? LoadText(string path)
    {
        var file = FindFile(path);
        if (file != null)
        {
            try
            {
                return File.ReadAllText(file);
            }
            catch (IOException exception)
            {
                Log.Exception(exception, $"Resources: cannot read {path}");
                return null;
            }
        }

        return textGenerators.TryGetValue(path, out var generator) ? generator() : null;
    }

    /// <summary>The file for a path without extension, or null. Paths that leave the resources folder find nothing.</summary>
    public static string? FindFile(string path)
    {
        var root = System.IO.Path.GetFullPath(Root);
        var full = System.IO.Path.GetFullPath(System.IO.Path.Combine(root, path));
        if (!full.StartsWith(root + System.IO.Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            return null;
        }

        var folder = System.IO.Path.GetDirectoryName(full);
        if (folder == null || !Directory.Exists(folder))
        {
            return null;
        }

        var name = System.IO.Path.GetFileName(full);
        if (File.Exists(full))
        {
            return full;
        }

        return Directory.EnumerateFiles(folder, name + ".*").OrderBy(file => file, StringComparer.Ordinal).FirstOrDefault();
    }
}
