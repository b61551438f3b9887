using System.Globalization;

/// <summary>The local time the economy reads (the daily bonus and the challenges), and its countdown texts. Tests move it.</summary>
public static class EconomyClock
{
    internal static Func<DateTime> now = () => DateTime.Now;

    public static DateTime Now => now();

    /// <summary>"hh:mm:ss" until <paramref name="end"/>, the hours counting 24 per whole day; "00:00:00" once it has passed or when there is none.</summary>
    public static string TimeLeft(DateTime? end)
    {
        var left = end - Now;
        if (left == null || left.Value <= TimeSpan.Zero)
        {
            return "00:00:00";
        }

        var time = left.Value;
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", (time.Days * 24) + time.Hours, time.Minutes, time.Seconds);
    }
}
