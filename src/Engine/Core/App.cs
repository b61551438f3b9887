namespace Engine;

/// <summary>The application: its target frame rate and quitting.</summary>
public static class App
{
    public static int TargetFrameRate
    {
        get => Runtime.Current.TargetFrameRate;
        set => Runtime.Current.TargetFrameRate = value;
    }

    public static bool QuitRequested => Runtime.Current.QuitRequested;

    /// <summary>Ends the run after the current frame.</summary>
    public static void Quit() => Runtime.Current.QuitRequested = true;
}
