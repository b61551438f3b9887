using Engine;
using Raylib_cs;
using Image = Raylib_cs.Image;

/// <summary>
/// The game's font, prepared off the main thread while the window opens: the glyphs rasterised and packed into an
/// atlas, with the atlas's mipmaps (each level the 2×2 average of the one above) made on the processor, where they
/// cost a fraction of what the window's software renderer takes. Only the upload is left for the main thread.
/// </summary>
public sealed unsafe class FontAtlas
{
    /// <summary>Glyphs are rasterised once at this size and scaled with filtering.</summary>
    public const int Size = 96;

    /// <summary>Raylib's own padding around each packed glyph.</summary>
    private const int Padding = 4;

    private readonly GlyphInfo* glyphs;
    private readonly Rectangle* recs;
    private readonly int count;
    private Image image;

    private FontAtlas(GlyphInfo* glyphs, Rectangle* recs, int count, Image image)
    {
        this.glyphs = glyphs;
        this.recs = recs;
        this.count = count;
        this.image = image;
    }

    /// <summary>Starts making the atlas of the font file; the task's result is null when the file cannot be read.</summary>
    public static Task<FontAtlas?> Prepare(string file) => Task.Run(() => Make(file));

    /// <summary>Makes the atlas's texture (main thread, with the window open) and hands over everything as a Raylib font.</summary>
    public Font Upload()
    {
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        image = default;
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        return new Font { BaseSize = Size, GlyphCount = count, GlyphPadding = Padding, Texture = texture, Recs = recs, Glyphs = glyphs };
    }

    private static FontAtlas? Make(string file)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(file);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Exception(exception, "FontAtlas: cannot read the font");
            return null;
        }

        var codepoints = Codepoints();
        GlyphInfo* glyphs;
        fixed (byte* bytes = data)
        fixed (int* points = codepoints)
        {
            glyphs = Raylib.LoadFontData(bytes, data.Length, Size, points, codepoints.Length, FontType.Default);
        }

        if (glyphs == null)
        {
            Log.Error("FontAtlas: the font's glyphs cannot be made");
            return null;
        }

        Rectangle* recs;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, Size, Padding, 0);
        return new FontAtlas(glyphs, recs, codepoints.Length, WithMipmaps(atlas));
    }

    /// <summary>The atlas (grey and alpha, two bytes a pixel) followed by every smaller level down to one pixel, as Raylib keeps mipmaps in an image.</summary>
    private static Image WithMipmaps(Image atlas)
    {
        const int pixelSize = 2;
        var levels = 1;
        long total = (long)atlas.Width * atlas.Height * pixelSize;
        for (int w = atlas.Width, h = atlas.Height; w > 1 || h > 1; levels++)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            total += (long)w * h * pixelSize;
        }

        var all = (byte*)Raylib.MemAlloc((uint)total);
        var top = (long)atlas.Width * atlas.Height * pixelSize;
        Buffer.MemoryCopy(atlas.Data, all, total, top);
        var source = all;
        var target = all + top;
        for (int w = atlas.Width, h = atlas.Height; w > 1 || h > 1;)
        {
            var nextWidth = Math.Max(1, w / 2);
            var nextHeight = Math.Max(1, h / 2);
            for (var y = 0; y < nextHeight; y++)
            {
                var row = Math.Min(2 * y, h - 1);
                var below = Math.Min((2 * y) + 1, h - 1);
                for (var x = 0; x < nextWidth; x++)
                {
                    var left = Math.Min(2 * x, w - 1);
                    var right = Math.Min((2 * x) + 1, w - 1);
                    for (var channel = 0; channel < pixelSize; channel++)
                    {
                        var sum = source[(((row * w) + left) * pixelSize) + channel] + source[(((row * w) + right) * pixelSize) + channel]
                            + source[(((below * w) + left) * pixelSize) + channel] + source[(((below * w) + right) * pixelSize) + channel];
                        target[(((y * nextWidth) + x) * pixelSize) + channel] = (byte)((sum + 2) / 4);
                    }
                }
            }

            source = target;
            target += (long)nextWidth * nextHeight * pixelSize;
            w = nextWidth;
            h = nextHeight;
        }

        var format = atlas.Format;
        var (width, height) = (atlas.Width, atlas.Height);
        Raylib.UnloadImage(atlas);
        return new Image { Data = all, Width = width, Height = height, Mipmaps = levels, Format = format };
    }

    /// <summary>Printable ASCII and Latin-1, typographic punctuation, arrows, the waiting dot, check marks and the card suits.</summary>
    private static int[] Codepoints()
    {
        var ranges = new (int First, int Last)[]
        {
            (0x20, 0x7E), (0xA0, 0xFF), (0x2013, 0x2014), (0x2018, 0x201D), (0x2022, 0x2022), (0x2026, 0x2026),
            (0x20AC, 0x20AC), (0x2190, 0x2193), (0x25CF, 0x25CF), (0x2660, 0x2667), (0x2713, 0x2717),
        };
        return ranges.SelectMany(range => Enumerable.Range(range.First, range.Last - range.First + 1)).ToArray();
    }
}
