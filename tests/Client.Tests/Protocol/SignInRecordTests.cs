/*
 * Passes small JSON texts as UTF-8 bytes straight to each record's Unpack, with no message frame
 * around them, so a thrown error reaches the test itself. The cases pin how a record treats empty
 * text, null, missing keys and extra keys, and these rules differ from record to record, so one
 * reader's behaviour cannot be assumed for another. Request forms are checked through Pack for
 * their key names, key order and value types.
 */
using System.Text;
using Client.Tests.Kernel;
using Loom;
using Nelktamsor.Net;
using NelkTamsor.Avatars;
using NelkTamsor.Kernel;

namespace Client.Tests.Protocol;

/// <summary>The readers and forms of the sign-in, character, account and avatar records.</summary>
public sealed class SignInRecordTests : IDisposable
{
    public SignInRecordTests()
    {
        // xUnit creates a new instance for each test case, so this constructor and Dispose enclose
        // every one and static Debug state does not carry over to the next.
        RuntimeServices.IsolateFlow();
        Debug.ResetForTests();
    }

    public void Dispose() => Debug.ResetForTests();

    private static byte[] B(string text) => Encoding.UTF8.GetBytes(text);

    /// <summary>
    /// charaId is nullable: null tells that the key was not sent, 0 that it was sent empty.
    /// </summary>
    [Theory]
    [InlineData("""{"token":"t","charaId":""}""", "t", 0)]
    [InlineData("""{"token":"t"}""", "t", null)]
    [InlineData("""{"charaId":12,"extra":1}""", null, 12)]
    public void Login_answer_reads_an_empty_character_id_as_zero_and_a_missing_one_as_absent(string json, string? token, int? charaId)
    {
        var r = new LoginHttpResponse();
        r.Unpack(B(json));
        Assert.Equal((token, charaId), (r.token, r.charaId));
    }

    /// <summary>
    /// Any exception type is accepted, so these cases fix only that reading fails. A token that is
    /// missing from a map is different: it does not fail and stays null.
    /// </summary>
    [Theory]
    [InlineData("""{"token":""}""")]
    [InlineData("")]
    [InlineData("""{"token":null}""")]
    public void Login_answer_fails_on_an_empty_token_no_map_or_a_null(string json) =>
        Assert.ThrowsAny<Exception>(() => new LoginHttpResponse().Unpack(B(json)));

    /// <summary>
    /// Each case empties one value and keeps the other two valid, so the message shows which check
    /// fired: an empty charaId reports the Unpack signature, an empty userId or token reports its
    /// own key.
    /// </summary>
    [Theory]
    [InlineData("""{"charaId":"","userId":1,"token":"t"}""", "Unpack(byte[] bytes) is not Implemented for class Nelktamsor.Net.RegisterResponse")]
    [InlineData("""{"charaId":1,"userId":"","token":"t"}""", "userId is not Implemented for class Nelktamsor.Net.RegisterResponse")]
    [InlineData("""{"charaId":1,"userId":2,"token":""}""", "token is not Implemented for class Nelktamsor.Net.RegisterResponse")]
    public void Registration_answer_fails_on_any_empty_value(string json, string message) =>
        Assert.Equal(message, Assert.Throws<NotImplementedException>(() => new RegisterResponse().Unpack(B(json))).Message);

    [Fact]
    public void Registration_answer_without_a_token_leaves_it_unset()
    {
        var r = new RegisterResponse();
        r.Unpack(B("""{"charaId":3,"userId":4}"""));
        Assert.Equal((3, 4, null), (r.charaId, r.userId, r.token));
    }

    [Fact]
    public void Character_list_reads_an_empty_array_and_logs_a_non_array()
    {
        var empty = new CheckCharactersResponse();
        empty.Unpack(B("[]"));
        Assert.Empty(empty.data!);

        // An object in place of the array does not throw but leaves data null, whereas "[]" gives
        // an empty list, so code that uses data must handle both.
        var bad = new CheckCharactersResponse();
        bad.Unpack(B("""{"ID":1}"""));
        Assert.Null(bad.data);
    }

    /// <summary>
    /// Empty input is accepted here and leaves id at 0, while the login answer throws on it.
    /// </summary>
    [Theory]
    [InlineData("""{"id":7}""", 7)]
    [InlineData("""{"name":"x"}""", 0)]
    [InlineData("", 0)]
    public void Creation_answer_reads_its_id_or_leaves_zero(string json, int id)
    {
        var r = new CreateCharactersResponse();
        r.Unpack(B(json));
        Assert.Equal(id, r.id);
    }

    [Fact]
    public void Excel_config_logs_an_extra_key_and_still_reads_both_tables()
    {
        var r = new ExcelConfigResponse();
        // The extra key stands first on purpose: both tables after it must still be read, unlike
        // the reader of FbxResponse, which stops at such a key.
        r.Unpack(B("""{"extra":1,"commonClothing":[{"id":1,"icon":"i","resource":"jacket_01","type":1,"gender":2}],"commonTransform":[{"id":2,"name":"maki","icon":"m","price":0,"resource":"maki"}]}"""));

        Assert.Equal("jacket_01", Assert.Single(r.commonClothing!).resource);
        Assert.Equal("maki", Assert.Single(r.commonTransform!).name);
    }

