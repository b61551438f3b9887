/*
 * Creates a P-256 key pair per instance, publishes the public half in Issuers and signs compact
 * ES256 tokens with the private half in Mint. A token therefore verifies only against the Issuers
 * of the instance that minted it.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Cribbage.Server.Security;

/// <summary>
/// Mints test tokens for the social and identity logins, which have no real issuer here. The service trusts it
/// only in the Development environment while it listens on loopback alone; its key lives for one run.
/// </summary>
public sealed class DevelopmentIssuer
{
    public const string SocialIssuer = "cribbage-development-social";
    public const string IdentityIssuer = "cribbage-development-identity";
    public const string ConnectionId = "development";
    public const string Audience = "cribbage";

    private readonly ECDsa key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
    private readonly TimeProvider clock;

    public DevelopmentIssuer(TimeProvider clock)
    {
        this.clock = clock;
        // Both entries carry the same public key, so the signature alone does not tell a social
        // token from an identity token; the issuer claim does.
        var publicKey = Convert.ToBase64String(key.ExportSubjectPublicKeyInfo());
        Issuers =
        [
            new TrustedIssuer { Kind = TokenVerifier.SocialKind, Issuer = SocialIssuer, Audience = Audience, PublicKey = publicKey },
            new TrustedIssuer { Kind = TokenVerifier.IdentityKind, ConnectionId = ConnectionId, Issuer = IdentityIssuer, Audience = Audience, PublicKey = publicKey },
        ];
    }

    public IReadOnlyList<TrustedIssuer> Issuers { get; }

    /// <summary>
    /// Any kind other than the social one gets the identity issuer, so the caller has to check the
    /// kind first, as DevelopmentEndpoints does.
    /// </summary>
    public string Mint(string kind, string subject, TimeSpan lifetime)
    {
        // Read once for both claims, so a lifetime of 3600 seconds puts exp exactly 3600 after
        // iat, and one of -60 puts it a minute before.
        var now = clock.GetUtcNow();
        var header = Encode(new Dictionary<string, object> { ["alg"] = "ES256", ["typ"] = "JWT" });
        var payload = Encode(new Dictionary<string, object>
        {
            ["iss"] = kind == TokenVerifier.SocialKind ? SocialIssuer : IdentityIssuer,
            ["aud"] = Audience,
            ["sub"] = subject,
            ["iat"] = now.ToUnixTimeSeconds(),
            ["exp"] = (now + lifetime).ToUnixTimeSeconds(),
        });
        // SignData returns r and s side by side, 64 bytes for this curve, which is the form ES256
        // requires; a DER signature would not verify.
        var signature = key.SignData(Encoding.ASCII.GetBytes(header + "." + payload), HashAlgorithmName.SHA256);
        return header + "." + payload + "." + Secrets.Base64Url(signature);
    }

    private static string Encode(Dictionary<string, object> value) => Secrets.Base64Url(JsonSerializer.SerializeToUtf8Bytes(value));
}
