/*
 * Checks the HTTP API from the client's side: version, sign-in, registration, characters, the
 * config tables, custom models and token checks. Each test case runs against its own freshly
 * seeded TestServer, so accounts and characters made in one never show up in another. Most tests
 * first get a token, from a seeded account through CharaLoginAsync or from a new one through
 * NewAccountTokenAsync, and pass it to the calls that need it. After a refused write they usually
 * read the characters again to prove that nothing changed. Key spellings, key order and JSON types
 * are asserted as they go over the wire.
 */
using System.Globalization;
using System.Text.Json;

namespace LocalServer.Tests;

public sealed class HttpApiTests : IAsyncLifetime
{
    /// <summary>
    /// Set by InitializeAsync, which xUnit awaits before the test body runs, so no test sees the
    /// null.
    /// </summary>
    TestServer server = null!;

    public async Task InitializeAsync() => server = await TestServer.StartAsync();

    public async Task DisposeAsync() => await server.DisposeAsync();

    Api Api => server.Api;

    [Fact]
    public async Task Version_gives_both_version_records()
    {
        var answer = await Api.GetAsync("/api/version");

        Assert.Equal(HttpStatusCode.OK, answer.Status);
        Assert.Equal(0, answer.Json.GetProperty("code").GetInt32());
        Assert.Equal("ok", answer.Json.GetProperty("msg").GetString());
        Assert.Equal("1.0.0", answer.Data.GetProperty("appVersion").GetProperty("param").GetString());
        // The key has three s on the wire. It is part of the contract with the client, so
        // correcting the spelling on one side would break it.
        Assert.Equal("1.0.0", answer.Data.GetProperty("asssetBundleVersion").GetProperty("param").GetString());
    }

    [Fact]
    public async Task Anchor_answers_an_empty_record_and_needs_its_type()
    {
        var answer = await Api.PostAsync("/api/anchor", new { type = 2 });
        Assert.Equal(HttpStatusCode.OK, answer.Status);
        // The data has to be a JSON object even when there is nothing to tell, not null or a
        // missing key.
        Assert.Equal(JsonValueKind.Object, answer.Data.ValueKind);

        (await Api.PostAsync("/api/anchor", new { })).AssertRefused(HttpStatusCode.BadRequest);
    }

    [Fact]
    public async Task User_id_sign_in_gives_a_token_and_the_character_id_as_text()
    {
        var answer = await Api.PostAsync("/api/charaLogin", new { uid = DemoSeed.DEMO_USER_ID, password = DemoSeed.DEMO_PASSWORD });

        Assert.Equal(HttpStatusCode.OK, answer.Status);
        Assert.False(string.IsNullOrEmpty(answer.Data.GetProperty("token").GetString()));
        // This sign-in gives the id as a JSON string, while register and login give it as a
        // number. A client with typed fields would trip over a change of either.
        Assert.Equal(JsonValueKind.String, answer.Data.GetProperty("charaId").ValueKind);
        Assert.True(int.Parse(answer.Data.GetProperty("charaId").GetString()!, CultureInfo.InvariantCulture) > 0);
    }

    /// <summary>
    /// The cases are a wrong password, one that differs from the right one by letter case, an
    /// unknown id with a valid password, and a social account tried with an empty password, which
    /// must not count as a match.
    /// </summary>
    [Theory]
    [InlineData(DemoSeed.DEMO_USER_ID, "wrong")]
    [InlineData(DemoSeed.DEMO_USER_ID, "DEMO1234")]
    [InlineData(99999, DemoSeed.DEMO_PASSWORD)]
    [InlineData(DemoSeed.SOCIAL_DEMO_USER_ID, "")]
    public async Task User_id_sign_in_with_a_wrong_password_or_id_is_refused(int uid, string password)
    {
        var answer = await Api.PostAsync("/api/charaLogin", new { uid, password });

        // The exact status is left open here; what is fixed is the error shape, with an errorCode
        // and no data.
        Assert.NotEqual(HttpStatusCode.OK, answer.Status);
        Assert.True(answer.Json.TryGetProperty("errorCode", out _));
        Assert.False(answer.Json.TryGetProperty("data", out _));
    }

