/*
 * Scores the four-card hands of one deck against each possible starter, then prints a histogram,
 * the mean and the speed. Four nested loops pick the hand, a fifth picks the starter, and one
 * reused CribbageHand does the scoring. A 52-card deck gives 270,725 hands times 48 starters,
 * 12,994,800 counts. The clock covers these loops, not the printing.
 */
using System.Diagnostics;
using CardLibrary;
using Cribbage;
using Engine;

/// <summary>Counts every four-card hand from one deck with each of the 48 other cards as starter.</summary>
internal static class CountingBench
{
    /// <summary>
    /// Sizes the histogram, whose index is the score itself; a score above 29 would throw at the
    /// increment.
    /// </summary>
    private const int MaxScore = 29;

    public static int Run(string[] options)
    {
        var crib = options.Contains("--crib");
        GameRandom.Seed(1);
        var deck = Deck.NewStandardDeck(1).Cards;
        var hand = new CribbageHand { type = crib ? HandType.Crib : HandType.Player };
        var histogram = new long[MaxScore + 1];
        long counts = 0, total = 0;

        var watch = Stopwatch.StartNew();
        for (var a = 0; a < deck.Count; a++)
        {
            // Each index starts one past the one before, so a < b < c < d and a set of four cards
            // comes up once, not in its 24 orders.
            for (var b = a + 1; b < deck.Count; b++)
            {
                for (var c = b + 1; c < deck.Count; c++)
                {
                    for (var d = c + 1; d < deck.Count; d++)
                    {
                        // The hand object is shared by all rounds, so it must be emptied before
                        // the next four cards go in.
                        hand.RemoveAllCards();
                        hand.AppendCard(deck[a]);
                        hand.AppendCard(deck[b]);
                        hand.AppendCard(deck[c]);
                        hand.AppendCard(deck[d]);
                        for (var s = 0; s < deck.Count; s++)
                        {
                            if (s == a || s == b || s == c || s == d)
                            {
                                continue;
                            }

                            var score = hand.CalculateHandScore(deck[s]);
                            histogram[score]++;
                            total += score;
                            counts++;
                        }
                    }
                }
            }
        }

        watch.Stop();

        Console.WriteLine($"{(crib ? "Crib" : "Hand")} counts: {counts:N0}");
        for (var score = 0; score <= MaxScore; score++)
        {
            Console.WriteLine($"{score,3} {histogram[score],12:N0}");
        }

        Console.WriteLine($"Mean score: {(double)total / counts:F4}");
        Console.WriteLine($"Time: {watch.Elapsed.TotalSeconds:F2} s, {counts / watch.Elapsed.TotalSeconds:N0} hands per second");
        return 0;
    }
}
