using Engine;
using Newtonsoft.Json;

/// <summary>
/// Cross-promotion: the catalogue of the maker's other apps ("Promo/Promo", built once on first use) and the pick
/// of the app to show, with the featured app, the launch feature and the exclusions set by remote configuration.
/// </summary>
public static class PromoManager
{
    public const string CatalogPath = "Promo/Promo";
    public const int FeatureChance = 61;

    public static List<PromoAppInfo>? products;
    public static string appName = "Cribbage";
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

    public static bool HasLaunchFeature => launchTitleEnabled && GetLaunchFeatureApp() != null;

    /// <summary>Builds the catalogue once, at the first use of any promotion.</summary>
    public static void InitializeProducts()
    {
        if (products == null)
        {
            PromoArt.Register();
            products = BuildCatalog(Resources.LoadText(CatalogPath), SystemInfoManager.Platform);
        }
    }

    /// <summary>The apps other than this one with a link for the platform; the launch app only while its feature is on.</summary>
    public static List<PromoAppInfo> BuildCatalog(string? text, SystemInfoManager.PlatformType platform)
    {
        var catalog = new List<PromoAppInfo>();
        foreach (var app in ReadCatalog(text))
        {
            app.type = "Regular";
            var launchAllowed = app.name != launchFeatureName || launchTitleEnabled;
            if (launchAllowed && app.name != appName && app.LinkFor(platform) != null)
            {
                catalog.Add(app);
            }
        }

        return catalog;
    }

    /// <summary>The featured app 61 times in 100 when one is named, otherwise a uniform pick among the apps not excluded.</summary>
    public static PromoAppInfo? GetRandomPromoApp()
    {
        InitializeProducts();
        if (!string.IsNullOrEmpty(featureName) && GameRandom.Range(0, 100) < FeatureChance
            && products!.FirstOrDefault(app => app.name == featureName) is { } featured)
        {
            return featured;
        }

        var candidates = products!.Where(app => !exclusionlist.Contains(app.name)).ToList();
        return candidates.Count == 0 ? null : candidates[GameRandom.Range(0, candidates.Count)];
    }

    public static PromoAppInfo? GetLaunchFeatureApp()
    {
        InitializeProducts();
        return string.IsNullOrEmpty(launchFeatureName) ? null : products!.FirstOrDefault(app => app.name == launchFeatureName);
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

    /// <summary>Opens an app's store link for the platform; an app without one opens nothing.</summary>
    public static void OpenApp(PromoAppInfo? app) => Cribbage.Platform.Links.Open(app?.AppLink);

    private static List<PromoAppInfo> ReadCatalog(string? text)
    {
        if (text == null)
        {
            Log.Warning("PromoManager: no " + CatalogPath);
            return [];
        }

        try
        {
            var settings = new JsonSerializerSettings { DateParseHandling = DateParseHandling.None, TypeNameHandling = TypeNameHandling.None };
            return JsonConvert.DeserializeObject<List<PromoAppInfo?>>(text, settings)?.OfType<PromoAppInfo>().ToList() ?? [];
        }
        catch (JsonException exception)
        {
            Log.Exception(exception, "PromoManager: " + CatalogPath + " is not a list of apps");
            return [];
        }
    }
}
