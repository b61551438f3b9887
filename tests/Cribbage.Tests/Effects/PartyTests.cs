/*
 * Checks the particle effect Party: where particles appear, how they live, move, change colour and
 * grow, and what is drawn for them. Make builds a detached object with one sprite, applies a
 * test's settings and shows it; the first step after that spawns the particles. Positions are
 * relative to the centre of the area, so one of 400 by 200 reaches from -200 to 200 and from -100
 * to 100. Each step lasts 0.02 s, so a second is 50 steps. EffectTestHost seeds the random source,
 * which keeps the random positions the same from run to run.
 */
using System.Numerics;
using Engine;

namespace Cribbage.Tests.Effects;

public sealed class PartyTests : IDisposable
{
    private readonly EffectTestHost effects = new();
    /// <summary>
    /// The sprite's name comes back as the SpritePath of its draw commands, which is how the tests
    /// count drawn particles.
    /// </summary>
    private readonly Sprite dot = EffectTestHost.Sprite("Dot");

    public void Dispose() => effects.Dispose();

    [Theory]
    [InlineData("TopLeft", -200f, 100f)]
    [InlineData("TopRight", 200f, 100f)]
    [InlineData("BottomLeft", -200f, -100f)]
    [InlineData("BottomRight", 200f, -100f)]
    public void ACornerOfSizeOneSpawnsExactlyAtThatCorner(string corner, float x, float y)
    {
        var party = Make(400f, 200f, settings =>
        {
            settings.Creator.MaxParticles = 6;
            switch (corner)
            {
                case "TopLeft":
                    settings.Spawner.TopLeft = 1;
                    break;
                case "TopRight":
                    settings.Spawner.TopRight = 1;
                    break;
                case "BottomLeft":
                    settings.Spawner.BottomLeft = 1;
                    break;
                default:
                    settings.Spawner.BottomRight = 1;
                    break;
            }
        });
        effects.Steps(1);

        Assert.Equal(6, party.party.Count);
        // A corner of size 1 leaves no room to spread, so all six particles share the exact corner
        // point.
        Assert.All(party.party, particle => Assert.Equal(new Vector3(x, y, 0f), particle.RecT!.LocalPosition));
    }

    /// <summary>
    /// A null stands for the coordinate that the clamped edge leaves free.
    /// </summary>
    [Theory]
    [InlineData("Top", null, 100f)]
    [InlineData("Bottom", null, -100f)]
    [InlineData("Left", -200f, null)]
    [InlineData("Right", 200f, null)]
    public void AClampedEdgePinsOneCoordinateAndLeavesTheOtherInTheArea(string edge, float? x, float? y)
    {
        var party = Make(400f, 200f, settings =>
        {
            settings.Creator.MaxParticles = 20;
            settings.Spawner.ClampTop = edge == "Top";
            settings.Spawner.ClampBottom = edge == "Bottom";
            settings.Spawner.ClampLeft = edge == "Left";
            settings.Spawner.ClampRight = edge == "Right";
        });
        effects.Steps(1);

        Assert.All(party.party, particle =>
        {
            var position = particle.RecT!.LocalPosition;
            // For a free coordinate the value is compared with itself and passes; only the pinned
            // one is really tested here, and the ranges below cover the other.
            Assert.Equal(x ?? position.X, position.X);
            Assert.Equal(y ?? position.Y, position.Y);
            Assert.InRange(position.X, -200f, 200f);
            Assert.InRange(position.Y, -100f, 100f);
        });
        // Without this, particles all stuck at one point of the edge would pass as well.
        Assert.True(party.party.Select(particle => particle.RecT!.LocalPosition).Distinct().Count() > 1);
    }

    [Fact]
    public void ALargerCornerSpawnsInsideItsSquare()
    {
        var party = Make(400f, 200f, settings =>
        {
            settings.Creator.MaxParticles = 40;
            settings.Spawner.TopRight = 10;
        });
        effects.Steps(1);

        Assert.All(party.party, particle =>
        {
            // A corner of size 10 covers ten whole positions, 191 to 200, in the same way that
            // size 1 covers only 200.
            Assert.InRange(particle.RecT!.LocalPosition.X, 191f, 200f);
            Assert.InRange(particle.RecT.LocalPosition.Y, 91f, 100f);
        });
    }

