/*
 * Checks how the client finds its server addresses and what it keeps of an earlier sign-in when it
 * starts. EndpointTable holds the addresses by environment and kind; configuration text is applied
 * over its defaults, and ServerSettings turns the table into URLs for the host chosen with
 * SetHost. Tests about stored settings build an HttpRig twice over one folder, so the second rig
 * stands for the next start. Others cover a table that is made late, the token taken from an
 * answer header, and a log that must not show secrets.
 */
using Client.Tests.Kernel;
using Nelktamsor.Net;
using NelkTamsor.Kernel;
using NelkTamsor.Net;
using EndpointKind = NelkTamsor.Net.EndpointKind;

namespace Client.Tests.Net;

/// <summary>Server environments at start-up, the endpoint table from settings, and the log's secrets.</summary>
public sealed class EnvironmentTests : IClassFixture<ServerFixture>, IDisposable
{
    private readonly ServerFixture server;
    /// <summary>
    /// The test class is created anew for each test, so each gets a folder name of its own and no
    /// settings pass from one test to another.
    /// </summary>
    private readonly string persistent = Path.Combine(Path.GetTempPath(), "nt-env-" + Guid.NewGuid().ToString("N"));

    public EnvironmentTests(ServerFixture server) => this.server = server;

    public void Dispose()
    {
        // Several tests never use the folder, and deleting a missing one would throw.
        if (Directory.Exists(persistent))
        {
            Directory.Delete(persistent, true);
        }
    }

    [Fact]
    public void The_servers_file_a_standalone_server_writes_points_every_kind_it_answers_at_it()
    {
        var text = NelkTamsor.LocalServer.ServersFile.Text(server.Host);

        var table = EndpointTable.Defaults().Apply(text);

        Assert.Equal(server.Host.HttpBaseUrl, table.BaseOf(HostType.Online, EndpointKind.Api));
        Assert.Equal(server.Host.HttpBaseUrl, table.BaseOf(HostType.Online, EndpointKind.ScreenUpload));
        Assert.Equal(server.Host.GameSocketUrl, table.BaseOf(HostType.Online, EndpointKind.Game));
        Assert.Equal(server.Host.ChatSocketUrl, table.BaseOf(HostType.Online, EndpointKind.Chat));
        Assert.Equal(server.Host.FilesUrl, table.BaseOf(HostType.Online, EndpointKind.Files));
        Assert.Equal(server.Host.BundlesUrl, table.BaseOf(HostType.Online, EndpointKind.Bundles));
        Assert.Equal(server.Host.RelayUrl, table.BaseOf(HostType.Online, EndpointKind.Relay));
        // Order sorts by the enum's numeric values, so the expected list has to stand in that
        // order too.
        Assert.Equal(
            new[] { EndpointKind.Api, EndpointKind.Game, EndpointKind.Chat, EndpointKind.Files, EndpointKind.Bundles, EndpointKind.ScreenUpload, EndpointKind.Relay },
            EndpointTable.NamedKinds(text, HostType.Online).Order().ToArray());
        // A host and a tls entry change addresses but name no kind themselves, so the list is
        // empty. The next check shows that kinds named for Online do not count for Demo.
        Assert.Empty(EndpointTable.NamedKinds("{ \"Online\": { \"host\": \"10.0.0.1\", \"tls\": \"all\" } }", HostType.Online));
        Assert.Empty(EndpointTable.NamedKinds(text, HostType.Demo));
    }

