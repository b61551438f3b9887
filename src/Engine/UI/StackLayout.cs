/*
 * Lays out children in two passes: the first adds up their extents, the spacing and the padding,
 * the second walks a cursor along the axis and places each child by its pivot. UiTree.Layout calls
 * Layout on children before parents, so a nested stack that fits its content has its size before
 * this one reads it. Inactive and destroyed children take no room in either pass.
 */
using System.Numerics;

namespace Engine;

/// <summary>
/// Places its active children one after another along an axis, centred across it, with spacing between them
/// and padding around them; with FitContent it also sizes its own rectangle along the axis to hold them.
/// </summary>
public sealed class StackLayout : Component
{
    public StackAxis Axis { get; set; }

    public float Spacing { get; set; }

    public float Padding { get; set; }

    public bool FitContent { get; set; }

    internal override void Layout()
    {
        var vertical = Axis == StackAxis.Vertical;
        var total = Padding * 2f;
        var count = 0;
        var children = Owner.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.ActiveSelf && !child.IsDestroyed)
            {
                total += Extent(child.Transform, vertical);
                count++;
            }
        }

        // Gaps lie only between children: three of 20 with spacing 5 and padding 10 give 20 + 60 +
        // 10 = 90. Math.Max keeps an empty stack from subtracting a gap.
        total += Spacing * Math.Max(0, count - 1);
        if (FitContent)
        {
            var size = Transform.Size;
            Transform.Size = vertical ? size with { Y = total } : size with { X = total };
        }

        // Read after the resize above, since the cursor starts from the new edges.
        var rect = Transform.Rect;
        // Y grows upwards, so a vertical stack starts at the top and counts down.
        var cursor = vertical ? rect.YMax - Padding : rect.X + Padding;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveSelf || child.IsDestroyed)
            {
                continue;
            }

            var placement = child.Transform;
            var size = placement.Size * new Vector2(MathF.Abs(placement.LocalScale.X), MathF.Abs(placement.LocalScale.Y));
            var z = placement.LocalPosition.Z;
            if (vertical)
            {
                // Shifts the pivot so that the child's middle, not its pivot, is centred: a width
                // of 40 with pivot 0 puts the pivot 20 left of the centre.
                var x = rect.Center.X + ((placement.Pivot.X - 0.5f) * size.X);
                placement.LocalPosition = new Vector3(x, cursor - (size.Y * (1f - placement.Pivot.Y)), z);
                cursor -= size.Y + Spacing;
            }
            else
            {
                var y = rect.Center.Y + ((placement.Pivot.Y - 0.5f) * size.Y);
                placement.LocalPosition = new Vector3(cursor + (size.X * placement.Pivot.X), y, z);
                cursor += size.X + Spacing;
            }
        }
    }

    private static float Extent(RectTransform placement, bool vertical) =>
        vertical ? placement.Size.Y * MathF.Abs(placement.LocalScale.Y) : placement.Size.X * MathF.Abs(placement.LocalScale.X);
}
