/*
 * Runs the game's own managers and HTTP client against a service started in each test, and checks
 * that names, statistics and coins survive registration, login and merging. The constructor puts
 * in-memory stores and new managers into static fields, and Dispose replaces the stores and
 * unhooks the managers. A test sets the backend, creates a PlayFabManager, starts a login or
 * registration, then calls Run, which runs frames until its condition holds. CountSynchronization
 * and Idle feed that condition. Players acts as a second device with a queue of its own.
 */
using Cribbage.Platform;
using Engine;

namespace Cribbage.Server.Tests;

/// <summary>The game's own backend client, with its profile and local store, against the real service.</summary>
[Collection(GameStatics.Name)]
public sealed class GameClientTests : IDisposable
{
    private const string Email = "game-client@example.com";
    private const string Password = "Gc-4w9Lm!tq";

    private readonly MemoryPreferenceStore preferences = new();
    private readonly MemoryCredentialStore credentials = new();
    private readonly RecordingLogSink log = new();
    private readonly MainThreadQueue queue = new();
    /// <summary>
    /// Counts over the whole test, not per manager, so a test with two logins waits for 1 and then
    /// for 2.
    /// </summary>
    private int synchronizations;

    public GameClientTests()
    {
        Preferences.Store = preferences;
        CredentialStore.Current = credentials;
        StorageManager.sharedManager = null;
        new StorageManager().Awake();
        PlayerManager.shared = null;
        new PlayerManager().Awake();
        Log.AddSink(log);
        PlayFabManager.PlayFabManagerSynchronized += CountSynchronization;
    }

    public void Dispose()
    {
        // The event is static: a handler left on it would keep this instance alive and go on
        // counting synchronizations that later tests cause.
        PlayFabManager.PlayFabManagerSynchronized -= CountSynchronization;
        Log.RemoveSink(log);
        PlayerManager.shared?.OnDestroy();
        PlayFabManager.Backend = null;
        PlayFabManager.sharedManager = null;
        StorageManager.sharedManager = null;
        Preferences.Store = new MemoryPreferenceStore();
        CredentialStore.Current = new MemoryCredentialStore();
    }

    [Fact]
    public async Task A_registration_hands_the_local_values_over_and_the_device_token_logs_in_at_the_next_start()
    {
        await using var service = await TestService.StartAsync();
        using var client = new HttpBackendClient(service.Address, queue);
        PlayFabManager.Backend = client;
        var manager = new PlayFabManager();
        StorageManager.StatisticsObject["Experience"] = "40";
        CurrencyManager.SetCurrency(300);

        PlayFabManager.RegisterEmailAccount("Ann Brook", Email, Password);
        // All three conditions must hold in the same frame, so the restart below cannot begin
        // while the display name update is still unanswered.
        await Run(() => synchronizations == 1 && Idle(manager) && log.Contains("Successfully updated the user's display name."));

        // The next start: a new client and manager log in with the device token the registration left.
        using var restarted = new HttpBackendClient(service.Address, queue);
        PlayFabManager.Backend = restarted;
        var token = credentials.Read(PlayerManager.DeviceTokenKey);
        Assert.NotNull(token);
        // Overwriting the local name gives the check for "Ann B" its force: the name can only be
        // back if the token login restored it.
        PlayerManager.UpdatePlayerName("someone else");
        manager = new PlayFabManager();
        PlayFabManager.LoginWithDeviceToken(Email, token!);
        await Run(() => synchronizations == 2 && Idle(manager));

        Assert.Equal("Ann B", PlayerManager.GetPlayerName());
        // A device token is replaced when it is used, so the stored one must differ from the one
        // just sent.
        Assert.NotEqual(token, credentials.Read(PlayerManager.DeviceTokenKey));
        Assert.True(PlayerManager.CheckEmailPassword(Password));
        Assert.DoesNotContain(log.Lines, line => line.Message.Contains(Password, StringComparison.Ordinal) || line.Message.Contains(token!, StringComparison.Ordinal));
        foreach (var key in new[] { StorageManager.AppStateKey, StorageManager.SettingsKey, PlayerManager.PlayerEmailKey, PlayerManager.PlayerNameKey })
        {
            Assert.DoesNotContain(Password, preferences.GetString(key), StringComparison.Ordinal);
        }

        // Another device's login sees what the game sent.
        using var players = new Players(service);
        var other = players.NewClient();
        Assert.Null((await players.Queue.Ask<LoginResult>((ok, failed) => other.LoginWithEmailAddress(Email, Password, ok, failed))).Error);
        // The 40 and the 300 were set locally before registration, so finding them from another
        // client shows that the registration uploaded them.
        Assert.Equal(40, (await players.Statistics(other))["Experience"]);
        Assert.Equal(300, (await players.Inventory(other)).VirtualCurrency["CO"]);
        Assert.Equal("1", (await players.Versions(other))["Statistics.Version"]);
        Assert.Equal("1", StorageManager.PlayfabObject["Statistics.Version"]);
    }

    [Fact]
    public async Task A_guest_signing_in_to_an_existing_account_keeps_its_unsent_coins_through_every_later_sync()
    {
        await using var service = await TestService.StartAsync();
        using var players = new Players(service);
        var (phone, _) = await players.Register(Email, Password);
        Assert.Null((await players.Run(phone, "updatePlayerItems", """{"items": [], "currencies": [{"name": "CO", "value": 200}]}""")).Error);

        // This computer's guest: 500 coins, of which 50 are not yet sent anywhere.
        using var client = new HttpBackendClient(service.Address, queue);
        PlayFabManager.Backend = client;
        CurrencyManager.SetCurrency(450);
        CurrencyManager.AddCurrency(50, false);
        var manager = new PlayFabManager();

        PlayFabManager.LoginEmailAccount(Email, Password, true);
        await Run(() => synchronizations == 1 && Idle(manager));
        // The account holds 200 and the guest 500. The merge must end at 500, neither dropping to
        // the account's 200 nor adding up to 700.
        Assert.Equal(500, CurrencyManager.CurrentBalance);

        // The next sync sends what the merge queued and reads the balance back.
        PlayFabManager.PublishPendingEvents();
        await Run(() => Idle(manager));
        // Read through the other device's client, so this is the service's own balance, which had
        // to rise from 200 to 500.
        Assert.Equal(500, (await players.Inventory(phone)).VirtualCurrency["CO"]);
        // Reading the inventory after the upload must leave 500 in place; a queued amount counted
        // a second time would show up here.
        manager.RetrieveInventory();
        await Run(() => Idle(manager));
        Assert.Equal(500, CurrencyManager.CurrentBalance);
    }

    /// <summary>
    /// Ready alone is not enough, because actions may still be waiting in the queue for their turn.
    /// </summary>
    private static bool Idle(PlayFabManager manager) => manager.currentState == PlayFabManager.State.Ready && manager.actionQueue.Count == 0;

    private Task Run(Func<bool> condition) => GameFrames.Until(queue, log, condition);

    private void CountSynchronization() => synchronizations++;
}
