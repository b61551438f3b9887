using System.Numerics;
using System.Runtime.InteropServices;
using Engine;
using Raylib_cs;
using Color = Engine.Color;
using Rect = Engine.Rect;

/// <summary>
/// Draws the engine's frames with Raylib: rectangles, quads and meshes through rlgl, sprites as textures (files
/// and drawn pixels alike are made into a texture once), text in the game's font, and scissor clips.
/// </summary>
public sealed class RaylibRenderer : IRenderer, IDisposable
{
    private const uint ReadFramebuffer = 0x8CA8;
    private const uint DrawFramebuffer = 0x8CA9;
    private const int ColorBufferBit = 0x4000;

    private readonly Dictionary<Sprite, Texture2D> textures = [];
    private readonly HashSet<uint> repeating = [];
    private readonly HashSet<Sprite> mipmapped = [];
    private readonly Font font;
    private readonly bool ownFont;
    private string? captureFile;
    private RenderTexture2D canvas;
    private Rect? area;

    /// <summary>A renderer writing with the font being prepared, or Raylib's own when there is none.</summary>
    public RaylibRenderer(Task<FontAtlas?> preparedFont)
    {
        if (preparedFont.Result is not { } atlas)
        {
            Log.Warning("RaylibRenderer: font Fonts/DejaVuSans.ttf not found; using the built-in font");
            font = Raylib.GetFontDefault();
            return;
        }

        // Mipmaps keep text, drawn well below the size its glyphs are made at, smooth.
        font = atlas.Upload();
        ownFont = true;
    }

    /// <summary>Starts preparing the game's font on a worker, the finding of its file too, before the window opens.</summary>
    public static Task<FontAtlas?> PrepareFont() =>
        Task.Run(() => Resources.FindFile("Fonts/DejaVuSans.ttf") is { } file ? FontAtlas.Prepare(file) : Task.FromResult<FontAtlas?>(null));

    /// <summary>Set when a capture was asked for: whether the last one was saved.</summary>
    public bool? LastCaptureSaved { get; private set; }

    /// <summary>Saves the next frame drawn as a PNG file.</summary>
    public void CaptureNextFrame(string file) => captureFile = file;

    public void BeginFrame(Color background, Rect? changed = null)
    {
        // Frames are drawn into a picture kept between frames, so that a change redraws only its own area; the
        // picture is then copied to the window.
        var width = Raylib.GetRenderWidth();
        var height = Raylib.GetRenderHeight();
        var kept = canvas.Id != 0 && canvas.Texture.Width == width && canvas.Texture.Height == height;
        if (!kept)
        {
            if (canvas.Id != 0)
            {
                Raylib.UnloadRenderTexture(canvas);
            }

            canvas = LoadCanvas(width, height);
        }

        Raylib.BeginDrawing();
        Raylib.BeginTextureMode(canvas);
        area = kept ? changed : null;
        SetClip(null);
        Raylib.ClearBackground(ToRaylib(background));
    }

    public void EndFrame()
    {
        Raylib.EndScissorMode();
        Raylib.EndTextureMode();

        // A straight copy of the kept picture into the window's buffer.
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, canvas.Id);
        Rlgl.BindFramebuffer(DrawFramebuffer, 0);
        BlitFramebuffer(0, 0, canvas.Texture.Width, canvas.Texture.Height, 0, 0, canvas.Texture.Width, canvas.Texture.Height, ColorBufferBit);
        Rlgl.BindFramebuffer(ReadFramebuffer, 0);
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

