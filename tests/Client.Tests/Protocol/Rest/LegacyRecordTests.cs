/*
 * Pins how the older record classes and their serializers turn JSON into fields and back,
 * including exact key order, indentation and default values. Some records unpack themselves from
 * bytes, some go through a static serializer, and the rest through JsonCodec. The namespaces
 * Nelktamsor.Net and NelkTamsor.Protocol differ in the case of one letter, which C# treats as two
 * separate names, so take care when adding a using.
 */
using System.Text;
using Client.Tests.Kernel;
using Nelktamsor.Net;
using NelkTamsor.Protocol;

namespace Client.Tests.Protocol.Rest;

public sealed class LegacyRecordTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so this object is made before
    /// the case and disposed after it. The error record test also reads the logged lines from it.
    /// </summary>
    private readonly Client.Tests.Bundles.BundleStatics statics = new();

    public void Dispose() => statics.Dispose();

    private static byte[] U(string json) => Encoding.UTF8.GetBytes(json);

    [Fact]
    public void The_keyed_readers_skip_empty_values_and_refuse_a_payload_without_an_object()
    {
        // Director starts at 4 so that the empty text is seen to leave it alone, where a
        // conversion to 0 or an exception would fail the test.
        var view = new HostSwitchViewData { director = 4 };
        view.Unpack(U("""{"director":""}"""));
        Assert.Equal(4, view.director);
        view.Unpack(U("""{"director":"7","other":1}"""));
        Assert.Equal(7, view.director);

        var head = new ChangeHeadImgData();
        head.Unpack(U("""{"director":2}"""));
        Assert.Equal(2, head.GetKey());
        // A null payload is refused with an error that ends in the full type name.
        var e = Assert.Throws<NotImplementedException>(() => head.Unpack(U("null")));
        Assert.EndsWith("Nelktamsor.Net.ChangeHeadImgData", e.Message, StringComparison.Ordinal);

        // The key of this record is its fggId, 3, and not the user id.
        var bet = new InviteBetData();
        bet.Unpack(U("""{"toUserId":"12","fggId":3}"""));
        Assert.Equal((12, 3), (bet.toUserId, bet.GetKey()));

        // The preset name survives because the payload's name is empty. Skipping covers empty
        // values alone: an objectId of 1.5 still throws.
        var show = new ExhibitionData { name = "kept" };
        show.Unpack(U("""{"objectId":5,"resource":"a.png","name":"","author":"我","introduction":"说明"}"""));
        Assert.Equal((5, "a.png", "kept", "我", "说明"), (show.objectId, show.resource, show.name, show.author, show.introduction));
        Assert.ThrowsAny<Exception>(() => show.Unpack(U("""{"objectId":1.5}""")));
    }

    [Fact]
    public void The_error_records_read_by_member_names_and_write_their_own_JSON()
    {
        var error = MessageErrorSerializer.Unpack(U("""{"code":1,"time":1700000000000,"date":{"commandId":7002,"message":"密码错误"}}"""));
        Assert.Equal((1, 1700000000000L, 7002, "密码错误"), (error.code, error.time, error.date!.commandId, error.date.message));
        // The id is read through the interface as well, so code that knows just IError gets the
        // same 7002.
        IError asError = error.date;
        Assert.Equal(7002, asError.commandId);

        // The default form is indented by three blanks per level with \n line ends, whatever the
        // platform. The overload below, called with false and 0, appends a compact form to the
        // given builder and writes a missing date as null.
        Assert.Equal("{\n   \"code\":1,\n   \"time\":1700000000000,\n   \"date\":{\n      \"commandId\":7002,\n      \"message\":\"密码错误\"\n   }\n}", MessageErrorSerializer.ToJson(error));
        var compact = new StringBuilder();
        MessageErrorSerializer.ToJson(new MessageError { code = 2 }, compact, false, 0);
        Assert.Equal("{\"code\":2,\"time\":0,\"date\":null}", compact.ToString());
        Assert.Equal(error.code, JsonCodec.Parse<MessageError>(MessageErrorSerializer.ToJson(error))!.code);

        // The payload carries transformId, yet the written JSON has userId and motionId alone, so
        // a round trip through this serializer drops it.
        var pushed = RecivePushActionServerSerializer.Unpack(U("""{"userId":3,"motionId":9,"transformId":4}"""));
        Assert.Equal(3, pushed.GetKey());
        Assert.Equal("{\n   \"userId\":3,\n   \"motionId\":9\n}", RecivePushActionServerSerializer.ToJson(pushed));
        // This envelope writes time as text, unlike the error record, which writes a number. Zero
        // comes out as 08:00 on the first day of 1970, eight hours past the Unix epoch.
        var envelope = new RecivePushActionServerRespone { code = 7025, time = 0, date = pushed };
        var text = new StringBuilder();
        RecivePushActionServerResponeSerializer.ToJson(envelope, text, false, 0);
        Assert.Equal("{\"code\":7025,\"time\":\"1970-01-01 08:00:00Z\",\"date\":{\"userId\":3,\"motionId\":9}}", text.ToString());

        // The object passed in is not filled: its code stays 5, and the values land in a new
        // object that the caller must take from the return value. The payload text is also logged
        // unchanged.
        var given = new RecivePushActionServerRespone { code = 5 };
        var read = RecivePushActionServerResponeSerializer.Unpack(given, U("""{"code":7025,"time":1,"date":{"userId":8}}"""));
        Assert.NotSame(given, read);
        Assert.Equal((5, 7025, 8), (given.code, read.code, read.date!.userId));
        Assert.Contains(statics.Lines, l => l.Text == """{"code":7025,"time":1,"date":{"userId":8}}""");
    }

    [Fact]
    public void Request_shaped_records_keep_their_fixed_ids_and_the_envelopes_read_and_write_as_JSON()
    {
        // The initialiser tries to set the id to 1, but the record still reports 7004, and its
        // JSON carries 7004 too.
        var reserve = new YuYueActivityData { commandId = 1, id = 5 };
        Assert.Equal(7004, reserve.commandId);
        Assert.Equal(7005, ((BaseData)new CancelYuYueActivityData()).commandId);
        Assert.Equal("""{"commandId":7004,"id":5}""", JsonCodec.Serialize(reserve));

        var video = JsonCodec.Parse<RoomVideoUrlData>("""{"code":7027,"time":2,"date":{"videoUrl":"https://v/1.mp4"}}""")!;
        Assert.Equal("https://v/1.mp4", video.date!.videoUrl);
        Assert.Equal("1", JsonCodec.Parse<WebVideoServer>("""{"code":7040,"time":2,"date":{"movieSwitch":"1"}}""")!.date!.movieSwitch);
        // Serialised texts are compared as whole strings, so reordering the members of these
        // records breaks the test. Here commandId comes first, while IntoRoom below writes it
        // last.
        Assert.Equal("""{"commandId":7042,"transformedId":3}""", JsonCodec.Serialize(new CommonTransformedServerData { commandId = 7042, transformedId = 3 }));

        var tables = JsonCodec.Parse<DressUpDataServerData>("""{"code":0,"time":1,"data":{"commonClothing":[{"id":1,"resource":"hat"}],"commonTransform":[{"id":2,"name":"maki"}]}}""")!;
        Assert.Equal("hat", tables.data!.commonClothing![0].resource);
        Assert.Equal("maki", tables.data.commonTransform![0].name);

        var bag = JsonCodec.Parse<BagServer>("""{"code":1,"time":2,"date":{"list":[{"itemId":3,"amount":4}]}}""")!;
        Assert.Equal(4, bag.date!.list![0].amount);
        var token = JsonCodec.Parse<GameTokenServerData>("""{"code":0,"msg":"ok","data":{"token":"t"}}""")!;
        // A key missing from the payload leaves the member null and does not fail the parse.
        Assert.Null(token.data!.charaId);
        Assert.Equal("""{"deviceId":1,"commandId":7}""", JsonCodec.Serialize(new IntoRoom { deviceId = 1, commandId = 7 }));
        var chat = JsonCodec.Parse<ChatMesServerData>("""{"code":2003,"time":1,"date":{"name":"小明","msg":"嗨","charaId":9}}""")!;
        Assert.Equal(("小明", 9), (chat.date!.name, chat.date.charaId));
        // A new record already has an empty date, so it can be enumerated without a null check.
        Assert.Empty(new WebSocketMessageError().date);
        var roundTrip = JsonCodec.Parse<SelectCharactersDatas>(JsonCodec.Serialize(new SelectCharactersDatas { Username = "u", Hair = 3, model = "{}" }))!;
        Assert.Equal(("u", 3, "{}"), (roundTrip.Username, roundTrip.Hair, roundTrip.model));

        var feed = JsonCodec.Parse<FaceDataRoot>("""{"faceData":[{"name":"jawOpen","value":0.5}],"userId":3}""")!;
        // 0.5 has an exact binary form, so comparing floats for equality is sound here.
        Assert.Equal(0.5f, feed.faceData![0].value);
        Assert.Null(JsonCodec.Parse<BoneDataRoot>("""{"faceData":[],"userId":3}""")!.boneData);
        Assert.Equal("""{"type":"audienceLogin","activeId":12}""", JsonCodec.Serialize(new LoginActivity { type = LoginActivity.AUDIENCE_LOGIN, activeId = 12 }));
    }

    [Theory]
    [InlineData(2, 5, 1, "TA关注2  关注他:5", "已关注")]
    [InlineData(0, 0, 3, "TA关注0  关注他:0", "互相关注")]
    [InlineData(7, 1, 0, "TA关注7  关注他:1", "关注")]
    public void A_member_shows_its_follow_counts_and_label(int follows, int followers, int status, string counts, string label)
    {
        // A row's status of 1 is stored as 2, while 0 and 3 are stored as given. The labels
        // therefore belong to the stored values 2 (已关注), 3 (互相关注) and 0 (关注).
        var m = new ListOfAllPeopleInTheActivityServerData { heFollowNum = follows, followNumHe = followers, followStatus = status + (status == 1 ? 1 : 0) };
        Assert.Equal(counts, m.FollowCountsText());
        Assert.Equal(label, m.FollowLabel());
    }
}
