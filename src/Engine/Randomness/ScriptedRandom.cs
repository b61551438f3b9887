namespace Engine;

/// <summary>Answers integer ranges from a fixed script (each value clamped into its range) and floats from a second one; for tests.</summary>
public sealed class ScriptedRandom(IEnumerable<int> integers, IEnumerable<float>? floats = null) : IRandomSource
{
    private readonly Queue<int> integers = new(integers);
    private readonly Queue<float> floats = new(floats ?? []);

    public int Range(int min, int max)
    {
        if (max <= min)
        {
            return min;
        }

        var value = integers.Count > 0 ? integers.Dequeue() : min;
        return Math.Clamp(value, min, max - 1);
    }

    public float Range(float min, float max)
    {
        var value = floats.Count > 0 ? floats.Dequeue() : min;
        return Math.Clamp(value, min, max);
    }
}
