/// <summary>
/// Groups catalogue themes; ThemeConfiguration turns unrecognised category names into None.
/// </summary>
public enum ThemeCategory
{
    None = -1,
    Seasons = 0,
    Holidays = 1,
    Games = 2,
    Unique = 3,
}
