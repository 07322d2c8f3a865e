using System.Text;
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using NelkTamsor.Kernel;
using NelkTamsor.Net;
using NelkTamsor.Protocol.Errors;
using NelkTamsor.Protocol.Heartbeat;
using NelkTamsor.Protocol.JoinActionChatActivity;
using NelkTamsor.Protocol.Login;
using NelkTamsor.Protocol.ReciveChatMes;

namespace Bench;

/// <summary>
/// Decoding plus dispatch of a mix of realtime frames, beside plain typed deserialisation of the same
/// frames (which is told each frame's type and dispatches nothing); and writing a typical request. With
/// <see cref="Logs"/> the client's log factory is on as the desktop runs it (every line captured for the debug
/// console, the terminal showing warnings and up); without, there is no log factory.
/// </summary>
[MemoryDiagnoser]
public class CodecBenchmarks
{
    private static readonly string[] mix =
    {
        """{"code":2004,"time":1700000000000,"date":{"name":"小明","headPortrait":"https://files.example/head/12.png","msg":"大家好，今晚的演出几点开始？","time":"2024-01-01 20:00:00","charaId":12}}""",
        """{"code":2,"time":1700000000123}""",
        """{"code":2004,"time":1700000000200,"date":{"name":"Alice","headPortrait":"https://files.example/head/7.png","msg":"see you there","time":"2024-01-01 20:00:01","charaId":7}}""",
        """{"code":1,"time":1700000000300,"date":{"commandId":7002,"message":"密码错误"}}""",
        """{"code":2001,"time":1700000000400,"date":{}}""",
        """{"code":2004,"time":1700000000500,"date":{"name":"小红","headPortrait":"","msg":"👍","time":"2024-01-01 20:00:02","charaId":31}}""",
    };

    private static readonly JsonSerializerOptions plain = new() { IncludeFields = true };

    private byte[][] frames = null!;
    private Sink sink = null!;
    private LoginRequest login = null!;
    private Ping ping = null!;

    [Params(true, false)]
    public bool Logs { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        if (Logs)
        {
            Loom.EngineLog.ConsoleLevel = Loom.LogLevel.Warning;
            Loom.EngineLog.ConsoleAlsoStartingWith = NelkTamsor.Startup.ProcedureBase.ENTER.Replace("{}", string.Empty, StringComparison.Ordinal);
            Debug.SetLogHelper(new LogManager());
            Debug.Initialize();
        }
        else
        {
            Debug.SetLogHelper(null);
        }

        frames = mix.Select(Encoding.UTF8.GetBytes).ToArray();
        sink = new Sink();
        PacketDispatcher.Scan(new object[] { sink });
        login = LoginRequest.ValueOf("eyJhbGciOiJIUzI1NiJ9.eyJ1aWQiOjEyMzQ1fQ.c2lnbmF0dXJl", 10086, "android");
        ping = Ping.ValueOf("eyJhbGciOiJIUzI1NiJ9.eyJ1aWQiOjEyMzQ1fQ.c2lnbmF0dXJl");

        // warm the pools so the measured calls reuse them
        DecodeAndDispatch();
    }

    [Benchmark(Baseline = true, Description = "plain typed deserialisation")]
    public int PlainDeserialize()
    {
        int n = 0;
        n += JsonSerializer.Deserialize<Envelope<ChatLine>>(frames[0], plain)!.code;
        n += JsonSerializer.Deserialize<Envelope<ChatLine>>(frames[1], plain)!.code;
        n += JsonSerializer.Deserialize<Envelope<ChatLine>>(frames[2], plain)!.code;
        n += JsonSerializer.Deserialize<Envelope<ErrorNotice>>(frames[3], plain)!.code;
        n += JsonSerializer.Deserialize<Envelope<Empty>>(frames[4], plain)!.code;
        n += JsonSerializer.Deserialize<Envelope<ChatLine>>(frames[5], plain)!.code;
        return n;
    }

    [Benchmark(Description = "codec Read + dispatch")]
    public int DecodeAndDispatch()
    {
        foreach (var frame in frames)
        {
            var buffer = ByteBuffer.ValueOf();
            buffer.WriteBytes(frame);
            var packet = ProtocolManager.Read(buffer, false);
            buffer.Clear();
            PacketDispatcher.Receive(packet);
        }

        return sink.Count;
    }

    [Benchmark(Description = "codec Write of the sign-in request")]
    public int WriteLogin()
    {
        var buffer = ByteBuffer.ValueOf();
        ProtocolManager.Write(buffer, login, true);
        int n = buffer.WriteOffset();
        buffer.Clear();
        return n;
    }

    [Benchmark(Description = "plain serialisation of the sign-in request")]
    public int PlainWriteLogin() => JsonSerializer.SerializeToUtf8Bytes(login, plain).Length;

    [Benchmark(Description = "codec Write of the heartbeat")]
    public int WritePing()
    {
        var buffer = ByteBuffer.ValueOf();
        ProtocolManager.Write(buffer, ping, true);
        int n = buffer.WriteOffset();
        buffer.Clear();
        return n;
    }

    public sealed class Envelope<T>
    {
        public int code { get; set; }

        public long time { get; set; }

        public T? date { get; set; }
    }

    public sealed class ChatLine
    {
        public string? name { get; set; }

        public string? headPortrait { get; set; }

        public string? msg { get; set; }

        public string? time { get; set; }

        public int charaId { get; set; }
    }

    public sealed class ErrorNotice
    {
        public int? commandId { get; set; }

        public string? message { get; set; }
    }

    public sealed class Empty
    {
    }

    private sealed class Sink
    {
        public int Count;

        [PacketReceiver]
        public void AtReciveChatMesRespons(ReciveChatMesRespons p) => Count++;

        [PacketReceiver]
        public void AtError(Error p) => Count++;

        [PacketReceiver]
        public void AtPong(Pong p) => Count++;

        [PacketReceiver]
        public void AtJoinActionChatActivityResponse(JoinActionChatActivityResponse p) => Count++;
    }
}
