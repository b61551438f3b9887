/*
 * Drives the card table through a simulated host, tapping objects by path and advancing frames and
 * game time by hand, then checks the board, scenes, saved game, statistics and jokers. A test
 * calls Prepare first, opens the table, and usually lets a TablePerson play on until the stage it
 * needs. Script is the table's controller and TableBoard its current board, both supplied by
 * GameSceneTest, and opening another table brings another board. Waits carry a time limit and most
 * assert their result, so a stage that is not reached fails at the wait itself.
 */
using CardLibrary;
using Engine;

namespace Cribbage.Tests.Games;

/// <summary>The controller's handlers at the table: the menu and forfeit, the game-over hand-over, hints, the joker and the power-up tutorial.</summary>
public sealed class GameSceneScriptTests : GameSceneTest
{
    [Theory]
    [InlineData(GameVariant.Regular, 2)]
    [InlineData(GameVariant.ThreePlayers, 3)]
    [InlineData(GameVariant.TeamPlay, 4)]
    public void EachTableOpensBehindAFadeAndItsMenuLeadsBack(GameVariant variant, int seats)
    {
        Prepare(variant);
        Host.Frame();

        var scene = SceneFor(variant);
        UIManager.TransitionToScene(scene, animated: true, displayAd: true);
        // The transition is animated, so the scene does not change at once. The board is awaited
        // as well, because the lines below read it.
        Assert.True(Host.RunUntil(() => SceneName == scene && Script.board != null, 3f));
        CloseBanner();
        Assert.Equal(seats, TableBoard.players.Count);
        Assert.Equal(variant, TableBoard.configuration.variant);
        // Reaching the Initial stage is not enough: the prompt is checked once the view also
        // accepts touches.
        Assert.True(Host.RunUntil(() => TableBoard.stage == GameStage.Initial && Script.gameView!.touchEnabled, 3f));
        Assert.Equal("Cut the Deck to Pick the Dealer.", Host.TextOf("Canvas/Table/Controls/Message"));

        Host.Tap("Canvas/GameScene/MenuButton");
        Host.Seconds(0.5f);
        Host.Tap("Canvas/GameScene/GameMenu/Panel/MainMenu");
        Host.Frame();

        Assert.Equal(ShellScenes.MainMenuScene, SceneName);
        // Leaving through the menu keeps the game for later, unlike a forfeit, which clears it.
        Assert.Equal(GameStage.Initial, StorageManager.SavedGame()!.stage);
    }

    /// <summary>
    /// "Once" is checked in four places: one dialog, one counted game, one loss and one Game_Over
    /// event. A handler that ran its ending twice would show up in at least one of them.
    /// </summary>
    [Theory]
    [InlineData(GameVariant.Regular)]
    [InlineData(GameVariant.ThreePlayers)]
    [InlineData(GameVariant.TeamPlay)]
    public void AForfeitFromTheMenuLosesTheGameOnceAndClearsTheSavedGame(GameVariant variant)
    {
        Prepare(variant, Difficulty.Hard);
        OpenTable(variant);
        var person = new TablePerson(this, Host, () => Script);
        Assert.True(person.PlayUntil(() => TableBoard.stage == GameStage.Discard && Script.gameView!.touchEnabled, 60f));
        // Read just before the forfeit, so experience gained while playing up to here does not
        // blur the later check that forfeiting grants none.
        var experience = StatisticsAccessLayer.GetExperience();

        Forfeit();
        // A second forfeit (the menu opened again behind the dialog) changes nothing.
        Script.DisplayGameOverDialog();
        // Gives a second dialog or a late record time to appear before they are counted.
        Host.Seconds(2f);

        // The person holds seat 0, so 1 names an opposing side in all three variants.
        Assert.Equal(1, TableBoard.winner);
        Assert.True(TableBoard.isForfeit);
        Assert.Null(StorageManager.SavedGame());
        Assert.Single(Script.Owner.Children, child => child.GetComponent<GameOverDialog>() != null);
        Assert.Equal(1, StatisticsAccessLayer.GetStatistic(variant, StatisticType.GameCount, Difficulty.Hard));
        Assert.Equal(1, StatisticsAccessLayer.GetStatistic(variant, StatisticType.Loss, Difficulty.Hard));
        Assert.Equal(experience, StatisticsAccessLayer.GetExperience());
        Assert.Single(analytics.Events, e => e.Name == "Game_Over");

        var dialog = GameOver!;
        TapAt(dialog.Owner, "Continue");
        Host.Frame();
        Assert.Equal(ShellScenes.MainMenuScene, SceneName);
    }

