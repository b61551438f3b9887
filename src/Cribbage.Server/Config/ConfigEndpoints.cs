/*
 * Maps three routes: a sign-in that answers a fresh random identifier, the remote configuration of
 * one environment, and a health check. The configuration route builds one JSON body from the
 * stored values and derives the entity tag from that body, so equal contents give equal tags.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using Cribbage.Platform;
using Cribbage.Server.Storage;

namespace Cribbage.Server.Config;

/// <summary>The online services' routes: anonymous sign-in and remote configuration with an entity tag.</summary>
public static class ConfigEndpoints
{
    public static void Map(WebApplication app)
    {
        app.MapPost(BackendRoutes.ServicesSignIn, () => Api.Ok(new BackendRoutes.SignInAnswer(RandomNumberGenerator.GetHexString(32))));
        app.MapGet(BackendRoutes.Config + "/{environment}", async (string environment, HttpContext context, IGameStore store) =>
        {
            if (!RemoteConfigKeys.IsEnvironment(environment))
            {
                return Api.Error(BackendErrorCode.InvalidRequest);
            }

            var values = new JsonObject();
            foreach (var (key, value) in await store.GetConfigAsync(environment, context.RequestAborted))
            {
                // Stored values are JSON texts; parsing makes 5 a number in the body instead of
                // the string "5".
                values[key] = JsonNode.Parse(value);
            }

            var body = new JsonObject { ["values"] = values }.ToJsonString();
            // The first 32 hex digits cover 16 of the 32 hash bytes; the quotes belong to an
            // entity tag's syntax.
            var etag = "\"" + Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(body)))[..32] + "\"";
            context.Response.Headers.ETag = etag;
            // A client may keep its copy but has to ask again before using it, which is what makes
            // the 304 below useful.
            context.Response.Headers.CacheControl = "no-cache";
            if (context.Request.Headers.IfNoneMatch.Any(given => given == etag))
            {
                return Results.StatusCode(StatusCodes.Status304NotModified);
            }

            return Results.Content(body, "application/json; charset=utf-8");
        });
        app.MapGet(BackendRoutes.Health, async (HttpContext context, StoreHealth health) =>
        {
            var state = await health.StateAsync(context.RequestAborted);
            return Results.Json(new { status = state }, Api.Json, statusCode: state == StoreHealth.Ok ? StatusCodes.Status200OK : StatusCodes.Status503ServiceUnavailable);
        });
    }
}
