/*
 * Exercises accounts through the client interface against a service started afresh in each test:
 * registration, password and device-token logins, logout, recovery mails and rate limits. Players
 * supplies the clients, and queue.Ask turns a call with success and failure callbacks into an
 * awaited outcome holding a value or an error. Tests that take a store run once for each one
 * TestService.Stores lists. Some steps go past the client, to the database, the mail folder or an
 * HTTP form.
 */
using System.Text.RegularExpressions;
using Cribbage.Platform;
using Cribbage.Server.Security;
using Cribbage.Server.Storage;
using Microsoft.Extensions.DependencyInjection;

namespace Cribbage.Server.Tests;

public sealed class AccountTests
{
    /// <summary>
    /// Follows the tokens of two devices through one account. The steps depend on each other: a
    /// device login replaces its token, so each later step must use the latest one handed out.
    /// </summary>
    [Theory]
    [MemberData(nameof(TestService.Stores), MemberType = typeof(TestService))]
    public async Task Registration_logins_and_device_tokens(string store)
    {
        // The test logs in to one address well over ten times, so both limits are raised to keep
        // rate limiting out of the results.
        await using var service = await TestService.StartAsync(store, settings: ["AuthLimitPerEmail=100", "AuthLimitPerAddress=100"]);
        using var players = new Players(service);
        var queue = players.Queue;

        var (first, registered) = await players.Register("Mary@Example.com");
        Assert.True(registered.NewlyCreated);
        Assert.NotNull(registered.DeviceToken);
        Assert.True(first.IsLoggedIn);

        var again = players.NewClient();
        // The address differs from the registered one only in case, so it must count as taken,
        // even with another password.
        var duplicate = await queue.Ask<LoginResult>((ok, failed) => again.RegisterEmailAccount("mary@example.com", "another1", ok, failed));
        Assert.Equal((int)BackendErrorCode.AccountNotCreated, duplicate.Error?.Code);

        // A leading space and different case still reach the same account.
        var login = (await queue.Ask<LoginResult>((ok, failed) => again.LoginWithEmailAddress(" mary@EXAMPLE.com", "secret1", ok, failed))).Value;
        Assert.Equal(registered.PlayFabId, login.PlayFabId);
        Assert.False(login.NewlyCreated);

        // Each device keeps its own token: the second device's login leaves the first one's working.
        Task<Outcome<LoginResult>> ByDevice(IBackendClient client, string? token) =>
            queue.Ask<LoginResult>((ok, failed) => client.LoginWithDeviceToken("mary@example.com", token!, ok, failed));
        // From here on firstDevice holds the replacement token, and the one from registration is
        // spent.
        var firstDevice = (await ByDevice(players.NewClient(), registered.DeviceToken)).Value;
        Assert.Equal(registered.PlayFabId, firstDevice.PlayFabId);
        var secondDevice = (await ByDevice(players.NewClient(), login.DeviceToken)).Value;
        Assert.Equal(registered.PlayFabId, secondDevice.PlayFabId);

        // A device login hands the device a new token in place of the one it used.
        Assert.NotEqual(registered.DeviceToken, firstDevice.DeviceToken);
        Assert.Equal((int)BackendErrorCode.LoginFailed, (await ByDevice(players.NewClient(), registered.DeviceToken)).Error?.Code);
        // One added character is enough for a token to be refused.
        Assert.Equal((int)BackendErrorCode.LoginFailed, (await ByDevice(players.NewClient(), firstDevice.DeviceToken + "x")).Error?.Code);

        // Logout ends that session and revokes that device's token; the other device and sessions live on.
        var device = players.NewClient();
        // This login replaces the second device's token, so the logout below has to revoke the new
        // one, deviceLogin.DeviceToken.
        var deviceLogin = (await ByDevice(device, secondDevice.DeviceToken)).Value;
        Assert.Null((await queue.Ask(device.Logout)).Error);
        Assert.False(device.IsLoggedIn);
        Assert.Equal((int)BackendErrorCode.LoginFailed, (await ByDevice(players.NewClient(), deviceLogin.DeviceToken)).Error?.Code);
        // The session opened at registration has outlived the other device's logout.
        Assert.Null((await queue.Ask<PlayerProfile>(first.GetPlayerProfile)).Error);
        // Shows that the first device's token survived too, and keeps its replacement as the only
        // live token before the loop.
        firstDevice = (await ByDevice(players.NewClient(), firstDevice.DeviceToken)).Value;

        // At most ten devices: the one signed in longest ago goes first.
        var newest = new List<string>();
        // Ten password logins on new clients add ten tokens to the one still live. That makes
        // eleven, so exactly one has to go.
        for (var i = 0; i < 10; i++)
        {
            var other = (await queue.Ask<LoginResult>((ok, failed) => players.NewClient().LoginWithEmailAddress("mary@example.com", "secret1", ok, failed))).Value;
            newest.Add(other.DeviceToken!);
        }

        Assert.Equal((int)BackendErrorCode.LoginFailed, (await ByDevice(players.NewClient(), firstDevice.DeviceToken)).Error?.Code);
        // The oldest of the ten still works, which shows that only a single token was dropped.
        Assert.Null((await ByDevice(players.NewClient(), newest[0])).Error);
    }

