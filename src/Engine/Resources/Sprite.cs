namespace Engine;

/// <summary>
/// A picture by resource path: a PNG file, RGBA pixels made in code (4 bytes a pixel, rows from the top), or such
/// pixels kept elsewhere (on disk) and read only when they are wanted.
/// </summary>
public sealed class Sprite
{
    private readonly PixelReader? reader;
    private byte[]? pixels;

    public Sprite(string path, string file, int width, int height)
        : this(path, width, height)
    {
        File = file;
    }

    public Sprite(string path, int width, int height, byte[] pixels)
        : this(path, width, height)
    {
        if (pixels.Length != width * height * 4)
        {
            throw new ArgumentException("A sprite needs 4 bytes for every pixel.", nameof(pixels));
        }

        this.pixels = pixels;
    }

    /// <summary>A picture whose pixels stay where the reader finds them until they are wanted.</summary>
    public Sprite(string path, int width, int height, PixelReader reader)
        : this(path, width, height)
    {
        this.reader = reader;
    }

    private Sprite(string path, int width, int height)
    {
        Path = path;
        Width = width;
        Height = height;
    }

    public string Path { get; }

    public string? File { get; }

    /// <summary>The pixels of a picture made in code, read in (and then held) the first time they are asked for; null for a file.</summary>
    public byte[]? Pixels
    {
        get
        {
            if (pixels == null && reader != null)
            {
                var read = new byte[Width * Height * 4];
                reader(read);
                pixels = read;
            }

            return pixels;
        }
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The edges, in pixels, that a sliced image keeps at their size while its middle stretches.</summary>
    public SpriteBorder Border { get; init; }

    /// <summary>
    /// Writes the pixels of a picture made in code into the target (4 bytes a pixel), straight from where they are
    /// kept when they are not held: a renderer with a copy of its own never makes the sprite hold them.
    /// </summary>
    public void CopyPixels(Span<byte> target)
    {
        if (pixels == null && reader != null)
        {
            reader(target);
            return;
        }

        pixels.AsSpan().CopyTo(target);
    }
}

/// <summary>The widths of a sprite's four unstretched edges, in pixels.</summary>
public readonly record struct SpriteBorder(float Left, float Top, float Right, float Bottom);
