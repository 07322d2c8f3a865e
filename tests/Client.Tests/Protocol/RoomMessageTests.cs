/*
 * Sends framed JSON messages for the activity room through the protocol reader and checks the
 * typed packets, the log lines and the cases where no packet comes out. The largest message, 7015,
 * can be read in one pass or key by key, and two tests hold both ways to the same result, with
 * hand-picked payloads and with damaged frames. The other tests cover the smaller pushes, the
 * exact JSON of outgoing requests and the ids that may be registered twice. A null from Read means
 * the message was dropped.
 */
using Client.Tests.Kernel;
using Client.Tests.Net;
using NelkTamsor.Net;
using NelkTamsor.Protocol.BroadcastScreen;
using NelkTamsor.Protocol.ChangeWeb;
using NelkTamsor.Protocol.Exhibition;
using NelkTamsor.Protocol.ExplorationActivity;
using NelkTamsor.Protocol.GetIntoTheAction;
using NelkTamsor.Protocol.HostSwitchView;
using NelkTamsor.Protocol.InActivityPushPlayerNum;
using NelkTamsor.Protocol.InviteBet;
using NelkTamsor.Protocol.LeaveActionChatActivity;
using NelkTamsor.Protocol.ListOfAllPeopleInTheActivity;
using NelkTamsor.Protocol.Lottery;
using NelkTamsor.Protocol.PresentedAPushServerData;
using NelkTamsor.Protocol.RoomCustomAni;
using NelkTamsor.Protocol.SetWebUrl;
using TestSupport;

namespace Client.Tests.Protocol;

public sealed class RoomMessageTests : CodecTestBase
{
    /// <summary>
    /// Logged text for a failure of the message as a whole; it must not appear when a single key is
    /// skipped.
    /// </summary>
    private const string FAILED = "接受消息协议出错";

    /// <summary>
    /// Inserts the date as raw JSON, so callers pass an object, an array or an already quoted
    /// string.
    /// </summary>
    private static string Frame(int code, string date) => "{\"code\":" + code + ",\"time\":1,\"date\":" + date + "}";

    private static GetIntoTheActionResponse Room(string date) => Assert.IsType<GetIntoTheActionResponse>(Read(Frame(7015, date)));

    [Fact]
    public void An_empty_room_payload_is_the_factory_state()
    {
        // An absent director is -1 and not 0, while the counts start at 0 and the texts at empty.
        // Collections exist even when no key was sent, so they can be enumerated without a null
        // check.
        var r = Room("{}");
        Assert.Equal((0, 0, -1, "", ""), (r.onlineNum, r.participants, r.director, r.music, r.screen));
        Assert.Empty(r.commonGifts.GetAll());
        Assert.Empty(r.CommonGroundProps.GetAll());
        Assert.Empty(r.customActions);
        Assert.Empty(r.activeExhibitionCustoms);
        Assert.NotNull(r.characterImage);
        // Unlike an empty object, a date holding the text null gives no packet.
        Assert.Null(Read(Frame(7015, "\"null\"")));
    }

