/*
 * Runs the change of a head picture from the tap in the profile editor to the stored file and the
 * screens that show it. OpenEditor brings up the editor and points the shared picker at a folder
 * inside the rig, Picture writes a test image there, and Tap opens the picker. A test then answers
 * the picker by a dropped file, a pick by index or the cancel button. Results are read on three
 * sides: the messages sent since a saved count, the server's profile and HTTP counters, and the
 * client's sprites and dialogs. The editor has to be open before Tap, since its button lives in
 * that panel.
 */
using Loom;
using Loom.Ui;
using NelkTamsor.Features;
using NelkTamsor.Kernel;
using NelkTamsor.LocalServer.Data;
using NelkTamsor.LocalServer.Testing;
using NelkTamsor.Lobby;
using NelkTamsor.Ui;
using TestSupport;

namespace Client.Tests.Lobby;

/// <summary>The head upload from the profile editor over real sockets: picker, shrink, upload, refresh, and its failures.</summary>
[Collection(LobbyCollection.NAME)]
public sealed class HeadUploadTests
{
    /// <summary>
    /// Goes through my page, because the editor is opened by a button there. The wait ends only
    /// when the user id text is filled, which shows that the editor has its data and not just its
    /// panel.
    /// </summary>
    private static (personalInformationViewPanel Editor, string Folder) OpenEditor(LobbyRig rig)
    {
        var c = rig.Client;
        var page = MyPageTests.OpenMyPage(rig);
        c.Click(c.In(() => page.viewPanel!.CustomBtn!));
        var editor = c.In(() => UIComponentManager.Get<personalInformationViewModel>()!.selfView);
        rig.RunUntil(() => rig.Quiet() && c.In(() => editor.IsActive() && editor.viewPanel!.UIDText!.Text.Length > 0), "the editor");
        var folder = Path.Combine(rig.Folder, "Pictures");
        Directory.CreateDirectory(folder);
        rig.Do(() =>
        {
            // GalleryPicker.Current is shared by the client, so its folders are emptied first.
            // Only pictures written by the test can then be listed, and the exact file list can be
            // asserted.
            GalleryPicker.Current.Folders.Clear();
            GalleryPicker.Current.Folders.Add(folder);
        });
        return (editor, folder);
    }

    /// <summary>
    /// Writes an opaque PNG whose left half is (230, 90, 40) and right half (30, 90, 220), so a
    /// test can tell from one pixel whether colours and sides survived the shrink. The buffer holds
    /// four bytes per pixel, row by row.
    /// </summary>
    private static string Picture(string folder, string name, int width, int height)
    {
        var rgba = new byte[width * height * 4];
        for (int i = 0; i < rgba.Length; i += 4)
        {
            // i / 4 is the pixel number and the remainder by width its column: with width 64, i =
            // 260 is pixel 65, column 1 of the second row.
            int x = i / 4 % width;
            rgba[i] = (byte)(x < width / 2 ? 230 : 30);
            rgba[i + 1] = 90;
            rgba[i + 2] = (byte)(x < width / 2 ? 40 : 220);
            rgba[i + 3] = 255;
        }

        var path = Path.Combine(folder, name);
        PngWriter.Save(new PixelImage(width, height, rgba), path);
        return path;
    }

    private static void Tap(LobbyRig rig, personalInformationViewPanel editor) =>
        rig.Client.Click(rig.Client.In(() => editor.viewPanel!.personalPanel_body_touxiangButton_touxiang_ChangeTouxiangBtn_Button!));

    /// <summary>
    /// A user without a profile and one without a head both give an empty string, so callers can
    /// wait on the length alone.
    /// </summary>
    private static string HeadOf(LobbyRig rig, int userId) =>
        rig.Server.Server.Social.Profile(userId)?.HeadPortrait ?? string.Empty;

