using System.Text.RegularExpressions;
using Cribbage.Platform;
using Microsoft.Extensions.DependencyInjection;

namespace Cribbage.Server.Tests;

public sealed class AccountTests
{
    [Theory]
    [MemberData(nameof(TestService.Stores), MemberType = typeof(TestService))]
    public async Task Registration_logins_and_device_tokens(string store)
    {
        await using var service = await TestService.StartAsync(store);
        using var players = new Players(service);
        var queue = players.Queue;

        var (first, registered) = await players.Register("Mary@Example.com");
        Assert.True(registered.NewlyCreated);
        Assert.NotNull(registered.DeviceToken);
        Assert.True(first.IsLoggedIn);

        var again = players.NewClient();
        var duplicate = await queue.Ask<LoginResult>((ok, failed) => again.RegisterEmailAccount("mary@example.com", "another1", ok, failed));
        Assert.Equal((int)BackendErrorCode.AccountNotCreated, duplicate.Error?.Code);

        var login = (await queue.Ask<LoginResult>((ok, failed) => again.LoginWithEmailAddress(" mary@EXAMPLE.com", "secret1", ok, failed))).Value;
        Assert.Equal(registered.PlayFabId, login.PlayFabId);
        Assert.False(login.NewlyCreated);

        // Each e-mail login replaces the device token.
        var stale = await queue.Ask<LoginResult>((ok, failed) => players.NewClient().LoginWithDeviceToken("mary@example.com", registered.DeviceToken!, ok, failed));
        Assert.Equal((int)BackendErrorCode.LoginFailed, stale.Error?.Code);
        var byDevice = (await queue.Ask<LoginResult>((ok, failed) => players.NewClient().LoginWithDeviceToken("mary@example.com", login.DeviceToken!, ok, failed))).Value;
        Assert.Equal(registered.PlayFabId, byDevice.PlayFabId);
        Assert.NotEqual(login.DeviceToken, byDevice.DeviceToken);

        // Logout ends that session and revokes the device token; other sessions live on.
        var device = players.NewClient();
        var deviceLogin = (await queue.Ask<LoginResult>((ok, failed) => device.LoginWithDeviceToken("mary@example.com", byDevice.DeviceToken!, ok, failed))).Value;
        Assert.Null((await queue.Ask(device.Logout)).Error);
        Assert.False(device.IsLoggedIn);
        var revoked = await queue.Ask<LoginResult>((ok, failed) => players.NewClient().LoginWithDeviceToken("mary@example.com", deviceLogin.DeviceToken!, ok, failed));
        Assert.Equal((int)BackendErrorCode.LoginFailed, revoked.Error?.Code);
        Assert.Null((await queue.Ask<PlayerProfile>(first.GetPlayerProfile)).Error);
    }

    [Fact]
    public async Task Unknown_address_and_wrong_password_answer_alike()
    {
        await using var service = await TestService.StartAsync();
        using var players = new Players(service);
        await players.Register("known@example.com");

        var wrong = await players.Queue.Ask<LoginResult>((ok, failed) => players.NewClient().LoginWithEmailAddress("known@example.com", "wrong-password", ok, failed));
        var unknown = await players.Queue.Ask<LoginResult>((ok, failed) => players.NewClient().LoginWithEmailAddress("nobody@example.com", "wrong-password", ok, failed));
        var malformed = await players.Queue.Ask<LoginResult>((ok, failed) => players.NewClient().LoginWithEmailAddress("not an address", "x", ok, failed));

        Assert.Equal(BackendError.Of(BackendErrorCode.LoginFailed), wrong.Error);
        Assert.Equal(wrong.Error, unknown.Error);
        Assert.Equal(wrong.Error, malformed.Error);
    }

    [Theory]
    [InlineData("not-an-address", "secret1", BackendErrorCode.InvalidEmail)]
    [InlineData("a@b", "secret1", BackendErrorCode.InvalidEmail)]
    [InlineData("a@example.com", "12345", BackendErrorCode.InvalidPassword)]
    public async Task Registration_checks_its_input(string email, string password, BackendErrorCode expected)
    {
        await using var service = await TestService.StartAsync();
        using var players = new Players(service);
        var outcome = await players.Queue.Ask<LoginResult>((ok, failed) => players.NewClient().RegisterEmailAccount(email, password, ok, failed));
        Assert.Equal((int)expected, outcome.Error?.Code);
    }

