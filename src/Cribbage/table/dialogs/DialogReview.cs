using System.Numerics;
using CardLibrary;
using Brisvane.Networking;
using Cribbage;
using Engine;

/// <summary>
/// A developer's review scene: one dialog, chosen by name, open over a plain table, with a profile and a local
/// store in memory. Names: count, crib, explain, intro, joker, powerup, forfeit, reward, levelup, levelup-alone, novideos, signedout,
/// win, loss, disconnect (level with the opponent), disconnect-ahead, disconnect-refused (the other game sent a move refused here),
/// draw (the draw notice; done, it opens again).
/// </summary>
public class DialogReview : Component
{
    public static readonly string[] Names = ["count", "crib", "explain", "intro", "joker", "powerup", "forfeit", "reward", "levelup", "levelup-alone", "novideos", "win", "loss", "disconnect", "disconnect-ahead", "draw"];

    public string dialog = string.Empty;

    public static void Register(string dialog)
    {
        SoundClips.Register();
        DialogTemplates.Register();
        Scenes.Register("DialogReview", scene => Build(scene, dialog));
    }

    private static void Build(Scene scene, string dialog)
    {
        if (StorageManager.sharedManager == null)
        {
            new StorageManager().Awake();
        }

        if (PlayerManager.shared == null)
        {
            new PlayerManager().Awake();
        }

        Display.Background = new Color(0.09f, 0.31f, 0.2f);
        var canvas = ShellUi.NewCanvas("Canvas", 0.5f);
        scene.Add(canvas);
        new SceneObject("Factory", canvas).AddComponent<CardFactory>();
        canvas.AddComponent<DialogReview>().dialog = dialog;
    }

    /// <summary>Opens the dialog once the scene's objects, the card factory among them, have been created.</summary>
    protected override void OnStart()
    {
        Table(Owner);
        Open(Owner, dialog);
    }

    /// <summary>A few face-down cards so the dialog stands over something like a table.</summary>
    private static void Table(SceneObject canvas)
    {
        for (var i = 0; i < 6; i++)
        {
            if (CardFactory.controllerForCard(new PlayingCard("2C")) is { } view)
            {
                view.Owner.SetParent(canvas);
                view.Transform.LocalPosition = new Vector3(-250f + (i * 100f), -420f, 0f);
            }
        }
    }

    /// <summary>Opens the named dialog under the canvas as the scene shows it.</summary>
    internal static void Open(SceneObject canvas, string dialog)
    {
        var starter = new PlayingCard("5S");
        switch (dialog)
        {
            case "count":
            case "crib":
                var count = HandCountAlert.Open(canvas)!;
                count.LoadHand(new CribbageHand("5H,6D,JS,QC") { type = dialog == "crib" ? HandType.Crib : HandType.Player }, starter);
                count.NumberTapped(1);
                count.NumberTapped(4);
                if (dialog == "crib")
                {
                    count.StartMoveTimer();
                }

                break;
            case "explain":
                var hand = new CribbageHand("5C,5D,5H,JS");
                hand.CalculateHandScore(starter);
                HandExplanationAlert.Open(canvas)!.LoadHand(hand, starter);
                break;
            case "intro":
                IntroDialog.Open(IntroDialog.TutorialTemplatePath, canvas);
                break;
            case "joker":
                JokerIntroAlert.Open(canvas);
                break;
            case "powerup":
                PowerupIntroDialog.Open(PowerupIntroDialog.FullTemplatePath, canvas);
                break;
            case "forfeit":
                ForfeitAlertDialog.Open(canvas);
                break;
            case "reward":
                StoreConfirmationAlert.Open(canvas)!.LoadXP(120);
                break;
            case "levelup":
            case "levelup-alone":
                StatisticsAccessLayer.RecordExperience(PlayerManager.ExperienceForLevel(5));
                var levelUp = LevelUpAlert.Open(canvas)!;
                if (dialog == "levelup-alone")
                {
                    levelUp.StartRoutine(CloseConfirmation(levelUp));
                }

                break;
            case "novideos":
                NoVideosAlert.Open(canvas);
                break;
            case "signedout":
                SignedOutAlert.Open(canvas);
                break;
            case "disconnect-refused":
                new SceneObject("Session", canvas).AddComponent<CribbageNetworkManager>().Refuse("a move the review refuses");
                goto case "disconnect";
            case "disconnect":
            case "disconnect-ahead":
                var match = new GameBoard(new GameConfiguration { type = GameType.Online });
                match.players[1].name = "Guest14312";
                match.teamScores[0].currentScore = dialog == "disconnect" ? 4 : 66;
                match.teamScores[1].currentScore = dialog == "disconnect" ? 2 : 41;
                DisconnectAlertDialog.Open(canvas)!.LoadGame(match);
                break;
            case "draw":
                OpenDraw(canvas);
                break;
            case "win":
            case "loss":
                var won = dialog == "win";
                StatisticsAccessLayer.RecordExperience(PlayerManager.ExperienceForLevel(4) + 40);
                var board = new GameBoard(new GameConfiguration { type = GameType.Single, difficulty = Difficulty.Hard })
                {
                    stage = GameStage.GameOver,
                    winner = won ? 0 : 1,
                };
                board.teamScores[board.winner].currentScore = 121;
                board.teamScores[1 - board.winner].currentScore = won ? 84 : 102;
                GameOverDialog.Open(canvas, board);
                break;
            default:
                Log.Error($"DialogReview: no dialog named {dialog}");
                break;
        }
    }

    /// <summary>The draw notice, opened again each time it has slid out, as its opener would destroy it.</summary>
    private static void OpenDraw(SceneObject canvas)
    {
        var notice = DrawNotification.Open(canvas)!;
        notice.NotificationDone += () =>
        {
            notice.Owner.Destroy();
            OpenDraw(canvas);
        };
    }

    private static System.Collections.IEnumerator CloseConfirmation(LevelUpAlert alert)
    {
        yield return Wait.Seconds(1.2f);
        alert.Owner.GetComponentInChildren<StoreConfirmationAlert>()?.OkSelected();
    }
}
