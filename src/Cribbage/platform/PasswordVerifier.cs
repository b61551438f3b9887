using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Cribbage.Platform;

/// <summary>
/// A salted PBKDF2-SHA256 verifier of a password ("pbkdf2-sha256$iterations$salt$hash", Base64 parts):
/// the password itself is never kept, and checking compares in fixed time.
/// </summary>
public static class PasswordVerifier
{
    public const int Iterations = 600_000;

    private const string Scheme = "pbkdf2-sha256";
    private const int SaltBytes = 16;
    private const int HashBytes = 32;
    private const int MaximumIterations = 10_000_000;

    public static string Create(string password)
    {
        var salt = RandomNumberGenerator.GetBytes(SaltBytes);
        var hash = Derive(password, salt, Iterations);
        return string.Join('$', Scheme, Iterations.ToString(CultureInfo.InvariantCulture), Convert.ToBase64String(salt), Convert.ToBase64String(hash));
    }

    /// <summary>True exactly when the password is the one the verifier was made from; false for a malformed verifier.</summary>
    public static bool Matches(string? password, string? verifier)
    {
        if (password == null || verifier == null)
        {
            return false;
        }

        var parts = verifier.Split('$');
        if (parts.Length != 4 || parts[0] != Scheme
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var iterations)
            || iterations < 1 || iterations > MaximumIterations)
        {
            return false;
        }

        try
        {
            var salt = Convert.FromBase64String(parts[2]);
            var expected = Convert.FromBase64String(parts[3]);
            return salt.Length >= SaltBytes && expected.Length == HashBytes
                && CryptographicOperations.FixedTimeEquals(Derive(password, salt, iterations), expected);
        }
        catch (FormatException)
        {
            return false;
        }
    }

    private static byte[] Derive(string password, byte[] salt, int iterations) =>
        Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, iterations, HashAlgorithmName.SHA256, HashBytes);
}
