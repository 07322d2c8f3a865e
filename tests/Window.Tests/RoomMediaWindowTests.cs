/*
 * Runs two scenarios against a single windowed client each, a guest in photo mode and the host
 * with the gallery, music menu and video. Both begin with SignIn, which leaves the home page
 * ready, and then Enter, which waits for a room's HUD and avatar and returns the view whose
 * buttons are clicked. The photo test checks the camera's settings, pixels of the picture taken,
 * the saved file and both share outcomes. The host's test calls several components directly
 * instead of clicking, and changes rooms halfway, after which the screen has to be looked up
 * again. Panels are closed before the next step, as they share one window.
 */
using System.Globalization;
using System.Numerics;
using Loom;
using Loom.Ui;
using NelkTamsor.Lobby;
using NelkTamsor.LocalServer.Data;
using NelkTamsor.Media;
using NelkTamsor.Rooms;
using NelkTamsor.Ui;
using TestSupport;

namespace Window.Tests;

/// <summary>The room media in a real window: photo mode, the room screen's video and picture, the gallery's frames and the music menu.</summary>
[Collection(WindowCollection.NAME)]
public sealed class RoomMediaWindowTests
{
    /// <summary>
    /// Logs in through the real form, so the client must still be at the login screen. The form is
    /// switched to the user id first, because its id and password fields are the ones typed into.
    /// </summary>
    private static void SignIn(WindowClient client, int user)
    {
        var login = UIComponentManager.Get<LoginUIPanelModel>()!;
        // Comparing with "!= true" lets a missing snackbar count as "not loading"; only a loading
        // sign that is really showing holds the wait.
        client.RunUntil(() => login.GetUIView() != null && login.selfView.IsActive() && CommonUIManager.Instance?.Snackbar?.CurrentDataLoading?.IsShowing != true, "the login screen");
        var form = login.selfView.viewPanel!;
        client.ClickOn(form.UIDSwitch!);
        client.TypeInto(form.uid!, user.ToString(CultureInfo.InvariantCulture));
        client.TypeInto(form.password!, DemoSeed.DEMO_PASSWORD);
        client.ClickOn(form.LoginBtn!);
        var home = UIComponentManager.Get<homePageMoeuleView>()!;
        client.RunUntil(() => home.selfView.IsBuilt && home.IsActive() && home.selfView.listRoom.Count > 0 && CommonUIManager.Instance?.Snackbar?.CurrentDataLoading?.IsShowing != true, "the home page with rows");
        client.Host.RunFrames(10);
    }

    // enters a seeded room as a lobby row does, then waits for the HUD and the own avatar
    private static ActiviesUIManagerView Enter(WindowClient client, int id)
    {
        RoomDoor.Enter(client.Server.Server, id);
        var hud = UIComponentManager.Get<ActiviesUIManagerModel>()!;
        // The HUD, the scene and the avatar are awaited together, since callers click buttons and
        // use the camera as soon as this returns.
        client.RunUntil(() => hud.IsVisible && hud.selfView.IsBuilt && LoadSceneManager.Instance is { isDone: true } && RoomAvatars.Current.OwnAvatar != null
            && CommonUIManager.Instance?.Snackbar?.CurrentDataLoading?.IsShowing != true, "the room with its HUD and avatar");
        client.Host.RunFrames(30);
        return hud.selfView.viewPanel!;
    }

    /// <summary>
    /// Each channel must be above 235, so (236, 236, 236) passes and (235, 255, 255) does not;
    /// alpha is ignored.
    /// </summary>
    private static bool Whitish(Color c) => c.R > 235 && c.G > 235 && c.B > 235;

