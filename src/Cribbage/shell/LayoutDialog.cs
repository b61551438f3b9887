using Engine;

/// <summary>A full-screen dialog that follows the window's turns and answers the back key while it is the topmost listener.</summary>
public abstract class LayoutDialog : LayoutComponent
{
    /// <summary>What the back key does.</summary>
    protected abstract void BackPressed();

    protected override void OnStart()
    {
        BackKey.Listen(this);
        base.OnStart();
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
        base.OnDestroy();
    }
}
