namespace Engine;

public sealed class SeededRandom(int seed) : IRandomSource
{
    private readonly System.Random random = new(seed);

    public int Range(int min, int max) => max <= min ? min : random.Next(min, max);

    public float Range(float min, float max)
    {
        if (max <= min)
        {
            return min;
        }

        // Next(0, int.MaxValue) never yields int.MaxValue, so divide by one less to reach both ends.
        var unit = random.Next(0, int.MaxValue) / (double)(int.MaxValue - 1);
        return (float)(min + ((max - min) * unit));
    }
}
