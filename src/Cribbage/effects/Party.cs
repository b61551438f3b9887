using System.Collections;
using System.Numerics;
using Engine;

/// <summary>
/// A particle effect of pictures under a chosen parent: spawned in an area (at grid cells, corners or edges),
/// moved, swirled, turned, grown, coloured and faded each fixed step, dying or bouncing at the edges of the view and
/// leaving fading trail copies; dead particles are reborn in their own records unless the effect bursts. This part
/// holds the settings and the state and runs the start, the bursts and the stepping; the maker sets particles up,
/// the motion steps them, and one drawer draws them all.
/// </summary>
public sealed partial class Party : Component
{
    public cCreator Creator = new();
    public cMover Mover = new();
    public cSpawner Spawner = new();
    public cShaper Shaper = new();
    public cMixer Mixer = new();
    public cFader Fader = new();
    public cTrailer Trailer = new();

    /// <summary>The particles.</summary>
    public List<cParticle> party = [];

    /// <summary>The trail copies.</summary>
    public List<cParticle> trail = [];

    /// <summary>Where particle objects are placed.</summary>
    public SceneObject? Parent;

    /// <summary>The rectangle the effect measures.</summary>
    public RectTransform? PRect;

    /// <summary>Circle table for the swirl, one entry a degree.</summary>
    public Vector2[] Orb = [];

    /// <summary>Size of the spawn area.</summary>
    public Vector2 View;

    /// <summary>The measured rectangle's size at the last measurement.</summary>
    public Vector2 ViewSet;

    /// <summary>Grid cells on each side of the centre, per axis.</summary>
    public Vector2 GridLocs;

    /// <summary>Origin of the current burst.</summary>
    public Vector2 PopPopOrigin;

    /// <summary>Off-view limits from the centre, per axis.</summary>
    public Vector2 viewlimits;

    /// <summary>Whether the first and the second configured pulsar colour were given (not clear).</summary>
    public bool[] PulsarColourSet = new bool[2];

    public float CurrentFPS;

    /// <summary>A kick-start has succeeded at least once.</summary>
    public bool PartyDown;

    public bool initialized;
    public List<cParticle> partyDeleteList = [];
    public List<cParticle> trailDeleteList = [];
    public List<cParticle> trailAddList = [];

    private readonly ParticleMaker maker;
    private readonly ParticleMotion motion;
    private Routine? burstRoutine;
    private ParticleDrawer? drawer;

    public Party()
    {
        maker = new ParticleMaker(this);
        motion = new ParticleMotion(this, maker);
    }

    /// <summary>Draws the picture particles and trail copies: one object under Parent, made when first wanted.</summary>
    internal ParticleDrawer Drawer
    {
        get
        {
            var parent = Parent ?? Owner;
            if (drawer == null || drawer.Owner.IsDestroyed)
            {
                var node = new SceneObject("Particles");
                drawer = node.AddComponent<ParticleDrawer>();
                node.SetParent(parent);
            }
            else if (drawer.Owner.Parent != parent)
            {
                drawer.Owner.SetParent(parent);
            }

            return drawer;
        }
    }

    /// <summary>Starts the effect again from its saved configuration.</summary>
    public void RestartParty()
    {
        initialized = false;
        StartRoutine(Delay());
    }

    /// <summary>Measures the spawn area and the view again (every object has a rectangle here, so it always can).</summary>
    public void RefreshViewSizeVariables()
    {
        PRect = Transform;
        if ((PRect.Size.LengthSquared() < 1e-10f || GetComponent<Image>() == null) && Owner.Parent != null)
        {
            PRect = Owner.Parent.Transform;
        }

        var size = PRect.Size;
        View = new Vector2((Spawner.FxArea.X == 0f ? size.X : Spawner.FxArea.X) + Spawner.Border, (Spawner.FxArea.Y == 0f ? size.Y : Spawner.FxArea.Y) + Spawner.Border);
        GridLocs = Spawner.Grid > 0f
            ? new Vector2(MathF.Ceiling(View.X / Spawner.Grid * 0.5f), MathF.Ceiling(View.Y / Spawner.Grid * 0.5f))
            : Vector2.Zero;
        ViewSet = size;
        viewlimits = size * (Spawner.ResetOffscreen ? 0.5f : 1.5f);
    }

    /// <summary>A new spawn origin: the centre of a random grid cell, or a random point of the spawn area.</summary>
    public Vector2 GetOrigin() => maker.GetOrigin();

    /// <summary>Makes a new particle and initialises its record.</summary>
    public cParticle InitializeParticle() => maker.NewParticle();

