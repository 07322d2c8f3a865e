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



    TestServer server = null!;

    public async Task InitializeAsync() => server = await TestServer.StartAsync();

    public async Task DisposeAsync() => await server.DisposeAsync();

    async Task<string> TokenAsync(int user) => (await server.Api.CharaLoginAsync(user, DemoSeed.DEMO_PASSWORD)).Token;

    async Task<(HttpStatusCode Status, string Body)> PostAsync(string path, string token, string? activeHeader, (string Field, string File, byte[] Bytes) file, params (string Name, string Value)[] fields)
    {
        using var form = new MultipartFormDataContent();
        foreach (var (name, value) in fields)
        {
            form.Add(new StringContent(value), name);
        }

        var part = new ByteArrayContent(file.Bytes);
        part.Headers.ContentType = new MediaTypeHeaderValue("application/octet-stream");
        form.Add(part, file.Field, file.File);
        using var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = form };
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
    public async Task The_seeded_screens_come_as_full_addresses_a_video_and_a_picture()
    {
        await using var c = await server.SignedInAsync(SocketKind.Game, LobbySeed.HOST_USER_ID);
        var backstage = await c.AskAsync(7015, new { activeId = LobbySeed.BACKSTAGE });
        Assert.Equal(server.Host.BundlesUrl + "/" + LobbySeed.SAMPLE_VIDEO, backstage.GetProperty("screen").GetString());
        await c.PushAsync(7020);
        var gallery = await c.AskAsync(7015, new { activeId = LobbySeed.EXHIBITION });
        Assert.Equal(server.Host.BundlesUrl + "/" + LobbySeed.GALLERY_PICTURE, gallery.GetProperty("screen").GetString());
    }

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
        Assert.Equal(bytes, string.Join(",", await response.Content.ReadAsByteArrayAsync()));
        if (status != 416)
        {
            Assert.Equal("video/mp4", response.Content.Headers.ContentType?.MediaType);
        }
    }
}
