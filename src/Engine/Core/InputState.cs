using System.Numerics;

namespace Engine;

/// <summary>
/// What the host read from its devices for one frame: the finger (the mouse) in screen pixels, the back key, the
/// wheel, and the keyboard's typing: the characters typed, a backspace and a Return or keypad Enter.
/// </summary>
public readonly record struct InputState(
    Vector2 PointerPosition,
    bool PointerDown,
    bool BackPressed = false,
    float Wheel = 0f,
    string TypedText = "",
    bool BackspacePressed = false,
    bool SubmitPressed = false);
