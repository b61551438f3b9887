namespace Cribbage.Server.Names;

/// <summary>
/// The rules for names that players show to others: trimmed and NFKC-normalised, 1 to 25 characters, passing
/// the plain-text rules and the word filter; two names are the same name when their keys are equal.
/// </summary>
public sealed class DisplayNames(IDisplayNameFilter filter)
{
    public const int MaxLength = ShownName.MaxLength;

    // Longer texts are refused before any normalising work.
    private const int MaxGivenLength = 4 * MaxLength;

    /// <summary>The name as it is kept and shown, or null when the rules refuse it.</summary>
    public async Task<string?> CheckAsync(string? name, CancellationToken cancellationToken)
    {
        if (name == null || name.Length > MaxGivenLength)
        {
            return null;
        }

        var normal = Normalize(name);
        return normal.Length is >= 1 and <= MaxLength && PlainText.IsPlain(normal) && await filter.AcceptsAsync(normal, cancellationToken) ? normal : null;
    }

    /// <summary>Trimmed and in NFKC: a fullwidth letter or a no-break space becomes the plain one.</summary>
    public static string Normalize(string name) => UnicodeText.Nfkc(name).Trim();

    /// <summary>
    /// What names are compared by: confusable skeletons ignoring case, so "Bee358" and its Cyrillic look-alike collide.
    /// Upper and lower case have look-alikes of their own (I and l, m and rn), so the skeleton is taken of both.
    /// </summary>
    public static string Key(string name)
    {
        var upper = UnicodeText.Skeleton(Normalize(name).ToUpperInvariant());
        return UnicodeText.Skeleton(upper.ToLowerInvariant()).ToLowerInvariant();
    }
}
