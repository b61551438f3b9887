namespace Cribbage.Platform;

/// <summary>
/// The ad-mediation client as the game uses it: start-up, consent, and loading, readiness and display of
/// interstitial and rewarded ads by ad-unit id. Every event is raised on the main thread.
/// </summary>
public interface IAdMediation
{
    /// <summary>Whether this client can ever fill an interstitial; false for a build without an ad network.</summary>
    bool FillsInterstitials { get; }

    /// <summary>The client is ready; the argument tells whether a consent dialog applies.</summary>
    event Action<bool>? Initialized;

    event Action<string>? InterstitialLoaded;

    /// <summary>Ad-unit id and the error's message.</summary>
    event Action<string, string>? InterstitialLoadFailed;

    event Action<string>? InterstitialDisplayed;

    event Action<string, string>? InterstitialDisplayFailed;

    event Action<string>? InterstitialClicked;

    event Action<string>? InterstitialHidden;

    event Action<string>? RewardedLoaded;

    event Action<string, string>? RewardedLoadFailed;

    event Action<string>? RewardedDisplayed;

    event Action<string, string>? RewardedDisplayFailed;

    event Action<string>? RewardedHidden;

    /// <summary>Ad-unit id, reward label and amount.</summary>
    event Action<string, string, int>? RewardReceived;

    void SetSdkKey(string key);

    void Initialize();

    void ShowConsentDialog();

    void LoadInterstitial(string adUnitId);

    bool IsInterstitialReady(string adUnitId);

    void ShowInterstitial(string adUnitId);

    void LoadRewarded(string adUnitId);

    bool IsRewardedReady(string adUnitId);

    void ShowRewarded(string adUnitId);
}
