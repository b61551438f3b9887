using Engine;

/// <summary>
/// Fades a copy of its image (or of FadeSprite) in, holds it, fades it out and waits, in cycles; a burst fader
/// runs one cycle, raises fadeComplete and deactivates its object.
/// </summary>
public sealed class Fader : Component
{
    /// <summary>The child image object it creates.</summary>
    public SceneObject? Obj;

    public Color ColourSet;
    public float FadeInSet;
    public float FadeDelaySet;
    public float FadeOutSet;
    public float FadeLoopDelaySet;
    public Image? Img;

    /// <summary>The sprite to fade; none: a copy of the own image.</summary>
    public Sprite? FadeSprite;

    /// <summary>Seconds of the fade-in; then the alpha change per step of the running cycle.</summary>
    public float FadeIn;

    public bool RandomFadeIn;

    /// <summary>Seconds shown at full alpha; then the steps left of the running cycle.</summary>
    public float FadeDelay;

    public bool RandomFadeDelay;

    /// <summary>Seconds of the fade-out; then the alpha change per step of the running cycle.</summary>
    public float FadeOut;

    public bool RandomFadeOut;

    /// <summary>Seconds between cycles; then the steps left of the running wait.</summary>
    public float FadeLoopDelay;

    /// <summary>Kept for the scene data; it has no effect.</summary>
    public bool RandomDelay;

    /// <summary>One cycle only.</summary>
    public bool BurstFader;

    /// <summary>The colour of the copy; its alpha is the target alpha.</summary>
    public Color Colour = Color.White;

    public bool Active;
    public bool validFader;
    public bool initialized;
    public float alphaTarget = 1f;

    /// <summary>Raised when a burst fader has ended.</summary>
    public event Action? fadeComplete;

    public void DeleteThisObject() => Owner.Destroy();

    protected override void OnCreate() => KickStart();

    protected override void OnEnable()
    {
        if (validFader)
        {
            CreateFader();
            ResetFader();
        }

        Active = validFader;
    }

    protected override void OnDisable()
    {
        Obj?.Destroy();
        Obj = null;
        Img = null;
        Active = false;
    }

    protected override void OnFixedStep()
    {
        if (Active)
        {
            HandleFader();
        }
    }

    private void KickStart()
    {
        validFader = false;
        if (GetComponent<Image>() == null && FadeSprite == null)
        {
            Log.Warning($"Pop: Missing Image on {Owner.Name}");
            return;
        }

        if (FadeIn == 0f && FadeOut == 0f)
        {
            return;
        }

        var steps = EffectMath.StepsPerSecond;
        FadeDelay *= steps;
        FadeLoopDelay *= steps;
        FadeIn = EffectMath.FadeStep(FadeIn);
        FadeOut = EffectMath.FadeStep(FadeOut);
        alphaTarget = Colour.A;
        ColourSet = Colour.WithAlpha(0f);
        FadeInSet = FadeIn;
        FadeDelaySet = FadeDelay;
        FadeOutSet = FadeOut;
        FadeLoopDelaySet = FadeLoopDelay;
        validFader = true;
    }

    private void CreateFader()
    {
        Obj = new SceneObject("fader");
        Img = Obj.AddComponent<Image>();
        Img.Color = Colour;
        Img.RaycastTarget = false;
        var own = GetComponent<Image>();
        if (FadeSprite != null)
        {
            Img.Sprite = FadeSprite;
            Obj.Transform.SizeDelta = new(FadeSprite.Width, FadeSprite.Height);
        }
        else if (own != null)
        {
            Img.Sprite = own.Sprite;
            Img.Type = own.Type;
            Obj.Transform.Pivot = Transform.Pivot;
            Obj.Transform.SizeDelta = Transform.Size;
        }

        Obj.SetParent(Owner);
        Obj.Transform.LocalScale = System.Numerics.Vector3.One;
        Obj.Transform.LocalPosition = System.Numerics.Vector3.Zero;
    }

    private void ResetFader()
    {
        Colour = ColourSet;
        FadeIn = FadeInSet * (RandomFadeIn ? EffectMath.RandomFactor() : 1f);
        FadeDelay = FadeDelaySet * (RandomFadeDelay ? EffectMath.RandomFactor() : 1f);
        FadeOut = FadeOutSet * (RandomFadeOut ? EffectMath.RandomFactor() : 1f);
        FadeLoopDelay = FadeLoopDelaySet;
        RestoreWithoutFadeIn();
    }

    /// <summary>A cycle without a fade-in shows at the target alpha as soon as its loop delay is over.</summary>
    private void RestoreWithoutFadeIn()
    {
        if (FadeLoopDelay <= 0f && FadeIn <= 0f)
        {
            Colour = Colour.WithAlpha(alphaTarget);
        }
    }

    private void HandleFader()
    {
        if (FadeLoopDelay > 0f)
        {
            FadeLoopDelay -= 1f;
            RestoreWithoutFadeIn();
        }
        else if (FadeIn > 0f)
        {
            Colour = Colour.WithAlpha(Colour.A + FadeIn);
            if (Colour.A >= alphaTarget)
            {
                FadeIn = 0f;
            }
        }
        else
        {
            var delay = FadeDelay;
            FadeDelay -= 1f;
            if (delay <= 0f && FadeOut > 0f)
            {
                Colour = Colour.WithAlpha(Colour.A - FadeOut);
                if (Colour.A < 0f)
                {
                    ResetFader();
                    if (BurstFader)
                    {
                        Active = false;
                    }
                }
            }
        }

        Img?.Color = Colour;
        if (!Active)
        {
            EffectMath.Raise(fadeComplete, this, nameof(fadeComplete));
            Owner.SetActive(false);
        }
    }
}
