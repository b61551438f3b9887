/*
 * Compares the current and previous input once per Process call and runs Press, Move or Release,
 * then updates hovering and the wheel, which need no press. Press stores the components that will
 * receive the rest of the gesture, so Move and Release go to them even when the pointer has left
 * their objects. Release clears them. Handlers are called through Send, and handlers kept from an
 * earlier frame are checked for being active first.
 */
using System.Numerics;

namespace Engine;

/// <summary>
/// Turns the finger's frames into UI events: a press goes to the topmost hit; moving more than 10 px starts a
/// drag for the drag handler above the press and cancels its click; a release on the pressed click handler
/// without a drag clicks it; the wheel goes to the scroll handler under the pointer; enter and exit handlers
/// on and above the hit follow the pointer as it moves.
/// </summary>
internal sealed class PointerInput
{
    public const float DragThreshold = 10f;

    private List<IPointerEnterHandler> hovered = [];
    private List<IPointerEnterHandler> hovering = [];

    private Component? downTarget;
    private Component? clickTarget;
    private Component? dragTarget;
    private Vector2 pressPosition;
    private Vector2 lastPosition;
    /// <summary>
    /// Raw pointer position of the press. The drag distance is measured from it, so a change of
    /// screen height, which shifts converted positions, does not count as movement.
    /// </summary>
    private Vector2 pressScreen;
    private bool dragging;

    public void Process(Runtime runtime)
    {
        var current = runtime.CurrentInput;
        var previous = runtime.PreviousInput;
        var position = ToWorld(current.PointerPosition, runtime.ScreenHeight);
        if (current.PointerDown && !previous.PointerDown)
        {
            Press(runtime, position, current.PointerPosition);
        }
        else if (current.PointerDown)
        {
            Move(position, current.PointerPosition);
        }
        else if (previous.PointerDown)
        {
            Release(runtime, position);
        }

        var hit = UiTree.Raycast(runtime.ActiveScene, position);
        Hover(hit, position);
        if (current.Wheel != 0f)
        {
            if (UiTree.FindUp<IScrollHandler>(hit?.Owner) is { } handler)
            {
                Send(handler, h => h.OnScroll(new PointerEvent(position, position, Vector2.Zero, current.Wheel)));
            }
        }
    }

    /// <summary>
    /// Flips y: on a screen 1080 high, a pointer at y 100 becomes 980.
    /// </summary>
    public static Vector2 ToWorld(Vector2 screen, int screenHeight) => new(screen.X, screenHeight - screen.Y);

    /// <summary>
    /// Compares the handlers under the pointer with those of the previous call, sending exits
    /// before enters. The two lists then swap roles, so hovered holds the latest set and the older
    /// list is cleared and refilled next time.
    /// </summary>
    private void Hover(Graphic? hit, Vector2 position)
    {
        hovering.Clear();
        for (var node = hit?.Owner; node != null; node = node.Parent)
        {
            var components = node.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is IPointerEnterHandler handler && components[i].IsActiveAndEnabled)
                {
                    hovering.Add(handler);
                }
            }
        }

        var pointer = new PointerEvent(position, position, Vector2.Zero);
        foreach (var handler in hovered)
        {
            if (!hovering.Contains(handler) && handler is Component { IsActiveAndEnabled: true })
            {
                Send(handler, h => h.OnPointerExit(pointer));
            }
        }

        foreach (var handler in hovering)
        {
            if (!hovered.Contains(handler))
            {
                Send(handler, h => h.OnPointerEnter(pointer));
            }
        }

        (hovered, hovering) = (hovering, hovered);
    }

    private void Press(Runtime runtime, Vector2 position, Vector2 screen)
    {
        var hit = UiTree.Raycast(runtime.ActiveScene, position);
        pressPosition = lastPosition = position;
        pressScreen = screen;
        dragging = false;
        // The three searches are separate, so a press on a button inside a draggable parent can
        // give the button the click and the parent the drag.
        downTarget = UiTree.FindUp<IPointerDownHandler>(hit?.Owner) as Component;
        clickTarget = UiTree.FindUp<IPointerClickHandler>(hit?.Owner) as Component;
        dragTarget = UiTree.FindUp<IDragHandler>(hit?.Owner) as Component;
        if (downTarget is IPointerDownHandler handler)
        {
            Send(handler, h => h.OnPointerDown(Event(position)));
        }
    }

    private void Move(Vector2 position, Vector2 screen)
    {
        // The distance must exceed the threshold, so exactly 10 px is still a click. Without a
        // drag handler no distance cancels the click.
        if (!dragging && dragTarget is IDragHandler starter && Vector2.Distance(screen, pressScreen) > DragThreshold && Alive(dragTarget))
        {
            dragging = true;
            clickTarget = null;
            Send(starter, h => h.OnBeginDrag(Event(position)));
        }

        // Not an else branch: the frame that begins a drag also sends its first OnDrag if the
        // pointer moved since the last frame.
        if (dragging && position != lastPosition && dragTarget is IDragHandler handler && Alive(dragTarget))
        {
            Send(handler, h => h.OnDrag(Event(position)));
        }

        // Updated only after the handlers ran, because Event subtracts it to get the delta.
        lastPosition = position;
    }

    private void Release(Runtime runtime, Vector2 position)
    {
        // Only the component that took the press is asked, so an up handler that does not also
        // handle pointer down gets no call. This comes before the click, so a Button has dropped
        // its pressed state when Clicked runs.
        if (downTarget is IPointerUpHandler up && Alive(downTarget))
        {
            Send(up, h => h.OnPointerUp(Event(position)));
        }

        if (dragging)
        {
            if (dragTarget is IDragHandler handler && Alive(dragTarget))
            {
                Send(handler, h => h.OnEndDrag(Event(position)));
            }
        }
        else if (clickTarget is IPointerClickHandler click && Alive(clickTarget))
        {
            var hit = UiTree.Raycast(runtime.ActiveScene, position);
            // Compares handlers, not graphics: pressing a button's label and releasing on its
            // image still clicks.
            if (ReferenceEquals(UiTree.FindUp<IPointerClickHandler>(hit?.Owner), click))
            {
                Send(click, h => h.OnPointerClick(Event(position)));
            }
        }

        downTarget = clickTarget = dragTarget = null;
        dragging = false;
    }

    private PointerEvent Event(Vector2 position) => new(position, pressPosition, position - lastPosition);

    /// <summary>
    /// Targets are held across frames, and a handler called earlier in the same gesture may have
    /// disabled or destroyed them.
    /// </summary>
    private static bool Alive(Component component) => component.IsActiveAndEnabled && !component.Owner.IsDestroyed;

    /// <summary>
    /// Logs a handler's exception and returns, so the caller still finishes its own bookkeeping,
    /// such as Release clearing the targets.
    /// </summary>
    private static void Send<T>(T handler, Action<T> call)
    {
        try
        {
            call(handler);
        }
        catch (Exception exception)
        {
            var owner = (handler as Component)?.Owner.Path;
            Log.Exception(exception, $"{handler?.GetType().Name} on {owner}: a pointer event");
        }
    }
}
