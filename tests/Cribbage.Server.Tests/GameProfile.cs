using Cribbage.Platform;
using Engine;

namespace Cribbage.Server.Tests;

/// <summary>
/// One profile folder of the game: its own preferences and credentials. Starting it puts its stores in place and
/// runs the game's start-up managers over them against the service, as a launch of the program does.
/// </summary>
public sealed class GameProfile(Uri service, MainThreadQueue queue) : IDisposable
{
    private HttpBackendClient? client;

    public MemoryPreferenceStore Preferences { get; } = new();

    public MemoryCredentialStore Credentials { get; } = new();

    public PlayFabManager Manager { get; private set; } = null!;

    public int Synchronizations { get; private set; }

    public bool Idle => Manager.currentState == PlayFabManager.State.Ready && Manager.actionQueue.Count == 0;

    /// <summary>A launch of the program with this profile: the managers are made anew and the profile's stored login starts.</summary>
    public void Start()
    {
        Stop();
        Engine.Preferences.Store = Preferences;
        CredentialStore.Current = Credentials;
        StorageManager.sharedManager = null;
        new StorageManager().Awake();
        PlayerManager.shared = null;
        new PlayerManager().Awake();
        client = new HttpBackendClient(service, queue);
        PlayFabManager.Backend = client;
        Manager = new PlayFabManager();
        Synchronizations = 0;
        PlayFabManager.PlayFabManagerSynchronized += CountSynchronization;
        PlayerManager.Initialize(null);
    }

    /// <summary>The program quits: its managers stop listening and its session client closes.</summary>
    public void Stop()
    {
        PlayFabManager.PlayFabManagerSynchronized -= CountSynchronization;
        PlayerManager.shared?.OnDestroy();
        PlayerManager.shared = null;
        PlayFabManager.sharedManager = null;
        StorageManager.sharedManager = null;
        client?.Dispose();
        client = null;
    }

    public void Dispose() => Stop();

    private void CountSynchronization() => Synchronizations++;
}