    [Fact]
    public void A_guest_takes_a_photo_without_the_hud_saves_it_and_shares_it()
    {
        using var client = new WindowClient("photo");
        var pictures = Path.Combine(client.Folder, "Pictures");
        // Set before signing in, so the album lands in this client's own folder, where the saved
        // files can be counted.
        client.Host.Runtime.Services.Set(new RoomMediaOptions { PicturesFolder = pictures });
        SignIn(client, DemoSeed.DEMO_USER_ID);
        var v = Enter(client, LobbySeed.CAFE);
        var camera = RenderWorld.Of(client.Host.Runtime).MainCamera!;
        // Kept to prove at the end that leaving photo mode restores the view it changed.
        float fov = camera.fieldOfView;
        client.Shot("photo-room");

        client.ClickOn(v.photosButton_Obj!);
        client.Host.RunFrames(5);
        var photo = v.Activity_Photo_UIAvtivityPhoto!;
        Assert.Equal(30f, camera.fieldOfView);
        Assert.False(v.TopButton!.ActiveInHierarchy);
        client.Shot("photo-controls");

        client.ClickOn(v.Activity_Photo_hidePlayerUI_btn_Button!);
        client.Host.RunFrames(3);
        // 0x20 is bit 5 of the mask (1 << 5), so zero here means the camera no longer draws layer
        // 5.
        Assert.Equal(0, camera.cullingMask & 0x20);
        client.Shot("photo-layer5-hidden");
        client.ClickOn(v.Activity_Photo_switchView_btn_Button!);
        client.Host.RunFrames(20);
        Assert.Equal(12f, camera.fieldOfView);
        client.Shot("photo-face-view");

        // the shutter: the frame is read with the controls hidden, and they come back
        var shutter = v.Activity_Photo_Photo_btn_Button!.Node.Box().ScreenRect;
        // The middle of the button in screen pixels: a left edge of 600 and a width of 80 give
        // 640. The same point is read in the window's shot and in the photo.
        var centre = new Vector2(shutter.X + (shutter.Width / 2), shutter.Y + (shutter.Height / 2));
        var before = client.Shot("photo-before-shot");
        // Shows that the disc is white at this point while the controls are up; without it, the
        // check on the photo could pass by looking at the wrong spot.
        Assert.True(Whitish(before[(int)centre.X, (int)centre.Y]), "the shutter's disc shows before");
        client.ClickOn(v.Activity_Photo_Photo_btn_Button!);
        client.RunUntil(() => photo.panel!.ActiveSelf, "the preview");
        var taken = photo.tmpImg!;
        Assert.False(Whitish(taken[(int)centre.X, (int)centre.Y]), "no shutter in the photo");
        var exit = v.Activity_Photo_exit_btn_Button!.Node.Box().ScreenRect;
        // A second probe, 20 pixels in from the exit button's left edge at half its height: a
        // different colour in the photo means that button was left out too.
        Assert.NotEqual(before[(int)(exit.X + 20), (int)(exit.Y + (exit.Height / 2))], taken[(int)(exit.X + 20), (int)(exit.Y + (exit.Height / 2))]);
        // Hiding lasts only for the capture; the controls must be active again by the time the
        // preview is open.
        Assert.True(v.Activity_Photo_exit_btn_Button!.Node.ActiveInHierarchy && v.Activity_Photo_hidePlayerUI_btn_Button!.Node.ActiveInHierarchy);
        Screens.Save(taken, "photo-taken");
        client.Host.RunFrames(3);
        client.Shot("photo-preview");

        // saved into the album, then the tip
        client.ClickOn(v.Activity_Photo_Share_DownloadImg_Button!);
        client.RunUntil(() => photo.SuccessPanel!.ActiveSelf, "the saved tip");
        Assert.Single(Directory.GetFiles(Path.Combine(pictures, "myAlbum"), "*.png"));
        client.Host.RunFrames(3);
        client.Shot("photo-saved");
        client.ClickOn(v.Activity_Photo_Share_SuccessPanel_Bg_Confirm_Button!);

        // the share form: the counter, then a failed post (no server) and a good one
        client.ClickOn(v.Activity_Photo_Share_ShareButton_Button!);
        var share = v.Activity_Photo_Share_ShareToSpacePanel_UIActivityPhotoShare!;
        client.TypeInto(share.inputField!, "周末的咖啡馆");
        client.Host.RunFrames(3);
        // The text typed has six characters, and the counter shows them against the limit of 20.
        Assert.Equal("6/20", share.letterLimitText!.Text);
        client.Shot("photo-share-form");
        var settings = (NelkTamsor.Net.ServerSettings)NelkTamsor.Kernel.SpringContext.GetBean<NelkTamsor.Net.IServerSettings>();
        // The working address is kept, as the settings are changed in place and the second post
        // needs it back.
        var dynamic = settings.ApiUploadDynamic;
        settings.ApiUploadDynamic = "http://127.0.0.1:9/api/dynamic";
        client.ClickOn(v.Activity_Photo_Share_ShareToSpacePanel_confirm_Button!);
        client.RunUntil(() => photo.SuccessPanel!.ActiveSelf, "the failure tip");
        Assert.Equal(UIActivityPhotoShare.FAILED, photo.SuccessTipText!.Text);
        client.Host.RunFrames(3);
        client.Shot("photo-share-failed");
        client.ClickOn(v.Activity_Photo_Share_SuccessPanel_Bg_Confirm_Button!);
        // A failed post leaves the form open, so the retry below sends the same text without
        // typing it again.
        Assert.True(share.ShareToSpacePanel!.ActiveSelf);
        settings.ApiUploadDynamic = dynamic;
        client.ClickOn(v.Activity_Photo_Share_ShareToSpacePanel_confirm_Button!);
        client.RunUntil(() => photo.SuccessPanel!.ActiveSelf, "the success tip");
        Assert.Equal(UIActivityPhotoShare.SUCCESS, photo.SuccessTipText!.Text);
        client.Host.RunFrames(3);
        client.Shot("photo-share-success");
        client.ClickOn(v.Activity_Photo_Share_SuccessPanel_Bg_Confirm_Button!);
        client.ClickOn(v.Activity_Photo_Share_Close_Button!);

        // the exit gives the view, the tags and the HUD back
        client.ClickOn(v.Activity_Photo_exit_btn_Button!);
        client.Host.RunFrames(5);
        Assert.Equal(fov, camera.fieldOfView);
        // The layer hidden earlier must be drawn again, although it was never switched back on by
        // its button.
        Assert.Equal(0x20, camera.cullingMask & 0x20);
        Assert.True(v.TopButton!.ActiveInHierarchy && v.photosButton_Obj!.Node.ActiveInHierarchy);
        client.Shot("photo-after");
    }

