using System.Diagnostics;

namespace Loom.Video;

/// <summary>
/// The video decoding of one runtime: where the decoder programs are, the limits every player keeps to, and
/// the decoder processes alive, which end with their player, with the runtime, and with this process.
/// </summary>
public sealed class VideoSystem
{
    private readonly object sync = new();
    private readonly HashSet<Process> processes = new();
    private bool hooked;
    private bool shutDown;

    internal VideoSystem()
    {
    }

    /// <summary>The decoder program: a name looked up on the search path, or a full path.</summary>
    public string FfmpegPath { get; set; } = "ffmpeg";

    /// <summary>The probe program that comes with the decoder.</summary>
    public string FfprobePath { get; set; } = "ffprobe";

    /// <summary>Frames are decoded at most this wide…</summary>
    public int MaxWidth { get; set; } = 1280;

    /// <summary>…and this high.</summary>
    public int MaxHeight { get; set; } = 720;

    /// <summary>Frames decoded ahead of the one shown.</summary>
    public int FramesAhead { get; set; } = 6;

    /// <summary>How long a probe or a network read may take before the video counts as unreachable.</summary>
    public TimeSpan Timeout { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>Decoder processes alive now.</summary>
    public int ProcessCount
    {
        get
        {
            lock (sync)
            {
                Sweep();
                return processes.Count;
            }
        }
    }

    /// <summary>Ids of the decoder processes alive now.</summary>
    public IReadOnlyList<int> ProcessIds
    {
        get
        {
            lock (sync)
            {
                Sweep();
                return processes.Select(p => p.Id).ToList();
            }
        }
    }

    /// <summary>The full path of a program given by name or path; null when it is not there.</summary>
    public static string? Locate(string program)
    {
        if (string.IsNullOrWhiteSpace(program))
        {
            return null;
        }

        if (program.Contains(Path.DirectorySeparatorChar) || program.Contains(Path.AltDirectorySeparatorChar))
        {
            return File.Exists(program) ? Path.GetFullPath(program) : null;
        }

        var path = Environment.GetEnvironmentVariable("PATH") ?? string.Empty;
        foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            foreach (var name in OperatingSystem.IsWindows() ? new[] { program + ".exe", program } : new[] { program })
            {
                var full = Path.Combine(dir, name);
                if (File.Exists(full))
                {
                    return full;
                }
            }
        }

        return null;
    }

    /// <summary>
    /// Starts a decoder process with its output piped; it is ended at the latest with the runtime. This system
    /// owns the process object and frees it once the process has gone.
    /// </summary>
    internal Process Start(string program, IEnumerable<string> arguments)
    {
        var info = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = false,
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        foreach (var a in arguments)
        {
            info.ArgumentList.Add(a);
        }

        lock (sync)
        {
            if (shutDown)
            {
                throw new InvalidOperationException("the runtime has shut down");
            }

            Sweep();
            var p = Process.Start(info) ?? throw new InvalidOperationException($"{program} did not start");
            processes.Add(p);
            if (!hooked)
            {
                hooked = true;
                AppDomain.CurrentDomain.ProcessExit += OnProcessExit;
            }

            return p;
        }
    }

    /// <summary>Ends the process if it still runs, without waiting; it is counted until it has gone. Any thread.</summary>
    internal void End(Process? p)
    {
        if (p != null)
        {
            Kill(p, wait: false);
        }
    }

    internal void Shutdown()
    {
        Process[] all;
        lock (sync)
        {
            shutDown = true;
            all = processes.ToArray();
            processes.Clear();
            if (hooked)
            {
                hooked = false;
                AppDomain.CurrentDomain.ProcessExit -= OnProcessExit;
            }
        }

        foreach (var p in all)
        {
            Kill(p, wait: true);
            p.Dispose();
        }
    }

    /// <summary>Forgets (and frees) the processes that have ended. Under the lock.</summary>
    private void Sweep()
    {
        foreach (var p in processes.Where(HasExited).ToList())
        {
            processes.Remove(p);
            p.Dispose();
        }
    }

    private static void Kill(Process p, bool wait)
    {
        try
        {
            if (!p.HasExited)
            {
                p.Kill(entireProcessTree: true);
                if (wait)
                {
                    p.WaitForExit(1000);
                }
            }
        }
        catch (InvalidOperationException)
        {
            // it was never started or has gone already
        }
        catch (System.ComponentModel.Win32Exception)
        {
        }
    }

    private static bool HasExited(Process p)
    {
        try
        {
            return p.HasExited;
        }
        catch (InvalidOperationException)
        {
            return true;
        }
    }

    private void OnProcessExit(object? sender, EventArgs e) => Shutdown();
}
