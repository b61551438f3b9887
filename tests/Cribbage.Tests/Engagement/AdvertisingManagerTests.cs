/*
 * Checks the ad manager's static request calls against providers whose readiness and endings the
 * test decides. A test starts a manager, adds ScriptedProvider instances, makes a request with
 * answers.Add as the handler, moves time on with Host.Seconds and then signals a completion or a
 * load failure through the provider. The answers list shows what the caller got, the provider's
 * shown list what reached the network, and AdEvents what went to analytics. xUnit builds a new
 * instance for each test case, so answers starts empty, while the base class puts the statics
 * back.
 */
using Engine;

namespace Cribbage.Tests.Engagement;

public sealed class AdvertisingManagerTests : EngagementTest
{
    /// <summary>
    /// Each handler call adds one entry, so comparing the whole list checks both the value of an
    /// answer and that it was given only once.
    /// </summary>
    private readonly List<bool> answers = [];

    /// <summary>
    /// Clears the providers the manager built for itself, so that just the scripted ones take part,
    /// in the given order. Called without arguments it leaves a running manager that has no
    /// provider, which is a different case from having no manager.
    /// </summary>
    private AdvertisingManager Manager(params ScriptedProvider[] providers)
    {
        var manager = StartAdManager(keepProviders: false);
        foreach (var provider in providers)
        {
            manager.AddProvider(provider, new Dictionary<string, string>());
        }

        return manager;
    }

    /// <summary>
    /// Reduces the recorded events of one name to provider and status pairs in recorded order.
    /// Single throws when a parameter is missing or doubled, so a malformed event fails the test
    /// instead of slipping through.
    /// </summary>
    private (string Provider, string Status)[] AdEvents(string name) =>
        Analytics.Events.Where(e => e.Name == name)
            .Select(e => ((string)e.Parameters.Single(p => p.Key == "adProvider").Value, (string)e.Parameters.Single(p => p.Key == "status").Value))
            .ToArray();

    /// <summary>
    /// The base constructor has set sharedManager to null and nothing starts a manager here. No
    /// frame runs between the calls and the checks, so both answers must come from inside the
    /// calls.
    /// </summary>
    [Fact]
    public void WithoutAManagerBothKindsAnswerFalseAtOnceAndSaySo()
    {
        AdvertisingManager.ShowInterstitialAd(answers.Add);
        AdvertisingManager.ShowIncentivizedVideo(answers.Add);
        Assert.Equal([false, false], answers);
        Assert.False(AdvertisingManager.HasIncentivizedVideo());
        Assert.True(log.Contains("AdvertisingManager: Interstitial Ads not enabled"));
        Assert.True(log.Contains("AdvertisingManager: Incentivized Ads not enabled"));
    }

    [Fact]
    public void TheManagerBuildsTheAdaptersThisBuildListsAndLaterInstancesStayInert()
    {
        // keepProviders stays true here, so the list holds what the manager made for itself while
        // it was being added.
        var manager = StartAdManager(new FakeMediation());
        var provider = Assert.IsType<ApplovinProvider>(Assert.Single(manager.providers));
        Assert.Equal("windows-interstitial", provider.interstitialIdentifier);
        Assert.Equal("windows-rewarded", provider.rewardedIdentifier);

        // The second component must leave sharedManager alone and build nothing, although the
        // mediation client is still set.
        var later = new SceneObject("MoreAds");
        Scenes.Active.Add(later);
        var second = later.AddComponent<AdvertisingManager>();
        Assert.Empty(second.providers);
        Assert.Same(manager, AdvertisingManager.sharedManager);
    }

    /// <summary>
    /// An ad is ready in each row, so a refusal can only come from the rules. The first row has
    /// waited long enough and is stopped by the session alone; the other two lie on either side of
    /// an interval limit between 30 and 61 seconds.
    /// </summary>
    [Theory]
    [InlineData(true, 1000, true, false)]
    [InlineData(false, 30, true, false)]
    [InlineData(false, 61, true, true)]
    public void TheSessionAndIntervalRulesGateInterstitials(bool firstSession, int secondsSinceLast, bool ready, bool shows)
    {
        var provider = new ScriptedProvider("A") { interstitialReady = ready };
        var manager = Manager(provider);
        GameAccessLayer.IsFirstSession = firstSession;
        manager.lastDisplayTime = DateTime.UtcNow.AddSeconds(-secondsSinceLast);

        AdvertisingManager.ShowInterstitialAd(answers.Add);

        // A shown ad leaves answers empty because its provider has not reported an ending yet; a
        // refused request is answered false before the call returns.
        Assert.Equal(shows ? [AdType.Interstitial] : [], provider.shown);
        Assert.Equal(shows ? [] : [false], answers);
    }

