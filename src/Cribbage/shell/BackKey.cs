using Engine;

/// <summary>Gives the back key to the most recently opened screen that listens for it, once per press.</summary>
public static class BackKey
{
    private static readonly List<Component> listeners = [];
    private static int takenFrame = -1;

    public static void Listen(Component listener)
    {
        listeners.Remove(listener);
        listeners.Add(listener);
    }

    public static void Release(Component listener) => listeners.Remove(listener);

    /// <summary>True once for a press of the back key, for the topmost live listener only.</summary>
    public static bool Take(Component listener)
    {
        listeners.RemoveAll(entry => entry.Owner.IsDestroyed);
        if (!Input.BackPressed || takenFrame == Clock.FrameCount || listeners.Count == 0 || listeners[^1] != listener)
        {
            return false;
        }

        takenFrame = Clock.FrameCount;
        return true;
    }

    /// <summary>Forgets every listener (between test runs).</summary>
    public static void Reset()
    {
        listeners.Clear();
        takenFrame = -1;
    }
}
