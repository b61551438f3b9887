/*
 * Plays complete games by taps and checks what a finished game leaves behind. A test prepares a
 * variant and difficulty, opens the table and hands control to a `TablePerson` until the game-over
 * dialog opens. `AssertFinished` then compares the board, statistics, experience, saved game and
 * analytics with the result.
 */
using Engine;

namespace Cribbage.Tests.Games;

/// <summary>Whole games through the play scenes, the person playing by taps, each to the game-over dialog.</summary>
public sealed class WholeGameTests : GameSceneTest
{
    /// <summary>
    /// The four difficulties are run on the regular game, the other variants on Medium; Muggins has
    /// its own test because it also needs counts and claims.
    /// </summary>
    public static TheoryData<GameVariant, Difficulty> Games => new()
    {
        { GameVariant.Regular, Difficulty.Easy },
        { GameVariant.Regular, Difficulty.Medium },
        { GameVariant.Regular, Difficulty.Hard },
        { GameVariant.Regular, Difficulty.Expert },
        { GameVariant.FiveCard, Difficulty.Medium },
        { GameVariant.ThreePlayers, Difficulty.Medium },
        { GameVariant.TeamPlay, Difficulty.Medium },
        { GameVariant.Lowball, Difficulty.Medium },
        { GameVariant.Wild, Difficulty.Medium },
    };

    [Theory]
    [MemberData(nameof(Games))]
    public void AWholeGameReachesTheGameOverDialogWithItsResultRecordedOnce(GameVariant variant, Difficulty difficulty)
    {
        Prepare(variant, difficulty);
        OpenTable(variant);
        var person = new TablePerson(this, host, () => Script);

        Assert.True(person.PlayToGameOver(), $"no game over; stage {TableBoard.stage}. Shown:\n{host.Dump()}");
        AssertFinished(variant, difficulty);
        Assert.True(person.Moves > 10, "the person hardly played");
    }

    [Fact]
    public void AMugginsGameWithManualCountingTakesThePersonsCountsAndClaims()
    {
        Prepare(GameVariant.Muggins, Difficulty.Hard, manualCount: true);
        OpenTable(GameVariant.Muggins);
        // `ExplainHands` makes the person open an explanation when a shown hand offers one;
        // without it `Explanations` would stay 0 and the last check would fail.
        var person = new TablePerson(this, host, () => Script) { ExplainHands = true };

        Assert.True(person.PlayToGameOver(), $"no game over; stage {TableBoard.stage}. Shown:\n{host.Dump()}");
        AssertFinished(GameVariant.Muggins, Difficulty.Hard);
        Assert.True(person.CountsEntered > 3, "the person's hands were not counted on the keypad");
        Assert.True(person.Claims > 0, "no muggins claim was made");
        Assert.True(person.ClaimedPoints > 0, "no claimed points were credited");
        Assert.True(person.Explanations > 0, "no hand was explained");
    }

    private void AssertFinished(GameVariant variant, Difficulty difficulty)
    {
        var board = TableBoard;
        Assert.Equal(GameStage.GameOver, board.stage);
        Assert.False(board.isForfeit);
        // Five-card games end at 61 points and the others at 121; the comparison allows for a last
        // score that passes the target.
        var target = variant == GameVariant.FiveCard ? 61 : 121;
        Assert.Contains(board.teamScores, score => score.currentScore >= target);

        // The dialog records the experience 0.3 s after it opens; a second look changes nothing.
        host.Seconds(2f);
        // The person sits in seat 0, so a win is counted for that seat's team, which also covers a
        // partner's win in team play.
        var won = board.winner == board.TeamOf(0);
        Assert.Equal(1, StatisticsAccessLayer.GetStatistic(variant, StatisticType.GameCount, difficulty));
        Assert.Equal(won ? 1 : 0, StatisticsAccessLayer.GetStatistic(variant, StatisticType.Victory, difficulty));
        Assert.Equal(won ? 0 : 1, StatisticsAccessLayer.GetStatistic(variant, StatisticType.Loss, difficulty));
        // The total starts from the experience for level 3, so the game must begin with exactly
        // that much. For a difficulty whose number is 2, a win adds 90 + 60 = 150 and a loss 40 +
        // 20 = 60.
        var experience = PlayerManager.ExperienceForLevel(3) + (won ? 90 + (30 * (int)difficulty) : 40 + (10 * (int)difficulty));
        Assert.Equal(experience, StatisticsAccessLayer.GetExperience());
        Assert.Single(Script.Owner.Children, child => child.GetComponent<GameOverDialog>() != null);
        // The save must be gone once the game is over, or the finished game could be offered for
        // resuming.
        Assert.Null(StorageManager.SavedGame());
        Assert.Single(analytics.Events, e => e.Name == "Game_Over");
    }
}
