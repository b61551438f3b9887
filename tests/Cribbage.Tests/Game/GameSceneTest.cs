using System.Numerics;
using CardLibrary;
using Cribbage.Tests.Shell;
using Engine;

namespace Cribbage.Tests.Games;

/// <summary>
/// A play scene on the headless host after a normal start-up: a level-3 profile with the chosen variant,
/// difficulty and settings, the game loaded through the main menu's scene switch, and a person who plays by
/// tapping the table.
/// </summary>
public abstract class GameSceneTest : ShellTest
{
    protected GameSceneTest()
        : base(1920, 1080)
    {
        GameRandom.Seed(7);
    }

    private HeadlessHost? restarted;

    /// <summary>The host of the running process: the first, or the one started after a kill.</summary>
    public HeadlessHost Host => restarted ?? host;

    protected GameSceneScript Script => SceneObject.Find("Canvas/GameScene")!.GetComponent<GameSceneScript>()!;

    protected GameBoard TableBoard => Script.board!;

    public static string SceneFor(GameVariant variant) => variant switch
    {
        GameVariant.ThreePlayers => ShellScenes.ThreePlayersGameScene,
        GameVariant.TeamPlay => ShellScenes.TeamPlayGameScene,
        _ => ShellScenes.GameScene,
    };

    /// <summary>Starts the game to the main menu and sets up the profile and the choice of game.</summary>
    protected void Prepare(GameVariant variant, Difficulty difficulty = Difficulty.Easy, bool manualCount = false, bool jokersUnlocked = true)
    {
        StartToMainMenu();
        StatisticsAccessLayer.RecordExperience(PlayerManager.ExperienceForLevel(3));
        store.SetInt(GameConfiguration.VariantKey, (int)variant);
        store.SetInt(GameConfiguration.DifficultyKey, (int)difficulty);
        SettingsAccessLayer.UpdateGameSpeed(GameSpeed.Zippy);
        SettingsAccessLayer.UpdateManualCount(manualCount);
        CurrencyManager.IsJokerUnlocked = jokersUnlocked;
        GameAccessLayer.UpdateCurrentGame(GameType.Single);
    }

    /// <summary>Opens the play scene of the variant and waits for its board.</summary>
    protected void OpenTable(GameVariant variant, bool resume = false, bool closeBanner = true)
    {
        GameAccessLayer.loadSavedGame = resume;
        Scenes.Load(SceneFor(variant));
        Assert.True(Host.RunUntil(() => SceneName == SceneFor(variant) && SceneObject.Find("Canvas/GameScene") != null && Script.board != null, 5f), "the table did not start a game");
        if (closeBanner)
        {
            CloseBanner();
        }
    }

    /// <summary>Closes the challenge banner the table opens at the start while a challenge runs, as the person would.</summary>
    protected void CloseBanner()
    {
        if (SceneObject.Find("Canvas/GameScene/ChallengeBanner") == null)
        {
            return;
        }

        Host.Seconds(0.5f);
        if (Script.Owner.GetComponentInChildren<IntroDialog>() != null)
        {
            // An introduction over the table covers the banner, which leaves by itself while the person reads.
            return;
        }

        Host.Tap("Canvas/GameScene/ChallengeBanner/Panel/Close");
        Assert.True(Host.RunUntil(() => SceneObject.Find("Canvas/GameScene/ChallengeBanner") == null, 2f));
    }