    [Fact]
    public async Task Registration_then_login_with_a_social_identity()
    {
        // Registration takes channelCode as text and the login below takes it as a number; both
        // must lead to the same channel.
        var registered = await Api.PostAsync("/api/register", new { platformId = "union-abc", platfromToken = "sdk-1", channelCode = "22", version = "1.0.0" });

        Assert.Equal(HttpStatusCode.OK, registered.Status);
        var data = registered.Data;
        // Zero stands for "no character yet", here and in the login answer.
        Assert.Equal(0, data.GetProperty("charaId").GetInt32());
        var userId = data.GetProperty("userId").GetInt32();
        // New accounts get ids above the seeded ones, so they cannot collide with them.
        Assert.True(userId > DemoSeed.SOCIAL_DEMO_USER_ID);
        Assert.False(string.IsNullOrEmpty(data.GetProperty("token").GetString()));

        var login = await Api.PostAsync("/api/login", new { device = "android", channelCode = 22, platformId = "union-abc", platformToken = "sdk-1", version = "1.0.0" });
        Assert.Equal(HttpStatusCode.OK, login.Status);
        Assert.Equal(0, login.Data.GetProperty("charaId").GetInt32());
        var token = login.Data.GetProperty("token").GetString();

        // A new account has no character yet.
        var characters = await Api.GetAsync("/api/check-characters", token);
        Assert.Equal(HttpStatusCode.OK, characters.Status);
        Assert.Equal(JsonValueKind.Array, characters.Data.ValueKind);
        Assert.Equal(0, characters.Data.GetArrayLength());

        // Registering the same identity again gives the same account.
        var again = await Api.PostAsync("/api/register", new { platformId = "union-abc", platfromToken = "sdk-1", channelCode = "22", version = "" });
        // The repeated registration must find the account by its identity, and an empty version
        // does not stop it.
        Assert.Equal(userId, again.Data.GetProperty("userId").GetInt32());
    }

    /// <summary>
    /// An identity is the platform id together with the channel: the right token on channel 1 gives
    /// 404 because no such account exists, while a wrong token on channel 24 gives 401. Registering
    /// again with a wrong token is refused too, so it cannot be used to take over an account or
    /// replace its token.
    /// </summary>
    [Fact]
    public async Task Social_sign_in_checks_the_platform_token_and_the_field_spellings()
    {
        // Fixes "right" as the token of this identity; every later call in the test is measured
        // against it.
        await Api.PostAsync("/api/register", new { platformId = "union-x", platfromToken = "right", channelCode = "24", version = "1" });

        (await Api.PostAsync("/api/login", new { device = "android", channelCode = 24, platformId = "union-x", platformToken = "wrong", version = "1" }))
            .AssertRefused(HttpStatusCode.Unauthorized);
        (await Api.PostAsync("/api/register", new { platformId = "union-x", platfromToken = "wrong", channelCode = "24", version = "1" }))
            .AssertRefused(HttpStatusCode.Unauthorized);
        (await Api.PostAsync("/api/login", new { device = "android", channelCode = 1, platformId = "union-x", platformToken = "right", version = "1" }))
            .AssertRefused(HttpStatusCode.NotFound);
        // Registration reads "platfromToken", login "platformToken"; the other spelling is a missing field.
        (await Api.PostAsync("/api/register", new { platformId = "union-y", platformToken = "t", channelCode = "24", version = "1" }))
            .AssertRefused(HttpStatusCode.BadRequest);
        (await Api.PostAsync("/api/login", new { device = "android", channelCode = 24, platformId = "union-x", platfromToken = "right", version = "1" }))
            .AssertRefused(HttpStatusCode.BadRequest);
        // Only the social channels register.
        (await Api.PostAsync("/api/register", new { platformId = "union-z", platfromToken = "t", channelCode = "0", version = "1" }))
            .AssertRefused(HttpStatusCode.BadRequest);
        // The version may still be empty (a sign-in sent before the version answer).
        Assert.Equal(HttpStatusCode.OK,
            (await Api.PostAsync("/api/login", new { device = "android", channelCode = 24, platformId = "union-x", platformToken = "right", version = "" })).Status);
    }

