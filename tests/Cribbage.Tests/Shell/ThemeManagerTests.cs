/*
 * Checks the theme catalogue, the pictures it resolves to, and how ThemeManager, ThemeButton and
 * ThemeBackdrop follow the chosen theme. The constructor registers the art and a scene named
 * "Themed", whose builder is Build; starting that scene creates the manager and stores it in a
 * field for the test. Build reads the position field, and the manager reads the stored theme, so
 * both must be set before the scene starts. Tests of scene effects first swap the shipped
 * catalogue for a small one through UseEffectCatalogue.
 */
using System.Numerics;
using Engine;

namespace Cribbage.Tests.Shell;

public sealed class ThemeManagerTests : ShellTest
{
    /// <summary>
    /// The picture keys that each theme in the catalogue must resolve to a drawable sprite.
    /// </summary>
    private static readonly string[] ImageKeys = ["background", "blurredbackground", "button", "cardBack", "icon", "logo", "pegBoard"];

    /// <summary>
    /// Read by Build when the scene starts, so a later change has no effect on that scene's
    /// manager.
    /// </summary>
    private ThemePosition position = ThemePosition.Main;
    private ThemeManager manager = null!;
    private int updates;

    public ThemeManagerTests()
    {
        CardArt.Register();
        ThemeArt.Register();
        Scenes.Register("Themed", Build);
    }

    [Fact]
    public void TheCatalogueStartsWithCribbageAndOffersFreeCoinAndChipThemesInSeveralCategories()
    {
        var themes = ThemeManager.Themes;

        // The order matters for the first entry only; the other checks ask for unique ids and for
        // at least one theme that is free, one priced in chips and one priced in something else.
        Assert.Equal("Cribbage", themes[0].id);
        Assert.True(themes.Count >= 4);
        Assert.Equal(themes.Count, themes.Select(theme => theme.id).Distinct().Count());
        Assert.Contains(themes, theme => theme.cost == 0);
        Assert.Contains(themes, theme => theme.cost > 0 && theme.currency != "chips");
        Assert.Contains(themes, theme => theme.cost > 0 && theme.currency == "chips");
        Assert.True(themes.Select(theme => theme.Category).Distinct().Count() >= 3);
        Assert.DoesNotContain(themes, theme => theme.Category == ThemeCategory.None);
    }

    [Fact]
    public void EveryThemeDrawsAPictureForEveryImageKey()
    {
        foreach (var theme in ThemeManager.Themes)
        {
            foreach (var key in ImageKeys)
            {
                var path = theme.GetImagePath(key);
                Assert.NotNull(path);
                var sprite = Resources.LoadSprite(path!);
                Assert.True(sprite is { Width: > 0 }, $"{theme.id} has no {key} picture at {path}");
            }
        }

        // The default theme's card back resolves to the shared card art and not to a picture in a
        // theme folder.
        Assert.Equal("Cards/Back_Blue", Resources.LoadSprite(ThemeManager.GetConfigurationForTheme("Cribbage")!.GetImagePath("cardBack")!)!.Path);
    }

    [Fact]
    public void WithoutASceneManagerThePictureLookupsGiveNothing()
    {
        // The "Themed" scene is not started here, so no manager exists. Picture lookups then give
        // null and leave the image untouched, while the catalogue can still be searched by id.
        var image = new SceneObject("Loose").AddComponent<Image>();

        ThemeManager.UpdateImage(image, "button");

        Assert.Null(ThemeManager.GetSpriteForImage("button"));
        Assert.Null(image.Sprite);
        Assert.NotNull(ThemeManager.GetConfigurationForTheme("Cribbage"));
        Assert.Null(ThemeManager.GetConfigurationForTheme("NoSuchTheme"));
    }

