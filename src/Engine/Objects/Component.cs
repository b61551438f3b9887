using System.Collections;

namespace Engine;

/// <summary>
/// Behaviour attached to a scene object. The engine calls, in this order over a component's life:
/// OnCreate (when its object is first active in a scene, before the creating call returns), OnEnable,
/// OnStart (once, at the start of the next frame), then OnFixedStep and OnFrame while enabled, OnDraw and
/// OnOverlay when drawing, OnDisable when deactivated, disabled or destroyed, and OnDestroy last.
/// OnPause comes whenever the host reports the application going to the background or coming back.
/// </summary>
public abstract class Component
{
    private bool enabled = true;

    internal bool created;
    internal bool running;
    internal bool started;
    internal bool startQueued;

    public SceneObject Owner { get; internal set; } = null!;

    public RectTransform Transform => Owner.Transform;

    /// <summary>The component's own switch; it runs only while this is set and its object is active.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            Owner?.runtime?.Refresh(this);
        }
    }

    /// <summary>True between OnEnable and OnDisable.</summary>
    public bool IsActiveAndEnabled => running;

    public T? GetComponent<T>()
        where T : class => Owner.GetComponent<T>();

    /// <summary>Starts a timed routine owned by this component; it runs until its first wait before this returns.</summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        if (Owner.runtime == null || !Owner.ActiveInHierarchy)
        {
            Log.Warning($"Routine not started: {Owner.Name} is not active");
            return Routine.Finished;
        }

        return Owner.runtime.StartRoutine(this, routine);
    }

    public void StopRoutine(Routine routine) => routine.Stop();

    public void StopAllRoutines() => Owner.runtime?.StopRoutines(this);

    protected internal virtual void OnCreate()
    {
    }

    /// <summary>Called by AddComponent as soon as the component is on its object, before any other call.</summary>
    internal virtual void OnAdded()
    {
    }

    /// <summary>The drawing of the component within the tree walk; by default its OnDraw.</summary>
    internal virtual void Draw(IRenderer renderer, in DrawState state) => OnDraw(renderer);

    /// <summary>Called in the layout step after the children's, for layouts and mesh rebuilds.</summary>
    internal virtual void Layout()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void OnStart()
    {
    }

    protected internal virtual void OnFixedStep()
    {
    }

    protected internal virtual void OnFrame()
    {
    }

    protected internal virtual void OnDraw(IRenderer renderer)
    {
    }

    /// <summary>Immediate-mode drawing over everything the tree drew (fades).</summary>
    protected internal virtual void OnOverlay(IRenderer renderer)
    {
    }

    /// <summary>The application went to the background (true) or came back (false), as the host reports it.</summary>
    protected internal virtual void OnPause(bool paused)
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }
}