    [Fact]
    public void AShownInterstitialAnswersWhatItsNetworkReportsOnceAndStartsTheInterval()
    {
        var provider = new ScriptedProvider("A") { interstitialReady = true };
        var manager = Manager(provider);

        AdvertisingManager.ShowInterstitialAd(answers.Add);
        Assert.Empty(answers);
        // The interval is counted from the show and not from the close, as no completion has been
        // signalled yet. The five seconds leave room for the test's own running time.
        Assert.True((DateTime.UtcNow - manager.lastDisplayTime).TotalSeconds < 5);
        Assert.Equal([("A", "Played")], AdEvents("Ads_Interstitial"));

        // The first report settles the request. The second finds nothing pending, so its false
        // must not reach the handler.
        provider.SignalAdCompletion(true);
        provider.SignalAdCompletion(false);
        Assert.Equal([true], answers);

        // Thirty seconds later the next transition is too soon.
        manager.lastDisplayTime = DateTime.UtcNow.AddSeconds(-30);
        AdvertisingManager.ShowInterstitialAd(answers.Add);
        Assert.Equal([true, false], answers);
        Assert.Single(provider.shown);
    }

    [Fact]
    public void AnInterstitialItsNetworkNeverClosesAnswersFalseAfterFortySeconds()
    {
        var provider = new ScriptedProvider("A") { interstitialReady = true };
        Manager(provider);
        AdvertisingManager.ShowInterstitialAd(answers.Add);
        // At 39 seconds the request is still open; 1.5 more make 40.5, just past the limit. The
        // completion signalled after that comes too late and must not add a second answer.
        Host.Seconds(39f);
        Assert.Empty(answers);
        Host.Seconds(1.5f);
        Assert.Equal([false], answers);
        provider.SignalAdCompletion(true);
        Assert.Equal([false], answers);
    }

    [Fact]
    public void WithNoAdReadyTheManagerWaitsThreeSecondsThenPromotesAndAnswersTrue()
    {
        var provider = new ScriptedProvider("A");
        Manager(provider);
        AdvertisingManager.ShowInterstitialAd(answers.Add);
        // 2.5 seconds lie inside the three-second wait, and the further second brings the total to
        // 3.5, past its end.
        Host.Seconds(2.5f);
        Assert.Empty(answers);
        Host.Seconds(1f);

        // Outside the main menu the promotion has nowhere to show and the transition goes on at once.
        Assert.Equal([true], answers);
        // A wait that runs out is recorded under the provider name None, since no network took the
        // slot.
        Assert.Equal([("None", "Skipped")], AdEvents("Ads_Interstitial"));
        Assert.Empty(provider.shown);
    }

    [Fact]
    public void AnAdThatBecomesReadyDuringTheWaitIsShown()
    {
        var provider = new ScriptedProvider("A");
        Manager(provider);
        AdvertisingManager.ShowInterstitialAd(answers.Add);
        // The ad becomes ready after 1.2 seconds and must be on screen by 2.4, before the wait
        // would end. The manager therefore has to ask again during the wait and not only when it
        // is over.
        Host.Seconds(1.2f);
        provider.interstitialReady = true;
        Host.Seconds(1.2f);
        Assert.Equal([AdType.Interstitial], provider.shown);
        provider.SignalAdCompletion(true);
        Assert.Equal([true], answers);
    }

