/*
 * Turns the settings of a Party into the starting values of its particle records, and keeps no
 * state besides the reference to that effect. NewParticle makes a record, either tied to a copied
 * template object or handed to the drawer, and passes it to Initialize, which also serves to bring
 * a dead record back. Initialize fills in size, colour, position, motion and rotation in that
 * order, since later steps build on earlier ones, and then places the object. Trail copies take a
 * shorter path through NewTrail and InitializeTrail. The effect's view size, grid counts, shared
 * origin and pulsar flags are read here, so they must be ready first.
 */
using System.Numerics;
using Engine;

/// <summary>
/// Makes and sets up a particle effect's records: a particle's picture, size, start delay, colours, fades, place
/// (a spawn origin, a corner, an edge), motion, swirl and turn; and the still trail copies particles leave.
/// </summary>
internal sealed class ParticleMaker(Party effect)
{
    /// <summary>Entries of the circle table, one a degree.</summary>
    public const int CirclePoints = 360;

    /// <summary>A new spawn origin: the centre of a random grid cell, or a random point of the spawn area.</summary>
    public Vector2 GetOrigin()
    {
        var spawner = effect.Spawner;
        if (spawner.Grid > 0f)
        {
            // The upper bound of a whole-number range is left out. With a grid of 50 and 2 cells,
            // x runs from -2 to 1 and the centres are -75, -25, 25 and 75, even about the middle.
            var cellsX = (int)effect.GridLocs.X;
            var cellsY = (int)effect.GridLocs.Y;
            var x = GameRandom.Range(-cellsX, cellsX);
            var y = GameRandom.Range(-cellsY, cellsY);
            return new Vector2((spawner.Grid * x) + (spawner.Grid * 0.5f), (spawner.Grid * y) + (spawner.Grid * 0.5f));
        }

        // The view is centred on zero, so a width of 800 gives x from -400 to 400.
        var view = effect.View;
        return new Vector2(GameRandom.Range(-0.5f * view.X, 0.5f * view.X), GameRandom.Range(-0.5f * view.Y, 0.5f * view.Y));
    }

    /// <summary>A new particle: a copy of a template, or a picture for the drawer; initialised.</summary>
    public Party.cParticle NewParticle()
    {
        var particle = new Party.cParticle();
        var templates = effect.Creator.AlternateSprite;
        if (templates.Length > 0)
        {
            // A null entry or a failed copy leaves Obj null, and the particle then becomes a drawn
            // one below.
            var template = templates[GameRandom.Range(0, templates.Length)];
            if (template == null)
            {
                Log.Warning("Party: Alternate sprite = NULL");
            }
            else if (template.Create(effect.Parent) is { } copy)
            {
                copy.SetActive(true);
                particle.Obj = copy;
                particle.RecT = ParticleRect.Of(copy.Transform);
                // The copy's own image is preferred to one in its children. Img takes over what it
                // shows, so that the code below can treat both kinds of particle alike.
                particle.ObjImage = copy.GetComponent<Image>() ?? copy.GetComponentInChildren<Image>(includeInactive: true);
                if (particle.ObjImage != null)
                {
                    particle.Img = ParticleImage.Of(particle.ObjImage);
                }

                particle.MyCanvas = copy.GetComponent<CanvasGroup>();
            }
        }

        // A copied object shows itself; a record without one appears on screen through the
        // drawer's list. It is added here and not in Initialize, so a rebirth does not list it
        // twice.
        if (particle.Obj == null)
        {
            effect.Drawer.Add(particle);
        }

        particle.RecT.LocalPosition = Vector3.Zero;
        particle.RecT.LocalEulerAngles = Vector3.Zero;
        particle.RecT.Pivot = effect.Creator.PivotPoint;
        particle.RecT.LocalScale = Vector3.One;
        Initialize(particle);
        return particle;
    }

