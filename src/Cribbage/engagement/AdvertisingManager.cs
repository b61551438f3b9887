using System.Collections;
using System.Runtime.CompilerServices;
using Cribbage;
using Cribbage.Platform;
using Engine;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

/// <summary>
/// The ad gatekeeper: decides whether and from which network an ad is shown, and answers every request exactly
/// once. The first instance becomes the shared one, survives scene loads and builds the providers named for the
/// platform in "Data/Advertisers"; later instances do nothing.
/// </summary>
public class AdvertisingManager : Component
{
    public const string AdvertisersPath = "Data/Advertisers";
    public const float DelayCheckSeconds = 1f;
    public const int DelayChecks = 3;
    public const float DisplayTimeoutSeconds = 40f;
    public const float ReloadSeconds = 120f;

    public static AdvertisingManager? sharedManager;
    public static string settings = "";

    /// <summary>When set, a rewarded video is available and answers at once with this result (tests).</summary>
    internal static bool? videoAnswer;

    public bool debugMode;
    public float minSecondsBetweenInterstitials = 60f;
    public List<AdvertisingProvider> providers = [];
    public DateTime lastDisplayTime = DateTime.MinValue;
    public Action<bool>? adCompletionHandler;

    private AdType pendingType;
    private Routine? displayTimeout;
    private Routine? reload;
    private PromoAdAlert? promoAlert;

    /// <summary>The device's advertisers read ahead on a worker, for the first manager; the box holds none when they are unreadable.</summary>
    private static StrongBox<List<(string Key, Dictionary<string, string> Settings)>?>? readAhead;

    /// <summary>The mediation client the network adapter talks to; the placeholder client when none is set.</summary>
    public static IAdMediation? Mediation { get; set; }

    /// <summary>The remote weight configuration (JSON object, provider name to weight), applied at once to a live manager.</summary>
    public static string Settings
    {
        get => settings;
        set
        {
            settings = value ?? "";
            Manager?.UpdateProviderSettings();
        }
    }

    private static AdvertisingManager? Manager => sharedManager is { Owner.IsDestroyed: false } manager ? manager : null;

    /// <summary>Asks for an interstitial; the handler is called exactly once, with true when an ad or the promotion was shown.</summary>
    public static void ShowInterstitialAd(Action<bool> handler)
    {
        if (Manager is not { } manager)
        {
            Log.Info("AdvertisingManager: Interstitial Ads not enabled");
            Answer(handler, false);
            return;
        }

        manager.RequestInterstitial(handler);
    }

    /// <summary>Asks every provider to load its ads.</summary>
    public static void LoadInterstitalAd()
    {
        foreach (var provider in Manager?.providers.ToList() ?? [])
        {
            provider.LoadAds();
        }
    }

    /// <summary>Whether some provider has a rewarded video ready (callers show or hide their video buttons by it).</summary>
    public static bool HasIncentivizedVideo() =>
        videoAnswer != null || (Manager is { } manager && manager.providers.Any(provider => provider.IsAdReady(AdType.Rewarded)));

    /// <summary>Shows a rewarded video; the handler is called exactly once, with true only when it was watched to the end.</summary>
    public static void ShowIncentivizedVideo(Action<bool> handler)
    {
        if (videoAnswer is { } answer)
        {
            Answer(handler, answer);
            return;
        }

        if (Manager is not { } manager)
        {
            Log.Info("AdvertisingManager: Incentivized Ads not enabled");
            Answer(handler, false);
            return;
        }

        manager.RequestRewarded(handler);
    }

    /// <summary>Forgets the pending handler (its caller closed before the ad ended).</summary>
    public static void CancelDelegateCallback()
    {
        if (Manager is { } manager)
        {
            manager.adCompletionHandler = null;
        }
    }

