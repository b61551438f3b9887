using Engine;
using SkiaSharp;

/// <summary>
/// A drawing surface for pictures made in code: draw on <see cref="Canvas"/>, then take the result as an
/// engine sprite (straight RGBA, rows from the top) or as PNG bytes.
/// </summary>
public sealed class SpriteCanvas : IDisposable
{
    private readonly SKSurface surface;

    public SpriteCanvas(int width, int height)
    {
        Width = width;
        Height = height;
        surface = SKSurface.Create(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul))
            ?? throw new InvalidOperationException($"Cannot create a {width}x{height} drawing surface.");
        surface.Canvas.Clear(SKColors.Transparent);
    }

    public int Width { get; }

    public int Height { get; }

    public SKCanvas Canvas => surface.Canvas;

    /// <summary>Draws a picture on a new canvas of the given size and returns it as a sprite.</summary>
    public static Sprite Render(string path, int width, int height, Action<SKCanvas> draw)
    {
        using var canvas = new SpriteCanvas(width, height);
        draw(canvas.Canvas);
        return canvas.ToSprite(path);
    }

    /// <summary>The pixels as straight (not premultiplied) RGBA, rows from the top.</summary>
    public byte[] ReadPixels()
    {
        using var bitmap = new SKBitmap(new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        if (!surface.ReadPixels(bitmap.Info, bitmap.GetPixels(), bitmap.RowBytes, 0, 0))
        {
            throw new InvalidOperationException("Cannot read the drawing surface.");
        }

        return bitmap.Bytes;
    }

    public Sprite ToSprite(string path) => new(path, Width, Height, ReadPixels());

    /// <summary>Encodes straight RGBA pixels (rows from the top) as a PNG file.</summary>
    public static byte[] EncodePng(int width, int height, byte[] pixels)
    {
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var data = SKData.CreateCopy(pixels);
        using var image = SKImage.FromPixels(info, data, width * 4)
            ?? throw new InvalidOperationException("Cannot wrap the pixels for encoding.");
        using var png = image.Encode(SKEncodedImageFormat.Png, 100);
        return png.ToArray();
    }

    /// <summary>A sprite's pixels as an image that can be drawn on another canvas.</summary>
    public static SKImage ToImage(Sprite sprite)
    {
        if (sprite.Pixels == null)
        {
            return SKImage.FromEncodedData(sprite.File!) ?? throw new InvalidOperationException($"Cannot read {sprite.File}.");
        }

        var info = new SKImageInfo(sprite.Width, sprite.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var data = SKData.CreateCopy(sprite.Pixels);
        return SKImage.FromPixels(info, data, sprite.Width * 4) ?? throw new InvalidOperationException("Cannot wrap the sprite's pixels.");
    }

    public void Dispose() => surface.Dispose();
}