    /// <summary>Initialises a new or a dead particle's record again, in its own place.</summary>
    public void Initialize(Party.cParticle particle)
    {
        var creator = effect.Creator;
        var fader = effect.Fader;
        var mixer = effect.Mixer;
        // A copied object keeps its template's picture; a drawn particle picks a new sprite at
        // each rebirth.
        if (particle.Obj == null && creator.SpriteImage.Length > 0)
        {
            particle.Img.Sprite = creator.SpriteImage[GameRandom.Range(0, creator.SpriteImage.Length)];
        }

        particle.Active = true;
        if (particle.Img.Sprite is { } sprite)
        {
            // Starts again from the sprite's pixels, so that the scaling below does not build up
            // over rebirths.
            particle.RecT.Size = new Vector2(sprite.Width, sprite.Height);
        }

        var scale = GameRandom.Range(effect.Shaper.ScaleMin, effect.Shaper.ScaleMax);
        // An object is scaled through its transform, which takes its children along; a drawn
        // particle has its rectangle resized, so 24 pixels at 0.5 become 12.
        if (particle.Obj != null)
        {
            particle.RecT.LocalScale = new Vector3(scale);
        }
        else
        {
            particle.RecT.Size *= scale;
        }

        // Comes after the scaling because a size modulation replaces the rectangle's size.
        InitializeSize(particle);
        // Grows with the number of particles, which spreads their starts. For 10 particles and a
        // RandomStart of 2 it is 1 to 15 times 1 to 3, so between 1 and 45.
        particle.TickTock = creator.RandomStart > 0
            ? GameRandom.Range(1f, 1.5f * effect.party.Count) * GameRandom.Range(0.5f * creator.RandomStart, 1.5f * creator.RandomStart)
            : 0f;
        particle.Life = fader.Life * Random(fader.RandomLife);
        InitializeColour(particle);
        particle.FadeIn = fader.FadeIn * Random(fader.RandomFadeIn);
        particle.FadeDelay = fader.FadeDelay * Random(fader.RandomFadeDelay);
        particle.FadeOut = fader.FadeOut * Random(fader.RandomFadeOut);

        // The configured pulsar colours stay as given; a colour not given is the particle's own.
        if (particle.PulsarColour.Length != mixer.PulsarColour.Length)
        {
            particle.PulsarColour = new Color[mixer.PulsarColour.Length];
        }

        // Copied and not shared, because the lines below may overwrite entries with this
        // particle's own colours. Those writes need the configured array to have two entries.
        mixer.PulsarColour.CopyTo(particle.PulsarColour, 0);
        if (!effect.PulsarColourSet[0])
        {
            particle.PulsarColour[0] = particle.ColourSet;
        }

        if (!effect.PulsarColourSet[1])
        {
            // The second colour falls back to a quarter of the particle's own, alpha included.
            // ColourSet must have been filled by InitializeColour before this.
            particle.PulsarColour[1] = particle.ColourSet * new Color(0.25f, 0.25f, 0.25f, 0.25f);
        }

        particle.PulsarColourPick = 0;
        particle.PulsarDelay = mixer.PulsarDelay;
        particle.RecT.LocalPosition = SpawnPosition();
        InitializeMotion(particle);
        InitializeRotation(particle);
        particle.TrailDelay = effect.Trailer.Delay * Random(effect.Trailer.RandomDelay);
        // Follows the steps that change the rectangle, so the object is placed with the final
        // values.
        particle.PlaceObject();
        // Squared lengths are compared, so a change of the parent's size by 0.00001 or more
        // counts. This particle has its position already; the refreshed measures serve later ones.
        if (effect.PRect != null && Vector2.DistanceSquared(effect.PRect.Size, effect.ViewSet) >= 1e-10f)
        {
            effect.RefreshViewSizeVariables();
        }
    }

    /// <summary>A new trail copy of a particle: a still picture of it, drawn from now on, that only fades.</summary>
    public Party.cParticle NewTrail(Party.cParticle particle)
    {
        var copy = new Party.cParticle();
        // The drawer draws in the order of adding, so a new copy lies over the particles listed
        // before it. InitializeTrail does not add, so a reused copy must still be in the list.
        effect.Drawer.Add(copy);
        InitializeTrail(particle, copy);
        return copy;
    }

