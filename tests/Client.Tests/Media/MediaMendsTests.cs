/*
 * Checks four separate cases of the room media, with components built by hand in a TestHost and no
 * room server. The press test clicks through the headless platform, the others call the component
 * directly. Work that ends outside the frame loop, such as a player's failure or a file being
 * written, is awaited with RunUntilReal and a time limit, while frame-bound effects get a fixed
 * number of frames.
 */
using System.Numerics;
using Loom;
using Loom.Ui;
using NelkTamsor.Media;
using NelkTamsor.Rooms;
using TestSupport;

namespace Client.Tests.Media;

/// <summary>The mended roads of the room media: a press through a control, a frame with no picture, a player error, the screenshot's name.</summary>
public sealed class MediaMendsTests
{
    [Fact]
    public void A_press_over_a_screen_control_never_opens_a_frame()
    {
        using var host = new TestHost();
        var cameraNode = new Node("Main Camera") { Tag = Camera.MAIN_TAG };
        cameraNode.AddComponent<Camera>();
        var holder = new Node("Frames");
        holder.SetActive(false);
        var selector = holder.AddComponent<RayToSelectedPic>();
        var frameNode = holder.Child("Frame_1");
        frameNode.Transform.LocalPosition = new Vector3(0, 0, 5);
        // The box is 20 by 20 and 5 in front of the camera, wide enough for both presses below to
        // hit it. The button is then the only difference between them.
        frameNode.AddComponent<BoxCollider>().size = new Vector3(20, 20, 0.1f);
        var frame = frameNode.AddComponent<TouchToShowPic>();
        var viewer = new Node("viewer");
        viewer.SetActive(false);
        frame.picCanvas = viewer;
        selector.pics.Add(frame);
        holder.SetActive(true);

        // a button over the middle of the screen
        var hud = new Node("hud");
        hud.AddComponent<UiCanvas>();
        hud.Box();
        var button = hud.Button("button", "按钮", Color.White, Color.Black);
        button.Node.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 200));
        host.RunFrames(2);
        var (w, h) = host.Platform.ScreenSize;
        host.Headless.Click(new Vector2(w / 2f, h / 2f));
        // Leaves time for a wrongly opened viewer to show up before the check.
        host.RunFrames(3);
        Assert.False(viewer.ActiveSelf);

        // beside the button the same frame opens
        host.Headless.Click(new Vector2(w / 2f, 40));
        host.RunFrames(2);
        Assert.True(viewer.ActiveSelf);
        Assert.True(selector.isShowingPic);
    }

    [Fact]
    public void A_frame_without_any_picture_uploads_nothing()
    {
        using var host = new TestHost();
        var frameNode = new Node("Frame_1");
        var frame = frameNode.AddComponent<TouchToShowPic>();
        // The editor sits on a child of the frame, and its title still reaches that frame.
        var editor = frameNode.Child("trigger").AddComponent<IconController>();
        editor.inputTitle = frameNode.InputField("title", string.Empty);
        editor.inputTitle.Text = "空画框";
        host.RunFrames(1);
        editor.CompleteChange();
        // The title is taken over by the frame although there is no picture to send, so only the
        // upload is skipped.
        Assert.False(editor.Uploading);
        Assert.Equal("空画框", frame.title);
    }

    [Fact]
    public void A_video_that_cannot_play_hides_the_spinner_and_the_screen_says_why()
    {
        using var host = new TestHost();
        var m = VideoScreenArt.Build(new Node("3D Canvas Video URL"), 0.004f);
        host.RunFrames(1);
        m.SetUrl("http://127.0.0.1:9/missing.mp4");
        Assert.True(m.m_SpinnerObj!.ActiveSelf);
        host.RunUntilReal(() => m.m_VideoPlayer!.Failure != Loom.Video.VideoFailure.None, TimeSpan.FromSeconds(20), "the player's failure");
        // The player has failed by now; the screen gets two frames to notice it and hide its
        // spinner.
        host.RunFrames(2);
        Assert.False(m.m_SpinnerObj.ActiveSelf);
        Assert.NotEqual(string.Empty, m.m_VideoPlayer!.ErrorMessage);
    }

    [Fact]
    public void The_screenshot_goes_to_the_camera_folder_named_by_the_padded_local_time_as_png()
    {
        // Shows why the padding matters: unpadded, 11 January and 1 November at one o'clock would
        // both read 2024111100.
        Assert.Equal("20240111010000", ScreenShot.Stamp(new DateTime(2024, 1, 11, 1, 0, 0)));
        Assert.Equal("20241101010000", ScreenShot.Stamp(new DateTime(2024, 11, 1, 1, 0, 0)));
        using var host = new TestHost();
        var pictures = Path.Combine(host.Folder, "Pictures");
        // Set before the component exists, so the picture lands in the test's own folder.
        host.Runtime.Services.Set(new RoomMediaOptions { PicturesFolder = pictures });
        var shot = new Node("shot").AddComponent<ScreenShot>();
        // Asks for JPG on purpose: the name and the bytes below must be PNG all the same.
        shot.imageFormat = ImageFormat.Jpg;
        host.RunFrames(1);
        shot.ScreenShotMethod();
        // imageData holds the path of the file and stays empty until there is one.
        host.RunUntilReal(() => shot.imageData.Length > 0, TimeSpan.FromSeconds(10), "the file");
        Assert.Equal(Path.Combine(pictures, "DCIM", "Camera"), Path.GetDirectoryName(shot.imageData));
        Assert.Matches(@"^\d{14}\.png$", Path.GetFileName(shot.imageData));
        Assert.True(ImageDecoder.IsPng(File.ReadAllBytes(shot.imageData)));
    }
}
