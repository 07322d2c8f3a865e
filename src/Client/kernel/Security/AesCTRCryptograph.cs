using System.Globalization;
using Loom.Security;

namespace NelkTamsor.Kernel.Security;

/// <summary>
/// AES-128 in counter mode without padding: the encrypted file is as long as the plain one, and its stream can
/// be read (and sought) without holding the whole file.
/// </summary>
public sealed class AesCTRCryptograph : ICryptograph
{
    public const string NAME = BundleEncryption.AES128_CTR_NONE;
    public const int KEY_SIZE = 16;

    private readonly byte[] key;
    private readonly byte[] iv;

    /// <summary>With the default key and IV (logged as a warning: they are for trying things out only).</summary>
    public AesCTRCryptograph()
        : this(CryptographDefaults.Key[..KEY_SIZE], CryptographDefaults.Iv)
    {
        Debug.LogWarning((object)CryptographDefaults.DEFAULT_WARNING);
    }

    public AesCTRCryptograph(byte[] key, byte[] iv)
    {
        if (key == null || key.Length != KEY_SIZE)
        {
            throw new ArgumentException(string.Format(CultureInfo.InvariantCulture, RijndaelCryptograph.KEY_INVALID, KEY_SIZE), nameof(key));
        }

        if (iv == null || iv.Length != CryptographDefaults.IV_SIZE)
        {
            throw new ArgumentException(RijndaelCryptograph.IV_INVALID, nameof(iv));
        }

        this.key = (byte[])key.Clone();
        this.iv = (byte[])iv.Clone();
    }

    public string AlgorithmName => NAME;

    public byte[] Encrypt(byte[] buffer) => CounterModeTransform.Apply(key, iv, buffer);

    public byte[] Decrypt(byte[] buffer) => CounterModeTransform.Apply(key, iv, buffer);

    public Stream Encrypt(Stream output) => new AesCTRCryptoStream(output, new AesCTRCryptoTransform(key, iv));

    public Stream Decrypt(Stream input) => new AesCTRCryptoStream(input, new AesCTRCryptoTransform(key, iv));
}

/// <summary>The counter-mode transform of <see cref="AesCTRCryptograph"/>.</summary>
public sealed class AesCTRCryptoTransform(byte[] key, byte[] iv) : CounterModeTransform(key, iv)
{
}

/// <summary>
/// Reads or writes through a counter-mode transform. Position and seeking follow the inner stream, so a
/// seekable file stays seekable; the inner stream is closed with this one.
/// </summary>
public sealed class AesCTRCryptoStream : Stream
{
    private readonly Stream inner;
    private readonly AesCTRCryptoTransform transform;
    private readonly long origin;
    private byte[] buffer = Array.Empty<byte>();

    public AesCTRCryptoStream(Stream inner, AesCTRCryptoTransform transform)
    {
        this.inner = inner ?? throw new ArgumentNullException(nameof(inner));
        this.transform = transform;
        origin = inner.CanSeek ? inner.Position : 0;
    }

    public override bool CanRead => inner.CanRead;

    public override bool CanSeek => inner.CanSeek;

    public override bool CanWrite => inner.CanWrite;

    public override long Length => inner.Length - origin;

    public override long Position
    {
        get => transform.Position;
        set => Seek(value, SeekOrigin.Begin);
    }

    public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

    public override int Read(Span<byte> destination)
    {
        int n = inner.Read(destination);
        transform.Transform(destination[..n], destination);
        return n;
    }

    public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

    public override void Write(ReadOnlySpan<byte> source)
    {
        if (buffer.Length < source.Length)
        {
            buffer = new byte[Math.Max(source.Length, 8192)];
        }

        transform.Transform(source, buffer);
        inner.Write(buffer, 0, source.Length);
    }

    public override long Seek(long offset, SeekOrigin origin)
    {
        long target = origin switch
        {
            SeekOrigin.Begin => offset,
            SeekOrigin.Current => transform.Position + offset,
            _ => Length + offset,
        };
        inner.Seek(this.origin + target, SeekOrigin.Begin);
        transform.Seek(target);
        return target;
    }

    public override void Flush() => inner.Flush();

    public override void SetLength(long value) => throw new NotSupportedException();

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            inner.Dispose();
            transform.Dispose();
        }

        base.Dispose(disposing);
    }
}
