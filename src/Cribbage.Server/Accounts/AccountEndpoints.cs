/*
 * Serves the HTTP endpoints that create accounts, start and end sessions, and replace forgotten
 * passwords. Map binds each route to its handler, and the handlers receive their services as
 * parameters. Those that take an e-mail address or a new password ask AuthLimits first, before any
 * hashing or storage, and successful logins finish in Logins. Recovery spans three requests:
 * Recover mails a link, ResetForm shows the form behind it, and ResetPassword uses up the token
 * and stores the new hash. The two reset handlers answer with HTML for a browser, the others with
 * results for the game.
 */
using System.Net;
using Cribbage.Platform;
using Cribbage.Server.Mail;
using Cribbage.Server.Security;
using Cribbage.Server.Storage;

namespace Cribbage.Server.Accounts;

/// <summary>Registration, the logins, recovery and logout.</summary>
public static class AccountEndpoints
{
    public const string GameCenterProvider = "gamecenter";
    /// <summary>
    /// Both password limits are inclusive and are repeated as literals in ResetForm's HTML and in
    /// the InvalidPassword message.
    /// </summary>
    private const int MinPasswordLength = 6;
    private const int MaxPasswordLength = 100;
    /// <summary>
    /// The recovery mail says "within one hour" in words, so its text must follow any change here.
    /// </summary>
    private static readonly TimeSpan RecoveryLifetime = TimeSpan.FromHours(1);

    public static void Map(WebApplication app)
    {
        app.MapPost(BackendRoutes.Register, Register);
        app.MapPost(BackendRoutes.LoginEmail, LoginEmail);
        app.MapPost(BackendRoutes.LoginDevice, LoginDevice);
        app.MapPost(BackendRoutes.LoginSocial, (BackendRoutes.TokenLogin body, HttpContext context, Logins logins) =>
            logins.LoginWithTokenAsync(context, body, TokenVerifier.SocialKind));
        app.MapPost(BackendRoutes.LoginIdentity, (BackendRoutes.TokenLogin body, HttpContext context, Logins logins) =>
            logins.LoginWithTokenAsync(context, body, TokenVerifier.IdentityKind));
        app.MapPost(BackendRoutes.Recover, Recover);
        app.MapGet(BackendRoutes.ResetPassword, ResetForm);
        // The form carries no antiforgery token; the recovery token from the mail is what
        // authorizes the change.
        app.MapPost(BackendRoutes.ResetPassword, ResetPassword).DisableAntiforgery();
        app.MapPost(BackendRoutes.Logout, Logout);
    }

    private static async Task<IResult> Register(BackendRoutes.EmailLogin body, HttpContext context, AuthLimits limits, IGameStore store,
        PasswordHasher hasher, Logins logins, TimeProvider clock)
    {
        var key = EmailAddress.Key(body.Email);
        // The limit is asked before the address is judged, so malformed addresses pass through it
        // too, with a null key.
        if (!await limits.AllowAsync(context, key))
        {
            return Api.Error(BackendErrorCode.TooManyRequests);
        }

        if (key == null)
        {
            return Api.Error(BackendErrorCode.InvalidEmail);
        }

        // The pattern also fails for a null password, so the hasher receives only 6 to 100
        // characters.
        if (body.Password is not { Length: >= MinPasswordLength and <= MaxPasswordLength })
        {
            return Api.Error(BackendErrorCode.InvalidPassword);
        }

        var cancellationToken = context.RequestAborted;
        var hash = await hasher.HashAsync(body.Password, cancellationToken);
        // No hash means that the hasher could not take the work now; the caller is told to come
        // back and no account is made.
        if (hash == null)
        {
            return Api.Busy();
        }

        // The key identifies the account, while the trimmed address is stored beside it for
        // sending mail. A null id means that no account was created.
        var playerId = await store.CreateEmailPlayerAsync(key, body.Email!.Trim(), hash, clock.GetUtcNow().ToUnixTimeSeconds(), cancellationToken);
        return playerId == null ? Api.Error(BackendErrorCode.AccountNotCreated) : await logins.CompleteAsync(playerId, true, withDeviceToken: true, cancellationToken);
    }

