/*
 * Checks what the server keeps on disk: what a restart must bring back, how an unseeded database
 * numbers accounts, and that secrets cannot be read in the file. Each server test starts its own
 * TestServer, fills it through the HTTP API and then looks again through the API, the sockets or
 * the raw bytes. DatabaseWriteTests works one level lower, on a Database in a temporary folder of
 * its own that it deletes at the end.
 */
namespace LocalServer.Tests;

public sealed class PersistenceTests
{
    [Fact]
    public async Task Accounts_characters_and_tokens_survive_a_restart_on_the_same_data_folder()
    {
        await using var server = await TestServer.StartAsync();
        // The key is platfromToken here but platformToken in the login request below, so a body
        // copied from one to the other needs its key changed.
        var registered = await server.Api.PostAsync("/api/register", new { platformId = "union-keep", platfromToken = "sdk", channelCode = "1", version = "1" });
        var userId = registered.Data.GetProperty("userId").GetInt32();
        var token = registered.Data.GetProperty("token").GetString();
        var created = await server.Api.PostAsync("/api/create-characters", new { Username = "留", ID = 0, Name = "留", Gender = 1, model = "{\"playerType\":1}" }, token);
        var charaId = created.Data.GetProperty("id").GetInt32();
        var (demoToken, demoChara) = await server.Api.CharaLoginAsync(DemoSeed.DEMO_USER_ID, DemoSeed.DEMO_PASSWORD);
        // This changes a seeded row, while the account above is a new one. A second seeding at the
        // restart could put the old look back or add a second character, and the demo checks below
        // would catch both.
        await server.Api.PostAsync("/api/updateCharacters", new { CharID = demoChara, model = "{\"playerType\":3}" }, demoToken);

        // The tokens issued before this point are used after it without a new login, so they must
        // have been stored and not just held in memory.
        await server.RestartAsync();

        // The same token still works, the character and the changed look are there, nothing was seeded twice.
        var list = (await server.Api.GetAsync("/api/check-characters", token)).Data;
        Assert.Equal(charaId, Assert.Single(list.EnumerateArray()).GetProperty("ID").GetInt32());
        // The channel is the number 1 here and the text "1" at registration; both have to lead to
        // the same account.
        var login = await server.Api.PostAsync("/api/login", new { device = "android", channelCode = 1, platformId = "union-keep", platformToken = "sdk", version = "1" });
        Assert.Equal(charaId, login.Data.GetProperty("charaId").GetInt32());
        // Registering a known platformId again returns the existing account instead of making
        // another.
        var again = await server.Api.PostAsync("/api/register", new { platformId = "union-keep", platfromToken = "sdk", channelCode = "1", version = "1" });
        Assert.Equal(userId, again.Data.GetProperty("userId").GetInt32());
        var demo = (await server.Api.GetAsync("/api/check-characters", demoToken)).Data;
        Assert.Equal("{\"playerType\":3}", Assert.Single(demo.EnumerateArray()).GetProperty("model").GetString());
        // Equal counts show that the restart added no clothing: seeding the rows twice would give
        // a larger number than the generated content has.
        Assert.Equal(NelkTamsor.Content.Generation.Avatars.DressUpContent.Rows.Count, server.Host.Server.Catalog.Clothing().Count);

        // The stored token must also open a game session, not just answer HTTP requests.
        await using var socket = await server.ConnectAsync(SocketKind.Game);
        await socket.SendAsync(new { commandId = 1000, token, charaId, type = "android" });
        Assert.Equal(1000, (await socket.ReceiveAsync()).GetProperty("code").GetInt32());
    }

