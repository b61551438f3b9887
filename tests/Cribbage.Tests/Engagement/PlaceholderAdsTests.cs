using Cribbage.Platform;
using Engine;

namespace Cribbage.Tests.Engagement;

/// <summary>The build's own ad client behind the manager: no interstitials, and the labelled placeholder as the rewarded video.</summary>
public sealed class PlaceholderAdsTests : EngagementTest
{
    private const string Close = "PlaceholderVideoAd/Screen/Close";
    private readonly List<bool> answers = [];

    public PlaceholderAdsTests()
    {
        StartAdManager(new PlaceholderAdMediation());
        Host.Frames(3);
    }

    [Theory]
    [InlineData(2f, false, "Skip")]
    [InlineData(5.2f, true, "Close")]
    public void TheVideoPaysOnlyWhenClosedAfterItsLengthAndTheNextOneIsLoaded(float watched, bool paid, string caption)
    {
        Assert.True(AdvertisingManager.HasIncentivizedVideo());
        AdvertisingManager.ShowIncentivizedVideo(answers.Add);
        Host.Seconds(watched);
        Assert.Equal(caption, Host.TextOf(Close));
        Host.Tap(Close);
        Host.Frames(3);
        Assert.Equal([paid], answers);
        Assert.Null(SceneObject.Find("PlaceholderVideoAd"));
        Assert.True(AdvertisingManager.HasIncentivizedVideo());
    }

    [Fact]
    public void LeavingTheSceneWhileTheVideoShowsCountsAsNotWatched()
    {
        AdvertisingManager.ShowIncentivizedVideo(answers.Add);
        Host.Seconds(6f);
        SceneObject.Find("PlaceholderVideoAd")!.Destroy();
        Host.Frames(2);
        Assert.Equal([false], answers);
    }

    [Fact]
    public void InterstitialsNeverFillSoATransitionGoesToThePromotionWithoutWaiting()
    {
        AdvertisingManager.ShowInterstitialAd(answers.Add);

        // Outside the main menu the promotion has nowhere to show and the transition goes on at once.
        Assert.Equal([true], answers);
        Assert.Null(SceneObject.Find("PlaceholderVideoAd"));
    }
}
