/*
 * Plays a dialog's entry and exit as a timed slide, with an optional backdrop fade beside it.
 * Enabling an idle dialog hides its canvas groups, and at the end of the frame KickStart works out
 * the positions and calls BumpIn. BumpIn and BumpOut only set the target and the flags;
 * OnFixedStep then runs HandleBump while busy is set, until slide and fade are both finished and
 * the event is raised. Disabling clears initialized, so the next enable plays the entry again.
 */
using System.Collections;
using System.Numerics;
using Engine;

/// <summary>
/// Slides a dialog in from an edge of its parent while its backdrop fades in, and out again on BumpOut.
/// The opener wires bumpInComplete and bumpOutComplete; the dialog's buttons call BumpOut.
/// </summary>
public sealed class Pop : Component
{
    /// <summary>Seconds of a slide.</summary>
    public const float bumpSpeed = 0.35f;

    /// <summary>Seconds of a fade.</summary>
    public const float fadeSpeed = 0.35f;

    /// <summary>The backdrop's full alpha.</summary>
    public const float defaultAlpha = 1f;

    /// <summary>
    /// KickStart works these out: posMid is where the dialog was placed and rests, while posStart
    /// and posEnd lie beyond the parent's edges, or on posMid for None. BumpOut overwrites
    /// posStart.
    /// </summary>
    public Vector3 posStart;
    public Vector3 posMid;
    public Vector3 posEnd;
    public Vector3 posTarget;
    public float fadeTimeSet;
    public float currentLerpTime;

    /// <summary>The part whose canvas group fades (the dimming backdrop); may be empty.</summary>
    public SceneObject? fadeTransform;

    /// <summary>The part that slides; the own object when empty.</summary>
    public SceneObject? bumpTransform;

    /// <summary>
    /// The names give the direction of travel: Up enters from below and leaves at the top.
    /// </summary>
    public ScrollDirections scrollInDirection;
    public ScrollDirections scrollOutDirection;
    public bool bumpInActive;
    public bool bumpOutActive;
    public bool fadeInActive;
    public bool fadeOutActive;
    public bool busy;
    public CanvasGroup? fadeCanvasGroup;
    public CanvasGroup? bumpCanvasGroup;
    public bool initialized;

    /// <summary>Edge of entry or exit.</summary>
    public enum ScrollDirections
    {
        None = 0,
        Up = 1,
        Down = 2,
        Left = 3,
        Right = 4,
    }

    /// <summary>Raised once when the entry has finished.</summary>
    public event Action? bumpInComplete;

    /// <summary>Raised once when the exit has finished; the dialog then stands at its placed position again.</summary>
    public event Action? bumpOutComplete;

    private RectTransform Moved => (bumpTransform ?? Owner).Transform;

    /// <summary>(Re)starts the entry from posStart.</summary>
    public void BumpIn()
    {
        posTarget = posMid;
        currentLerpTime = 0f;
        fadeInActive = true;
        bumpInActive = true;
        busy = true;
    }

    /// <summary>Starts the exit from wherever the dialog is.</summary>
    public void BumpOut()
    {
        currentLerpTime = 0f;
        // Starting from the current position lets an exit cut into an unfinished entry without a
        // jump.
        posStart = Moved.LocalPosition;
        posTarget = posEnd;
        fadeOutActive = true;
        bumpOutActive = true;
        busy = true;
    }

    protected override void OnEnable()
    {
        if (!busy)
        {
            InitializeCanvas();
        }

        StartRoutine(StartAfterFrame());
    }

    protected override void OnDisable() => initialized = false;

    protected override void OnFixedStep()
    {
        if (busy)
        {
            HandleBump();
        }
    }

    private IEnumerator StartAfterFrame()
    {
        yield return Wait.EndOfFrame;
        if (!initialized)
        {
            KickStart();
            initialized = true;
        }
    }

    private void InitializeCanvas()
    {
        bumpTransform ??= Owner;
        bumpCanvasGroup = bumpTransform.GetComponent<CanvasGroup>();
        if (bumpCanvasGroup == null)
        {
            EffectMath.WarnMissingCanvas(bumpTransform);
        }

        if (fadeTransform != null)
        {
            fadeCanvasGroup = fadeTransform.GetComponent<CanvasGroup>();
            if (fadeCanvasGroup == null)
            {
                EffectMath.WarnMissingCanvas(fadeTransform);
            }
        }

        // Hidden at once, because KickStart moves the dialog to posStart only at the end of the
        // frame; until then it would show at its resting place.
        fadeCanvasGroup?.Alpha = 0f;
        bumpCanvasGroup?.Alpha = 0f;
    }

