using System.Globalization;
using System.Numerics;
using NelkTamsor.RelayWire;

namespace NelkTamsor.Net.Realtime;

/// <summary>
/// The values of one observed component in one serialisation pass: the owner writes them in order, every other
/// member reads them back in the same order. Numbers, flags, vectors and rotations are held unboxed, and the
/// service reuses one stream for every segment, so a steady pass allocates nothing.
/// </summary>
public sealed class RealtimeStream
{
    private RelayValue[] values;
    private int count;
    private int next;

    private RealtimeStream(bool writing, int capacity)
    {
        IsWriting = writing;
        values = new RelayValue[capacity];
    }

    public bool IsWriting { get; }

    public bool IsReading => !IsWriting;

    /// <summary>Values written so far, or values carried (when reading).</summary>
    public int Count => count;

    internal ReadOnlySpan<RelayValue> Values => values.AsSpan(0, count);

    internal static RealtimeStream ForWriting() => new(true, 16);

    internal static RealtimeStream ForReading(object?[] values) => new RealtimeStream(false, Math.Max(16, values.Length)).Over(values);

    internal static RealtimeStream ForReading() => new(false, 16);

    /// <summary>Reads these values from the start.</summary>
    internal RealtimeStream Over(object?[] items)
    {
        if (values.Length < items.Length)
        {
            values = new RelayValue[items.Length];
        }

        for (int i = 0; i < items.Length; i++)
        {
            values[i] = RelayValue.OfObject(items[i]);
        }

        count = items.Length;
        next = 0;
        return this;
    }

    /// <summary>Reads the next wire array into this stream from the start; false (and no values) when it was none.</summary>
    internal bool ReadFrom(ref RelayReader r)
    {
        int n = RelayValues.ReadArray(ref r, ref values);
        count = Math.Max(n, 0);
        next = 0;
        return n >= 0;
    }

    /// <summary>Empties a writing stream for the next segment.</summary>
    internal RealtimeStream Clear()
    {
        count = 0;
        next = 0;
        return this;
    }

    internal object?[] ToArray()
    {
        var a = new object?[count];
        for (int i = 0; i < count; i++)
        {
            a[i] = values[i].ToObject();
        }

        return a;
    }

    /// <summary>Adds a value (a number, flag, text, vector, rotation or array of those).</summary>
    public void SendNext(object? value)
    {
        if (!RelayValues.IsSupported(value))
        {
            Writable();
            throw new ArgumentException($"a value of type {value?.GetType().Name} cannot travel in a stream", nameof(value));
        }

        Add(RelayValue.OfObject(value));
    }

    public void SendNext(float value) => Add(RelayValue.Of(value));

    public void SendNext(double value) => Add(RelayValue.Of(value));

    public void SendNext(bool value) => Add(RelayValue.Of(value));

    public void SendNext(byte value) => Add(RelayValue.Of(value));

    public void SendNext(short value) => Add(RelayValue.Of(value));

    public void SendNext(int value) => Add(RelayValue.Of(value));

    public void SendNext(long value) => Add(RelayValue.Of(value));

    public void SendNext(Vector2 value) => Add(RelayValue.Of(value));

    public void SendNext(Vector3 value) => Add(RelayValue.Of(value));

    public void SendNext(Quaternion value) => Add(RelayValue.Of(value));

    private void Writable()
    {
        if (!IsWriting)
        {
            throw new InvalidOperationException("a stream being read takes no values");
        }
    }

    private void Add(in RelayValue value)
    {
        Writable();
        if (count == values.Length)
        {
            Array.Resize(ref values, values.Length * 2);
        }

        values[count++] = value;
    }

    /// <summary>The next value; none when the writer wrote fewer values than are read.</summary>
    public object? ReceiveNext() => ReceiveValue().ToObject();

    public object? PeekNext() => next < count ? values[next].ToObject() : null;

    /// <summary>The next value unboxed; <see cref="RelayValue.Null"/> when the writer wrote fewer values than are read.</summary>
    public RelayValue ReceiveValue() => next < count ? values[next++] : RelayValue.Null;

    /// <summary>The next value read as a float from its text form, as the views' reading does; 0 when it is none.</summary>
    public float ReceiveFloat()
    {
        var v = ReceiveValue();
        return v.Kind switch
        {
            RelayValueKind.Float or RelayValueKind.Double => (float)v.AsDouble,
            RelayValueKind.Byte or RelayValueKind.Short or RelayValueKind.Int or RelayValueKind.Long => v.AsLong,
            RelayValueKind.Null or RelayValueKind.Bool or RelayValueKind.Vector2 or RelayValueKind.Vector3 or RelayValueKind.Quaternion => 0f,
            _ => float.TryParse(Convert.ToString(v.ToObject(), CultureInfo.InvariantCulture), NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : 0f,
        };
    }

    /// <summary>The next value read as a flag from its text form; false when it is none.</summary>
    public bool ReceiveBool()
    {
        var v = ReceiveValue();
        return v.Kind switch
        {
            RelayValueKind.Bool => v.AsBool,
            RelayValueKind.Reference => bool.TryParse(Convert.ToString(v.AsReference, CultureInfo.InvariantCulture), out var b) && b,
            _ => false,
        };
    }
}

/// <summary>Who sent a serialisation pass, and for which view.</summary>
public readonly record struct RealtimeMessageInfo(RealtimePlayer? Sender, RealtimeView View, double Timestamp);

/// <summary>An observed component of a view: written by the owner, read by every other member.</summary>
public interface IRealtimeObservable
{
    void OnSerializeView(RealtimeStream stream, RealtimeMessageInfo info);
}
