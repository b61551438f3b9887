/*
 * Advances a particle effect by one fixed step, working on the party and trail lists that the
 * effect owns. Step passes each particle to StepParticle, which moves it and then lets
 * OffViewCheck and HandleFades clear its Active flag; trail copies only go through HandleFades.
 * Deaths and new trail copies are first gathered in the effect's pending lists, and party and
 * trail change only after the loops over them have ended. Waits, flips, fades and lives count
 * calls, while movement, turning and growth scale with dt, so the two agree only at a steady step
 * rate.
 */
using System.Numerics;
using Engine;

/// <summary>
/// The fixed step of a particle effect: moves, swirls, turns, grows, colours and fades every particle, lets it
/// die or bounce at the limits of the view, leaves trail copies behind it, and replaces or removes the dead,
/// reusing their records before making new ones.
/// </summary>
internal sealed class ParticleMotion(Party effect, ParticleMaker maker)
{
    /// <summary>
    /// Leaves the three pending lists empty for the next call. Surviving particles must be stepped
    /// first, since that fills trailAddList, and trail copies must fade before new ones are placed,
    /// so that those just expired can be reused.
    /// </summary>
    public void Step(float dt)
    {
        var replacements = 0;
        foreach (var particle in effect.party)
        {
            var alive = StepParticle(particle, dt);
            particle.PlaceObject();
            if (alive)
            {
                continue;
            }

            // Removing the particle here would change party while it is being enumerated, which
            // throws.
            effect.partyDeleteList.Add(particle);
            if (!effect.Spawner.Burst)
            {
                replacements++;
            }
        }

        foreach (var copy in effect.trail)
        {
            HandleFades(copy);
            copy.Img.Color = copy.Colour;
            if (!copy.Active)
            {
                effect.trailDeleteList.Add(copy);
            }
        }

        var trailDeleteList = effect.trailDeleteList;
        foreach (var particle in effect.trailAddList)
        {
            if (trailDeleteList.Count == 0)
            {
                effect.trail.Add(maker.NewTrail(particle));
            }
            else
            {
                // A reused copy is still in effect.trail, so taking it off the delete list is
                // enough to keep it; adding it again would step it twice.
                maker.InitializeTrail(particle, trailDeleteList[0]);
                trailDeleteList.RemoveAt(0);
            }
        }

        effect.trailAddList.Clear();
        foreach (var copy in trailDeleteList)
        {
            effect.trail.Remove(copy);
            effect.Discard(copy);
        }

        trailDeleteList.Clear();
        var partyDeleteList = effect.partyDeleteList;
        for (var i = 0; i < replacements; i++)
        {
            if (partyDeleteList.Count == 0)
            {
                effect.party.Add(maker.NewParticle());
            }
            else
            {
                maker.Initialize(partyDeleteList[0]);
                partyDeleteList.RemoveAt(0);
            }
        }

        // What is left was not reused: in a burst effect, that is each particle that died in this
        // step.
        foreach (var particle in partyDeleteList)
        {
            effect.party.Remove(particle);
            effect.Discard(particle);
        }

        partyDeleteList.Clear();
    }

