using System.Runtime.InteropServices;

namespace VideoPlayback;

/// <summary>Processor time of this process and of its children that have ended, from the system's accounting.</summary>
internal static partial class CpuTime
{
    private const int rusage_self = 0;
    private const int rusage_children = -1;

    /// <summary>User plus system seconds of this process.</summary>
    public static double Self() => Read(rusage_self);

    /// <summary>User plus system seconds of the children that have ended and been waited for.</summary>
    public static double Children() => Read(rusage_children);

    private static double Read(int who)
    {
        var r = new long[18];
        if (getrusage(who, r) != 0)
        {
            throw new InvalidOperationException("getrusage failed");
        }

        // user time (seconds, microseconds), then system time
        return r[0] + (r[1] / 1e6) + r[2] + (r[3] / 1e6);
    }

    [LibraryImport("libc", SetLastError = true)]
    private static partial int getrusage(int who, [Out] long[] usage);
}
