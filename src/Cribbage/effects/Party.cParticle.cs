using System.Numerics;
using Engine;

/// <summary>The record of one particle or trail copy.</summary>
public sealed partial class Party
{
    /// <summary>
    /// One particle or trail copy; counts are in fixed steps, rates per step. Only a particle made from a template
    /// has an object (the template's copy, brought to its rectangle and image after each change); the others are
    /// drawn by the effect's drawer.
    /// </summary>
    public sealed class cParticle
    {
        public SceneObject? Obj;
        public ParticleRect RecT = new();
        public ParticleImage Img = new();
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

        /// <summary>The image of a template's copy.</summary>
        internal Image? ObjImage;

        /// <summary>Brings a template's copy to the record's place, shape and colour.</summary>
        internal void PlaceObject()
        {
            if (Obj == null)
            {
                return;
            }

            RecT.ApplyTo(Obj.Transform);
            if (ObjImage != null)
            {
                Img.ApplyTo(ObjImage);
            }
        }
    }
}
