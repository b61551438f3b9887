using System.Collections;
using System.Numerics;
using Engine;

/// <summary>
/// Entry, pause and exit of a panel: it enters from an offset while fading in, waits, then fades and slides out,
/// by itself or when TriggerBumpOut is called. The opener wires bump.BumpInComplete and bump.BumpOutComplete.
/// </summary>
public sealed class Bump : Component
{
    /// <summary>The settings, edited before the object is enabled.</summary>
    public clsBump bump = new();

    public float currentLerpTime;
    public Vector3 startPos;
    public CanvasGroup? canvasgroup;
    public bool StoreCurrentPosition;

    /// <summary>The home position, captured at the first kick-start and kept for every later start.</summary>
    public Vector3 CurrentPosition;

    public bool initialized;

    // Working copies, refreshed from the settings at every start and then converted in place.
    public SceneObject? SourceSceneSet;
    public SceneObject? SourceObjectSet;
    public Vector2 BumpInOffsetSet;
    public Vector2 BumpOutOffsetSet;
    public bool NoLerpSet;
    public bool TriggerBumpOutSet;

    /// <summary>Seconds of an eased movement, or units per step of the constant-speed entry.</summary>
    public float BumpSpeedSet;

    /// <summary>Units per step of the constant-speed exit.</summary>
    public float BumpOutSpeedSet;

    public float FadeInSet;
    public float FadeOutSet;
    public float BumpPauseSet;
    public float DefaultAlphaSet;

    /// <summary>Starts the exit now, cutting any remaining pause.</summary>
    public void TriggerBumpOut()
    {
        if (FadeOutSet > 0f && canvasgroup != null)
        {
            bump.ActiveFadeOut = true;
        }

        if (IsSet(BumpOutOffsetSet))
        {
            bump.ActiveBumpOut = true;
        }

        BumpPauseSet = 0f;
        bump.Active = true;
    }

    public void DeleteThisObject() => Owner.Destroy();

    protected override void OnEnable()
    {
        if (!bump.Active)
        {
            canvasgroup = GetComponent<CanvasGroup>();
            canvasgroup?.Alpha = 0f;
        }

        StartRoutine(StartAfterFrame());
    }

    protected override void OnDisable() => initialized = false;

    protected override void OnFixedStep()
    {
        if (bump.Active)
        {
            HandleBump();
        }
    }

    private static bool IsSet(Vector2 offset) => offset.LengthSquared() >= 1e-10f;

    private IEnumerator StartAfterFrame()
    {
        yield return Wait.EndOfFrame;
        if (!initialized)
        {
            ResetVariables();
            KickStart();
            initialized = true;
        }
    }

    private void ResetVariables()
    {
        SourceSceneSet = bump.SourceScene;
        SourceObjectSet = bump.SourceObject;
        BumpInOffsetSet = bump.BumpInOffset;
        BumpOutOffsetSet = bump.BumpOutOffset;
        NoLerpSet = bump.NoLerp;
        TriggerBumpOutSet = bump.TriggerBumpOut;
        BumpSpeedSet = bump.BumpSpeed;
        FadeInSet = bump.FadeIn;
        FadeOutSet = bump.FadeOut;
        BumpPauseSet = bump.BumpPause;
        DefaultAlphaSet = bump.DefaultAlpha;
        bump.ActiveFadeIn = bump.ActiveFadeOut = bump.ActiveBumpIn = bump.ActiveBumpOut = false;
    }

