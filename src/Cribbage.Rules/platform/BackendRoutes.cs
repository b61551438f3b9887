/*
 * Fixes the paths and JSON shapes on which both ends of a call must agree. Request records leave
 * their texts nullable because a body may omit them, so a handler checks before use, as
 * AccountEndpoints does with address and password. Answer records are mostly non-nullable, since
 * the service fills them. Renaming a record member changes the JSON as well as the C#, so both
 * ends must move together.
 */
using System.Text.Json.Nodes;

namespace Cribbage.Platform;

/// <summary>The backend's HTTP routes and request bodies, shared by the client and the service.</summary>
public static class BackendRoutes
{
    public const string Register = "/auth/register";
    public const string LoginEmail = "/auth/login-email";
    public const string LoginDevice = "/auth/login-device";
    public const string LoginSocial = "/auth/login-social";
    public const string LoginIdentity = "/auth/login-identity";
    public const string Recover = "/auth/recover";
    /// <summary>
    /// Serves two verbs: GET shows the password form and POST receives it. Recovery mails carry
    /// this path in their link, so changing it breaks the links already sent.
    /// </summary>
    public const string ResetPassword = "/auth/reset-password";
    public const string Logout = "/auth/logout";
    public const string Profile = "/player/profile";
    public const string DisplayName = "/player/display-name";
    public const string ReadOnlyData = "/player/read-only-data";
    public const string UserData = "/player/data";
    public const string RemoveUserData = "/player/data/remove";
    public const string Statistics = "/player/statistics";
    public const string Inventory = "/player/inventory";
    public const string LinkSocial = "/player/link-social";
    public const string UnlinkGameCenter = "/player/unlink-game-center";
    public const string ExecuteFunction = "/functions/execute";
    public const string ServicesSignIn = "/services/sign-in";
    public const string Config = "/config";
    public const string Health = "/health";

    public sealed record EmailLogin(string? Email, string? Password);

    public sealed record DeviceLogin(string? Email, string? DeviceToken);

    /// <summary>
    /// Body of both LoginSocial and LoginIdentity; the route, not the body, decides which kind of
    /// token is verified.
    /// </summary>
    public sealed record TokenLogin(string? Token, bool CreateAccount, string? ConnectionId);

    public sealed record Recovery(string? Email);

    public sealed record DisplayNameUpdate(string? DisplayName);

    public sealed record Keys(List<string>? Names);

    public sealed record FunctionCall(string? FunctionName, JsonNode? FunctionParameter, string? RequestId);

    public sealed record ErrorBody(int Code, string Error);

    public sealed record DataAnswer(Dictionary<string, string> Data);

    public sealed record RemovedAnswer(Dictionary<string, string> Removed);

    public sealed record StatisticsAnswer(Dictionary<string, int> Statistics);

    public sealed record FunctionAnswer(JsonNode? FunctionResult);

    public sealed record DisplayNameAnswer(string DisplayName);

    public sealed record SignInAnswer(string PlayerId);

    public sealed record ConfigAnswer(Dictionary<string, JsonNode?> Values);
}
