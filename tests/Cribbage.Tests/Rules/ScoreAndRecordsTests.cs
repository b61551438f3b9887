/*
 * Checks score pegging, strict enum parsing and the storage of known cards. The score tests feed
 * points through AddPoint and read back both pegs, and the storage test sends an object through
 * Json.NET and back.
 */
using CardLibrary;
using Newtonsoft.Json;

namespace Cribbage.Tests.Rules;

public class ScoreAndRecordsTests
{
    /// <summary>
    /// A positive step leaves the back peg on the old score, and the front peg stops at 121: 118 +
    /// 6 gives 121, not 124. Adding 0 puts the back peg one behind the front, so 5 then 0 gives 4
    /// and 5, and a first 0 gives -1 and 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { 5 }, 0, 5)]
    [InlineData(new[] { 5, 0 }, 4, 5)]
    [InlineData(new[] { 0 }, -1, 0)]
    [InlineData(new[] { 118, 6 }, 118, 121)]
    [InlineData(new[] { 120, 0 }, 119, 120)]
    public void AddPointMovesThePegs(int[] points, int previous, int current)
    {
        var score = new CribbageScore(1);
        foreach (var n in points)
        {
            score.AddPoint(n);
        }

        Assert.Equal((1, previous, current), (score.team, score.previousScore, score.currentScore));
        Assert.Equal(current >= 121, score.IsGameOver);
    }

    [Fact]
    public void ANewScore()
    {
        var score = new CribbageScore(0);
        Assert.Equal((-1, 0, 121, false), (score.previousScore, score.currentScore, score.gameScoreTarget, score.IsGameOver));
    }

    [Fact]
    public void AShortGameStopsAtItsTarget()
    {
        var score = new CribbageScore(0) { gameScoreTarget = 61 };
        score.AddPoint(70);
        Assert.Equal((0, 61, true), (score.previousScore, score.currentScore, score.IsGameOver));
    }

    /// <summary>
    /// Stricter than the .NET Enum.TryParse, which accepts numbers, surrounding spaces and comma
    /// lists. Here those fail, as does wrong case, and the out value becomes the fallback argument.
    /// </summary>
    [Theory]
    [InlineData("Muggins", true, GameVariant.Muggins)]
    [InlineData("muggins", false, GameVariant.Regular)]
    [InlineData("1", false, GameVariant.Regular)]
    [InlineData(" Wild", false, GameVariant.Regular)]
    [InlineData("Wild, Lowball", false, GameVariant.Regular)]
    [InlineData("", false, GameVariant.Regular)]
    [InlineData(null, false, GameVariant.Regular)]
    public void TryParseTakesOnlyExactMemberNames(string? text, bool parsed, GameVariant expected)
    {
        Assert.Equal(parsed, Enums.TryParse(text, GameVariant.Regular, out GameVariant value));
        Assert.Equal(expected, value);
    }

    [Fact]
    public void ParseReadsNegativeMembersAndRejectsOthers()
    {
        Assert.Equal(Difficulty.Tutorial, Enums.Parse<Difficulty>("Tutorial"));
        Assert.Equal(MugginsAction.Mug, Enums.Parse<MugginsAction>("Mug"));
        Assert.Throws<ArgumentException>(() => Enums.Parse<PlayType>("Pass"));
    }

    [Fact]
    public void KnownCardsKeepTheirTwoSeatsThroughStorage()
    {
        var known = new KnownCards();
        known.GetPlayerHand(1).AppendCard(new PlayingCard("5H"));

        // Json.NET by default adds to lists a constructor has already filled, so a count of 4
        // below would mean the two seats were doubled on reading.
        var read = JsonConvert.DeserializeObject<KnownCards>(JsonConvert.SerializeObject(known))!;

        Assert.Equal(2, read.playerHands.Count);
        Assert.Equal(2, read.discardedCards.Count);
        Assert.Equal("5H", read.GetPlayerHand(1).ToShortString());
        Assert.Equal(0, read.GetDiscarded(0).Count);
    }
}
