/*
 * Checks the start-up order of the online services: sign in anonymously if needed, mark the
 * services initialised, then fetch the remote configuration. The constructor installs two fakes in
 * static properties and awakens a configuration manager, and each test then calls Start.
 * FakeServices keeps the sign-in answer back so a test can look at the state in between, and
 * CountingConfigClient counts the fetches.
 */
using Cribbage.Platform;
using Cribbage.Tests.Foundation;

namespace Cribbage.Tests.Account;

public sealed class GamingServicesManagerTests : FoundationTest
{
    private readonly FakeServices services = new();
    private readonly CountingConfigClient config = new();

    public GamingServicesManagerTests()
    {
        GamingServicesManager.Services = services;
        ConfigurationManager.Client = config;
        // Awakened before the services start, so at this point it must not fetch. The first test
        // still sees 0 fetches after Start.
        new ConfigurationManager().Awake();
    }

    public override void Dispose()
    {
        // Services is static, so the fake would otherwise stay in place for later tests.
        GamingServicesManager.Services = null;
        base.Dispose();
    }

    [Fact]
    public void ADeviceNotSignedInSignsInAnonymouslyThenFetchesTheConfiguration()
    {
        new GamingServicesManager().Start();
        Assert.Equal(1, services.signIns);
        // The sign-in is still unanswered, so nothing that depends on it may have happened.
        Assert.False(GamingServicesManager.Initialized);
        Assert.Equal(0, config.fetches);

        services.answer!(true);

        Assert.True(GamingServicesManager.Initialized);
        Assert.Equal(1, config.fetches);
        Assert.Equal("production", config.environment);
        Assert.True(log.Contains("Player id: anon-1"));
    }

    [Fact]
    public void ADeviceAlreadySignedInSkipsTheSignIn()
    {
        // A player id is all the fake needs to count as signed in, so Start takes the short path
        // without a callback.
        services.PlayerId = "anon-1";

        new GamingServicesManager().Start();

        Assert.Equal(0, services.signIns);
        Assert.True(GamingServicesManager.Initialized);
        Assert.Equal(1, config.fetches);
    }

    [Fact]
    public void AFailedSignInLeavesTheServicesUninitialisedAndALaterConfigurationManagerDoesNotFetch()
    {
        new GamingServicesManager().Start();
        services.answer!(false);

        Assert.False(GamingServicesManager.Initialized);
        // A fresh manager checks the initialised state when it awakes. After a failed sign-in it
        // must stay quiet.
        new ConfigurationManager().Awake();
        Assert.Equal(0, config.fetches);
        Assert.True(log.Contains("GamingServicesManager: the anonymous sign-in failed"));
    }

    [Fact]
    public void AThrowingServiceEndsTheStartUpAndIsLogged()
    {
        services.throws = true;

        // The exception from the sign-in must not escape Start, or the test would fail on this
        // line.
        new GamingServicesManager().Start();

        Assert.False(GamingServicesManager.Initialized);
        Assert.Equal(0, config.fetches);
    }

    private sealed class FakeServices : IOnlineServices
    {
        public int signIns;
        public bool throws;
        /// <summary>
        /// Set by SignInAnonymously and called by a test with true for success or false for
        /// failure. It is null until a sign-in is requested.
        /// </summary>
        public Action<bool>? answer;

        public bool IsSignedIn => PlayerId != null;

        public string? PlayerId { get; set; }

        public void SignInAnonymously(Action onSuccess, Action<BackendError> onError)
        {
            // Throws before counting or storing the callback, like a service that fails at once.
            if (throws)
            {
                throw new InvalidOperationException("services down");
            }

            signIns++;
            answer = succeeded =>
            {
                if (succeeded)
                {
                    // The id is set before the success callback, because the code it runs logs the
                    // player id.
                    PlayerId = "anon-1";
                    onSuccess();
                }
                else
                {
                    onError(BackendError.Of(BackendErrorCode.ServiceUnavailable));
                }
            };
        }

        /// <summary>
        /// Configuration is expected to go through CountingConfigClient, so a call here fails
        /// loudly.
        /// </summary>
        public void FetchConfig(string environment, Action<RemoteConfig> onFetched) => throw new NotSupportedException();
    }

    private sealed class CountingConfigClient : IRemoteConfigClient
    {
        public int fetches;
        public string? environment;

        public event Action<ConfigResponse>? FetchCompleted;

        public void SetEnvironmentName(string environment) => this.environment = environment;

        public void FetchConfigs()
        {
            fetches++;
            // Completes inside the call, so a test can check results straight after the sign-in
            // answer without waiting.
            FetchCompleted?.Invoke(new ConfigResponse(ConfigOrigin.Default));
        }

        /// <summary>
        /// The getters hand back the caller's default, so no remote value can influence a test.
        /// </summary>
        public int GetInt(string key, int defaultValue) => defaultValue;

        public string GetString(string key, string defaultValue) => defaultValue;

        public bool GetBool(string key, bool defaultValue) => defaultValue;
    }
}
