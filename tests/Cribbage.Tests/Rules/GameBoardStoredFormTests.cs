/*
 * Pins down the JSON in which a board is saved, so that games saved earlier keep loading. One test
 * fixes property names and their order, one saves and resumes a game within the run, and one loads
 * a save kept as a data file and must write back the same text.
 */
using Cribbage.Tests.Foundation;
using Newtonsoft.Json.Linq;

namespace Cribbage.Tests.Rules;

public sealed class GameBoardStoredFormTests : FoundationTest
{
    [Fact]
    public void BoardStoresItsFieldsInOrderAndEachModelOnlyItsOwn()
    {
        var board = StackedBoard.Pegging(GameVariant.Regular, 0, ["7H 7C 2D QC", "7S 7D AS KD"]);
        board.ApplyMove(StackedBoard.Play(1, "7S"));

        var json = JObject.Parse(StorageManager.ObjectToJson(board)!);

        // Order counts as well as names, so adding, renaming or moving a stored field fails here.
        Assert.Equal(
            ["$type", "configuration", "stage", "nextStage", "players", "currentPlayer", "dealer", "winner", "deck", "playCards", "playerHands",
             "teamScores", "cribHand", "topCard", "knownCards", "isForfeit", "statsSubmitted", "powerupEnabled", "playScore"],
            json.Properties().Select(property => property.Name));
        // Lists are stored as an object with their type beside the elements, hence the step
        // through "$values".
        Assert.Equal(["$type", "id", "type", "name", "state"], Names(json["players"]!["$values"]![0]!));
        Assert.Equal(["$type", "team", "previousScore", "currentScore", "gameScoreTarget"], Names(json["teamScores"]!["$values"]![0]!));
        Assert.Equal(["$type", "cards", "playerId", "type", "melds", "score", "playerScore", "missedPoints", "overCount"], Names(json["cribHand"]!));
        Assert.Equal(["$type", "playerHands", "discardedCards", "cardsLeft"], Names(json["knownCards"]!));
        Assert.Equal(["$type", "currentState", "uniqueId", "type", "rank", "suit", "group", "played", "data"], Names(json["topCard"]!));
        // The stage is stored as a number, and the board is in Play here, so renumbering GameStage
        // would change the meaning of existing saves.
        Assert.Equal(6, (int)json["stage"]!);
    }

    [Fact]
    public void RestoredBoardPlaysOnFromWhereItWasSaved()
    {
        StartStore();
        var board = StackedBoard.Pegging(GameVariant.Regular, 0, ["7H 7C 2D QC", "7S 7D AS KD"]);
        board.ApplyMove(StackedBoard.Play(1, "7S"));

        // Starting the store again before loading makes the board come from what was saved, not
        // from the live object above.
        StartStore();
        var restored = StorageManager.SavedGame()!;
        var pair = StackedBoard.Play(0, "7H");
        restored.ApplyMove(pair);

        // The restored 7S pairs with 7H for 2 points at 7 + 7 = 14, which works only if the cards
        // on the table were saved too.
        Assert.Equal((2, 14, 1), (pair.points, restored.PlayScore, restored.CurrentPlayer));
        Assert.True(restored.PlayerHands[1].Cards.Single(card => card.ToShortString() == "7S").played);
    }

    [Fact]
    public void AGameSavedWhileTheRulesWereInTheGameAssemblyLoadsAndPlaysOn()
    {
        var saved = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Rules", "Data", "saved-pegging-game.json"));

        var restored = StorageManager.ObjectFromJson<GameBoard>(saved)!;

        // The texts must match to the character, so even a line break added at the end of the data
        // file fails the test.
        Assert.Equal(saved, StorageManager.ObjectToJson(restored));
        var pair = StackedBoard.Play(0, "7H");
        restored.ApplyMove(pair);
        Assert.Equal((2, 14, 1), (pair.points, restored.PlayScore, restored.CurrentPlayer));
    }

    private static IEnumerable<string> Names(JToken token) => ((JObject)token).Properties().Select(property => property.Name);
}
