namespace Engine;

/// <summary>The screen: its size in pixels and the orientation that its shape gives.</summary>
public static class Display
{
    public static int Width => Runtime.Current.ScreenWidth;

    public static int Height => Runtime.Current.ScreenHeight;

    /// <summary>Landscape when the screen is wider than tall, portrait otherwise.</summary>
    public static DisplayOrientation Orientation => Width > Height ? DisplayOrientation.LandscapeLeft : DisplayOrientation.Portrait;

    public static bool IsLandscape => Orientation == DisplayOrientation.LandscapeLeft;

    /// <summary>The colour the screen is cleared to before each frame is drawn.</summary>
    public static Color Background
    {
        get => Runtime.Current.Background;
        set => Runtime.Current.Background = value;
    }
}
