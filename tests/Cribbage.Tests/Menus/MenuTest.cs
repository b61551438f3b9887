/*
 * Brings the game up to its main menu for the test classes that derive from it, and offers them
 * scene paths and state helpers. OpenMenu registers and starts the game, waits for the menu scene,
 * and runs three frames; SkipToGameTypes adds the tap that leaves the tutorial. Unlock and Record
 * write straight into StorageManager's objects and announce nothing, so a test that changes them
 * under a visible component has to trigger the update itself.
 */
using Cribbage.Tests.Shell;
using Engine;

namespace Cribbage.Tests.Menus;

/// <summary>The game started headless up to its main menu, with helpers to read the menu's panels as a player sees them.</summary>
public abstract class MenuTest : ShellTest
{
    protected const string Menu = "Canvas/MainMenu";
    protected const string Slots = Menu + "/ScrollSurface/GameTypePanel/Scroll/Content";
    protected const string Difficulties = Menu + "/ScrollSurface/DifficultyPanel/Scroll/Content";
    protected const string Tutorial = Menu + "/TutorialPanel/Welcome";

    /// <summary>
    /// BackKey holds static state that outlives a test, so it is reset here, after the base
    /// constructor, and again in Dispose.
    /// </summary>
    protected MenuTest(int width = 1280, int height = 720)
        : base(width, height) => BackKey.Reset();

    public override void Dispose()
    {
        BackKey.Reset();
        base.Dispose();
    }

    protected IEnumerable<string> Events => analytics.Events.Select(sent => sent.Name);

    protected MainMenuScript MainMenu => SceneObject.Find(Menu)!.GetComponent<MainMenuScript>()!;

    /// <summary>Opens the menu and lets its first layout event rebuild the panel.</summary>
    protected void OpenMenu(Action? beforeStart = null)
    {
        GameStartup.Register();
        host.Start();
        Assert.True(host.RunUntil(() => SceneName == ShellScenes.MainMenuScene, 5f), "the main menu did not open");
        // Runs once the scene is open but before the frames below, so state set by the callback is
        // there when the panel is laid out.
        beforeStart?.Invoke();
        host.Frames(3);
    }

    /// <summary>Skips the first-run panel as a new player would.</summary>
    protected void SkipToGameTypes()
    {
        OpenMenu();
        host.Tap(Tutorial + "/SkipTutorial");
        host.Frames(2);
    }

    /// <summary>
    /// Destroyed children may still be listed under their parent, so they are filtered out before
    /// the names are compared.
    /// </summary>
    protected string[] SlotNames() => SceneObject.Find(Slots)!.Children.Where(child => !child.IsDestroyed).Select(child => child.Name).ToArray();

    /// <summary>Runs until the screen has finished switching to another scene.</summary>
    protected void AwaitScene(string scene) => Assert.True(host.RunUntil(() => SceneName == scene, 3f), $"expected {scene}, still on {SceneName}");

    protected static void Unlock(params string[] unlocks)
    {
        foreach (var unlock in unlocks)
        {
            StorageManager.UnlocksObject[unlock] = true;
        }
    }

    /// <summary>
    /// Team 0 is the player and team 1 the opponent; the board is returned so a test can compare it
    /// with what the menu shows.
    /// </summary>
    protected static GameBoard SaveGame(GameVariant variant, Difficulty difficulty, int player = 45, int opponent = 30)
    {
        var board = new GameBoard(new GameConfiguration { type = GameType.Single, variant = variant, difficulty = difficulty });
        board.teamScores[0].currentScore = player;
        board.teamScores[1].currentScore = opponent;
        StorageManager.SaveGame(board);
        return board;
    }

    protected static void Record(GameVariant variant, Difficulty difficulty, int wins, int losses)
    {
        // Replaces the two totals rather than adding to them, stored as culture-independent
        // digits: wins 3 and losses 1 become "3" and "1".
        var statistics = StorageManager.StatisticsObject;
        statistics[StatisticsAccessLayer.GetStatisticName(variant, StatisticType.Victory, difficulty)] = wins.ToString(System.Globalization.CultureInfo.InvariantCulture);
        statistics[StatisticsAccessLayer.GetStatisticName(variant, StatisticType.Loss, difficulty)] = losses.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