    /// <summary>Picks among the ready providers by weight: each is picked for as many of the possible draws as its weight.</summary>
    public static AdvertisingProvider? GetBalancedProvider(IReadOnlyList<AdvertisingProvider> ready, Func<int, int> draw)
    {
        if (ready.Count <= 1)
        {
            return ready.FirstOrDefault();
        }

        var total = ready.Sum(provider => Math.Max(0, provider.BalanceValue));
        if (total <= 0)
        {
            return null;
        }

        var r = draw(total);
        var running = 0;
        foreach (var provider in ready)
        {
            running += Math.Max(0, provider.BalanceValue);
            if (running > r)
            {
                return provider;
            }
        }

        return null;
    }

    /// <summary>The name under which "Data/Advertisers" lists a platform's adapters.</summary>
    public static string AdvertiserPlatform(SystemInfoManager.PlatformType platform, bool runningOnMac) =>
        runningOnMac ? nameof(SystemInfoManager.PlatformType.Mac)
        : platform == SystemInfoManager.PlatformType.Samsung ? nameof(SystemInfoManager.PlatformType.Google)
        : platform.ToString();

    /// <summary>Reads this device's advertisers now: on a worker, before the first manager is created, which takes them.</summary>
    public static void ReadAdvertisers() => readAhead = new(ReadAdvertisers(DevicePlatform()));

    protected override void OnCreate()
    {
        if (Manager != null)
        {
            return;
        }

        sharedManager = this;
        Owner.KeepAcrossLoads();
        BuildProviders(DevicePlatform());
    }

    protected override void OnDestroy()
    {
        if (sharedManager == this)
        {
            sharedManager = null;
        }
    }

    private static void Answer(Action<bool> handler, bool result)
    {
        try
        {
            handler(result);
        }
        catch (Exception exception)
        {
            Log.Exception(exception, "AdvertisingManager: an ad handler failed");
        }
    }

    private void DebugLog(string text)
    {
        if (debugMode)
        {
            Log.Info(text);
        }
    }

    private static string DevicePlatform() => AdvertiserPlatform(SystemInfoManager.Platform, SystemInfoManager.IsRunningOnMac());

    private void BuildProviders(string platform)
    {
        var entries = readAhead is { } ahead ? ahead.Value : ReadAdvertisers(platform);
        readAhead = null;
        if (entries == null)
        {
            return;
        }

        foreach (var (key, providerSettings) in entries)
        {
            AdvertisingProvider? provider = key switch
            {
                "appLovin" => new ApplovinProvider(Mediation ?? new PlaceholderAdMediation()),
                "vungle" => new VungleProvider(),
                "pubfinity" => new PubfinityProvider(),
                _ => null,
            };
            if (provider != null)
            {
                AddProvider(provider, providerSettings);
            }
        }

        UpdateProviderSettings();
    }

    /// <summary>Wires a provider's signals to the manager, starts it with its settings and appends it.</summary>
    internal void AddProvider(AdvertisingProvider provider, IReadOnlyDictionary<string, string> providerSettings)
    {
        DebugLog("AdvertisingManager Adding provider: " + provider.GetType().Name);
        provider.AdCompleted += ProviderAdCompleted;
        provider.AdLoadFailed += ProviderAdLoadFailed;
        provider.debugMode = debugMode;
        provider.Initialize(providerSettings);
        providers.Add(provider);
    }

    /// <summary>The platform's adapter keys in order with their settings; null when the platform is not listed or the file is unreadable.</summary>
    private static List<(string Key, Dictionary<string, string> Settings)>? ReadAdvertisers(string platform)
    {
        var text = Resources.LoadText(AdvertisersPath);
        if (text == null)
        {
            Log.Warning("AdvertisingManager: no " + AdvertisersPath);
            return null;
        }

        try
        {
            using var reader = new JsonTextReader(new StringReader(text)) { DateParseHandling = DateParseHandling.None };
            if (JToken.ReadFrom(reader) is not JObject root || root[platform] is not JObject adapters)
            {
                return null;
            }

            return adapters.Properties()
                .Select(adapter => (adapter.Name, (adapter.Value as JObject)?.Properties()
                    .Where(setting => setting.Value.Type == JTokenType.String)
                    .ToDictionary(setting => setting.Name, setting => (string)setting.Value!) ?? []))
                .ToList();
        }
        catch (JsonException exception)
        {
            Log.Error("AdvertisingManager: " + AdvertisersPath + " is not readable: " + exception.Message);
            return null;
        }
    }

