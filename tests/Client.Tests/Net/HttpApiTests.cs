/*
 * Drives the client's HTTP calls against a local server and checks what the caller gets back.
 * HttpRig.Call runs one call and returns an outcome with the answer or error, the request and
 * counts of the callbacks. Calls that need a signed-in user carry the token last given to
 * SetAuthToken, so sign-in has to come first. Accounts stay on the server between tests, which is
 * why tests that register put a new Guid into the identity. The persistence test starts two
 * servers in turn on one temporary folder.
 */
using Client.Tests.Kernel;
using Nelktamsor.Net;
using NelkTamsor.Avatars;
using NelkTamsor.Net;

namespace Client.Tests.Net;

/// <summary>The sign-in and character calls end to end against the local server.</summary>
public sealed class HttpApiTests : IClassFixture<ServerFixture>, IDisposable
{
    private readonly ServerFixture server;
    private readonly HttpRig rig;

    /// <summary>
    /// xUnit creates the class anew for each test, so each gets its own rig, which Dispose ends,
    /// while the server is the one fixture shared by the class.
    /// </summary>
    public HttpApiTests(ServerFixture server)
    {
        this.server = server;
        rig = new HttpRig(server.Table());
    }

    public void Dispose() => rig.Dispose();

    [Fact]
    public void Version_answer_carries_both_versions()
    {
        var outcome = rig.Call(new GameVersionApi());

        Assert.Equal(1, outcome.Successes);
        Assert.Equal(server.Host.Server.Options.AppVersion, outcome.Answer!.appVersion!.param);
        Assert.Equal(server.Host.Server.Options.AssetBundleVersion, outcome.Answer.asssetBundleVersion!.param);
    }

    [Theory]
    [InlineData("demo1234", true)]
    [InlineData("wrong-password", false)]
    public void User_id_sign_in_checks_the_password(string password, bool accepted)
    {
        var api = new CharaLoginApi { Param = CharaLoginRequest.ValueOf(10001, password) };
        var outcome = rig.Call(api);

        if (accepted)
        {
            Assert.Equal(1, outcome.Successes);
            Assert.False(string.IsNullOrEmpty(outcome.Answer!.token));
            Assert.True(int.TryParse(outcome.Answer.charaId, out _));
            Assert.Empty(rig.Dialogs.Opened);
        }
        else
        {
            // A refusal is one error and one completion with no success. The server's message must
            // reach both the error callback and a single dialog.
            Assert.Equal((0, 1, 1), (outcome.Successes, outcome.Errors, outcome.Completes));
            Assert.Equal("用户ID或密码错误", outcome.Error!.msg);
            Assert.Equal("用户ID或密码错误", Assert.Single(rig.Dialogs.Opened).Message);
        }
    }

    /// <summary>
    /// Each step feeds the next: the version goes into register and login, the login token opens
    /// the character calls, and the created id is used by the update. A charaId of 0 stands for an
    /// account with no character yet, as the empty list confirms.
    /// </summary>
    [Fact]
    public void A_new_social_identity_registers_signs_in_and_keeps_its_characters()
    {
        var platformId = "wx-" + Guid.NewGuid().ToString("N");
        var version = rig.Call(new GameVersionApi()).Answer!.appVersion!.param;

        var register = new RegisterApi
        {
            Param = new RegisterRequest { platformId = platformId, platfromToken = "sdk-secret", channelCode = "22", version = version },
        };
        var registered = rig.Call(register);
        Assert.Equal(1, registered.Successes);
        Assert.NotNull(registered.Answer!.userId);
        Assert.Equal(0, registered.Answer.charaId);

        var login = new LoginApi { Param = LoginHttpRequest.valueOf(LoginHttpRequest.ANDROID, 22, platformId, "sdk-secret", version) };
        var signedIn = rig.Call(login);
        Assert.Equal(1, signedIn.Successes);
        Assert.Equal(0, signedIn.Answer!.charaId);
        rig.Api.SetAuthToken(signedIn.Answer.token);

        var empty = rig.Call(new CheckCharactersApi());
        Assert.Equal(1, empty.Successes);
        Assert.Empty(empty.Answer!.data!);

        var model = PlayerDressUpData1.NewAccount().ToJson();
        var create = new CreateCharactersApi { Param = SelectCharactersDataRequest.valueOf("小明", "小明", 2, model) };
        var created = rig.Call(create);
        Assert.True(created.Answer!.id > 0);

        var listed = Assert.Single(rig.Call(new CheckCharactersApi()).Answer!.data!);
        Assert.Equal((created.Answer.id, "小明", 2, model), (listed.ID, listed.Name, listed.Gender, listed.model));

        // the look comes back as it was written, and reads back as the same record
        var look = PlayerDressUpData1.FromJson(listed.model);
        Assert.Equal((1, "maki", null), (look.playerType, look.two_DimensionalName, look.jacketName));

        // Differs from the new-account look in jacketName, so the listing that follows shows that
        // the update was stored and not merely accepted.
        var replaced = new PlayerDressUpData1 { playerType = 1, two_DimensionalName = "maki", jacketName = "jacket_01" }.ToJson();
        var update = rig.Call(new UpdateCharactersApi { Param = new UpdateCharactersDataRequest { CharID = listed.ID, model = replaced } });
        Assert.Equal(1, update.Successes);
        Assert.Equal(replaced, Assert.Single(rig.Call(new CheckCharactersApi()).Answer!.data!).model);

        // An empty model must be refused and must leave the stored look alone, hence the second
        // listing after the error.
        var refused = rig.Call(new UpdateCharactersApi { Param = new UpdateCharactersDataRequest { CharID = listed.ID, model = "" } });
        Assert.Equal(1, refused.Errors);
        Assert.Equal(replaced, Assert.Single(rig.Call(new CheckCharactersApi()).Answer!.data!).model);
    }

