using Newtonsoft.Json;

/// <summary>An app event waiting for a backend upload. Everything lives in <see cref="properties"/>, whose "type" names the kind.</summary>
[JsonObject(MemberSerialization.OptIn)]
public abstract class AppEvent
{
    [JsonProperty]
    public Dictionary<string, object> properties = [];

    protected AppEvent()
    {
    }

    protected AppEvent(string type) => properties["type"] = type;

    public string Type => properties.TryGetValue("type", out var type) && type is string text ? text : "";

    /// <summary>The upload form.</summary>
    public virtual Dictionary<string, object> ToDictionary() => new() { ["type"] = Type };

    /// <summary>Reads an upload form back: a game or session event, or none.</summary>
    public static AppEvent? FromDictionary(Dictionary<string, object> values) =>
        (values.TryGetValue("type", out var type) ? type as string : null) switch
        {
            GameEvent.EventType => GameEvent.FromUploadForm(values),
            SessionEvent.EventType => SessionEvent.FromUploadForm(values),
            _ => null,
        };

    /// <summary>An enumeration member by its exact name (numbers and case variants are refused).</summary>
    protected static bool TryParseName<T>(string? text, out T value)
        where T : struct, Enum
    {
        value = default;
        return text != null && Enum.GetNames<T>().Contains(text, StringComparer.Ordinal) && Enum.TryParse(text, out value);
    }
}
