/*
 * Checks the records carried inside lobby answers by running their serializers directly on UTF-8
 * bytes, without a frame around them. The records do not share one rule for nulls, empty texts and
 * unknown keys, and the tests pin those differences, so a rule carried over from one serializer to
 * another would show here. Other tests cover what the records work out themselves, such as times
 * and asset names. Several tests put a value such as "kept" or "prior" in first, to tell a skipped
 * entry from one that was stored.
 */
using System.Text;
using Client.Tests.Kernel;
using Client.Tests.Net;
using Nelktamsor.Net;
using NelkTamsor.Kernel;
using TestSupport;

namespace Client.Tests.Protocol;

public sealed class LobbyRecordTests : CodecTestBase
{
    private static byte[] U(string s) => Encoding.UTF8.GetBytes(s);

    /// <summary>
    /// Twenty known keys in mixed forms, such as a quoted type and the flag "TRUE", plus an unknown
    /// "extra" array that has to be skipped.
    /// </summary>
    private const string ROOM = """{"id":4,"type":"2","resource":"hall","name":"晚会","userName":"u","participationLimit":50,"countParticipation":3,"startAt":"2024-05-01 20:00:00","endAt":"2024-05-01 22:30:00","isPublic":0,"price":25,"sceneId":7,"belongs":1,"customScene":"","isEnter":"TRUE","isCollection":false,"masterUserId":9,"hotValue":12,"recommendedCover":"c","recommendedDescription":"d","extra":[1]}""";

    [Fact]
    public void A_room_reads_its_twenty_members_by_type()
    {
        var room = ActionRoomSerializer.Read(U(ROOM));
        Assert.Equal((4, 2, "hall", "晚会", 50, 3, 0, 25, 7, 1, true, false, 9, 12), (room.id, room.type, room.resource, room.name, room.participationLimit,
            room.countParticipation, room.isPublic, room.price, room.sceneId, room.belongs, room.isEnter, room.isCollection, room.masterUserId, room.hotValue));
        Assert.True(room.IsMaster(9));
        // Follows type, which is 2, and not sceneId, which is 7.
        Assert.Equal(2, room.GetSceneType());
    }

