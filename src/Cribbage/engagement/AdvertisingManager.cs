using Engine;

/// <summary>
/// The ad gatekeeper. This build has no ad network and places no manager, so an interstitial request answers at
/// once that no ad was shown, and a rewarded video is a labelled placeholder. It keeps the remote provider
/// weights for the providers.
/// </summary>
public class AdvertisingManager
{
    public static string settings = "";

    /// <summary>When set, a rewarded video answers at once with this result instead of showing the placeholder.</summary>
    internal static bool? videoAnswer;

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

    /// <summary>Whether a rewarded video can be shown now; the placeholder always can.</summary>
    public static bool HasIncentivizedVideo() => true;

    /// <summary>Shows a rewarded video; the handler is called exactly once, with true only when it was watched to the end.</summary>
    public static void ShowIncentivizedVideo(Action<bool> handler)
    {
        var answered = false;
        void Answer(bool watched)
        {
            if (answered)
            {
                return;
            }

            answered = true;
            try
            {
                handler(watched);
            }
            catch (Exception exception)
            {
                Log.Exception(exception, "AdvertisingManager: a rewarded video handler");
            }
        }

        if (videoAnswer is { } answer)
        {
            Answer(answer);
            return;
        }

        PlaceholderVideoAd.Show(Answer);
    }
}
