/*
 * Turns the argument array into an immutable set of options that DesktopHost reads for its window
 * size, screenshot and quitting time. Parse walks name and value pairs, replacing the record with
 * a changed copy for each, so order is free and a repeated option's last value wins. The first
 * pair it cannot accept ends parsing with null and a message.
 */
using System.Globalization;

/// <summary>The desktop program's command line.</summary>
public sealed record DesktopOptions
{
    public const string Usage =
        "Usage: Cribbage.Desktop [--size WxH] [--profile DIR] [--screenshot FILE --after SECONDS] [--quit-after SECONDS] [--export-assets DIR] [--review NAME]";

    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    public string? Profile { get; init; }

    public string? Screenshot { get; init; }

    /// <summary>A developer review scene to open instead of the game.</summary>
    public string? Review { get; init; }

    /// <summary>
    /// Seconds on the frame loop's stopwatch; it has an effect only when Screenshot is set.
    /// </summary>
    public double ScreenshotAfter { get; init; } = 1.0;

    public double? QuitAfter { get; init; }

    /// <summary>Set to write every drawn picture and synthesised sound into this folder instead of opening the window.</summary>
    public string? ExportAssets { get; init; }

    /// <summary>The options, or null with the reason when the command line is not understood.</summary>
    public static DesktopOptions? Parse(string[] args, out string? error)
    {
        var options = new DesktopOptions();
        error = null;
        for (var i = 0; i < args.Length; i++)
        {
            var name = args[i];
            // Checked before the name is looked at, so even an unknown name standing last reports
            // a missing value.
            if (i + 1 >= args.Length)
            {
                error = $"{name} needs a value";
                return null;
            }

            var value = args[++i];
            switch (name)
            {
                // A failed guard falls through to default: "--size 100x100" is reported as not
                // understood, since 100 is below the minimum.
                case "--size" when TryParseSize(value, out var width, out var height):
                    options = options with { Width = width, Height = height };
                    break;
                case "--profile":
                    options = options with { Profile = value };
                    break;
                case "--screenshot":
                    // Made absolute here because DesktopHost.Run later changes the working folder,
                    // which would redirect a relative path.
                    options = options with { Screenshot = Path.GetFullPath(value) };
                    break;
                case "--after" when TryParseSeconds(value, out var after):
                    options = options with { ScreenshotAfter = after };
                    break;
                case "--quit-after" when TryParseSeconds(value, out var quit):
                    options = options with { QuitAfter = quit };
                    break;
                case "--export-assets":
                    options = options with { ExportAssets = Path.GetFullPath(value) };
                    break;
                case "--review" when ReviewScenes.IsKnown(value):
                    options = options with { Review = value };
                    break;
                default:
                    error = $"{name} {value} is not understood";
                    return null;
            }
        }

        return options;
    }

    /// <summary>
    /// NumberStyles.None admits digits only, without signs or spaces. "1280x720" gives 1280 and
    /// 720; "1280x720x2" splits into three parts and fails.
    /// </summary>
    private static bool TryParseSize(string text, out int width, out int height)
    {
        width = height = 0;
        var parts = text.Split('x', 'X');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= 200 and <= 16384
            && height is >= 200 and <= 16384;
    }

    /// <summary>
    /// Accepts "1.5" in any locale, but refuses "-1" and "1e3"; the upper limit is one day.
    /// </summary>
    private static bool TryParseSeconds(string text, out double seconds) =>
        double.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out seconds) && seconds <= 86400;
}
