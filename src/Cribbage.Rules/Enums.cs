namespace Cribbage;

/// <summary>Reads enumeration values from their exact member names, as they travel in texts.</summary>
public static class Enums
{
    /// <exception cref="ArgumentException">The text names no member of <typeparamref name="T"/>.</exception>
    public static T Parse<T>(string text)
        where T : struct, Enum
    {
        if (!TryParse(text, default(T), out T value))
        {
            throw new ArgumentException($"\"{text}\" is not a member of {typeof(T).Name}.", nameof(text));
        }

        return value;
    }

    /// <summary>Only an exact, case-sensitive member name parses; numbers, blanks and lists of names do not.</summary>
    public static bool TryParse<T>(string? text, T defaultValue, out T value)
        where T : struct, Enum
    {
        var index = text == null ? -1 : Array.IndexOf(Enum.GetNames<T>(), text);
        value = index >= 0 ? Enum.GetValues<T>()[index] : defaultValue;
        return index >= 0;
    }
}