    internal void UpdateProviderSettings()
    {
        if (string.IsNullOrEmpty(settings))
        {
            return;
        }

        DebugLog("AdvertisingManager Updating Settings : " + settings);
        Dictionary<string, int>? weights;
        try
        {
            weights = JsonConvert.DeserializeObject<Dictionary<string, int>>(settings, new JsonSerializerSettings { DateParseHandling = DateParseHandling.None });
        }
        catch (JsonException exception)
        {
            DebugLog("Exception received parsing provider balance: " + exception.Message);
            return;
        }

        var removed = new List<AdvertisingProvider>();
        foreach (var provider in providers)
        {
            if (weights == null || !weights.TryGetValue(provider.GetProviderName(), out var weight))
            {
                continue;
            }

            DebugLog("AdvertisingManager Balance: " + provider.GetProviderName() + ", " + weight);
            provider.BalanceValue = weight;
            if (weight == -1)
            {
                removed.Add(provider);
            }
        }

        foreach (var provider in removed)
        {
            DebugLog("AdvertisingManager Removing provider from list: " + provider.GetProviderName());
            providers.Remove(provider);
        }
    }

    private bool InterstitialReady() => providers.Any(provider => provider.IsAdReady(AdType.Interstitial));

    private void RequestInterstitial(Action<bool> handler)
    {
        var firstSession = GameAccessLayer.IsFirstSession;
        var intervalPassed = (DateTime.UtcNow - lastDisplayTime).TotalSeconds >= minSecondsBetweenInterstitials;
        if (!firstSession && intervalPassed && InterstitialReady())
        {
            DebugLog("AdvertisingManager: Can show new Interstial.");
            ShowInterstitial(handler);
        }
        else if (!firstSession && intervalPassed)
        {
            DebugLog("AdvertisingManager: No interstitial available.");
            if (!providers.Any(provider => provider.CanFillInterstitials()))
            {
                // Waiting for a network that can never fill would only hold the transition up.
                ShowCrossPromoAlert(handler);
            }
            else
            {
                StartRoutine(DelayInterstitial(handler));
            }
        }
        else
        {
            DebugLog(firstSession ? "AdvertisingManager: Not showing ads on the first session." : "AdvertisingManager: Not showing ads. Too soon.");
            DebugLog("AdvertisingManager: Interstitial Ad skipped.");
            Answer(handler, false);
        }
    }

    private IEnumerator DelayInterstitial(Action<bool> handler)
    {
        DebugLog("AdvertisingManager: Starting the Ad Delay.");
        for (var check = 0; check < DelayChecks; check++)
        {
            yield return Wait.Seconds(DelayCheckSeconds);
            DebugLog("AdvertisingManager: Checking Ad Availability.");
            if (InterstitialReady())
            {
                ShowInterstitial(handler);
                yield break;
            }
        }

        DebugLog("AdvertisingManager: No Ads available. Delay Finished.");
        AnalyticsManager.LogInterstitialEvent(null, false);
        ShowCrossPromoAlert(handler);
    }

    private void ShowInterstitial(Action<bool> handler)
    {
        SetPending(handler, AdType.Interstitial);
        lastDisplayTime = DateTime.UtcNow;
        var provider = GetBalancedProvider(providers.Where(candidate => candidate.IsAdReady(AdType.Interstitial)).ToList(), BalanceDraw);
        if (provider == null)
        {
            DebugLog("AdvertisingManager: No Ads available. Showing Cross Promotion.");
            AnalyticsManager.LogInterstitialEvent(null, false);
            ShowCrossPromoAlert(handler);
            return;
        }

        displayTimeout = StartRoutine(DisplayTimeout(handler));
        AnalyticsManager.LogInterstitialEvent(provider.GetProviderName(), true);
        provider.ShowAd(AdType.Interstitial);
    }

