/*
 * Turns a three-part signed token into its issuer and subject, or null when a check fails.
 * Construction imports the public keys, so a malformed key fails there and not on a later call.
 * Verify decodes the parts, then tries the configured issuers that Matches admits until one passes
 * signature, audience and lifetime. Accepts asks the same Matches question without a token.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Cribbage.Server.Security;

/// <summary>A verified token's identity: its issuer and subject.</summary>
public sealed record VerifiedToken(string Issuer, string Subject);

/// <summary>Checks ES256 JSON web tokens of the trusted issuers: signature, issuer, audience and lifetime.</summary>
public sealed class TokenVerifier(IEnumerable<TrustedIssuer> trusted, TimeProvider clock)
{
    public const string SocialKind = "social";
    public const string IdentityKind = "identity";
    private static readonly TimeSpan Skew = TimeSpan.FromSeconds(60);

    /// <summary>
    /// ToList runs the key imports once; a lazy Select would import them again on each enumeration.
    /// </summary>
    private readonly List<(TrustedIssuer Issuer, ECDsa Key)> issuers = trusted.Select(issuer => (issuer, Key(issuer.PublicKey))).ToList();

    public bool Accepts(string kind, string? connectionId) => issuers.Any(entry => Matches(entry.Issuer, kind, connectionId));

    public VerifiedToken? Verify(string? token, string kind, string? connectionId)
    {
        var parts = token?.Split('.');
        // A null token leaves parts null and fails the pattern first, so the length test never
        // sees null.
        if (parts is not { Length: 3 } || token!.Length > 8192)
        {
            return null;
        }

        var header = Parse(parts[0]);
        var payload = Parse(parts[1]);
        var signature = Secrets.FromBase64Url(parts[2]);
        // Pinning the algorithm keeps the token's own header from choosing how it is checked.
        if (header == null || payload == null || signature == null || Text(header.Value, "alg") != "ES256")
        {
            return null;
        }

        var issuerName = Text(payload.Value, "iss");
        var subject = Text(payload.Value, "sub");
        // The signature covers the encoded text with its dot, not the decoded JSON.
        var signed = Encoding.ASCII.GetBytes(parts[0] + "." + parts[1]);
        foreach (var (issuer, key) in issuers)
        {
            // Two entries may share a name with different keys; a failed one just moves the loop
            // on.
            if (Matches(issuer, kind, connectionId) && issuer.Issuer == issuerName
                && key.VerifyData(signed, signature, HashAlgorithmName.SHA256)
                && HasAudience(payload.Value, issuer.Audience) && IsCurrent(payload.Value) && !string.IsNullOrEmpty(subject))
            {
                return new VerifiedToken(issuerName!, subject!);
            }
        }

        return null;
    }

    /// <summary>
    /// The connection id counts for identity tokens alone.
    /// </summary>
    private static bool Matches(TrustedIssuer issuer, string kind, string? connectionId) =>
        issuer.Kind == kind && (kind != IdentityKind || issuer.ConnectionId == connectionId);

    private bool IsCurrent(JsonElement payload)
    {
        var now = clock.GetUtcNow();
        // An expiry is required. With 60 seconds of skew, exp 1000 passes until 1059 and fails at
        // 1060.
        if (!payload.TryGetProperty("exp", out var expires) || !expires.TryGetInt64(out var expiresAt)
            || DateTimeOffset.FromUnixTimeSeconds(expiresAt) + Skew <= now)
        {
            return false;
        }

        // A start time is optional; nbf 1000 passes from 940 on.
        return !payload.TryGetProperty("nbf", out var notBefore)
            || (notBefore.TryGetInt64(out var notBeforeAt) && DateTimeOffset.FromUnixTimeSeconds(notBeforeAt) - Skew <= now);
    }

    private static bool HasAudience(JsonElement payload, string audience)
    {
        if (!payload.TryGetProperty("aud", out var value))
        {
            return false;
        }

        return value.ValueKind switch
        {
            JsonValueKind.String => value.GetString() == audience,
            JsonValueKind.Array => value.EnumerateArray().Any(entry => entry.ValueKind == JsonValueKind.String && entry.GetString() == audience),
            _ => false,
        };
    }

    private static string? Text(JsonElement element, string name) =>
        element.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString() : null;

    private static JsonElement? Parse(string part)
    {
        var bytes = Secrets.FromBase64Url(part);
        if (bytes == null)
        {
            return null;
        }

        try
        {
            using var document = JsonDocument.Parse(bytes);
            // Clone detaches the element, which would otherwise be unusable once the document is
            // disposed.
            return document.RootElement.ValueKind == JsonValueKind.Object ? document.RootElement.Clone() : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static ECDsa Key(string publicKey)
    {
        var key = ECDsa.Create();
        key.ImportSubjectPublicKeyInfo(Convert.FromBase64String(publicKey), out _);
        return key;
    }
}
