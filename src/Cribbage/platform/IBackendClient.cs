using System.Text.Json.Nodes;

namespace Cribbage.Platform;

/// <summary>
/// The game backend service: logins, the player profile, user data, statistics, inventory and cloud
/// functions. Every call answers exactly once, on the main thread (through <see cref="MainThreadQueue"/>),
/// with its result handler or its error handler; never inside the call itself.
/// The player is always the one of the current login.
/// </summary>
public interface IBackendClient
{
    /// <summary>True while the client holds a session from a successful login or registration.</summary>
    bool IsLoggedIn { get; }

    void RegisterEmailAccount(string email, string password, Action<LoginResult> onSuccess, Action<BackendError> onError);

    void LoginWithEmailAddress(string email, string password, Action<LoginResult> onSuccess, Action<BackendError> onError);

    /// <summary>Start-up login with the device token issued at the last e-mail login; the answer carries its replacement.</summary>
    void LoginWithDeviceToken(string email, string deviceToken, Action<LoginResult> onSuccess, Action<BackendError> onError);

    void LoginWithFacebook(string accessToken, bool createAccount, Action<LoginResult> onSuccess, Action<BackendError> onError);

    void LoginWithOpenIdConnect(string connectionId, string identityToken, bool createAccount, Action<LoginResult> onSuccess, Action<BackendError> onError);

    /// <summary>Answers success whether or not the address belongs to an account.</summary>
    void SendAccountRecoveryEmail(string email, Action onSuccess, Action<BackendError> onError);

    /// <summary>Ends the session and revokes the device token; the client forgets the session at once.</summary>
    void Logout(Action onSuccess, Action<BackendError> onError);

    void GetPlayerProfile(Action<PlayerProfile> onSuccess, Action<BackendError> onError);

    /// <summary>Error <see cref="BackendErrorCode.NameNotAvailable"/> (1009) when another player has the name.</summary>
    void UpdateUserTitleDisplayName(string displayName, Action<string> onSuccess, Action<BackendError> onError);

    void GetUserReadOnlyData(IReadOnlyList<string> keys, Action<IReadOnlyDictionary<string, string>> onSuccess, Action<BackendError> onError);

    /// <summary>Reads the given keys, or every key when <paramref name="keys"/> is null.</summary>
    void GetUserData(IReadOnlyList<string>? keys, Action<IReadOnlyDictionary<string, string>> onSuccess, Action<BackendError> onError);

    /// <summary>Removes keys; the answer holds the keys that this call removed (not those already gone) with the values they had.</summary>
    void RemoveUserData(IReadOnlyList<string> keys, Action<IReadOnlyDictionary<string, string>> onSuccess, Action<BackendError> onError);

    void GetPlayerStatistics(Action<IReadOnlyDictionary<string, int>> onSuccess, Action<BackendError> onError);

    void GetUserInventory(Action<InventoryResult> onSuccess, Action<BackendError> onError);

    /// <summary>
    /// Runs a named cloud function. A resent call with the same <paramref name="requestId"/> is applied once and
    /// answers as the first did. The result is null when the function answers without one.
    /// </summary>
    void ExecuteFunction(string functionName, JsonObject? argument, string? requestId, Action<JsonNode?> onSuccess, Action<BackendError> onError);

    /// <summary>Error <see cref="BackendErrorCode.LinkedAccountAlreadyClaimed"/> (1012) when another player holds the login.</summary>
    void LinkFacebookAccount(string accessToken, Action onSuccess, Action<BackendError> onError);

    void UnlinkGameCenterAccount(Action onSuccess, Action<BackendError> onError);
}
