/*
 * Plays whole computer games at each difficulty and gathers decision times through
 * ComputerGame.DecisionTimed. The times are kept per stage, sorted, and printed as median, 99th
 * percentile and maximum. The random source is reseeded for each difficulty, before its warm-up
 * games.
 */
using Cribbage;
using Engine;

/// <summary>How long a computer discard and play decision takes at each difficulty: median and 99th percentile over real games.</summary>
internal static class LatencyBench
{
    private const int WarmUpGames = 20;

    public static int Run(string[] options)
    {
        var games = Options.Int(options, "--games", 300);
        var variant = Options.Variant(options, GameVariant.Regular);
        Log.SetSinks(new ComputerGame.CountingLog());
        Console.WriteLine($"Latency: {variant}, decisions of {games} games per difficulty, microseconds");
        Console.WriteLine($"{"difficulty",-11}{"decision",-9}{"count",8}{"median",10}{"p99",10}{"max",10}");
        foreach (var difficulty in new[] { Difficulty.Easy, Difficulty.Medium, Difficulty.Hard, Difficulty.Expert })
        {
            // ComputerGame reports just these two stages; timing another one there needs a key
            // here, or the callback's lookup throws.
            var times = new Dictionary<GameStage, List<double>> { [GameStage.Discard] = [], [GameStage.Play] = [] };
            GameRandom.Seed(7 + (int)difficulty);
            for (var game = 0; game < WarmUpGames; game++)
            {
                // No callback is set, so these games warm the code up without leaving times.
                new ComputerGame(variant, difficulty).Play();
            }

            for (var game = 0; game < games; game++)
            {
                var play = new ComputerGame(variant, difficulty) { DecisionTimed = (stage, seconds) => times[stage].Add(seconds * 1e6) };
                play.Play();
            }

            foreach (var (stage, list) in times)
            {
                list.Sort();
                Console.WriteLine($"{difficulty,-11}{stage,-9}{list.Count,8}{Percentile(list, 0.5),10:F1}{Percentile(list, 0.99),10:F1}{list[^1],10:F1}");
            }
        }

        return 0;
    }

    /// <summary>
    /// Needs an ascending, non-empty list: 250 values at 0.99 give floor(247.5), index 247. For an
    /// even count the median is the upper of the two middle values.
    /// </summary>
    private static double Percentile(List<double> sorted, double fraction) => sorted[(int)Math.Min(sorted.Count - 1, Math.Floor(fraction * sorted.Count))];
}
