namespace Engine;

/// <summary>A component told of mouse wheel turns over its object.</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEvent pointer);
}
