/// <summary>The store and operating-system kind this build is for.</summary>
public static class SystemInfoManager
{
    public enum PlatformType
    {
        Google = 0,
        Amazon = 1,
        Samsung = 2,
        iOS = 3,
        Windows = 4,
        Mac = 5,
        Editor = 6,
    }

    /// <summary>The desktop build.</summary>
    public static PlatformType Platform => PlatformType.Windows;

    /// <summary>Whether an iOS build runs on a Mac; never in this build.</summary>
    public static bool IsRunningOnMac() => false;
}
