/*
 * Checks that lobby data written through the socket commands is still there after the server
 * restarts on the same data. One user creates an activity, changes a follow and a profile text,
 * and places a piece; after the restart the same user signs in again and reads it all back. Counts
 * taken around the restart show whether the seed ran a second time.
 */
using System.Globalization;
namespace LocalServer.Tests;

public sealed class LobbyPersistenceTests
{
    [Fact]
    public async Task Activities_follows_profiles_and_placed_pieces_survive_a_restart_and_the_seed_runs_once()
    {
        await using var server = await TestServer.StartAsync();
        var context = server.Host.Server;
        var hostId = context.Accounts.Characters(LobbySeed.HOST_USER_ID)[0].Id;
        int id, deviceId;
        var activityCount = context.Activities.Square(0, 0).Count;
        await using (var sunny = await server.SignedInAsync(SocketKind.Game))
        {
            // The service reads times without an offset as UTC+8, so UTC plus 9 hours means a
            // start one hour from now, and plus 11 an end three hours from now.
            var start = DateTimeOffset.UtcNow.AddHours(9).ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
            var end = DateTimeOffset.UtcNow.AddHours(11).ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
            id = (await sunny.AskAsync(7001, new { type = 5, name = "留存剧本", isPay = false, price = 0.0, startAt = start, endAt = end,
                participationLimit = 6, isPublic = false, password = "keep1234", content = 6, sceneId = 502 })).GetProperty("id").GetInt32();
            await sunny.AskAsync(9001, new { toUserId = hostId });
            await sunny.AskAsync(10001, new { type = 4, param = "留下来的介绍" });
            await sunny.AskAsync(7015, new { activeId = id });
            deviceId = (await sunny.AskAsync(4001, new { activeId = id, itemId = 1005, coordinatesX = 1.0, coordinatesY = 2.0, coordinatesZ = 3.0,
                rotationX = 0.0, rotationY = 45.0, rotationZ = 0.0 })).GetProperty("deviceId").GetInt32();
        }

        await server.RestartAsync();

        // Fetched again after the restart, so the checks do not read the earlier server object.
        context = server.Host.Server;
        // Only the new activity may be added; a second seeding would raise the count further.
        Assert.Equal(activityCount + 1, context.Activities.Square(0, 0).Count);
        Assert.Equal(4, context.RoomData.Catalogue(NelkTamsor.LocalServer.Data.RoomStore.GIFTS, 101).Count);
        await using var again = await server.SignedInAsync(SocketKind.Game);
        var mine = (await again.AskAsync(7003)).GetProperty("list").EnumerateArray().Single(r => r.GetProperty("id").GetInt32() == id);
        Assert.Equal(0, mine.GetProperty("isPublic").GetInt32());
        Assert.True(context.Activities.CheckPassword(id, "keep1234"));
        Assert.Equal("留下来的介绍", (await again.AskAsync(10000)).GetProperty("signature").GetString());
        // The seed has this user and the host following each other, so the 9001 sent before the
        // restart leaves 0. A repeated seed could bring the follow back.
        Assert.Equal(0, (await again.AskAsync(10000)).GetProperty("followNum").GetInt32());
        // The user's room entry belonged to the old connection, so the room is entered again
        // before its pieces are asked for.
        await again.AskAsync(7015, new { activeId = id });
        var pieces = (await again.AskAsync(4003, new { activeId = id, x = 0.0f, y = 0.0f })).GetProperty("list");
        Assert.Equal(deviceId, Assert.Single(pieces.EnumerateArray()).GetProperty("deviceId").GetInt32());
    }
}