    [Fact]
    public void GridOriginsAreCellCentresOfTheArea()
    {
        var party = Make(450f, 300f, settings =>
        {
            // So many particles for 24 cells make sure that each column and row is hit and appears
            // in the lists below.
            settings.Creator.MaxParticles = 300;
            settings.Spawner.Grid = 100f;
        });
        effects.Steps(1);

        // Half the area is 2.25 by 1.5 cells, which is taken up to 3 by 2 cells on each side of
        // the centre. That makes 6 columns and 4 rows, and the outer columns at 250 lie beyond the
        // area's edge at 225.
        Assert.Equal(new Vector2(3f, 2f), party.GridLocs);
        var xs = party.party.Select(particle => particle.RecT!.LocalPosition.X).Distinct().Order().ToArray();
        var ys = party.party.Select(particle => particle.RecT!.LocalPosition.Y).Distinct().Order().ToArray();
        Assert.Equal([-250f, -150f, -50f, 50f, 150f, 250f], xs);
        Assert.Equal([-150f, -50f, 50f, 150f], ys);
        // Orb is indexed by degrees and holds whole-number points on a circle of radius 30: at 45
        // degrees 30 × 0.7071 = 21.2, stored as 21.
        Assert.Equal(new Vector2(0f, 30f), party.Orb[90]);
        Assert.Equal(new Vector2(21f, 21f), party.Orb[45]);
    }

    [Fact]
    public void ALifeOfTwoSecondsEndsOnTimeAndTheParticleIsRebornInItsOwnRecord()
    {
        var party = Make(400f, 200f, settings => settings.Fader.Life = 2f);
        effects.Steps(1);
        var particle = Assert.Single(party.party);
        var body = particle.RecT;
        var spawned = particle.RecT!.LocalPosition;

        // The first step is the start delay, in which it takes its full alpha; the image shows it the step after.
        effects.Steps(1);
        Assert.Equal(1f, particle.Colour.A);
        Assert.Equal(0f, particle.Img!.Color.A);
        effects.Steps(1);
        Assert.Equal(1f, particle.Img.Color.A);

        // Two seconds are a Life of 100 steps. One step spawns the particle, one is the start
        // delay, and the 99 after that bring Life from 100 down to 1.
        effects.Steps(98);
        Assert.Equal(1f, particle.Life);
        Assert.Equal(spawned, particle.RecT.LocalPosition);

        effects.Steps(1);
        // Rebirth reuses the particle and its RecT and only renews their values, so references
        // taken before stay valid.
        Assert.Same(particle, Assert.Single(party.party));
        Assert.Same(body, particle.RecT);
        Assert.Equal(100f, particle.Life);
        Assert.NotEqual(spawned, particle.RecT.LocalPosition);
        // The reborn particle starts invisible again, like a new one.
        Assert.Equal(0f, particle.Colour.A);
    }

    [Fact]
    public void BurstsAddParticlesAtOneSharedOriginAndDeadOnesAreNotReplaced()
    {
        var party = Make(400f, 200f, settings =>
        {
            // A burst of 5 comes every 2 s, or 100 steps, and each particle lives for 3 s, or 150
            // steps, so two bursts overlap for a while.
            settings.Creator.MaxParticles = 5;
            settings.Spawner.PopPop = 2f;
            settings.Fader.Life = 3f;
        });
        effects.Steps(1);
        Assert.True(party.Spawner.Burst);
        Assert.Equal(5, party.party.Count);

        effects.Steps(100);
        Assert.Equal(10, party.party.Count);
        // Skipping the first five leaves the second burst, whose particles must all have the same
        // position.
        Assert.Single(party.party.Skip(5).Select(particle => particle.RecT!.LocalPosition).Distinct());

        // The first five die at 3 s and leave no replacements behind, nor pictures.
        effects.Steps(60);
        Assert.Equal(5, party.party.Count);
        Assert.Equal(5, effects.Host.Renderer.LastFrame.Count(command => command.SpritePath == "Dot"));
    }