    [Fact]
    public async Task The_seeded_social_identity_signs_in()
    {
        // No registration comes first, so this passes only if the seed has stored the identity,
        // its channel and its token.
        var login = await Api.PostAsync("/api/login", new
        {
            device = "android", channelCode = DemoSeed.SOCIAL_DEMO_CHANNEL, platformId = DemoSeed.SOCIAL_DEMO_PLATFORM_ID,
            platformToken = DemoSeed.SOCIAL_DEMO_PLATFORM_TOKEN, version = "1.0.0",
        });
        Assert.Equal(HttpStatusCode.OK, login.Status);
    }

    [Fact]
    public async Task Created_character_comes_back_with_its_model_unchanged()
    {
        var token = await NewAccountTokenAsync("union-create");
        // Holds escaped quotes, Chinese text and nulls on purpose. The server has to keep the
        // model as plain text, because parsing it and writing it again could change escapes or
        // drop nulls and fail the exact comparison below.
        const string model = "{\"playerType\":1,\"customPlayerID\":0,\"two_DimensionalName\":\"maki\",\"jacketName\":\"上衣 \\\"A\\\"\",\"pantsName\":null,\"allShenName\":null,\"shoesName\":null,\"hairstyleName\":null}";

        // The ID of 0 is only a placeholder in the request; the server assigns the real one and
        // returns it.
        var created = await Api.PostAsync("/api/create-characters", new { Username = "小白", ID = 0, Name = "小白", Gender = 2, model }, token);
        Assert.Equal(HttpStatusCode.OK, created.Status);
        var id = created.Data.GetProperty("id").GetInt32();
        Assert.True(id > 0);

        var list = (await Api.GetAsync("/api/check-characters", token)).Data;
        var character = Assert.Single(list.EnumerateArray());
        Assert.Equal(id, character.GetProperty("ID").GetInt32());
        Assert.Equal("小白", character.GetProperty("Name").GetString());
        Assert.Equal(2, character.GetProperty("Gender").GetInt32());
        Assert.Equal(model, character.GetProperty("model").GetString());
        Assert.Equal(0, character.GetProperty("gold").GetInt32());
        // Compares names and order exactly, so adding, renaming or moving a field in the answer
        // fails here.
        Assert.Equal(["ID", "Name", "Gender", "model", "gold"], character.EnumerateObject().Select(p => p.Name));

        // The next sign-in names the character.
        var login = await Api.PostAsync("/api/login", new { device = "android", channelCode = 22, platformId = "union-create", platformToken = "sdk", version = "1" });
        Assert.Equal(id, login.Data.GetProperty("charaId").GetInt32());
    }

    /// <summary>
    /// Each case breaks one rule and keeps the other fields valid: an empty name, a gender other
    /// than 1 or 2, an empty model, and a name that is too long.
    /// </summary>
    [Theory]
    [InlineData("", 1, "{}")]
    [InlineData("名字", 3, "{}")]
    [InlineData("名字", 1, "")]
    [InlineData("一个非常非常非常非常非常非常非常非常非常非常非常非常长的名字啊啊啊啊", 1, "{}")]
    public async Task Character_creation_refuses_bad_fields(string name, int gender, string model)
    {
        var token = await NewAccountTokenAsync("union-bad-" + Guid.NewGuid().ToString("N"));

        (await Api.PostAsync("/api/create-characters", new { Username = name, ID = 0, Name = name, Gender = gender, model }, token))
            .AssertRefused(HttpStatusCode.BadRequest);
        // A refusal must happen before anything is stored, so the new account still has no
        // characters.
        Assert.Equal(0, (await Api.GetAsync("/api/check-characters", token)).Data.GetArrayLength());
    }

