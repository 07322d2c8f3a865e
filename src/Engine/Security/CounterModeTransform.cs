using System.Buffers.Binary;
using System.Security.Cryptography;

namespace Loom.Security;

/// <summary>
/// AES in counter mode: each 16-byte block of data is XORed with the encryption of a 128-bit big-endian counter
/// that starts at the IV and goes up by one per block. Encryption and decryption are the same operation, no
/// padding is added, and any block can be reached without the ones before it (<see cref="Seek"/>).
/// </summary>
public class CounterModeTransform : ICryptoTransform
{
    public const int BLOCK_SIZE = 16;

    private readonly Aes aes;
    private readonly byte[] iv;
    private readonly byte[] counter = new byte[BLOCK_SIZE];
    private readonly byte[] keyStream = new byte[BLOCK_SIZE];
    private long position;

    public CounterModeTransform(byte[] key, byte[] iv)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(iv);
        if (iv.Length != BLOCK_SIZE)
        {
            throw new ArgumentException("The counter must be 16 bytes.", nameof(iv));
        }

        aes = Aes.Create();
        aes.Key = key;
        this.iv = (byte[])iv.Clone();
        Seek(0);
    }

    /// <summary>Bytes transformed so far (the offset in the data stream).</summary>
    public long Position => position;

    public bool CanReuseTransform => false;

    public bool CanTransformMultipleBlocks => true;

    public int InputBlockSize => 1;

    public int OutputBlockSize => 1;

    /// <summary>Moves to a byte offset of the data stream.</summary>
    public void Seek(long offset)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(offset);
        position = offset;
        var block = (ulong)(offset / BLOCK_SIZE);
        ulong low = BinaryPrimitives.ReadUInt64BigEndian(iv.AsSpan(8));
        ulong high = BinaryPrimitives.ReadUInt64BigEndian(iv);
        ulong sum = low + block;
        if (sum < low)
        {
            high++;
        }

        BinaryPrimitives.WriteUInt64BigEndian(counter, high);
        BinaryPrimitives.WriteUInt64BigEndian(counter.AsSpan(8), sum);
        aes.EncryptEcb(counter, keyStream, PaddingMode.None);
    }

    /// <summary>XORs the data with the key stream in place of a copy.</summary>
    public void Transform(ReadOnlySpan<byte> input, Span<byte> output)
    {
        if (output.Length < input.Length)
        {
            throw new ArgumentException("The output is shorter than the input.", nameof(output));
        }

        for (int i = 0; i < input.Length; i++)
        {
            int inBlock = (int)(position % BLOCK_SIZE);
            output[i] = (byte)(input[i] ^ keyStream[inBlock]);
            position++;
            if (inBlock == BLOCK_SIZE - 1)
            {
                Increment();
            }
        }
    }

    public int TransformBlock(byte[] inputBuffer, int inputOffset, int inputCount, byte[] outputBuffer, int outputOffset)
    {
        Transform(inputBuffer.AsSpan(inputOffset, inputCount), outputBuffer.AsSpan(outputOffset));
        return inputCount;
    }

    public byte[] TransformFinalBlock(byte[] inputBuffer, int inputOffset, int inputCount)
    {
        var output = new byte[inputCount];
        Transform(inputBuffer.AsSpan(inputOffset, inputCount), output);
        return output;
    }

    /// <summary>The whole of the data, transformed from its start.</summary>
    public static byte[] Apply(byte[] key, byte[] iv, ReadOnlySpan<byte> data)
    {
        using var t = new CounterModeTransform(key, iv);
        var output = new byte[data.Length];
        t.Transform(data, output);
        return output;
    }

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing)
    {
        if (disposing)
        {
            aes.Dispose();
            CryptographicOperations.ZeroMemory(keyStream);
        }
    }

    private void Increment()
    {
        for (int i = BLOCK_SIZE - 1; i >= 0; i--)
        {
            if (++counter[i] != 0)
            {
                break;
            }
        }

        aes.EncryptEcb(counter, keyStream, PaddingMode.None);
    }
}
