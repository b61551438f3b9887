/*
 * Moves a content rectangle under a viewport by changing its LocalPosition, driven by pointer
 * drags, the wheel, coasting and the normalised setters. OnBeginDrag records where pointer and
 * content were, and OnDrag places the content from those two starts. OnFrame measures the velocity
 * during a drag and spends it as coasting afterwards. Drag, wheel and frame moves are pulled back
 * by ClampOffset, which relies on ContentBounds. Viewport coordinates are added straight to the
 * content's local position, which works because the content is the viewport's child.
 */
using System.Numerics;

namespace Engine;

/// <summary>
/// Scrolls its content (a child of the viewport) by drag, inertia and mouse wheel, held inside the viewport
/// (its own object unless set). Positions are normalised: 0 shows the content's left or bottom edge, 1 its
/// right or top edge. Velocity is in units of the viewport per second.
/// </summary>
public sealed class ScrollView : Component, IDragHandler, IScrollHandler
{
    private Vector2 pointerStart;
    private Vector2 contentStart;
    private Vector2 previousPosition;
    /// <summary>
    /// False until a frame has stored previousPosition, and again after OnDisable, so that no
    /// velocity is measured across a gap in which the content may have moved.
    /// </summary>
    private bool hasPrevious;

    public RectTransform? Content { get; set; }

    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    public bool Inertia { get; set; } = true;

    /// <summary>The share of the velocity left after one second of coasting.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Units scrolled per notch of the wheel.</summary>
    public float WheelSensitivity { get; set; } = 60f;

    /// <summary>
    /// OnFrame overwrites this. With Inertia on, a value set between drags makes the content coast;
    /// with it off, the next frame outside a drag clears it.
    /// </summary>
    public Vector2 Velocity { get; set; }

    public bool IsDragging { get; private set; }

    /// <summary>Raised when a drag of the view ends.</summary>
    public event Action? EndDrag;

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            HorizontalNormalizedPosition = value.X;
            VerticalNormalizedPosition = value.Y;
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    private RectTransform View => Viewport ?? Transform;

    public void OnBeginDrag(PointerEvent pointer)
    {
        if (Content == null)
        {
            return;
        }

        // Coasting stops at the touch. Both starts are kept so that each move is worked out from
        // them rather than summed, which keeps rounding from building up over a long drag.
        IsDragging = true;
        Velocity = Vector2.Zero;
        pointerStart = View.InverseTransformPoint(pointer.Position);
        contentStart = Position();
    }

    public void OnDrag(PointerEvent pointer)
    {
        if (!IsDragging || Content == null)
        {
            return;
        }

        var moved = View.InverseTransformPoint(pointer.Position) - pointerStart;
        var target = contentStart + Axes(moved);
        // ClampOffset measures the content where it is now, so it is given the step from there to
        // the target. At 0 with a target of 80 and only 50 units of room it returns -30, and the
        // content lands on 50.
        SetPosition(target + Axes(ClampOffset(target - Position())));
    }

    public void OnEndDrag(PointerEvent pointer)
    {
        if (!IsDragging)
        {
            return;
        }

        // Cleared before the event, so a handler already sees the drag as over. Velocity keeps its
        // last measured value for OnFrame to coast with.
        IsDragging = false;
        try
        {
            EndDrag?.Invoke();
        }
        catch (Exception exception)
        {
            Log.Exception(exception, $"ScrollView {Owner.Path}: an end-of-drag handler");
        }
    }

    public void OnScroll(PointerEvent pointer)
    {
        if (Content == null)
        {
            return;
        }

        // A vertical view scrolls up on a turn away from the user; a horizontal-only one moves to the right.
        var delta = Vertical ? new Vector2(0f, -pointer.Wheel) : new Vector2(-pointer.Wheel, 0f);
        // One notch moves the content 60 units at the default sensitivity. Velocity is left alone,
        // so the wheel itself starts no coasting.
        var target = Position() + Axes(delta * WheelSensitivity);
        SetPosition(target + Axes(ClampOffset(target - Position())));
    }

    protected internal override void OnDisable()
    {
        IsDragging = false;
        Velocity = Vector2.Zero;
        hasPrevious = false;
    }