    [Fact]
    public void InTheMainMenuThePromotionShowsAndTheTransitionGoesOnWhenItIsDismissed()
    {
        // The catalog text and its icons are loaded through Resources, so they are registered
        // before the request that can open the alert.
        PromoArt.Register();
        Manager(new ScriptedProvider("A"));
        var menuNode = new SceneObject("MainMenu", Canvas);
        menuNode.Transform.Stretch();
        var menu = menuNode.AddComponent<MainMenuScript>();
        // A disabled menu component is still enough for the manager to find the main menu: the
        // alert opens beneath this node.
        menu.Enabled = false;

        AdvertisingManager.ShowInterstitialAd(answers.Add);
        // The first three seconds are the wait for an ad, so the alert has been open for only
        // about half a second here and its close button is not due yet.
        Host.Seconds(3.5f);
        Assert.True(Host.IsShown("Canvas/MainMenu/PromoAdAlert"));
        Assert.Empty(answers);

        // Its close button comes after its own three-second countdown.
        Host.Seconds(3.2f);
        Host.Tap("Canvas/MainMenu/PromoAdAlert/Panel/Close");
        // The answer follows the alert's slide out and not the tap, so the transition starts only
        // once the promotion has left the screen. 0.6 seconds covers the slide.
        Host.Seconds(0.6f);
        Assert.Equal([true], answers);
        Assert.Null(SceneObject.Find("Canvas/MainMenu/PromoAdAlert"));
    }

    [Fact]
    public void APromotionShownInPlaceOfAnInterstitialStartsTheIntervalAsAnAdDoes()
    {
        PromoArt.Register();
        var manager = Manager(new ScriptedProvider("A"));
        var menuNode = new SceneObject("MainMenu", Canvas);
        menuNode.Transform.Stretch();
        menuNode.AddComponent<MainMenuScript>().Enabled = false;

        AdvertisingManager.ShowInterstitialAd(answers.Add);
        Host.Seconds(3.5f);
        // Checked while the promotion is still open, so the interval must start when it appears
        // and not when it is closed.
        Assert.True((DateTime.UtcNow - manager.lastDisplayTime).TotalSeconds < 5);
        Host.Seconds(3.2f);
        Host.Tap("Canvas/MainMenu/PromoAdAlert/Panel/Close");
        Host.Seconds(0.6f);

        // The next transition within the interval goes on at once, without a wait or another promotion.
        AdvertisingManager.ShowInterstitialAd(answers.Add);
        Assert.Equal([true, false], answers);
        // Two frames give a wrongly started promotion time to appear before its absence is
        // checked. In the answers, true belongs to the dismissed promotion and false to the
        // request the interval refused.
        Host.Frames(2);
        Assert.Null(SceneObject.Find("Canvas/MainMenu/PromoAdAlert"));
    }

    /// <summary>
    /// Both providers report through CanFillInterstitials that waiting is pointless. Half a second
    /// is well short of the three-second wait, so the alert can be up by then only if the wait was
    /// left out.
    /// </summary>
    [Fact]
    public void WhenNoProviderCanEverFillAnInterstitialThePromotionComesWithoutTheWait()
    {
        PromoArt.Register();
        Manager(new ScriptedProvider("A") { fillsInterstitials = false }, new ScriptedProvider("B") { fillsInterstitials = false });
        var menuNode = new SceneObject("MainMenu", Canvas);
        menuNode.Transform.Stretch();
        menuNode.AddComponent<MainMenuScript>().Enabled = false;

        AdvertisingManager.ShowInterstitialAd(answers.Add);
        Host.Seconds(0.5f);
        Assert.True(Host.IsShown("Canvas/MainMenu/PromoAdAlert"));
        // Unlike a wait that ran out, this path records no Skipped event.
        Assert.Empty(AdEvents("Ads_Interstitial"));
    }

    /// <summary>
    /// There is no menu node either, so the promotion cannot show and true must come back within
    /// the call, without a frame being run.
    /// </summary>
    [Fact]
    public void WithoutProvidersAnInterstitialRequestGoesStraightToThePromotion()
    {
        Manager();
        AdvertisingManager.ShowInterstitialAd(answers.Add);
        Assert.Equal([true], answers);
    }

