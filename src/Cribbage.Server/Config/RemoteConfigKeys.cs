using System.Text.Json;

namespace Cribbage.Server.Config;

/// <summary>The remote configuration keys the game reads, with the JSON kind of each value.</summary>
public static class RemoteConfigKeys
{
    public const string DefaultEnvironment = "production";

    public static readonly IReadOnlyDictionary<string, JsonValueKind> Kinds = new Dictionary<string, JsonValueKind>
    {
        ["MinimumVersion"] = JsonValueKind.Number,
        ["PromoFeature"] = JsonValueKind.String,
        ["PromoLaunchFeature"] = JsonValueKind.String,
        ["PromoLaunchEnabled"] = JsonValueKind.True,
        ["PromoExclusionList"] = JsonValueKind.String,
        ["FeaturedTheme"] = JsonValueKind.String,
        ["AdvertisingConfig"] = JsonValueKind.String,
        ["CensoredWordList"] = JsonValueKind.String,
        ["OkWordList"] = JsonValueKind.String,
    };

    public static bool IsEnvironment(string? name) =>
        name is { Length: >= 1 and <= 32 } && name.All(c => char.IsAsciiLetterLower(c) || char.IsAsciiDigit(c) || c == '-');

    /// <summary>Whether a value fits its key: integers for numbers, true or false for booleans, texts of at most 16 KiB.</summary>
    public static bool Fits(string key, JsonElement value)
    {
        if (!Kinds.TryGetValue(key, out var kind))
        {
            return false;
        }

        return kind switch
        {
            JsonValueKind.Number => value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out _),
            JsonValueKind.True => value.ValueKind is JsonValueKind.True or JsonValueKind.False,
            _ => value.ValueKind == JsonValueKind.String && value.GetString()!.Length <= 16 * 1024,
        };
    }
}
