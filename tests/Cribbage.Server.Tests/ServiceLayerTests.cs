using System.Reflection;

namespace Cribbage.Server.Tests;

/// <summary>
/// The service links the rules, never the game: neither it nor any of the project's assemblies it loads references
/// the game, the desktop program, the room service's client library or a drawing library.
/// </summary>
public sealed class ServiceLayerTests
{
    private static readonly string[] Forbidden = ["Cribbage", "Cribbage.Desktop", "Raylib-cs", "SkiaSharp", "Microsoft.AspNetCore.SignalR.Client"];

    [Fact]
    public void TheServiceLinksTheRulesAndNeverTheGame()
    {
        var linked = new SortedSet<string>(StringComparer.Ordinal);
        var open = new Queue<Assembly>([typeof(GameService).Assembly]);
        while (open.TryDequeue(out var assembly))
        {
            foreach (var reference in assembly.GetReferencedAssemblies().Select(reference => reference.Name!))
            {
                // Only the project's own assemblies are followed; the packages' references are their own affair.
                if (linked.Add(reference) && (reference == "Engine" || reference.StartsWith("Cribbage.", StringComparison.Ordinal)))
                {
                    open.Enqueue(Assembly.Load(reference));
                }
            }
        }

        Assert.Contains("Cribbage.Rules", linked);
        Assert.DoesNotContain(linked, Forbidden.Contains);
    }
}
