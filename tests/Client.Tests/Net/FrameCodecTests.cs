/*
 * Pins how the frame codec turns JSON text into packets and back. A frame is an object with code,
 * time and date: code picks the registered protocol, time goes to the clock seam and date is the
 * payload. Most tests push one frame through the inherited Read, then check the packet returned,
 * the times gathered in Clock, the spinner count and the lines caught by LogCapture. Others pick a
 * codec with ProtocolManager.GetProtocol and work on a ByteBuffer directly. The protocol table,
 * the seams and the bean registry are reached through static members, so what a test sets there
 * lasts until something resets it.
 */
using Client.Tests.Kernel;
using Loom;
using NelkTamsor.Features;
using NelkTamsor.Kernel;
using NelkTamsor.Net;
using NelkTamsor.Protocol;
using NelkTamsor.Protocol.Errors;
using NelkTamsor.Protocol.Heartbeat;
using NelkTamsor.Protocol.JoinActionChatActivity;
using NelkTamsor.Protocol.LeaveActionChatActivity;
using NelkTamsor.Protocol.Login;
using NelkTamsor.Protocol.ReciveChatMes;
using NelkTamsor.Protocol.SendChatMes;
using TestSupport;

namespace Client.Tests.Net;

public sealed class FrameCodecTests : CodecTestBase
{
    /// <summary>
    /// The text shared by the log lines of failed frames. Tests count lines that hold it, so the
    /// codec must log it once per failed frame and not for a good one.
    /// </summary>
    private const string FAILED = "接受消息协议出错";

    [Fact]
    public void The_frame_line_kept_for_the_console_reads_as_the_frame_with_secrets_cut_after_its_buffer_is_reused()
    {
        Debug.Initialize();
        try
        {
            Read("""{"code":2001,"time":5,"date":{"token":"abc","n":"{}"}}""");
            Read("""{"code":2,"time":6}""");
            // The lines are looked at only after the second Read, so a line that still pointed at
            // reused buffer bytes would no longer show the first frame.
            var lines = Debug.LogNodes.Select(n => n.LogMessage).ToList();
            Assert.Contains("""<color=#888888>{"code":2001,"time":5,"date":{"token":"***","n":"{}"}}</color>""", lines);
            Assert.Contains("""<color=#888888>{"code":2,"time":6}</color>""", lines);
        }
        finally
        {
            Debug.Shutdown();
        }
    }

    /// <summary>
    /// The three rows mean the same frame: plain numbers, digits held as text, and floats with a
    /// zero fraction. The last also puts code after date, so the order of keys must not matter.
    /// </summary>
    [Theory]
    [InlineData("""{"code":2001,"time":5000,"date":{}}""")]
    [InlineData("""{"code":"2001","time":"5000","date":{}}""")]
    [InlineData("""{"time":5000.0,"date":{},"code":2001.0}""")]
    public void Code_and_time_as_numbers_or_texts_set_the_clock_close_the_spinner_and_decode(string frame)
    {
        using var logs = new LogCapture();
        Assert.IsType<JoinActionChatActivityResponse>(Read(frame));
        Assert.Equal(new long[] { 5000 }, Clock);
        Assert.Equal(1, SpinnerCloses);
        Assert.Equal(0, logs.Count(FAILED));
        Assert.Equal(1, logs.Count("返回成功,协议:[2001]"));
    }

    /// <summary>
    /// Without a code there is no protocol to look up, but the time still counts. This is not a
    /// failure: the single log line is the frame's own text, and the spinner stays because no code
    /// was read.
    /// </summary>
    [Fact]
    public void Time_without_code_sets_the_clock_and_gives_nothing_with_only_the_text_logged()
    {
        using var logs = new LogCapture();
        Assert.Null(Read("""{"time":77,"date":{}}"""));
        Assert.Equal(new long[] { 77 }, Clock);
        Assert.Equal(0, SpinnerCloses);
        Assert.Single(logs.Lines);
        Assert.Contains("\"time\":77", logs.Lines[0].Text);
    }

