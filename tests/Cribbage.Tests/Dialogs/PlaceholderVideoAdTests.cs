/*
 * Shows the placeholder ad from the constructor and collects its callback answers in a list, so a
 * second answer would fail the comparison as surely as a wrong one.
 */
using Engine;

namespace Cribbage.Tests.Dialogs;

public sealed class PlaceholderVideoAdTests : DialogTest
{
    private const string Close = "PlaceholderVideoAd/Screen/Close";
    private readonly List<bool> answers = [];

    public PlaceholderVideoAdTests() => AdvertisingManager.ShowIncentivizedVideo(answers.Add);

    [Theory]
    [InlineData(2f, false, "Skip")]
    [InlineData(5.2f, true, "Close")]
    public void PaysOnlyWhenClosedAfterItsLengthAndAnswersOnce(float watched, bool paid, string caption)
    {
        Host.Seconds(watched);
        Assert.Equal(caption, Host.TextOf(Close));
        Host.Tap(Close);
        Host.Frames(2);
        Assert.Equal([paid], answers);
        Assert.Null(SceneObject.Find("PlaceholderVideoAd"));
    }

    [Fact]
    public void LeavingTheSceneWhileItShowsCountsAsNotWatched()
    {
        // Six seconds is past the point where Close would pay, yet destroying the ad still answers
        // false.
        Host.Seconds(6f);
        SceneObject.Find("PlaceholderVideoAd")!.Destroy();
        Host.Frames(2);
        Assert.Equal([false], answers);
    }
}
