/*
 * Imitates a restart within one process by clearing the static managers and then starting a fresh
 * host, so the new run sees only what the stores kept.
 */
using Engine;

namespace Cribbage.Tests.Shell;

/// <summary>A new process over the same preferences: the managers forgotten, the game started again.</summary>
internal sealed class SecondRun : IDisposable
{
    public SecondRun(Action? beforeStart = null)
    {
        StorageManager.sharedManager = null;
        PlayerManager.shared = null;
        PlayFabManager.sharedManager = null;
        FacebookManager.sharedManager = null;
        ConfigurationManager.sharedManager = null;
        GamingServicesManager.Initialized = false;
        GameAccessLayer.shared = null;
        GameAccessLayer.gameType = GameType.None;
        GameAccessLayer.isFirstSession = false;
        ManagerHost.shared = null;
        // Runs once the statics are cleared but before the host exists, so a caller can still
        // change stored state that start-up will read.
        beforeStart?.Invoke();
        Host = new HeadlessHost();
        GameStartup.Register();
        Host.Start();
    }

    public HeadlessHost Host { get; }

    public void Dispose()
    {
        ManagerHost.shared?.player?.OnDestroy();
        Host.Dispose();
    }
}
