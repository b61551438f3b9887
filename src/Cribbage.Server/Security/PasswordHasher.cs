using System.Security.Cryptography;
using System.Text;
using Cribbage.Server.Storage;

namespace Cribbage.Server.Security;

/// <summary>PBKDF2-HMAC-SHA256 with a 16-byte salt; stored hashes keep their own iteration count.</summary>
public sealed class PasswordHasher(int iterations)
{
    private const int SaltBytes = 16;
    private const int HashBytes = 32;

    private readonly PasswordHash unknownAccount = new(Convert.ToBase64String(new byte[HashBytes]), Convert.ToBase64String(RandomNumberGenerator.GetBytes(SaltBytes)), iterations);

    public PasswordHash Hash(string password)
    {
        var salt = RandomNumberGenerator.GetBytes(SaltBytes);
        var hash = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, iterations, HashAlgorithmName.SHA256, HashBytes);
        return new PasswordHash(Convert.ToBase64String(hash), Convert.ToBase64String(salt), iterations);
    }

    /// <summary>Checks a password; a null account costs the same work and fails, so unknown addresses cannot be told apart.</summary>
    public bool Verify(string password, PasswordHash? stored)
    {
        var target = stored ?? unknownAccount;
        var expected = Convert.FromBase64String(target.Hash);
        var actual = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), Convert.FromBase64String(target.Salt), target.Iterations, HashAlgorithmName.SHA256, expected.Length);
        return CryptographicOperations.FixedTimeEquals(actual, expected) && stored != null;
    }
}
