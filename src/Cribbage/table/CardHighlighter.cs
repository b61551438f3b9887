/*
 * Animates the alpha and scale of one image as a small state machine advanced by OnFixedStep.
 * Present and Show lead through a fade to Pulse, which runs until Hide starts a fade to None or
 * Clear resets at once. Initialize turns the durations into amounts per fixed step, and StepScale
 * and StepAlpha then add those amounts. The signs of the scale and pulse speeds hold the direction
 * of travel from one step to the next. Initialize must run before the sizes, targets or speeds are
 * used; OnCreate and Clear both see to that.
 */
using System.Collections;
using System.Numerics;
using Engine;

/// <summary>
/// The glowing frame behind the local hand: a scale pop and a fade when presented, then a slow pulse of its alpha,
/// all stepped in the fixed step.
/// </summary>
public class CardHighlighter : Component
{
    public enum State
    {
        None = 0,
        Present = 1,
        Pulse = 2,
        Flash = 3,
        FadeIn = 4,
        FadeOut = 5,
    }

    public float presentTime = 1f;
    public float presentScaleTime = 0.5f;
    public float fadeTime = 0.2f;
    public float pulseTime = 2.5f;
    public float alphaLow = 128f;
    public float alphaHigh = 255f;
    public float scaleModifier = 0.1f;

    public RectTransform rt = null!;
    public State state;
    public bool isInitialized;
    public Image? image;
    /// <summary>
    /// The alpha last applied, as a whole number from 0 to 255; currentAlpha keeps the fraction
    /// that slow steps need.
    /// </summary>
    public byte colorAlpha;
    public float presentSpeed;
    public float fadeSpeed;
    public float pulseSpeed;
    public float currentAlpha;
    public float currentScaleX;
    public float currentScaleY;
    public float scaleSpeedX;
    public float scaleMinTargetX;
    public float scaleMaxTargetX;
    public float scaleSpeedY;
    public float scaleMinTargetY;
    public float scaleMaxTargetY;

    public float Width => rt.Size.X;

    public float Height => rt.Size.Y;

    /// <summary>
    /// Leaves the scale targets alone; they are measured again from the new size when the next
    /// presentation begins.
    /// </summary>
    public void Resize(float width, float height) => Transform.Size = new Vector2(width, height);

    /// <summary>Comes into view after the delay with a scale pop and a fade, then pulses.</summary>
    public void Present(float delay)
    {
        Owner.SetActive(true);
        StartRoutine(PresentAfter(delay));
    }

    public void Show()
    {
        Owner.SetActive(true);
        // A pulse or fade already under way is left to run. From any other state the fade goes on
        // from the current alpha, so a frame caught while fading out brightens again without a
        // jump.
        if (state is not State.Pulse and not State.FadeIn)
        {
            state = State.FadeIn;
        }
    }

    public void Hide()
    {
        if (state != State.None)
        {
            state = State.FadeOut;
        }
    }

    /// <summary>Invisible at once, at its resting scale.</summary>
    public void Clear()
    {
        // May be called before OnCreate has run, and the resting scale used below is measured in
        // Initialize.
        if (!isInitialized)
        {
            Initialize();
        }

        currentAlpha = 0f;
        ApplyAlpha();
        state = State.None;
        currentScaleX = scaleMinTargetX;
        currentScaleY = scaleMinTargetY;
        Transform.LocalScale = new Vector3(currentScaleX, currentScaleY, 1f);
    }

    protected override void OnCreate()
    {
        if (!isInitialized)
        {
            Initialize();
        }
    }

    protected override void OnFixedStep()
    {
        if (state == State.None)
        {
            return;
        }

        // The scale steps first, because StepAlpha may change the state. The last step of a
        // fade-out sets None, yet its zero alpha is still applied below since the value has
        // changed.
        StepScale();
        var before = currentAlpha;
        StepAlpha();
        if (currentAlpha != before)
        {
            ApplyAlpha();
        }
    }

    private void Initialize()
    {
        isInitialized = true;
        // Must be set before InitializeScale, which reads the size through it.
        rt = Transform;
        image = GetComponent<Image>();
        if (image == null)
        {
            Log.Warning("Highlighter: Missing Highlighter Image on " + Owner.Name);
        }

        ApplyAlpha();
        // Fixed steps in one second. At a step of 0.02 s that is 50, so the default present speed
        // is 255 / 50 = 5.1 per step and the pulse speed 127 / 125, about 1.02. Changing a
        // duration later has no effect on these speeds.
        var steps = 1f / Clock.FixedDeltaTime;
        presentSpeed = alphaHigh / (steps * presentTime);
        fadeSpeed = alphaHigh / (steps * fadeTime);
        pulseSpeed = (alphaHigh - alphaLow) / (steps * pulseTime);
        InitializeScale();
    }