    /// <summary>Sets a new or a reused trail copy up for a particle, with the particle's picture and colour now.</summary>
    public void InitializeTrail(Party.cParticle particle, Party.cParticle copy)
    {
        copy.RecT.CopyFrom(particle.RecT);
        copy.Active = true;
        var fader = effect.Trailer.Fader;
        copy.FadeIn = fader.FadeIn * Random(fader.RandomFadeIn);
        copy.FadeDelay = fader.FadeDelay * Random(fader.RandomFadeDelay);
        copy.FadeOut = fader.FadeOut * Random(fader.RandomFadeOut);
        copy.Life = fader.Life * Random(fader.RandomLife);
        // Either the colour shown at this moment, pulsing included, or the first pulsar colour
        // with the particle's present alpha.
        var colour = effect.Trailer.UsePulsarColours ? particle.Img.Color : particle.PulsarColour[0].WithAlpha(particle.Colour.A);
        copy.Img.Sprite = particle.Img.Sprite;
        copy.Img.Type = particle.Img.Type;
        copy.ColourSet = colour;
        copy.FadeInAlpha = colour.A;
        // With a fade-in the copy starts clear and has FadeInAlpha as its goal; without one it
        // starts at full strength. For a particle at alpha 0.6 that means 0 or 0.6.
        copy.Colour = fader.FadeIn > 0f ? colour.WithAlpha(0f) : colour;
        copy.Img.Color = copy.Colour;
    }

    /// <summary>
    /// Without randomising the factor is 1, so callers can multiply by it in both cases.
    /// </summary>
    private static float Random(bool randomised) => randomised ? EffectMath.RandomFactor() : 1f;

    /// <summary>
    /// Sets the target size in SizeMod and the size to begin with; a rate of 0 leaves the size from
    /// Initialize as it is.
    /// </summary>
    private void InitializeSize(Party.cParticle particle)
    {
        var shaper = effect.Shaper;
        if (shaper.SizeModRate == 0f)
        {
            return;
        }

        // Sliced, so that a sprite with a border is drawn in pieces when its rectangle changes
        // size.
        particle.Img.Type = ImageType.Sliced;
        var area = effect.PRect?.Size ?? Vector2.Zero;
        // A negative axis means the size of the effect's parent area. SizeMod (-1, 40) in an area
        // of 600 by 400 gives (600, 40), or a y from 20 to 60 with RandomSize. The two axes draw
        // their factors separately.
        var x = shaper.SizeMod.X < 0f ? MathF.Abs(area.X) : shaper.SizeMod.X * Random(shaper.RandomSize);
        var y = shaper.SizeMod.Y < 0f ? MathF.Abs(area.Y) : shaper.SizeMod.Y * Random(shaper.RandomSize);
        particle.SizeMod = new Vector3(x, y, 0f);

        // A reborn particle grows again from the start.
        particle.SizeRateMath = 0f;
        // A rate of -1 stands for full size at once; other rates begin at zero.
        particle.RecT.Size = shaper.SizeModRate == -1f ? new Vector2(x, y) : Vector2.Zero;
    }

