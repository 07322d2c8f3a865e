/*
 * Runs real clients against the local server and checks that a change made by one person arrives
 * where others can see it. Host signs in a second client as the room's owner and brings both into
 * the room; the rig's own client plays the guest. Actions run inside a client through rig.Do, and
 * RunUntil keeps things moving until the server's answer or push has taken effect. File picking is
 * replaced by setting GalleryPicker's Answer.
 */
using Client.Tests.Lobby;
using Client.Tests.Rooms;
using Loom;
using NelkTamsor.Features;
using NelkTamsor.Kernel;
using NelkTamsor.Lobby;
using NelkTamsor.LocalServer.Data;
using NelkTamsor.Media;
using NelkTamsor.Net;
using NelkTamsor.Protocol.AttentionPersonalSpace;
using NelkTamsor.Rooms;
using NelkTamsor.Ui;
using TestSupport;

namespace Client.Tests.Media;

/// <summary>Two clients in one room over the local server: the host's music, his frame edit and a guest's photo post.</summary>
[Collection(LobbyCollection.NAME)]
public sealed class RoomMediaEndToEndTests
{
    private static HeadlessClient Host(LobbyRig rig, int room)
    {
        var host = rig.NewClient("host");
        rig.SignIn(host, LobbySeed.HOST_USER_ID);
        // The owner enters first and the guest after him, and both waits are over before the test
        // goes on.
        rig.EnterAndWait(room, host);
        rig.EnterAndWait(room);
        return host;
    }

    [Fact]
    public void The_hosts_mp3_plays_for_both_and_his_delete_pauses_both()
    {
        using var rig = new LobbyRig();
        var host = Host(rig, LobbySeed.CONCERT);
        var guest = rig.Client;
        var tone = Path.Combine(HeadlessClient.Bundles(), "media", "tone.mp3");
        Assert.True(File.Exists(tone), "the builder's tone");

        // a file that is not an mp3 is refused before anything is sent
        var upload = host.In(() => RoomMusicUpload.Install()!);
        // Taken before the refused pick, so the check below sees just what that pick sent.
        int sent = rig.SentCount(host);
        rig.Do(() => upload.Picked("/tmp/song.wav"), host);
        Assert.Equal(UpLoadPCFile.BAD_TYPE, rig.DialogText(host));
        Assert.Empty(rig.SentSince(sent, host));

        // the host's menu asks the picker; the picked mp3 is uploaded, 7033 goes out and the push plays it at both
        rig.Do(() =>
        {
            // Closes the refusal's dialog before the menu is used.
            CommonUIManager.Instance!.Snackbar!.CurrentDialog?.GetSelfObjCanvasGroup()?.Hide();
            GalleryPicker.Current.Answer = _ => tone;
            var menu = UIComponentManager.Get<ActiviesUIManagerModel>()!.selfView.SelfUIView!.Node.GetComponentInChildren<UIActivityBuildView>(true)!;
            menu.UploadMusic();
        }, host);
        // IsValue is asked first, so Instance is not touched at a client that has no audio manager
        // yet.
        rig.RunUntil(() => host.In(() => AudioManager.IsValue && AudioManager.Instance.IsPlaying) && guest.In(() => AudioManager.IsValue && AudioManager.Instance.IsPlaying), "the track at both");
        var url = host.In(() => AudioManager.Instance.CurrentUrl)!;
        Assert.Equal(url, guest.In(() => AudioManager.Instance.CurrentUrl));
        // What plays is the uploaded copy on the server, not the path on the host's disk.
        Assert.StartsWith(rig.Server.BundlesUrl + "/uploads/music/", url, StringComparison.Ordinal);
        Assert.True(guest.In(() => AudioManager.Instance.isMusic));

        // the delete: both pause, the room has no music
        rig.Do(() => SpringContext.GetBean<IDeletMusicService>().DeletMusicServer(), host);
        rig.RunUntil(() => !host.In(() => AudioManager.Instance.IsPlaying) && !guest.In(() => AudioManager.Instance.IsPlaying), "the music paused at both");
        // Stopping the sound is not enough: the guest must also know that the room has no music
        // any more.
        Assert.False(guest.In(() => AudioManager.Instance.isMusic));
    }

