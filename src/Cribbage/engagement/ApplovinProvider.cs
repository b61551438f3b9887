/*
 * Keeps an interstitial and a rewarded ad loaded through the mediation client and reports how
 * shows ended. Initialize subscribes to the client, whose initialization answer opens both states
 * and triggers the first LoadAds. A request then moves a state to RequestingAd, the load callbacks
 * move it to AdAvailable or AdFailed, and HandleVideoClosed moves it on after a show and requests
 * again. Both kinds share type and videoShown, which describe the current show, so ads are to be
 * shown one at a time.
 */
using Cribbage.Platform;
using Engine;

/// <summary>
/// The ad-mediation network's adapter: one small state machine per kind of ad, a new request whenever an ad was
/// used or failed, and the client's callbacks turned into completion and load-failure signals.
/// </summary>
public class ApplovinProvider : AdvertisingProvider
{
    /// <summary>
    /// Kind of the latest show passed to the client. HandleVideoClosed picks the state to update by
    /// it, and anything but Interstitial counts as rewarded.
    /// </summary>
    public AdType type;
    public AdState interstitialState = AdState.Initializing;
    public AdState rewardedState = AdState.Initializing;
    /// <summary>
    /// Cleared before a show and set by the displayed callbacks; RewardedHidden passes it on to
    /// tell a video that played from one that did not.
    /// </summary>
    public bool videoShown;
    public string interstitialIdentifier = string.Empty;
    public string rewardedIdentifier = string.Empty;

    private readonly IAdMediation client;

    public ApplovinProvider(IAdMediation client) => this.client = client;

    /// <summary>The key the network issued for the app; build configuration.</summary>
    public static string SdkKey { get; set; } = string.Empty;

    public override string GetProviderName() => "appLovin";

    /// <summary>
    /// Handlers are attached before the client starts, so that its answer finds them. Call this
    /// once: a second call would attach them again and callbacks would run twice.
    /// </summary>
    public override void Initialize(IReadOnlyDictionary<string, string> settings)
    {
        client.Initialized += SdkInitialized;
        client.InterstitialLoaded += InterstitialLoaded;
        client.InterstitialLoadFailed += InterstitialLoadFailed;
        client.InterstitialDisplayed += InterstitialDisplayed;
        client.InterstitialDisplayFailed += (_, _) => HandleVideoClosed(false);
        client.InterstitialClicked += id => DebugLog("AdvertisingManager: Interstitial clicked for " + id);
        client.InterstitialHidden += _ => HandleVideoClosed(true);
        client.RewardedLoaded += RewardedLoaded;
        client.RewardedLoadFailed += RewardedLoadFailed;
        client.RewardedDisplayed += RewardedDisplayed;
        client.RewardedDisplayFailed += RewardedDisplayFailed;
        client.RewardedHidden += RewardedHidden;
        client.RewardReceived += RewardReceived;

        // A missing ad-unit id leaves that kind of ad unrequested.
        interstitialIdentifier = settings.GetValueOrDefault("interstitial") ?? string.Empty;
        rewardedIdentifier = settings.GetValueOrDefault("rewarded") ?? string.Empty;
        // Only a warning: start-up goes on, and a kind whose id is present can still be requested.
        if (interstitialIdentifier.Length == 0 || rewardedIdentifier.Length == 0)
        {
            Log.Warning("AdvertisingManager: appLovin needs the settings interstitial and rewarded");
        }

        client.SetSdkKey(SdkKey);
        client.Initialize();
    }

    public override void LoadAds()
    {
        RequestInterstitialAd();
        RequestRewardedVideo();
    }

    /// <summary>
    /// Asking has a side effect: for a kind that is not available it starts a request if the state
    /// allows one, and still returns false. After a failed load this gives the next attempt, since
    /// the failure callbacks do not retry.
    /// </summary>
    public override bool IsAdReady(AdType type)
    {
        switch (type)
        {
            case AdType.Interstitial when interstitialState == AdState.AdAvailable:
            case AdType.Rewarded when rewardedState == AdState.AdAvailable:
                return true;
            case AdType.Interstitial:
                RequestInterstitialAd();
                return false;
            case AdType.Rewarded:
                RequestRewardedVideo();
                return false;
            default:
                return false;
        }
    }

    public override bool CanFillInterstitials() => client.FillsInterstitials;

    public override void ShowAd(AdType type)
    {
        if (type == AdType.Interstitial)
        {
            ShowInterstitial();
        }
        else if (type == AdType.Rewarded)
        {
            ShowRewardedVideo();
        }
    }

    /// <summary>
    /// Leaves out Initializing, RequestingAd and AdAvailable, so repeated LoadAds calls neither run
    /// ahead of the client, nor double a pending load, nor replace an ad that still waits to be
    /// shown.
    /// </summary>
    private static bool CanRequest(AdState state) =>
        state is AdState.Initialized or AdState.AdComplete or AdState.AdFailed or AdState.AdShowing;

