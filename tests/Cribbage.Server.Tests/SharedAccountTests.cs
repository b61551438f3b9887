/*
 * Plays two profiles of the game client against one account on a running service and checks that
 * coins, sign-in state and token revocation stay consistent. The game keeps its managers in
 * statics, so the PlayerManager and CurrencyManager calls act on the profile whose Start ran last.
 * The order of the Start calls therefore decides whom each step concerns. Both profiles share one
 * main-thread queue, which Run pumps until a condition holds.
 */
using Cribbage.Platform;
using Cribbage.Server.Security;
using Cribbage.Server.Storage;
using Engine;
using Microsoft.Extensions.DependencyInjection;

namespace Cribbage.Server.Tests;

/// <summary>Two profile folders of the game on one machine, signed in to one account, against the real service.</summary>
[Collection(GameStatics.Name)]
public sealed class SharedAccountTests : IDisposable
{
    private const string Email = "shared@example.com";
    private const string Password = "Sh-8kq2Lw!x";

    private readonly RecordingLogSink log = new();
    private readonly MainThreadQueue queue = new();

    public SharedAccountTests() => Log.AddSink(log);

    /// <summary>
    /// Puts the statics back and swaps in fresh in-memory stores, so that nothing of these profiles
    /// reaches the next test that uses the same globals.
    /// </summary>
    public void Dispose()
    {
        Log.RemoveSink(log);
        PlayFabManager.Backend = null;
        PlayFabManager.sharedManager = null;
        PlayerManager.shared = null;
        StorageManager.sharedManager = null;
        Preferences.Store = new MemoryPreferenceStore();
        CredentialStore.Current = new MemoryCredentialStore();
    }

    [Theory]
    [MemberData(nameof(TestService.Stores), MemberType = typeof(TestService))]
    public async Task Both_profiles_start_signed_in_share_their_coins_and_outlive_each_others_revocation(string store)
    {
        await using var service = await TestService.StartAsync(store);
        using var first = new GameProfile(service.Address, queue);
        using var second = new GameProfile(service.Address, queue);

        // The first profile registers the account, the second logs in to it.
        first.Start();
        PlayerManager.CreateGuestProfile();
        PlayerManager.RegisterEmailAccount("Ann Brook", Email, Password);
        await Run(() => first.Synchronizations == 1 && first.Idle);
        CurrencyManager.AddCurrency(120, true);
        // Waiting for Idle alone is not enough here: coins still held locally would make the
        // balance read next differ from what the second profile fetches.
        await Run(() => first.Idle && !PendingCoins());
        var balance = CurrencyManager.CurrentBalance;

        second.Start();
        PlayerManager.CreateGuestProfile();
        PlayerManager.LoginWithEmail(Email, Password);
        await Run(() => second.Synchronizations == 1 && second.Idle);
        Assert.Equal(balance, CurrencyManager.CurrentBalance);

        // Each start-up signs in with the profile's own device token; neither knocks the other out.
        foreach (var (profile, coins) in new[] { (first, 30), (second, 45), (first, 0) })
        {
            profile.Start();
            await Run(() => profile.Synchronizations == 1 && profile.Idle);
            Assert.Equal(PlayerManager.State.SignedIn, PlayerManager.GetCurrentState());
            Assert.Equal(balance, CurrencyManager.CurrentBalance);
            CurrencyManager.AddCurrency(coins, true);
            await Run(() => profile.Idle && !PendingCoins());
            balance += coins;
        }

        // Signing the first profile out revokes its token only; the second signs in and syncs as before.
        var revoked = first.Credentials.Read(PlayerManager.DeviceTokenKey);
        PlayerManager.Logout();
        var devices = service.Services.GetRequiredService<IGameStore>();
        // Logout does not report when the server has dropped the token, so the store is polled by
        // hash. Without this wait the second profile could start before the revocation.
        while (await devices.FindDeviceTokenAsync(Secrets.Hash(revoked!)) != null)
        {
            await Run(() => true);
        }

        second.Start();
        await Run(() => second.Synchronizations == 1 && second.Idle);
        Assert.Equal((PlayerManager.State.SignedIn, balance), (PlayerManager.GetCurrentState(), CurrencyManager.CurrentBalance));

        // A profile whose token was revoked is told at its next start-up and becomes a guest that may log in again.
        first.Credentials.Save(PlayerManager.DeviceTokenKey, revoked!);
        first.Preferences.SetInt(PlayerManager.AccountTypeKey, (int)PlayerManager.AccountType.Email);
        first.Start();
        await Run(() => first.Manager.currentState == PlayFabManager.State.Failed);
        Assert.Equal((PlayerManager.State.Guest, PlayerManager.AccountType.Guest), (PlayerManager.GetCurrentState(), PlayerManager.GetAccountType()));
        Assert.Null(first.Credentials.Read(PlayerManager.DeviceTokenKey));
        Assert.True(PlayerManager.TakeSignedOutNotice());
        second.Start();
        await Run(() => second.Synchronizations == 1 && second.Idle);
        Assert.Equal(PlayerManager.State.SignedIn, PlayerManager.GetCurrentState());
    }

    /// <summary>
    /// Coins count as pending while the currency entry is a non-empty dictionary or an inventory
    /// request is still recorded.
    /// </summary>
    private static bool PendingCoins() =>
        StorageManager.PlayfabObject.GetValueOrDefault(PlayFabManager.CurrenciesKey) is Dictionary<string, object> { Count: > 0 }
        || StorageManager.PlayfabObject.ContainsKey(PlayFabManager.InventoryRequestKey);

    private Task Run(Func<bool> condition) => GameFrames.Until(queue, log, condition);
}
