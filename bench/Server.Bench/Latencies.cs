using System.Collections.Concurrent;
using System.Diagnostics;

/// <summary>Collects latencies from many threads and reports a rate and percentiles.</summary>
public sealed class Latencies(string name)
{
    private readonly ConcurrentBag<double> milliseconds = [];

    public int Count => milliseconds.Count;

    public void Add(long startTimestamp) => milliseconds.Add(Stopwatch.GetElapsedTime(startTimestamp).TotalMilliseconds);

    public void AddMilliseconds(double value) => milliseconds.Add(value);

    public void Print(TimeSpan elapsed)
    {
        var sorted = milliseconds.OrderBy(value => value).ToArray();
        if (sorted.Length == 0)
        {
            Console.WriteLine($"{name,-22} no samples");
            return;
        }

        Console.WriteLine($"{name,-22} {sorted.Length,8} in {elapsed.TotalSeconds,5:0.0} s  {sorted.Length / elapsed.TotalSeconds,9:0} /s  "
            + $"p50 {Percentile(sorted, 0.50),7:0.00} ms  p99 {Percentile(sorted, 0.99),7:0.00} ms  max {sorted[^1],7:0.00} ms");
    }

    private static double Percentile(double[] sorted, double rank) => sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(rank * sorted.Length) - 1)];
}