    /// <summary>
    /// "a b" is long enough, so the space is its only fault, and a leading space is refused too
    /// instead of being trimmed. An empty name gets its own message and not the one about length.
    /// </summary>
    [Theory]
    [InlineData("a b", "字符名称不能包含空格")]
    [InlineData(" 名字", "字符名称不能包含空格")]
    [InlineData("a", "名字必须大于2字符")]
    [InlineData("", "请输入名字")]
    public async Task Character_creation_refuses_names_with_the_clients_messages(string name, string message)
    {
        var token = await NewAccountTokenAsync("union-name-" + Guid.NewGuid().ToString("N"));

        var refused = await Api.PostAsync("/api/create-characters", new { Username = name, ID = 0, Name = name, Gender = 1, model = "{}" }, token);

        refused.AssertRefused(HttpStatusCode.BadRequest);
        Assert.Equal(message, refused.Json.GetProperty("msg").GetString());
        Assert.Equal(0, (await Api.GetAsync("/api/check-characters", token)).Data.GetArrayLength());
    }

    /// <summary>
    /// Length here is not string.Length: "中" has a Length of 1 and is taken, while "a", also 1, is
    /// refused in the test above. Replacing the measure with a plain character count would refuse
    /// valid names.
    /// </summary>
    [Theory]
    [InlineData("ab")]
    [InlineData("中")]
    [InlineData("?")]
    [InlineData("😀")]
    public async Task Names_of_display_length_two_are_taken(string name)
    {
        var token = await NewAccountTokenAsync("union-short-" + Guid.NewGuid().ToString("N"));

        var created = await Api.PostAsync("/api/create-characters", new { Username = name, ID = 0, Name = name, Gender = 2, model = "{}" }, token);

        Assert.Equal(HttpStatusCode.OK, created.Status);
        // The name must come back unchanged; the emoji is a surrogate pair, which a careless cut
        // or encoding would damage.
        Assert.Equal(name, (await Api.GetAsync("/api/check-characters", token)).Data[0].GetProperty("Name").GetString());
    }

    [Fact]
    public async Task A_sixth_character_is_refused_with_the_limit()
    {
        var token = await NewAccountTokenAsync("union-six");
        for (int i = 1; i <= 5; i++)
        {
            // The names differ by their number, so the sixth character can only be refused for the
            // count and not as a duplicate.
            Assert.Equal(HttpStatusCode.OK, (await Api.PostAsync("/api/create-characters", new { Username = "角色" + i, ID = 0, Name = "角色" + i, Gender = 1, model = "{}" }, token)).Status);
        }

        var refused = await Api.PostAsync("/api/create-characters", new { Username = "角色6", ID = 0, Name = "角色6", Gender = 1, model = "{}" }, token);

        refused.AssertRefused(HttpStatusCode.BadRequest);
        // The message contains the limit itself, so changing the limit means changing this text
        // and the loop above as well.
        Assert.Equal("你的账号已经有5个角色,这是允许的最大值", refused.Json.GetProperty("msg").GetString());
        Assert.Equal(5, (await Api.GetAsync("/api/check-characters", token)).Data.GetArrayLength());
    }