    [Fact]
    public void The_relay_is_a_udp_endpoint_without_tls()
    {
        // With "all", the Api address turns to https, while the relay keeps its udp scheme and
        // takes just the new host. Asking for TLS on the relay by itself is refused, as the last
        // check shows.
        var table = EndpointTable.Defaults().Apply("{ \"Online\": { \"host\": \"10.1.2.3\", \"tls\": \"all\" } }");

        Assert.Equal("udp://10.1.2.3:8290", table.BaseOf(HostType.Online, EndpointKind.Relay));
        Assert.Equal("https://10.1.2.3:30000", table.BaseOf(HostType.Online, EndpointKind.Api));
        Assert.Equal("udp://127.0.0.1:9000", table.Set(HostType.Online, EndpointKind.Relay, "udp://127.0.0.1:9000").BaseOf(HostType.Online, EndpointKind.Relay));
        Assert.Throws<FormatException>(() => table.Set(HostType.Online, EndpointKind.Relay, "http://127.0.0.1:9000"));
        Assert.Throws<FormatException>(() => table.SetTls(HostType.Online, EndpointKind.Relay, true));
    }

    [Fact]
    public void The_first_run_stores_Online_and_removes_nothing()
    {
        // Building the rig runs the start-up. The folder is still empty, so there is no stored
        // environment to compare with and Online is written as the first one.
        using var rig = new HttpRig(server.Table(), persistent);

        Assert.Equal("Online", rig.Settings.GetString(GameConstant.SETTING_HOSTTYPE));
        Assert.Equal(HostType.Online, rig.Settings.GetSelectHostType());
        Assert.Equal(server.Host.HttpBaseUrl, rig.Settings.GetHttpsBase());
        Assert.Equal(new Uri(server.Host.HttpBaseUrl), rig.Api.beasUrl);
        Assert.True(rig.Logs.Contains(NetworkManager.INIT));
    }

    [Fact]
    public void A_sign_in_stored_for_another_environment_is_dropped_but_the_user_id_kept()
    {
        // The block ends the first rig before the second opens the same folder. Save puts the
        // values on disk, where the second start finds them.
        using (var first = new HttpRig(server.Table(), persistent))
        {
            var s = first.Settings;
            // "Test" differs from the Online environment of the next start, and that alone makes
            // the stored sign-in stale.
            s.SetString(GameConstant.SETTING_HOSTTYPE, "Test");
            s.SetString(GameConstant.SETTING_LOGIN_TOKEN, "stale-token");
            s.SetInt(GameConstant.SETTING_LOGIN_TOKEN_CHARAID, 7);
            s.SetInt(GameConstant.SETTING_LOGIN_TOKEN_USERID, 10001);
            s.SetInt(GameConstant.SETTING_LOGIN_PLATFORMTYPE, 22);
            s.Save();
        }

        using var rig = new HttpRig(server.Table(), persistent);
        var settings = rig.Settings;

        Assert.False(settings.HasSetting(GameConstant.SETTING_LOGIN_TOKEN));
        Assert.False(settings.HasSetting(GameConstant.SETTING_LOGIN_TOKEN_CHARAID));
        Assert.False(settings.HasSetting(GameConstant.SETTING_LOGIN_PLATFORMTYPE));
        Assert.Equal(10001, settings.GetInt(GameConstant.SETTING_LOGIN_TOKEN_USERID));
        Assert.Equal("Online", settings.GetString(GameConstant.SETTING_HOSTTYPE));
        // The state in memory has to agree with the settings: the user id survives, while the
        // token, character and platform are back at their empty values.
        Assert.Equal((string.Empty, 10001, 0, 0), (rig.Net.UserAuth.AuthToken, rig.Net.UserAuth.UserID, rig.Net.UserAuth.CharaID, rig.Net.UserAuth.PlatformType));
        Assert.False(rig.Api.IsAuthenticated);
    }

    [Fact]
    public void A_sign_in_stored_for_Online_is_loaded_into_the_state_and_the_client()
    {
        using (var first = new HttpRig(server.Table(), persistent))
        {
            // A real token from the test server is needed, because the call at the end only
            // succeeds if the server accepts it. The environment need not be stored here: the
            // first start has already written Online.
            var token = first.SignInDemo();
            first.Settings.SetString(GameConstant.SETTING_LOGIN_TOKEN, token);
            first.Settings.SetInt(GameConstant.SETTING_LOGIN_TOKEN_USERID, 10001);
            first.Settings.Save();
        }

        using var rig = new HttpRig(server.Table(), persistent);
        Assert.True(rig.Api.IsAuthenticated);
        Assert.Equal(10001, rig.Net.UserAuth.UserID);
        // A successful call shows that the loaded token reached the HTTP client as well as the
        // state.
        Assert.Equal(1, rig.Call(new CheckCharactersApi()).Successes);
    }