    private static async Task<IResult> LoginEmail(BackendRoutes.EmailLogin body, HttpContext context, AuthLimits limits, IGameStore store,
        PasswordHasher hasher, Logins logins)
    {
        var key = EmailAddress.Key(body.Email);
        if (!await limits.AllowAsync(context, key))
        {
            return Api.Error(BackendErrorCode.TooManyRequests);
        }

        var cancellationToken = context.RequestAborted;
        // An unusable or unknown address does not end the request here. It goes on to VerifyAsync
        // with no stored password and gets the same LoginFailed as a wrong password, so the answer
        // does not tell which addresses have accounts.
        var account = key == null ? null : await store.FindEmailAccountAsync(key, cancellationToken);
        // A missing or overlong password is replaced, not refused, so it takes the same path and
        // text over 100 characters never reaches the hasher.
        var password = body.Password is { Length: <= MaxPasswordLength } given ? given : "";
        // Three outcomes: null when the hasher is busy, false for a mismatch, true for a match.
        // Using account! below relies on true being impossible without a stored password.
        var verified = await hasher.VerifyAsync(password, account?.Password, cancellationToken);
        if (verified == null)
        {
            return Api.Busy();
        }

        return verified.Value ? await logins.CompleteAsync(account!.PlayerId, false, withDeviceToken: true, cancellationToken) : Api.Error(BackendErrorCode.LoginFailed);
    }

    private static async Task<IResult> LoginDevice(BackendRoutes.DeviceLogin body, HttpContext context, AuthLimits limits, IGameStore store, Logins logins)
    {
        var key = EmailAddress.Key(body.Email);
        if (!await limits.AllowAsync(context, key))
        {
            return Api.Error(BackendErrorCode.TooManyRequests);
        }

        var cancellationToken = context.RequestAborted;
        var playerId = key == null ? null : await store.FindEmailPlayerAsync(key, cancellationToken);
        // Tokens are looked up by hash, and the result is the player who holds this one.
        var holder = playerId == null || string.IsNullOrEmpty(body.DeviceToken) ? null : await store.FindDeviceTokenAsync(Secrets.Hash(body.DeviceToken), cancellationToken);
        // The token must belong to the same player as the address. The null test is needed as
        // well: with an unknown address both ids are null and would compare as equal.
        return holder == null || holder != playerId
            ? Api.Error(BackendErrorCode.LoginFailed)
            : await logins.CompleteDeviceLoginAsync(playerId, body.DeviceToken!, cancellationToken);
    }

    private static async Task<IResult> Recover(BackendRoutes.Recovery body, HttpContext context, AuthLimits limits, IGameStore store,
        MailOutbox mail, ServiceOptions options, TimeProvider clock)
    {
        var key = EmailAddress.Key(body.Email);
        if (!await limits.AllowAsync(context, key))
        {
            return Api.Error(BackendErrorCode.TooManyRequests);
        }

        var account = key == null ? null : await store.FindEmailAccountAsync(key, context.RequestAborted);
        if (account != null)
        {
            var token = Secrets.NewToken();
            // Only the hash is stored; the token itself goes out in the link alone. Expiry is in
            // Unix seconds: a request at second 1000 expires at 4600.
            await store.AddRecoveryTokenAsync(Secrets.Hash(token), account.PlayerId, (clock.GetUtcNow() + RecoveryLifetime).ToUnixTimeSeconds(), context.RequestAborted);
            var link = options.PublicAddress.TrimEnd('/') + BackendRoutes.ResetPassword + "?token=" + Uri.EscapeDataString(token);

            // The account's own address, never the typed one.
            mail.Send(account.Email, "Cribbage password recovery",
                "Someone asked to reset the password of your Cribbage account.\r\n\r\n"
                + "To choose a new password, open this link within one hour:\r\n" + link + "\r\n\r\n"
                + "If you did not ask for it, ignore this mail; your password stays as it is.\r\n");
        }

        // The same empty answer goes out whether or not an account was found, so a caller cannot
        // learn from it which addresses are registered.
        return Api.Empty();
    }

