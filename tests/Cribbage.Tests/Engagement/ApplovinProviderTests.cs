/*
 * Exercises the adapter that sits between the ad manager and a mediation client, with
 * FakeMediation as the client. Calls on the provider show up in the client's recorded lists, and
 * the client's helper methods raise the events that move the interstitial and rewarded slots from
 * state to state. The provider reports back through AdCompleted and AdLoadFailed, which the
 * constructor collects. The order is fixed: Initialize hands over the ad unit ids, client.Start
 * triggers the first loads, and only a loaded callback makes an ad showable.
 */
namespace Cribbage.Tests.Engagement;

public sealed class ApplovinProviderTests : EngagementTest
{
    private const string Interstitial = "windows-interstitial";
    private const string Rewarded = "windows-rewarded";

    private readonly FakeMediation client = new();
    private readonly List<bool> completions = [];
    private readonly ApplovinProvider provider;
    private int loadFailures;

    /// <summary>
    /// Subscribes before Initialize so that no event raised during it is missed. The fake client's
    /// Initialize does nothing, so the provider stays in its Initializing state until a test calls
    /// client.Start.
    /// </summary>
    public ApplovinProviderTests()
    {
        provider = new ApplovinProvider(client);
        provider.AdCompleted += completions.Add;
        provider.AdLoadFailed += () => loadFailures++;
        provider.Initialize(new Dictionary<string, string> { ["interstitial"] = Interstitial, ["rewarded"] = Rewarded });
    }

    /// <summary>
    /// Brings both slots to the point where a show is accepted. Start must come first, as it sends
    /// the requests that the two loaded callbacks answer.
    /// </summary>
    private void Ready()
    {
        client.Start();
        client.LoadedInterstitial(Interstitial);
        client.LoadedRewarded(Rewarded);
    }

    [Fact]
    public void BeforeTheClientStartsNothingIsReadyOrRequested()
    {
        // The fake client reports both kinds as ready, so these false answers come from the
        // provider's own state.
        Assert.False(provider.IsAdReady(AdType.Interstitial));
        Assert.False(provider.IsAdReady(AdType.Rewarded));
        // Even an explicit LoadAds is held back until the client has started.
        provider.LoadAds();
        Assert.Empty(client.interstitialLoads);
        Assert.Empty(client.rewardedLoads);
        Assert.Equal(AdState.Initializing, provider.interstitialState);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void TheStartRequestsRewardedVideosAlwaysAndInterstitialsFromTheSecondSession(bool firstSession, int interstitialLoads)
    {
        GameAccessLayer.IsFirstSession = firstSession;
        // The consent argument travels with the start event, and the provider reacts to it by
        // asking the client for its consent dialog.
        client.Start(consent: true);
        Assert.True(client.consentShown);
        Assert.Equal(interstitialLoads, client.interstitialLoads.Count);
        Assert.Equal([Rewarded], client.rewardedLoads);
    }

    [Fact]
    public void AskingForReadinessWhileARequestIsInFlightSendsNoSecondRequest()
    {
        client.Start();
        // The start has already sent one request. Asking for readiness can itself trigger a load,
        // so the loop checks that it does not do so while one is still open.
        for (var i = 0; i < 3; i++)
        {
            Assert.False(provider.IsAdReady(AdType.Interstitial));
        }

        Assert.Single(client.interstitialLoads);
        client.LoadedInterstitial(Interstitial);
        Assert.True(provider.IsAdReady(AdType.Interstitial));
    }

    [Fact]
    public void AnInterstitialLoadFailureIsPassedOnAndARewardedOneOnlyMarksItsSlot()
    {
        client.Start();
        client.FailedInterstitial(Interstitial);
        client.FailedRewarded(Rewarded);
        Assert.Equal(1, loadFailures);
        Assert.Equal(AdState.AdFailed, provider.rewardedState);

        // The next readiness question asks for a new video.
        Assert.False(provider.IsAdReady(AdType.Rewarded));
        // One load came from the start and the other from the readiness question just asked.
        Assert.Equal(2, client.rewardedLoads.Count);
    }

    /// <summary>
    /// Each row holds a label for the failure message, the client events that end the video, and
    /// the completion value expected. A close counts as watched only after a displayed event,
    /// whereas a reward counts by itself.
    /// </summary>
    public static TheoryData<string, Action<FakeMediation>, bool> RewardedEndings => new()
    {
        { "displayed then closed", c => { c.DisplayedRewarded(Rewarded); c.HiddenRewarded(Rewarded); }, true },
        { "closed without display", c => c.HiddenRewarded(Rewarded), false },
        { "failed to display", c => c.RewardedDisplayFailure(Rewarded), false },
        { "rewarded", c => c.Rewarded(Rewarded), true },
    };

    [Theory]
    [MemberData(nameof(RewardedEndings))]
    public void ARewardedVideoCompletesAsItsNetworkReportsAndAsksForTheNext(string ending, Action<FakeMediation> close, bool shown)
    {
        Ready();
        provider.ShowAd(AdType.Rewarded);
        Assert.Equal([Rewarded], client.shows);
        close(client);
        // Only the first completion is compared, so a further report after it is tolerated here;
        // the manager answers a request once, with the first.
        Assert.True(completions.Count >= 1, ending);
        Assert.Equal(shown, completions[0]);
        Assert.Equal(AdState.RequestingAd, provider.rewardedState);
        Assert.Equal(2, client.rewardedLoads.Count);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AnInterstitialCompletesWhenHiddenOrWhenItFailsToDisplay(bool hidden)
    {
        Ready();
        provider.ShowAd(AdType.Interstitial);
        // Being displayed or clicked must not complete the ad. The single entry checked below
        // would otherwise be more than one.
        client.DisplayedInterstitial(Interstitial);
        client.ClickedInterstitial(Interstitial);
        if (hidden)
        {
            client.HiddenInterstitial(Interstitial);
        }
        else
        {
            client.InterstitialDisplayFailure(Interstitial);
        }

        Assert.Equal([hidden], completions);
        Assert.Equal(AdState.RequestingAd, provider.interstitialState);
        Assert.Equal(2, client.interstitialLoads.Count);
    }

    /// <summary>
    /// The slot has a request open but no loaded ad, so the show must not reach the client. The
    /// provider has to answer by itself, because no client event would ever end an ad that was not
    /// shown.
    /// </summary>
    [Theory]
    [InlineData(AdType.Interstitial)]
    [InlineData(AdType.Rewarded)]
    public void AShowOfAnAdNotLoadedCompletesFalseAtOnce(AdType type)
    {
        client.Start();
        provider.ShowAd(type);
        Assert.Equal([false], completions);
        Assert.Empty(client.shows);
    }
}