    [Fact]
    public void ANewGameAfterAnotherIsCountedOnItsOwnAndTheLoopStopsAtTheDialog()
    {
        Prepare(GameVariant.Regular);
        OpenTable(GameVariant.Regular);
        Assert.True(new TablePerson(this, Host, () => Script).PlayUntil(() => TableBoard.stage == GameStage.Play, 120f));
        Forfeit();
        // Kept to prove below that the second table gets a board of its own.
        var finished = TableBoard;

        // The turn loop run again at game over neither records nor opens anything more.
        Script.ApplyCurrentStage();
        Host.Seconds(1f);
        Assert.Single(Script.Owner.Children, child => child.GetComponent<GameOverDialog>() != null);
        TapAt(GameOver!.Owner, "Continue");
        Host.Frame();

        OpenTable(GameVariant.Regular);
        Assert.NotSame(finished, TableBoard);
        Assert.Equal(GameStage.Initial, TableBoard.stage);
        // Still 1 with the second table open: the forfeited game was counted, and opening a game
        // adds nothing. Prepare was given no difficulty here, and the count is found under Easy.
        Assert.Equal(1, StatisticsAccessLayer.GetStatistic(GameVariant.Regular, StatisticType.GameCount, Difficulty.Easy));
    }

    [Fact]
    public void AHintLeavesTheComputersDifficultyAndDoesNothingWhileAnotherSeatPlays()
    {
        Prepare(GameVariant.Regular, Difficulty.Medium);
        OpenTable(GameVariant.Regular);
        var person = new TablePerson(this, Host, () => Script);
        Assert.True(person.PlayUntil(() => TableBoard.stage == GameStage.Discard && Script.gameView!.touchEnabled, 60f));

        // A hint shows itself by moving cards vertically in the hand, so heights are compared
        // before and after. Which cards move is not checked.
        var before = Script.gameView!.playerHands[0].cards.Select(card => card.Transform.LocalPosition.Y).ToList();
        Host.Tap("Canvas/GameScene/HintButton");
        Host.Seconds(0.3f);
        // The hint must not leave another difficulty on the computer player, or the opponent would
        // play differently from then on.
        Assert.Equal(Difficulty.Medium, Script.computerPlayer!.Difficulty);
        Assert.NotEqual(before, Script.gameView.playerHands[0].cards.Select(card => card.Transform.LocalPosition.Y).ToList());

        Assert.True(person.PlayUntil(() => TableBoard.stage == GameStage.Play && TableBoard.currentPlayer != 0, 60f));
        var sounds = Host.Sounds.Count;
        // Called directly rather than tapped, so the check rests on the handler itself and not on
        // the button's state. The call still makes one sound.
        Script.HintButtonTapped();
        Assert.Equal(sounds + 1, Host.Sounds.Count);
        Assert.Equal(Difficulty.Medium, Script.computerPlayer.Difficulty);
    }

