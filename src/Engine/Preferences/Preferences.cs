namespace Engine;

/// <summary>The process's preference store; the host chooses it at start-up.</summary>
public static class Preferences
{
    public static IPreferenceStore Store { get; set; } = new MemoryPreferenceStore();
}
