using Cribbage.Platform;
using Cribbage.Server.Security;
using Cribbage.Server.Storage;

namespace Cribbage.Server.Accounts;

/// <summary>
/// Ends a successful login with a session (and, for e-mail logins, a device token of the device's own, which its
/// next device login replaces); token logins.
/// </summary>
public sealed class Logins(IGameStore store, Sessions sessions, TokenVerifier verifier, AuthLimits limits, TimeProvider clock)
{
    /// <summary>The login's answer; a player deleted meanwhile gets a failed login.</summary>
    public async Task<IResult> CompleteAsync(string playerId, bool newlyCreated, bool withDeviceToken, CancellationToken cancellationToken)
    {
        var ticket = await sessions.CreateAsync(playerId, cancellationToken);
        string? deviceToken = null;
        if (ticket != null && withDeviceToken)
        {
            deviceToken = Secrets.NewToken();
            if (!await store.AddDeviceTokenAsync(playerId, Secrets.Hash(deviceToken), Secrets.Hash(ticket), cancellationToken))
            {
                ticket = null;
            }
        }

        return ticket == null ? Api.Error(BackendErrorCode.LoginFailed) : Api.Ok(new LoginResult(playerId, newlyCreated, ticket, deviceToken));
    }

    /// <summary>
    /// A device login: a session and the device's next token in place of the one it used. The session comes first, so
    /// that a reset or logout revoking the token meanwhile also takes the session; a failed login when it was revoked.
    /// </summary>
    public async Task<IResult> CompleteDeviceLoginAsync(string playerId, string usedToken, CancellationToken cancellationToken)
    {
        var ticket = await sessions.CreateAsync(playerId, cancellationToken);
        if (ticket == null)
        {
            return Api.Error(BackendErrorCode.LoginFailed);
        }

        var deviceToken = Secrets.NewToken();
        if (!await store.ReplaceDeviceTokenAsync(playerId, Secrets.Hash(usedToken), Secrets.Hash(deviceToken), Secrets.Hash(ticket), cancellationToken))
        {
            await sessions.RevokeAsync(ticket, CancellationToken.None);
            return Api.Error(BackendErrorCode.LoginFailed);
        }

        return Api.Ok(new LoginResult(playerId, false, ticket, deviceToken));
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

        var cancellationToken = context.RequestAborted;
        var playerId = await store.FindIdentityAsync(identity.Issuer, identity.Subject, cancellationToken);
        if (playerId != null)
        {
            return await CompleteAsync(playerId, false, withDeviceToken: false, cancellationToken);
        }

        if (!body.CreateAccount)
        {
            return Api.Error(BackendErrorCode.AccountNotFound);
        }

        playerId = await store.CreatePlayerAsync(clock.GetUtcNow().ToUnixTimeSeconds(), cancellationToken);
        if (!await store.AddIdentityAsync(identity.Issuer, identity.Subject, playerId, cancellationToken))
        {
            // Another request created the same login a moment earlier: use that account.
            await store.DeletePlayerAsync(playerId, cancellationToken);
            playerId = await store.FindIdentityAsync(identity.Issuer, identity.Subject, cancellationToken);
            return playerId == null ? Api.Error(BackendErrorCode.InternalError) : await CompleteAsync(playerId, false, withDeviceToken: false, cancellationToken);
        }

        return await CompleteAsync(playerId, true, withDeviceToken: false, cancellationToken);
    }
}
