namespace Engine;

/// <summary>A sprite (or, without one, its colour) over the object's rectangle, whole or sliced at the sprite's border.</summary>
public sealed class Image : Graphic
{
    private static readonly Rect WholeSprite = new(0f, 0f, 1f, 1f);

    public Sprite? Sprite { get; set; }

    public ImageType Type { get; set; }

    /// <summary>Shifts a whole (not sliced) sprite inside its rectangle, in texture units; the texture repeats.</summary>
    public System.Numerics.Vector2 TextureOffset { get; set; }

    private protected override void Render(IRenderer renderer, Color color)
    {
        var rect = Transform.Rect;
        if (Sprite == null || Type == ImageType.Simple || Sprite.Border == default)
        {
            var uv = TextureOffset == default ? WholeSprite : new Rect(TextureOffset.X, TextureOffset.Y, 1f, 1f);
            renderer.DrawQuad(Sprite, ScreenQuad(rect.X, rect.Y, rect.XMax, rect.YMax), uv, color);
            return;
        }

        DrawSliced(renderer, Sprite, rect, color);
    }

    /// <summary>
    /// The pieces of a sprite sliced at its border over a local rectangle (at most nine, empty ones left out): where
    /// each goes and the part of the texture it shows. Returns how many were written.
    /// </summary>
    public static int Slice(Sprite sprite, Rect rect, Span<ImageSlice> pieces)
    {
        var border = sprite.Border;

        // Borders wider than the rectangle shrink together so that the two sides meet.
        var shrinkX = Math.Min(1f, rect.Width / Math.Max(1e-3f, border.Left + border.Right));
        var shrinkY = Math.Min(1f, rect.Height / Math.Max(1e-3f, border.Top + border.Bottom));
        Span<float> xs = [rect.X, rect.X + (border.Left * shrinkX), rect.XMax - (border.Right * shrinkX), rect.XMax];
        Span<float> ys = [rect.Y, rect.Y + (border.Bottom * shrinkY), rect.YMax - (border.Top * shrinkY), rect.YMax];
        var (left, right) = MiddleBand(border.Left, border.Right, sprite.Width, xs[2] - xs[1]);
        Span<float> us = [0f, left, right, 1f];

        // Texture rows run from the top, local y from the bottom.
        var (top, bottom) = MiddleBand(border.Top, border.Bottom, sprite.Height, ys[2] - ys[1]);
        Span<float> vs = [1f, bottom, top, 0f];
        var count = 0;
        for (var row = 0; row < 3; row++)
        {
            for (var column = 0; column < 3; column++)
            {
                if (xs[column + 1] - xs[column] <= 0f || ys[row + 1] - ys[row] <= 0f)
                {
                    continue;
                }

                var uv = new Rect(us[column], vs[row + 1], us[column + 1] - us[column], vs[row] - vs[row + 1]);
                pieces[count++] = new ImageSlice(xs[column], ys[row], xs[column + 1], ys[row + 1], uv);
            }
        }

        return count;
    }

    private void DrawSliced(IRenderer renderer, Sprite sprite, Rect rect, Color color)
    {
        Span<ImageSlice> pieces = stackalloc ImageSlice[9];
        var count = Slice(sprite, rect, pieces);
        for (var i = 0; i < count; i++)
        {
            var piece = pieces[i];
            renderer.DrawQuad(sprite, ScreenQuad(piece.Left, piece.Bottom, piece.Right, piece.Top), piece.Uv, color);
        }
    }

    /// <summary>
    /// The texture range of the stretchable middle between two borders. A middle drawn shorter than the sprite's
    /// samples only its centre, at the borders' scale: squeezed further it would pick a blurrier mipmap than the
    /// borders beside it, and its edge would show as a smudge.
    /// </summary>
    private static (float Start, float End) MiddleBand(float startBorder, float endBorder, float size, float drawn)
    {
        var middle = size - startBorder - endBorder;
        if (drawn >= middle)
        {
            return (startBorder / size, 1f - (endBorder / size));
        }

        var centre = (startBorder + size - endBorder) / 2f;
        return ((centre - (drawn / 2f)) / size, (centre + (drawn / 2f)) / size);
    }
}
