using Engine;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Cribbage.Platform;

/// <summary>
/// Remote configuration from a local JSON file of key values (by default "remote-config.json" in the profile
/// folder). A fetch completes at once: origin Remote with the file's values, or Default with none when there is
/// no file or it cannot be read.
/// </summary>
public sealed class LocalRemoteConfigClient : IRemoteConfigClient
{
    public const string DefaultFileName = "remote-config.json";

    private readonly string? path;
    private JObject values = [];

    public LocalRemoteConfigClient(string? path = null) => this.path = path;

    public event Action<ConfigResponse>? FetchCompleted;

    public string Environment { get; private set; } = "";

    public void SetEnvironmentName(string environment) => Environment = environment;

    public void FetchConfigs()
    {
        var origin = Load();
        FetchCompleted?.Invoke(new ConfigResponse(origin));
    }

    public int GetInt(string key, int defaultValue) =>
        values[key] is JValue { Type: JTokenType.Integer } value && value.Value is long number && number is >= int.MinValue and <= int.MaxValue
            ? (int)number
            : defaultValue;

    /// <summary>A text value; an object or array value gives its compact JSON text.</summary>
    public string GetString(string key, string defaultValue) => values[key] switch
    {
        JValue { Type: JTokenType.String } value => (string)value!,
        JObject or JArray => values[key]!.ToString(Formatting.None),
        _ => defaultValue,
    };

    public bool GetBool(string key, bool defaultValue) =>
        values[key] is JValue { Type: JTokenType.Boolean } value ? (bool)value : defaultValue;

    private ConfigOrigin Load()
    {
        values = [];
        var file = path ?? Path.Combine(ProfileFolder.Path, DefaultFileName);
        if (!File.Exists(file))
        {
            return ConfigOrigin.Default;
        }

        try
        {
            using var reader = new JsonTextReader(new StreamReader(file)) { DateParseHandling = DateParseHandling.None };
            values = JObject.Load(reader);
            return ConfigOrigin.Remote;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Exception(exception, "RemoteConfig: " + file + " could not be read");
            return ConfigOrigin.Default;
        }
    }
}
