using System.Collections;
using System.Numerics;
using Engine;

/// <summary>
/// A particle effect made of UI images under a chosen parent: spawned in an area (at grid cells, corners or
/// edges), moved, swirled, turned, grown, coloured and faded each fixed step, dying or bouncing at the edges of the
/// view and leaving fading trail copies; dead particles are reborn in their own objects unless the effect bursts.
/// </summary>
public sealed class Party : Component
{
    private const int CirclePoints = 360;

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

    private Routine? burstRoutine;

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
    public Vector2 GetOrigin()
    {
        if (Spawner.Grid > 0f)
        {
            var cellsX = (int)GridLocs.X;
            var cellsY = (int)GridLocs.Y;
            var x = GameRandom.Range(-cellsX, cellsX);
            var y = GameRandom.Range(-cellsY, cellsY);
            return new Vector2((Spawner.Grid * x) + (Spawner.Grid * 0.5f), (Spawner.Grid * y) + (Spawner.Grid * 0.5f));
        }

        return new Vector2(GameRandom.Range(-0.5f * View.X, 0.5f * View.X), GameRandom.Range(-0.5f * View.Y, 0.5f * View.Y));
    }

    /// <summary>Makes a new particle object and initialises its record.</summary>
    public cParticle InitializeParticle()
    {
        var particle = new cParticle();
        SceneObject? made = null;
        if (Creator.AlternateSprite.Length > 0)
        {
            var template = Creator.AlternateSprite[GameRandom.Range(0, Creator.AlternateSprite.Length)];
            if (template == null)
            {
                Log.Warning("Party: Alternate sprite = NULL");
            }
            else if (template.Create(Parent) is { } copy)
            {
                made = copy;
                particle.FromTemplate = true;
                particle.Img = copy.GetComponent<Image>() ?? copy.GetComponentInChildren<Image>(includeInactive: true);
                particle.MyCanvas = copy.GetComponent<CanvasGroup>();
            }
        }

        if (made == null)
        {
            made = new SceneObject("particle");
            particle.Img = made.AddComponent<Image>();
            particle.Img.RaycastTarget = false;
            made.SetParent(Parent);
        }

        particle.Obj = made;
        particle.RecT = made.Transform;
        made.SetActive(true);
        made.Transform.LocalPosition = Vector3.Zero;
        made.Transform.LocalEulerAngles = Vector3.Zero;
        made.Transform.Pivot = Creator.PivotPoint;
        made.Transform.LocalScale = Vector3.One;
        InitializeParticle(particle);
        return particle;
    }

    /// <summary>Initialises a new or a dead particle's record again, in its own object.</summary>
    public void InitializeParticle(cParticle particle)
    {
        var image = particle.Img;
        if (!particle.FromTemplate && image != null && Creator.SpriteImage.Length > 0)
        {
            image.Sprite = Creator.SpriteImage[GameRandom.Range(0, Creator.SpriteImage.Length)];
        }

        particle.Active = true;
        SetNativeSize(particle);
        var scale = GameRandom.Range(Shaper.ScaleMin, Shaper.ScaleMax);
        if (particle.FromTemplate)
        {
            particle.RecT!.LocalScale = new Vector3(scale);
        }
        else
        {
            particle.RecT!.SizeDelta *= scale;
        }

        InitializeSize(particle);
        particle.TickTock = Creator.RandomStart > 0
            ? GameRandom.Range(1f, 1.5f * party.Count) * GameRandom.Range(0.5f * Creator.RandomStart, 1.5f * Creator.RandomStart)
            : 0f;
        particle.Life = Fader.Life * Random(Fader.RandomLife);
        InitializeColour(particle);
        particle.FadeIn = Fader.FadeIn * Random(Fader.RandomFadeIn);
        particle.FadeDelay = Fader.FadeDelay * Random(Fader.RandomFadeDelay);
        particle.FadeOut = Fader.FadeOut * Random(Fader.RandomFadeOut);

        // The configured pulsar colours stay as given; a colour not given is the particle's own.
        particle.PulsarColour = [.. Mixer.PulsarColour];
        if (!PulsarColourSet[0])
        {
            particle.PulsarColour[0] = particle.ColourSet;
        }

        if (!PulsarColourSet[1])
        {
            particle.PulsarColour[1] = particle.ColourSet * new Color(0.25f, 0.25f, 0.25f, 0.25f);
        }

        particle.PulsarColourPick = 0;
        particle.PulsarDelay = Mixer.PulsarDelay;
        particle.RecT.LocalPosition = SpawnPosition();
        InitializeMotion(particle);
        InitializeRotation(particle);
        particle.TrailDelay = Trailer.Delay * Random(Trailer.RandomDelay);
        if (PRect != null && Vector2.DistanceSquared(PRect.Size, ViewSet) >= 1e-10f)
        {
            RefreshViewSizeVariables();
        }
    }

