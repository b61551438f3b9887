/// <summary>
/// The length of names other players see, display names and room nicknames alike: the service refuses a longer
/// one, so the game sends its names cut to it.
/// </summary>
public static class ShownName
{
    public const int MaxLength = 25;

    /// <summary>The name trimmed and cut to <see cref="MaxLength"/>, never between the halves of a surrogate pair.</summary>
    public static string Cut(string name)
    {
        var text = name.Trim();
        if (text.Length <= MaxLength)
        {
            return text;
        }

        return text[..(char.IsHighSurrogate(text[MaxLength - 1]) ? MaxLength - 1 : MaxLength)].TrimEnd();
    }
}
