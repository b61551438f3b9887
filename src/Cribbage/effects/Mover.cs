using System.Numerics;
using Engine;

/// <summary>
/// Slides an object by an offset (eased or at constant speed), optionally back and forth, and spins or rocks it;
/// stoppedMoving is raised when nothing is left to do.
/// </summary>
public sealed class Mover : Component
{
    /// <summary>The offset of the current move.</summary>
    public Vector3 moveTargetSet;

    /// <summary>The configured offset.</summary>
    public Vector3 moveTargetSetSet;

    public bool moveActive;
    public bool rotateActive;
    public float currentLerpTime;

    /// <summary>Where the current move began.</summary>
    public Vector3 startPos;

    /// <summary>The home position.</summary>
    public Vector3 startPosSet;

    public bool initialized;
    public float rotateBounceTime;
    public bool useStartPosition;
    public Vector3 startPosition;

    /// <summary>Configured as the move's offset; then the current move's absolute target.</summary>
    public Vector3 endTarget;

    /// <summary>Eased movement instead of constant speed.</summary>
    public bool easeIn;

    /// <summary>Run back and forth.</summary>
    public bool bounce;

    /// <summary>With bounce: stop when back home.</summary>
    public bool endAfterBounce;

    /// <summary>Seconds of a move; at constant speed, then units per step.</summary>
    public float moveSpeed;

    /// <summary>Degrees of the rocking; 0: spin.</summary>
    public float rotateBounceAngle;

    public float rotateSpeed;
    public bool active;

    public event Action? stoppedMoving;

    public void DeleteThisObject() => Owner.Destroy();

    protected override void OnEnable()
    {
        if (!initialized)
        {
            KickStart();
            initialized = true;
        }
    }

    protected override void OnDisable()
    {
        initialized = false;
        ResetMove();
        ArmRotation();
    }

    protected override void OnFixedStep()
    {
        if (active)
        {
            HandleMover();
        }
    }

    private void KickStart()
    {
        if (useStartPosition)
        {
            Transform.LocalPosition = startPosition;
        }

        startPosSet = Transform.LocalPosition;
        moveTargetSet = moveTargetSetSet = endTarget;
        var steps = EffectMath.StepsPerSecond;
        if (moveSpeed != 0f && !easeIn)
        {
            moveSpeed = moveTargetSetSet.Length() / (steps * moveSpeed);
        }

        if (rotateSpeed != 0f)
        {
            rotateSpeed *= steps;
        }

        ResetMove();
        ArmRotation();
    }

    private void ArmRotation()
    {
        if (rotateSpeed != 0f)
        {
            rotateBounceTime = 0f;
            rotateActive = true;
            active = true;
        }
        else
        {
            rotateActive = false;
        }
    }

    private void ResetMove()
    {
        if (!initialized)
        {
            moveTargetSet = moveTargetSetSet;
            Transform.LocalPosition = startPosSet;
            initialized = true;
        }

        currentLerpTime = 0f;
        startPos = Transform.LocalPosition;
        endTarget = Transform.LocalPosition + moveTargetSet;
        moveActive = active = moveTargetSet != Vector3.Zero && moveSpeed != 0f;
    }

    private void HandleMover()
    {
        if (rotateActive)
        {
            if (rotateBounceAngle != 0f)
            {
                rotateBounceTime += Clock.FixedDeltaTime;
                Transform.LocalEulerAngles = new Vector3(0f, 0f, MathF.Sin(rotateBounceTime / rotateSpeed) * rotateBounceAngle);
            }
            else
            {
                Transform.Rotation += rotateSpeed * Clock.FixedDeltaTime;
            }
        }

        if (moveActive)
        {
            var position = Transform.LocalPosition;
            if (Vector3.Distance(position, endTarget) > EffectMath.ArrivalDistance)
            {
                if (easeIn)
                {
                    currentLerpTime = MathF.Min(currentLerpTime + Clock.FixedDeltaTime, moveSpeed);
                    Transform.LocalPosition = startPos + ((endTarget - startPos) * EffectMath.Ease(currentLerpTime, moveSpeed));
                }
                else
                {
                    Transform.LocalPosition = EffectMath.MoveTowards(position, endTarget, moveSpeed);
                }
            }
            else
            {
                // Stand exactly on the target, so that the legs of a ping-pong do not drift.
                Transform.LocalPosition = endTarget;
                if (!bounce)
                {
                    moveActive = false;
                }
                else
                {
                    moveTargetSet = -moveTargetSet;
                    if (moveTargetSet == moveTargetSetSet && endAfterBounce)
                    {
                        moveActive = false;
                    }
                    else
                    {
                        ResetMove();
                    }
                }
            }
        }

        if (!rotateActive && !moveActive)
        {
            active = false;
            EffectMath.Raise(stoppedMoving, this, nameof(stoppedMoving));
        }
    }
}
