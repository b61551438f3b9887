/*
 * Gives the engagement tests their common setting and their doubles. The ad, promotion, review and
 * analytics managers keep state in statics that outlive a test, so EngagementTest resets them both
 * before and after each one. ScriptedProvider takes the place of a whole provider beneath the
 * manager, while FakeMediation sits one level lower, beneath ApplovinProvider. Neither ends an ad
 * by itself: the test has to signal each outcome.
 */
using Cribbage.Platform;
using Cribbage.Tests.Dialogs;
using Engine;

namespace Cribbage.Tests.Engagement;

/// <summary>The dialog screen with a recorded analytics log and link opener, and the ad, promotion and review statics put back afterwards.</summary>
public abstract class EngagementTest : DialogTest
{
    /// <summary>
    /// The reset comes first so that a test does not inherit statics left by code outside this base
    /// class. ResetStatics does not touch the sink or the opener, so these are set here and cleared
    /// in Dispose.
    /// </summary>
    protected EngagementTest()
    {
        ResetStatics();
        AnalyticsManager.Sink = Analytics;
        Links.Opener = Opened;
    }

    /// <summary>
    /// Property initializers run before the constructor body, so both recorders exist when the
    /// constructor installs them.
    /// </summary>
    protected RecordingAnalyticsSink Analytics { get; } = new();

    protected RecordingLinkOpener Opened { get; } = new();

    /// <summary>
    /// AbsoluteUri gives the normalised text, so a link with a bare host would come back with a
    /// trailing slash and has to be expected that way.
    /// </summary>
    protected List<string> OpenedLinks => Opened.Opened.Select(uri => uri.AbsoluteUri).ToList();

    /// <summary>
    /// Undoes the constructor before the base class cleans up. A later test could otherwise report
    /// to this test's sink and opener.
    /// </summary>
    public override void Dispose()
    {
        ResetStatics();
        AnalyticsManager.Sink = null;
        Links.Opener = null;
        base.Dispose();
    }

    /// <summary>A live ad manager with the providers "Data/Advertisers" names for this build (or none), over the given client (by default one that never answers).</summary>
    protected AdvertisingManager StartAdManager(IAdMediation? client = null, bool keepProviders = true)
    {
        // Must be set before AddComponent, because the manager builds its providers while it is
        // being added and takes the client from here.
        AdvertisingManager.Mediation = client ?? new FakeMediation();
        var node = new SceneObject("Ads");
        Scenes.Active.Add(node);
        var manager = node.AddComponent<AdvertisingManager>();
        if (!keepProviders)
        {
            // The providers already exist at this point, without a frame having run, so clearing
            // the list is enough to start from none.
            manager.providers.Clear();
        }

        return manager;
    }

    private static void ResetStatics()
    {
        // A leftover sharedManager would make the next test's manager inert, as only the first
        // instance builds providers.
        AdvertisingManager.sharedManager = null;
        AdvertisingManager.Mediation = null;
        AdvertisingManager.videoAnswer = null;
        // Resets the field and not the Settings property, which would also apply the weights to a
        // running manager.
        AdvertisingManager.settings = "";
        PromoManager.products = null;
        PromoManager.featureName = null;
        PromoManager.launchFeatureName = null;
        PromoManager.launchTitleEnabled = false;
        PromoManager.exclusionlist.Clear();
        ReviewManager.Addresses = new LinkAddresses();
        ReviewManager.PlayerIdentifier = () => null;
        AnalyticsManager.MinimumVersion = 100;
    }
}

/// <summary>A provider whose readiness the test sets and whose shows it answers.</summary>
public sealed class ScriptedProvider(string name, int weight = 50) : AdvertisingProvider
{
    /// <summary>
    /// A test may change the readiness flags at any moment, also while the manager is waiting for
    /// an ad.
    /// </summary>
    public bool interstitialReady;
    public bool rewardedReady;
    public bool fillsInterstitials = true;
    public int loads;
    public List<AdType> shown = [];

    public override string GetProviderName() => name;

    /// <summary>
    /// Only counts. A load never makes an ad ready here, so a test has to set the flag itself.
    /// </summary>
    public override void LoadAds() => loads++;

