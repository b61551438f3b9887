namespace Engine;

/// <summary>A component told when the pointer comes over its object (or a graphic below it) and when it leaves.</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEvent pointer);

    void OnPointerExit(PointerEvent pointer);
}
