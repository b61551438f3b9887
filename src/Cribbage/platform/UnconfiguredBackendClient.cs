/*
 * Implements IBackendClient so that callers need no special case when there is no service: each
 * request drops its arguments and its onSuccess callback and passes onError to Fail, the one place
 * where the error is built. No call changes any state, so the client stays logged out throughout
 * its life. The error callback runs when the queue gets to the posted action, so a caller must be
 * ready for it after its own method has returned.
 */
using System.Text.Json.Nodes;

namespace Cribbage.Platform;

/// <summary>
/// The backend client when no game service is configured: every call fails with <see cref="Message"/>, posted to
/// the given queue so that it answers on a later frame like a real call.
/// </summary>
public sealed class UnconfiguredBackendClient(MainThreadQueue queue) : IBackendClient
{
    /// <summary>
    /// Carried by each error this client reports, beside the ServiceUnavailable code.
    /// </summary>
    public const string Message = "The game service is not configured";

    /// <summary>
    /// Constant, because no login method here can succeed; code that waits for a login learns of
    /// the failure through onError only.
    /// </summary>
    public bool IsLoggedIn => false;

    public void RegisterEmailAccount(string email, string password, Action<LoginResult> onSuccess, Action<BackendError> onError) => Fail(onError);

    public void LoginWithEmailAddress(string email, string password, Action<LoginResult> onSuccess, Action<BackendError> onError) => Fail(onError);

    public void LoginWithDeviceToken(string email, string deviceToken, Action<LoginResult> onSuccess, Action<BackendError> onError) => Fail(onError);

    public void LoginWithFacebook(string accessToken, bool createAccount, Action<LoginResult> onSuccess, Action<BackendError> onError) => Fail(onError);

    public void LoginWithOpenIdConnect(string connectionId, string identityToken, bool createAccount, Action<LoginResult> onSuccess, Action<BackendError> onError) =>
        Fail(onError);

    public void SendAccountRecoveryEmail(string email, Action onSuccess, Action<BackendError> onError) => Fail(onError);

    public void Logout(Action onSuccess, Action<BackendError> onError) => Fail(onError);

    public void GetPlayerProfile(Action<PlayerProfile> onSuccess, Action<BackendError> onError) => Fail(onError);

    public void UpdateUserTitleDisplayName(string displayName, Action<string> onSuccess, Action<BackendError> onError) => Fail(onError);

    public void GetUserReadOnlyData(IReadOnlyList<string> keys, Action<IReadOnlyDictionary<string, string>> onSuccess, Action<BackendError> onError) =>
        Fail(onError);

    public void GetUserData(IReadOnlyList<string>? keys, Action<IReadOnlyDictionary<string, string>> onSuccess, Action<BackendError> onError) => Fail(onError);

    public void RemoveUserData(IReadOnlyList<string> keys, Action<IReadOnlyDictionary<string, string>> onSuccess, Action<BackendError> onError) => Fail(onError);

    public void GetPlayerStatistics(Action<IReadOnlyDictionary<string, int>> onSuccess, Action<BackendError> onError) => Fail(onError);

    public void GetUserInventory(Action<InventoryResult> onSuccess, Action<BackendError> onError) => Fail(onError);

    /// <summary>
    /// The function name and request id do not reach the error, so a caller with several functions
    /// under way has to tell the failures apart by the onError it passed in.
    /// </summary>
    public void ExecuteFunction(string functionName, JsonObject? argument, string? requestId, Action<JsonNode?> onSuccess, Action<BackendError> onError) =>
        Fail(onError);

    public void LinkFacebookAccount(string accessToken, Action onSuccess, Action<BackendError> onError) => Fail(onError);

    public void UnlinkGameCenterAccount(Action onSuccess, Action<BackendError> onError) => Fail(onError);

    /// <summary>
    /// Builds the error inside the posted action, so one call gives one callback with its own
    /// BackendError. The enum value is cast because the error takes its code as a number.
    /// </summary>
    private void Fail(Action<BackendError> onError) =>
        queue.Post(() => onError(new BackendError((int)BackendErrorCode.ServiceUnavailable, Message)));
}