    [Fact]
    public void The_host_sees_the_screen_picture_the_frames_their_editor_the_music_menu_and_the_video_with_its_scrub_label()
    {
        using var client = new WindowClient("roommedia");
        SignIn(client, LobbySeed.HOST_USER_ID);
        var v = Enter(client, LobbySeed.EXHIBITION);
        var screen = VideoURLManager.Instance!;
        client.RunUntil(() => screen.custImage!.Sprite != null, "the gallery's screen picture");
        var frames = ExhibitionFrames.Install()!;
        client.RunUntil(() => frames.pics[0].pic != null && frames.pics[2].pic != null, "the seeded frames' pictures");
        client.Host.RunFrames(10);
        client.Shot("media-gallery");

        // the viewer of a frame with its texts, then of a frame without
        frames.isShowingPic = true;
        frames.pics[0].isSelected = true;
        frames.pics[0].ShowPic();
        client.Host.RunFrames(3);
        Assert.True(frames.pics[0].TextParent!.ActiveSelf);
        client.Shot("media-frame-viewer");
        frames.pics[0].picCanvas!.SetActive(false);
        // Object ids count from 1 and the list from 0, so id 3 is pics[2]. The data carries a
        // picture but no texts, which is what turns hasIntroduction off.
        frames.DownloadImg(new DownloadImgData { objectId = 3, resource = "exhibition/spring_03.png" });
        client.RunUntil(() => !frames.pics[2].hasIntroduction, "the third frame without texts");
        frames.isShowingPic = true;
        frames.pics[2].isSelected = true;
        frames.pics[2].ShowPic();
        client.Host.RunFrames(3);
        Assert.False(frames.pics[2].TextParent!.ActiveSelf);
        client.Shot("media-frame-viewer-no-text");
        frames.pics[2].picCanvas!.SetActive(false);
        frames.isShowingPic = false;

        // the editor of a frame, as build mode shows it
        var editor = frames.pics[1].Editor!;
        // Called once to show the editor and again after the shot to put it away.
        editor.SetPanelActive();
        client.Host.RunFrames(3);
        Assert.Equal("新绿", editor.inputTitle!.Text);
        client.Shot("media-frame-editor");
        editor.SetPanelActive();

        // the host's music menu without and with music
        var menu = UIComponentManager.Get<ActiviesUIManagerModel>()!.selfView.SelfUIView!.Node.GetComponentInChildren<UIActivityBuildView>(true)!;
        menu.EnterBuildMode();
        menu.EnterMusciCtrl();
        client.Host.RunFrames(3);
        Assert.True(menu.mobile_up_music!.ActiveSelf);
        client.Shot("media-music-menu-upload");
        // Switches the menu to its "has music" state without uploading a file, so the delete entry
        // can be checked.
        menu.ChangeMusicTrue();
        client.Host.RunFrames(3);
        Assert.True(menu.mobile_de_music!.ActiveSelf);
        client.Shot("media-music-menu-delete");
        menu.Exit();

        // the backstage's video: pictures move on, the scrub label shows the time
        Enter(client, LobbySeed.BACKSTAGE);
        // The manager is read anew on each try, because the room change replaces the gallery's.
        // The address must end in the sample's name and more than five frames must have been
        // shown, so a player that has merely started does not pass.
        client.RunUntil(() => VideoURLManager.Instance is { m_VideoPlayer: { IsPlaying: true, FramesShown: > 5 } } m && m.CurrentUrl.EndsWith(LobbySeed.SAMPLE_VIDEO, StringComparison.Ordinal), "the video playing", 90);
        // The variable still held the gallery's screen; the checks below need the backstage's.
        screen = VideoURLManager.Instance!;
        // the full-screen camera shows the screen close
        ActivityView_quanping.instance!.QuanpingAction();
        client.Host.RunFrames(5);
        var first = client.Shot("media-video-1");
        // Waiting past frame 40 puts enough video between the two shots for their pixels to
        // differ.
        client.RunUntil(() => screen.m_VideoPlayer!.Frame > 40, "a second of video", 60);
        var second = client.Shot("media-video-2");
        Assert.NotEqual(first.Rgba, second.Rgba);
        // 5.7 tells cutting from rounding: the label must read 05, where rounding would give 06.
        screen.m_InteractiveSlider!.Value = 5.7f;
        client.Host.RunFrames(3);
        Assert.Equal("00 : 05", screen.Node.GetComponentInChildren<ScrubBarTimer>()!.m_ScrubTime!.Text);
        client.Shot("media-video-scrub");
    }
}
