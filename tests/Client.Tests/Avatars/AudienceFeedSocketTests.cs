/*
 * Runs the feed task against a real local server through two lives: one spawner that receives a
 * frame and is then destroyed, and one that tries to connect after the server has stopped. Waits
 * use real time with a ten-second limit, because the sockets work outside the scene's frames.
 */
using Loom;
using NelkTamsor.LocalServer;
using NelkTamsor.Rooms;

namespace Client.Tests.Avatars;

/// <summary>The feed task over a real socket to the local server: frames arrive, the socket goes with the spawner, a dead server ends the wait.</summary>
public sealed class AudienceFeedSocketTests
{
    [Fact]
    public async Task Frames_arrive_and_the_socket_closes_with_the_spawner_then_a_stopped_server_ends_the_task()
    {
        var folder = Path.Combine(Path.GetTempPath(), "feed-tests-" + Guid.NewGuid().ToString("N"));
        var host = await LocalServerHost.StartAsync(new LocalServerOptions { DataFolder = folder });
        try
        {
            using var s = new AvatarScene(withAvatar: false);
            var spawner = new Node("CharacterInstantiation").AddComponent<CharacterInstantiation>();
            var task = spawner.StartRoutine(AudienceFeed.Run(spawner, host.MotionFeedUrl, activeId: 1));
            // The task finishes once the feed is open; frames keep arriving after that, as the
            // wait for tips shows.
            s.Host.RunUntilReal(() => task.IsDone, TimeSpan.FromSeconds(10), "the feed open");

            Assert.NotNull(spawner.socketGameNew);
            s.Host.RunUntilReal(() => spawner.tips != null, TimeSpan.FromSeconds(10), "a frame");
            Assert.Equal(1, host.Server.Motion.OpenSockets);

            Node.Destroy(spawner.Node);
            s.Frames(1);
            s.Host.RunUntilReal(() => host.Server.Motion.ClosedSockets >= 1, TimeSpan.FromSeconds(10), "the socket closed");
            Assert.Equal(0, host.Server.Motion.OpenSockets);

            // Read while the server still runs, so the second spawner dials an address that used
            // to work.
            string url = host.MotionFeedUrl;
            await host.StopAsync();
            var other = new Node("CharacterInstantiation").AddComponent<CharacterInstantiation>();
            var dead = other.StartRoutine(AudienceFeed.Run(other, url, activeId: 1));
            // The failed connection must end the task and not leave it waiting; tips stays null
            // because no frame came.
            s.Host.RunUntilReal(() => dead.IsDone, TimeSpan.FromSeconds(10), "the wait ended on the error");
            Assert.Null(other.tips);
        }
        finally
        {
            await host.DisposeAsync();
            // A file still in use may block the delete; a leftover temp folder should not fail the
            // test.
            try
            {
                Directory.Delete(folder, true);
            }
            catch (IOException)
            {
            }
        }
    }
}
