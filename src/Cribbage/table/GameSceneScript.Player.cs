/*
 * Answers the person's taps at the table and opens the dialogs that follow from them. The handlers
 * leave early when the board or hand they need is missing, create a dialog under Owner and destroy
 * it from its own events; while such a child shows, TableCovered holds the move timer. A muggins
 * claim goes through MakeMove, but a joker is applied to the board directly by PlayJoker. Forfeits
 * and other endings meet in DisplayGameOverDialog, which, like ReturnToMain, uses a flag to act
 * once.
 */
using System.Collections;
using Cribbage;
using Engine;

/// <summary>
/// The person's handlers at the table: the hint, the explanation of a counted hand, the muggins claim, the joker
/// power-up, the in-game menu with the forfeit, the challenge banner and the hand-over to the game-over dialog.
/// </summary>
public partial class GameSceneScript
{
    public const string MainMenuScene = "MainMenuScene";

    /// <summary>
    /// Set before the dialog is created, so a second ending reported for the same game neither logs
    /// it again nor opens another dialog.
    /// </summary>
    private bool gameOverDisplayed;
    private bool returningToMain;

    public void HintButtonTapped()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        if (board == null || computerPlayer == null || gameView == null)
        {
            return;
        }

        // In play a hint needs the person's turn; in the discard stage the current player is not
        // checked.
        var play = board.stage == GameStage.Play && board.currentPlayer == LocalSeat;
        if (!play && board.stage != GameStage.Discard)
        {
            return;
        }