    /// <summary>
    /// No register call is needed, since the server already knows this identity.
    /// </summary>
    [Fact]
    public void The_seeded_social_identity_signs_in_before_the_version_answer()
    {
        // no version yet: the form carries an empty "version" instead of failing to build
        var login = new LoginApi { Param = LoginHttpRequest.valueOf(LoginHttpRequest.ANDROID, 22, "demo-wechat-10003", "demo-wechat-token", null) };
        var outcome = rig.Call(login);

        Assert.Equal(1, outcome.Successes);
        Assert.False(string.IsNullOrEmpty(outcome.Answer!.token));
        Assert.Contains(outcome.Request!.PlatformRequest.Form!, f => f.Key == "version" && f.Value == string.Empty);
    }

    /// <summary>
    /// Sign-in comes first because this call is refused without a valid token. Assert.All passes on
    /// an empty list, so the NotEmpty checks are what prove that rows arrived.
    /// </summary>
    [Fact]
    public void Excel_config_gives_the_clothing_and_2D_model_tables()
    {
        rig.SignInDemo();
        var outcome = rig.Call(new ExcelConfigApi());

        Assert.NotEmpty(outcome.Answer!.commonClothing!);
        Assert.NotEmpty(outcome.Answer.commonTransform!);
        Assert.All(outcome.Answer.commonClothing!, c => Assert.False(string.IsNullOrEmpty(c.resource)));
        Assert.All(outcome.Answer.commonTransform!, t => Assert.False(string.IsNullOrEmpty(t.name)));
    }

    /// <summary>
    /// Without a token the Authorization header is still sent, with an empty value, and the server
    /// answers 401. The second call covers a token that is present but unknown to the server.
    /// </summary>
    [Fact]
    public void An_unauthorised_call_is_refused_without_a_token_and_with_a_stale_one()
    {
        var none = rig.Call(new CheckCharactersApi());
        Assert.Equal(1, none.Errors);
        Assert.Equal(401, none.Error!.errorCode);
        Assert.Equal(string.Empty, none.Request!.PlatformRequest.Headers.Single(h => h.Key == "Authorization").Value);

        rig.Api.SetAuthToken("not-a-token");
        Assert.Equal(1, rig.Call(new ExcelConfigApi()).Errors);
    }

    [Fact]
    public void Requests_carry_the_common_headers_and_GET_sends_no_form()
    {
        rig.Api.SetAuthToken("tok");
        var get = rig.Send(new CheckCharactersApi());
        var post = rig.Send(new AnchorApi { Param = new AnchorRequest { type = 2 } });

        // ToDictionary throws on a repeated key, so this also proves that no header is set twice.
        var headers = get.Request!.PlatformRequest.Headers.ToDictionary(h => h.Key, h => h.Value);
        Assert.Equal("gzip", headers["Accept-Encoding"]);
        Assert.Equal(rig.Host.Runtime.Device.ApplicationVersion, headers["App-Version"]);
        Assert.Equal(UserAgent.Value, headers["User-Agent"]);
        Assert.StartsWith(rig.Host.Runtime.Device.ApplicationId + "/", UserAgent.Value);
        Assert.Equal("android_" + rig.Host.Runtime.Device.DeviceId, headers["device_code"]);
        Assert.Equal("tok", headers["Authorization"]);
        Assert.Null(get.Request.PlatformRequest.Form);
        // The number 2 travels as the text "2" in the form, whereas the GET above has no form at
        // all, not an empty one.
        Assert.Equal(new[] { new KeyValuePair<string, string>("type", "2") }, post.Request!.PlatformRequest.Form);
        // Lets the post finish, so the rig is not disposed with that call still under way.
        rig.RunUntil(() => post.Done, "both calls end");
    }
}

/// <summary>The local server keeps its accounts across a restart on the same data folder.</summary>
public sealed class ServerPersistenceTests
{
    [Fact]
    public void A_registered_identity_signs_in_after_the_server_restarts()
    {
        var folder = Path.Combine(Path.GetTempPath(), "nt-http-persist-" + Guid.NewGuid().ToString("N"));
        var platformId = "wx-" + Guid.NewGuid().ToString("N");
        try
        {
            // The usings close the rig and then the server before the second server opens the
            // folder, so the identity can reach it only through what was saved there.
            using (var first = ServerFixture.On(folder))
            using (var rig = new HttpRig(first.Table()))
            {
                var register = new RegisterApi { Param = new RegisterRequest { platformId = platformId, platfromToken = "t1", channelCode = "22", version = "1" } };
                Assert.Equal(1, rig.Call(register).Successes);
            }

            using (var second = ServerFixture.On(folder))
            using (var rig = new HttpRig(second.Table()))
            {
                var login = new LoginApi { Param = LoginHttpRequest.valueOf("android", 22, platformId, "t1", "1") };
                var outcome = rig.Call(login);
                Assert.Equal(1, outcome.Successes);

                // The counter-check: the same token and version with an unknown identity must be
                // refused, or the sign-in above would prove nothing about stored accounts.
                var stranger = new LoginApi { Param = LoginHttpRequest.valueOf("android", 22, "wx-" + Guid.NewGuid().ToString("N"), "t1", "1") };
                Assert.Equal(1, rig.Call(stranger).Errors);
            }
        }
        finally
        {
            // Runs after both servers are disposed, and removes the folder with its contents even
            // when an assertion failed.
            Directory.Delete(folder, true);
        }
    }
}