    /// <summary>Initialises a new or a dead particle's record again, in its own place.</summary>
    public void InitializeParticle(cParticle particle) => maker.Initialize(particle);

    /// <summary>Deactivates the effect's object, which ends its routines and its stepping.</summary>
    public void ShutDown() => Owner.SetActive(false);

    /// <summary>Takes a particle or trail copy off the screen: its object destroyed, or its picture no longer drawn.</summary>
    internal void Discard(cParticle particle)
    {
        if (particle.Obj != null)
        {
            particle.Obj.Destroy();
        }
        else
        {
            drawer?.Remove(particle);
        }
    }

    protected override void OnEnable() => StartRoutine(Delay());

    protected override void OnDisable()
    {
        StopAllRoutines();
        burstRoutine = null;
        ResetParty();
        initialized = false;
    }

    protected override void OnFixedStep()
    {
        if (PartyDown)
        {
            motion.Step(Clock.FixedDeltaTime);
        }
    }

    private static float Random(bool randomised) => randomised ? EffectMath.RandomFactor() : 1f;

    private IEnumerator Delay()
    {
        yield return Wait.EndOfFrame;
        if (!initialized)
        {
            if (!KickStart())
            {
                // Shutting down stops this routine; it must not also end in this step, which the engine
                // does not expect of a routine stopped from inside itself.
                ShutDown();
                yield return null;
                yield break;
            }

            PartyDown = true;
            initialized = true;
        }

        if (Spawner.PopPop > 0f && PartyDown)
        {
            var interval = Spawner.PopPop * Random(Spawner.RandomPopPop);
            burstRoutine?.Stop();
            burstRoutine = StartRoutine(PopPop(interval));
            Spawner.Burst = true;
        }
    }

    private IEnumerator PopPop(float interval)
    {
        while (true)
        {
            yield return Wait.Seconds(interval);
            InitializeFx();
        }
    }

    private bool KickStart()
    {
        CurrentFPS = EffectMath.StepsPerSecond;
        if (Creator.SpriteImage.Length == 0 && Creator.AlternateSprite.Length == 0)
        {
            Log.Warning("Party: Both Sprite Images and Alternate Objects are EMPTY");
            return false;
        }

        RefreshViewSizeVariables();
        if (Shaper.ScaleMin == 0f && Shaper.ScaleMax == 0f)
        {
            Shaper.ScaleMin = Shaper.ScaleMax = 1f;
        }

        if (Shaper.ScaleMin > Shaper.ScaleMax)
        {
            Shaper.ScaleMax = Shaper.ScaleMin;
        }

        Parent = Creator.AlternateParent ?? (Creator.RootParticle ? Owner.Root : Owner);
        if (Mixer.PulsarColour.Length < 2)
        {
            Mixer.PulsarColour = [Color.Clear, Color.Clear];
        }

        PulsarColourSet[0] |= Mixer.PulsarColour[0] != Color.Clear;
        PulsarColourSet[1] |= Mixer.PulsarColour[1] != Color.Clear;
        if (!PartyDown)
        {
            Creator.RandomStartSet = Creator.RandomStart;
            Fader.Save();
            Trailer.Fader.Save();
            Trailer.DelaySet = Trailer.Delay;
            Mixer.PulsarDelaySet = Mixer.PulsarDelay;
        }
        else
        {
            Creator.RandomStart = Creator.RandomStartSet;
            Fader.Restore();
            Trailer.Fader.Restore();
            Trailer.Delay = Trailer.DelaySet;
            Mixer.PulsarDelay = Mixer.PulsarDelaySet;
        }

        Fader.Convert(CurrentFPS);
        Trailer.Fader.Convert(CurrentFPS);
        Trailer.Delay *= CurrentFPS;
        Mixer.PulsarDelay *= CurrentFPS;
        PreCalc(ParticleMaker.CirclePoints);
        ResetParty();
        InitializeFx();
        return true;
    }

    private void PreCalc(int points)
    {
        Orb = new Vector2[points];
        for (var i = 0; i < points; i++)
        {
            var angle = i * 2f * MathF.PI / points;
            Orb[i] = new Vector2(MathF.Truncate(30f * MathF.Cos(angle)), MathF.Truncate(30f * MathF.Sin(angle)));
        }
    }

    private void ResetParty()
    {
        foreach (var particle in party)
        {
            Discard(particle);
        }

        party.Clear();
    }

    private void InitializeFx()
    {
        PopPopOrigin = GetOrigin();
        for (var i = 0; i < Creator.MaxParticles; i++)
        {
            party.Add(InitializeParticle());
        }

        Creator.RandomStart = 0;
    }
}