    [Fact]
    public async Task Update_replaces_the_model_and_refuses_an_empty_one_or_another_accounts_character()
    {
        // The id comes from the sign-in answer, so the test does not depend on which number the
        // seed gave the character.
        var (token, charaId) = await Api.CharaLoginAsync(DemoSeed.DEMO_USER_ID, DemoSeed.DEMO_PASSWORD);
        const string look = "{\"playerType\":3,\"customPlayerID\":7,\"two_DimensionalName\":null,\"jacketName\":null,\"pantsName\":null,\"allShenName\":null,\"shoesName\":null,\"hairstyleName\":null}";

        var updated = await Api.PostAsync("/api/updateCharacters", new { CharID = charaId, model = look }, token);
        Assert.Equal(HttpStatusCode.OK, updated.Status);
        Assert.Equal(JsonValueKind.String, updated.Data.ValueKind);
        Assert.Equal(look, ModelOf(await Api.GetAsync("/api/check-characters", token)));

        (await Api.PostAsync("/api/updateCharacters", new { CharID = charaId, model = "" }, token)).AssertRefused(HttpStatusCode.BadRequest);
        (await Api.PostAsync("/api/updateCharacters", new { CharID = charaId, model = "  " }, token)).AssertRefused(HttpStatusCode.BadRequest);
        // Read again after an empty and an all-blank model were refused; the earlier look must
        // still be stored.
        Assert.Equal(look, ModelOf(await Api.GetAsync("/api/check-characters", token)));

        // A valid token of another account, so the refusal that follows is about ownership (403)
        // and not about sign-in (401). An id that does not exist gets the same 403, so the answer
        // does not tell whether a character exists.
        var (otherToken, _) = await Api.CharaLoginAsync(DemoSeed.SECOND_DEMO_USER_ID, DemoSeed.DEMO_PASSWORD);
        (await Api.PostAsync("/api/updateCharacters", new { CharID = charaId, model = "{}" }, otherToken)).AssertRefused(HttpStatusCode.Forbidden);
        (await Api.PostAsync("/api/updateCharacters", new { CharID = 424242, model = "{}" }, token)).AssertRefused(HttpStatusCode.Forbidden);
        Assert.Equal(look, ModelOf(await Api.GetAsync("/api/check-characters", token)));
    }

    [Fact]
    public async Task Excel_config_gives_the_clothing_and_transform_tables_without_nulls()
    {
        var (token, _) = await Api.CharaLoginAsync(DemoSeed.DEMO_USER_ID, DemoSeed.DEMO_PASSWORD);

        var data = (await Api.GetAsync("/api/excel-config", token)).Data;

        // Both tables and their row keys are compared in order, since the sequences have to match
        // exactly.
        Assert.Equal(["commonClothing", "commonTransform"], data.EnumerateObject().Select(p => p.Name));
        var clothing = data.GetProperty("commonClothing").EnumerateArray().ToList();
        Assert.NotEmpty(clothing);
        Assert.All(clothing, c =>
        {
            Assert.Equal(["id", "icon", "resource", "type", "gender"], c.EnumerateObject().Select(p => p.Name));
            Assert.False(string.IsNullOrEmpty(c.GetProperty("resource").GetString()));
            // The same two gender values that character creation accepts.
            Assert.InRange(c.GetProperty("gender").GetInt32(), 1, 2);
        });
        var transforms = data.GetProperty("commonTransform").EnumerateArray().ToList();
        Assert.All(transforms, t => Assert.Equal(["id", "name", "icon", "price", "resource"], t.EnumerateObject().Select(p => p.Name)));
        // Also keeps the check above honest: Assert.All passes on an empty list, while this needs
        // at least one row.
        Assert.Contains(transforms, t => t.GetProperty("id").GetInt32() == 6001 && t.GetProperty("resource").GetString() == "maki");
    }