    [Fact]
    public void TheJokerIsPlayedForThePersonOnlyOnceItIsSpent()
    {
        Prepare(GameVariant.Regular);
        // Two jokers, so that spending one (2 to 1) can be told apart from emptying the purse.
        CurrencyManager.AddJokers(2, publishNow: false);
        OpenTable(GameVariant.Regular);
        var person = new TablePerson(this, Host, () => Script);
        Assert.True(person.PlayUntil(() => TableBoard.stage == GameStage.Discard && Script.gameView!.touchEnabled, 60f));
        Assert.Equal("2", Host.TextOf("Canvas/GameScene/JokerButton/Count"));

        Host.Tap("Canvas/GameScene/JokerButton");
        Assert.True(Host.IsShown("Canvas/GameScene/JokerConfirmation"));
        // A second tap on the same button closes the confirmation, and the balance stays at 2
        // because only Confirm spends.
        Host.Tap("Canvas/GameScene/JokerButton");
        Assert.False(Host.IsShown("Canvas/GameScene/JokerConfirmation"));
        Assert.Equal(2, CurrencyManager.CurrentJokerBalance);

        Host.Tap("Canvas/GameScene/JokerButton");
        Host.Tap("Canvas/GameScene/JokerConfirmation/Confirm");
        Assert.True(Host.RunUntil(() => Script.gameView!.touchEnabled, 5f));

        Assert.Equal(1, CurrencyManager.CurrentJokerBalance);
        Assert.Equal("1", Host.TextOf("Canvas/GameScene/JokerButton/Count"));
        Assert.False(TableBoard.powerupEnabled);
        var hand = TableBoard.playerHands[0];
        // Six dealt cards plus the joker make 7. The other seat keeps 6, and the view must show as
        // many cards as the board holds.
        Assert.Equal(7, hand.Count);
        Assert.Contains(hand.Cards, card => card.suit == PlayingCardSuit.Jokers && card.rank == 2);
        Assert.Equal(6, TableBoard.playerHands[1].Count);
        Assert.Equal(7, Script.gameView!.playerHands[0].cards.Count);
        Assert.False(Script.powerupButton!.Interactable);
    }

    [Fact]
    public void WithoutJokersTheJokerButtonOpensTheStoreAndAJokerThatCannotBeSpentIsNotPlayed()
    {
        Prepare(GameVariant.Regular);
        OpenTable(GameVariant.Regular);
        var person = new TablePerson(this, Host, () => Script);
        Assert.True(person.PlayUntil(() => TableBoard.stage == GameStage.Discard && Script.gameView!.touchEnabled, 60f));
        // With a balance of zero the button shows a plus, and tapping it leads to the store
        // instead of the confirmation.
        Assert.True(Host.IsShown("Canvas/GameScene/JokerButton/Plus"));

        Host.Tap("Canvas/GameScene/JokerButton");
        Host.Seconds(0.5f);
        Assert.True(Host.IsShown("Canvas/GameScene/StoreManager/Body/Landscape/Pages/PowerupStore"));
        Host.Tap("Canvas/GameScene/StoreManager/Body/Landscape/Close");
        // Closing the store takes a moment, so the test waits until its object is gone.
        Assert.True(Host.RunUntil(() => SceneObject.Find("Canvas/GameScene/StoreManager") == null, 2f));
        Assert.Contains(analytics.Events, e => e.Name == "Powerup_Joker_StoreDisplayed");

        // The confirmation reached with an empty purse plays nothing.
        Script.ConfirmJokerTapped();
        // A few frames let any wrongly started joker play reach the board before it is checked.
        Host.Frames(5);
        Assert.True(TableBoard.powerupEnabled);
        Assert.Equal(6, TableBoard.playerHands[0].Count);
        Assert.True(Script.gameView!.touchEnabled);
    }

