/*
 * Plays full games with the computer at every seat and turns any broken rule or logged problem
 * into a failing exit code. Run seeds the generator, plays one game at a time through ComputerGame
 * and hands the outcome to Problem, which names the first broken rule or answers null. The count
 * of completed games is shared between the notification observer and the loop, so games must run
 * one after another.
 */
using System.Diagnostics;
using Cribbage;
using Engine;

/// <summary>Every variant at every difficulty, the computer at every seat, checked against the game's invariants.</summary>
internal static class SoakBench
{
    public static int Run(string[] options)
    {
        var games = Options.Int(options, "--games", 200);
        var log = new ComputerGame.CountingLog();
        Log.SetSinks(log);
        var completed = 0;
        NotificationManager.AddObserver(GameBoard.GAME_NOTIFICATION, _ => completed++);

        Console.WriteLine($"Soak: {games} games per variant and difficulty, every seat played by the computer");
        Console.WriteLine($"{"variant",-13}{"difficulty",-11}{"games",7}{"failed",8}{"moves/game",12}{"games/s",10}");
        var failures = 0;
        var total = 0;
        var allTime = TimeSpan.Zero;
        foreach (var variant in Enum.GetValues<GameVariant>())
        {
            foreach (var difficulty in new[] { Difficulty.Tutorial, Difficulty.Easy, Difficulty.Medium, Difficulty.Hard, Difficulty.Expert })
            {
                var failed = 0;
                long moves = 0;
                var watch = Stopwatch.StartNew();
                for (var game = 0; game < games; game++)
                {
                    // The seed follows from variant, difficulty and game index alone, so a printed
                    // seed identifies its game. Variant value 1, difficulty value 2 and game 5
                    // give (10 + 2 + 1) * 100000 + 5 = 1300005.
                    var seed = (((int)variant * 10) + (int)difficulty + 1) * 100_000 + game;
                    GameRandom.Seed(seed);
                    // The observer outlives each game, so without this reset the check for exactly
                    // one completion would also count earlier games.
                    completed = 0;
                    var play = new ComputerGame(variant, difficulty);
                    var ended = play.Play();
                    moves += play.Moves;
                    var problem = Problem(play, ended, completed);
                    if (problem != null)
                    {
                        failed++;
                        // Only the first ten problems of the whole soak are printed: failures
                        // holds the finished combinations, failed the current one. Later problems
                        // are still counted.
                        if (failures + failed <= 10)
                        {
                            Console.WriteLine($"  {variant} {difficulty} seed {seed}: {problem}");
                        }
                    }
                }

                watch.Stop();
                failures += failed;
                total += games;
                allTime += watch.Elapsed;
                Console.WriteLine($"{variant,-13}{difficulty,-11}{games,7}{failed,8}{(double)moves / games,12:F1}{games / watch.Elapsed.TotalSeconds,10:N0}");
            }
        }

        Console.WriteLine($"All: {total} games, {failures} failed, {log.Problems} warnings or errors logged, {total / allTime.TotalSeconds:N0} games per second");
        return failures == 0 && log.Problems == 0 ? 0 : 1;
    }

    private static string? Problem(ComputerGame play, bool ended, int completed)
    {
        var board = play.Board;
        // An unfinished game is reported first, because it has no winner or completion to check.
        if (!ended)
        {
            return $"no end after {play.Moves} moves, stage {board.Stage}";
        }

        if (play.HighestCount > 31)
        {
            return $"count reached {play.HighestCount}";
        }

        if (play.ScorePassedTarget)
        {
            return "a score passed its target";
        }

        if (!board.StatsSubmitted || completed != 1)
        {
            return $"statistics submitted {completed} times";
        }

        return board.Winner < 0 ? "no winner" : null;
    }
}
