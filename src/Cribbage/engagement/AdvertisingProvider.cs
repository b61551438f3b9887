using Cribbage;
using Engine;

public enum AdType
{
    None = 0,
    Interstitial = 1,
    Rewarded = 2,
}

public enum AdState
{
    Initializing = 0,
    Initialized = 1,
    RequestingAd = 2,
    AdAvailable = 3,
    AdComplete = 4,
    AdFailed = 5,
    AdShowing = 6,
}

/// <summary>An ad network's adapter. The base answers as a network that never has an ad.</summary>
public class AdvertisingProvider
{
    public bool debugMode;
    public int BalanceValue = 50;

    /// <summary>An ad closed, failed to show or was refused; true when it was shown.</summary>
    public event Action<bool>? AdCompleted;

    /// <summary>An interstitial failed to load.</summary>
    public event Action? AdLoadFailed;

    public virtual string GetProviderName() => "None";

    public virtual void Initialize(IReadOnlyDictionary<string, string> settings)
    {
    }

    public virtual void LoadAds()
    {
    }

    public virtual bool IsAdReady(AdType type) => false;

    public virtual void ShowAd(AdType type) => SignalAdCompletion(false);

    /// <summary>Whether this network can ever have an interstitial ready; the manager waits for none when no network can.</summary>
    public virtual bool CanFillInterstitials() => false;

    public void SignalAdCompletion(bool shown) => AdCompleted?.Invoke(shown);

    public void SignalAdLoadFailed() => AdLoadFailed?.Invoke();

    public void DebugLog(string text)
    {
        if (debugMode)
        {
            Log.Info(text);
        }
    }

    /// <summary>Interstitials are loaded from the second session on (this build never runs inside an editor).</summary>
    public static bool ShouldLoadInterstitials() => !GameAccessLayer.IsFirstSession;
}
