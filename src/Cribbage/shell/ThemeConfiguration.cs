using System.Numerics;
using Cribbage;
using Newtonsoft.Json;

/// <summary>One entry of the theme catalogue: its pictures by image key, colour, background placement, effects and price.</summary>
public class ThemeConfiguration
{
    public string id = "";
    public string name = "";
    public string basePath = "";
    public string category = "";
    public int[] color = [255, 255, 255];
    public float[] pivot = [0.5f, 0.5f];
    public float[] anchorMin = [0.5f, 0.5f];
    public float[] anchorMax = [0.5f, 0.5f];
    public Dictionary<string, string> images = [];
    public List<ThemeTemplateConfiguration>? prefabs;
    public int cost;
    public string currency = "coins";
    public string playFabId = "";

    /// <summary>The category by member name; None for a name that is not one.</summary>
    [JsonIgnore]
    public ThemeCategory Category
    {
        get => Enums.TryParse(category, ThemeCategory.None, out ThemeCategory parsed) ? parsed : ThemeCategory.None;
        set => category = value.ToString();
    }

    [JsonIgnore]
    public Engine.Color Color => color.Length >= 3
        ? Engine.Color.FromBytes(Channel(color[0]), Channel(color[1]), Channel(color[2]))
        : Engine.Color.White;

    [JsonIgnore]
    public Vector2 Pivot => Pair(pivot);

    [JsonIgnore]
    public Vector2 AnchorMin => Pair(anchorMin);

    [JsonIgnore]
    public Vector2 AnchorMax => Pair(anchorMax);

    /// <summary>The resource path of the theme's picture for an image key; null when the theme has none.</summary>
    public string? GetImagePath(string key) =>
        images.TryGetValue(key, out var file) && !string.IsNullOrEmpty(file) ? "Themes/" + basePath + "/" + file : null;

    public string GetTemplatePath(string file) => "Themes/" + basePath + "/" + file;

    private static byte Channel(int value) => (byte)Math.Clamp(value, 0, 255);

    private static Vector2 Pair(float[] values) => values.Length >= 2 ? new Vector2(values[0], values[1]) : new Vector2(0.5f, 0.5f);
}
