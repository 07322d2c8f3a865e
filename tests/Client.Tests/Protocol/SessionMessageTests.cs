/*
 * Sends hand-written message frames through the inherited Read and checks the decoded records.
 * Code 2004 yields the chat push and code 1000 the sign-in answer. A frame whose payload cannot be
 * decoded gives null and a logged line holding FAILED, so the failure tests open a LogCapture
 * before they read. Other tests call a serializer, a registration or a record directly, and there
 * an exception reaches the caller.
 */
using System.Text;
using Client.Tests.Kernel;
using Client.Tests.Net;
using Loom;
using Nelktamsor.Net;
using NelkTamsor.Kernel;
using NelkTamsor.Protocol.Login;
using NelkTamsor.Protocol.ReciveChatMes;
using NelkTamsor.Protocol.RemoteLogin;
using TestSupport;
using LoginDataModel = NelkTamsor.Protocol.Login.LoginDataModel;

namespace Client.Tests.Protocol;

public sealed class SessionMessageTests : CodecTestBase
{
    private const string FAILED = "接受消息协议出错";

    /// <summary>
    /// The payload goes in as raw JSON, not quoted, so a case that wants a string must bring its
    /// own quotes: "[]" gives an array, "\"[]\"" a string holding one.
    /// </summary>
    private static string Frame(int code, string date) => "{\"code\":" + code + ",\"time\":1,\"date\":" + date + "}";

    /// <summary>
    /// The second case shows that key order and an unknown key with null do not matter. The third
    /// is a JSON string holding the object: its escapes become 你好 and its charaId, sent as the text
    /// "7", is still read as 7.
    /// </summary>
    [Theory]
    [InlineData("""{"name":"n","headPortrait":"h","msg":"你好","time":"t","charaId":7}""")]
    [InlineData("""{"charaId":7,"name":"n","headPortrait":"h","msg":"你好","time":"t","extra":null}""")]
    [InlineData("\"{\\\"name\\\":\\\"n\\\",\\\"headPortrait\\\":\\\"h\\\",\\\"msg\\\":\\\"\\u4f60\\u597d\\\",\\\"time\\\":\\\"t\\\",\\\"charaId\\\":\\\"7\\\"}\"")]
    public void A_chat_push_decodes_the_same_from_an_object_or_a_string_holding_it(string date)
    {
        var push = Assert.IsType<ReciveChatMesRespons>(Read(Frame(2004, date)));
        Assert.Equal(("n", "h", "你好", "t", 7), (push.name, push.headPortrait, push.msg, push.time, push.charaId));
    }

    [Fact]
    public void A_chat_push_keeps_members_whose_text_is_empty_and_fails_on_null_under_its_own_names()
    {
        var push = ReciveChatMesRespons.ValueOf();
        push.name = "before";
        // An empty name is skipped rather than stored, so the earlier value survives; on a fresh
        // record, as in the next read, it stays null.
        ReciveChatMesResponsSerializer.Unpack(push, Encoding.UTF8.GetBytes("""{"name":"","msg":"m","charaId":1}"""));
        Assert.Equal("before", push.name);
        Assert.Equal("m", push.msg);

        Assert.Null(((ReciveChatMesRespons)Read(Frame(2004, """{"name":""}"""))!).name);

        using var logs = new LogCapture();
        // Each of these four frames yields null and one FAILED line, hence the count of 4. Empty
        // text is tolerated for name but not for the number charaId.
        Assert.Null(Read(Frame(2004, """{"charaId":null}""")));
        Assert.Null(Read(Frame(2004, """{"charaId":""}""")));
        Assert.Null(Read(Frame(2004, "\"null\"")));
        Assert.Null(Read(Frame(2004, "[]")));
        Assert.Equal(4, logs.Count(FAILED));
        Assert.Contains(logs.Texts, t => t.Contains("Unpack(ReciveChatMesRespons response, byte[] bytes) is not Implemented for class NelkTamsor.Protocol.ReciveChatMes.ReciveChatMesRespons", StringComparison.Ordinal));
    }

    [Fact]
    public void A_chat_push_is_a_fresh_pooled_record_cleared_to_absent_texts()
    {
        var first = Assert.IsType<ReciveChatMesRespons>(Read(Frame(2004, """{"name":"a","charaId":3}""")));
        var second = Assert.IsType<ReciveChatMesRespons>(Read(Frame(2004, """{"name":"b"}""")));
        Assert.NotSame(first, second);
        // Release clears the record in place, so the reference still held here shows "a" and 3
        // turned into null and 0.
        ReferenceCache.Release(first);
        Assert.Null(first.name);
        Assert.Equal(0, first.charaId);
    }

    [Fact]
    public void The_sign_in_answer_fills_gold_and_a_second_character_record()
    {
        // The inner model member is text that happens to hold JSON; it is kept as it came and not
        // parsed further.
        var r = Assert.IsType<LoginResponse>(Read(Frame(1000, """{"gold":120,"model":{"Gender":2,"model":"{\"playerType\":1}"},"more":1}""")));
        Assert.Equal(120, r.gold);
        Assert.Equal(2, r.model!.Gender);
        Assert.Equal("{\"playerType\":1}", r.model.model);

        // Two layers of quoting: the payload is a string holding an object, whose model is again a
        // string holding an object. Both are unwrapped, and gold is read from the text "5".
        var fromText = Assert.IsType<LoginResponse>(Read(Frame(1000, "\"{\\\"gold\\\":\\\"5\\\",\\\"model\\\":\\\"{\\\\\\\"Gender\\\\\\\":1}\\\"}\"")));
        Assert.Equal(5, fromText.gold);
        Assert.Equal(1, fromText.model!.Gender);
    }