    [Fact]
    public void TheManagerAppliesTheChosenThemeToTheBackgroundAndRaisesTheUpdateOnlyOnAChange()
    {
        SettingsAccessLayer.UpdateTheme("Winter");
        host.Start("Themed");

        Assert.Equal("Winter", manager.currentThemeId);
        Assert.Equal("Themes/Winter/Background", manager.backgroundImage!.Sprite!.Path);
        Assert.Equal(new Vector2(0.5f, 0.5f), manager.backgroundImage.Transform.AnchorMin);
        Assert.Equal("Themes/Winter/Button", ThemeManager.GetSpriteForImage("button")!.Path);
        Assert.Null(ThemeManager.GetSpriteForImage("noSuchKey"));

        // Subscribing after the start keeps the first application of the theme out of the count.
        // Applying the unchanged "Winter" again leaves it at 0, and the switch to "Midnight" makes
        // it 1.
        ThemeManager.ThemeUpdated += CountUpdate;
        manager.UpdateCurrentTheme();
        Assert.Equal(0, updates);

        SettingsAccessLayer.UpdateTheme("Midnight");
        Assert.Equal(1, updates);
        Assert.Equal("Themes/Midnight/Background", manager.backgroundImage.Sprite!.Path);
        Assert.Equal("Midnight", manager.CurrentTheme!.id);
    }

    [Fact]
    public void AnUnknownChosenThemeFallsBackToTheDefault()
    {
        // The id goes straight into the store, so that the manager itself meets a theme the
        // catalogue does not have. It must also write the default back, or the unknown id would be
        // found again at the next start.
        store.SetString(SettingsAccessLayer.ThemeKey, "Retired");
        host.Start("Themed");

        Assert.Equal("Cribbage", manager.currentThemeId);
        Assert.Equal("Cribbage", store.GetString(SettingsAccessLayer.ThemeKey));

        // The second way to an unknown id is the field itself: the CurrentTheme getter then
        // returns the default and logs it.
        manager.currentThemeId = "Retired";
        Assert.Equal("Cribbage", manager.CurrentTheme!.id);
        Assert.True(log.Contains("Current theme not found, returning Cribbage"));
    }

    /// <summary>
    /// "Universal" effects show in the menu and at the table, the others only where their type
    /// matches. Position None shows nothing, not even the universal one.
    /// </summary>
    [Theory]
    [InlineData(ThemePosition.Main, new[] { "Everywhere", "MenuOnly" })]
    [InlineData(ThemePosition.Game, new[] { "Everywhere", "TableOnly" })]
    [InlineData(ThemePosition.None, new string[0])]
    public void EffectObjectsShowOnlyInTheScenesTheirTypeNames(ThemePosition scenePosition, string[] expected)
    {
        UseEffectCatalogue();
        position = scenePosition;
        host.Start("Themed");

        Assert.Equal(expected, manager.activeEffects.Select(effect => effect.Name));
        if (expected.Length > 0)
        {
            // The first effect is declared for the background and the second for the foreground,
            // so their parents differ; the list keeps the catalogue's order.
            Assert.Same(manager.backgroundTemplates, manager.activeEffects[0].Parent);
            Assert.Same(manager.foregroundTemplates, manager.activeEffects[1].Parent);
        }
    }

    [Fact]
    public void ChangingThemeReplacesTheEffectObjects()
    {
        UseEffectCatalogue();
        host.Start("Themed");
        // A copy is needed because the manager's own list is empty after the change, and the old
        // objects must still be at hand to check that they were destroyed.
        var before = manager.activeEffects.ToList();

        SettingsAccessLayer.UpdateTheme("Plain");

        Assert.All(before, effect => Assert.True(effect.IsDestroyed));
        Assert.Empty(manager.activeEffects);
    }

    [Fact]
    public void ThemedButtonsRefreshOnceOnEveryChangeUntilDestroyed()
    {
        host.Start("Themed");
        var button = new SceneObject("Button", manager.foregroundTemplates);
        var image = button.AddComponent<Image>();
        button.AddComponent<ThemeButton>();
        host.Frame();
        // No theme was chosen, so the default applies. Its id is "Cribbage" but its pictures lie
        // under "Classic": the id and the folder are separate values.
        Assert.Equal("Themes/Classic/Button", image.Sprite!.Path);

        SettingsAccessLayer.UpdateTheme("Tavern");
        Assert.Equal("Themes/Tavern/Button", image.Sprite!.Path);

        button.Destroy();
        // The frame lets the destruction take effect before the next change. The image object is
        // still held here, so its sprite staying at "Tavern" shows that the button no longer
        // listens.
        host.Frame();
        SettingsAccessLayer.UpdateTheme("Holiday");
        Assert.Equal("Themes/Tavern/Button", image.Sprite!.Path);
    }

