/*
 * Checks when the game asks for a review or an update, and which page each link opens. The tests
 * drive the static ReviewManager and read its counters back through StorageManager, where they are
 * kept as text, while OpenedLinks collects the opened addresses. Wins and MenuStarts repeat a
 * check and keep every answer, because a call can move a stored counter and so change the next
 * answer. Tests that expect an address set ReviewManager.Addresses before launching anything.
 */
namespace Cribbage.Tests.Engagement;

public sealed class ReviewManagerTests : EngagementTest
{
    private static readonly LinkAddresses Configured = new(
        GooglePlayPage: "https://example.com/store/google",
        SamsungStorePage: "https://example.com/store/samsung",
        AmazonStorePage: "https://example.com/store/amazon",
        SupportPage: "https://example.com/support",
        PrivacyPolicyPage: "https://example.com/privacy",
        TermsOfServicePage: "https://example.com/terms",
        SocialNetworkPage: "https://example.com/social");

    /// <summary>
    /// Element n is the answer to call n + 1. ToArray runs the lazy query exactly once, so the
    /// counter moves no further when the result is compared.
    /// </summary>
    private static bool[] Wins(int count) => Enumerable.Range(0, count).Select(_ => ReviewManager.CheckForReview()).ToArray();

    private static bool[] MenuStarts(int count) => Enumerable.Range(0, count).Select(_ => ReviewManager.CheckForUpgradePrompt()).ToArray();

    [Fact]
    public void AFreshInstallAsksOnTheThirdEligibleWinAndKeepsAskingUntilAnswered()
    {
        // The prompt on the third call goes unanswered, so the fourth call prompts again and the
        // stored count stands at 1 instead of running below it.
        Assert.Equal([false, false, true, true], Wins(4));
        Assert.Equal("1", StorageManager.LocalValue(ReviewManager.ReviewCheckCount));
    }

    [Fact]
    public void AfterLaterItAsksAgainOnTheFifthEligibleWin()
    {
        // The reset starts a longer wait than a fresh install has: four refusals and a prompt on
        // the fifth win, against the third.
        ReviewManager.ResetReviewCheck();
        Assert.Equal([false, false, false, false, true], Wins(5));
    }

    /// <summary>
    /// The first case stores the running build's own text and must stay silent. The second stores
    /// an older text, so the earlier rating no longer counts.
    /// </summary>
    [Theory]
    [InlineData(CurrentBundleVersion.version, false)]
    [InlineData("1.2.0 (10200020)", true)]
    public void AfterRateItNeverAsksForTheSameVersionText(string reviewedVersion, bool asksAgain)
    {
        // Launching the review link records the running version by itself. This is asserted before
        // the next step overwrites the record with the case's value.
        ReviewManager.LaunchReviewLink();
        Assert.Equal(CurrentBundleVersion.version, StorageManager.LocalValue(ReviewManager.LatestReviewVersion));
        StorageManager.SetLocalValue(ReviewManager.LatestReviewVersion, reviewedVersion);
        // Index 4 is the fifth win, where the wait after an answer ends, so a false here comes
        // from the version match and not from the countdown.
        Assert.Equal(asksAgain, Wins(5)[4]);
    }

    [Fact]
    public void ACounterThatIsNotANumberStartsAfresh()
    {
        // Unreadable text is replaced by the initial count and the call answers false, so a
        // damaged value costs a restart of the wait and not an exception.
        StorageManager.SetLocalValue(ReviewManager.ReviewCheckCount, "many");
        Assert.False(ReviewManager.CheckForReview());
        Assert.Equal(ReviewManager.InitialReviewCount, StorageManager.LocalValue(ReviewManager.ReviewCheckCount));
    }

    [Fact]
    public void WithoutARemoteMinimumThisBuildIsNeverPromptedToUpdate()
    {
        // The null counter shows that a build which is not below the minimum leaves the countdown
        // unwritten.
        Assert.Equal([false, false], MenuStarts(2));
        Assert.Null(StorageManager.LocalValue(ReviewManager.UpgradeCheckCount));
    }

    [Fact]
    public void AnOutdatedBuildIsPromptedAtTheFirstMenuStartAndEveryFifthAfter()
    {
        // One above the running version code makes this build outdated. Calls 1 and 6 prompt, with
        // four silent starts between them.
        AnalyticsManager.MinimumVersion = CurrentBundleVersion.versionCode + 1;
        Assert.Equal([true, false, false, false, false, true, false], MenuStarts(7));
    }

