using System.Numerics;
using Engine;

/// <summary>Where a particle is and how it is shaped, in its parent's local coordinates (y up, from the parent's pivot).</summary>
public sealed class ParticleRect
{
    /// <summary>The pivot's position.</summary>
    public Vector3 LocalPosition { get; set; }

    /// <summary>Degrees about x, y and z; x and y flatten the picture by their cosines.</summary>
    public Vector3 LocalEulerAngles { get; set; }

    public Vector3 LocalScale { get; set; } = Vector3.One;

    public Vector2 Size { get; set; }

    /// <summary>The point of the rectangle that stands at the position, as fractions of its size.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>The rectangle around the pivot: X and Y are its lower left corner.</summary>
    public Rect Rect => new(-Pivot.X * Size.X, -Pivot.Y * Size.Y, Size.X, Size.Y);

    /// <summary>Local to the parent's coordinates: scale (flattened by the out-of-plane turns), then rotation, then translation.</summary>
    public Matrix3x2 LocalMatrix
    {
        get
        {
            const float degrees = MathF.PI / 180f;
            var flattenX = MathF.Cos(LocalEulerAngles.Y * degrees);
            var flattenY = MathF.Cos(LocalEulerAngles.X * degrees);
            return Matrix3x2.CreateScale(LocalScale.X * flattenX, LocalScale.Y * flattenY)
                * Matrix3x2.CreateRotation(LocalEulerAngles.Z * degrees)
                * Matrix3x2.CreateTranslation(LocalPosition.X, LocalPosition.Y);
        }
    }

    /// <summary>The placement an object's rectangle has now.</summary>
    public static ParticleRect Of(RectTransform rect) => new()
    {
        LocalPosition = rect.LocalPosition,
        LocalEulerAngles = rect.LocalEulerAngles,
        LocalScale = rect.LocalScale,
        Size = rect.Size,
        Pivot = rect.Pivot,
    };

    /// <summary>Takes another placement's position, turn, scale, size and pivot.</summary>
    public void CopyFrom(ParticleRect other)
    {
        LocalPosition = other.LocalPosition;
        LocalEulerAngles = other.LocalEulerAngles;
        LocalScale = other.LocalScale;
        Size = other.Size;
        Pivot = other.Pivot;
    }

    /// <summary>Puts an object's rectangle here.</summary>
    public void ApplyTo(RectTransform rect)
    {
        rect.Pivot = Pivot;
        rect.Size = Size;
        rect.LocalPosition = LocalPosition;
        rect.LocalEulerAngles = LocalEulerAngles;
        rect.LocalScale = LocalScale;
    }
}
