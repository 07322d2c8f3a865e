using System.Reflection;
using System.Security.Cryptography;
using System.Text;

namespace NelkTamsor.Kernel.Prefs;

public interface IEncryptor
{
    byte[] Encode(byte[] plainData);

    byte[] Decode(byte[] cipherData);
}

/// <summary>
/// The key and IV of the settings store. They come from the environment ("NELKTAMSOR_SETTINGS_KEY",
/// "NELKTAMSOR_SETTINGS_IV") or else from the build ("SettingsAesKey", "SettingsAesIv" in Client.csproj), each a
/// 16-character ASCII text used as its bytes. An installation must use the values that wrote its settings.
/// </summary>
public static class SettingsSecrets
{
    public const string KEY_VARIABLE = "NELKTAMSOR_SETTINGS_KEY";
    public const string IV_VARIABLE = "NELKTAMSOR_SETTINGS_IV";

    public static byte[] Key => Read(KEY_VARIABLE, "SettingsAesKey");

    public static byte[] Iv => Read(IV_VARIABLE, "SettingsAesIv");

    private static byte[] Read(string variable, string metadataKey)
    {
        var text = Environment.GetEnvironmentVariable(variable);
        if (string.IsNullOrEmpty(text))
        {
            text = typeof(SettingsSecrets).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
                .FirstOrDefault(a => a.Key == metadataKey)?.Value ?? string.Empty;
        }

        return Encoding.ASCII.GetBytes(text);
    }
}

/// <summary>AES with a 128-bit block in CBC mode with PKCS#7 padding; one IV for every value.</summary>
public sealed class DefaultEncryptor : IEncryptor
{
    public const int IV_SIZE = 16;
    public const string IV_INVALID = "The 'IV' must be 16byte!";
    public const string KEY_INVALID = "The 'Key' must be 16byte 24byte or 32byte!";

    private readonly Aes cipher;
    private readonly byte[] iv;
    private readonly byte[] key;

    public DefaultEncryptor(byte[]? key = null, byte[]? iv = null)
    {
        this.iv = iv ?? DEFAULT_IV;
        if (this.iv.Length != IV_SIZE)
        {
            throw new ArgumentException(IV_INVALID);
        }

        this.key = key ?? DEFAULT_KEY;
        if (this.key.Length is not (16 or 24 or 32))
        {
            throw new ArgumentException(KEY_INVALID);
        }

        cipher = Aes.Create();
        cipher.Mode = CipherMode.CBC;
        cipher.Padding = PaddingMode.PKCS7;
        cipher.BlockSize = 128;
        cipher.Key = this.key;
    }

    public static byte[] DEFAULT_KEY => SettingsSecrets.Key;

    public static byte[] DEFAULT_IV => SettingsSecrets.Iv;

    public byte[] Encode(byte[] plainData) => cipher.EncryptCbc(plainData, iv, PaddingMode.PKCS7);

    public byte[] Decode(byte[] cipherData) => cipher.DecryptCbc(cipherData, iv, PaddingMode.PKCS7);
}