    [Fact]
    public void ANewBuildBelowTheMinimumPromptsAtOnce()
    {
        AnalyticsManager.MinimumVersion = CurrentBundleVersion.versionCode + 1;
        // A count of 3 would still hold the prompt back, but it was saved for build 10200020.
        // Because the running build is 10300031, the old count is dropped, the prompt comes at
        // once, and the wait restarts at 5 under the new version code.
        StorageManager.SetLocalValue(ReviewManager.UpgradeCheckCount, "3");
        StorageManager.SetLocalValue(ReviewManager.UpgradeCheckVersion, "10200020");
        Assert.True(ReviewManager.CheckForUpgradePrompt());
        Assert.Equal("5", StorageManager.LocalValue(ReviewManager.UpgradeCheckCount));
        Assert.Equal("10300031", StorageManager.LocalValue(ReviewManager.UpgradeCheckVersion));
    }

    [Fact]
    public void WithoutConfiguredAddressesNoLinkOpens()
    {
        ReviewManager.LaunchAppLink();
        ReviewManager.LaunchReviewLink();
        ReviewManager.LaunchContactPage();
        ReviewManager.LaunchPrivacyPolicyLink();
        ReviewManager.LaunchTermsOfServiceLink();
        ReviewManager.LaunchFacebookPageLink();
        // All six launches must return normally without opening anything. The log check is met by
        // a single matching line.
        Assert.Empty(OpenedLinks);
        Assert.True(log.Contains("no address is configured"));
    }

    [Fact]
    public void EachLinkOpensItsConfiguredPage()
    {
        ReviewManager.Addresses = Configured;
        ReviewManager.LaunchAppLink();
        ReviewManager.LaunchPrivacyPolicyLink();
        ReviewManager.LaunchTermsOfServiceLink();
        ReviewManager.LaunchFacebookPageLink();
        // The comparison is ordered, so the list must follow the order of the calls above. The app
        // link gives the Google page on the test platform.
        Assert.Equal(["https://example.com/store/google", "https://example.com/privacy", "https://example.com/terms", "https://example.com/social"], OpenedLinks);
        // Opening the social page also sets the flag that marks the like dialog as answered.
        Assert.True(StorageManager.LocalFlag(ReviewManager.FacebookLikeCheck));
    }

    /// <summary>
    /// Only Samsung and Amazon have store pages of their own here; iOS and Windows take the Google
    /// page as the fallback.
    /// </summary>
    [Theory]
    [InlineData(SystemInfoManager.PlatformType.Samsung, "https://example.com/store/samsung")]
    [InlineData(SystemInfoManager.PlatformType.Amazon, "https://example.com/store/amazon")]
    [InlineData(SystemInfoManager.PlatformType.iOS, "https://example.com/store/google")]
    [InlineData(SystemInfoManager.PlatformType.Windows, "https://example.com/store/google")]
    public void TheStorePageFollowsThePlatform(SystemInfoManager.PlatformType platform, string page)
    {
        ReviewManager.Addresses = Configured;
        Assert.Equal(page, ReviewManager.StorePage(platform));
    }

    /// <summary>
    /// The parameters join with a question mark, or with an ampersand when the page already has a
    /// query. Escaping keeps a player id such as x&amp;y=z in one parameter, as x%26y%3Dz, and a
    /// null id is sent as None.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/support", "A1B2", "https://example.com/support?playfabId=A1B2&version=1.3.0%20%2810300031%29")]
    [InlineData("https://example.com/help?lang=en", "x&y=z", "https://example.com/help?lang=en&playfabId=x%26y%3Dz&version=1.3.0%20%2810300031%29")]
    [InlineData("https://example.com/support", null, "https://example.com/support?playfabId=None&version=1.3.0%20%2810300031%29")]
    public void TheSupportPageCarriesThePlayerAndTheVersionEscaped(string page, string? player, string expected)
    {
        ReviewManager.Addresses = Configured with { SupportPage = page };
        ReviewManager.PlayerIdentifier = () => player;
        ReviewManager.LaunchContactPage();
        Assert.Equal([expected], OpenedLinks);
    }
}
