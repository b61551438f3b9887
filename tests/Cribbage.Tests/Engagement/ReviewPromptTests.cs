/*
 * Plays the rate, update and like dialogs through their buttons and checks what each answer
 * stores, opens or pays. Each test creates an alert on the canvas, settles the slide-in, taps a
 * button by its path and settles again, because AlertDone is raised only after the slide-out.
 */
namespace Cribbage.Tests.Engagement;

public sealed class ReviewPromptTests : EngagementTest
{
    private const string Store = "https://example.com/store/google";
    private int done;

    public ReviewPromptTests() => ReviewManager.Addresses = new LinkAddresses(GooglePlayPage: Store, SocialNetworkPage: "https://example.com/social");

    [Theory]
    [InlineData("Rate", true)]
    [InlineData("Later", false)]
    public void TheRateUsChoiceIsStoredAndReportedAfterTheSlideOut(string button, bool accepted)
    {
        var alert = RateUsAlert.Create(Canvas);
        alert.AlertDone += () => done++;
        Settle();
        Host.Tap("Canvas/RateUsAlert/Panel/" + button);
        // Still zero right after the tap: the answer is reported only when the closing animation
        // has been settled.
        Assert.Equal(0, done);
        Settle();
        Assert.Equal(1, done);
        Assert.Equal(accepted, alert.accepted);
        Assert.Equal(1, Taps);
        // Both answers leave the longer wait behind, so rating and postponing differ only in the
        // accepted flag and the opened store page.
        Assert.Equal(ReviewManager.LaterReviewCount, StorageManager.LocalValue(ReviewManager.ReviewCheckCount));
        Assert.Equal(accepted ? [Store] : [], OpenedLinks);
    }

    [Theory]
    [InlineData("Download", true)]
    [InlineData("Later", false)]
    public void TheUpdatePromptOpensTheStoreOnlyOnDownload(string button, bool opens)
    {
        var alert = UpdatePromptAlert.Create(Canvas);
        alert.AlertDone += () => done++;
        Settle();
        Host.Tap("Canvas/UpdatePromptAlert/Panel/" + button);
        Settle();
        Assert.Equal(1, done);
        Assert.Equal(opens ? [Store] : [], OpenedLinks);
    }

    [Theory]
    [InlineData("Like", 10)]
    [InlineData("NoThanks", 0)]
    public void TheLikeDialogPaysOnlyForALikeAndIsAnsweredEitherWay(string button, int coins)
    {
        var before = CurrencyManager.CurrentBalance;
        var alert = FacebookLikeAlert.Create(Canvas);
        alert.AlertDone += () => done++;
        Settle();
        Host.Tap("Canvas/FacebookLikeAlert/Panel/" + button);
        Settle();
        Assert.Equal(1, done);
        Assert.Equal(before + coins, CurrencyManager.CurrentBalance);
        // The flag is set for either button, while only Like adds the 10 coins.
        Assert.True(StorageManager.LocalFlag(ReviewManager.FacebookLikeCheck));
    }
}
