using System.Buffers.Binary;

namespace Engine;

/// <summary>
/// Generated pictures kept on disk, one file a picture in a folder named after the build of the code that drew
/// them: a picture drawn by another build is not found, and that build's folder is removed when this one first
/// keeps a picture. A file holds the size, the slicing border and the straight RGBA pixels.
/// </summary>
public sealed class PictureCache(string folder)
{
    private const int HeaderSize = 32;
    private static readonly byte[] Magic = "CPIC"u8.ToArray();

    private readonly HashSet<Guid> tidied = [];

    public string Folder { get; } = folder;

    /// <summary>The picture kept for the path by the given build, or null when there is none or it cannot be read.</summary>
    public Sprite? Read(string path, Guid version)
    {
        var file = FileOf(path, version);
        if (!File.Exists(file))
        {
            return null;
        }

        try
        {
            var bytes = File.ReadAllBytes(file);
            var width = bytes.Length >= HeaderSize ? BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4)) : 0;
            var height = bytes.Length >= HeaderSize ? BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(8)) : 0;
            if (!bytes.AsSpan(0, Math.Min(4, bytes.Length)).SequenceEqual(Magic) || width <= 0 || height <= 0
                || bytes.Length != HeaderSize + ((long)width * height * 4))
            {
                Log.Warning($"PictureCache: {path} is damaged; drawing it again");
                return null;
            }

            var border = new SpriteBorder(Float(bytes, 12), Float(bytes, 16), Float(bytes, 20), Float(bytes, 24));
            return new Sprite(path, width, height, bytes[HeaderSize..]) { Border = border };
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Exception(exception, $"PictureCache: cannot read {path}");
            return null;
        }
    }

    /// <summary>Keeps a drawn picture for later runs of the same build; a failure only costs the drawing next time.</summary>
    public void Write(Sprite sprite, Guid version)
    {
        var file = FileOf(sprite.Path, version);
        try
        {
            if (tidied.Add(version))
            {
                RemoveOtherBuilds(version);
            }

            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            var bytes = new byte[HeaderSize + sprite.Pixels!.Length];
            Magic.CopyTo(bytes, 0);
            BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), sprite.Width);
            BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(8), sprite.Height);
            BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(12), sprite.Border.Left);
            BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(16), sprite.Border.Top);
            BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(20), sprite.Border.Right);
            BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(24), sprite.Border.Bottom);
            sprite.Pixels.CopyTo(bytes, HeaderSize);

            // Written beside and moved into place, so that a run never reads half a picture.
            var partial = file + ".partial";
            File.WriteAllBytes(partial, bytes);
            File.Move(partial, file, overwrite: true);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Exception(exception, $"PictureCache: cannot keep {sprite.Path}");
        }
    }

    private static float Float(byte[] bytes, int offset) => BinaryPrimitives.ReadSingleLittleEndian(bytes.AsSpan(offset));

    private string FileOf(string path, Guid version) => Path.Combine(Folder, version.ToString("N"), path + ".picture");

    private void RemoveOtherBuilds(Guid version)
    {
        if (!Directory.Exists(Folder))
        {
            return;
        }

        foreach (var build in Directory.EnumerateDirectories(Folder))
        {
            if (Path.GetFileName(build) != version.ToString("N"))
            {
                Directory.Delete(build, recursive: true);
            }
        }
    }
}
