using CardLibrary;
using Cribbage;

namespace Brisvane.Networking;

/// <summary>
/// Reads a received event's table by exact key and type. Any missing key, value of another type, unknown member
/// name or bad card text marks the reader failed; <see cref="Finish"/> also fails when a key was never read.
/// </summary>
internal sealed class PayloadReader(IReadOnlyDictionary<string, object> payload)
{
    /// <summary>The longest free text a message may carry.</summary>
    public const int MaxTextLength = 256;

    private readonly HashSet<string> known = [];

    public string? Problem { get; private set; }

    public int Int(string key) => Take(key) is int number ? number : Fail(key, 0);

    public string Text(string key) => Take(key) is string text && text.Length <= MaxTextLength && !text.Any(char.IsControl) ? text : Fail(key, string.Empty);

    /// <summary>The text, or null when the key is absent.</summary>
    public string? OptionalText(string key) => payload.ContainsKey(key) ? Text(key) : Mark(key);

    public T Member<T>(string key)
        where T : struct, Enum => Enums.TryParse(Take(key) as string, default(T), out T value) ? value : Fail(key, default(T));

    /// <summary>A card; null for "" when <paramref name="allowEmpty"/>.</summary>
    public PlayingCard? Card(string key, bool allowEmpty)
    {
        if (Take(key) is not string text)
        {
            return Fail<PlayingCard?>(key, null);
        }

        if (text.Length == 0 && allowEmpty)
        {
            return null;
        }

        return WireCards.TryParseCard(text, out var card) ? card : Fail<PlayingCard?>(key, null);
    }

    public CardCollection Cards(string key) =>
        Take(key) is string text && WireCards.TryParseList(text, out var cards) ? cards : Fail(key, new CardCollection());

    public void Require(bool condition, string what)
    {
        if (!condition)
        {
            Problem ??= what;
        }
    }

    /// <summary>True when every key was read and every value was good.</summary>
    public bool Finish()
    {
        var unknown = payload.Keys.FirstOrDefault(key => !known.Contains(key));
        if (unknown != null)
        {
            Problem ??= "unexpected key";
        }

        return Problem == null;
    }

    private object? Take(string key)
    {
        known.Add(key);
        return payload.TryGetValue(key, out var value) ? value : null;
    }

    private string? Mark(string key)
    {
        known.Add(key);
        return null;
    }

    private T Fail<T>(string key, T fallback)
    {
        Problem ??= $"bad value for \"{key}\"";
        return fallback;
    }
}