        MipmapIfSmaller(sprite, ref texture, rect.Width, rect.Height, texture.Width, texture.Height);
        var centre = rect.Center;
        Raylib.DrawTexturePro(
            texture,
            new Rectangle(0, 0, texture.Width, texture.Height),
            new Rectangle(centre.X, centre.Y, rect.Width, rect.Height),
            new Vector2(rect.Width / 2f, rect.Height / 2f),
            rotation,
            ToRaylib(tint));
    }

    public void DrawQuad(Sprite? sprite, in Quad quad, Rect uv, Color color)
    {
        var texture = sprite == null ? default : TextureOf(sprite);
        if (sprite != null && texture.Id == 0)
        {
            return;
        }

        if (sprite != null)
        {
            MipmapIfSmaller(
                sprite, ref texture, Vector2.Distance(quad.TopLeft, quad.TopRight), Vector2.Distance(quad.TopLeft, quad.BottomLeft),
                texture.Width * MathF.Abs(uv.Width), texture.Height * MathF.Abs(uv.Height));
        }

        if (sprite != null && (uv.X < 0f || uv.Y < 0f || uv.XMax > 1f || uv.YMax > 1f) && repeating.Add(texture.Id))
        {
            // Only textures drawn past their edges repeat; the others keep clean, clamped edges.
            Raylib.SetTextureWrap(texture, TextureWrap.Repeat);
        }

        var tint = ToRaylib(color);
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(sprite == null ? Rlgl.GetTextureIdDefault() : texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);

        // Raylib keeps the quads whose corners run top left, bottom left, bottom right on screen; a mirrored quad runs the other way.
        var mirrored = Cross(quad.TopLeft, quad.BottomLeft, quad.BottomRight) > 0f;
        if (mirrored)
        {
            Corner(quad.TopLeft, uv.X, uv.Y);
            Corner(quad.TopRight, uv.XMax, uv.Y);
            Corner(quad.BottomRight, uv.XMax, uv.YMax);
            Corner(quad.BottomLeft, uv.X, uv.YMax);
        }
        else
        {
            Corner(quad.TopLeft, uv.X, uv.Y);
            Corner(quad.BottomLeft, uv.X, uv.YMax);
            Corner(quad.BottomRight, uv.XMax, uv.YMax);
            Corner(quad.TopRight, uv.XMax, uv.Y);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public void DrawMesh(ReadOnlySpan<Vector2> points, ReadOnlySpan<Color> colors, ReadOnlySpan<int> triangles)
    {
        Rlgl.CheckRenderBatchLimit(triangles.Length);
        Rlgl.Begin(DrawMode.Triangles);
        for (var i = 0; i + 2 < triangles.Length; i += 3)
        {
            int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
            if ((uint)a >= points.Length || (uint)b >= points.Length || (uint)c >= points.Length)
            {
                continue;
            }

            // The mesh's triangles come in either winding; Raylib culls those that do not run counter-clockwise on screen.
            if (Cross(points[a], points[b], points[c]) > 0f)
            {
                (b, c) = (c, b);
            }

            Vertex(points[a], colors[a]);
            Vertex(points[b], colors[b]);
            Vertex(points[c], colors[c]);
        }

        Rlgl.End();
    }

    public void DrawText(string text, Vector2 position, float size, Color color, float rotation = 0f, float stretch = 1f)
    {
        if (stretch == 1f)
        {
            Raylib.DrawTextPro(font, text, position, Vector2.Zero, rotation, size, 0f, ToRaylib(color));
            return;
        }

        // Mirrored glyphs run the other way round, which Raylib would cull: culling is off while they are drawn.
        var mirrored = stretch < 0f;
        if (mirrored)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableBackfaceCulling();
        }

        Rlgl.PushMatrix();
        Rlgl.Translatef(position.X, position.Y, 0f);
        Rlgl.Rotatef(rotation, 0f, 0f, 1f);
        Rlgl.Scalef(MathF.Abs(stretch), mirrored ? -1f : 1f, 1f);
        Raylib.DrawTextEx(font, text, Vector2.Zero, size, 0f, ToRaylib(color));
        Rlgl.PopMatrix();
        if (mirrored)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
        }
    }

    public void SetClip(Rect? clip)
    {
        // Inside a frame that redraws only its changed area, every clip lies within that area.
        var limit = clip is { } wanted && area is { } changed ? wanted.Intersect(changed) : clip ?? area;
        if (limit is not { } bounds)
        {
            Raylib.EndScissorMode();
            return;
        }

        var left = (int)MathF.Floor(bounds.X);
        var top = (int)MathF.Floor(bounds.Y);
        Raylib.BeginScissorMode(left, top, Math.Max(0, (int)MathF.Ceiling(bounds.XMax) - left), Math.Max(0, (int)MathF.Ceiling(bounds.YMax) - top));
    }

    public Vector2 MeasureText(string text, float size) => Raylib.MeasureTextEx(font, text, size, 0f);

    public void Dispose()
    {
        foreach (var texture in textures.Values)
        {
            Raylib.UnloadTexture(texture);
        }

        textures.Clear();
        if (canvas.Id != 0)
        {
            Raylib.UnloadRenderTexture(canvas);
        }

        if (ownFont)
        {
            Raylib.UnloadFont(font);
        }
    }

    /// <summary>A picture to draw into, without the depth buffer of Raylib's render textures: nothing is drawn in depth.</summary>
    private static unsafe RenderTexture2D LoadCanvas(int width, int height)
    {
        var picture = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        picture.Texture = new Texture2D
        {
            Id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1),
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        Rlgl.EnableFramebuffer(picture.Id);
        Rlgl.FramebufferAttach(picture.Id, picture.Texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(picture.Id))
        {
            Log.Error("RaylibRenderer: the picture to draw into cannot be made");
        }

        Rlgl.DisableFramebuffer();
        return picture;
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
            // Pixels kept on disk go straight into the texture's picture, never into the managed heap.
            var size = sprite.Width * sprite.Height * 4;
            unsafe
            {
                var image = new Raylib_cs.Image { Data = Raylib.MemAlloc((uint)size), Width = sprite.Width, Height = sprite.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                sprite.CopyPixels(new Span<byte>(image.Data, size));
                texture = Raylib.LoadTextureFromImage(image);
                Raylib.UnloadImage(image);
            }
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

    /// <summary>
    /// Gives a texture its mipmaps the first time it is drawn smaller than the part of it drawn, so that it stays
    /// smooth; textures only ever drawn at their size or larger do without them.
    /// </summary>
    private void MipmapIfSmaller(Sprite sprite, ref Texture2D texture, float drawnWidth, float drawnHeight, float sampledWidth, float sampledHeight)
    {
        if ((drawnWidth >= sampledWidth * 0.99f && drawnHeight >= sampledHeight * 0.99f) || !mipmapped.Add(sprite))
        {
            return;
        }

        // The texture is read back and made again with its mipmaps, before the old one goes so that the two never share a name.
        var image = Mipmaps.Of(Raylib.LoadImageFromTexture(texture));
        var mipmappedTexture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        if (mipmappedTexture.Id == 0)
        {
            Log.Error($"RaylibRenderer: cannot make the mipmaps of {sprite.Path}");
            return;
        }

        Raylib.SetTextureFilter(mipmappedTexture, TextureFilter.Trilinear);
        if (repeating.Remove(texture.Id))
        {
            Raylib.SetTextureWrap(mipmappedTexture, TextureWrap.Repeat);
            repeating.Add(mipmappedTexture.Id);
        }

        Raylib.UnloadTexture(texture);
        texture = mipmappedTexture;
        textures[sprite] = texture;
    }

    /// <summary>Twice the signed area of a screen triangle: negative when it runs counter-clockwise as seen (y down).</summary>
    private static float Cross(Vector2 a, Vector2 b, Vector2 c) => ((b.X - a.X) * (c.Y - b.Y)) - ((b.Y - a.Y) * (c.X - b.X));

    private static void Corner(Vector2 point, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(point.X, point.Y);
    }

    private static void Vertex(Vector2 point, Color color)
    {
        var tint = ToRaylib(color);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Rlgl.Vertex2f(point.X, point.Y);
    }

    /// <summary>Raylib's framebuffer copy; the binding in Raylib-cs leaves out its parameters.</summary>
    [DllImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    private static extern void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);

    private static Raylib_cs.Color ToRaylib(Color color) => new(
        (byte)Math.Round(Math.Clamp(color.R, 0f, 1f) * 255f),
        (byte)Math.Round(Math.Clamp(color.G, 0f, 1f) * 255f),
        (byte)Math.Round(Math.Clamp(color.B, 0f, 1f) * 255f),
        (byte)Math.Round(Math.Clamp(color.A, 0f, 1f) * 255f));
}
