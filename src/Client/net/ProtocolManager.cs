using System.Globalization;
using System.Text.Json;
using NelkTamsor.Protocol;

namespace NelkTamsor.Net;

/// <summary>
/// The registry of realtime codecs, one per protocol id and direction, and the codec of one frame:
/// <see cref="Write"/> turns a packet into the bytes of a frame, <see cref="Read"/> a received frame into a
/// packet. Filled once at start-up, read-only afterwards.
/// </summary>
/// <remarks>Main thread for the fill; reading the table is safe from any thread once it is filled.</remarks>
public static class ProtocolManager
{
    public const int MAX_PROTOCOL_NUM = 99999;
    public const string SEND_PROTOCOL_MISSING = "[protocolId:{0}协议不存在,请查看发送协议是否存在";
    public const string RECEIVE_PROTOCOL_MISSING = "[protocolId:{0}协议不存在,请查看接收协议是否存在";
    public const string READ_FAILED = "接受消息协议出错{0}";
    public const string REGISTRATION_OUT_OF_RANGE = "protocol id [{0}] of [{1}] is outside 0 to 99998";

    // column 0 client to server, column 1 server to client
    // per runtime: two runtimes in one process keep apart
    private static PerRuntime Own => Loom.RuntimeServices.Current.GetOrAdd<PerRuntime>();

    private sealed class PerRuntime
    {
        public readonly IProtocolRegistration?[,] protocolList = new IProtocolRegistration?[MAX_PROTOCOL_NUM, 2];
    }

    private static IProtocolRegistration?[,] protocolList => Own.protocolList;

    public static IProtocolRegistration?[,] GetProtocolList() => protocolList;

    /// <summary>Fills the registry with the catalogue, in its fixed order.</summary>
    public static void InitProtocol() => InitProtocol(AssemblyUtils.CreateImplementation<IProtocolCatalogue>().Registrations());

    /// <summary>
    /// Stores each registration at its id and direction, in the order given; a later one for the same slot
    /// replaces the earlier one. An id outside the table stops the fill.
    /// </summary>
    internal static void InitProtocol(IEnumerable<IProtocolRegistration> registrations)
    {
        foreach (var r in registrations)
        {
            int id = r.ProtocolId();
            if (id < 0 || id >= MAX_PROTOCOL_NUM)
            {
                throw new IndexOutOfRangeException(string.Format(CultureInfo.InvariantCulture, REGISTRATION_OUT_OF_RANGE, id, r.GetType().FullName));
            }

            protocolList[id, r.isRequestOrResponse ? 0 : 1] = r;
        }
    }

    /// <summary>Empties the current runtime's registry (tests).</summary>
    internal static void ResetForTests() => Array.Clear(protocolList);

    public static IProtocolRegistration GetProtocol(int protocolId, bool isRequestOrResponse) => GetProtocol(protocolList, protocolId, isRequestOrResponse);