    private void KickStart()
    {
        if (!StoreCurrentPosition)
        {
            CurrentPosition = Transform.LocalPosition;
            StoreCurrentPosition = true;
        }

        var home = new Vector2(CurrentPosition.X, CurrentPosition.Y);
        bump.ObjSize = (SourceObjectSet ?? Owner).Transform.Size * 0.5f;
        Vector2 entry;
        Vector2 exit;
        if (SourceSceneSet == null)
        {
            entry = home + BumpInOffsetSet;
            exit = home + BumpOutOffsetSet;
        }
        else
        {
            // Whole sizes of the source scene, whatever the offset's magnitude; zero keeps the home coordinate.
            var size = SourceSceneSet.Transform.Size;
            entry = new Vector2(SceneAxis(BumpInOffsetSet.X, size.X, home.X), SceneAxis(BumpInOffsetSet.Y, size.Y, home.Y));
            exit = new Vector2(SceneAxis(BumpOutOffsetSet.X, size.X, home.X), SceneAxis(BumpOutOffsetSet.Y, size.Y, home.Y));
            bump.ObjSize = new Vector2(BumpInOffsetSet.X == 0f ? 0f : bump.ObjSize.X, BumpInOffsetSet.Y == 0f ? 0f : bump.ObjSize.Y);
        }

        bump.TargetIn = home;
        bump.ActiveBumpIn = IsSet(BumpInOffsetSet);
        bump.ActiveBumpOut = IsSet(BumpOutOffsetSet) && !TriggerBumpOutSet;
        Transform.LocalPosition = new Vector3(entry, 0f);
        bump.TargetOut = exit;
        if (canvasgroup != null)
        {
            if (FadeInSet > 0f)
            {
                bump.ActiveFadeIn = true;
                canvasgroup.Alpha = 0f;
            }
            else
            {
                canvasgroup.Alpha = DefaultAlphaSet;
            }

            bump.ActiveFadeOut = FadeOutSet > 0f && !TriggerBumpOutSet;
        }
        else
        {
            EffectMath.WarnMissingCanvas(Owner);
        }

        ConvertTimers(entry, exit);
        ResetLerpVariables();
        bump.Active = bump.ActiveFadeIn || bump.ActiveFadeOut || bump.ActiveBumpIn || bump.ActiveBumpOut;
    }

    private static float SceneAxis(float offset, float size, float home) => offset > 0f ? size : offset < 0f ? -size : home;

    private void ConvertTimers(Vector2 entry, Vector2 exit)
    {
        var steps = EffectMath.StepsPerSecond;
        if (BumpSpeedSet != 0f && NoLerpSet)
        {
            // The exit runs at the entry's speed; without an entry it covers its own distance in the same time.
            var entrySpeed = Vector2.Distance(bump.TargetIn, entry) / (steps * BumpSpeedSet);
            BumpOutSpeedSet = entrySpeed > 0f ? entrySpeed : Vector2.Distance(bump.TargetIn, exit) / (steps * BumpSpeedSet);
            BumpSpeedSet = entrySpeed;
        }

        FadeInSet = EffectMath.FadeStep(FadeInSet);
        FadeOutSet = EffectMath.FadeStep(FadeOutSet);
        BumpPauseSet *= steps;
    }

    private void ResetLerpVariables()
    {
        currentLerpTime = 0f;
        startPos = Transform.LocalPosition;
    }

