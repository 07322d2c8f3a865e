/*
 * Writes small valid bundles, damages their bytes or contents, and checks that the loader answers
 * with InvalidDataException. Table tests patch fixed byte positions in the output of OneEntry and
 * expect LoadFromMemory itself to fail. Content tests leave the table valid, so the bundle opens
 * and the error comes from LoadAsset, naming the entry. Those close their bundle in a finally
 * block, because an open one would stay visible to other tests.
 */
using System.Buffers.Binary;
using System.Text;
using System.Text.Json;
using Loom;
using Loom.Bundles;

namespace Engine.Tests.Bundles;

/// <summary>Hostile bundle tables: every fault ends in the reader's <see cref="InvalidDataException"/>.</summary>
public sealed class BundleTableTests
{
    private const string name = "ui";
    private const string path = "Assets/a.json";

    // one entry with short texts: every field sits at a fixed place
    private const int name_length_at = 10;
    /// <summary>
    /// Comes to 34, with the entry's length field 8 bytes later at 42. The 2 and the 13 are the
    /// lengths of name and path, so changing either constant's length moves everything behind it.
    /// </summary>
    private const int offset_at = 8 + 2 + 1 + 2 + 1 + 4 + 1 + 13 + 1 + 1;

    /// <summary>
    /// The default data is 7 bytes long, the figure that the range tests below count with.
    /// </summary>
    private static byte[] OneEntry(byte[]? data = null)
    {
        var w = new BundleWriter(name);
        w.Add(path, AssetKind.Data, data ?? "{\"a\":1}"u8.ToArray());
        return w.ToBytes();
    }

    /// <summary>
    /// With 7 bytes of data, long.MaxValue + 2 wraps to a negative sum that a plain "offset +
    /// length &gt; 7" would let through. The last two cases overrun without wrapping: 0 + 8 and 7 +
    /// 2.
    /// </summary>
    [Theory]
    [InlineData(long.MaxValue, 2L)]
    [InlineData(1L, long.MaxValue)]
    [InlineData(long.MaxValue, long.MaxValue)]
    [InlineData(-1L, 1L)]
    [InlineData(0L, -1L)]
    [InlineData(0L, 8L)]
    [InlineData(7L, 1L + 1)]
    public void An_entry_outside_the_data_is_refused_even_where_the_sum_wraps(long offset, long length)
    {
        var bytes = OneEntry();
        // These two checks prove that the positions still fit the format before anything is
        // overwritten.
        Assert.Equal(0, BinaryPrimitives.ReadInt64LittleEndian(bytes.AsSpan(offset_at)));
        Assert.Equal(7, BinaryPrimitives.ReadInt64LittleEndian(bytes.AsSpan(offset_at + 8)));
        BinaryPrimitives.WriteInt64LittleEndian(bytes.AsSpan(offset_at), offset);
        BinaryPrimitives.WriteInt64LittleEndian(bytes.AsSpan(offset_at + 8), length);

        var e = Assert.Throws<InvalidDataException>(() => AssetBundle.LoadFromMemory(bytes));
        Assert.Contains("lies outside the data", e.Message);
    }

    [Fact]
    public void The_last_byte_of_the_data_is_still_inside()
    {
        var bytes = OneEntry();
        // 6 + 1 = 7 ends exactly at the limit, which must be accepted. The entry is not loaded, as
        // its checksum belongs to all 7 bytes.
        BinaryPrimitives.WriteInt64LittleEndian(bytes.AsSpan(offset_at), 6);
        BinaryPrimitives.WriteInt64LittleEndian(bytes.AsSpan(offset_at + 8), 1);
        var b = AssetBundle.LoadFromMemory(bytes);
        b.Unload(true);
    }

