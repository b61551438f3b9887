/*
 * Follows configuration values from a client through ConfigurationManager into the static settings
 * of the analytics, promotion, theme, advertising and word-filter classes. A fetch needs an awake
 * manager and started services, and the client answers by raising FetchCompleted with an origin
 * that decides whether the values are applied. Most tests use a fake client that answers at once;
 * two run the file-based client on a temporary folder.
 */
using Cribbage.Platform;
using Engine;

namespace Cribbage.Tests.Foundation;

public class ConfigurationManagerTests : FoundationTest
{
    /// <summary>
    /// The lists and the advertising settings are JSON held inside a string, hence the doubled
    /// escapes. The receiving classes get them as text and the exclusion list is parsed from it.
    /// </summary>
    private const string AllKeys =
        "{\"MinimumVersion\":10400000,\"PromoFeature\":\"Solitaire\",\"PromoLaunchFeature\":\"Gin\",\"PromoLaunchEnabled\":true," +
        "\"PromoExclusionList\":\"[\\\"Hearts\\\",\\\"Spades\\\"]\",\"FeaturedTheme\":\"Winter\",\"AdvertisingConfig\":\"{\\\"appLovin\\\":70}\"," +
        "\"CensoredWordList\":\"[\\\"darn\\\"]\",\"OkWordList\":\"[\\\"scunthorpe\\\"]\"}";

    private readonly string folder = Directory.CreateTempSubdirectory("config-").FullName;

    public override void Dispose()
    {
        Directory.Delete(folder, recursive: true);
        base.Dispose();
    }

    [Fact]
    public void RemoteValuesReachEveryComponent()
    {
        var client = Start(ConfigOrigin.Remote, AllKeys);

        Assert.Equal("production", client.environment);
        Assert.Equal(10400000, AnalyticsManager.MinimumVersion);
        // 10400000 is above the running code 10300031, so this configuration would make the build
        // count as outdated.
        Assert.True(AnalyticsManager.MinimumVersion > CurrentBundleVersion.versionCode);
        Assert.Equal("Solitaire", PromoManager.featureName);
        Assert.Equal("Gin", PromoManager.launchFeatureName);
        Assert.True(PromoManager.launchTitleEnabled);
        Assert.Equal(["Hearts", "Spades"], PromoManager.exclusionlist);
        Assert.Equal("Winter", ThemeManager.FeaturedTheme);
        Assert.Equal("{\"appLovin\":70}", AdvertisingManager.settings);
        Assert.Equal("[\"darn\"]", CensorManager.AdditionalCensoredWords);
        Assert.Equal("[\"scunthorpe\"]", CensorManager.AdditionalOkWords);
    }

    [Fact]
    public void MissingKeysResetTheirSettings()
    {
        // These start from values other than the defaults, so the test proves that missing keys
        // actively reset them and do not merely leave them alone.
        PromoManager.launchTitleEnabled = true;
        PromoManager.exclusionlist.Add("Hearts");
        AdvertisingManager.settings = "{\"vungle\":-1}";

        Start(ConfigOrigin.Cached, "{}");

        Assert.Equal(0, AnalyticsManager.MinimumVersion);
        Assert.False(PromoManager.launchTitleEnabled);
        Assert.Empty(PromoManager.exclusionlist);
        Assert.Equal("", PromoManager.featureName);
        Assert.Equal("", ThemeManager.FeaturedTheme);
        Assert.Equal("", AdvertisingManager.settings);
        Assert.Equal("", CensorManager.AdditionalCensoredWords);
    }

    [Fact]
    public void DefaultOriginChangesNothing()
    {
        Start(ConfigOrigin.Default, AllKeys);

        // 100 is the value in place before any configuration is applied, so finding it again means
        // the minimum was not touched.
        Assert.Equal(100, AnalyticsManager.MinimumVersion);
        Assert.Null(PromoManager.featureName);
        Assert.Equal("", AdvertisingManager.settings);
    }

    [Fact]
    public void MinimumVersionCanBeKeptOutOfReach()
    {
        // The switch holds back the minimum version only; the promotion name from the same
        // response still arrives.
        ConfigurationManager.UpdateMinimumVersion = false;
        Start(ConfigOrigin.Remote, AllKeys);

        Assert.Equal(100, AnalyticsManager.MinimumVersion);
        Assert.Equal("Solitaire", PromoManager.featureName);
    }

    [Fact]
    public void ExactlyOneFetchWhicheverStartsFirst()
    {
        var client = new FakeClient(ConfigOrigin.Remote, AllKeys);
        ConfigurationManager.Client = client;

        // Without a manager, Initialize fetches nothing, and the Awake that follows also waits
        // while the services have not started. Starting them then leads to one fetch.
        ConfigurationManager.Initialize();
        Assert.Equal(0, client.fetches);

        new ConfigurationManager().Awake();
        Assert.Equal(0, client.fetches);
        new GamingServicesManager().Start();
        Assert.True(GamingServicesManager.Initialized);
        Assert.Equal(1, client.fetches);

        // Lets the next Awake act as the first one. Since the services are already started, that
        // call does the fetch alone, which covers the opposite starting order.
        ConfigurationManager.sharedManager = null;
        client.fetches = 0;
        new ConfigurationManager().Awake();
        Assert.Equal(1, client.fetches);
    }

