using Engine;
using Newtonsoft.Json;

/// <summary>Cross-promotion. So far only the settings that remote configuration writes.</summary>
public static class PromoManager
{
    public static string? featureName;
    public static string? launchFeatureName;
    public static bool launchTitleEnabled;
    public static List<string> exclusionlist = [];

    public static string? FeatureName
    {
        get => featureName;
        set => featureName = value;
    }

    public static string? LaunchFeatureName
    {
        get => launchFeatureName;
        set => launchFeatureName = value;
    }

    public static bool LaunchTitleEnabled
    {
        get => launchTitleEnabled;
        set => launchTitleEnabled = value;
    }

    /// <summary>Replaces the apps never picked at random with the names in a JSON array; empty text clears it.</summary>
    public static void UpdateExclusionList(string text)
    {
        exclusionlist.Clear();
        if (string.IsNullOrEmpty(text))
        {
            return;
        }

        try
        {
            var names = JsonConvert.DeserializeObject<List<string>>(text, new JsonSerializerSettings { DateParseHandling = DateParseHandling.None });
            exclusionlist.AddRange(names?.Where(name => name != null) ?? []);
        }
        catch (JsonException exception)
        {
            Log.Exception(exception, "PromoManager: exclusion list is not a JSON array of texts");
        }
    }
}
