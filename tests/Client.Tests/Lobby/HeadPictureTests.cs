/*
 * Drives the head image of another user's page from a path in the server's answer to either a
 * drawn picture or a logged refusal. The page is first opened the normal way, then its response is
 * replaced with one holding the path under test and SetData redraws it. Each row then waits for
 * the one outcome it expects, because the fetch ends some frames after the redraw.
 */
using Loom.Ui;
using NelkTamsor.Features;
using NelkTamsor.Kernel;
using NelkTamsor.LocalServer.Data;
using NelkTamsor.Lobby;
using NelkTamsor.Protocol.OtherUsers;
using NelkTamsor.Ui;
using TestSupport;

namespace Client.Tests.Lobby;

/// <summary>Head pictures fetched from the local server's picture base into a page's head image.</summary>
[Collection(LobbyCollection.NAME)]
public sealed class HeadPictureTests
{
    /// <summary>
    /// A null refusal means the picture must appear. The other rows separate a path that is well
    /// formed but has no file (FAILED) from those turned down for their shape: a parent step, a
    /// full URL, a rooted path.
    /// </summary>
    [Theory]
    [InlineData("banner/banner.png", null)]
    [InlineData("banner/missing.png", HeadPictureLoader.FAILED)]
    [InlineData("../secret.png", HeadPictureLoader.REFUSED)]
    [InlineData("http://elsewhere/a.png", HeadPictureLoader.REFUSED)]
    [InlineData("/etc/a.png", HeadPictureLoader.REFUSED)]
    public void A_head_path_is_fetched_from_the_picture_base_and_a_bad_one_leaves_the_default(string path, string? refusal)
    {
        using var logs = new LogCapture();
        using var rig = new LobbyRig();
        var shown = refusal is null;
        var c = rig.Client;
        rig.Do(() =>
        {
            SpringContext.GetBean<IntoTheActionCache>().cacheMasterUserID = LobbySeed.HOST_USER_ID;
            UIComponentManager.DispatchEvent(OtherUsersViewPanelModel.OPEN_OTHERUSERVIEW_PANEL, LobbySeed.HOST_USER_ID);
        });
        var other = c.In(() => UIComponentManager.Get<OtherUsersViewPanelModel>()!.selfView);
        // The page's own answer must be in before the response is replaced below, or it could
        // arrive later and overwrite the path under test.
        rig.RunUntil(() => rig.Quiet() && c.In(() => other.PersonalHomepageDataModel != null), "the page");
        rig.Do(() =>
        {
            SpringContext.GetBean<OtherUsersController>().otherUsersResponse = new OtherUsersResponse { userId = 7, userName = "路人", status = 2, headPortrait = path };
            other.SetData();
        });
        var head = c.In(() => other.viewPanel!.head_DefalutHeadPortraits_Image!);
        if (shown)
        {
            rig.RunUntil(() => c.In(() => head.Sprite != null), "the picture");
        }
        else
        {
            // The refusal line ends with the offending path, while for a failed fetch the fixed
            // text alone is looked for.
            rig.RunUntil(() => logs.Contains(refusal + (refusal == HeadPictureLoader.REFUSED ? path : "")), "the refusal");
        }

        var sprite = c.In(() => head.Sprite);
        if (shown)
        {
            Assert.NotNull(sprite);
            Assert.Equal((750f, 300f), (sprite.Rect.Width, sprite.Rect.Height));
            Assert.Equal(Loom.Color.White, c.In(() => head.color));
        }
        else
        {
            // With no sprite set, the head keeps its default look, and the SET_HEAD line must be
            // in the log as well.
            Assert.Null(sprite);
            Assert.True(logs.Contains(HeadPictureLoader.SET_HEAD));
        }
    }
}
