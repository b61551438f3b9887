namespace Engine;

/// <summary>Clips the drawing of everything under its object to the object's rectangle, and the input too.</summary>
public sealed class RectMask : Component
{
}
