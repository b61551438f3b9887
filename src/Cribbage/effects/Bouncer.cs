using System.Collections;
using System.Numerics;
using Engine;

/// <summary>
/// Wobbles an object's scale: swings of a shrinking amplitude (each -0.75 times the last) until it is at most 0.5,
/// then a pause and a new bounce; a burst bouncer bounces once and raises StoppedMoving.
/// </summary>
public sealed class Bouncer : Component
{
    public Vector3 BounceMaxSet;
    public float BounceSpeedSet;
    public float BounceRestartDelaySet;

    /// <summary>The scale at rest.</summary>
    public Vector3 Scale = Vector3.One;

    public float CurrentFps;
    public bool Bouncing;
    public bool StoredUserSettings;
    public bool initialized;

    /// <summary>Amplitude; a swing offsets the scale by 0.05 times it.</summary>
    public Vector3 BounceMax;

    /// <summary>Seconds between swings; then the steps left of the current swing.</summary>
    public float BounceSpeed;

    /// <summary>Seconds between bounces; then the steps left of the pause.</summary>
    public float BounceRestartDelay;

    public bool RandomBounceDelay;
    public bool BurstBounce;
    public bool Active;

    public event Action? StoppedMoving;

    protected override void OnEnable() => StartRoutine(StartAfterFrame());

    protected override void OnDisable()
    {
        initialized = false;
        if (Bouncing)
        {
            // Leave the object at rest, not in the middle of a swing.
            Transform.LocalScale = Scale;
            Bouncing = false;
        }
    }

    protected override void OnFixedStep()
    {
        if (Active)
        {
            HandleMover();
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

    private void KickStart()
    {
        CurrentFps = EffectMath.StepsPerSecond;
        Scale = Transform.LocalScale;
        if (!StoredUserSettings)
        {
            BounceMaxSet = BounceMax;
            BounceSpeedSet = BounceSpeed;
            BounceRestartDelaySet = BounceRestartDelay;
            StoredUserSettings = true;
        }

        BounceMax = BounceMaxSet;
        BounceSpeed = BounceSpeedSet * CurrentFps;
        var delay = RandomBounceDelay
            ? MathF.Truncate(GameRandom.Range(EffectMath.RandomLow * BounceRestartDelaySet, EffectMath.RandomHigh * BounceRestartDelaySet))
            : BounceRestartDelaySet;
        BounceRestartDelay = CurrentFps * delay;
        Bouncing = true;
        Active = true;
    }

    private void HandleMover()
    {
        if (Bouncing && BounceMax.Length() > 0.5f)
        {
            var swing = BounceSpeed;
            BounceSpeed -= 1f;
            if (swing <= 0f)
            {
                BounceSpeed = BounceSpeedSet * CurrentFps;
                BounceMax *= -0.75f;
                Transform.LocalScale = Scale + (0.05f * BounceMax);
            }
        }
        else if (Bouncing)
        {
            if (BurstBounce)
            {
                Active = false;
            }

            Bouncing = false;
            Transform.LocalScale = Scale;
        }
        else
        {
            var wait = BounceRestartDelay;
            BounceRestartDelay -= 1f;
            if (wait <= 0f)
            {
                KickStart();
            }
        }

        if (!Active)
        {
            EffectMath.Raise(StoppedMoving, this, nameof(StoppedMoving));
        }
    }
}
