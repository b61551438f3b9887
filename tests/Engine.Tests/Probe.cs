using Engine;

namespace Engine.Tests;

/// <summary>A component that writes each call it gets to a journal as "Label.Call", and can act during a call.</summary>
public sealed class Probe : Component
{
    [ThreadStatic]
    private static (string Label, List<string> Journal)? next;

    public string Label { get; set; } = next?.Label ?? "probe";

    public List<string> Journal { get; set; } = next?.Journal ?? [];

    public Action<Probe>? WhenFrame { get; set; }

    public Action<Probe>? WhenCreated { get; set; }

    public static Probe On(SceneObject owner, string label, List<string> journal)
    {
        // Label and journal are in place before AddComponent returns, so calls made inside it are written too.
        next = (label, journal);
        try
        {
            return owner.AddComponent<Probe>();
        }
        finally
        {
            next = null;
        }
    }

    protected override void OnCreate()
    {
        Write("Create");
        WhenCreated?.Invoke(this);
    }

    protected override void OnEnable() => Write("Enable");

    protected override void OnStart() => Write("Start");

    protected override void OnFixedStep() => Write("Fixed");

    protected override void OnFrame()
    {
        Write("Frame");
        WhenFrame?.Invoke(this);
    }

    protected override void OnPause(bool paused) => Write(paused ? "Pause" : "Resume");

    protected override void OnDisable() => Write("Disable");

    protected override void OnDestroy() => Write("Destroy");

    private void Write(string call) => Journal.Add($"{Label}.{call}");
}
