namespace Engine;

/// <summary>A component told of a click: pressed and released on its object without a drag.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEvent pointer);
}