    [Fact]
    public async Task An_unseeded_database_starts_empty_and_numbers_new_accounts_from_10100()
    {
        await using var server = await TestServer.StartAsync(configure: o => o.SeedDemoData = false);

        (await server.Api.PostAsync("/api/charaLogin", new { uid = DemoSeed.DEMO_USER_ID, password = DemoSeed.DEMO_PASSWORD }))
            .AssertRefused(HttpStatusCode.Unauthorized);
        // Two different platform ids make two accounts, so the ids 10100 and 10101 show both the
        // starting number and the step of one.
        var first = await server.Api.PostAsync("/api/register", new { platformId = "a", platfromToken = "t", channelCode = "22", version = "1" });
        var second = await server.Api.PostAsync("/api/register", new { platformId = "b", platfromToken = "t", channelCode = "22", version = "1" });

        Assert.Equal(10100, first.Data.GetProperty("userId").GetInt32());
        Assert.Equal(10101, second.Data.GetProperty("userId").GetInt32());
        var tables = (await server.Api.GetAsync("/api/excel-config", first.Data.GetProperty("token").GetString())).Data;
        // GetArrayLength throws on anything but an array, so the table must be present and empty,
        // not left out or null.
        Assert.Equal(0, tables.GetProperty("commonClothing").GetArrayLength());
    }

    [Fact]
    public async Task Passwords_and_tokens_are_not_stored_in_clear()
    {
        await using var server = await TestServer.StartAsync();
        var (token, _) = await server.Api.CharaLoginAsync(DemoSeed.DEMO_USER_ID, DemoSeed.DEMO_PASSWORD);
        await server.Api.PostAsync("/api/register", new { platformId = "union-secret", platfromToken = "platform-secret-value", channelCode = "22", version = "1" });
        var dbPath = Path.Combine(server.DataFolder, Database.FILE_NAME);

        // The host is stopped before the files are read, so the bytes are those the server leaves
        // behind.
        await server.Host.StopAsync();

        // SQLite in write-ahead mode can hold recent pages in the -wal file beside the database,
        // so both are searched. If there is no such file, nothing is added.
        var bytes = File.ReadAllBytes(dbPath).Concat(File.Exists(dbPath + "-wal") ? File.ReadAllBytes(dbPath + "-wal") : []).ToArray();
        // Bytes that are not valid UTF-8 turn into replacement characters, while runs of plain
        // ASCII come through unchanged, so an ordinary text search works on the binary pages.
        var text = System.Text.Encoding.UTF8.GetString(bytes);
        Assert.DoesNotContain(DemoSeed.DEMO_PASSWORD, text);
        Assert.DoesNotContain("platform-secret-value", text);
        Assert.DoesNotContain(token, text);
        // This shows that the search reached the stored password hash. Without it the three checks
        // above would also pass on an empty text.
        Assert.Contains("pbkdf2-sha256$", text);
    }
}

public sealed class DatabaseWriteTests : IDisposable
{
    /// <summary>
    /// The random name keeps parallel runs apart. The test itself does not create the folder and
    /// relies on Database for that, since Directory.Delete throws on a missing path.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), "ls-db-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        Directory.Delete(folder, true);
    }

    [Fact]
    public void A_write_on_a_connection_left_inside_a_transaction_starts_clean_and_commits()
    {
        using var db = new NelkTamsor.LocalServer.Data.Database(folder);
        db.EnsureSchema();
        using (var c = db.Open())
        {
            using var stray = c.CreateCommand();
            // A BEGIN sent as plain text leaves the connection in a transaction that BeginWrite
            // did not start. SQLite refuses a BEGIN inside another, so BeginWrite has to clear the
            // stray one before it can open its own.
            stray.CommandText = "BEGIN;";
            stray.ExecuteNonQuery();
            using var tx = db.BeginWrite(c);
            using var insert = c.CreateCommand();
            insert.CommandText = "INSERT INTO accounts (id, name, created_at) VALUES (1, 'a', 0);";
            insert.ExecuteNonQuery();
            tx.Commit();
        }

        // The count runs after the writing connection is disposed, so a row that was never
        // committed would not show up here.
        using var check = db.Open();
        using var count = check.CreateCommand();
        count.CommandText = "SELECT COUNT(*) FROM accounts;";
        // SQLite returns the count as a boxed long, so the expected value has to be 1L; an int
        // would be a different type.
        Assert.Equal(1L, count.ExecuteScalar());
    }
}
