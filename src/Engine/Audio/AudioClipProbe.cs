/*
 * Recognises a sound by its leading bytes and works out its length in seconds, sample rate and
 * channel count without decoding any audio. Detect picks the format, and TryRead hands the same
 * bytes to the reader for it. The wav reader divides the data size by the block size, the ogg
 * reader takes the last page's sample position, and the mp3 reader walks the file frame by frame
 * through TryFrame, which Detect also uses for untagged mp3. No state is kept between calls, and a
 * file that lacks the needed headers gives false with a reason.
 */
using System.Buffers.Binary;

namespace Loom.Audio;

/// <summary>
/// Reads format, length, rate and channels from the headers of wav, ogg vorbis and mp3 files, without
/// decoding them (the headless platform needs lengths to know when a sound ends).
/// </summary>
internal static class AudioClipProbe
{
    /// <summary>
    /// The bitrate tables are in kbit/s, indexed by the header's 4-bit field. TryFrame refuses 0
    /// and 15 before the lookup, so 15 entries are enough and the leading 0 is never read.
    /// </summary>
    private static readonly int[] mpeg1Layer3Rates = { 0, 32, 40, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320 };
    private static readonly int[] mpeg1Layer2Rates = { 0, 32, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320, 384 };
    private static readonly int[] mpeg1Layer1Rates = { 0, 32, 64, 96, 128, 160, 192, 224, 256, 288, 320, 352, 384, 416, 448 };
    private static readonly int[] mpeg2Layer1Rates = { 0, 32, 48, 56, 64, 80, 96, 112, 128, 144, 160, 176, 192, 224, 256 };
    private static readonly int[] mpeg2Layer23Rates = { 0, 8, 16, 24, 32, 40, 48, 56, 64, 80, 96, 112, 128, 144, 160 };
    private static readonly int[] mpeg1SampleRates = { 44100, 48000, 32000 };

    public static AudioFormat Detect(ReadOnlySpan<byte> b)
    {
        if (b.Length >= 12 && b[..4].SequenceEqual("RIFF"u8) && b.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            return AudioFormat.Wav;
        }

        if (b.Length >= 4 && b[..4].SequenceEqual("OggS"u8))
        {
            return AudioFormat.Ogg;
        }

        // A leading tag alone decides for mp3; whether frames follow it only shows when TryMp3
        // runs.
        if (b.Length >= 3 && b[..3].SequenceEqual("ID3"u8))
        {
            return AudioFormat.Mp3;
        }

        return b.Length >= 4 && TryFrame(b, out _) ? AudioFormat.Mp3 : AudioFormat.Unknown;
    }

    /// <summary>
    /// The format should come from Detect on the same bytes: TryWav, for one, starts after the
    /// 12-byte RIFF header without checking it again.
    /// </summary>
    public static bool TryRead(AudioFormat format, ReadOnlySpan<byte> b, out AudioClipInfo info, out string error) => format switch
    {
        AudioFormat.Wav => TryWav(b, out info, out error),
        AudioFormat.Ogg => TryOgg(b, out info, out error),
        AudioFormat.Mp3 => TryMp3(b, out info, out error),
        _ => Fail(out info, out error, "unknown sound format"),
    };

