namespace Engine;

/// <summary>A component told when the pointer goes down on its object (or on a graphic below it).</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEvent pointer);
}