    [Fact]
    public async Task Fbxs_lists_the_accounts_custom_models_with_only_pc_and_android()
    {
        var (token, _) = await Api.CharaLoginAsync(DemoSeed.DEMO_USER_ID, DemoSeed.DEMO_PASSWORD);
        // Added directly in the server's account store, without an HTTP call, and for android
        // alone, so the two lists must differ.
        server.Host.Server.Accounts.AddCustomModel(DemoSeed.DEMO_USER_ID, "android", "custom_7.assetbundle");

        var data = (await Api.GetAsync("/api/fbxs", token)).Data;

        // the demo user owns the seeded statue and dancer on both platforms, in name order
        Assert.Equal(["pc", "android"], data.EnumerateObject().Select(p => p.Name));
        Assert.Equal(["stone_statue.glb", "sunny_dancer.glb"], data.GetProperty("pc").EnumerateArray().Select(e => e.GetString()));
        // The model added last comes first, so the list is sorted by name and not by time of
        // adding: "c" before "s", then "stone" before "sunny".
        Assert.Equal(["custom_7.assetbundle", "stone_statue.glb", "sunny_dancer.glb"], data.GetProperty("android").EnumerateArray().Select(e => e.GetString()));
    }

    /// <summary>
    /// Covers no token, an empty one and an unknown one; all have to end in the same 401.
    /// </summary>
    [Theory]
    [InlineData("GET", "/api/check-characters", null)]
    [InlineData("GET", "/api/excel-config", null)]
    [InlineData("GET", "/api/fbxs", null)]
    [InlineData("POST", "/api/create-characters", "")]
    [InlineData("POST", "/api/updateCharacters", "")]
    [InlineData("GET", "/api/check-characters", "")]
    [InlineData("GET", "/api/check-characters", "not-a-token")]
    public async Task Authorised_calls_without_a_valid_token_are_refused(string method, string path, string? token)
    {
        // The form has the fields that both POST calls ask for, so the missing token is the reason
        // for the refusal and not a missing field.
        var form = method == "POST" ? new Dictionary<string, string> { ["CharID"] = "1", ["model"] = "{}", ["Name"] = "x", ["Gender"] = "1" } : null;

        var answer = await Api.SendAsync(new HttpMethod(method), path, form, token);

        answer.AssertRefused(HttpStatusCode.Unauthorized);
    }

    [Fact]
    public async Task A_bearer_prefix_on_the_token_is_accepted_and_unknown_paths_are_refused()
    {
        var (token, _) = await Api.CharaLoginAsync(DemoSeed.DEMO_USER_ID, DemoSeed.DEMO_PASSWORD);

        // The other tests send the bare token, so both forms have to keep working.
        Assert.Equal(HttpStatusCode.OK, (await Api.GetAsync("/api/check-characters", "Bearer " + token)).Status);
        (await Api.GetAsync("/api/nothing-here")).AssertRefused(HttpStatusCode.NotFound);
    }

    [Fact]
    public async Task An_expired_token_is_refused()
    {
        // The lifetime is fixed when a server starts, so this needs a server of its own. With
        // zero, a token has already expired when it is issued: the sign-in still succeeds, and the
        // first call that uses the token is refused.
        await using var shortLived = await TestServer.StartAsync(configure: o => o.TokenLifetime = TimeSpan.Zero);

        var (token, _) = await shortLived.Api.CharaLoginAsync(DemoSeed.DEMO_USER_ID, DemoSeed.DEMO_PASSWORD);

        (await shortLived.Api.GetAsync("/api/check-characters", token)).AssertRefused(HttpStatusCode.Unauthorized);
    }

    /// <summary>
    /// Registers on channel 22 with the token "sdk" and returns the session token. A test that
    /// signs in later with the same platform id has to repeat both values. The platform id
    /// parameter also names the JSON field, through the anonymous type.
    /// </summary>
    async Task<string> NewAccountTokenAsync(string platformId)
    {
        var registered = await Api.PostAsync("/api/register", new { platformId, platfromToken = "sdk", channelCode = "22", version = "1" });
        return registered.Data.GetProperty("token").GetString()!;
    }

    /// <summary>
    /// Reads the first character, which is enough for accounts with one; on an empty list the
    /// indexer throws and the test fails.
    /// </summary>
    static string? ModelOf(Answer characters) => characters.Data[0].GetProperty("model").GetString();
}
