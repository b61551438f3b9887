using Raylib_cs;

/// <summary>
/// Mipmaps made on the processor, each level the 2×2 average of the one above, down to one pixel: the window's
/// software renderer takes a tenth of a second for its first mipmaps of a kind, the processor a millisecond or two.
/// </summary>
public static unsafe class Mipmaps
{
    /// <summary>The image followed by every smaller level, as Raylib keeps mipmaps in an image; the given image is unloaded.</summary>
    public static Image Of(Image image)
    {
        var pixelSize = Raylib.GetPixelDataSize(1, 1, image.Format);
        var levels = 1;
        long total = (long)image.Width * image.Height * pixelSize;
        for (int w = image.Width, h = image.Height; w > 1 || h > 1; levels++)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            total += (long)w * h * pixelSize;
        }

        var all = (byte*)Raylib.MemAlloc((uint)total);
        var top = (long)image.Width * image.Height * pixelSize;
        Buffer.MemoryCopy(image.Data, all, total, top);
        var source = all;
        var target = all + top;
        for (int w = image.Width, h = image.Height; w > 1 || h > 1;)
        {
            var nextWidth = Math.Max(1, w / 2);
            var nextHeight = Math.Max(1, h / 2);
            for (var y = 0; y < nextHeight; y++)
            {
                var row = source + ((long)Math.Min(2 * y, h - 1) * w * pixelSize);
                var below = source + ((long)Math.Min((2 * y) + 1, h - 1) * w * pixelSize);
                var line = target + ((long)y * nextWidth * pixelSize);
                for (var x = 0; x < nextWidth; x++)
                {
                    var left = Math.Min(2 * x, w - 1) * pixelSize;
                    var right = Math.Min((2 * x) + 1, w - 1) * pixelSize;
                    for (var channel = 0; channel < pixelSize; channel++)
                    {
                        var sum = row[left + channel] + row[right + channel] + below[left + channel] + below[right + channel];
                        line[(x * pixelSize) + channel] = (byte)((sum + 2) / 4);
                    }
                }
            }

            source = target;
            target += (long)nextWidth * nextHeight * pixelSize;
            w = nextWidth;
            h = nextHeight;
        }

        var result = new Image { Data = all, Width = image.Width, Height = image.Height, Mipmaps = levels, Format = image.Format };
        Raylib.UnloadImage(image);
        return result;
    }
}
