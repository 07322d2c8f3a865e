/*
 * Encrypts and decrypts with AES-CBC, either whole byte arrays or through a CryptoStream. The full
 * constructor checks key size, key and IV, then sets up one Aes object that the methods share
 * until Dispose. The array methods pass IV and padding themselves, while the stream methods take
 * key, IV, mode and padding from that object, so both sets must agree for one form to read what
 * the other wrote.
 */
using System.Globalization;
using System.Security.Cryptography;

namespace NelkTamsor.Kernel.Security;

/// <summary>AES in CBC mode with PKCS#7 padding, a 128, 192 or 256-bit key and a 16-byte IV.</summary>
public sealed class RijndaelCryptograph : ICryptograph, IDisposable
{
    public const string NAME_PATTERN = "AES{0}_{1}_{2}";
    public const string KEY_SIZE_INVALID = "The key size must be 128, 192, or 256.";
    public const string KEY_INVALID = "The 'Key' must be {0} byte!";
    public const string IV_INVALID = "The 'IV' must be 16 byte!";

    private readonly Aes aes;
    private readonly byte[] iv;

    /// <summary>With the default key and IV (logged as a warning: they are for trying things out only).</summary>
    public RijndaelCryptograph(int keySize = 128)
        : this(keySize, DefaultKey(keySize), CryptographDefaults.Iv)
    {
        Debug.LogWarning((object)CryptographDefaults.DEFAULT_WARNING);
    }

    public RijndaelCryptograph(int keySize, byte[] key, byte[] iv)
    {
        // Checked first because the key length test relies on it: 192 bits, for example, require
        // exactly 24 bytes.
        CheckKeySize(keySize);
        if (key == null || key.Length != keySize / 8)
        {
            throw new ArgumentException(string.Format(CultureInfo.InvariantCulture, KEY_INVALID, keySize / 8), nameof(key));
        }

        if (iv == null || iv.Length != CryptographDefaults.IV_SIZE)
        {
            throw new ArgumentException(IV_INVALID, nameof(iv));
        }

        KeySize = keySize;
        this.iv = (byte[])iv.Clone();
        aes = Aes.Create();
        aes.Key = key;
        aes.IV = iv;
        aes.Mode = CipherMode.CBC;
        aes.Padding = PaddingMode.PKCS7;
        AlgorithmName = string.Format(CultureInfo.InvariantCulture, NAME_PATTERN, keySize, "CBC", "PKCS7");
    }

    public int KeySize { get; }

    public string AlgorithmName { get; }

    public byte[] Encrypt(byte[] buffer) => aes.EncryptCbc(buffer, iv, PaddingMode.PKCS7);

    public byte[] Decrypt(byte[] buffer) => aes.DecryptCbc(buffer, iv, PaddingMode.PKCS7);

    /// <summary>
    /// The padded last block is written when the returned stream is closed or its final block
    /// flushed; closing it also closes the output.
    /// </summary>
    public Stream Encrypt(Stream output) => new CryptoStream(output, aes.CreateEncryptor(), CryptoStreamMode.Write);

    public Stream Decrypt(Stream input) => new CryptoStream(input, aes.CreateDecryptor(), CryptoStreamMode.Read);

    public void Dispose() => aes.Dispose();

    internal static void CheckKeySize(int keySize)
    {
        if (keySize is not (128 or 192 or 256))
        {
            throw new ArgumentException(KEY_SIZE_INVALID, nameof(keySize));
        }
    }

    private static byte[] DefaultKey(int keySize)
    {
        // Runs before the full constructor's own check, since the key is an argument to it.
        CheckKeySize(keySize);
        return CryptographDefaults.Key[..(keySize / 8)];
    }
}
