/*
 * Times PlayerProfileAlert.IsEmailAddress beside a backtracking Regex built from the same pattern,
 * on one plain and three awkward texts. Time runs a check repeatedly and returns the mean in
 * milliseconds with the answer; Run prints both checks on one line per text.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;

/// <summary>
/// The account dialog's e-mail check against hostile addresses (long runs the pattern can split many ways), beside the
/// same pattern on the backtracking engine with the 200 ms timeout it once had.
/// </summary>
internal static class EmailCheckBench
{
    public static int Run(string[] args)
    {
        var rounds = Options.Int(args, "--rounds", 20);
        // The timeout stops a match after about 200 ms, so at the default 20 rounds plus the
        // untimed call, a text that times out every time takes about 4.2 s.
        var backtracking = new Regex(PlayerProfileAlert.MatchEmailPattern, RegexOptions.CultureInvariant, TimeSpan.FromMilliseconds(200));
        var addresses = new (string Name, string Text)[]
        {
            ("plain", "ann.b.baker@example.com"),
            ("long labels, bad end", "ab@" + string.Join(".", Enumerable.Repeat(new string('a', 24), 9)) + ".a1"),
            ("dotted local part, no @", string.Join(".", Enumerable.Repeat("a", 126))),
            ("5000 characters", new string('a', 4988) + "@example.com"),
        };

        Console.WriteLine($"e-mail check, mean of {rounds} rounds per address");
        foreach (var (name, text) in addresses)
        {
            var check = Time(rounds, () => PlayerProfileAlert.IsEmailAddress(text));
            var old = Time(rounds, () =>
            {
                try
                {
                    return backtracking.IsMatch(text);
                }
                catch (RegexMatchTimeoutException)
                {
                    // A timeout counts as no match, so False in the backtracking column can mean
                    // either.
                    return false;
                }
            });
            Console.WriteLine($"  {name,-26} {text.Length,5} chars   check {check.Mean * 1000,9:0.0} µs ({check.Answer})   backtracking {old.Mean,8:0.000} ms ({old.Answer})");
        }

        return 0;
    }

    private static (double Mean, bool Answer) Time(int rounds, Func<bool> check)
    {
        // The first call supplies the answer and stays outside the clock, which keeps one-time
        // costs such as JIT compilation out of the mean.
        var answer = check();
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < rounds; i++)
        {
            check();
        }

        return (watch.Elapsed.TotalMilliseconds / rounds, answer);
    }
}
