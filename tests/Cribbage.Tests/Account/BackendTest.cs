/*
 * Drives a backend login one answer at a time, on top of a fake backend and a fresh player set up
 * for each test. LogInToVersionCheck answers the login, the profile and the user data in that
 * order and stops with the version request pending; LogIn answers that one too and checks that the
 * manager is Ready. The backend and the synchronized event are static members of PlayFabManager,
 * so Dispose must undo both or they would reach into the next test.
 */
using Cribbage.Platform;

namespace Cribbage.Tests.Account;

/// <summary>A profile and a backend manager over a backend whose calls the test answers.</summary>
public abstract class BackendTest : PlayerTest
{
    protected const string Email = "ann@example.com";
    protected const string Password = "Pw-7f3kQ!zr";
    protected const string DeviceToken = "dt-91c4e2aa";
    protected const string SessionTicket = "st-5b0e77c1";

    protected readonly FakeBackendClient backend = new();
    protected readonly PlayFabManager manager;
    protected int synchronizations;

    protected BackendTest()
    {
        PlayFabManager.Backend = backend;
        manager = new PlayFabManager();
        PlayFabManager.PlayFabManagerSynchronized += CountSynchronization;
        CreatePlayer();
    }

    public override void Dispose()
    {
        PlayFabManager.PlayFabManagerSynchronized -= CountSynchronization;
        PlayFabManager.Backend = null;
        base.Dispose();
    }

    /// <summary>
    /// Looked up in StorageManager on each use, so it follows the stored object if that is replaced
    /// during a test.
    /// </summary>
    protected static Dictionary<string, object> Cache => StorageManager.PlayfabObject;

    protected static LoginResult Login(bool newlyCreated = false) => new("P-1", newlyCreated, SessionTicket, DeviceToken);

    /// <summary>An e-mail login of an existing account, answered up to the version check, which is left waiting.</summary>
    protected void LogInToVersionCheck(string? displayName = "417-Ann B")
    {
        PlayFabManager.LoginEmailAccount(Email, Password, false);
        backend.Take(nameof(IBackendClient.LoginWithEmailAddress)).Answer(Login());
        backend.Take(nameof(IBackendClient.GetPlayerProfile)).Answer(new PlayerProfile("P-1", displayName));
        backend.Take(nameof(IBackendClient.GetUserData)).Answer(new Dictionary<string, string>());
    }

    /// <summary>Logged in with the server's versions at the given values; nothing left waiting.</summary>
    protected void LogIn(int statisticsVersion = 0, int inventoryVersion = 0)
    {
        // The cache gets the same versions that the server answers below, for example "2" on both
        // sides for LogIn(2). With no difference there is nothing to download, which the empty
        // pending list confirms.
        Cache[PlayFabManager.kStatisticsVersion] = statisticsVersion.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Cache[PlayFabManager.kInventoryVersion] = inventoryVersion.ToString(System.Globalization.CultureInfo.InvariantCulture);
        LogInToVersionCheck();
        backend.Take(nameof(IBackendClient.GetUserReadOnlyData)).Answer(new Dictionary<string, string>
        {
            [PlayFabManager.kStatisticsVersion] = statisticsVersion.ToString(System.Globalization.CultureInfo.InvariantCulture),
            [PlayFabManager.kInventoryVersion] = inventoryVersion.ToString(System.Globalization.CultureInfo.InvariantCulture),
        });
        Assert.Empty(backend.Pending);
        Assert.Equal(PlayFabManager.State.Ready, manager.currentState);
    }

    /// <summary>
    /// A named method rather than a lambda, so that Dispose can remove the very handler the
    /// constructor added.
    /// </summary>
    private void CountSynchronization() => synchronizations++;
}