    private void HandleBump()
    {
        var entryEnded = false;
        var exitEnded = false;
        if (canvasgroup != null)
        {
            if (bump.ActiveFadeIn)
            {
                if (canvasgroup.Alpha < DefaultAlphaSet)
                {
                    canvasgroup.Alpha += FadeInSet;
                }
                else
                {
                    bump.ActiveFadeIn = false;
                    entryEnded = true;
                }
            }
            else if (BumpPauseSet > 0f)
            {
                BumpPauseSet -= 1f;
            }
            else if (bump.ActiveFadeOut && !bump.ActiveBumpIn)
            {
                if (canvasgroup.Alpha > 0f)
                {
                    canvasgroup.Alpha -= FadeOutSet;
                }
                else
                {
                    bump.ActiveFadeOut = false;
                    exitEnded = true;
                }
            }
        }

        if (bump.ActiveBumpIn)
        {
            if (MoveTowards(bump.TargetIn, BumpSpeedSet))
            {
                ResetLerpVariables();
                bump.ActiveBumpIn = false;
                entryEnded = true;
            }
        }
        else if (BumpPauseSet > 0f)
        {
            BumpPauseSet -= 1f;
        }
        else if (bump.ActiveBumpOut && !bump.ActiveFadeIn)
        {
            if (MoveTowards(bump.TargetOut, BumpOutSpeedSet))
            {
                bump.ActiveBumpOut = false;
                exitEnded = true;
            }
        }

        if (entryEnded && !bump.ActiveFadeIn && !bump.ActiveBumpIn)
        {
            bump.RaiseBumpInComplete(this);
        }

        if (exitEnded && !bump.ActiveFadeOut && !bump.ActiveBumpOut)
        {
            bump.RaiseBumpOutComplete(this);
        }

        if (!bump.ActiveFadeIn && !bump.ActiveFadeOut && !bump.ActiveBumpIn && !bump.ActiveBumpOut)
        {
            bump.Active = false;
            initialized = false;
            if (bump.DeleteMe)
            {
                Owner.Destroy();
            }
        }
    }

    /// <summary>One step towards the target; true, standing exactly on it, once it is within a unit.</summary>
    private bool MoveTowards(Vector2 target, float constantSpeed)
    {
        var position = Transform.LocalPosition;
        var goal = new Vector3(target, 0f);
        if (Vector3.Distance(position, goal) <= EffectMath.ArrivalDistance)
        {
            Transform.LocalPosition = goal;
            return true;
        }

        if (NoLerpSet)
        {
            // A movement of no time (or no speed) is there at once.
            Transform.LocalPosition = constantSpeed > 0f ? EffectMath.MoveTowards(position, goal, constantSpeed) : goal;
            return false;
        }

        currentLerpTime = MathF.Min(currentLerpTime + Clock.FixedDeltaTime, BumpSpeedSet);
        var t = EffectMath.Ease(currentLerpTime, BumpSpeedSet);
        Transform.LocalPosition = startPos + ((goal - startPos) * t);
        return false;
    }

    /// <summary>The settings of a Bump.</summary>
    public sealed class clsBump
    {
        /// <summary>Half the measured size of the object (or of SourceObject), recorded at kick-start.</summary>
        public Vector2 ObjSize;

        /// <summary>When set, offsets are whole sizes of this object's rectangle.</summary>
        public SceneObject? SourceScene;

        /// <summary>The object measured for ObjSize; the own object when none.</summary>
        public SceneObject? SourceObject;

        /// <summary>Where the entry starts, relative to home; zero: no entry movement.</summary>
        public Vector2 BumpInOffset;

        /// <summary>Where the exit ends, relative to home; zero: no exit movement.</summary>
        public Vector2 BumpOutOffset;

        public bool NoLerp;

        /// <summary>The exit waits for Bump.TriggerBumpOut.</summary>
        public bool TriggerBumpOut;

        /// <summary>Seconds of one movement.</summary>
        public float BumpSpeed = 1f;

        public float FadeIn;
        public float FadeOut;
        public float BumpPause;
        public float DefaultAlpha = 1f;
        public Vector2 TargetIn;
        public Vector2 TargetOut;
        public bool ActiveFadeIn;
        public bool ActiveFadeOut;
        public bool ActiveBumpIn;
        public bool ActiveBumpOut;

        /// <summary>Destroy the object when every phase has ended.</summary>
        public bool DeleteMe;

        public bool Active;

        public event Action? BumpInComplete;

        public event Action? BumpOutComplete;

        internal void RaiseBumpInComplete(Bump source) => EffectMath.Raise(BumpInComplete, source, nameof(BumpInComplete));

        internal void RaiseBumpOutComplete(Bump source) => EffectMath.Raise(BumpOutComplete, source, nameof(BumpOutComplete));
    }
}
