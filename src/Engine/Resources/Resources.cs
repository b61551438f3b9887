namespace Engine;

/// <summary>
/// Resources by path without extension ("Data/Levels"): a file under the game's resources folder first,
/// then a generator registered for that path, else absent. Sprites and clips are loaded once and shared;
/// templates exist only as registered factories. Generated pictures are kept in the picture cache, when there
/// is one, under the build of their generator, so that a later run reads them instead of drawing them again.
/// </summary>
public static class Resources
{
    private static readonly string[] spriteExtensions = [".png"];
    private static readonly string[] audioExtensions = [".wav", ".ogg", ".mp3"];
    private static readonly Dictionary<string, Func<string>> textGenerators = [];
    private static readonly Dictionary<string, Func<Sprite>> spriteGenerators = [];
    private static readonly Dictionary<string, Func<AudioClip>> audioGenerators = [];
    private static readonly Dictionary<string, Template> templates = [];
    private static readonly Dictionary<string, Sprite?> sprites = [];
    private static readonly Dictionary<string, AudioClip?> clips = [];

    /// <summary>The folder the game's resource files are copied to.</summary>
    public static string Root { get; set; } = System.IO.Path.Combine(AppContext.BaseDirectory, "resources");

    /// <summary>Where generated pictures are kept between runs; none when null.</summary>
    public static PictureCache? PictureCache { get; set; }

    public static void RegisterText(string path, Func<string> generator) => textGenerators[path] = generator;

    public static void RegisterSprite(string path, Func<Sprite> generator)
    {
        spriteGenerators[path] = generator;
        sprites.Remove(path);
    }

    public static void RegisterAudioClip(string path, Func<AudioClip> generator)
    {
        audioGenerators[path] = generator;
        clips.Remove(path);
    }

    /// <summary>Registers the factory of a template; it must build a new tree on every call.</summary>
    public static void RegisterTemplate(string path, Func<SceneObject> build) => templates[path] = new Template(path, build);

    /// <summary>The picture at the path, or null when there is none.</summary>
    public static Sprite? LoadSprite(string path)
    {
        if (!sprites.TryGetValue(path, out var sprite))
        {
            sprite = ReadSprite(path);
            sprites[path] = sprite;
        }

        return sprite;
    }

    /// <summary>The sound at the path, or null when there is none.</summary>
    public static AudioClip? LoadAudioClip(string path)
    {
        if (!clips.TryGetValue(path, out var clip))
        {
            var file = FindFile(path, audioExtensions);
            clip = file != null ? new AudioClip(path, file) : Generate(audioGenerators, path);
            clips[path] = clip;
        }

        return clip;
    }

    /// <summary>The template registered under the path, or null.</summary>
    public static Template? LoadTemplate(string path) => templates.GetValueOrDefault(path);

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
    public static string? FindFile(string path) => FindFile(path, null);

    private static string? FindFile(string path, string[]? extensions)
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

        return Directory.EnumerateFiles(folder, name + ".*")
            .Where(file => extensions == null || extensions.Contains(System.IO.Path.GetExtension(file), StringComparer.OrdinalIgnoreCase))
            .OrderBy(file => file, StringComparer.Ordinal)
            .FirstOrDefault();
    }

    private static Sprite? ReadSprite(string path)
    {
        var file = FindFile(path, spriteExtensions);
        if (file == null)
        {
            return GenerateSprite(path);
        }

        try
        {
            // A PNG file starts with its 8-byte signature, then the header chunk: length, "IHDR", width, height (big-endian).
            var head = new byte[24];
            using (var stream = File.OpenRead(file))
            {
                stream.ReadExactly(head);
            }

            if (head[12] != (byte)'I' || head[13] != (byte)'H' || head[14] != (byte)'D' || head[15] != (byte)'R')
            {
                Log.Error($"Resources: {path} is not a PNG file");
                return null;
            }

            var width = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(head.AsSpan(16));
            var height = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(head.AsSpan(20));
            return new Sprite(path, file, width, height);
        }
        catch (IOException exception)
        {
            Log.Exception(exception, $"Resources: cannot read {path}");
            return null;
        }
    }

    /// <summary>
    /// A generated picture: from the cache when it holds one by the same generator, else drawn and kept there. A
    /// kept picture's pixels are read from the cache when they are wanted, so that a renderer, which holds its own
    /// copy, is the only one holding them.
    /// </summary>
    private static Sprite? GenerateSprite(string path)
    {
        if (PictureCache is not { } cache || !spriteGenerators.TryGetValue(path, out var generator))
        {
            return Generate(spriteGenerators, path);
        }

        var version = generator.Method.Module.ModuleVersionId;
        if (cache.Read(path, version, Redraw) is { } kept)
        {
            return kept;
        }

        var drawn = DrawAndKeep(out var written);
        return written ? cache.Read(path, version, Redraw) ?? drawn : drawn;

        // Should the kept file be gone when its pixels are wanted, they are drawn again, in memory, and kept again.
        Sprite? Redraw() => DrawAndKeep(out _);

        Sprite? DrawAndKeep(out bool written)
        {
            var sprite = Generate(spriteGenerators, path);
            // A generator that hands out another path's picture is an alias: the picture stays one, kept under its own path.
            written = sprite?.Path == path && sprite.Pixels != null && cache.Write(sprite, version);
            return sprite;
        }
    }

    private static T? Generate<T>(Dictionary<string, Func<T>> generators, string path)
        where T : class
    {
        if (!generators.TryGetValue(path, out var generator))
        {
            return null;
        }

        try
        {
            return generator();
        }
        catch (Exception exception)
        {
            Log.Exception(exception, $"Resources: generating {path}");
            return null;
        }
    }
}