    [Fact]
    public void The_21_keys_from_objects_or_json_texts()
    {
        // Some lists are sent as arrays and others as JSON text inside a string, and both forms
        // must load alike. Numbers also appear bare and quoted.
        var r = Room("""
            {"commonVocalConcertItems":[{"id":1,"name":"c","modelId":3}],
             "commonMotions":"[{\"id\":2,\"type\":103,\"model\":\"maki\"}]",
             "commonEffects":[{"id":5,"effectsId":6}],
             "commonGifts":[{"id":7,"effectsId":"boom"},{"id":7,"name":"later"}],
             "commonTransforms":"[{\"id\":8,\"resource\":\"r\"}]",
             "commonScriptKillItem":[{"id":9,"time":1}],
             "commonScriptKillItemString":[{"id":9,"describe":"d"}],
             "commonScriptKillItemImg":[{"id":9,"resources":"p"}],
             "userScriptKillItem":[{"itemId":9,"status":1}],
             "activeScriptKillItem":[{"id":1,"itemId":9,"coordinatesX":1.5},{"id":2,"itemId":9}],
             "activeExhibitionCustoms":[{"objectId":3,"name":"pic"}],
             "commonReoprt":[{"activeID":1,"reportID":2,"reason":"x"}],
             "characterImage":{"model":"{\"playerType\":1}","Gender":2},
             "onlineNum":"3","participants":4,
             "customActions":["a","b"],"myCustomActions":null,"customImgs":"[\"i\"]",
             "music":"http://m/1.mp3","screen":"http://s/v.mp4","director":"2","unknown":null}
            """);
        Assert.Equal(3, r.commonVocalConcertItems.Get(1)!.modelId);
        Assert.Equal(103, r.commonMotions.Get(2)!.type);
        Assert.Equal(6, r.commonEffects.Single().effectsId);
        // Both gifts have id 7, so the catalogue keeps one entry, the later one.
        Assert.Equal("later", r.commonGifts.GetAll().Single().name);
        Assert.Equal("r", r.commonTransforms.Get(8)!.resource);
        // Four separate lists describe item 9, each landing in its own catalogue. The user's own
        // entry is found by itemId, since it has no id.
        Assert.Equal((1, "d", "p", 1), (r.CommonPropBackpackData.Get(9)!.time, r.CommonTextItemData.Get(9)!.describe, r.CommonImageItemData.Get(9)!.resources, r.CommonHomeownersBackpack.Get(9)!.status));
        // Ground props are keyed by id and not by itemId: two props of item 9 remain two entries.
        Assert.Equal(2, r.CommonGroundProps.Count);
        Assert.Equal("pic", r.activeExhibitionCustoms.Single().name);
        Assert.Equal(2, r.commonReoprt.Single().reportID);
        Assert.Equal("{\"playerType\":1}", r.characterImage.model);
        Assert.Equal((3, 4, 2), (r.onlineNum, r.participants, r.director));
        Assert.Equal(new[] { "a", "b" }, r.customActions);
        // A null list reads as empty and not as null.
        Assert.Empty(r.myCustomActions);
        Assert.Equal(new[] { "i" }, r.customImgs);
        Assert.Equal(("http://m/1.mp3", "http://s/v.mp4"), (r.music, r.screen));
    }

    /// <summary>
    /// Each row breaks a single key, by a wrong number, a wrong kind or a null where text is
    /// needed.
    /// </summary>
    [Theory]
    [InlineData("\"director\":2.5")]
    [InlineData("\"director\":true")]
    [InlineData("\"music\":null")]
    [InlineData("\"commonGifts\":{}")]
    [InlineData("\"characterImage\":[1]")]
    public void A_key_in_the_wrong_form_is_one_line_and_the_others_still_load(string bad)
    {
        using var logs = new LogCapture();
        // The Replace keeps commonGifts from appearing twice. When the bad key is commonGifts
        // itself, the good copy is cut out, giving {"onlineNum":5,"commonGifts":{},"screen":"s"};
        // in the other rows the text is replaced by itself and nothing changes.
        var r = Room("{\"onlineNum\":5," + bad + ",\"commonGifts\":[{\"id\":1}],\"screen\":\"s\"}".Replace(",\"commonGifts\":[{\"id\":1}]", bad.StartsWith("\"commonGifts\"", StringComparison.Ordinal) ? string.Empty : ",\"commonGifts\":[{\"id\":1}]", StringComparison.Ordinal));
        Assert.Equal((5, "s"), (r.onlineNum, r.screen));
        // One skipped key gives exactly one line, and the keys before and after it are still read.
        Assert.Equal(1, logs.Count("无法解析,已跳过"));
        Assert.Equal(0, logs.Count(FAILED));
    }

    [Fact]
    public void A_bad_catalogue_element_drops_itself_only()
    {
        using var logs = new LogCapture();
        // The log counts elements from zero: the bad one is second in the list and is reported as
        // 1. An empty text for customActions reads as an empty list.
        var r = Room("""{"commonMotions":[{"id":1},{"id":"x"},{"id":3}],"customActions":""}""");
        Assert.Equal(new[] { 1, 3 }, r.commonMotions.GetAll().Select(m => m.id));
        Assert.Empty(r.customActions);
        Assert.Equal(1, logs.Count("列表第1个元素无法解析"));
    }

