using Engine;

/// <summary>Theme pictures for the table's images, with the table's own drawn pictures when the theme has none.</summary>
public static class TableTheme
{
    /// <summary>Sets the image to the current theme's picture for the key, or to the drawn default.</summary>
    public static void Apply(Image? image, string key, string defaultPath)
    {
        if (image != null)
        {
            image.Sprite = ThemeManager.GetSpriteForImage(key) ?? Resources.LoadSprite(defaultPath);
        }
    }
}
