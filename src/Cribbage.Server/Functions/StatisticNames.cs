namespace Cribbage.Server.Functions;

/// <summary>
/// The statistic names the game keeps: a variant prefix with "GameCount", "Victory" or "Loss" and a difficulty
/// or ".Online" suffix; "Skunk" and "DoubleSkunk" with a difficulty suffix; "Experience"; "Tournament.Weekly".
/// </summary>
public static class StatisticNames
{
    private static readonly string[] VariantPrefixes = ["Cribbage.", "Muggins.", "FiveCard.", "ThreePlayers.", "TeamPlay.", "Lowball.", "Wild."];
    private static readonly string[] DifficultySuffixes = [".Easy", ".Medium", ".Hard", ".Expert"];

    public static IReadOnlySet<string> All { get; } = Build();

    public static bool IsValid(string? name) => name != null && All.Contains(name);

    private static HashSet<string> Build()
    {
        var names = new HashSet<string>(StringComparer.Ordinal) { "Experience", "Tournament.Weekly" };
        foreach (var prefix in VariantPrefixes)
        {
            foreach (var kind in new[] { "GameCount", "Victory", "Loss" })
            {
                foreach (var suffix in DifficultySuffixes.Append(".Online"))
                {
                    names.Add(prefix + kind + suffix);
                }
            }
        }

        foreach (var kind in new[] { "Skunk", "DoubleSkunk" })
        {
            foreach (var suffix in DifficultySuffixes)
            {
                names.Add(kind + suffix);
            }
        }

        return names;
    }
}
