/*
 * Checks the AES encryptors and decryptors, created by name, by enumeration value or directly. The
 * main test sends the same random bytes through the buffer calls, the streams, the engine's
 * BundleEncryption and, for CBC, the platform's Aes, and expects them to agree. The others cover
 * seeking in counter mode, the texts of refused arguments and the warnings about default keys.
 * BundleStatics collects the log lines and is disposed after the test.
 */
using System.Security.Cryptography;
using System.Text;
using Client.Tests.Bundles;
using NelkTamsor.Kernel.Security;

namespace Client.Tests.Kernel.Rest;

public sealed class CryptographTests : IDisposable
{
    /// <summary>
    /// 32 ASCII characters, enough for the longest key; shorter keys are cut from its front. The IV
    /// below has the 16 bytes of an AES block.
    /// </summary>
    private static readonly byte[] key32 = Encoding.ASCII.GetBytes("0123456789abcdefghijklmnopqrstuv");
    private static readonly byte[] iv = Encoding.ASCII.GetBytes("ivivivivivivivi!");
    private readonly BundleStatics statics = new();

    public void Dispose() => statics.Dispose();

    [Theory]
    [InlineData("AES128_CBC_PKCS7", 16)]
    [InlineData("AES192_CBC_PKCS7", 24)]
    [InlineData("AES256_CBC_PKCS7", 32)]
    [InlineData("AES128_CTR_NONE", 16)]
    public void Every_algorithm_round_trips_buffers_and_streams_and_matches_the_platform_cipher(string name, int keySize)
    {
        var key = key32[..keySize];
        // 1000 is not a multiple of the 16-byte block, so CBC has to pad, to 1008 bytes, while CTR
        // keeps the length.
        var plain = RandomNumberGenerator.GetBytes(1000);
        var encryptor = CryptographUtil.GetEncryptor(name, key, iv);
        var decryptor = CryptographUtil.GetDecryptor(CryptographUtil.Parse(name), key, iv);
        Assert.Equal(name, encryptor.AlgorithmName);
        Assert.Equal(name, decryptor.AlgorithmName);

        var encrypted = encryptor.Encrypt(plain);
        // Cut to the plain length, since padded output would differ by its length alone.
        Assert.NotEqual(plain, encrypted.Take(plain.Length));
        Assert.Equal(plain, decryptor.Decrypt(encrypted));
        Assert.Equal(plain, Loom.Security.BundleEncryption.Decrypt(name, key, iv, encrypted));
        if (name.Contains("CBC", StringComparison.Ordinal))
        {
            using var aes = Aes.Create();
            aes.Key = key;
            // Comparing with the platform cipher catches a mistake that encryption and decryption
            // share, which a round trip would hide.
            Assert.Equal(aes.EncryptCbc(plain, iv, PaddingMode.PKCS7), encrypted);
        }
        else
        {
            Assert.Equal(plain.Length, encrypted.Length);
        }

        using var sink = new MemoryStream();
        // The inner block matters: disposing the stream writes out the last padded block, so the
        // sink is complete only after it.
        using (var writing = encryptor.Encrypt(new NonClosing(sink)))
        {
            writing.Write(plain, 0, 300);
            // Splits the input at 300, which is not on a block boundary, so the stream must carry
            // a partial block from one write to the next.
            writing.Write(plain, 300, 700);
        }

        Assert.Equal(encrypted, sink.ToArray());
        using var reading = decryptor.Decrypt(new MemoryStream(encrypted));
        using var back = new MemoryStream();
        // The buffer of 77 bytes makes the reads end inside blocks.
        reading.CopyTo(back, 77);
        Assert.Equal(plain, back.ToArray());
    }

    [Fact]
    public void Counter_mode_reads_from_any_offset_of_a_seekable_stream()
    {
        var key = key32[..16];
        var plain = Enumerable.Range(0, 100).Select(i => (byte)i).ToArray();
        var encrypted = new AesCTRCryptograph(key, iv).Encrypt(plain);
        using var s = new AesCTRCryptograph(key, iv).Decrypt(new MemoryStream(encrypted));
        // 37 lies in the third block, at its byte 5 (2 × 16 + 5), so the key stream must be moved
        // to the right block and also into it.
        s.Position = 37;
        var part = new byte[20];
        s.ReadExactly(part);
        Assert.Equal(plain[37..57], part);
        // Reading 20 bytes from 37 ends at 57, so Position counts plain bytes from the start.
        Assert.Equal(57, s.Position);
        Assert.Equal(100, s.Length);
    }

