using System.Numerics;

namespace Engine;

/// <summary>What the host read from its devices for one frame: the finger (the mouse) in screen pixels, the back key and the wheel.</summary>
public readonly record struct InputState(Vector2 PointerPosition, bool PointerDown, bool BackPressed = false, float Wheel = 0f);
