using System.Numerics;

namespace Engine;

/// <summary>
/// An object's placement in the anchor model. Anchors and pivot are fractions of the parent's rectangle;
/// the anchored position (from the anchor point to the pivot) and the size delta are in the parent's units.
/// Local coordinates have y up and the origin at the pivot. World coordinates are screen pixels with y up
/// and the origin at the bottom left. A top-level canvas fills the screen at its scaler's factor; any other
/// top-level object is placed in the screen's rectangle.
/// </summary>
public sealed class RectTransform
{
    // Any change to any placement, the screen or a scaler makes every cached rectangle stale.
    private static int version;

    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100f, 100f);
    private Vector3 localScale = Vector3.One;
    private Vector3 localEulerAngles;
    private float localZ;
    private int cachedVersion = -1;
    private Rect cachedRect;
    private Matrix3x2 cachedWorld;
    private float cachedWorldZ;

    internal RectTransform(SceneObject owner) => Owner = owner;

    public SceneObject Owner { get; }

    public RectTransform? Parent => Owner.Parent?.Transform;

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => Set(ref anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => Set(ref anchorMax, value);
    }

    public Vector2 Pivot
    {
        get => pivot;
        set => Set(ref pivot, value);
    }

    public Vector2 AnchoredPosition
    {
        get => anchoredPosition;
        set => Set(ref anchoredPosition, value);
    }

    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set => Set(ref sizeDelta, value);
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set => Set(ref localScale, value);
    }

    /// <summary>
    /// Rotation in degrees about x, y and z. Z turns the object counter-clockwise in its parent's plane;
    /// x and y turn it out of the plane, which shows as a flattening by their cosines (a card turning over).
    /// </summary>
    public Vector3 LocalEulerAngles
    {
        get => localEulerAngles;
        set => Set(ref localEulerAngles, value);
    }

    /// <summary>Rotation about z in degrees, counter-clockwise.</summary>
    public float Rotation
    {
        get => localEulerAngles.Z;
        set => LocalEulerAngles = localEulerAngles with { Z = value };
    }

    /// <summary>The pivot's position in the parent's local coordinates (from the parent's pivot); z is kept as given.</summary>
    public Vector3 LocalPosition
    {
        get
        {
            var point = AnchorReference() + anchoredPosition;
            return new Vector3(point, localZ);
        }
        set
        {
            if (localZ != value.Z)
            {
                localZ = value.Z;
                version++;
            }

            AnchoredPosition = new Vector2(value.X, value.Y) - AnchorReference();
        }
    }

    /// <summary>The pivot's world position.</summary>
    public Vector3 Position
    {
        get
        {
            Refresh();
            return new Vector3(cachedWorld.Translation, cachedWorldZ);
        }
        set
        {
            var world = new Vector2(value.X, value.Y);
            var local = Parent is { } parent ? parent.InverseTransformPoint(world) : world;
            var parentZ = Parent?.Position.Z ?? 0f;
            LocalPosition = new Vector3(local, value.Z - parentZ);
        }
    }

    /// <summary>The rectangle in local coordinates: X and Y are its lower left corner relative to the pivot.</summary>
    public Rect Rect
    {
        get
        {
            Refresh();
            return cachedRect;
        }
    }

    /// <summary>The rectangle's width and height; setting it changes the size delta so that the anchors stay.</summary>
    public Vector2 Size
    {
        get
        {
            var rect = Rect;
            return new Vector2(rect.Width, rect.Height);
        }
        set => SizeDelta = value - (ParentSize() * (anchorMax - anchorMin));
    }

    /// <summary>Local to world: scale, then rotation, then translation, then the parent's.</summary>
    public Matrix3x2 LocalToWorld
    {
        get
        {
            Refresh();
            return cachedWorld;
        }
    }

    /// <summary>The world scale along the object's own axes.</summary>
    public Vector2 LossyScale
    {
        get
        {
            var world = LocalToWorld;
            return new Vector2(new Vector2(world.M11, world.M12).Length(), new Vector2(world.M21, world.M22).Length());
        }
    }

    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, LocalToWorld);

    /// <summary>A world point in local coordinates; a flattened object (turned 90° out of the plane) gives the origin.</summary>
    public Vector2 InverseTransformPoint(Vector2 world) =>
        Matrix3x2.Invert(LocalToWorld, out var inverse) ? Vector2.Transform(world, inverse) : Vector2.Zero;

    /// <summary>The four corners in world coordinates: lower left, upper left, upper right, lower right.</summary>
    public Vector2[] GetWorldCorners()
    {
        var rect = Rect;
        var world = LocalToWorld;
        return
        [
            Vector2.Transform(new Vector2(rect.X, rect.Y), world),
            Vector2.Transform(new Vector2(rect.X, rect.Y + rect.Height), world),
            Vector2.Transform(new Vector2(rect.X + rect.Width, rect.Y + rect.Height), world),
            Vector2.Transform(new Vector2(rect.X + rect.Width, rect.Y), world),
        ];
    }

    /// <summary>The smallest screen rectangle (origin top left, y down) that holds the object's rectangle.</summary>
    public Rect ScreenBounds
    {
        get
        {
            var rect = Rect;
            var world = LocalToWorld;
            var a = Vector2.Transform(new Vector2(rect.X, rect.Y), world);
            var b = Vector2.Transform(new Vector2(rect.X, rect.YMax), world);
            var c = Vector2.Transform(new Vector2(rect.XMax, rect.YMax), world);
            var d = Vector2.Transform(new Vector2(rect.XMax, rect.Y), world);
            var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
            var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
            return new Rect(min.X, Display.Height - max.Y, max.X - min.X, max.Y - min.Y);
        }
    }

    /// <summary>True when the world point lies inside the object's rectangle.</summary>
    public bool ContainsWorldPoint(Vector2 world)
    {
        if (!Matrix3x2.Invert(LocalToWorld, out var inverse))
        {
            return false;
        }

        return Rect.Contains(Vector2.Transform(world, inverse));
    }

    /// <summary>Stretches the object over its parent's whole rectangle.</summary>
    public void Stretch()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = Vector2.Zero;
        anchoredPosition = Vector2.Zero;
        Invalidate();
    }

    /// <summary>Makes every cached rectangle stale: the screen size or a scaler changed.</summary>
    internal static void Invalidate() => version++;

    /// <summary>Sets local values so that the object keeps the given world matrix under its current parent.</summary>
    internal void SetWorldMatrix(Matrix3x2 world, float worldZ)
    {
        var parentWorld = Parent?.LocalToWorld ?? Matrix3x2.Identity;
        var local = Matrix3x2.Invert(parentWorld, out var inverse) ? world * inverse : world;
        var scaleX = new Vector2(local.M11, local.M12).Length();
        var determinant = (local.M11 * local.M22) - (local.M12 * local.M21);
        var scaleY = scaleX > 0f ? determinant / scaleX : new Vector2(local.M21, local.M22).Length();
        var angle = MathF.Atan2(local.M12, local.M11) * 180f / MathF.PI;

        // The out-of-plane turns and the sign of the scale are kept; only their sizes come from the matrix.
        var flattenX = MathF.Cos(localEulerAngles.Y * MathF.PI / 180f);
        var flattenY = MathF.Cos(localEulerAngles.X * MathF.PI / 180f);
        var newScale = localScale;
        if (MathF.Abs(flattenX) > 1e-4f)
        {
            newScale.X = scaleX / flattenX;
        }

        if (MathF.Abs(flattenY) > 1e-4f)
        {
            newScale.Y = scaleY / flattenY;
        }

        localScale = newScale;
        localEulerAngles = localEulerAngles with { Z = angle };
        Invalidate();
        var parentZ = Parent?.Position.Z ?? 0f;
        LocalPosition = new Vector3(local.Translation, worldZ - parentZ);
    }

    private static void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }

        field = value;
        version++;
    }

    private void Refresh()
    {
        if (cachedVersion == version)
        {
            return;
        }

        var canvas = RootCanvas();
        if (canvas != null)
        {
            var factor = canvas.ScaleFactor;
            var size = new Vector2(Display.Width, Display.Height) / factor;
            cachedRect = new Rect(-size.X * 0.5f, -size.Y * 0.5f, size.X, size.Y);
            cachedWorld = Matrix3x2.CreateScale(factor) * Matrix3x2.CreateTranslation(Display.Width * 0.5f, Display.Height * 0.5f);
            cachedWorldZ = 0f;
            cachedVersion = version;
            return;
        }

        var parentSize = ParentSize();
        var rectSize = (parentSize * (anchorMax - anchorMin)) + sizeDelta;
        cachedRect = new Rect(-pivot.X * rectSize.X, -pivot.Y * rectSize.Y, rectSize.X, rectSize.Y);
        var position = AnchorReference() + anchoredPosition;
        var local = LocalMatrix(position);
        if (Parent is { } parent)
        {
            cachedWorld = local * parent.LocalToWorld;
            cachedWorldZ = parent.Position.Z + localZ;
        }
        else
        {
            // The screen's rectangle has its origin at the bottom left.
            cachedWorld = local;
            cachedWorldZ = localZ;
        }

        cachedVersion = version;
    }

    private Matrix3x2 LocalMatrix(Vector2 position)
    {
        const float degrees = MathF.PI / 180f;
        var flattenX = MathF.Cos(localEulerAngles.Y * degrees);
        var flattenY = MathF.Cos(localEulerAngles.X * degrees);
        return Matrix3x2.CreateScale(localScale.X * flattenX, localScale.Y * flattenY)
            * Matrix3x2.CreateRotation(localEulerAngles.Z * degrees)
            * Matrix3x2.CreateTranslation(position);
    }

    /// <summary>Where the anchored position is measured from, in the parent's local coordinates.</summary>
    private Vector2 AnchorReference()
    {
        var parentRect = ParentRect();
        var anchor = Vector2.Lerp(anchorMin, anchorMax, pivot);
        return new Vector2(parentRect.X + (parentRect.Width * anchor.X), parentRect.Y + (parentRect.Height * anchor.Y));
    }

    private Rect ParentRect() => Parent?.Rect ?? new Rect(0f, 0f, Display.Width, Display.Height);

    private Vector2 ParentSize()
    {
        var rect = ParentRect();
        return new Vector2(rect.Width, rect.Height);
    }

    private Canvas? RootCanvas() => Owner.Parent == null ? Owner.canvas : null;
}
