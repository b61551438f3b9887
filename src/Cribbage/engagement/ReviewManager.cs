using System.Globalization;
using Cribbage.Platform;
using Engine;

/// <summary>The outside pages the game links to; every address is configuration and none is set by default.</summary>
public sealed record LinkAddresses(
    string GooglePlayPage = "",
    string SamsungStorePage = "",
    string AmazonStorePage = "",
    string SupportPage = "",
    string PrivacyPolicyPage = "",
    string TermsOfServicePage = "",
    string SocialNetworkPage = "");

/// <summary>
/// Decides when to ask for a store review and when to tell an outdated build to update, and opens the game's
/// outside pages. Its counters live in the local store.
/// </summary>
public static class ReviewManager
{
    public const string LatestReviewVersion = "ReviewManager.LatestReviewVersion";
    public const string ReviewCheckCount = "ReviewManager.ReviewCheckCount";
    public const string FacebookLikeCheck = "ReviewManager.FacebookLike";
    public const string UpgradeCheckCount = "ReviewManager.UpgradeCheckCount";
    public const string UpgradeCheckVersion = "ReviewManager.UpgradeCheckVersion";
    public const string InitialReviewCount = "2";
    public const string LaterReviewCount = "5";
    public const string ReviewTrigger = "Won 2 Games";

    public static LinkAddresses Addresses { get; set; } = new();

    /// <summary>The backend's id of the player, sent to the support page.</summary>
    public static Func<string?> PlayerIdentifier { get; set; } = () => PlayFabManager.PlayFabIdentifier;

    /// <summary>True on the eligible win that should open the rate-us dialog.</summary>
    public static bool CheckForReview()
    {
        if (Text(LatestReviewVersion) == CurrentBundleVersion.version)
        {
            return false;
        }

        if (Count(ReviewCheckCount) is not { } count)
        {
            StorageManager.SetLocalValue(ReviewCheckCount, InitialReviewCount);
            return false;
        }

        if (count - 1 <= 0)
        {
            return true;
        }

        StorageManager.SetLocalValue(ReviewCheckCount, Decimal(count - 1));
        return false;
    }

    public static void ResetReviewCheck() => StorageManager.SetLocalValue(ReviewCheckCount, LaterReviewCount);

    public static void LaunchReviewLink()
    {
        StorageManager.SetLocalValue(LatestReviewVersion, CurrentBundleVersion.version);
        ResetReviewCheck();
        LaunchAppLink();
    }

    /// <summary>True when this build is below the remote minimum: at its first main-menu start and every fifth after.</summary>
    public static bool CheckForUpgradePrompt()
    {
        if (CurrentBundleVersion.versionCode >= AnalyticsManager.MinimumVersion)
        {
            return false;
        }

        var code = Decimal(CurrentBundleVersion.versionCode);
        if (Count(UpgradeCheckCount) is { } count && count - 1 > 0 && Text(UpgradeCheckVersion) == code)
        {
            StorageManager.SetLocalValue(UpgradeCheckCount, Decimal(count - 1));
            return false;
        }

        StorageManager.SetLocalValue(UpgradeCheckCount, LaterReviewCount);
        StorageManager.SetLocalValue(UpgradeCheckVersion, code);
        return true;
    }

    public static void LaunchAppLink() => Links.Open(StorePage(SystemInfoManager.Platform));

    /// <summary>The app's page in the store of a platform: Samsung's and Amazon's stores, else Google Play.</summary>
    public static string StorePage(SystemInfoManager.PlatformType platform) => platform switch
    {
        SystemInfoManager.PlatformType.Samsung => Addresses.SamsungStorePage,
        SystemInfoManager.PlatformType.Amazon => Addresses.AmazonStorePage,
        _ => Addresses.GooglePlayPage,
    };

    /// <summary>The support page with the player's backend id and the version as query parameters.</summary>
    public static void LaunchContactPage() => Links.Open(ContactPage(PlayerIdentifier()));

    public static string ContactPage(string? playerId)
    {
        var page = Addresses.SupportPage;
        if (string.IsNullOrWhiteSpace(page))
        {
            return string.Empty;
        }

        var separator = page.Contains('?', StringComparison.Ordinal) ? "&" : "?";
        return page + separator + "playfabId=" + Uri.EscapeDataString(playerId ?? "None") + "&version=" + Uri.EscapeDataString(CurrentBundleVersion.version);
    }

    public static void LaunchPrivacyPolicyLink() => Links.Open(Addresses.PrivacyPolicyPage);

    public static void LaunchTermsOfServiceLink() => Links.Open(Addresses.TermsOfServicePage);

    public static void LaunchFacebookPageLink()
    {
        Links.Open(Addresses.SocialNetworkPage);
        StorageManager.SetLocalFlag(FacebookLikeCheck, true);
    }

    public static void DeclineFacebookPage() => StorageManager.SetLocalFlag(FacebookLikeCheck, true);

    private static string? Text(string key) => StorageManager.LocalValue(key)?.ToString();

    /// <summary>A stored counter; a value that is not a decimal integer counts as absent and is written afresh.</summary>
    private static int? Count(string key)
    {
        var text = Text(key);
        if (text == null)
        {
            return null;
        }

        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var count))
        {
            return count;
        }

        Log.Warning("ReviewManager: " + key + " is not a number");
        return null;
    }

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