    /// <summary>
    /// Ends the process as a kill would (nothing is closed or saved on the way out) and starts a new one on the
    /// same preference store, up to the main menu.
    /// </summary>
    protected void KillAndRestart()
    {
        // Static subscriptions die with the process.
        ManagerHost.shared?.player?.OnDestroy();
        (restarted ?? host).Dispose();
        StorageManager.sharedManager = null;
        PlayerManager.shared = null;
        PlayFabManager.sharedManager = null;
        FacebookManager.sharedManager = null;
        ConfigurationManager.sharedManager = null;
        GamingServicesManager.Initialized = false;
        GameAccessLayer.shared = null;
        GameAccessLayer.gameType = GameType.None;
        GameAccessLayer.loadSavedGame = true;
        ManagerHost.shared = null;
        AdvertisingManager.sharedManager = null;
        UIManager.instance = null;
        ThemeManager.sharedManager = null;
        SoundManager.shared = null;
        CardFactory.shared = null;
        NotificationManager.SharedManager.notifications.Clear();
        restarted = new HeadlessHost(1920, 1080);
        GameStartup.Register();
        restarted.Start();
        Assert.True(restarted.RunUntil(() => SceneName == ShellScenes.MainMenuScene, 5f), "the second run did not reach the main menu");
    }

    public override void Dispose()
    {
        if (restarted != null)
        {
            ManagerHost.shared?.player?.OnDestroy();
            restarted.Dispose();
        }

        base.Dispose();
    }

    protected GameOverDialog? GameOver => Script.Owner.GetComponentInChildren<GameOverDialog>();

    /// <summary>Taps the table where the card is the topmost card of its fan, as the view finds cards.</summary>
    public void TapCard(PlayingCard card)
    {
        var view = Script.gameView!;
        var fan = view.playerHands.Append(view.initialFan).First(candidate => candidate.ControllerForCard(card) != null);
        var controller = fan.ControllerForCard(card)!;
        var point = VisiblePoint(controller.Owner, view.Owner, screen =>
            fan.ControllerForLocation(view.playSurface.Transform.InverseTransformPoint(ToWorld(screen))) == controller)
            ?? throw new InvalidOperationException($"{card} cannot be tapped; at its centre {Input.HitTest(new Vector2(controller.Transform.TransformPoint(controller.Transform.Rect.Center).X, Host.Runtime.ScreenHeight - controller.Transform.TransformPoint(controller.Transform.Rect.Center).Y))?.Owner.Path}. Shown:\n{Host.Dump()}");
        TapScreen(point);
    }

    /// <summary>Taps the first active object of that name below the root.</summary>
    public void TapAt(SceneObject root, string name) =>
        TapObject(Descendant(root, name) ?? throw new InvalidOperationException($"no {name} below {root.Path}. Shown:\n{Host.Dump()}"));

    public static SceneObject? Descendant(SceneObject root, string name)
    {
        foreach (var child in root.Children.Where(child => child.ActiveInHierarchy))
        {
            if (child.Name == name)
            {
                return child;
            }

            if (Descendant(child, name) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Taps the object through the real input at a point where it is the topmost graphic.</summary>
    public void TapObject(SceneObject target)
    {
        var point = VisiblePoint(target, target, _ => true) ?? throw new InvalidOperationException($"{target.Path} cannot be tapped. Shown:\n{Host.Dump()}");
        TapScreen(point);
    }

    private void TapScreen(Vector2 point)
    {
        Host.Input = new InputState(point, PointerDown: true);
        Host.Frame();
        Host.Input = new InputState(point, PointerDown: false);
        Host.Frame();
    }

    private Vector2 ToWorld(Vector2 screen) => new(screen.X, Host.Runtime.ScreenHeight - screen.Y);

    /// <summary>A screen point (origin top left) inside the object where a press would hit the receiver (or below it) and the test holds.</summary>
    private Vector2? VisiblePoint(SceneObject target, SceneObject receiver, Func<Vector2, bool> test)
    {
        var transform = target.Transform;
        var rect = transform.Rect;
        for (var row = 1; row <= 5; row++)
        {
            for (var column = 1; column <= 9; column++)
            {
                var local = new Vector2(rect.X + (rect.Width * column / 10f), rect.Y + (rect.Height * row / 6f));
                var world = transform.TransformPoint(local);
                var screen = new Vector2(world.X, Host.Runtime.ScreenHeight - world.Y);
                for (var hit = Input.HitTest(screen)?.Owner; hit != null; hit = hit.Parent)
                {
                    if (hit == receiver && test(screen))
                    {
                        return screen;
                    }
                }
            }
        }

        return null;
    }
}
