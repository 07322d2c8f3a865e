using System.Net;

namespace NelkTamsor.LocalServer.Relay;

/// <summary>
/// Join requests refused a moment ago, by sender and hello. The UDP library repeats a connect request until it hears
/// an answer, and it hands a repeat that reaches the relay after the refusal on as a new request; the relay refuses it
/// again but counts and logs the attempt once.
/// </summary>
/// <remarks>Bounded: a flood of refused senders cannot make it grow.</remarks>
internal sealed class RefusedRequests(int keepMs)
{
    private const int MAX_KEPT = 4096;

    // keyed by address and port: the library may hand over one of its peer objects as the sender, which compares by identity
    private readonly Dictionary<(IPAddress Address, int Port), (byte[] Hello, long Until)> kept = new();

    /// <summary>True when that sender's same hello was refused within the time a repeat can still come.</summary>
    public bool IsRepeat(IPEndPoint from, ReadOnlySpan<byte> hello)
    {
        lock (kept)
        {
            return kept.TryGetValue((from.Address, from.Port), out var last) && last.Until > Environment.TickCount64 && hello.SequenceEqual(last.Hello);
        }
    }

    public void Add(IPEndPoint from, ReadOnlySpan<byte> hello)
    {
        lock (kept)
        {
            Keep((from.Address, from.Port), hello.ToArray());
        }
    }

    private void Keep((IPAddress, int) from, byte[] hello)
    {
        long now = Environment.TickCount64;
        if (kept.Count >= MAX_KEPT)
        {
            foreach (var old in kept.Where(k => k.Value.Until <= now).Select(k => k.Key).ToList())
            {
                kept.Remove(old);
            }

            if (kept.Count >= MAX_KEPT)
            {
                kept.Clear();
            }
        }

        kept[from] = (hello, now + keepMs);
    }
}
