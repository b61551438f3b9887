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

    private void DrawSliced(IRenderer renderer, Sprite sprite, Rect rect, Color color)
    {
        var border = sprite.Border;

        // Borders wider than the rectangle shrink together so that the two sides meet.
        var shrinkX = Math.Min(1f, rect.Width / Math.Max(1e-3f, border.Left + border.Right));
        var shrinkY = Math.Min(1f, rect.Height / Math.Max(1e-3f, border.Top + border.Bottom));
        float[] xs = [rect.X, rect.X + (border.Left * shrinkX), rect.XMax - (border.Right * shrinkX), rect.XMax];
        float[] ys = [rect.Y, rect.Y + (border.Bottom * shrinkY), rect.YMax - (border.Top * shrinkY), rect.YMax];
        float[] us = [0f, border.Left / sprite.Width, 1f - (border.Right / sprite.Width), 1f];

        // Texture rows run from the top, local y from the bottom.
        float[] vs = [1f, 1f - (border.Bottom / sprite.Height), border.Top / sprite.Height, 0f];
        for (var row = 0; row < 3; row++)
        {
            for (var column = 0; column < 3; column++)
            {
                if (xs[column + 1] - xs[column] <= 0f || ys[row + 1] - ys[row] <= 0f)
                {
                    continue;
                }

                var quad = ScreenQuad(xs[column], ys[row], xs[column + 1], ys[row + 1]);
                var uv = new Rect(us[column], vs[row + 1], us[column + 1] - us[column], vs[row] - vs[row + 1]);
                renderer.DrawQuad(sprite, quad, uv, color);
            }
        }
    }
}
