/*
 * Looks up a name in the argument array and reads the element after it, falling back silently when
 * that is missing or unusable.
 */
using Cribbage;

/// <summary>Reads "--name value" options of the bench commands.</summary>
internal static class Options
{
    public static int Int(string[] options, string name, int fallback)
    {
        var index = Array.IndexOf(options, name);
        // Zero and negative numbers are refused too: "--games 0" gives the fallback.
        return index >= 0 && index + 1 < options.Length && int.TryParse(options[index + 1], out var value) && value > 0 ? value : fallback;
    }

    public static GameVariant Variant(string[] options, GameVariant fallback)
    {
        var index = Array.IndexOf(options, "--variant");
        return index >= 0 && index + 1 < options.Length && Enums.TryParse(options[index + 1], fallback, out var variant) ? variant : fallback;
    }
}
