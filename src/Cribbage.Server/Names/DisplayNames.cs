namespace Cribbage.Server.Names;

/// <summary>Display names: 1 to 25 characters, not only blanks, passing the plain-text rules and the word filter.</summary>
public sealed class DisplayNames(IDisplayNameFilter filter)
{
    public const int MaxLength = 25;

    private readonly PlainTextNameFilter plain = new();

    public bool IsAllowed(string? name) =>
        !string.IsNullOrWhiteSpace(name) && name.Length <= MaxLength && plain.Accepts(name) && filter.Accepts(name);
}
