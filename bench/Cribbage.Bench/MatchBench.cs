/*
 * Plays each pairing of difficulties, a level against itself included, and prints one result line
 * per pairing and then a win-rate grid. Run walks the pairings, PlayPairing plays the games of one
 * and sums them in a Result, and Wilson turns the wins into a confidence interval. The grid is
 * filled as the pairings finish, so it can be printed only after the last one.
 */
using System.Diagnostics;
using Cribbage;
using Engine;

/// <summary>Difficulty against difficulty: many two-player games per pairing, the first deal alternating between the sides.</summary>
internal static class MatchBench
{
    private static readonly Difficulty[] Levels = [Difficulty.Easy, Difficulty.Medium, Difficulty.Hard, Difficulty.Expert];

    public static int Run(string[] options)
    {
        var games = Options.Int(options, "--games", 2000);
        var variant = Options.Variant(options, GameVariant.Regular);
        // The results are built on one winner and one loser at seats 0 and 1, so other seat counts
        // are turned away with exit code 1.
        if (GameBoard.SeatCount(variant) != 2)
        {
            Console.WriteLine($"match: {variant} is not a two-player variant");
            return 1;
        }

        Log.SetSinks(new ComputerGame.CountingLog());
        Console.WriteLine($"Match: {variant}, {games} games per pairing, the first dealer alternating");
        Console.WriteLine($"{"side A",-8} {"side B",-8} {"A wins",8} {"95% interval",16} {"margin",8} {"A skunks",9} {"B skunks",9} {"median ms",10}");

        var table = new Dictionary<(Difficulty, Difficulty), double>();
        var watch = Stopwatch.StartNew();
        for (var a = 0; a < Levels.Length; a++)
        {
            // Starting at a leaves out the reversed pairings: four levels give 10 pairings instead
            // of 16.
            for (var b = a; b < Levels.Length; b++)
            {
                // The seed differs for each pairing (0 to 3, 11 to 13, 22, 23, 33), and reseeding
                // keeps a pairing's random sequence independent of the ones played before it.
                var result = PlayPairing(variant, Levels[a], Levels[b], games, seed: (a * 10) + b);
                // The reversed cell is written first. When a level meets itself both keys are
                // equal, and the second write leaves side A's measured rate in the grid.
                table[(Levels[b], Levels[a])] = 1 - result.WinRate;
                table[(Levels[a], Levels[b])] = result.WinRate;
                var (low, high) = Wilson(result.Wins, games);
                Console.WriteLine(
                    $"{Levels[a],-8} {Levels[b],-8} {result.WinRate,8:P1} {$"{low:P1} - {high:P1}",16} {result.MeanMargin,8:+0.0;-0.0} {result.SkunksA,9} {result.SkunksB,9} {result.MedianMilliseconds,10:F2}");
            }
        }

        Console.WriteLine();
        Console.WriteLine("Win rate of the row against the column:");
        Console.WriteLine($"{"",-8}" + string.Concat(Levels.Select(level => $"{level,9}")));
        foreach (var row in Levels)
        {
            Console.WriteLine($"{row,-8}" + string.Concat(Levels.Select(column => $"{table[(row, column)],9:P1}")));
        }

        Console.WriteLine($"Total: {watch.Elapsed.TotalSeconds:F1} s");
        return 0;
    }

    private static Result PlayPairing(GameVariant variant, Difficulty a, Difficulty b, int games, int seed)
    {
        GameRandom.Seed(seed);
        var result = new Result();
        var times = new List<double>(games);
        for (var game = 0; game < games; game++)
        {
            var start = Stopwatch.GetTimestamp();
            // Side A sits at seat 0; seat 1 deals first in every other game.
            var play = new ComputerGame(variant, a, b);
            // Seat 0 deals first in even games and seat 1 in odd ones, so neither side keeps the
            // advantage of the first deal. It must be set before Play, as it moves the board
            // straight to the Deal stage.
            play.StartWithDealer(game % 2);
            play.Play();
            times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            var board = play.Board;
            var aWon = board.Winner == 0;
            result.Wins += aWon ? 1 : 0;
            // Signed from side A's view: a game lost 110 to 121 adds -11.
            result.Margin += board.TeamScores[0].currentScore - board.TeamScores[1].currentScore;
            if (board.IsSkunk)
            {
                // A skunk is credited to the side that won by it, not to the side that suffered
                // it.
                result.SkunksA += aWon ? 1 : 0;
                result.SkunksB += aWon ? 0 : 1;
            }

            result.Games++;
        }

        times.Sort();
        result.MedianMilliseconds = times[times.Count / 2];
        return result;
    }

    /// <summary>The Wilson score interval at 95% for a proportion.</summary>
    private static (double Low, double High) Wilson(int successes, int trials)
    {
        // The normal quantile for 95%. With 1000 wins in 2000 games p is 0.5, the centre stays 0.5
        // and the spread is about 0.022, so the line shows roughly 47.8% to 52.2%.
        const double z = 1.96;
        var p = (double)successes / trials;
        var denominator = 1 + (z * z / trials);
        var centre = (p + (z * z / (2 * trials))) / denominator;
        var spread = z * Math.Sqrt((p * (1 - p) / trials) + (z * z / (4.0 * trials * trials))) / denominator;
        return (centre - spread, centre + spread);
    }

    /// <summary>
    /// Running sums for one pairing; the two averages divide by Games, so they mean something only
    /// once a game has been added.
    /// </summary>
    private sealed class Result
    {
        public int Games;
        public int Wins;
        public long Margin;
        public int SkunksA;
        public int SkunksB;
        public double MedianMilliseconds;

        public double WinRate => (double)Wins / Games;

        public double MeanMargin => (double)Margin / Games;
    }
}