    private void SdkInitialized(bool consentApplies)
    {
        DebugLog("AdvertisingManager: appLovin initialized");
        if (consentApplies)
        {
            client.ShowConsentDialog();
        }

        // Both states must leave Initializing before LoadAds, or CanRequest would refuse them.
        interstitialState = AdState.Initialized;
        rewardedState = AdState.Initialized;
        LoadAds();
    }

    private void RequestInterstitialAd()
    {
        if (!CanRequest(interstitialState) || !ShouldLoadInterstitials() || interstitialIdentifier.Length == 0)
        {
            return;
        }

        DebugLog("AdvertisingManager: Requesting Interstitial for " + interstitialIdentifier);
        // Set before the client call: an answer arriving during the call would otherwise be
        // overwritten by RequestingAd, and the state would stay stuck there.
        interstitialState = AdState.RequestingAd;
        client.LoadInterstitial(interstitialIdentifier);
    }

    private void RequestRewardedVideo()
    {
        if (!CanRequest(rewardedState) || rewardedIdentifier.Length == 0)
        {
            return;
        }

        DebugLog("AdvertisingManager: Requesting Incentivized Video for " + rewardedIdentifier);
        rewardedState = AdState.RequestingAd;
        client.LoadRewarded(rewardedIdentifier);
    }

    private void InterstitialLoaded(string id)
    {
        interstitialState = AdState.AdAvailable;
        DebugLog("AdvertisingManager: Interstitial loaded for " + id);
    }

    private void InterstitialLoadFailed(string id, string message)
    {
        // The state changes before the signal, so a listener that asks for an ad again can start a
        // new request.
        interstitialState = AdState.AdFailed;
        SignalAdLoadFailed();
        DebugLog("AdvertisingManager: Interstitial failed with " + message);
    }

    private void InterstitialDisplayed(string id)
    {
        videoShown = true;
        DebugLog("AdvertisingManager: Interstitial shown for " + id);
    }

    private void RewardedLoaded(string id)
    {
        rewardedState = AdState.AdAvailable;
        DebugLog("AdvertisingManager: Incentivized Video loaded for " + id);
    }

    private void RewardedLoadFailed(string id, string message)
    {
        rewardedState = AdState.AdFailed;
        DebugLog("AdvertisingManager: Incentivized Video failed with " + message);
    }

    private void RewardedDisplayed(string id)
    {
        videoShown = true;
        DebugLog("AdvertisingManager: Incentivized Video shown for " + id);
    }

    private void RewardedDisplayFailed(string id, string message)
    {
        DebugLog("AdvertisingManager: Incentivized Video failed to play with " + message);
        HandleVideoClosed(false);
    }

    private void RewardedHidden(string id)
    {
        DebugLog("AdvertisingManager: Incentivized Video closed for " + id);
        HandleVideoClosed(videoShown);
    }

    private void RewardReceived(string id, string label, int amount)
    {
        DebugLog("AdvertisingManager: Incentivized Video received reward for " + id);
        HandleVideoClosed(true);
    }

    private void ShowInterstitial()
    {
        if (interstitialState == AdState.AdAvailable && client.IsInterstitialReady(interstitialIdentifier))
        {
            // Both fields are set before the client call, because callbacks from the show write or
            // read them.
            videoShown = false;
            type = AdType.Interstitial;
            DebugLog("AdvertisingManager: Showing Interstitial for " + interstitialIdentifier);
            client.ShowInterstitial(interstitialIdentifier);
            return;
        }

        DebugLog("AdvertisingManager: Interstitial not ready");
        SignalAdCompletion(false);
    }

    private void ShowRewardedVideo()
    {
        if (rewardedState == AdState.AdAvailable && client.IsRewardedReady(rewardedIdentifier))
        {
            videoShown = false;
            type = AdType.Rewarded;
            DebugLog("AdvertisingManager: Showing Incentivized Ad for " + rewardedIdentifier);
            client.ShowRewarded(rewardedIdentifier);
            return;
        }

        DebugLog("AdvertisingManager: Incentivized Ad not ready");
        SignalAdCompletion(false);
    }

    /// <summary>
    /// A kind just shown normally still stands at AdAvailable here, so LoadAds passes over it and
    /// serves the other kind, for example a rewarded ad whose last load failed. Moving its own
    /// state on then lets the second request through. The signal comes last, after the replacement
    /// has been asked for.
    /// </summary>
    private void HandleVideoClosed(bool shown)
    {
        LoadAds();
        if (type == AdType.Interstitial)
        {
            interstitialState = AdState.AdComplete;
            RequestInterstitialAd();
        }
        else
        {
            rewardedState = shown ? AdState.AdComplete : AdState.AdFailed;
            RequestRewardedVideo();
        }

        SignalAdCompletion(shown);
    }
}
