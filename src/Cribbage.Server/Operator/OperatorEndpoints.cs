/*
 * Registers two operator routes on one group whose endpoint filter checks the caller before either
 * handler runs. Each handler then checks its input, writes through IGameStore under the request's
 * abort token, and answers with an empty success or InvalidRequest.
 */
using System.Net;
using System.Text.Json;
using Cribbage.Platform;
using Cribbage.Server.Config;
using Cribbage.Server.Security;
using Cribbage.Server.Storage;

namespace Cribbage.Server.Operator;

/// <summary>
/// The operator's routes: award coins to a player and set an environment's remote configuration. They answer
/// only on loopback, to a request carrying the operator key of the settings; to anything else they do not exist.
/// </summary>
public static class OperatorEndpoints
{
    public const string KeyHeader = "X-Operator-Key";
    public const string AwardCoins = "/operator/award-coins";
    public const string SetConfig = "/operator/config/{environment}";
    public const int MaxAward = 1_000_000;

    public static void Map(WebApplication app)
    {
        var routes = app.MapGroup("").AddEndpointFilter(async (context, next) =>
        {
            var http = context.HttpContext;
            var options = http.RequestServices.GetRequiredService<ServiceOptions>();
            var remote = http.Connection.RemoteIpAddress;
            // The tests run left to right: with no key configured both routes stay closed, and the
            // header is compared only for a loopback peer.
            var allowed = !string.IsNullOrEmpty(options.OperatorKey) && remote != null && IPAddress.IsLoopback(remote)
                && Secrets.Same(http.Request.Headers[KeyHeader].ToString(), options.OperatorKey);
            return allowed ? await next(context) : Results.NotFound();
        });
        // The store is reached only with an id and an amount from 1 to 1,000,000, so 0 or
        // 1,000,001 is refused without a write. A false from the store gives the same
        // InvalidRequest.
        routes.MapPost(AwardCoins, async (CoinsAward body, HttpContext context, IGameStore store) =>
            body.PlayFabId == null || body.Amount is < 1 or > MaxAward || !await store.AddCoinsAwardAsync(body.PlayFabId, body.Amount, context.RequestAborted)
                ? Api.Error(BackendErrorCode.InvalidRequest)
                : Api.Empty());
        routes.MapPut(SetConfig, async (string environment, JsonElement body, HttpContext context, IGameStore store) =>
        {
            // The kind must be tested before the properties, because EnumerateObject throws on
            // anything but an object. One property that does not fit refuses the whole body before
            // anything is stored.
            if (!RemoteConfigKeys.IsEnvironment(environment) || body.ValueKind != JsonValueKind.Object
                || body.EnumerateObject().Any(property => !RemoteConfigKeys.Fits(property.Name, property.Value)))
            {
                return Api.Error(BackendErrorCode.InvalidRequest);
            }

            // Values are handed over as raw JSON text, so a string keeps its quotes.
            await store.SetConfigAsync(environment, body.EnumerateObject().ToDictionary(property => property.Name, property => property.Value.GetRawText()),
                context.RequestAborted);
            return Api.Empty();
        });
    }

    public sealed record CoinsAward(string? PlayFabId, int Amount);
}