    [Fact]
    public void The_token_is_taken_from_an_authorization_answer_header_only_while_none_is_set()
    {
        using var rig = new HttpRig(server.Table());
        // The request is sent only because an ApiResponse needs one; the answers below are made by
        // hand around it.
        var request = rig.Send(new GameVersionApi()).Request!;
        // Called without values, it leaves the Authorization header out altogether instead of
        // adding an empty list.
        ApiResponse Answer(params string[] authorization)
        {
            var headers = new Dictionary<string, List<string>>();
            if (authorization.Length > 0)
            {
                headers["Authorization"] = authorization.ToList();
            }

            return new ApiResponse(request, new Loom.Net.WebResponse(200, "OK", headers, "{}"u8.ToArray()), 1);
        }

        rig.Net.SetAuthTokenOnce(Answer());
        Assert.Equal(string.Empty, rig.Net.UserAuth.AuthToken);

        // Of two header values the first is taken, and it goes to both the state and the HTTP
        // client. From then on a token is set, so "later" changes nothing.
        rig.Net.SetAuthTokenOnce(Answer("first", "second"));
        Assert.Equal(("first", "first"), (rig.Net.UserAuth.AuthToken, rig.Api.authToken));

        rig.Net.SetAuthTokenOnce(Answer("later"));
        Assert.Equal("first", rig.Net.UserAuth.AuthToken);
        Assert.False(rig.Logs.Contains("first"));
    }

    [Fact]
    public void A_stored_environment_that_names_none_counts_as_another()
    {
        using (var first = new HttpRig(server.Table(), persistent))
        {
            // "Staging" is not an environment name. It is treated as a mismatch and not as an
            // error: the token goes and Online is stored in its place.
            first.Settings.SetString(GameConstant.SETTING_HOSTTYPE, "Staging");
            first.Settings.SetString(GameConstant.SETTING_LOGIN_TOKEN, "t");
            first.Settings.Save();
        }

        using var rig = new HttpRig(server.Table(), persistent);
        Assert.False(rig.Settings.HasSetting(GameConstant.SETTING_LOGIN_TOKEN));
        Assert.Equal("Online", rig.Settings.GetString(GameConstant.SETTING_HOSTTYPE));
    }

