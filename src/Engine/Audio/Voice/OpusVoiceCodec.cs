using Concentus;
using Concentus.Enums;

namespace Loom.Audio;

/// <summary>Opus encoding of 20 ms voice frames (48 kHz mono).</summary>
public sealed class OpusVoiceEncoder : IDisposable
{
    /// <summary>Opus packets of a 20 ms voice frame stay well below this.</summary>
    public const int MAX_PACKET_BYTES = 1275;

    private readonly IOpusEncoder encoder;
    private readonly byte[] scratch = new byte[MAX_PACKET_BYTES];

    /// <param name="bitrate">Bits per second; 24000 is clear speech.</param>
    public OpusVoiceEncoder(int bitrate = 24000)
    {
        encoder = OpusCodecFactory.CreateEncoder(VoiceFormat.SAMPLE_RATE, VoiceFormat.CHANNELS, OpusApplication.OPUS_APPLICATION_VOIP);
        encoder.Bitrate = bitrate;
        encoder.SignalType = OpusSignal.OPUS_SIGNAL_VOICE;
        encoder.Complexity = 5;
        encoder.UseInbandFEC = true;
        encoder.PacketLossPercent = 5;
    }

    public int Bitrate => encoder.Bitrate;

    /// <summary>Encodes one frame of <see cref="VoiceFormat.FRAME_SAMPLES"/> samples into a new packet.</summary>
    public byte[] Encode(ReadOnlySpan<short> frame)
    {
        if (frame.Length != VoiceFormat.FRAME_SAMPLES)
        {
            throw new ArgumentException($"a voice frame holds {VoiceFormat.FRAME_SAMPLES} samples, not {frame.Length}", nameof(frame));
        }

        int n = encoder.Encode(frame, VoiceFormat.FRAME_SAMPLES, scratch, scratch.Length);
        return scratch.AsSpan(0, n).ToArray();
    }

    public void Dispose() => encoder.Dispose();
}

/// <summary>Opus decoding of voice packets back to 20 ms frames, with concealment of lost ones.</summary>
public sealed class OpusVoiceDecoder : IDisposable
{
    private readonly IOpusDecoder decoder = OpusCodecFactory.CreateDecoder(VoiceFormat.SAMPLE_RATE, VoiceFormat.CHANNELS);

    /// <summary>Decodes one packet into the frame; returns the samples written, or 0 for a packet that is not Opus.</summary>
    public int Decode(ReadOnlySpan<byte> packet, Span<short> frame)
    {
        try
        {
            return decoder.Decode(packet, frame, VoiceFormat.FRAME_SAMPLES, false);
        }
        catch (Exception e) when (e is OpusException or ArgumentException or IndexOutOfRangeException)
        {
            return 0;
        }
    }

    /// <summary>A stand-in for a frame that never arrived, made from what came before.</summary>
    public int Conceal(Span<short> frame) => decoder.Decode(ReadOnlySpan<byte>.Empty, frame, VoiceFormat.FRAME_SAMPLES, false);

    public void Dispose() => decoder.Dispose();
}
