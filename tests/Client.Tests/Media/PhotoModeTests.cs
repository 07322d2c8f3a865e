/*
 * Drives photo mode on a bare camera and checks what entering, switching, capturing, saving and
 * leaving do to it. Rig returns the camera and an inactive photo node; a test sets the camera up
 * first and then activates the node, which is what enters photo mode. The captured image is shared
 * through tmpImg: TakePhoto fills it and the gallery save reads it, so the save test can put a
 * small image there without a capture.
 */
using Loom;
using Loom.Ui;
using NelkTamsor.Media;
using NelkTamsor.Rooms;
using TestSupport;

namespace Client.Tests.Media;

/// <summary>Photo mode on its own: the field of view and the name-tag layer, the capture without the HUD, the gallery save and the counter.</summary>
public sealed class PhotoModeTests
{
    private static (Camera Camera, UIAvtivityPhoto Photo) Rig(float fov = 60)
    {
        var cameraNode = new Node("Main Camera") { Tag = Camera.MAIN_TAG };
        var camera = cameraNode.AddComponent<Camera>();
        camera.fieldOfView = fov;
        var node = new Node("Activity_Photo");
        // Kept inactive so a test can still change the camera before photo mode begins.
        node.SetActive(false);
        var photo = node.AddComponent<UIAvtivityPhoto>();
        return (camera, photo);
    }

    [Theory]
    [InlineData(60f)]
    [InlineData(45f)]
    public void Photo_mode_narrows_the_view_the_face_view_closes_in_and_the_exit_gives_the_view_back(float start)
    {
        using var host = new TestHost();
        var (camera, photo) = Rig(start);
        photo.Node.SetActive(true);
        host.RunFrames(1);
        Assert.Equal(30f, camera.fieldOfView);
        photo.SwitchView();
        Assert.Equal(12f, camera.fieldOfView);
        Assert.False(photo.isAllView);
        photo.SwitchView();
        Assert.Equal(30f, camera.fieldOfView);
        Assert.True(photo.isAllView);
        // Goes back to the face view first, so the exit has to undo both the 12 degree view and
        // the isAllView mark.
        photo.SwitchView();
        photo.SetPhotoUIActive(false);
        Assert.Equal(start, camera.fieldOfView);
        Assert.True(photo.isAllView);
        Assert.False(photo.Node.ActiveSelf);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(0x0000_0221)]
    [InlineData(0x0000_0001)]
    public void The_name_tag_layer_key_pressed_twice_gives_back_the_mask(int mask)
    {
        using var host = new TestHost();
        var (camera, photo) = Rig();
        camera.cullingMask = mask;
        photo.Node.SetActive(true);
        photo.HidePlayerUI();
        // 0x20 is the one bit the key touches. The mask 0x221 becomes 0x201 and then 0x221 again.
        // The mask 0x1 never had the bit and ends as 0x21, because the second press sets the bit
        // whatever it was before.
        Assert.Equal(0, camera.cullingMask & 0x20);
        Assert.Equal(mask & ~0x20, camera.cullingMask);
        Assert.True(photo.isHidePlayerUI);
        photo.HidePlayerUI();
        Assert.Equal(mask | 0x20, camera.cullingMask);
        Assert.False(photo.isHidePlayerUI);
    }

