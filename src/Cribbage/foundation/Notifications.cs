/// <summary>General notification names; the classes that post other names declare them.</summary>
public static class Notifications
{
    public const string GameControllerLoaded = "GameControllerLoaded";
    public const string MainMenuLoaded = "MainMenuLoaded";
    public const string UserProfileUpdated = "UserProfileUpdated";
    public const string SoundOff = "SoundOff";
    public const string SoundOn = "SoundOn";
    public const string CardSelected = "CardSelected";
}
