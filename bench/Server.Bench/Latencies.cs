/*
 * Gathers samples and status counts in concurrent collections, so that many tasks can write to one
 * instance without a lock, and prints them as one line. Print works on a sorted copy of what has
 * arrived so far, so it belongs after the load has ended. The caller supplies the elapsed time,
 * from which the rate is worked out.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;

/// <summary>Collects latencies and answer codes from many threads and reports a rate, percentiles and the codes.</summary>
public sealed class Latencies(string name)
{
    private readonly ConcurrentBag<double> milliseconds = [];
    private readonly ConcurrentDictionary<int, int> statuses = new();

    public int Count => milliseconds.Count;

    /// <summary>
    /// A status that never came gives 0 rather than an exception.
    /// </summary>
    public int this[HttpStatusCode status] => statuses.GetValueOrDefault((int)status);

    public void Add(long startTimestamp) => milliseconds.Add(Stopwatch.GetElapsedTime(startTimestamp).TotalMilliseconds);

    public void AddMilliseconds(double value) => milliseconds.Add(value);

    /// <summary>Counts one answer; a call that was asked again after a 503 counts each answer it got.</summary>
    public void Answered(HttpStatusCode status) => statuses.AddOrUpdate((int)status, 1, (_, count) => count + 1);

    public void Print(TimeSpan elapsed)
    {
        var sorted = milliseconds.OrderBy(value => value).ToArray();
        var codes = statuses.IsEmpty ? "" : "  " + string.Join(" ", statuses.OrderBy(pair => pair.Key).Select(pair => $"{pair.Key}:{pair.Value}"));
        if (sorted.Length == 0)
        {
            Console.WriteLine($"{name,-26} no samples{codes}");
            return;
        }

        Console.WriteLine($"{name,-26} {sorted.Length,8} in {elapsed.TotalSeconds,5:0.0} s  {sorted.Length / elapsed.TotalSeconds,9:0} /s  "
            + $"p50 {Percentile(sorted, 0.50),7:0.00} ms  p99 {Percentile(sorted, 0.99),7:0.00} ms  max {sorted[^1],7:0.00} ms{codes}");
    }

    /// <summary>
    /// Takes the nearest rank: for 150 samples, p99 is ceil(148.5) - 1 = index 148, the 149th
    /// value. The array must be sorted and must not be empty, which Print ensures by returning
    /// early.
    /// </summary>
    private static double Percentile(double[] sorted, double rank) => sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(rank * sorted.Length) - 1)];
}
