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

    /// <summary>The characters typed this frame.</summary>
    public static string TypedText => Runtime.Current.CurrentInput.TypedText ?? string.Empty;

    public static bool BackspacePressed => Runtime.Current.CurrentInput.BackspacePressed;

    /// <summary>Return or the keypad's Enter went down this frame.</summary>
    public static bool SubmitPressed => Runtime.Current.CurrentInput.SubmitPressed;

    /// <summary>The topmost graphic a press at the screen point (origin top left, y down) would hit, or null.</summary>
    public static Graphic? HitTest(Vector2 screen) =>
        UiTree.Raycast(Runtime.Current.ActiveScene, PointerInput.ToWorld(screen, Runtime.Current.ScreenHeight));
}
