namespace NelkTamsor.Kernel.Security;

/// <summary>Decrypts whole buffers with one named algorithm.</summary>
public interface IDecryptor
{
    /// <summary>"AES128_CBC_PKCS7", "AES192_CBC_PKCS7", "AES256_CBC_PKCS7" or "AES128_CTR_NONE".</summary>
    string AlgorithmName { get; }

    byte[] Decrypt(byte[] buffer);
}

/// <summary>Also decrypts while reading: the returned stream gives the plain bytes of the encrypted input.</summary>
public interface IStreamDecryptor : IDecryptor
{
    Stream Decrypt(Stream input);
}

/// <summary>Encrypts whole buffers with one named algorithm.</summary>
public interface IEncryptor
{
    string AlgorithmName { get; }

    byte[] Encrypt(byte[] buffer);
}

/// <summary>Also encrypts while writing: what is written to the returned stream reaches the output encrypted.</summary>
public interface IStreamEncryptor : IEncryptor
{
    Stream Encrypt(Stream output);
}

/// <summary>A cipher that works both ways.</summary>
public interface ICryptograph : IStreamDecryptor, IStreamEncryptor
{
    new string AlgorithmName { get; }
}