    [Fact]
    public void LocalFileServesAsTheRemoteSource()
    {
        var file = Path.Combine(folder, "remote-config.json");
        // Here the advertising settings and word list are real JSON values instead of text, and
        // the theme is a number. The client hands objects and arrays over as compact JSON text but
        // does not turn 12 into a string, so the theme ends up empty.
        File.WriteAllText(file, "{\"MinimumVersion\":7,\"PromoLaunchEnabled\":true,\"AdvertisingConfig\":{\"appLovin\":70},\"FeaturedTheme\":12,\"CensoredWordList\":[\"darn\"]}");
        var client = new LocalRemoteConfigClient(file);
        var origins = new List<ConfigOrigin>();
        client.FetchCompleted += response => origins.Add(response.requestOrigin);
        ConfigurationManager.Client = client;

        new ConfigurationManager().Awake();
        ConfigurationManager.Initialize();

        Assert.Equal([ConfigOrigin.Remote], origins);
        Assert.Equal("production", client.Environment);
        Assert.Equal(7, AnalyticsManager.MinimumVersion);
        Assert.True(PromoManager.launchTitleEnabled);
        Assert.Equal("{\"appLovin\":70}", AdvertisingManager.settings);
        Assert.Equal("", ThemeManager.FeaturedTheme);
        Assert.Equal("[\"darn\"]", CensorManager.AdditionalCensoredWords);
        // A value of another type yields the caller's default: true is not read as 1, nor 7 as
        // true.
        Assert.Equal(0, client.GetInt("PromoLaunchEnabled", 0));
        Assert.False(client.GetBool("MinimumVersion", false));
    }

    /// <summary>
    /// Null means that no file is written. The array case is valid JSON but not an object, so it is
    /// refused like broken text.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    public void WithoutAReadableFileTheOriginIsDefault(string? content)
    {
        var file = Path.Combine(folder, "remote-config.json");
        if (content != null)
        {
            File.WriteAllText(file, content);
        }

        var client = new LocalRemoteConfigClient(file);
        var origins = new List<ConfigOrigin>();
        client.FetchCompleted += response => origins.Add(response.requestOrigin);
        ConfigurationManager.Client = client;
        new ConfigurationManager().Awake();
        ConfigurationManager.Initialize();

        Assert.Equal([ConfigOrigin.Default], origins);
        Assert.Equal(100, AnalyticsManager.MinimumVersion);
        // A missing file is an ordinary state and logs nothing, while an unusable one logs exactly
        // one exception. Both report the default origin.
        Assert.Equal(content == null ? 0 : 1, log.Lines.Count(line => line.Level == LogLevel.Exception));
    }

    [Fact]
    public void BadExclusionListIsLoggedAndLeftEmpty()
    {
        // The text is a plain comma list and not a JSON array, so parsing fails; the failure is
        // logged and does not escape to the caller.
        Start(ConfigOrigin.Remote, "{\"PromoExclusionList\":\"Hearts, Spades\"}");

        Assert.Empty(PromoManager.exclusionlist);
        Assert.Single(log.Lines, line => line.Level == LogLevel.Exception);
    }

    [Fact]
    public void DesktopBuildIdentity()
    {
        Assert.Equal(SystemInfoManager.PlatformType.Windows, SystemInfoManager.Platform);
        // The number is pinned along with the name, so reordering the platform members would fail
        // here.
        Assert.Equal(4, (int)SystemInfoManager.Platform);
        Assert.False(SystemInfoManager.IsRunningOnMac());
        Assert.Equal("1.3.0 (10300031)", CurrentBundleVersion.version);
        Assert.Equal(10300031, CurrentBundleVersion.versionCode);
    }

    /// <summary>
    /// The client must be set before Awake, and the fetch happens by the time Initialize returns.
    /// Since the fake answers synchronously, callers can assert on the settings right away.
    /// </summary>
    private static FakeClient Start(ConfigOrigin origin, string values)
    {
        var client = new FakeClient(origin, values);
        ConfigurationManager.Client = client;
        new ConfigurationManager().Awake();
        ConfigurationManager.Initialize();
        return client;
    }

    /// <summary>A service answering every fetch at once with fixed values and origin.</summary>
    private sealed class FakeClient(ConfigOrigin origin, string values) : IRemoteConfigClient
    {
        private readonly Newtonsoft.Json.Linq.JObject config = Newtonsoft.Json.Linq.JObject.Parse(values);
        public string environment = "";
        /// <summary>
        /// Writable from outside so that a test can set it back to zero and count a second start
        /// separately.
        /// </summary>
        public int fetches;

        public event Action<ConfigResponse>? FetchCompleted;

        public void SetEnvironmentName(string name) => environment = name;

        public void FetchConfigs()
        {
            fetches++;
            // Raised inside the fetch call itself, so a handler has to be subscribed before
            // fetching or it misses the answer.
            FetchCompleted?.Invoke(new ConfigResponse(origin));
        }

        /// <summary>
        /// A missing key gives null and so the default. A present value is converted by Json.NET,
        /// which is more lenient about types than the file-based client.
        /// </summary>
        public int GetInt(string key, int defaultValue) => config[key]?.ToObject<int>() ?? defaultValue;

        public string GetString(string key, string defaultValue) => config[key]?.ToObject<string>() ?? defaultValue;

        public bool GetBool(string key, bool defaultValue) => config[key]?.ToObject<bool>() ?? defaultValue;
    }
}
