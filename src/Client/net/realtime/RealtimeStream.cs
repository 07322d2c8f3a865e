using System.Globalization;

namespace NelkTamsor.Net.Realtime;

/// <summary>
/// The values of one observed component in one serialisation pass: the owner writes them in order, every other
/// member reads them back in the same order.
/// </summary>
public sealed class RealtimeStream
{
    private readonly List<object?> values;
    private object?[] read = Array.Empty<object?>();
    private int next;

    private RealtimeStream(bool writing, List<object?> values)
    {
        IsWriting = writing;
        this.values = values;
    }

    public bool IsWriting { get; }

    public bool IsReading => !IsWriting;

    /// <summary>Values written so far, or values carried (when reading).</summary>
    public int Count => IsWriting ? values.Count : read.Length;

    internal static RealtimeStream ForWriting() => new(true, new List<object?>());

    internal static RealtimeStream ForReading(object?[] values) => new RealtimeStream(false, new List<object?>()).Over(values);

    /// <summary>Reads these values from the start (a reading stream is reused for every segment of a pass).</summary>
    internal RealtimeStream Over(object?[] values)
    {
        read = values;
        next = 0;
        return this;
    }

    internal object?[] ToArray() => values.ToArray();

    /// <summary>Adds a value (a number, flag, text, vector, rotation or array of those).</summary>
    public void SendNext(object? value)
    {
        if (!IsWriting)
        {
            throw new InvalidOperationException("a stream being read takes no values");
        }

        if (!RelayWire.RelayValues.IsSupported(value))
        {
            throw new ArgumentException($"a value of type {value?.GetType().Name} cannot travel in a stream", nameof(value));
        }

        values.Add(value);
    }

    /// <summary>The next value; none when the writer wrote fewer values than are read.</summary>
    public object? ReceiveNext() => next < read.Length ? read[next++] : null;

    public object? PeekNext() => next < read.Length ? read[next] : null;

    /// <summary>The next value read as a float from its text form, as the views' reading does; 0 when it is none.</summary>
    public float ReceiveFloat() =>
        ReceiveNext() is { } v && float.TryParse(Convert.ToString(v, CultureInfo.InvariantCulture), NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : 0f;

    /// <summary>The next value read as a flag from its text form; false when it is none.</summary>
    public bool ReceiveBool() => ReceiveNext() is { } v && bool.TryParse(Convert.ToString(v, CultureInfo.InvariantCulture), out var b) && b;
}

/// <summary>Who sent a serialisation pass, and for which view.</summary>
public readonly record struct RealtimeMessageInfo(RealtimePlayer? Sender, RealtimeView View, double Timestamp);

/// <summary>An observed component of a view: written by the owner, read by every other member.</summary>
public interface IRealtimeObservable
{
    void OnSerializeView(RealtimeStream stream, RealtimeMessageInfo info);
}
