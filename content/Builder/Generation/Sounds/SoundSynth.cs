/*
 * Synthesises the content's sound effects and encodes them as WAV bytes. All pairs each resource
 * path with a recipe: Click, Glide, Chime and Noise each return a float buffer at RATE, Mix sums
 * buffers, and Wav turns the result into a file. Nothing is cached, and All is lazy, so
 * enumerating it again synthesises again. Noise takes a fixed seed, which keeps its output
 * repeatable.
 */
using System.Buffers.Binary;

namespace NelkTamsor.Content.Generation.Sounds;

/// <summary>
/// Small synthesised sounds as 16-bit mono WAV files: soft clicks, chimes, pops and whooshes built from sine
/// partials and seeded noise under short envelopes. The same recipe gives the same bytes.
/// </summary>
public static class SoundSynth
{
    /// <summary>
    /// Sets buffer lengths, time steps and the WAV header together. Partials must stay below half
    /// of it, 11025 Hz; the highest here is 2093 * 2.01, about 4207 Hz.
    /// </summary>
    public const int RATE = 22050;

    /// <summary>The sounds the content uses, by resource path (with extension).</summary>
    public static IEnumerable<(string Path, byte[] Wav)> All()
    {
        yield return ("Fantasy Click (4).wav", Wav(Click(1320, 0.16f, 0.35f)));
        yield return ("Sounds/ui_click.wav", Wav(Click(980, 0.08f, 0.25f)));
        yield return ("Sounds/inventory_open.wav", Wav(Glide(520, 880, 0.22f, 0.3f)));
        yield return ("Sounds/inventory_close.wav", Wav(Glide(880, 480, 0.2f, 0.28f)));
        yield return ("Sounds/item_pickup.wav", Wav(Chime(new[] { 660f, 990f }, 0.35f, 0.3f)));
        yield return ("Sounds/document_pickup.wav", Wav(Mix(Noise(0.18f, 0.12f, 7, 2600), Chime(new[] { 784f }, 0.25f, 0.18f))));
        yield return ("Sounds/container_open.wav", Wav(Mix(Glide(300, 420, 0.35f, 0.22f), Noise(0.3f, 0.06f, 11, 900))));
        yield return ("Sounds/container_close.wav", Wav(Mix(Glide(380, 220, 0.25f, 0.25f), Click(180, 0.12f, 0.3f))));
        yield return ("Sounds/gift_sparkle.wav", Wav(Chime(new[] { 1046f, 1318f, 1568f, 2093f }, 0.9f, 0.22f, stagger: 0.08f)));
        yield return ("Sounds/gift_whoosh.wav", Wav(Mix(Noise(0.7f, 0.25f, 3, 1800, sweep: true), Glide(220, 660, 0.7f, 0.12f))));
        yield return ("Sounds/piece_place.wav", Wav(Mix(Click(440, 0.14f, 0.35f), Click(660, 0.1f, 0.2f))));
    }

