using System.Security.Cryptography;

namespace Loom.Security;

/// <summary>
/// The ciphers an encrypted bundle file may use, by the algorithm name the manifest records in "encoding":
/// AES in CBC mode with PKCS#7 padding and a 128, 192 or 256-bit key, or AES-128 in counter mode without padding.
/// </summary>
public static class BundleEncryption
{
    public const string AES128_CBC_PKCS7 = "AES128_CBC_PKCS7";
    public const string AES192_CBC_PKCS7 = "AES192_CBC_PKCS7";
    public const string AES256_CBC_PKCS7 = "AES256_CBC_PKCS7";
    public const string AES128_CTR_NONE = "AES128_CTR_NONE";
    public const int IV_SIZE = 16;

    public static IReadOnlyList<string> Algorithms { get; } = new[] { AES128_CBC_PKCS7, AES192_CBC_PKCS7, AES256_CBC_PKCS7, AES128_CTR_NONE };

    /// <summary>Key length in bytes of an algorithm; argument failure naming "algorithm" for any other name.</summary>
    public static int KeySize(string algorithm) => algorithm switch
    {
        AES128_CBC_PKCS7 or AES128_CTR_NONE => 16,
        AES192_CBC_PKCS7 => 24,
        AES256_CBC_PKCS7 => 32,
        _ => throw new ArgumentException("Not support the algorithm '" + algorithm + "'.", nameof(algorithm)),
    };

    public static byte[] Encrypt(string algorithm, byte[] key, byte[] iv, byte[] plain) => Run(algorithm, key, iv, plain, true);

    public static byte[] Decrypt(string algorithm, byte[] key, byte[] iv, byte[] data) => Run(algorithm, key, iv, data, false);

    private static byte[] Run(string algorithm, byte[] key, byte[] iv, byte[] data, bool encrypt)
    {
        int size = KeySize(algorithm);
        if (key.Length != size || iv.Length != IV_SIZE)
        {
            throw new ArgumentException($"{algorithm} takes a {size}-byte key and a {IV_SIZE}-byte IV.");
        }

        if (algorithm == AES128_CTR_NONE)
        {
            return CounterModeTransform.Apply(key, iv, data);
        }

        using var aes = Aes.Create();
        aes.Key = key;
        return encrypt ? aes.EncryptCbc(data, iv, PaddingMode.PKCS7) : aes.DecryptCbc(data, iv, PaddingMode.PKCS7);
    }
}
