/*
 * Checks how a cribbage hand is counted: the melds found, the points they give, the claim credited
 * to a player and the points drawn as missed. Hands are built from short card text, counted with
 * or without a starter, then read back through their melds and score fields. Counting draws from
 * the global GameRandom.Source, so the constructor installs a scripted source and Dispose puts the
 * earlier one back. A test that depends on the draws sets its own source before it counts.
 */
using CardLibrary;
using Engine;
using Newtonsoft.Json;

namespace Cribbage.Tests.Rules;

public sealed class CribbageHandTests : IDisposable
{
    private readonly IRandomSource previousRandom = GameRandom.Source;

    public CribbageHandTests() => GameRandom.Source = new ScriptedRandom([]);

    public void Dispose() => GameRandom.Source = previousRandom;

    // Melds are listed in counting order; "x8" stands for eight melds in a row with the same text.
    [Theory]
    [InlineData("5C,5D,5S,JH", "5H", false, 29, "12 Points for Four of a Kind | 2 Points for Fifteen x8 | 1 Point for the Nob")]
    [InlineData("5C,5D,5S,JH", "", false, 14, "6 Points for Three of a Kind | 2 Points for Fifteen x4")]
    [InlineData("3C,4D,4S,5H", "9C", false, 8, "2 Points for a Pair | 6 points for a Straight")]
    [InlineData("3C,3D,4S,4H", "5C", false, 20, "2 Points for a Pair x2 | 2 Points for Fifteen x2 | 12 points for a Straight")]
    [InlineData("3C,3D,3S,4H", "5C", false, 21, "6 Points for Three of a Kind | 2 Points for Fifteen x3 | 9 points for a Straight")]
    [InlineData("4C,5D,5S,6H", "7C", false, 14, "2 Points for a Pair | 2 Points for Fifteen x2 | 8 points for a Straight")]
    [InlineData("2H,4H,6H,8H", "KC", false, 4, "4 Points for a Flush")]
    [InlineData("2H,4H,6H,8H", "KH", false, 5, "5 Points for a Flush")]
    [InlineData("2H,4H,6H,8H", "KC", true, 0, "0 Points for a Flush in Crib")]
    [InlineData("2H,4H,6H,8H", "KH", true, 5, "5 Points for a Flush")]
    [InlineData("2H,4H,6H,8C", "KH", false, 0, "")]
    [InlineData("2H,4H,6H,0J", "KC", false, 3, "3 Points for a Flush")]
    [InlineData("2H,4H,6H,0J", "KC", true, 0, "0 Points for a Flush in Crib")]
    [InlineData("2H,4H,6H,0J", "KH", true, 4, "4 Points for a Flush")]
    [InlineData("2H,4H,6H,8H,2J", "KH", false, 5, "5 Points for a Flush")]
    [InlineData("2H,4H,6H,8H,2J", "KC", false, 4, "4 Points for a Flush")]
    [InlineData("2H,4H,6H,8C,2J", "KD", false, 0, "")]
    [InlineData("2H,4H,6H", "KH", false, 4, "4 Points for a Flush")]
    [InlineData("2H,4H,6H", "KC", false, 0, "")]
    [InlineData("2H,4H,6H,8H", "", false, 4, "4 Points for a Flush")]
    [InlineData("AC,1J,7D,QS", "", false, 0, "")]
    [InlineData("0J,1J,7D,QS", "", false, 2, "2 Points for a Pair of Jokers")]
    [InlineData("0J,AC,2D,3S", "", false, 4, "4 points for a Straight")]
    [InlineData("0J,1J,AC,2D", "", false, 8, "2 Points for a Pair of Jokers | 6 points for a Straight")]
    [InlineData("0J,4C,5D,6S", "", false, 7, "2 Points for Fifteen x2 | 3 points for a Straight")]
    [InlineData("5C,10D,0J,KS", "2H", false, 8, "2 Points for Fifteen x4")]
    [InlineData("JH,2C,4D,6S", "8H", false, 1, "1 Point for the Nob")]
    [InlineData("JH,2C,4D,6S", "JH", false, 2, "2 Points for a Pair")]
    [InlineData("JH,2C,4D,6S", "8C", false, 0, "")]
    [InlineData("JH,2C,4D,6S", "", false, 0, "")]
    [InlineData("2C,4D,6S,8H", "KC", false, 0, "")]
    public void CountsHands(string hand, string starter, bool crib, int score, string melds)
    {
        // A joker adds nothing to a fifteen and runs just below the ace: 0J-A-2-3 is a run of
        // four, while 0J beside 4-5-6 leaves the run at three. The flush rows use 2, 4, 6, 8 and
        // K, whose even values cannot add up to 15, so no fifteen mixes in.
        var counted = new CribbageHand(hand) { type = crib ? HandType.Crib : HandType.Player };

        var result = starter.Length == 0 ? counted.CalculateHandScore() : counted.CalculateHandScore(new PlayingCard(starter));

        // A flush that fails in the crib still leaves a meld worth 0 points, so a score of 0 does
        // not mean an empty meld list.
        Assert.Equal(melds, Summary(counted.melds));
        Assert.Equal(score, result);
        Assert.Equal(score, counted.score);
        Assert.Equal(score, counted.melds.Sum(meld => meld.score));
    }

