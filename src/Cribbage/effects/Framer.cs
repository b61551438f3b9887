/*
 * Shows sprites one after another, timed by counters that run down in fixed steps. Enabling the
 * component starts a routine that waits a frame and then, the first time, finds or creates the
 * image, converts seconds to steps and sets Active. From there OnFixedStep calls HandleAnimate,
 * which first uses up the delay between runs, then the time of the frame shown, and then lets
 * AssignSpriteFrame choose the next index and ShowFrame display it. Clearing Active stops the
 * playing.
 */
using System.Collections;
using Engine;

/// <summary>
/// Plays sprite frames on its image (or on a child image it creates): in order, at random, or as random runs of a
/// sequence in which -1 separates the runs, with a delay between runs.
/// </summary>
public sealed class Framer : Component
{
    /// <summary>The child image object it creates when the own object has no image.</summary>
    public SceneObject? Obj;

    public Image? Img;
    public bool initialized;
    /// <summary>
    /// Steps a frame is held; AnimationSpeedSet is reloaded from it at each change of frame.
    /// </summary>
    public float AnimationSpeedRestore;

    /// <summary>Steps left on the frame shown.</summary>
    public float AnimationSpeedSet;

    /// <summary>The frame index shown.</summary>
    public int AnimationFrameSet;

    public float SequenceDelayRestore;

    /// <summary>Steps left of the delay between runs.</summary>
    public float SequenceDelaySet;

    public Sprite?[] Frame = [];

    /// <summary>Frame indices; -1 separates runs; empty: Frame in order.</summary>
    public int[] Seq = [];

    /// <summary>
    /// The entry of Seq used last. Between runs it stands on a -1, and the next advance moves on to
    /// the run's first frame.
    /// </summary>
    public int SeqIndex;

    /// <summary>The positions of the -1 entries of Seq.</summary>
    public List<int> SeqI = [];

    /// <summary>The first frame.</summary>
    public int CurrentFrame;

    public bool RandomFrame;

    /// <summary>Seconds per frame.</summary>
    public float AnimationSpeed;

    /// <summary>Seconds between runs.</summary>
    public float SequenceDelay;

    public bool RandomDelay;
    public bool AnimateOnce;
    public bool AnimateOnEnable;
    public Color AnimationColor = Color.White;
    public bool Active;

    public void DeleteThisObject() => Owner.Destroy();

    protected override void OnEnable() => StartRoutine(StartNextFrame());

    protected override void OnFixedStep()
    {
        if (Active)
        {
            HandleAnimate();
        }
    }

    private IEnumerator StartNextFrame()
    {
        yield return null;
        // Set up once: enabling the object again goes on with the counters and the frame as they
        // were.
        if (initialized)
        {
            yield break;
        }

        if (Seq.Length > 0)
        {
            // For Seq = [-1, 0, 1, -1, 2, 3] this gives [0, 3], so a run starts after position 0
            // or 3. Frames ahead of the first -1 would not be reached.
            SeqI = Seq.Select((frame, index) => (frame, index)).Where(entry => entry.frame == -1).Select(entry => entry.index).ToList();
            if (SeqI.Count == 0)
            {
                Log.Warning($"Framer: Seq has no -1 entry on {Owner.Name}");
                // Marked as set up although Active stays unset, so the warning is not logged again
                // at the next enabling.
                initialized = true;
                yield break;
            }

            SeqIndex = SeqI[GameRandom.Range(0, SeqI.Count)];
        }

        if (Frame.Length > 1)
        {
            Img = GetComponent<Image>() ?? CreateAnimator();
            // A CurrentFrame outside the array falls back to 0.
            AnimationFrameSet = RandomFrame ? GameRandom.Range(0, Frame.Length) : CurrentFrame >= 0 && CurrentFrame < Frame.Length ? CurrentFrame : 0;
            ShowFrame();
            var steps = EffectMath.StepsPerSecond;
            AnimationSpeedRestore = AnimationSpeedSet = steps * AnimationSpeed;
            SequenceDelayRestore = steps * SequenceDelay;
            HandleLoopDelayRestore();
            // Drops just the first delay, so it has to follow the restore above; later runs wait
            // as configured.
            if (AnimateOnEnable)
            {
                SequenceDelaySet = 0f;
            }
        }

        initialized = true;
        Active = true;
    }

    private Image CreateAnimator()
    {
        Obj = new SceneObject("animator");
        var image = Obj.AddComponent<Image>();
        image.Color = AnimationColor;
        image.RaycastTarget = false;
        Obj.Transform.Pivot = Transform.Pivot;
        Obj.Transform.SizeDelta = Transform.Size;
        // Scale and position are set after the parenting, so that they hold relative to the new
        // parent.
        Obj.SetParent(Owner);
        Obj.Transform.LocalScale = System.Numerics.Vector3.One;
        Obj.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        return image;
    }

    /// <summary>
    /// Both counters are tested before they are lowered. A delay of 3 skips three steps, and a
    /// frame time of 5 changes the frame on the sixth step.
    /// </summary>
    private void HandleAnimate()
    {
        var delay = SequenceDelaySet;
        SequenceDelaySet -= 1f;
        if (delay > 0f)
        {
            return;
        }

        var frame = AnimationSpeedSet;
        AnimationSpeedSet -= 1f;
        if (frame <= 0f)
        {
            AnimationSpeedSet = AnimationSpeedRestore;
            AssignSpriteFrame();
        }
    }

    /// <summary>
    /// The random factor turns 100 steps into a whole number from 50 to 150.
    /// </summary>
    private void HandleLoopDelayRestore() =>
        SequenceDelaySet = RandomDelay ? MathF.Truncate(SequenceDelayRestore * EffectMath.RandomFactor()) : SequenceDelayRestore;

    /// <summary>
    /// RandomFrame goes before Seq, and Seq before plain order. The random mode does not reload the
    /// delay, so there it applies once, at the start.
    /// </summary>
    private void AssignSpriteFrame()
    {
        if (RandomFrame)
        {
            AnimationFrameSet = GameRandom.Range(0, Frame.Length);
        }
        else if (Seq.Length > 0)
        {
            SeqIndex++;
            if (SeqIndex >= Seq.Length || Seq[SeqIndex] == -1)
            {
                // A -1 or the end of the array closes the run. The last frame stays on show
                // through the delay and one more frame time, as AnimationSpeedSet has been
                // reloaded by now.
                SeqIndex = SeqI[GameRandom.Range(0, SeqI.Count)];
                HandleLoopDelayRestore();
            }
            else
            {
                AnimationFrameSet = Seq[SeqIndex];
            }
        }
        else
        {
            AnimationFrameSet++;
            if (AnimationFrameSet >= Frame.Length)
            {
                AnimationFrameSet = 0;
                if (AnimateOnce)
                {
                    // With an image of its own the object is left showing frame 0; a created child
                    // is destroyed, which ShowFrame checks for.
                    Active = false;
                    Obj?.Destroy();
                }
                else
                {
                    HandleLoopDelayRestore();
                }
            }
        }

        ShowFrame();
    }

    /// <summary>
    /// An index out of range, an empty entry in Frame or a missing or destroyed image ends the
    /// playing instead of throwing.
    /// </summary>
    private void ShowFrame()
    {
        if (AnimationFrameSet >= 0 && AnimationFrameSet < Frame.Length && Frame[AnimationFrameSet] is { } sprite
            && Img != null && !Img.Owner.IsDestroyed)
        {
            Img.Sprite = sprite;
        }
        else
        {
            Active = false;
        }
    }
}