    public override bool CanFillInterstitials() => fillsInterstitials;

    /// <summary>
    /// Any type other than these two is never ready.
    /// </summary>
    public override bool IsAdReady(AdType type) => type == AdType.Interstitial ? interstitialReady : type == AdType.Rewarded && rewardedReady;

    /// <summary>
    /// Records the show and leaves it open until the test calls SignalAdCompletion.
    /// </summary>
    public override void ShowAd(AdType type) => shown.Add(type);

    /// <summary>
    /// Applies the constructor's weight, which is ignored until this is called, and returns the
    /// provider so that the call fits inside a list expression.
    /// </summary>
    public ScriptedProvider Weighted()
    {
        BalanceValue = weight;
        return this;
    }
}

/// <summary>A mediation client that records requests and raises the callbacks the test asks for.</summary>
public sealed class FakeMediation : IAdMediation
{
    public List<string> interstitialLoads = [];
    public List<string> rewardedLoads = [];
    public List<string> shows = [];
    public bool consentShown;

    public bool FillsInterstitials => true;

    public event Action<bool>? Initialized;

    public event Action<string>? InterstitialLoaded;

    public event Action<string, string>? InterstitialLoadFailed;

    public event Action<string>? InterstitialDisplayed;

    public event Action<string, string>? InterstitialDisplayFailed;

    public event Action<string>? InterstitialClicked;

    public event Action<string>? InterstitialHidden;

    public event Action<string>? RewardedLoaded;

    public event Action<string, string>? RewardedLoadFailed;

    public event Action<string>? RewardedDisplayed;

    public event Action<string, string>? RewardedDisplayFailed;

    public event Action<string>? RewardedHidden;

    public event Action<string, string, int>? RewardReceived;

    public void SetSdkKey(string key)
    {
    }

    /// <summary>
    /// Left empty so that the start stays in the test's hands; the Initialized event comes only
    /// from Start.
    /// </summary>
    public void Initialize()
    {
    }

    public void ShowConsentDialog() => consentShown = true;

    public void LoadInterstitial(string adUnitId) => interstitialLoads.Add(adUnitId);

    /// <summary>
    /// True whatever was loaded, so a provider that answers false does so from its own bookkeeping.
    /// </summary>
    public bool IsInterstitialReady(string adUnitId) => true;

    /// <summary>
    /// Shares one list with ShowRewarded; the ad unit id tells the two kinds apart.
    /// </summary>
    public void ShowInterstitial(string adUnitId) => shows.Add(adUnitId);

    public void LoadRewarded(string adUnitId) => rewardedLoads.Add(adUnitId);

    public bool IsRewardedReady(string adUnitId) => true;

    public void ShowRewarded(string adUnitId) => shows.Add(adUnitId);

    public void Start(bool consent = false) => Initialized?.Invoke(consent);

    public void LoadedInterstitial(string id) => InterstitialLoaded?.Invoke(id);

    public void FailedInterstitial(string id) => InterstitialLoadFailed?.Invoke(id, "no fill");

    public void DisplayedInterstitial(string id) => InterstitialDisplayed?.Invoke(id);

    public void InterstitialDisplayFailure(string id) => InterstitialDisplayFailed?.Invoke(id, "broken");

    public void ClickedInterstitial(string id) => InterstitialClicked?.Invoke(id);

    public void HiddenInterstitial(string id) => InterstitialHidden?.Invoke(id);

    public void LoadedRewarded(string id) => RewardedLoaded?.Invoke(id);

    public void FailedRewarded(string id) => RewardedLoadFailed?.Invoke(id, "no fill");

    public void DisplayedRewarded(string id) => RewardedDisplayed?.Invoke(id);

    public void RewardedDisplayFailure(string id) => RewardedDisplayFailed?.Invoke(id, "broken");

    public void HiddenRewarded(string id) => RewardedHidden?.Invoke(id);

    /// <summary>
    /// Raises the reward without a hidden event, so a test can see whether the reward alone
    /// completes the video.
    /// </summary>
    public void Rewarded(string id) => RewardReceived?.Invoke(id, "Reward", 1);
}
