/*
 * Opens the online screens at a chosen step without a real opponent or server. Build prepares the
 * player state and the flags, then creates the frame, the network session and the lobby before
 * Stage drives the lobby through the same methods its controls use. The step name is the link
 * between the two: Build uses it to choose the starting state, Stage to choose the action.
 */
using Brisvane.Networking;
using Cribbage;
using Cribbage.Platform;
using Engine;

/// <summary>
/// A developer's review scene: the online panel, or the lobby at a chosen step, with a profile, a local store
/// and a room service in memory. Names: panel, list, friends, name, waiting (a friendly match waiting for the friend),
/// tutorial, search, computer, failed.
/// </summary>
public class LobbyReview : Component
{
    public const string SceneName = "LobbyReview";

    public string step = string.Empty;
    public NetworkLobbyScene? lobby;

    public static readonly string[] Steps = ["panel", "list", "friends", "name", "waiting", "tutorial", "search", "computer", "failed"];

    public static void Register(string step) => Scenes.Register(SceneName, scene => Build(scene, step));

    private static void Build(Scene scene, string step)
    {
        if (StorageManager.sharedManager == null)
        {
            new StorageManager().Awake();
        }

        if (PlayerManager.shared == null)
        {
            new PlayerManager().Awake();
        }

        CurrencyManager.IsCurrencyUnlocked = true;
        CurrencyManager.IsChipsCurrencyUnlocked = true;
        // A balance below 5000 gets the full 5000 on top: 1200 becomes 6200.
        if (CurrencyManager.CurrentChipsBalance < 5000)
        {
            CurrencyManager.AddChips(5000, publishNow: false);
        }

        StorageManager.SetLocalFlag(NetworkLobbyScene.DisplayedInfoFlag, true);
        // Marked as already shown for the other steps, so that the tutorial appears only where it
        // is the thing to review.
        StorageManager.SetLocalFlag(NetworkLobbyScene.DisplayedTutorialFlag, step != "tutorial");
        var friendly = step is "friends" or "name" or "waiting";
        GameAccessLayer.UpdateCurrentGame(friendly ? GameType.Friendly : GameType.Online);
        SettingsAccessLayer.UpdateOnlineBetLevel(friendly ? -1 : 1);
        if (friendly)
        {
            GameAccessLayer.RecordFriendlyGame("Ann-417", GameVariant.Wild, true);
        }

        var frame = ShellUi.AddFrame(scene, ThemePosition.Main);
        var review = frame.Canvas.AddComponent<LobbyReview>();
        review.step = step;
        // The panel step needs no session, so lobby stays null; Stage allows for that.
        if (step == "panel")
        {
            return;
        }

        var session = new SceneObject("Network");
        var network = session.AddComponent<CribbageNetworkManager>();
        // Without a client the search has nothing to connect through, which produces the failed
        // step.
        network.Client = step == "failed" ? null : new MemoryRoomService().CreateClient();
        scene.Add(session);
        review.lobby = NetworkLobbyScene.Create(frame);
    }

    protected override void OnStart() => StartRoutine(Stage());

    protected override void OnFrame() => MainThreadQueue.Main.Drain();

    protected override void OnDestroy()
    {
        // The shared instance is cleared only if its own object is gone, so a manager that has
        // since taken its place is kept.
        if (NetworkManager.Instance is { } network && network.Owner.IsDestroyed)
        {
            NetworkManager.Instance = null;
        }
    }

    private System.Collections.IEnumerator Stage()
    {
        // The steps list, friends and tutorial have no case below: what Build set up is already
        // their state.
        yield return Wait.Seconds(0.5f);
        switch (step)
        {
            case "panel":
                // Built once the screen's orientation is known.
                OnlineMenuOptions.Create(OnlineMenuOptions.Kind.Panel, !UIManager.IsLandscape).Owner.SetParent(Owner, keepWorldPlacement: false);
                break;
            case "name":
                lobby?.OnlineFriendModeSelected(GameVariant.Regular);
                break;
            case "waiting":
                lobby?.OnlineFriendModeSelected(GameVariant.Wild);
                lobby?.CreateFriendGameSelected("Ann-417");
                break;
            case "search":
            case "failed":
                lobby?.GameModeSelected(GameVariant.Wild);
                break;
            case "computer":
                lobby?.GameModeSelected(GameVariant.Regular);
                if (lobby != null)
                {
                    // Set after the mode is selected, so these values replace whatever the
                    // selection put there and the wait runs out almost at once.
                    lobby.timeLeft = 0.1f;
                    lobby.nextBotCheck = -10f;
                }

                break;
        }
    }
}
