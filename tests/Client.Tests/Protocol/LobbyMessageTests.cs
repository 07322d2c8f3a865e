/*
 * Checks lobby requests by the exact JSON they are written as, and lobby answers by what is read
 * from a framed text. Frame builds the envelope, and its code decides which response type comes
 * back from the inherited Read, which gives null when the payload is refused. The answers differ
 * on purpose-built payloads in how they treat nulls, unknown keys and bad list elements, so each
 * rule is pinned per code. Tests that count log lines create their LogCapture before the reads
 * they count.
 */
using Client.Tests.Kernel;
using Client.Tests.Net;
using NelkTamsor.Net;
using NelkTamsor.Protocol.ActiveConfiguration;
using NelkTamsor.Protocol.ActivityRectangle;
using NelkTamsor.Protocol.ActivitySearch;
using NelkTamsor.Protocol.AttentionFollowerslList;
using NelkTamsor.Protocol.AttentionPersonalSpace;
using NelkTamsor.Protocol.AttentionServer;
using NelkTamsor.Protocol.CancelYuYueActivity;
using NelkTamsor.Protocol.ChangeHeadImg;
using NelkTamsor.Protocol.ChangePersonalPageProperties;
using NelkTamsor.Protocol.ChangePersonalPassword;
using NelkTamsor.Protocol.CreateAction;
using NelkTamsor.Protocol.DeleteSpace;
using NelkTamsor.Protocol.JoinActivityPassword;
using NelkTamsor.Protocol.LikeSpace;
using NelkTamsor.Protocol.MyReservationActivity;
using NelkTamsor.Protocol.OtherUsers;
using NelkTamsor.Protocol.PersonalHomepage;
using NelkTamsor.Protocol.personalInformation;
using NelkTamsor.Protocol.UnfollowServer;
using NelkTamsor.Protocol.UseMyActionActivity;
using NelkTamsor.Protocol.YuYueActivityData;
using TestSupport;

namespace Client.Tests.Protocol;

public sealed class LobbyMessageTests : CodecTestBase
{
    /// <summary>
    /// Must match the logged text; the tests that count it expect one line for each refused frame.
    /// </summary>
    private const string FAILED = "接受消息协议出错";

    /// <summary>
    /// date is spliced in as raw JSON, so a payload that is itself a string needs its own quotes
    /// and escapes, as in "\"null\"".
    /// </summary>
    private static string Frame(int code, string date) => "{\"code\":" + code + ",\"time\":1,\"date\":" + date + "}";

    /// <summary>
    /// Key order is part of the check, and commandId comes first in some requests and last in
    /// others. In the create request the single 50 appears as both participationLimit and content,
    /// the price 25 is written 25.0, and 500 ms become .5. The page property request writes its
    /// param by the type passed in: 2 stays a bare number, a name is quoted.
    /// </summary>
    public static TheoryData<IPacket, string> Requests() => new()
    {
        { ActivityRectangleRequest.ValueOf(2), """{"commandId":7000,"belongs":2}""" },
        {
            CreateActionRequest.ValueOf(3, "聚会", 50, new DateTime(2024, 5, 1, 20, 0, 0), new DateTime(2024, 5, 1, 22, 0, 0, 500), true, 25, false, "pw", 7),
            """{"type":3,"name":"聚会","isPay":true,"price":25.0,"startAt":"2024-05-01T20:00:00","endAt":"2024-05-01T22:00:00.5","participationLimit":50,"isPublic":false,"password":"pw","content":50,"sceneId":7,"commandId":7001}"""
        },
        { JoinActivityPasswordRequest.ValueOf(4, "secret"), """{"commandId":7002,"id":4,"password":"secret"}""" },
        { YuYueActivityDataRequest.ValueOf(4), """{"commandId":7004,"id":4}""" },
        { CancelYuYueActivityRequest.ValueOf(4), """{"commandId":7005,"id":4}""" },
        { UseMyActionActivityRequest.ValueOf(8, 4), """{"id":8,"activeId":4,"commandId":7013}""" },
        { ActiveConfigurationRequest.valueOf(), """{"commandId":7014}""" },
        { MyReservationActivityRequest.ValueOf(), """{"commandId":7016}""" },
        { ActivitySearchRequest.ValueOf("舞"), """{"keyword":"舞","commandId":8000}""" },
        { ChangeHeadImgRequest.ValueOf(9), """{"commandId":8888,"playerID":9}""" },
        { AttentionServerRequest.ValueOf(9), """{"toUserId":9,"commandId":9000}""" },
        { UnfollowServerRequest.ValueOf(9), """{"toUserId":9,"commandId":9001}""" },
        { AttentionFollowerslListRequest.ValueOf(1), """{"commandId":9002,"type":1}""" },
        { PersonalHomepageRequest.ValueOf(), """{"commandId":10000}""" },
        { ChangePersonalPagePropertiesRequest.ValueOf(2, 2), """{"commandId":10001,"type":2,"param":2}""" },
        { ChangePersonalPagePropertiesRequest.ValueOf(1, "新名字"), """{"commandId":10001,"type":1,"param":"新名字"}""" },
        { personalInformationRequest.ValueOf(), """{"commandId":10002}""" },
        { ChangePersonalPasswordRequest.ValueOf("a", "b", "b"), """{"commandId":10003,"oldPassword":"a","newPassword":"b","newPasswordConfirm":"b"}""" },
        { OtherUsersRequest.ValueOf(5), """{"commandId":10004,"toUserId":5}""" },
        { AttentionPersonalSpaceRequest.ValueOf(5), """{"commandId":10005,"getUserId":5}""" },
        { DeleteSpaceRequest.ValueOf(6), """{"commandId":10006,"dynamicId":6}""" },
        { LikeSpaceRequest.ValueOf(6), """{"commandId":10007,"dynamicId":6}""" },
    };

