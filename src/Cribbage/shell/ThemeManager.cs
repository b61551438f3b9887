using Cribbage;
using Engine;
using Newtonsoft.Json;

/// <summary>
/// The theme service of one scene: applies the chosen theme (the setting "CurrentThemeValue") when the scene starts
/// and whenever the setting changes, places the theme's effect objects, and raises <see cref="ThemeUpdated"/> so that
/// themed widgets re-read their pictures. The catalogue is read once per process.
/// </summary>
public class ThemeManager : Component
{
    public const string CatalogueResource = "Themes/ThemeConfig";
    public const string BackgroundKey = "background";

    public static ThemeManager? sharedManager;

    /// <summary>The catalogue by theme id, read once per process.</summary>
    public static Dictionary<string, ThemeConfiguration>? themes;

    /// <summary>The id of the catalogue's first entry.</summary>
    public static string? defaultThemeId;

    public static string? featuredThemeId;

    /// <summary>Which effect objects this scene shows.</summary>
    public ThemePosition position = ThemePosition.None;

    /// <summary>The scene's background picture, themed under "background"; may be absent.</summary>
    public Image? backgroundImage;

    /// <summary>Parents of the effect objects behind and in front of the content.</summary>
    public SceneObject? backgroundTemplates;
    public SceneObject? foregroundTemplates;

    public string? currentThemeId;

    public readonly List<SceneObject> activeEffects = [];

    /// <summary>
    /// Raised by the scene's manager after it applied a theme. Its listeners belong to that scene: they are dropped
    /// when the manager goes, and widgets remove theirs when they are destroyed.
    /// </summary>
    public static event Action? ThemeUpdated;

    /// <summary>Written by the remote configuration ("FeaturedTheme").</summary>
    public static string? FeaturedTheme
    {
        get => featuredThemeId;
        set => featuredThemeId = value;
    }

    /// <summary>Every catalogue entry, in catalogue order.</summary>
    public static List<ThemeConfiguration> Themes => [.. Catalogue().Values];

    public static string DefaultThemeId => defaultThemeId ?? Catalogue().Keys.FirstOrDefault() ?? SettingsAccessLayer.DefaultTheme;

    /// <summary>The applied theme; for an unset or unknown id the default theme (null only with an empty catalogue).</summary>
    public ThemeConfiguration? CurrentTheme
    {
        get
        {
            if (currentThemeId != null && Catalogue().TryGetValue(currentThemeId, out var theme))
            {
                return theme;
            }

            Log.Info("Current theme not found, returning " + DefaultThemeId);
            return GetConfigurationForTheme(DefaultThemeId);
        }
    }

    public static ThemeConfiguration? GetConfigurationForTheme(string themeId) => Catalogue().GetValueOrDefault(themeId);

    /// <summary>Reads the catalogue now: on a worker, while nothing else reads it yet.</summary>
    public static void ReadCatalogue() => Catalogue();

    /// <summary>The chosen theme changed: the scene's manager, if any, applies it.</summary>
    public static void ThemeSettingUpdated() => sharedManager?.UpdateCurrentTheme();

    /// <summary>Puts the current theme's picture for the key on the image; the background also takes the theme's placement.</summary>
    public static void UpdateImage(Image image, string key)
    {
        var manager = sharedManager;
        if (manager == null)
        {
            return;
        }

        manager.EnsureTheme();
        manager.ApplyImage(image, key);
    }

    /// <summary>The current theme's picture for an image key; null without a scene manager or when the theme has none.</summary>
    public static Sprite? GetSpriteForImage(string key)
    {
        var manager = sharedManager;
        if (manager == null)
        {
            return null;
        }

        manager.EnsureTheme();
        return manager.SpriteFor(key);
    }

    /// <summary>Applies the chosen theme to this scene; re-applying the current one changes nothing.</summary>
    public void UpdateCurrentTheme()
    {
        var themeId = SettingsAccessLayer.GetTheme();
        var catalogue = Catalogue();
        if (themeId == currentThemeId && catalogue.ContainsKey(themeId))
        {
            return;
        }

        if (!catalogue.ContainsKey(themeId))
        {
            themeId = DefaultThemeId;
        }

        currentThemeId = themeId;
        if (backgroundImage != null)
        {
            ApplyImage(backgroundImage, BackgroundKey);
        }

        foreach (var effect in activeEffects)
        {
            effect.Destroy();
        }

        activeEffects.Clear();
        PlaceEffects(catalogue.GetValueOrDefault(themeId));
        try
        {
            ThemeUpdated?.Invoke();
        }
        catch (Exception exception)
        {
            Log.Exception(exception, "ThemeManager: a theme listener failed");
        }
    }

    protected override void OnCreate()
    {
        sharedManager = this;
        Catalogue();
        UpdateCurrentTheme();
    }

    protected override void OnEnable() => sharedManager = this;

    protected override void OnDisable()
    {
        if (sharedManager == this)
        {
            sharedManager = null;
        }
    }

    protected override void OnDestroy()
    {
        if (sharedManager == null)
        {
            ThemeUpdated = null;
        }
    }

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
            Log.Error("ThemeManager: theme catalogue " + CatalogueResource + " is missing");
            return themes;
        }

        try
        {
            var entries = JsonConvert.DeserializeObject<List<ThemeConfiguration>>(text, new JsonSerializerSettings { DateParseHandling = DateParseHandling.None });
            foreach (var entry in entries ?? [])
            {
                if (string.IsNullOrEmpty(entry?.id))
                {
                    continue;
                }

                defaultThemeId ??= entry.id;
                if (!themes.TryAdd(entry.id, entry))
                {
                    Log.Warning("ThemeManager: theme " + entry.id + " is listed twice; the first entry is kept");
                }
            }
        }
        catch (JsonException exception)
        {
            Log.Exception(exception, "ThemeManager: theme catalogue could not be read");
        }

        return themes;
    }

    private void EnsureTheme()
    {
        if (currentThemeId == null)
        {
            UpdateCurrentTheme();
        }
    }

    private Sprite? SpriteFor(string key)
    {
        var path = CurrentTheme?.GetImagePath(key);
        return path == null ? null : Resources.LoadSprite(path);
    }

    private void ApplyImage(Image image, string key)
    {
        image.Sprite = SpriteFor(key);
        if (key == BackgroundKey && CurrentTheme is { } theme)
        {
            var transform = image.Transform;
            transform.Pivot = theme.Pivot;
            transform.AnchorMax = theme.AnchorMax;
            transform.AnchorMin = theme.AnchorMin;
            transform.AnchoredPosition = System.Numerics.Vector2.Zero;
        }
    }

    private void PlaceEffects(ThemeConfiguration? theme)
    {
        if (theme?.prefabs == null || position == ThemePosition.None)
        {
            return;
        }

        foreach (var entry in theme.prefabs)
        {
            if (entry == null || (entry.type != "Universal" && entry.type != position.ToString()))
            {
                continue;
            }

            var path = theme.GetTemplatePath(entry.file);
            var template = Resources.LoadTemplate(path);
            if (template == null)
            {
                Log.Warning("ThemeManager: no effect template " + path);
                continue;
            }

            var parent = (entry.position == "Background" ? backgroundTemplates : foregroundTemplates) ?? Owner;
            if (template.Create(parent) is { } effect)
            {
                activeEffects.Add(effect);
            }
        }
    }
}
