/*
 * Latency reads Clock while Clock.Now calls Latency, so each type refers to the other.
 */
namespace Client.Tests.Architecture.Layered;

internal static class Wire
{
    public static int Latency() => Clock.Ticks > 0 ? 1 : 0;
}
