/*
 * Posts multipart forms to the report, feed, exhibition and music routes of a running server, then
 * checks the HTTP answer against what the server kept. InitializeAsync starts a server and signs
 * the demo user in before a test runs, so the counts and empty lists asserted here start from a
 * fresh data folder. PostAsync builds the requests, and the tests look at the result from several
 * sides: the server's own objects, files on disk, a game socket and plain downloads. Refusals are
 * checked twice, by status and by the state they must leave unchanged.
 */
using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using NelkTamsor.LocalServer.Data;

namespace LocalServer.Tests;

/// <summary>The feed, report, exhibition and music uploads over real HTTP: who may send, what is checked and kept.</summary>
public sealed class UploadRouteTests : IAsyncLifetime
{
    /// <summary>
    /// The PNG signature and four filler bytes: not a picture that could be drawn, but enough for
    /// the routes that accept pictures.
    /// </summary>
    static readonly byte[] png = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 1, 2, 3, 4];
    /// <summary>
    /// Begins with the ID3 tag letters; it passes as music and doubles as the wrong type where a
    /// picture is due.
    /// </summary>
    static readonly byte[] mp3 = [(byte)'I', (byte)'D', (byte)'3', 3, 0, 0, 0, 0, 0, 0, 0xFF, 0xFB, 0x90, 0x64];

    // hosted by the demo user, and by someone else
    const int OWN_ROOM = 3;
    const int OTHERS_ROOM = 4;

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so server and token are not
    /// shared between cases.
    /// </summary>
    TestServer server = null!;
    string token = "";

    public async Task InitializeAsync()
    {
        server = await TestServer.StartAsync();
        (token, _) = await server.Api.CharaLoginAsync(DemoSeed.DEMO_USER_ID, DemoSeed.DEMO_PASSWORD);
    }

    public async Task DisposeAsync() => await server.DisposeAsync();

    /// <summary>
    /// Sends one form, text fields first and then the files in the order given. A null auth becomes
    /// an empty Authorization header, which is how the tests ask without a token. The activeId
    /// parameter travels as a header, as the music route wants it; the exhibition route takes its
    /// activeId as a form field instead.
    /// </summary>
    async Task<Answer> PostAsync(string path, string? auth, (string Name, string Value)[] fields, (string Name, byte[] Bytes)[] files, string? activeId = null)
    {
        using var form = new MultipartFormDataContent();
        foreach (var (name, value) in fields)
        {
            form.Add(new StringContent(value), name);
        }

        foreach (var (name, bytes) in files)
        {
            var file = new ByteArrayContent(bytes);
            // The declared type and the .bin file name are the same for pictures, music and wrong
            // files, so a 415 in these tests can only come from the bytes.
            file.Headers.ContentType = new MediaTypeHeaderValue("application/octet-stream");
            form.Add(file, name, name + ".bin");
        }

        using var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = form };
        // Added without validation so that the bare token, or an empty value, goes out as it
        // stands.
        request.Headers.TryAddWithoutValidation("Authorization", auth ?? "");
        if (activeId != null)
        {
            request.Headers.TryAddWithoutValidation("activeId", activeId);
        }

        using var response = await server.Api.Http.SendAsync(request);
        return new Answer(response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// The number of the reason goes into the field reportId, while the field reason holds the free
    /// text. Report(3, 2, 1) gives objId 3, reportId 2 and type 1.
    /// </summary>
    static (string, string)[] Report(int objId, int reason, int type) =>
        [("objId", Text(objId)), ("reportId", Text(reason)), ("type", Text(type)), ("reason", "描述")];

    static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(3)]
    public async Task A_report_is_kept_with_its_pictures_which_the_picture_base_does_not_serve(int pictures)
    {
        // Names count from 1: two pictures give file1 and file2, and zero gives no file part,
        // which is a valid report too.
        var files = Enumerable.Range(1, pictures).Select(i => ("file" + Text(i), png)).ToArray();
        var answer = await PostAsync("/api/report", token, Report(OWN_ROOM, 2, 1), files);
        Assert.Equal(HttpStatusCode.OK, answer.Status);
        var row = Assert.Single(server.Host.Server.Social.Reports());
        Assert.Equal((DemoSeed.DEMO_USER_ID, OWN_ROOM, 1, 2, "描述"), (row.Reporter, row.ObjId, row.Type, row.ReasonId, row.Reason));
        Assert.Equal(pictures, row.Pictures.Count);
        // The stored names lead to files under reports in the data folder with the same bytes, yet
        // a request under the picture base must answer 404.
        foreach (var name in row.Pictures)
        {
            Assert.Equal(png, File.ReadAllBytes(Path.Combine(server.DataFolder, "reports", name)));
            using var http = new HttpClient();
            Assert.Equal(HttpStatusCode.NotFound, (await http.GetAsync(server.Host.BundlesUrl + "/uploads/../reports/" + name)).StatusCode);
            Assert.Equal(HttpStatusCode.NotFound, (await http.GetAsync(server.Host.BundlesUrl + "/reports/" + name)).StatusCode);
        }
    }

    /// <summary>
    /// One value is wrong at a time: reasons 0 and 5 and type 3 give 400, while id 999 with a valid
    /// reason gives 404 for type 1 and type 2 alike.
    /// </summary>
    [Theory]
    [InlineData(OWN_ROOM, 0, 1, HttpStatusCode.BadRequest)]
    [InlineData(OWN_ROOM, 5, 1, HttpStatusCode.BadRequest)]
    [InlineData(OWN_ROOM, 1, 3, HttpStatusCode.BadRequest)]
    [InlineData(999, 1, 1, HttpStatusCode.NotFound)]
    [InlineData(999, 1, 2, HttpStatusCode.NotFound)]
    public async Task A_report_with_a_reason_type_or_target_that_does_not_exist_is_refused(int objId, int reason, int type, HttpStatusCode status)
    {
        (await PostAsync("/api/report", token, Report(objId, reason, type), [])).AssertRefused(status);
        Assert.Empty(server.Host.Server.Social.Reports());
    }

    /// <summary>
    /// In order: a file2 without a file1 (400), GIF bytes as a picture (415), a report without a
    /// token (401), a feed post with a bad token (401) and music bytes as a feed picture (415).
    /// </summary>
    [Fact]
    public async Task Pictures_out_of_order_or_of_another_type_and_no_token_are_refused()
    {
        (await PostAsync("/api/report", token, Report(OWN_ROOM, 1, 1), [("file2", png)])).AssertRefused(HttpStatusCode.BadRequest);
        (await PostAsync("/api/report", token, Report(OWN_ROOM, 1, 1), [("file1", "GIF89a"u8.ToArray())])).AssertRefused(HttpStatusCode.UnsupportedMediaType);
        (await PostAsync("/api/report", null, Report(OWN_ROOM, 1, 1), [])).AssertRefused(HttpStatusCode.Unauthorized);
        (await PostAsync("/api/dynamic", "bad", [("sceneId", "3"), ("describe", "")], [("image", png)])).AssertRefused(HttpStatusCode.Unauthorized);
        (await PostAsync("/api/dynamic", token, [("sceneId", "3"), ("describe", "")], [("image", mp3)])).AssertRefused(HttpStatusCode.UnsupportedMediaType);
        Assert.Empty(server.Host.Server.Social.Reports());
        // The demo user has two posts on a fresh server; a third would mean that a refused post
        // was stored.
        Assert.Equal(2, server.Host.Server.Social.Spaces(DemoSeed.DEMO_USER_ID, 0).Count);
    }

    [Fact]
    public async Task A_feed_post_is_the_token_s_users_and_the_feed_lists_it_with_a_published_picture()
    {
        // The form's charaId names the second demo user on purpose: the post must still go to the
        // user of the token.
        var answer = await PostAsync("/api/dynamic", token,
            [("sceneId", Text(OWN_ROOM)), ("charaId", Text(DemoSeed.SECOND_DEMO_USER_ID)), ("describe", "新的一天"), ("sceneName", "Scene")], [("image", png)]);
        Assert.Equal(HttpStatusCode.OK, answer.Status);
        var resource = answer.Data.GetProperty("resource").GetString()!;
        Assert.StartsWith("uploads/spaces/" + DemoSeed.DEMO_USER_ID + "-", resource, StringComparison.Ordinal);
        // The other half of the ownership check: the post must not turn up among the second
        // user's.
        Assert.DoesNotContain(server.Host.Server.Social.Spaces(DemoSeed.SECOND_DEMO_USER_ID, 0), s => s.Resource == resource);
        await using var sunny = await server.SignedInAsync(SocketKind.Game);
        // Command 10005 asks over the game socket for the posts of the given user, so the post is
        // also seen the way a client gets it.
        var list = (await sunny.AskAsync(10005, new { userId = DemoSeed.DEMO_USER_ID })).GetProperty("list");
        Assert.Contains(list.EnumerateArray(), p => p.GetProperty("resource").GetString() == resource && p.GetProperty("describe").GetString() == "新的一天");
        using var http = new HttpClient();
        // The new HttpClient sends no token: a feed picture can be read by plain download, unlike
        // a report's picture.
        Assert.Equal(png, await http.GetByteArrayAsync(server.Host.BundlesUrl + "/" + resource));
    }

    /// <summary>
    /// Works through one server in sequence: a frame set by the host, a guest's frame refused,
    /// music set by the host, then the failing music uploads. The order matters, because the last
    /// checks compare the room's music with the address stored by the one upload that succeeded.
    /// </summary>
    [Fact]
    public async Task The_host_sets_a_frame_and_the_music_and_a_guest_is_refused_with_no_ok_in_any_failure()
    {
        (string, string)[] frame(int room) => [("activeId", Text(room)), ("objectId", "2"), ("name", "新作"), ("author", "晴天"), ("introduction", "")];
        var shown = await PostAsync("/api/uploadExhibitionImg", token, frame(OWN_ROOM), [("image", png)]);
        Assert.Equal(HttpStatusCode.OK, shown.Status);
        // Single also proves that the upload left exactly one frame for object 2 in the room.
        var stored = server.Host.Server.RoomData.ExhibitionFrames(OWN_ROOM).Single(f => f.ObjectId == 2);
        Assert.Equal((shown.Data.GetProperty("resource").GetString(), "新作", "晴天", ""), (stored.Resource, stored.Name, stored.Author, stored.Introduction));
        (await PostAsync("/api/uploadExhibitionImg", token, frame(OTHERS_ROOM), [("image", png)])).AssertRefused(HttpStatusCode.Forbidden);
        // The room may have frames of its own, so only those with an uploaded picture count
        // against the refusal.
        Assert.DoesNotContain(server.Host.Server.RoomData.ExhibitionFrames(OTHERS_ROOM), f => f.Resource.StartsWith("uploads/", StringComparison.Ordinal));

        var music = await PostAsync("/api/uploadMusic", token, [], [("mp3", mp3)], Text(OWN_ROOM));
        Assert.Equal(HttpStatusCode.OK, music.Status);
        // The word ok in the body marks success for this route, so the failures below must not
        // contain it.
        Assert.Contains("ok", music.Body, StringComparison.Ordinal);
        // Music holds a full address that can be fetched as it is, while the feed's resource is a
        // path to be joined to the picture base.
        var url = server.Host.Server.Activities.Find(OWN_ROOM)!.Music;
        Assert.StartsWith(server.Host.BundlesUrl + "/uploads/music/", url, StringComparison.Ordinal);
        using var http = new HttpClient();
        Assert.Equal(mp3, await http.GetByteArrayAsync(url));

        // 21 * 1024 * 1024 is 22,020,096 bytes. The valid start is copied in so that the size, not
        // the type, is the reason for the refusal.
        var big = new byte[21 * 1024 * 1024];
        mp3.CopyTo(big, 0);
        // The order must match the expected statuses below: another user's room 403, no token 401,
        // PNG bytes 415, no activeId header 400, unknown room 404.
        var failures = new List<Answer>
        {
            await PostAsync("/api/uploadMusic", token, [], [("mp3", mp3)], Text(OTHERS_ROOM)),
            await PostAsync("/api/uploadMusic", null, [], [("mp3", mp3)], Text(OWN_ROOM)),
            await PostAsync("/api/uploadMusic", token, [], [("mp3", png)], Text(OWN_ROOM)),
            await PostAsync("/api/uploadMusic", token, [], [("mp3", mp3)]),
            await PostAsync("/api/uploadMusic", token, [], [("mp3", mp3)], "999"),
        };
        // The oversized upload may end in an answer or in a broken connection, so it adds a sixth
        // entry or none.
        try
        {
            failures.Add(await PostAsync("/api/uploadMusic", token, [], [("mp3", big)], Text(OWN_ROOM)));
        }
        catch (HttpRequestException e) when (e.InnerException is IOException or System.Net.Sockets.SocketException)
        {
            // refused from the announced length before the whole body went out
        }

        // Take(5) leaves out the oversized upload, whose answer may be missing.
        Assert.Equal(new[] { HttpStatusCode.Forbidden, HttpStatusCode.Unauthorized, HttpStatusCode.UnsupportedMediaType, HttpStatusCode.BadRequest, HttpStatusCode.NotFound },
            failures.Take(5).Select(f => f.Status).ToArray());
        // Upper and lower case both count, and so does a part of a word: an error text with
        // "token" in it would fail here, as it contains "ok".
        Assert.All(failures, f => Assert.DoesNotContain("ok", f.Body, StringComparison.OrdinalIgnoreCase));
        // The address from the successful upload must still be in place after the failures.
        Assert.Equal(url, server.Host.Server.Activities.Find(OWN_ROOM)!.Music);
        Assert.Equal("", server.Host.Server.Activities.Find(OTHERS_ROOM)!.Music);
    }
}