    [Fact]
    public void A_dropped_wide_picture_arrives_as_a_256_by_128_png_then_profile_and_page_are_asked_and_both_clients_show_it()
    {
        using var logs = new LogCapture();
        using var rig = new LobbyRig();
        var c = rig.Client;
        var (editor, folder) = OpenEditor(rig);
        var file = Picture(folder, "wide.png", 1024, 512);
        Tap(rig, editor);
        var view = c.In(() => GalleryPicker.Current.View);
        Assert.NotNull(view);
        Assert.Equal(new[] { file }, c.In(() => view.Files.ToArray()));
        Assert.True(logs.Contains(GalleryPicker.PERMISSION + GalleryPermission.Granted));

        // Counted after the picker is open and before the drop, so only traffic caused by the
        // upload is looked at.
        int sent = rig.SentCount();
        c.Host.Headless.DropFile(file);
        // A stored head isn't enough, because the refresh follows the upload. sent + 1 asks for at
        // least two further messages, the profile and the page requests checked below.
        rig.RunUntil(() => HeadOf(rig, DemoSeed.DEMO_USER_ID).Length > 0 && rig.Quiet() && rig.SentCount() > sent + 1, "the new head");
        rig.RunUntil(() => rig.Quiet(), "the refresh");
        Assert.False(c.In(() => GalleryPicker.Current.IsOpen));
        var stored = HeadOf(rig, DemoSeed.DEMO_USER_ID);
        Assert.StartsWith("uploads/heads/", stored);
        var bytes = File.ReadAllBytes(Path.Combine(rig.Server.Server.Options.DataFolder, stored));
        Assert.True(ImageDecoder.IsPng(bytes));
        var png = ImageDecoder.Decode(bytes);
        // 1024 by 512 comes down to 256 by 128: both sides are divided by four, so the two-to-one
        // shape is kept.
        Assert.Equal((256, 128), (png.Width, png.Height));
        // The sample lies in the left half whichever index is the column, since 10 and 64 are both
        // below 128, so it must have the left colour.
        Assert.Equal(new Color(230, 90, 40, 255), png[10, 64]);

        // the profile, then the page
        var ids = c.SentIds(sent);
        Assert.Equal(new[] { 10002, 10000 }, ids.Take(2).ToArray());
        // The completion text may be logged by itself or wrapped between angle brackets, and
        // either form counts.
        Assert.Contains(logs.Lines, l => l.Text.Contains(">" + UploadForm.COMPLETE + "<", StringComparison.Ordinal) || l.Text == UploadForm.COMPLETE);
        Assert.Contains(logs.Lines, l => l.Text.StartsWith(UploadForm.RESPONSE, StringComparison.Ordinal));
        // The upload is made for a signed-in user, but the user's token must not end up in any log
        // line.
        Assert.DoesNotContain(logs.Lines, l => l.Text.Contains(rig.Bean<NelkTamsor.Net.NetworkManager>().UserAuth.AuthToken, StringComparison.Ordinal));

        // the button shows the new head; my page the stored one
        rig.RunUntil(() => c.In(() => editor.viewPanel!.touxiang!.Sprite) != null, "the button's head");
        var shown = c.In(() => editor.viewPanel!.touxiang!.Sprite!);
        Assert.Equal((256f, 128f), (shown.Rect.Width, shown.Rect.Height));
        var page = MyPageTests.OpenMyPage(rig);
        // Waiting for the url as well as the sprite matters: a sprite alone could be a picture
        // shown before the new head was loaded.
        rig.RunUntil(() => c.In(() => page.viewPanel!.Mid_AvatarIcon_Image!.Node.GetComponent<DownloadHeadImg>()!.url) == stored
            && c.In(() => page.viewPanel!.Mid_AvatarIcon_Image!.Sprite) != null, "my page's head");

        // a second client following this user sees the head in its follow list
        var b = rig.NewClient("b");
        rig.SignIn(b, LobbySeed.HOST_USER_ID);
        var other = MyPageTests.OpenMyPage(rig, b);
        b.Click(b.In(() => other.viewPanel!.AttentionButton!));
        var list = b.In(() => UIComponentManager.Get<AttentionFollowerslListUIModel>()!.selfView);
        // The grid is filled after the data arrives, so the wait also compares its item count with
        // the list. Otherwise the row lookup below could run on a grid that is still empty.
        rig.RunUntil(() => rig.Quiet(b) && b.In(() => list.IsActive() && list.AttentionDataList.Count > 0 && list.viewPanel!.Grid!.itemCount == list.AttentionDataList.Count), "b's follow list", b);
        // The row is found by part of its name text, because its position in the list isn't fixed
        // by the test.
        var row = b.In(() => list.viewPanel!.Grid!.Items.Select(i => i.itemData!).First(k => k.GetObjType<UiText>("id_Text")?.Text.Contains("晴天", StringComparison.Ordinal) == true));
        var head = b.In(() => row.GetObjType<UiImage>("touxiang_Image")!);
        rig.RunUntil(() => b.In(() => head.Node.GetComponent<DownloadHeadImg>()!.url) == stored && b.In(() => head.Sprite) != null, "b's row head", b);
        Assert.Equal((256f, 128f), b.In(() => (head.Sprite!.Rect.Width, head.Sprite.Rect.Height)));
    }

