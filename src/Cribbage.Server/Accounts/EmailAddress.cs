namespace Cribbage.Server.Accounts;

/// <summary>E-mail addresses as accounts key them: trimmed and lower-cased, one "@" with text on both sides.</summary>
public static class EmailAddress
{
    public const int MaxLength = 254;

    public static string? Key(string? email)
    {
        var trimmed = email?.Trim();
        if (string.IsNullOrEmpty(trimmed) || trimmed.Length > MaxLength || trimmed.Any(c => char.IsWhiteSpace(c) || char.IsControl(c)))
        {
            return null;
        }

        var at = trimmed.IndexOf('@');
        if (at <= 0 || at != trimmed.LastIndexOf('@') || at == trimmed.Length - 1 || !trimmed[(at + 1)..].Contains('.'))
        {
            return null;
        }

        return trimmed.ToLowerInvariant();
    }
}
