using Cribbage.Platform;
using Cribbage.Server.Security;
using Cribbage.Server.Storage;

namespace Cribbage.Server.Accounts;

/// <summary>Ends a successful login with a session (and, for e-mail logins, a fresh device token); token logins.</summary>
public sealed class Logins(IGameStore store, Sessions sessions, TokenVerifier verifier, AuthLimits limits, TimeProvider clock)
{
    public async Task<LoginResult> CompleteAsync(string playerId, bool newlyCreated, bool withDeviceToken)
    {
        var ticket = await sessions.CreateAsync(playerId);
        string? deviceToken = null;
        if (withDeviceToken)
        {
            deviceToken = Secrets.NewToken();
            await store.SetDeviceTokenAsync(playerId, Secrets.Hash(deviceToken), clock.GetUtcNow().ToUnixTimeSeconds());
        }

        return new LoginResult(playerId, newlyCreated, ticket, deviceToken);
    }

    public async Task<IResult> LoginWithTokenAsync(HttpContext context, BackendRoutes.TokenLogin body, string kind)
    {
        if (!await limits.AllowAsync(context, null))
        {
            return Api.Error(BackendErrorCode.TooManyRequests);
        }

        var connectionId = kind == TokenVerifier.IdentityKind ? body.ConnectionId : null;
        if (!verifier.Accepts(kind, connectionId))
        {
            return Api.Error(BackendErrorCode.SignInNotAvailable);
        }

        var identity = verifier.Verify(body.Token, kind, connectionId);
        if (identity == null)
        {
            return Api.Error(BackendErrorCode.LoginFailed);
        }

        var playerId = await store.FindIdentityAsync(identity.Issuer, identity.Subject);
        if (playerId != null)
        {
            return Api.Ok(await CompleteAsync(playerId, false, withDeviceToken: false));
        }

        if (!body.CreateAccount)
        {
            return Api.Error(BackendErrorCode.AccountNotFound);
        }

        playerId = await store.CreatePlayerAsync(clock.GetUtcNow().ToUnixTimeSeconds());
        if (!await store.AddIdentityAsync(identity.Issuer, identity.Subject, playerId))
        {
            // Another request created the same login a moment earlier: use that account.
            await store.DeletePlayerAsync(playerId);
            playerId = await store.FindIdentityAsync(identity.Issuer, identity.Subject);
            return playerId == null ? Api.Error(BackendErrorCode.InternalError) : Api.Ok(await CompleteAsync(playerId, false, withDeviceToken: false));
        }

        return Api.Ok(await CompleteAsync(playerId, true, withDeviceToken: false));
    }
}