    /// <summary>
    /// The heartbeat has no date; its Pong is filled from the top-level time, so a null or absent
    /// time leaves nothing to build it from. The value 123456789012 does not fit in 32 bits and
    /// would show any narrowing to int.
    /// </summary>
    [Fact]
    public void The_heartbeat_answer_reads_the_top_level_time_and_leaves_the_spinner()
    {
        var pong = Assert.IsType<Pong>(Read("""{"code":2,"time":123456789012}"""));
        Assert.Equal(123456789012, pong.time);
        Assert.Equal(new long[] { 123456789012 }, Clock);
        Assert.Equal(0, SpinnerCloses);
        Assert.Null(Read("""{"code":2,"time":null}"""));
        Assert.Null(Read("""{"code":2}"""));
    }

    /// <summary>
    /// Each row pairs a frame with a fragment its failure line must hold. Code 4242 is an empty
    /// slot inside the table, while 100000 and -1 fall outside it and surface as an index error.
    /// Codes 2002 and 2003 belong to requests the client writes, so the receiving side has no codec
    /// for them.
    /// </summary>
    public static TheoryData<string, string> BadFrames => new()
    {
        { """{"code":4242,"time":1,"date":{}}""", "[protocolId:4242协议不存在,请查看接收协议是否存在" },
        { "hello", "JsonReaderException" },
        { """{"code":2002,"time":1,"date":{}}""", "[protocolId:2002协议不存在,请查看接收协议是否存在" },
        { """{"code":2003,"time":1,"date":{}}""", "[protocolId:2003协议不存在,请查看接收协议是否存在" },
        { """{"code":100000,"date":{}}""", "IndexOutOfRangeException" },
        { """{"code":-1,"date":{}}""", "IndexOutOfRangeException" },
        { """{"code":"x","date":{}}""", "[x] is not a 32-bit integer" },
        { """{"code":2004,"time":true,"date":{}}""", "[True] is not a 64-bit integer" },
        { """{"code":2001}""", "date is Null, 请检查消息体" },
        { """{"code":2001,"date":null}""", "date is Null, 请检查消息体" },
        { "[1,2]", "the frame is not a JSON object" },
        { """{"code":2001,"date":{}} x""", "JsonReaderException" },
    };

    [Theory]
    [MemberData(nameof(BadFrames))]
    public void Bad_frames_give_nothing_and_one_failure_line(string frame, string fragment)
    {
        using var logs = new LogCapture();
        Assert.Null(Read(frame));
        // The predicate lets other lines through, such as the logged frame text, and still demands
        // exactly one failure line.
        var failure = Assert.Single(logs.Lines, l => l.Text.Contains(FAILED, StringComparison.Ordinal));
        Assert.Contains(fragment, failure.Text);
    }

    /// <summary>
    /// In each row the time comes before the broken spot, so a reader that acted while scanning
    /// would already have set the clock to 5. The empty Clock shows that the text is checked to its
    /// end before any side effect.
    /// </summary>
    [Theory]
    [InlineData("""{"code":2004,"time":5,"date":{"name":"a",,"charaId":1}}""")]
    [InlineData("""{"code":2001,"time":5,"date":{"a":[1,}}""")]
    [InlineData("""{"code":2,"time":5,"date":{"a":tru}}""")]
    [InlineData("""{"code":1,"time":5,"date":{"commandId":1,"message":"x"},}""")]
    [InlineData("""{"time":5,"date":{"a":"x\"]}}""")]
    [InlineData("""{"code":4242,"time":5,"date":[{]}""")]
    [InlineData("""{"code":2001,"time":5,"date":{"a":1}""")]
    public void A_frame_that_is_not_json_sets_no_clock_and_closes_no_spinner(string frame)
    {
        using var logs = new LogCapture();
        Assert.Null(Read(frame));
        Assert.Empty(Clock);
        Assert.Equal(0, SpinnerCloses);
        Assert.Equal(1, logs.Count(FAILED));
        Assert.Equal(0, logs.Count("返回成功"));
    }

