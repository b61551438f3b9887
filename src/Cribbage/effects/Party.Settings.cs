using System.Numerics;
using Engine;

/// <summary>The seven settings records of a particle effect, set where the effect is made.</summary>
public sealed partial class Party
{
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
}
