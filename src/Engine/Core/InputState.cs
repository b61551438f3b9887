using System.Numerics;

namespace Engine;

/// <summary>
/// What the host read from its devices for one frame: the finger (the mouse) in screen pixels, the back key, the
/// wheel, the editing keys held down and the characters typed during the frame.
/// </summary>
public readonly record struct InputState(Vector2 PointerPosition, bool PointerDown, bool BackPressed = false, float Wheel = 0f, Key KeysHeld = Key.None, string? Typed = null);