    [Fact]
    public void RestartingOrReEnablingKeepsOneBurstRoutineAndTheSameTimings()
    {
        var party = Make(400f, 200f, settings =>
        {
            settings.Creator.MaxParticles = 2;
            settings.Spawner.PopPop = 1f;
            settings.Fader.FadeOut = 1f;
            settings.Fader.FadeDelay = 2f;
        });
        effects.Steps(10);
        // A fade of 1 s is turned into 1 / 50 = 0.02 per step when the effect starts. Converting
        // the stored value again on a restart would make the fade far too slow.
        Assert.Equal(0.02f, party.Fader.FadeOut, 6);

        // Two restarts in a row must leave a single burst routine: 2 particles after one step and
        // 4 after 50 more. A leftover routine would add further pairs.
        party.RestartParty();
        party.RestartParty();
        effects.Steps(1);
        Assert.Equal(2, party.party.Count);
        effects.Steps(50);
        Assert.Equal(4, party.party.Count);

        party.Enabled = false;
        party.Enabled = true;
        // One step spawns the first pair and 50 more bring the second. The four particles from
        // before would still be alive by now, so a count of 4 shows that enabling starts from
        // none.
        effects.Steps(51);
        Assert.Equal(4, party.party.Count);
        Assert.Equal(0.02f, party.Fader.FadeOut, 6);
        // The delay of 2 s is stored as 100 steps, and it too must be converted only once.
        Assert.Equal(100f, party.Fader.FadeDelay, 3);
        Assert.Equal(0.02f, party.party[0].FadeOut, 6);
    }

    [Fact]
    public void WithoutGivenPulsarColoursEachParticleShowsItsOwnColourAndTheSettingsStayClear()
    {
        var party = Make(400f, 200f, settings =>
        {
            settings.Creator.MaxParticles = 4;
            settings.Mixer.Mixer = true;
            settings.Mixer.PulsarDelay = 0.02f;
        });
        effects.Steps(1);
        // The second start would reveal colours that the first run had written into the shared
        // settings.
        party.Enabled = false;
        party.Enabled = true;
        effects.Steps(20);

        Assert.Equal([Color.Clear, Color.Clear], party.Mixer.PulsarColour);
        // With the settings left clear, each particle's pulse is built from its own colour, and
        // the four colours differ.
        Assert.Equal(4, party.party.Select(particle => particle.ColourSet).Distinct().Count());
        Assert.All(party.party, particle =>
        {
            // The second pulse colour is a quarter of the first in all four channels, alpha
            // included.
            var quarter = particle.ColourSet * new Color(0.25f, 0.25f, 0.25f, 0.25f);
            Assert.Equal([particle.ColourSet, quarter], particle.PulsarColour);
            var shown = particle.PulsarColour[particle.PulsarColourPick];
            // The pulse picks the colour, but the alpha shown is the particle's current fade value
            // and not that of the picked colour.
            Assert.Equal(shown.WithAlpha(particle.Colour.A), particle.Img!.Color);
        });
    }

    [Fact]
    public void ABouncingParticleTurnsBackAtTheRectangleEdgeMirrored()
    {
        var party = Make(400f, 200f, settings =>
        {
            // Starts the particle at x = 200, right on the edge; a speed of 100 makes 100 × 0.02 =
            // 2 units a step.
            settings.Spawner.ClampRight = true;
            settings.Spawner.ResetOffscreen = true;
            settings.Mover.Bounce = true;
            settings.Mover.Speed = 100f;
            settings.Mover.Delta = new Vector2(1f, 0f);
            settings.Mover.RandomDelta = false;
            // Random flipping is off, so a scale of -1 can only come from the bounce.
            settings.Shaper.RandomFlip = false;
        });
        effects.Steps(1);
        var particle = Assert.Single(party.party);

        // Waits a step, then 2 units a step: at 204 its left edge (4 wide) is past the edge at 200.
        effects.Steps(3);
        // At 202 the left edge lies exactly on 200 and does not count as past it, so the particle
        // turns one step later, at 204.
        Assert.Equal(204f, particle.RecT!.LocalPosition.X, 3);
        Assert.Equal(-1f, particle.Delta.X);
        Assert.Equal(-1f, particle.RecT.LocalScale.X);
        effects.Steps(5);
        // Five steps back at 2 units each give 204 - 10 = 194. The particle is still active
        // although ResetOffscreen is set.
        Assert.Equal(194f, particle.RecT.LocalPosition.X, 3);
        Assert.True(particle.Active);
    }