    /// <summary>
    /// Fixes the order of side effects for well-formed JSON. The clock is set even when the code
    /// cannot be read; the spinner closes once the code is a number, before the slot lookup (4242)
    /// or the payload (charaId 1.5) fails. With code "x" the spinner therefore stays.
    /// </summary>
    [Theory]
    [InlineData("""{"code":2004,"time":5,"date":{"charaId":1.5}}""", 1)]
    [InlineData("""{"code":4242,"time":5,"date":{"a":[1,{"b":"}"}]}}""", 1)]
    [InlineData("""{"code":"x","time":5,"date":{}}""", 0)]
    public void A_json_frame_that_fails_later_still_sets_the_clock(string frame, int spinnerCloses)
    {
        using var logs = new LogCapture();
        Assert.Null(Read(frame));
        Assert.Equal(new long[] { 5 }, Clock);
        Assert.Equal(spinnerCloses, SpinnerCloses);
        Assert.Equal(1, logs.Count(FAILED));
    }

    /// <summary>
    /// The last of repeated keys wins: time 8 then 9 gives 9, and code 2004 then 2 gives a Pong.
    /// The code can therefore be acted on only once the whole object is read. Quotes and brackets
    /// inside strings are there to upset a scanner that counts nesting without tracking strings.
    /// </summary>
    [Fact]
    public void Keys_after_the_payload_and_repeated_keys_are_read_as_a_map_reads_them()
    {
        var push = Assert.IsType<ReciveChatMesRespons>(Read("""{"date":{"name":"a\"}[{","charaId":2},"code":2004,"x":{"y":[1,{"z":"]"}]},"time":8,"time":9}"""));
        Assert.Equal("a\"}[{", push.name);
        Assert.Equal(new long[] { 9 }, Clock);
        Assert.IsType<Pong>(Read("""{"code":2004,"time":1,"date":{"n":[]},"code":2}"""));
    }

    [Theory]
    [InlineData("null")]
    [InlineData("")]
    public void A_null_or_empty_frame_gives_nothing_silently(string frame)
    {
        using var logs = new LogCapture();
        Assert.Null(Read(frame));
        Assert.Equal(0, logs.Count(FAILED));
    }

    /// <summary>
    /// The type returned shows which registration holds the slot. Since a later registration
    /// replaces an earlier one, reordering them can change what codes 1 and 7018 decode to.
    /// </summary>
    [Fact]
    public void The_shared_slots_keep_the_later_registration()
    {
        var error = Assert.IsType<Error>(Read("""{"code":1,"time":1,"date":{"commandId":1,"message":"账号重复登录"}}"""));
        Assert.Equal(1, error.commandId);
        Assert.Equal("账号重复登录", error.message);
        Assert.IsType<LeaveActionChatActivityResponse>(Read("""{"code":7018,"time":1,"date":{}}"""));
    }

    /// <summary>
    /// InitProtocol stores entries in array order, so both probes land in slot 7016 and the second
    /// stays. Id 99999 lies outside the table and throws to the caller, unlike a bad code in a
    /// frame, which Read turns into a log line.
    /// </summary>
    [Fact]
    public void A_later_registration_for_the_same_slot_replaces_the_earlier_one_and_a_bad_id_stops_the_fill()
    {
        ProtocolManager.ResetForTests();
        ProtocolManager.InitProtocol(new IProtocolRegistration[] { new Probe(7016, "first"), new Probe(7016, "second") });
        Assert.Equal("second", ((Probe)ProtocolManager.GetProtocol(7016, false)).Tag);
        Assert.ThrowsAny<IndexOutOfRangeException>(() => ProtocolManager.InitProtocol(new IProtocolRegistration[] { new Probe(99999, "x") }));
    }

    /// <summary>
    /// An explicit null and an absent commandId both give null, not 0. Names match without regard
    /// to case, and unknown members such as other are skipped.
    /// </summary>
    [Theory]
    [InlineData("""{"commandId":null,"message":"m"}""", null, "m")]
    [InlineData("""{"message":"m","other":[1]}""", null, "m")]
    [InlineData("""{"commandid":7015,"MESSAGE":"x"}""", 7015, "x")]
    public void Error_reads_date_by_member_names(string date, int? commandId, string message)
    {
        var error = Assert.IsType<Error>(Read("""{"code":1,"time":1,"date":""" + date + "}"));
        Assert.Equal(commandId, error.commandId);
        Assert.Equal(message, error.message);
    }