    [Fact]
    public void The_default_table_keeps_the_environment_ports()
    {
        // These literals pin the ports and paths of the default table, so a changed default shows
        // up here. ServerSettings is given no table and takes the shared one.
        var settings = new ServerSettings();
        settings.SetHost(HostType.Online);

        Assert.Equal("http://127.0.0.1:30000", settings.ApiBaseUrl);
        Assert.Equal("ws://127.0.0.1:8282", settings.ApiWebSocketBaseUrl);
        Assert.Equal("ws://127.0.0.1:7283", settings.ApiWebSocketFirendUrl);
        Assert.Equal("ws://127.0.0.1:8283", settings.ApiWebSocketFaceCapUrl);
        Assert.Equal("ws://127.0.0.1:8284", settings.ApiWebSocketAniCapUrl);
        Assert.Equal("http://127.0.0.1:5051/models/", settings.ApiDownCustFbx);
        Assert.Equal("http://127.0.0.1:5051/actions/", settings.ApiDownCustAni);
        Assert.Equal("http://127.0.0.1:30000/api/uploadMusic", settings.ApiUploadMusic);
        Assert.Equal("http://127.0.0.1:80", settings.AssetBundleBaseUrl);
        Assert.EndsWith("/assets/Android/", settings.AssetBundleUrl);
        Assert.Equal(99, (int)HostType.None);

        // Bundles come from port 5051 in Demo but from port 80 in Online, so the port depends on
        // the environment as well as on the kind.
        settings.SetHost(HostType.Demo);
        Assert.Equal("http://" + EndpointTable.DEFAULT_DEMO_HOST + ":5051", settings.AssetBundleBaseUrl);
        settings.SetHost(HostType.Test);
        // The Test environment is spread over two hosts: the API is on host A, while this socket
        // and the video upload are on host B.
        Assert.Equal("ws://" + EndpointTable.DEFAULT_TEST_HOST_B + ":8283", settings.ApiWebSocketFaceCapUrl);
        Assert.Equal("http://" + EndpointTable.DEFAULT_TEST_HOST_B + ":30000/api/uploadScreen", settings.ApiUploadVideo);
        Assert.Equal("http://" + EndpointTable.DEFAULT_TEST_HOST_A + ":30000", settings.ApiBaseUrl);

        // an environment without endpoints leaves the URLs as they were
        settings.SetHost(HostType.Dev);
        Assert.Equal(HostType.Dev, settings.Host);
        Assert.Equal("http://" + EndpointTable.DEFAULT_TEST_HOST_A + ":30000", settings.ApiBaseUrl);
    }

    [Fact]
    public async Task A_table_still_being_made_is_waited_for_at_the_first_address_asked_and_only_once()
    {
        // Holds the table's maker back until the test opens it. The wait inside has a limit of ten
        // seconds, so a failing test cannot leave the maker blocked for good.
        var made = new ManualResetEventSlim();
        int makes = 0;
        var later = EndpointTable.Defaults().Apply("""{ "Online": { "Api": "http://late.example.org:1234" } }""");
        EndpointTable.SetPending(() =>
        {
            Interlocked.Increment(ref makes);
            made.Wait(TimeSpan.FromSeconds(10));
            return later;
        });
        // Handing over the maker must not run it; the count stays 0 until an address is asked for.
        Assert.Equal(0, makes);

        // two readers at once: both get the one table, made once
        var readers = new[] { Task.Run(() => EndpointTable.Current), Task.Run(() => EndpointTable.Current) };
        var both = Task.WhenAll(readers);
        // WhenAny returns the task that ends first. It has to be the 50 ms delay, which shows that
        // both readers are still waiting for the table.
        Assert.NotSame(both, await Task.WhenAny(both, Task.Delay(50)));
        made.Set();
        Assert.All(await both, r => Assert.Same(later, r));
        Assert.Same(later, EndpointTable.Current);
        // Three reads have been served by now, two of them at the same time, and the maker ran
        // once.
        Assert.Equal(1, makes);

        // a table set outright wins over one still pending
        EndpointTable.SetPending(() => throw new InvalidOperationException("never made"));
        var now = EndpointTable.Defaults();
        EndpointTable.Current = now;
        Assert.Same(now, EndpointTable.Current);
    }

    [Fact]
    public void The_table_takes_hosts_ports_and_tls_from_the_configuration()
    {
        // Three forms work together: "host" moves the whole environment, "tls" takes a list of
        // kinds or "all", and a kind's own name gives a full URL that wins over both. The text may
        // hold comments, and "chat" in lower case is still recognised.
        EndpointTable.Current = EndpointTable.Defaults().Apply("""
            {
              // the production environment on another machine
              "Online": { "host": "play.example.org", "tls": ["Api", "Game"], "Bundles": "https://cdn.example.org:8443", "chat": "ws://chat.example.org:9000" },
              "Demo": { "tls": "all" }
            }
            """);
        var settings = new ServerSettings();
        settings.SetHost(HostType.Online);

        // Api and Game are on the tls list, so they become https and wss with their usual ports.
        // Files are not on it: that address moves to the new host but stays http on 5051.
        Assert.Equal("https://play.example.org:30000", settings.ApiBaseUrl);
        Assert.Equal("https://play.example.org:30000/api/report", settings.ApiReport);
        Assert.Equal("wss://play.example.org:8282", settings.ApiWebSocketBaseUrl);
        Assert.Equal("ws://chat.example.org:9000", settings.ApiWebSocketFirendUrl);
        Assert.Equal("http://play.example.org:5051/models/", settings.ApiDownCustFbx);
        Assert.Equal("https://cdn.example.org:8443/assets/Android/", settings.AssetBundleUrl);

        // Demo was given no host, so it keeps its default one and only the schemes change.
        settings.SetHost(HostType.Demo);
        Assert.StartsWith("wss://", settings.ApiWebSocketFirendUrl);
        Assert.StartsWith("https://", settings.AssetBundleBaseUrl);
    }