    [Fact]
    public void Cancel_sends_nothing_and_an_unreadable_pick_says_so()
    {
        using var logs = new LogCapture();
        using var rig = new LobbyRig();
        var c = rig.Client;
        var (editor, folder) = OpenEditor(rig);
        Picture(folder, "a.png", 64, 64);
        int sent = rig.SentCount();
        Tap(rig, editor);
        c.Click(c.In(() => GalleryPicker.Current.View!.CancelButton));
        c.Frames(10);
        Assert.False(c.In(() => GalleryPicker.Current.IsOpen));
        // A cancelled pick must leave no trace on either channel: no message on the socket here
        // and no HTTP upload in the next check.
        Assert.Empty(c.SentIds(sent));
        Assert.Equal(0, rig.Server.Switches!.HttpRequestCount("/api/uploadHeadPortrait"));
        Assert.True(logs.Contains(GalleryPicker.IMAGE_PATH));

        var broken = Path.Combine(folder, "broken.png");
        // Four bytes under a .png name get past the picker's choice by extension and fail only
        // when the picture is decoded, which is the step under test.
        File.WriteAllBytes(broken, new byte[] { 1, 2, 3, 4 });
        Tap(rig, editor);
        c.Host.Headless.DropFile(broken);
        rig.RunUntil(() => rig.DialogText() == PickedPicture.UNREADABLE, "the message");
        Assert.True(logs.Contains(PickedPicture.LOAD_FAILED + broken));
        // The counter is still zero after both picks, so decoding comes before any request and a
        // bad file costs no upload.
        Assert.Equal(0, rig.Server.Switches!.HttpRequestCount("/api/uploadHeadPortrait"));
        Assert.Empty(HeadOf(rig, DemoSeed.DEMO_USER_ID));
    }

    [Fact]
    public void A_500_answer_shows_the_message_and_refreshes_nothing()
    {
        using var logs = new LogCapture();
        using var rig = new LobbyRig();
        var c = rig.Client;
        var (editor, folder) = OpenEditor(rig);
        var file = Picture(folder, "a.png", 300, 300);
        // The canned answer has to be in place before the pick, as the upload starts from it. It
        // replaces the server's handling, so no head is stored either.
        rig.Server.Switches!.SetHttpAnswer("/api/uploadHeadPortrait", new CannedAnswer(500, "{\"code\":500}"u8.ToArray()));
        int sent = rig.SentCount();
        Tap(rig, editor);
        // Picks by index instead of dropping a file. Index 0 is a.png, the only picture in the
        // folder.
        rig.Do(() => GalleryPicker.Current.View!.Pick(0));
        var message = string.Format(System.Globalization.CultureInfo.InvariantCulture, UploadForm.FAILED_STATUS, "HTTP 500");
        rig.RunUntil(() => rig.DialogText() == message, "the failure message");
        // Ten more frames give a wrongly started refresh time to send something before the empty
        // list is asserted.
        c.Frames(10);
        Assert.Empty(c.SentIds(sent));
        Assert.Empty(HeadOf(rig, DemoSeed.DEMO_USER_ID));
        Assert.DoesNotContain(logs.Lines, l => l.Text.Contains(">" + UploadForm.COMPLETE + "<", StringComparison.Ordinal) || l.Text == UploadForm.COMPLETE);
        Assert.Null(c.In(() => editor.viewPanel!.touxiang!.Sprite));
        // The picked sprite stays on the upload component after the failure, while the button's
        // own image remains empty: the picture is shown there only after a successful upload.
        Assert.NotNull(c.In(() => editor.viewPanel!.personalPanel_body_touxiangButton_touxiang_ChangeTouxiangBtn_UploadHeadPortrait!.HeadPortraitSP));
        _ = file;
    }
}