    /// <summary>
    /// Gathers what the one-pass reading must handle without giving up: repeated ids, a repeated
    /// commonGifts key, unknown keys with nested values, nulls, a quoted number and escapes inside
    /// values. Anything added here must stay within that, or the row that expects one pass fails.
    /// </summary>
    private const string PLAIN_ROOM = """
        {"commonVocalConcertItems":[{"id":1,"name":"棒","icon":"c1","price":50,"modelId":3},{"id":2,"name":"灯"}],
         "commonMotions":[{"id":2,"type":103,"model":"maki"},{"id":2,"type":104,"resource":"Wave"},{"id":5,"name":"挥手 \"x\""}],
         "commonEffects":[{"id":5,"effectsId":6},{"id":5,"effectsId":7}],
         "commonGifts":[{"id":7,"effectsId":"boom"},{"id":8,"price":-3}],
         "commonTransforms":[{"id":8,"resource":"r"}],
         "commonScriptKillItem":[{"id":9,"time":1,"describtion":"旧钥匙"}],
         "commonScriptKillItemString":[{"id":9,"describe":"d"}],
         "commonScriptKillItemImg":[{"id":9,"resources":"p"}],
         "userScriptKillItem":[{"itemId":9,"status":1},{"itemId":9,"status":0}],
         "activeScriptKillItem":[{"id":1,"itemId":9,"coordinatesX":1.5},{"id":1,"itemId":9,"rotationY":90}],
         "activeExhibitionCustoms":[{"objectId":3,"name":"pic"}],
         "commonReoprt":[{"activeID":1,"reportID":2,"reason":"x"}],
         "characterImage":{"model":"{\"playerType\":1}","Gender":2},
         "onlineNum":"3","participants":4,"extra":{"a":[1,{"b":null}]},"unknown":null,
         "customActions":["a","b\u0041"],"myCustomActions":null,"customImgs":[],
         "music":"http://m/1.mp3","screen":"","director":2,"commonGifts":[{"id":8,"name":"again"}]}
        """;

    public static TheoryData<string, bool> RoomPayloads => new()
    {
        // read in one pass
        { PLAIN_ROOM, true },
        { "{}", true },

        // read again key by key
        { """{"commonMotions":"[{\"id\":2}]","customImgs":"[\"i\"]"}""", false },
        { """{"onlineNum":5,"director":2.5,"screen":"s"}""", false },
        { """{"music":null,"commonGifts":[{"id":1}]}""", false },
        { """{"commonGifts":{},"characterImage":[1]}""", false },
        { """{"commonMotions":[{"id":1},{"id":"x"},null,5,{"id":3}]}""", false },
        { """{"customActions":["a",1,null],"participants":true}""", false },
        { """{"mus\u0069c":"escaped key","onlineNum":"\u0033"}""", false },
        { """{"characterImage":"{\"Gender\":1}","commonReoprt":""}""", false },
    };

    [Theory]
    [MemberData(nameof(RoomPayloads))]
    public void The_room_payload_read_in_one_pass_reads_and_logs_as_the_key_by_key_reading(string date, bool onePass)
    {
        // A raw string literal carries the line endings of its source file, so they are removed to
        // give the same bytes on any checkout.
        date = date.ReplaceLineEndings(string.Empty);
        // Checked first, because a payload that wrongly fell back to the key-by-key reading would
        // be compared with itself and pass.
        Assert.Equal(onePass, ReadsInOnePass(date));
        var frame = System.Text.Encoding.UTF8.GetBytes(Frame(7015, date));
        var buffer = ByteBuffer.ValueOf();
        try
        {
            buffer.WriteBytes(frame);
            List<string> fastLines, carefulLines;
            IPacket? fast, careful;
            using (var logs = new LogCapture())
            {
                fast = ProtocolManager.Read(buffer, false);
                // Read logs one line ahead of the others that ReadCarefully does not log, so it is
                // dropped before the two lists are compared.
                fastLines = logs.Texts.Skip(1).ToList();
            }

            using (var logs = new LogCapture())
            {
                // Reads the same buffer without writing the frame again, so this relies on the
                // first Read leaving the bytes in place.
                careful = ProtocolManager.ReadCarefully(buffer, false);
                carefulLines = logs.Texts.ToList();
            }

            // Rules out that both readings agree merely because both returned null.
            Assert.IsType<GetIntoTheActionResponse>(fast);
            // The packets are separate objects, so their content is compared through their JSON.
            Assert.Equal(NelkTamsor.Protocol.JsonCodec.Serialize(careful), NelkTamsor.Protocol.JsonCodec.Serialize(fast));
            Assert.Equal(carefulLines, fastLines);
        }
        finally
        {
            buffer.Clear();
        }
    }

