/*
 * Drives the game-over dialog through simulated time and taps, and checks what it shows, what it
 * records and when it lets the player go on. Finished builds an ended board, Open shows it and
 * counts the dialog's new-game events in newGame, and the tests then advance the host clock past
 * the dialog's delayed steps. Each test starts at 150 experience on level 2, so expected totals
 * are 150 plus the award, and level 3 begins at 300.
 */
using Cribbage;
using Engine;

namespace Cribbage.Tests.Dialogs;

public sealed class GameOverDialogTests : DialogTest
{
    private const string Column = "Canvas/GameOverDialog/Panel/Column/";
    private int newGame;

    public GameOverDialogTests()
    {
        // Level 2 with 150 experience: a Medium win (120) stays on level 2, a loss (50) too.
        StatisticsAccessLayer.RecordExperience(150);
        Assert.Equal(2, PlayerManager.GetCurrentLevel());
    }

    /// <summary>
    /// Builds a Medium board that has ended. The winner must be 0 or 1, because 1 - winner picks
    /// the loser; the local player is 0, so winner 1 means a loss.
    /// </summary>
    public static GameBoard Finished(int winner, int loserScore, bool forfeit = false, GameType type = GameType.Single)
    {
        var board = new GameBoard(new GameConfiguration { type = type, variant = GameVariant.Regular, difficulty = Difficulty.Medium, playerId = 0 })
        {
            stage = GameStage.GameOver,
            winner = winner,
            isForfeit = forfeit,
        };
        board.teamScores[winner].currentScore = 121;
        board.teamScores[1 - winner].currentScore = loserScore;
        return board;
    }

    /// <summary>
    /// Opening returns null for a board already shown, so each call needs a fresh board or
    /// attaching the handler fails.
    /// </summary>
    private GameOverDialog Open(GameBoard board)
    {
        var dialog = GameOverDialog.Open(Canvas, board)!;
        dialog.NewGameEventHandler += () => newGame++;
        return dialog;
    }

    /// <summary>
    /// Loser scores of 90 and 75 count as a skunk, 60 and 12 as a double skunk, and 100 as neither;
    /// a forfeit at 30 keeps the plain title. Photos step by 2 with each grade, from 0 for wins and
    /// from 6 for losses.
    /// </summary>
    [Theory]
    [InlineData(0, 100, false, "GameOverTitle", "WonBanner", 0)]
    [InlineData(0, 90, false, "SkunkTitle", "WonBanner", 2)]
    [InlineData(0, 60, false, "DoubleSkunkTitle", "WonBanner", 4)]
    [InlineData(1, 100, false, "GameOverTitle", "LostBanner", 6)]
    [InlineData(1, 75, false, "SkunkTitle", "LostBanner", 8)]
    [InlineData(1, 12, false, "DoubleSkunkTitle", "LostBanner", 10)]
    [InlineData(0, 30, true, "GameOverTitle", "WonBanner", 0)]
    [InlineData(1, 30, true, "GameOverTitle", "LostBanner", 6)]
    public void ShowsTheResultTitleBannerAndPhoto(int winner, int loserScore, bool forfeit, string title, string banner, int photo)
    {
        var dialog = Open(Finished(winner, loserScore, forfeit));
        Settle();
        string[] titles = ["GameOverTitle", "SkunkTitle", "DoubleSkunkTitle", "WonBanner", "LostBanner"];
        // The filter keeps the order of the list, titles before banners, so equality proves that
        // exactly these two are shown.
        Assert.Equal([title, banner], titles.Where(name => Host.IsShown(Column + name)));
        Assert.Equal(GameOverArt.Color(photo), dialog.photoColorObject.Sprite?.Path);
        Assert.Contains(SoundManager.ResourcePath(winner == 0 ? Sounds.Won : Sounds.Lost), Host.Sounds);
        Assert.All(dialog.photoSepiaObjects, image => Assert.NotNull(image.Sprite));
    }

    [Fact]
    public void RecordsTheExperienceOnceThreeTenthsOfASecondAfterOpening()
    {
        var dialog = Open(Finished(0, 100));
        // The checks at 0.25 and 0.35 seconds bracket the recording.
        Host.Seconds(0.25f);
        Assert.Equal(150, StatisticsAccessLayer.GetExperience());
        Assert.Equal(string.Empty, Host.TextOf(Column + "Experience/Amount"));
        Host.Seconds(0.1f);
        // 150 + 120 stays below the 300 of level 3, so no level-up alert may follow.
        Assert.Equal(270, StatisticsAccessLayer.GetExperience());
        Assert.Equal("120", Host.TextOf(Column + "Experience/Amount"));
        // Runs past the later panel refresh, which must not record the award again.
        Host.Seconds(3f);
        Assert.Equal(270, StatisticsAccessLayer.GetExperience());
        Assert.Null(SceneObject.Find("Canvas/GameOverDialog/LevelUpAlert"));
        Assert.Equal(120, dialog.xpEarned);
        Assert.Equal(1, Preferences.Store.GetInt(GameOverDialog.CountKey));
    }

