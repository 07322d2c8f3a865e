using System.Collections.Concurrent;
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;
using Loom.Audio;

namespace Loom.Video;

/// <summary>One decoded picture, numbered from the session's start.</summary>
internal sealed class DecodedFrame(int index, byte[] pixels)
{
    public int Index { get; } = index;

    public byte[] Pixels { get; } = pixels;
}

/// <summary>
/// Decoding from one position on: a picture decoder and a sound decoder process, each read by a thread of
/// its own. Pictures wait in a bounded set of buffers (the decoder blocks when all are full); sound goes
/// into the player's stream, which is bounded too. The main thread takes the newest picture it needs.
/// </summary>
internal sealed class VideoDecodeSession : IDisposable
{
    private readonly VideoSystem system;
    private readonly CancellationTokenSource cancel = new();
    private readonly ConcurrentQueue<DecodedFrame> ready = new();
    private readonly BlockingCollection<byte[]> free = new(new ConcurrentQueue<byte[]>());
    private readonly object soundGate = new();
    private readonly StringBuilder errors = new();
    private readonly Process video;
    private readonly Process? audio;
    private readonly IPcmStream? sound;
    private readonly int frameBytes;
    private int decoded;
    private volatile bool ended;
    private volatile string? failure;

    public VideoDecodeSession(VideoSystem system, string ffmpeg, string input, bool network, VideoInfo info, int width, int height, DynamicPixels pixels, double start, IPcmStream? sound)
    {
        this.system = system;
        this.sound = sound;
        Start = start;
        frameBytes = pixels.ByteCount(width, height);
        for (int i = 0; i < system.FramesAhead + 2; i++)
        {
            free.Add(new byte[frameBytes]);
        }

        video = system.Start(ffmpeg, FfmpegArguments.Video(input, network, system.Timeout, start, info, width, height, pixels));
        Collect(video);
        new Thread(ReadPictures) { IsBackground = true, Name = "video pictures" }.Start();
        if (sound != null && info.AudioTracks > 0)
        {
            try
            {
                audio = system.Start(ffmpeg, FfmpegArguments.Audio(input, network, system.Timeout, start));
                Collect(audio);
                new Thread(ReadSound) { IsBackground = true, Name = "video sound" }.Start();
            }
            catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
            {
                // pictures without sound rather than nothing
                audio = null;
            }
        }
    }

    /// <summary>Media time of frame 0, in seconds.</summary>
    public double Start { get; }

    /// <summary>Pictures decoded so far.</summary>
    public int Decoded => Volatile.Read(ref decoded);

    /// <summary>The picture decoder reached the end; <see cref="Decoded"/> is final.</summary>
    public bool Ended => ended;

    /// <summary>What the decoder said when it failed before its first picture; null otherwise.</summary>
    public string? Failure => failure;

    /// <summary>The newest decoded picture at or before the index; older ones go back to the pool. The caller recycles it.</summary>
    public DecodedFrame? TakeUpTo(int index)
    {
        DecodedFrame? newest = null;
        while (ready.TryPeek(out var f) && f.Index <= index && ready.TryDequeue(out f))
        {
            if (newest != null)
            {
                Recycle(newest);
            }

            newest = f;
        }

        return newest;
    }

    public void Recycle(DecodedFrame frame)
    {
        if (!cancel.IsCancellationRequested)
        {
            free.Add(frame.Pixels);
        }
    }

    public void Dispose()
    {
        lock (soundGate)
        {
            cancel.Cancel();
        }

        system.End(video);
        system.End(audio);
    }

    private void Collect(Process p)
    {
        p.ErrorDataReceived += (_, e) =>
        {
            if (e.Data == null)
            {
                return;
            }

            lock (errors)
            {
                if (errors.Length < 4096)
                {
                    errors.AppendLine(e.Data);
                }
            }
        };
        p.BeginErrorReadLine();
    }

    private void ReadPictures()
    {
        var token = cancel.Token;
        int index = 0;
        try
        {
            var output = video.StandardOutput.BaseStream;
            while (!token.IsCancellationRequested)
            {
                var buffer = free.Take(token);
                if (!ReadFull(output, buffer))
                {
                    break;
                }

                ready.Enqueue(new DecodedFrame(index++, buffer));
                Volatile.Write(ref decoded, index);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or IOException or ObjectDisposedException or InvalidOperationException)
        {
        }

        if (!token.IsCancellationRequested)
        {
            int code = -1;
            try
            {
                if (video.WaitForExit((int)system.Timeout.TotalMilliseconds))
                {
                    video.WaitForExit();
                    code = video.ExitCode;
                }
            }
            catch (InvalidOperationException)
            {
            }

            // nothing after a seek to the very end is the end, not a failure
            if (index == 0 && (code != 0 || Start <= 0))
            {
                string said;
                lock (errors)
                {
                    said = errors.ToString().Trim();
                }

                failure = said.Length > 0 ? said : code != 0 ? $"the decoder ended with code {code}" : "the video has no pictures";
            }

            ended = true;
        }

        system.End(video);
    }

    private void ReadSound()
    {
        var token = cancel.Token;
        var buffer = new byte[16384];
        int carry = 0;
        try
        {
            var output = audio!.StandardOutput.BaseStream;
            while (!token.IsCancellationRequested)
            {
                int n = output.Read(buffer, carry, buffer.Length - carry);
                if (n <= 0)
                {
                    break;
                }

                int total = carry + n;
                int usable = total - (total % (2 * FfmpegArguments.AUDIO_CHANNELS));
                if (!Feed(MemoryMarshal.Cast<byte, short>(buffer.AsSpan(0, usable)), token))
                {
                    break;
                }

                carry = total - usable;
                buffer.AsSpan(usable, carry).CopyTo(buffer);
            }
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or InvalidOperationException)
        {
        }

        system.End(audio);
    }

    /// <summary>Writes all the samples into the stream, waiting while it is full; false once the session ends.</summary>
    private bool Feed(ReadOnlySpan<short> samples, CancellationToken token)
    {
        while (!samples.IsEmpty)
        {
            int n;
            lock (soundGate)
            {
                if (token.IsCancellationRequested)
                {
                    return false;
                }

                n = sound!.Write(samples);
            }

            samples = samples[n..];
            if (n == 0 && token.WaitHandle.WaitOne(5))
            {
                return false;
            }
        }

        return true;
    }

    private static bool ReadFull(Stream s, byte[] into)
    {
        int got = 0;
        while (got < into.Length)
        {
            int n = s.Read(into, got, into.Length - got);
            if (n <= 0)
            {
                return false;
            }

            got += n;
        }

        return true;
    }
}
