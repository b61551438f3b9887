using Newtonsoft.Json;

/// <summary>One promotable app of "Promo/Promo": its name, pictures and store link per platform key.</summary>
public class PromoAppInfo
{
    public string name = string.Empty;
    public string type = string.Empty;
    public string label = string.Empty;
    public string icon = string.Empty;
    public string screen = string.Empty;
    public Dictionary<string, string> links = [];

    /// <summary>The link for the running platform; null when it has none.</summary>
    [JsonIgnore]
    public string? AppLink => LinkFor(SystemInfoManager.Platform);

    /// <summary>The catalogue's key for a platform ("mac" also serves the editor).</summary>
    public static string PlatformKey(SystemInfoManager.PlatformType platform) => platform switch
    {
        SystemInfoManager.PlatformType.iOS => "ios",
        SystemInfoManager.PlatformType.Google => "google",
        SystemInfoManager.PlatformType.Amazon => "amazon",
        SystemInfoManager.PlatformType.Samsung => "samsung",
        SystemInfoManager.PlatformType.Mac or SystemInfoManager.PlatformType.Editor => "mac",
        _ => "windows",
    };

    public string? LinkFor(SystemInfoManager.PlatformType platform) =>
        links?.GetValueOrDefault(PlatformKey(platform)) is { Length: > 0 } link ? link : null;
}