    [Fact]
    public void TrailCopiesFadeAndAreReusedWithTheParticlesPictureNow()
    {
        var other = EffectTestHost.Sprite("Other", 8, 8);
        var party = Make(400f, 200f, settings =>
        {
            // A copy can appear every step and fades within 0.04 s, or 2 steps, so only a few are
            // visible at a time and a small pool is enough.
            settings.Trailer.Delay = 0.02f;
            settings.Trailer.Generator = 1;
            settings.Trailer.Fader.FadeOut = 0.04f;
        });
        effects.Steps(20);
        var counts = party.trail.Count;
        Assert.InRange(counts, 1, 4);

        // Changes the picture while copies made with the old one are in the pool; a reused copy
        // must take the new one.
        party.party[0].Img!.Sprite = other;
        effects.Steps(20);
        // Twenty more steps bring no new copies, so the faded ones are being reused.
        Assert.Equal(counts, party.trail.Count);
        Assert.All(party.trail, copy => Assert.Same(other, copy.Img!.Sprite));
    }

    [Fact]
    public void ASwirlTurnsThroughTheWholeCircleAndComesBackInThreeHundredAndSixtySteps()
    {
        var party = Make(400f, 200f, settings =>
        {
            settings.Mover.SwirlVelocity = new Vector2(1f, 1f);
            settings.Mover.SwirlRadius = new Vector2(4f, 4f);
            settings.Mover.RandomDelta = false;
        });
        // Passes the spawn and the start delay, so that the measured circle begins with movement.
        effects.Steps(2);
        var particle = Assert.Single(party.party);
        var start = particle.RecT!.LocalPosition;
        var fastest = 0f;
        for (var step = 0; step < 360; step++)
        {
            var before = particle.RecT.LocalPosition;
            effects.Steps(1);
            // The distance moved in one step is divided by the step's length, which gives units
            // per second: the expected 60 is 1.2 units in a step.
            fastest = MathF.Max(fastest, MathF.Abs(particle.RecT.LocalPosition.X - before.X) / Clock.FixedDeltaTime);
        }

        // The particle carries half of the radius given in the settings.
        Assert.Equal(new Vector2(2f, 2f), particle.SwirlRadius);
        Assert.Equal(60f, fastest, 2);
        // A velocity of 1 turns one degree a step, so after 360 steps the particle must be back
        // where it started; an error that builds up each step would show here.
        Assert.Equal(start.X, particle.RecT.LocalPosition.X, 2);
        Assert.Equal(start.Y, particle.RecT.LocalPosition.Y, 2);
    }

    [Fact]
    public void AParticleGrowsFromNothingToItsSizeAndARebornOneGrowsAgain()
    {
        var party = Make(400f, 200f, settings =>
        {
            // The width grows to 40. The height of -1 grows to 200, the height of the area, in
            // place of a fixed size.
            settings.Shaper.SizeMod = new Vector2(40f, -1f);
            settings.Shaper.SizeModRate = 1f;
            settings.Fader.Life = 2f;
        });
        effects.Steps(1);
        var particle = Assert.Single(party.party);
        Assert.Equal(Vector2.Zero, particle.RecT!.Size);

        // Growth takes 1 s, or 50 steps: 0.8 in width and 4 in height each. After one step of
        // delay, 25 steps give 25 × 0.8 = 20 and 25 × 4 = 100, half of the final size.
        effects.Steps(26);
        Assert.Equal(20f, particle.RecT.Size.X, 3);
        Assert.Equal(100f, particle.RecT.Size.Y, 3);
        effects.Steps(25);
        Assert.Equal(40f, particle.RecT.Size.X, 3);
        Assert.Equal(200f, particle.RecT.Size.Y, 3);

        // Reborn after its two seconds of life, it starts from nothing again.
        effects.Steps(50);
        Assert.Equal(100f, particle.Life);
        Assert.Equal(Vector2.Zero, particle.RecT.Size);
        // The start delay applies again after rebirth, so only the second of these steps grows the
        // width, by 0.8.
        effects.Steps(2);
        Assert.Equal(0.8f, particle.RecT.Size.X, 3);
    }

