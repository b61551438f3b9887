using System.Net;
using Cribbage.Platform;

namespace Cribbage.Server.Security;

/// <summary>The development issuer's route; mapped only when the issuer is trusted, and answering loopback callers only.</summary>
public static class DevelopmentEndpoints
{
    public const string MintToken = "/dev/tokens";

    public static void Map(WebApplication app, DevelopmentIssuer issuer)
    {
        app.MapPost(MintToken, (TokenRequest body, HttpContext context) =>
        {
            var remote = context.Connection.RemoteIpAddress;
            if (remote == null || !IPAddress.IsLoopback(remote))
            {
                return Results.NotFound();
            }

            if (body.Kind is not (TokenVerifier.SocialKind or TokenVerifier.IdentityKind) || string.IsNullOrEmpty(body.Subject) || body.Subject.Length > 128)
            {
                return Api.Error(BackendErrorCode.InvalidRequest);
            }

            var lifetime = TimeSpan.FromSeconds(body.LifetimeSeconds == 0 ? 3600 : body.LifetimeSeconds);
            return Api.Ok(new TokenAnswer(issuer.Mint(body.Kind, body.Subject, lifetime)));
        });
    }

    /// <summary>A test token of <see cref="Kind"/> "social" or "identity"; a negative lifetime mints an expired one.</summary>
    public sealed record TokenRequest(string? Kind, string? Subject, int LifetimeSeconds);

    public sealed record TokenAnswer(string Token);
}