        // The same computer player also plays the computer's seats, so Expert is set for this one
        // question only; without putting the old value back the opponents would go on playing at
        // Expert.
        var difficulty = computerPlayer.Difficulty;
        computerPlayer.Difficulty = Difficulty.Expert;
        CribbageMove hint = play ? computerPlayer.GetBestPlayMove() : computerPlayer.GetBestDiscardMove();
        computerPlayer.Difficulty = difficulty;
        gameView.DisplayHint(hint);
    }

    /// <summary>
    /// Explains the hand now being counted, which needs the top card as well. The muggins button
    /// goes away first, even if there turns out to be no hand to explain.
    /// </summary>
    public void ExplainButtonTapped()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        gameView?.HideMugButton();
        if (currentHand == null || board?.topCard == null)
        {
            return;
        }

        // One null check covers a missing template, a failed creation and a template without the
        // component.
        var dialog = explainTemplate?.Create(Owner)?.GetComponent<HandExplanationAlert>();
        if (dialog == null)
        {
            Log.Error("GameSceneScript: the explanation template made no explanation");
            return;
        }

        dialog.LoadHand(currentHand, board.topCard);
        dialog.AlertDone += () => dialog.Owner.Destroy();
    }

    /// <summary>The person claims the points the opponent's count left out.</summary>
    public void MugButtonTapped()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        if (board?.topCard == null)
        {
            return;
        }

        var hand = board.GetMugginsHand();
        var dialog = countTemplate?.Create(Owner)?.GetComponent<HandCountAlert>();
        if (dialog == null)
        {
            Log.Error("GameSceneScript: the count template made no count dialog");
            return;
        }

        dialog.LoadHand(hand, board.topCard);
        dialog.AlertDone += () =>
        {
            // Read before the dialog that holds it is destroyed.
            var entered = dialog.currentScore;
            dialog.Owner.Destroy();
            // The claim is the difference between the person's count and the opponent's: entering
            // 8 against a counted 6 claims 2, and entering 6 claims 0.
            MakeMove(this, new MugginsMove(board.currentPlayer)
            {
                mugginsAction = MugginsAction.Mug,
                pointsMugged = entered - hand.playerScore,
            });
        };
    }

    /// <summary>
    /// Works as a toggle and spends nothing: the first tap shows the confirmation, a second hides
    /// it, and only ConfirmJokerTapped takes a joker. The hide comes before the other checks, so an
    /// open confirmation can be closed whatever the board or balance says.
    /// </summary>
    public void JokerButtonTapped()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        if (powerupConfirmation is { ActiveSelf: true })
        {
            HideJokerConfirmation();
            return;
        }

        if (board is not { powerupEnabled: true })
        {
            return;
        }

        // With no joker left the tap leads to the store instead of the confirmation.
        if (CurrencyManager.CurrentJokerBalance <= 0)
        {
            AnalyticsManager.LogJokerEvents(used: false, storeDisplayed: true);
            OpenJokerStore();
            return;
        }

        powerupConfirmation?.SetActive(true);
        powerupCancelButton?.Owner.SetActive(true);
    }

    /// <summary>
    /// Spends one joker and plays it. The confirmation closes before the board is checked, so it
    /// does not stay open when nothing can be played.
    /// </summary>
    public void ConfirmJokerTapped()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        if (powerupButton != null)
        {
            powerupButton.Interactable = false;
        }

        HideJokerConfirmation();
        if (board is not { powerupEnabled: true } || gameView == null)
        {
            return;
        }

        var balance = CurrencyManager.CurrentJokerBalance;
        // Counts as spent only if the new balance is exactly one lower: from 3 it must come back
        // as 2. At 0 the first test fails and SpendJokers is not called.
        var spent = balance > 0 && CurrencyManager.SpendJokers(1) == balance - 1;
        RefreshPowerupButton();
        if (!spent)
        {
            Log.Warning("GameSceneScript: the joker could not be spent; none is played");
            // No joker move will be displayed to bring the turn loop back, so it is run from here.
            ApplyCurrentStage();
            return;
        }

        // Touch goes off before the joker changes the hand, so no card is picked while it is on
        // display.
        gameView.DisableTouch();
        PlayJoker();
        AnalyticsManager.LogJokerEvents(used: true, storeDisplayed: false);
    }

    /// <summary>
    /// Logged with both flags false, which tells a declined joker from a played one and from a
    /// visit to the store.
    /// </summary>
    public void CancelJokerTapped()
    {
        AnalyticsManager.LogJokerEvents(used: false, storeDisplayed: false);
        SoundManager.PlaySound(Sounds.ButtonTap);
        HideJokerConfirmation();
    }

    public void MenuButtonClicked()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        // The menu opens even before there is a board, as while a guest waits for the host; only
        // the configuration is then left out.
        var menu = GameMenuScene.Create(Owner, fromMainMenu: false);
        if (board != null)
        {
            menu.LoadGameConfiguration(board.configuration);
        }

        menu.DialogDone += () => menu.Owner.Destroy();
        menu.ReturnToMain += () =>
        {
            menu.Owner.Destroy();
            ReturnToMain();
        };
        // The menu is destroyed first, so the forfeit question does not open on top of it.
        menu.ForfeitSelected += () =>
        {
            menu.Owner.Destroy();
            OpenForfeitDialog();
        };
    }

    /// <summary>The active challenge's banner, while challenges are unlocked and one is running.</summary>
    public void DisplayChallengeNotification()
    {
        // The negated pattern is also true for null, so no challenge and a challenge in another
        // state both end here.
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

    /// <summary>The game-over dialog, once per game, whatever ended it.</summary>
    public void DisplayGameOverDialog()
    {
        if (board == null || gameOverDisplayed)
        {
            return;
        }

        gameOverDisplayed = true;
        StopMoveTimer();
        gameView?.DisableTouch();
        // A tutorial can end before its first turn or round was logged. Both are made up for here,
        // turn before round, and the flags keep either from being logged twice.
        if (board.configuration.type == GameType.Tutorial)
        {
            if (!firstTurnLogged)
            {
                AnalyticsManager.LogFTUEFirstTurnComplete();
                firstTurnLogged = true;
            }

            if (!firstRoundLogged)
            {
                AnalyticsManager.LogFTUEFirstRoundComplete();
                firstRoundLogged = true;
            }
        }

        var configuration = board.configuration;
        // Compares teams, not seats, so a partner's win counts as the person's own.
        var won = board.winner == board.TeamOf(configuration.playerId);
        AnalyticsManager.LogGameOver(configuration.variant, configuration.difficulty, configuration.type, won, didShare: false, sharedScore: 0);
        GameAccessLayer.UpdateCurrentGame(configuration.type);
        var dialog = gameOverTemplate?.Create(Owner)?.GetComponent<GameOverDialog>();
        if (dialog == null)
        {
            Log.Error("GameSceneScript: the game-over template made no dialog");
            return;
        }

        dialog.LoadGame(board);
        // A new game is not dealt here; the choice leads back to the main menu.
        dialog.NewGameEventHandler += () =>
        {
            dialog.Owner.Destroy();
            ReturnToMain();
        };
    }

    /// <summary>Back to the main menu by a plain load, once.</summary>
    public void ReturnToMain()
    {
        if (returningToMain)
        {
            return;
        }

        // Set before the load, so a second event arriving while the scene changes does not load it
        // again.
        returningToMain = true;
        Scenes.Load(MainMenuScene);
    }

    /// <summary>Opened for the power-up tutorial deal at the person's discard: the first joker is free.</summary>
    private IEnumerator PowerupIntroRoutine()
    {
        yield return Wait.Seconds(0.1f);
        // Cleared once the intro has begun, so the turn loop does not ask for it again at this
        // discard.
        displayPowerupTutorial = false;
        powerupButton?.Owner.SetActive(true);
        var template = board!.configuration.variant == GameVariant.Wild ? powerupIntroTemplate : powerupIntroFullTemplate;
        var dialog = template?.Create(Owner)?.GetComponent<PowerupIntroDialog>();
        if (dialog == null)
        {
            Log.Error("GameSceneScript: the power-up template made no intro");
            // The discard would otherwise wait for a dialog that does not exist; the turn loop
            // takes over instead.
            ApplyCurrentStage();
            yield break;
        }

        // Shared by the two handlers below, and kept alive by them after this routine has ended.
        var jokerPlayed = false;
        dialog.PowerupSelected += () =>
        {
            jokerPlayed = true;
            CurrencyManager.IsJokerUnlocked = true;
            // Adds two jokers, and PlayJoker takes none from the balance, so both are still there
            // after the free one is played.
            CurrencyManager.AddJokers(2, publishNow: true);
            PlayJoker();
        };
        dialog.AlertDone += () =>
        {
            if (powerupButton != null)
            {
                powerupButton.Interactable = false;
            }

            RefreshPowerupButton();

            // A joker being shown hands the discard back through the turn loop when its display ends.
            if (!jokerPlayed)
            {
                gameView?.EnableMove();
            }

            dialog.Owner.Destroy();
        };
    }

    /// <summary>Online games whose player has jokers locked: the joker is introduced and two are given.</summary>
    private void DisplayJokerIntro()
    {
        var alert = jokerDialogTemplate?.Create(Owner)?.GetComponent<JokerIntroAlert>();
        if (alert == null)
        {
            return;
        }

        // Unlocking and gift wait until the dialog is closed. If no dialog could be made the joker
        // stays locked, and OnlineRoutine tries the introduction again in a later online game.
        alert.AlertDone += () =>
        {
            powerupButton?.Owner.SetActive(true);
            CurrencyManager.IsJokerUnlocked = true;
            CurrencyManager.AddJokers(2, publishNow: true);
            RefreshPowerupButton();
            alert.Owner.Destroy();
        };
    }

    /// <summary>The joker goes to the person's hand; the turn loop does not pass it through the move path.</summary>
    private void PlayJoker()
    {
        var move = board!.CreatePowerupMove();
        // The joker belongs to the person's seat, whichever seat the created move names.
        move.player = LocalSeat;
        board.ApplyMove(move);
        ShowMove(move);
        // Only a live match has another device to tell; against the bot the move stays here.
        if (IsLiveMatch)
        {
            networkSession!.SendMove(move);
        }
    }

    private void OpenJokerStore()
    {
        var store = powerupStoreTemplate?.Create(Owner)?.GetComponent<StoreManager>();
        if (store == null)
        {
            Log.Error("GameSceneScript: no joker store");
            return;
        }

        store.LoadStore(StorePageType.Jokers);
        // The balance may have changed in the store, so the button is refreshed on closing.
        store.AlertDone += () =>
        {
            store.Owner.Destroy();
            RefreshPowerupButton();
        };
    }

    private void OpenForfeitDialog()
    {
        var dialog = forfeitDialogTemplate?.Create(Owner)?.GetComponent<ForfeitAlertDialog>();
        if (dialog == null)
        {
            Log.Error("GameSceneScript: the forfeit template made no dialog");
            return;
        }

        dialog.ForfeitCanceled += () => dialog.Owner.Destroy();
        dialog.ForfeitAccepted += () =>
        {
            dialog.Owner.Destroy();
            Forfeit();
        };
    }

    /// <summary>
    /// Ends the game in the opponent's favour. A game already over keeps its winner, and only its
    /// dialog is asked for.
    /// </summary>
    private void Forfeit()
    {
        if (board == null || board.stage == GameStage.GameOver)
        {
            DisplayGameOverDialog();
            return;
        }

        if (IsOnline)
        {
            // 1 - LocalSeat is the other of two seats: 0 gives 1, and 1 gives 0. The winner is
            // passed as a team, hence TeamOf; offline, team 1 is passed directly.
            board.ForfeitGameWithWinner(board.TeamOf(1 - LocalSeat));
            if (IsLiveMatch)
            {
                // Tells the other device, whose ForfeitReceived then records its own side as the
                // winner.
                networkSession!.SendForfeit();
            }
        }
        else
        {
            board.ForfeitGameWithWinner(1);
            board.SaveGame();
        }

        DisplayGameOverDialog();
    }

    /// <summary>
    /// Panel and cancel button are shown together by JokerButtonTapped, so they must also be hidden
    /// together.
    /// </summary>
    private void HideJokerConfirmation()
    {
        powerupConfirmation?.SetActive(false);
        powerupCancelButton?.Owner.SetActive(false);
    }

    private void RefreshPowerupButton() => powerupButton?.GetComponent<PowerupButton>()?.Refresh();
}