    [Fact]
    public void RewardedVideosHaveNoSessionRuleAndAnswerFalseWhenNoneIsLoaded()
    {
        var provider = new ScriptedProvider("A");
        Manager(provider);
        // This flag stops interstitials; the rewarded request further down must be shown in spite
        // of it.
        GameAccessLayer.IsFirstSession = true;

        Assert.False(AdvertisingManager.HasIncentivizedVideo());
        AdvertisingManager.ShowIncentivizedVideo(answers.Add);
        // Rewarded requests do not wait for an ad to load as interstitials do: the false is there
        // as soon as the call returns.
        Assert.Equal([false], answers);
        Assert.Empty(provider.shown);

        provider.rewardedReady = true;
        Assert.True(AdvertisingManager.HasIncentivizedVideo());
        AdvertisingManager.ShowIncentivizedVideo(answers.Add);
        Assert.Equal([AdType.Rewarded], provider.shown);
        Assert.Equal([("A", "Played")], AdEvents("Ads_Rewarded"));
        provider.SignalAdCompletion(true);
        Assert.Equal([false, true], answers);
    }

    [Fact]
    public void ACancelledRequestIsNeverAnswered()
    {
        var provider = new ScriptedProvider("A") { rewardedReady = true };
        Manager(provider);
        AdvertisingManager.ShowIncentivizedVideo(answers.Add);
        // Cancelling silences the handler altogether: it gets no false at the cancel and no true
        // at the later completion.
        AdvertisingManager.CancelDelegateCallback();
        provider.SignalAdCompletion(true);
        Assert.Empty(answers);
    }

    [Fact]
    public void ANewRequestAnswersThePendingOneFalseSoThatEachIsAnsweredOnce()
    {
        var provider = new ScriptedProvider("A") { rewardedReady = true };
        Manager(provider);
        // Separate lists show which handler got which answer. The second request settles the first
        // with false, and the one completion then belongs to the second.
        var first = new List<bool>();
        AdvertisingManager.ShowIncentivizedVideo(first.Add);
        AdvertisingManager.ShowIncentivizedVideo(answers.Add);
        provider.SignalAdCompletion(true);
        Assert.Equal([false], first);
        Assert.Equal([true], answers);
    }

    [Fact]
    public void AFailingHandlerIsLoggedAndNotPassedOn()
    {
        Manager();
        // With no provider the handler runs inside this call, so an exception that got out of the
        // manager would fail the test right here.
        AdvertisingManager.ShowIncentivizedVideo(_ => throw new InvalidOperationException("boom"));
        Assert.True(log.Contains("AdvertisingManager: an ad handler failed"));
    }

    [Fact]
    public void ALoadFailureFailsAWaitingInterstitialAndReloadsEveryProviderOnce120SecondsLater()
    {
        var failing = new ScriptedProvider("A") { interstitialReady = true };
        var other = new ScriptedProvider("B");
        Manager(failing, other);
        AdvertisingManager.ShowInterstitialAd(answers.Add);
        // The first failure answers the pending request false; the second must neither answer
        // again nor plan another reload.
        failing.SignalAdLoadFailed();
        failing.SignalAdLoadFailed();
        Assert.Equal([false], answers);

        // 119 seconds end just before the reload and 120.5 just after it. One load each, despite
        // two failures, shows a single reload, and it reaches the provider that did not fail as
        // well.
        Host.Seconds(119f);
        Assert.Equal(0, other.loads);
        Host.Seconds(1.5f);
        Assert.Equal(1, other.loads);
        Assert.Equal(1, failing.loads);
    }

    /// <summary>
    /// The failure signal concerns interstitials. If it settled any pending request, the rewarded
    /// video would be answered false here and its true would be lost.
    /// </summary>
    [Fact]
    public void AnInterstitialLoadFailureLeavesARewardedVideoOnScreenToFinish()
    {
        var provider = new ScriptedProvider("A") { rewardedReady = true };
        Manager(provider);
        AdvertisingManager.ShowIncentivizedVideo(answers.Add);
        provider.SignalAdLoadFailed();
        provider.SignalAdCompletion(true);
        Assert.Equal([true], answers);
    }