    [Fact]
    public void ContinueBeforeTheRecordingRecordsOnceAndActsOnceHoweverOftenTapped()
    {
        var dialog = Open(Finished(1, 100));
        // Both calls come before the timed recording, so the first has to record the loss at once:
        // 150 + 50 = 200. Neither the second call nor the timer may add to that.
        dialog.ContinueSelected();
        dialog.ContinueSelected();
        Host.Seconds(2f);
        Assert.Equal(200, StatisticsAccessLayer.GetExperience());
        Assert.Equal(1, newGame);
        Assert.Throws<HostException>(() => Host.Tap(Column + "Continue"));
        Assert.Equal(1, newGame);
    }

    [Fact]
    public void OpensOncePerGame()
    {
        var board = Finished(0, 100);
        Assert.NotNull(GameOverDialog.Open(Canvas, board));
        Assert.Null(GameOverDialog.Open(Canvas, board));
        Host.Seconds(1f);
        Assert.Single(Canvas.Children, child => child.Name == "GameOverDialog");
        Assert.Equal(270, StatisticsAccessLayer.GetExperience());
        // The block is tied to the board and not to the score, so a new board with the same result
        // opens.
        Assert.NotNull(GameOverDialog.Open(Canvas, Finished(0, 100)));
    }

    [Fact]
    public void ALevelUpOpensItsAlertOnceAndContinueThenGoesOn()
    {
        // 250 in total, so the win's 120 makes 370 and passes the 300 of level 3.
        StatisticsAccessLayer.RecordExperience(100);
        var dialog = Open(Finished(0, 100));
        Host.Seconds(0.35f);
        Assert.Equal(3, PlayerManager.GetCurrentLevel());
        Assert.True(dialog.levelUpNeeded);

        // The panel's refresh 1.2 s later shows the level-up.
        Host.Seconds(1.3f);
        Assert.True(dialog.hasLevelUp);
        Assert.False(dialog.levelUpNeeded);
        var alert = SceneObject.Find("Canvas/GameOverDialog/LevelUpAlert")!.GetComponent<LevelUpAlert>()!;
        Assert.Equal("3", alert.levelLabel!.Text);
        Host.Seconds(1.2f);
        // The alert brings its own confirmation, which has to be closed before the alert's
        // Continue is tapped.
        Host.Tap("Canvas/GameOverDialog/LevelUpAlert/StoreConfirmationAlert/Panel/Continue");
        Host.Seconds(1f);
        Host.Tap("Canvas/GameOverDialog/LevelUpAlert/Panel/Continue");
        Host.Seconds(1f);
        Assert.Null(SceneObject.Find("Canvas/GameOverDialog/LevelUpAlert"));

        // The level-up has been shown by now, so Continue starts the new game instead of opening
        // the alert again.
        Host.Tap(Column + "Continue");
        Assert.Equal(1, newGame);
        Assert.Null(SceneObject.Find("Canvas/GameOverDialog/LevelUpAlert"));
    }

    [Fact]
    public void ContinueBeforeThePanelShowsTheLevelUpOpensTheAlertAndStays()
    {
        StatisticsAccessLayer.RecordExperience(100);
        var dialog = Open(Finished(0, 100));
        Settle();
        // At 0.6 seconds the experience is recorded but the refresh that shows the level-up is
        // still to come, so Continue opens the alert in its place.
        Host.Tap(Column + "Continue");
        Assert.Equal(0, newGame);
        Assert.NotNull(SceneObject.Find("Canvas/GameOverDialog/LevelUpAlert"));
        // Lets the pending refresh go by; it must not add a second alert.
        Host.Seconds(2f);
        Assert.Single(Canvas.FindChild("GameOverDialog")!.Children, child => child.Name == "LevelUpAlert");
        dialog.ContinueSelected();
        Assert.Equal(1, newGame);
    }

