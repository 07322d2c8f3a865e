/*
 * Tests uploads and file serving end to end. xUnit builds a new instance for each test case, so
 * InitializeAsync gives it a server of its own and DisposeAsync stops it. Uploads go through
 * PostAsync with a token from TokenAsync. Their effect is then read from game sockets that enter
 * the room with 7015, and the stored bytes are fetched back over plain HTTP below BundlesUrl. The
 * range test skips the upload and writes its file straight into the server's data folder.
 */
using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Text.Json;
using NelkTamsor.LocalServer.Data;

namespace LocalServer.Tests;

/// <summary>
/// The room media on the server: the host's music and frame uploads over real HTTP, what 7033 and 7037 then push,
/// the screens and music as full addresses, and files served in byte ranges with their media types.
/// </summary>
public sealed class RoomMediaTests : IAsyncLifetime
{
    /// <summary>
    /// Both payloads are compared whole with what the server returns later, so a stored file that
    /// is cut, padded or re-encoded fails the test.
    /// </summary>
    static readonly byte[] mp3 = [0xFF, 0xFB, 0x90, 0xC4, 1, 2, 3, 4, 5, 6];
    static readonly byte[] png = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 9, 9, 9];

    TestServer server = null!;

    public async Task InitializeAsync() => server = await TestServer.StartAsync();

    public async Task DisposeAsync() => await server.DisposeAsync();

    async Task<string> TokenAsync(int user) => (await server.Api.CharaLoginAsync(user, DemoSeed.DEMO_PASSWORD)).Token;

    /// <summary>
    /// Posts one file with its text fields as a multipart form. The music test names its room in
    /// the activeId header, while the exhibition test passes null here and sends activeId as a form
    /// field.
    /// </summary>
    async Task<(HttpStatusCode Status, string Body)> PostAsync(string path, string token, string? activeHeader, (string Field, string File, byte[] Bytes) file, params (string Name, string Value)[] fields)
    {
        using var form = new MultipartFormDataContent();
        foreach (var (name, value) in fields)
        {
            form.Add(new StringContent(value), name);
        }

        var part = new ByteArrayContent(file.Bytes);
        // The part is declared as plain bytes, so the audio/mpeg seen on download cannot be an
        // echo of the upload's own type.
        part.Headers.ContentType = new MediaTypeHeaderValue("application/octet-stream");
        form.Add(part, file.Field, file.File);
        using var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = form };
        // The token is sent bare, without a scheme; skipping validation passes it on as it stands.
        request.Headers.TryAddWithoutValidation("Authorization", token);
        if (activeHeader != null)
        {
            request.Headers.TryAddWithoutValidation("activeId", activeHeader);
        }

        using var response = await server.Api.Http.SendAsync(request);
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    static string Id(int id) => id.ToString(CultureInfo.InvariantCulture);

    [Fact]
    public async Task The_hosts_mp3_becomes_the_rooms_music_as_a_full_address_and_7033_pushes_it()
    {
        var token = await TokenAsync(LobbySeed.HOST_USER_ID);
        var (status, body) = await PostAsync("/api/uploadMusic", token, Id(LobbySeed.CONCERT), ("mp3", "custom.mp3", mp3));
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Contains("\"ok\"", body, StringComparison.Ordinal);

        await using var host = await server.SignedInAsync(SocketKind.Game, LobbySeed.HOST_USER_ID);
        var payload = await host.AskAsync(7015, new { activeId = LobbySeed.CONCERT });
        var music = payload.GetProperty("music").GetString()!;
        Assert.StartsWith(server.Host.BundlesUrl + "/uploads/music/", music, StringComparison.Ordinal);
        await host.PushAsync(7020);

        await host.AskAsync(7033);
        var files = await host.PushAsync(7034);
        // The entry answer above and this push must name the same track, or newcomers and members
        // already inside would hear different music.
        Assert.Equal(music, files.GetProperty("music").GetString());

        using var http = new HttpClient();
        var track = await http.GetAsync(music);
        Assert.Equal("audio/mpeg", track.Content.Headers.ContentType?.MediaType);
        Assert.Equal(mp3, await track.Content.ReadAsByteArrayAsync());
    }

    [Fact]
    public async Task The_hosts_frame_upload_is_stored_and_7037_pushes_it_to_the_room()
    {
        var token = await TokenAsync(LobbySeed.HOST_USER_ID);
        var (status, _) = await PostAsync("/api/uploadExhibitionImg", token, null, ("image", "img.png", png),
            ("activeId", Id(LobbySeed.EXHIBITION)), ("objectId", "2"), ("name", "晚霞"), ("author", "星河"), ("introduction", ""));
        Assert.Equal(HttpStatusCode.OK, status);

        await using var host = await server.SignedInAsync(SocketKind.Game, LobbySeed.HOST_USER_ID);
        await using var guest = await server.SignedInAsync(SocketKind.Game);
        // The guest has to be in the room before 7037 is sent, because the push is read on his
        // connection.
        foreach (var c in new[] { host, guest })
        {
            await c.AskAsync(7015, new { activeId = LobbySeed.EXHIBITION });
            await c.PushAsync(7020);
        }

        await host.TellAsync(7037, new { objectId = 2 });
        var frame = await guest.PushAsync(7038);
        Assert.Equal("晚霞", frame.GetProperty("name").GetString());
        Assert.Equal("", frame.GetProperty("introduction").GetString());
        var resource = frame.GetProperty("resource").GetString()!;
        // Unlike the music, the resource is a relative path with no leading slash, hence the slash
        // added below when it is fetched.
        Assert.StartsWith("uploads/exhibition/", resource, StringComparison.Ordinal);
        using var http = new HttpClient();
        Assert.Equal(png, await http.GetByteArrayAsync(server.Host.BundlesUrl + "/" + resource));

    }

    [Fact]
    public async Task The_seeded_screens_come_as_full_addresses_a_video_and_a_picture()
    {
        await using var c = await server.SignedInAsync(SocketKind.Game, LobbySeed.HOST_USER_ID);
        var backstage = await c.AskAsync(7015, new { activeId = LobbySeed.BACKSTAGE });
        Assert.Equal(server.Host.BundlesUrl + "/" + LobbySeed.SAMPLE_VIDEO, backstage.GetProperty("screen").GetString());
        await c.PushAsync(7020);
        // The same connection goes straight from one room to the next, with no leave request
        // between.
        var gallery = await c.AskAsync(7015, new { activeId = LobbySeed.EXHIBITION });
        Assert.Equal(server.Host.BundlesUrl + "/" + LobbySeed.GALLERY_PICTURE, gallery.GetProperty("screen").GetString());
    }

    /// <summary>
    /// The file holds the bytes 0 to 9 and range ends are inclusive. A suffix of -2 gives 10 - 2 =
    /// 8, thus bytes 8-9; an end of 100 is cut to 9. A start at 10 lies past the last byte and
    /// gives 416, as do two ranges in one request. The empty string means no Range header, hence
    /// 200 and no Content-Range.
    /// </summary>
    [Theory]
    [InlineData("bytes=0-3", 206, "bytes 0-3/10", "0,1,2,3")]
    [InlineData("bytes=6-", 206, "bytes 6-9/10", "6,7,8,9")]
    [InlineData("bytes=-2", 206, "bytes 8-9/10", "8,9")]
    [InlineData("bytes=8-100", 206, "bytes 8-9/10", "8,9")]
    [InlineData("bytes=10-", 416, "bytes */10", "")]
    [InlineData("bytes=0-1,4-5", 416, "bytes */10", "")]
    [InlineData("", 200, null, "0,1,2,3,4,5,6,7,8,9")]
    public async Task Files_are_served_in_byte_ranges(string range, int status, string? contentRange, string bytes)
    {
        var folder = Path.Combine(server.DataFolder, "uploads", "media");
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, "clip.mp4"), [0, 1, 2, 3, 4, 5, 6, 7, 8, 9]);
        using var http = new HttpClient();
        using var request = new HttpRequestMessage(HttpMethod.Get, server.Host.BundlesUrl + "/uploads/media/clip.mp4");
        if (range.Length > 0)
        {
            request.Headers.TryAddWithoutValidation("Range", range);
        }

        using var response = await http.SendAsync(request);
        Assert.Equal(status, (int)response.StatusCode);
        Assert.Equal("bytes", string.Join(",", response.Headers.AcceptRanges));
        Assert.Equal(contentRange, response.Content.Headers.ContentRange?.ToString());
        // An empty body joins to an empty string, which is what the 416 rows expect.
        Assert.Equal(bytes, string.Join(",", await response.Content.ReadAsByteArrayAsync()));
        if (status != 416)
        {
            Assert.Equal("video/mp4", response.Content.Headers.ContentType?.MediaType);
        }
    }
}