    /// <summary>
    /// The date here is a text that contains an object, not an object itself. Error does not unwrap
    /// it, so the frame fails.
    /// </summary>
    [Fact]
    public void Error_whose_date_is_not_an_object_fails()
    {
        using var logs = new LogCapture();
        Assert.Null(Read("""{"code":1,"time":1,"date":"{\"message\":\"m\"}"}"""));
        Assert.Equal(1, logs.Count(FAILED));
    }

    /// <summary>
    /// A ping is nested under packet beside its commandId, while the requests in the next test keep
    /// their fields at the top level. Protocol 2004 is registered for receiving only, so writing it
    /// throws to the caller instead of logging.
    /// </summary>
    [Fact]
    public void Writing_a_ping_wraps_it_and_a_response_only_record_has_no_sending_codec()
    {
        Assert.Equal("""{"commandId":2,"packet":{"token":"abc","posX":0.0,"posY":0.0,"posZ":0.0}}""", Write(Ping.ValueOf("abc")));
        var e = Assert.ThrowsAny<Exception>(() => Write(ReciveChatMesRespons.ValueOf()));
        Assert.Equal("[protocolId:2004协议不存在,请查看发送协议是否存在", e.Message);
    }

    /// <summary>
    /// Exact texts are compared, so key order is part of the contract: commandId leads in the login
    /// but follows activeId in the join and leave requests. Null members are written as null and
    /// not dropped.
    /// </summary>
    [Fact]
    public void Requests_are_written_with_their_keys_in_order()
    {
        Assert.Equal("""{"commandId":1000,"token":"t","charaId":5,"type":"android"}""", Write(LoginRequest.ValueOf("t", 5, "android")));
        Assert.Equal("""{"commandId":1000,"token":null,"charaId":0,"type":null}""", Write(LoginRequest.ValueOf(null, 0, null)));
        Assert.Equal("""{"activeId":9,"commandId":2001}""", Write(JoinActionChatActivityRequest.ValueOf(9)));
        Assert.Equal("""{"activeId":4,"commandId":2002}""", Write(LeaveActionChatActivityRequest.ValueOf(4)));
        Assert.Equal("""{"commandId":2003,"Mes":null}""", Write(SendChatMesRequest.ValueOf(null)));
    }

    /// <summary>
    /// Chat takes no argument and finds the activity through the registered bean. The context is
    /// reset before and after, so a bean from another test cannot answer and this one does not
    /// linger.
    /// </summary>
    [Fact]
    public void The_chat_leave_request_takes_the_activity_from_the_cache_bean()
    {
        SpringContext.ResetForTests();
        try
        {
            SpringContext.RegisterBean(new IntoTheActionCache { actionID = 31 });
            Assert.Equal(31, ActivityLeaveRequests.Chat().activeId);
        }
        finally
        {
            SpringContext.ResetForTests();
        }
    }

    /// <summary>
    /// The second argument of GetProtocol picks the side: true for packets the client sends, false
    /// for those it receives. Each codec also works the other way round, so a sent request can be
    /// read and a received answer written.
    /// </summary>
    [Fact]
    public void The_opposite_directions_read_requests_and_write_responses()
    {
        var request = Assert.IsType<LoginRequest>(ReadWith(1000, true, """{"code":1000,"date":{"token":"x","charaId":3}}"""));
        Assert.Equal(3, request.charaId);
        Assert.Null(ReadWith(1000, true, "null"));

        var buffer = ByteBuffer.ValueOf();
        ProtocolManager.GetProtocol(2001, false).Write(buffer, JoinActionChatActivityResponse.ValueOf());
        Assert.Equal("{}", System.Text.Encoding.UTF8.GetString(buffer.ToBytes()));
        // Rewinds the buffer so that the Pong replaces the "{}" written above instead of following
        // it.
        buffer.SetWriteOffset(0);
        ProtocolManager.GetProtocol(2, false).Write(buffer, Pong.ValueOf(5));
        Assert.Equal("""{"commandId":2,"packet":{"time":5}}""", System.Text.Encoding.UTF8.GetString(buffer.ToBytes()));
        buffer.Clear();
    }

