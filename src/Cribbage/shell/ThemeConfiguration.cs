/// <summary>One entry of the theme catalogue. So far its id, display name and price.</summary>
public class ThemeConfiguration
{
    public string id = "";
    public string name = "";

    /// <summary>The price in the theme's currency; 0 means free.</summary>
    public int cost;

    /// <summary>"chips" for a chip price; anything else means coins.</summary>
    public string currency = "coins";

    /// <summary>The theme's item id at the backend.</summary>
    public string playFabId = "";
}
