/*
 * Turns values and error codes into HTTP answers, all written with one shared set of web JSON
 * options. Endpoints return the IResult values, while middleware writes to the response directly
 * through WriteError. Both error paths take their status from the same switch and send the same
 * body. Only WriteError adds Retry-After, which is why the busy result runs through it.
 */
using System.Text.Json;
using Cribbage.Platform;

namespace Cribbage.Server;

/// <summary>The service's answers: JSON bodies, and errors as a code with its fixed message.</summary>
public static class Api
{
    public static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web);

    public static IResult Ok(object value) => Results.Json(value, Json);

    /// <summary>
    /// Sends an empty JSON object rather than no body, so a client that parses every answer still
    /// succeeds.
    /// </summary>
    public static IResult Empty() => Results.Json(new { }, Json);

    /// <summary>Seconds a client waits before it asks again after a 503.</summary>
    public const int RetryAfterSeconds = 1;

    public static IResult Error(BackendErrorCode code) =>
        Results.Json(new BackendRoutes.ErrorBody((int)code, BackendErrorMessages.For(code)), Json, statusCode: Status(code));

    /// <summary>The answer to load: 503 with Retry-After; the client asks again later.</summary>
    public static IResult Busy() => new BusyResult();

    /// <summary>
    /// A code without an arm of its own answers 400, so a new server-side failure needs one here to
    /// avoid looking like a client mistake.
    /// </summary>
    public static int Status(BackendErrorCode code) => code switch
    {
        BackendErrorCode.LoginFailed or BackendErrorCode.SessionExpired or BackendErrorCode.NotLoggedIn => StatusCodes.Status401Unauthorized,
        BackendErrorCode.TooManyRequests => StatusCodes.Status429TooManyRequests,
        BackendErrorCode.SignInNotAvailable or BackendErrorCode.FunctionNotAvailable => StatusCodes.Status403Forbidden,
        BackendErrorCode.AccountNotFound => StatusCodes.Status404NotFound,
        BackendErrorCode.NameNotAvailable or BackendErrorCode.LinkedAccountAlreadyClaimed => StatusCodes.Status409Conflict,
        BackendErrorCode.RequestTooLarge => StatusCodes.Status413PayloadTooLarge,
        BackendErrorCode.ServiceUnavailable => StatusCodes.Status503ServiceUnavailable,
        BackendErrorCode.InternalError => StatusCodes.Status500InternalServerError,
        _ => StatusCodes.Status400BadRequest,
    };

    /// <summary>Writes an error from middleware, where no endpoint result runs.</summary>
    public static Task WriteError(HttpContext context, BackendErrorCode code)
    {
        // Status and headers come before the body, because they can no longer change once the
        // response has started.
        context.Response.StatusCode = Status(code);
        if (code == BackendErrorCode.ServiceUnavailable)
        {
            context.Response.Headers.RetryAfter = RetryAfterSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        return context.Response.WriteAsJsonAsync(new BackendRoutes.ErrorBody((int)code, BackendErrorMessages.For(code)), Json);
    }

    private sealed class BusyResult : IResult
    {
        public Task ExecuteAsync(HttpContext httpContext) => WriteError(httpContext, BackendErrorCode.ServiceUnavailable);
    }
}
