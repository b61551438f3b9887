using Engine;

/// <summary>
/// A full-screen dialog that lays itself out again whenever the window turns and answers the back key while it
/// is the topmost listener.
/// </summary>
public abstract class LayoutDialog : Component
{
    private UIManager? layoutSource;

    /// <summary>Shows the elements of the orientation now in use.</summary>
    public abstract void OnLayoutUpdated(bool animated);

    /// <summary>What the back key does.</summary>
    protected abstract void BackPressed();

    protected override void OnStart()
    {
        BackKey.Listen(this);
        layoutSource = UIManager.Instance;
        if (layoutSource != null)
        {
            layoutSource.LayoutUpdated += OnLayoutUpdated;
        }

        OnLayoutUpdated(false);
    }

    protected override void OnFrame()
    {
        if (BackKey.Take(this))
        {
            BackPressed();
        }
    }

    protected override void OnDestroy()
    {
        BackKey.Release(this);
        if (layoutSource != null)
        {
            layoutSource.LayoutUpdated -= OnLayoutUpdated;
        }
    }
}
