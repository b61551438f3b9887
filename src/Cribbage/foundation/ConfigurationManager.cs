using Cribbage.Platform;

/// <summary>
/// Fetches the remote configuration and pushes each value into the setting of the component that uses it,
/// whenever a fetch completes. A key missing from a fetched answer resets its setting to the default below.
/// </summary>
public class ConfigurationManager
{
    public const string Environment = "production";

    public static ConfigurationManager? sharedManager;

    public static bool UpdateMinimumVersion = true;

    /// <summary>The remote-configuration service; the host chooses it at start-up.</summary>
    public static IRemoteConfigClient Client { get; set; } = new LocalRemoteConfigClient();

    /// <summary>Creation: every new manager becomes the shared one; it fetches at once when the online services are already up.</summary>
    public void Awake()
    {
        sharedManager = this;
        if (GamingServicesManager.Initialized)
        {
            Initialize();
        }
    }

    /// <summary>Subscribes the shared manager to fetch completion and starts a fetch; nothing without a manager.</summary>
    public static void Initialize()
    {
        var manager = sharedManager;
        if (manager == null)
        {
            return;
        }

        Client.FetchCompleted -= manager.ApplyRemoteSettings;
        Client.FetchCompleted += manager.ApplyRemoteSettings;
        Client.SetEnvironmentName(Environment);
        Client.FetchConfigs();
    }

    public void ApplyRemoteSettings(ConfigResponse response)
    {
        if (response.requestOrigin is not (ConfigOrigin.Cached or ConfigOrigin.Remote))
        {
            return;
        }

        var config = Client;
        if (UpdateMinimumVersion)
        {
            AnalyticsManager.MinimumVersion = config.GetInt("MinimumVersion", 0);
        }

        PromoManager.FeatureName = config.GetString("PromoFeature", "");
        PromoManager.LaunchFeatureName = config.GetString("PromoLaunchFeature", "");
        PromoManager.LaunchTitleEnabled = config.GetBool("PromoLaunchEnabled", false);
        PromoManager.UpdateExclusionList(config.GetString("PromoExclusionList", ""));
        ThemeManager.FeaturedTheme = config.GetString("FeaturedTheme", "");
        AdvertisingManager.Settings = config.GetString("AdvertisingConfig", "");
        CensorManager.AdditionalCensoredWords = config.GetString("CensoredWordList", "");
        CensorManager.AdditionalOkWords = config.GetString("OkWordList", "");
    }
}