    /// <summary>
    /// The bonus equals the first award: 150 + 120 + 120 = 390 when watched, and 270 when not.
    /// </summary>
    [Theory]
    [InlineData(true, 390, "240")]
    [InlineData(false, 270, "120")]
    public void TheVideoDoublesTheExperienceOnlyWhenWatched(bool watched, int experience, string shown)
    {
        AdvertisingManager.videoAnswer = watched;
        Open(Finished(0, 100));
        Host.Seconds(0.5f);
        Host.Tap(Column + "Video");
        // The button goes away at once, whatever the answer, so the offer cannot be taken twice.
        Assert.False(Host.IsShown(Column + "Video"));
        Host.Frames(2);
        Assert.Equal(experience, StatisticsAccessLayer.GetExperience());
        Assert.Equal(shown, Host.TextOf(Column + "Experience/Amount"));
        var confirmation = SceneObject.Find("Canvas/GameOverDialog/StoreConfirmationAlert");
        Assert.Equal(watched, confirmation != null);
        if (watched)
        {
            // The confirmation names the bonus alone, while the column shows the doubled total of
            // 240.
            Assert.Equal("120", Host.TextOf("Canvas/GameOverDialog/StoreConfirmationAlert/Panel/RewardExperience/Amount"));
        }
    }

    [Fact]
    public void AnOnlineWinPaysTheChipsOfTheBetLevelAndALossShowsNone()
    {
        SettingsAccessLayer.UpdateOnlineBetLevel(2);
        // The payout and balance are read rather than written out, so the test holds if the bet
        // table changes.
        var chips = CurrencyManager.ChipsWinningsForLevel(2);
        var before = CurrencyManager.CurrentChipsBalance;
        Open(Finished(0, 100, type: GameType.Online));
        Settle();
        Assert.True(Host.IsShown(Column + "Chips"));
        Assert.Equal("+" + chips, Host.TextOf(Column + "Chips/Amount"));
        Assert.Equal(before + chips, CurrencyManager.CurrentChipsBalance);

        // A second dialog on a new board: the loss must leave the balance as the win left it,
        // neither paying nor charging.
        Open(Finished(1, 100, type: GameType.Online));
        Settle();
        Assert.Equal(before + chips, CurrencyManager.CurrentChipsBalance);
    }

    [Fact]
    public void ContinueInTheTutorialMakesTheNextGameASingleGame()
    {
        // The stored game type starts as Tutorial, so finding Single afterwards proves that
        // Continue changed it.
        GameAccessLayer.UpdateCurrentGame(GameType.Tutorial);
        Open(Finished(0, 100, type: GameType.Tutorial));
        Settle();
        Host.Tap(Column + "Continue");
        Assert.Equal(GameType.Single, GameAccessLayer.GetCurrentGame());
        Assert.Equal(1, newGame);
    }

    [Theory]
    [InlineData(1920, 1080, 1f, "LandscapeDeco")]
    [InlineData(1080, 1920, 1.5f, "PortraitDeco")]
    public void TheDecorationsAndPhotoScaleFollowTheOrientation(int width, int height, float scale, string decoration)
    {
        Host.Resize(width, height);
        var dialog = Open(Finished(0, 100));
        Settle();
        Assert.Equal(scale, dialog.photoGroupObjects[0].Transform.LocalScale.X);
        // Exactly one decoration may be visible, the one for this orientation.
        Assert.Equal([decoration], new[] { "LandscapeDeco", "PortraitDeco" }.Where(name => Host.IsShown("Canvas/GameOverDialog/Panel/" + name)));
        Host.Tap(Column + "Continue");
        Assert.Equal(1, newGame);
    }

    [Fact]
    public void ASolitaireGameShowsAWinItsExperienceAfterTheRefreshAndCanBeLeft()
    {
        // The board is fresh, without a winner or scores, yet the dialog must treat it as a win.
        GameOverDialog.Open(Canvas, new SolitaireBoard())!.NewGameEventHandler += () => newGame++;
        Host.Seconds(1.7f);
        // The amount is still empty at 1.7 seconds and reads 0 at 1.9, so here it arrives with the
        // refresh and not at 0.3 seconds.
        Assert.Equal(string.Empty, Host.TextOf(Column + "Experience/Amount"));
        Host.Seconds(0.2f);
        Assert.Equal("0", Host.TextOf(Column + "Experience/Amount"));
        Assert.True(Host.IsShown(Column + "WonBanner"));
        Assert.Contains(SoundManager.ResourcePath(Sounds.Won), Host.Sounds);
        Host.Tap(Column + "Continue");
        Assert.Equal(1, newGame);
    }
}