    /// <summary>
    /// A short struck tone that falls in pitch. Since f multiplies the elapsed time, the phase is
    /// freq * (t - 0.45 * t * t / length), and the heard pitch drops to about a tenth of freq by
    /// the end, not to 0.55 of it.
    /// </summary>
    private static float[] Click(float freq, float length, float volume)
    {
        var s = new float[(int)(RATE * length)];
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)RATE;
            float f = freq * (1 - (0.45f * t / length));
            // The rise takes 1.25 ms, so the wave starts from zero without a jump; the decay
            // leaves about 5% after 0.08 s.
            float env = MathF.Exp(-t * 38) * MathF.Min(1, t * 800);
            s[i] = volume * env * MathF.Sin(2 * MathF.PI * f * t);
        }

        return s;
    }

    private static float[] Glide(float from, float to, float length, float volume)
    {
        var s = new float[(int)(RATE * length)];
        float phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)RATE;
            float f = from + ((to - from) * t / length);
            // Summing the phase step by step keeps the wave continuous while f changes, and makes
            // the pitch follow f exactly.
            phase += 2 * MathF.PI * f / RATE;
            // Rises over 1/60 s, then fades linearly to zero at the end of the buffer, so the cut
            // is silent.
            float env = MathF.Min(1, t * 60) * (1 - (t / length));
            s[i] = volume * env * (MathF.Sin(phase) + (0.25f * MathF.Sin(phase * 2)));
        }

        return s;
    }

    /// <summary>
    /// Length covers the whole chime, so later notes ring for less time: with four notes 0.08 s
    /// apart in 0.9 s, the last starts at 0.24 s and has 0.66 s left. A note due after the end adds
    /// nothing.
    /// </summary>
    private static float[] Chime(float[] freqs, float length, float volume, float stagger = 0.05f)
    {
        var s = new float[(int)(RATE * length)];
        for (int k = 0; k < freqs.Length; k++)
        {
            float start = k * stagger;
            for (int i = (int)(start * RATE); i < s.Length; i++)
            {
                float t = (i / (float)RATE) - start;
                float env = MathF.Exp(-t * 7) * MathF.Min(1, t * 400);
                // Notes overlap, so they add up; dividing by their number keeps a longer chord
                // from growing louder.
                s[i] += volume / freqs.Length * 1.6f * env * (MathF.Sin(2 * MathF.PI * freqs[k] * t) + (0.3f * MathF.Sin(2 * MathF.PI * freqs[k] * 2.01f * t)));
            }
        }

        return s;
    }

    private static float[] Noise(float length, float volume, int seed, float cutoff, bool sweep = false)
    {
        var rng = new Random(seed);
        var s = new float[(int)(RATE * length)];
        float low = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)RATE;
            // A sweep opens the filter and closes it again: a cutoff of 1800 runs from 360 up to
            // 1800 at the middle and back to 360.
            float c = sweep ? cutoff * (0.2f + (0.8f * MathF.Sin(MathF.PI * t / length))) : cutoff;
            // Share of the gap closed per sample: 900 Hz gives about 0.26. The cap at 1, reached
            // near 3509 Hz, stops the filter from overshooting its input.
            float a = MathF.Min(1, 2 * MathF.PI * c / RATE);
            // One-pole low-pass: low moves towards a fresh random value in -1..1, so a smaller
            // step gives a duller sound.
            low += a * (((float)rng.NextDouble() * 2) - 1 - low);
            float env = MathF.Sin(MathF.PI * Math.Clamp(t / length, 0, 1));
            s[i] = volume * env * low * 2.5f;
        }

        return s;
    }

    /// <summary>
    /// Sums without rescaling, so loud parts can pass 1 and are clipped in Wav. The result is as
    /// long as the longest part; at least one part is required, as Max throws on none.
    /// </summary>
    private static float[] Mix(params float[][] parts)
    {
        var s = new float[parts.Max(p => p.Length)];
        foreach (var p in parts)
        {
            for (int i = 0; i < p.Length; i++)
            {
                s[i] += p[i];
            }
        }

        return s;
    }

    /// <summary>PCM 16-bit mono WAV bytes of samples in -1..1 (clipped).</summary>
    public static byte[] Wav(float[] samples)
    {
        var bytes = new byte[44 + (samples.Length * 2)];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        // The RIFF size leaves out its own first 8 bytes: 44 - 8 = 36, plus two bytes per sample.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + (samples.Length * 2));
        "WAVEfmt "u8.CopyTo(span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], RATE);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], RATE * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], samples.Length * 2);
        for (int i = 0; i < samples.Length; i++)
        {
            // Clamping before the cast makes loud samples clip instead of wrapping to the other
            // sign: 1.2 becomes 39320, then 32767.
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + (i * 2))..], (short)Math.Clamp((int)MathF.Round(samples[i] * 32767), -32768, 32767));
        }

        return bytes;
    }
}
