namespace Client.Tests.Architecture.Layered;

// a lower folder's type that calls into a higher folder inside one shared namespace: the case a namespace scan misses
internal static class Clock
{
    public static int Ticks { get; set; }

    public static int Now() => Wire.Latency() + Ticks;
}
