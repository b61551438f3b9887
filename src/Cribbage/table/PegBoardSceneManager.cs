using System.Numerics;
using Cribbage;
using Engine;

/// <summary>
/// Drives a peg board alone, for checking it by hand: mode buttons load a new single game of Regular, Five Card
/// or Three Players (Regular at start), and points buttons score for each player on the board and the pegs.
/// The third player's buttons work only in the three-player mode.
/// </summary>
public class PegBoardSceneManager : Component
{
    public const string SceneName = "PegBoardScene";

    public static readonly int[] Counts = [1, 2, 5, 12];

    private static readonly GameVariant[] Modes = [GameVariant.Regular, GameVariant.FiveCard, GameVariant.ThreePlayers];
    private static readonly string[] PlayerColours = ["Blue", "Green", "Red"];

    public PegBoardView? pegBoard;
    public List<Button> modeButtons = [];
    public List<Button> thirdPlayerButtons = [];
    public GameBoard? board;

    /// <summary>Registers the scene; nothing in the game loads it.</summary>
    public static void Register() => Scenes.Register(SceneName, Build);

    public static void Build(Scene scene)
    {
        PegBoardTemplates.Register();
        Display.Background = Color.FromBytes(0x1F, 0x5E, 0x3B);
        // A portrait screen fits the scene's width: the board and its buttons stand smaller but whole.
        var canvas = ShellUi.NewCanvas("Canvas", Display.IsLandscape ? 0.5f : 0f);

        var manager = new SceneObject("PegBoardScene", canvas);
        manager.Transform.Stretch();
        var script = manager.AddComponent<PegBoardSceneManager>();
        var view = Resources.LoadTemplate(PegBoardView.Template)!.Create(manager)!;
        view.Transform.LocalPosition = new Vector3(0f, 150f, 0f);
        view.Transform.LocalScale = new Vector3(1.2f, 1.2f, 1f);
        script.pegBoard = view.GetComponent<PegBoardView>();

        for (var i = 0; i < Modes.Length; i++)
        {
            var mode = Modes[i];
            var button = DialogKit.Button(manager, "Mode" + mode, MenuArt.VariantName(mode), new Vector2(-460f + (i * 460f), 430f), new Vector2(400f, 100f), "Key", () => script.ModeSelected(mode));
            script.modeButtons.Add(button);
        }

        for (var player = 0; player < PlayerColours.Length; player++)
        {
            var y = -170f - (player * 125f);
            DialogKit.Text(manager, "Player" + player, "Player " + (player + 1), 36f, new Vector2(-640f, y), new Vector2(260f, 60f), DialogKit.Light);
            foreach (var (count, column) in Counts.Select((count, column) => (count, column)))
            {
                var seat = player;
                var button = DialogKit.Button(manager, $"Points{player}x{count}", "+" + count, new Vector2(-360f + (column * 230f), y), new Vector2(200f, 100f), PlayerColours[player], () => script.PointsSelected(seat, count));
                if (player == 2)
                {
                    script.thirdPlayerButtons.Add(button);
                }
            }
        }

        // Placed last, so that the manager is created with every button in place.
        scene.Add(canvas);
    }

    /// <summary>A new single game of the variant on the board, with the third player's buttons working only for three players.</summary>
    public void ModeSelected(GameVariant variant)
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        LoadMode(variant);
    }

    public void PointsSelected(int player, int count)
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        if (board == null || player >= board.players.Count)
        {
            return;
        }

        // The board takes fixed points only at its scoring stage; here it is a score keeper and always is there.
        var move = new ScoreMove(player, count);
        board.Stage = GameStage.Score;
        board.ApplyMove(move);
        pegBoard?.trackController?.ApplyMove(move);
    }

    protected override void OnCreate() => SetThirdPlayer(false);

    protected override void OnStart() => LoadMode(GameVariant.Regular);

    private void LoadMode(GameVariant variant)
    {
        board = new GameBoard(new GameConfiguration { type = GameType.Single, variant = variant });
        pegBoard?.LoadGame(variant, board.teamScores);
        SetThirdPlayer(variant == GameVariant.ThreePlayers);
        for (var i = 0; i < Modes.Length; i++)
        {
            modeButtons[i].GetComponent<Image>()!.Color = Modes[i] == variant ? Color.White : new Color(1f, 1f, 1f, 0.55f);
        }
    }

    private void SetThirdPlayer(bool interactable)
    {
        foreach (var button in thirdPlayerButtons)
        {
            button.Interactable = interactable;
        }
    }
}
