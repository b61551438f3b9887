using System.Globalization;

/// <summary>
/// Reads numbers and dates out of stored maps, where an integer comes back as a 64-bit integer, a number with a
/// fraction as a double and a counter may be decimal text. Anything else gives the fallback; nothing throws.
/// </summary>
public static class StoredValue
{
    public static long ToLong(object? value, long fallback = 0)
    {
        switch (value)
        {
            case long number:
                return number;
            case int number:
                return number;
            case short number:
                return number;
            case byte number:
                return number;
            case double number when double.IsFinite(number) && Math.Abs(number) < 9.2e18:
                return (long)number;
            case float number when float.IsFinite(number) && Math.Abs(number) < 9.2e18f:
                return (long)number;
            case string text when long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var parsed):
                return parsed;
            default:
                return fallback;
        }
    }

    /// <summary>A 32-bit value; one outside the 32-bit range gives the fallback.</summary>
    public static int ToInt(object? value, int fallback = 0)
    {
        var number = ToLong(value, long.MinValue);
        return number is >= int.MinValue and <= int.MaxValue ? (int)number : fallback;
    }

    /// <summary>Dates are stored as the decimal text of their 64-bit binary form (ticks and kind).</summary>
    public static string FromDate(DateTime date) => date.ToBinary().ToString(CultureInfo.InvariantCulture);

    public static DateTime? ToDate(object? value)
    {
        if (value is not string text || !long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var binary))
        {
            return null;
        }

        try
        {
            return DateTime.FromBinary(binary);
        }
        catch (ArgumentException)
        {
            return null;
        }
    }

    /// <summary>Decimal text of a counter, as counters are stored.</summary>
    public static string Text(long number) => number.ToString(CultureInfo.InvariantCulture);
}
