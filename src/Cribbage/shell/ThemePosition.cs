/// <summary>Which of a theme's effect objects a scene shows.</summary>
public enum ThemePosition
{
    None = -1,
    Main = 0,
    Game = 1,
}
