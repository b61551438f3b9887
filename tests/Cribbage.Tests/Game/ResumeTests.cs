/*
 * Plays a game by taps, kills the host in the middle of it, restarts it and opens the table again
 * to see what survives. A test prepares the settings, opens the table, lets a `TablePerson` play
 * to a chosen stage, then calls `KillAndRestart` and `OpenTable` with or without the resume
 * switch. `Script`, `TableBoard` and `Host` are read afresh after the restart, so values to
 * compare have to be copied out before the kill.
 */
using Engine;

namespace Cribbage.Tests.Games;

/// <summary>A game killed mid-pegging comes back as it was in a new process over the same preferences.</summary>
public sealed class ResumeTests : GameSceneTest
{
    [Theory]
    [InlineData(GameVariant.Regular)]
    [InlineData(GameVariant.ThreePlayers)]
    public void AGameKilledMidPeggingResumesAtTheSameStageWithTheSameCardsAndScores(GameVariant variant)
    {
        Prepare(variant, Difficulty.Medium);
        OpenTable(variant);
        var person = new TablePerson(this, Host, () => Script);
        // Two cards on the table give the saved state a running count and played cards to lose,
        // and waiting for touch puts the kill at a moment when the person is to act.
        Assert.True(person.PlayUntil(() => TableBoard.stage == GameStage.Play && TableBoard.playCards.Count >= 2 && Script.gameView!.touchEnabled, 600f));
        var before = Snapshot(TableBoard);

        KillAndRestart();
        OpenTable(variant, resume: true);

        Assert.Equal(before, Snapshot(TableBoard));
        var view = Script.gameView!;
        Assert.True(Host.RunUntil(() => view.touchEnabled, 5f), "the person cannot play on after the resume");
        var local = TableBoard.playerHands[0];
        // The resumed view must show just the unplayed cards in the person's hand; ids are sorted
        // on both sides, so a different display order is no failure.
        Assert.Equal(
            local.Cards.Where(card => !card.played).Select(card => card.uniqueId).Order(),
            view.playerHands[0].cards.Select(controller => controller.Card.uniqueId).Order());
        Assert.Equal(TableBoard.playCards.Count, view.playFan.cards.Count);

        var resumed = new TablePerson(this, Host, () => Script);
        Assert.True(resumed.PlayToGameOver(), $"the resumed game did not end; stage {TableBoard.stage}");
        // A count of 1 shows that the interrupted game and its resumption are recorded as the same
        // game.
        Assert.Equal(1, StatisticsAccessLayer.GetStatistic(variant, StatisticType.GameCount, Difficulty.Medium));
    }

    [Fact]
    public void AMugginsGameKilledAtThePersonsDecisionTakesATapToGoOn()
    {
        Prepare(GameVariant.Muggins, Difficulty.Easy);
        OpenTable(GameVariant.Muggins);
        var person = new TablePerson(this, Host, () => Script);
        Assert.True(person.PlayUntil(() => TableBoard.stage == GameStage.Mug && TableBoard.currentPlayer == 0 && Script.gameView!.touchEnabled, 600f));
        var scores = TableBoard.teamScores.Select(score => score.currentScore).ToList();

        KillAndRestart();
        OpenTable(GameVariant.Muggins, resume: true);

        var view = Script.gameView!;
        Assert.Equal(GameStage.Mug, TableBoard.stage);
        Assert.True(Host.RunUntil(() => view.touchEnabled, 5f), "the resumed decision takes no tap");
        // Tapping the surface instead of the claim button lets the hand stand, so the scores taken
        // before the kill must still hold after the stage moves on.
        TapObject(view.playSurface);
        Assert.True(Host.RunUntil(() => TableBoard.stage != GameStage.Mug, 5f), "the hand was not let stand");
        Assert.Equal(scores, TableBoard.teamScores.Select(score => score.currentScore).ToList());
    }

    [Fact]
    public void WithoutTheResumeSwitchANewGameReplacesTheSavedOne()
    {
        Prepare(GameVariant.Regular);
        OpenTable(GameVariant.Regular);
        var person = new TablePerson(this, Host, () => Script);
        Assert.True(person.PlayUntil(() => TableBoard.stage == GameStage.Play, 600f));

        KillAndRestart();
        OpenTable(GameVariant.Regular, resume: false);

        Assert.Equal(GameStage.Initial, TableBoard.stage);
        // The save itself must already hold the new board, or a later resume would bring back the
        // old pegging.
        Assert.Equal(GameStage.Initial, StorageManager.SavedGame()!.stage);
    }

    /// <summary>
    /// Flattens the board into one string, so a single comparison covers it and a failure shows
    /// both states. A played hand card reads as its short string, then `*`, then its id; the deck
    /// counts by size alone, so its order is not compared.
    /// </summary>
    private static string Snapshot(GameBoard board) => string.Join(
        " | ",
        board.stage,
        board.currentPlayer,
        board.dealer,
        board.playScore,
        board.topCard?.ToShortString(),
        string.Join(",", board.teamScores.Select(score => score.currentScore)),
        string.Join(";", board.playerHands.Select(hand => string.Join(",", hand.Cards.Select(card => card.ToShortString() + (card.played ? "*" : string.Empty) + card.uniqueId)))),
        string.Join(",", board.playCards.Cards.Select(card => card.ToShortString())),
        string.Join(",", board.cribHand.Cards.Select(card => card.uniqueId)),
        board.deck.Count);
}
