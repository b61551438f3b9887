/*
 * Puts the player routes on one group whose SessionFilter resolves the ticket first, which is what
 * lets the handlers take the player id from Sessions.PlayerOf. Routes that change data, and cloud
 * function calls, add PlayerWriteFilter; it runs inside the session filter and needs the player
 * left in the context's items. The plain reads go without it and can overlap. Handlers check the
 * body, call the store or another service, and turn the outcome into an Api answer.
 */
using System.Text.Json;
using Cribbage.Platform;
using Cribbage.Server.Accounts;
using Cribbage.Server.Functions;
using Cribbage.Server.Names;
using Cribbage.Server.Security;
using Cribbage.Server.Storage;

namespace Cribbage.Server.Players;

/// <summary>The routes of the logged-in player's own data; none of them takes a player id.</summary>
public static class PlayerEndpoints
{
    public const int MaxKeys = 32;
    public const int MaxKeyLength = 64;

    public static void Map(WebApplication app)
    {
        var player = app.MapGroup("").AddEndpointFilter<SessionFilter>();
        player.MapGet(BackendRoutes.Profile, async (HttpContext context, IGameStore store) =>
        {
            var playerId = Sessions.PlayerOf(context);
            return Api.Ok(new PlayerProfile(playerId, await store.GetDisplayNameAsync(playerId, context.RequestAborted)));
        });
        // The name that CheckAsync returns, not the one sent, is stored and answered, so a client
        // should take its name from the answer. Null from the check means the name is invalid,
        // while false from the store means it is not available.
        player.MapPost(BackendRoutes.DisplayName, async (BackendRoutes.DisplayNameUpdate body, HttpContext context, IGameStore store, DisplayNames names) =>
        {
            var name = await names.CheckAsync(body.DisplayName, context.RequestAborted);
            if (name == null)
            {
                return Api.Error(BackendErrorCode.InvalidDisplayName);
            }

            return await store.SetDisplayNameAsync(Sessions.PlayerOf(context), name, context.RequestAborted)
                ? Api.Ok(new BackendRoutes.DisplayNameAnswer(name))
                : Api.Error(BackendErrorCode.NameNotAvailable);
        }).AddEndpointFilter<PlayerWriteFilter>();
        // Names are required here, and null is tested first because AreKeys would fail on it.
        player.MapPost(BackendRoutes.ReadOnlyData, async (BackendRoutes.Keys body, HttpContext context, IGameStore store) =>
            body.Names == null || !AreKeys(body.Names)
                ? Api.Error(BackendErrorCode.InvalidRequest)
                : Api.Ok(new BackendRoutes.DataAnswer(await store.GetReadOnlyDataAsync(Sessions.PlayerOf(context), body.Names, context.RequestAborted))));
        // Missing names are accepted here and passed to the store as null, unlike in the read-only
        // and remove routes, which refuse them.
        player.MapPost(BackendRoutes.UserData, async (BackendRoutes.Keys body, HttpContext context, IGameStore store) =>
            body.Names != null && !AreKeys(body.Names)
                ? Api.Error(BackendErrorCode.InvalidRequest)
                : Api.Ok(new BackendRoutes.DataAnswer(await store.GetUserDataAsync(Sessions.PlayerOf(context), body.Names, context.RequestAborted))));
        player.MapPost(BackendRoutes.RemoveUserData, async (BackendRoutes.Keys body, HttpContext context, IGameStore store) =>
            body.Names == null || !AreKeys(body.Names)
                ? Api.Error(BackendErrorCode.InvalidRequest)
                : Api.Ok(new BackendRoutes.RemovedAnswer(await store.RemoveUserDataAsync(Sessions.PlayerOf(context), body.Names, context.RequestAborted))))
            .AddEndpointFilter<PlayerWriteFilter>();
        player.MapGet(BackendRoutes.Statistics, async (HttpContext context, IGameStore store) =>
        {
            var statistics = await store.GetStatisticsAsync(Sessions.PlayerOf(context), context.RequestAborted);
            return Api.Ok(new BackendRoutes.StatisticsAnswer(statistics.ToDictionary(pair => pair.Key, pair => ToInt(pair.Value))));
        });
        player.MapGet(BackendRoutes.Inventory, async (HttpContext context, IGameStore store) =>
        {
            var (items, currencies) = await store.GetInventoryAsync(Sessions.PlayerOf(context), context.RequestAborted);
            return Api.Ok(new InventoryResult(items, currencies.ToDictionary(pair => pair.Key, pair => ToInt(pair.Value))));
        });
        player.MapPost(BackendRoutes.LinkSocial, async (BackendRoutes.TokenLogin body, HttpContext context, IGameStore store, TokenVerifier verifier) =>
        {
            // Asked before the token is read, so that a sign-in not offered here is answered
            // differently from a token that fails verification.
            if (!verifier.Accepts(TokenVerifier.SocialKind, null))
            {
                return Api.Error(BackendErrorCode.SignInNotAvailable);
            }

            var identity = verifier.Verify(body.Token, TokenVerifier.SocialKind, null);
            if (identity == null)
            {
                return Api.Error(BackendErrorCode.LoginFailed);
            }

            // Issuer and subject come from the verified token and the player from the session, so
            // the body cannot name the account to link. False means the identity could not be
            // added and is reported as already claimed.
            return await store.AddIdentityAsync(identity.Issuer, identity.Subject, Sessions.PlayerOf(context), context.RequestAborted)
                ? Api.Empty()
                : Api.Error(BackendErrorCode.LinkedAccountAlreadyClaimed);
        }).AddEndpointFilter<PlayerWriteFilter>();
        player.MapPost(BackendRoutes.UnlinkGameCenter, async (HttpContext context, IGameStore store) =>
        {
            // The answer does not say whether anything was linked, so a repeated request is
            // answered the same way.
            await store.RemoveIdentitiesAsync(Sessions.PlayerOf(context), AccountEndpoints.GameCenterProvider, context.RequestAborted);
            return Api.Empty();
        }).AddEndpointFilter<PlayerWriteFilter>();
        player.MapPost(BackendRoutes.ExecuteFunction, async (FunctionCallBody body, HttpContext context, CloudFunctions functions, FunctionLimits limits) =>
        {
            var playerId = Sessions.PlayerOf(context);
            // This runs inside the player's write turn. A call turned away by PlayerWriteFilter
            // therefore uses up no permit, while one refused here has already been counted.
            if (!await limits.AllowAsync(playerId))
            {
                return Api.Error(BackendErrorCode.TooManyRequests);
            }

            // Turns the JSON element into a node for the function runner; a call without a
            // parameter passes null.
            var argument = body.FunctionParameter == null ? null : JsonSerializer.SerializeToNode(body.FunctionParameter.Value);
            // The result is used only when the error is null; otherwise the error code alone is
            // answered.
            var (result, error) = await functions.RunAsync(playerId, body.FunctionName, argument, body.RequestId, context.RequestAborted);
            return error == null ? Api.Ok(new BackendRoutes.FunctionAnswer(result)) : Api.Error(error.Value);
        }).AddEndpointFilter<PlayerWriteFilter>();
    }

