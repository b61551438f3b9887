namespace Engine;

/// <summary>The engine's random ranges. Tests replace the source with a seeded or scripted one.</summary>
public static class GameRandom
{
    public static IRandomSource Source { get; set; } = new SeededRandom(Environment.TickCount);

    public static int Range(int min, int max) => Source.Range(min, max);

    public static float Range(float min, float max) => Source.Range(min, max);

    public static void Seed(int seed) => Source = new SeededRandom(seed);
}