    /// <summary>
    /// Asks the one-pass reader directly, with a response object that is thrown away because a
    /// refused read may leave it partly filled. The first Read call moves onto the opening token,
    /// where TryRead expects to start. An exception counts as a refusal, like a false result.
    /// </summary>
    private static bool ReadsInOnePass(string date)
    {
        var reader = new System.Text.Json.Utf8JsonReader(System.Text.Encoding.UTF8.GetBytes(date));
        reader.Read();
        try
        {
            return RoomPayloadStream.TryRead(ref reader, System.Text.Encoding.UTF8.GetBytes(date), GetIntoTheActionResponse.ValueOf());
        }
        catch (Exception)
        {
            return false;
        }
    }

    [Fact]
    public void A_room_frame_cut_anywhere_or_with_a_byte_changed_reads_as_the_key_by_key_reading()
    {
        // This test compares packets and no log lines, so the log helper is taken off before the
        // loop.
        NelkTamsor.Kernel.Debug.SetLogHelper(null);
        var frame = System.Text.Encoding.UTF8.GetBytes(Frame(7015, PLAIN_ROOM.ReplaceLineEndings(string.Empty)));
        // The fixed seed repeats the same cuts and swaps on each run, so a failure can be
        // reproduced.
        var random = new Random(7015);
        var buffer = ByteBuffer.ValueOf();
        try
        {
            for (int round = 0; round < 400; round++)
            {
                // Even rounds keep the first 0 to Length - 1 bytes, so the frame is always cut and
                // may be empty. Odd rounds change one byte in a clone, since writing into the
                // frame itself would pile up damage from round to round.
                var bytes = round % 2 == 0 ? frame[..random.Next(frame.Length)] : (byte[])frame.Clone();
                if (round % 2 == 1)
                {
                    const string swaps = "{}[]\",:0x\\ n";
                    // The swaps are ASCII characters, many of them JSON punctuation, so each fits
                    // one byte. A hit inside a Chinese character leaves invalid UTF-8, on which
                    // the two readings must agree as well.
                    bytes[random.Next(bytes.Length)] = (byte)swaps[random.Next(swaps.Length)];
                }

                // Moving the write offset back to 0 makes each frame overwrite the last one
                // instead of following it. The same is done before the careful reading, so both
                // start from the same state.
                buffer.SetWriteOffset(0);
                buffer.WriteBytes(bytes);
                var fast = ProtocolManager.Read(buffer, false);
                buffer.SetWriteOffset(0);
                buffer.WriteBytes(bytes);
                var careful = ProtocolManager.ReadCarefully(buffer, false);
                // Two nulls count as agreement, since both type lookups then give null. If one
                // reading alone returns null the types differ, and the message prints the frame.
                Assert.True(
                    fast?.GetType() == careful?.GetType() && (fast == null || NelkTamsor.Protocol.JsonCodec.Serialize(fast) == NelkTamsor.Protocol.JsonCodec.Serialize(careful)),
                    "the readings differ on " + System.Text.Encoding.UTF8.GetString(bytes));
            }
        }
        finally
        {
            buffer.Clear();
        }
    }

    [Fact]
    public void Room_state_answers()
    {
        // The uids 1 and "1" are the same person, so the later entry wins, and the entry with a
        // null role is dropped. That leaves a single person, b.
        var people = Assert.IsType<ListOfAllPeopleInTheActivityResponse>(Read(Frame(7021, """{"list":[{"uid":1,"uName":"a"},{"uid":"1","uName":"b"},{"uid":2,"role":null}]}""")));
        Assert.Equal("b", people.list.GetAll().Single().uName);
        Assert.Empty(Assert.IsType<ListOfAllPeopleInTheActivityResponse>(Read(Frame(7021, "{}"))).list.GetAll());

        var counts = Assert.IsType<InActivityPushPlayerNumResponse>(Read(Frame(7020, """{"onlineNum":2,"participants":"5"}""")));
        Assert.Equal((2, 5), (counts.onlineNum, counts.participants));
        using (var logs = new LogCapture())
        {
            // Unlike the room payload, this push has required keys: without participants there is
            // no packet, and the log names the key.
            Assert.Null(Read(Frame(7020, """{"onlineNum":2}""")));
            Assert.Contains(logs.Texts, t => t.Contains("消息体解析出错,请检查 key:[participants],[类型:NelkTamsor.Protocol.InActivityPushPlayerNum.InActivityPushPlayerNumResponse]", StringComparison.Ordinal));
        }

        // The second entry with id 1 replaces the first but keeps its place ahead of id 2. The
        // null in the expected names is the missing name of id 2.
        var sub = Assert.IsType<ExplorationActivityResponse>(Read(Frame(7019, """{"list":[{"id":1},{"id":1,"name":"later"},{"id":2}]}""")));
        Assert.Equal(new[] { "later", null }, sub.ExplorationRoomDataModel.GetAll().Select(x => x.name));
        Assert.Empty(Assert.IsType<ExplorationActivityResponse>(Read(Frame(7019, "{}"))).ExplorationRoomDataModel.GetAll());

        // a list that cannot be read as a whole is not delivered as if it were all
        Assert.Null(Read(Frame(7019, """{"list":{"id":1}}""")));

        Assert.IsType<LeaveActionChatActivityResponse>(Read(Frame(7018, "{}")));
    }

