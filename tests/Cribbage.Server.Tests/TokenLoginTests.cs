/*
 * Checks sign-in with outside tokens: social ones through the Facebook calls and identity ones
 * through OpenID Connect. Mint gets tokens from the service's own development endpoint, and the
 * tests present them through new, not yet signed-in clients, as they are or after tampering. The
 * boolean in the login calls decides whether an unknown subject may get a new account. The last
 * test runs the service as Production, where neither minting nor these logins are available.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text;
using Cribbage.Platform;
using Cribbage.Server.Security;

namespace Cribbage.Server.Tests;

public sealed class TokenLoginTests
{
    [Theory]
    [MemberData(nameof(TestService.Stores), MemberType = typeof(TestService))]
    public async Task Social_and_identity_tokens_log_in_to_one_account_each(string store)
    {
        await using var service = await TestService.StartAsync(store);
        using var players = new Players(service);
        var social = await Mint(service, "social", "fb-1001");
        var identity = await Mint(service, "identity", "apple-77");

        // With the flag false, a valid token of an unknown subject gives AccountNotFound and
        // creates nothing, as the NewlyCreated result of the next login confirms.
        var missing = await players.Queue.Ask<LoginResult>((ok, failed) => players.NewClient().LoginWithFacebook(social, false, ok, failed));
        Assert.Equal((int)BackendErrorCode.AccountNotFound, missing.Error?.Code);
        var created = (await players.Queue.Ask<LoginResult>((ok, failed) => players.NewClient().LoginWithFacebook(social, true, ok, failed))).Value;
        Assert.True(created.NewlyCreated);
        Assert.Null(created.DeviceToken);
        // The flag only permits creation. For a known subject the same call returns the existing
        // player and NewlyCreated is false.
        var again = (await players.Queue.Ask<LoginResult>((ok, failed) => players.NewClient().LoginWithFacebook(social, true, ok, failed))).Value;
        Assert.Equal(created.PlayFabId, again.PlayFabId);
        Assert.False(again.NewlyCreated);

        var apple = (await players.Queue.Ask<LoginResult>((ok, failed) =>
            players.NewClient().LoginWithOpenIdConnect(DevelopmentIssuer.ConnectionId, identity, true, ok, failed))).Value;
        Assert.NotEqual(created.PlayFabId, apple.PlayFabId);

        // A social token of the same subject is not an identity token, and another connection is not configured.
        var crossed = await players.Queue.Ask<LoginResult>((ok, failed) =>
            players.NewClient().LoginWithOpenIdConnect(DevelopmentIssuer.ConnectionId, social, true, ok, failed));
        Assert.Equal((int)BackendErrorCode.LoginFailed, crossed.Error?.Code);
        var unknownConnection = await players.Queue.Ask<LoginResult>((ok, failed) => players.NewClient().LoginWithOpenIdConnect("other", identity, true, ok, failed));
        Assert.Equal((int)BackendErrorCode.SignInNotAvailable, unknownConnection.Error?.Code);
    }

    [Fact]
    public async Task Expired_forged_and_altered_tokens_are_refused()
    {
        await using var service = await TestService.StartAsync();
        using var players = new Players(service);
        // A negative lifetime puts the expiry ten minutes into the past, so the token is expired
        // from the moment it is issued.
        var expired = await Mint(service, "social", "fb-1", lifetimeSeconds: -600);
        var good = await Mint(service, "social", "fb-1");
        // A token has three parts: header, payload and signature. The altered one names fb-2 but
        // keeps the signature made for fb-1, so only a check of the signature over the payload can
        // tell.
        var parts = good.Split('.');
        var payload = Encoding.UTF8.GetString(Secrets.FromBase64Url(parts[1])!).Replace("fb-1", "fb-2");
        var altered = parts[0] + "." + Secrets.Base64Url(Encoding.UTF8.GetBytes(payload)) + "." + parts[2];
        // This one declares that it has no signature and leaves the third part empty; the payload
        // itself is genuine. It must fail although its header asks for no check.
        var unsigned = Secrets.Base64Url("""{"alg":"none","typ":"JWT"}"""u8.ToArray()) + "." + parts[1] + ".";

        foreach (var token in new[] { expired, altered, unsigned, "garbage", "" })
        {
            // Creation is allowed here on purpose: a token accepted by mistake would log in and
            // show no error, and an unknown subject cannot be the cause of the refusal.
            var outcome = await players.Queue.Ask<LoginResult>((ok, failed) => players.NewClient().LoginWithFacebook(token, true, ok, failed));
            Assert.Equal((int)BackendErrorCode.LoginFailed, outcome.Error?.Code);
        }
    }

    /// <summary>
    /// A social login belongs to at most one player. A later claim is refused and does not move the
    /// link.
    /// </summary>
    [Fact]
    public async Task Linking_a_social_login_claimed_by_another_player_is_refused()
    {
        await using var service = await TestService.StartAsync();
        using var players = new Players(service);
        var social = await Mint(service, "social", "fb-shared");
        var (first, firstLogin) = await players.Register("first@example.com");
        var (second, _) = await players.Register("second@example.com");

        Assert.Null((await players.Queue.Ask((ok, failed) => first.LinkFacebookAccount(social, ok, failed))).Error);
        var claimed = await players.Queue.Ask((ok, failed) => second.LinkFacebookAccount(social, ok, failed));
        Assert.Equal((int)BackendErrorCode.LinkedAccountAlreadyClaimed, claimed.Error?.Code);
        // Unlinking a Game Center account that was never linked succeeds, so a client may call it
        // without checking first.
        Assert.Null((await players.Queue.Ask(second.UnlinkGameCenterAccount)).Error);

        // The link still leads to the first player, even with creation allowed, so the refused
        // claim neither took it over nor removed it.
        var viaSocial = (await players.Queue.Ask<LoginResult>((ok, failed) => players.NewClient().LoginWithFacebook(social, true, ok, failed))).Value;
        Assert.Equal(firstLogin.PlayFabId, viaSocial.PlayFabId);
    }

    /// <summary>
    /// The answer must be SignInNotAvailable and not LoginFailed, although the token is nonsense:
    /// the sign-in method is off as a whole, whatever token is sent.
    /// </summary>
    [Fact]
    public async Task Outside_development_the_token_logins_are_not_available()
    {
        await using var service = await TestService.StartAsync(environment: "Production");
        using var players = new Players(service);
        using var http = new HttpClient { BaseAddress = service.Address };

        var mint = await http.PostAsJsonAsync(DevelopmentEndpoints.MintToken, new { kind = "social", subject = "x" });
        Assert.Equal(HttpStatusCode.NotFound, mint.StatusCode);
        var social = await players.Queue.Ask<LoginResult>((ok, failed) => players.NewClient().LoginWithFacebook("a.b.c", true, ok, failed));
        Assert.Equal(BackendError.Of(BackendErrorCode.SignInNotAvailable), social.Error);
        var identity = await players.Queue.Ask<LoginResult>((ok, failed) =>
            players.NewClient().LoginWithOpenIdConnect(DevelopmentIssuer.ConnectionId, "a.b.c", true, ok, failed));
        Assert.Equal(BackendError.Of(BackendErrorCode.SignInNotAvailable), identity.Error);
    }

    /// <summary>
    /// Asks the running service for a token, so it comes from the same service that will check it.
    /// Callers that leave the lifetime at 0 get a usable token, not one that has already expired. A
    /// refused request throws here, before a login could fail for a misleading reason.
    /// </summary>
    private static async Task<string> Mint(TestService service, string kind, string subject, int lifetimeSeconds = 0)
    {
        using var http = new HttpClient { BaseAddress = service.Address };
        var response = await http.PostAsJsonAsync(DevelopmentEndpoints.MintToken, new { kind, subject, lifetimeSeconds });
        response.EnsureSuccessStatusCode();
        return (await response.Content.ReadFromJsonAsync<DevelopmentEndpoints.TokenAnswer>())!.Token;
    }
}
