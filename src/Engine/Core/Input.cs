using System.Numerics;

namespace Engine;

/// <summary>The input of the current frame.</summary>
public static class Input
{
    public static Vector2 PointerPosition => Runtime.Current.CurrentInput.PointerPosition;

    public static bool PointerHeld => Runtime.Current.CurrentInput.PointerDown;

    public static bool PointerPressed => Runtime.Current.CurrentInput.PointerDown && !Runtime.Current.PreviousInput.PointerDown;

    public static bool PointerReleased => !Runtime.Current.CurrentInput.PointerDown && Runtime.Current.PreviousInput.PointerDown;

    /// <summary>The back key (Escape) went down this frame.</summary>
    public static bool BackPressed => Runtime.Current.CurrentInput.BackPressed;

    public static float Wheel => Runtime.Current.CurrentInput.Wheel;

    /// <summary>The characters typed during this frame, in order; empty when none.</summary>
    public static string TypedText => Runtime.Current.CurrentInput.Typed ?? string.Empty;

    /// <summary>Every one of the keys is held down this frame.</summary>
    public static bool KeyHeld(Key key) => key != Key.None && (Runtime.Current.CurrentInput.KeysHeld & key) == key;

    /// <summary>The key went down this frame.</summary>
    public static bool KeyPressed(Key key) => KeyHeld(key) && (Runtime.Current.PreviousInput.KeysHeld & key) != key;

    /// <summary>The topmost graphic a press at the screen point (origin top left, y down) would hit, or null.</summary>
    public static Graphic? HitTest(Vector2 screen) =>
        UiTree.Raycast(Runtime.Current.ActiveScene, PointerInput.ToWorld(screen, Runtime.Current.ScreenHeight));
}
