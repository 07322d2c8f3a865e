/*
 * Checks that credentials stay out of the server log, first on real traffic and then on the
 * Redactor alone. The first test walks through registration, logins, character requests and a game
 * socket, collects the passwords and tokens it used, and searches every captured log line for
 * them. The other tests give Redactor JSON texts and form fields and compare the exact masked
 * result, so they also show what has to stay readable.
 */
using NelkTamsor.LocalServer.Logging;

namespace LocalServer.Tests;

public sealed class RedactionTests
{
    [Fact]
    public async Task The_whole_sign_in_road_logs_no_token_password_or_platform_token()
    {
        await using var server = await TestServer.StartAsync();
        const string password = DemoSeed.DEMO_PASSWORD;
        const string platformToken = "very-secret-sdk-token";

        await server.Api.GetAsync("/api/version");
        await server.Api.PostAsync("/api/anchor", new { type = 2 });
        var registered = await server.Api.PostAsync("/api/register", new { platformId = "union-log", platfromToken = platformToken, channelCode = "22", version = "1" });
        var login = await server.Api.PostAsync("/api/login", new { device = "android", channelCode = 22, platformId = "union-log", platformToken, version = "1" });
        var (token, charaId) = await server.Api.CharaLoginAsync(DemoSeed.DEMO_USER_ID, password);
        // A refused login has to be masked as well. Its password is a text used nowhere else, so a
        // match in the log could come only from this request.
        await server.Api.PostAsync("/api/charaLogin", new { uid = DemoSeed.DEMO_USER_ID, password = "wrong-password-typed" });
        await server.Api.GetAsync("/api/check-characters", token);
        await server.Api.PostAsync("/api/updateCharacters", new { CharID = charaId, model = "{\"playerType\":1}" }, token);
        await using (var game = await server.ConnectAsync(SocketKind.Game))
        {
            await game.SendAsync(new { commandId = 1000, token, charaId, type = "android" });
            // Reading the answer after each request makes sure the server has dealt with it before
            // the log is copied.
            await game.ReceiveAsync();
            await game.PingAsync(token);
            await game.ReceiveAsync();
            // A frame that is not JSON is not shown either.
            await game.SendTextAsync("token=" + token);
            // The text before this gets no answer, so the ping stands in for one: its pong shows
            // that the server has got past that text.
            await game.PingAsync(token);
            await game.ReceiveAsync();
        }

        var secrets = new[]
        {
            token, password, platformToken, "wrong-password-typed",
            registered.Data.GetProperty("token").GetString()!, login.Data.GetProperty("token").GetString()!,
        };
        var log = server.Log.ToArray();
        // These two lines show that the login and the sign-in were logged, with the mask in place
        // of the value. Without them, a log that left the requests out would pass the search
        // below.
        Assert.Contains(log, l => l.Contains("/api/charaLogin") && l.Contains("password=***"));
        Assert.Contains(log, l => l.Contains("\"commandId\":1000") && l.Contains("\"token\":\"***\""));
        foreach (var secret in secrets)
        {
            Assert.DoesNotContain(log, l => l.Contains(secret, StringComparison.Ordinal));
        }
    }

    /// <summary>
    /// The cases show that masking works inside nested objects and arrays, covers passWord with its
    /// capital W, and replaces an object under a sensitive key whole, so nothing within it shows.
    /// Chinese text stays as it is and is not escaped. A text that is not JSON cannot be masked by
    /// key, so just its size is given: token=abc has 9 bytes.
    /// </summary>
    [Theory]
    [InlineData("{\"commandId\":2,\"packet\":{\"token\":\"abc\",\"posX\":0.0}}", "{\"commandId\":2,\"packet\":{\"token\":\"***\",\"posX\":0.0}}")]
    [InlineData("{\"commandId\":7001,\"passWord\":\"p1\",\"list\":[{\"Authorization\":\"x\"}]}", "{\"commandId\":7001,\"passWord\":\"***\",\"list\":[{\"Authorization\":\"***\"}]}")]
    [InlineData("{\"platfromToken\":\"a\",\"platformToken\":\"b\",\"sdkToken\":{\"deep\":1}}", "{\"platfromToken\":\"***\",\"platformToken\":\"***\",\"sdkToken\":\"***\"}")]
    [InlineData("{\"msg\":\"大家好\"}", "{\"msg\":\"大家好\"}")]
    [InlineData("token=abc", "<not JSON, 9 bytes>")]
    public void Json_values_of_sensitive_keys_are_masked(string text, string expected) =>
        Assert.Equal(expected, Redactor.Json(text));

    /// <summary>
    /// The fields keep their order and the masked ones keep their key, so a log line still shows
    /// which fields were sent.
    /// </summary>
    [Fact]
    public void Form_values_of_sensitive_keys_are_masked() =>
        Assert.Equal("uid=1&password=***&platfromToken=***&version=1",
            Redactor.Form([new("uid", "1"), new("password", "p"), new("platfromToken", "t"), new("version", "1")]));
}
