/*
 * Proves for four pushes that leaving out a required key, or sending it as null, drops the whole
 * message and logs a text naming that key and the response type. Each case starts from a complete
 * payload that must read, then damages one key in two ways. A separate test covers a payload that
 * is null as a whole, whose log text names the type without a key.
 */
using Client.Tests.Kernel;
using Client.Tests.Net;
using TestSupport;

namespace Client.Tests.Protocol.Rest;

public sealed class RequiredKeyTests : CodecTestBase
{
    /// <summary>
    /// These full type names are part of the expected log texts, so renaming or moving a response
    /// class changes the log and must be matched here.
    /// </summary>
    private const string ROOM = "NelkTamsor.Protocol.InActivityPushPlayerNum.InActivityPushPlayerNumResponse";
    private const string ACTION = "NelkTamsor.Protocol.ReceivePushAction.ReceivePushActionResponse";
    private const string THROWN = "NelkTamsor.Protocol.BroadcastStillProps.BroadcastStillPropsResponse";
    private const string PICKED = "NelkTamsor.Protocol.BroadcastPicksUpProp.BroadcastPicksUpPropResponse";
    private const string PROP = """{"itemId":4,"coordinatesX":1,"coordinatesY":2,"coordinatesZ":3,"rotationX":0,"rotationY":90,"rotationZ":0}""";

    /// <summary>
    /// Remove does nothing when the key is absent, so a misspelt key would give back the complete
    /// payload and the test would fail on a packet that reads.
    /// </summary>
    private static string Without(string json, string key)
    {
        var node = System.Text.Json.Nodes.JsonNode.Parse(json)!.AsObject();
        node.Remove(key);
        return node.ToJsonString();
    }

    public static TheoryData<int, string, string, string> Cases()
    {
        var data = new TheoryData<int, string, string, string>
        {
            { 7020, """{"onlineNum":2,"participants":5}""", "onlineNum", ROOM },
            { 7020, """{"onlineNum":2,"participants":5}""", "participants", ROOM },
            { 7025, """{"userId":8,"motionId":3}""", "userId", ACTION },
            { 7025, """{"userId":8,"motionId":3}""", "motionId", ACTION },
            { 10041, """{"itemId":4,"isDisappear":true}""", "itemId", PICKED },
            { 10041, """{"itemId":4,"isDisappear":true}""", "isDisappear", PICKED },
        };
        // The seven keys of PROP are added in a loop, giving 6 + 7 = 13 cases.
        foreach (var key in new[] { "itemId", "coordinatesX", "coordinatesY", "coordinatesZ", "rotationX", "rotationY", "rotationZ" })
        {
            data.Add(10040, PROP, key, THROWN);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_required_key_that_is_missing_or_null_drops_the_push_with_its_own_text(int id, string whole, string key, string type)
    {
        // The complete payload has to read first; otherwise a null result below could have another
        // cause than the damaged key.
        Assert.NotNull(Read(Frame(id, whole)));
        var text = $"消息体解析出错,请检查 key:[{key}],[类型:{type}]";
        using (var logs = new LogCapture())
        {
            Assert.Null(Read(Frame(id, Without(whole, key))));
            Assert.True(logs.Contains(text), string.Join("\n", logs.Texts));
        }

        // The second damage keeps the key and sets its value to null. A new capture is opened so
        // the text logged for the missing key cannot satisfy this check.
        var nulled = System.Text.Json.Nodes.JsonNode.Parse(whole)!.AsObject();
        nulled[key] = null;
        using (var logs = new LogCapture())
        {
            Assert.Null(Read(Frame(id, nulled.ToJsonString())));
            Assert.True(logs.Contains(text));
        }
    }

    [Theory]
    [InlineData(7020, ROOM)]
    [InlineData(7025, ACTION)]
    [InlineData(10040, THROWN)]
    [InlineData(10041, PICKED)]
    public void A_payload_whose_text_is_null_fails_with_the_type_text(int id, string type)
    {
        // The date is a JSON string whose content is the word null, not a JSON null.
        using var logs = new LogCapture();
        Assert.Null(Read(Frame(id, "\"null\"")));
        Assert.True(logs.Contains($"消息体解析出错,请检查:[类型{type}]"), string.Join("\n", logs.Texts));
    }

    /// <summary>
    /// The date goes in as raw JSON, so a string value must bring its own quotes.
    /// </summary>
    private static string Frame(int code, string date) => "{\"code\":" + code + ",\"time\":1,\"date\":" + date + "}";
}