    [Fact]
    public void WithoutSpritesOrTemplatesItWarnsAndShutsDown()
    {
        // Built by hand because Make always supplies a sprite.
        var node = EffectTestHost.Node("Sparkles", new Vector2(100f, 100f));
        node.AddComponent<Image>();
        node.AddComponent<Party>();
        effects.Show(node);
        effects.Steps(1);

        Assert.True(effects.Host.Log.Contains("Party: Both Sprite Images and Alternate Objects are EMPTY"));
        // The effect switches off its whole object, not only its own component.
        Assert.False(node.ActiveSelf);
    }

    [Fact]
    public void OneObjectDrawsEveryParticleOverItsRecordFadedByTheGroupAbove()
    {
        var party = Make(400f, 200f, settings =>
        {
            settings.Creator.MaxParticles = 40;
            settings.Shaper.Rotate = new Vector3(0f, 0f, 90f);
            settings.Mover.Speed = 50f;
        });
        // The group is added after the effect is shown and halves the alpha of what is drawn,
        // while the particles' own colours stay as they are.
        party.Owner.AddComponent<CanvasGroup>().Alpha = 0.5f;
        effects.Steps(10);

        // Forty particles share a single child object, whose ParticleDrawer draws them from their
        // records.
        var child = Assert.Single(party.Owner.Children);
        Assert.Equal(40, child.GetComponent<ParticleDrawer>()!.Drawn.Count);
        var drawn = effects.Host.Renderer.LastFrame.Where(command => command.SpritePath == "Dot").ToList();
        Assert.Equal(40, drawn.Count);
        for (var i = 0; i < drawn.Count; i++)
        {
            // Draw commands come in the order of the party list, so the same index can be used for
            // both.
            var particle = party.party[i];
            var world = party.Owner.Transform.TransformPoint(new Vector2(particle.RecT.LocalPosition.X, particle.RecT.LocalPosition.Y));
            Assert.Equal(world.X, drawn[i].Rect.Center.X, 2);
            // World y grows upwards and screen y downwards, so the host's height of 720 turns one
            // into the other.
            Assert.Equal(720f - world.Y, drawn[i].Rect.Center.Y, 2);
            Assert.Equal(particle.Img.Color.A * 0.5f, drawn[i].Color.A, 4);
        }
    }

    [Fact]
    public void FramesAreDrawnWhileParticlesRunAndStopWhenTheyAreGone()
    {
        Make(400f, 200f, settings =>
        {
            settings.Creator.MaxParticles = 5;
            // The next burst is 100 s away, far beyond the test, so nothing replaces the particles
            // that fade out.
            settings.Spawner.PopPop = 100f;
            settings.Mover.Speed = 50f;
            settings.Fader.FadeOut = 0.5f;
        });
        // Gets past the spawn and the start delay before counting, so that the particles are
        // already moving.
        effects.Steps(3);
        var drawnWhileRunning = 0;
        for (var i = 0; i < 20; i++)
        {
            effects.Steps(1);
            drawnWhileRunning += effects.Host.Runtime.DrewLastFrame ? 1 : 0;
        }

        // The burst has faded out by about 0.75 s; then the screen stays as it is until the next burst.
        effects.Steps(40);
        var drawnAfter = 0;
        for (var i = 0; i < 20; i++)
        {
            effects.Steps(1);
            drawnAfter += effects.Host.Runtime.DrewLastFrame ? 1 : 0;
        }

        Assert.Equal(20, drawnWhileRunning);
        // Once the particles are gone, a frame in which nothing changes is not drawn again.
        Assert.Equal(0, drawnAfter);
        // The picture left standing must be one made after the last particle went, or faded dots
        // would stay on the screen.
        Assert.DoesNotContain(effects.Host.Renderer.LastFrame, command => command.SpritePath == "Dot");
    }