    /// <summary>
    /// Reading must not consume the buffer: bytes and write offset stay as they were. The second
    /// frame has 19 bytes against 32, so the reader must stop at the write offset and not run into
    /// what may remain of the first.
    /// </summary>
    [Fact]
    public void Read_leaves_the_buffer_as_it_was()
    {
        var buffer = ByteBuffer.ValueOf();
        buffer.WriteBytes("""{"code":2001,"time":1,"date":{}}"""u8);
        var before = buffer.ToBytes();
        ProtocolManager.Read(buffer, false);
        Assert.Equal(before, buffer.ToBytes());
        Assert.Equal(before.Length, buffer.WriteOffset());

        // a second frame written into the same buffer is scanned afresh
        buffer.SetWriteOffset(0);
        buffer.WriteBytes("""{"code":2,"time":9}"""u8);
        Assert.Equal(9, Assert.IsType<Pong>(ProtocolManager.Read(buffer, false)).time);
        buffer.Clear();
    }

    /// <summary>
    /// Code 4242 has no protocol, so this also covers a frame that fails. SECRET3 sits in JSON held
    /// inside a string, which a cut of the outer keys alone would leave in the log.
    /// </summary>
    [Fact]
    public void The_received_text_is_logged_without_secrets()
    {
        using var logs = new LogCapture();
        Read("""{"code":4242,"time":1,"date":{"token":"SECRET1","password":"SECRET2","inner":"{\"oldPassword\":\"SECRET3\"}"}}""");
        Assert.DoesNotContain(logs.Texts, t => t.Contains("SECRET", StringComparison.Ordinal));
        Assert.Contains(logs.Texts, t => t.Contains("\"token\":\"***\"", StringComparison.Ordinal));
    }

    /// <summary>
    /// Reset drops the recording hook, so the time must reach TimesManager itself. That clock is
    /// static, hence the saved value is put back even when the assertion fails.
    /// </summary>
    [Fact]
    public void Unwired_the_clock_seam_sets_the_client_clock()
    {
        NetSeams.Reset();
        long saved = TimesManager.Now();
        try
        {
            Read("""{"code":2,"time":424242}""");
            Assert.Equal(424242, TimesManager.Now());
        }
        finally
        {
            TimesManager.SetNow(saved);
        }
    }

    [Fact]
    public void A_clock_seam_that_fails_is_a_failed_frame_not_a_crash()
    {
        NetSeams.SetServerTime = _ => throw new InvalidOperationException("clock");
        using var logs = new LogCapture();
        Assert.Null(Read("""{"code":2001,"time":1,"date":{}}"""));
        Assert.Equal(1, logs.Count(FAILED));
    }

    /// <summary>
    /// The byte 0xFF never occurs in valid UTF-8. It must turn into U+FFFD inside the name and
    /// leave the rest of the frame readable.
    /// </summary>
    [Fact]
    public void Bad_utf8_is_read_with_replacement_characters()
    {
        var frame = System.Text.Encoding.UTF8.GetBytes("""{"code":2004,"time":1,"date":{"name":"aXb","charaId":1}}""");
        int x = Array.IndexOf(frame, (byte)'X');
        frame[x] = 0xFF;
        var push = Assert.IsType<ReciveChatMesRespons>(Read(frame));
        Assert.Equal("a\uFFFDb", push.name);
    }

    /// <summary>
    /// Reads with the codec chosen by id and direction, not by the code in the frame, and skips
    /// ProtocolManager.Read with its handling of failures. The buffer is cleared even when the
    /// codec throws.
    /// </summary>
    private static IPacket? ReadWith(int id, bool direction, string frame)
    {
        var buffer = ByteBuffer.ValueOf();
        buffer.WriteBytes(System.Text.Encoding.UTF8.GetBytes(frame));
        try
        {
            return ProtocolManager.GetProtocol(id, direction).Read(buffer);
        }
        finally
        {
            buffer.Clear();
        }
    }

    /// <summary>
    /// A do-nothing registration whose Tag tells apart two entries with the same id.
    /// isRequestOrResponse is false, so it is found on the receiving side.
    /// </summary>
    private sealed class Probe(int id, string tag) : IProtocolRegistration
    {
        public string Tag => tag;

        public bool isRequestOrResponse => false;

        public int ProtocolId() => id;

        public void Write(ByteBuffer buffer, IPacket? packet)
        {
        }

        public IPacket? Read(ByteBuffer buffer) => null;
    }
}
