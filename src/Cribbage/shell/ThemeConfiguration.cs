/// <summary>One entry of the theme catalogue. So far only its id and display name.</summary>
public class ThemeConfiguration
{
    public string id = "";
    public string name = "";
}