    protected internal override void OnFrame()
    {
        if (Content == null)
        {
            return;
        }

        var dt = Clock.DeltaTime;
        var position = Position();
        if (!IsDragging && dt > 0f)
        {
            var velocity = Velocity;
            if (Inertia)
            {
                for (var axis = 0; axis < 2; axis++)
                {
                    // The power of dt makes the slowdown independent of the frame rate: two frames
                    // of half a second leave 0.367 * 0.367 = 0.135 of the speed, the same as one
                    // frame of a full second.
                    velocity[axis] *= MathF.Pow(DecelerationRate, dt);
                    // Decay only approaches zero, so anything slower than one unit per second is
                    // stopped outright.
                    if (MathF.Abs(velocity[axis]) < 1f)
                    {
                        velocity[axis] = 0f;
                    }
                }

                SetPosition(position + Axes(velocity * dt));
            }
            else
            {
                velocity = Vector2.Zero;
            }

            // Held at an edge, the content stops there.
            var offset = ClampOffset(Vector2.Zero);
            // This check runs without inertia too, so it also brings back content that was resized
            // or placed past an edge by other code.
            if (offset != Vector2.Zero)
            {
                SetPosition(Position() + Axes(offset));
                for (var axis = 0; axis < 2; axis++)
                {
                    if (offset[axis] != 0f)
                    {
                        velocity[axis] = 0f;
                    }
                }
            }

            Velocity = Axes(velocity);
        }

        if (IsDragging && hasPrevious && dt > 0f)
        {
            var measured = (Position() - previousPosition) / dt;
            // Blends towards the newest measurement so that one uneven frame does not decide the
            // coasting speed. A frame of 0.02 s counts for a fifth; one of 0.1 s or longer
            // replaces the old value.
            Velocity = Vector2.Lerp(Velocity, measured, MathF.Min(1f, dt * 10f));
        }

        // Stored on idle frames as well, so the first frame of a drag already has a position to
        // measure from.
        previousPosition = Position();
        hasPrevious = true;
    }

    /// <summary>
    /// Zeroes the part of a move along an axis that is switched off.
    /// </summary>
    private Vector2 Axes(Vector2 value) => new(Horizontal ? value.X : 0f, Vertical ? value.Y : 0f);

    private Vector2 Position()
    {
        var local = Content!.LocalPosition;
        return new Vector2(local.X, local.Y);
    }

    private void SetPosition(Vector2 position)
    {
        var z = Content!.LocalPosition.Z;
        Content.LocalPosition = new Vector3(position, z);
    }

    /// <summary>The content's bounds in the viewport's coordinates, widened to the viewport where it is smaller.</summary>
    private (Vector2 Min, Vector2 Max) ContentBounds()
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var corner in Content!.GetWorldCorners())
        {
            var local = View.InverseTransformPoint(corner);
            min = Vector2.Min(min, local);
            max = Vector2.Max(max, local);
        }

        var view = View.Rect;
        var viewSize = new Vector2(view.Width, view.Height);
        var size = max - min;
        for (var axis = 0; axis < 2; axis++)
        {
            // Smaller content is treated as if it filled the viewport, growing away from its
            // pivot. With a viewport of 300, content of 100 and pivot 1, min drops by 200 and max
            // stays, so clamping holds the content against the top or right edge.
            var excess = viewSize[axis] - size[axis];
            if (excess > 0f)
            {
                var pivot = Content.Pivot[axis];
                min[axis] -= excess * pivot;
                max[axis] += excess * (1f - pivot);
            }
        }

        return (min, max);
    }

    /// <summary>How far the content, moved by delta, must move back to stay over the viewport.</summary>
    private Vector2 ClampOffset(Vector2 delta)
    {
        var (min, max) = ContentBounds();
        min += delta;
        max += delta;
        var view = View.Rect;
        var viewMin = new Vector2(view.X, view.Y);
        var viewMax = new Vector2(view.XMax, view.YMax);
        var offset = Vector2.Zero;
        for (var axis = 0; axis < 2; axis++)
        {
            // A negative minOffset means a gap has opened at the left or bottom edge, a positive
            // maxOffset one at the right or top. For a viewport of 0 to 100 and content of -50 to
            // 150 moved by 70, min becomes 20 and the offset -20. The 0.001 tolerance ignores
            // rounding.
            var minOffset = viewMin[axis] - min[axis];
            var maxOffset = viewMax[axis] - max[axis];
            if (minOffset < -0.001f)
            {
                offset[axis] = minOffset;
            }
            else if (maxOffset > 0.001f)
            {
                offset[axis] = maxOffset;
            }
        }

        return offset;
    }

    private float GetNormalized(int axis)
    {
        if (Content == null)
        {
            return 0f;
        }

        var (min, max) = ContentBounds();
        var view = View.Rect;
        var viewMin = axis == 0 ? view.X : view.Y;
        var viewSize = axis == 0 ? view.Width : view.Height;
        var hidden = max[axis] - min[axis] - viewSize;
        // With nothing hidden the division below would be by about zero, so the answer is just one
        // end or the other.
        if (hidden <= 0.001f)
        {
            return viewMin > min[axis] + 0.001f ? 1f : 0f;
        }

        // For a viewport of 0 to 100 and content of -50 to 250, 200 units are hidden and 50 of
        // them lie before the viewport, which gives 0.25.
        return (viewMin - min[axis]) / hidden;
    }

    private void SetNormalized(int axis, float value)
    {
        if (Content == null)
        {
            return;
        }

        var (min, max) = ContentBounds();
        var view = View.Rect;
        var viewMin = axis == 0 ? view.X : view.Y;
        var viewSize = axis == 0 ? view.Width : view.Height;
        var hidden = max[axis] - min[axis] - viewSize;
        // The inverse of GetNormalized: 0.25 of 200 hidden units puts the content's min 50 before
        // the viewport's. The value is not limited to 0 to 1 here, and the axis switches are not
        // consulted.
        var wantedMin = viewMin - (value * hidden);
        var position = Position();
        position[axis] += wantedMin - min[axis];
        SetPosition(position);
    }
}