    private void KickStart()
    {
        var moved = Moved;
        var parent = EffectMath.ParentSize(moved.Owner);
        var own = Transform.Size;
        fadeTimeSet = fadeSpeed;
        posStart = posMid = posEnd = moved.LocalPosition;
        // Half the parent plus half this component's own rectangle puts the dialog just outside,
        // counted from the parent's centre: a parent 1000 high and a dialog 400 high give 700, so
        // Up enters from -700 and leaves to 700.
        var vertical = (parent.Y * 0.5f) + (own.Y * 0.5f);
        var horizontal = (parent.X * 0.5f) + (own.X * 0.5f);
        switch (scrollInDirection)
        {
            case ScrollDirections.Up:
                posStart.Y = -vertical;
                break;
            case ScrollDirections.Down:
                posStart.Y = vertical;
                break;
            case ScrollDirections.Left:
                posStart.X = horizontal;
                break;
            case ScrollDirections.Right:
                posStart.X = -horizontal;
                break;
        }

        switch (scrollOutDirection)
        {
            case ScrollDirections.Up:
                posEnd.Y = vertical;
                break;
            case ScrollDirections.Down:
                posEnd.Y = -vertical;
                break;
            case ScrollDirections.Left:
                posEnd.X = -horizontal;
                break;
            case ScrollDirections.Right:
                posEnd.X = horizontal;
                break;
        }

        fadeCanvasGroup?.Alpha = 0f;
        moved.LocalPosition = posStart;
        bumpCanvasGroup?.Alpha = 1f;
        // From here on this is the alpha HandleBump adds or takes in one fixed step, no longer the
        // seconds set above.
        fadeTimeSet = EffectMath.FadeStep(fadeSpeed);
        BumpIn();
    }

    private void HandleBump()
    {
        if (fadeCanvasGroup != null)
        {
            // Fading in comes first: if BumpOut is called meanwhile, the backdrop reaches full
            // alpha before it starts to fade out.
            if (fadeInActive)
            {
                if (fadeCanvasGroup.Alpha < defaultAlpha)
                {
                    fadeCanvasGroup.Alpha += fadeTimeSet;
                }
                else
                {
                    fadeInActive = false;
                }
            }
            else if (fadeOutActive)
            {
                if (fadeCanvasGroup.Alpha > 0f)
                {
                    fadeCanvasGroup.Alpha -= fadeTimeSet;
                }
                else
                {
                    fadeOutActive = false;
                }
            }
        }
        else
        {
            // With no backdrop to fade, flags left set would hold back the completion below for
            // ever.
            fadeInActive = false;
            fadeOutActive = false;
        }

        var moved = Moved;
        if (Vector3.Distance(moved.LocalPosition, posTarget) > EffectMath.ArrivalDistance)
        {
            // The clamp keeps the eased time within the slide: 0.34 seconds plus a step of 0.02
            // gives 0.35, not 0.36.
            currentLerpTime = MathF.Min(currentLerpTime + Clock.FixedDeltaTime, bumpSpeed);
            var t = EffectMath.Ease(currentLerpTime, bumpSpeed);
            moved.LocalPosition = posStart + ((posTarget - posStart) * t);
            return;
        }

        // The slide has arrived, but completion also waits for the fade; with direction None the
        // fade alone sets the length.
        if (fadeInActive || fadeOutActive)
        {
            return;
        }

        // Arrived within a unit: stand exactly on the target.
        moved.LocalPosition = posTarget;
        // Cleared before the events are raised, so that a handler which starts another move does
        // not have its busy flag overwritten here.
        busy = false;
        if (bumpInActive)
        {
            bumpInActive = false;
            EffectMath.Raise(bumpInComplete, this, nameof(bumpInComplete));
        }

        if (bumpOutActive)
        {
            bumpOutActive = false;
            // Lets the next enable run KickStart again. That takes the current position as posMid,
            // so the dialog must go back there first or its exit point would become its resting
            // place.
            initialized = false;
            moved.LocalPosition = posMid;
            EffectMath.Raise(bumpOutComplete, this, nameof(bumpOutComplete));
        }
    }
}
