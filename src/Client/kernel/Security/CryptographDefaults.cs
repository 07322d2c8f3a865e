using System.Reflection;
using System.Security.Cryptography;
using System.Text;

namespace NelkTamsor.Kernel.Security;

/// <summary>
/// The key and IV the bundle cryptographs fall back to when made without their own: from the environment
/// ("NELKTAMSOR_BUNDLE_KEY", 32 ASCII characters, and "NELKTAMSOR_BUNDLE_IV", 16) or else from the build
/// ("BundleAesKey", "BundleAesIv" in Client.csproj). A shorter key size takes the first bytes of the key.
/// Also makes random keys and IVs out of a 60-character alphabet.
/// </summary>
public static class CryptographDefaults
{
    public const string KEY_VARIABLE = "NELKTAMSOR_BUNDLE_KEY";
    public const string IV_VARIABLE = "NELKTAMSOR_BUNDLE_IV";
    public const string SIZE_INVALID = "The 'size' must be 16 24 or 32.";
    public const string DEFAULT_WARNING = "Note:在生产环境中不要使用默认的Key和IV.";
    public const int KEY_SIZE = 32;
    public const int IV_SIZE = 16;

    /// <summary>Digits and letters without the easily confused "l" and "O".</summary>
    public const string ALPHABET = "abcdefghijkmnopqrstuvwxyzABCDEFGHIJKLMNPQRSTUVWXYZ0123456789";

    /// <summary>The 32-byte default key (a fresh copy).</summary>
    public static byte[] Key => Read(KEY_VARIABLE, "BundleAesKey", KEY_SIZE);

    /// <summary>The 16-byte default IV (a fresh copy).</summary>
    public static byte[] Iv => Read(IV_VARIABLE, "BundleAesIv", IV_SIZE);

    /// <summary>A random key or IV of 16, 24 or 32 characters of the alphabet, as ASCII bytes.</summary>
    public static byte[] Generate(int size)
    {
        if (size is not (16 or 24 or 32))
        {
            throw new ArgumentException(SIZE_INVALID, nameof(size));
        }

        var bytes = new byte[size];
        for (int i = 0; i < size; i++)
        {
            bytes[i] = (byte)ALPHABET[RandomNumberGenerator.GetInt32(ALPHABET.Length)];
        }

        return bytes;
    }

    private static byte[] Read(string variable, string metadataKey, int size)
    {
        var text = Environment.GetEnvironmentVariable(variable);
        if (string.IsNullOrEmpty(text))
        {
            text = typeof(CryptographDefaults).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
                .FirstOrDefault(a => a.Key == metadataKey)?.Value ?? string.Empty;
        }

        var bytes = Encoding.ASCII.GetBytes(text);
        if (bytes.Length != size)
        {
            throw new InvalidOperationException($"{variable} (or {metadataKey} of the build) must be {size} ASCII characters, not {bytes.Length}.");
        }

        return bytes;
    }
}
