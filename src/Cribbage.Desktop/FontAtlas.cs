using Engine;
using Raylib_cs;
using Image = Raylib_cs.Image;

/// <summary>
/// The game's font, prepared off the main thread while the window opens: the glyphs rasterised and packed into an
/// atlas, with the atlas's mipmaps. Only the upload is left for the main thread. The atlas holds only the glyphs'
/// coverage, a byte a pixel, which the texture shows as white of that opacity.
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
        var whiteOfCoverage = WhiteOfCoverage.Find();
        if (whiteOfCoverage == null)
        {
            // Without texture swizzles the atlas goes up as white with the coverage as its opacity, two bytes a pixel.
            image = GrayAlpha(image);
        }

        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        image = default;
        whiteOfCoverage?.Apply(texture.Id);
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

        // Text is drawn from the atlas alone: the glyphs' own pictures go.
        for (var i = 0; i < codepoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }

        return new FontAtlas(glyphs, recs, codepoints.Length, Mipmaps.Of(Coverage(atlas)));
    }

    /// <summary>The coverage of Raylib's atlas, which is white (the first byte of each pixel) with the coverage as its opacity; the atlas is unloaded.</summary>
    private static Image Coverage(Image atlas)
    {
        var pixels = atlas.Width * atlas.Height;
        var coverage = (byte*)Raylib.MemAlloc((uint)pixels);
        var grayAlpha = (byte*)atlas.Data;
        for (var i = 0; i < pixels; i++)
        {
            coverage[i] = grayAlpha[(2 * i) + 1];
        }

        var result = new Image { Data = coverage, Width = atlas.Width, Height = atlas.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
        Raylib.UnloadImage(atlas);
        return result;
    }

    /// <summary>The coverage and its mipmaps as white with that opacity, two bytes a pixel; the given image is unloaded.</summary>
    private static Image GrayAlpha(Image coverage)
    {
        var bytes = Raylib.GetPixelDataSize(coverage.Width, coverage.Height, coverage.Format);
        for (int w = coverage.Width, h = coverage.Height, level = 1; level < coverage.Mipmaps; level++)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            bytes += w * h;
        }

        var grayAlpha = (byte*)Raylib.MemAlloc((uint)(2 * bytes));
        var source = (byte*)coverage.Data;
        for (var i = 0; i < bytes; i++)
        {
            grayAlpha[2 * i] = 255;
            grayAlpha[(2 * i) + 1] = source[i];
        }

        var result = coverage with { Data = grayAlpha, Format = PixelFormat.UncompressedGrayAlpha };
        Raylib.UnloadImage(coverage);
        return result;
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