    /// <summary>
    /// Checks that initialising the store carries over tokens from a device_tokens table with one
    /// row per player, and then removes that table.
    /// </summary>
    [Theory]
    [MemberData(nameof(TestService.Stores), MemberType = typeof(TestService))]
    public async Task The_one_device_token_an_earlier_version_kept_still_logs_in(string store)
    {
        await using var service = await TestService.StartAsync(store);
        using var players = new Players(service);
        var (_, registered) = await players.Register("early@example.com");
        var database = service.Services.GetRequiredService<SqlDatabase>();
        await using (var connection = await database.OpenAsync(CancellationToken.None))
        {
            await using var command = connection.CreateCommand();
            // The table holds only the token's hash, made with the service's own Secrets.Hash, so
            // that the plain token can be matched at login.
            command.CommandText = "CREATE TABLE device_tokens (player_id TEXT PRIMARY KEY, token_hash TEXT NOT NULL, created BIGINT NOT NULL); "
                + "INSERT INTO device_tokens VALUES ('" + registered.PlayFabId + "', '" + Secrets.Hash("kept-token") + "', 1)";
            await command.ExecuteNonQueryAsync();
        }

        // Registration has already used this store, so this is a further initialisation, now over
        // a database that contains the table.
        await service.Services.GetRequiredService<IGameStore>().InitializeAsync();

        var login = await players.Queue.Ask<LoginResult>((ok, failed) => players.NewClient().LoginWithDeviceToken("early@example.com", "kept-token", ok, failed));
        Assert.Equal(registered.PlayFabId, login.Value.PlayFabId);
        await using var check = await database.OpenAsync(CancellationToken.None);
        await using var query = check.CreateCommand();
        // The store supplies its own query for finding a table by name, which lets the same check
        // run on each database.
        query.CommandText = database.HasTableSql;
        var name = query.CreateParameter();
        name.ParameterName = "@n";
        name.Value = "device_tokens";
        query.Parameters.Add(name);
        // A null scalar means that the query found no row: the table is gone.
        Assert.Null(await query.ExecuteScalarAsync());
    }

    /// <summary>
    /// Compares whole errors, not just codes, so that nothing in the answer tells a caller whether
    /// an address has an account.
    /// </summary>
    [Fact]
    public async Task Unknown_address_and_wrong_password_answer_alike()
    {
        await using var service = await TestService.StartAsync();
        using var players = new Players(service);
        await players.Register("known@example.com");

        var wrong = await players.Queue.Ask<LoginResult>((ok, failed) => players.NewClient().LoginWithEmailAddress("known@example.com", "wrong-password", ok, failed));
        var unknown = await players.Queue.Ask<LoginResult>((ok, failed) => players.NewClient().LoginWithEmailAddress("nobody@example.com", "wrong-password", ok, failed));
        var malformed = await players.Queue.Ask<LoginResult>((ok, failed) => players.NewClient().LoginWithEmailAddress("not an address", "x", ok, failed));

        // The first error is pinned to a known value; without that, the two comparisons below
        // would also pass if all three logins had succeeded.
        Assert.Equal(BackendError.Of(BackendErrorCode.LoginFailed), wrong.Error);
        Assert.Equal(wrong.Error, unknown.Error);
        Assert.Equal(wrong.Error, malformed.Error);
    }

    /// <summary>
    /// Each case breaks one rule and keeps the other input valid: no at sign, a domain without a
    /// dot, and a password of five characters.
    /// </summary>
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