    private void InitializeColour(Party.cParticle particle)
    {
        var mixer = effect.Mixer;
        var colour = mixer.Colour;
        if (mixer.RandomAlpha)
        {
            colour = colour.WithAlpha(GameRandom.Range(0f, 1f));
            particle.FadeInAlpha = colour.A;
        }
        else
        {
            particle.FadeInAlpha = 1f;
        }

        var red = Channel(colour.R, mixer.LockRed, mixer.NoRed);
        var green = Channel(colour.G, mixer.LockGreen, mixer.NoGreen);
        var blue = Channel(colour.B, mixer.LockBlue, mixer.NoBlue);
        var desaturate = mixer.Desaturate * Random(mixer.RandomDesaturate);
        if (desaturate > 0f)
        {
            // The weights add up to 1, and the grey is fixed before a channel changes, so the
            // three move towards the same value. Red 1, green 0.5 and blue 0 have a grey of 0.6;
            // at 0.5 they become 0.8, 0.55 and 0.3.
            var grey = (0.3f * red) + (0.6f * green) + (0.1f * blue);
            red += desaturate * (grey - red);
            green += desaturate * (grey - green);
            blue += desaturate * (grey - blue);
            particle.Desaturate = desaturate;
        }

        particle.ColourSet = new Color(red, green, blue, colour.A);
        // Starts clear: ColourSet keeps the full colour, while the alpha shown begins at 0.
        particle.Colour = particle.ColourSet.WithAlpha(0f);
        particle.Img.Color = particle.Colour;
    }

    /// <summary>
    /// Switching a channel off wins over locking it, and a lock wins over the random mix.
    /// </summary>
    private float Channel(float value, bool locked, bool off) =>
        off ? 0f : effect.Mixer.Mixer && !locked ? GameRandom.Range(0f, 1f) : value;

