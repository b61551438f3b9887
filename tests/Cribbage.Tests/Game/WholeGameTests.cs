using Engine;

namespace Cribbage.Tests.Games;

/// <summary>Whole games through the play scenes, the person playing by taps, each to the game-over dialog.</summary>
public sealed class WholeGameTests : GameSceneTest
{
    [Theory]
    [InlineData(GameVariant.Regular, Difficulty.Easy)]
    public void AWholeGameReachesTheGameOverDialogWithItsResultRecordedOnce(GameVariant variant, Difficulty difficulty)
    {
        Prepare(variant, difficulty);
        OpenTable(variant);
        var person = new TablePerson(this, host, () => Script);

        Assert.True(person.PlayToGameOver(), $"no game over; stage {TableBoard.stage}. Shown:\n{host.Dump()}");
        Assert.Equal(1, StatisticsAccessLayer.GetStatistic(variant, StatisticType.GameCount, difficulty));
    }
}
