using Loom.Security;

namespace NelkTamsor.Kernel.Security;

/// <summary>The four bundle ciphers.</summary>
public enum Algorithm
{
    AES128_CBC_PKCS7,
    AES192_CBC_PKCS7,
    AES256_CBC_PKCS7,
    AES128_CTR_NONE,
}

/// <summary>Makes the encryptor or decryptor of a bundle algorithm, by enumeration value or by its name.</summary>
public static class CryptographUtil
{
    public static IStreamEncryptor GetEncryptor(Algorithm algorithm, byte[]? key = null, byte[]? iv = null) => Make(algorithm, key, iv);

    public static IStreamDecryptor GetDecryptor(Algorithm algorithm, byte[]? key = null, byte[]? iv = null) => Make(algorithm, key, iv);

    public static IStreamEncryptor GetEncryptor(string algorithmName, byte[]? key = null, byte[]? iv = null) => Make(Parse(algorithmName), key, iv);

    public static IStreamDecryptor GetDecryptor(string algorithmName, byte[]? key = null, byte[]? iv = null) => Make(Parse(algorithmName), key, iv);

    /// <summary>The enumeration value of an algorithm name; any other name fails naming "algorithm".</summary>
    public static Algorithm Parse(string algorithmName) => algorithmName switch
    {
        BundleEncryption.AES128_CBC_PKCS7 => Algorithm.AES128_CBC_PKCS7,
        BundleEncryption.AES192_CBC_PKCS7 => Algorithm.AES192_CBC_PKCS7,
        BundleEncryption.AES256_CBC_PKCS7 => Algorithm.AES256_CBC_PKCS7,
        BundleEncryption.AES128_CTR_NONE => Algorithm.AES128_CTR_NONE,
        _ => throw new ArgumentException("Not support the algorithm '" + algorithmName + "'.", "algorithm"),
    };

    // a key or IV left out takes the default (and the cryptograph warns about it)
    private static ICryptograph Make(Algorithm algorithm, byte[]? key, byte[]? iv)
    {
        int keySize = algorithm switch
        {
            Algorithm.AES128_CBC_PKCS7 => 128,
            Algorithm.AES192_CBC_PKCS7 => 192,
            Algorithm.AES256_CBC_PKCS7 => 256,
            Algorithm.AES128_CTR_NONE => 128,
            _ => throw new ArgumentException("Not support the algorithm '" + algorithm + "'.", nameof(algorithm)),
        };
        bool defaults = key == null || iv == null;
        if (defaults)
        {
            Debug.LogWarning((object)CryptographDefaults.DEFAULT_WARNING);
        }

        key ??= CryptographDefaults.Key[..(keySize / 8)];
        iv ??= CryptographDefaults.Iv;
        return algorithm == Algorithm.AES128_CTR_NONE
            ? new AesCTRCryptograph(key, iv)
            : new RijndaelCryptograph(keySize, key, iv);
    }
}
