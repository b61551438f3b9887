/*
 * Checks the random draw of the shipped daily slot machine against its own data, once with the
 * free weights and once with the paid ones. The test turns the loaded catalogue into strips of
 * Symbol records, draws machines from a seeded source, and tallies the stops of each reel and the
 * payout of each reward kind. AssertFitsWeights then compares the tallies with the weights, while
 * ExactPayouts works out the true mean and variance by walking through the combinations of stops.
 * The expected side is thus computed apart from the drawing code and follows the data when weights
 * or quantities change.
 */
using Engine;

namespace Cribbage.Tests.Economy;

/// <summary>The shipped daily machine drawn many times from a fixed seed, against the distribution its weights define.</summary>
public sealed class SlotDrawStatisticsTests : EconomyTest
{
    private const int Draws = 200_000;

    /// <summary>
    /// The position in this array is the index of a kind in sums, means and variances alike.
    /// Multiplier is left out because it scales the other rewards and pays nothing itself.
    /// </summary>
    private static readonly SlotItemType[] paying = [SlotItemType.Coins, SlotItemType.Chips, SlotItemType.Experience];

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void StopsFitTheWeightsAndTheMeanPayoutFitsItsExpectation(bool paidMachine)
    {
        new SlotManager().Awake();
        if (paidMachine)
        {
            // The countdown has to be running for the draw to use the paid machine, and chips and
            // the introduction flag are set before it is started.
            CurrencyManager.IsChipsCurrencyUnlocked = true;
            StorageManager.SetLocalFlag(CurrencyManager.SlotIntroductionFlag, true);
            CurrencyManager.StartDailyBonusCountDown();
        }

        // The paid machine uses the paid weights and halves quantities as integers, so 25 becomes
        // 12. The strips must repeat that exactly, or a drawn symbol would match no expected one.
        var reels = SlotManager.Selector!.daily[0].reels
            .Select(reel => reel.items.Select(item => new Symbol(item.Type, item.size, paidMachine ? item.quantity / 2 : item.quantity, paidMachine ? item.paid : item.odds)).ToList())
            .ToList();
        var stops = reels.Select(_ => new Dictionary<Symbol, int>()).ToList();
        var sums = new double[paying.Length];
        // The fixed seed makes the run repeatable, so the statistical limits below give the same
        // verdict each time for the same code and data.
        GameRandom.Source = new SeededRandom(20260302);

        for (var draw = 0; draw < Draws; draw++)
        {
            // Creating the configuration already picks the stops and fills the rewards, so no spin
            // has to be started and no balance comes into it.
            var machine = SlotManager.CreateSlotConfiguration(SlotManager.DailyKind, 1)!;
            for (var reel = 0; reel < reels.Count; reel++)
            {
                var target = machine.reels[reel].Target!;
                // The weight is set to 0 so that the key depends only on what the symbol shows,
                // matching the keys built in AssertFitsWeights.
                var stop = new Symbol(target.Type, target.size, target.quantity, 0);
                stops[reel][stop] = stops[reel].GetValueOrDefault(stop) + 1;
            }

            for (var kind = 0; kind < paying.Length; kind++)
            {
                sums[kind] += machine.rewards.Where(reward => reward.Type == paying[kind]).Sum(reward => (double)reward.quantity * machine.multiplier);
            }
        }

        for (var reel = 0; reel < reels.Count; reel++)
        {
            AssertFitsWeights(reels[reel], stops[reel]);
        }

        var (means, variances) = ExactPayouts(reels);
        for (var kind = 0; kind < paying.Length; kind++)
        {
            var standardError = Math.Sqrt(variances[kind] / Draws);
            // Five standard errors of the mean are allowed either way. The width comes from the
            // exact variance, so it shrinks with the square root of Draws.
            Assert.InRange(sums[kind] / Draws, means[kind] - (5 * standardError), means[kind] + (5 * standardError));
        }
    }

    /// <summary>Pearson's chi-square over the distinct symbols of a reel, against the 0.1 % critical value.</summary>
    private static void AssertFitsWeights(List<Symbol> strip, Dictionary<Symbol, int> stops)
    {
        var total = (double)strip.Sum(symbol => symbol.Weight);
        // Equal symbols at several places on a strip cannot be told apart by their stop, so their
        // weights are added: two alike with weights 2 and 3 form one category of 5.
        var weights = strip.GroupBy(symbol => symbol with { Weight = 0 }).ToDictionary(group => group.Key, group => group.Sum(symbol => symbol.Weight));
        // This must be checked separately, because the categories below leave out symbols without
        // weight and the statistic would not notice such a stop.
        Assert.All(stops.Keys, stop => Assert.True(weights.GetValueOrDefault(stop) > 0, $"{stop} has no weight but was drawn"));

        var categories = weights.Where(pair => pair.Value > 0).ToList();
        var statistic = categories.Sum(pair =>
        {
            var expected = Draws * pair.Value / total;
            var observed = stops.GetValueOrDefault(pair.Key);
            return (observed - expected) * (observed - expected) / expected;
        });
        Assert.True(statistic < ChiSquareCritical(categories.Count - 1), $"chi-square {statistic:F1} with {categories.Count - 1} degrees of freedom");
    }

    /// <summary>The upper 0.1 % point of chi-square (Wilson-Hilferty), z = 3.0902.</summary>
    private static double ChiSquareCritical(int degrees)
    {
        // With 10 degrees spread is 0.0222 and the result about 29.8. At least one degree is
        // needed: 0 gives NaN, and no statistic compares as less than NaN.
        var spread = 2.0 / (9 * degrees);
        return degrees * Math.Pow(1 - spread + (3.0902 * Math.Sqrt(spread)), 3);
    }

    /// <summary>Mean and variance of each kind's payout over every combination of stops, the rightmost multiplier applying.</summary>
    private static (double[] Means, double[] Variances) ExactPayouts(List<List<Symbol>> reels)
    {
        var first = new double[paying.Length];
        var second = new double[paying.Length];

        // Goes one reel deeper per call, carrying the probability of the stops chosen so far. At
        // the last level it adds the payout and its square, both weighted, to first and second.
        void Walk(int reel, double probability, List<Symbol> stops)
        {
            if (reel == reels.Count)
            {
                // With stops Coins 10, Multiplier 3 and Multiplier 2 the factor is 2 and the
                // payout 20. Without a multiplier the factor is 1.
                var multiplier = stops.LastOrDefault(stop => stop.Type == SlotItemType.Multiplier)?.Quantity ?? 1;
                for (var kind = 0; kind < paying.Length; kind++)
                {
                    var payout = stops.Where(stop => stop.Type == paying[kind]).Sum(stop => (double)stop.Quantity * multiplier);
                    first[kind] += probability * payout;
                    second[kind] += probability * payout * payout;
                }

                return;
            }

            var total = (double)reels[reel].Sum(symbol => symbol.Weight);
            foreach (var symbol in reels[reel].Where(symbol => symbol.Weight > 0))
            {
                // The spread builds a new list for each branch, so sibling branches do not see
                // each other's symbols.
                Walk(reel + 1, probability * symbol.Weight / total, [.. stops, symbol]);
            }
        }

        Walk(0, 1, []);
        // Variance is the mean of the squares less the square of the mean.
        return (first, first.Select((mean, kind) => second[kind] - (mean * mean)).ToArray());
    }

    /// <summary>
    /// Being a record it compares by value, which lets separately built symbols meet as the same
    /// dictionary key.
    /// </summary>
    private sealed record Symbol(SlotItemType Type, int Size, int Quantity, int Weight);
}
