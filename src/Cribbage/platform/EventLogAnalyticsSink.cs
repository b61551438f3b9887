using System.Globalization;
using Newtonsoft.Json;

namespace Cribbage.Platform;

/// <summary>
/// The desktop's analytics service: appends each event as one JSON line ({"time", "name", "parameters"})
/// to a file in the profile folder. Enumeration values are written as their numbers.
/// </summary>
public sealed class EventLogAnalyticsSink(string folder) : IAnalyticsSink
{
    public const string FileName = "analytics-events.jsonl";

    public string FilePath { get; } = Path.Combine(folder, FileName);

    public void Send(AnalyticsEvent analyticsEvent)
    {
        var line = new StringWriter(CultureInfo.InvariantCulture);
        using (var writer = new JsonTextWriter(line) { CloseOutput = false })
        {
            writer.WriteStartObject();
            writer.WritePropertyName("time");
            writer.WriteValue(DateTime.UtcNow.ToString("o", CultureInfo.InvariantCulture));
            writer.WritePropertyName("name");
            writer.WriteValue(analyticsEvent.Name);
            writer.WritePropertyName("parameters");
            writer.WriteStartObject();
            foreach (var (key, value) in analyticsEvent.Parameters)
            {
                writer.WritePropertyName(key);
                writer.WriteValue(value is Enum member ? Convert.ToInt64(member, CultureInfo.InvariantCulture) : value);
            }

            writer.WriteEndObject();
            writer.WriteEndObject();
        }

        line.Write('\n');
        File.AppendAllText(FilePath, line.ToString());
    }
}
