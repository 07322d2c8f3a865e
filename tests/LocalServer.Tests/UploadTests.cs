/*
 * Uploads head portraits to a running server and checks the stored path, the profile that shows it
 * and the bytes served back. InitializeAsync gives each test case a fresh server and the demo
 * user's token, and UploadAsync sends the form. The refusal tests go on to check that no file was
 * left behind and that encoded paths do not lead out of the upload folder.
 */
using System.Net;
using System.Net.Http.Headers;
using NelkTamsor.LocalServer.Data;

namespace LocalServer.Tests;

/// <summary>The head-portrait upload over real HTTP: who may send, what is stored, how it is published.</summary>
public sealed class UploadTests : IAsyncLifetime
{
    /// <summary>
    /// Only the opening bytes matter to these tests: the server picks .png or .jpg from them, and
    /// the rest is filler.
    /// </summary>
    static readonly byte[] png = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 1, 2, 3, 4];
    static readonly byte[] jpeg = [0xFF, 0xD8, 0xFF, 0xE0, 5, 6, 7];

    TestServer server = null!;
    string token = "";

    public async Task InitializeAsync()
    {
        server = await TestServer.StartAsync();
        (token, _) = await server.Api.CharaLoginAsync(DemoSeed.DEMO_USER_ID, DemoSeed.DEMO_PASSWORD);
    }

    public async Task DisposeAsync() => await server.DisposeAsync();

    /// <summary>
    /// A null auth is sent as an empty Authorization header, and extra fields go ahead of the file.
    /// </summary>
    async Task<Answer> UploadAsync(byte[] picture, string? auth, params (string Name, string Value)[] fields)
    {
        using var form = new MultipartFormDataContent();
        foreach (var (name, value) in fields)
        {
            form.Add(new StringContent(value), name);
        }

        var file = new ByteArrayContent(picture);
        file.Headers.ContentType = new MediaTypeHeaderValue("application/octet-stream");
        // The name ends in .png for JPEG bytes too, and the declared type is neutral, so the
        // stored extension must come from the content.
        form.Add(file, "cubetest", "headPortrait.png");
        using var request = new HttpRequestMessage(HttpMethod.Post, "/api/uploadHeadPortrait") { Content = form };
        request.Headers.TryAddWithoutValidation("Authorization", auth ?? "");
        using var response = await server.Api.Http.SendAsync(request);
        return new Answer(response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    [Theory]
    [InlineData("png")]
    [InlineData("jpeg")]
    public async Task A_head_is_stored_for_the_token_s_user_and_served_under_the_picture_base(string kind)
    {
        // Attribute arguments must be constants, so the case passes a word and the array is chosen
        // here.
        var picture = kind == "png" ? png : jpeg;
        // a charaId in the form names someone else: it is not looked at
        var answer = await UploadAsync(picture, token, ("charaId", DemoSeed.SECOND_DEMO_USER_ID.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        Assert.Equal(HttpStatusCode.OK, answer.Status);
        var path = answer.Data.GetProperty("headPortrait").GetString()!;
        // The user id in the name shows whose head it is: the token's, not the one the form named.
        Assert.StartsWith("uploads/heads/" + DemoSeed.DEMO_USER_ID + "-", path, StringComparison.Ordinal);
        Assert.EndsWith(kind == "png" ? ".png" : ".jpg", path, StringComparison.Ordinal);

        await using var sunny = await server.SignedInAsync(SocketKind.Game);
        // Command 10000 returns the signed-in user's own data, which must carry the new path at
        // once.
        Assert.Equal(path, (await sunny.AskAsync(10000)).GetProperty("headPortrait").GetString());
        // A second user on the same server shows that the change did not reach another account.
        await using var star = await server.SignedInAsync(SocketKind.Game, DemoSeed.SECOND_DEMO_USER_ID);
        Assert.NotEqual(path, (await star.AskAsync(10000)).GetProperty("headPortrait").GetString());

        using var http = new HttpClient();
        Assert.Equal(picture, await http.GetByteArrayAsync(server.Host.BundlesUrl + "/" + path));
    }

    [Fact]
    public async Task Refusals_no_token_401_wrong_type_415_too_large_413_and_nothing_stored()
    {
        (await UploadAsync(png, null)).AssertRefused(HttpStatusCode.Unauthorized);
        (await UploadAsync(png, "not-a-token")).AssertRefused(HttpStatusCode.Unauthorized);
        (await UploadAsync("GIF89a"u8.ToArray(), token)).AssertRefused(HttpStatusCode.UnsupportedMediaType);
        // 6 * 1024 * 1024 is 6,291,456 bytes, with a valid PNG start so that only the size can be
        // refused.
        var big = new byte[6 * 1024 * 1024];
        png.CopyTo(big, 0);
        // the server answers 413 from the announced length and may close before the client has sent the rest
        try
        {
            Assert.Equal(HttpStatusCode.RequestEntityTooLarge, (await UploadAsync(big, token)).Status);
        }
        catch (HttpRequestException e) when (e.InnerException is IOException or System.Net.Sockets.SocketException)
        {
        }

        // Covers the refusals above together. The folder may be missing or empty; the existence
        // check comes first because listing a missing folder throws.
        Assert.False(Directory.Exists(Path.Combine(server.DataFolder, "uploads", "heads"))
            && Directory.EnumerateFiles(Path.Combine(server.DataFolder, "uploads", "heads")).Any());
    }

    /// <summary>
    /// The slashes are written as %2F because HttpClient would resolve a plain "../" itself before
    /// sending; encoded, the dots reach the server.
    /// </summary>
    [Theory]
    [InlineData("/uploads/..%2F..%2Fsecret.txt")]
    [InlineData("/uploads/%2Fetc%2Fpasswd")]
    [InlineData("/uploads/heads/..%2F..%2F..%2Fsecret.txt")]
    public async Task A_path_leaving_the_upload_folder_is_refused(string path)
    {
        File.WriteAllText(Path.Combine(server.DataFolder, "secret.txt"), "no");
        using var http = new HttpClient();
        var response = await http.GetAsync(server.Host.BundlesUrl + path);
        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
    }
}