    /// <summary>
    /// The first row raises A to 70 and removes B through its weight of -1. An unknown name, text
    /// that is not JSON and an empty text each leave A at 50 and both providers in place.
    /// </summary>
    [Theory]
    [InlineData("{\"A\":70,\"B\":-1}", 70, new[] { "A" })]
    [InlineData("{\"C\":5}", 50, new[] { "A", "B" })]
    [InlineData("not json", 50, new[] { "A", "B" })]
    [InlineData("", 50, new[] { "A", "B" })]
    public void RemoteWeightsReweightOrRemoveProvidersByName(string weights, int weightOfA, string[] left)
    {
        var a = new ScriptedProvider("A");
        var manager = Manager(a, new ScriptedProvider("B"));
        AdvertisingManager.Settings = weights;
        // The property keeps the text as given, even when it cannot be read, besides applying it
        // to the running manager.
        Assert.Equal(weights, AdvertisingManager.settings);
        Assert.Equal(weightOfA, a.BalanceValue);
        Assert.Equal(left, manager.providers.Select(provider => provider.GetProviderName()));
    }

    [Fact]
    public void RemovingTheMediationAdapterLeavesRewardedRequestsUnanswerable()
    {
        // Set before the manager exists, so this covers weights already known when the providers
        // are built, where the test above changes them on a running manager.
        AdvertisingManager.settings = "{\"appLovin\":-1}";
        var manager = StartAdManager(new FakeMediation());
        Assert.Empty(manager.providers);
        AdvertisingManager.ShowIncentivizedVideo(answers.Add);
        Assert.Equal([false], answers);
    }

    /// <summary>
    /// The weights 50, 0 and 50 lie end to end: draws 0 to 49 fall to A, Zero has no share, and 50
    /// to 99 fall to B. The rows test both ends of each share.
    /// </summary>
    [Theory]
    [InlineData(0, "A")]
    [InlineData(49, "A")]
    [InlineData(50, "B")]
    [InlineData(99, "B")]
    public void TheWeightedPickGivesEachProviderAsManyDrawsAsItsWeight(int draw, string picked)
    {
        // Only Zero calls Weighted, because the weight argument has no effect without it; A and B
        // keep the 50 they start with.
        var ready = new List<AdvertisingProvider> { new ScriptedProvider("A"), new ScriptedProvider("Zero", 0).Weighted(), new ScriptedProvider("B") };
        var total = 0;
        // The draw function is handed the sum of the weights, captured here to check the range of
        // the draw.
        var provider = AdvertisingManager.GetBalancedProvider(ready, sum =>
        {
            total = sum;
            return draw;
        });
        Assert.Equal(100, total);
        Assert.Equal(picked, provider!.GetProviderName());
    }

    [Fact]
    public void TheWeightedPickTakesTheOnlyReadyProviderAndNoneFromNone()
    {
        var only = new ScriptedProvider("A");
        // The throwing draw function proves that a lone provider is returned without drawing at
        // all.
        Assert.Same(only, AdvertisingManager.GetBalancedProvider([only], _ => throw new InvalidOperationException()));
        Assert.Null(AdvertisingManager.GetBalancedProvider([], _ => 0));
    }

    /// <summary>
    /// Samsung uses the Google entry, and the flag alone decides whether iOS reads the Mac entry or
    /// its own.
    /// </summary>
    [Theory]
    [InlineData(SystemInfoManager.PlatformType.Samsung, false, "Google")]
    [InlineData(SystemInfoManager.PlatformType.iOS, true, "Mac")]
    [InlineData(SystemInfoManager.PlatformType.iOS, false, "iOS")]
    [InlineData(SystemInfoManager.PlatformType.Windows, false, "Windows")]
    public void TheAdvertisersEntryFollowsThePlatform(SystemInfoManager.PlatformType platform, bool onMac, string entry) =>
        Assert.Equal(entry, AdvertisingManager.AdvertiserPlatform(platform, onMac));

    /// <summary>
    /// The same refused request is made twice and only debugMode differs. The check for absence has
    /// to come first, since it could not pass once the line had been written.
    /// </summary>
    [Fact]
    public void DiagnosticLinesAreWrittenOnlyInDebugMode()
    {
        var manager = Manager(new ScriptedProvider("A"));
        GameAccessLayer.IsFirstSession = true;
        AdvertisingManager.ShowInterstitialAd(answers.Add);
        Assert.False(log.Contains("AdvertisingManager: Not showing ads on the first session."));
        manager.debugMode = true;
        AdvertisingManager.ShowInterstitialAd(answers.Add);
        Assert.True(log.Contains("AdvertisingManager: Not showing ads on the first session."));
    }
}
