namespace Cribbage.Platform;

/// <summary>
/// The online services: anonymous sign-in and remote configuration by environment. Answers arrive on the
/// main thread through <see cref="MainThreadQueue"/>.
/// </summary>
public interface IOnlineServices
{
    bool IsSignedIn { get; }

    /// <summary>The signed-in player id, or null before the sign-in.</summary>
    string? PlayerId { get; }

    void SignInAnonymously(Action onSuccess, Action<BackendError> onError);

    /// <summary>
    /// Fetches the environment's remote configuration. The answer is Remote when the service answered, Cached
    /// with the last values fetched on this device when it did not, and Default when there are none.
    /// </summary>
    void FetchConfig(string environment, Action<RemoteConfig> onFetched);
}
