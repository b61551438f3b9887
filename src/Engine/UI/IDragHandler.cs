namespace Engine;

/// <summary>A component that takes drags starting on its object: once the pointer has moved 10 px, then each move, then the release.</summary>
public interface IDragHandler
{
    void OnBeginDrag(PointerEvent pointer);

    void OnDrag(PointerEvent pointer);

    void OnEndDrag(PointerEvent pointer);
}
