/*
 * Computes checksums from tables that Build fills once, when the type is initialised, and that are
 * only read afterwards. Update can be chained over pieces of data by passing its result back in
 * uninverted; Compute does the whole job for one span and gives 0 for an empty one.
 */
namespace Loom;

/// <summary>The CRC-32 of zip and PNG (polynomial 0xEDB88320).</summary>
public static class Crc32
{
    // Eight tables let the loop take eight bytes per step (slicing-by-8).
    private static readonly uint[][] tables = Build();

    /// <summary>Feeds bytes into a running CRC; start from 0xFFFFFFFF and invert at the end.</summary>
    public static uint Update(uint crc, ReadOnlySpan<byte> data)
    {
        var t0 = tables[0];
        var t1 = tables[1];
        var t2 = tables[2];
        var t3 = tables[3];
        var t4 = tables[4];
        var t5 = tables[5];
        var t6 = tables[6];
        var t7 = tables[7];
        int i = 0;
        for (; i + 8 <= data.Length; i += 8)
        {
            // Bytes are joined lowest first, whatever the machine's byte order, to line up with
            // the reflected CRC.
            uint a = crc ^ (uint)(data[i] | (data[i + 1] << 8) | (data[i + 2] << 16) | (data[i + 3] << 24));
            crc = t7[a & 0xFF] ^ t6[(a >> 8) & 0xFF] ^ t5[(a >> 16) & 0xFF] ^ t4[a >> 24]
                ^ t3[data[i + 4]] ^ t2[data[i + 5]] ^ t1[data[i + 6]] ^ t0[data[i + 7]];
        }

        // Takes the up to seven bytes left over: 20 bytes make two steps of eight, then four here.
        for (; i < data.Length; i++)
        {
            crc = t0[(crc ^ data[i]) & 0xFF] ^ (crc >> 8);
        }

        return crc;
    }

    public static uint Compute(ReadOnlySpan<byte> data) => Update(0xFFFFFFFFu, data) ^ 0xFFFFFFFFu;

    private static uint[][] Build()
    {
        var t = new uint[8][];
        for (int k = 0; k < 8; k++)
        {
            t[k] = new uint[256];
        }

        for (uint i = 0; i < 256; i++)
        {
            uint c = i;
            for (int k = 0; k < 8; k++)
            {
                // For i = 128, seven shifts bring the bit down to 1 and the eighth gives
                // 0xEDB88320.
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            t[0][i] = c;
        }

        for (int i = 0; i < 256; i++)
        {
            for (int k = 1; k < 8; k++)
            {
                // Each table advances the previous one by a zero byte, so table 0 must be complete
                // first.
                t[k][i] = (t[k - 1][i] >> 8) ^ t[0][t[k - 1][i] & 0xFF];
            }
        }

        return t;
    }
}
