using Engine;
using Newtonsoft.Json;

/// <summary>The economy's data resources: plain JSON without type names, checked as a whole when loaded.</summary>
internal static class DataResource
{
    private static readonly JsonSerializerSettings settings = new()
    {
        TypeNameHandling = TypeNameHandling.None,
        DateParseHandling = DateParseHandling.None,
        MaxDepth = 32,
    };

    /// <summary>The resource read as <typeparamref name="T"/>; null (logged) when it is missing, does not parse or has a problem.</summary>
    public static T? Load<T>(string path, string owner, Func<T, string?> problem)
        where T : class
    {
        var text = Resources.LoadText(path);
        if (text == null)
        {
            Log.Error($"{owner}: {path} is missing");
            return null;
        }

        try
        {
            var value = JsonConvert.DeserializeObject<T>(text, settings);
            var reason = value == null ? "it is empty" : problem(value);
            if (reason == null)
            {
                return value;
            }

            Log.Error($"{owner}: {path} refused: {reason}");
        }
        catch (JsonException exception)
        {
            Log.Exception(exception, $"{owner}: {path} could not be read");
        }

        return null;
    }
}
