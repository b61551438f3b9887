using Engine;
using SkiaSharp;

/// <summary>Turns a downloaded player picture into a sprite.</summary>
public static class SocialPicture
{
    /// <summary>The whole encoded image as a sprite; null when there is none or it is not a picture.</summary>
    public static Sprite? Decode(string path, byte[]? bytes)
    {
        if (bytes == null || bytes.Length == 0)
        {
            return null;
        }

        using var codec = SKCodec.Create(new SKMemoryStream(bytes));
        if (codec == null)
        {
            return null;
        }

        using var decoded = SKBitmap.Decode(codec);
        if (decoded == null || decoded.Width == 0 || decoded.Height == 0)
        {
            return null;
        }

        var info = new SKImageInfo(decoded.Width, decoded.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var rgba = new SKBitmap(info);
        return decoded.CopyTo(rgba, SKColorType.Rgba8888) ? new Sprite(path, rgba.Width, rgba.Height, rgba.Bytes) : null;
    }
}
