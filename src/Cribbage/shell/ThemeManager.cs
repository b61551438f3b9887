using Engine;
using Newtonsoft.Json;

/// <summary>The theme service. So far only the catalogue lookup, the featured theme and the settings hook.</summary>
public class ThemeManager
{
    public const string CatalogueResource = "Themes/ThemeConfig";

    public static ThemeManager? sharedManager;

    /// <summary>The catalogue by theme id, read once per process.</summary>
    public static Dictionary<string, ThemeConfiguration>? themes;

    public static string? featuredThemeId;

    public static string? FeaturedTheme
    {
        get => featuredThemeId;
        set => featuredThemeId = value;
    }

    public static ThemeConfiguration? GetConfigurationForTheme(string themeId) => Catalogue().GetValueOrDefault(themeId);

    /// <summary>Raised when the current theme's pictures change.</summary>
    public static event Action? ThemeUpdated;

    /// <summary>The current theme's picture for an image key; null while no theme supplies one.</summary>
    public static Sprite? GetSpriteForImage(string key) => null;

    /// <summary>The chosen theme changed; a scene's manager applies it once scenes carry one.</summary>
    public static void ThemeSettingUpdated() => ThemeUpdated?.Invoke();

    private static Dictionary<string, ThemeConfiguration> Catalogue()
    {
        if (themes != null)
        {
            return themes;
        }

        themes = [];
        var text = Resources.LoadText(CatalogueResource);
        if (text == null)
        {
            return themes;
        }

        try
        {
            var entries = JsonConvert.DeserializeObject<List<ThemeConfiguration>>(text, new JsonSerializerSettings { DateParseHandling = DateParseHandling.None });
            foreach (var entry in entries ?? [])
            {
                if (entry?.id != null)
                {
                    themes.TryAdd(entry.id, entry);
                }
            }
        }
        catch (JsonException exception)
        {
            Log.Exception(exception, "ThemeManager: theme catalogue could not be read");
        }

        return themes;
    }
}