    private static IProtocolRegistration GetProtocol(IProtocolRegistration?[,] table, int protocolId, bool isRequestOrResponse)
    {
        var registration = table[protocolId, isRequestOrResponse ? 0 : 1];
        if (registration == null)
        {
            throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture, isRequestOrResponse ? SEND_PROTOCOL_MISSING : RECEIVE_PROTOCOL_MISSING, protocolId));
        }

        return registration;
    }

    /// <summary>Writes the packet's frame through its registration; every failure passes to the caller.</summary>
    public static void Write(ByteBuffer byteBuffer, IPacket packet, bool isRequestOrResponse) =>
        GetProtocol(packet.ProtocolId(), isRequestOrResponse).Write(byteBuffer, packet);

    /// <summary>
    /// Decodes one received frame. The frame text is logged (secrets cut); a frame that is JSON sets the
    /// client clock from "time" even when the rest of it fails; a frame without "code" gives null; any other
    /// frame but the heartbeat's closes the network spinner; any failure is logged once and gives null.
    /// Never throws.
    /// </summary>
    public static IPacket? Read(ByteBuffer byteBuffer, bool isRequestOrResponse)
    {
        // the runtime's state is looked up once for the whole frame
        var services = Loom.RuntimeServices.Current;
        var factory = Debug.LogFactoryOf(services);
        factory?.Log(Level.DEBUG, FrameLog.Of(byteBuffer.WrittenSpan));

        // the common frame is decoded in one walk; anything unusual, and every failure, is decoded again
        // the careful way, which alone decides what a bad frame logs
        ReaderLog.Hold(factory);
        try
        {
            if (TryReadInOnePass(services.GetOrAdd<PerRuntime>().protocolList, byteBuffer, isRequestOrResponse, out var packet, out var time, out int protocolId))
            {
                ReaderLog.Release();
                try
                {
                    NetSeams.AfterFrame(services, time, protocolId != 2);
                }
                catch (Exception e)
                {
                    Debug.Log((object)string.Format(CultureInfo.InvariantCulture, READ_FAILED, e));
                    return null;
                }

                return packet;
            }
        }
        catch (Exception)
        {
            // decoded again below
        }
        finally
        {
            ReaderLog.Drop();
        }

        return ReadCarefully(byteBuffer, isRequestOrResponse);
    }

    /// <summary>
    /// The frame read in one walk, handing "date" to its codec as it goes. False (or a failure) whenever the
    /// frame is not the plain {"code", "time", "date"} object this path expects.
    /// </summary>
    private static bool TryReadInOnePass(IProtocolRegistration?[,] table, ByteBuffer byteBuffer, bool isRequestOrResponse, out IPacket? packet, out long? time, out int id)
    {
        packet = null;
        time = null;
        id = -1;
        var frame = byteBuffer.WrittenSpan;
        if (frame.IsEmpty)
        {
            return false;
        }

        var reader = new Utf8JsonReader(frame);
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
        {
            return false;
        }

        var code = JsonTokenType.None;
        var codeRaw = ReadOnlySpan<byte>.Empty;
        var timeToken = JsonTokenType.None;
        var timeRaw = ReadOnlySpan<byte>.Empty;
        bool sawDate = false;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            if (reader.ValueTextEquals("code"u8))
            {
                // a code after the payload would have picked another codec
                if (sawDate || !ReadScalar(ref reader, out code, out codeRaw))
                {
                    return false;
                }
            }
            else if (reader.ValueTextEquals("time"u8))
            {
                if (!ReadScalar(ref reader, out timeToken, out timeRaw))
                {
                    return false;
                }
            }
            else if (reader.ValueTextEquals("date"u8))
            {
                if (sawDate || code is JsonTokenType.None or JsonTokenType.Null)
                {
                    return false;
                }

                sawDate = true;
                reader.Read();
                id = ValueText.ToInt32(code, codeRaw);
                if (GetProtocol(table, id, isRequestOrResponse) is not IStreamingRegistration streaming || !streaming.TryReadPayload(ref reader, frame, out packet))
                {
                    return false;
                }
            }
            else
            {
                reader.Read();
                reader.Skip();
            }
        }

        while (reader.Read())
        {
        }

        long? t = timeToken is JsonTokenType.None or JsonTokenType.Null ? null : ValueText.ToInt64(timeToken, timeRaw);
        if (!sawDate)
        {
            if (code is JsonTokenType.None or JsonTokenType.Null)
            {
                return false;
            }

            id = ValueText.ToInt32(code, codeRaw);
            if (GetProtocol(table, id, isRequestOrResponse) is not IStreamingRegistration streaming || !streaming.TryReadWithoutPayload(t, out packet))
            {
                return false;
            }
        }

        time = t;
        return true;
    }

    // a number, a literal or a string without escapes, read in place
    private static bool ReadScalar(scoped ref Utf8JsonReader reader, out JsonTokenType token, out ReadOnlySpan<byte> raw)
    {
        reader.Read();
        token = reader.TokenType;
        raw = reader.ValueSpan;
        return token is JsonTokenType.Number or JsonTokenType.True or JsonTokenType.False or JsonTokenType.Null
            || (token == JsonTokenType.String && !reader.ValueIsEscaped);
    }

    /// <summary>The two-pass decoding: the frame scanned whole, then handed to its codec.</summary>
    internal static IPacket? ReadCarefully(ByteBuffer byteBuffer, bool isRequestOrResponse)
    {
        FrameEnvelope? envelope = null;
        long? time = null;
        int id = -1;
        bool codeRead = false;
        try
        {
            envelope = byteBuffer.Envelope;
            envelope.Scan(byteBuffer);
            if (envelope.NoMap)
            {
                return null;
            }

            if (envelope.Time.Present && !envelope.Time.IsNull)
            {
                time = envelope.TimeValue();
            }

            if (!envelope.Code.Present || envelope.Code.IsNull)
            {
                envelope.CheckDate();
                SetClock(time);
                return null;
            }

            id = envelope.CodeValue();
            codeRead = true;
            var packet = GetProtocol(id, isRequestOrResponse).Read(byteBuffer);

            // the payload may only have been bracket-matched: the frame counts once it is known to be JSON
            envelope.CheckDate();
            SetClock(time);
            if (id != 2)
            {
                NetSeams.CloseUINetLoading?.Invoke();
            }

            return packet;
        }
        catch (Exception e)
        {
            // a frame that is JSON still sets the clock and closes the spinner, whatever failed after
            if (envelope != null && envelope.IsCurrent(byteBuffer) && envelope.TryCheckDate())
            {
                try
                {
                    SetClock(time);
                    if (codeRead && id != 2)
                    {
                        NetSeams.CloseUINetLoading?.Invoke();
                    }
                }
                catch (Exception)
                {
                    // the frame's own failure is the one line logged
                }
            }

            Debug.Log((object)string.Format(CultureInfo.InvariantCulture, READ_FAILED, e));
            return null;
        }
    }

    private static void SetClock(long? time)
    {
        if (time.HasValue)
        {
            NetSeams.SetServerTime?.Invoke(time.Value);
        }
    }
}
