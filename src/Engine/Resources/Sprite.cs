namespace Engine;

/// <summary>A picture by resource path: either a PNG file or RGBA pixels made in code (4 bytes a pixel, rows from the top).</summary>
public sealed class Sprite
{
    public Sprite(string path, string file, int width, int height)
    {
        Path = path;
        File = file;
        Width = width;
        Height = height;
    }

    public Sprite(string path, int width, int height, byte[] pixels)
    {
        if (pixels.Length != width * height * 4)
        {
            throw new ArgumentException("A sprite needs 4 bytes for every pixel.", nameof(pixels));
        }

        Path = path;
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public string Path { get; }

    public string? File { get; }

    public byte[]? Pixels { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The edges, in pixels, that a sliced image keeps at their size while its middle stretches.</summary>
    public SpriteBorder Border { get; init; }
}

/// <summary>The widths of a sprite's four unstretched edges, in pixels.</summary>
public readonly record struct SpriteBorder(float Left, float Top, float Right, float Bottom);
