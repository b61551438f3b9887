/*
 * Covers how the promotion catalog is read from JSON, filtered for a platform and picked from.
 * Tests set the launch, feature and exclusion statics and script GameRandom.Source so that each
 * draw is known. The order matters: the launch name and switch count when the catalog is built,
 * whereas the feature name and the exclusions take effect at each pick. The last tests check the
 * shipped catalog and the menu card that opens a picked app's link.
 */
using Cribbage.Platform;
using Engine;
using Newtonsoft.Json.Linq;

namespace Cribbage.Tests.Engagement;

public sealed class PromoManagerTests : EngagementTest
{
    /// <summary>
    /// On Windows, Cribbage drops out as this app itself, Spades for lack of a link and Euchre
    /// because its link is empty. Rummy is an ordinary entry unless a test names it as the launch
    /// app.
    /// </summary>
    private const string Catalog = """
        [
          { "name": "Cribbage", "links": { "windows": "https://example.com/c" } },
          { "name": "Gin", "icon": "Promo/Gin/Icon", "links": { "windows": "https://example.com/gin", "ios": "https://example.com/gin-ios" } },
          { "name": "Hearts", "links": { "windows": "https://example.com/hearts" } },
          { "name": "Spades", "links": { "ios": "https://example.com/spades" } },
          { "name": "Euchre", "links": { "windows": "" } },
          { "name": "Rummy", "links": { "windows": "https://example.com/rummy" } }
        ]
        """;

    private static List<string> Names(IEnumerable<PromoAppInfo> apps) => apps.Select(app => app.name).ToList();

    /// <summary>
    /// BuildCatalog only returns the list, so this installs it. A test that names a launch app must
    /// do so before calling this.
    /// </summary>
    private static void UseCatalog(SystemInfoManager.PlatformType platform = SystemInfoManager.PlatformType.Windows) =>
        PromoManager.products = PromoManager.BuildCatalog(Catalog, platform);

    /// <summary>
    /// Rummy stays out of the iOS row for lack of a link there. No entry has an Amazon link, which
    /// gives an empty catalog and not an error.
    /// </summary>
    [Theory]
    [InlineData(SystemInfoManager.PlatformType.Windows, false, new[] { "Gin", "Hearts" })]
    [InlineData(SystemInfoManager.PlatformType.Windows, true, new[] { "Gin", "Hearts", "Rummy" })]
    [InlineData(SystemInfoManager.PlatformType.iOS, false, new[] { "Gin", "Spades" })]
    [InlineData(SystemInfoManager.PlatformType.Amazon, false, new string[0])]
    public void TheCatalogKeepsOtherAppsWithALinkHereAndTheLaunchAppOnlyWhileItsFeatureIsOn(SystemInfoManager.PlatformType platform, bool launchOn, string[] kept)
    {
        PromoManager.launchFeatureName = "Rummy";
        PromoManager.launchTitleEnabled = launchOn;
        var catalog = PromoManager.BuildCatalog(Catalog, platform);
        Assert.Equal(kept, Names(catalog));
        // No entry states a type, so Regular is what an app gets by default.
        Assert.All(catalog, app => Assert.Equal("Regular", app.type));
    }

    /// <summary>
    /// Text that is not JSON, JSON that is an object instead of an array, and null each give an
    /// empty list without an exception.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("{\"name\":\"Gin\"}")]
    [InlineData(null)]
    public void AnUnreadableCatalogPromotesNothing(string? text)
    {
        Assert.Empty(PromoManager.BuildCatalog(text, SystemInfoManager.PlatformType.Windows));
    }

    [Fact]
    public void ALateLaunchSwitchDoesNotAddTheLaunchAppToABuiltCatalog()
    {
        PromoManager.launchFeatureName = "Rummy";
        UseCatalog();
        // Rummy was filtered out when the catalog was built, and turning the switch on does not
        // build it again, so there is no app to return.
        PromoManager.LaunchTitleEnabled = true;
        Assert.Null(PromoManager.GetLaunchFeatureApp());
        Assert.False(PromoManager.HasLaunchFeature);
    }