    [Fact]
    public void In_room_pushes_keep_their_exact_forms()
    {
        var gift = Assert.IsType<PresentedAPushServerDataResponse>(Read(Frame(7023, """{"userName":"u","giftId":"3","amount":2}""")));
        Assert.Equal(("u", 3, 2), (gift.userName, gift.giftId, gift.amount));
        // This push accepts no key beyond its own, so one extra name drops the whole message.
        Assert.Null(Read(Frame(7023, """{"userName":"u","giftId":3,"amount":2,"extra":1}""")));
        Assert.Null(Read(Frame(7023, """{"userName":null}""")));

        // The actions sit in a second envelope inside the date; sent directly in the date, they
        // give no packet.
        var custom = Assert.IsType<RoomCustomAniResponse>(Read(Frame(7030, """{"code":7030,"time":1,"date":{"customActions":["x","y"]}}""")));
        Assert.Equal(new[] { "x", "y" }, custom.customActions);
        Assert.Null(Read(Frame(7030, """{"customActions":["x"]}""")));

        Assert.IsType<BroadcastScreenResponse>(Read("""{"code":7043,"time":1}"""));
        // A null address stays null, and a number is taken as its text, 12.
        Assert.Null(Assert.IsType<SetWebUrlResponse>(Read(Frame(7027, """{"videoUrl":null}"""))).videoUrl);
        Assert.Equal("12", Assert.IsType<SetWebUrlResponse>(Read(Frame(7027, """{"videoUrl":12}"""))).videoUrl);
        Assert.Equal("1", Assert.IsType<ChangeWebResponse>(Read(Frame(7040, """{"movieSwitch":"1"}"""))).movieSwitch);
        Assert.Equal(3, Assert.IsType<HostSwitchViewResponse>(Read(Frame(7042, """{"director":3}"""))).director);
        // A missing name is tolerated and stays null, but an objectId that is not a number drops
        // the message.
        Assert.Null(Assert.IsType<ExhibitionResponse>(Read(Frame(7038, """{"objectId":4}"""))).name);
        Assert.Null(Read(Frame(7038, """{"objectId":"x"}""")));
    }

    [Fact]
    public void The_duel_id_arrives_as_number_or_digits_and_leaves_as_digits()
    {
        // The invite packet's id goes through DuelId.Parse, which must give 12 for both the bare
        // and the quoted form. The accept packet already holds a number.
        var invite = Assert.IsType<InviteBetResponse>(Read(Frame(10021, """{"fromUserId":4,"fggId":12}""")));
        Assert.Equal(12, DuelId.Parse(invite.fggId));
        Assert.Equal(12, DuelId.Parse(Assert.IsType<InviteBetResponse>(Read(Frame(10021, """{"fromUserId":4,"fggId":"12"}"""))).fggId));
        Assert.Equal(12, Assert.IsType<AcceptBetResponse>(Read(Frame(10023, """{"toUserId":4,"reply":1,"fggId":"12"}"""))).fggId);
        Assert.Equal(12, Assert.IsType<AcceptBetResponse>(Read(Frame(10023, """{"toUserId":4,"reply":1,"fggId":12}"""))).fggId);
        Assert.Null(Read(Frame(10023, """{"fggId":"abc"}""")));
        // 4294967296 is 2^32, too large for an int; cut to 32 bits it would pass as duel 0, so the
        // message must be dropped instead.
        Assert.Null(Read(Frame(10023, """{"fggId":4294967296}""")));
        // The id is passed in as the number 12 and leaves in quotes, while reply stays a bare
        // number.
        Assert.Equal("""{"commandId":10022,"fggId":"12","reply":1}""", Write(AcceptBetRequest.ValueOf(12, 1)));
        Assert.Equal("""{"commandId":10024,"fggId":"12","action":2}""", Write(BetSelectedRequest.ValueOf(12, 2)));
    }