    /// <summary>
    /// Unlike the chat push, where an array fails, these empty forms give a record with its
    /// defaults.
    /// </summary>
    [Theory]
    [InlineData("[]")]
    [InlineData("[ ]")]
    [InlineData("\"[]\"")]
    [InlineData("\"\"")]
    public void An_empty_sign_in_answer_is_left_empty(string date)
    {
        var r = Assert.IsType<LoginResponse>(Read(Frame(1000, date)));
        Assert.Equal(0, r.gold);
        Assert.Null(r.model);
    }

    [Fact]
    public void An_empty_array_inside_the_sign_in_answer_does_not_empty_it()
    {
        // The payload contains both "[ ]" and "[]", so a search for an empty array anywhere in the
        // text would wrongly drop the gold of 120; only a payload that is itself empty counts.
        var r = Assert.IsType<LoginResponse>(Read(Frame(1000, """{"gold":120,"list":[ ],"model":{"Gender":2,"model":"{\"clothes\":[]}"}}""")));
        Assert.Equal(120, r.gold);
        Assert.Equal("{\"clothes\":[]}", r.model!.model);
    }

    [Fact]
    public void An_empty_gold_is_logged_once_and_the_model_still_filled()
    {
        using var logs = new LogCapture();
        var r = Assert.IsType<LoginResponse>(Read(Frame(1000, """{"gold":"","model":{"Gender":1,"model":"m"}}""")));
        Assert.Equal(0, r.gold);
        Assert.Equal("m", r.model!.model);
        var line = Assert.Single(logs.Lines, l => l.Type == LogType.Error);
        Assert.Equal("NelkTamsor.Protocol.Login.LoginResponse id value is Null,The id cannot be empty", line.Text);
    }

    /// <summary>
    /// An unknown key is ignored when it has a value but fails when it is null. A fraction is
    /// refused, not rounded, and a model sent as text must itself be JSON, which "plain" is not.
    /// </summary>
    [Theory]
    [InlineData("""{"gold":1,"unknown":null}""", "unknown value is null")]
    [InlineData("""{"gold":1.5}""", "[1.5] is not a 32-bit integer")]
    [InlineData("\"null\"", "Unpack(LoginResponse response, byte[] bytes) is not Implemented for class NelkTamsor.Protocol.Login.LoginResponse")]
    [InlineData("""{"model":"plain"}""", "JsonReaderException")]
    [InlineData("null", "date is Null, 请检查消息体")]
    public void Sign_in_answers_that_fail(string date, string fragment)
    {
        using var logs = new LogCapture();
        Assert.Null(Read(Frame(1000, date)));
        // The cause has to stand in the same log line as FAILED, and only one such line may
        // appear.
        Assert.Contains(fragment, Assert.Single(logs.Lines, l => l.Text.Contains(FAILED, StringComparison.Ordinal)).Text);
    }

    [Fact]
    public void The_character_record_reader_logs_an_empty_text_and_keeps_the_record()
    {
        using var logs = new LogCapture();
        var record = NelkTamsor.Protocol.Login.LoginDataModel.valueOf(3, "keep");
        LoginDataModelSerializer.Unpack(record, Encoding.UTF8.GetBytes("null"));
        Assert.Equal((3, "keep"), (record.Gender, record.model));
        Assert.Equal("NelkTamsor.Protocol.Login.LoginDataModel  value is Null,The cannot be empty", Assert.Single(logs.Lines).Text);
    }

    [Fact]
    public void The_remote_login_notice_logs_and_reads_no_payload()
    {
        using var logs = new LogCapture();
        var buffer = NelkTamsor.Net.ByteBuffer.ValueOf();
        buffer.WriteBytes("""{"code":1}"""u8);
        Assert.IsType<RemoteLoginResponse>(new RemoteLoginResponseRegistration().Read(buffer));
        buffer.Clear();
        Assert.Equal("返回成功,协议:[1]", Assert.Single(logs.Lines).Text);
    }

    [Fact]
    public void The_http_error_record_logs_its_text_and_reads_both_keys()
    {
        using var logs = new LogCapture();
        var error = HttpError.Value(0, null);
        error.Unpack(Encoding.UTF8.GetBytes("""{"errorCode":"404","msg":"没有","x":1}"""));
        Assert.Equal((404, "没有"), (error.errorCode, error.msg));
        Assert.Contains("json:{\"errorCode\"", logs.Lines[0].Text);

        var kept = HttpError.Value(7, "m");
        // Empty values leave the 7 and "m" given to Value untouched, while a null throws even
        // under the unknown key x.
        kept.Unpack(Encoding.UTF8.GetBytes("""{"errorCode":"","msg":""}"""));
        Assert.Equal((7, "m"), (kept.errorCode, kept.msg));
        Assert.ThrowsAny<NullReferenceException>(() => kept.Unpack(Encoding.UTF8.GetBytes("""{"x":null}""")));
        Assert.Throws<NotImplementedException>(() => kept.Unpack(Encoding.UTF8.GetBytes("null")));

        ReferenceCache.Release(kept);
        // The cleared state of this record is -1 and empty text, not 0 and null.
        Assert.Equal((-1, ""), (kept.errorCode, kept.msg));
        Assert.Equal("""{"errorCode":-1,"msg":""}""", NelkTamsor.Protocol.JsonCodec.Serialize(kept));
    }
}