    /// <summary>Both sides grow by the same amount, scaleModifier times the shorter side, over presentScaleTime.</summary>
    private void InitializeScale()
    {
        // The scale held now becomes the resting scale, so the frame should be at rest whenever
        // this runs.
        var scale = Transform.LocalScale;
        currentScaleX = scaleMinTargetX = scale.X;
        currentScaleY = scaleMinTargetY = scale.Y;
        var (w, h) = (rt.Size.X, rt.Size.Y);
        var growX = scaleModifier;
        var growY = scaleModifier;
        // A scale factor counts for more on the longer side, so that side gets the smaller one.
        // For 400 x 100 at scale 1, X grows by 0.1 * 100 / 400 = 0.025 and Y by 0.1, which is 10
        // units each.
        if (w > h)
        {
            growX = scaleModifier * h / w;
        }
        else if (h > w)
        {
            growY = scaleModifier * w / h;
        }

        scaleMaxTargetX = scaleMinTargetX + growX;
        scaleMaxTargetY = scaleMinTargetY + growY;
        var steps = 1f / Clock.FixedDeltaTime;
        scaleSpeedX = growX / (steps * presentScaleTime);
        scaleSpeedY = growY / (steps * presentScaleTime);
    }

    private IEnumerator PresentAfter(float delay)
    {
        yield return Wait.Seconds(delay);
        state = State.Present;
        // Measures the current size and makes the scale speeds positive again; a finished pop
        // leaves them negative, and Bounce would then stay at the minimum.
        InitializeScale();
    }

    private void StepScale()
    {
        if (scaleMaxTargetX <= scaleMinTargetX && scaleMaxTargetY <= scaleMinTargetY)
        {
            return;
        }

        if (state == State.Present)
        {
            currentScaleX = Bounce(currentScaleX, ref scaleSpeedX, scaleMinTargetX, scaleMaxTargetX);
            currentScaleY = Bounce(currentScaleY, ref scaleSpeedY, scaleMinTargetY, scaleMaxTargetY);
        }
        else
        {
            // Outside Present the scale only returns to rest, which finishes a pop that was cut
            // short by a change of state.
            currentScaleX = Shrink(currentScaleX, ref scaleSpeedX, scaleMinTargetX);
            currentScaleY = Shrink(currentScaleY, ref scaleSpeedY, scaleMinTargetY);
        }

        Transform.LocalScale = new Vector3(currentScaleX, currentScaleY, 1f);
    }

    /// <summary>Up to the maximum, back down once, then resting on the minimum.</summary>
    private static float Bounce(float value, ref float speed, float min, float max)
    {
        // Resting needs both tests: at the start of a pop the value is also at the minimum, but
        // the speed is still positive.
        if (value <= min && speed < 0f)
        {
            return min;
        }

        value += speed;
        if (value >= max)
        {
            speed = -Math.Abs(speed);
            return max;
        }

        return value < min ? min : value;
    }

    private static float Shrink(float value, ref float speed, float min)
    {
        if (value <= min)
        {
            return value;
        }

        // The pop may have been left while still growing, so the direction is forced downwards.
        speed = -Math.Abs(speed);
        return Math.Max(min, value + speed);
    }

    private void StepAlpha()
    {
        switch (state)
        {
            case State.Present when presentSpeed > 0f:
                currentAlpha += presentSpeed;
                if (currentAlpha >= alphaHigh)
                {
                    currentAlpha = alphaHigh;
                    state = State.Pulse;
                    // The pulse starts at its upper limit, so its first move has to be down,
                    // whatever sign an earlier pulse left.
                    pulseSpeed = -Math.Abs(pulseSpeed);
                }

                break;
            case State.Pulse:
                currentAlpha += pulseSpeed;
                if (currentAlpha >= alphaHigh || currentAlpha <= alphaLow)
                {
                    // Clamping before the turn puts the alpha exactly on the limit, so the next
                    // step moves inwards and does not turn again.
                    currentAlpha = Math.Clamp(currentAlpha, alphaLow, alphaHigh);
                    pulseSpeed = -pulseSpeed;
                }

                break;
            case State.FadeIn when currentAlpha < alphaHigh:
                currentAlpha += fadeSpeed;
                if (currentAlpha >= alphaHigh)
                {
                    currentAlpha = alphaHigh;
                    state = State.Pulse;
                    pulseSpeed = -Math.Abs(pulseSpeed);
                }

                break;
            case State.FadeOut when currentAlpha > 0f:
                currentAlpha -= fadeSpeed;
                if (currentAlpha <= 0f)
                {
                    currentAlpha = 0f;
                    state = State.None;
                }

                break;
        }
    }

    private void ApplyAlpha()
    {
        // The cast drops the fraction: 127.9 is applied as 127.
        colorAlpha = (byte)Math.Clamp((int)currentAlpha, 0, 255);
        if (image != null)
        {
            image.Color = Color.White.WithAlpha(colorAlpha / 255f);
        }
    }
}
