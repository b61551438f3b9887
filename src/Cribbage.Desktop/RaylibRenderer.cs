using System.Numerics;
using Engine;
using Raylib_cs;
using Color = Engine.Color;
using Rect = Engine.Rect;

/// <summary>Draws the engine's frames with Raylib: rectangles, sprites as textures (loaded once) and text in the game's font.</summary>
public sealed class RaylibRenderer : IRenderer, IDisposable
{
    /// <summary>Glyphs are rasterised once at this size and scaled with bilinear filtering.</summary>
    private const int FontSize = 96;

    private readonly Dictionary<Sprite, Texture2D> textures = [];
    private readonly Font font;
    private readonly bool ownFont;
    private string? captureFile;

    public RaylibRenderer()
    {
        var file = Resources.FindFile("Fonts/DejaVuSans.ttf");
        if (file == null)
        {
            Log.Warning("RaylibRenderer: font Fonts/DejaVuSans.ttf not found; using the built-in font");
            font = Raylib.GetFontDefault();
            return;
        }

        var codepoints = FontCodepoints();
        font = Raylib.LoadFontEx(file, FontSize, codepoints, codepoints.Length);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        ownFont = true;
    }

    /// <summary>Set when a capture was asked for: whether the last one was saved.</summary>
    public bool? LastCaptureSaved { get; private set; }

    /// <summary>Saves the next frame drawn as a PNG file.</summary>
    public void CaptureNextFrame(string file) => captureFile = file;

    public void BeginFrame(Color background)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(ToRaylib(background));
    }

    public void EndFrame()
    {
        if (captureFile != null)
        {
            LastCaptureSaved = Capture(captureFile);
            captureFile = null;
        }

        Raylib.EndDrawing();
    }

    public void DrawRect(Rect rect, Color color, float rotation = 0f)
    {
        var centre = rect.Center;
        Raylib.DrawRectanglePro(
            new Rectangle(centre.X, centre.Y, rect.Width, rect.Height),
            new Vector2(rect.Width / 2f, rect.Height / 2f),
            rotation,
            ToRaylib(color));
    }

    public void DrawSprite(Sprite sprite, Rect rect, Color tint, float rotation = 0f)
    {
        var texture = TextureOf(sprite);
        if (texture.Id == 0)
        {
            return;
        }

        var centre = rect.Center;
        Raylib.DrawTexturePro(
            texture,
            new Rectangle(0, 0, texture.Width, texture.Height),
            new Rectangle(centre.X, centre.Y, rect.Width, rect.Height),
            new Vector2(rect.Width / 2f, rect.Height / 2f),
            rotation,
            ToRaylib(tint));
    }

    public void DrawText(string text, Vector2 position, float size, Color color) =>
        Raylib.DrawTextEx(font, text, position, size, 0f, ToRaylib(color));

    public Vector2 MeasureText(string text, float size) => Raylib.MeasureTextEx(font, text, size, 0f);

    public void Dispose()
    {
        foreach (var texture in textures.Values)
        {
            Raylib.UnloadTexture(texture);
        }

        textures.Clear();
        if (ownFont)
        {
            Raylib.UnloadFont(font);
        }
    }

    private static bool Capture(string file)
    {
        // Flush the batched drawing so the picture holds the whole frame.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var folder = Path.GetDirectoryName(file);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            var saved = Raylib.ExportImage(image, file);
            if (saved)
            {
                Log.Info($"Screenshot saved to {file}");
            }
            else
            {
                Log.Error($"Screenshot could not be saved to {file}");
            }

            return saved;
        }
        catch (IOException exception)
        {
            Log.Exception(exception, "Screenshot");
            return false;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private Texture2D TextureOf(Sprite sprite)
    {
        if (textures.TryGetValue(sprite, out var texture))
        {
            return texture;
        }

        if (sprite.File != null)
        {
            texture = Raylib.LoadTexture(sprite.File);
        }
        else
        {
            var image = Raylib.GenImageColor(sprite.Width, sprite.Height, Raylib_cs.Color.Blank);
            unsafe
            {
                fixed (byte* pixels = sprite.Pixels)
                {
                    Buffer.MemoryCopy(pixels, image.Data, sprite.Pixels!.Length, sprite.Pixels.Length);
                }
            }

            texture = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
        }

        if (texture.Id == 0)
        {
            Log.Error($"RaylibRenderer: cannot make a texture of {sprite.Path}");
        }
        else
        {
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        }

        textures[sprite] = texture;
        return texture;
    }

    private static Raylib_cs.Color ToRaylib(Color color) => new(
        (byte)Math.Round(Math.Clamp(color.R, 0f, 1f) * 255f),
        (byte)Math.Round(Math.Clamp(color.G, 0f, 1f) * 255f),
        (byte)Math.Round(Math.Clamp(color.B, 0f, 1f) * 255f),
        (byte)Math.Round(Math.Clamp(color.A, 0f, 1f) * 255f));

    /// <summary>Printable ASCII and Latin-1, typographic punctuation, arrows, check marks and the card suits.</summary>
    private static int[] FontCodepoints()
    {
        var ranges = new (int First, int Last)[]
        {
            (0x20, 0x7E), (0xA0, 0xFF), (0x2013, 0x2014), (0x2018, 0x201D), (0x2022, 0x2022), (0x2026, 0x2026),
            (0x20AC, 0x20AC), (0x2190, 0x2193), (0x2660, 0x2667), (0x2713, 0x2717),
        };
        return ranges.SelectMany(range => Enumerable.Range(range.First, range.Last - range.First + 1)).ToArray();
    }
}