    /// <summary>
    /// For 1080 by 2340 the side is the longer edge, 2340. For 1280 by 720 it is 1920, more than
    /// either edge, so the square is not simply fitted to the canvas.
    /// </summary>
    [Theory]
    [InlineData(1080, 2340, 2340f)]
    [InlineData(1280, 720, 1920f)]
    public void ABackdropIsASquareThatCoversItsCanvas(int canvasWidth, int canvasHeight, float side)
    {
        host.Start("Themed");
        var canvas = new SceneObject("Dialog");
        canvas.AddComponent<Canvas>();
        var scaler = canvas.AddComponent<CanvasScaler>();
        // The reference resolution and the screen get the same numbers, so canvas units equal
        // pixels and the expected side needs no scaling.
        scaler.ReferenceResolution = new Vector2(canvasWidth, canvasHeight);
        host.Resize(canvasWidth, canvasHeight);
        Scenes.Active.Add(canvas);
        var backdropObject = new SceneObject("Backdrop", canvas);
        var backdrop = backdropObject.AddComponent<ThemeBackdrop>();
        backdrop.backgroundImage = new SceneObject("Picture", backdropObject).AddComponent<Image>();
        host.Frame();

        Assert.Equal("Themes/Classic/BlurredBackground", backdrop.backgroundImage.Sprite!.Path);
        Assert.Equal(new Vector2(side, side), backdrop.backgroundImage.Transform.Size);
    }

    [Fact]
    public void AMalformedCatalogueLeavesNoThemesAndIsLogged()
    {
        Resources.Root = Directory.CreateTempSubdirectory("cribbage-themes-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(Resources.Root, "Themes"));
            // The text breaks off inside the first object, so it is not valid JSON. Themes is
            // first asked for after the root has been redirected; the result must be an empty list
            // and a log entry, not an exception.
            File.WriteAllText(Path.Combine(Resources.Root, "Themes", "ThemeConfig.json"), "[{\"id\": \"Cribbage\",");

            Assert.Empty(ThemeManager.Themes);
            Assert.True(log.Contains("theme catalogue could not be read"));
        }
        finally
        {
            Directory.Delete(Resources.Root, recursive: true);
            // Resources.Root is static, so it has to point back at the real folder, or later tests
            // would look for their pictures in a deleted one.
            Resources.Root = Path.Combine(AppContext.BaseDirectory, "resources");
        }
    }

    /// <summary>
    /// Replaces the catalogue with "Effects", which has three effect objects, and "Plain", which
    /// has none. Call it before the scene starts, because the manager picks its theme and creates
    /// its effects then. The registered template names must match the theme's base path plus the
    /// file name, as in "Themes/Effects/MenuOnly".
    /// </summary>
    private static void UseEffectCatalogue()
    {
        foreach (var name in new[] { "Everywhere", "MenuOnly", "TableOnly" })
        {
            Resources.RegisterTemplate("Themes/Effects/" + name, () => new SceneObject(name));
        }

        var effects = new ThemeConfiguration
        {
            id = "Effects",
            basePath = "Effects",
            prefabs =
            [
                new() { file = "Everywhere", type = "Universal", position = "Background" },
                new() { file = "MenuOnly", type = "Main", position = "Foreground" },
                new() { file = "TableOnly", type = "Game", position = "Foreground" },
            ],
        };
        ThemeManager.themes = new() { ["Effects"] = effects, ["Plain"] = new ThemeConfiguration { id = "Plain", basePath = "Plain" } };
        ThemeManager.defaultThemeId = "Effects";
        Preferences.Store.SetString(SettingsAccessLayer.ThemeKey, "Effects");
    }

    private void CountUpdate() => updates++;

    /// <summary>
    /// The manager is given its position, image and two parent objects before its object joins the
    /// scene, so they are there when the manager starts work.
    /// </summary>
    private void Build(Scene scene)
    {
        var themeObject = new SceneObject("Theme");
        manager = themeObject.AddComponent<ThemeManager>();
        manager.position = position;
        manager.backgroundImage = new SceneObject("Background", themeObject).AddComponent<Image>();
        manager.backgroundTemplates = new SceneObject("Behind", themeObject);
        manager.foregroundTemplates = new SceneObject("Front", themeObject);
        scene.Add(themeObject);
    }
}