    /// <summary>
    /// Null has two meanings here: it empties resource but leaves recommendedCover as it was.
    /// </summary>
    [Theory]
    [InlineData("\"resource\":null", "resource", "")]
    [InlineData("\"recommendedCover\":null", "recommendedCover", "kept")]
    [InlineData("\"price\":\"25\"", "price", "25")]
    [InlineData("\"isEnter\":true", "isEnter", "True")]
    [InlineData("\"isEnter\":\"fAlSe\"", "isEnter", "False")]
    public void Room_values_that_read(string entry, string member, string expected)
    {
        var room = ActionRoom.ValueOf();
        room.recommendedCover = "kept";
        ActionRoomSerializer.Unpack(room, U("{" + entry + "}"));
        // Reflection lets one theory cover texts, numbers and flags. GetProperty finds no fields,
        // so the members named in the cases must stay properties.
        var value = typeof(ActionRoom).GetProperty(member)!.GetValue(room);
        Assert.Equal(expected, Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// A null name fails where a null resource does not, 25.5 is refused instead of rounded, and 1
    /// does not pass as a flag.
    /// </summary>
    [Theory]
    [InlineData("{\"name\":null}")]
    [InlineData("{\"price\":25.5}")]
    [InlineData("{\"isEnter\":1}")]
    [InlineData("[]")]
    [InlineData("null")]
    public void Room_values_that_fail(string json)
    {
        Assert.ThrowsAny<Exception>(() => ActionRoomSerializer.Read(U(json)));
    }

    [Fact]
    public void A_pooled_room_is_reset_to_minus_one_even_when_reused()
    {
        var used = ActionRoom.ValueOf();
        used.id = 5;
        used.name = "x";
        // Once released, this object may be the one the next ValueOf hands out, so its 5 and "x"
        // must be gone by then.
        ReferenceCache.Release(used);
        var room = ActionRoom.ValueOf();
        Assert.Equal((-1, -1, -1, ""), (room.id, room.price, room.hotValue, room.name));
    }

    [Fact]
    public void Times_are_service_wall_clock_whatever_the_device_zone()
    {
        // TZ belongs to the whole process, so the old value is kept for the finally block;
        // otherwise later tests would run in the last zone of the loop.
        var before = Environment.GetEnvironmentVariable("TZ");
        try
        {
            foreach (var zone in new[] { "America/New_York", "Asia/Shanghai", "Pacific/Kiritimati" })
            {
                Environment.SetEnvironmentVariable("TZ", zone);
                // TimeZoneInfo caches the local zone; without this call the new TZ value might not
                // be noticed.
                TimeZoneInfo.ClearCachedData();
                var room = new ActionRoom { startAt = "1970-01-01 08:00:00", endAt = "2024-05-01 20:00:00" };
                // 08:00 on 1970-01-01 at UTC+8 is midnight UTC, hence 0. In the same way 20:00
                // below is 12:00 UTC.
                Assert.Equal(0, room.startTimeLong);
                Assert.Equal(new DateTimeOffset(2024, 5, 1, 12, 0, 0, TimeSpan.Zero).ToUnixTimeMilliseconds(), room.endTimeTimeLong);
                Assert.Equal(new DateTime(2024, 5, 1, 20, 0, 0), room.EndDateTime);

                // a text that carries its own offset is turned into the service's wall clock
                var zoned = new ActionRoom { startAt = "2024-05-01T12:00:00Z" };
                Assert.Equal(new DateTime(2024, 5, 1, 20, 0, 0), zoned.StartDateTime);
                Assert.Equal(room.endTimeTimeLong, zoned.startTimeLong);
            }
        }
        finally
        {
            Environment.SetEnvironmentVariable("TZ", before);
            TimeZoneInfo.ClearCachedData();
        }

        var unset = new ActionRoom();
        Assert.Equal(DateTime.MinValue, unset.StartDateTime);
        // An unset start is the year 1, long before 1970, so its milliseconds are negative. An
        // empty text is not the same as unset: it throws.
        Assert.True(unset.startTimeLong < 0);
        Assert.Throws<FormatException>(() => new ActionRoom { startAt = "" }.StartDateTime);
        Assert.Equal(new DateTime(2024, 5, 1), new PersonalHomepageListDataModel { startAt = "2024-05-01 00:00:00" }.startAtDateTime);
    }

    [Fact]
    public void A_person_reads_uid_as_text_and_fails_on_any_null()
    {
        var p = ListOfAllPeopleInTheActivityServerData.ValueOf();
        // The unknown key "other" does no harm with the value 1, but below the same key with null
        // throws, as does a bare null payload.
        ListOfAllPeopleInTheActivityServerDataSerializer.Unpack(p, U("""{"uid":17,"uName":"n","role":"r","heFollowNum":"1","followNumHe":2,"followStatus":3,"microphoneStatus":0,"other":1}"""));
        Assert.Equal(("17", "n", 1, 2, 3), (p.uid, p.uName, p.heFollowNum, p.followNumHe, p.followStatus));

        using var logs = new LogCapture();
        Assert.Throws<NullReferenceException>(() => ListOfAllPeopleInTheActivityServerDataSerializer.Unpack(p, U("""{"other":null}""")));
        Assert.Throws<NullReferenceException>(() => ListOfAllPeopleInTheActivityServerDataSerializer.Unpack(p, U("null")));
        Assert.Contains(logs.Texts, t => t.Contains("消息体报错,解析有问题,Nelktamsor.Net.ListOfAllPeopleInTheActivityServerData", StringComparison.Ordinal));
    }

    [Fact]
    public void A_revenue_line_fails_on_null_with_its_text()
    {
        var line = ActivityViewRevenueData.ValueOf();
        line.Clear();
        ActivityViewRevenueDataSerializer.Unpack(line, U("""{"userName":"u","giftId":"3","amount":2,"time":"t"}"""));
        Assert.Equal(("u", 3, 2, "t"), (line.userName, line.giftId, line.amount, line.time));
        // This record reports a null as InvalidOperationException, with the key and the full type
        // name in the message.
        var e = Assert.Throws<InvalidOperationException>(() => ActivityViewRevenueDataSerializer.Unpack(line, U("""{"giftId":null}""")));
        Assert.Contains("giftId is null ,value 请检查Nelktamsor.Net.ActivityViewRevenueData消息体", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Scene_and_type_readers_log_empty_values_and_follow_their_null_rules()
    {
        using var logs = new LogCapture();
        var scene = new ActivityEventSeceneModel { name = "prior" };
        // An empty name is logged and the prior one stays, while an empty icon is stored as empty.
        // Ymin may be null, and Xmax may come in quotes.
        ActivityEventSeceneModelSerializer.Unpack(scene, U("""{"id":1,"type":2,"name":"","Xmin":1.5,"Xmax":"2.5","Ymin":null,"icon":"","resource":"r"}"""));
        Assert.Equal(("prior", 1.5f, 2.5f, "", "r"), (scene.name, scene.Xmin, scene.Xmax, scene.icon, scene.resource));
        Assert.Equal(1, logs.Count("Nelktamsor.Net.ActivityEventSeceneModel name value is Null,The name cannot be empty"));
        Assert.Equal(1, logs.Count("Nelktamsor.Net.ActivityEventSeceneModel Ymax resource is Null,The resource cannot be empty"));
        // Empty text is no number, so it throws here; for name it is null that throws and empty
        // text that passes.
        Assert.ThrowsAny<Exception>(() => ActivityEventSeceneModelSerializer.Unpack(scene, U("""{"Xmin":""}""")));
        Assert.ThrowsAny<Exception>(() => ActivityEventSeceneModelSerializer.Unpack(scene, U("""{"name":null}""")));

        var type = new CommonActivityItemDataModel();
        // A null name is accepted by this type, though the scene reader above throws on it.
        CommonActivityItemDataModelSerializer.Unpack(type, U("""{"id":3,"name":null,"icon":""}"""));
        Assert.Equal((3, null), (type.id, type.name));
        Assert.Equal(1, logs.Count("icon value is Null,The icon cannot be empty"));
    }

    [Fact]
    public void Effect_asset_names_fall_back_to_default()
    {
        var gift = new CommonGiftsItem { effectsId = "" };
        Assert.Equal("effects/default", gift.LoadEffectsAssetName);
        // The id was set to empty text and now reads "default", so the fallback shows in the id as
        // well as in the path.
        Assert.Equal("default", gift.effectsId);
        Assert.Equal("effects/boom", new CommonGiftsItem { effectsId = "boom" }.LoadEffectsAssetName);
    }

    [Fact]
    public void Feed_and_follow_entries()
    {
        var entry = new AttentionPersonalSpaceData { sceneName = "kept" };
        AttentionPersonalSpaceSerializer.Unpack(entry, U("""{"id":1,"userId":9,"isPraise":"false","sceneName":null,"createAt":"2024-01-01 10:00:00"}"""));
        // IsMaster goes by userId, which is 9; the 1 that gives false is the entry's own id.
        Assert.Equal((false, "kept", true, false), (entry.isPraise, entry.sceneName, entry.IsMaster(9), entry.IsMaster(1)));
        Assert.ThrowsAny<Exception>(() => AttentionPersonalSpaceSerializer.Unpack(entry, U("""{"createAt":null}""")));

        var follow = AttentionData.Valuof();
        // A null is tolerated for headPortrait and for an unknown key, which the person reader
        // refuses; only the null userName below throws.
        AttentionDataSerializer.Unpack(follow, U("""{"state":1,"userId":"2","userName":"u","headPortrait":null,"other":null}"""));
        Assert.Equal((1, 2, "u", ""), (follow.state, follow.userId, follow.userName, follow.headPortrait));
        Assert.Throws<NullReferenceException>(() => AttentionDataSerializer.Unpack(follow, U("""{"userName":null}""")));
    }

    [Fact]
    public void One_bad_element_is_dropped_with_one_line_and_the_rest_kept()
    {
        using var logs = new LogCapture();
        // The text id and the null element each cost one log line, and 1 and 3 keep their order.
        var items = ElementLists.Typed<CommonGiftsItem>(U("""[{"id":1},{"id":"x"},null,{"id":3}]"""), "gifts");
        Assert.Equal(new[] { 1, 3 }, items.Select(i => i.id));
        Assert.Equal(2, logs.Count("gifts 列表第"));
        // Dropping applies to elements only: an object instead of an array throws, while null
        // counts as an empty list.
        Assert.Throws<System.Text.Json.JsonException>(() => ElementLists.Typed<CommonGiftsItem>(U("{}"), "gifts"));
        Assert.Empty(ElementLists.Typed<CommonGiftsItem>(U("null"), "gifts"));
    }
}
