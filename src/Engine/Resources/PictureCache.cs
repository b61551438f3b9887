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

    /// <summary>
    /// The picture kept for the path by the given build, or null when there is none or it cannot be read. Only its
    /// size and border are read now; its pixels when they are wanted, and should the file be gone or damaged by
    /// then, they come from the redraw.
    /// </summary>
    public Sprite? Read(string path, Guid version, Func<Sprite?> redraw)
    {
        var file = FileOf(path, version);
        if (!File.Exists(file))
        {
            return null;
        }

        try
        {
            var head = new byte[HeaderSize];
            long length;
            using (var stream = File.OpenRead(file))
            {
                length = stream.Length;
                stream.ReadAtLeast(head, HeaderSize, throwOnEndOfStream: false);
            }

            if (SizeOf(head, length) is not var (width, height))
            {
                Log.Warning($"PictureCache: {path} is damaged; drawing it again");
                return null;
            }

            var border = new SpriteBorder(Float(head, 12), Float(head, 16), Float(head, 20), Float(head, 24));
            return new Sprite(path, width, height, target => ReadPixels(file, path, target, redraw)) { Border = border };
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Exception(exception, $"PictureCache: cannot read {path}");
            return null;
        }
    }

    /// <summary>Keeps a drawn picture for later runs of the same build, and whether it did; a failure only costs the drawing next time.</summary>
    public bool Write(Sprite sprite, Guid version)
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
            return true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Exception(exception, $"PictureCache: cannot keep {sprite.Path}");
            return false;
        }
    }

    /// <summary>The width and height in a file's header, when the header is whole and the file holds all their pixels.</summary>
    private static (int Width, int Height)? SizeOf(ReadOnlySpan<byte> head, long length)
    {
        if (head.Length < HeaderSize || !head[..4].SequenceEqual(Magic))
        {
            return null;
        }

        var width = BinaryPrimitives.ReadInt32LittleEndian(head[4..]);
        var height = BinaryPrimitives.ReadInt32LittleEndian(head[8..]);
        return width > 0 && height > 0 && length == HeaderSize + ((long)width * height * 4) ? (width, height) : null;
    }

    private static void ReadPixels(string file, string path, Span<byte> target, Func<Sprite?> redraw)
    {
        try
        {
            using var handle = File.OpenHandle(file);
            Span<byte> head = stackalloc byte[HeaderSize];
            if (RandomAccess.Read(handle, head, 0) == HeaderSize && SizeOf(head, RandomAccess.GetLength(handle)) is var (width, height)
                && (long)width * height * 4 == target.Length && ReadAll(handle, target))
            {
                return;
            }

            Log.Warning($"PictureCache: {path} is damaged; drawing it again");
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"PictureCache: cannot read {path} ({exception.Message}); drawing it again");
        }

        if (redraw() is { } drawn && (long)drawn.Width * drawn.Height * 4 == target.Length)
        {
            drawn.CopyPixels(target);
            return;
        }

        Log.Error($"PictureCache: {path} could not be drawn again; it stays blank");
        target.Clear();
    }

    private static bool ReadAll(Microsoft.Win32.SafeHandles.SafeFileHandle handle, Span<byte> target)
    {
        for (var done = 0; done < target.Length;)
        {
            var read = RandomAccess.Read(handle, target[done..], HeaderSize + done);
            if (read <= 0)
            {
                return false;
            }

            done += read;
        }

        return true;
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
