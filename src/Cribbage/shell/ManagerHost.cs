using System.Collections;
using Brisvane.Networking;
using Cribbage.Platform;
using Engine;

/// <summary>
/// The long-lived managers' scene object, placed in the loading scene and kept across scene loads: creates the
/// local store, the player profile, the backend client, the remote configuration, the social network client, the
/// game centre, the slot machines, the daily challenges, the ad manager and the online session with the room client
/// chosen at start-up, starts the online services, and hands the outside services' answers to the game each frame.
/// A second host (the loading scene loaded again) removes itself.
/// </summary>
public class ManagerHost : Component
{
    public static ManagerHost? shared;

    /// <summary>Makes the online session's room client; chosen at start-up. Without it online play fails as offline.</summary>
    public static Func<IRoomClient>? RoomClients { get; set; }

    public StorageManager? storage;
    public PlayerManager? player;
    public PlayFabManager? playFab;
    public ConfigurationManager? configuration;
    public FacebookManager? facebook;
    public GameCenterManager? gameCenter;
    public GamingServicesManager? gamingServices;
    public ChallengeManager? challenges;
    public SlotManager? slots;
    public CribbageNetworkManager? network;

    protected override void OnCreate()
    {
        if (shared != null && !shared.Owner.IsDestroyed)
        {
            Owner.Destroy();
            return;
        }

        shared = this;
        Owner.KeepAcrossLoads();

        // The local store first: every other manager may read local values.
        storage = new StorageManager();
        storage.Awake();
        player = new PlayerManager();
        player.Awake();
        playFab = new PlayFabManager();
        PlayFabManager.sharedManager = playFab;
        configuration = new ConfigurationManager();
        configuration.Awake();
        facebook = new FacebookManager();
        facebook.Awake(this);
        gameCenter = new GameCenterManager();
        gameCenter.Awake();
        gamingServices = new GamingServicesManager();
        slots = new SlotManager();
        slots.Awake();
        challenges = new ChallengeManager();
        Owner.AddComponent<AdvertisingManager>();
        network = new SceneObject("Network", Owner).AddComponent<CribbageNetworkManager>();
        if (NetworkManager.Instance == network)
        {
            network.Client = RoomClients?.Invoke();
        }
    }

    protected override void OnStart()
    {
        if (shared != this)
        {
            return;
        }

        AnalyticsManager.StartInstallAttribution(SystemInfoManager.Platform);
        gamingServices?.Start();
        gameCenter?.Start();
        challenges?.Start();
        StartRoutine(RecordFirstLaunch());
    }

    protected override void OnFrame()
    {
        if (shared != this)
        {
            return;
        }

        MainThreadQueue.Main.Drain();
        PlayFabManager.DeliverAnswers();
        challenges?.UpdateActiveChallenge();
        StorageNotice.ShowPending();
    }

    protected override void OnDestroy()
    {
        if (shared != this)
        {
            return;
        }

        player?.OnDestroy();
        challenges?.StopObserving();
        shared = null;
    }

    private static IEnumerator RecordFirstLaunch()
    {
        yield return null;
        AnalyticsManager.RecordFirstLaunch(StorageManager.LocalValue, StorageManager.SetLocalValue, DateTime.Now);
    }
}
