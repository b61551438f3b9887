using System.Numerics;

namespace Engine;

/// <summary>
/// An object's placement in the anchor model: anchors and pivot as fractions of the parent's rectangle,
/// the anchored position and size delta in pixels, y up. The UI toolkit computes rectangles from these.
/// </summary>
public sealed class RectTransform
{
    internal RectTransform(SceneObject owner) => Owner = owner;

    public SceneObject Owner { get; }

    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchoredPosition { get; set; }

    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    public Vector3 LocalScale { get; set; } = Vector3.One;

    /// <summary>Rotation about z in degrees, counter-clockwise.</summary>
    public float Rotation { get; set; }
}