    /// <summary>
    /// Meld cards come out lowest first with the joker in front, whatever order the hand was given
    /// in. The starter 2H is in none of these fifteens, and the joker doubles the two real ones:
    /// 5+10 and 5+K each count with and without it.
    /// </summary>
    [Fact]
    public void MeldsHoldTheCardsThatMakeThem()
    {
        var hand = new CribbageHand("5C,10D,0J,KS");
        var starter = new PlayingCard("2H");
        hand.CalculateHandScore(starter);

        Assert.Equal(["0J,5C,10D", "0J,5C,KS", "5C,10D", "5C,KS"], hand.melds.Select(meld => meld.cards.ToShortString()));

        var flush = new CribbageHand("2H,4H,6H,0J");
        flush.CalculateHandScore(new PlayingCard("KH"));
        Assert.Equal("0J,2H,4H,6H,KH", flush.melds.Single().cards.ToShortString());
    }

    [Fact]
    public void CountingKeepsTheHandAsItWas()
    {
        var hand = new CribbageHand("KS,5C,JH,5D");
        var starter = new PlayingCard("5H");
        var ids = hand.Select(card => card.uniqueId).ToList();

        hand.CalculateHandScore(starter);

        // The hand was given unsorted, so sorting it in place while counting would show up here.
        Assert.Equal("KS,5C,JH,5D", hand.ToShortString());
        Assert.Equal(ids, hand.Select(card => card.uniqueId));
        var nob = hand.melds.Single(meld => meld.type == MeldType.Nob).cards.Single();
        Assert.Equal(hand[2], nob);
        Assert.NotSame(hand[2], nob);
        Assert.Contains(hand.melds, meld => meld.cards.ContainsCard(starter));
    }

    [Fact]
    public void RecountingStartsAfresh()
    {
        var hand = new CribbageHand("5C,5D,5S,JH");
        hand.CalculateHandScore(new PlayingCard("5H"));
        // The first count is 29, so a claim of 40 is too high and credits 29 - 2 = 27. The recount
        // replaces score, melds and overCount, but leaves that 27 in playerScore.
        hand.ApplyPlayerPoints(40);

        hand.CalculateHandScore(new PlayingCard("2C"));

        Assert.Equal(14, hand.score);
        Assert.False(hand.overCount);
        Assert.Equal(27, hand.playerScore);
        Assert.DoesNotContain(hand.melds, meld => meld.type == MeldType.Nob);
    }