    /// <summary>
    /// Follows a recovery from the request through the mail to the reset, then checks what the
    /// reset has ended. Two mails are requested so that an unused link can be tested as well as a
    /// spent one.
    /// </summary>
    [Theory]
    [MemberData(nameof(TestService.Stores), MemberType = typeof(TestService))]
    public async Task Recovery_answers_alike_and_its_link_resets_the_password_once(string store)
    {
        await using var service = await TestService.StartAsync(store);
        using var players = new Players(service);
        var (client, registered) = await players.Register("Lost@Example.com", "old-password");

        // An address without an account gets the same success as a real one; only the count of
        // mails below shows the difference.
        Assert.Null((await players.Queue.Ask((ok, failed) => players.NewClient().SendAccountRecoveryEmail("nobody@example.com", ok, failed))).Error);
        Assert.Null((await players.Queue.Ask((ok, failed) => players.NewClient().SendAccountRecoveryEmail("LOST@example.com", ok, failed))).Error);
        Assert.Null((await players.Queue.Ask((ok, failed) => players.NewClient().SendAccountRecoveryEmail(" lost@example.COM", ok, failed))).Error);

        var mailFolder = Path.Combine(service.Folder, "mail");
        // Mails may arrive after the request is answered, so the test waits until two files
        // contain a token.
        await players.Queue.Until(() => Directory.Exists(mailFolder) && Directory.GetFiles(mailFolder).Count(path => File.ReadAllText(path).Contains("token=")) == 2);
        // Gives an unwanted third mail, such as one for the unknown address, time to appear before
        // the exact count.
        await Task.Delay(200);
        var mails = Directory.GetFiles(mailFolder).Select(File.ReadAllText).ToList();
        Assert.Equal(2, mails.Count);

        // Each mail goes to the address the account was registered with, whatever was typed.
        Assert.All(mails, mail => Assert.Contains("To: Lost@Example.com", mail, StringComparison.Ordinal));
        Assert.All(mails, mail => Assert.DoesNotContain("LOST@example.com", mail, StringComparison.Ordinal));
        // Undoes the mail's quoted-printable encoding: a trailing equals sign joins wrapped lines,
        // and =3D stands for an equals sign. So "token=3Dab=" followed by a line "cd" yields
        // "abcd", which is then URL-decoded.
        var tokens = mails.Select(mail => Uri.UnescapeDataString(Regex.Match(mail.Replace("=\r\n", ""), @"token=(?:3D)?([A-Za-z0-9_\-%]+)").Groups[1].Value)).ToList();
        Assert.All(tokens, token => Assert.NotEmpty(token));

        using var http = new HttpClient { BaseAddress = service.Address };
        Task<HttpResponseMessage> Reset(string token, string password) =>
            http.PostAsync(BackendRoutes.ResetPassword, new FormUrlEncodedContent(new Dictionary<string, string> { ["token"] = token, ["password"] = password }));
        // Files come in no particular order, but either token will do: the one used must be spent
        // and the other voided.
        Assert.True((await Reset(tokens[0], "new-password")).IsSuccessStatusCode);

        // The reset spends its link and voids every other link of the account.
        Assert.False((await Reset(tokens[0], "third-password")).IsSuccessStatusCode);
        Assert.False((await Reset(tokens[1], "third-password")).IsSuccessStatusCode);

        // The reset ends every session and revokes every device token; only the new password logs in.
        Assert.Equal((int)BackendErrorCode.SessionExpired, (await players.Queue.Ask<PlayerProfile>(client.GetPlayerProfile)).Error?.Code);
        var device = await players.Queue.Ask<LoginResult>((ok, failed) => players.NewClient().LoginWithDeviceToken("lost@example.com", registered.DeviceToken!, ok, failed));
        Assert.Equal((int)BackendErrorCode.LoginFailed, device.Error?.Code);
        var old = await players.Queue.Ask<LoginResult>((ok, failed) => players.NewClient().LoginWithEmailAddress("lost@example.com", "old-password", ok, failed));
        Assert.NotNull(old.Error);
        // Neither refused reset may have changed the password on its way to failing.
        old = await players.Queue.Ask<LoginResult>((ok, failed) => players.NewClient().LoginWithEmailAddress("lost@example.com", "third-password", ok, failed));
        Assert.NotNull(old.Error);
        var fresh = await players.Queue.Ask<LoginResult>((ok, failed) => players.NewClient().LoginWithEmailAddress("lost@example.com", "new-password", ok, failed));
        Assert.Null(fresh.Error);
    }

    /// <summary>
    /// No account is registered here, so the limit is shown to count attempts on an address whether
    /// or not it has one.
    /// </summary>
    [Fact]
    public async Task Logins_are_rate_limited_per_mail_address()
    {
        // The service takes its time from FrozenClock, so that a slow run cannot move the attempts
        // out of the limit's time window.
        await using var service = await TestService.StartAsync(configure: services => services.AddSingleton<TimeProvider>(new FrozenClock()), settings: "AuthLimitPerEmail=3");
        using var players = new Players(service);
        var codes = new List<int?>();
        for (var i = 0; i < 4; i++)
        {
            var outcome = await players.Queue.Ask<LoginResult>((ok, failed) => players.NewClient().LoginWithEmailAddress("target@example.com", "guess" + i, ok, failed));
            codes.Add(outcome.Error?.Code);
        }

        // With a limit of three, the first three guesses get the ordinary refusal and the fourth
        // is turned away for frequency.
        Assert.Equal([1001, 1001, 1001, (int)BackendErrorCode.TooManyRequests], codes);
        // Another address is still answered normally, so the count belongs to the address and not
        // to the service as a whole.
        var other = await players.Queue.Ask<LoginResult>((ok, failed) => players.NewClient().LoginWithEmailAddress("other@example.com", "guess", ok, failed));
        Assert.Equal((int)BackendErrorCode.LoginFailed, other.Error?.Code);
    }
}