    private static bool TryWav(ReadOnlySpan<byte> b, out AudioClipInfo info, out string error)
    {
        int channels = 0, rate = 0, blockAlign = 0;
        // Stays -1 until a data chunk is met, so an empty chunk gives a valid length of 0 while a
        // missing one fails.
        long dataBytes = -1;
        int at = 12;
        while (at + 8 <= b.Length)
        {
            var id = b.Slice(at, 4);
            long size = BinaryPrimitives.ReadUInt32LittleEndian(b.Slice(at + 4, 4));
            int body = at + 8;
            if (id.SequenceEqual("fmt "u8) && body + 16 <= b.Length)
            {
                channels = BinaryPrimitives.ReadUInt16LittleEndian(b.Slice(body + 2, 2));
                rate = (int)BinaryPrimitives.ReadUInt32LittleEndian(b.Slice(body + 4, 4));
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(b.Slice(body + 12, 2));
            }
            else if (id.SequenceEqual("data"u8))
            {
                // a writer that streamed the file may leave the size too large: keep what is there
                dataBytes = Math.Min(size, b.Length - body);
                // The walk ends here, so a fmt chunk has to come before the data chunk to count.
                break;
            }

            // Chunks are padded to an even size: a 25-byte body at 20 puts the next chunk at 46.
            at = (int)Math.Min(int.MaxValue, body + size + (size & 1));
        }

        // A rate too large for int turns negative in the cast above and is refused here too.
        if (channels <= 0 || rate <= 0 || blockAlign <= 0 || dataBytes < 0)
        {
            return Fail(out info, out error, "wav file without a usable fmt and data chunk");
        }

        // The first division is whole, dropping an incomplete last block: 176403 bytes in blocks
        // of 4 at 44100 Hz are 44100 blocks, exactly 1 second.
        info = new AudioClipInfo(dataBytes / blockAlign / (double)rate, rate, channels);
        error = string.Empty;
        return true;
    }

    private static bool TryOgg(ReadOnlySpan<byte> b, out AudioClipInfo info, out string error)
    {
        // first page: the vorbis identification header (packet type 1, "vorbis", version, channels, rate)
        if (b.Length < 28)
        {
            return Fail(out info, out error, "ogg file too short");
        }

        // Byte 26 counts the entries of the one-byte segment table that follows, so with one entry
        // the first packet starts at 28.
        int segments = b[26];
        int packet = 27 + segments;
        if (packet + 16 > b.Length || b[packet] != 1 || !b.Slice(packet + 1, 6).SequenceEqual("vorbis"u8))
        {
            return Fail(out info, out error, "ogg file without a vorbis stream");
        }

        int channels = b[packet + 11];
        int rate = (int)BinaryPrimitives.ReadUInt32LittleEndian(b.Slice(packet + 12, 4));
        if (channels <= 0 || rate <= 0)
        {
            return Fail(out info, out error, "ogg vorbis header without rate or channels");
        }

        // the last page's granule position is the stream's length in samples
        // (header pages carry 0, a page that ends no packet -1)
        long granule = -1;
        // Searching backwards finds the last page soonest. The start leaves room for a whole
        // 27-byte page header, and the zero version byte weeds out chance matches in sound data.
        // Pages at 0 or -1 don't stop the search, but a 0 is kept, so a file with header pages
        // only has length 0.
        for (int at = b.Length - 27; at >= 0; at--)
        {
            if (b[at] == (byte)'O' && b.Slice(at, 4).SequenceEqual("OggS"u8) && b[at + 4] == 0)
            {
                long g = BinaryPrimitives.ReadInt64LittleEndian(b.Slice(at + 6, 8));
                granule = Math.Max(granule, g);
                if (g > 0)
                {
                    break;
                }
            }
        }

        if (granule < 0)
        {
            return Fail(out info, out error, "ogg file without a page that tells its length");
        }

        info = new AudioClipInfo(granule / (double)rate, rate, channels);
        error = string.Empty;
        return true;
    }

