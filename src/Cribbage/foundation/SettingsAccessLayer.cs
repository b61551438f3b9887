/*
 * Reads and writes player preferences straight through the shared preference store, with no cached
 * copy here. Each update stores the value, saves the store and only then tells the rest of the
 * program, so a listener that reads the setting back gets the new value. Sound and theme changes
 * go to their own managers, while the other updates raise SettingsUpdated.
 */
using Engine;

namespace Cribbage;

/// <summary>The user's settings, each a plain preference read on every call. Booleans are the texts "True" and "False".</summary>
public static class SettingsAccessLayer
{
    public const string SPEED_NOTIFICATION = "Settings.SpeedUpdated";
    public const string THEME_NOTIFICATION = "Settings.ThemeUpdated";

    public const string PlaySoundsKey = "PlaySounds";
    public const string GameSpeedKey = "GameSpeed";
    public const string ThemeKey = "CurrentThemeValue";
    public const string ManualCountKey = "ManualCount";
    public const string OnlineBetLevelKey = "OnlineBetLevel";
    public const string ThemeCategoryKey = "ThemeCategory";

    public const string DefaultTheme = "Cribbage";

    /// <summary>Raised after the speed, manual count, bet level or theme category is stored.</summary>
    public static event Action? SettingsUpdated;

    private static IPreferenceStore Store => Preferences.Store;

    /// <summary>
    /// The match is exact and case-sensitive: any stored text other than "True" reads as off.
    /// </summary>
    public static bool GetPlaySounds() => Store.GetString(PlaySoundsKey, "True") == "True";

    public static void UpdateSounds(bool playSounds)
    {
        Store.SetString(PlaySoundsKey, BoolText(playSounds));
        Store.Save();
        SoundManager.UpdatePlaySounds();
    }

    /// <summary>
    /// The cast does not check the range, so a stored number outside GameSpeed comes back as an
    /// undefined enum value.
    /// </summary>
    public static GameSpeed GetSpeed() => (GameSpeed)Store.GetInt(GameSpeedKey, (int)GameSpeed.Fast);

    public static void UpdateGameSpeed(GameSpeed speed)
    {
        Store.SetInt(GameSpeedKey, (int)speed);
        Store.Save();
        SettingsUpdated?.Invoke();
        // Speed is announced twice, through the event and then this notification, so a listener to
        // both runs twice per change.
        NotificationManager.PostNotification(null, SPEED_NOTIFICATION);
    }

    /// <summary>The chosen theme; an id the catalogue does not know is replaced by the default theme.</summary>
    public static string GetTheme()
    {
        var theme = Store.GetString(ThemeKey, DefaultTheme);
        if (ThemeManager.GetConfigurationForTheme(theme) != null)
        {
            return theme;
        }

        Log.Info("Config is null");
        // The default is written back, so this getter can change the store. It bypasses
        // UpdateTheme, so ThemeSettingUpdated is not called during a read.
        Store.SetString(ThemeKey, DefaultTheme);
        Store.Save();
        return DefaultTheme;
    }

    public static void UpdateTheme(string theme)
    {
        Store.SetString(ThemeKey, theme);
        Store.Save();
        ThemeManager.ThemeSettingUpdated();
    }

    public static bool GetManualCount() => Store.GetString(ManualCountKey, "False") == "True";

    public static void UpdateManualCount(bool manualCount)
    {
        Store.SetString(ManualCountKey, BoolText(manualCount));
        Store.Save();
        SettingsUpdated?.Invoke();
    }

    public static int GetOnlineBetLevel() => Store.GetInt(OnlineBetLevelKey, 0);

    public static void UpdateOnlineBetLevel(int betLevel)
    {
        Store.SetInt(OnlineBetLevelKey, betLevel);
        Store.Save();
        SettingsUpdated?.Invoke();
    }

    public static ThemeCategory GetThemeCategory() => (ThemeCategory)Store.GetInt(ThemeCategoryKey, (int)ThemeCategory.Games);

    public static void UpdateThemeCategory(ThemeCategory category)
    {
        Store.SetInt(ThemeCategoryKey, (int)category);
        Store.Save();
        SettingsUpdated?.Invoke();
    }

    /// <summary>
    /// The spelling must match the "True" that the getters compare with.
    /// </summary>
    private static string BoolText(bool value) => value ? "True" : "False";
}