    [Theory]
    [MemberData(nameof(Requests))]
    public void Each_request_is_written_as_its_keys_in_order(IPacket request, string expected) => Assert.Equal(expected, Write(request));

    [Fact]
    public void Passwords_never_reach_a_log_line()
    {
        var create = CreateActionRequest.ValueOf(3, "n", 5, DateTime.Now, DateTime.Now, false, 0, false, "s3cret", 7);
        var join = JoinActivityPasswordRequest.ValueOf(4, "s3cret");
        // The new password contains the old one, so a single search for "s3cret" catches either of
        // them.
        var change = ChangePersonalPasswordRequest.ValueOf("s3cret", "s3cret2", "s3cret2");
        // Both routes into a log are covered: the packet's own ToString and the written frame
        // after redaction.
        foreach (var text in new[] { create.ToString(), join.ToString(), change.ToString(), FrameLog.Redact(Write(create)), FrameLog.Redact(Write(change)) })
        {
            Assert.DoesNotContain("s3cret", text, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void Activity_lists_read_rooms_and_drop_only_the_bad_one()
    {
        using var logs = new LogCapture();
        // Room 2 has a null name and is dropped. The log calls it element 1 because the index
        // counts from zero.
        var r = Assert.IsType<ActivityRectangleResponse>(Read(Frame(7000, """{"list":[{"id":1,"name":"a"},{"id":2,"name":null},{"id":3,"name":"c"}]}""")));
        Assert.Equal(new[] { 1, 3 }, r.list.Select(x => x.id));
        Assert.Equal(1, logs.Count("列表第1个元素无法解析"));
        // Losing one element does not make the answer a failure; the success line is still logged.
        Assert.Equal(1, logs.Count("返回成功,协议:[7000]"));

        Assert.Empty(Assert.IsType<ActivityRectangleResponse>(Read(Frame(7000, """{"list":[]}"""))).list);
        Assert.Empty(Assert.IsType<ActivityRectangleResponse>(Read(Frame(7000, """{"list":null}"""))).list);
        // The payload is a string holding JSON whose list is again a string holding JSON, so two
        // layers have to be unwrapped to reach the one room.
        Assert.Single(Assert.IsType<ActivityRectangleResponse>(Read(Frame(7000, "\"{\\\"list\\\":\\\"[{\\\\\\\"id\\\\\\\":1}]\\\"}\""))).list);
        // A wrong outer shape, unlike a bad element, refuses the whole frame: an array as payload,
        // or an object where the list belongs.
        Assert.Null(Read(Frame(7000, "[]")));
        Assert.Null(Read(Frame(7000, """{"list":{}}""")));
        Assert.Equal(2, logs.Count(FAILED));
    }

    [Fact]
    public void A_7016_frame_is_the_reservation_list_and_5001_is_never_read()
    {
        var r = Assert.IsType<MyReservationActivityResponse>(Read(Frame(7016, """{"list":[{"id":8}]}""")));
        Assert.Equal(8, r.list.Single().id);
        using var logs = new LogCapture();
        // The payload is well formed, so the null comes from the code 5001 and not from the
        // content.
        Assert.Null(Read(Frame(5001, """{"names":[]}""")));
        Assert.Equal(1, logs.Count(FAILED));
    }

    [Fact]
    public void The_configuration_keeps_good_scenes_and_leaves_the_backpack_absent()
    {
        using var logs = new LogCapture();
        // Scene 2 falls out for its null name. The empty text for commonActivity leaves null, and
        // commonPropBackpack stays null even though the payload has an entry for it.
        var r = Assert.IsType<ActiveConfigurationResponse>(Read(Frame(7014,
            """{"commonActivityScenes":[{"id":1,"type":1,"name":"s","resource":"r","Xmin":0}, {"id":2,"name":null}],"commonActivity":"","commonPropBackpack":[{"id":1}]}""")));
        Assert.Equal(1, r.commonActivityScenes!.Single().id);
        Assert.Null(r.commonActivity);
        Assert.Null(r.commonPropBackpack);
        Assert.Equal(1, logs.Count("ActiveConfigurationResponse id value is Null,The id cannot be empty"));
        // An answer does arrive, yet without the success line that the 7000 answer logs.
        Assert.Equal(0, logs.Count("返回成功,协议:[7014]"));

        // A null commonActivity refuses the whole frame, where the empty text above only left the
        // member null.
        Assert.Null(Read(Frame(7014, """{"commonActivity":null}""")));
        Assert.Null(Read(Frame(7014, "\"null\"")));
    }

    [Fact]
    public void Search_reads_rooms_and_people()
    {
        // The missing actives key gives an empty list, not null. The number 3 becomes the text
        // "3", and the person with a null uid is dropped.
        var r = Assert.IsType<ActivitySearchResponse>(Read(Frame(8000, """{"users":[{"uid":3,"uName":"u"},{"uid":null}]}""")));
        Assert.Empty(r.actives);
        Assert.Equal("3", r.users.Single().uid);
        var both = Assert.IsType<ActivitySearchResponse>(Read(Frame(8000, """{"actives":[{"id":1}],"users":[]}""")));
        Assert.Single(both.actives);
        Assert.Null(Read(Frame(8000, "\"null\"")));
    }

    /// <summary>
    /// An array, an empty object and a bare number all give the typed answer, so a caller learns
    /// from these only that the answer came.
    /// </summary>
    [Fact]
    public void Log_only_answers_arrive_whatever_their_payload()
    {
        Assert.IsType<CreateActionResponse>(Read(Frame(7001, "[]")));
        Assert.IsType<JoinActivityPasswordResponse>(Read(Frame(7002, "{}")));
        Assert.IsType<YuYueActivityDataResponse>(Read(Frame(7004, "1")));
        Assert.IsType<AttentionServerResponse>(Read(Frame(9000, "{}")));
        Assert.IsType<ChangePersonalPasswordResponse>(Read(Frame(10003, "{}")));
        Assert.IsType<DeleteSpaceResponse>(Read(Frame(10006, "{}")));
    }

    [Fact]
    public void Follow_list_and_feed()
    {
        // The key is spelled "lise" on the wire and must stay so; the line below shows that "list"
        // fills nothing. The middle entry goes because of its null userName.
        var follows = Assert.IsType<AttentionFollowerslListResponse>(Read(Frame(9002, """{"lise":[{"state":1,"userId":2,"userName":"a"},{"userName":null},{"state":3,"userId":4,"userName":"b"}]}""")));
        Assert.Equal(new[] { 2, 4 }, follows.lise.Select(f => f.userId));
        Assert.Empty(Assert.IsType<AttentionFollowerslListResponse>(Read(Frame(9002, """{"list":[{"state":1}]}"""))).lise);

        var feed = Assert.IsType<AttentionPersonalSpaceResponse>(Read(Frame(10005, """{"list":[{"id":1,"createAt":"t","resource":"p","describe":"d","isPraise":true}]}""")));
        Assert.True(feed.list!.Single().isPraise);
        // An empty feed leaves the list null, while the follow list is empty in that case, so feed
        // users need a null check.
        Assert.Null(Assert.IsType<AttentionPersonalSpaceResponse>(Read(Frame(10005, """{"list":[]}"""))).list);

        // Quoted numbers are read as numbers: "3" gives 3 here, and "5" gives 5 for objectId
        // below.
        var like = Assert.IsType<LikeSpaceResponse>(Read(Frame(10007, """{"praise":"3","isPraise":true}""")));
        Assert.Equal((3, true), (like.praise, like.isPraise));
        Assert.Null(Read(Frame(10007, """{"other":null}""")));
        Assert.Equal(5, Assert.IsType<ChangeHeadImgResponse>(Read(Frame(8888, """{"objectId":"5"}"""))).objectId);
    }

    [Fact]
    public void The_feed_logs_each_entry_with_whether_the_list_was_still_absent()
    {
        using var logs = new LogCapture();
        var feed = Assert.IsType<AttentionPersonalSpaceResponse>(Read(Frame(10005, """{"list":[{"id":1,"createAt":"t"},{"id":2,"createAt":"u"}]}""")));

        Assert.Equal(2, feed.list!.Count);
        // The second flag is True just for the first entry, because the list is created when that
        // entry is added. The third count rules out further feed lines.
        Assert.Equal((1, 1, 2), (logs.Count("""空间动态 False True 得到str {"id":1,"createAt":"t"}"""), logs.Count("""空间动态 False False 得到str {"id":2,"createAt":"u"}"""), logs.Count("空间动态")));
    }

    [Fact]
    public void Own_and_other_pages_differ_on_unknown_names_and_null_texts()
    {
        // On the own page a null signature stays null, and the unknown key "more" in the second
        // read is enough to refuse the frame.
        var page = Assert.IsType<PersonalHomepageResponse>(Read(Frame(10000,
            """{"userId":1,"followMeNum":2,"followNum":3,"userName":"u","headPortrait":"h","signature":null,"status":1,"list":[{"id":5,"name":"n","isEnter":true}]}""")));
        Assert.Equal((1, 2, 3, null), (page.userId, page.followMeNum, page.followNum, page.signature));
        Assert.Equal(5, page.list!.Single().id);
        Assert.Null(Read(Frame(10000, """{"userId":1,"more":2}""")));

        // The same two inputs behave differently for another user: "more" is skipped and the null
        // signature becomes empty text. A null userName still refuses the frame.
        var other = Assert.IsType<OtherUsersResponse>(Read(Frame(10004,
            """{"userId":1,"followMeNum":2,"followNum":3,"userName":"u","signature":null,"status":0,"list":[{"id":9}],"more":2}""")));
        // The room came without a price, so it shows -1, the value a fresh room starts with.
        Assert.Equal(("", 9, -1), (other.signature, other.list!.Single().id, other.list![0].price));
        Assert.Null(Read(Frame(10004, """{"userName":null}""")));
        Assert.Null(Read(Frame(10004, "\"null\"")));
    }

    [Fact]
    public void The_profile_is_strict()
    {
        // An empty Gender reads as null and the quoted "true" as a flag; a null headPortrait is
        // accepted.
        var p = Assert.IsType<personalInformationResponse>(Read(Frame(10002, """{"Gender":"","birthday":"2000-01-01","isSP":"true","headPortrait":null}""")));
        Assert.Equal((null, "2000-01-01", true), (p.Gender, p.birthday, p.isSP));
        Assert.Equal(2, Assert.IsType<personalInformationResponse>(Read(Frame(10002, """{"Gender":2}"""))).Gender);
        // A number is not taken for a flag, although the quoted word is.
        Assert.Null(Read(Frame(10002, """{"isSP":1}""")));
        Assert.Null(Read(Frame(10002, """{"unknown":1}""")));
    }
}
