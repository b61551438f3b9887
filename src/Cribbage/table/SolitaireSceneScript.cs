/*
 * Drives a solitaire game as a loop between the board, which holds the cards and the stage, and
 * the view, which animates. OnStart hooks the view's two events and starts NewGame, which makes
 * the board and takes the first step. ApplyCurrentStage acts on the board's stage and hands the
 * result to the view; when the view raises GameViewMoveCompleted, it runs again. In the Play stage
 * the loop rests until a tap comes back through ApplyPlayerMove to MakeMove. The board is changed
 * before the view is told, because the view reads the board's stage and scores.
 */
using System.Collections;
using Cribbage;
using Engine;

/// <summary>
/// Runs one solitaire game: owns the board, applies each stage when the view has finished showing the last
/// move, and opens the menu, the explanations, the challenge banner and the game-over dialog. Never saved.
/// </summary>
public class SolitaireSceneScript : Component
{
    public SolitaireView? gameView;
    public Template? forfeitDialogTemplate;
    public Template? challengeTemplate;
    public Template? explainTemplate;

    public SolitaireBoard? board;

    /// <summary>
    /// The board goes first: the view's play animation ends by reading board.stage to decide
    /// whether to turn up the next deck card, so it needs the stage that follows the move.
    /// </summary>
    public void MakeMove(object sender, CribbageMove move)
    {
        if (board == null || gameView == null)
        {
            return;
        }

        board.ApplyMove(move);
        gameView.ApplyMove(move);
    }

    /// <summary>The stage loop: called once at the start and again each time the view finishes a move.</summary>
    public void ApplyCurrentStage()
    {
        if (board == null || gameView == null)
        {
            return;
        }

        switch (board.stage)
        {
            case GameStage.Deal:
                // DealCards itself returns the move to animate, so there is no separate
                // board.ApplyMove as there is for the cut and the crib.
                gameView.ApplyMove(board.DealCards());
                break;
            case GameStage.Discard:
                // The empty case keeps this stage out of the default branch, which would open the
                // game-over dialog.
                break;
            case GameStage.Cut:
                var cut = board.ComputeCutMove();
                board.ApplyMove(cut);
                gameView.ApplyMove(cut);
                break;
            case GameStage.Play:
                // EnableMove raises no completion event, so the loop waits here until the player's
                // choice reaches MakeMove.
                gameView.EnableMove();
                break;
            case GameStage.NoMoves:
                var crib = board.ComputeCribMove();
                board.ApplyMove(crib);
                gameView.ApplyMove(crib);
                break;
            case GameStage.ShowHand:
                // The scores must be applied before ShowHandScores copies them to the labels; the
                // loop then waits for a tap.
                board.ApplyHandScores();
                gameView.ShowHandScores();
                break;
            default:
                DisplayGameOverDialog();
                break;
        }
    }

    public void MenuButtonClicked()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        var menu = GameMenuScene.Create(Owner, fromMainMenu: false);
        menu.DialogDone += () => menu.Owner.Destroy();
        menu.ReturnToMain += () =>
        {
            menu.Owner.Destroy();
            Scenes.Load(ShellScenes.MainMenuScene);
        };
        menu.ForfeitSelected += () =>
        {
            menu.Owner.Destroy();
            OpenForfeitDialog();
        };
    }

    public void ExplainButtonTapped(int index)
    {
        // With four hands, 0 to 3 open an explanation, while -1 or 4 does nothing.
        if (board != null && index >= 0 && index < board.playerHands.Count)
        {
            Explain(board.playerHands[index]);
        }
    }

    public void ExplainCribButtonTapped()
    {
        if (board != null)
        {
            Explain(board.cribHand);
        }
    }

    public void DisplayGameOverDialog()
    {
        if (board == null)
        {
            return;
        }

        var dialog = GameOverDialog.Open(Owner, board);
        if (dialog != null)
        {
            dialog.NewGameEventHandler += () =>
            {
                dialog.Owner.Destroy();
                Scenes.Load(ShellScenes.MainMenuScene);
            };
        }
    }

    protected override void OnStart()
    {
        if (gameView != null)
        {
            gameView.GameViewMoveCompleted += ApplyCurrentStage;
            gameView.ApplyPlayerMove += MakeMove;
        }

        StartRoutine(NewGame());
        ShowChallengeBanner();
    }

    private IEnumerator NewGame()
    {
        // The board stays null until this yield is over, so the methods that use it test for null
        // first.
        yield return Wait.Seconds(0f);
        board = new SolitaireBoard();
        gameView?.LoadGame(board);
        ApplyCurrentStage();
    }

    private void Explain(CribbageHand hand)
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        // A missing template, a failed Create and a missing component all end as the same null,
        // handled once below.
        var dialog = explainTemplate?.Create(Owner)?.GetComponent<HandExplanationAlert>();
        if (dialog == null)
        {
            Log.Error("SolitaireSceneScript: the explanation template made no explanation");
            return;
        }

        dialog.LoadHand(hand, board?.topCard);
        dialog.AlertDone += () => dialog.Owner.Destroy();
    }

    private void OpenForfeitDialog()
    {
        var dialog = forfeitDialogTemplate?.Create(Owner)?.GetComponent<ForfeitAlertDialog>();
        if (dialog == null)
        {
            Log.Error("SolitaireSceneScript: the forfeit template made no dialog");
            return;
        }

        dialog.ForfeitCanceled += () => dialog.Owner.Destroy();
        // Forfeiting does not touch the board; the usual game-over dialog opens on it as it
        // stands.
        dialog.ForfeitAccepted += () =>
        {
            dialog.Owner.Destroy();
            DisplayGameOverDialog();
        };
    }

    private void ShowChallengeBanner()
    {
        // The pattern also fails when ActiveChallenge is null, so no separate null test is needed.
        if (!ChallengeManager.ChallengesUnlocked || ChallengeManager.ActiveChallenge is not { State: ChallengeState.Active })
        {
            return;
        }

        var banner = challengeTemplate?.Create(Owner)?.GetComponent<ChallengeNotification>();
        if (banner != null)
        {
            banner.AlertDone += () => banner.Owner.Destroy();
        }
    }
}