    /// <summary>
    /// Works in stages, where a later one overrides an earlier one: the origin, a shift for a
    /// separate parent, a random corner, a random edge. Coordinates are centred on the view, with y
    /// upwards.
    /// </summary>
    private Vector3 SpawnPosition()
    {
        var spawner = effect.Spawner;
        // With PopPop set, particles share the effect's origin, so they burst from one place;
        // otherwise each draws its own.
        var position = spawner.PopPop == 0f ? GetOrigin() : effect.PopPopOrigin;
        if (effect.Creator.AlternateParent != null)
        {
            position += new Vector2(effect.Transform.LocalPosition.X, effect.Transform.LocalPosition.Y);
        }

        var halfWidth = effect.View.X / 2f;
        var halfHeight = effect.View.Y / 2f;

        // Corners and edges in the order top left, top right, bottom left, bottom right; top, bottom, left, right.
        Span<int> cornerSizes = [spawner.TopLeft, spawner.TopRight, spawner.BottomLeft, spawner.BottomRight];
        Span<int> candidates = stackalloc int[4];
        var count = 0;
        for (var corner = 0; corner < 4; corner++)
        {
            // Corners with a size below 1 take no part, which also keeps the random range below
            // from being empty.
            if (cornerSizes[corner] >= 1)
            {
                candidates[count++] = corner;
            }
        }

        if (count > 0)
        {
            var corner = candidates[GameRandom.Range(0, count)];
            var size = cornerSizes[corner];
            var rx = GameRandom.Range(0, size);
            var ry = GameRandom.Range(0, size);
            // Replaces the whole position by a point in a square at the corner. In a view of 800
            // by 600, the top right corner with rx 30 and ry 10 gives (370, 290).
            position = corner switch
            {
                0 => new Vector2(rx - halfWidth, halfHeight - ry),
                1 => new Vector2(halfWidth - rx, halfHeight - ry),
                2 => new Vector2(rx - halfWidth, ry - halfHeight),
                _ => new Vector2(halfWidth - rx, ry - halfHeight),
            };
        }

        Span<bool> clamps = [spawner.ClampTop, spawner.ClampBottom, spawner.ClampLeft, spawner.ClampRight];
        // The candidates are reused for the edges; entries left from the corners are not read, as
        // count starts again.
        count = 0;
        for (var edge = 0; edge < 4; edge++)
        {
            if (clamps[edge])
            {
                candidates[count++] = edge;
            }
        }

        if (count > 0)
        {
            // Sets one coordinate and keeps the other, so particles spread along the edge. The
            // point (370, 290) goes to (370, -300) at the bottom.
            switch (candidates[GameRandom.Range(0, count)])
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

    private void InitializeMotion(Party.cParticle particle)
    {
        var mover = effect.Mover;
        particle.Bounce = mover.Bounce;
        particle.Speed = mover.Speed * Random(mover.RandomSpeed);
        particle.Delta = new Vector3(DeltaAxis(mover.Delta.X), DeltaAxis(mover.Delta.Y), 0f);
        particle.FlipDeltaSet = new Vector2(mover.FlipDelta.X * EffectMath.RandomFactor(), mover.FlipDelta.Y * EffectMath.RandomFactor());
        // Random gravity varies sideways in both directions but keeps its vertical sign: (10, -40)
        // gives x from -10 to 10 and y from -60 to -20.
        particle.Gravity = mover.RandomGravity
            ? new Vector3(GameRandom.Range(-mover.Gravity.X, mover.Gravity.X), mover.Gravity.Y * EffectMath.RandomFactor(), 0f)
            : new Vector3(mover.Gravity, 0f);
        particle.Throttle = mover.RandomThrottle ? GameRandom.Range(0f, 1.5f * mover.Throttle) : mover.Throttle;
        // Without a swirl its fields are left untouched.
        if (mover.SwirlVelocity == Vector2.Zero)
        {
            return;
        }

        var velocity = mover.RandomVelocity
            ? new Vector2(GameRandom.Range(1f, mover.SwirlVelocity.X), GameRandom.Range(1f, mover.SwirlVelocity.Y))
            : mover.SwirlVelocity;
        if (mover.RandomDirection)
        {
            velocity = new Vector2(velocity.X * EffectMath.RandomSign(), velocity.Y * EffectMath.RandomSign());
        }

        // Comes after the random values and signs, so that both axes end up with the same speed
        // and direction.
        if (mover.LockVelocity)
        {
            velocity.Y = velocity.X;
        }

        particle.SwirlVelocitySet = velocity;
        // One random degree from 0 to 359 for both axes, so they start in step.
        var start = GameRandom.Range(0, CirclePoints);
        particle.SwirlVelocity = new Vector2(start, start);
        var radius = mover.RandomRadius
            ? new Vector2(mover.SwirlRadius.X * EffectMath.RandomFactor(), mover.SwirlRadius.Y * EffectMath.RandomFactor())
            : mover.SwirlRadius;
        if (mover.LockRadius)
        {
            radius.Y = radius.X;
        }

        // The configured radius is halved here: 80 is stored as 40, or as 20 to 60 with
        // RandomRadius.
        particle.SwirlRadius = radius * 0.5f;
    }

    private float DeltaAxis(float value)
    {
        if (!effect.Mover.RandomDelta)
        {
            return value;
        }

        // A zero axis gets a small drift from -1 to 1. Other values keep at least half their
        // strength and take a random direction: 4 becomes 2 to 6 or -6 to -2.
        return value == 0f ? GameRandom.Range(-1f, 1f) : value * EffectMath.RandomFactor() * EffectMath.RandomSign();
    }

    private void InitializeRotation(Party.cParticle particle)
    {
        var shaper = effect.Shaper;
        var rect = particle.RecT;
        rect.LocalEulerAngles = Vector3.Zero;
        particle.Rotate = shaper.RandomRotate
            ? new Vector3(shaper.Rotate.X * EffectMath.RandomFactor(), shaper.Rotate.Y * EffectMath.RandomFactor(), shaper.Rotate.Z * EffectMath.RandomFactor())
            : shaper.Rotate;
        if (shaper.RandomFlip)
        {
            // Multiplies the scale by 1 or -1, so its magnitude is kept over rebirths. The turn
            // draws a sign of its own and need not match the mirroring.
            rect.LocalScale = rect.LocalScale with { X = rect.LocalScale.X * EffectMath.RandomSign() };
            particle.Rotate *= EffectMath.RandomSign();
        }

        // The starting angle is a whole degree about z, or the configured rotation on three axes.
        rect.LocalEulerAngles = shaper.RandomRotation ? new Vector3(0f, 0f, GameRandom.Range(0, CirclePoints)) : shaper.SetRotation;
    }
}