    [Fact]
    public void The_host_edits_frame_2_with_a_picked_png_and_both_show_the_new_picture()
    {
        using var rig = new LobbyRig();
        var host = Host(rig, LobbySeed.EXHIBITION);
        var guest = rig.Client;
        // Looks the frames up inside the given client, because Runtime.Current has to be that
        // client's own runtime.
        RayToSelectedPic Frames(HeadlessClient c) => c.In(() => Runtime.Current.Scenes.FindNode(ExhibitionFrames.FRAMES)!.GetComponent<RayToSelectedPic>()!);
        // Waits for the seeded picture, so a late first load cannot be mixed up with the edit.
        rig.RunUntil(() => guest.In(() => Frames(guest).pics[1].picImage != null), "the seeded second frame");
        var picture = Path.Combine(rig.Folder, "new-frame.png");
        // Four bytes a pixel. The size 64 by 48 is what identifies the new picture at both
        // clients.
        var pixels = new byte[64 * 48 * 4];
        Array.Fill(pixels, (byte)200);
        PngWriter.Save(new PixelImage(64, 48, pixels), picture);

        rig.Do(() =>
        {
            GalleryPicker.Current.Answer = _ => picture;
            var editor = Frames(host).pics[1].Editor!;
            editor.SetPanelActive();
            editor.inputTitle!.Text = "晚霞";
            editor.inputAuthor!.Text = "星河";
            editor.inputIntroduction!.Text = string.Empty;
            // The pick comes before CompleteChange, which sends the chosen picture together with
            // the texts typed above.
            editor.ClickToPickImg();
            editor.CompleteChange();
        }, host);
        foreach (var c in new[] { host, guest })
        {
            rig.RunUntil(() => c.In(() => Frames(c).pics[1].picImage is { Width: 64, Height: 48 }), "the new picture", c);
            Assert.Equal("晚霞", c.In(() => Frames(c).pics[1].title));
            // The first frame keeps its 1024 wide picture, so the edit did not spill over to its
            // neighbour.
            Assert.Equal(1024, c.In(() => Frames(c).pics[0].picImage!.Width));
        }

        // a second edit without a pick sends the frame's own picture with the new texts
        rig.Do(() =>
        {
            var editor = Frames(host).pics[1].Editor!;
            editor.SetPanelActive();
            editor.inputTitle!.Text = "晚霞二";
            editor.CompleteChange();
        }, host);
        // The new title marks the arrival of the second edit. The picture is awaited after it,
        // since it may come later than the texts.
        rig.RunUntil(() => guest.In(() => Frames(guest).pics[1].title) == "晚霞二", "the texts of the second edit");
        rig.RunUntil(() => guest.In(() => Frames(guest).pics[1].picImage is { Width: 64 }), "the same picture again");
    }

    [Fact]
    public void A_shared_photo_is_in_the_own_feed()
    {
        using var rig = new LobbyRig();
        var c = rig.Client;
        rig.EnterAndWait(LobbySeed.CAFE);
        var share = c.In(() => UIComponentManager.Get<ActiviesUIManagerModel>()!.selfView.viewPanel!.Activity_Photo_Share_ShareToSpacePanel_UIActivityPhotoShare!);
        rig.Do(() =>
        {
            // Puts a photo where the capture would leave it, so the test covers the sharing alone.
            share.MainPanel!.tmpImg = new PixelImage(32, 18, Enumerable.Repeat((byte)90, 32 * 18 * 4).ToArray());
            share.ShareToSpacePanel!.SetActive(true);
            share.inputField!.Text = "周末的咖啡馆";
            share.PushImgToSpace();
        });
        // The uploading panel is up as soon as the share has been started; success later hides
        // both it and the share panel.
        Assert.True(c.In(() => share.UploadingPanel!.ActiveSelf));
        rig.RunUntil(() => c.In(() => share.SuccessPanel!.ActiveSelf), "the tip");
        Assert.Equal(UIActivityPhotoShare.SUCCESS, c.In(() => share.SuccessTipText!.Text));
        Assert.False(c.In(() => share.UploadingPanel!.ActiveSelf || share.ShareToSpacePanel!.ActiveSelf));

        AttentionPersonalSpaceResponse? feed = null;
        int me = c.In(() => SpringContext.GetBean<NetworkManager>().mUserAuth.CharaID);
        // The answer arrives through the callback, so feed stays null until the frames run by
        // RunUntil deliver it.
        rig.Do(() => ((AttentionPersonalSpaceService)SpringContext.GetBean<IAttentionPersonalSpaceService>()).UpdateAllSpace(me, r => feed = r));
        rig.RunUntil(() => feed != null, "the own feed");
        // Exactly one post may carry the text, so a photo shared twice would fail here too.
        var post = Assert.Single(feed!.list!, p => p.describe == "周末的咖啡馆");
        Assert.Equal(LobbySeed.CAFE, post.sceneId);
    }
}