    /// <summary>
    /// One argument is wrong per row: a key size that AES lacks, a key too short for 192 bits, and
    /// an IV one byte short.
    /// </summary>
    [Theory]
    [InlineData(100, 16, 16, "The key size must be 128, 192, or 256.")]
    [InlineData(192, 16, 16, "The 'Key' must be 24 byte!")]
    [InlineData(256, 32, 15, "The 'IV' must be 16 byte!")]
    public void The_block_cipher_refuses_wrong_sizes_with_its_texts(int keySize, int keyLength, int ivLength, string text)
    {
        var e = Assert.Throws<ArgumentException>(() => new RijndaelCryptograph(keySize, new byte[keyLength], new byte[ivLength]));
        // StartsWith, because ArgumentException appends the parameter name to its message when it
        // has one.
        Assert.StartsWith(text, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Counter_mode_and_the_factory_refuse_wrong_keys_names_and_sizes()
    {
        Assert.StartsWith("The 'Key' must be 16 byte!", Assert.Throws<ArgumentException>(() => new AesCTRCryptograph(new byte[32], iv)).Message, StringComparison.Ordinal);
        Assert.StartsWith("The 'IV' must be 16 byte!", Assert.Throws<ArgumentException>(() => new AesCTRCryptograph(new byte[16], new byte[8])).Message, StringComparison.Ordinal);
        Assert.Equal("algorithm", Assert.Throws<ArgumentException>(() => CryptographUtil.GetDecryptor("AES128_ECB_NONE", key32, iv)).ParamName);
        Assert.StartsWith("The 'size' must be 16 24 or 32.", Assert.Throws<ArgumentException>(() => CryptographDefaults.Generate(20)).Message, StringComparison.Ordinal);
        var generated = CryptographDefaults.Generate(24);
        Assert.Equal(24, generated.Length);
        // The generated key consists of printable characters from the alphabet, whose 60
        // characters are all different, as the next check shows.
        Assert.All(generated, b => Assert.Contains((char)b, CryptographDefaults.ALPHABET));
        Assert.Equal(60, CryptographDefaults.ALPHABET.Distinct().Count());
    }

    [Fact]
    public void The_default_key_and_IV_work_but_warn_each_time_they_are_taken()
    {
        var plain = Encoding.UTF8.GetBytes("默认的钥匙");
        var a = new RijndaelCryptograph(192);
        var b = CryptographUtil.GetDecryptor(Algorithm.AES192_CBC_PKCS7);
        Assert.Equal("AES192_CBC_PKCS7", a.AlgorithmName);
        // Two separately made objects understand each other, so the defaults are the same on both
        // sides.
        Assert.Equal(plain, b.Decrypt(a.Encrypt(plain)));
        Assert.Equal(plain, new AesCTRCryptograph().Decrypt(new AesCTRCryptograph().Encrypt(plain)));
        // Four objects took the defaults: a, b and the two counter-mode ones. A warning given just
        // once per process would fail here.
        Assert.Equal(4, statics.Lines.Count(l => l.Text == "Note:在生产环境中不要使用默认的Key和IV."));
    }

    /// <summary>
    /// Passes writes on but not Dispose, so the inner stream stays open when the encrypting stream
    /// is disposed. It refuses reading and seeking, which shows that encryption needs nothing but
    /// forward writes.
    /// </summary>
    private sealed class NonClosing(Stream inner) : Stream
    {
        public override bool CanRead => false;

        public override bool CanSeek => false;

        public override bool CanWrite => true;

        public override long Length => inner.Length;

        public override long Position
        {
            get => inner.Position;
            set => throw new NotSupportedException();
        }

        public override void Flush() => inner.Flush();

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count) => inner.Write(buffer, offset, count);
    }
}