    /// <summary>
    /// In turn: an http address for a socket kind, a scheme the Api kind does not take, an
    /// environment that has no endpoints, an unknown kind, and a host with a space in it. Each
    /// fails while the text is applied, before an address is used.
    /// </summary>
    [Theory]
    [InlineData("""{ "Online": { "Game": "http://x:1" } }""")]
    [InlineData("""{ "Online": { "Api": "ftp://x:1" } }""")]
    [InlineData("""{ "Dev": { "Api": "http://x:1" } }""")]
    [InlineData("""{ "Online": { "Printer": "http://x:1" } }""")]
    [InlineData("""{ "Online": { "host": "bad host" } }""")]
    public void A_configuration_naming_a_wrong_scheme_environment_or_kind_is_refused(string json) =>
        Assert.Throws<FormatException>(() => EndpointTable.Defaults().Apply(json));

    [Fact]
    public void A_whole_sign_in_road_logs_no_token_password_or_platform_token()
    {
        using var rig = new HttpRig(server.Table());
        rig.Call(new GameVersionApi());

        var password = rig.Call(new CharaLoginApi { Param = CharaLoginRequest.ValueOf(10001, "demo1234") });
        // A random platform id keeps this registration from meeting an account left by another
        // test on the shared server.
        var platformId = "wx-" + Guid.NewGuid().ToString("N");
        var register = rig.Call(new RegisterApi { Param = new RegisterRequest { platformId = platformId, platfromToken = "fresh-sdk-secret", channelCode = "22", version = "1.0.0" } });
        var social = rig.Call(new LoginApi { Param = LoginHttpRequest.valueOf("android", 22, "demo-wechat-10003", "demo-wechat-token", "1.0.0") });
        // The HTTP client and the state each hold the token, so both are set before the two calls
        // that need a signed-in user.
        rig.Api.SetAuthToken(social.Answer!.token);
        rig.Net.mUserAuth.AuthToken = social.Answer.token!;
        rig.Call(new CheckCharactersApi());
        rig.Call(new UpdateCharactersApi { Param = new UpdateCharactersDataRequest { CharID = 1, model = "{}" } });

        // Covers secrets in both directions: tokens the server handed out, and the password and
        // platform tokens the client sent.
        var secrets = new[] { password.Answer!.token!, register.Answer!.token!, social.Answer.token!, "demo1234", "demo-wechat-token", "fresh-sdk-secret" };
        var lines = rig.Logs.Texts.ToList();
        // These checks come first because an empty log would pass the search for secrets. They
        // show that requests and answers were logged and that the platfromToken field was written
        // with its value masked.
        Assert.Contains(lines, l => l.Contains("[ApiRequest] POST") && l.Contains("/api/charaLogin"));
        Assert.Contains(lines, l => l.Contains("[ApiResponse] GET") && l.Contains("/api/check-characters"));
        Assert.Contains(lines, l => l.Contains("key:[platfromToken, ***],value:***"));
        foreach (var secret in secrets)
        {
            Assert.DoesNotContain(lines, l => l.Contains(secret, StringComparison.Ordinal));
        }
    }
}