    [Theory]
    [MemberData(nameof(TestService.Stores), MemberType = typeof(TestService))]
    public async Task Recovery_answers_alike_and_its_link_resets_the_password_once(string store)
    {
        await using var service = await TestService.StartAsync(store);
        using var players = new Players(service);
        var (client, _) = await players.Register("Lost@Example.com", "old-password");

        Assert.Null((await players.Queue.Ask((ok, failed) => players.NewClient().SendAccountRecoveryEmail("nobody@example.com", ok, failed))).Error);
        Assert.Null((await players.Queue.Ask((ok, failed) => players.NewClient().SendAccountRecoveryEmail("LOST@example.com", ok, failed))).Error);
        Assert.Null((await players.Queue.Ask((ok, failed) => players.NewClient().SendAccountRecoveryEmail(" lost@example.COM", ok, failed))).Error);

        var mailFolder = Path.Combine(service.Folder, "mail");
        await players.Queue.Until(() => Directory.Exists(mailFolder) && Directory.GetFiles(mailFolder).Count(path => File.ReadAllText(path).Contains("token=")) == 2);
        await Task.Delay(200);
        var mails = Directory.GetFiles(mailFolder).Select(File.ReadAllText).ToList();
        Assert.Equal(2, mails.Count);

        // Each mail goes to the address the account was registered with, whatever was typed.
        Assert.All(mails, mail => Assert.Contains("To: Lost@Example.com", mail, StringComparison.Ordinal));
        Assert.All(mails, mail => Assert.DoesNotContain("LOST@example.com", mail, StringComparison.Ordinal));
        var tokens = mails.Select(mail => Uri.UnescapeDataString(Regex.Match(mail.Replace("=\r\n", ""), @"token=(?:3D)?([A-Za-z0-9_\-%]+)").Groups[1].Value)).ToList();
        Assert.All(tokens, token => Assert.NotEmpty(token));

        using var http = new HttpClient { BaseAddress = service.Address };
        Task<HttpResponseMessage> Reset(string token, string password) =>
            http.PostAsync(BackendRoutes.ResetPassword, new FormUrlEncodedContent(new Dictionary<string, string> { ["token"] = token, ["password"] = password }));
        Assert.True((await Reset(tokens[0], "new-password")).IsSuccessStatusCode);

        // The reset spends its link and voids every other link of the account.
        Assert.False((await Reset(tokens[0], "third-password")).IsSuccessStatusCode);
        Assert.False((await Reset(tokens[1], "third-password")).IsSuccessStatusCode);

        // The reset ends every session; only the new password logs in.
        Assert.Equal((int)BackendErrorCode.SessionExpired, (await players.Queue.Ask<PlayerProfile>(client.GetPlayerProfile)).Error?.Code);
        var old = await players.Queue.Ask<LoginResult>((ok, failed) => players.NewClient().LoginWithEmailAddress("lost@example.com", "old-password", ok, failed));
        Assert.NotNull(old.Error);
        old = await players.Queue.Ask<LoginResult>((ok, failed) => players.NewClient().LoginWithEmailAddress("lost@example.com", "third-password", ok, failed));
        Assert.NotNull(old.Error);
        var fresh = await players.Queue.Ask<LoginResult>((ok, failed) => players.NewClient().LoginWithEmailAddress("lost@example.com", "new-password", ok, failed));
        Assert.Null(fresh.Error);
    }

    [Fact]
    public async Task Logins_are_rate_limited_per_mail_address()
    {
        await using var service = await TestService.StartAsync(configure: services => services.AddSingleton<TimeProvider>(new FrozenClock()), settings: "AuthLimitPerEmail=3");
        using var players = new Players(service);
        var codes = new List<int?>();
        for (var i = 0; i < 4; i++)
        {
            var outcome = await players.Queue.Ask<LoginResult>((ok, failed) => players.NewClient().LoginWithEmailAddress("target@example.com", "guess" + i, ok, failed));
            codes.Add(outcome.Error?.Code);
        }

        Assert.Equal([1001, 1001, 1001, (int)BackendErrorCode.TooManyRequests], codes);
        var other = await players.Queue.Ask<LoginResult>((ok, failed) => players.NewClient().LoginWithEmailAddress("other@example.com", "guess", ok, failed));
        Assert.Equal((int)BackendErrorCode.LoginFailed, other.Error?.Code);
    }
}
