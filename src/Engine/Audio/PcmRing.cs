namespace Loom.Audio;

/// <summary>A bounded ring of interleaved 16-bit samples: one producer thread writes, the main thread reads.</summary>
internal sealed class PcmRing
{
    private readonly object sync = new();
    private readonly short[] data;
    private readonly int channels;
    private int head; // next sample to read
    private int count; // samples held

    public PcmRing(int capacityFrames, int channels)
    {
        this.channels = channels;
        data = new short[capacityFrames * channels];
    }

    public int CapacityFrames => data.Length / channels;

    public int BufferedFrames
    {
        get
        {
            lock (sync)
            {
                return count / channels;
            }
        }
    }

    public int Write(ReadOnlySpan<short> samples)
    {
        lock (sync)
        {
            int free = data.Length - count;
            int n = Math.Min(free, samples.Length);
            n -= n % channels;
            int tail = (head + count) % data.Length;
            int first = Math.Min(n, data.Length - tail);
            samples[..first].CopyTo(data.AsSpan(tail));
            samples.Slice(first, n - first).CopyTo(data);
            count += n;
            return n;
        }
    }

    /// <summary>Reads up to the span's whole frames; returns the samples read.</summary>
    public int Read(Span<short> into)
    {
        lock (sync)
        {
            int n = Math.Min(count, into.Length);
            n -= n % channels;
            int first = Math.Min(n, data.Length - head);
            data.AsSpan(head, first).CopyTo(into);
            data.AsSpan(0, n - first).CopyTo(into[first..]);
            head = (head + n) % data.Length;
            count -= n;
            return n;
        }
    }

    /// <summary>Drops up to this many frames unread; returns the frames dropped.</summary>
    public int Skip(int frames)
    {
        lock (sync)
        {
            int n = Math.Min(count, frames * channels);
            head = (head + n) % data.Length;
            count -= n;
            return n / channels;
        }
    }

    public void Clear()
    {
        lock (sync)
        {
            head = 0;
            count = 0;
        }
    }
}