    /// <summary>One step of a particle; false when it has died.</summary>
    private bool StepParticle(Party.cParticle particle, float dt)
    {
        var wait = particle.TickTock;
        particle.TickTock = wait - 1f;
        // The old count is tested, so a TickTock of 2 waits three steps (2, 1, 0) and the particle
        // first moves on the fourth.
        if (wait >= 0f)
        {
            // On the last waiting step a particle without a fade-in gets its set alpha at once, as
            // no later fade would raise it.
            if (particle.TickTock < 0f && effect.Fader.FadeIn == 0f)
            {
                particle.Colour = particle.Colour.WithAlpha(particle.ColourSet.A);
            }

            return true;
        }

        var rect = particle.RecT;
        var swirl = Vector2.Zero;
        if (effect.Mover.SwirlVelocity != Vector2.Zero && effect.Orb.Length > 0)
        {
            var turn = particle.SwirlVelocity + particle.SwirlVelocitySet;
            // The whole part of the turn indexes the Orb table, so it is wrapped before the
            // lookup.
            turn = new Vector2(Wrap(turn.X), Wrap(turn.Y));
            particle.SwirlVelocity = turn;
            swirl = new Vector2(particle.SwirlRadius.X * effect.Orb[(int)turn.X].X, particle.SwirlRadius.Y * effect.Orb[(int)turn.Y].Y);
        }

        // A positive throttle slows the particle without stopping or reversing it: speed 5 with
        // throttle 2 goes to 3, then stays at 1.
        if (particle.Speed > particle.Throttle)
        {
            particle.Speed -= particle.Throttle;
        }

        // Gravity acts as a velocity that compounds on each step, not as an acceleration scaled by
        // dt.
        particle.Gravity *= effect.Mover.GravityMultiplier;
        var position = rect.LocalPosition;
        var velocity = swirl + (new Vector2(particle.Delta.X, particle.Delta.Y) * particle.Speed) + new Vector2(particle.Gravity.X, particle.Gravity.Y);
        rect.LocalPosition = new Vector3(position.X + (velocity.X * dt), position.Y + (velocity.Y * dt), position.Z + (particle.Gravity.Z * dt));
        if (particle.Rotate != Vector3.Zero)
        {
            rect.LocalEulerAngles += particle.Rotate * dt;
        }

        if (effect.Mover.FlipDelta != Vector2.Zero)
        {
            var countX = particle.FlipDeltaSet.X;
            particle.FlipDeltaSet.X = countX - 1f;
            // With FlipDelta.X at 3 the count runs 3, 2, 1 and the direction reverses on every
            // third step. A count starting at 0 only falls, so it never matches.
            if ((int)countX == 1)
            {
                particle.FlipDeltaSet.X = effect.Mover.FlipDelta.X;
                particle.Delta.X = -particle.Delta.X;
            }

            var countY = particle.FlipDeltaSet.Y;
            particle.FlipDeltaSet.Y = countY - 1f;
            if ((int)countY == 1)
            {
                particle.FlipDeltaSet.Y = effect.Mover.FlipDelta.Y;
                particle.Delta.Y = -particle.Delta.Y;
            }
        }

        if (effect.Shaper.SizeModRate > 0f)
        {
            // The elapsed time is capped at the rate, so growth stops at SizeMod; with a rate of
            // 2, half a second gives a quarter of the size.
            particle.SizeRateMath = MathF.Min(particle.SizeRateMath + dt, effect.Shaper.SizeModRate);
            var grown = Math.Clamp(particle.SizeRateMath / effect.Shaper.SizeModRate, 0f, 1f);
            rect.Size = new Vector2(particle.SizeMod.X * grown, particle.SizeMod.Y * grown);
        }

        // Comes after the move and the growth, so the limits are tested against this step's
        // position and size.
        OffViewCheck(particle);
        HandleFades(particle);
        if (!particle.Active)
        {
            return false;
        }

        if (effect.Mixer.PulsarDelay > 0f)
        {
            particle.PulsarDelay -= 1f;
            // A delay of 3 picks a new colour on every third step.
            if (particle.PulsarDelay < 1f)
            {
                particle.PulsarDelay = effect.Mixer.PulsarDelay;
                particle.PulsarColourPick = GameRandom.Range(0, particle.PulsarColour.Length);
            }
        }

        if (effect.Trailer.Delay != 0f)
        {
            var chance = particle.TrailDelay;
            particle.TrailDelay = chance - 1f;
            // The old count is tested here too, so a delay of 2 gives a chance on every fourth
            // step (2, 1, 0, -1).
            if (chance < 0f)
            {
                particle.TrailDelay = effect.Trailer.Delay;
                if (effect.Trailer.Generator <= 1 || GameRandom.Range(0, effect.Trailer.Generator) == 0)
                {
                    effect.trailAddList.Add(particle);
                }
            }
        }

        var count = particle.PulsarColour.Length;
        if (count > 0)
        {
            // Brings any pick, even a negative one, into the array: -1 with two colours becomes 1.
            particle.PulsarColourPick = ((particle.PulsarColourPick % count) + count) % count;
            var shown = particle.PulsarColour[particle.PulsarColourPick];
            // The pulsar colour gives the hue and Colour only the alpha, which HandleFades has
            // already updated.
            particle.Img.Color = shown.WithAlpha(particle.Colour.A);
        }

        return true;
    }

    /// <summary>
    /// A particle counts as out only once half its size has also passed the limit: with a limit of
    /// 100 and a height of 20, above 110. The horizontal test is skipped when the vertical one
    /// matches.
    /// </summary>
    private void OffViewCheck(Party.cParticle particle)
    {
        var rect = particle.RecT;
        var size = rect.Size;
        var position = rect.LocalPosition;
        var scale = effect.Transform.LocalScale;
        if (position.Y - (size.Y / 2f) > effect.viewlimits.Y || position.Y + (size.Y / 2f) < -effect.viewlimits.Y)
        {
            if (particle.Bounce)
            {
                rect.LocalScale = new Vector3(scale.X, -rect.LocalScale.Y, scale.Z);
                particle.Delta.Y = -particle.Delta.Y;
            }
            else
            {
                particle.Active = false;
            }
        }
        else if (position.X - (size.X / 2f) > effect.viewlimits.X || position.X + (size.X / 2f) < -effect.viewlimits.X)
        {
            if (particle.Bounce)
            {
                rect.LocalScale = new Vector3(-rect.LocalScale.X, scale.Y, scale.Z);
                particle.Delta.X = -particle.Delta.X;
            }
            else
            {
                particle.Active = false;
            }
        }
    }

    /// <summary>
    /// One branch a step: the fade-in, the delay at full alpha, the fade-out, or the life count; the fade-out and
    /// the life end the particle.
    /// </summary>
    private static void HandleFades(Party.cParticle particle)
    {
        if (particle.FadeIn > 0f)
        {
            particle.Colour = particle.Colour.WithAlpha(particle.Colour.A + particle.FadeIn);
            if (particle.Colour.A > particle.FadeInAlpha)
            {
                // Zeroing the rate ends this branch, so the next step moves on to the delay.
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
            // An alpha of exactly 0 survives one more step.
            if (particle.Colour.A < 0f)
            {
                particle.Active = false;
            }
        }
        else if (particle.Life > 0f)
        {
            particle.Life -= 1f;
            // A life of 3 ends on the third step; a life of 0 skips this branch and never expires.
            if (particle.Life < 1f)
            {
                particle.Active = false;
            }
        }

        particle.MyCanvas?.Alpha = particle.Colour.A;
    }

    private static float Wrap(float turn)
    {
        if (turn >= ParticleMaker.CirclePoints)
        {
            turn %= ParticleMaker.CirclePoints;
        }

        // The remainder of a negative number stays negative in C#, so whole circles are added
        // instead.
        while (turn < 0f)
        {
            turn += ParticleMaker.CirclePoints;
        }

        return turn;
    }
}