    [Fact]
    public void Fbxs_stops_at_an_extra_key_before_android()
    {
        var r = new FbxResponse();
        // The result depends on key order: pc comes before the extra key and is kept, android
        // comes after it and stays null, with no exception.
        r.Unpack(B("""{"pc":["a"],"extra":1,"android":["b"]}"""));
        Assert.Equal(new[] { "a" }, r.pc);
        Assert.Null(r.android);

        var ok = new FbxResponse();
        ok.Unpack(B("""{"pc":[],"android":["m1","m2"]}"""));
        Assert.Equal(new[] { "m1", "m2" }, ok.android);
    }

    [Fact]
    public void Forms_spell_the_token_field_their_own_way_and_carry_the_channel_code_as_text_or_number()
    {
        var register = new RegisterRequest { platformId = "p", platfromToken = "t", channelCode = "22", version = "1" }.Pack();
        var login = LoginHttpRequest.valueOf("android", 22, "p", "t", "1").Pack();

        // Key spelling and order are compared exactly, so platfromToken in one form and
        // platformToken in the other are both fixed. The channel code also keeps its type: the
        // text "22" here, the number 22 in the login form.
        Assert.Equal(new[] { "platformId", "platfromToken", "channelCode", "version" }, register.Keys);
        Assert.Equal("22", register["channelCode"]);
        Assert.Equal(new[] { "device", "channelCode", "platformId", "platformToken", "version" }, login.Keys);
        Assert.Equal(22, login["channelCode"]);
    }

    [Fact]
    public void The_creation_form_sends_ID_zero_and_the_name_twice()
    {
        var form = SelectCharactersDataRequest.valueOf("名字", "名字", 1, "{}").Pack();
        Assert.Equal(new[] { "Username", "ID", "Name", "Gender", "model" }, form.Keys);
        // valueOf takes no ID, so the form carries 0. The cast to int unboxes the value and would
        // throw if ID were sent as text.
        Assert.Equal((0, "名字", "名字"), ((int)form["ID"]!, form["Username"], form["Name"]));
    }

    [Fact]
    public void The_avatar_record_writes_compactly_and_reads_in_any_order()
    {
        // Members that are null are written out rather than left out, and no blanks or line breaks
        // are added.
        Assert.Equal(
            """{"playerType":1,"customPlayerID":0,"two_DimensionalName":"maki","jacketName":null,"pantsName":null,"allShenName":null,"shoesName":null,"hairstyleName":null}""",
            PlayerDressUpData1.NewAccount().ToJson());

        var read = PlayerDressUpData1.FromJson("""{"shoesName":"s1","extra":[1],"playerType":3,"customPlayerID":42}""");
        Assert.Equal((3, 42, "s1", null), (read.playerType, read.customPlayerID, read.shoesName, read.two_DimensionalName));
        // A missing playerType reads as 0, not as the 1 that NewAccount sets.
        Assert.Equal(0, PlayerDressUpData1.FromJson("""{"jacketName":"j"}""").playerType);
    }

    [Fact]
    public void A_follow_entry_reads_a_null_picture_as_empty_and_fails_on_a_null_name()
    {
        var ok = AttentionData.Valuof();
        // Null is judged by key: headPortrait turns it into empty text, the unknown key other
        // ignores it, and userName throws.
        ok.Unpack(B("""{"state":1,"userId":5,"userName":"u","headPortrait":null,"other":null}"""));
        Assert.Equal((1, 5, "u", string.Empty), (ok.state, ok.userId, ok.userName, ok.headPortrait));

        Assert.Throws<NullReferenceException>(() => AttentionData.Valuof().Unpack(B("""{"userName":null}""")));
    }

    [Fact]
    public void A_feed_entry_reads_a_text_boolean_and_keeps_its_scene_name_on_null()
    {
        var r = new AttentionPersonalSpaceData { sceneName = "kept" };
        // A null sceneName keeps what the record held before, so reading into a used record can
        // retain an old name.
        r.Unpack(B("""{"id":3,"userId":9,"isPraise":"false","sceneName":null,"createAt":"2024-01-01 10:00:00"}"""));

        Assert.False(r.isPraise);
        Assert.Equal("kept", r.sceneName);
        // Ownership is decided by userId, which is 9, and not by the entry's own id, which is 3.
        Assert.True(r.IsMaster(9));
        Assert.False(r.IsMaster(3));
        Assert.Throws<NullReferenceException>(() => new AttentionPersonalSpaceData().Unpack(B("""{"createAt":null}""")));
    }

    /// <summary>
    /// The first word after the label is the value as received: the text false prints in lower
    /// case, while a real boolean prints as True. The last word is the flag as finally read.
    /// </summary>
    [Theory]
    [InlineData("\"false\"", "get ispraise false True False")]
    [InlineData("true", "get ispraise True True True")]
    public void A_feed_entry_logs_the_praise_flag_as_it_came_and_as_read_again(string value, string line)
    {
        using var logs = new TestSupport.LogCapture();
        new AttentionPersonalSpaceData().Unpack(B("{\"isPraise\":" + value + "}"));

        Assert.Equal(1, logs.Count(line));
    }
}
