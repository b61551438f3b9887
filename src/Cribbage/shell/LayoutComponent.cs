using Engine;

/// <summary>
/// A view made after its scene started that lays itself out again whenever the window turns: it binds the UI
/// manager's layout event when it starts, lays itself out once at once, and lets go of the event when destroyed.
/// </summary>
public abstract class LayoutComponent : Component
{
    private UIManager? layoutSource;

    /// <summary>Shows the elements of the orientation now in use.</summary>
    public abstract void OnLayoutUpdated(bool animated);

    protected override void OnStart()
    {
        layoutSource = UIManager.Instance;
        if (layoutSource != null)
        {
            layoutSource.LayoutUpdated += OnLayoutUpdated;
        }

        OnLayoutUpdated(false);
    }

    protected override void OnDestroy()
    {
        if (layoutSource != null)
        {
            layoutSource.LayoutUpdated -= OnLayoutUpdated;
        }
    }
}