    private static IResult ResetForm(string? token)
    {
        // The token comes from the query string and lands inside a quoted attribute, so quotes and
        // angle brackets must be encoded. It is not checked here; a wrong or missing one is
        // reported only when the form is posted.
        var safe = WebUtility.HtmlEncode(token ?? "");
        return Page("<form method=\"post\"><input type=\"hidden\" name=\"token\" value=\"" + safe + "\">"
            + "<p><label>New password <input type=\"password\" name=\"password\" minlength=\"6\" maxlength=\"100\" required></label></p>"
            + "<p><button type=\"submit\">Change the password</button></p></form>", StatusCodes.Status200OK);
    }

    private static async Task<IResult> ResetPassword(HttpContext context, AuthLimits limits, IGameStore store, PasswordHasher hasher, TimeProvider clock)
    {
        // No address is known at this point, so the limit is asked with a null key.
        if (!await limits.AllowAsync(context, null))
        {
            return Page("<p>" + BackendErrorMessages.For(BackendErrorCode.TooManyRequests) + "</p>", StatusCodes.Status429TooManyRequests);
        }

        if (!context.Request.HasFormContentType)
        {
            return Page("<p>" + BackendErrorMessages.For(BackendErrorCode.InvalidRequest) + "</p>", StatusCodes.Status400BadRequest);
        }

        var form = await context.Request.ReadFormAsync();
        var password = form["password"].ToString();
        if (password.Length is < MinPasswordLength or > MaxPasswordLength)
        {
            return Page("<p>" + BackendErrorMessages.For(BackendErrorCode.InvalidPassword) + "</p>", StatusCodes.Status400BadRequest);
        }

        // The new password is hashed before the token is spent, so a busy service leaves the link working.
        var cancellationToken = context.RequestAborted;
        var hash = await hasher.HashAsync(password, cancellationToken);
        if (hash == null)
        {
            return Page("<p>" + BackendErrorMessages.For(BackendErrorCode.ServiceUnavailable) + "</p>", StatusCodes.Status503ServiceUnavailable);
        }

        // The store gets the hash of the posted token and the current time, and answers with the
        // token's player, or null when the token cannot be used. The player comes from the token
        // alone, never from the form.
        var playerId = await store.ConsumeRecoveryTokenAsync(Secrets.Hash(form["token"].ToString()), clock.GetUtcNow().ToUnixTimeSeconds(), cancellationToken);
        if (playerId == null)
        {
            return Page("<p>" + BackendErrorMessages.For(BackendErrorCode.InvalidRecoveryToken) + "</p>", StatusCodes.Status400BadRequest);
        }

        await store.SetPasswordAsync(playerId, hash, cancellationToken);
        // Comes after the new hash is stored. In the other order, a login with the old password
        // could succeed between the two calls and outlast the revocation.
        await store.RevokeLoginsAsync(playerId, cancellationToken);
        return Page("<p>Your password has been changed. Log in again in the game.</p>", StatusCodes.Status200OK);
    }

    private static async Task<IResult> Logout(HttpContext context, Sessions sessions, IGameStore store)
    {
        var playerId = await sessions.ResolveAsync(context);
        if (playerId == null)
        {
            return Api.Error(BackendErrorCode.SessionExpired);
        }

        // ResolveAsync has just found a player for this request, so a ticket is taken to be
        // present.
        var ticket = Sessions.Ticket(context)!;
        // The device token issued with this session goes first. If that call throws, the session
        // is still there and the logout can be repeated with the same ticket.
        await store.DeleteDeviceTokenOfSessionAsync(playerId, Secrets.Hash(ticket), context.RequestAborted);
        await sessions.RevokeAsync(ticket, context.RequestAborted);
        return Api.Empty();
    }

    /// <summary>
    /// Content is inserted as it stands, so a caller must encode whatever comes from a request, as
    /// ResetForm does with the token.
    /// </summary>
    private static IResult Page(string content, int status)
    {
        var html = "<!DOCTYPE html><html><head><meta charset=\"utf-8\"><title>Cribbage</title></head><body><h1>Cribbage</h1>" + content + "</body></html>";
        return Results.Content(html, "text/html; charset=utf-8", null, status);
    }
}
