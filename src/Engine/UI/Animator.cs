namespace Engine;

/// <summary>Named bool parameters that animation code on the object follows through BoolChanged.</summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, bool> bools = [];

    /// <summary>Raised with the name and the new value when a parameter changes.</summary>
    public event Action<string, bool>? BoolChanged;

    /// <summary>False for a parameter never set.</summary>
    public bool GetBool(string name) => bools.GetValueOrDefault(name);

    public void SetBool(string name, bool value)
    {
        if (bools.TryGetValue(name, out var old) && old == value)
        {
            return;
        }

        bools[name] = value;
        try
        {
            BoolChanged?.Invoke(name, value);
        }
        catch (Exception exception)
        {
            Log.Exception(exception, $"Animator {Owner.Path}: a handler of {name}");
        }
    }
}