    private static bool TryMp3(ReadOnlySpan<byte> b, out AudioClipInfo info, out string error)
    {
        int at = 0;
        if (b.Length >= 10 && b[..3].SequenceEqual("ID3"u8))
        {
            // The tag size has 7 bits per byte: 0, 0, 2, 1 means 2 * 128 + 1 = 257, so frames
            // start at 267, or at 277 when the flag announces a 10-byte footer.
            int tag = (b[6] << 21) | (b[7] << 14) | (b[8] << 7) | b[9];
            at = 10 + tag + ((b[5] & 0x10) != 0 ? 10 : 0);
        }

        long samples = 0;
        int rate = 0, channels = 0, frames = 0;
        // Adding up frames keeps the length right when the bitrate varies. A last frame cut short
        // by the end of the file counts in full.
        while (at + 4 <= b.Length)
        {
            if (!TryFrame(b[at..], out var f))
            {
                // garbage between frames: look for the next sync, stop at a trailing tag
                if (frames > 0 && at + 3 <= b.Length && b.Slice(at, 3).SequenceEqual("TAG"u8))
                {
                    break;
                }

                at++;
                continue;
            }

            if (rate == 0)
            {
                rate = f.Rate;
                channels = f.Channels;
            }

            // an encoder's info frame at the start carries no sound, and decoders skip it
            bool infoFrame = frames == 0 && IsInfoFrame(b.Slice(at, Math.Min(f.Length, b.Length - at)));
            samples += infoFrame ? 0 : f.Samples;
            // The info frame is counted too, so only the first frame can be taken for one.
            frames++;
            at += f.Length;
        }

        if (frames == 0 || rate == 0)
        {
            return Fail(out info, out error, "mp3 file without audio frames");
        }

        info = new AudioClipInfo(samples / (double)rate, rate, channels);
        error = string.Empty;
        return true;
    }

    private readonly record struct Mp3Frame(int Length, int Samples, int Rate, int Channels);

    private static bool TryFrame(ReadOnlySpan<byte> b, out Mp3Frame frame)
    {
        frame = default;
        if (b.Length < 4 || b[0] != 0xFF || (b[1] & 0xE0) != 0xE0)
        {
            return false;
        }

        int version = (b[1] >> 3) & 3; // 0 = 2.5, 2 = 2, 3 = 1
        int layer = (b[1] >> 1) & 3;   // 1 = III, 2 = II, 3 = I
        int bitrateIndex = (b[2] >> 4) & 15;
        int rateIndex = (b[2] >> 2) & 3;
        int padding = (b[2] >> 1) & 1;
        // These values are reserved or, for bitrate index 0, give no bitrate to compute a length
        // from. Refusing them also keeps the table lookups in range.
        if (version == 1 || layer == 0 || bitrateIndex is 0 or 15 || rateIndex == 3)
        {
            return false;
        }

        bool mpeg1 = version == 3;
        // The older versions use half or a quarter of the rate: 44100 becomes 22050 or 11025.
        int rate = mpeg1SampleRates[rateIndex] >> (mpeg1 ? 0 : version == 2 ? 1 : 2);
        int kbps = (mpeg1, layer) switch
        {
            (true, 1) => mpeg1Layer3Rates[bitrateIndex],
            (true, 2) => mpeg1Layer2Rates[bitrateIndex],
            (true, _) => mpeg1Layer1Rates[bitrateIndex],
            (false, 3) => mpeg2Layer1Rates[bitrateIndex],
            _ => mpeg2Layer23Rates[bitrateIndex],
        };

        int length, samples;
        if (layer == 3)
        {
            length = ((12 * kbps * 1000 / rate) + padding) * 4;
            samples = 384;
        }
        else if (layer == 2 || mpeg1)
        {
            // At 128 kbit/s and 44100 Hz this is 417 bytes, or 418 with padding.
            length = (144 * kbps * 1000 / rate) + padding;
            samples = 1152;
        }
        else
        {
            length = (72 * kbps * 1000 / rate) + padding;
            samples = 576;
        }

        if (length < 4)
        {
            return false;
        }

        // Mode 3 is mono; the other three modes carry two channels.
        int channels = ((b[3] >> 6) & 3) == 3 ? 1 : 2;
        frame = new Mp3Frame(length, samples, rate, channels);
        return true;
    }

    private static bool IsInfoFrame(ReadOnlySpan<byte> frame)
    {
        // The marker follows the frame header and side information, at byte 36 for MPEG-1 stereo,
        // so 64 bytes reach it without searching the sound data.
        var head = frame[..Math.Min(frame.Length, 64)];
        return head.IndexOf("Xing"u8) >= 0 || head.IndexOf("Info"u8) >= 0;
    }

    private static bool Fail(out AudioClipInfo info, out string error, string why)
    {
        info = default;
        error = why;
        return false;
    }
}