    [Fact]
    public void ThePowerupTutorialDealComesOnceAndItsFirstJokerIsFree()
    {
        // Jokers still locked is what brings the tutorial deal; the other joker tests leave this
        // argument out and get their buttons at once.
        Prepare(GameVariant.Regular, jokersUnlocked: false);
        OpenTable(GameVariant.Regular);
        var person = new TablePerson(this, Host, () => Script);
        Assert.True(person.PlayUntil(() => Script.Owner.GetComponentInChildren<PowerupIntroDialog>() != null, 60f));
        // Both sides are sorted, so the six cards are fixed but their order in the hand is not.
        Assert.Equal(
            new[] { "8C", "JD", "10S", "5S", "5H", "7H" }.Order(),
            TableBoard.playerHands[0].Cards.Select(card => card.ToShortString()).Order());
        Host.Seconds(0.5f);

        TapAt(Script.Owner, "UseJoker");
        Assert.True(Host.RunUntil(() => Script.Owner.GetComponentInChildren<PowerupIntroDialog>() == null && Script.gameView!.touchEnabled, 5f));

        Assert.True(CurrencyManager.IsJokerUnlocked);
        // The joker is already in the hand, making 7 cards, yet the balance reads 2 after the
        // unlock: the tutorial's joker was not taken from it.
        Assert.Equal(2, CurrencyManager.CurrentJokerBalance);
        Assert.Equal(7, TableBoard.playerHands[0].Count);
        Assert.False(TableBoard.powerupEnabled);
        Assert.True(Host.IsShown("Canvas/GameScene/JokerButton"));

        // The next deal is an ordinary one.
        var first = TableBoard.playerHands[0].Cards.Select(card => card.uniqueId).ToList();
        // The stage alone would match the current deal at once, so the hand must also share no
        // card id with the first one. A later hand that holds one of those ids is passed over,
        // hence the long limit.
        Assert.True(person.PlayUntil(() => TableBoard.stage == GameStage.Discard && !TableBoard.playerHands[0].Cards.Exists(card => first.Contains(card.uniqueId)), 600f));
        Assert.Null(Script.Owner.GetComponentInChildren<PowerupIntroDialog>());
        Assert.False(Script.displayPowerupTutorial);
    }

    [Fact]
    public void AfterTheComputersClaimTheExplanationShowsTheHandItDecidedOn()
    {
        Prepare(GameVariant.Muggins, Difficulty.Hard, manualCount: true);
        OpenTable(GameVariant.Muggins);
        // UnderCount makes the person claim too few points, which gives the computer something to
        // claim.
        var person = new TablePerson(this, Host, () => Script) { UnderCount = true };

        // The dealer's own hand: once the claim is applied the board points at the other hand.
        Assert.True(person.PlayUntil(
            () => Script.gameView!.mugDisplayed && TableBoard.stage == GameStage.ShowCrib && TableBoard.dealer == 0,
            1200f));

        // The controller must keep the hand the claim was about, since the board has already moved
        // on to the crib.
        Assert.Same(TableBoard.playerHands[0], Script.currentHand);
        // The result is not asserted: if touches stay off, the tap still follows and the checks
        // below decide.
        Host.RunUntil(() => Script.gameView!.touchEnabled, 3f);
        Host.Tap("Canvas/Table/Controls/ExplainButton1");
        Host.Seconds(0.5f);
        var explanation = Script.Owner.GetComponentInChildren<HandExplanationAlert>()!;
        Assert.Equal("Total: " + TableBoard.playerHands[0].score, Host.TextOf(explanation.Owner.Path + "/Panel/Total"));
    }

    /// <summary>
    /// Forfeits through the menu as a person would and returns once the game-over dialog exists. It
    /// needs an open table with its menu button reachable; the half-second pauses let each panel
    /// open before the next tap.
    /// </summary>
    private void Forfeit()
    {
        Host.Tap("Canvas/GameScene/MenuButton");
        Host.Seconds(0.5f);
        Host.Tap("Canvas/GameScene/GameMenu/Panel/Forfeit");
        Host.Seconds(0.5f);
        TapAt(Script.Owner.GetComponentInChildren<ForfeitAlertDialog>()!.Owner, "Forfeit");
        Assert.True(Host.RunUntil(() => GameOver != null, 3f), "no game-over dialog after the forfeit");
    }
}