    [Fact]
    public void Lottery_winners()
    {
        using (var logs = new LogCapture())
        {
            Read(Frame(10060, """{"num":3}"""));
            Read(Frame(10061, """{"drawALottery":[5]}"""));
            // Each frame is logged once in full, and the total of two shows that no further line
            // carries the same phrase.
            Assert.Equal((1, 1, 2), (logs.Count(" 得到空间信息 " + Frame(10060, """{"num":3}""")), logs.Count(" 得到空间信息 " + Frame(10061, """{"drawALottery":[5]}""")), logs.Count("得到空间信息")));
        }

        // The payload holds plain numbers, and each becomes an object whose own drawALottery field
        // has the number. A single number without an array counts as a list of one.
        Assert.Equal(new[] { 5, 9 }, Assert.IsType<LotteryResultResponse>(Read(Frame(10061, """{"drawALottery":[5,9]}"""))).drawALottery!.Select(d => d.drawALottery));
        Assert.Equal(7, Assert.IsType<LotteryResultResponse>(Read(Frame(10061, """{"drawALottery":7}"""))).drawALottery!.Single().drawALottery);
        // No winners means null and not an empty list, both for an empty array and for a missing
        // key, so users of this packet need a null check.
        Assert.Null(Assert.IsType<LotteryResultResponse>(Read(Frame(10061, """{"drawALottery":[]}"""))).drawALottery);
        Assert.Null(Assert.IsType<LotteryResultResponse>(Read(Frame(10061, "{}"))).drawALottery);
        Assert.Equal(3, Assert.IsType<LotteryResponse>(Read(Frame(10060, """{"num":3}"""))).num);
    }

    [Fact]
    public void Room_requests_are_written_as_their_keys_in_order()
    {
        // Compared as whole strings, so key order is part of the check. These requests write
        // commandId first; the two item requests below write it last.
        Assert.Equal("""{"commandId":7015,"activeId":4}""", Write(GetIntoTheActionRequest.ValueOf(4)));
        Assert.Equal("""{"commandId":7037,"objectId":3}""", Write(ExhibitionRequest.ValueOf(3)));
        Assert.Equal("""{"commandId":7039,"movieSwitch":"1"}""", Write(ChangeWebRequest.ValueOf("1")));
        Assert.Equal("""{"commandId":7041,"director":2}""", Write(HostSwitchViewRequest.ValueOf(2)));
        Assert.Equal("""{"commandId":7035}""", Write(NelkTamsor.Protocol.DeletMusic.DeleteMusicRequest.ValueOf()));
        // Coordinates and rotations are written with a decimal part even when whole, so 1 becomes
        // 1.0, while the ids stay plain integers.
        Assert.Equal("""{"activeId":1,"itemId":2,"coordinatesX":1.0,"coordinatesY":0.0,"coordinatesZ":2.5,"rotationX":0.0,"rotationY":90.0,"rotationZ":0.0,"commandId":4001}""",
            Write(NelkTamsor.Protocol.PutItemsControl.PutItemsControlRequest.ValueOf(1, 2, 1, 0, 2.5, 0, 90, 0)));
        // The arguments are deviceId and then activeId, the reverse of the order in the JSON;
        // swapping two ints would compile without a warning.
        Assert.Equal("""{"activeId":4,"deviceId":9,"commandId":4002}""", Write(NelkTamsor.Protocol.TakeBackItemsControl.TakeBackItemsControlRequest.ValueOf(9, 4)));
        // A response cannot be sent: Write throws, and the message carries its protocol id, 7042.
        var e = Assert.Throws<InvalidOperationException>(() => Write(HostSwitchViewResponse.ValueOf()));
        Assert.Equal("[protocolId:7042协议不存在,请查看发送协议是否存在", e.Message);
    }

    [Fact]
    public void Only_the_known_pairs_share_a_registry_slot()
    {
        // A slot is the id together with the direction, so a request and a response may share an
        // id. Two registrations in the same direction are accepted for 1, 7016 and 7018; a new
        // packet that reuses a taken slot adds its id to the array and fails here.
        var slots = ProtocolCatalogue.Registrations().GroupBy(r => (r.ProtocolId(), r.isRequestOrResponse)).Where(g => g.Count() > 1)
            .Select(g => g.Key.Item1).OrderBy(i => i).ToArray();
        Assert.Equal(new[] { 1, 7016, 7018 }, slots);
    }
}
