using System.Security.Cryptography;
using System.Text;

namespace NelkTamsor.LocalServer.Data;

/// <summary>Salted PBKDF2 hashes for passwords and other secrets the server only needs to compare.</summary>
public static class PasswordHasher
{
    const int iterations = 100_000;

    /// <summary>
    /// Iterations for secrets a platform issued (social sign-in tokens) rather than a person chose: they are not
    /// guessed from a dictionary, so a tenth of the work keeps a burst of sign-ups cheap. The stored form names
    /// its count, so either kind verifies.
    /// </summary>
    public const int ISSUED_SECRET_ITERATIONS = 10_000;
    const int salt_bytes = 16;
    const int hash_bytes = 32;
    const string scheme = "pbkdf2-sha256";

    public static string Hash(string secret) => Hash(secret, iterations);

    public static string Hash(string secret, int count)
    {
        var salt = RandomNumberGenerator.GetBytes(salt_bytes);
        var hash = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(secret), salt, count, HashAlgorithmName.SHA256, hash_bytes);
        return FormattableString.Invariant($"{scheme}${count}${Convert.ToBase64String(salt)}${Convert.ToBase64String(hash)}");
    }

    public static bool Verify(string secret, string? stored)
    {
        if (string.IsNullOrEmpty(stored))
        {
            return false;
        }

        var parts = stored.Split('$');
        if (parts.Length != 4 || parts[0] != scheme || !int.TryParse(parts[1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var count) || count < 1 || count > 10 * iterations)
        {
            return false;
        }

        byte[] salt, expected;
        try
        {
            salt = Convert.FromBase64String(parts[2]);
            expected = Convert.FromBase64String(parts[3]);
        }
        catch (FormatException)
        {
            return false;
        }
        var actual = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(secret), salt, count, HashAlgorithmName.SHA256, expected.Length);
        return CryptographicOperations.FixedTimeEquals(actual, expected);
    }
}
