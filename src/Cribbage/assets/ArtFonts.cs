/*
 * Loads the two DejaVu typefaces on first use and keeps each in a static field, so callers share
 * one instance and must not dispose it.
 */
using Engine;
using SkiaSharp;

/// <summary>The typefaces the generated art draws with, loaded once from the game's resources folder.</summary>
public static class ArtFonts
{
    private static SKTypeface? regular;
    private static SKTypeface? bold;

    public static SKTypeface Regular => regular ??= Load("DejaVuSans.ttf");

    public static SKTypeface Bold => bold ??= Load("DejaVuSans-Bold.ttf");

    private static SKTypeface Load(string file)
    {
        var path = Path.Combine(Resources.Root, "Fonts", file);
        var typeface = File.Exists(path) ? SKTypeface.FromFile(path) : null;
        if (typeface == null)
        {
            // The fallback is cached like a real font, so a file added later is not picked up
            // while the game runs.
            Log.Warning($"ArtFonts: {path} is missing; using the default typeface");
            return SKTypeface.Default;
        }

        return typeface;
    }
}
