/// <summary>A decorative effect object of a theme: its template file, the scenes that show it and whether it sits behind the content.</summary>
public class ThemeTemplateConfiguration
{
    public string file = "";
    public string type = "Universal";
    public string position = "Background";
}
