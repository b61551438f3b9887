using Engine;

/// <summary>The demo's own pictures, drawn in code: rounded rectangles that slice cleanly.</summary>
public static class DemoArt
{
    public const string Panel = "Demo/Panel";
    public const string Button = "Demo/Button";

    public static void Register()
    {
        Resources.RegisterSprite(Panel, () => Rounded(Panel, 96, 32, shadow: true));
        Resources.RegisterSprite(Button, () => Rounded(Button, 64, 24, shadow: false));
    }

    /// <summary>A white rounded square with soft edges, its corners kept as the border; optionally a darker rim.</summary>
    private static Sprite Rounded(string path, int size, int radius, bool shadow)
    {
        var pixels = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Distance outside the rounded square, in pixels, measured from the pixel's centre.
                var dx = Math.Max(Math.Max(radius - (x + 0.5f), x + 0.5f - (size - radius)), 0f);
                var dy = Math.Max(Math.Max(radius - (y + 0.5f), y + 0.5f - (size - radius)), 0f);
                var outside = MathF.Sqrt((dx * dx) + (dy * dy)) - radius;
                var coverage = Math.Clamp(0.5f - outside, 0f, 1f);
                var shade = shadow && outside > -3f ? 0.82f : 1f;
                var i = ((y * size) + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = (byte)(255 * shade);
                pixels[i + 3] = (byte)(255 * coverage);
            }
        }

        return new Sprite(path, size, size, pixels) { Border = new SpriteBorder(radius, radius, radius, radius) };
    }
}