    /// <summary>
    /// The 3-4-4-5 hand counts 8. A claim up to 8 is credited as made and a higher one gives the
    /// count less 2, so 9 and 12 both give 6. The result stops at 0: a count of 1 claimed as 2 does
    /// not go to -1.
    /// </summary>
    [Theory]
    [InlineData("3C,4D,4S,5H", "9C", 12, 6, true)]
    [InlineData("3C,4D,4S,5H", "9C", 9, 6, true)]
    [InlineData("3C,4D,4S,5H", "9C", 8, 8, false)]
    [InlineData("3C,4D,4S,5H", "9C", 3, 3, false)]
    [InlineData("2C,4D,6S,8H", "KC", 1, 0, true)]
    [InlineData("2C,4D,6S,8H", "KC", 0, 0, false)]
    [InlineData("JH,2C,4D,6S", "8H", 2, 0, true)]
    public void ApplyPlayerPointsCreditsAClaim(string cards, string starter, int claim, int credited, bool overCount)
    {
        var hand = new CribbageHand(cards);
        hand.CalculateHandScore(new PlayingCard(starter));

        hand.ApplyPlayerPoints(claim);

        Assert.Equal((credited, overCount, credited), (hand.playerScore, hand.overCount, hand.ActualScore));
    }

    /// <summary>
    /// playerScore is -1 until a claim is made, because 0 is a claim that can be credited; until
    /// then ActualScore falls back to the count.
    /// </summary>
    [Fact]
    public void ActualScoreIsTheCountUntilAClaimIsCredited()
    {
        var hand = new CribbageHand("3C,4D,4S,5H");
        hand.CalculateHandScore(new PlayingCard("9C"));
        Assert.Equal((-1, 8), (hand.playerScore, hand.ActualScore));
    }

    [Fact]
    public void RemoveAllCardsKeepsTheCreditedClaim()
    {
        var hand = new CribbageHand("3C,4D,4S,5H");
        hand.CalculateHandScore(new PlayingCard("9C"));
        hand.ApplyPlayerPoints(7);

        hand.RemoveAllCards();

        Assert.Equal((0, 0, 0, 7), (hand.Count, hand.melds.Count, hand.score, hand.ActualScore));
    }

    [Theory]
    [InlineData("5C,5D,5S,JH", "5H", new[] { 10, 20, 70, 90 }, 2)]
    [InlineData("5C,5D,5S,JH", "5H", new[] { 0, 0, 0, 0, 0, 0, 0, 0, 50 }, 1)]
    [InlineData("5C,5D,5S,JH", "5H", new[] { 0, 0, 0, 0, 0, 0, 0, 0, 49 }, 0)]
    [InlineData("4C,4D,4S,KH", "9C", new[] { 99 }, 0)]
    [InlineData("0J,1J,7D,QS", "AS", new[] { 99 }, 2)]
    [InlineData("JH,2C,4D,6S", "8H", new[] { 50 }, 1)]
    public void MissedPointsComeFromTheFirstLuckyDraw(string cards, string starter, int[] draws, int missed)
    {
        // A draw of 50 or more makes its meld missed, and the first such draw settles the points.
        // With 10, 20, 70, 90 the third fifteen is missed for 2 and the 90 adds nothing. In the
        // long rows eight fifteens draw before the nob, so the ninth number decides its 1 point.
        // Three of a kind does not draw, so the 99 there has no effect.
        GameRandom.Source = new ScriptedRandom(draws);
        var hand = new CribbageHand(cards);

        hand.CalculateHandScore(new PlayingCard(starter));

        Assert.Equal(missed, hand.missedPoints);
    }