    /// <summary>A function call as the service reads it: the argument as a JSON element, so that reading refuses duplicate keys in it.</summary>
    public sealed record FunctionCallBody(string? FunctionName, JsonElement? FunctionParameter, string? RequestId);

    /// <summary>
    /// Accepts at most 32 keys of 1 to 64 characters each. An empty list passes, because All is
    /// true when there is nothing to test, and duplicates are not looked for.
    /// </summary>
    private static bool AreKeys(List<string> keys) =>
        keys.Count <= MaxKeys && keys.All(key => !string.IsNullOrEmpty(key) && key.Length <= MaxKeyLength);

    /// <summary>
    /// Saturates where a plain cast would wrap: 3,000,000,000 becomes 2,147,483,647 rather than a
    /// negative number.
    /// </summary>
    private static int ToInt(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);
}

/// <summary>The per-player rate limit of cloud functions.</summary>
public sealed class FunctionLimits(ServiceOptions options, IRateCounter counter, TimeProvider clock)
{
    /// <summary>
    /// The name becomes the first part of the counter's keys, which keeps these counts apart from
    /// those of limiters with other names on the same counter.
    /// </summary>
    private readonly RateLimiter perPlayer = new("functions", options.FunctionLimitPerPlayer, counter, clock);

    public Task<bool> AllowAsync(string playerId) => perPlayer.TryAcquireAsync(playerId);
}
