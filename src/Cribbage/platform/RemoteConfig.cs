/*
 * Reads typed values out of a dictionary of JSON nodes, which it keeps by reference; each getter
 * checks the kind of the JSON value first, so text is not turned into a number or a number into
 * text.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Cribbage.Platform;

/// <summary>A fetched remote configuration with typed getters; a missing or mistyped key gives the default.</summary>
public sealed class RemoteConfig
{
    private readonly IReadOnlyDictionary<string, JsonNode?> values;

    public RemoteConfig(ConfigOrigin origin, IReadOnlyDictionary<string, JsonNode?> values)
    {
        Origin = origin;
        this.values = values;
    }

    public ConfigOrigin Origin { get; }

    /// <summary>
    /// A number must also fit an int: 12 gives 12, while 2.5, 3000000000 and the text "12" give the
    /// default.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0) =>
        Value(key) is JsonValue value && value.GetValueKind() == JsonValueKind.Number && value.TryGetValue<int>(out var number) ? number : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        Value(key) is JsonValue value && value.GetValueKind() == JsonValueKind.String ? value.GetValue<string>() : defaultValue;

    public bool GetBool(string key, bool defaultValue = false) =>
        Value(key) is JsonValue value && value.GetValueKind() is JsonValueKind.True or JsonValueKind.False ? value.GetValue<bool>() : defaultValue;

    /// <summary>
    /// A missing key and a JSON null both come back as null, which fails the getters' JsonValue
    /// test.
    /// </summary>
    private JsonNode? Value(string key) => values.TryGetValue(key, out var value) ? value : null;
}