    /// <summary>
    /// The first draw decides for or against the featured app: 0 to 60, which is 61 values, take
    /// Gin although it is excluded. From 61 on, the exclusion holds and the second draw, 0, takes
    /// Hearts as the first of Hearts and Rummy.
    /// </summary>
    [Theory]
    [InlineData(0, "Gin")]
    [InlineData(60, "Gin")]
    [InlineData(61, "Hearts")]
    [InlineData(99, "Hearts")]
    public void AFeaturedAppIsPickedInSixtyOneDrawsOfAHundredEvenWhenExcluded(int draw, string picked)
    {
        UseCatalog();
        PromoManager.FeatureName = "Gin";
        PromoManager.exclusionlist.Add("Gin");
        GameRandom.Source = new ScriptedRandom([draw, 0]);
        Assert.Equal(picked, PromoManager.GetRandomPromoApp()!.name);
    }

    [Theory]
    [InlineData(0, "Gin")]
    [InlineData(1, "Hearts")]
    public void WithoutAFeatureEveryAppNotExcludedIsEquallyLikely(int draw, string picked)
    {
        UseCatalog();
        // With no feature set, the single draw is the index into the apps: 0 is Gin and 1 is
        // Hearts.
        GameRandom.Source = new ScriptedRandom([draw]);
        Assert.Equal(picked, PromoManager.GetRandomPromoApp()!.name);
    }

    [Fact]
    public void AFeaturedAppMissingFromTheCatalogFallsBackToTheOthersAndNothingIsLeftWhenAllAreExcluded()
    {
        UseCatalog();
        PromoManager.FeatureName = "Solitaire";
        // The first draw, 0, favours the featured app, but Solitaire is not in the catalog. The
        // second, 1, then picks from Gin, Hearts and Rummy.
        GameRandom.Source = new ScriptedRandom([0, 1]);
        Assert.Equal("Hearts", PromoManager.GetRandomPromoApp()!.name);

        // The exclusions arrive as a JSON array of names. Rummy has to be listed too, because
        // without a launch name it is in the catalog like the others.
        PromoManager.UpdateExclusionList("[\"Gin\",\"Hearts\",\"Rummy\"]");
        Assert.Null(PromoManager.GetRandomPromoApp());
    }

    [Fact]
    public void TheLaunchFeatureNeedsItsSwitchAndItsApp()
    {
        // Both are set before the catalog is built, otherwise Rummy would be filtered out and the
        // feature would have no app.
        PromoManager.launchFeatureName = "Rummy";
        PromoManager.launchTitleEnabled = true;
        UseCatalog();
        Assert.True(PromoManager.HasLaunchFeature);
        Assert.Equal("Rummy", PromoManager.GetLaunchFeatureApp()!.name);
    }

    /// <summary>
    /// The key is the link name read for the platform; the editor shares the mac links.
    /// </summary>
    [Theory]
    [InlineData(SystemInfoManager.PlatformType.iOS, "ios")]
    [InlineData(SystemInfoManager.PlatformType.Google, "google")]
    [InlineData(SystemInfoManager.PlatformType.Amazon, "amazon")]
    [InlineData(SystemInfoManager.PlatformType.Samsung, "samsung")]
    [InlineData(SystemInfoManager.PlatformType.Mac, "mac")]
    [InlineData(SystemInfoManager.PlatformType.Editor, "mac")]
    [InlineData(SystemInfoManager.PlatformType.Windows, "windows")]
    public void TheShippedCatalogPromotesSomeAppOnEveryPlatformAndNeverThisOne(SystemInfoManager.PlatformType platform, string key)
    {
        PromoArt.Register();
        var text = Resources.LoadText(PromoManager.CatalogPath);
        var catalog = PromoManager.BuildCatalog(text, platform);
        Assert.NotEmpty(catalog);
        Assert.DoesNotContain("Cribbage", Names(catalog));
        Assert.All(catalog, app => Assert.StartsWith("https://", app.links[key]));
        // Json.NET reads a "$type" property as the name of a .NET type to create, so the shipped
        // entries must not carry one.
        Assert.All(JArray.Parse(text!), entry => Assert.Null(entry["$type"]));
        Assert.All(catalog, app => Assert.NotNull(Resources.LoadSprite(app.icon)));
    }

    [Fact]
    public void TheMenuCardOpensItsAppsLink()
    {
        UseCatalog();
        // The card picks its app while it is being added, so the catalog and the draw must be in
        // place before AddComponent.
        GameRandom.Source = new ScriptedRandom([0]);
        var node = new SceneObject("Promo", Canvas);
        var card = node.AddComponent<PromoMenuCard>();
        Assert.Equal("Gin", card.appInfo!.name);
        card.CardTapped();
        Assert.Equal(["https://example.com/gin"], OpenedLinks);
        Assert.Equal(1, Taps);
    }
}
