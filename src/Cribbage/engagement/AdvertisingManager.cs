using Engine;

/// <summary>
/// The ad gatekeeper. This build has no ad network and places no manager, so an interstitial request answers at
/// once that no ad was shown. It keeps the remote provider weights for the providers.
/// </summary>
public class AdvertisingManager
{
    public static string settings = "";

    /// <summary>The remote weight configuration (JSON object, provider name to weight).</summary>
    public static string Settings
    {
        get => settings;
        set => settings = value;
    }

    /// <summary>Asks for an interstitial; the handler is called exactly once, with true only when an ad was shown.</summary>
    public static void ShowInterstitialAd(Action<bool> handler)
    {
        Log.Info("AdvertisingManager: Interstitial Ads not enabled");
        handler(false);
    }

    /// <summary>Asks every provider to load its ads; without providers there is nothing to load.</summary>
    public static void LoadInterstitalAd()
    {
    }
}