    [Fact]
    public void The_capture_has_no_hidden_pixel_and_shows_exactly_what_was_visible_again()
    {
        using var host = new TestHost();
        var (_, photo) = Rig();
        var hud = new Node("hud");
        hud.AddComponent<UiCanvas>();
        hud.Box();
        Node Panel(string name, Color color, bool visible)
        {
            var img = hud.Image(name, color);
            img.Node.Stretch();
            img.Node.SetActive(visible);
            return img.Node;
        }

        var red = Panel("red", new Color(250, 0, 0), true);
        // Hidden before the capture, so it must still be hidden afterwards; showing the whole list
        // again would fail here.
        var green = Panel("green", new Color(0, 250, 0), false);
        var blue = Panel("blue", new Color(0, 0, 250), true);
        photo.TakePhotoHidesUI = new List<Node> { red, green, blue };
        var preview = new Node("preview");
        preview.SetActive(false);
        photo.panel = preview;
        photo.previewImg = new Node("img").AddComponent<UiImage>();
        photo.Node.SetActive(true);
        host.RunFrames(2);

        photo.TakePhoto();
        host.RunUntil(() => preview.ActiveSelf, 10, "the preview");
        // The remembered states keep the order of TakePhotoHidesUI: red, green, blue.
        Assert.Equal(new[] { true, false, true }, photo.isObjActiveList);
        Assert.True(red.ActiveSelf && blue.ActiveSelf);
        Assert.False(green.ActiveSelf);
        var shot = photo.tmpImg!;
        Assert.Equal(host.Platform.ScreenSize, (shot.Width, shot.Height));
        // A sparse grid is enough because the panels fill the screen. Each panel colour has one
        // channel at 250, well over the limit of 200, so a panel left in the picture would be
        // caught.
        for (int y = 0; y < shot.Height; y += 37)
        {
            for (int x = 0; x < shot.Width; x += 29)
            {
                var c = shot[x, y];
                Assert.False(c.R > 200 || c.G > 200 || c.B > 200, $"a HUD pixel at {x},{y}: {c}");
            }
        }

        // The preview uses the captured image object itself, not a copy.
        Assert.Same(shot, photo.previewImg.Sprite!.Texture.Image);
    }

    [Fact]
    public void The_gallery_save_writes_the_png_into_the_album_and_then_shows_the_tip()
    {
        using var host = new TestHost();
        var pictures = Path.Combine(host.Folder, "Pictures");
        host.Runtime.Services.Set(new RoomMediaOptions { PicturesFolder = pictures });
        var (_, photo) = Rig();
        var tipNode = new Node("tip");
        tipNode.SetActive(false);
        photo.SuccessPanel = tipNode;
        photo.SuccessTipText = new Node("text").AddComponent<UiText>();
        photo.Node.SetActive(true);
        // Four by two pixels with four bytes each make the 32 bytes.
        photo.tmpImg = new PixelImage(4, 2, Enumerable.Repeat((byte)128, 32).ToArray());
        long before = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        photo.DownLoadToLoca();
        Assert.False(tipNode.ActiveSelf);
        // Turns false if a check finds a saved path while the tip is still hidden. The path and
        // the tip must therefore appear between the same two checks.
        bool fileFirst = true;
        host.RunUntilReal(() =>
        {
            if (tipNode.ActiveSelf)
            {
                return true;
            }

            fileFirst &= photo.LastSaved.Length == 0;
            return false;
        }, TimeSpan.FromSeconds(10), "the tip");
        Assert.True(fileFirst);
        Assert.Equal("保存成功!", photo.SuccessTipText.Text);
        var file = Assert.Single(Directory.GetFiles(Path.Combine(pictures, "myAlbum")));
        Assert.Equal(file, photo.LastSaved);
        // The file name is the time of saving in Unix milliseconds, so it must lie between the
        // moment before the call and now.
        long stamp = long.Parse(Path.GetFileNameWithoutExtension(file), System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(stamp, before, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
        Assert.Equal(".png", Path.GetExtension(file));
        // Reading the file back proves it is a whole picture of the right size, not just a name
        // with the right ending.
        var back = ImageDecoder.Load(file);
        Assert.Equal((4, 2), (back.Width, back.Height));
    }

    /// <summary>
    /// The emoji takes two UTF-16 units, so with the character before it the count is 3. The last
    /// text has 22 units and the counter says so, without stopping at the limit of 20.
    /// </summary>
    [Theory]
    [InlineData("", "0/20")]
    [InlineData("拍得真好看呀!", "7/20")]
    [InlineData("abcdefg", "7/20")]
    [InlineData("好😀", "3/20")]
    [InlineData("一二三四五六七八九十一二三四五六七八九十一二", "22/20")]
    public void The_counter_counts_utf16_units(string text, string counter) => Assert.Equal(counter, UIActivityPhotoShare.Counter(text, 20));
}
