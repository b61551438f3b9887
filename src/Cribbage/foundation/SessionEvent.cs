/*
 * Keeps a session count and date in the inherited property map and turns them into upload-form
 * values and back. The constructors store the date through StoredValue, and Count and Date convert
 * it on each read. ToDictionary writes the date as text, which FromUploadForm parses.
 */
using System.Globalization;
using Newtonsoft.Json;

[JsonObject(MemberSerialization.OptIn)]
public class SessionEvent : AppEvent
{
    public const string EventType = "Session";

    /// <summary>The upload form's date pattern (a 12-hour clock, as the backend reads it).</summary>
    public const string DatePattern = "yyyy-MM-dd hh:mm:ss";

    public SessionEvent()
        : this(1, DateTime.UtcNow)
    {
    }

    public SessionEvent(long count, DateTime date)
        : base(EventType)
    {
        properties["count"] = count;
        properties["date"] = StoredValue.FromDate(date);
    }

    public long Count => StoredValue.ToLong(properties.GetValueOrDefault("count"), 1);

    /// <summary>
    /// A missing or unreadable date yields the current UTC time, so repeated reads of such an event
    /// can differ.
    /// </summary>
    public DateTime Date => StoredValue.ToDate(properties.GetValueOrDefault("date")) ?? DateTime.UtcNow;

    public override Dictionary<string, object> ToDictionary() => new()
    {
        ["type"] = EventType,
        ["date"] = Date.ToString(DatePattern, CultureInfo.InvariantCulture),
        ["count"] = Count,
    };

    internal static SessionEvent? FromUploadForm(Dictionary<string, object> values)
    {
        // The text carries no zone, so it is taken as UTC and kept in UTC. A missing, non-text or
        // mismatched date gives null, while a missing count becomes 1.
        if (values.GetValueOrDefault("date") is not string text ||
            !DateTime.TryParseExact(text, DatePattern, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var date))
        {
            return null;
        }

        return new SessionEvent(StoredValue.ToLong(values.GetValueOrDefault("count"), 1), date);
    }
}
