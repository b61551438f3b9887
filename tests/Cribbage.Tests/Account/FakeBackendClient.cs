/*
 * Stands in for the backend by turning each request into a Call that waits until a test answers
 * it. All the interface's methods go through Add, which puts the Call in both Pending and History.
 * A test takes a Call out of Pending by name and then answers or fails it, which runs the caller's
 * callback at once on the same stack. New requests made by that callback are therefore already
 * pending when the answer returns.
 */
using System.Text.Json.Nodes;
using Cribbage.Platform;

namespace Cribbage.Tests.Account;

/// <summary>A backend client whose calls wait until the test answers them, in any order.</summary>
public sealed class FakeBackendClient : IBackendClient
{
    /// <summary>
    /// Requests not yet taken, in the order they were made. Take removes an entry, answering does
    /// not, so an empty list means that the test has picked up every request.
    /// </summary>
    public List<Call> Pending { get; } = [];

    /// <summary>
    /// Keeps each Call after it is taken, so a test can still check what was asked and in which
    /// order.
    /// </summary>
    public List<Call> History { get; } = [];

    /// <summary>
    /// Changed only by the test: answering a login or a logout leaves it as it is.
    /// </summary>
    public bool IsLoggedIn { get; set; }

    /// <summary>The one waiting call of that name (a cloud function is named by the function).</summary>
    public Call Take(string name)
    {
        // Fails the test when no call of that name waits, and also when two do, so an unexpected
        // repeated request shows up here.
        var call = Assert.Single(Pending, candidate => candidate.Name == name);
        Pending.Remove(call);
        return call;
    }

    /// <summary>
    /// Only the e-mail is kept as the detail; the password is not recorded, so a test cannot check
    /// it from the Call.
    /// </summary>
    public void RegisterEmailAccount(string email, string password, Action<LoginResult> onSuccess, Action<BackendError> onError) =>
        Add(nameof(RegisterEmailAccount), null, null, email, onSuccess, onError);

    public void LoginWithEmailAddress(string email, string password, Action<LoginResult> onSuccess, Action<BackendError> onError) =>
        Add(nameof(LoginWithEmailAddress), null, null, email, onSuccess, onError);

    public void LoginWithDeviceToken(string email, string deviceToken, Action<LoginResult> onSuccess, Action<BackendError> onError) =>
        Add(nameof(LoginWithDeviceToken), null, null, email, onSuccess, onError);

    public void LoginWithFacebook(string accessToken, bool createAccount, Action<LoginResult> onSuccess, Action<BackendError> onError) =>
        Add(nameof(LoginWithFacebook), null, null, accessToken, onSuccess, onError);

    /// <summary>
    /// The detail is the connection id; neither the identity token nor the createAccount flag is
    /// recorded.
    /// </summary>
    public void LoginWithOpenIdConnect(string connectionId, string identityToken, bool createAccount, Action<LoginResult> onSuccess, Action<BackendError> onError) =>
        Add(nameof(LoginWithOpenIdConnect), null, null, connectionId, onSuccess, onError);

    /// <summary>
    /// The success callback takes no value, so it is wrapped in one that ignores its argument, and
    /// a test can answer with null.
    /// </summary>
    public void SendAccountRecoveryEmail(string email, Action onSuccess, Action<BackendError> onError) =>
        Add<object?>(nameof(SendAccountRecoveryEmail), null, null, email, _ => onSuccess(), onError);

    public void Logout(Action onSuccess, Action<BackendError> onError) => Add<object?>(nameof(Logout), null, null, null, _ => onSuccess(), onError);

    public void GetPlayerProfile(Action<PlayerProfile> onSuccess, Action<BackendError> onError) =>
        Add(nameof(GetPlayerProfile), null, null, null, onSuccess, onError);

    public void UpdateUserTitleDisplayName(string displayName, Action<string> onSuccess, Action<BackendError> onError) =>
        Add(nameof(UpdateUserTitleDisplayName), null, null, displayName, onSuccess, onError);

    public void GetUserReadOnlyData(IReadOnlyList<string> keys, Action<IReadOnlyDictionary<string, string>> onSuccess, Action<BackendError> onError) =>
        Add(nameof(GetUserReadOnlyData), null, null, keys, onSuccess, onError);

    public void GetUserData(IReadOnlyList<string>? keys, Action<IReadOnlyDictionary<string, string>> onSuccess, Action<BackendError> onError) =>
        Add(nameof(GetUserData), null, null, keys, onSuccess, onError);

    public void RemoveUserData(IReadOnlyList<string> keys, Action<IReadOnlyDictionary<string, string>> onSuccess, Action<BackendError> onError) =>
        Add(nameof(RemoveUserData), null, null, keys, onSuccess, onError);

    public void GetPlayerStatistics(Action<IReadOnlyDictionary<string, int>> onSuccess, Action<BackendError> onError) =>
        Add(nameof(GetPlayerStatistics), null, null, null, onSuccess, onError);

    public void GetUserInventory(Action<InventoryResult> onSuccess, Action<BackendError> onError) =>
        Add(nameof(GetUserInventory), null, null, null, onSuccess, onError);

    /// <summary>
    /// Recorded under the function's own name, so Take is given that name and not ExecuteFunction.
    /// The argument is cloned so that later changes by the caller cannot alter the record; a null
    /// argument stays null.
    /// </summary>
    public void ExecuteFunction(string functionName, JsonObject? argument, string? requestId, Action<JsonNode?> onSuccess, Action<BackendError> onError) =>
        Add(functionName, argument?.DeepClone().AsObject(), requestId, null, onSuccess, onError);

    public void LinkFacebookAccount(string accessToken, Action onSuccess, Action<BackendError> onError) =>
        Add<object?>(nameof(LinkFacebookAccount), null, null, accessToken, _ => onSuccess(), onError);

    public void UnlinkGameCenterAccount(Action onSuccess, Action<BackendError> onError) =>
        Add<object?>(nameof(UnlinkGameCenterAccount), null, null, null, _ => onSuccess(), onError);

    /// <summary>
    /// Wraps the typed callback so that calls of all result types fit in one list. The cast runs
    /// only when the test answers, so a result of the wrong type throws there and not when the
    /// request is made.
    /// </summary>
    private void Add<T>(string name, JsonObject? argument, string? requestId, object? detail, Action<T> onSuccess, Action<BackendError> onError)
    {
        var call = new Call(name, argument, requestId, detail, result => onSuccess((T)result!), onError);
        Pending.Add(call);
        History.Add(call);
    }

    /// <summary>One call: what was asked and the two ways to answer it.</summary>
    public sealed record Call(string Name, JsonObject? Argument, string? RequestId, object? Detail, Action<object?> Succeed, Action<BackendError> Fail)
    {
        /// <summary>
        /// The result must have the type that the request's callback expects, such as a LoginResult
        /// for a login.
        /// </summary>
        public void Answer(object? result) => Succeed(result);

        /// <summary>
        /// Answers with a JSON object of one entry, so Version("x", 3) delivers {"x": 3}. That
        /// suits only cloud functions, whose callback takes a JSON node.
        /// </summary>
        public void Version(string key, int version) => Succeed(new JsonObject { [key] = version });

        public void Error(BackendErrorCode code) => Fail(BackendError.Of(code));

        /// <summary>The name and value pairs of a cloud function's list argument.</summary>
        public Dictionary<string, int> Values(string list) =>
            Argument![list]!.AsArray().ToDictionary(entry => entry!["name"]!.GetValue<string>(), entry => entry!["value"]!.GetValue<int>());
    }
}
