using Engine;

/// <summary>An alert built with <see cref="DialogKit.Root"/> that raises <see cref="AlertDone"/> once it has slid out.</summary>
public abstract class Alert : Component
{
    private Pop pop = null!;

    /// <summary>The slide-out ended.</summary>
    public event Action? AlertDone;

    /// <summary>Starts the slide-out; the panel takes no more taps.</summary>
    protected void Dismiss() => DialogKit.Dismiss(pop);

    protected override void OnCreate()
    {
        pop = GetComponent<Pop>()!;
        pop.bumpOutComplete += () => AlertDone?.Invoke();
    }
}