    /// <summary>Deactivates the effect's object, which ends its routines and its stepping.</summary>
    public void ShutDown() => Owner.SetActive(false);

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
            Step();
        }
    }

    private static float Random(bool randomised) => randomised ? EffectMath.RandomFactor() : 1f;

    private static void SetNativeSize(cParticle particle)
    {
        if (particle.Img?.Sprite is { } sprite)
        {
            particle.RecT!.Size = new Vector2(sprite.Width, sprite.Height);
        }
    }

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
        PreCalc(CirclePoints);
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
            particle.Obj?.Destroy();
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

    private void InitializeSize(cParticle particle)
    {
        if (Shaper.SizeModRate == 0f)
        {
            return;
        }

        particle.Img?.Type = ImageType.Sliced;
        var area = PRect?.Size ?? Vector2.Zero;
        var x = Shaper.SizeMod.X < 0f ? MathF.Abs(area.X) : Shaper.SizeMod.X * Random(Shaper.RandomSize);
        var y = Shaper.SizeMod.Y < 0f ? MathF.Abs(area.Y) : Shaper.SizeMod.Y * Random(Shaper.RandomSize);
        particle.SizeMod = new Vector3(x, y, 0f);

        // A reborn particle grows again from the start.
        particle.SizeRateMath = 0f;
        particle.RecT!.Size = Shaper.SizeModRate == -1f ? new Vector2(x, y) : Vector2.Zero;
    }

    private void InitializeColour(cParticle particle)
    {
        var colour = Mixer.Colour;
        if (Mixer.RandomAlpha)
        {
            colour = colour.WithAlpha(GameRandom.Range(0f, 1f));
            particle.FadeInAlpha = colour.A;
        }
        else
        {
            particle.FadeInAlpha = 1f;
        }

        var red = Channel(colour.R, Mixer.LockRed, Mixer.NoRed);
        var green = Channel(colour.G, Mixer.LockGreen, Mixer.NoGreen);
        var blue = Channel(colour.B, Mixer.LockBlue, Mixer.NoBlue);
        var desaturate = Mixer.Desaturate * Random(Mixer.RandomDesaturate);
        if (desaturate > 0f)
        {
            var grey = (0.3f * red) + (0.6f * green) + (0.1f * blue);
            red += desaturate * (grey - red);
            green += desaturate * (grey - green);
            blue += desaturate * (grey - blue);
            particle.Desaturate = desaturate;
        }

        particle.ColourSet = new Color(red, green, blue, colour.A);
        particle.Colour = particle.ColourSet.WithAlpha(0f);
        particle.Img?.Color = particle.Colour;
    }

    private float Channel(float value, bool locked, bool off) =>
        off ? 0f : Mixer.Mixer && !locked ? GameRandom.Range(0f, 1f) : value;

    private Vector3 SpawnPosition()
    {
        var position = Spawner.PopPop == 0f ? GetOrigin() : PopPopOrigin;
        if (Creator.AlternateParent != null)
        {
            position += new Vector2(Transform.LocalPosition.X, Transform.LocalPosition.Y);
        }

        var halfWidth = View.X / 2f;
        var halfHeight = View.Y / 2f;
        var corners = new List<(int Size, int Corner)>();
        foreach (var (size, corner) in new[] { (Spawner.TopLeft, 0), (Spawner.TopRight, 1), (Spawner.BottomLeft, 2), (Spawner.BottomRight, 3) })
        {
            if (size >= 1)
            {
                corners.Add((size, corner));
            }
        }

        if (corners.Count > 0)
        {
            var (size, corner) = corners[GameRandom.Range(0, corners.Count)];
            var rx = GameRandom.Range(0, size);
            var ry = GameRandom.Range(0, size);
            position = corner switch
            {
                0 => new Vector2(rx - halfWidth, halfHeight - ry),
                1 => new Vector2(halfWidth - rx, halfHeight - ry),
                2 => new Vector2(rx - halfWidth, ry - halfHeight),
                _ => new Vector2(halfWidth - rx, ry - halfHeight),
            };
        }

        var edges = new List<int>();
        foreach (var (clamped, edge) in new[] { (Spawner.ClampTop, 0), (Spawner.ClampBottom, 1), (Spawner.ClampLeft, 2), (Spawner.ClampRight, 3) })
        {
            if (clamped)
            {
                edges.Add(edge);
            }
        }

        if (edges.Count > 0)
        {
            switch (edges[GameRandom.Range(0, edges.Count)])
            {
                case 0:
                    position.Y = halfHeight;
                    break;
                case 1:
                    position.Y = -halfHeight;
                    break;
                case 2:
                    position.X = -halfWidth;
                    break;
                default:
                    position.X = halfWidth;
                    break;
            }
        }

        return new Vector3(position, 0f);
    }

    private void InitializeMotion(cParticle particle)
    {
        particle.Bounce = Mover.Bounce;
        particle.Speed = Mover.Speed * Random(Mover.RandomSpeed);
        particle.Delta = new Vector3(DeltaAxis(Mover.Delta.X), DeltaAxis(Mover.Delta.Y), 0f);
        particle.FlipDeltaSet = new Vector2(Mover.FlipDelta.X * EffectMath.RandomFactor(), Mover.FlipDelta.Y * EffectMath.RandomFactor());
        particle.Gravity = Mover.RandomGravity
            ? new Vector3(GameRandom.Range(-Mover.Gravity.X, Mover.Gravity.X), Mover.Gravity.Y * EffectMath.RandomFactor(), 0f)
            : new Vector3(Mover.Gravity, 0f);
        particle.Throttle = Mover.RandomThrottle ? GameRandom.Range(0f, 1.5f * Mover.Throttle) : Mover.Throttle;
        if (Mover.SwirlVelocity == Vector2.Zero)
        {
            return;
        }

        var velocity = Mover.RandomVelocity
            ? new Vector2(GameRandom.Range(1f, Mover.SwirlVelocity.X), GameRandom.Range(1f, Mover.SwirlVelocity.Y))
            : Mover.SwirlVelocity;
        if (Mover.RandomDirection)
        {
            velocity = new Vector2(velocity.X * EffectMath.RandomSign(), velocity.Y * EffectMath.RandomSign());
        }

        if (Mover.LockVelocity)
        {
            velocity.Y = velocity.X;
        }

        particle.SwirlVelocitySet = velocity;
        var start = GameRandom.Range(0, CirclePoints);
        particle.SwirlVelocity = new Vector2(start, start);
        var radius = Mover.RandomRadius
            ? new Vector2(Mover.SwirlRadius.X * EffectMath.RandomFactor(), Mover.SwirlRadius.Y * EffectMath.RandomFactor())
            : Mover.SwirlRadius;
        if (Mover.LockRadius)
        {
            radius.Y = radius.X;
        }

        particle.SwirlRadius = radius * 0.5f;
    }

    private float DeltaAxis(float value)
    {
        if (!Mover.RandomDelta)
        {
            return value;
        }

        return value == 0f ? GameRandom.Range(-1f, 1f) : value * EffectMath.RandomFactor() * EffectMath.RandomSign();
    }

    private void InitializeRotation(cParticle particle)
    {
        var rect = particle.RecT!;
        rect.LocalEulerAngles = Vector3.Zero;
        particle.Rotate = Shaper.RandomRotate
            ? new Vector3(Shaper.Rotate.X * EffectMath.RandomFactor(), Shaper.Rotate.Y * EffectMath.RandomFactor(), Shaper.Rotate.Z * EffectMath.RandomFactor())
            : Shaper.Rotate;
        if (Shaper.RandomFlip)
        {
            rect.LocalScale = rect.LocalScale with { X = rect.LocalScale.X * EffectMath.RandomSign() };
            particle.Rotate *= EffectMath.RandomSign();
        }

        rect.LocalEulerAngles = Shaper.RandomRotation ? new Vector3(0f, 0f, GameRandom.Range(0, CirclePoints)) : Shaper.SetRotation;
    }

    private void Step()
    {
        var dt = Clock.FixedDeltaTime;
        var replacements = 0;
        foreach (var particle in party)
        {
            if (StepParticle(particle, dt))
            {
                continue;
            }

            partyDeleteList.Add(particle);
            if (!Spawner.Burst)
            {
                replacements++;
            }
        }

        foreach (var copy in trail)
        {
            HandleFades(copy);
            copy.Img?.Color = copy.Colour;
            if (!copy.Active)
            {
                trailDeleteList.Add(copy);
            }
        }

        foreach (var particle in trailAddList)
        {
            if (trailDeleteList.Count == 0)
            {
                trail.Add(InitializeTrail(particle));
            }
            else
            {
                InitializeTrail(particle, trailDeleteList[0]);
                trailDeleteList.RemoveAt(0);
            }
        }

        trailAddList.Clear();
        foreach (var copy in trailDeleteList)
        {
            trail.Remove(copy);
            copy.Obj?.Destroy();
        }

        trailDeleteList.Clear();
        for (var i = 0; i < replacements; i++)
        {
            if (partyDeleteList.Count == 0)
            {
                party.Add(InitializeParticle());
            }
            else
            {
                InitializeParticle(partyDeleteList[0]);
                partyDeleteList.RemoveAt(0);
            }
        }

        foreach (var particle in partyDeleteList)
        {
            party.Remove(particle);
            particle.Obj?.Destroy();
        }

        partyDeleteList.Clear();
    }

    /// <summary>One step of a particle; false when it has died.</summary>
    private bool StepParticle(cParticle particle, float dt)
    {
        var wait = particle.TickTock;
        particle.TickTock = wait - 1f;
        if (wait >= 0f)
        {
            if (particle.TickTock < 0f && Fader.FadeIn == 0f)
            {
                particle.Colour = particle.Colour.WithAlpha(particle.ColourSet.A);
            }

            return true;
        }

        var rect = particle.RecT!;
        var swirl = Vector2.Zero;
        if (Mover.SwirlVelocity != Vector2.Zero && Orb.Length > 0)
        {
            var turn = particle.SwirlVelocity + particle.SwirlVelocitySet;
            turn = new Vector2(Wrap(turn.X), Wrap(turn.Y));
            particle.SwirlVelocity = turn;
            swirl = new Vector2(particle.SwirlRadius.X * Orb[(int)turn.X].X, particle.SwirlRadius.Y * Orb[(int)turn.Y].Y);
        }

        if (particle.Speed > particle.Throttle)
        {
            particle.Speed -= particle.Throttle;
        }

        particle.Gravity *= Mover.GravityMultiplier;
        var position = rect.LocalPosition;
        var velocity = swirl + (new Vector2(particle.Delta.X, particle.Delta.Y) * particle.Speed) + new Vector2(particle.Gravity.X, particle.Gravity.Y);
        rect.LocalPosition = new Vector3(position.X + (velocity.X * dt), position.Y + (velocity.Y * dt), position.Z + (particle.Gravity.Z * dt));
        if (particle.Rotate != Vector3.Zero)
        {
            rect.LocalEulerAngles += particle.Rotate * dt;
        }

        if (Mover.FlipDelta != Vector2.Zero)
        {
            var countX = particle.FlipDeltaSet.X;
            particle.FlipDeltaSet.X = countX - 1f;
            if ((int)countX == 1)
            {
                particle.FlipDeltaSet.X = Mover.FlipDelta.X;
                particle.Delta.X = -particle.Delta.X;
            }

            var countY = particle.FlipDeltaSet.Y;
            particle.FlipDeltaSet.Y = countY - 1f;
            if ((int)countY == 1)
            {
                particle.FlipDeltaSet.Y = Mover.FlipDelta.Y;
                particle.Delta.Y = -particle.Delta.Y;
            }
        }

        if (Shaper.SizeModRate > 0f)
        {
            particle.SizeRateMath = MathF.Min(particle.SizeRateMath + dt, Shaper.SizeModRate);
            var grown = Math.Clamp(particle.SizeRateMath / Shaper.SizeModRate, 0f, 1f);
            rect.Size = new Vector2(particle.SizeMod.X * grown, particle.SizeMod.Y * grown);
        }

        OffViewCheck(particle);
        HandleFades(particle);
        if (!particle.Active)
        {
            return false;
        }

        if (Mixer.PulsarDelay > 0f)
        {
            particle.PulsarDelay -= 1f;
            if (particle.PulsarDelay < 1f)
            {
                particle.PulsarDelay = Mixer.PulsarDelay;
                particle.PulsarColourPick = GameRandom.Range(0, particle.PulsarColour.Length);
            }
        }

        if (Trailer.Delay != 0f)
        {
            var chance = particle.TrailDelay;
            particle.TrailDelay = chance - 1f;
            if (chance < 0f)
            {
                particle.TrailDelay = Trailer.Delay;
                if (Trailer.Generator <= 1 || GameRandom.Range(0, Trailer.Generator) == 0)
                {
                    trailAddList.Add(particle);
                }
            }
        }

        var count = particle.PulsarColour.Length;
        if (count > 0)
        {
            particle.PulsarColourPick = ((particle.PulsarColourPick % count) + count) % count;
            var shown = particle.PulsarColour[particle.PulsarColourPick];
            particle.Img?.Color = shown.WithAlpha(particle.Colour.A);
        }

        return true;
    }

    private static float Wrap(float turn)
    {
        if (turn >= CirclePoints)
        {
            turn %= CirclePoints;
        }

        while (turn < 0f)
        {
            turn += CirclePoints;
        }

        return turn;
    }

    private void OffViewCheck(cParticle particle)
    {
        var rect = particle.RecT!;
        var size = rect.Size;
        var position = rect.LocalPosition;
        var effect = Transform.LocalScale;
        if (position.Y - (size.Y / 2f) > viewlimits.Y || position.Y + (size.Y / 2f) < -viewlimits.Y)
        {
            if (particle.Bounce)
            {
                rect.LocalScale = new Vector3(effect.X, -rect.LocalScale.Y, effect.Z);
                particle.Delta.Y = -particle.Delta.Y;
            }
            else
            {
                particle.Active = false;
            }
        }
        else if (position.X - (size.X / 2f) > viewlimits.X || position.X + (size.X / 2f) < -viewlimits.X)
        {
            if (particle.Bounce)
            {
                rect.LocalScale = new Vector3(-rect.LocalScale.X, effect.Y, effect.Z);
                particle.Delta.X = -particle.Delta.X;
            }
            else
            {
                particle.Active = false;
            }
        }
    }

    private static void HandleFades(cParticle particle)
    {
        if (particle.FadeIn > 0f)
        {
            particle.Colour = particle.Colour.WithAlpha(particle.Colour.A + particle.FadeIn);
            if (particle.Colour.A > particle.FadeInAlpha)
            {
                particle.FadeIn = 0f;
            }
        }
        else if (particle.FadeDelay > 0f)
        {
            particle.FadeDelay -= 1f;
        }
        else if (particle.FadeOut > 0f)
        {
            particle.Colour = particle.Colour.WithAlpha(particle.Colour.A - particle.FadeOut);
            if (particle.Colour.A < 0f)
            {
                particle.Active = false;
            }
        }
        else if (particle.Life > 0f)
        {
            particle.Life -= 1f;
            if (particle.Life < 1f)
            {
                particle.Active = false;
            }
        }

        particle.MyCanvas?.Alpha = particle.Colour.A;
    }

    /// <summary>A new trail copy of a particle: a still image of it that only fades.</summary>
    private cParticle InitializeTrail(cParticle particle)
    {
        var copy = new cParticle { Obj = new SceneObject("trail") };
        copy.Img = copy.Obj.AddComponent<Image>();
        copy.Img.RaycastTarget = false;
        copy.Obj.SetParent(Parent);
        InitializeTrail(particle, copy);
        return copy;
    }

    /// <summary>Sets a new or a reused trail copy up for a particle, with the particle's picture and colour now.</summary>
    private void InitializeTrail(cParticle particle, cParticle copy)
    {
        var rect = copy.Obj!.Transform;
        var source = particle.RecT!;
        rect.Pivot = Creator.PivotPoint;
        rect.Size = source.Size;
        rect.LocalPosition = source.LocalPosition;
        rect.LocalEulerAngles = source.LocalEulerAngles;
        rect.LocalScale = source.LocalScale;
        copy.Active = true;
        copy.RecT = rect;
        var fader = Trailer.Fader;
        copy.FadeIn = fader.FadeIn * Random(fader.RandomFadeIn);
        copy.FadeDelay = fader.FadeDelay * Random(fader.RandomFadeDelay);
        copy.FadeOut = fader.FadeOut * Random(fader.RandomFadeOut);
        copy.Life = fader.Life * Random(fader.RandomLife);
        var shown = particle.Img?.Color ?? particle.Colour;
        var colour = Trailer.UsePulsarColours ? shown : particle.PulsarColour[0].WithAlpha(particle.Colour.A);
        copy.Img!.Sprite = particle.Img?.Sprite;
        copy.Img.Type = particle.Img?.Type ?? ImageType.Simple;
        copy.ColourSet = colour;
        copy.FadeInAlpha = colour.A;
        copy.Colour = fader.FadeIn > 0f ? colour.WithAlpha(0f) : colour;
        copy.Img.Color = copy.Colour;
    }

    /// <summary>What a particle looks like and where its objects go.</summary>
    public sealed class cCreator
    {
        /// <summary>Saved copy of RandomStart for restarts.</summary>
        public int RandomStartSet;

        /// <summary>Parent for the particle objects instead of the effect's object.</summary>
        public SceneObject? AlternateParent;

        /// <summary>Parent the particle objects under the root of the effect's hierarchy.</summary>
        public bool RootParticle;

        /// <summary>Particles made at start and at each burst.</summary>
        public int MaxParticles = 1;

        /// <summary>When not empty, each particle is a copy of one of these, chosen at random.</summary>
        public Template?[] AlternateSprite = [];

        /// <summary>Without templates, each particle is a new image showing one of these, chosen at random.</summary>
        public Sprite?[] SpriteImage = [];

        public Vector2 PivotPoint = new(0.5f, 0.5f);

        /// <summary>Spread of the start delays of the first batch after each start.</summary>
        public int RandomStart;
    }

    /// <summary>How particles move.</summary>
    public sealed class cMover
    {
        /// <summary>Bounce at the off-view limits instead of dying.</summary>
        public bool Bounce;

        public float Speed;
        public bool RandomSpeed;
        public Vector2 Delta;

        /// <summary>A zero component becomes a random value in [-1, 1]; a non-zero one is randomised and gets a random sign.</summary>
        public bool RandomDelta = true;

        /// <summary>Per axis, the steps after which that component of the direction reverses (0: never).</summary>
        public Vector2 FlipDelta;

        public float Throttle;
        public bool RandomThrottle;
        public Vector2 Gravity;
        public float GravityMultiplier = 1.001f;
        public bool RandomGravity;

        /// <summary>Circle-table steps per fixed step, per axis; (0, 0): no swirl.</summary>
        public Vector2 SwirlVelocity;

        public bool RandomVelocity;
        public bool RandomDirection;
        public bool LockVelocity;
        public Vector2 SwirlRadius;
        public bool RandomRadius;
        public bool LockRadius;
    }

    /// <summary>Where particles appear.</summary>
    public sealed class cSpawner
    {
        /// <summary>Side of a square at that corner of the spawn area in which particles may appear; 0 excludes it.</summary>
        public int TopLeft;

        public int TopRight;
        public int BottomLeft;
        public int BottomRight;

        /// <summary>Particles may be placed on that edge.</summary>
        public bool ClampTop;

        public bool ClampBottom;
        public bool ClampLeft;
        public bool ClampRight;

        /// <summary>Size of the spawn area; a zero component takes the measured rectangle's.</summary>
        public Vector2 FxArea;

        /// <summary>When above 0, spawn points lie on a grid of this cell size.</summary>
        public float Grid;

        /// <summary>Added to the spawn area's size on each axis.</summary>
        public int Border;

        /// <summary>Seconds between bursts; 0 spawns continuously.</summary>
        public float PopPop;

        public bool RandomPopPop;

        /// <summary>Dead particles are not replaced (set when PopPop is above 0).</summary>
        public bool Burst;

        /// <summary>The off-view limits are the rectangle's edges instead of 1.5 times its size from the centre.</summary>
        public bool ResetOffscreen;
    }

    /// <summary>A particle's size and rotation.</summary>
    public sealed class cShaper
    {
        /// <summary>Size a particle grows to; a negative component takes the measured rectangle's width or height.</summary>
        public Vector2 SizeMod;

        public bool RandomSize;

        /// <summary>Seconds to grow from 0 to SizeMod; 0 keeps the image's size; -1 starts at SizeMod.</summary>
        public float SizeModRate;

        public float ScaleMin;
        public float ScaleMax;

        /// <summary>Degrees per second about each axis.</summary>
        public Vector3 Rotate;

        /// <summary>Rotation in degrees applied when a particle is placed.</summary>
        public Vector3 SetRotation;

        public bool RandomRotate;
        public bool RandomRotation;

        /// <summary>Mirror horizontally with a random sign and reverse the turn with another.</summary>
        public bool RandomFlip = true;
    }

    /// <summary>A particle's colours.</summary>
    public sealed class cMixer
    {
        /// <summary>Saved copy of PulsarDelay.</summary>
        public float PulsarDelaySet;

        public Color Colour = Color.White;

        /// <summary>Draw a random value for each channel that is neither locked nor off.</summary>
        public bool Mixer;

        public bool LockRed;
        public bool LockGreen;
        public bool LockBlue;
        public bool NoRed;
        public bool NoGreen;
        public bool NoBlue;

        /// <summary>0 to 1: how far the colour is pulled towards its grey.</summary>
        public float Desaturate;

        public bool RandomDesaturate;
        public bool RandomAlpha;

        /// <summary>Seconds between changes of a particle's colour; 0 never changes it.</summary>
        public float PulsarDelay;

        /// <summary>The colours a particle shows; fewer than 2 are replaced by 2 clear colours.</summary>
        public Color[] PulsarColour = [Color.Clear, Color.Clear];
    }

    /// <summary>Fades and life of particles (or of trail copies).</summary>
    public sealed class cFader
    {
        public float FadeInSet;
        public float FadeOutSet;
        public float FadeDelaySet;
        public float LifeSet;

        /// <summary>Seconds of fade-in; 0 shows the particle at once.</summary>
        public float FadeIn;

        public bool RandomFadeIn;

        /// <summary>Seconds at full alpha before the fade-out or the life count.</summary>
        public float FadeDelay;

        public bool RandomFadeDelay;

        /// <summary>Seconds of fade-out, after which the particle dies; 0: none.</summary>
        public float FadeOut;

        public bool RandomFadeOut;

        /// <summary>Without a fade-out: seconds the particle lives after the delay; 0: unlimited.</summary>
        public float Life;

        public bool RandomLife;

        internal void Save()
        {
            FadeInSet = FadeIn;
            FadeOutSet = FadeOut;
            FadeDelaySet = FadeDelay;
            LifeSet = Life;
        }

        internal void Restore()
        {
            FadeIn = FadeInSet;
            FadeOut = FadeOutSet;
            FadeDelay = FadeDelaySet;
            Life = LifeSet;
        }

        internal void Convert(float stepsPerSecond)
        {
            Life *= stepsPerSecond;
            FadeDelay *= stepsPerSecond;
            FadeIn = FadeIn == 0f ? 0f : 1f / (FadeIn * stepsPerSecond);
            FadeOut = FadeOut == 0f ? 0f : 1f / (FadeOut * stepsPerSecond);
        }
    }

    /// <summary>The fading copies particles leave behind.</summary>
    public sealed class cTrailer
    {
        /// <summary>Saved copy of Delay.</summary>
        public float DelaySet;

        /// <summary>A copy is made with a chance of one in Generator (always when 0 or 1).</summary>
        public int Generator;

        /// <summary>Seconds between a particle's chances to leave a copy; 0: no trails.</summary>
        public float Delay;

        public bool RandomDelay;

        /// <summary>A copy takes the particle's colour at that moment; otherwise its first pulsar colour.</summary>
        public bool UsePulsarColours;

        public cFader Fader = new();
    }

    /// <summary>One particle or trail copy; counts are in fixed steps, rates per step.</summary>
    public sealed class cParticle
    {
        public SceneObject? Obj;
        public RectTransform? RecT;
        public Image? Img;
        public float TrailDelay;
        public bool Active;
        public bool Bounce;
        public float Speed;
        public Vector3 Delta;
        public Vector2 FlipDeltaSet;
        public float Throttle;
        public Vector3 Gravity;
        public Vector3 SizeMod;
        public float SizeRateMath;
        public Vector3 Rotate;
        public Vector2 SwirlVelocity;
        public Vector2 SwirlVelocitySet;
        public Vector2 SwirlRadius;
        public Color Colour = Color.White;
        public Color ColourSet = Color.White;
        public float Desaturate;
        public float PulsarDelay;
        public Color[] PulsarColour = [];
        public int PulsarColourPick;
        public float FadeIn;
        public float FadeDelay;
        public float FadeOut;
        public float FadeInAlpha;
        public float TickTock;
        public float Life;
        public CanvasGroup? MyCanvas;

        /// <summary>Made from one of the creator's templates rather than as a plain image.</summary>
        public bool FromTemplate;
    }
}