    [Theory]
    [InlineData("5C,5D,5S,JH", "5H", 9)]
    [InlineData("3C,3D,4S,4H", "5C", 4)]
    [InlineData("3C,3D,3S,4H", "5C", 3)]
    [InlineData("2H,4H,6H,8H", "KH", 0)]
    public void EveryPairFifteenAndNobDrawsOnce(string cards, string starter, int draws)
    {
        // Nine draws are eight fifteens and the nob; four are two pairs and two fifteens. Runs,
        // flushes and three or four of a kind take none.
        var random = new CountingRandom();
        GameRandom.Source = random;

        new CribbageHand(cards).CalculateHandScore(new PlayingCard(starter));

        Assert.Equal(draws, random.Draws);
        Assert.All(random.Ranges, range => Assert.Equal((0, 100), range));
    }

    [Fact]
    public void ACopyIsUncountedButKeepsTheIdsAndType()
    {
        var crib = new CribbageHand("5C,5D,5S,JH") { type = HandType.Crib, playerId = 1 };
        crib.CalculateHandScore(new PlayingCard("5H"));
        crib.ApplyPlayerPoints(29);

        var copy = new CribbageHand(crib);

        Assert.Equal(crib.Cards, copy.Cards);
        Assert.NotSame(crib[0], copy[0]);
        // The type is carried over, but playerId 1 becomes 0, and the count and claim start again
        // at 0 and -1.
        Assert.Equal((HandType.Crib, 0, -1, 0, 0, false), (copy.type, copy.playerId, copy.playerScore, copy.score, copy.melds.Count, copy.overCount));
    }

    [Fact]
    public void ContainsWilCardSeesOnlyUnplayedJokers()
    {
        var hand = new CribbageHand("5C,2J");
        Assert.True(hand.ContainsWilCard());
        hand[1].played = true;
        Assert.False(hand.ContainsWilCard());
        Assert.False(new CribbageHand("5C,5D").ContainsWilCard());
    }

    [Fact]
    public void StoredHandReadsBackWithItsMelds()
    {
        var hand = new CribbageHand("3C,4D,4S,5H") { playerId = 1 };
        hand.CalculateHandScore(new PlayingCard("9C"));
        hand.ApplyPlayerPoints(12);

        var json = JsonConvert.SerializeObject(hand);
        var read = JsonConvert.DeserializeObject<CribbageHand>(json)!;

        // The names and their order make up the stored form, so renaming or adding a serialized
        // member fails here. ActualScore is not stored, as it follows from playerScore and score.
        Assert.Equal(
            ["cards", "playerId", "type", "melds", "score", "playerScore", "missedPoints", "overCount"],
            Newtonsoft.Json.Linq.JObject.Parse(json).Properties().Select(p => p.Name));
        Assert.Equal(hand.Cards, read.Cards);
        Assert.Equal((1, 8, 6, true), (read.playerId, read.score, read.playerScore, read.overCount));
        Assert.Equal(Summary(hand.melds), Summary(read.melds));
        // The double run is one meld of four cards worth 6, not two runs of three.
        Assert.Equal("3C,4D,4S,5H", read.melds[1].cards.ToShortString());
    }

    private static string Summary(IEnumerable<CribbageMeld> melds)
    {
        var runs = new List<(string Text, int Count)>();
        foreach (var meld in melds)
        {
            // Neighbours with the same text are merged, while equal melds split by another one
            // stay apart, so the counting order is still tested.
            if (runs.Count > 0 && runs[^1].Text == meld.description)
            {
                runs[^1] = (meld.description, runs[^1].Count + 1);
            }
            else
            {
                runs.Add((meld.description, 1));
            }
        }

        return string.Join(" | ", runs.Select(run => run.Count == 1 ? run.Text : $"{run.Text} x{run.Count}"));
    }

    private sealed class CountingRandom : IRandomSource
    {
        public int Draws => Ranges.Count;

        public List<(int, int)> Ranges { get; } = [];

        public int Range(int min, int max)
        {
            Ranges.Add((min, max));
            // Returning min, which is 0 here, keeps each draw under 50, so no meld is marked
            // missed.
            return min;
        }

        public float Range(float min, float max) => min;
    }
}
