namespace Engine;

public interface IRandomSource
{
    /// <summary>An integer from min up to but not including max; min when the range is empty.</summary>
    int Range(int min, int max);

    /// <summary>A float from min to max, both ends included.</summary>
    float Range(float min, float max);
}