    /// <summary>
    /// The length takes seven bits from a byte, and a set high bit means that another follows. So
    /// 7F asks for 127 bytes, FF FF FF FF 07 for int.MaxValue, and the first case does not end
    /// within five bytes.
    /// </summary>
    [Theory]
    [InlineData("80 80 80 80 80")]
    [InlineData("FF FF FF FF 0F")]
    [InlineData("FF FF FF FF 08")]
    [InlineData("FF FF FF FF 07")]
    [InlineData("80 80 04")]
    [InlineData("7F")]
    [InlineData("80")]
    public void A_text_length_that_is_out_of_range_or_runs_past_the_end_is_refused(string prefix)
    {
        var bytes = OneEntry();
        Assert.Equal(2, bytes[name_length_at]);
        var length = Convert.FromHexString(prefix.Replace(" ", string.Empty, StringComparison.Ordinal));
        // Puts the new prefix in place of the single length byte; what follows keeps its content
        // and shifts.
        var patched = bytes[..name_length_at].Concat(length).Concat(bytes[(name_length_at + 1)..]).ToArray();
        if (prefix == "80")
        {
            // Cuts the file right after the prefix, so the byte that 80 announces is missing.
            patched = patched[..(name_length_at + 1)];
        }

        var e = Assert.Throws<InvalidDataException>(() => AssetBundle.LoadFromMemory(patched));
        Assert.Contains("bundle table", e.Message);
    }

    [Fact]
    public void A_text_that_is_not_utf8_is_refused()
    {
        var bytes = OneEntry();
        // C3 opens a two-byte character and 28 cannot continue it. Both replace the letters of the
        // name, so its length of 2 stays right.
        bytes[name_length_at + 1] = 0xC3;
        bytes[name_length_at + 2] = 0x28;
        var e = Assert.Throws<InvalidDataException>(() => AssetBundle.LoadFromMemory(bytes));
        Assert.Contains("not UTF-8", e.Message);
    }

    [Theory]
    [InlineData(int.MaxValue)]
    [InlineData(-1)]
    [InlineData(2)]
    public void An_entry_count_the_file_cannot_hold_is_refused(int count)
    {
        var bytes = OneEntry();
        // The count is a 32-bit number at position 14, and the true value is 1; the case of 2
        // claims just one entry too many.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(name_length_at + 1 + 2 + 1), count);
        Assert.Throws<InvalidDataException>(() => AssetBundle.LoadFromMemory(bytes));
    }

    [Theory]
    [InlineData("Assets/UI/Bad.prefab", AssetKind.Prefab, "{\"name\":\"p\",\"nodes\":null}")]
    [InlineData("Assets/UI/Bad.prefab", AssetKind.Prefab, "{\"name\":\"p\",\"nodes\":[{\"id\":1,\"components\":[{\"fields\":{\"a\":1,\"a\":2}}]}]}")]
    [InlineData("Assets/UI/Bad.png", AssetKind.Texture, "not a picture")]
    [InlineData("Assets/UI/Bad.spriteatlas", AssetKind.SpriteAtlas, "")]
    public void An_entry_whose_contents_are_damaged_fails_its_load_naming_the_entry(string entry, AssetKind kind, string contents)
    {
        var w = new BundleWriter("bad");
        w.Add(entry, kind, Encoding.UTF8.GetBytes(contents));
        var b = AssetBundle.LoadFromMemory(w.ToBytes());
        try
        {
            // Asking for object rules out a type mismatch, which would give null instead of the
            // exception.
            var e = Assert.Throws<InvalidDataException>(() => b.LoadAsset(entry, typeof(object)));
            Assert.Contains(entry, e.Message);
            Assert.True(e.InnerException is JsonException or InvalidDataException);
        }
        finally
        {
            b.Unload(true);
        }
    }

    /// <summary>
    /// The picture itself is intact. The texture load fails because it reads the sprite settings
    /// too, and the message gives the full path although the bare name was asked for.
    /// </summary>
    [Fact]
    public void A_sprite_whose_settings_are_damaged_fails_its_texture_naming_the_entry()
    {
        var w = new BundleWriter("bad");
        var png = PngWriter.Encode(new PixelImage(4, 4, new byte[4 * 4 * 4]));
        w.Add("Assets/UI/Icons.png", AssetKind.Texture, png, subAssets: new[] { new SubAssetInfo("star", AssetKind.Sprite, "{\"rect\":\"wide\"}") });
        var b = AssetBundle.LoadFromMemory(w.ToBytes());
        try
        {
            var e = Assert.Throws<InvalidDataException>(() => b.LoadAsset<TextureAsset>("Icons"));
            Assert.Contains("Assets/UI/Icons.png", e.Message);
        }
        finally
        {
            b.Unload(true);
        }
    }
}