    [Fact]
    public void ASlicedParticleIsDrawnInNinePieces()
    {
        // Borders of 4 on each side cut the 12 by 12 sprite into three columns and three rows,
        // which gives the nine pieces expected below.
        var panel = new Sprite("Panel", 12, 12, new byte[12 * 12 * 4]) { Border = new SpriteBorder(4, 4, 4, 4) };
        var party = Make(400f, 200f, settings =>
        {
            // Takes the place of the sprite set by Make, which works because Make applies the
            // test's settings after its own.
            settings.Creator.SpriteImage = [panel];
            settings.Shaper.SizeMod = new Vector2(40f, 30f);
            settings.Shaper.SizeModRate = -1f;
        });
        effects.Steps(3);

        Assert.Equal(ImageType.Sliced, party.party[0].Img.Type);
        Assert.Equal(9, effects.Host.Renderer.LastFrame.Count(command => command.SpritePath == "Panel"));
    }

    [Fact]
    public void ATemplateParticleIsItsOwnObjectThatFollowsItsRecordAndGoesWhenItDies()
    {
        // The template builds a new star for each particle. Its CanvasGroup is what takes up the
        // particle's fade.
        var template = new Template("Effects/Star", () =>
        {
            var star = new SceneObject("Star");
            star.AddComponent<Image>().Sprite = EffectTestHost.Sprite("Star", 6, 6);
            star.AddComponent<CanvasGroup>();
            return star;
        });
        var party = Make(400f, 200f, settings =>
        {
            settings.Creator.AlternateSprite = [template];
            settings.Creator.MaxParticles = 3;
            settings.Spawner.PopPop = 100f;
            settings.Mover.Speed = 50f;
            settings.Fader.FadeOut = 0.2f;
        });
        effects.Steps(5);

        Assert.All(party.party, particle =>
        {
            var copy = particle.Obj!;
            Assert.Same(party.Owner, copy.Parent);
            Assert.Equal(particle.RecT.LocalPosition, copy.Transform.LocalPosition);
            // The copy keeps the 6 by 6 size of its own sprite.
            Assert.Equal(new Vector2(6f, 6f), copy.Transform.Size);
            Assert.Equal(particle.Colour.A, copy.GetComponent<CanvasGroup>()!.Alpha);
        });
        // Make has set a sprite as well, but template particles must not also be drawn by the
        // shared drawer. A missing child or drawer counts as nothing drawn.
        Assert.Empty(party.Owner.FindChild("Particles")?.GetComponent<ParticleDrawer>()?.Drawn ?? []);
        Assert.Equal(3, effects.Host.Renderer.LastFrame.Count(command => command.SpritePath == "Star"));

        // The fade of 0.2 s takes 10 steps, so these 20 outlast it, and the next burst is too far
        // off to bring new stars.
        effects.Steps(20);
        Assert.Empty(party.party);
        Assert.DoesNotContain(party.Owner.Children, node => node.Name == "Star");
    }

    /// <summary>
    /// Sets the default sprite before the test's settings, so that a test can replace it, and shows
    /// the object last, because the effect reads its settings when it starts. Nothing is spawned
    /// until the caller runs the first step.
    /// </summary>
    private Party Make(float width, float height, Action<Party> configure)
    {
        var node = EffectTestHost.Node("Sparkles", new Vector2(width, height));
        node.AddComponent<Image>();
        var party = node.AddComponent<Party>();
        party.Creator.SpriteImage = [dot];
        configure(party);
        effects.Show(node);
        return party;
    }
}
