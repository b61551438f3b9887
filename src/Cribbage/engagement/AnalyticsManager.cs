/// <summary>Analytics events. So far only what the foundation calls.</summary>
public class AnalyticsManager
{
    /// <summary>Lowest supported build version code; remote configuration overwrites it.</summary>
    public static int MinimumVersion = 100;

    public static void LogLevelAchieved(int level)
    {
    }
}
