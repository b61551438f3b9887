/*
 * Puts a plain main menu on the scene's canvas: a themed logo, a line about the player and a
 * column of buttons that each lead to a scene. Build makes the parts and does the first layout;
 * starting the component then hooks the player line to profile and balance changes. Layout events
 * only move the existing parts, so nothing is rebuilt when the window turns.
 */
using System.Globalization;
using System.Numerics;
using Cribbage;
using Engine;

/// <summary>The main menu until its panels are built: the theme's title, the player's line and a button for each scene.</summary>
public class MainMenuPlaceholder : Component
{
    public Image? logo;
    public Label? player;
    public RectTransform? buttons;

    public void Build(SceneFrame frame)
    {
        var canvas = frame.Canvas;
        logo = ShellUi.ThemedImage(canvas, "Logo", "logo");
        player = ShellUi.Text(canvas, "Player", "", 34f, ShellUi.Mist);

        var column = ShellUi.Column(canvas, "Menu", 22f);
        buttons = column.Transform;
        ShellUi.Button(column, "Play", "Play Cribbage", () => StartGame(ShellScenes.GameScene));
        ShellUi.Button(column, "ThreePlayers", "Three Players", () => StartGame(ShellScenes.ThreePlayersGameScene));
        ShellUi.Button(column, "TeamPlay", "Team Play", () => StartGame(ShellScenes.TeamPlayGameScene));
        ShellUi.Button(column, "Online", "Play Online", () => StartGame(ShellScenes.OnlineLobby));
        // Quitting skips both the animation and the ad that the game buttons ask for.
        ShellUi.Button(column, "Quit", "Quit", () => UIManager.TransitionToScene(ShellScenes.QuittingScene, animated: false, displayAd: false));
        frame.UI.LayoutUpdated += OnLayoutUpdated;
        // The event reports later changes only, so the first placement is made by hand.
        OnLayoutUpdated(false);
    }

    protected override void OnStart()
    {
        PlayerManager.PlayerInfoUpdated += RefreshPlayer;
        NotificationManager.AddObserver(CurrencyManager.BalanceUpdatedNotification, OnBalanceUpdated);
        RefreshPlayer();
    }

    /// <summary>
    /// Mirrors OnStart: both sources outlive this component and must let go of it.
    /// </summary>
    protected override void OnDestroy()
    {
        PlayerManager.PlayerInfoUpdated -= RefreshPlayer;
        NotificationManager.RemoveObserver(this);
    }

    private void OnBalanceUpdated(Notification notification) => RefreshPlayer();

    private static void StartGame(string scene) => UIManager.TransitionToScene(scene, animated: true, displayAd: true);

    private void RefreshPlayer()
    {
        if (player == null)
        {
            return;
        }

        var name = PlayerManager.GetPlayerName() ?? "Guest";
        var coins = CurrencyManager.CurrentBalance.ToString("n0", CultureInfo.InvariantCulture);
        // With no name, level 0 and 12500 coins this reads "Guest · Level 1 · 12,500 coins"; a
        // level below 1 is shown as 1.
        player.Text = $"{name}   ·   Level {Math.Max(1, PlayerManager.GetCurrentLevel())}   ·   {coins} coins";
    }

    private void OnLayoutUpdated(bool animated)
    {
        if (logo == null || player == null || buttons == null)
        {
            return;
        }

        if (UIManager.IsLandscape)
        {
            ShellUi.Place(logo.Transform, new Vector2(0.3f, 0.58f), new Vector2(880f, 275f));
            ShellUi.Place(player.Transform, new Vector2(0.3f, 0.36f), new Vector2(880f, 50f));
            ShellUi.Place(buttons, new Vector2(0.73f, 0.5f), new Vector2(620f, 0f));
        }
        else
        {
            ShellUi.Place(logo.Transform, new Vector2(0.5f, 0.8f), new Vector2(980f, 306f));
            ShellUi.Place(player.Transform, new Vector2(0.5f, 0.67f), new Vector2(980f, 50f));
            ShellUi.Place(buttons, new Vector2(0.5f, 0.4f), new Vector2(720f, 0f));
        }
    }
}