    private IEnumerator DisplayTimeout(Action<bool> handler)
    {
        yield return Wait.Seconds(DisplayTimeoutSeconds);
        if (adCompletionHandler == handler)
        {
            Complete(false);
        }
    }

    private void RequestRewarded(Action<bool> handler)
    {
        var ready = providers.Where(provider => provider.IsAdReady(AdType.Rewarded)).ToList();
        if (ready.Count == 0)
        {
            DebugLog("AdvertisingManager: Incentivized Ad skipped: none loaded.");
            DebugLog("AdvertisingManager: No Rewarded Ads available.");
            Answer(handler, false);
            return;
        }

        DebugLog("AdvertisingManager: Showing Incentivized Ad.");
        SetPending(handler, AdType.Rewarded);
        var provider = GetBalancedProvider(ready, BalanceDraw)!;
        DebugLog("AdvertisingManager: Showing Rewarded Ad for Provider " + provider.GetProviderName());
        AnalyticsManager.LogRewardedEvent(provider.GetProviderName(), true);
        provider.ShowAd(AdType.Rewarded);
    }

    private int BalanceDraw(int total) => GameRandom.Range(0, total);

    /// <summary>The promotion alert in the main menu in place of an interstitial; true once it is dismissed, or at once without a menu.</summary>
    private void ShowCrossPromoAlert(Action<bool> handler)
    {
        SetPending(handler, AdType.None);
        var menu = Scenes.Active.Roots.Select(root => root.GetComponentInChildren<MainMenuScript>()).FirstOrDefault(found => found != null);
        if (menu == null || promoAlert != null)
        {
            Complete(true);
            return;
        }

        // The promotion stands for the interstitial, so the interval runs from it as from an ad.
        lastDisplayTime = DateTime.UtcNow;
        UIManager.UpdateFadeVisibility(false);
        var alert = PromoAdAlert.Create(menu.Owner);
        promoAlert = alert;
        alert.AlertWillDismiss += () => UIManager.UpdateFadeVisibility(true);
        alert.AlertDone += () =>
        {
            alert.Owner.Destroy();
            promoAlert = null;
            if (adCompletionHandler == handler)
            {
                Complete(true);
            }
        };
    }

    /// <summary>A new request replaces a pending one, which is answered false so that it is still answered once.</summary>
    private void SetPending(Action<bool> handler, AdType type)
    {
        if (adCompletionHandler is { } replaced && replaced != handler)
        {
            adCompletionHandler = null;
            Answer(replaced, false);
        }

        adCompletionHandler = handler;
        pendingType = type;
    }

    private void Complete(bool shown)
    {
        var handler = adCompletionHandler;
        adCompletionHandler = null;
        if (displayTimeout != null)
        {
            StopRoutine(displayTimeout);
            displayTimeout = null;
        }

        if (handler != null)
        {
            Answer(handler, shown);
        }
    }

    private void ProviderAdCompleted(bool shown) => Complete(shown);

    private void ProviderAdLoadFailed()
    {
        // One reload at a time however many loads fail meanwhile.
        if (reload is not { IsDone: false })
        {
            reload = StartRoutine(ReloadLater());
        }

        // Only a waiting interstitial fails with its load; a rewarded video or the promotion on screen goes on.
        if (pendingType == AdType.Interstitial)
        {
            Complete(false);
        }

        DebugLog("AdvertisingManager: Interstitial failed to load.");
    }

    private static IEnumerator ReloadLater()
    {
        yield return Wait.Seconds(ReloadSeconds);
        LoadInterstitalAd();
    }
}
